using System.Diagnostics;
using System.Globalization;

namespace Letterpath.Desktop.Host;

/// <summary>What a bench frame does.</summary>
public enum BenchPhase
{
    /// <summary>Clear only, not measured: the window and the driver settle.</summary>
    BaselineWarmUp,

    /// <summary>Clear only, measured: what an empty window costs on this machine.</summary>
    Baseline,

    /// <summary>The game runs, not measured: code compiled, pictures and glyphs loaded, pools filled.</summary>
    GameWarmUp,

    /// <summary>The game runs, measured.</summary>
    Game,

    /// <summary>The figures are in.</summary>
    Done,
}

/// <summary>
/// The frame-time bench of <c>--bench</c>: in one process and window, a pass of empty frames (clear only) as the
/// baseline, then the game, each after warm-up frames. A frame's time runs from its start to the start of the next
/// one, so it includes presenting. For the game pass it also counts, frame by frame, managed bytes allocated over
/// all threads and gen-0 collections, and singles out the frames during a level change (<see cref="FrameMarks"/>):
/// the others are steady play, which should allocate nothing at all.
/// </summary>
public sealed class FrameBench
{
    /// <summary>The most game frames an open-ended (autoplay) pass records; an hour and a half at 60 fps.</summary>
    public const int MAX_RECORDED_FRAMES = 1 << 19;

    private readonly Func<long> now;
    private readonly long ticksPerSecond;
    private readonly Func<long> allocatedBytes;
    private readonly Func<int> gen0Count;
    private readonly int baselineWarmUp;
    private readonly int baselineFrames;
    private readonly int gameWarmUp;
    private readonly int? gameFrames;
    private readonly double[] baseline;
    private readonly double[] game;
    private readonly bool[] levelChange;
    private readonly bool[] outOfPlay;
    private readonly long[] frameBytes;
    private readonly long[] driverBytes;
    private readonly int[] frameGen0;
    private int phaseFrame;
    private int recorded;
    private long frameStart = -1;
    private bool frameInLevelChange;
    private bool frameOutOfPlay;
    private long frameDriverBytes;
    private long startBytes;
    private long bytes;
    private int startGen0;
    private int gen0;
    private long frameStartBytes;
    private int frameStartGen0;

    /// <param name="aGameFrames">Game frames to measure; null measures until <see cref="Finish"/> (autoplay ends).</param>
    public FrameBench(int aBaselineWarmUp, int aBaselineFrames, int aGameWarmUp, int? aGameFrames)
        : this(aBaselineWarmUp, aBaselineFrames, aGameWarmUp, aGameFrames, Stopwatch.GetTimestamp, Stopwatch.Frequency,
            // Precise: the allocation contexts of every thread are counted, so a frame that allocated a few bytes
            // does not read as zero. It costs a few microseconds a frame, taken in the game pass only.
            () => GC.GetTotalAllocatedBytes(true), () => GC.CollectionCount(0))
    {
    }

    /// <summary>A bench on given sources of time, allocated bytes and gen-0 collections (tests pass fake ones).</summary>
    internal FrameBench(int aBaselineWarmUp, int aBaselineFrames, int aGameWarmUp, int? aGameFrames, Func<long> aNow, long aTicksPerSecond,
        Func<long> aAllocatedBytes, Func<int> aGen0Count)
    {
        allocatedBytes = aAllocatedBytes;
        gen0Count = aGen0Count;
        baselineWarmUp = aBaselineWarmUp;
        baselineFrames = Math.Max(1, aBaselineFrames);
        gameWarmUp = aGameWarmUp;
        gameFrames = aGameFrames is int frames ? Math.Max(1, frames) : null;
        now = aNow;
        ticksPerSecond = aTicksPerSecond;
        // Filled in place while measuring, so that the bench itself allocates nothing per frame.
        baseline = new double[baselineFrames];
        int capacity = gameFrames ?? MAX_RECORDED_FRAMES;
        game = new double[capacity];
        levelChange = new bool[capacity];
        outOfPlay = new bool[capacity];
        frameBytes = new long[capacity];
        driverBytes = new long[capacity];
        frameGen0 = new int[capacity];
        Phase = aBaselineWarmUp > 0 ? BenchPhase.BaselineWarmUp : BenchPhase.Baseline;
    }

    /// <summary>What the frame now starting does.</summary>
    public BenchPhase Phase { get; private set; }

    /// <summary>True while frames are clear only.</summary>
    public bool ClearOnly => Phase is BenchPhase.BaselineWarmUp or BenchPhase.Baseline;

    /// <summary>When the frame before the one now starting ended (stopwatch ticks); -1 before the first.</summary>
    public long LastFrameEnd { get; private set; } = -1;

    /// <summary>When the frame now starting started (stopwatch ticks): after the bench's own counting.</summary>
    public long FrameStart => frameStart;

