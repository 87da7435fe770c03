using Letterpath.Game.Widgets;

namespace Letterpath.Game.Screens;

/// <summary>
/// Puts the menu, the pack list and their popups (settings, how to play, message, news, quests, congratulations)
/// into the main scene: the windows under the canvas in that order, the popups after them so they draw above.
/// The scene adds the managers they reach (language, levels, XML settings, icons, audio, the URL opener, the popup
/// registry) and an <see cref="IScreenFlow"/>.
/// </summary>
public static class ShellScreens
{
    /// <summary>The windows made by <see cref="CreateWindows"/>.</summary>
    public sealed record Windows(MenuWindow Menu, PackWindow Packs);

    /// <summary>Builds the menu and the pack list under <paramref name="aCanvas"/>; <paramref name="aCoins"/> and
    /// <paramref name="aPoints"/> give the coin balance and the total score.</summary>
    public static Windows CreateWindows(Node aCanvas, Func<int>? aCoins, Func<int>? aPoints) =>
        new(MenuWindowLayout.Create(aCanvas, aCoins, aPoints), PackWindowLayout.Create(aCanvas, aCoins));

    /// <summary>Builds the popups under <paramref name="aCanvas"/>, sitting on <paramref name="aBlur"/>.</summary>
    public static void CreatePopUps(Node aCanvas, ScreenBlur? aBlur)
    {
        SettingsLayout.Build(aCanvas, aBlur);
        HowToPlayLayout.Build(aCanvas, aBlur);
        MinorPopUpTemplate.Build<NewsPopUp>(aCanvas, aBlur, TextIndex.NEWS_TITLE, TextIndex.NEWS_TEXT);
        MinorPopUpTemplate.Build<QuestsPopUp>(aCanvas, aBlur, TextIndex.QUESTS_TITLE, TextIndex.QUESTS_TEXT);
        MinorPopUpTemplate.Build<CongratulationsPopUp>(aCanvas, aBlur, TextIndex.CONGRATULATIONS_TITLE, TextIndex.CONGRATULATIONS_TEXT);
        MinorPopUpTemplate.Build<MessagePopUp>(aCanvas, aBlur, -1, -1);
    }
}
