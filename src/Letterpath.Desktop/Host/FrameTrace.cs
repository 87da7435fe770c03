using System.Diagnostics;
using System.Globalization;
using System.Text;
using Letterpath.Desktop.Rendering;

namespace Letterpath.Desktop.Host;

/// <summary>
/// The bench's frame trace (the environment variable <see cref="ENVIRONMENT_VARIABLE"/> names its file): for every
/// measured frame, where its time went (the game's update, building the draw list, rendering it, waiting for the GPU,
/// the rest being presenting and the loop), how many draw commands it had and what heavy work it did
/// (<see cref="FrameTag"/>). Written as a tab-separated table when the bench ends, with the worst frames printed.
/// Without the variable no trace exists and the host's calls are skipped.
/// Each frame also keeps the processor time the whole process spent in it (every thread: the game's, the software
/// renderer's, the runtime's) and how many methods the runtime compiled in it. A frame that took much longer than
/// its neighbours on the same processor time and the same draws did not do more: its threads waited for a core, taken
/// by another program, the X server or the runtime compiling code in the background (which the count shows).
/// </summary>
public sealed class FrameTrace
{
    /// <summary>The environment variable that turns the trace on and names its file.</summary>
    public const string ENVIRONMENT_VARIABLE = "LETTERPATH_BENCH_TRACE";

    /// <summary>The most frames traced; beyond it frames are no longer recorded (half an hour at 60 fps).</summary>
    public const int MAX_FRAMES = 1 << 17;

    /// <summary>How many of the longest frames <see cref="Worst"/> lists by default.</summary>
    public const int WORST_SHOWN = 20;

    private readonly Func<long> now;
    private readonly Func<TimeSpan> processorTime;
    private readonly Func<long> compiledMethods;
    private readonly double msPerTick;
    private readonly float[] total = new float[MAX_FRAMES];
    private readonly float[] update = new float[MAX_FRAMES];
    private readonly float[] build = new float[MAX_FRAMES];
    private readonly float[] render = new float[MAX_FRAMES];
    private readonly float[] gpu = new float[MAX_FRAMES];
    private readonly int[] commands = new int[MAX_FRAMES];
    private readonly FrameTag[] tags = new FrameTag[MAX_FRAMES];
    private readonly long[] bytes = new long[MAX_FRAMES];
    private readonly int[] updateBytes = new int[MAX_FRAMES];
    private readonly int[] buildBytes = new int[MAX_FRAMES];
    private readonly int[] renderBytes = new int[MAX_FRAMES];
    private readonly bool[] play = new bool[MAX_FRAMES];
    private readonly int[] sprites = new int[MAX_FRAMES];
    private readonly short[] switches = new short[MAX_FRAMES];
    private readonly short[] restarts = new short[MAX_FRAMES];
    private readonly int[] kilopixels = new int[MAX_FRAMES];
    private readonly float[] processorMs = new float[MAX_FRAMES];
    private readonly int[] compiled = new int[MAX_FRAMES];
    private TimeSpan frameStartProcessor;
    private long frameStartCompiled;
    private RenderFigures lastFigures;
    private RenderFigures frameFigures;
    private long frameStart = -1;
    private bool frameMeasured;
    private long stepStart;
    private float frameUpdate;
    private float frameBuild;
    private float frameRender;
    private float frameGpu;
    private int frameCommands;
    private FrameTag frameTags;
    private long frameStartBytes;
    private long stepStartBytes;
    private int frameUpdateBytes;
    private int frameBuildBytes;
    private int frameRenderBytes;
    private long frameDriverBytes;
    private bool framePlay;
    private int lastGen0;
    private int lastGen2;
    private int lastWrites;

    /// <summary>A trace on the stopwatch.</summary>
    public FrameTrace()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    /// <summary>A trace on a given time source (tests pass a fake one), and of the process's processor time and the
    /// runtime's count of compiled methods (over all threads unless given).</summary>
    internal FrameTrace(Func<long> aNow, long aTicksPerSecond, Func<TimeSpan>? aProcessorTime = null, Func<long>? aCompiledMethods = null)
    {
        now = aNow;
        msPerTick = 1000.0 / aTicksPerSecond;
        processorTime = aProcessorTime ?? (() => Environment.CpuUsage.TotalTime);
        compiledMethods = aCompiledMethods ?? (() => System.Runtime.JitInfo.GetCompiledMethodCount(false));
        lastGen0 = GC.CollectionCount(0);
        lastGen2 = GC.CollectionCount(2);
        lastWrites = SafeFile.WriteCount;
    }

    /// <summary>The trace the environment asks for, with the file it is to be written to; null when not asked.</summary>
    public static FrameTrace? FromEnvironment(Func<string, string?> aGetVariable, out string? aPath)
    {
        aPath = aGetVariable(ENVIRONMENT_VARIABLE);
        if (string.IsNullOrWhiteSpace(aPath))
        {
            aPath = null;
            return null;
        }
        return new FrameTrace();
    }

