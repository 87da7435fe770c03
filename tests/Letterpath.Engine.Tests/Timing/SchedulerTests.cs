
/*
 * Runs the engine's step scheduler through a headless host whose frames last 0.1 s, and checks
 * when steps scheduled by method name come due, in what order, and what removes them. Each test
 * adds a Stepper, schedules some of its methods by name and advances whole frames. The Stepper
 * writes every call with its frame number into a journal, and the assertions compare that journal
 * with the expected calls. The last test calls methods by name directly, with no frame run.
 */
namespace Letterpath.Engine.Tests.Timing;

public class SchedulerTests
{
    private sealed class Stepper : Component
    {
        public List<string> Journal { get; } = [];

        /// <summary>
        /// Note ignores the returned value, so handlers return true only to fit the delegate. A
        /// handler runs after the journal entry is made, so a step that cancels itself still shows
        /// up once.
        /// </summary>
        public Func<Stepper, string, bool>? OnStep { get; set; }

        private void Note(string aName)
        {
            // The frame number makes timing part of the expected text: "B@2" is B called in the
            // second frame, and "C@0" is a call made before any frame ran.
            Journal.Add($"{aName}@{Runtime.Clock.FrameCount}");
            OnStep?.Invoke(this, aName);
        }

        public void A() => Note("A");

        public void B() => Note("B");

        public void C() => Note("C");

        /// <summary>
        /// Private on purpose: the lookup by name has to reach non-public methods too.
        /// </summary>
        private void Hidden() => Note("Hidden");

        public bool Answer()
        {
            Note("Answer");
            return true;
        }
    }

    [Fact]
    public void StepsRunInDueOrderThenInTheOrderScheduled()
    {
        using var t = new TestHost(0.1f);
        Stepper s = t.Add<Stepper>();
        // C is scheduled first but due last. At 0.1 s a frame, 0.25 s is reached in frame 3 and
        // 0.15 s in frame 2, where B precedes A because it was scheduled first.
        s.Invoke(nameof(Stepper.C), 0.25f);
        s.Invoke(nameof(Stepper.B), 0.15f);
        s.Invoke(nameof(Stepper.A), 0.15f);
        t.Frames(3);
        Assert.Equal(["B@2", "A@2", "C@3"], s.Journal);
    }

    private sealed class UpdateScheduler : Component
    {
        public Stepper? Target { get; set; }

        protected override void Update()
        {
            // Schedules in frame 1 alone, so B is requested once, from inside an update.
            if (Runtime.Clock.FrameCount == 1)
            {
                Target!.Invoke(nameof(Stepper.B), 0f);
            }
        }
    }

    /// <summary>A delay of 0 means the next frame, wherever in a frame the step is scheduled.</summary>
    [Theory]
    [InlineData("from a running step")]
    [InlineData("from an update")]
    public void AStepScheduledDuringAFrameWaitsForTheNextFrame(string aFrom)
    {
        using var t = new TestHost(0.1f);
        Stepper s = t.Add<Stepper>();
        if (aFrom == "from a running step")
        {
            s.OnStep = (self, name) =>
            {
                if (name == "A")
                {
                    self.Invoke(nameof(Stepper.B), 0f);
                }
                return true;
            };
            // A runs in frame 1 and its handler schedules B there, while the steps of that frame
            // are still being worked off.
            s.Invoke(nameof(Stepper.A), 0f);
        }
        else
        {
            t.Add<UpdateScheduler>("Scheduler").Target = s;
        }
        t.Frames(1);
        Assert.DoesNotContain("B@1", s.Journal);
        Assert.True(s.IsInvoking(nameof(Stepper.B)));
        t.Frames(1);
        Assert.Contains("B@2", s.Journal);
    }

    [Fact]
    public void CancellingByNameLeavesTheOtherSteps()
    {
        using var t = new TestHost(0.1f);
        Stepper s = t.Add<Stepper>();
        s.Invoke(nameof(Stepper.A), 0.1f);
        s.Invoke(nameof(Stepper.A), 0.2f);
        s.Invoke(nameof(Stepper.B), 0.1f);
        // One call removes both pending entries of A, and B stays pending.
        s.CancelInvoke(nameof(Stepper.A));
        Assert.False(s.IsInvoking(nameof(Stepper.A)));
        Assert.True(s.IsInvoking(nameof(Stepper.B)));
        t.Frames(3);
        Assert.Equal(["B@1"], s.Journal);

        s.Invoke(nameof(Stepper.A), 0.1f);
        s.Invoke(nameof(Stepper.B), 0.1f);
        // Without a name, every pending step of the component goes, so the journal still holds
        // just the entry from the first half.
        s.CancelInvoke();
        t.Frames(3);
        Assert.Equal(["B@1"], s.Journal);
    }