    /// <summary>Call as a frame starts: closes the frame before it.</summary>
    public void BeginFrame()
    {
        long at = now();
        if (frameStart >= 0)
        {
            Close((at - frameStart) / (double)ticksPerSecond * 1000.0);
        }
        LastFrameEnd = frameStart >= 0 ? at : -1;
        // The frame starts once the bench has counted the last one: a precise count of every thread's bytes stops
        // the runtime's threads for a moment, and a thread slow to stop would otherwise show as the game's time.
        frameStart = now();
    }

    /// <summary>Call once the frame is drawn, saying whether a level change was under way in it, whether the game
    /// was out of play at any moment of it (only frames of play count as steady play), and how many bytes the input's
    /// driver (the autoplay) allocated itself in it.</summary>
    public void EndFrame(bool aInLevelChange, bool aOutOfPlay, long aDriverBytes = 0)
    {
        frameInLevelChange = aInLevelChange;
        frameOutOfPlay = aOutOfPlay;
        frameDriverBytes = aDriverBytes;
        BenchTrace.Log.FrameEnd(aInLevelChange || aOutOfPlay ? 0 : 1);
    }

    /// <summary>Ends an open-ended game pass now (the game asked to quit); the frame under way is not counted.</summary>
    public void Finish()
    {
        if (Phase == BenchPhase.Game)
        {
            EndGame();
        }
        Phase = BenchPhase.Done;
    }

    /// <summary>The figures of a finished bench.</summary>
    public BenchResult Result()
    {
        double[] measured = game[..recorded];
        double worstChange = 0;
        int changeFrames = 0;
        long steadyBytes = 0;
        long steadyWorst = 0;
        long steadyDriver = 0;
        int steadyAllocating = 0;
        int steadyGen0 = 0;
        int steadyFrames = 0;
        for (int i = 0; i < recorded; i++)
        {
            if (levelChange[i])
            {
                changeFrames++;
                worstChange = Math.Max(worstChange, game[i]);
            }
            if (levelChange[i] || outOfPlay[i])
            {
                continue;
            }
            // The game's own: what the autoplay allocated itself is the player's.
            long own = Math.Max(0, frameBytes[i] - driverBytes[i]);
            steadyFrames++;
            steadyBytes += own;
            steadyDriver += driverBytes[i];
            steadyWorst = Math.Max(steadyWorst, own);
            steadyAllocating += own > 0 ? 1 : 0;
            steadyGen0 += frameGen0[i];
        }
        double[] empty = Phase >= BenchPhase.GameWarmUp ? baseline
            : Phase == BenchPhase.Baseline ? baseline[..phaseFrame]
            : [];
        return new BenchResult(
            recorded,
            Percentile(empty, 0.50), Percentile(empty, 0.99),
            Percentile(measured, 0.50), Percentile(measured, 0.99),
            recorded > 0 ? (double)bytes / recorded : 0,
            gen0,
            recorded > 0 ? measured.Max() : 0,
            changeFrames,
            worstChange,
            new SteadyFigures(steadyFrames, steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0, steadyWorst,
                steadyAllocating, steadyGen0, steadyFrames > 0 ? (double)steadyDriver / steadyFrames : 0),
            empty.Length > 0 ? empty.Max() : 0);
    }

