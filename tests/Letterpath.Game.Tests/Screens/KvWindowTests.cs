/*
 * Checks what KvWindow gives the windows built on it: hiding at start, filling the canvas, and the
 * repeating button pop. The two empty subclasses close the generic base over different types, so
 * one test can hold two windows side by side. Each test gets its own UiHost, builds windows
 * through the Window helper and then moves time on by stepping frames.
 */
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Screens;

public sealed class MenuProbeWindow : KvWindow<MenuProbeWindow>
{
}

public sealed class PackProbeWindow : KvWindow<PackProbeWindow>
{
}

public sealed class KvWindowTests : IDisposable
{
    private readonly UiHost ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Builds the node with its buttons first, then adds the window and joins the canvas.
    /// ShowWindow has to come before the stepped frame, because a window that is not yet shown when
    /// it starts hides itself.
    /// </summary>
    private T Window<T>(bool aIsShownBeforeStart, int aButtons = 0)
        where T : KvWindow<T>, new()
    {
        Node node = new(ui.Runtime, typeof(T).Name);
        for (int i = 0; i < aButtons; i++)
        {
            ButtonTemplate.Create<CommonButton>(node, "Button" + i, new Vector2(200f, 100f), "B", UiArt.ACCENT).Show(0f, false);
        }
        T window = node.AddComponent<T>();
        ui.canvas.AddChild(node);
        if (aIsShownBeforeStart)
        {
            window.ShowWindow();
        }
        ui.host.StepFrames(1);
        return window;
    }

    [Fact]
    public void A_window_hides_itself_at_start_unless_it_was_shown_first_and_then_covers_the_canvas()
    {
        MenuProbeWindow hidden = Window<MenuProbeWindow>(false);
        PackProbeWindow shown = Window<PackProbeWindow>(true);
        Assert.False(hidden.Node.ActiveSelf);
        Assert.True(hidden.isInitialized);
        Assert.True(shown.Node.ActiveSelf);

        // Covering the canvas follows a resize of the window.
        ui.Runtime.Platform.ScreenSize = new Point(768, 1024);
        ui.host.StepFrames(2);
        Assert.Equal(ui.canvas.Size, new Vector2(shown.Node.LocalRect.Width, shown.Node.LocalRect.Height));
    }

    [Fact]
    public void The_button_pop_skips_buttons_that_cannot_be_used_and_its_chain_ends_when_the_window_hides()
    {
        PackProbeWindow window = Window<PackProbeWindow>(true, 3);
        var buttons = new List<CommonButton>();
        window.Node.GetComponentsInChildren(false, buttons);
        // The list was gathered while all three were usable, so indexes 0 and 1 now stand for the
        // unusable buttons and only index 2 may pop.
        buttons[0].Disable();
        buttons[1].Node.SetActive(false);
        var pops = new int[3];
        var wasPopping = new bool[3];
        // This is 30 seconds at 60 frames each: 30 / 5 gives at least 6 pops and 30 / 3 at most
        // 10. A pop is counted only on the frame where the state turns to Pop, as one pop spans
        // several frames.
        for (int frame = 0; frame < 30 * 60; frame++)
        {
            ui.host.StepFrames(1);
            for (int i = 0; i < 3; i++)
            {
                bool popping = buttons[i].Node.GetComponent<Animator>()!.CurrentState?.StartsWith("Pop", StringComparison.Ordinal) == true;
                if (popping && !wasPopping[i])
                {
                    pops[i]++;
                }
                wasPopping[i] = popping;
            }
        }
        Assert.Equal(0, pops[0]);
        Assert.Equal(0, pops[1]);
        // One pop every three to five seconds.
        Assert.InRange(pops[2], 6, 10);
        Assert.True(window.IsInvoking("ButtonPop"));

        window.HideWindow();
        // Six seconds outlast the longest gap of five, so a pop still waiting when the window hid
        // has come due by now.
        ui.host.Step(6f);
        Assert.False(window.IsInvoking("ButtonPop"));
    }
}
