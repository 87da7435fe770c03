using System.Text;
using BenchmarkDotNet.Attributes;
using Letterpath.Game.Config;

namespace Letterpath.Benchmarks;

/// <summary>
/// Start-up cost of the levels table: a table of 1,000 campaign levels (40 packs of 25, six words each, as the
/// real tables are shaped) plus 60 special levels, tokenized and turned into a level set.
/// </summary>
[MemoryDiagnoser]
public class LevelsTableBenchmark
{
    private string table = string.Empty;

    [GlobalSetup]
    public void Setup() => table = BuildTable(1000, 25, 60);

    [Benchmark]
    public int Tokenize() => LevelsSettings.ParseCSV(table).Count;

    [Benchmark]
    public int TokenizeAndParse() => LevelsSettings.ParseLevels(table).levelSet.worlds.Count;

    public static string BuildTable(int aLevels, int aLevelsPerPack, int aSpecialLevels)
    {
        StringBuilder text = new();
        text.Append(",Name,Value,,,,,Notes\r\n");
        string[] words = ["apple", "pear", "plum", "cherry", "lemon", "melon", "grape", "kiwi", "mango", "peach", "fig", "lime"];
        int word = 0;
        for (int l = 0; l < aLevels; l++)
        {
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

    private static void AppendLevel(StringBuilder aText, char aKind, string aName, int aIndex, ref int aWord, string[] aWords)
    {
        int size = 4 + (aIndex % 7);
        aText.Append(aKind).Append(',').Append(aName).Append(',').Append(size.ToString("X")).Append(size.ToString("X"))
            .Append(',').Append(aIndex % 8 * 128).Append(',').Append(aIndex / 8 * 128).Append(",128,128,\"a note, quoted\"\r\n");
        for (int w = 0; w < 6; w++)
        {
            string text = aWords[aWord++ % aWords.Length];
            aText.Append("w,").Append(text).Append(',');
            for (int i = 0; i < text.Length; i++)
            {
                aText.Append((i % size).ToString("x")).Append((w % size).ToString("x"));
            }

            aText.Append(",,,,,\r\n");
        }
    }
}
