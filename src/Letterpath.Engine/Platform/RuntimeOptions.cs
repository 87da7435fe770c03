using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Platform;

/// <summary>How a <see cref="GameRuntime"/> is set up.</summary>
public sealed record RuntimeOptions
{
    /// <summary>The folder of the built-in resources; default: <c>resources</c> beside the program.</summary>
    public string ResourcesDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>The persistent data folder; default: <c>$XDG_DATA_HOME/Letterpath</c> or <c>~/.local/share/Letterpath</c>.</summary>
    public string DataDirectory { get; init; } = PlatformInfo.DefaultDataDirectory();

    /// <summary>The app's version string.</summary>
    public string AppVersion { get; init; } = "1.0.0";

    /// <summary>The system language as an English name; default: from <c>LC_ALL</c> / <c>LANG</c>.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>Whether log lines go to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Whether log lines go to <c>letterpath.log</c> in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>The screen size in pixels until the host says otherwise; the reference canvas by default.</summary>
    public Point ScreenSize { get; init; } = new(1080, 1920);

    /// <summary>The seed of the shared random generator; from the clock when null.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>When set, an exception thrown by game code is thrown on out of the frame instead of being logged
    /// (for tests that want a failure to surface where it happened).</summary>
    public bool RethrowExceptions { get; init; }
}
