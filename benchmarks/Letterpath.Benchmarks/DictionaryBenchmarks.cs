using BenchmarkDotNet.Attributes;
using Letterpath.Game.Config;

namespace Letterpath.Benchmarks;

/// <summary>
/// The Polish word list from its file to a list ready for lookups. The allocation column is what the list keeps,
/// as loading allocates nothing else; the set-up prints the retained size measured on the heap.
/// </summary>
[MemoryDiagnoser]
public class DictionaryLoadBenchmark
{
    private string path = "";

    [GlobalSetup]
    public void Setup()
    {
        path = PolishWordList.Path();
        long before = GC.GetTotalMemory(true);
        WordList list = Load();
        long retained = GC.GetTotalMemory(true) - before;
        Console.WriteLine($"// {list.Count} words, {new FileInfo(path).Length} bytes of text, {retained} bytes retained on the heap");
        GC.KeepAlive(list);
    }

    [Benchmark]
    public WordList Load()
    {
        WordList? loaded = WordList.Build("DictionarySettingsPL", File.ReadAllBytes(path), out string? error);
        return loaded ?? throw new InvalidOperationException(error);
    }
}

/// <summary>Single lookups in the Polish list, of words in it and of words not in it, spread over the whole list.</summary>
public class DictionaryLookupBenchmark
{
    private const int SAMPLE = 4096;

    private WordList list = null!;
    private string[] present = [];
    private string[] absent = [];

    [GlobalSetup]
    public void Setup()
    {
        string path = PolishWordList.Path();
        list = WordList.Build("DictionarySettingsPL", File.ReadAllBytes(path), out string? error) ?? throw new InvalidOperationException(error);
        string[] words = File.ReadAllLines(path);
        present = Enumerable.Range(0, SAMPLE).Select(aIndex => words[(int)((long)aIndex * 7919 % words.Length)]).ToArray();
        // Longer than any word of the list, so never in it.
        absent = present.Select(aWord => aWord + "ąęq").ToArray();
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
