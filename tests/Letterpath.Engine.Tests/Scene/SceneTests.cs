
namespace Letterpath.Engine.Tests.Scene;

public class SceneTests
{
    private sealed class Marker : Component
    {
        public int Destroyed { get; private set; }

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
        Assert.Equal(0, builds);
        Assert.False(old.IsDestroyed);

        t.Frames(1);
        Assert.Equal(1, builds);
        Assert.True(old.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(["Loading", "MainRoot"], scenes.Roots.Select(r => r.Name));
        Assert.True(keeper.IsLive);
        Assert.Equal("Main", scenes.ActiveSceneName);
    }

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
        journal.Clear();
        t.Runtime.Scenes.Load("Next");
        t.Frames(1);
        Assert.True(holder.IsDestroyed);
        Assert.Null(overlay.Parent);
        Assert.Contains(overlay, t.Runtime.Scenes.Roots);
        Assert.Equal(["overlay.Update", "overlay.LateUpdate"], journal);
    }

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
