
/*
 * Checks when routines resume: after the next frame, the end of a frame, a span of time, a
 * condition or another routine. Journal entries carry the frame number, as in "after0@2", so a
 * test can compare both the frame and the order within it. StartRoutine runs the body at once up
 * to its first wait, and stepping frames does the rest. Further tests cover what ends a routine
 * early, tweens, and starting on a node that is not live.
 */
namespace Letterpath.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public List<string> Journal { get; } = [];

        public void Note(string aWhat) => Journal.Add($"{aWhat}@{Runtime.Clock.FrameCount}");

        /// <summary>
        /// Marks where LateUpdate falls, so that the journal shows whether a routine resumed before
        /// or after it.
        /// </summary>
        protected override void LateUpdate() => Journal.Add($"late@{Runtime.Clock.FrameCount}");
    }

    /// <summary>
    /// Writes "start", then "after0", "after1" and so on as each wait ends. As an iterator it does
    /// nothing until a routine runs it.
    /// </summary>
    private static IEnumerator<Wait?> Sequence(Runner aRunner, params Wait?[] aWaits)
    {
        aRunner.Note("start");
        for (int i = 0; i < aWaits.Length; i++)
        {
            yield return aWaits[i];
            aRunner.Note($"after{i}");
        }
    }

    [Fact]
    public void ARoutineRunsAtOnceToItsFirstWaitAndNextFrameMeansALaterFrame()
    {
        using var t = new TestHost(0.1f);
        Runner r = t.Add<Runner>();
        t.Frames(1);
        r.Journal.Clear();
        // A null wait and Wait.NextFrame mean the same. The two waits end in frames 2 and 3, both
        // before LateUpdate.
        r.StartRoutine(Sequence(r, null, Wait.NextFrame));
        Assert.Equal(["start@1"], r.Journal);
        t.Frames(2);
        Assert.Equal(["start@1", "after0@2", "late@2", "after1@3", "late@3"], r.Journal);
    }

    /// <summary>
    /// The routine starts after frame 1 has finished, so the first end of a frame it can meet is
    /// that of frame 2, behind "late@2".
    /// </summary>
    [Fact]
    public void EndOfFrameBetweenFramesResumesAfterTheNextFramesLateUpdates()
    {
        using var t = new TestHost(0.1f);
        Runner r = t.Add<Runner>();
        t.Frames(1);
        r.Journal.Clear();
        r.StartRoutine(Sequence(r, Wait.EndOfFrame, Wait.EndOfFrame));
        t.Frames(2);
        Assert.Equal(["start@1", "late@2", "after0@2", "late@3", "after1@3"], r.Journal);
    }

    [Fact]
    public void EndOfFrameYieldedDuringUpdateResumesThisFrameAndAgainNextFrame()
    {
        using var t = new TestHost(0.1f);
        EndOfFrameProbe probe = t.Add<EndOfFrameProbe>();
        t.Frames(2);
        Assert.Equal(["update@1", "late@1", "end@1", "update@2", "late@2", "end again@2"], probe.Journal);
    }

    private sealed class EndOfFrameProbe : Component
    {
        public List<string> Journal { get; } = [];

        protected override void Update()
        {
            Journal.Add($"update@{Runtime.Clock.FrameCount}");
            if (Runtime.Clock.FrameCount == 1)
            {
                // Started inside Update, the routine still catches the end of frame 1. Its second
                // wait is yielded during that same end of frame and must not be met by it, or "end
                // again" would also carry frame 1.
                StartRoutine(Body());
            }
        }

        protected override void LateUpdate() => Journal.Add($"late@{Runtime.Clock.FrameCount}");

        private IEnumerator<Wait?> Body()
        {
            yield return Wait.EndOfFrame;
            Journal.Add($"end@{Runtime.Clock.FrameCount}");
            yield return Wait.EndOfFrame;
            Journal.Add($"end again@{Runtime.Clock.FrameCount}");
        }
    }

    /// <summary>
    /// Frames last 0.1 seconds. At scale 1 the sums are 0.1, 0.2 and 0.3, so 0.25 is reached in
    /// frame 3. At scale 4 the first frame already gives 0.4. At scale 0 time stands still and the
    /// routine does not resume, which is written as -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 3)]
    [InlineData(4f, 0.25f, 1)]
    [InlineData(0f, 0.25f, -1)]
    public void ScaledSecondsFollowTheTimeScale(float aScale, float aSeconds, int aFrame)
    {
        using var t = new TestHost(0.1f);
        Runner r = t.Add<Runner>();
        t.Runtime.Clock.TimeScale = aScale;
        r.StartRoutine(Sequence(r, Wait.Seconds(aSeconds)));
        t.Frames(5);
        int resumed = r.Journal.FindIndex(s => s.StartsWith("after0@", StringComparison.Ordinal));
        Assert.Equal(aFrame, resumed < 0 ? -1 : int.Parse(r.Journal[resumed]["after0@".Length..]));
    }

    [Fact]
    public void RealSecondsIgnoreTheTimeScale()
    {
        using var t = new TestHost(0.1f);
        Runner r = t.Add<Runner>();
        // Scaled time stands still, but real time reaches 0.3 in frame 3 and so passes 0.25.
        t.Runtime.Clock.TimeScale = 0f;
        r.StartRoutine(Sequence(r, Wait.RealSeconds(0.25f)));
        t.Frames(3);
        Assert.Contains("after0@3", r.Journal);
    }

    /// <summary>
    /// Two frames give exactly two tests, so StartRoutine itself does not call the condition. Once
    /// it turns true, the routine goes on in the frame that tests it.
    /// </summary>
    [Fact]
    public void UntilIsTestedOnceAFrameFromTheNextFrame()
    {
        using var t = new TestHost(0.1f);
        Runner r = t.Add<Runner>();
        int tests = 0;
        bool open = false;
        r.StartRoutine(Sequence(r, Wait.Until(() =>
        {
            tests++;
            return open;
        })));
        t.Frames(2);
        Assert.Equal(2, tests);
        open = true;
        t.Frames(1);
        Assert.Contains("after0@3", r.Journal);
    }

    private static IEnumerator<Wait?> Inner(Runner aRunner)
    {
        aRunner.Note("inner start");
        yield return null;
        aRunner.Note("inner end");
    }

    private static IEnumerator<Wait?> Outer(Runner aRunner)
    {
        aRunner.Note("outer start");
        // The inner body runs as part of this routine, so its first entry is written before
        // StartRoutine returns, and the outer body goes on in frame 2 without losing a frame when
        // the inner one ends.
        yield return Wait.Inline(Inner(aRunner));
        aRunner.Note("outer end");
    }

    [Fact]
    public void ANestedRoutineRunsInlineAndItsParentGoesOnInTheSameFrame()
    {
        using var t = new TestHost(0.1f);
        Runner r = t.Add<Runner>();
        t.Frames(1);
        r.Journal.Clear();
        r.StartRoutine(Outer(r));
        Assert.Equal(["outer start@1", "inner start@1"], r.Journal);
        t.Frames(1);
        Assert.Equal(["outer start@1", "inner start@1", "inner end@2", "outer end@2", "late@2"], r.Journal);
    }

    [Fact]
    public void WaitingForAnotherRoutineResumesAfterItEnds()
    {
        using var t = new TestHost(0.1f);
        Runner r = t.Add<Runner>();
        // The wait of 0.15 seconds is over in frame 2, after 0.1 and then 0.2. Both routines write
        // into the same journal, so equal entries stand for one from each.
        Routine inner = r.StartRoutine(Sequence(r, Wait.Seconds(0.15f)));
        r.StartRoutine(Sequence(r, Wait.UntilDone(inner)));
        t.Frames(1);
        Assert.Equal(["start@0", "start@0", "late@1"], r.Journal);
        t.Frames(1);
        // The inner routine ends in frame 2; the waiting one resumes right after it, not before.
        Assert.Equal(["start@0", "start@0", "late@1", "after0@2", "after0@2", "late@2"], r.Journal);
    }

    [Fact]
    public void StoppingSwitchingOffTheNodeOrDestroyingEndsARoutineButDisablingTheComponentDoesNot()
    {
        using var t = new TestHost(0.1f);
        Runner stopped = t.Add<Runner>("stopped");
        Runner hidden = t.Add<Runner>("hidden");
        Runner disabled = t.Add<Runner>("disabled");
        Runner destroyed = t.Add<Runner>("destroyed");
        Runner disabledThenHidden = t.Add<Runner>("disabledThenHidden");
        // The cast makes this an array with one null wait. A bare null would be taken as the array
        // itself, and reading its length would throw.
        Routine handle = stopped.StartRoutine(Sequence(stopped, (Wait?)null));
        hidden.StartRoutine(Sequence(hidden, (Wait?)null));
        disabled.StartRoutine(Sequence(disabled, (Wait?)null));
        Routine doomed = destroyed.StartRoutine(Sequence(destroyed, (Wait?)null));
        disabledThenHidden.StartRoutine(Sequence(disabledThenHidden, (Wait?)null));

        handle.Stop();
        hidden.Node.SetActive(false);
        disabled.Enabled = false;
        destroyed.Destroy();
        // Disabling alone leaves the routine running, so switching off the node must still end it
        // although the component is already disabled.
        disabledThenHidden.Enabled = false;
        disabledThenHidden.Node.SetActive(false);
        t.Frames(2);

        Assert.DoesNotContain(stopped.Journal, s => s.StartsWith("after0", StringComparison.Ordinal));
        Assert.DoesNotContain(hidden.Journal, s => s.StartsWith("after0", StringComparison.Ordinal));
        Assert.Contains(disabled.Journal, s => s.StartsWith("after0", StringComparison.Ordinal));
        Assert.False(doomed.IsRunning);
        Assert.DoesNotContain(disabledThenHidden.Journal, s => s.StartsWith("after0", StringComparison.Ordinal));
        // The routine of the disabled component has run to its end by now and the others were
        // stopped, so nothing is left running.
        Assert.Equal(0, t.Runtime.RunningRoutineCount);
    }

    /// <summary>
    /// The first value, 0, comes at the start. The frames then give 0.1 / 0.25 = 0.4, then 0.8, and
    /// the third, at 0.3 seconds, is held at exactly 1. The fourth frame adds no value.
    /// </summary>
    [Fact]
    public void ATweenEasesFromZeroToExactlyOne()
    {
        using var t = new TestHost(0.1f);
        Runner r = t.Add<Runner>();
        var seen = new List<float>();
        r.StartRoutine(Tween.Run(0.25f, seen.Add, Ease.Linear));
        t.Frames(4);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(0.4f, seen[1], 3);
        Assert.Equal(1f, seen[^1]);
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void ARoutineCannotStartOnANodeThatIsNotLive()
    {
        using var t = new TestHost(0.1f);
        Runner r = t.Add<Runner>();
        r.Node.SetActive(false);
        // The caller still gets a routine object, one that is not running, so Stop and IsRunning
        // need no null check. The body is not even begun, which the empty journal shows.
        Routine routine = r.StartRoutine(Sequence(r, (Wait?)null));
        Assert.False(routine.IsRunning);
        Assert.Empty(r.Journal);
        Assert.True(t.Runtime.Log.Contains(LogLevel.Warning, "could not start"));
    }
}
