using BenchmarkDotNet.Attributes;
using Letterpath.Game.Config;

namespace Letterpath.Benchmarks;

/// <summary>
/// The Polish word list: from the file to a list ready for lookups (the allocation column is what the list
/// retains, as loading allocates nothing else), and single lookups of words in the list and of words not in it.
/// </summary>
[MemoryDiagnoser]
public class DictionaryBenchmarks
{
    private const int SAMPLE = 4096;

    private string path = "";
    private WordList list = null!;
    private string[] present = [];
    private string[] absent = [];

    [GlobalSetup]
    public void Setup()
    {
        path = PolishWordList.Path();
        list = Load();
        string[] words = File.ReadAllLines(path);
        // A fixed spread over the whole list, so that the lookups touch the table the way play does.
        present = Enumerable.Range(0, SAMPLE).Select(aIndex => words[(int)((long)aIndex * 7919 % words.Length)]).ToArray();
        absent = present.Select(aWord => aWord + "q").ToArray();
        Console.WriteLine($"// {list.Count} words, {new FileInfo(path).Length} bytes of text, {list.RetainedBytes} bytes retained");
    }

    [Benchmark]
    public WordList Load()
    {
        WordList? loaded = WordList.Build("DictionarySettingsPL", File.ReadAllBytes(path), out string? error);
        return loaded ?? throw new InvalidOperationException(error);
    }

    [Benchmark(OperationsPerInvoke = SAMPLE)]
    public int LookupPresent()
    {
        int found = 0;
        foreach (string word in present)
        {
            found += list.Contains(word) ? 1 : 0;
        }
        return found;
    }

    [Benchmark(OperationsPerInvoke = SAMPLE)]
    public int LookupAbsent()
    {
        int found = 0;
        foreach (string word in absent)
        {
            found += list.Contains(word) ? 1 : 0;
        }
        return found;
    }
}
