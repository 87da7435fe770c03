using Letterpath.Desktop.Demo;
using Letterpath.Desktop.Host;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop;

public static class Program
{
    /// <summary>The exit code when no window with an OpenGL context can be made on this machine.</summary>
    public const int NO_DISPLAY_EXIT_CODE = 3;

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
        if (options.Headless || options.AutoplayLevels != null)
        {
            // Both play the campaign, and the campaign's screens are not part of this build yet.
            Console.Error.WriteLine("Letterpath: --autoplay and --headless need the game's screens, which are not available yet.");
            return 2;
        }

        DataFolderChoice dataFolder = DataFolder.Prepare(options.DataDirectory ?? PlatformInfo.DefaultDataDirectory());
        RuntimeOptions runtimeOptions = new()
        {
            DataDirectory = dataFolder.Path,
            ScreenSize = new Point(options.WindowWidth, options.WindowHeight),
            // Until the game keeps its own language setting, the choice stands in for the system's.
            SystemLanguage = options.Language switch
            {
                "en" => "English",
                "pl" => "Polish",
                _ => null,
            },
        };
        try
        {
            using GameRuntime runtime = GameRuntime.Create(runtimeOptions, PlatformKind.Desktop);
            foreach (string warning in dataFolder.Warnings)
            {
                runtime.Log.Warning(warning);
            }
            DemoScene.Register(runtime.Scenes);
            using LetterpathGame game = new(options, runtime, DemoScene.NAME);
            game.Run();
            return game.ExitCode;
        }
        catch (NoSuitableGraphicsDeviceException exception)
        {
            Console.Error.WriteLine($"Letterpath: no OpenGL display could be opened ({exception.Message}).");
            Console.Error.WriteLine("Without a desktop, run under xvfb-run or with SDL_VIDEODRIVER=offscreen (Mesa's libgl1-mesa-dri).");
            return NO_DISPLAY_EXIT_CODE;
        }
        finally
        {
            DataFolder.Release(dataFolder);
        }
    }
}
