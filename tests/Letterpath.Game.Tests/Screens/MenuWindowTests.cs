/*
 * Tests the main menu inside a complete shell of windows and popups: starting play, switching the
 * language, quitting with Back, the daily puzzle button and the drifting stickers. Each test
 * builds its own ShellHost, sets the player's progress or clock, shows the menu and then calls a
 * button method or steps time. The results are read from shell.flow, which notes the screen
 * changes, the game load and the save requests. Popups are reached through their static Instance,
 * so the shell has to exist before they are used.
 */
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;

namespace Letterpath.Game.Tests.Screens;

public sealed class MenuWindowTests
{
    /// <summary>
    /// The rows cover a new player, a level in the middle of the second pack, and the step into the
    /// second world once the whole first one is completed.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 7)]
    [InlineData(1, 0, 0)]
    public void Play_starts_the_first_level_not_completed(int aWorld, int aPack, int aLevel)
    {
        using var shell = new ShellHost();
        var first = new LevelInfo(aWorld, aPack, aLevel);
        shell.CompleteBefore(first);
        shell.menu.ShowWindow();
        shell.menu.PlayButton();
        Assert.Equal(first, shell.LevelSet.currentLevelInfo);
        Assert.Equal(["ShowGameAfterMenu"], shell.flow.calls);
        Assert.Equal((LevelType.Normal, aLevel, shell.LevelSet.GetCurrentPack().index), shell.flow.gameLoad);
    }

