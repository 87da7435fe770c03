using Letterpath.Desktop.Host;
using Letterpath.Game.App;
using Letterpath.Game.Content;
using Letterpath.Game.Screens;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop;

public static class Program
{
    /// <summary>The exit code when no window with an OpenGL context can be made on this machine.</summary>
    public const int NO_DISPLAY_EXIT_CODE = 3;

    /// <summary>The exit code of an autoplay run in which a level was not solved or something went wrong.</summary>
    public const int AUTOPLAY_FAILED_EXIT_CODE = 1;

    // Game seconds an autoplay run may take per level before the headless loop gives up on it.
    private const float HEADLESS_SECONDS_PER_LEVEL = 600f;

    public static int Main(string[] aArgs)
    {
        DesktopOptions? options = DesktopOptions.Parse(aArgs, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"Letterpath: {error}");
            Console.Error.WriteLine(DesktopOptions.USAGE);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.USAGE);
            return 0;
        }

        if (DisplayCheck.BeforeStart(Environment.GetEnvironmentVariable, options.Headless || options.ExportScene != null) is string noDisplay)
        {
            Console.Error.WriteLine($"Letterpath: {noDisplay}");
            return NO_DISPLAY_EXIT_CODE;
        }

        DataFolderChoice dataFolder = DataFolder.Prepare(options.DataDirectory ?? PlatformInfo.DefaultDataDirectory());
        RuntimeOptions runtimeOptions = new()
        {
            DataDirectory = dataFolder.Path,
            ScreenSize = new Point(options.WindowWidth, options.WindowHeight),
            RandomSeed = options.Seed,
            // Until the game keeps its own language setting, the choice stands in for the system's.
            SystemLanguage = options.Language switch
            {
                "en" => "English",
                "pl" => "Polish",
                _ => null,
            },
            // An autoplay run speaks through its summary; the log file keeps every line.
            LogToConsole = options.AutoplayLevels == null,
        };

        AutoplayResult? result = null;
        MainSceneOptions sceneOptions = new()
        {
            StartLevel = options.StartLevel is { } start ? new LevelInfo(start.World, start.Pack, start.Level) : null,
            AutoplayLevels = options.AutoplayLevels,
            AutoplayPace = options.AutoplayPace,
            AutoplayFinished = aResult => result = aResult,
            Deployment = options.Deployment == DeploymentChoice.Staging ? DeploymentEnvironment.Staging : DeploymentEnvironment.Live,
            Debug = options.Debug,
            AdsLoadFail = options.AdsFail,
            Show = options.Show,
        };

        try
        {
            if (options.ExportScene != null)
            {
                return ExportScene(runtimeOptions, sceneOptions, options);
            }
            if (options.Headless)
            {
                return RunHeadless(runtimeOptions, dataFolder, sceneOptions, options.AutoplayLevels ?? 1, () => result);
            }
            using GameRuntime runtime = GameRuntime.Create(runtimeOptions, PlatformKind.Desktop);
            // While the window and its OpenGL context are made, a worker makes what the loading window's first
            // frame needs.
            Task<LoadingWindowLayout.Preparation> loadingPrepared = LoadingWindowLayout.Prepare(runtime.Resources, runtime.Platform.SystemLanguage);
            LogWarnings(runtime, dataFolder);
            using var notifier = new LaterNotifier(runtime.Log.Warning);
            Game.Services.NotificationsManager.notifier = notifier;
            MainScene.Register(runtime.Scenes, sceneOptions with
            {
                AutoplayFinished = aResult =>
                {
                    result = aResult;
                    runtime.Quit();
                },
            });
            LoadingWindowLayout.Register(runtime.Scenes, aPrepared: loadingPrepared);
            StressScene.Register(runtime.Scenes);
            using LetterpathGame game = new(options, runtime, options.Stress ? StressScene.SCENE_NAME : LoadingWindowLayout.SCENE_NAME);
            if (DisplayCheck.AfterStart(DisplayCheck.CurrentDriver(), Environment.GetEnvironmentVariable, options.Headless) is string unseen)
            {
                Console.Error.WriteLine($"Letterpath: {unseen}");
                return NO_DISPLAY_EXIT_CODE;
            }
            game.Run();
            int exitCode = options.AutoplayLevels is int levels ? Report(runtime, result, levels, game.ExitCode) : game.ExitCode;
            // The bench's figures come last, whatever else the run printed.
            if (game.BenchReport != null)
            {
                Console.WriteLine(game.BenchReport);
            }
            return exitCode;
        }
        catch (NoSuitableGraphicsDeviceException exception)
        {
            Console.Error.WriteLine($"Letterpath: no OpenGL display could be opened ({exception.Message}).");
            Console.Error.WriteLine("Without a desktop, run under xvfb-run or with SDL_VIDEODRIVER=offscreen (Mesa's libgl1-mesa-dri), or use --headless.");
            return NO_DISPLAY_EXIT_CODE;
        }
        finally
        {
            DataFolder.Release(dataFolder);
        }
    }

    // The session bus's notifier, made when the first notification is due: its library is not loaded before the
    // first frame for a notice that comes at the earliest when the player leaves.
    private sealed class LaterNotifier(Action<string> aWarn) : Game.Services.IDesktopNotifier, IDisposable
    {
        private Services.DBusNotifier? made;

        public bool Show(string aTitle, string aMessage) => (made ??= new Services.DBusNotifier(aWarn)).Show(aTitle, aMessage);

        public void Dispose() => made?.Dispose();
    }

    private static void LogWarnings(GameRuntime aRuntime, DataFolderChoice aDataFolder)
    {
        foreach (string warning in aDataFolder.Warnings)
        {
            aRuntime.Log.Warning(warning);
            if (!aRuntime.Options.LogToConsole)
            {
                // An autoplay run keeps the console for its summary, but that nothing will be saved must still be
                // seen; the log file may be just what cannot be written.
                Console.Error.WriteLine("Letterpath: " + warning);
            }
        }
    }

    // The same game with no window, no GPU and no audio device, stepped a fixed 1/60 s of game time per frame as
    // fast as the machine goes.
    private static int RunHeadless(RuntimeOptions aOptions, DataFolderChoice aDataFolder, MainSceneOptions aScene, int aLevels, Func<AutoplayResult?> aResult)
    {
        using HeadlessHost host = new(aOptions);
        GameRuntime runtime = host.Runtime;
        LogWarnings(runtime, aDataFolder);
        MainScene.Register(runtime.Scenes, aScene);
        LoadingWindowLayout.Register(runtime.Scenes);
        runtime.Scenes.Load(LoadingWindowLayout.SCENE_NAME);
        StartupClock startupClock = new();
        long maxFrames = (long)((aLevels + 1) * HEADLESS_SECONDS_PER_LEVEL / host.FrameTime);
        for (long frame = 0; frame < maxFrames && aResult() == null && !runtime.QuitRequested; frame++)
        {
            host.StepFrames(1);
            startupClock.AfterFrame(runtime);
        }
        runtime.NotifyQuitting();
        return Report(runtime, aResult(), aLevels, 0);
    }

    // Builds the main scene without a window, lets the start-up chain finish and writes the named subtree.
    private static int ExportScene(RuntimeOptions aOptions, MainSceneOptions aScene, DesktopOptions aDesktop)
    {
        using HeadlessHost host = new(aOptions with { LogToConsole = false });
        MainScene.Register(host.Runtime.Scenes, aScene);
        host.Runtime.Scenes.Load(MainScene.NAME);
        host.Step(3f);
        Node? found = null;
        foreach (Node root in host.Runtime.Scenes.Roots)
        {
            found ??= root.Name == aDesktop.ExportScene ? root : root.FindDeep(aDesktop.ExportScene!);
        }
        if (found == null)
        {
            Console.Error.WriteLine($"Letterpath: no window or popup named '{aDesktop.ExportScene}'");
            return 2;
        }
        string path = aDesktop.ExportOut ?? aDesktop.ExportScene + ".ts";
        try
        {
            Game.Tools.SceneExporter.ExportToPhaser3(found, path, aDesktop.ExportClass ?? aDesktop.ExportScene!, aDesktop.ExportContainer, aDesktop.ExportTexture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Letterpath: {path} could not be written ({e.Message})");
            return 1;
        }
        Console.WriteLine($"Letterpath: {aDesktop.ExportScene} -> {path}");
        return 0;
    }

    private static int Report(GameRuntime aRuntime, AutoplayResult? aResult, int aLevels, int aHostExitCode)
    {
        AutoplayResult result = aResult ?? new AutoplayResult(string.Empty, 0, 0, aRuntime.Log.ErrorCount, aRuntime.ExceptionCount, 0);
        Console.WriteLine(result.ToJson());
        foreach (LogEntry entry in aRuntime.Log.Entries)
        {
            if (entry.Level == LogLevel.Error)
            {
                Console.Error.WriteLine("error: " + entry.Message);
            }
        }
        if (aHostExitCode != 0)
        {
            return aHostExitCode;
        }
        return result.IsSuccess(aLevels) ? 0 : AUTOPLAY_FAILED_EXIT_CODE;
    }
}
