/*
 * Exercises the popup life cycle headless: opening, stacking, Back, hiding, and what a popup does
 * to the screen, the board and the blurred copy behind it. Two small popups built from the shared
 * template are driven through the UI host, whose clock moves only when a test steps it. Assertions
 * placed straight after a call therefore check what happens at once, and those after a step check
 * what the animation brings. A probe screen and the static pause counter record the side effects.
 * The last class repeats the covering check over a loaded board.
 */
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Screens;

/// <summary>A plain popup of the common protocol: a panel with two buttons; Back closes it.</summary>
public abstract class ProbePopUp<T> : CommonPopUp<T>
    where T : ProbePopUp<T>, new()
{
    /// <summary>
    /// Counts closings from the Back key as well as direct calls, because both go through Exit.
    /// Tests read it to tell which of two popups answered a key press.
    /// </summary>
    public int exits;

    public void Exit()
    {
        exits++;
        HidePopUp(0f);
    }

    protected override void BackKey() => Exit();

    /// <summary>
    /// Assembles the popup in code: template, two buttons, the popup component, then the animator.
    /// The whole subtree is complete before it joins the canvas, so the parts are in place when the
    /// runtime first sees them. The popup is returned without being shown.
    /// </summary>
    public static T Build(Node aCanvas, string aName, bool aIsBlurred)
    {
        PopUpTemplate.Parts parts = PopUpTemplate.Create(aName, new Vector2(800f, 900f));
        ButtonTemplate.Create<CommonButton>(parts.Body, "First", new Vector2(300f, 140f), "One", UiArt.ACCENT).Node.LocalPosition = new Vector2(-160f, 300f);
        ButtonTemplate.Create<CommonButton>(parts.Body, "Second", new Vector2(300f, 140f), "Two", UiArt.SECONDARY).Node.LocalPosition = new Vector2(160f, 300f);
        T popUp = parts.Root.AddComponent<T>();
        // The Blur part is assigned even when aIsBlurred is false, so a test can check that the
        // backdrop stays disabled on a popup that does not use it.
        popUp.isBlurFromScene = aIsBlurred;
        popUp.blurImage = parts.Blur;
        PopUpTemplate.AddAnimator(parts.Root, PopUpTemplate.ShowClip(0.5f), PopUpTemplate.HideClip());
        aCanvas.AddChild(parts.Root);
        return popUp;
    }
}

/// <summary>
/// A type of its own rather than a second instance: the generic base is closed separately for each
/// popup class, so the two share no static fields declared in it.
/// </summary>
public sealed class FirstPopUp : ProbePopUp<FirstPopUp>
{
}

public sealed class SecondPopUp : ProbePopUp<SecondPopUp>
{
}

/// <summary>The screen behind the blurred popups: records what it is told and whether a popup was still open then.</summary>
public sealed class ProbeScreen : Component, IPopUpObserver
{
    public int willShow;
    /// <summary>
    /// One entry per PopUpHasHidden call, holding the popup manager's state at that moment. The
    /// list [true, false] thus reads: the first notice came with a popup still open, the second
    /// with none.
    /// </summary>
    public readonly List<bool> hiddenWhileOpen = [];

    public void PopUpWillShow() => willShow++;

    /// <summary>
    /// Needs a live PopUpManager, since the instance is dereferenced without a null check.
    /// </summary>
    public void PopUpHasHidden() => hiddenWhileOpen.Add(PopUpManager.Instance!.IsActiveAndEnabled());
}

/// <summary>
/// xUnit creates a new instance for each test, so the constructor and Dispose give every test its
/// own host, screen and pair of popups. The first popup sits on the blur and the second does not,
/// which is the difference several tests rely on.
/// </summary>
public sealed class PopUpProtocolTests : IDisposable
{
    private readonly UiHost ui = new();
    private readonly ProbeScreen screen;
    private readonly FirstPopUp first;
    private readonly SecondPopUp second;

    public PopUpProtocolTests()
    {
        screen = ui.canvas.CreateChild("GameWindow").AddComponent<ProbeScreen>();
        first = FirstPopUp.Build(ui.canvas, "FirstPopUp", true);
        second = SecondPopUp.Build(ui.canvas, "SecondPopUp", false);
        // One frame runs before any test body, so tests start from popups that have settled into
        // their hidden state rather than from freshly built nodes.
        ui.host.StepFrames(1);
    }

