namespace Letterpath.Desktop;

public static class Program
{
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

        using LetterpathGame game = new(options, Console.WriteLine);
        game.Run();
        return game.ExitCode;
    }
}
