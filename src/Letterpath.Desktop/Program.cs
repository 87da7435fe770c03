namespace Letterpath.Desktop;

public static class Program
{
    public static int Main(string[] aArgs)
    {
        Console.WriteLine("Letterpath");
        return 0;
    }
}
