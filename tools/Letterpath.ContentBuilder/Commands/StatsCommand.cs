/*
 * Prints the figures of a content folder language by language, and for English also how well the
 * first dictionary sense of the campaign's words fits their categories. Run has ContentValidator
 * check the folder once and works from that report, so validation problems don't stop the figures
 * and only add a closing count. CampaignUses reads the language's table again by itself, to weigh
 * categories that share a word.
 */
using Letterpath.ContentBuilder.Definitions;
using Letterpath.ContentBuilder.Levels;
using Letterpath.ContentBuilder.Validation;
using Letterpath.ContentBuilder.WordLists;

namespace Letterpath.ContentBuilder.Commands;

/// <summary><c>stats DIR</c>: the figures of the built-in content, per language.</summary>
internal static class StatsCommand
{
    /// <summary>How often each word stands in levels of each name in a language's committed table (empty when unreadable).</summary>
    public static Dictionary<(string Word, string Level), int> CampaignUses(string aResources, string aLanguage)
    {
        // The problem list is thrown away, so this pass reports nothing; Campaign is read only
        // after Check has run.
        LevelsTableValidator table = new(aResources, aLanguage, null, new ProblemList());
        table.Check(TutorialShapes.DEFAULT, "tutorial levels");
        Dictionary<(string Word, string Level), int> uses = [];
        foreach (CheckedLevel level in table.Campaign)
        {
            foreach (CheckedWord word in level.Words)
            {
                // Levels of the same name add up: a word in three levels named "Birds" gets 3
                // under (word, "Birds"), the pair CategorySenses.Of looks up by category name.
                uses[(word.Word, level.Name)] = uses.GetValueOrDefault((word.Word, level.Name)) + 1;
            }
        }
        return uses;
    }

    public static int Run(string[] aArgs)
    {
        if (aArgs.Length is < 1 or > 2 || !Directory.Exists(aArgs[0]))
        {
            Console.Error.WriteLine("usage: stats DIR [--misfits]");
            return 2;
        }
        ContentReport report = ContentValidator.Check(aArgs[0]);
        // Ordinal order keeps the output the same from run to run, whatever order the dictionary
        // holds.
        foreach ((string language, LevelsTableValidator table) in report.Tables.OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            Console.WriteLine(ContentStats.Describe(language, table, aArgs[0], report.Headwords != null, report.WordLists.GetValueOrDefault(language)));
        }
        // Without an English table or WordNet's noun index this part is skipped, and the command
        // still returns 0.
        if (report.Tables.TryGetValue("en", out LevelsTableValidator? english) && File.Exists(Path.Combine(WordListSources.WORDNET, "index.noun")))
        {
            WordNetDatabase wordNet = WordNetDatabase.Load(WordListSources.WORDNET);
            Dictionary<string, SensePreference> preferences = CategorySenses.Of(wordNet, ContentSources.Load(RepoPaths.Categories, "en"),
                CampaignUses(aArgs[0], "en"));
            // Words go in once per level they stand in, repeats included.
            FirstSenseFitResult fit = DefinitionsStats.FirstSenseFit(aArgs[0], wordNet, preferences,
                english.Campaign.SelectMany(l => l.Words).Select(w => w.Word));
            Console.WriteLine($"[en] first dictionary sense fits the category: {fit}");
            if (aArgs.Length > 1 && aArgs[1] == "--misfits")
            {
                fit.Misfits.ToList().ForEach(m => Console.WriteLine("  " + m));
            }
        }
        if (report.Problems.Count > 0)
        {
            Console.WriteLine($"({report.Problems.Count} validation problems; run validate)");
        }
        return 0;
    }
}
