namespace Letterpath.Engine.Scene;

/// <summary>
/// Visits the live tree in draw order, carrying each node's screen transform, alpha and clip rectangle down. Draw
/// order is sibling order, parent before children, except that a subtree with a <see cref="Node.SortingOrder"/>
/// (a root's counts too; a root without one is order 0) is lifted out and drawn as a layer of its own: layers go
/// lowest order first, equal orders in the order they stand in the tree. The draw list and the hit tests both use
/// it, so what is hit is what is seen.
/// </summary>
internal abstract class TreeWalk
{
    private struct Layer
    {
        public Node Root;
        public int Order;
        public int Sequence;
        public Affine2 ParentTransform;
        public float ParentAlpha;
        public RectangleF Clip;
        public bool HasClip;
    }

    private readonly List<Layer> layers = [];

    /// <summary>Called on entering a live node; false skips its subtree (the node's own visit included).</summary>
    protected abstract bool Visit(Node aNode, in Affine2 aWorld, float aAlpha, in RectangleF aClip, bool aHasClip);

    /// <summary>Walks every root in draw order.</summary>
    protected void WalkRoots(IReadOnlyList<Node> aRoots)
    {
        layers.Clear();
        for (int i = 0; i < aRoots.Count; i++)
        {
            Node root = aRoots[i];
            if (!root.ActiveSelf || root.IsDestroyed)
            {
                continue;
            }
            layers.Add(new Layer
            {
                Root = root,
                Order = root.SortingOrder ?? 0,
                Sequence = layers.Count,
                ParentTransform = Affine2.Identity,
                ParentAlpha = 1f,
            });
            Collect(root, Affine2.Identity, 1f, default, false, true);
        }
        SortLayers();
        for (int i = 0; i < layers.Count; i++)
        {
            Layer layer = layers[i];
            Walk(layer.Root, layer.ParentTransform, layer.ParentAlpha, layer.Clip, layer.HasClip, true);
        }
    }

    /// <summary>A stable insertion sort by order: there are only a few layers, and the framework's sort with a
    /// comparer allocates a delegate on every call.</summary>
    private void SortLayers()
    {
        for (int i = 1; i < layers.Count; i++)
        {
            Layer layer = layers[i];
            int j = i - 1;
            while (j >= 0 && layers[j].Order > layer.Order)
            {
                layers[j + 1] = layers[j];
                j--;
            }
            layers[j + 1] = layer;
        }
    }

    /// <summary>The first pass: finds the lifted subtrees and what they inherit.</summary>
    private void Collect(Node aNode, in Affine2 aParent, float aParentAlpha, in RectangleF aClip, bool aHasClip, bool aIsLayerRoot)
    {
        if (!aIsLayerRoot && aNode.SortingOrder is int order)
        {
            layers.Add(new Layer
            {
                Root = aNode,
                Order = order,
                Sequence = layers.Count,
                ParentTransform = aParent,
                ParentAlpha = aParentAlpha,
                Clip = aClip,
                HasClip = aHasClip,
            });
        }
        Affine2 world = Affine2.Multiply(aParent, aNode.LocalTransform);
        float alpha = aParentAlpha * aNode.Alpha;
        RectangleF clip = aClip;
        bool hasClip = aHasClip;
        ChildClip(aNode, world, ref clip, ref hasClip);
        IReadOnlyList<Node> children = aNode.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Node child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Collect(child, world, alpha, clip, hasClip, false);
            }
        }
    }

    private void Walk(Node aNode, in Affine2 aParent, float aParentAlpha, in RectangleF aClip, bool aHasClip, bool aIsLayerRoot)
    {
        if (!aIsLayerRoot && aNode.SortingOrder.HasValue)
        {
            return;
        }
        Affine2 world = Affine2.Multiply(aParent, aNode.LocalTransform);
        float alpha = aParentAlpha * aNode.Alpha;
        if (!Visit(aNode, world, alpha, aClip, aHasClip))
        {
            return;
        }
        RectangleF clip = aClip;
        bool hasClip = aHasClip;
        ChildClip(aNode, world, ref clip, ref hasClip);
        IReadOnlyList<Node> children = aNode.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Node child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Walk(child, world, alpha, clip, hasClip, false);
            }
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
