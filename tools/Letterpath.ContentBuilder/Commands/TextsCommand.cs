namespace Letterpath.ContentBuilder.Commands;

internal static class TextsCommand
{
    public static int Run(string[] aArgs)
    {
        Console.Error.WriteLine("not built yet");
        return 2;
    }
}
