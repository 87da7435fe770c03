/*
 * Builds the English definitions files and then measures what was written. WordNet and the word
 * list are loaded first, category preferences are derived from the levels tables, and the builder
 * turns words and preferences into entries. The coverage figures come from the output directory
 * after the write, so that order matters. Run returns 2 for bad arguments, 1 when sources are
 * missing and 0 when done.
 */
using System.Diagnostics;
using Letterpath.ContentBuilder.Definitions;
using Letterpath.ContentBuilder.Levels;
using Letterpath.ContentBuilder.WordLists;

namespace Letterpath.ContentBuilder.Commands;

/// <summary>Writes the per-letter definitions files from WordNet for the words of the English word list.</summary>
internal static class DefinitionsCommand
{
    public static int Run(string[] aArgs)
    {
        if (!OutputOption.TryParse(aArgs, out string outDir, out string error))
        {
            Console.Error.WriteLine("definitions: " + error);
            return 2;
        }

        if (!WordListsCommand.SourcesPresent("definitions"))
        {
            return 1;
        }

        var clock = Stopwatch.StartNew();
        WordNetDatabase wordNet = WordNetDatabase.Load(WordListSources.WORDNET);
        List<string> words = WordListSources.EnglishWords(wordNet);
        // The levels table says which category a word of several stands in most; build it before the definitions.
        Dictionary<(string Word, string Level), int> uses = StatsCommand.CampaignUses(RepoPaths.Resources, "en");
        Dictionary<string, SensePreference> preferences = CategorySenses.Of(wordNet, ContentSources.Load(RepoPaths.Categories, "en"), uses);
        var builder = new DefinitionsBuilder(wordNet, DefinitionsBuilder.ReadHandWritten(), preferences, DefinitionsBuilder.ReadFirstSenses());
        List<DefinitionEntry> entries = builder.Build(words);
        // Asked after Build, which is what uses the entries up. A leftover entry is only reported;
        // the files are still written and the exit code stays 0.
        foreach (string word in builder.UnusedFirstSenses())
        {
            Console.Error.WriteLine($"definitions: english-first-senses.txt: no definition of {word} begins as given");
        }
        DefinitionsFile.Write(outDir, entries);
        // Taken before the statistics, so the printed time covers loading, building and writing
        // but not the measuring below.
        TimeSpan took = clock.Elapsed;

        DefinitionsCoverageResult coverage = DefinitionsStats.DefinitionsCoverage(outDir, words);
        long bytes = Directory.GetFiles(Path.Combine(outDir, DefinitionsFile.FOLDER), "dict_*.txt").Sum(f => new FileInfo(f).Length);
        Console.WriteLine($"definitions: {entries.Count} senses, {bytes} bytes in {Path.Combine(outDir, DefinitionsFile.FOLDER)}");
        Console.WriteLine($"definitions: the English word list is covered for {coverage}");
        FirstSenseFitResult fit = DefinitionsStats.FirstSenseFit(outDir, wordNet, preferences, uses.Keys.Select(k => k.Word));
        Console.WriteLine($"definitions: the first sense fits the category for {fit} of the level words");
        Console.WriteLine($"definitions: done in {took.TotalSeconds:0.00} s");
        return 0;
    }
}