    /// <summary>How many frames are recorded.</summary>
    public int Count { get; private set; }

    /// <summary>Call as a frame starts: closes the frame before it, recorded when it was measured; the new frame is
    /// recorded when <paramref name="aMeasured"/>.</summary>
    public void BeginFrame(bool aMeasured)
    {
        long at = now();
        BeginFrame(aMeasured, at, at);
    }

    /// <summary>As <see cref="BeginFrame(bool)"/>, with the frame before ending at <paramref name="aLastEnd"/> and this
    /// one starting at <paramref name="aStart"/> (stopwatch ticks), so that the trace's frames are the bench's.</summary>
    public void BeginFrame(bool aMeasured, long aLastEnd, long aStart)
    {
        // Over all threads, precise (as the bench counts them): a save written on a worker is this frame's too.
        long allocated = GC.GetTotalAllocatedBytes(true);
        TimeSpan processor = processorTime();
        long compiledSoFar = compiledMethods();
        if (frameStart >= 0 && frameMeasured && Count < MAX_FRAMES)
        {
            int i = Count++;
            total[i] = (float)((aLastEnd - frameStart) * msPerTick);
            update[i] = frameUpdate;
            build[i] = frameBuild;
            render[i] = frameRender;
            gpu[i] = frameGpu;
            commands[i] = frameCommands;
            tags[i] = frameTags;
            bytes[i] = Math.Max(0, allocated - frameStartBytes - frameDriverBytes);
            updateBytes[i] = frameUpdateBytes;
            buildBytes[i] = frameBuildBytes;
            renderBytes[i] = frameRenderBytes;
            play[i] = framePlay;
            sprites[i] = (int)frameFigures.Sprites;
            switches[i] = (short)Math.Min(short.MaxValue, frameFigures.TextureSwitches);
            restarts[i] = (short)Math.Min(short.MaxValue, frameFigures.BatchRestarts);
            kilopixels[i] = (int)(frameFigures.CoveredPixels / 1000);
            processorMs[i] = (float)(processor - frameStartProcessor).TotalMilliseconds;
            compiled[i] = (int)Math.Min(int.MaxValue, compiledSoFar - frameStartCompiled);
        }
        frameStart = aStart;
        frameStartProcessor = processor;
        frameStartCompiled = compiledSoFar;
        frameStartBytes = allocated;
        frameMeasured = aMeasured;
        frameUpdate = frameBuild = frameRender = frameGpu = 0;
        frameUpdateBytes = frameBuildBytes = frameRenderBytes = 0;
        frameDriverBytes = 0;
        frameCommands = 0;
        frameTags = FrameTag.None;
        framePlay = false;
        frameFigures = default;
    }

