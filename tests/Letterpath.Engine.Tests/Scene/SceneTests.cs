/*
 * Checks how the scene manager swaps scenes and builds templates. A builder is registered under a
 * name, Load only notes the request, and the next frame runs the builder, destroys the old roots
 * and keeps nodes marked with DontDestroyOnLoad. The tests therefore step a frame after Load
 * before they look at the roots. Instantiate, in contrast, builds its template at once.
 */
using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Tests.Scene;

public class SceneTests
{
    private sealed class Marker : Component
    {
        public int Destroyed { get; private set; }

        /// <summary>
        /// A count instead of a flag, so that a second destroy call on the same component would
        /// show.
        /// </summary>
        protected override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void LoadReplacesTheSceneAtTheNextFrameBoundaryKeepingTheSurvivors()
    {
        using var t = new TestHost();
        SceneManager scenes = t.Runtime.Scenes;
        int builds = 0;
        scenes.Register("Main", () =>
        {
            builds++;
            var root = new Node(t.Runtime, "MainRoot");
            root.AddComponent<Marker>();
            return root;
        });
        Marker old = t.Root.CreateChild("Old").AddComponent<Marker>();
        Node keeper = t.Root.CreateChild("Loading");
        keeper.DontDestroyOnLoad();
        Marker kept = keeper.AddComponent<Marker>();

        scenes.Load("Main");
        // Until the frame is stepped, the builder has not run and the old scene is untouched.
        Assert.Equal(0, builds);
        Assert.False(old.IsDestroyed);

        t.Frames(1);
        Assert.Equal(1, builds);
        Assert.True(old.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        // Survivors come before the new root. The keeper was a child of the test root, which is
        // gone, so it is now a root itself.
        Assert.Equal(["Loading", "MainRoot"], scenes.Roots.Select(r => r.Name));
        Assert.True(keeper.IsLive);
        Assert.Equal("Main", scenes.ActiveSceneName);
    }

    /// <summary>
    /// The overlay sits two levels below a root that is destroyed. It has to be moved out first,
    /// and without passing through a state that is not live, which would put OnDisable and OnEnable
    /// into the journal.
    /// </summary>
    [Fact]
    public void ASurvivorBelowADestroyedRootIsLiftedOutWithoutBeingSwitchedOff()
    {
        using var t = new TestHost();
        t.Runtime.Scenes.Register("Next", () => new Node(t.Runtime, "Next"));
        Node holder = t.Root.CreateChild("Holder");
        Node overlay = holder.CreateChild("Overlay");
        overlay.DontDestroyOnLoad();
        var journal = new List<string>();
        overlay.AddComponent(new Recorder { Journal = journal, Tag = "overlay" });
        t.Frames(1);
        // Removes the entries from waking up and from the first frame, so that only what the scene
        // change causes is left.
        journal.Clear();
        t.Runtime.Scenes.Load("Next");
        t.Frames(1);
        Assert.True(holder.IsDestroyed);
        Assert.Null(overlay.Parent);
        Assert.Contains(overlay, t.Runtime.Scenes.Roots);
        Assert.Equal(["overlay.Update", "overlay.LateUpdate"], journal);
    }

    /// <summary>
    /// The window is drawn through a canvas and a scaled panel that both go away with the old
    /// scene. It must keep its place, its size and the reference width of its canvas, and still be
    /// drawn last, in front of the new backdrop.
    /// </summary>
    [Fact]
    public void ASurvivorUnderACanvasStaysDrawnWhereItWasInFrontOfTheNextScene()
    {
        using var t = new TestHost();
        t.Runtime.Platform.ScreenSize = new Point(540, 960);
        t.Runtime.Scenes.Register("Main", () =>
        {
            var main = new Node(t.Runtime, "MainCanvas");
            main.AddComponent<Canvas>();
            Node backdrop = main.CreateChild("Backdrop");
            backdrop.FillParent = true;
            backdrop.AddComponent<Image>();
            return main;
        });
        var loading = new Node(t.Runtime, "LoadingCanvas");
        loading.AddComponent<Canvas>().ReferenceWidth = 720f;
        t.Runtime.Scenes.AddRoot(loading);
        Node panel = loading.CreateChild("Panel");
        panel.LocalPosition = new(100, 50);
        // The panel's scale and offset make the window's own position (30, 40) differ from where
        // it is drawn: (100, 50) + 2 * (30, 40) = (160, 130) in canvas units. Losing the panel
        // without making up for it would move and shrink the window.
        panel.LocalScale = new(2f, 2f);
        Node window = panel.CreateChild("Window");
        window.LocalPosition = new(30, 40);
        window.Size = new(100, 50);
        window.AddComponent<Image>();
        window.DontDestroyOnLoad();
        t.Frames(1);
        DrawCommand before = Single(t.Runtime.DrawList, window);

        // The second load starts with a window that has already been lifted out, so an offset or
        // an extra root added per load would show.
        for (int load = 0; load < 2; load++)
        {
            t.Runtime.Scenes.Load("Main");
            t.Frames(1);
            Assert.True(window.IsLive);
            Assert.Equal(720f, window.GetComponentInParent<Canvas>()!.ReferenceWidth);
            DrawCommand after = Single(t.Runtime.DrawList, window);
            Assert.Equal(before.Position.X, after.Position.X, 3);
            Assert.Equal(before.Position.Y, after.Position.Y, 3);
            Assert.Equal(before.Size.X, after.Size.X, 3);
            Assert.Equal(before.Size.Y, after.Size.Y, 3);
            Assert.Same(window, t.Runtime.DrawList[t.Runtime.DrawList.Count - 1].Node);
            Assert.Equal(2, t.Runtime.Scenes.Roots.Count);
        }
    }

    /// <summary>
    /// Fails when the node has no draw command and also when it has more than one.
    /// </summary>
    private static DrawCommand Single(DrawList aList, Node aNode)
    {
        DrawCommand[] found = [.. aList.Commands.ToArray().Where(c => c.Node == aNode)];
        return Assert.Single(found);
    }

    [Fact]
    public void ABuilderThatThrowsLeavesTheOldSceneRunningAndIsLogged()
    {
        using var t = new TestHost(aRethrow: false);
        t.Runtime.Scenes.Register("Broken", () =>
        {
            // This node is never attached to anything, so it must not turn up among the roots
            // after the failure.
            _ = new Node(t.Runtime, "HalfBuilt");
            throw new InvalidOperationException("no layout");
        });
        t.Runtime.Scenes.Register("Main", () => new Node(t.Runtime, "MainRoot"));
        Marker old = t.Root.CreateChild("Old").AddComponent<Marker>();
        Node loading = t.Root.CreateChild("Loading");
        loading.DontDestroyOnLoad();
        // A successful load comes first, so there is a known scene, MainRoot behind the survivor,
        // to fall back on.
        t.Runtime.Scenes.Load("Main");
        t.Frames(1);
        Node main = t.Runtime.Scenes.Roots[^1];

        t.Runtime.Scenes.Load("Broken");
        t.Frames(1);
        Assert.True(main.IsLive);
        Assert.True(loading.IsLive);
        Assert.Equal(["Loading", "MainRoot"], t.Runtime.Scenes.Roots.Select(r => r.Name));
        Assert.Equal("Main", t.Runtime.Scenes.ActiveSceneName);
        // The request is dropped after the failure, so the broken builder is not run again in
        // every frame.
        Assert.Null(t.Runtime.Scenes.PendingSceneName);
        Assert.Equal(1, t.Runtime.ExceptionCount);
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "building the scene Broken"));
        // The count comes from the load of Main. The failed load destroys nothing a second time.
        Assert.Equal(1, old.Destroyed);
    }

