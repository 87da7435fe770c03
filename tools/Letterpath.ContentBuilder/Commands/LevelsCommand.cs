using System.Diagnostics;
using System.Globalization;
using Letterpath.ContentBuilder.Levels;
using Letterpath.ContentBuilder.WordLists;

namespace Letterpath.ContentBuilder.Commands;

/// <summary><c>levels [--out DIR] [--seed N] [--categories DIR] [--allow-missing]</c>: writes both languages' levels tables.</summary>
internal static class LevelsCommand
{
    public static int Run(string[] aArgs)
    {
        string output = RepoPaths.Resources;
        string categories = RepoPaths.Categories;
        ulong seed = LevelsGenerator.DEFAULT_SEED;
        bool allowMissing = false;
        for (int i = 0; i < aArgs.Length; i++)
        {
            switch (aArgs[i])
            {
                case "--out" when i + 1 < aArgs.Length:
                    output = aArgs[++i];
                    break;
                case "--allow-missing":
                    allowMissing = true;
                    break;
                case "--categories" when i + 1 < aArgs.Length:
                    categories = aArgs[++i];
                    break;
                case "--seed" when i + 1 < aArgs.Length && ulong.TryParse(aArgs[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out ulong value):
                    seed = value;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine("usage: levels [--out DIR] [--seed N] [--categories DIR] [--allow-missing]");
                    return 2;
            }
        }

        Stopwatch watch = Stopwatch.StartNew();
        IReadOnlyList<GeneratedLevelSet> sets;
        try
        {
            sets = LevelsBuild.Generate(categories, RepoPaths.Resources, seed, Console.Error, allowMissing);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Console.Error.WriteLine("levels: " + e.Message);
            return 1;
        }
        Directory.CreateDirectory(output);
        foreach (GeneratedLevelSet set in sets)
        {
            string path = Path.Combine(output, LevelsTableWriter.FileName(set.Language));
            AtomicFile.WriteAllText(path, LevelsTableWriter.Write(set));
            int campaign = set.Worlds.Sum(w => w.Packs.Sum(p => p.Levels.Count));
            Console.WriteLine($"{path}: {set.Worlds.Count} worlds, {set.Worlds.Sum(w => w.Packs.Count)} packs, {campaign} levels, {set.SpecialLevels.Count} special levels");
        }
        Console.WriteLine($"levels: both languages in {watch.Elapsed.TotalSeconds:0.00} s");
        return 0;
    }
}