    [Fact]
    public void AStepStillComesDueWhenItsComponentOrNodeWasSwitchedOff()
    {
        using var t = new TestHost(0.1f);
        Stepper s = t.Add<Stepper>();
        s.Invoke(nameof(Stepper.A), 0.1f);
        s.Invoke(nameof(Stepper.B), 0.1f);
        // Switched off after scheduling, at both levels, yet both steps must still run: only
        // cancelling or destroying removes them.
        s.Enabled = false;
        s.Node.SetActive(false);
        t.Frames(1);
        Assert.Equal(["A@1", "B@1"], s.Journal);
    }

    [Fact]
    public void DestroyingTheComponentOrItsNodeCancelsItsSteps()
    {
        using var t = new TestHost(0.1f);
        Stepper first = t.Add<Stepper>();
        Stepper second = t.Add<Stepper>();
        first.Invoke(nameof(Stepper.A), 0.1f);
        second.Invoke(nameof(Stepper.A), 0.1f);
        first.Destroy();
        second.Node.Destroy();
        t.Frames(2);
        Assert.Empty(first.Journal);
        Assert.Empty(second.Journal);
        // The empty journals show that nothing ran; the zero count shows that the entries were
        // removed as well.
        Assert.Equal(0, t.Runtime.PendingStepCount);
    }

    [Fact]
    public void ARepeatingStepComesBackEachIntervalUntilCancelledEvenFromInsideItself()
    {
        using var t = new TestHost(0.1f);
        Stepper s = t.Add<Stepper>();
        // First due after 0.1 s, then every 0.2 s: 0.1, 0.3 and 0.5 s, which are frames 1, 3 and
        // 5.
        s.InvokeRepeating(nameof(Stepper.A), 0.1f, 0.2f);
        t.Frames(5);
        Assert.Equal(["A@1", "A@3", "A@5"], s.Journal);
        s.OnStep = (self, name) =>
        {
            self.CancelInvoke(nameof(Stepper.A));
            return true;
        };
        // Covers frames 6 to 9. The run in frame 7 is journalled and then cancels itself, and
        // frame 9, the next one due, must stay silent.
        t.Frames(4);
        Assert.Equal(["A@1", "A@3", "A@5", "A@7"], s.Journal);
        Assert.False(s.IsInvoking());
    }

    [Fact]
    public void StepsFollowTheScaledClock()
    {
        using var t = new TestHost(0.1f);
        Stepper s = t.Add<Stepper>();
        // At scale 8 each 0.1 s frame moves the clock by 0.8 s, so 1.6 s pass in two frames
        // instead of sixteen.
        t.Runtime.Clock.TimeScale = 8f;
        s.Invoke(nameof(Stepper.A), 1.6f);
        t.Frames(2);
        Assert.Equal(["A@2"], s.Journal);
    }

    [Fact]
    public void APrivateMethodIsFoundAndAMissingOneIsLoggedAndNotScheduled()
    {
        using var t = new TestHost(0.1f);
        Stepper s = t.Add<Stepper>();
        s.Invoke("Hidden", 0f);
        s.Invoke("Missing", 0f);
        Assert.False(s.IsInvoking("Missing"));
        t.Frames(1);
        Assert.Equal(["Hidden@1"], s.Journal);
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "Missing"));
    }

    [Fact]
    public void NamedCallbacksCallTheTargetByName()
    {
        using var t = new TestHost(0.1f);
        Stepper s = t.Add<Stepper>();
        // Invoke tells whether the call could be made: false for an unknown name and for a null
        // target, with no exception in either case.
        Assert.True(new NamedCallback(s, nameof(Stepper.C)).Invoke());
        Assert.False(new NamedCallback(s, "Nope").Invoke());
        Assert.False(new NamedCallback(null, "C").Invoke());
        Assert.True(s.CallByName(nameof(Stepper.Answer)));
        Assert.Equal(["C@0", "Answer@0"], s.Journal);
    }
}
