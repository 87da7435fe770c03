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

    /// <summary>Every entry of the definitions files, by headword in file order: part of speech and text.</summary>
    public static Dictionary<string, List<(char Pos, string Text)>> ReadEntries(string aResourcesDirectory)
    {
        var entries = new Dictionary<string, List<(char Pos, string Text)>>(StringComparer.Ordinal);
        string folder = Path.Combine(aResourcesDirectory, DefinitionsFile.FOLDER);
        for (char c = 'a'; c <= 'z'; c++)
        {
            string path = Path.Combine(folder, DefinitionsFile.FileName(c));
            if (!File.Exists(path))
            {
                continue;
            }

            foreach (string line in File.ReadAllLines(path))
            {
                int space = line.IndexOf(' ');
                if (line.Length > space + 3 && line[0] == '|' && space > 1)
                {
                    string word = line[1..space];
                    if (!entries.TryGetValue(word, out List<(char Pos, string Text)>? list))
                    {
                        entries[word] = list = [];
                    }
                    list.Add((line[space + 1], line[(space + 3)..]));
                }
            }
        }

        return entries;
    }

    /// <summary>
    /// How many of aLevelWords show first a sense that fits their category: of the category's part of speech when
    /// the word has one, and, when the category names lexicographer files and the word has a sense in one of them,
    /// such a sense. A hand-written first sense fits when its part of speech does. Words without an entry do not fit.
    /// </summary>
    public static FirstSenseFitResult FirstSenseFit(string aResourcesDirectory, WordNetDatabase aDb,
        IReadOnlyDictionary<string, SensePreference> aPreferences, IEnumerable<string> aLevelWords)
    {
        Dictionary<string, List<(char Pos, string Text)>> entries = ReadEntries(aResourcesDirectory);
        var misfits = new List<string>();
        int total = 0;
        int wrongPart = 0;
        foreach (string word in new SortedSet<string>(aLevelWords, StringComparer.Ordinal))
        {
            if (!aPreferences.TryGetValue(word, out SensePreference? preference))
            {
                continue;
            }

            total++;
            if (!entries.TryGetValue(word, out List<(char Pos, string Text)>? senses) || senses.Count == 0)
            {
                misfits.Add(word + " (no entry)");
                continue;
            }

            char want = Normal(preference.PartOfSpeech);
            (char firstPos, string firstText) = senses[0];
            if (Normal(firstPos) != want && senses.Any(e => Normal(e.Pos) == want))
            {
                wrongPart++;
                misfits.Add($"{word} ({firstPos} first)");
                continue;
            }

            if (preference.LexFiles.Count == 0 || Normal(firstPos) != want)
            {
                continue;
            }

            List<Synset> fitting = [];
            bool fromWordNet = false;
            foreach (string lemma in new[] { word }.Concat(Inflections.Bases(aDb, word, preference.PartOfSpeech)))
            {
                foreach (long offset in aDb.Senses(lemma, preference.PartOfSpeech))
                {
                    Synset synset = aDb.GetSynset(preference.PartOfSpeech, offset);
                    fromWordNet |= GlossText.Clean(synset.Gloss) == firstText;
                    if (preference.LexFiles.Contains(synset.LexFile))
                    {
                        fitting.Add(synset);
                    }
                }
            }

            if (fromWordNet && fitting.Count > 0 && !fitting.Any(s => GlossText.Clean(s.Gloss) == firstText))
            {
                misfits.Add($"{word} (\"{firstText}\")");
            }
        }

        return new FirstSenseFitResult(total, total - misfits.Count, wrongPart, misfits);
    }

    private static char Normal(char aPos) => aPos == 's' ? 'a' : aPos;
}

/// <summary>Level words whose first dictionary sense fits the category, of all, and those shown with another part of speech first.</summary>
internal sealed record FirstSenseFitResult(int Total, int Fitting, int WrongPart, IReadOnlyList<string> Misfits)
{
    public double Percent => Total == 0 ? 100.0 : 100.0 * Fitting / Total;

    public override string ToString() =>
        $"{Fitting} of {Total} ({Percent:0.0} %), {WrongPart} with another part of speech first";
}
