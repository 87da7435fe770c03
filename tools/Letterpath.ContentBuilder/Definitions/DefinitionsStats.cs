namespace Letterpath.ContentBuilder.Definitions;

/// <summary>How many of some words the dictionary popup finds a definition for.</summary>
internal sealed record DefinitionsCoverageResult(int Total, int Covered, IReadOnlyList<string> Missing)
{
    public double Percent => Total == 0 ? 100.0 : 100.0 * Covered / Total;

    public override string ToString() => $"{Covered} of {Total} ({Percent:0.0} %)";
}

internal static class DefinitionsStats
{
    /// <summary>
    /// The share of <paramref name="aWords"/> (each counted once, compared without regard to case as the popup
    /// does) that have an entry in the definitions files under <paramref name="aResourcesDirectory"/>/Dict.
    /// Missing files count as having no entries.
    /// </summary>
    public static DefinitionsCoverageResult DefinitionsCoverage(string aResourcesDirectory, IEnumerable<string> aWords)
    {
        HashSet<string> headwords = ReadHeadwords(aResourcesDirectory);
        var distinct = new HashSet<string>(aWords, StringComparer.OrdinalIgnoreCase);
        var missing = distinct.Where(w => !headwords.Contains(w)).ToList();
        missing.Sort(StringComparer.Ordinal);
        return new DefinitionsCoverageResult(distinct.Count, distinct.Count - missing.Count, missing);
    }

    /// <summary>Every headword of the definitions files: the text after each bar up to the next space.</summary>
    public static HashSet<string> ReadHeadwords(string aResourcesDirectory)
    {
        var headwords = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        string folder = Path.Combine(aResourcesDirectory, DefinitionsFile.FOLDER);
        for (char c = 'a'; c <= 'z'; c++)
        {
            string path = Path.Combine(folder, DefinitionsFile.FileName(c));
            if (!File.Exists(path))
            {
                continue;
            }

            string text = File.ReadAllText(path);
            for (int bar = text.IndexOf('|'); bar >= 0; bar = text.IndexOf('|', bar + 1))
            {
                int space = text.IndexOf(' ', bar + 1);
                if (space > bar + 1)
                {
                    headwords.Add(text[(bar + 1)..space]);
                }
            }
        }

        return headwords;
    }
}
