/*
 * Checks how mouse events recorded between frames are queued, folded and dropped. Each test passes
 * raw SDL event types, a button and a position to Record, then empties the queue through Drain and
 * compares what comes out. Recording comes first, since taking an event removes it.
 */
using Letterpath.Desktop.Input;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public class MouseEventsTests
{
    /// <summary>
    /// Stops when TryTake gives false, so a second call shows whether the first emptied the queue.
    /// </summary>
    private static List<MouseEvent> Drain(MouseEvents aEvents)
    {
        List<MouseEvent> taken = new();
        while (aEvents.TryTake(out MouseEvent next))
        {
            taken.Add(next);
        }
        return taken;
    }

    [Fact]
    public void AClickWithinOneFrameKeepsItsOrderAndMovesBetweenPressesFoldIntoOne()
    {
        using MouseEvents events = new();
        events.Record(MouseEvents.SDL_MOUSEMOTION, 0, new Point(5, 5));
        events.Record(MouseEvents.SDL_MOUSEMOTION, 0, new Point(10, 20));
        events.Record(MouseEvents.SDL_MOUSEBUTTONDOWN, MouseEvents.SDL_BUTTON_LEFT, new Point(10, 20));
        events.Record(MouseEvents.SDL_MOUSEBUTTONUP, MouseEvents.SDL_BUTTON_LEFT, new Point(10, 20));
        // The press and release part these moves from the earlier ones: (5, 5) folds into (10,
        // 20), and (11, 21) into (30, 40).
        events.Record(MouseEvents.SDL_MOUSEMOTION, 0, new Point(11, 21));
        events.Record(MouseEvents.SDL_MOUSEMOTION, 0, new Point(30, 40));

        Assert.Equal(
            [
                new MouseEvent(MouseEventKind.Move, new Point(10, 20)),
                new MouseEvent(MouseEventKind.Down, new Point(10, 20)),
                new MouseEvent(MouseEventKind.Up, new Point(10, 20)),
                new MouseEvent(MouseEventKind.Move, new Point(30, 40)),
            ],
            Drain(events));
        Assert.Empty(Drain(events));
    }

    [Fact]
    public void OtherButtonsAreNotThePointer()
    {
        using MouseEvents events = new();
        events.Record(MouseEvents.SDL_MOUSEBUTTONDOWN, 3, new Point(1, 1));
        events.Record(MouseEvents.SDL_MOUSEBUTTONUP, 3, new Point(1, 1));

        Assert.Empty(Drain(events));
    }

    [Fact]
    public void WhenNoFrameTakesThemTheOldestEventsGiveWay()
    {
        using MouseEvents events = new();
        // Presses and releases alternate because moves would fold together and not fill the queue;
        // X carries the index.
        for (int i = 0; i < MouseEvents.CAPACITY + 3; i++)
        {
            events.Record(i % 2 == 0 ? MouseEvents.SDL_MOUSEBUTTONDOWN : MouseEvents.SDL_MOUSEBUTTONUP,
                MouseEvents.SDL_BUTTON_LEFT, new Point(i, 0));
        }

        List<MouseEvent> taken = Drain(events);

        Assert.Equal(MouseEvents.CAPACITY, taken.Count);
        // Indices 0, 1 and 2 gave way, so the oldest left is 3.
        Assert.Equal(3, taken[0].Position.X);
        Assert.Equal(MouseEvents.CAPACITY + 2, taken[^1].Position.X);
    }
}
