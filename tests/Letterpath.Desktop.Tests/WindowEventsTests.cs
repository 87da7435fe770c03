/*
 * Checks how WindowEvents buffers what SDL reports between two frames of the game. The tests feed
 * it raw event codes through Record and RecordWindow, then take the results out as a frame would,
 * with Drain for the mouse and TryTakeMinimized for the window state. Taking removes what is
 * taken, so a second take straight after shows that nothing is reported twice.
 */
using Letterpath.Desktop.Input;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public class WindowEventsTests
{
    private static List<MouseEvent> Drain(WindowEvents aEvents)
    {
        List<MouseEvent> taken = new();
        while (aEvents.TryTakeMouse(out MouseEvent next))
        {
            taken.Add(next);
        }
        return taken;
    }

    [Fact]
    public void AClickWithinOneFrameKeepsItsOrderAndMovesBetweenPressesFoldIntoOne()
    {
        using WindowEvents events = new();
        events.Record(WindowEvents.SDL_MOUSEMOTION, 0, new Point(5, 5));
        events.Record(WindowEvents.SDL_MOUSEMOTION, 0, new Point(10, 20));
        events.Record(WindowEvents.SDL_MOUSEBUTTONDOWN, WindowEvents.SDL_BUTTON_LEFT, new Point(10, 20));
        events.Record(WindowEvents.SDL_MOUSEBUTTONUP, WindowEvents.SDL_BUTTON_LEFT, new Point(10, 20));
        // These moves come after the release, so they fold with each other but not with the move
        // before the press.
        events.Record(WindowEvents.SDL_MOUSEMOTION, 0, new Point(11, 21));
        events.Record(WindowEvents.SDL_MOUSEMOTION, 0, new Point(30, 40));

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
        using WindowEvents events = new();
        // Button 3 is not SDL_BUTTON_LEFT, so neither its press nor its release may reach the
        // queue.
        events.Record(WindowEvents.SDL_MOUSEBUTTONDOWN, 3, new Point(1, 1));
        events.Record(WindowEvents.SDL_MOUSEBUTTONUP, 3, new Point(1, 1));

        Assert.Empty(Drain(events));
    }

    [Fact]
    public void WhenNoFrameTakesThemTheOldestEventsGiveWay()
    {
        using WindowEvents events = new();
        // Presses and releases alternate because moves in a row would fold into one and never fill
        // the queue. X numbers the events: with three too many, 0, 1 and 2 are lost and 3 is the
        // oldest left.
        for (int i = 0; i < WindowEvents.CAPACITY + 3; i++)
        {
            events.Record(i % 2 == 0 ? WindowEvents.SDL_MOUSEBUTTONDOWN : WindowEvents.SDL_MOUSEBUTTONUP,
                WindowEvents.SDL_BUTTON_LEFT, new Point(i, 0));
        }

        List<MouseEvent> taken = Drain(events);

        Assert.Equal(WindowEvents.CAPACITY, taken.Count);
        Assert.Equal(3, taken[0].Position.X);
        Assert.Equal(WindowEvents.CAPACITY + 2, taken[^1].Position.X);
    }

    [Fact]
    public void MinimisingAndRestoringIsReportedOnceEach()
    {
        using WindowEvents events = new();
        Assert.False(events.TryTakeMinimized(out _));

        events.RecordWindow(WindowEvents.SDL_WINDOWEVENT_MINIMIZED);
        events.RecordWindow(WindowEvents.SDL_WINDOWEVENT_MINIMIZED);
        Assert.True(events.TryTakeMinimized(out bool minimized));
        Assert.True(minimized);
        Assert.False(events.TryTakeMinimized(out _));

        // Down and up again between two frames: nothing for the game to hear.
        events.RecordWindow(WindowEvents.SDL_WINDOWEVENT_RESTORED);
        // What counts is the state at the time of taking against the one last reported: minimised
        // was reported above and is the state again.
        events.RecordWindow(WindowEvents.SDL_WINDOWEVENT_MINIMIZED);
        Assert.False(events.TryTakeMinimized(out _));

        events.RecordWindow(WindowEvents.SDL_WINDOWEVENT_RESTORED);
        Assert.True(events.TryTakeMinimized(out minimized));
        Assert.False(minimized);
    }
}
