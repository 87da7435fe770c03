
/*
 * Pins down when the engine calls a component's Awake, OnEnable, Start, Update, LateUpdate,
 * OnDisable and OnDestroy, and how nodes are searched and placed. The order is checked with
 * Recorder components that write "tag.call" entries into a shared list, which a test often clears
 * to look at one phase only. Attaching, activating and destroying act at once, while Start and the
 * updates need a stepped frame. Small private components add a node or throw in the middle of an
 * update.
 */
namespace Letterpath.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// The journal and tag are set before the component is added, because AddComponent on a live
    /// node calls Awake and OnEnable at once and they already write.
    /// </summary>
    private static Recorder Make(Node aNode, List<string> aJournal, string aTag)
    {
        var recorder = new Recorder { Journal = aJournal, Tag = aTag };
        return aNode.AddComponent(recorder);
    }

    [Fact]
    public void ALiveComponentGoesThroughTheWholeCycleInOrder()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Node node = t.Root.CreateChild("A");
        Make(node, journal, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);
        // Start waits for the first frame and comes just before the first Update. Destroy runs
        // OnDisable and OnDestroy before it returns, so no third frame is needed.
        t.Frames(2);
        node.Destroy();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], journal);
    }

    [Fact]
    public void ATreeBuiltDetachedWakesWholeWhenAttachedAndInactiveNodesWaitForActivation()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        // The node has no parent and is not a root of the scene, so it is not live and its
        // components stay asleep.
        var template = new Node(t.Runtime, "Template");
        Make(template, journal, "root");
        Node hidden = template.CreateChild("Hidden");
        // Switched off before the tree is attached, this node misses the wake-up of its parent and
        // gets Awake only when it is first activated.
        hidden.SetActive(false);
        Make(hidden, journal, "hidden");
        Assert.Empty(journal);

        t.Root.AddChild(template);
        Assert.Equal(["root.Awake", "root.OnEnable"], journal);

        journal.Clear();
        hidden.SetActive(true);
        Assert.Equal(["hidden.Awake", "hidden.OnEnable"], journal);
    }

    [Fact]
    public void UpdatesRunOnlyWhileLiveAndEnabledAndStartOnce()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Node node = t.Root.CreateChild("A");
        Recorder r = Make(node, journal, "a");
        t.Frames(1);
        journal.Clear();

        // Switching off the root reaches the component through its parent and gives OnDisable,
        // just as Enabled does. Neither way back repeats Awake or Start, and the two frames spent
        // switched off add no entries.
        t.Root.SetActive(false);
        t.Frames(1);
        t.Root.SetActive(true);
        r.Enabled = false;
        t.Frames(1);
        r.Enabled = true;
        t.Frames(1);
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"], journal);
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal { get; } = [];

        protected override void Update()
        {
            // Without the frame check a new recorder would be added in every frame. The parent
            // exists because TestHost.Add puts the spawner below the root.
            if (Runtime.Clock.FrameCount == 1)
            {
                Node.Parent!.CreateChild("Spawned").AddComponent(new Recorder { Journal = Journal, Tag = "spawned" });
            }
        }
    }

    [Fact]
    public void AComponentAddedDuringUpdateWakesAtOnceAndUpdatesFromTheNextFrame()
    {
        using var t = new TestHost();
        Spawner spawner = t.Add<Spawner>();
        t.Frames(1);
        // The frame that is already running gives the newcomer no Start and no LateUpdate either,
        // so a component never sees half a frame.
        Assert.Equal(["spawned.Awake", "spawned.OnEnable"], spawner.Journal);
        t.Frames(1);
        Assert.Equal(["spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.Update", "spawned.LateUpdate"], spawner.Journal);
    }

    [Fact]
    public void DestroyIsImmediateAndAComponentNeverAwakeGetsNoDestroyCall()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Node parent = t.Root.CreateChild("P");
        Node child = parent.CreateChild("C");
        // The child is switched off before it gets its component, so Awake never runs and
        // OnDestroy has nothing to answer. The node itself is still marked as destroyed along with
        // its parent.
        child.SetActive(false);
        Make(child, journal, "sleeper");
        parent.Destroy();
        Assert.Empty(journal);
        Assert.True(child.IsDestroyed);
        Assert.Empty(t.Root.Children);
    }

    private sealed class Thrower : Component
    {
        public int Updates { get; private set; }

        protected override void Update()
        {
            // Counted before the throw, so the number shows that the component is called again
            // after it has failed.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void AnExceptionInGameCodeIsLoggedAndTheFrameGoesOn()
    {
        // By default a TestHost rethrows, which would end the test at the first frame. Here two
        // frames give two logged exceptions, and the node after the thrower still gets its
        // LateUpdate.
        using var t = new TestHost(aRethrow: false);
        Thrower thrower = t.Add<Thrower>();
        var journal = new List<string>();
        Make(t.Root.CreateChild("B"), journal, "b");
        t.Frames(2);
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, t.Runtime.ExceptionCount);
        Assert.Contains("b.LateUpdate", journal);
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void FindAndComponentSearchesFollowActiveFlags()
    {
        using var t = new TestHost();
        Node panel = t.Root.CreateChild("Panel");
        Node button = panel.CreateChild("Button");
        Recorder r = button.AddComponent<Recorder>();
        Assert.Same(button, t.Root.Find("Panel/Button"));
        Assert.Null(t.Root.Find("Panel/Nope"));
        Assert.Same(r, t.Root.GetComponentInChildren<Recorder>());

        // The button itself stays switched on and is inactive only through its parent. The
        // searches skip it all the same unless true is passed.
        panel.SetActive(false);
        Assert.Null(t.Root.GetComponentInChildren<Recorder>());
        Assert.Same(r, t.Root.GetComponentInChildren<Recorder>(true));
        Assert.Null(t.Runtime.Scenes.FindObjectOfType<Recorder>());
        Assert.Same(r, t.Runtime.Scenes.FindObjectOfType<Recorder>(true));
    }

    [Fact]
    public void WorldTransformsComposeScaleRotationAndPivot()
    {
        using var t = new TestHost();
        Node parent = t.Root.CreateChild("P");
        parent.LocalPosition = new(100, 100);
        parent.LocalScale = new(2, 2);
        parent.LocalRotation = 90f;
        Node child = parent.CreateChild("C");
        child.LocalPosition = new(10, 0);
        child.Size = new(20, 10);
        // The local offset (10, 0) is doubled to (20, 0), turned by 90 degrees to (0, 20) and
        // moved by (100, 100), which gives (100, 120).
        Microsoft.Xna.Framework.Vector2 world = child.WorldPosition;
        Assert.Equal(100f, world.X, 3);
        Assert.Equal(120f, world.Y, 3);
        Assert.True(child.ContainsScreenPoint(new(100, 120)));
        // The child's height of 10, doubled and turned, covers 20 along the screen's x axis, so a
        // point 25 away from the pivot lies outside.
        Assert.False(child.ContainsScreenPoint(new(125, 120)));

        // The setter has to undo the parent's move, rotation and scale to find the local position,
        // which reading the value back proves.
        child.WorldPosition = new(50, 50);
        Assert.Equal(50f, child.WorldPosition.X, 3);
        Assert.Equal(50f, child.WorldPosition.Y, 3);
    }
}
