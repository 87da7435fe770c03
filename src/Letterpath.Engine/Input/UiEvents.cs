using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Input;

/// <summary>What a UI handler is told about the pointer. One object is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's position in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The movement since the last event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The frontmost hit node when the press began.</summary>
    public Node? PressedNode { get; internal set; }

    /// <summary>Whether the press has become a drag (it moved past the drag threshold).</summary>
    public bool IsDragging { get; internal set; }
}

/// <summary>Receives presses that hit its node (or a node below it without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData aData);
}

/// <summary>Receives the release of a press that its node received.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData aData);
}

/// <summary>Receives a click: a press and release on the node that moved less than the drag threshold.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData aData);
}

/// <summary>Receives drags that began on its node (a scroll view).</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData aData);

    void OnDrag(PointerEventData aData);

    void OnEndDrag(PointerEventData aData);
}

/// <summary>
/// Turns the pointer into UI events. A press goes to the frontmost hit node: each kind of event goes to the nearest
/// node, from the hit node up through its ancestors, that has a handler of that kind. A press that moves
/// <see cref="DragThreshold"/> canvas units or more from where it began becomes a drag and is no longer a click;
/// a click needs the release over the node that took the press.
/// </summary>
public sealed class UiEvents
{
    /// <summary>The drag threshold in canvas units (pixels of the 1080-wide reference screen).</summary>
    public const float DRAG_THRESHOLD = 64f;

    private readonly GameRuntime runtime;
    private readonly HitTester tester = new();
    private readonly List<Node> hits = [];
    private readonly PointerEventData data = new();
    private Node? downTarget;
    private Node? upTarget;
    private Node? clickTarget;
    private Node? dragTarget;

    internal UiEvents(GameRuntime aRuntime) => runtime = aRuntime;

    /// <summary>The drag threshold in canvas units.</summary>
    public float DragThreshold { get; set; } = DRAG_THRESHOLD;

    /// <summary>The node that took the current press (the frontmost hit), if a press is held.</summary>
    public Node? PressedNode => data.PressedNode;

    /// <summary>Whether the current press has become a drag.</summary>
    public bool IsDragging => data.IsDragging;

    /// <summary>Fills <paramref name="aResults"/> (cleared first) with every node with a hit area under a screen
    /// point, frontmost first. The caller owns the list, so keeping one across frames allocates nothing and no later
    /// hit test touches it.</summary>
    public void HitTest(Vector2 aScreenPoint, List<Node> aResults) => tester.Run(runtime.Scenes.Roots, aScreenPoint, aResults);

    /// <summary>The frontmost node with a hit area under a screen point, or null.</summary>
    public Node? HitTestFront(Vector2 aScreenPoint)
    {
        HitTest(aScreenPoint, hits);
        Node? front = hits.Count > 0 ? hits[0] : null;
        hits.Clear();
        return front;
    }

