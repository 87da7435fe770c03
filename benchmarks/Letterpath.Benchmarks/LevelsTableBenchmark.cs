/*
 * Builds a synthetic levels table in memory and times three depths of reading it: rows only, rows
 * to a level set, and the set with progress and coins added. Setup makes the text and the progress
 * bytes once, and the benchmarks only read them. BuildTable writes the world and pack rows and
 * leaves each level with its words to AppendLevel.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Letterpath.Game.Config;
using Letterpath.Game.Content;

namespace Letterpath.Benchmarks;

/// <summary>
/// Start-up cost of the levels table: a table of 1,000 campaign levels (40 packs of 25, six words each, as the
/// real tables are shaped) plus 60 special levels, tokenized and turned into a level set.
/// </summary>
[MemoryDiagnoser]
public class LevelsTableBenchmark
{
    private static readonly XmlSettings.CoinsInLevelsConfig[] tiers =
    [
        new() { packs = 2, bTierEachLevel = 5, minCoinsA = 0, maxCoinsA = 1, minCoinsB = 2, maxCoinsB = 3 },
        new() { packs = 1, bTierEachLevel = 5, minCoinsA = 1, maxCoinsA = 2, minCoinsB = 3, maxCoinsB = 5 },
    ];

    private readonly SharedRandom random = new(1);
    private string table = string.Empty;
    private byte[] progress = [];

    [GlobalSetup]
    public void Setup()
    {
        table = BuildTable(1000, 25, 60);

        // A player half way through, with five levels in progress.
        LevelSet played = LevelsSettings.ParseLevels(table).levelSet;
        foreach ((LevelInfo info, Level level) in played.EnumerateLevels().Take(505))
        {
            level.isCompleted = info.currentLevel != 24 || info.currentPack > 3;
            level.stats.valid = level.isCompleted ? 0 : 1;
        }

        // Taken from a set parsed from the same table, so the bytes fit the sets they are later
        // applied to.
        progress = played.GetProgressBytes();
    }

    [Benchmark]
    public int Tokenize() => LevelsSettings.ParseCSV(table).Count;

    [Benchmark]
    public int TokenizeAndParse() => LevelsSettings.ParseLevels(table).levelSet.worlds.Count;

    /// <summary>What follows the parse at start-up: the progress file applied and the coins placed.</summary>
    [Benchmark]
    public int ParseApplyProgressAndPlaceCoins()
    {
        // Parsed anew on each call because the steps below change the set; the result therefore
        // includes the cost that TokenizeAndParse measures alone.
        LevelSet set = LevelsSettings.ParseLevels(table).levelSet;
        set.TryApplyProgress(progress, out _);
        set.GenerateCoins(tiers, random);
        return set.worlds.Count;
    }

    public static string BuildTable(int aLevels, int aLevelsPerPack, int aSpecialLevels)
    {
        StringBuilder text = new();
        text.Append(",Name,Value,,,,,Notes\r\n");
        string[] words = ["apple", "pear", "plum", "cherry", "lemon", "melon", "grape", "kiwi", "mango", "peach", "fig", "lime"];
        int word = 0;
        for (int l = 0; l < aLevels; l++)
        {
            // A world spans eight packs, here 200 levels, so 1,000 levels give five worlds. Its
            // row comes before the pack row that falls on the same level.
            if (l % (aLevelsPerPack * 8) == 0)
            {
                text.Append("W,World ").Append(l / (aLevelsPerPack * 8)).Append(",,,,,,\r\n");
            }

            if (l % aLevelsPerPack == 0)
            {
                text.Append("P,Pack ").Append(l / aLevelsPerPack).Append(",,,,,,\r\n");
            }

            AppendLevel(text, 'L', "Fruit", l % aLevelsPerPack, ref word, words);
        }

        for (int s = 0; s < aSpecialLevels; s++)
        {
            AppendLevel(text, 'S', "Mix", s, ref word, words);
        }

        return text.ToString();
    }

    /// <summary>
    /// Writes one level row and its six word rows. The word counter is passed by reference so that
    /// successive levels continue through the list: with twelve words, one level takes the first
    /// six and the next the other six.
    /// </summary>
    private static void AppendLevel(StringBuilder aText, char aKind, string aName, int aIndex, ref int aWord, string[] aWords)
    {
        // Sizes run from 4 to 10, and hexadecimal keeps each side to one digit: index 9 gives
        // "66", index 6 gives "AA".
        int size = 4 + (aIndex % 7);
        aText.Append(aKind).Append(',').Append(aName).Append(',').Append(size.ToString("X")).Append(size.ToString("X"))
            .Append(',').Append(aIndex % 8 * 128).Append(',').Append(aIndex / 8 * 128).Append(",128,128,\"a note, quoted\"\r\n");
        for (int w = 0; w < 6; w++)
        {
            string text = aWords[aWord++ % aWords.Length];
            aText.Append("w,").Append(text).Append(',');
            for (int i = 0; i < text.Length; i++)
            {
                // Two digits a letter, column then row: "plum" as the third word of a 4 x 4 level
                // becomes 02122232. The remainders keep both inside the grid.
                aText.Append((i % size).ToString("x")).Append((w % size).ToString("x"));
            }

            aText.Append(",,,,,\r\n");
        }
    }
}
