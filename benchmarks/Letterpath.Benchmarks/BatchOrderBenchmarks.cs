using BenchmarkDotNet.Attributes;
using Letterpath.Desktop.Rendering;

namespace Letterpath.Benchmarks;

/// <summary>
/// The renderer's batch order on a frame of draws: scattered over a phone-shaped screen (tiles, texts, icons), or
/// half of them piled in two particle bursts.
/// </summary>
[MemoryDiagnoser]
public class BatchOrderBenchmarks
{
    private readonly BatchOrder order = new();
    protected BatchItem[] Items => items;
    private BatchItem[] items = [];

    [Params(1000, 4000)]
    public int Count { get; set; }

    [Params(false, true)]
    public bool Bursts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Random random = new(7);
        items = new BatchItem[Count];
        for (int i = 0; i < Count; i++)
        {
            bool particle = Bursts && i % 2 == 1;
            float size = particle ? random.Next(8, 40) : random.Next(20, 160);
            float x = particle ? 300 + (i % 4 < 2 ? 0 : 400) + random.Next(-60, 60) : random.Next(0, 1080);
            float y = particle ? 900 + random.Next(-60, 60) : random.Next(0, 1920);
            items[i] = new BatchItem(x, y, x + size, y + size, particle ? 8 : random.Next(0, 8), random.Next(0, 3) == 0 ? 1 : 0);
        }
        order.Sort(items);
    }

    [Benchmark]
    public int Sort() => order.Sort(items)[0];
}

public class OldBatchOrderBenchmarks : BatchOrderBenchmarks
{
    private readonly Letterpath.Benchmarks.Old.OldBatchOrder old = new();

    [Benchmark]
    public int OldSort() => old.Sort(Items)[0];
}
