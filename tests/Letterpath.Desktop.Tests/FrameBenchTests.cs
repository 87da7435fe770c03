using Letterpath.Desktop.Host;

namespace Letterpath.Desktop.Tests;

public class FrameBenchTests
{
    [Fact]
    public void TheEmptyPassAndTheGamePassAreMeasuredApartAndTheLevelChangeIsSingledOut()
    {
        // 2 warm-up + 100 empty frames of 1 ms (one of 5 ms and one of 9 ms), 3 warm-up + 100 game frames of 2 ms, three of them a
        // level change of which the worst takes 12 ms, and one 30 ms frame in plain play.
        List<double> frames = [];
        frames.AddRange(Enumerable.Repeat(50.0, 2));
        frames.AddRange(Enumerable.Repeat(1.0, 98));
        frames.AddRange([5.0, 9.0]);
        frames.AddRange(Enumerable.Repeat(50.0, 3));
        int gameStart = frames.Count;
        frames.AddRange(Enumerable.Repeat(2.0, 100));
        frames[gameStart + 40] = 30.0;
        frames[gameStart + 70] = 12.0;
        frames[gameStart + 71] = 4.0;
        HashSet<int> changing = [gameStart + 69, gameStart + 70, gameStart + 71];

        // Bytes and collections over the whole process: the warm-ups allocate a lot, the level change 5,000 bytes a
        // frame and so do three frames out of play (a popup over the finished level), steady play nothing but 96 bytes
        // in one frame and 40 in another, where a collection also falls; the autoplay's own 500 bytes in a third are
        // the player's, not the game's.
        long allocated = 0;
        int collections = 0;
        long clock = 0;
        FrameBench bench = new(2, 100, 3, 100, () => clock, 1_000_000, () => allocated, () => collections);
        GameRuntime runtime = GameRuntime.CreateHeadless(new RuntimeOptions { LogToConsole = false, LogToFile = false });
        List<BenchPhase> phases = [];
        for (int i = 0; i < frames.Count; i++)
        {
            bench.BeginFrame();
            phases.Add(bench.Phase);
            // The game marks its level change; the host asks once the frame is drawn.
            if (i == gameStart + 69)
            {
                runtime.Marks.BeginLevelChange();
            }
            if (i == gameStart + 71)
            {
                runtime.Marks.EndLevelChange();
            }
            // Out of play from the middle of frame 80 to the middle of frame 82.
            if (i == gameStart + 80 || i == gameStart + 82)
            {
                runtime.Marks.SetOutOfPlay(i == gameStart + 80);
            }
            if (i == gameStart + 30)
            {
                runtime.Marks.AddDriverBytes(500);
            }
            bench.EndFrame(runtime.Marks.TakeLevelChangeSeen(), runtime.Marks.TakeOutOfPlaySeen(), runtime.Marks.TakeDriverBytes());
            clock += (long)(frames[i] * 1000);
            allocated += i < gameStart ? 100_000 : (i - gameStart) switch
            {
                >= 69 and <= 71 or >= 80 and <= 82 => 5_000,
                10 => 96,
                30 => 500,
                50 => 40,
                _ => 0,
            };
            collections += i == gameStart + 50 || i < gameStart ? 1 : 0;
        }
        bench.BeginFrame();
        runtime.Dispose();

        Assert.Equal(BenchPhase.Done, bench.Phase);
        Assert.Equal([BenchPhase.BaselineWarmUp, BenchPhase.Baseline, BenchPhase.GameWarmUp, BenchPhase.Game],
            phases.Distinct());
        Assert.True(phases.Take(102).All(aPhase => aPhase is BenchPhase.BaselineWarmUp or BenchPhase.Baseline));
        BenchResult result = bench.Result();
        Assert.Equal(100, result.Frames);
        // The empty window's worst frame is the machine's own: nothing of the game ran in it.
        Assert.Equal((1.0, 5.0, 9.0), (result.BaselineP50, result.BaselineP99, result.BaselineWorst));
        Assert.Equal((2.0, 12.0), (result.P50, result.P99));
        Assert.Equal(30.0, result.Worst);
        Assert.Equal((3, 12.0), (result.LevelChangeFrames, result.LevelChangeWorst));
        Assert.Equal(2.4, result.RatioP99, 6);
        Assert.False(runtime.Marks.InLevelChange);
        Assert.Equal(30_636 / 100.0, result.BytesPerFrame);
        Assert.Equal(1, result.Gen0);
        Assert.Equal(new SteadyFigures(94, 136 / 94.0, 96, 2, 1, 500 / 94.0), result.Steady);
        string json = result.Report().Split('\n')[^1];
        Assert.Contains("\"ratio_p99\": 2.400", json);
        Assert.Contains("\"baseline_p99_ms\": 5.000, \"baseline_worst_ms\": 9.000", json);
        Assert.Contains("\"steady_frames\": 94, \"steady_bytes_per_frame\": 1.4, \"steady_worst_bytes\": 96", json);
    }

    [Fact]
    public void AnOpenEndedPassEndsWhenTheGameQuitsWithoutTheFrameUnderWay()
    {
        long clock = 0;
        FrameBench bench = new(0, 10, 0, null, () => clock, 1_000, () => 0, () => 0);
        for (int i = 0; i < 10 + 25; i++)
        {
            bench.BeginFrame();
            bench.EndFrame(false, false);
            clock += i < 10 ? 1 : 3;
        }
        bench.BeginFrame();
        bench.EndFrame(false, false);
        bench.Finish();

        BenchResult result = bench.Result();
        Assert.Equal(BenchPhase.Done, bench.Phase);
        Assert.Equal(25, result.Frames);
        Assert.Equal((1.0, 3.0, 3.0), (result.BaselineP50, result.P50, result.RatioP50));
    }

    [Fact]
    public void TheBenchsOwnCountingIsNotInTheFrames()
    {
        // Each game frame takes 2 ms; the precise count of the bytes allocated takes 10 ms of its own.
        long clock = 0;
        FrameBench bench = new(0, 5, 0, 5, () => clock, 1_000, () =>
        {
            clock += 10;
            return 0;
        }, () => 0);
        FrameTrace trace = new(() => clock, 1_000);
        for (int i = 0; i < 12; i++)
        {
            bench.BeginFrame();
            trace.BeginFrame(bench.Phase == BenchPhase.Game, bench.LastFrameEnd, bench.FrameStart);
            clock += 2;
        }

        BenchResult result = bench.Result();
        Assert.Equal((5, 2.0, 2.0), (result.Frames, result.P50, result.Worst));
        Assert.Equal(5, trace.Count);
        Assert.All(Enumerable.Range(0, trace.Count), aFrame => Assert.Equal(2f, trace.TotalOf(aFrame)));
    }

    [Theory]
    [InlineData(new double[] { 5 }, 0.99, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.50, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.99, 4)]
    [InlineData(new double[0], 0.5, 0)]
    public void PercentilesTakeTheNearestRank(double[] aValues, double aFraction, double aExpected)
    {
        Assert.Equal(aExpected, FrameBench.Percentile(aValues, aFraction));
    }
}
