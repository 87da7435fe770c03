/*
 * Tests the settings popup and what its buttons reach: audio muting, save requests, the URL
 * opener, sharing and the message popup. Each test that needs screens builds a ShellHost, which
 * loads the content and registers the singletons read through Instance, so the host has to exist
 * before they are touched. Results are read from the recording audio output, the fake screen flow
 * and the fake launcher. Steps between calls give the popups time to open or close.
 */
using Letterpath.Game.Config;
using Letterpath.Game.Screens;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Screens;

public sealed class SettingsPopUpTests
{
    [Fact]
    public void The_switches_reach_the_audio_managers_and_ask_for_a_save()
    {
        using var shell = new ShellHost();
        SettingsPopUp settings = SettingsPopUp.Instance!;
        AudioManager audio = AudioManager.Instance!;
        settings.ShowPopUp(0f);
        shell.Step(0.8f);
        // A switch is on when its channel is not muted, so toggle and the manager's mute flag are
        // opposites throughout this test.
        Assert.True(settings.musicToggle!.toggle && settings.sfxToggle!.toggle);

        settings.musicToggle.PerformTap();
        Assert.True(audio.MusicMute);
        Assert.False(settings.musicToggle.toggle);
        settings.musicToggle.PerformTap();
        Assert.False(audio.MusicMute);
        Assert.Equal(Sounds.MUSIC_MENU, shell.audio.CurrentMusic);
        Assert.Equal(2, shell.flow.saveRequests);

        // Taken as a baseline because the count runs from the creation of the host. The tap that
        // mutes adds nothing, since effects are already off when the switch would sound, and the
        // tap that unmutes adds exactly one.
        int clicks = shell.Played(SettingsLayout.TOGGLE_SOUND);
        settings.sfxToggle.PerformTap();
        Assert.True(audio.SfxMute);
        Assert.Equal(clicks, shell.Played(SettingsLayout.TOGGLE_SOUND));
        settings.sfxToggle.PerformTap();
        Assert.False(audio.SfxMute);
        Assert.Equal(clicks + 1, shell.Played(SettingsLayout.TOGGLE_SOUND));
        // Each tap asks for one save: two from the music switch and two from the effects switch.
        Assert.Equal(4, shell.flow.saveRequests);

        // Opened again, the switches show the managers' state.
        audio.MusicMute = true;
        settings.ExitButton();
        shell.Step(0.5f);
        settings.ShowPopUp(0f);
        Assert.False(settings.musicToggle.toggle);
        Assert.Equal("v" + shell.Runtime.Platform.AppVersion, settings.versionText!.Value);
    }

    [Fact]
    public void About_and_privacy_open_the_configured_pages_as_one_escaped_argument()
    {
        using var shell = new ShellHost();
        // The address holds a space, quotes and an ampersand. The space and the quotes must be
        // escaped, while & and = keep their meaning in the query.
        XmlSettings.Instance!.urlConfig.about = "https://example.org/about us?lang=en&x=\"1\"";
        SettingsPopUp.Instance!.AboutButton();
        SettingsPopUp.Instance.PrivacyButton();
        Assert.Equal(2, shell.launcher.started.Count);
        (string program, IReadOnlyList<string> arguments) = shell.launcher.started[0];
        Assert.Equal(UrlOpener.OPENER, program);
        Assert.Equal(["https://example.org/about%20us?lang=en&x=%221%22"], arguments);
        // The privacy address comes from the loaded content, so only the number of arguments is
        // checked, not the text.
        Assert.Single(shell.launcher.started[1].Arguments);
    }

