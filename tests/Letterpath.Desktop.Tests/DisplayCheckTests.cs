using Letterpath.Desktop.Host;

namespace Letterpath.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    // No display named at all: said before any window is tried.
    [InlineData(null, "no display to open the window on")]
    // A display named that does not answer: SDL falls back to offscreen, and that is caught after the window.
    [InlineData(":987", "could not be opened (DISPLAY=:987)")]
    public void WithoutADisplayThePlayCommandSaysSoAndEnds(string? aDisplay, string aMessage)
    {
        string data = Directory.CreateTempSubdirectory("letterpath-nodisplay-").FullName;
        try
        {
            Dictionary<string, string> set = new() { ["ALSOFT_DRIVERS"] = "none" };
            List<string> unset = ["SDL_VIDEODRIVER", "WAYLAND_DISPLAY", "DISPLAY"];
            if (aDisplay != null)
            {
                set["DISPLAY"] = aDisplay;
            }

            // The screenshot would end an unseen offscreen run with success: it must not come to that.
            GameRun run = GameProcess.RunPlain(["--data-dir", data, "--screenshot", Path.Combine(data, "x.png"), "--after", "0.1"], set, unset);

            Assert.True(run.ExitCode == Program.NO_DISPLAY_EXIT_CODE, $"exit {run.ExitCode}:\n{run.Output}");
            Assert.Contains(aMessage, run.Output);
            Assert.Contains("SDL_VIDEODRIVER=offscreen", run.Output);
            Assert.False(File.Exists(Path.Combine(data, "x.png")));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData("offscreen", "offscreen", false, false)]   // asked for: fine
    [InlineData("offscreen", null, true, false)]           // a headless run needs no display
    [InlineData("offscreen", null, false, true)]           // fell back unasked
    [InlineData("offscreen", "x11", false, true)]          // asked for another driver, got offscreen
    [InlineData("x11", null, false, false)]
    [InlineData(null, null, false, false)]                 // SDL not started: nothing to say
    public void OnlyAnOffscreenDriverNobodyAskedForIsAProblem(string? aDriver, string? aAsked, bool aHeadless, bool aProblem)
    {
        string? message = DisplayCheck.AfterStart(aDriver, aName => aName == "SDL_VIDEODRIVER" ? aAsked : null, aHeadless);

        Assert.Equal(aProblem, message != null);
    }
}
