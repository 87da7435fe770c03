/*
 * Builds the English and Polish word lists and writes each to its own file in the output folder.
 * Run parses the options, has SourcesPresent confirm the packages, and then passes each list to
 * Write, which also prints its figures. Bad options return 2, missing sources 1.
 */
using System.Diagnostics;
using Letterpath.ContentBuilder.Definitions;
using Letterpath.ContentBuilder.WordLists;

namespace Letterpath.ContentBuilder.Commands;

/// <summary>Writes DictionarySettings.txt (English) and DictionarySettingsPL.txt (Polish) from the word packages.</summary>
internal static class WordListsCommand
{
    public static int Run(string[] aArgs)
    {
        if (!OutputOption.TryParse(aArgs, out string outDir, out string error))
        {
            Console.Error.WriteLine("wordlists: " + error);
            return 2;
        }

        // Checked before any loading, so a missing source leaves both existing lists untouched.
        if (!SourcesPresent("wordlists"))
        {
            return 1;
        }

        var clock = Stopwatch.StartNew();
        // Only the English list draws on WordNet; the Polish one is made without it.
        List<string> english = WordListSources.EnglishWords(WordNetDatabase.Load(WordListSources.WORDNET));
        Write("English", english, Path.Combine(outDir, WordListFile.ENGLISH_FILE));
        Write("Polish", WordListSources.PolishWords(), Path.Combine(outDir, WordListFile.POLISH_FILE));
        Console.WriteLine($"wordlists: done in {clock.Elapsed.TotalSeconds:0.00} s");
        return 0;
    }

    internal static bool SourcesPresent(string aVerb)
    {
        // Listed once, so the lines printed and the result come from the same look at the sources.
        List<string> missing = WordListSources.Missing().ToList();
        foreach (string file in missing)
        {
            Console.Error.WriteLine($"{aVerb}: {file} is missing; run tools/Letterpath.ContentBuilder/install-sources.sh");
        }

        return missing.Count == 0;
    }

    private static void Write(string aLanguage, List<string> aWords, string aTarget)
    {
        WordListFile.Write(aTarget, aWords);
        int twoLetter = aWords.Count(w => w.Length == 2);
        // The size is read back from disk, so this must follow the write.
        Console.WriteLine($"{aLanguage}: {aWords.Count} words ({twoLetter} of two letters) -> {aTarget} ({new FileInfo(aTarget).Length} bytes)");
    }
}
