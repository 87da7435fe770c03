using System.Globalization;

namespace Letterpath.Desktop;

/// <summary>Which deployment the game talks to: the shipped settings or the staging ones.</summary>
public enum DeploymentChoice
{
    Live = 0,
    Staging = 1,
}

/// <summary>The command line of the desktop game, every option optional.</summary>
public sealed record DesktopOptions
{
    public const int DEFAULT_WINDOW_WIDTH = 540;
    public const int DEFAULT_WINDOW_HEIGHT = 960;

    // Below this the layout has no room for a board; above it no display has the pixels.
    private const int MIN_SIDE = 120;
    private const int MAX_SIDE = 8192;

    public string? DataDirectory { get; init; }

    /// <summary>"en" or "pl" when given; null leaves the choice to the saved setting and the system language.</summary>
    public string? Language { get; init; }

    public int WindowWidth { get; init; } = DEFAULT_WINDOW_WIDTH;
    public int WindowHeight { get; init; } = DEFAULT_WINDOW_HEIGHT;
    public DeploymentChoice Deployment { get; init; } = DeploymentChoice.Live;

    /// <summary>Where to write a PNG of the whole window (the game's column and the bars beside it) after
    /// <see cref="ScreenshotAfterSeconds"/> of game time.</summary>
    public string? ScreenshotPath { get; init; }

    public float ScreenshotAfterSeconds { get; init; } = 1f;

    /// <summary>The campaign level to open first, 0-based (world, pack, level); null for the usual start.</summary>
    public (int World, int Pack, int Level)? StartLevel { get; init; }

    /// <summary>How many campaign levels to play through the pointer path; null when not asked for.</summary>
    public int? AutoplayLevels { get; init; }

    /// <summary>Game seconds the autoplay waits before each word, as a player looking for it; null plays at once.</summary>
    public float? AutoplayPace { get; init; }

    /// <summary>The seed of the game's random numbers (boards drawn, coins, backgrounds); null seeds from the clock.
    /// A fixed seed makes two runs of a build, or runs of two builds, meet the same random choices.</summary>
    public int? Seed { get; init; }

    public bool Bench { get; init; }

    /// <summary>Prints the start-up figures (first frame, first screen, memory, content chain) as one line of JSON
    /// once the first screen is up, and exits.</summary>
    public bool StartupReport { get; init; }

    /// <summary>Shows the stress scene (a full board, 2,000 particles, 20 coins) in place of the game.</summary>
    public bool Stress { get; init; }

    /// <summary>The debug overlays, whatever the deployment says.</summary>
    public bool Debug { get; init; }

    /// <summary>Every advert request fails (playing without adverts; trying the retry).</summary>
    public bool AdsFail { get; init; }

    /// <summary>A developer's look at one service screen once the game is up: interstitial, video, shop, rate,
    /// share or consent; null for none.</summary>
    public string? Show { get; init; }

    /// <summary>The scene exporter: the window or popup to write as TypeScript, its file, class and texture key.</summary>
    public string? ExportScene { get; init; }
    public string? ExportOut { get; init; }
    public string? ExportClass { get; init; }
    public bool ExportContainer { get; init; }
    public string ExportTexture { get; init; } = "ui";
    public bool Headless { get; init; }
    public bool Help { get; init; }

    // The options that take a value; every other option is a switch.
    private static readonly string[] VALUE_OPTIONS =
        ["--data-dir", "--lang", "--window", "--deployment", "--screenshot", "--after", "--level", "--autoplay", "--autoplay-pace", "--seed", "--show", "--export-scene", "--out", "--class", "--texture"];

    public const string USAGE =
        "Usage: Letterpath [options]\n" +
        "  --data-dir DIR            folder for progress and settings (default $XDG_DATA_HOME/Letterpath)\n" +
        "  --lang en|pl              language of the game\n" +
        "  --window WxH              window size in pixels (default 540x960)\n" +
        "  --deployment live|staging which settings to download\n" +
        "  --screenshot FILE         write a PNG of the window and exit\n" +
        "  --after SECONDS           game time before the screenshot (default 1)\n" +
        "  --level W.P.L             open that campaign level (0-based world, pack, level)\n" +
        "  --autoplay N              play N campaign levels and print a JSON summary\n" +
        "  --autoplay-pace SECONDS   with --autoplay, wait that long before each word, as a player would\n" +
        "  --seed N                  seed the game's random numbers (default: from the clock)\n" +
        "  --bench                   time frames against an empty window (playing with --autoplay), then exit\n" +
        "  --startup-report          print the start-up's times and memory as JSON once the first screen is up, then exit\n" +
        "  --stress                  the stress scene in place of the game (a full board, 2,000 particles, 20 coins)\n" +
        "  --headless                run without a window or GPU, as fast as frames go (with --autoplay)\n" +
        "  --debug                   show the frame-rate and advert overlays\n" +
        "  --ads-fail                make every advert request fail\n" +
        "  --show SCREEN             open interstitial|video|shop|rate|share|consent once the game is up\n" +
        "  --export-scene NAME       write window or popup NAME as Phaser 3 TypeScript (with --out FILE,\n" +
        "                            --class NAME, --container for a container class, --texture KEY) and exit\n" +
        "  --help                    this text";

