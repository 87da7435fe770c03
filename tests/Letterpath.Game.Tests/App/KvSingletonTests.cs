/*
 * Checks how KvSingleton finds, caches and creates the one window of a type. Each test gets its
 * own host with a Root node in the scene, and the windows under test are hung below that root,
 * where the lookup can find them. The three nested window types are empty and differ only in name
 * and type, which is what the lookup and the name lists work with. The Warnings count reads the
 * host's log, so it covers the calls made within one test.
 */
using Letterpath.Game.App;

namespace Letterpath.Game.Tests.App;

public sealed class KvSingletonTests : IDisposable
{
    private sealed class MenuWindow : KvSingleton<MenuWindow>
    {
    }

    private sealed class GameWindow : KvSingleton<GameWindow>
    {
    }

    private sealed class PackWindow : KvSingleton<PackWindow>
    {
    }

    /// <summary>
    /// Compared with the whole log message, so any change to the wording of the warning must be
    /// repeated here.
    /// </summary>
    private const string WARNING = "KvSingleton: an instance of MenuWindow is needed in the scene, but there is none.";

    private readonly HeadlessHost host;
    private readonly Node root;

    public KvSingletonTests()
    {
        host = new HeadlessHost(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N")),
            LogToConsole = false,
            LogToFile = false,
        });
        root = new Node(host.Runtime, "Root");
        // Without this the node would belong to no scene, and windows created under it could not
        // be found.
        host.Runtime.Scenes.AddRoot(root);
    }

    private int Warnings => host.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == WARNING);

    public void Dispose() => host.Dispose();

    [Fact]
    public void WithNoObjectEachCallFindsNothingAndWarnsAgain()
    {
        Assert.Null(MenuWindow.Instance);
        Assert.Null(MenuWindow.Instance);
        Assert.Equal(2, Warnings);
    }

    [Fact]
    public void AnInactiveObjectIsNotFoundButOneCachedWhileActiveIsStillReturned()
    {
        Node node = root.CreateChild("MenuWindow");
        MenuWindow menu = node.AddComponent<MenuWindow>();
        // Switched off before Instance is first read, so nothing is cached yet and the search has
        // to skip the inactive object.
        node.SetActive(false);
        Assert.Null(MenuWindow.Instance);
        Assert.Equal(1, Warnings);

        node.SetActive(true);
        // This read caches the window. The next one, with the node inactive again, therefore
        // returns it without a new search and without a second warning.
        Assert.Same(menu, MenuWindow.Instance);
        node.SetActive(false);
        Assert.Same(menu, MenuWindow.Instance);
        Assert.Equal(1, Warnings);
    }

    [Fact]
    public void AfterTheObjectIsDestroyedTheNextCallFindsANewOneOrWarns()
    {
        MenuWindow first = root.CreateChild("A").AddComponent<MenuWindow>();
        Assert.Same(first, MenuWindow.Instance);
        first.Node.Destroy();
        // No frame is stepped after Destroy: the cached reference must stop counting at once.
        Assert.Null(MenuWindow.Instance);
        Assert.Equal(1, Warnings);

        MenuWindow second = root.CreateChild("B").AddComponent<MenuWindow>();
        Assert.Same(second, MenuWindow.Instance);
    }

    [Fact]
    public void SurvivorsMarkedToStayAreFoundAfterTheSceneIsReplaced()
    {
        host.Runtime.Scenes.Register("Main", () => new Node(host.Runtime, "Main"));
        // The window is a child of Root, not a root itself, so it has to outlive its own parent
        // when the scene is replaced.
        Node loading = root.CreateChild("LoadingWindow");
        loading.AddComponent<KvDontDestroyOnLoad>();
        MenuWindow menu = loading.AddComponent<MenuWindow>();
        host.Runtime.Scenes.Load("Main");
        // The change of scene takes effect during this frame, not inside Load.
        host.StepFrames(1);
        Assert.False(menu.IsDestroyed);
        Assert.Same(menu, MenuWindow.Instance);
        Assert.True(root.IsDestroyed);
    }

    [Theory]
    [InlineData("GameWindow(Clone)", 1)]
    [InlineData("MenuWindow", 0)]
    [InlineData("Shop", int.MaxValue)]
    public void GetWindowIndexIsThePositionOfTheFirstNameTheObjectsNameBeginsWith(string aName, int aIndex)
    {
        // The order matters: "GameWindow(Clone)" begins with both "GameWindow" and "Game", and the
        // earlier entry wins, giving 1. "MenuWindow" begins with "Menu", giving 0, and a name that
        // matches nothing gets int.MaxValue, which sorts it after every listed window.
        string[] windows = ["Menu", "GameWindow", "Game"];
        Assert.Equal(aIndex, KvSingleton<MenuWindow>.GetWindowIndex(new Node(host.Runtime, aName), windows));
    }

    [Fact]
    public void CreateInstanceOfTypeBuildsTheTemplateAndKeepsTheListsOrder()
    {
        string[] windows = ["MenuWindow", "PackWindow", "GameWindow"];
        foreach (string name in windows)
        {
            // The template is looked up as "Prefabs/" plus the window's name. The lambda may
            // capture name, since foreach gives each pass a variable of its own.
            host.Runtime.Scenes.RegisterTemplate("Prefabs/" + name, () =>
            {
                var node = new Node(host.Runtime, name);
                switch (name)
                {
                    case "MenuWindow":
                        node.AddComponent<MenuWindow>();
                        break;
                    case "PackWindow":
                        node.AddComponent<PackWindow>();
                        break;
                    default:
                        node.AddComponent<GameWindow>();
                        break;
                }
                return node;
            });
        }
        // Moved off the origin, so that a window left at the origin would fail the position check
        // below.
        root.LocalPosition = new(5, 5);
        // Created out of the list's order on purpose: GameWindow comes first, MenuWindow must then
        // go before it, and PackWindow must land between the two.
        GameWindow? game = KvSingleton<GameWindow>.CreateInstanceOfType(windows, root);
        MenuWindow? menu = KvSingleton<MenuWindow>.CreateInstanceOfType(windows, root);
        PackWindow? pack = KvSingleton<PackWindow>.CreateInstanceOfType(windows, root);
        Assert.NotNull(game);
        Assert.NotNull(menu);
        Assert.NotNull(pack);
        Assert.Equal(["MenuWindow", "PackWindow", "GameWindow"], root.Children.Select(c => c.Name));
        Assert.Equal(root.WorldPosition, game!.Node.WorldPosition);
    }

    [Fact]
    public void CreateInstanceOfTypeWithNoMatchingNameCreatesNothing()
    {
        // Neither entry names GameWindow, so null comes back and the parent gets no child.
        Assert.Null(KvSingleton<GameWindow>.CreateInstanceOfType(["MenuWindow", "PackWindowX"], root));
        Assert.Empty(root.Children);
    }
}