    /// <summary>
    /// A null expectation means the address is refused: other schemes, a missing scheme, an
    /// option-like text and the empty string. Accepted addresses are trimmed and percent-escaped,
    /// with letters outside ASCII written as their UTF-8 bytes, so ż becomes %C5%BC. Parentheses
    /// are left as they are.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a b", "https://example.org/a%20b")]
    [InlineData("http://example.org/ok;$(reboot)`x`", "http://example.org/ok%3B%24(reboot)%60x%60")]
    [InlineData("  https://example.org/  ", "https://example.org/")]
    [InlineData("https://example.org/zażółć", "https://example.org/za%C5%BC%C3%B3%C5%82%C4%87")]
    [InlineData("--help", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("example.org", null)]
    [InlineData("", null)]
    public void Only_web_addresses_are_opened_and_always_escaped(string aUrl, string? aExpected)
    {
        Assert.Equal(aExpected, UrlOpener.Escape(aUrl));
    }

    [Fact]
    public void A_refused_address_starts_nothing()
    {
        using var shell = new ShellHost();
        // Refusal is reported through the return value, not by an exception, and the launcher is
        // never reached.
        Assert.False(UrlOpener.Instance!.Open("file:///etc/passwd"));
        Assert.Empty(shell.launcher.started);
    }

    [Fact]
    public void Rate_and_share_in_the_settings_act_at_once_and_close_the_settings()
    {
        using var shell = new ShellHost();
        SettingsPopUp settings = SettingsPopUp.Instance!;
        settings.ShowPopUp(0f);
        shell.Step(0.8f);
        settings.ShareButton();
        // Long enough for the settings to finish hiding, so both popups can be checked: one gone,
        // the other open.
        shell.Step(0.6f);
        Assert.False(settings.Node.ActiveSelf);
        Assert.True(MessagePopUp.Instance!.Node.ActiveSelf);
        // The message is on the clipboard and the popup says so, or, with no clipboard tool, the popup shows it.
        string shown = MessagePopUp.Instance.msg!.Value;
        // Either outcome passes because it depends on the machine running the test. The text
        // itself is given as the assertion message, so a failure prints what was shown.
        Assert.True(shown == shell.Language.GetString(TextIndex.MESSAGE_SHARE_COPIED) || shown.Contains(shell.Language.GetString(TextIndex.SHARE_MESSAGE), StringComparison.Ordinal), shown);
    }

    [Fact]
    public void The_column_spreads_its_visible_buttons_evenly_between_the_first_and_the_last()
    {
        using var shell = new ShellHost();
        SettingsPopUp settings = SettingsPopUp.Instance!;
        // The extra button becomes the last of the column and fixes its lower end at 500. Hiding
        // index 2 leaves both ends visible, so only the spacing between them may change.
        CommonButton[] column = [.. settings.buttonsToAlign, ButtonTemplate.Create<CommonButton>(settings.Node, "Extra", new Vector2(10f), string.Empty, Color.White)];
        column[^1].Node.LocalPosition = new Vector2(0f, 500f);
        float top = column[0].Node.LocalPosition.Y;
        column[2].Node.SetActive(false);
        SettingsPopUp.AlignButtons(column);
        // Five buttons stay visible, which makes four gaps. If top were 100, the step would be 100
        // and the positions 100, 200, 300, 400 and 500, with no gap left for the hidden button.
        float step = (500f - top) / 4f;
        float[] visible = column.Where(b => b.Node.ActiveSelf).Select(b => b.Node.LocalPosition.Y).ToArray();
        Assert.Equal([top, top + step, top + (2 * step), top + (3 * step), 500f], visible);
    }

    [Fact]
    public void A_message_without_a_title_keeps_the_last_one()
    {
        using var shell = new ShellHost();
        MessagePopUp message = MessagePopUp.Instance!;
        message.ShowPopUp("First", "one", 0f);
        message.ExitButton();
        shell.Step(0.5f);
        // A null title leaves both title texts untouched, while the message is always replaced.
        message.ShowPopUp(null, "two", 0f);
        Assert.Equal("First", message.title0!.Value);
        Assert.Equal("First", message.title1!.Value);
        Assert.Equal("two", message.msg!.Value);
    }
}
