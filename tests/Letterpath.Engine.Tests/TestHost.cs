
/*
 * Gives the engine tests a runtime without a window and a component that records its own calls.
 * The constructor builds the host and then the root node, Add hangs components below that root,
 * and Frames moves time on by a fixed step. Nothing advances between calls to Frames, so a test
 * can look at the state after an exact number of frames.
 */
namespace Letterpath.Engine.Tests;

/// <summary>A headless host with a scratch data folder, silent logs and one root in the scene.</summary>
internal sealed class TestHost : IDisposable
{
    private readonly string dataDirectory;

    /// <summary>
    /// The fixed seed makes runs repeatable. With no resource folder given, the path names one that
    /// is not created, so lookups find nothing. With aRethrow true, an exception in game code
    /// reaches the test instead of only the log.
    /// </summary>
    public TestHost(float aFrameTime = 0.1f, string? aResources = null, bool aRethrow = true)
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            ResourcesDirectory = aResources ?? Path.Combine(dataDirectory, "no-resources"),
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 1,
            RethrowExceptions = aRethrow,
        }, aFrameTime);
        // Runtime is read from Host, so the host must exist before the root is made.
        Root = new Node(Runtime, "Root");
        Runtime.Scenes.AddRoot(Root);
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public Node Root { get; }

    public string DataDirectory => dataDirectory;

    /// <summary>
    /// Without a parent the node goes below the live root, so the component wakes before this
    /// returns.
    /// </summary>
    public T Add<T>(string aName = "Node", Node? aParent = null)
        where T : Component, new()
    {
        Node node = (aParent ?? Root).CreateChild(aName);
        return node.AddComponent<T>();
    }

    public void Frames(int aCount) => Host.StepFrames(aCount);

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when it is deleted. With file
        // logging off the folder may never have been created, which is why a missing one is
        // accepted.
        Host.Dispose();
        try
        {
            Directory.Delete(dataDirectory, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

/// <summary>A component that writes what happens to it into a shared journal.</summary>
internal class Recorder : Component
{
    public List<string> Journal { get; set; } = [];

    public string Tag { get; set; } = "r";

    protected void Note(string aWhat) => Journal.Add($"{Tag}.{aWhat}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    public void A() => Note("A");

    public void B() => Note("B");

    public void C() => Note("C");
}