    /// <summary>Screen pixels per canvas unit of the first canvas (1 without one).</summary>
    public float CanvasScale
    {
        get
        {
            IReadOnlyList<Node> roots = runtime.Scenes.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                Canvas? canvas = roots[i].GetComponent<Canvas>();
                if (canvas != null)
                {
                    return canvas.Scale;
                }
            }
            return 1f;
        }
    }

    internal void Process(PointerInput aInput)
    {
        Vector2 previous = data.Position;
        data.Position = aInput.Position;
        data.Delta = aInput.Position - previous;
        switch (aInput.Phase)
        {
            case PointerPhase.Began:
                Press(aInput.Position);
                break;
            case PointerPhase.Moved:
                Move();
                break;
            case PointerPhase.Ended:
                if (data.Delta != Vector2.Zero)
                {
                    // The pointer moved in the frame of its release: that stretch counts towards the drag.
                    Move();
                }
                Release(aInput.Position);
                break;
        }
    }

    private void Press(Vector2 aPosition)
    {
        data.PressPosition = aPosition;
        data.Delta = Vector2.Zero;
        data.IsDragging = false;
        Node? front = HitTestFront(aPosition);
        data.PressedNode = front;
        downTarget = FindHandlerNode<IPointerDownHandler>(front);
        upTarget = FindHandlerNode<IPointerUpHandler>(front);
        clickTarget = FindHandlerNode<IPointerClickHandler>(front);
        dragTarget = FindHandlerNode<IDragHandler>(front);
        if (downTarget != null)
        {
            foreach (IPointerDownHandler handler in Handlers<IPointerDownHandler>(downTarget))
            {
                Guard(handler, 0);
            }
        }
    }

    private void Move()
    {
        if (data.PressedNode == null && dragTarget == null)
        {
            return;
        }
        if (!data.IsDragging)
        {
            float distance = Vector2.Distance(data.PressPosition, data.Position) / MathF.Max(CanvasScale, 1e-6f);
            if (distance < DragThreshold)
            {
                return;
            }
            data.IsDragging = true;
            clickTarget = null;
            if (dragTarget != null)
            {
                foreach (IDragHandler handler in Handlers<IDragHandler>(dragTarget))
                {
                    GuardDrag(handler, 0);
                }
            }
        }
        if (dragTarget != null)
        {
            foreach (IDragHandler handler in Handlers<IDragHandler>(dragTarget))
            {
                GuardDrag(handler, 1);
            }
        }
    }

    private void Release(Vector2 aPosition)
    {
        if (upTarget != null && !upTarget.IsDestroyed)
        {
            foreach (IPointerUpHandler handler in Handlers<IPointerUpHandler>(upTarget))
            {
                Guard(handler, 1);
            }
        }
        if (clickTarget != null && !clickTarget.IsDestroyed && clickTarget.IsLive)
        {
            Node? front = HitTestFront(aPosition);
            if (FindHandlerNode<IPointerClickHandler>(front) == clickTarget)
            {
                foreach (IPointerClickHandler handler in Handlers<IPointerClickHandler>(clickTarget))
                {
                    Guard(handler, 2);
                }
            }
        }
        if (data.IsDragging && dragTarget != null && !dragTarget.IsDestroyed)
        {
            foreach (IDragHandler handler in Handlers<IDragHandler>(dragTarget))
            {
                GuardDrag(handler, 2);
            }
        }
        data.PressedNode = null;
        data.IsDragging = false;
        downTarget = upTarget = clickTarget = dragTarget = null;
    }

    private static Node? FindHandlerNode<T>(Node? aNode)
        where T : class
    {
        for (Node? n = aNode; n != null; n = n.Parent)
        {
            IReadOnlyList<Component> components = n.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return n;
                }
            }
        }
        return null;
    }

    private static HandlerEnumerable<T> Handlers<T>(Node aNode)
        where T : class => new(aNode);

    private void Guard(object aHandler, int aKind)
    {
        try
        {
            switch (aKind)
            {
                case 0:
                    ((IPointerDownHandler)aHandler).OnPointerDown(data);
                    break;
                case 1:
                    ((IPointerUpHandler)aHandler).OnPointerUp(data);
                    break;
                default:
                    ((IPointerClickHandler)aHandler).OnPointerClick(data);
                    break;
            }
        }
        catch (Exception exception)
        {
            runtime.ReportException(exception, $"pointer event of {aHandler.GetType().Name}");
        }
    }

    private void GuardDrag(IDragHandler aHandler, int aKind)
    {
        try
        {
            switch (aKind)
            {
                case 0:
                    aHandler.OnBeginDrag(data);
                    break;
                case 1:
                    aHandler.OnDrag(data);
                    break;
                default:
                    aHandler.OnEndDrag(data);
                    break;
            }
        }
        catch (Exception exception)
        {
            runtime.ReportException(exception, $"drag event of {aHandler.GetType().Name}");
        }
    }

    /// <summary>The enabled handlers of one kind on a node, without allocating.</summary>
    private readonly struct HandlerEnumerable<T>
        where T : class
    {
        private readonly Node node;

        public HandlerEnumerable(Node aNode) => node = aNode;

        public Enumerator GetEnumerator() => new(node);

        public struct Enumerator
        {
            private readonly IReadOnlyList<Component> components;
            private int index;

            public Enumerator(Node aNode)
            {
                components = aNode.Components;
                index = -1;
                Current = null!;
            }

            public T Current { get; private set; }

            public bool MoveNext()
            {
                while (++index < components.Count)
                {
                    if (components[index] is T match && components[index].IsActiveAndEnabled)
                    {
                        Current = match;
                        return true;
                    }
                }
                return false;
            }
        }
    }

    /// <summary>Collects the hit-area nodes under a point during a draw-order walk, then puts the frontmost first.</summary>
    private sealed class HitTester : TreeWalk
    {
        private List<Node>? results;
        private Vector2 point;

        public void Run(IReadOnlyList<Node> aRoots, Vector2 aPoint, List<Node> aResults)
        {
            aResults.Clear();
            results = aResults;
            point = aPoint;
            WalkRoots(aRoots);
            aResults.Reverse();
            results = null;
        }

        protected override bool Enters(Node aNode, float aAlpha) => aNode.ReceivesHits;

        protected override void Visit(Node aNode, in Affine2 aWorld, float aAlpha, in RectangleF aClip, bool aHasClip)
        {
            if (aNode.HitArea && (!aHasClip || aClip.Contains(point)) && aNode.LocalRect.Contains(aWorld.Invert().Apply(point)))
            {
                results!.Add(aNode);
            }
        }
    }
}
