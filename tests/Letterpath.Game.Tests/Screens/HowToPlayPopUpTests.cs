/*
 * Tests the walkthrough pop-up inside a shell host, opened as the game does and as the settings
 * do. Each test shows the pop-up, steps time so that its fades can finish, then checks pages,
 * buttons and closing. A probe component stands in for the screen that is told of the exit, and
 * the analytics log is read back to check what was reported and in which order.
 */
using Letterpath.Game.Screens;
using Letterpath.Game.Services;

namespace Letterpath.Game.Tests.Screens;

/// <summary>Counts the walkthrough's closings, as the game screen would.</summary>
public sealed class HowToPlayProbe : Component, IHowToPlayHost
{
    public int exits;

    /// <summary>
    /// The tests never hand the probe to the pop-up, which reaches it through the interface; a
    /// count rather than a flag shows up a second call.
    /// </summary>
    public void HowToPlayExitButton() => exits++;
}

public sealed class HowToPlayPopUpTests
{
    [Fact]
    public void From_the_game_each_page_has_skip_and_the_last_next_closes()
    {
        using var shell = new ShellHost();
        HowToPlayProbe probe = shell.canvas.CreateChild("Probe").AddComponent<HowToPlayProbe>();
        AnalyticsManager analytics = shell.canvas.CreateChild("Analytics").AddComponent<AnalyticsManager>();
        // With the menu hidden the reports name GameWindow as their screen; the test that shows
        // the menu expects MenuWindow.
        shell.menu.HideWindow();
        HowToPlayPopUp popUp = HowToPlayPopUp.Instance!;
        popUp.ShowPopUp(false, 0.5f);
        shell.Step(1f);
        Assert.True(popUp.pages[0].ActiveSelf);
        Assert.All(popUp.SkipButtons, b => Assert.True(b.Node.ActiveSelf));

        // Page 0 is already up, so the loop starts at 1 and each pass presses Next once.
        for (int i = 1; i < popUp.pages.Length; i++)
        {
            popUp.NextButton();
            // Long enough for the new page to reach full alpha and the old one to be switched off.
            shell.Step(0.6f);
            Assert.Equal(i, popUp.pageIndex);
            Assert.True(popUp.pages[i].ActiveSelf);
            Assert.False(popUp.pages[i - 1].ActiveSelf);
            Assert.Equal(1f, popUp.pages[i].Alpha);
        }
        popUp.NextButton();
        shell.Step(0.5f);
        Assert.False(popUp.Node.ActiveSelf);
        Assert.Equal(1, probe.exits);

        // Reported: the opening, every page as it appears, and no skip for a walkthrough read to its end.
        List<string> expected = ["tutorial_start"];
        for (int i = 0; i < popUp.pages.Length; i++)
        {
            expected.Add("tutorial_step " + i);
        }
        // The whole list is compared in order, so a repeated step or a stray tutorial_skip fails
        // the test.
        Assert.Equal(expected, TutorialReports(analytics, "GameWindow"));
    }

    /// <summary>The walkthrough's analytics lines as "kind" or "kind step", each checked for its id and screen.</summary>
    private static List<string> TutorialReports(AnalyticsManager aAnalytics, string aScreen)
    {
        // Flushing first gets pending lines into the file. It is then opened with ReadWrite
        // sharing, since the manager may still hold it open for writing.
        aAnalytics.Flush();
        List<string> reports = [];
        using FileStream file = new(aAnalytics.Log!.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using StreamReader reader = new(file);
        foreach (string line in reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using System.Text.Json.JsonDocument json = System.Text.Json.JsonDocument.Parse(line);
            string kind = json.RootElement.GetProperty("kind").GetString()!;
            // The log can hold other kinds of event, which are passed over before the id and
            // screen are checked.
            if (!kind.StartsWith("tutorial", StringComparison.Ordinal))
            {
                continue;
            }
            Assert.Equal(HowToPlayPopUp.ANALYTICS_ID, json.RootElement.GetProperty("name").GetString());
            System.Text.Json.JsonElement parameters = json.RootElement.GetProperty("params");
            Assert.Equal(aScreen, parameters.GetProperty("screen").GetString());
            // Only some kinds carry a step: an opening gives "tutorial_start", the first page
            // "tutorial_step 0".
            reports.Add(parameters.TryGetProperty("step", out System.Text.Json.JsonElement step) ? kind + " " + step.GetInt32() : kind);
        }
        return reports;
    }

    /// <summary>
    /// Language 0 is English and shows the definitions; language 1 hides them.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void From_the_settings_one_centred_ok_per_page_and_definitions_only_in_English(int aLanguage, bool aDefinitions)
    {
        using var shell = new ShellHost();
        shell.Language.SetLanguage(aLanguage);
        HowToPlayPopUp popUp = HowToPlayPopUp.Instance!;
        popUp.ShowPopUp(true, 0.2f);
        shell.Step(0.8f);
        Assert.All(popUp.SkipButtons, b => Assert.False(b.Node.ActiveSelf));
        // With the skip button gone, OK sits alone at the middle, x = 0.
        Assert.All(popUp.OKButtons, b => Assert.Equal(0f, b.Node.LocalPosition.X));
        Assert.All(popUp.dictObjects, d => Assert.Equal(aDefinitions, d.ActiveSelf));
        // The pictures spell words of the language shown.
        IReadOnlyList<Node> pictures = popUp.pages[0].Find("Pictures")!.Children;
        Assert.True(pictures[aLanguage].ActiveSelf);
        // The first two pictures are indexed by language, so 1 - aLanguage picks the other one.
        Assert.False(pictures[1 - aLanguage].ActiveSelf);

        // The game's opening brings the skips back.
        popUp.ExitButton();
        shell.Step(0.5f);
        popUp.ShowPopUp(false, 0f);
        // Checked without stepping a frame: ShowPopUp itself must bring the skips back.
        Assert.All(popUp.SkipButtons, b => Assert.True(b.Node.ActiveSelf));
    }

    [Fact]
    public void Back_on_any_page_closes_at_once()
    {
        using var shell = new ShellHost();
        HowToPlayProbe probe = shell.canvas.CreateChild("Probe").AddComponent<HowToPlayProbe>();
        AnalyticsManager analytics = shell.canvas.CreateChild("Analytics").AddComponent<AnalyticsManager>();
        shell.menu.ShowWindow();
        HowToPlayPopUp popUp = HowToPlayPopUp.Instance!;
        popUp.ShowPopUp(false, 0f);
        shell.Step(0.8f);
        popUp.NextButton();
        // Two presses with no frame between them both count: the pop-up ends on page 2, and page 1
        // is still reported.
        popUp.NextButton();
        shell.Step(0.6f);
        Assert.Equal(2, popUp.pageIndex);
        shell.host.KeyBack();
        shell.Step(0.5f);
        Assert.False(popUp.Node.ActiveSelf);
        Assert.Equal(1, probe.exits);
        // Leaving by Back adds tutorial_skip after the last page reached, unlike pressing Next on
        // the final page.
        Assert.Equal(["tutorial_start", "tutorial_step 0", "tutorial_step 1", "tutorial_step 2", "tutorial_skip"], TutorialReports(analytics, "MenuWindow"));
    }
}
