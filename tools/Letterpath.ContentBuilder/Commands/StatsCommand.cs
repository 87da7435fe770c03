namespace Letterpath.ContentBuilder.Commands;

internal static class StatsCommand
{
    public static int Run(string[] aArgs)
    {
        Console.Error.WriteLine("not built yet");
        return 2;
    }
}
