using System.Diagnostics;
using System.Globalization;
using Letterpath.Game.App;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;

namespace Letterpath.Desktop.Host;

/// <summary>
/// Measures the start-up as the player feels it: from the start of the process to the first frame drawn with the
/// first screen (the menu, or the game screen on a first launch) in front, the loading screen gone. Reported once,
/// in the log and on standard output, with the content chain's own share.
/// </summary>
public sealed class StartupClock
{
    private readonly DateTime processStart;
    private bool reported;

    public StartupClock()
    {
        using Process process = Process.GetCurrentProcess();
        processStart = process.StartTime.ToUniversalTime();
    }

    /// <summary>The report once made, or null.</summary>
    public string? Report { get; private set; }

    /// <summary>Called after each frame is drawn: reports the first one that shows the first screen.</summary>
    public void AfterFrame(GameRuntime aRuntime)
    {
        if (reported)
        {
            return;
        }
        string? screen = FirstScreen(aRuntime);
        if (screen == null)
        {
            return;
        }
        reported = true;
        double total = (DateTime.UtcNow - processStart).TotalMilliseconds;
        double chain = ApplicationSettings.Instance?.ChainMilliseconds ?? 0;
        Report = string.Create(CultureInfo.InvariantCulture,
            $"startup: first frame of the {screen} {total:0} ms after the process started; content chain {chain:0.0} ms (loading screen wait {LoadingWindow.LOAD_DELAY:0.0} s)");
        aRuntime.Log.Info(Report);
        // A run that keeps its log off the console (an autoplay run) still prints the figure.
        if (!aRuntime.Options.LogToConsole)
        {
            Console.WriteLine(Report);
        }
    }

    private static string? FirstScreen(GameRuntime aRuntime)
    {
        if (aRuntime.Scenes.FindObjectOfType<LoadingWindow>(true) is { Node.ActiveInHierarchy: true })
        {
            return null;
        }
        if (aRuntime.Scenes.FindObjectOfType<MenuWindow>(false) is { Node.ActiveInHierarchy: true })
        {
            return "menu";
        }
        if (aRuntime.Scenes.FindObjectOfType<GameWindow>(false) is { Node.ActiveInHierarchy: true })
        {
            return "game screen";
        }
        return null;
    }
}