    /// <summary>
    /// Instantiating with a null parent adds a root while the old scene is still in place. It must
    /// be counted as new, or it would be destroyed together with the old roots. It comes before the
    /// returned root because it was added first.
    /// </summary>
    [Fact]
    public void ARootTheBuilderAddsItselfBelongsToTheNewScene()
    {
        using var t = new TestHost();
        t.Runtime.Scenes.RegisterTemplate("Overlay", () => new Node(t.Runtime, "Overlay"));
        t.Runtime.Scenes.Register("Main", () =>
        {
            t.Runtime.Scenes.Instantiate("Overlay", null);
            return new Node(t.Runtime, "MainRoot");
        });
        t.Runtime.Scenes.Load("Main");
        t.Frames(1);
        Assert.Equal(["Overlay", "MainRoot"], t.Runtime.Scenes.Roots.Select(r => r.Name));
        Assert.True(t.Root.IsDestroyed);
    }

    /// <summary>
    /// Both calls only log an error. The host rethrows exceptions, so one thrown here would fail
    /// the test.
    /// </summary>
    [Fact]
    public void AnUnknownSceneOrTemplateIsLoggedAndChangesNothing()
    {
        using var t = new TestHost();
        t.Runtime.Scenes.Load("Nowhere");
        Assert.Null(t.Runtime.Scenes.Instantiate("Prefabs/Nothing", t.Root));
        t.Frames(1);
        Assert.Single(t.Runtime.Scenes.Roots);
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "Nowhere"));
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "Prefabs/Nothing"));
    }

    /// <summary>
    /// The builder runs once per call, so the two nodes are separate, stand in the order of the
    /// calls and are live on return.
    /// </summary>
    [Fact]
    public void ATemplateIsBuiltAfreshUnderItsParentEachTime()
    {
        using var t = new TestHost();
        t.Runtime.Scenes.RegisterTemplate("Tile", () => new Node(t.Runtime, "Tile"));
        Node a = t.Runtime.Scenes.Instantiate("Tile", t.Root)!;
        Node b = t.Runtime.Scenes.Instantiate("Tile", t.Root)!;
        Assert.NotSame(a, b);
        Assert.Equal([a, b], t.Root.Children);
        Assert.True(a.IsLive);
    }
}
