using Letterpath.Game.Board;
using Letterpath.Game.Services;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Board;

public sealed class SelectionTests : IDisposable
{
    private readonly BoardFixture f = new();

    public void Dispose() => f.Dispose();

    // A 3 × 3 grid: CAT on the top row, ARC down the middle column's neighbours, DOG on the bottom row.
    //   C A T
    //   R O .      (1,1) is a hole
    //   D O G
    private void LoadGrid() => f.Load(3, 3,
        BoardFixture.Word("cat", "0,0 1,0 2,0"),
        BoardFixture.Word("r", "0,1"),
        BoardFixture.Word("dog", "0,2 1,2 2,2"),
        BoardFixture.Word("o", "2,1"));

    public static TheoryData<string, string, string> Paths => new()
    {
        // What the player does (cells), the letters selected, and the tiles left selected.
        { "tap one tile", "0,0", "C" },
        { "straight line", "0,0 1,0 2,0", "CAT" },
        { "a bend", "0,0 1,0 2,0 2,1 2,2", "CATOG" },
        { "step back onto the previous tile", "0,0 1,0 2,0 1,0", "CA" },
        { "crossing back onto an earlier tile does nothing", "0,0 0,1 0,2 1,2 2,2 2,1 2,0 1,0 0,0", "CRDOGOTA" },
        { "a diagonal step adds nothing", "0,0 1,1 2,2", "C" },
        { "a tile two cells away adds nothing", "0,0 2,0", "C" },
        { "stepping back stops at the first tile", "0,0 1,0 0,0 1,0 0,0", "C" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void PointerAndKeysFollowTheSameRules(string aCase, string aCells, string aExpected)
    {
        _ = aCase;
        (int X, int Y)[] cells = aCells.Split(' ').Select(aCell => (int.Parse(aCell.Split(',')[0]), int.Parse(aCell.Split(',')[1]))).ToArray();
        foreach (bool isKeys in new[] { false, true })
        {
            LoadGrid();
            // The pointer passes over the hole on the diagonal; the keys cannot stop there, so that case is the same.
            if (isKeys)
            {
                f.Keys(cells.Where(aCell => f.board.GetLetterAt(aCell.X, aCell.Y) != null).ToArray());
            }
            else
            {
                f.Drag(cells);
            }
            string how = isKeys ? "keys" : "pointer";
            Assert.True(f.board.IsWordValid, how);
            Assert.Equal((aExpected, how), (f.board.SelectedText, how));
            int selected = f.board.Letters.Count(aLetter => aLetter.IsSelected);
            Assert.Equal((aExpected.Length, how), (selected, how));
            Assert.Equal(aExpected.Length, f.board.selectedIndex);
            // Indices run 0 … n − 1 along the path.
            Assert.Equal(Enumerable.Range(0, aExpected.Length), f.board.Letters.Where(aLetter => aLetter.IsSelected).Select(aLetter => aLetter.SelectedIndex).Order());
        }
    }

    // A word of the level from either end, and letters no word of the level spells (any word of a Bonus Round,
    // whose letters keep changing): the selection shows each letter as it is traced, drawn too, making no string.
    [Theory]
    [InlineData("DOG")]
    [InlineData("GOD")]
    [InlineData("TACO")]
    public void TracingLettersShowsAndDrawsThemWithoutMakingAString(string aTraced)
    {
        LoadGrid();
        WordText text = f.board.wordText!;
        // The letters are taken apart before measuring: only what the selection makes counts. A selection of two
        // other letters first: the backing's first stretch happens once for the game.
        string[] letters = aTraced.Select(aLetter => aLetter.ToString()).ToArray();
        foreach (string letter in (string[])["R", "A"])
        {
            text.AppendLetter(letter);
            text.CalculateFill();
        }
        f.Host.StepFrames(1);
        text.ResetText();
        text.AppendLetter(letters[0]);
        text.CalculateFill();
        f.Host.StepFrames(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < letters.Length; i++)
        {
            text.AppendLetter(letters[i]);
            text.CalculateFill();
            f.Host.Runtime.BuildDrawList();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(aTraced, text.Value);
        Assert.Equal(aTraced, string.Concat(f.Host.Runtime.DrawList.Commands.ToArray()
            .Where(aCommand => aCommand.Node == text.text!.Node).Select(aCommand => aCommand.Text)));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheNinthTileIsRefused()
    {
        f.Load(9, 1, BoardFixture.Word("abcdefghi", "0,0 1,0 2,0 3,0 4,0 5,0 6,0 7,0 8,0"));
        f.Drag(Enumerable.Range(0, 9).Select(aX => (aX, 0)).ToArray());

        Assert.Equal("ABCDEFGH", f.board.SelectedText);
        Assert.False(f.Tile(8, 0).IsSelected);
        Assert.Equal(8, f.board.selectedIndex);
    }

    [Fact]
    public void SteppingBackUnselectsTheLastTileWithItsSoundAndCarriesOn()
    {
        LoadGrid();
        f.Host.PointerDown(f.Cell(0, 0));
        f.Host.PointerMove(f.Cell(1, 0));
        f.Host.PointerMove(f.Cell(2, 0));
        f.Host.PointerMove(f.Cell(1, 0));
        Assert.Equal("CA", f.board.SelectedText);
        Assert.False(f.Tile(2, 0).IsSelected);
        Assert.Equal(1, f.Effects(Sounds.UNSELECTED));
        Assert.Equal(3, f.Effects(Sounds.SELECTED_NORMAL));

        f.Host.PointerMove(f.Cell(1, 1));
        f.Host.PointerMove(f.Cell(1, 2));
        Assert.Equal("CA", f.board.SelectedText);
        Assert.True(f.board.IsWordValid, "the hole ends the selection at once");
    }

    [Fact]
    public void LeavingTheTilesEndsTheSelectionAndComingBackStartsANewOne()
    {
        LoadGrid();
        f.Host.PointerDown(f.Cell(0, 0));
        f.Host.PointerMove(f.Cell(1, 0));
        f.Host.PointerMove(new Vector2(5f, 5f));
        Assert.True(f.board.IsWordValid);
        Assert.Equal("CA", f.board.SelectedText);

        // Not judged yet: input waits, the release changes nothing.
        f.Host.PointerMove(f.Cell(2, 0));
        Assert.Equal("CA", f.board.SelectedText);
        f.Judge();

        f.Host.PointerMove(f.Cell(2, 1));
        f.Host.PointerMove(f.Cell(2, 2));
        f.Host.PointerUp(f.Cell(2, 2));
        Assert.Equal("OG", f.board.SelectedText);
        Assert.True(f.board.IsWordValid);
    }

    [Fact]
    public void APressOnAHoleStartsNothingAndKeepsThePreviousWord()
    {
        LoadGrid();
        f.Drag((0, 0), (1, 0), (2, 0));
        f.Judge();
        Assert.Equal("CAT", f.board.wordText!.Value);

        f.Host.Tap(f.Cell(1, 1));
        Assert.Equal("CAT", f.board.wordText.Value);
        Assert.False(f.board.IsWordValid);
    }

    [Fact]
    public void APressHeldByTheTutorialIsIgnored()
    {
        LoadGrid();
        f.boardHost.IsTutorialPointerDown = true;
        f.Drag((0, 0), (1, 0));
        Assert.Equal(string.Empty, f.board.SelectedText);
        Assert.False(f.board.IsWordValid);
        // The keys pass through the same gate.
        f.Keys((0, 0), (1, 0));
        Assert.Equal(string.Empty, f.board.SelectedText);
        Assert.False(f.board.IsWordValid);
    }

    [Fact]
    public void FoundTilesNeitherStartNorExtendASelection()
    {
        LoadGrid();
        f.Drag((0, 0), (1, 0), (2, 0));
        Assert.Equal(Letterpath.Game.Board.Board.WordCheckResult.Valid, f.Judge());

        // The found C starts nothing; the R next to it starts the selection (and is a one-letter level word).
        f.Drag((0, 0), (0, 1));
        Assert.Equal("R", f.board.SelectedText);
        Assert.Equal(Letterpath.Game.Board.Board.WordCheckResult.Valid, f.Judge());

        // Found tiles neither extend the selection nor let it pass over them.
        f.Drag((0, 2), (0, 1), (0, 0), (1, 0));
        Assert.Equal("D", f.board.SelectedText);
    }

    [Fact]
    public void TheKeyHighlightShowsOnlyAfterAKeyAndGoesWithThePointer()
    {
        LoadGrid();
        Assert.False(f.board.IsKeyHighlightVisible);
        Assert.False(f.board.keyCursor!.ActiveSelf);

        f.board.KeyMove(1, 0);
        Assert.True(f.board.IsKeyHighlightVisible);
        Assert.True(f.board.keyCursor.ActiveSelf);
        Assert.Equal(new Point(0, 0), f.board.KeyCell);

        // Over the hole at (1, 1): straight down from (1, 0) lands on (1, 2).
        f.board.KeyMove(1, 0);
        f.board.KeyMove(0, 1);
        Assert.Equal(new Point(1, 2), f.board.KeyCell);
        // Nothing further down: the highlight stays.
        f.board.KeyMove(0, 1);
        Assert.Equal(new Point(1, 2), f.board.KeyCell);

        f.Host.PointerDown(f.Cell(0, 0));
        Assert.False(f.board.IsKeyHighlightVisible);
        Assert.False(f.board.keyCursor.ActiveSelf);
    }

    [Fact]
    public void BackspaceStepsBackWithTheHighlightAndStopsAtTheFirstTile()
    {
        LoadGrid();
        f.board.KeyMove(0, 0);
        f.board.KeyActivate();
        f.board.KeyMove(1, 0);
        f.board.KeyActivate();
        f.board.KeyMove(1, 0);
        f.board.KeyActivate();
        Assert.Equal("CAT", f.board.SelectedText);

        f.board.KeyBack();
        Assert.Equal("CA", f.board.SelectedText);
        Assert.Equal(new Point(1, 0), f.board.KeyCell);
        f.board.KeyBack();
        f.board.KeyBack();
        Assert.Equal("C", f.board.SelectedText);
        Assert.False(f.board.IsWordValid);

        f.board.KeyActivate();
        Assert.True(f.board.IsWordValid);
    }

    [Fact]
    public void ResetThenSetSizesTheGrid()
    {
        f.Load(5, 5, BoardFixture.Word("cat", "0,0 1,0 2,0"));
        Assert.Equal(660, f.board.levelWidth);
        Assert.Equal(682, f.board.levelHeight);
        Assert.Equal(900f / 682f, f.board.levelScale);
        // The tile grid is centred horizontally, its centre 11 scaled units above the board's origin.
        Vector2 topLeft = f.board.wordPod!.Parent!.InverseTransformPoint(f.Cell(0, 0));
        Vector2 bottomRight = f.board.wordPod.Parent.InverseTransformPoint(f.Cell(4, 4));
        Vector2 centre = (topLeft + bottomRight) / 2f;
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(-11f * f.board.levelScale, centre.Y, 3);
    }

    [Fact]
    public void TilesAreLaidOutFromTheirWords()
    {
        f.Load(3, 2, BoardFixture.Word("cat", "0,0 1,0 1,1"), BoardFixture.Word("o", "2,1"));
        BoardLetter c = f.Tile(0, 0);
        BoardLetter a = f.Tile(1, 0);
        BoardLetter t = f.Tile(1, 1);
        Assert.Equal((BoardLetter.Order.First, BoardLetter.HintDirection.None), (c.order, c.hintDirection));
        Assert.Equal((BoardLetter.Order.Middle, BoardLetter.HintDirection.Left), (a.order, a.hintDirection));
        Assert.Equal((BoardLetter.Order.Last, BoardLetter.HintDirection.Up), (t.order, t.hintDirection));
        Assert.Equal(BoardLetter.Order.First, f.Tile(2, 1).order);
        // Tiles further right and lower draw over their upper-left neighbours.
        Assert.Equal(3, t.tile!.SortingOrder);
        Assert.Equal(1, c.tile!.SortingOrder);
    }
}
