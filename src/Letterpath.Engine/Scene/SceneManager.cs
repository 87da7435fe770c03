namespace Letterpath.Engine.Scene;

/// <summary>
/// Scenes and templates built by code and known by name. <see cref="Load"/> replaces the scene at the next frame
/// boundary: every root is destroyed except the nodes marked to survive (<see cref="Node.DontDestroyOnLoad"/>), and
/// the new scene's tree is added and wakes. A surviving root stays a root. A survivor below a destroyed root keeps
/// being drawn where it was: under a canvas it moves into a kept canvas root of the same scaling and order, placed in
/// front of the new scene (without a canvas it becomes a root of its own).
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, Func<Node>> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Node>> templates = new(StringComparer.Ordinal);
    private readonly List<Node> survivors = [];
    private readonly List<Node> oldRoots = [];
    private readonly List<(Canvas Source, Node Holder)> keptCanvases = [];
    private string? pending;

    internal SceneManager(GameRuntime aRuntime) => runtime = aRuntime;

    internal List<Node> RootList { get; } = [];

    /// <summary>Every root in the scene, the surviving ones included, in draw order.</summary>
    public IReadOnlyList<Node> Roots => RootList;

    /// <summary>The name of the scene loaded last, or null before the first.</summary>
    public string? ActiveSceneName { get; private set; }

    /// <summary>The scene that replaces the current one at the next frame boundary, if any.</summary>
    public string? PendingSceneName => pending;

    /// <summary>Raised after a scene has been replaced, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Makes a scene known by name; the builder returns the scene's root.</summary>
    public void Register(string aName, Func<Node> aBuild) => scenes[aName] = aBuild;

    /// <summary>Whether a scene of this name is known.</summary>
    public bool HasScene(string aName) => scenes.ContainsKey(aName);

    /// <summary>Makes a template known by name ("Prefabs/GameWindow", "Tile").</summary>
    public void RegisterTemplate(string aName, Func<Node> aBuild) => templates[aName] = aBuild;

    /// <summary>Whether a template of this name is known.</summary>
    public bool HasTemplate(string aName) => templates.ContainsKey(aName);

    /// <summary>Builds a copy of a template under <paramref name="aParent"/> (or as a root of the scene when null);
    /// null, with an error in the log, for an unknown name.</summary>
    public Node? Instantiate(string aName, Node? aParent)
    {
        if (!templates.TryGetValue(aName, out Func<Node>? build))
        {
            runtime.Log.Error($"There is no template named {aName}.");
            return null;
        }
        Node node = build();
        if (aParent != null)
        {
            aParent.AddChild(node);
        }
        else
        {
            AddRoot(node);
        }
        return node;
    }

    /// <summary>Asks for the scene to be replaced at the next frame boundary; an unknown name is logged and ignored.</summary>
    public void Load(string aName)
    {
        if (!scenes.ContainsKey(aName))
        {
            runtime.Log.Error($"There is no scene named {aName}.");
            return;
        }
        pending = aName;
    }

    /// <summary>Adds a detached node as a root of the scene; it becomes live.</summary>
    public void AddRoot(Node aNode)
    {
        if (aNode.IsSceneRoot || aNode.IsDestroyed)
        {
            return;
        }
        // Lifted straight from its parent, so a live node stays live (no disable and enable in between).
        aNode.DetachInternal();
        RootList.Add(aNode);
        aNode.IsSceneRoot = true;
        aNode.Refresh(true);
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the scene, roots in order, depth first;
    /// only on active nodes unless asked for.</summary>
    public T? FindObjectOfType<T>(bool aIncludeInactive = false)
        where T : class
    {
        for (int i = 0; i < RootList.Count; i++)
        {
            T? found = RootList[i].GetComponentInChildren<T>(aIncludeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene.</summary>
    public List<T> FindObjectsOfType<T>(bool aIncludeInactive = false)
        where T : class
    {
        var results = new List<T>();
        for (int i = 0; i < RootList.Count; i++)
        {
            RootList[i].GetComponentsInChildren(aIncludeInactive, results);
        }
        return results;
    }

    /// <summary>Moves a survivor into a canvas root of the same scaling and order as the canvas it was under (one per
    /// canvas and load), placed so that it is drawn where it was.</summary>
    private void KeepUnderCanvas(Node aSurvivor, Canvas aCanvas, int aFirstOfLoad)
    {
        Node? holder = null;
        for (int i = aFirstOfLoad; i < keptCanvases.Count; i++)
        {
            if (keptCanvases[i].Source == aCanvas)
            {
                holder = keptCanvases[i].Holder;
            }
        }
        if (holder == null)
        {
            holder = new Node(runtime, $"{aCanvas.Node.Name} (kept)") { SortingOrder = aCanvas.Node.SortingOrder };
            holder.AddComponent<Canvas>().ReferenceWidth = aCanvas.ReferenceWidth;
            holder.DontDestroyOnLoad();
            AddRoot(holder);
            keptCanvases.Add((aCanvas, holder));
        }
        if (!aSurvivor.FillParent && aSurvivor.Parent != aCanvas.Node)
        {
            // The ancestors between the canvas and the survivor go with the scene: fold their placement into its own.
            Affine2 inCanvas = Affine2.Multiply(aCanvas.Node.WorldTransform.Invert(), aSurvivor.WorldTransform);
            aSurvivor.LocalPosition = inCanvas.Translation;
            aSurvivor.LocalRotation = inCanvas.RotationDegrees;
            aSurvivor.LocalScale = inCanvas.Scale;
        }
        holder.AddChild(aSurvivor);
    }

    /// <summary>Forgets kept canvases whose survivors have all gone.</summary>
    private void DropEmptyKeptCanvases()
    {
        for (int i = keptCanvases.Count - 1; i >= 0; i--)
        {
            Node holder = keptCanvases[i].Holder;
            if (holder.IsDestroyed || holder.Children.Count == 0)
            {
                holder.Destroy();
                keptCanvases.RemoveAt(i);
            }
        }
    }

    /// <summary>Replaces the scene if one was asked for; called by the runtime at the frame boundary.</summary>
    internal void ApplyPending()
    {
        if (pending == null)
        {
            return;
        }
        string name = pending;
        pending = null;
        runtime.Marks.Tag(FrameTag.SceneLoad);

        // The new scene is built before the old one goes, so that a builder that throws leaves the game running the
        // scene it had rather than an empty screen. Only the roots that were there before the build are replaced:
        // a root the builder adds itself belongs to the new scene.
        oldRoots.Clear();
        oldRoots.AddRange(RootList);
        Node root;
        try
        {
            root = scenes[name]();
        }
        catch (Exception exception)
        {
            oldRoots.Clear();
            runtime.ReportException(exception, $"building the scene {name}");
            return;
        }

        // Survivors below a destroyed root are lifted out first, still live: under a canvas into a kept canvas,
        // otherwise as roots of their own.
        survivors.Clear();
        foreach (Node oldRoot in oldRoots)
        {
            if (!oldRoot.SurvivesSceneLoad)
            {
                oldRoot.CollectSurvivors(survivors);
            }
        }
        DropEmptyKeptCanvases();
        int keptBefore = keptCanvases.Count;
        foreach (Node survivor in survivors)
        {
            Canvas? canvas = survivor.Parent?.GetComponentInParent<Canvas>();
            if (canvas == null)
            {
                AddRoot(survivor);
            }
            else
            {
                KeepUnderCanvas(survivor, canvas, keptBefore);
            }
        }
        for (int i = oldRoots.Count - 1; i >= 0; i--)
        {
            if (!oldRoots[i].SurvivesSceneLoad && !oldRoots[i].IsDestroyed)
            {
                oldRoots[i].Destroy();
            }
        }
        oldRoots.Clear();
        survivors.Clear();

        ActiveSceneName = name;
        AddRoot(root);
        for (int i = 0; i < keptCanvases.Count; i++)
        {
            // What is carried over a load (a loading window) covers the scene that replaces its own.
            keptCanvases[i].Holder.SetAsLastSibling();
        }
        runtime.Raise(SceneLoaded, name, "scene-loaded");
    }
}