    public void Dispose()
    {
        ui.Dispose();
    }

    private static Animator AnimatorOf(Component aPopUp) => aPopUp.Node.GetComponent<Animator>()!;

    /// <summary>
    /// Searches again on every call, so a condition polled by Until looks at the current tree and
    /// not at a list taken earlier.
    /// </summary>
    private static List<CommonButton> Buttons(Component aPopUp)
    {
        var list = new List<CommonButton>();
        aPopUp.Node.GetComponentsInChildren(false, list);
        return list;
    }

    [Fact]
    public void Popups_start_hidden_and_are_known_to_the_registry()
    {
        Assert.False(first.Node.ActiveSelf);
        Assert.False(second.Node.ActiveSelf);
        Assert.False(ui.manager.IsActiveAndEnabled());
        Assert.Contains(first, ui.manager.popUps);
    }

    [Fact]
    public void A_showing_goes_from_the_closed_pose_through_the_show_clip_to_open_and_back_to_hidden()
    {
        // No frame is stepped between this call and the next six assertions: activation, the pause
        // count and the notice to the screen have to happen inside ShowPopUp itself.
        first.ShowPopUp(0f);

        // Placed, active and in the closed pose when the call returns; the trigger waits for the next steps.
        Assert.True(first.Node.ActiveInHierarchy);
        Assert.True(AnimatorOf(first).IsInState(PopUpTemplate.STATE_INIT));
        Assert.Equal(0f, first.Node.FindDeep(PopUpTemplate.BODY)!.Alpha);
        Assert.Equal(1, StickerMainMenu.paused);
        Assert.Equal(1, screen.willShow);
        Assert.True(ui.manager.IsActiveAndEnabled());

        // A single frame is enough for the waiting trigger to move the animator from the closed
        // pose into the show state.
        ui.host.StepFrames(1);
        Assert.True(AnimatorOf(first).IsInState(PopUpTemplate.STATE_SHOW));

        // The buttons appear one after another from 0.3 s after the show clip starts.
        ui.Until(() => Buttons(first).All(b => b.IsShown));
        Assert.True(AnimatorOf(first).IsInState(PopUpTemplate.STATE_IDLE));

        // Closing has two phases. Buttons are disabled and the pause count drops within the call,
        // while the node stays active until the hide animation has run.
        first.Exit();
        Assert.All(Buttons(first), b => Assert.False(b.IsEnabled));
        Assert.Equal(0, StickerMainMenu.paused);
        Assert.True(first.Node.ActiveSelf);

        ui.Until(() => !first.Node.ActiveSelf);
        // The single false means that the manager already counted no open popup when the screen
        // was told.
        Assert.Equal([false], screen.hiddenWhileOpen);
        Assert.False(ui.manager.IsActiveAndEnabled());
    }

    [Fact]
    public void Stacked_popups_count_both_and_the_screen_resumes_only_after_the_last()
    {
        // A blurred popup is built here because the fixture's second one has no blur and would not
        // notify the screen.
        var blurred = SecondPopUp.Build(ui.canvas, "Other", true);
        ui.host.StepFrames(1);
        first.ShowPopUp(0f);
        blurred.ShowPopUp(0.2f);
        // Both showings are counted at the call: the second passes 0.2 instead of 0, yet the count
        // is 2 before any time has passed.
        Assert.Equal(2, StickerMainMenu.paused);
        ui.host.Step(1f);

        first.Exit();
        ui.Until(() => !first.Node.ActiveSelf);
        Assert.Equal(1, StickerMainMenu.paused);
        blurred.Exit();
        ui.Until(() => !blurred.Node.ActiveSelf);

        // The first PopUpHasHidden came while the other was still open, so the screen must not have resumed then.
        Assert.Equal([true, false], screen.hiddenWhileOpen);
        Assert.Equal(0, StickerMainMenu.paused);
    }

