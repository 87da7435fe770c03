using Letterpath.Desktop.Host;

namespace Letterpath.Desktop.Tests;

public class FrameTraceTests
{
    [Fact]
    public void EachMeasuredFrameKeepsItsOwnStepsAndTagsAndTheWorstComeFirst()
    {
        long clock = 0;
        FrameTrace trace = new(() => clock, 1000);
        FrameMarks marks = new();
        byte[]? keep = null;

        // Frame by frame: whether it is measured, its update and render times (ms), what the game marked.
        (bool Measured, int Update, int Render, FrameTag Tag)[] frames =
        [
            (false, 40, 1, FrameTag.SceneLoad),
            (true, 1, 2, FrameTag.None),
            (true, 9, 1, FrameTag.PopUpOpen),
            (true, 1, 1, FrameTag.None),
            (true, 2, 30, FrameTag.BlurMade),
            (true, 1, 1, FrameTag.None),
        ];
        foreach ((bool measured, int update, int render, FrameTag tag) in frames)
        {
            trace.BeginFrame(measured);
            trace.StartStep();
            clock += update;
            // The frame that opens a popup builds it: its bytes are the update's.
            keep = tag == FrameTag.PopUpOpen ? new byte[10_000] : keep;
            marks.Tag(tag);
            trace.EndUpdate();
            trace.StartStep();
            trace.EndBuild(7);
            trace.StartStep();
            clock += render;
            trace.EndRender();
            trace.Note(marks.TakeTags());
        }
        // The last frame closes when the next one begins.
        trace.BeginFrame(false);

        Assert.Equal(5, trace.Count);
        Assert.Equal([FrameTag.None, FrameTag.PopUpOpen, FrameTag.None, FrameTag.BlurMade, FrameTag.None],
            // Collections and file writes come from the whole process (other tests run beside this one).
            Enumerable.Range(0, trace.Count).Select(i => trace.TagsOf(i) & ~(FrameTag.Gen0 | FrameTag.Gen2 | FrameTag.SaveWritten)));
        Assert.Equal(9f, trace.UpdateOf(1));
        Assert.Equal(32f, trace.TotalOf(3));
        Assert.Equal([3, 1, 0], trace.Worst(3));

        StringWriter table = new();
        trace.Write(table);
        string[] lines = table.ToString().TrimEnd().Split('\n');
        Assert.Equal(6, lines.Length);
        Assert.StartsWith("3\t32.000\t2.000\t0.000\t30.000\t0.000\t0.000\t7\t", lines[4]);
        Assert.NotNull(keep);
        Assert.True(trace.BytesOf(1) >= 10_000);
        // Frame, times, commands, tags, then the bytes over all threads and of the update, build and render.
        Assert.True(long.Parse(lines[2].Split('\t')[10], System.Globalization.CultureInfo.InvariantCulture) >= 10_000);
    }

    [Fact]
    public void EachFrameKeepsTheProcessorTimeAndCompiledMethodsOfItsOwnSpan()
    {
        long clock = 0;
        TimeSpan processor = TimeSpan.Zero;
        long methods = 100;
        FrameTrace trace = new(() => clock, 1000, () => processor, () => methods);

        // Frame by frame: measured, wall ms, processor ms over all threads, methods compiled. The unmeasured frame's
        // work must not spill into the next one's.
        (bool Measured, int Wall, int Processor, int Compiled)[] frames =
        [
            (false, 5, 40, 30),
            (true, 3, 12, 0),
            // Waited for a core: longer, with the same processor time.
            (true, 14, 12, 0),
            // Shared the cores with the runtime compiling code behind it.
            (true, 9, 20, 17),
            (true, 3, 12, 0),
        ];
        foreach ((bool measured, int wall, int used, int compiledNow) in frames)
        {
            trace.BeginFrame(measured);
            clock += wall;
            processor += TimeSpan.FromMilliseconds(used);
            methods += compiledNow;
        }
        trace.BeginFrame(false);

        Assert.Equal(4, trace.Count);
        Assert.Equal([12f, 12f, 20f, 12f], Enumerable.Range(0, trace.Count).Select(trace.ProcessorOf));
        Assert.Equal([0, 0, 17, 0], Enumerable.Range(0, trace.Count).Select(trace.CompiledOf));
        StringWriter table = new();
        trace.Write(table);
        string[] lines = table.ToString().TrimEnd().Split('\n');
        Assert.EndsWith("\tprocessor_ms\tcompiled", lines[0]);
        Assert.EndsWith("\t20.00\t17", lines[3]);
    }

    [Fact]
    public void TracingAFrameOnTheProcessClocksAllocatesNothing()
    {
        FrameTrace trace = new();
        // The first calls may set up what the clocks read through.
        for (int i = 0; i < 3; i++)
        {
            trace.BeginFrame(true);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            trace.BeginFrame(true);
            trace.StartStep();
            trace.EndUpdate();
            trace.Note(FrameTag.None, true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(trace.ProcessorOf(1) >= 0f);
    }

    [Fact]
    public void TheTraceIsOnlyMadeWhenTheEnvironmentNamesAFile()
    {
        Assert.Null(FrameTrace.FromEnvironment(_ => null, out string? none));
        Assert.Null(none);
        Assert.Null(FrameTrace.FromEnvironment(_ => " ", out _));
        Assert.NotNull(FrameTrace.FromEnvironment(aName => aName == FrameTrace.ENVIRONMENT_VARIABLE ? "/tmp/t.tsv" : null, out string? path));
        Assert.Equal("/tmp/t.tsv", path);
    }
}