    [Fact]
    public void Play_after_the_whole_game_opens_the_pack_list()
    {
        using var shell = new ShellHost();
        // A world index equal to the number of worlds lies one past the last, so every level
        // counts as completed and no level is left for Play to start.
        shell.CompleteBefore(new LevelInfo(shell.LevelSet.worlds.Count, 0, 0));
        shell.menu.ShowWindow();
        shell.menu.PlayButton();
        Assert.Equal(["ShowPackAfterMenu"], shell.flow.calls);
        Assert.Null(shell.flow.gameLoad);
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Polish", true)]
    public void Only_a_Polish_device_offers_the_language_switch(string aDevice, bool aShown)
    {
        // Device and language are crossed on purpose: the Polish device runs in language 0, the
        // English one in language 1. A menu that judged by the language in use would fail both
        // rows.
        using var shell = new ShellHost(aDevice);
        // Whatever language is in use: the device decides.
        shell.Language.SetLanguage(aShown ? 0 : 1);
        shell.menu.ShowWindow();
        Assert.Equal(aShown, shell.menu.languageButton!.ActiveSelf);
    }

    [Fact]
    public void The_language_switch_changes_every_caption_and_the_level_set_without_a_restart()
    {
        using var shell = new ShellHost("Polish");
        shell.Language.SetLanguage(0);
        // The captions and the level set hold their language separately, so both are put to 0 to
        // give the switch a consistent start.
        LevelsSettings.Instance!.SetLanguage(0);
        shell.menu.ShowWindow();
        SettingsPopUp.Instance!.ShowPopUp(0f);
        shell.Step(0.6f);
        Assert.Equal("Play", shell.menu.playButton!.Text);

        shell.menu.LanguageButton();
        shell.Step(0.1f);
        Assert.Equal(1, shell.Language.currentLanguage);
        Assert.Same(LevelsSettings.Instance!.levelSetPL, LevelsSettings.Instance.levelSet);
        Assert.Equal(1, shell.flow.saveRequests);
        AssertEveryCaptionIsCurrent(shell);
        Assert.Equal("Graj", shell.menu.playButton!.Text);
        // The stickers show pictures of the Polish set.
        List<StickerMainMenu> stickers = shell.Runtime.Scenes.FindObjectsOfType<StickerMainMenu>();
        // Some stickers may have no picture. At least one must have one, or the check on the
        // folder below would pass over an empty list.
        Assert.Contains(stickers, s => s.image!.Sprite != null);
        Assert.All(stickers.Where(s => s.image!.Sprite != null), s => Assert.StartsWith("IconsPL/", s.image!.Sprite!.Texture, StringComparison.OrdinalIgnoreCase));

        // The pack list built afterwards, and a popup opened afterwards, are in the new language at once.
        shell.menu.StickersButton();
        MessagePopUp.Instance!.ShowPopUp(null, string.Empty, 0f);
        shell.Step(0.1f);
        AssertEveryCaptionIsCurrent(shell);
        // Pack names come from the level set and not from the caption table, so the caption check
        // does not cover them.
        Assert.Equal(shell.LevelSet.worlds[0].packs[0].name, shell.packs.packItemList[0].packName!.Value);

        shell.menu.LanguageButton();
        shell.Step(0.1f);
        AssertEveryCaptionIsCurrent(shell);
        Assert.Equal("Back", shell.packs.backButton!.Text);
    }

    private static void AssertEveryCaptionIsCurrent(ShellHost aShell)
    {
        // A caption that belongs to a button is read from the button's text, any other from the
        // Text on its own node. The check for an empty list keeps the loop from passing without
        // having compared anything.
        List<CommonLanguage> captions = aShell.Runtime.Scenes.FindObjectsOfType<CommonLanguage>();
        Assert.NotEmpty(captions);
        foreach (CommonLanguage caption in captions)
        {
            string expected = aShell.Language.GetString(caption.index);
            string actual = caption.button?.Text ?? caption.Node.GetComponent<Text>()!.Value;
            Assert.True(expected == actual, $"{caption.Node.Name} shows \"{actual}\" instead of \"{expected}\"");
        }
    }

    [Fact]
    public void Back_twice_without_a_touch_between_quits_and_not_while_a_popup_is_open()
    {
        using var shell = new ShellHost();
        shell.menu.ShowWindow();
        shell.Step(0.1f);
        shell.host.KeyBack();
        // The tap between the two presses breaks the pair, so the second Back counts as a first
        // one again.
        shell.host.Tap(new Microsoft.Xna.Framework.Vector2(540f, 1500f));
        shell.host.KeyBack();
        Assert.False(shell.Runtime.QuitRequested);

        SettingsPopUp.Instance!.ShowPopUp(0f);
        shell.Step(0.6f);
        // No touch has followed the last Back, so a press that got through to the menu here could
        // count as the second of a pair. The popup has to keep it.
        shell.host.KeyBack();
        shell.Step(0.5f);
        Assert.False(shell.Runtime.QuitRequested, "the popup takes the Back key");

        shell.host.KeyBack();
        shell.host.KeyBack();
        Assert.True(shell.Runtime.QuitRequested);
    }

    [Fact]
    public void The_daily_button_starts_a_ready_puzzle_then_counts_down()
    {
        using var shell = new ShellHost();
        long now = 1_000_000;
        // The clock reads the local variable each time it is asked, so the test moves time by
        // changing now.
        shell.daily.clock = () => now;
        // The host's first frames ran on the real clock: start again as a player who has never played.
        shell.daily.DateLast = Letterpath.Game.Play.DailyPuzzleManager.NEVER;
        shell.menu.ShowWindow();
        // A player who has never played gets the puzzle once the clock passes the next whole second.
        shell.Step(0.1f);
        Assert.False(shell.daily.IsAvailable);
        now += 1;
        shell.Step(1f);
        Assert.True(shell.menu.dailyBonusOn!.ActiveSelf);
        Assert.Equal(string.Empty, shell.menu.dailyBonusTimeText!.Value);
        Assert.True(shell.menu.dailyBonusParticle!.IsPlaying, "the sparkle follows the shown button");

        shell.menu.DailyBonusButton();
        // A daily puzzle belongs to no pack, so level and pack are both given as -1.
        Assert.Equal((LevelType.DailyPuzzle, -1, -1), shell.flow.gameLoad);
        Assert.Equal(["ShowGameAfterMenu"], shell.flow.calls);
        // 3661 seconds into a 24-hour wait leave 82739, which is 22:58:59; the display adds one
        // second and reads 22:59:00.
        now += 3600 + 61;
        shell.Step(0.1f);
        Assert.False(shell.menu.dailyBonusOn!.ActiveSelf);
        Assert.False(shell.menu.dailyBonusParticle!.IsPlaying);
        // The countdown reads one second more than is left: it reaches 00:00:01 in the puzzle's last second.
        Assert.Equal(shell.Language.GetString(TextIndex.MENU_DAILY_NEXT) + " 22:59:00", shell.menu.dailyBonusTimeText!.Value);

        // Not ready: the button does nothing.
        shell.menu.DailyBonusButton();
        // The count is still one, from the earlier start while the puzzle was ready.
        Assert.Single(shell.flow.calls);
    }

    [Fact]
    public void Stickers_stand_still_while_a_popup_is_open()
    {
        using var shell = new ShellHost();
        shell.menu.ShowWindow();
        shell.Step(0.2f);
        List<StickerMainMenu> stickers = shell.Runtime.Scenes.FindObjectsOfType<StickerMainMenu>();
        Assert.NotEmpty(stickers);
        StickerMainMenu sticker = stickers[0];
        float y = sticker.Node.LocalPosition.Y;
        shell.Step(1f);
        // A smaller Y lies higher on the screen.
        Assert.True(sticker.Node.LocalPosition.Y < y, "a sticker drifts upwards");

        SettingsPopUp.Instance!.ShowPopUp(0f);
        // The height is taken again after the popup opens, because the sticker moved during the
        // second before.
        y = sticker.Node.LocalPosition.Y;
        shell.Step(1f);
        Assert.Equal(y, sticker.Node.LocalPosition.Y);
        SettingsPopUp.Instance.ExitButton();
        // This second covers both the closing of the popup and enough time afterwards for the
        // sticker to move again.
        shell.Step(1f);
        Assert.True(sticker.Node.LocalPosition.Y < y);
    }
}