    [Fact]
    public void A_popup_hides_every_round_particle_of_the_scene_while_it_is_open_even_one_made_after_the_first_opening()
    {
        // A full opening and closing comes before the particles exist. If the popup kept the list
        // of particles found at its first opening, the ones made below would be missed.
        first.ShowPopUp(0f);
        first.Exit();
        ui.Until(() => !first.Node.ActiveSelf);

        // One on a live node and one beneath a switched-off part of the screen.
        Node asleep = ui.canvas.CreateChild("Asleep");
        asleep.SetActive(false);
        var holders = new List<Node>();
        foreach (Node parent in new[] { ui.canvas, asleep })
        {
            RoundParticle round = parent.CreateChild("Round").AddComponent<RoundParticle>();
            round.pod = round.Node.CreateChild("Pod");
            holders.Add(round.pod);
        }
        ui.host.StepFrames(1);

        first.ShowPopUp(0f);
        // ActiveSelf is checked, not ActiveInHierarchy: the pod under the switched-off node is
        // inactive in the hierarchy anyway, so only its own flag shows that the popup reached it.
        Assert.All(holders, aHolder => Assert.False(aHolder.ActiveSelf));
        first.Exit();
        // No step comes after Exit, so the pods must return as soon as closing begins, not when
        // the hide animation ends.
        Assert.All(holders, aHolder => Assert.True(aHolder.ActiveSelf));
    }

    /// <summary>
    /// Pins that the pause counter is neither clamped nor guarded: showing adds 1 and each hide
    /// call subtracts 1, so 1 - 1 - 1 gives -1. Callers have to pair showings and hidings
    /// themselves.
    /// </summary>
    [Fact]
    public void Hiding_twice_is_counted_twice()
    {
        first.ShowPopUp(0f);
        ui.host.Step(1f);
        first.HidePopUp(0f);
        first.HidePopUp(0f);
        Assert.Equal(-1, StickerMainMenu.paused);
    }

    [Fact]
    public void Back_closes_only_the_top_popup_and_the_next_press_the_one_beneath()
    {
        first.ShowPopUp(0f);
        ui.host.Step(0.5f);
        second.ShowPopUp(0f);
        ui.host.Step(0.5f);

        // The popup shown last gets the key, and the press is not passed on to the one beneath.
        ui.host.KeyBack();
        Assert.Equal(0, first.exits);
        Assert.Equal(1, second.exits);

        // The closing popup no longer answers; the one beneath does, once per press.
        ui.host.StepFrames(2);
        ui.host.KeyBack();
        Assert.Equal(1, first.exits);
        Assert.Equal(1, second.exits);
        ui.Until(() => !first.Node.ActiveSelf && !second.Node.ActiveSelf);
    }

    [Fact]
    public void An_open_popup_covers_the_board_in_drawing_and_in_hit_tests()
    {
        // A board whose tiles carry their own sorting orders, in a window that sets none: the popup must still win.
        Node window = ui.canvas.CreateChild("Window");
        // Puts the window first among the canvas children, beneath the popups in sibling order.
        // Only the tile's own sorting order could then lift it above them.
        window.SetAsFirstSibling();
        window.FillParent = true;
        Node tile = window.CreateChild("Tile");
        tile.Size = new Vector2(200f, 200f);
        tile.SortingOrder = 12;
        tile.HitArea = true;
        tile.AddComponent<Image>();
        var tapped = ButtonTemplate.Create<CommonButton>(window, "Under", new Vector2(300f, 140f), "Under", UiArt.ACCENT);
        tapped.Node.LocalPosition = new Vector2(0f, 400f);
        int taps = 0;
        tapped.OnClick += () => taps++;

        first.ShowPopUp(0f);
        ui.host.Step(1f);

        Vector2 tileCentre = tile.WorldPosition;
        // The hit lands on the popup's root node, so the popup as a whole takes the touch at the
        // tile's centre.
        Assert.Same(first.Node, ui.Runtime.Events.HitTestFront(tileCentre));
        ui.host.Tap(tapped.Node.WorldPosition);
        Assert.Equal(0, taps);

        DrawList draws = ui.Runtime.BuildDrawList();
        int tileDraw = -1;
        int lastPopUpDraw = -1;
        // Draw entries are painted in list order, so a higher index lies on top. The loop keeps
        // the tile's index and the last index belonging to the popup.
        for (int i = 0; i < draws.Count; i++)
        {
            Node node = draws[i].Node;
            if (node == tile)
            {
                tileDraw = i;
            }
            else if (IsUnder(node, first.Node))
            {
                lastPopUpDraw = i;
            }
        }
        // The lower bound proves that the tile was drawn at all, the upper one that some popup
        // drawing follows it. With the tile at 4 and the last popup entry at 9, the allowed range
        // is 0 to 8. An index left at -1 fails the check.
        Assert.InRange(tileDraw, 0, lastPopUpDraw - 1);
    }

