/*
 * Checks when a board takes input, stands still, narrows to its inner grid for a special round and
 * empties itself. Each test loads the same three words through the shared fixture, which leaves
 * the board revealed and enabled, then changes one of those states and drags over cells or steps
 * the headless host's clock. The selected text shows whether a drag was taken. xUnit builds a new
 * instance per test, so no board state carries over.
 */
using Letterpath.Game.Board;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Board;

public sealed class BoardLifecycleTests : IDisposable
{
    private readonly BoardFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// "rat" lies wholly in the inner 2 x 2 cells and the other two words on the outer ring, so a
    /// special round meets both kinds of tile.
    /// </summary>
    private void LoadGrid() => f.Load(4, 4,
        BoardFixture.Word("cart", "0,0 1,0 2,0 3,0"),
        BoardFixture.Word("rat", "1,1 2,1 2,2"),
        BoardFixture.Word("at", "0,3 1,3"));

    [Fact]
    public void InputWaitsForEnableAndStopsAtOnceOnDisable()
    {
        LoadGrid();
        f.board.Disable();
        f.board.Enable(0.5f);
        f.Drag((0, 0), (1, 0));
        Assert.Equal(string.Empty, f.board.SelectedText);

        // This has to cancel the pending Enable as well: the 1 s step passes its 0.5 s due time,
        // and the drag must still select nothing.
        f.board.Disable();
        f.Host.Step(1f);
        f.Drag((0, 0), (1, 0));
        Assert.Equal(string.Empty, f.board.SelectedText);

        f.board.Enable(0f);
        f.Host.StepFrames(1);
        f.Drag((0, 0), (1, 0));
        Assert.Equal("CA", f.board.SelectedText);
    }

    [Fact]
    public void AFrozenBoardIgnoresThePointerAndHoldsItsClips()
    {
        LoadGrid();
        f.board.SetFrozen(true);
        f.Drag((0, 0), (1, 0));
        Assert.Equal(string.Empty, f.board.SelectedText);

        BoardLetter c = f.Tile(0, 0);
        c.Hide(0f);
        c.ParticlesMark();
        // The same second that ends the hide clip after the thaw must change nothing here.
        f.Host.Step(1f);
        Assert.True(c.tile!.ActiveSelf, "the hide clip stands still while frozen");
        Assert.All(c.particlesMark!.Children, aChild => Assert.True(aChild.GetComponent<ParticleEmitter>()!.IsAlive, "bursts stand still too"));
        f.board.SetFrozen(false);
        f.Host.Step(1f);
        Assert.False(c.tile.ActiveSelf);
    }

    [Fact]
    public void ASpecialRoundLeavesTheOuterRingOutAndGrowsTheInnerGridAtOneUnitASecond()
    {
        LoadGrid();
        float full = f.board.levelScale;
        f.board.SetSpecialLevelRound(1, false);
        // The smaller fit wins: 900 / 300 = 3 against 900 / 322, about 2.80.
        float target = MathF.Min(900f / ((2 * 120) + 60), 900f / ((2 * 120) + 82));
        Assert.Equal(target, f.board.wordPodScaleTarget);
        Assert.Equal(full, f.board.wordPodScaleCurrent);
        Assert.All(f.board.Letters, aLetter => Assert.Equal(aLetter.X is 1 or 2 && aLetter.Y is 1 or 2, aLetter.IsAvailable));

        f.Host.FrameTime = 0.1f;
        f.Host.StepFrames(1);
        Assert.Equal(full + 0.1f, f.board.wordPodScaleCurrent, 4);
        Assert.Equal(new Vector2(f.board.wordPodScaleCurrent), f.board.wordPod!.LocalScale);
        // Growing stops exactly on the target however much time is left over, and the update flag
        // drops with it.
        f.Host.Step(5f);
        Assert.Equal(target, f.board.wordPodScaleCurrent);
        Assert.False(f.board.isWordPodScaleUpdate);

        // An unavailable tile neither starts nor extends a selection.
        f.Drag((1, 0), (1, 1), (2, 1));
        Assert.Equal("RA", f.board.SelectedText);
    }

    [Fact]
    public void ResetEmptiesTheBoardAndCancelsWhatWasScheduled()
    {
        LoadGrid();
        f.Drag((0, 0), (1, 0));
        f.board.ShowFill(0.5f);
        f.board.Enable(0.5f);
        f.board.Reset();
        // One second passes both 0.5 s due times, so a fill or an Enable that survived the reset
        // would show below.
        f.Host.Step(1f);

        Assert.Empty(f.board.Letters);
        // Destroyed children can still be listed under the pod, so only the living ones are
        // counted.
        Assert.Equal(0, f.board.wordPod!.Children.Count(aChild => !aChild.IsDestroyed));
        Assert.False(f.board.fill!.Node.ActiveSelf);
        Assert.False(f.board.isEnabled);
        Assert.False(f.board.IsWordValid);
        Assert.Equal(Letterpath.Game.Board.Board.WordCheckResult.None, f.board.Result);
        Assert.Equal(string.Empty, f.board.wordText!.Value);
        Assert.Equal(Letterpath.Game.Board.Board.SELECTED_NONE, f.board.selectedX);
        Assert.InRange(f.board.shineDelay, 4f, 15f);
    }
}