    /// <summary>Starts timing a step of the frame (the update, the draw list, the rendering or the GPU wait).</summary>
    public void StartStep()
    {
        stepStart = now();
        stepStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The game's update of this frame is done.</summary>
    public void EndUpdate()
    {
        frameUpdate += Elapsed();
        frameUpdateBytes += StepBytes();
    }

    /// <summary>The draw list of this frame is built, with <paramref name="aCommands"/> commands.</summary>
    public void EndBuild(int aCommands)
    {
        frameBuild += Elapsed();
        frameBuildBytes += StepBytes();
        frameCommands = aCommands;
    }

    /// <summary>The draw list is rendered.</summary>
    public void EndRender()
    {
        frameRender += Elapsed();
        frameRenderBytes += StepBytes();
    }

    /// <summary>As <see cref="EndRender()"/>, with the renderer's running totals: the frame keeps what it added to
    /// them (sprites, texture switches, batch restarts, pixels covered).</summary>
    public void EndRender(in RenderFigures aTotals)
    {
        EndRender();
        frameFigures.Sprites += aTotals.Sprites - lastFigures.Sprites;
        frameFigures.TextureSwitches += aTotals.TextureSwitches - lastFigures.TextureSwitches;
        frameFigures.BatchRestarts += aTotals.BatchRestarts - lastFigures.BatchRestarts;
        frameFigures.CoveredPixels += aTotals.CoveredPixels - lastFigures.CoveredPixels;
        lastFigures = aTotals;
    }

    /// <summary>The wait for the GPU is over.</summary>
    public void EndGpu() => frameGpu += Elapsed();

    /// <summary>What the frame did, as the game marked it; collections and file writes since the last frame are
    /// added here. <paramref name="aPlay"/> says whether it was a frame of steady play (no level change, nothing out
    /// of play), <paramref name="aDriverBytes"/> what the input's driver allocated itself, left out of its bytes.</summary>
    public void Note(FrameTag aTags, bool aPlay = false, long aDriverBytes = 0)
    {
        framePlay = aPlay;
        frameDriverBytes += aDriverBytes;
        int gen0 = GC.CollectionCount(0);
        int gen2 = GC.CollectionCount(2);
        int writes = SafeFile.WriteCount;
        if (gen0 != lastGen0)
        {
            aTags |= FrameTag.Gen0;
        }
        if (gen2 != lastGen2)
        {
            aTags |= FrameTag.Gen2;
        }
        if (writes != lastWrites)
        {
            aTags |= FrameTag.SaveWritten;
        }
        lastGen0 = gen0;
        lastGen2 = gen2;
        lastWrites = writes;
        frameTags |= aTags;
    }

    /// <summary>The indices of the <paramref name="aCount"/> longest recorded frames, longest first.</summary>
    public int[] Worst(int aCount)
    {
        int[] order = new int[Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (a, b) => total[b].CompareTo(total[a]) is int c && c != 0 ? c : a.CompareTo(b));
        return order[..Math.Min(aCount, order.Length)];
    }

    /// <summary>The table: a header line, then one line per recorded frame.</summary>
    public void Write(TextWriter aWriter)
    {
        aWriter.WriteLine("frame\ttotal_ms\tupdate_ms\tbuild_ms\trender_ms\tgpu_ms\tother_ms\tcommands\ttags\tbytes\tupdate_bytes\tbuild_bytes\trender_bytes\tplay\tsprites\tswitches\trestarts\tkpx\tprocessor_ms\tcompiled");
        for (int i = 0; i < Count; i++)
        {
            aWriter.WriteLine(Line(i));
        }
    }

    /// <summary>The worst frames as readable lines, longest first.</summary>
    public string WorstReport(int aCount = WORST_SHOWN)
    {
        StringBuilder text = new();
        text.Append(CultureInfo.InvariantCulture, $"trace: the {Math.Min(aCount, Count)} longest of {Count} frames (frame, total, update, build, render, gpu, other ms, commands, tags, bytes over all threads, update, build and render bytes, steady play, sprites, texture switches, batch restarts, thousands of pixels covered, processor ms over all threads, methods compiled)");
        foreach (int i in Worst(aCount))
        {
            text.Append('\n').Append("trace: ").Append(Line(i));
        }
        return text.ToString();
    }

    /// <summary>The tags of frame <paramref name="aIndex"/>.</summary>
    public FrameTag TagsOf(int aIndex) => tags[aIndex];

    /// <summary>The whole time of frame <paramref name="aIndex"/> in milliseconds.</summary>
    public float TotalOf(int aIndex) => total[aIndex];

    /// <summary>The update time of frame <paramref name="aIndex"/> in milliseconds.</summary>
    public float UpdateOf(int aIndex) => update[aIndex];

    private string Line(int aIndex)
    {
        float other = total[aIndex] - update[aIndex] - build[aIndex] - render[aIndex] - gpu[aIndex];
        return string.Create(CultureInfo.InvariantCulture,
            $"{aIndex}\t{total[aIndex]:0.000}\t{update[aIndex]:0.000}\t{build[aIndex]:0.000}\t{render[aIndex]:0.000}\t{gpu[aIndex]:0.000}\t{other:0.000}\t{commands[aIndex]}\t{TagText(tags[aIndex])}\t{bytes[aIndex]}\t{updateBytes[aIndex]}\t{buildBytes[aIndex]}\t{renderBytes[aIndex]}\t{(play[aIndex] ? 1 : 0)}\t{sprites[aIndex]}\t{switches[aIndex]}\t{restarts[aIndex]}\t{kilopixels[aIndex]}\t{processorMs[aIndex]:0.00}\t{compiled[aIndex]}");
    }

    private static string TagText(FrameTag aTags) => aTags == FrameTag.None ? "-" : aTags.ToString().Replace(", ", "+", StringComparison.Ordinal);

    /// <summary>The processor time of every thread of the process in frame <paramref name="aIndex"/>, in
    /// milliseconds.</summary>
    public float ProcessorOf(int aIndex) => processorMs[aIndex];

    /// <summary>How many methods the runtime compiled in frame <paramref name="aIndex"/>, on any thread.</summary>
    public int CompiledOf(int aIndex) => compiled[aIndex];

    /// <summary>The managed bytes all threads allocated in frame <paramref name="aIndex"/>, the driver's left out.</summary>
    public long BytesOf(int aIndex) => bytes[aIndex];

    private int StepBytes() => (int)Math.Min(int.MaxValue, GC.GetAllocatedBytesForCurrentThread() - stepStartBytes);

    private float Elapsed() => (float)((now() - stepStart) * msPerTick);
}