    /// <summary>The value below which <paramref name="aFraction"/> of the frames lie (nearest rank); 0 for none.</summary>
    internal static double Percentile(double[] aValues, double aFraction)
    {
        if (aValues.Length == 0)
        {
            return 0;
        }
        double[] sorted = (double[])aValues.Clone();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(aFraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private void Close(double aMilliseconds)
    {
        switch (Phase)
        {
            case BenchPhase.BaselineWarmUp:
                if (++phaseFrame >= baselineWarmUp)
                {
                    Enter(BenchPhase.Baseline);
                }
                break;
            case BenchPhase.Baseline:
                baseline[phaseFrame] = aMilliseconds;
                if (++phaseFrame >= baselineFrames)
                {
                    Enter(gameWarmUp > 0 ? BenchPhase.GameWarmUp : BenchPhase.Game);
                }
                break;
            case BenchPhase.GameWarmUp:
                if (++phaseFrame >= gameWarmUp)
                {
                    Enter(BenchPhase.Game);
                }
                break;
            case BenchPhase.Game:
                long allocated = allocatedBytes();
                int collections = gen0Count();
                game[recorded] = aMilliseconds;
                levelChange[recorded] = frameInLevelChange;
                outOfPlay[recorded] = frameOutOfPlay;
                frameBytes[recorded] = allocated - frameStartBytes;
                driverBytes[recorded] = frameDriverBytes;
                frameGen0[recorded] = collections - frameStartGen0;
                frameStartBytes = allocated;
                frameStartGen0 = collections;
                recorded++;
                if (recorded >= game.Length)
                {
                    EndGame();
                    Phase = BenchPhase.Done;
                }
                break;
        }
        frameInLevelChange = false;
        frameOutOfPlay = false;
        frameDriverBytes = 0;
    }

    private void Enter(BenchPhase aPhase)
    {
        Phase = aPhase;
        phaseFrame = 0;
        if (aPhase == BenchPhase.Game)
        {
            startBytes = allocatedBytes();
            startGen0 = gen0Count();
            frameStartBytes = startBytes;
            frameStartGen0 = startGen0;
        }
    }

    private void EndGame()
    {
        bytes = allocatedBytes() - startBytes;
        gen0 = gen0Count() - startGen0;
    }
}

/// <summary>The figures of one bench run; times in milliseconds.</summary>
public sealed record BenchResult(
    int Frames,
    double BaselineP50,
    double BaselineP99,
    double P50,
    double P99,
    double BytesPerFrame,
    int Gen0,
    double Worst,
    int LevelChangeFrames,
    double LevelChangeWorst,
    SteadyFigures Steady,
    double BaselineWorst = 0)
{
    /// <summary>How much slower the game's median frame is than the empty window's.</summary>
    public double RatioP50 => BaselineP50 > 0 ? P50 / BaselineP50 : 0;

    /// <summary>How much slower the game's 99th-percentile frame is than the empty window's.</summary>
    public double RatioP99 => BaselineP99 > 0 ? P99 / BaselineP99 : 0;

    /// <summary>The lines the bench prints: a readable summary, then one JSON object.</summary>
    public string Report()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        return string.Create(c, $"""
            bench: empty window (clear only): p50 {BaselineP50:0.000} ms, p99 {BaselineP99:0.000} ms, worst {BaselineWorst:0.000} ms
            bench: game, {Frames} frames: p50 {P50:0.000} ms, p99 {P99:0.000} ms, worst {Worst:0.000} ms; ratio to empty p50 {RatioP50:0.00}, p99 {RatioP99:0.00}
            bench: {BytesPerFrame:0.0} managed bytes allocated per frame (all threads), {Gen0} gen-0 collections
            bench: steady play, {Steady.Frames} frames of a level being played: {Steady.BytesPerFrame:0.0} bytes per frame, {Steady.AllocatingFrames} frames allocating, the most {Steady.WorstBytes} bytes in one frame, {Steady.Gen0} gen-0 collections (the autoplay's own {Steady.DriverBytesPerFrame:0.0} bytes per frame left out)
            bench: {(LevelChangeFrames > 0 ? $"worst frame during a level change {LevelChangeWorst:0.000} ms ({LevelChangeFrames} frames in level changes)" : "no level change during the measured frames")}
            {Json()}
            """);
    }

    /// <summary>The figures as one JSON object on one line.</summary>
    public string Json()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        return string.Create(c,
            $"{{\"frames\": {Frames}, \"baseline_p50_ms\": {BaselineP50:0.000}, \"baseline_p99_ms\": {BaselineP99:0.000}, \"baseline_worst_ms\": {BaselineWorst:0.000}, \"p50_ms\": {P50:0.000}, \"p99_ms\": {P99:0.000}, \"ratio_p50\": {RatioP50:0.000}, \"ratio_p99\": {RatioP99:0.000}, \"bytes_per_frame\": {BytesPerFrame:0.0}, \"gen0\": {Gen0}, \"worst_ms\": {Worst:0.000}, \"level_change_frames\": {LevelChangeFrames}, \"level_change_worst_ms\": {LevelChangeWorst:0.000}, \"steady_frames\": {Steady.Frames}, \"steady_bytes_per_frame\": {Steady.BytesPerFrame:0.0}, \"steady_worst_bytes\": {Steady.WorstBytes}, \"steady_allocating_frames\": {Steady.AllocatingFrames}, \"steady_gen0\": {Steady.Gen0}, \"steady_driver_bytes_per_frame\": {Steady.DriverBytesPerFrame:0.0}}}");
    }
}

/// <summary>What the frames of steady play (a level being played, no level change) allocated; the bytes are the
/// game's own, over all threads, less what the autoplay driving it allocated itself.</summary>
/// <param name="Frames">Measured frames of steady play.</param>
/// <param name="BytesPerFrame">The game's managed bytes allocated per such frame.</param>
/// <param name="WorstBytes">The most bytes one such frame allocated.</param>
/// <param name="AllocatingFrames">How many such frames allocated anything.</param>
/// <param name="Gen0">Gen-0 collections during such frames.</param>
/// <param name="DriverBytesPerFrame">What the autoplay allocated itself per such frame, left out of the above.</param>
public sealed record SteadyFigures(int Frames, double BytesPerFrame, long WorstBytes, int AllocatingFrames, int Gen0, double DriverBytesPerFrame = 0);
