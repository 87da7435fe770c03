using Letterpath.ContentBuilder.Validation;

namespace Letterpath.ContentBuilder.Commands;

/// <summary><c>stats DIR</c>: the figures of the built-in content, per language.</summary>
internal static class StatsCommand
{
    public static int Run(string[] aArgs)
    {
        if (aArgs.Length != 1 || !Directory.Exists(aArgs[0]))
        {
            Console.Error.WriteLine("usage: stats DIR");
            return 2;
        }
        ContentReport report = ContentValidator.Check(aArgs[0]);
        foreach ((string language, LevelsTableValidator table) in report.Tables.OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            Console.WriteLine(ContentStats.Describe(language, table, aArgs[0], report.Headwords != null, report.WordLists.GetValueOrDefault(language)));
        }
        if (report.Problems.Count > 0)
        {
            Console.WriteLine($"({report.Problems.Count} validation problems; run validate)");
        }
        return 0;
    }
}
