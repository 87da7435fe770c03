/*
 * Generates the levels of both languages from the category lists and writes one table file for
 * each. A given seed is passed straight to the generator, and a summary line is printed for each
 * table. Run returns 2 for bad options and 1 when generation fails.
 */
using System.Diagnostics;
using Letterpath.ContentBuilder.Levels;
using Letterpath.ContentBuilder.WordLists;

namespace Letterpath.ContentBuilder.Commands;

/// <summary><c>levels [--out DIR] [--seed N] [--categories DIR] [--allow-missing]</c>: writes both languages' levels tables.</summary>
internal static class LevelsCommand
{
    public static int Run(string[] aArgs)
    {
        if (ContentOptions.Parse(aArgs, "levels", true) is not ContentOptions options)
        {
            return 2;
        }

        Stopwatch watch = Stopwatch.StartNew();
        IReadOnlyList<GeneratedLevelSet> sets;
        // Generation finishes for every language before the first file is written, so a failure
        // here leaves the existing tables untouched.
        try
        {
            sets = LevelsBuild.Generate(options.Categories, RepoPaths.Resources, options.Seed, Console.Error, options.AllowMissing);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Console.Error.WriteLine("levels: " + e.Message);
            return 1;
        }
        foreach (GeneratedLevelSet set in sets)
        {
            string path = Path.Combine(options.Output, LevelsTableWriter.FileName(set.Language));
            AtomicFile.WriteAllText(path, LevelsTableWriter.Write(set));
            // Counts only levels inside packs; special levels belong to no pack and are printed
            // separately.
            int campaign = set.Worlds.Sum(w => w.Packs.Sum(p => p.Levels.Count));
            Console.WriteLine($"{path}: {set.Worlds.Count} worlds, {set.Worlds.Sum(w => w.Packs.Count)} packs, {campaign} levels, {set.SpecialLevels.Count} special levels");
        }
        Console.WriteLine($"levels: both languages in {watch.Elapsed.TotalSeconds:0.00} s");
        return 0;
    }
}