    /// <summary>
    /// Reads the command line. On a bad option gives null and a message for the player; never throws.
    /// </summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> aArgs, out string? aError)
    {
        aError = null;
        DesktopOptions options = new();
        bool afterGiven = false;
        for (int i = 0; i < aArgs.Count; i++)
        {
            string arg = aArgs[i];
            switch (arg)
            {
                case "--help":
                case "-h":
                    options = options with { Help = true };
                    continue;
                case "--bench":
                    options = options with { Bench = true };
                    continue;
                case "--stress":
                    options = options with { Stress = true };
                    continue;
                case "--startup-report":
                    options = options with { StartupReport = true };
                    continue;
                case "--headless":
                    options = options with { Headless = true };
                    continue;
                case "--debug":
                    options = options with { Debug = true };
                    continue;
                case "--ads-fail":
                    options = options with { AdsFail = true };
                    continue;
                case "--container":
                    options = options with { ExportContainer = true };
                    continue;
            }

            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                aError = $"unknown argument '{arg}'";
                return null;
            }
            // A misspelt switch ("--benchh") is unknown, not short of a value.
            if (Array.IndexOf(VALUE_OPTIONS, arg) < 0)
            {
                aError = $"unknown option '{arg}'";
                return null;
            }
            // An option in place of a value means the value was left out ("--screenshot --after 4").
            if (i + 1 >= aArgs.Count || aArgs[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                aError = $"{arg} needs a value";
                return null;
            }

            string value = aArgs[++i];
            switch (arg)
            {
                case "--data-dir":
                    if (value.Length == 0)
                    {
                        aError = "--data-dir needs a folder";
                        return null;
                    }
                    options = options with { DataDirectory = value };
                    break;
                case "--lang":
                    if (value != "en" && value != "pl")
                    {
                        aError = $"--lang takes en or pl, not '{value}'";
                        return null;
                    }
                    options = options with { Language = value };
                    break;
                case "--window":
                    if (!TryParseSize(value, out int width, out int height))
                    {
                        aError = $"--window takes WIDTHxHEIGHT from {MIN_SIDE}x{MIN_SIDE} to {MAX_SIDE}x{MAX_SIDE} (e.g. 540x960), not '{value}'";
                        return null;
                    }
                    options = options with { WindowWidth = width, WindowHeight = height };
                    break;
                case "--deployment":
                    switch (value)
                    {
                        case "live":
                            options = options with { Deployment = DeploymentChoice.Live };
                            break;
                        case "staging":
                            options = options with { Deployment = DeploymentChoice.Staging };
                            break;
                        default:
                            aError = $"--deployment takes live or staging, not '{value}'";
                            return null;
                    }
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--export-scene":
                    options = options with { ExportScene = value };
                    break;
                case "--out":
                    options = options with { ExportOut = value };
                    break;
                case "--class":
                    options = options with { ExportClass = value };
                    break;
                case "--texture":
                    options = options with { ExportTexture = value };
                    break;
                case "--show":
                    if (Array.IndexOf(Game.Services.ServiceShowcase.SCREENS, value) < 0)
                    {
                        aError = $"--show takes one of {string.Join(", ", Game.Services.ServiceShowcase.SCREENS)}, not '{value}'";
                        return null;
                    }
                    options = options with { Show = value };
                    break;
                case "--after":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
                        || !float.IsFinite(seconds) || seconds < 0f)
                    {
                        aError = $"--after takes a number of seconds, not '{value}'";
                        return null;
                    }
                    options = options with { ScreenshotAfterSeconds = seconds };
                    afterGiven = true;
                    break;
                case "--level":
                    if (!TryParseLevel(value, out (int, int, int) level))
                    {
                        aError = $"--level takes WORLD.PACK.LEVEL, counted from 0 (e.g. 0.0.0), not '{value}'";
                        return null;
                    }
                    options = options with { StartLevel = level };
                    break;
                case "--autoplay":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int levels) || levels < 1)
                    {
                        aError = $"--autoplay takes a number of levels, not '{value}'";
                        return null;
                    }
                    options = options with { AutoplayLevels = levels };
                    break;
                case "--autoplay-pace":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float pace) || !(pace >= 0f) || pace > 60f)
                    {
                        aError = $"--autoplay-pace takes game seconds between words, 0 to 60, not '{value}'";
                        return null;
                    }
                    options = options with { AutoplayPace = pace };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        aError = $"--seed takes a whole number, not '{value}'";
                        return null;
                    }
                    options = options with { Seed = seed };
                    break;
                default:
                    aError = $"unknown option '{arg}'";
                    return null;
            }
        }

        if (afterGiven && options.ScreenshotPath == null)
        {
            aError = "--after goes with --screenshot FILE";
            return null;
        }
        if (options.Headless && options.AutoplayLevels == null && !options.Help)
        {
            aError = "--headless goes with --autoplay N (without a window nothing else would ever end)";
            return null;
        }
        if (options.AutoplayPace != null && options.AutoplayLevels == null && !options.Help)
        {
            aError = "--autoplay-pace goes with --autoplay N";
            return null;
        }
        return options;
    }

    private static bool TryParseLevel(string aValue, out (int World, int Pack, int Level) aLevel)
    {
        aLevel = default;
        string[] parts = aValue.Split('.');
        if (parts.Length != 3)
        {
            return false;
        }
        int[] numbers = new int[3];
        for (int i = 0; i < 3; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return false;
            }
        }
        aLevel = (numbers[0], numbers[1], numbers[2]);
        return true;
    }

    private static bool TryParseSize(string aValue, out int aWidth, out int aHeight)
    {
        aWidth = 0;
        aHeight = 0;
        int x = aValue.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(aValue.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out aWidth)
            && int.TryParse(aValue.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out aHeight)
            && aWidth >= MIN_SIDE && aHeight >= MIN_SIDE && aWidth <= MAX_SIDE && aHeight <= MAX_SIDE;
    }
}
