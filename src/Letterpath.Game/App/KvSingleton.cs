using System.Runtime.CompilerServices;

namespace Letterpath.Game.App;

/// <summary>
/// The base of every component that exists once in the scene and is reached by its type. <see cref="Instance"/>
/// finds the live object of type <typeparamref name="T"/> on first use and keeps it until it is destroyed, also while
/// it is switched off.
/// </summary>
public abstract class KvSingleton<T> : Component
    where T : KvSingleton<T>
{
    // One slot per runtime rather than one per process, so that parallel tests (each with its own runtime) never see
    // each other's objects. A game has exactly one runtime, so this is the single static slot there.
    private static readonly ConditionalWeakTable<GameRuntime, StrongBox<T?>> slots = new();

    // Made once: a scene without the object (a bench scene) may ask for it every frame, and the log counts repeats.
    private static readonly string missingWarning = "KvSingleton: an instance of " + typeof(T).Name + " is needed in the scene, but there is none.";

    /// <summary>The single live object of type <typeparamref name="T"/>, or null (with a warning) when the scene
    /// holds none.</summary>
    public static T? Instance => Find(true);

    /// <summary>The single live object of type <typeparamref name="T"/>, or null without a warning: for the host,
    /// which looks every frame of the loading window for an object the scene only makes once loading is done.</summary>
    public static T? Existing => Find(false);

    private static T? Find(bool aWarnWhenMissing)
    {
        GameRuntime? runtime = GameRuntime.CurrentOrNull;
        if (runtime == null)
        {
            return null;
        }
        StrongBox<T?> slot = slots.GetValue(runtime, static _ => new StrongBox<T?>());
        T? instance = slot.Value;
        if (instance == null || instance.IsDestroyed)
        {
            instance = runtime.Scenes.FindObjectOfType<T>(false);
            slot.Value = instance;
            if (instance == null && aWarnWhenMissing)
            {
                runtime.Log.Warning(missingWarning);
            }
        }
        return instance;
    }

    /// <summary>Builds a window of type <typeparamref name="T"/> from the template "Prefabs/" + the first name in
    /// <paramref name="aWindows"/> that ends with the type's name, under <paramref name="aParent"/> at its position,
    /// and places it among its siblings in the order of <paramref name="aWindows"/>; null when no name fits.</summary>
    public static T? CreateInstanceOfType(IReadOnlyList<string> aWindows, Node aParent)
    {
        string typeName = typeof(T).Name;
        string? windowName = null;
        foreach (string name in aWindows)
        {
            if (name.EndsWith(typeName, StringComparison.Ordinal))
            {
                windowName = name;
                break;
            }
        }
        if (windowName == null)
        {
            return null;
        }
        Node? node = aParent.Runtime.Scenes.Instantiate("Prefabs/" + windowName, aParent);
        if (node == null)
        {
            return null;
        }
        node.LocalPosition = Microsoft.Xna.Framework.Vector2.Zero;
        node.LocalRotation = 0f;
        T? window = node.GetComponent<T>();

        // Walk back from the nearest earlier sibling while those rank after the new window.
        int rank = GetWindowIndex(node, aWindows);
        int index = node.SiblingIndex;
        while (index > 0 && GetWindowIndex(aParent.Children[index - 1], aWindows) > rank)
        {
            index--;
        }
        node.SiblingIndex = index;
        return window;
    }

    /// <summary>The position in <paramref name="aWindows"/> of the first name the node's name begins with;
    /// <see cref="int.MaxValue"/> when none does.</summary>
    public static int GetWindowIndex(Node aObject, IReadOnlyList<string> aWindows)
    {
        for (int i = 0; i < aWindows.Count; i++)
        {
            if (aObject.Name.StartsWith(aWindows[i], StringComparison.Ordinal))
            {
                return i;
            }
        }
        return int.MaxValue;
    }

    /// <summary>The position in <paramref name="aWindows"/> of the first name the component's node name begins with.</summary>
    public static int GetWindowIndex(Component aObject, IReadOnlyList<string> aWindows) => GetWindowIndex(aObject.Node, aWindows);
}
