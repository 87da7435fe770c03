using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Input;

/// <summary>The phase of the pointer in the current frame.</summary>
public enum PointerPhase
{
    /// <summary>Not pressed, and not released this frame.</summary>
    None,

    /// <summary>Pressed this frame.</summary>
    Began,

    /// <summary>Held and moved this frame.</summary>
    Moved,

    /// <summary>Held without moving this frame.</summary>
    Stationary,

    /// <summary>Released this frame.</summary>
    Ended,
}

/// <summary>
/// The one pointer of the game (the mouse on the desktop, the first touch where there is touch) and the Back key.
/// Hosts queue what happened between frames; each frame takes the queued moves and at most one press or release,
/// so that a quick click still shows a frame in which it began and a later one in which it ended.
/// </summary>
public sealed class PointerInput
{
    private enum EventKind
    {
        Down,
        Move,
        Up,
    }

    private readonly record struct PointerEvent(EventKind Kind, Vector2 Position);

    private readonly GameRuntime runtime;
    private readonly Queue<PointerEvent> queue = new();
    private int backQueued;

    internal PointerInput(GameRuntime aRuntime) => runtime = aRuntime;

    /// <summary>The pointer's phase in this frame.</summary>
    public PointerPhase Phase { get; private set; }

    /// <summary>The pointer's position in screen pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>How far the pointer moved this frame, in screen pixels.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Where the current (or last) press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Whether the Back key (Escape) went down this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Whether input is taken at all (the game switches it off while an advert covers the screen).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Queues a press at a screen point.</summary>
    public void QueueDown(Vector2 aPosition) => queue.Enqueue(new PointerEvent(EventKind.Down, aPosition));

    /// <summary>Queues a move to a screen point.</summary>
    public void QueueMove(Vector2 aPosition) => queue.Enqueue(new PointerEvent(EventKind.Move, aPosition));

    /// <summary>Queues a release at a screen point.</summary>
    public void QueueUp(Vector2 aPosition) => queue.Enqueue(new PointerEvent(EventKind.Up, aPosition));

    /// <summary>Queues one press of the Back key.</summary>
    public void QueueBack() => backQueued++;

    internal void BeginFrame()
    {
        Vector2 before = Position;
        Phase = Phase switch
        {
            PointerPhase.Began or PointerPhase.Moved or PointerPhase.Stationary => PointerPhase.Stationary,
            _ => PointerPhase.None,
        };
        while (queue.Count > 0)
        {
            if (Phase is PointerPhase.Began or PointerPhase.Ended)
            {
                // One press or release per frame, and it ends the frame's input: a move after it would hide the
                // press behind a Moved phase and shift it away from where it went down. The rest waits.
                break;
            }
            PointerEvent next = queue.Dequeue();
            if (next.Kind == EventKind.Move)
            {
                Position = next.Position;
                if (IsDown && Position != before)
                {
                    Phase = PointerPhase.Moved;
                }
                continue;
            }
            if (next.Kind == EventKind.Down)
            {
                if (IsDown)
                {
                    continue;
                }
                IsDown = true;
                Position = next.Position;
                PressPosition = next.Position;
                Phase = PointerPhase.Began;
            }
            else
            {
                if (!IsDown)
                {
                    continue;
                }
                IsDown = false;
                Position = next.Position;
                Phase = PointerPhase.Ended;
            }
        }
        Delta = Position - before;
        BackPressed = backQueued > 0;
        if (backQueued > 0)
        {
            backQueued--;
        }
        if (!Enabled)
        {
            Phase = PointerPhase.None;
            BackPressed = false;
            return;
        }
        runtime.Events.Process(this);
    }

    internal void EndFrame()
    {
    }
}
