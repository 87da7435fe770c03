using Letterpath.Game.Config;
using Letterpath.Game.Widgets;

namespace Letterpath.Game.Screens;

/// <summary>
/// Until the rate-us and share prompts exist, their buttons tell the player in the message popup what they would
/// do: the rate prompt's text, and the share message itself.
/// </summary>
public static class PromptStandIns
{
    /// <summary>The menu's rate button: the rate-us prompt.</summary>
    public static void ShowRateUs() => Show(TextIndex.RATE_US_TITLE, TextIndex.RATE_US_TEXT);

    /// <summary>The menu's share button: the share prompt.</summary>
    public static void ShowShare() => Show(TextIndex.SHARE_POPUP_TITLE, TextIndex.SHARE_POPUP_TEXT);

    /// <summary>The settings' rate button, which rates at once.</summary>
    public static void RateAction() => Show(TextIndex.SETTINGS_RATE_US, TextIndex.RATE_US_TEXT);

    /// <summary>The settings' share button, which shares at once: the message is shown.</summary>
    public static void ShareAction() => Show(TextIndex.SHARE_TITLE, TextIndex.SHARE_MESSAGE);

    private static void Show(int aTitle, int aText)
    {
        LanguageSettings? language = LanguageSettings.Instance;
        MessagePopUp? message = MessagePopUp.Instance;
        if (language == null || message == null || language.languageCount == 0)
        {
            return;
        }
        message.ShowPopUp(language.GetString(aTitle), language.GetString(aText), 0f);
    }
}
