using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Scene;

/// <summary>
/// A node of the scene tree: a rectangle in canvas units (<see cref="Size"/> around <see cref="Pivot"/>) placed by
/// <see cref="LocalPosition"/>, <see cref="LocalScale"/> and <see cref="LocalRotation"/> relative to its parent's
/// pivot, with y pointing down. Children are drawn after their parent, in sibling order, unless a
/// <see cref="SortingOrder"/> sorts a subtree among the layers of its nearest ordered ancestor. A node is live when it is in the scene (under a root the
/// <see cref="SceneManager"/> holds) and active in the hierarchy; only live nodes run their components.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private Node? parent;
    private bool activeSelf = true;
    private bool destroyed;
    private bool survivesSceneLoad;
    private Vector2 size;

    /// <summary>Creates a detached node in the current runtime.</summary>
    public Node(string aName = "Node")
        : this(GameRuntime.Current, aName)
    {
    }

    /// <summary>Creates a detached node in the given runtime.</summary>
    public Node(GameRuntime aRuntime, string aName)
    {
        Runtime = aRuntime;
        Name = aName;
    }

    /// <summary>The runtime the node belongs to.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The node's name.</summary>
    public string Name { get; set; }

    /// <summary>The parent, or null for a root or a detached node.</summary>
    public Node? Parent => parent;

    /// <summary>The children in sibling (draw) order.</summary>
    public IReadOnlyList<Node> Children => children;

    /// <summary>Makes room for <paramref name="aCount"/> children at once, for a node whose children come and go in
    /// play (coins in the air): adding them then never makes the list grow.</summary>
    public void ReserveChildren(int aCount) => children.EnsureCapacity(aCount);

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether this node and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Node? n = this; n != null; n = n.parent)
            {
                if (!n.activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Whether the node is in the scene and active in the hierarchy.</summary>
    public bool IsLive
    {
        get
        {
            Node n = this;
            while (true)
            {
                if (!n.activeSelf || n.destroyed)
                {
                    return false;
                }
                if (n.parent == null)
                {
                    return n.IsSceneRoot;
                }
                n = n.parent;
            }
        }
    }

    /// <summary>Whether the node is in the scene (whatever its active flags).</summary>
    public bool IsInScene => Root.IsSceneRoot && !destroyed;

    internal bool IsSceneRoot { get; set; }

    /// <summary>The topmost ancestor (the node itself for a root).</summary>
    public Node Root
    {
        get
        {
            Node n = this;
            while (n.parent != null)
            {
                n = n.parent;
            }
            return n;
        }
    }

    /// <summary>Whether the node has been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>The position of the pivot relative to the parent's pivot, in the parent's units.</summary>
    public Vector2 LocalPosition { get; set; }

    /// <summary>The scale; (1, 1) by default.</summary>
    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>The rotation in degrees, clockwise on screen.</summary>
    public float LocalRotation { get; set; }

    /// <summary>The size of the node's rectangle; the parent's size when <see cref="FillParent"/> is set.</summary>
    public Vector2 Size
    {
        get => FillParent && parent != null ? parent.Size : size;
        set => size = value;
    }

    /// <summary>The pivot as a fraction of the size, (0, 0) the top left; (0.5, 0.5) by default.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>When set, the node covers its parent's rectangle (with <see cref="LocalPosition"/> as an extra
    /// offset), as full-screen windows and backdrops do.</summary>
    public bool FillParent { get; set; }

    /// <summary>The opacity of the subtree, multiplied down the hierarchy; 1 by default.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether the node's rectangle receives pointer hits.</summary>
    public bool HitArea { get; set; }

    /// <summary>Whether this node and its subtree can be hit at all (true by default; a fading popup turns it off so
    /// that nothing in it takes a press).</summary>
    public bool ReceivesHits { get; set; } = true;

    /// <summary>Whether the children are clipped to this node's rectangle (a scroll view's viewport).</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>Makes the subtree a nested canvas: it is sorted by this order among the other ordered subtrees of the
    /// nearest ordered ancestor (or root), drawn after that ancestor's own subtree when above zero, before it when
    /// below, in place at zero; orders below it sort inside it. Null (the default) draws in sibling order.</summary>
    public int? SortingOrder { get; set; }

    /// <summary>Whether the node survives the replacement of the scene.</summary>
    public bool SurvivesSceneLoad => survivesSceneLoad;

    /// <summary>The node's rectangle in its own units (the pivot is the origin).</summary>
    public RectangleF LocalRect
    {
        get
        {
            Vector2 s = Size;
            return new RectangleF(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The position in the sibling order (among the roots for a root).</summary>
    public int SiblingIndex
    {
        get
        {
            if (parent != null)
            {
                return parent.children.IndexOf(this);
            }
            return IsSceneRoot ? Runtime.Scenes.RootList.IndexOf(this) : 0;
        }
        set
        {
            List<Node>? list = parent != null ? parent.children : IsSceneRoot ? Runtime.Scenes.RootList : null;
            if (list == null)
            {
                return;
            }
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Moves the node to the end of its siblings (drawn last, in front).</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves the node to the start of its siblings (drawn first, behind).</summary>
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Switches the node on or off; components below follow with their enable and disable calls.</summary>
    public void SetActive(bool aActive)
    {
        if (activeSelf == aActive || destroyed)
        {
            return;
        }
        activeSelf = aActive;
        Refresh(ParentLive());
    }

    /// <summary>Marks the node to survive the replacement of the scene.</summary>
    public void DontDestroyOnLoad() => survivesSceneLoad = true;

    /// <summary>Adds a child at the end (or at <paramref name="aIndex"/>); it leaves its old parent or the roots.</summary>
    public Node AddChild(Node aChild, int aIndex = -1)
    {
        if (aChild == this || IsDescendantOf(aChild))
        {
            throw new ArgumentException("A node cannot become a child of itself or of its own descendant.", nameof(aChild));
        }
        if (aChild.destroyed || destroyed)
        {
            return aChild;
        }
        aChild.DetachInternal();
        if (aIndex < 0 || aIndex > children.Count)
        {
            children.Add(aChild);
        }
        else
        {
            children.Insert(aIndex, aChild);
        }
        aChild.parent = this;
        aChild.Refresh(IsLive);
        return aChild;
    }

    /// <summary>Creates a child node with a name.</summary>
    public Node CreateChild(string aName) => AddChild(new Node(Runtime, aName));

    /// <summary>Detaches the node from its parent (or the roots); it stops being live.</summary>
    public void RemoveFromParent()
    {
        DetachInternal();
        Refresh(false);
    }

    /// <summary>Whether <paramref name="aAncestor"/> is above this node.</summary>
    public bool IsDescendantOf(Node aAncestor)
    {
        for (Node? n = parent; n != null; n = n.parent)
        {
            if (n == aAncestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Adds a component; it wakes at once when the node is live.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere; it wakes at once when the node is live.</summary>
    public T AddComponent<T>(T aComponent)
        where T : Component
    {
        AttachComponent(aComponent);
        return aComponent;
    }

    private void AttachComponent(Component aComponent)
    {
        if (destroyed)
        {
            throw new InvalidOperationException($"The node {Name} has been destroyed.");
        }
        aComponent.Attach(this);
        components.Add(aComponent);
        aComponent.Sync(IsLive);
    }

    internal void RemoveComponentInternal(Component aComponent) => components.Remove(aComponent);

    /// <summary>The first component of type <typeparamref name="T"/> on this node.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node or below, depth first;
    /// inactive nodes are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool aIncludeInactive = false)
        where T : class
    {
        if (!aIncludeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        return FindBelow<T>(this, aIncludeInactive);
    }

    private static T? FindBelow<T>(Node aNode, bool aIncludeInactive)
        where T : class
    {
        if (!aIncludeInactive && !aNode.activeSelf)
        {
            return null;
        }
        T? own = aNode.GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (Node child in aNode.children)
        {
            T? found = FindBelow<T>(child, aIncludeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this node and below, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool aIncludeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(aIncludeInactive, results);
        return results;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this node and below to a list.</summary>
    public void GetComponentsInChildren<T>(bool aIncludeInactive, List<T> aResults)
        where T : class
    {
        if (!aIncludeInactive && !ActiveInHierarchy)
        {
            return;
        }
        CollectBelow(this, aIncludeInactive, aResults);
    }

    private static void CollectBelow<T>(Node aNode, bool aIncludeInactive, List<T> aResults)
        where T : class
    {
        if (!aIncludeInactive && !aNode.activeSelf)
        {
            return;
        }
        foreach (Component component in aNode.components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                aResults.Add(match);
            }
        }
        foreach (Node child in aNode.children)
        {
            CollectBelow(child, aIncludeInactive, aResults);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node or above it.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Node? n = this; n != null; n = n.parent)
        {
            T? found = n.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The child with this name, or the node at a path of names ("Panel/Button").</summary>
    public Node? Find(string aPath)
    {
        Node? current = this;
        ReadOnlySpan<char> rest = aPath.AsSpan();
        while (current != null && rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (part.Length == 0)
            {
                continue;
            }
            Node? next = null;
            foreach (Node child in current.children)
            {
                if (part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }
            current = next;
        }
        return current;
    }

    /// <summary>The first node with this name at any depth below, or null.</summary>
    public Node? FindDeep(string aName)
    {
        foreach (Node child in children)
        {
            if (child.Name == aName)
            {
                return child;
            }
            Node? found = child.FindDeep(aName);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys the node, its components and everything below, at once.</summary>
    public void Destroy()
    {
        if (destroyed)
        {
            return;
        }
        TeardownTree(this);
        DetachInternal();
    }

    private static void TeardownTree(Node aNode)
    {
        for (int i = aNode.children.Count - 1; i >= 0; i--)
        {
            if (i < aNode.children.Count)
            {
                TeardownTree(aNode.children[i]);
            }
        }
        for (int i = 0; i < aNode.components.Count; i++)
        {
            aNode.components[i].Teardown();
        }
        aNode.destroyed = true;
    }

    /// <summary>The transform from this node's units to its parent's.</summary>
    public Affine2 LocalTransform
    {
        get
        {
            Vector2 position = LocalPosition;
            if (FillParent && parent != null)
            {
                // Sit the rectangle on the parent's rectangle: the pivot goes to the matching point of the parent.
                RectangleF parentRect = parent.LocalRect;
                Vector2 s = parent.Size;
                position += new Vector2(parentRect.X + (Pivot.X * s.X), parentRect.Y + (Pivot.Y * s.Y));
            }
            return Affine2.FromTrs(position, LocalRotation, LocalScale);
        }
    }

    /// <summary>The transform from this node's units to screen pixels.</summary>
    public Affine2 WorldTransform
    {
        get
        {
            Affine2 local = LocalTransform;
            return parent == null ? local : Affine2.Multiply(parent.WorldTransform, local);
        }
    }

    /// <summary>The pivot's position on screen, in pixels; setting it moves the node there.</summary>
    public Vector2 WorldPosition
    {
        get => WorldTransform.Translation;
        set
        {
            if (parent == null)
            {
                LocalPosition += value - WorldPosition;
                return;
            }
            Vector2 inParent = parent.WorldTransform.Invert().Apply(value);
            LocalPosition += inParent - LocalTransform.Translation;
        }
    }

    /// <summary>The product of the alpha values from the root down to this node.</summary>
    public float WorldAlpha
    {
        get
        {
            float alpha = 1f;
            for (Node? n = this; n != null; n = n.parent)
            {
                alpha *= n.Alpha;
            }
            return alpha;
        }
    }

    /// <summary>Maps a point in this node's units to screen pixels.</summary>
    public Vector2 TransformPoint(Vector2 aLocal) => WorldTransform.Apply(aLocal);

    /// <summary>Maps a screen point to this node's units.</summary>
    public Vector2 InverseTransformPoint(Vector2 aWorld) => WorldTransform.Invert().Apply(aWorld);

    /// <summary>Whether a screen point lies inside the node's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 aScreenPoint) => LocalRect.Contains(InverseTransformPoint(aScreenPoint));

    /// <inheritdoc/>
    public override string ToString() => parent == null ? Name : $"{parent}/{Name}";

    private bool ParentLive() => parent != null ? parent.IsLive : IsSceneRoot && !destroyed;

    internal void DetachInternal()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else if (IsSceneRoot)
        {
            Runtime.Scenes.RootList.Remove(this);
            IsSceneRoot = false;
        }
    }

    /// <summary>Walks the subtree bringing each component in line with whether its node is live.</summary>
    internal void Refresh(bool aParentLive)
    {
        bool live = aParentLive && activeSelf && !destroyed;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].Sync(live);
        }
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Refresh(live);
        }
    }

    /// <summary>Adds the live components of the subtree to a list, in tree order.</summary>
    internal void CollectLiveComponents(List<Component> aResults)
    {
        if (!activeSelf || destroyed)
        {
            return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsActiveAndEnabled)
            {
                aResults.Add(components[i]);
            }
        }
        for (int i = 0; i < children.Count; i++)
        {
            children[i].CollectLiveComponents(aResults);
        }
    }

    internal void CollectSurvivors(List<Node> aResults)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].survivesSceneLoad)
            {
                aResults.Add(children[i]);
            }
            else
            {
                children[i].CollectSurvivors(aResults);
            }
        }
    }
}