    /// <summary>
    /// Walks up the parents to the root and counts the ancestor itself as being under it, so
    /// drawings made by the popup's root node are included.
    /// </summary>
    private static bool IsUnder(Node aNode, Node aAncestor)
    {
        for (Node? n = aNode; n != null; n = n.Parent)
        {
            if (n == aAncestor)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void The_blurred_copy_is_asked_for_once_per_opening_not_every_frame()
    {
        int before = ui.blur.RefreshCount;
        first.ShowPopUp(0f);
        // The host takes the copy after drawing the frame in which it was asked for.
        ui.host.RunUntil(() => ui.blur.ConsumeRefresh(), 10);
        // Three seconds cover many frames, so a popup asking again on each frame would push the
        // count past before + 1.
        ui.host.Step(3f);
        Assert.Equal(before + 1, ui.blur.RefreshCount);
        Assert.False(ui.blur.UpdateBlur);
        // The backdrop shows the copy once one was made.
        Assert.True(first.blurImage!.Enabled);

        first.Exit();
        ui.host.Step(1f);
        Assert.Equal(before + 1, ui.blur.RefreshCount);
    }

    /// <summary>
    /// Nothing consumes the refresh request here, so the blur image must stay disabled. The screen
    /// is still told of the opening, which shows that the notice does not wait for a copy.
    /// </summary>
    [Fact]
    public void The_backdrop_stays_plain_while_no_host_has_taken_a_copy()
    {
        first.ShowPopUp(0f);
        ui.host.Step(1f);
        Assert.False(first.blurImage!.Enabled);
        Assert.Equal(1, screen.willShow);
    }

    [Fact]
    public void A_popup_without_a_blur_does_not_touch_the_screen_behind()
    {
        // Even with a copy at hand, a popup that does not sit on the blur does not show it.
        first.ShowPopUp(0f);
        ui.host.RunUntil(() => ui.blur.ConsumeRefresh(), 10);
        ui.host.Step(1f);
        first.Exit();
        ui.Until(() => !first.Node.ActiveSelf);
        // The blurred popup has just notified the screen, so its records are cleared to leave only
        // what the second popup causes.
        screen.willShow = 0;
        screen.hiddenWhileOpen.Clear();

        second.ShowPopUp(0f);
        ui.host.Step(1f);
        second.Exit();
        ui.Until(() => !second.Node.ActiveSelf);
        Assert.Equal(0, screen.willShow);
        Assert.Empty(screen.hiddenWhileOpen);
        Assert.False(second.blurImage!.Enabled);
    }
}

/// <summary>
/// Uses the board fixture instead of hand-made tiles, so the popup competes with the sorting and
/// hit areas that the board itself sets up.
/// </summary>
public sealed class PopUpOverBoardTests : IDisposable
{
    private readonly Board.BoardFixture fixture = new();


    public void Dispose()
    {
        fixture.Dispose();
    }

    [Fact]
    public void A_popup_over_the_real_board_takes_the_hits_on_its_tiles_and_a_drag_there_selects_nothing()
    {
        // The scene's root as the game has it: the interface canvas, which windows and popups cover.
        fixture.config.root.AddComponent<Canvas>();
        fixture.config.root.CreateChild("PopUpManager").AddComponent<PopUpManager>();
        // Three cells in one row spell the word, and the middle one, (1, 0), serves as the probe
        // point.
        fixture.Load(3, 1, Board.BoardFixture.Word("cat", "0,0 1,0 2,0"));
        fixture.Host.Step(3f);
        Vector2 middle = fixture.Cell(1, 0);
        Node? tileHit = fixture.Runtime.Events.HitTestFront(middle);
        // A control: the point must hit something before the popup opens, otherwise the later
        // check would prove little.
        Assert.NotNull(tileHit);

        FirstPopUp popUp = FirstPopUp.Build(fixture.config.root, "FirstPopUp", false);
        fixture.Host.StepFrames(1);
        popUp.ShowPopUp(0f);
        fixture.Host.Step(1f);

        Assert.Same(popUp.Node, fixture.Runtime.Events.HitTestFront(middle));
        // The drag follows the whole word, which lies under the popup. The selection sound serves
        // as evidence, and a count of zero means that no letter was picked.
        fixture.Drag((0, 0), (1, 0), (2, 0));
        Assert.Equal(0, fixture.Effects(Letterpath.Game.Services.Sounds.SELECTED_NORMAL));
    }
}
