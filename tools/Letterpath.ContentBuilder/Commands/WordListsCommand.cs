using System.Diagnostics;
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

        foreach (string source in new[] { WordListSources.ENGLISH, WordListSources.POLISH })
        {
            if (!File.Exists(source))
            {
                Console.Error.WriteLine($"wordlists: {source} is missing; run tools/Letterpath.ContentBuilder/install-sources.sh");
                return 1;
            }
        }

        var clock = Stopwatch.StartNew();
        Build("English", WordListRules.English, WordListSources.ENGLISH, Path.Combine(outDir, WordListFile.ENGLISH_FILE));
        Build("Polish", WordListRules.Polish, WordListSources.POLISH, Path.Combine(outDir, WordListFile.POLISH_FILE));
        Console.WriteLine($"wordlists: done in {clock.Elapsed.TotalSeconds:0.00} s");
        return 0;
    }

    private static void Build(string aLanguage, WordListRules aRules, string aSource, string aTarget)
    {
        List<string> words = aRules.Filter(WordListFile.ReadSource(aSource));
        WordListFile.Write(aTarget, words);
        int twoLetter = words.Count(w => w.Length == 2);
        Console.WriteLine($"{aLanguage}: {words.Count} words ({twoLetter} of two letters) -> {aTarget} ({new FileInfo(aTarget).Length} bytes)");
    }
}
