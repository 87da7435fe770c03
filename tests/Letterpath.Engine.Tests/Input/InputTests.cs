/*
 * Checks the way of a pointer event from the input queue through hit testing to the handlers, and
 * the scroll view that follows a drag. Box makes nodes that can be hit without drawing anything,
 * and Button writes each event it receives into a journal, so tests compare the exact order. The
 * host's pointer methods stand for a player's actions, while the Queue methods only line events up
 * until the next frame takes them. Positions are centres, with Y growing downwards.
 */
using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Tests.Input;

public class InputTests
{
    private sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Journal { get; set; } = [];

        public void OnPointerDown(PointerEventData aData) => Journal.Add($"{Name}.down");

        public void OnPointerUp(PointerEventData aData) => Journal.Add($"{Name}.up");

        public void OnPointerClick(PointerEventData aData) => Journal.Add($"{Name}.click");
    }

    /// <summary>
    /// The position is the centre of the box: a size of 200 at 100 covers 0 to 200. HitArea lets a
    /// node without an image be hit.
    /// </summary>
    private static Node Box(Node aParent, string aName, Vector2 aCentre, Vector2 aSize)
    {
        Node node = aParent.CreateChild(aName);
        node.LocalPosition = aCentre;
        node.Size = aSize;
        node.HitArea = true;
        return node;
    }

    private static List<Node> Hits(TestHost aHost, Vector2 aPoint)
    {
        var hits = new List<Node>();
        aHost.Runtime.Events.HitTest(aPoint, hits);
        return hits;
    }

    [Fact]
    public void HitsComeFrontToBackFollowingSiblingOrderAndSortingOverrides()
    {
        using var t = new TestHost();
        Node back = Box(t.Root, "Back", new(100, 100), new(200, 200));
        Node front = Box(t.Root, "Front", new(100, 100), new(50, 50));
        Node child = Box(back, "BackChild", Vector2.Zero, new(20, 20));
        Node lifted = Box(t.Root.CreateChild("Holder"), "Lifted", new(100, 100), new(10, 10));
        // Lifted's branch now comes first among its siblings, which puts it at the back; only the
        // sorting order can bring it to the front.
        lifted.Parent!.SetAsFirstSibling();
        lifted.SortingOrder = 5;

        Assert.Equal([lifted, front, child, back], Hits(t, new(100, 100)));
        // Of the four boxes only Back, from 0 to 200, reaches this point.
        Assert.Equal([back], Hits(t, new(10, 10)));

        front.ReceivesHits = false;
        // The parent is Back, so switching it off removes both Back and its child, while Front
        // refuses hits by its own flag.
        child.Parent!.SetActive(false);
        Assert.Equal([lifted], Hits(t, new(100, 100)));
    }

    [Fact]
    public void AHitTestFillsTheCallersListAndLeavesEveryOtherListAlone()
    {
        using var t = new TestHost();
        Node left = Box(t.Root, "Left", new(100, 100), new(100, 100));
        Node right = Box(t.Root, "Right", new(300, 100), new(100, 100));
        // The list starts with a wrong node in it, to show that a hit test replaces the contents
        // and does not add to them.
        var atLeft = new List<Node> { right };
        var atRight = new List<Node>();
        t.Runtime.Events.HitTest(new(100, 100), atLeft);
        t.Runtime.Events.HitTest(new(300, 100), atRight);
        // This query runs before the lists are checked, so a buffer shared between hit tests would
        // show up in them.
        Assert.Equal(right, t.Runtime.Events.HitTestFront(new(300, 100)));
        Assert.Equal([left], atLeft);
        Assert.Equal([right], atRight);
    }

    [Fact]
    public void APopupOverANestedBoardIsHitBeforeItsTilesAndHitsAreTheDrawOrderReversed()
    {
        using var t = new TestHost();
        Node board = Box(t.Root, "Board", new(100, 100), new(200, 200));
        board.SortingOrder = 0;
        Node tile = Box(board, "Tile", Vector2.Zero, new(20, 20));
        // Tile has the highest number here, yet it stays behind Popup: its order counts within
        // Board, which has an order of its own.
        tile.SortingOrder = 3;
        Node popup = Box(t.Root, "Popup", new(100, 100), new(100, 100));
        Node close = Box(popup, "Close", Vector2.Zero, new(10, 10));
        close.SortingOrder = 1;
        foreach (Node node in new[] { board, tile, popup, close })
        {
            // A node needs something to draw to appear in the draw list, which is compared with
            // the hits below.
            node.AddComponent<Image>();
        }

        List<Node> hits = Hits(t, new(100, 100));
        Assert.Equal([close, popup, tile, board], hits);
        DrawList list = t.Runtime.BuildDrawList();
        Assert.Equal(hits.AsEnumerable().Reverse(), list.Commands.ToArray().Select(c => c.Node));

        // A popup that lets hits through lets them through its lifted children too.
        popup.ReceivesHits = false;
        Assert.Equal([tile, board], Hits(t, new(100, 100)));
    }

    [Fact]
    public void AClippingViewportHidesHitsOutsideIt()
    {
        using var t = new TestHost();
        Node viewport = t.Root.CreateChild("Viewport");
        viewport.LocalPosition = new(100, 100);
        viewport.Size = new(100, 100);
        viewport.ClipsChildren = true;
        Node row = Box(viewport, "Row", new(0, 40), new(100, 40));
        // The viewport covers Y from 50 to 150 and the row from 120 to 160. At 155 the point is on
        // the row but clipped away; at 140 it is inside both.
        Assert.Empty(Hits(t, new(100, 155)));
        Assert.Equal([row], Hits(t, new(100, 140)));
    }

    /// <summary>
    /// The threshold is 64 and itself counts as a drag: 63 still clicks, 64 does not, whether or
    /// not the move shares a frame with the release.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(63f, false, true)]
    [InlineData(64f, false, false)]
    [InlineData(63f, true, true)]
    [InlineData(64f, true, false)]
    public void AClickNeedsAPressThatMovedLessThanTheDragThreshold(float aMove, bool aMoveWithRelease, bool aClicks)
    {
        using var t = new TestHost();
        Node node = Box(t.Root, "B", new(300, 300), new(400, 400));
        Button button = node.AddComponent<Button>();
        t.Host.PointerDown(new(300, 300));
        if (aMoveWithRelease)
        {
            // A flick: the move and the release reach the same frame.
            t.Runtime.Input.QueueMove(new(300 + aMove, 300));
            t.Host.PointerUp(new(300 + aMove, 300));
        }
        else
        {
            t.Host.PointerMove(new(300 + aMove, 300));
            // The release is back at the press point, so the furthest distance decides and not the
            // final one: going out 64 and returning is still no click.
            t.Host.PointerUp(new(300, 300));
        }
        Assert.Equal(aClicks ? ["B.down", "B.up", "B.click"] : ["B.down", "B.up"], button.Journal);
    }

    [Fact]
    public void TheThresholdIsInCanvasUnits()
    {
        using var t = new TestHost();
        t.Runtime.Platform.ScreenSize = new Point(540, 960);
        Node canvas = new(t.Runtime, "Canvas");
        canvas.AddComponent<Canvas>();
        t.Runtime.Scenes.AddRoot(canvas);
        // The centre is given in canvas units; at half scale it lies at (270, 480) on the screen,
        // where the press goes.
        Node node = Box(canvas, "B", new(540, 960), new(600, 600));
        Button button = node.AddComponent<Button>();
        t.Host.PointerDown(new(270, 480));
        t.Host.PointerMove(new(270 + 40, 480));
        t.Host.PointerUp(new(270, 480));
        // 40 screen pixels are 80 canvas units at half scale: a drag.
        Assert.Equal(["B.down", "B.up"], button.Journal);
    }

    [Fact]
    public void EventsBubbleToTheNearestHandlerAndAReleaseElsewhereIsNoClick()
    {
        using var t = new TestHost();
        Node outer = Box(t.Root, "Outer", new(200, 200), new(200, 200));
        Button button = outer.AddComponent<Button>();
        // Icon lies in front and takes the hit but has no handler, so the events go up to Outer.
        Box(outer, "Icon", Vector2.Zero, new(50, 50));
        t.Host.Tap(new(200, 200));
        Assert.Equal(["Outer.down", "Outer.up", "Outer.click"], button.Journal);

        button.Journal.Clear();
        t.Host.PointerDown(new(200, 200));
        // The release is outside Outer, which ends at 300, yet Outer still gets the up event
        // because it took the press.
        t.Host.PointerUp(new(600, 600));
        Assert.Equal(["Outer.down", "Outer.up"], button.Journal);
    }

    [Fact]
    public void AQuickClickStillHasABeganAndAnEndedFrameAndBackIsOneFrame()
    {
        using var t = new TestHost();
        PointerInput input = t.Runtime.Input;
        input.QueueDown(new(5, 5));
        input.QueueUp(new(5, 5));
        // Press and release were queued together, but each frame shows one phase only, so the
        // click is spread over two frames.
        t.Frames(1);
        Assert.Equal(PointerPhase.Began, input.Phase);
        t.Frames(1);
        Assert.Equal(PointerPhase.Ended, input.Phase);
        t.Frames(1);
        Assert.Equal(PointerPhase.None, input.Phase);

        // A press followed by a move before the next frame: the press still has its own Began frame at the
        // point where it went down, and the move comes in the frame after.
        Button button = Box(t.Root, "B", new(5, 5), new(10, 10)).AddComponent<Button>();
        input.QueueDown(new(5, 5));
        input.QueueMove(new(200, 5));
        t.Frames(1);
        Assert.Equal(PointerPhase.Began, input.Phase);
        Assert.Equal(new Vector2(5, 5), input.Position);
        Assert.Equal(["B.down"], button.Journal);
        t.Frames(1);
        Assert.Equal(PointerPhase.Moved, input.Phase);
        Assert.Equal(new Vector2(200, 5), input.Position);
        input.QueueUp(new(200, 5));
        // One frame for the release and one to come back to rest before the back key is tested.
        t.Frames(2);

        input.QueueBack();
        t.Frames(1);
        Assert.True(input.BackPressed);
        t.Frames(1);
        Assert.False(input.BackPressed);
    }

    [Fact]
    public void AScrollViewFollowsADragAndStaysInRange()
    {
        using var t = new TestHost(1f / 60f);
        Node viewport = t.Root.CreateChild("Viewport");
        viewport.LocalPosition = new(500, 500);
        viewport.Size = new(400, 400);
        Node content = viewport.CreateChild("Content");
        content.Size = new(400, 1400);
        ScrollView scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content;
        // Without inertia the content stops where the drag left it, which keeps the numbers below
        // exact.
        scroll.Inertia = false;
        t.Frames(1);
        Assert.Equal(1f, scroll.NormalizedPosition);

        // The second point is 70 from the press and so past the threshold of 64. The last point is
        // given twice, so the pointer rests before the release.
        t.Host.Drag(new(500, 650), new(500, 580), new(500, 330), new(500, 330));
        // Once past the threshold the content keeps to the pointer: it moved 320 from the press.
        Assert.Equal(320f, scroll.Offset, 1);
        // The range is 1400 - 400 = 1000 and 1 means the top, so an offset of 320 gives 1 - 0.32 =
        // 0.68.
        Assert.Equal(0.68f, scroll.NormalizedPosition, 2);

        scroll.NormalizedPosition = -3f;
        // -3 is held at 0, the bottom end, where the offset is the full range of 1000.
        Assert.Equal(1000f, scroll.Offset);
        Assert.Equal(viewport.LocalRect.Top - 1000f, content.LocalPosition.Y);
    }
}
