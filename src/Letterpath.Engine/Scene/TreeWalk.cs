using System.Runtime.InteropServices;

namespace Letterpath.Engine.Scene;

/// <summary>
/// Visits the live tree in draw order, carrying each node's screen transform, alpha and clip rectangle down. The
/// draw list and the hit tests both use it, so what is hit is what is seen.
/// </summary>
/// <remarks>
/// Draw order is sibling order, parent before children, with sorting orders as nested canvases: each root, and
/// each node with a <see cref="Node.SortingOrder"/>, is a layer whose descendants with an order of their own are
/// sorted among the other layers of that nearest ordered ancestor, never among the rest of the scene. Inside a
/// layer, the lifted layers below zero go first (lowest first), then the layer's own node and its subtree in tree
/// order (a child layer of order 0 stays in its place there), then the lifted layers above zero; equal orders keep
/// tree order. The roots are sorted the same way among themselves (no order counts as 0).
/// </remarks>
internal abstract class TreeWalk
{
    private struct Layer : IComparable<Layer>
    {
        public Node Root;
        public int Order;
        public int Sequence;
        public Affine2 ParentTransform;
        public float ParentAlpha;
        public RectangleF Clip;
        public bool HasClip;

        // Order, then tree order: a total order, so the framework's unstable sort keeps equal orders in place.
        public readonly int CompareTo(Layer aOther) =>
            Order != aOther.Order ? Order.CompareTo(aOther.Order) : Sequence.CompareTo(aOther.Sequence);
    }

    // One stack for every layer level: a layer's lifted children sit above its parent's range while it is drawn.
    private readonly List<Layer> layers = [];

    /// <summary>Whether the walk goes into a live node and its subtree (its lifted layers included).</summary>
    protected virtual bool Enters(Node aNode, float aAlpha) => true;

    /// <summary>Called for each entered node in draw order.</summary>
    protected abstract void Visit(Node aNode, in Affine2 aWorld, float aAlpha, in RectangleF aClip, bool aHasClip);

    /// <summary>Walks every root in draw order.</summary>
    protected void WalkRoots(IReadOnlyList<Node> aRoots)
    {
        layers.Clear();
        for (int i = 0; i < aRoots.Count; i++)
        {
            Node root = aRoots[i];
            if (root.ActiveSelf && !root.IsDestroyed)
            {
                layers.Add(new Layer
                {
                    Root = root,
                    Order = root.SortingOrder ?? 0,
                    Sequence = layers.Count,
                    ParentTransform = Affine2.Identity,
                    ParentAlpha = 1f,
                });
            }
        }
        int count = layers.Count;
        CollectionsMarshal.AsSpan(layers).Sort();
        for (int i = 0; i < count; i++)
        {
            WalkLayer(layers[i]);
        }
        layers.Clear();
    }

    private void WalkLayer(Layer aLayer)
    {
        Node node = aLayer.Root;
        Affine2 world = Affine2.Multiply(aLayer.ParentTransform, node.LocalTransform);
        float alpha = aLayer.ParentAlpha * node.Alpha;
        if (!Enters(node, alpha))
        {
            return;
        }
        RectangleF clip = aLayer.Clip;
        bool hasClip = aLayer.HasClip;
        ChildClip(node, world, ref clip, ref hasClip);

        int start = layers.Count;
        WalkBody(node, world, alpha, clip, hasClip, true, start);
        int end = layers.Count;
        CollectionsMarshal.AsSpan(layers)[start..end].Sort();

        int next = start;
        for (; next < end && layers[next].Order < 0; next++)
        {
            WalkLayer(layers[next]);
        }
        Visit(node, world, alpha, aLayer.Clip, aLayer.HasClip);
        WalkBody(node, world, alpha, clip, hasClip, false, start);
        for (; next < end; next++)
        {
            WalkLayer(layers[next]);
        }
        layers.RemoveRange(start, layers.Count - start);
    }

    /// <summary>Goes through a layer's body below a node. Collecting, it finds the layers the body lifts into the
    /// layer, with what they inherit; walking, it visits the body in tree order. A child layer of order 0 is walked
    /// in place and collects its own.</summary>
    private void WalkBody(Node aNode, in Affine2 aWorld, float aAlpha, in RectangleF aClip, bool aHasClip, bool aCollecting, int aStart)
    {
        IReadOnlyList<Node> children = aNode.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Node child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            if (child.SortingOrder is int order)
            {
                if (aCollecting && order != 0)
                {
                    layers.Add(new Layer
                    {
                        Root = child,
                        Order = order,
                        Sequence = layers.Count - aStart,
                        ParentTransform = aWorld,
                        ParentAlpha = aAlpha,
                        Clip = aClip,
                        HasClip = aHasClip,
                    });
                }
                else if (!aCollecting && order == 0)
                {
                    WalkLayer(new Layer
                    {
                        Root = child,
                        ParentTransform = aWorld,
                        ParentAlpha = aAlpha,
                        Clip = aClip,
                        HasClip = aHasClip,
                    });
                }
                continue;
            }
            Affine2 world = Affine2.Multiply(aWorld, child.LocalTransform);
            float alpha = aAlpha * child.Alpha;
            if (!Enters(child, alpha))
            {
                continue;
            }
            if (!aCollecting)
            {
                Visit(child, world, alpha, aClip, aHasClip);
            }
            RectangleF clip = aClip;
            bool hasClip = aHasClip;
            ChildClip(child, world, ref clip, ref hasClip);
            WalkBody(child, world, alpha, clip, hasClip, aCollecting, aStart);
        }
    }

    private static void ChildClip(Node aNode, in Affine2 aWorld, ref RectangleF aClip, ref bool aHasClip)
    {
        if (!aNode.ClipsChildren)
        {
            return;
        }
        RectangleF own = ScreenBounds(aWorld, aNode.LocalRect);
        aClip = aHasClip ? aClip.Intersect(own) : own;
        aHasClip = true;
    }

    /// <summary>The axis-aligned screen rectangle around a transformed local rectangle.</summary>
    public static RectangleF ScreenBounds(in Affine2 aWorld, RectangleF aLocal)
    {
        Microsoft.Xna.Framework.Vector2 a = aWorld.Apply(aLocal.Min);
        Microsoft.Xna.Framework.Vector2 b = aWorld.Apply(new(aLocal.Right, aLocal.Top));
        Microsoft.Xna.Framework.Vector2 c = aWorld.Apply(aLocal.Max);
        Microsoft.Xna.Framework.Vector2 d = aWorld.Apply(new(aLocal.Left, aLocal.Bottom));
        float left = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float top = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float right = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float bottom = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectangleF(left, top, right - left, bottom - top);
    }
}
