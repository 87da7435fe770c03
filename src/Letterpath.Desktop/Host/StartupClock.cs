using System.Globalization;
using Letterpath.Game.App;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;

namespace Letterpath.Desktop.Host;

/// <summary>
/// Measures the start-up as the player feels it: from the start of the process to the first frame presented (the
/// loading screen), and to the first frame drawn with the first screen (the menu, or the game screen on a first
/// launch) in front, the loading screen gone, with the memory held at each. Reported once, in the log and on
/// standard output, with the content chain's own share.
/// </summary>
public sealed class StartupClock
{
    private readonly DateTime processStart;
    private string? firstFrame;

    public StartupClock()
    {
        processStart = LaunchFigures.ProcessStart(Environment.GetEnvironmentVariable);
    }

    /// <summary>The report once made, or null.</summary>
    public string? Report { get; private set; }

    /// <summary>The figures of the first frame and of the first screen as one line of JSON, once both are known;
    /// null before.</summary>
    public string? Json { get; private set; }

    /// <summary>Called after a frame has been presented: the first one's time and memory are kept.</summary>
    public void AfterPresent()
    {
        firstFrame ??= LaunchFigures.FirstFrameJson(processStart);
    }

    /// <summary>Called after each frame is drawn: reports the first one that shows the first screen.</summary>
    public void AfterFrame(GameRuntime aRuntime)
    {
        if (Report != null)
        {
            return;
        }
        string? screen = FirstScreen(aRuntime);
        if (screen == null)
        {
            return;
        }
        double total = (DateTime.UtcNow - processStart).TotalMilliseconds;
        double chain = ApplicationSettings.Instance?.ChainMilliseconds ?? 0;
        double resident = LaunchFigures.ResidentMegabytes();
        Report = string.Create(CultureInfo.InvariantCulture,
            $"startup: first frame of the {screen} {total:0} ms after the process started ({resident:0} MB resident); content chain {chain:0.0} ms (loading screen wait {LoadingWindow.LOAD_DELAY:0.0} s)");
        // A host without a window presents nothing: its first frame is the one that shows the screen.
        Json = "{" + (firstFrame ?? LaunchFigures.FirstFrameJson(processStart)) + string.Create(CultureInfo.InvariantCulture,
            $", \"first_screen\": \"{screen}\", \"first_screen_ms\": {total:0.0}, \"first_screen_rss_mb\": {resident:0.0}, \"chain_ms\": {chain:0.0}, \"managed_heap_mb\": {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0}") + "}";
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
