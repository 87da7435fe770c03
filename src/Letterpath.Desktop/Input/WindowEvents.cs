using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Input;

/// <summary>What the mouse did, in window pixels.</summary>
public enum MouseEventKind
{
    Move,
    Down,
    Up,
}

/// <summary>One thing the mouse did between two frames.</summary>
public readonly record struct MouseEvent(MouseEventKind Kind, Point Position);

/// <summary>
/// What SDL reports about the window that MonoGame does not pass on: every press and release of the left mouse
/// button in order, and the window being minimised and restored. Polling the mouse once a frame misses a click
/// that goes down and up within one frame (a touchpad tap, a synthetic click); SDL's event watch sees every one.
/// Events wait in a fixed ring until the frame takes them, so nothing allocates.
/// </summary>
public sealed unsafe class WindowEvents : IDisposable
{
    internal const uint SDL_WINDOWEVENT = 0x200;
    internal const byte SDL_WINDOWEVENT_MINIMIZED = 7;
    internal const byte SDL_WINDOWEVENT_RESTORED = 9;
    internal const uint SDL_MOUSEMOTION = 0x400;
    internal const uint SDL_MOUSEBUTTONDOWN = 0x401;
    internal const uint SDL_MOUSEBUTTONUP = 0x402;
    internal const byte SDL_BUTTON_LEFT = 1;
    internal const int CAPACITY = 64;

    // The SDL library the MonoGame package ships; already loaded by the time the game runs.
    private const string SDL = "libSDL2-2.0.so.0";

    private static WindowEvents? active;

    private readonly MouseEvent[] ring = new MouseEvent[CAPACITY];
    private readonly Lock gate = new();
    private int head;
    private int count;
    private bool hasPendingMove;
    private Point pendingMove;
    private bool minimized;
    private bool minimizedChanged;

    /// <summary>An unattached queue (tests feed it through <see cref="Record"/>).</summary>
    internal WindowEvents()
    {
    }

    /// <summary>
    /// Starts watching SDL's mouse events; null where the watch cannot be installed (then the caller polls).
    /// </summary>
    public static WindowEvents? TryStart()
    {
        if (active != null)
        {
            return null;
        }
        WindowEvents events = new();
        try
        {
            SDL_AddEventWatch(&Watch, IntPtr.Zero);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        active = events;
        return events;
    }

    /// <summary>
    /// Whether the window was minimised or restored since the last call, and which it is now: the desktop's
    /// counterpart of a phone app going to the background and coming back.
    /// </summary>
    public bool TryTakeMinimized(out bool aMinimized)
    {
        lock (gate)
        {
            aMinimized = minimized;
            bool changed = minimizedChanged;
            minimizedChanged = false;
            return changed;
        }
    }

    /// <summary>Takes the next mouse event in order; moves between button events come as one, at the latest position.</summary>
    public bool TryTakeMouse(out MouseEvent aEvent)
    {
        lock (gate)
        {
            if (count > 0)
            {
                aEvent = ring[head];
                head = (head + 1) % CAPACITY;
                count--;
                return true;
            }
            if (hasPendingMove)
            {
                hasPendingMove = false;
                aEvent = new MouseEvent(MouseEventKind.Move, pendingMove);
                return true;
            }
        }
        aEvent = default;
        return false;
    }

    public void Dispose()
    {
        if (active != this)
        {
            return;
        }
        SDL_DelEventWatch(&Watch, IntPtr.Zero);
        active = null;
    }

    /// <summary>Takes one SDL window event (minimised, restored, ...).</summary>
    internal void RecordWindow(byte aWindowEvent)
    {
        if (aWindowEvent is not (SDL_WINDOWEVENT_MINIMIZED or SDL_WINDOWEVENT_RESTORED))
        {
            return;
        }
        lock (gate)
        {
            bool now = aWindowEvent == SDL_WINDOWEVENT_MINIMIZED;
            if (now != minimized)
            {
                minimized = now;
                minimizedChanged = !minimizedChanged;
            }
        }
    }

    /// <summary>Takes one SDL mouse event: its type, its button (for presses and releases) and its position.</summary>
    internal void Record(uint aType, byte aButton, Point aPosition)
    {
        lock (gate)
        {
            if (aType == SDL_MOUSEMOTION)
            {
                hasPendingMove = true;
                pendingMove = aPosition;
                return;
            }
            if (aButton != SDL_BUTTON_LEFT)
            {
                return;
            }
            // The press lands where the pointer is now: flush the move first so the order holds.
            if (hasPendingMove)
            {
                hasPendingMove = false;
                Push(new MouseEvent(MouseEventKind.Move, pendingMove));
            }
            Push(new MouseEvent(aType == SDL_MOUSEBUTTONDOWN ? MouseEventKind.Down : MouseEventKind.Up, aPosition));
        }
    }

    private void Push(MouseEvent aEvent)
    {
        if (count == CAPACITY)
        {
            // A frame that never came for a second: the oldest event matters least.
            head = (head + 1) % CAPACITY;
            count--;
        }
        ring[(head + count) % CAPACITY] = aEvent;
        count++;
    }

    /// <summary>SDL's event watch: called for every event as it is queued. Its layout is SDL's, read in place:
    /// the type at 0; a window event's kind at 12; a button event's button at 16, and the x and y of both mouse
    /// kinds at 20 and 24.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Watch(IntPtr aUserData, IntPtr aEvent)
    {
        WindowEvents? events = active;
        if (events == null)
        {
            return 1;
        }
        byte* data = (byte*)aEvent;
        uint type = *(uint*)data;
        if (type is SDL_MOUSEMOTION or SDL_MOUSEBUTTONDOWN or SDL_MOUSEBUTTONUP)
        {
            events.Record(type, data[16], new Point(*(int*)(data + 20), *(int*)(data + 24)));
        }
        else if (type == SDL_WINDOWEVENT)
        {
            events.RecordWindow(data[12]);
        }
        return 1;
    }

    [DllImport(SDL, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> aFilter, IntPtr aUserData);

    [DllImport(SDL, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> aFilter, IntPtr aUserData);
}
