/*
 * Tests the Animator's states, transitions, clip events and timing by stepping a TestHost with a
 * fixed frame time, so that the frame in which something happens can be worked out exactly. Most
 * tests build a node with an Animator and a small component whose methods the clips call by name,
 * step some frames and then compare the journal, the state or the node's pose. An animator that is
 * not told to play starts in the state added first, so the order of the AddState calls matters.
 * The last two tests measure allocation instead, and therefore keep everything but the measured
 * calls outside the two counter readings.
 */
using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Journals each clip event as its name and frame number, so that one comparison checks order,
    /// count and timing together.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<string> Events { get; } = [];

        public Action<Receiver>? OnShowEnded { get; set; }

        public void ShowBegan() => Events.Add($"ShowBegan@{Runtime.Clock.FrameCount}");

        public void ShowEnded()
        {
            // The entry is written before the callback runs, so the journal holds this event even
            // when the callback changes the animator's state.
            Events.Add($"ShowEnded@{Runtime.Clock.FrameCount}");
            OnShowEnded?.Invoke(this);
        }

        public void Middle() => Events.Add($"Middle@{Runtime.Clock.FrameCount}");
    }

    /// <summary>A popup-like machine: Init --Show--> Show --(end)--> Idle --Hide--> Init.</summary>
    private static (Animator Animator, Receiver Receiver) Popup(TestHost aHost)
    {
        Node node = aHost.Root.CreateChild("Popup");
        Receiver receiver = node.AddComponent<Receiver>();
        Animator animator = node.AddComponent<Animator>();
        var init = new AnimationClip("Init", 0f);
        init.Scale().Key(0f, 0f);
        var show = new AnimationClip("Show", 0.4f);
        show.Scale().Key(0f, 0f).Key(0.4f, 1f);
        // Events find their methods by name on the popup's own node, where the Receiver sits. The
        // one at 0.4 lies exactly on the clip's end, the moment at which the exit time also lets
        // the state go on to Idle.
        show.Event(0f, nameof(Receiver.ShowBegan)).Event(0.2f, nameof(Receiver.Middle)).Event(0.4f, nameof(Receiver.ShowEnded));
        var idle = new AnimationClip("Idle", 1f, aLoop: true);
        idle.Scale().Key(0f, 1f);
        animator.AddState("Init", init).AddTransition("Show").When("Show");
        animator.AddState("Show", show).AddTransition("Idle").AfterExitTime(1f);
        animator.AddState("Idle", idle).AddTransition("Init").When("Hide");
        return (animator, receiver);
    }

    /// <summary>Enters a state and schedules a step for the clip's end at the same moment (after the animators
    /// of the frame), journalling the step and the end event.</summary>
    private sealed class EndRace : Component
    {
        public List<string> Journal { get; } = [];

        public float Length { get; set; }

        /// <summary>
        /// Keeps later frames from restarting the clip and scheduling further steps.
        /// </summary>
        private bool started;

        protected override void LateUpdate()
        {
            if (!started)
            {
                started = true;
                // Play and Invoke run in the same LateUpdate, so the clip and the delay start from
                // the same moment and the clip first advances in the next frame. Length has to be
                // set, and the Animator added, before the first frame is stepped.
                Node.GetComponent<Animator>()!.Play("Run");
                Invoke(nameof(Step), Length);
            }
        }

        private void Step() => Journal.Add($"step@{Runtime.Clock.FrameCount}");

        public void End() => Journal.Add($"end@{Runtime.Clock.FrameCount}");
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(1.5f, 90)]
    [InlineData(2f, 120)]
    [InlineData(10f, 600)]
    [InlineData(100f, 6000)]
    public void AClipsEndEventComesInTheFrameItsTimeIsUpRightAfterAStepDueThen(float aLength, int aFrames)
    {
        using var t = new TestHost(1f / 60f);
        Node node = t.Root.CreateChild("Runner");
        EndRace race = node.AddComponent<EndRace>();
        race.Length = aLength;
        var clip = new AnimationClip("Run", aLength);
        clip.Event(aLength, nameof(EndRace.End));
        // An empty first state keeps Run from starting by itself in frame 1, before the LateUpdate
        // that is to play it.
        node.AddComponent<Animator>().AddState("Idle");
        node.GetComponent<Animator>()!.AddState("Run", clip);
        // Run starts late in frame 1, so a 1 s clip at 60 frames a second ends in frame 61. The
        // extra frame would show a late or repeated call. The 100 s case adds up 6000 time steps,
        // and their rounding must not move the event to a neighbouring frame.
        t.Frames(aFrames + 2);
        Assert.Equal([$"step@{aFrames + 1}", $"end@{aFrames + 1}"], race.Journal);
    }

    [Fact]
    public void PlayAppliesThePoseAtOnceAtTimeZero()
    {
        using var t = new TestHost(0.1f);
        (Animator animator, _) = Popup(t);
        animator.Play("Idle");
        // No frame has been stepped since Play, so the pose can only come from Play itself.
        Assert.Equal(Vector2.One, animator.Node.LocalScale);
        animator.Play("Init");
        Assert.Equal(Vector2.Zero, animator.Node.LocalScale);
        Assert.Equal("Init", animator.CurrentState);
    }

    [Fact]
    public void ATriggerStaysSetUntilATransitionConsumesItOrItIsReset()
    {
        using var t = new TestHost(0.1f);
        (Animator animator, _) = Popup(t);
        animator.Play("Idle");
        animator.SetTrigger("Show");
        t.Frames(3);
        // Idle has no transition on "Show": the trigger waits.
        Assert.True(animator.IsTriggerSet("Show"));
        // Play does not clear the waiting trigger: Init has a transition on Show, which takes it
        // in the next frame.
        animator.Play("Init");
        t.Frames(1);
        Assert.Equal("Show", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Show"));

        animator.Play("Idle");
        animator.SetTrigger("Hide");
        // Without the reset, Idle would go to Init on Hide in the next frame.
        animator.ResetTrigger("Hide");
        t.Frames(2);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void ClipEventsFireOnceEachAsClipTimePassesThemEvenExactlyAtTheEnd()
    {
        using var t = new TestHost(0.1f);
        (Animator animator, Receiver receiver) = Popup(t);
        animator.Play("Init");
        animator.SetTrigger("Show");
        // Frame 1 only uses up the trigger and enters Show. The clip then advances by 0.1 s a
        // frame: it passes 0 in frame 2, reaches 0.2 in frame 3 and 0.4 in frame 5.
        t.Frames(1);
        Assert.Equal("Show", animator.CurrentState);
        t.Frames(10);
        Assert.Equal(["ShowBegan@2", "Middle@3", "ShowEnded@5"], receiver.Events);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(Vector2.One, animator.Node.LocalScale);
    }

    [Theory]
    [InlineData(true, "ShowBegan@2 Middle@3 ShowEnded@5")]
    [InlineData(false, "ShowBegan@2")]
    public void APausedGameStopsAnimatorsExceptThoseOnUnscaledTime(bool aUnscaled, string aExpected)
    {
        using var t = new TestHost(0.1f);
        (Animator animator, Receiver receiver) = Popup(t);
        animator.UseUnscaledTime = aUnscaled;
        // With a scale of 0 the scaled frame time is 0, while an animator on unscaled time still
        // advances 0.1 s a frame and gives the same journal as in an unpaused game.
        t.Runtime.Clock.TimeScale = 0f;
        animator.Play("Init");
        animator.SetTrigger("Show");
        t.Frames(10);
        // The event at time 0 comes with the first advance, however short; a paused clip gets no further.
        Assert.Equal(aExpected, string.Join(' ', receiver.Events));
    }

    [Fact]
    public void AnEventAtTheEndOfAClipThatIsHeldThereFiresOnce()
    {
        using var t = new TestHost(0.25f);
        Node node = t.Root.CreateChild("N");
        Receiver receiver = node.AddComponent<Receiver>();
        Animator animator = node.AddComponent<Animator>();
        var clip = new AnimationClip("Once", 0.5f);
        clip.Event(0.5f, nameof(Receiver.ShowEnded));
        animator.AddState("Once", clip);
        // The clip starts and advances within frame 1, so two steps of 0.25 s bring it to its end
        // in frame 2. Frames 3 to 6 hold it there and must add nothing.
        t.Frames(6);
        Assert.Equal(["ShowEnded@2"], receiver.Events);
    }

    /// <summary>
    /// An event at 0.15 is passed at 0.15, 0.45 and 0.75 s; the next, at 1.05, lies beyond the ten
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 4)]
    [InlineData(0.15f, 3)]
    [InlineData(0.3f, 3)]
    public void ALoopingClipFiresItsEventOncePerPass(float aEventTime, int aExpected)
    {
        using var t = new TestHost(0.1f);
        Node node = t.Root.CreateChild("N");
        Receiver receiver = node.AddComponent<Receiver>();
        Animator animator = node.AddComponent<Animator>();
        var clip = new AnimationClip("Spin", 0.3f, aLoop: true);
        clip.Event(aEventTime, nameof(Receiver.ShowBegan));
        animator.AddState("Spin", clip);
        t.Frames(10);
        // One second of a 0.3 s loop: a start event fires at 0, 0.3, 0.6 and 0.9; an end event as each of the three
        // finished passes ends, not on entering.
        Assert.Equal(aExpected, receiver.Events.Count);
    }

    [Fact]
    public void AnEventThatChangesTheStateEndsTheOldClipsEvents()
    {
        // One frame of 1 s passes both events of the 0.5 s clip at once. The first one switches to
        // B, so the second must be dropped although its time is up as well.
        using var t = new TestHost(1f);
        Node node = t.Root.CreateChild("N");
        Receiver receiver = node.AddComponent<Receiver>();
        Animator animator = node.AddComponent<Animator>();
        var clip = new AnimationClip("A", 0.5f);
        clip.Event(0.1f, nameof(Receiver.ShowEnded)).Event(0.2f, nameof(Receiver.Middle));
        animator.AddState("A", clip);
        animator.AddState("B");
        receiver.OnShowEnded = r => animator.Play("B");
        t.Frames(1);
        Assert.Equal(["ShowEnded@1"], receiver.Events);
        Assert.Equal("B", animator.CurrentState);
    }

    [Theory]
    [InlineData(0, "Small")]
    [InlineData(3, "Big")]
    public void TransitionsFollowBoolsAndIntegers(int aLevel, string aExpected)
    {
        using var t = new TestHost(0.1f);
        Animator animator = t.Root.CreateChild("N").AddComponent<Animator>();
        animator.AddState("Start");
        animator.AddState("Small");
        animator.AddState("Big");
        // At level 3 both transitions out of Start hold once On is set, and Big, added first, is
        // taken. At level 0 the test 0 > 2 fails and Small is left.
        animator.GetState("Start")!.AddTransition("Big").WhenBool("On", true).WhenInt("Level", ConditionKind.IntGreater, 2);
        animator.GetState("Start")!.AddTransition("Small").WhenBool("On", true);
        animator.SetInteger("Level", aLevel);
        // With On still false neither transition may fire, whatever the level.
        t.Frames(2);
        Assert.Equal("Start", animator.CurrentState);
        animator.SetBool("On", true);
        t.Frames(1);
        Assert.Equal(aExpected, animator.CurrentState);
    }

    [Fact]
    public void ADisabledAnimatorIsFrozenAndKeysEaseBetweenValues()
    {
        using var t = new TestHost(0.1f);
        Node node = t.Root.CreateChild("N");
        node.AddComponent<Image>();
        Animator animator = node.AddComponent<Animator>();
        var clip = new AnimationClip("Fade", 1f);
        clip.Alpha().Key(0f, 0f).Key(1f, 1f, Ease.Linear);
        clip.Color().Key(0f, Color.Black).Key(1f, Color.White);
        clip.Active("Child").Key(0f, true).Key(0.5f, false);
        // The clip names its target by path, so the child may be created after the track, as long
        // as it is there before the animator runs.
        Node child = node.CreateChild("Child");
        animator.AddState("Fade", clip);
        t.Frames(3);
        Assert.Equal(0.3f, node.Alpha, 3);
        // Three frames of 0.1 s make 0.3 of the way from black to white: 0.3 × 255 = 76.5, with
        // room for rounding.
        Assert.InRange(node.GetComponent<Image>()!.Color.R, 75, 78);
        Assert.True(child.ActiveSelf);
        animator.Enabled = false;
        // Had time gone on while the animator was disabled, alpha would now be 0.8.
        t.Frames(5);
        Assert.Equal(0.3f, node.Alpha, 3);
        animator.Enabled = true;
        // The clip goes on from 0.3 to 0.6 s and so passes the key at 0.5 that turns the child
        // off.
        t.Frames(3);
        Assert.False(child.ActiveSelf);
    }

    [Fact]
    public void UnknownParametersAndStatesWarnOnceAndAreIgnored()
    {
        using var t = new TestHost(0.1f);
        Animator animator = t.Root.CreateChild("N").AddComponent<Animator>();
        animator.AddState("A");
        animator.SetTrigger("Nope");
        animator.SetTrigger("Nope");
        animator.Play("Missing");
        // One warning for the trigger, although it was set twice, and one for the missing state.
        Assert.Equal(2, t.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.False(animator.IsTriggerSet("Nope"));
    }

    // Met by no other test: the first call of its methods by name is this test's own.
    private sealed class FirstMarked : Component
    {
        public int Marked { get; private set; }

        /// <summary>
        /// Only counts: a journal of strings, as Receiver keeps, would itself allocate and spoil
        /// the measurement.
        /// </summary>
        public void MarkEnded() => Marked++;
    }

    [Fact]
    public void ClipEventsWhoseReceiversWereFoundAheadFireTheFirstTimeWithoutAllocating()
    {
        // A tile's hint mark is built with the board and first shown, its clip calling back by name, in play.
        using var t = new TestHost(0.1f);
        Node node = t.Root.CreateChild("Hint");
        Animator animator = node.AddComponent<Animator>();
        FirstMarked receiver = node.AddComponent<FirstMarked>();
        var rest = new AnimationClip("Rest", 1f, aLoop: true);
        var mark = new AnimationClip("Mark", 0.2f);
        mark.Event(0.1f, nameof(FirstMarked.MarkEnded));
        animator.AddState("Rest", rest);
        animator.AddState("Mark", mark);
        // Looks up the methods the clips name before play begins. It has to follow the AddState
        // calls, so that the clip with the event is already known.
        animator.ResolveEventReceivers();
        // Lets the animator settle in Rest, so that work done once on starting stays out of the
        // measurement.
        t.Host.StepFrames(2);

        animator.Play("Mark");
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Three frames take the 0.2 s clip past its event at 0.1 and past its end. It does not
        // loop, so the count must be 1.
        t.Host.StepFrames(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The checks come after the second reading because they may allocate themselves.
        Assert.Equal(1, receiver.Marked);
        Assert.Equal(0, allocated);
    }
    [Fact]
    public void AnAnimatorWhoseNodeFirstRunsInPlayEntersItsFirstStateWithoutAllocating()
    {
        // A tile's hint mark is built hidden with the board: it first runs, and plays, when a hint shows it.
        using var t = new TestHost(0.1f);
        Node node = t.Root.CreateChild("Hint");
        // Switched off before the Animator is added, so the two frames below pass with the node
        // inactive.
        node.SetActive(false);
        Animator animator = node.AddComponent<Animator>();
        var init = new AnimationClip("Init", 0f);
        init.Scale().Key(0f, 0f);
        var pop = new AnimationClip("Pop", 0.4f);
        pop.Scale().Key(0f, 0f).Key(0.4f, 1f);
        animator.AddState("Init", init);
        animator.AddState("Pop", pop);
        t.Host.StepFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Play alone stands between the two readings, so the cost of entering the state falls
        // within them and must be nothing.
        animator.Play("Pop");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0f, node.LocalScale.X);
    }
}
