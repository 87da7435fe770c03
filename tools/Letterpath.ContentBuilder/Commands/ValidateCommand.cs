namespace Letterpath.ContentBuilder.Commands;

internal static class ValidateCommand
{
    public static int Run(string[] aArgs)
    {
        Console.Error.WriteLine("not built yet");
        return 2;
    }
}
