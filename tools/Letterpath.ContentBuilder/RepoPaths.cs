namespace Letterpath.ContentBuilder;

/// <summary>Where the repository's content folders are, found from the working folder or the program's own.</summary>
internal static class RepoPaths
{
    private const string SOLUTION = "Letterpath.sln";

    /// <summary>The repository root: the nearest folder above the working folder (or else the program) with the solution.</summary>
    public static string Root
    {
        get
        {
            return Find(Directory.GetCurrentDirectory()) ?? Find(AppContext.BaseDirectory)
                ?? throw new DirectoryNotFoundException("not inside the Letterpath repository");
        }
    }

    public static string Resources => Path.Combine(Root, "resources");

    public static string Categories => Path.Combine(Root, "tools", "Letterpath.ContentBuilder", "Categories");

    private static string? Find(string aStart)
    {
        for (DirectoryInfo? dir = new(aStart); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SOLUTION)))
            {
                return dir.FullName;
            }
        }
        return null;
    }
}
