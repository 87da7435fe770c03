using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Validation;

/// <summary>What a validation run read, for the summary line and the figures.</summary>
internal sealed class ContentReport
{
    public ProblemList Problems { get; } = new();
    public Dictionary<string, LevelsTableValidator> Tables { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, HashSet<string>> WordLists { get; } = new(StringComparer.Ordinal);
    public HashSet<string>? Headwords { get; set; }
    public int FilesChecked { get; set; }
}

/// <summary>Checks every built-in content file under a resources folder.</summary>
internal static class ContentValidator
{
    /// <summary>
    /// Checks aResources. aMaxPackRepeats is the share of a pack's word slots that may repeat a word of the pack; small
    /// test campaigns, whose category lists are short on purpose, pass a looser one, and their made-up words skip the
    /// spelling dictionaries (aSpellCheck false).
    /// </summary>
    public static ContentReport Check(string aResources, double aMaxPackRepeats = LevelsTableValidator.MAX_PACK_REPEATS, bool aSpellCheck = true)
    {
        ContentReport report = new();
        ProblemList problems = report.Problems;

        List<TutorialShape>? tutorials = SettingsValidator.Check(aResources, problems);
        string tutorialSource = tutorials == null ? "tutorial levels" : SettingsValidator.FILE;
        report.FilesChecked += tutorials == null ? 0 : 1;
        TextsValidator.Check(aResources, problems);
        report.FilesChecked += File.Exists(Path.Combine(aResources, TextsValidator.FILE)) ? 1 : 0;

        foreach (string language in LevelsBuild.LANGUAGES)
        {
            if (WordListValidator.Check(aResources, language, problems))
            {
                report.FilesChecked++;
                report.WordLists[language] = GameWordList.Load(aResources, language)!;
            }
            LevelsTableValidator table = new(aResources, language, report.WordLists.GetValueOrDefault(language), problems,
                Synonyms.OfRepository(language), aMaxPackRepeats);
            // The word-shape tutorials fire in both languages, so both campaigns must fit them.
            if (table.Check(tutorials ?? TutorialShapes.DEFAULT, tutorialSource))
            {
                report.FilesChecked++;
            }
            report.Tables[language] = table;
        }

        foreach ((string language, LevelsTableValidator table) in report.Tables)
        {
            List<CheckedWord> words = table.Campaign.Concat(table.Special).SelectMany(l => l.Words).ToList();
            HashSet<string>? rejected = aSpellCheck ? SpellCheck.Rejected(words.Select(w => w.Word).Distinct(), language) : null;
            HashSet<string> reported = new(StringComparer.Ordinal);
            foreach (CheckedWord word in words)
            {
                if (rejected != null && rejected.Contains(word.Word) && reported.Add(word.Word))
                {
                    problems.Add(LevelsTableWriter.FileName(language), word.Row, 2,
                        $"{word.Word} is not in the Hunspell dictionary {SpellCheck.Dictionary(language)}");
                }
            }
        }

        report.Headwords = DefinitionsValidator.Check(aResources, problems);
        // The dictionary popup serves English: every English level word must have something to show.
        if (report.Headwords != null && report.Tables.TryGetValue("en", out LevelsTableValidator? english))
        {
            HashSet<string> reported = new(StringComparer.Ordinal);
            foreach (CheckedWord word in english.Campaign.Concat(english.Special).SelectMany(l => l.Words))
            {
                if (!report.Headwords.Contains(word.Word) && reported.Add(word.Word))
                {
                    problems.Add(LevelsTableWriter.ENGLISH_FILE, word.Row, 2, $"{word.Word} has no entry in the definitions");
                }
            }
        }
        report.FilesChecked += report.Headwords == null ? 0 : 26;
        return report;
    }
}
