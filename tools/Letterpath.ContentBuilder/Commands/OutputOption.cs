namespace Letterpath.ContentBuilder.Commands;

/// <summary>
/// The "--out DIR" option of the making verbs. Without it they write into the repository's resources/, found by
/// walking up from the working directory (and then from the tool's own folder) to the solution file.
/// </summary>
internal static class OutputOption
{
    public static bool TryParse(string[] aArgs, out string aDirectory, out string aError)
    {
        aDirectory = "";
        aError = "";
        string? explicitDirectory = null;
        for (int i = 0; i < aArgs.Length; i++)
        {
            if (aArgs[i] == "--out" && i + 1 < aArgs.Length)
            {
                explicitDirectory = aArgs[++i];
            }
            else
            {
                aError = "unexpected argument " + aArgs[i];
                return false;
            }
        }

        if (explicitDirectory != null)
        {
            aDirectory = Path.GetFullPath(explicitDirectory);
            return true;
        }

        string? root = FindRepositoryRoot(Directory.GetCurrentDirectory()) ?? FindRepositoryRoot(AppContext.BaseDirectory);
        if (root == null)
        {
            aError = "cannot find the repository (Letterpath.sln) above the working directory; pass --out DIR";
            return false;
        }

        aDirectory = Path.Combine(root, "resources");
        return true;
    }

    internal static string? FindRepositoryRoot(string aStart)
    {
        for (DirectoryInfo? dir = new(aStart); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Letterpath.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
