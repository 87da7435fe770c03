/*
 * Follows hints from the board's choice of a word to the marks on its tiles, and tips from the
 * saved index to the call on the recording host. A hint is kept on the level's word, so it
 * outlives a board reset and is drawn again when the level is set. Tests pass -1 to let the board
 * choose the word, or an index to name it, and read the returned bool as whether anything was
 * given. Marks and tips arrive over time, so most checks first step the headless host by a known
 * amount.
 */
using Letterpath.Game.Board;
using Letterpath.Game.Content;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Board;

public sealed class HintTests : IDisposable
{
    private readonly BoardFixture f = new();

    public void Dispose() => f.Dispose();

    //   C A T D O
    //   . . . . G      "cat" left to right, "dog" from (3,0) right then down.
    private void LoadTwoWords() => f.Load(5, 2,
        BoardFixture.Word("cat", "0,0 1,0 2,0"),
        BoardFixture.Word("dog", "3,0 4,0 4,1"));

    /// <summary>
    /// The mark node's active state is what counts as hinted here; the tile's hintType is checked
    /// separately.
    /// </summary>
    private static bool HasMark(BoardLetter aLetter) => aLetter.hint!.ActiveSelf;

    /// <summary>
    /// Letters come out in the fixed order L, R, U, D, so a tile with one arrow gives one letter
    /// and a tile with none gives an empty string.
    /// </summary>
    private static string Arrows(BoardLetter aLetter) => string.Concat(
        aLetter.hintLeft!.Node.ActiveSelf ? "L" : string.Empty,
        aLetter.hintRight!.Node.ActiveSelf ? "R" : string.Empty,
        aLetter.hintUp!.Node.ActiveSelf ? "U" : string.Empty,
        aLetter.hintDown!.Node.ActiveSelf ? "D" : string.Empty);

    [Fact]
    public void AHintGoesToAWordWithoutOneThenUpgradesTheWeakest()
    {
        LoadTwoWords();
        Assert.True(f.board.Hint(LevelHint.GoodStart, -1));
        // Single also asserts: it throws unless exactly one word took the hint. Which one is left
        // open, as the board chose it.
        LevelWord first = f.level.words.Single(aWord => aWord.hint == LevelHint.GoodStart);
        LevelWord second = f.level.words.Single(aWord => aWord != first);

        // Good Start again: only the word without a hint may take it.
        Assert.True(f.board.Hint(LevelHint.GoodStart, -1));
        Assert.Equal(LevelHint.GoodStart, second.hint);
        Assert.False(f.board.Hint(LevelHint.GoodStart, -1));

        // Both words hinted: Start & Finish upgrades one of them.
        Assert.True(f.board.Hint(LevelHint.StartAndFinish, -1));
        Assert.Single(f.level.words, aWord => aWord.hint == LevelHint.StartAndFinish);
        // One word stands at Start & Finish and the other at Good Start; two calls are needed
        // because each exposes a single word.
        Assert.True(f.board.Hint(LevelHint.Expose, -1));
        Assert.True(f.board.Hint(LevelHint.Expose, -1));
        // Every open word exposed: nothing changes, nothing to charge.
        Assert.False(f.board.Hint(LevelHint.Expose, -1));
        Assert.False(f.board.Hint(LevelHint.None, -1));
        // A value outside the enum must be refused like None, leaving the words as they were.
        Assert.False(f.board.Hint((LevelHint)9, -1));
        Assert.All(f.level.words, aWord => Assert.Equal(LevelHint.Expose, aWord.hint));
    }

    [Fact]
    public void StartAndFinishPrefersAWordWithoutAHint()
    {
        LoadTwoWords();
        // Written straight into the level data, which makes the word count as hinted without a
        // mark being drawn.
        f.level.words[0].hint = LevelHint.GoodStart;
        Assert.True(f.board.Hint(LevelHint.StartAndFinish, -1));
        Assert.Equal(LevelHint.StartAndFinish, f.level.words[1].hint);
        Assert.Equal(LevelHint.GoodStart, f.level.words[0].hint);
    }

    [Fact]
    public void ExposeMarksTheTilesOneAfterAnotherWithArrowsBackAlongTheWord()
    {
        f.Load(5, 2, BoardFixture.Word("cater", "0,0 1,0 2,0 2,1 1,1"));
        f.Host.FrameTime = 0.1f;
        Assert.True(f.board.Hint(LevelHint.Expose, 0));
        IReadOnlyList<BoardLetter> tiles = f.board.Words[0].Letters;

        // Holds the frame in which each tile was first seen marked. Frames count from 1, so 0
        // means not yet and a tile never marked fails the comparison.
        var markedAt = new int[tiles.Count];
        // Twelve frames reach 1.2 s, past the last mark at 0.8 s.
        for (int frame = 1; frame <= 12; frame++)
        {
            f.Host.StepFrames(1);
            for (int i = 0; i < tiles.Count; i++)
            {
                if (markedAt[i] == 0 && HasMark(tiles[i]))
                {
                    markedAt[i] = frame;
                }
            }
        }
        // Frames of 0.1 s: the marks are due at 0, 0.2, 0.4, 0.6 and 0.8 s (the first in the first frame).
        Assert.Equal([1, 2, 4, 6, 8], markedAt);
        // Each arrow points to the tile before it: (2,1) follows (2,0) and points up, (1,1)
        // follows (2,1) and points right. The first tile has nothing before it.
        Assert.Equal(["", "L", "L", "U", "R"], tiles.Select(Arrows));
        Assert.All(tiles, aTile => Assert.Equal(aTile.exposeColor, aTile.hintLeft!.Color));
        Assert.True(tiles[0].hintDotFirst!.Node.ActiveSelf);
        Assert.False(tiles[1].hintDotFirst!.Node.ActiveSelf);
        Assert.True(tiles[1].hintDotOther!.Node.ActiveSelf);
    }

    [Fact]
    public void AGivenHintPopsWithItsGlintsAndComesToRest()
    {
        LoadTwoWords();
        Assert.True(f.board.Hint(LevelHint.GoodStart, 0));
        BoardLetter c = f.Tile(0, 0);
        // Caught early, while the clip and its glints still run; the next step takes the total to
        // 0.6 s, when the clip has given way to rest at full size.
        f.Host.Step(0.1f);
        Assert.Equal(BoardTemplates.HINT, c.hintAnimator!.CurrentState);
        Assert.Contains(c.particlesHint!.Children, aChild => aChild.GetComponent<ParticleEmitter>()!.IsAlive);
        f.Host.Step(0.5f);
        Assert.Equal(BoardTemplates.HINT_REST, c.hintAnimator.CurrentState);
        Assert.Equal(Vector2.One, c.hint!.LocalScale);
        Assert.Equal(c.goodStartColor, c.hintDotFirst!.Color);
        Assert.Equal(string.Empty, Arrows(c));
    }

    /// <summary>
    /// The only tile is both start and finish, so the second mark must not replace the first tile's
    /// dot or add an arrow.
    /// </summary>
    [Fact]
    public void StartAndFinishOnAOneLetterWordMarksItsTileTwiceWithoutArrows()
    {
        f.Load(3, 1, BoardFixture.Word("a", "1,0"), BoardFixture.Word("t", "2,0"));
        Assert.True(f.board.Hint(LevelHint.StartAndFinish, 0));
        f.Host.Step(0.5f);
        BoardLetter tile = f.Tile(1, 0);
        Assert.True(HasMark(tile));
        Assert.Equal(LevelHint.StartAndFinish, tile.hintType);
        Assert.Equal(string.Empty, Arrows(tile));
        Assert.Equal(tile.startAndFinishColor, tile.hintDotFirst!.Color);
    }

    [Fact]
    public void AFoundTileTakesNoHintMark()
    {
        LoadTwoWords();
        f.Drag((0, 0), (1, 0), (2, 0));
        // Dragging only selects the letters; the word becomes found when the selection is judged.
        f.Judge();
        BoardLetter c = f.Tile(0, 0);
        // Calls the tile directly, past the board's choice of word, to show that the tile itself
        // refuses.
        c.Hint(LevelHint.Expose, true, 0f);
        f.Host.Step(0.5f);
        Assert.Equal(LevelHint.None, c.hintType);
        Assert.False(HasMark(c));
        // A found word takes no hint at all.
        Assert.False(f.board.Hint(LevelHint.GoodStart, 0));
    }

    [Fact]
    public void SavedHintsAreDrawnAtOnceWithoutTheirClipWhenTheLevelIsLoaded()
    {
        LoadTwoWords();
        f.level.words[1].hint = LevelHint.Expose;
        // Reset drops the tiles and Set builds them anew from the level, so tiles must be looked
        // up after this point.
        f.board.Reset();
        f.board.Set(f.pack, f.level);
        // Before any frame the marks stand; their clip rests instead of popping.
        BoardLetter d = f.Tile(3, 0);
        Assert.True(HasMark(d));
        f.Host.StepFrames(2);
        Assert.All(f.board.Words[1].Letters, aLetter => Assert.True(HasMark(aLetter)));
        Assert.Equal(BoardTemplates.HINT_REST, f.Tile(4, 1).hintAnimator!.CurrentState);
        Assert.Equal("U", Arrows(f.Tile(4, 1)));
        // No glints either: a restored hint must not look newly given.
        Assert.Equal(0, f.Tile(4, 1).particlesHint!.Children.Count(aChild => aChild.GetComponent<ParticleEmitter>()!.IsPlaying));
    }

    [Fact]
    public void ATipNamesAnOpenWordNeverTheShownOneNorAnExposedOne()
    {
        LoadTwoWords();
        Assert.True(f.board.Hint(LevelHint.Tip, -1));
        int shown = f.level.hintTipIndex;
        // Loading does not clear the recorded calls, so only the last one is compared.
        Assert.Equal("tip " + f.level.words[shown].word.ToUpperInvariant(), f.boardHost.calls[^1]);

        // Asked again: the other word.
        Assert.True(f.board.Tip());
        // With two words, 1 - shown is the other index: 0 gives 1 and 1 gives 0.
        Assert.Equal(1 - shown, f.level.hintTipIndex);

        // The other word exposed and the shown one the only one left: no Tip.
        f.level.words[shown].hint = LevelHint.Expose;
        Assert.False(f.board.Tip());
        // A refused tip must leave the saved index on the word already shown.
        Assert.Equal(1 - shown, f.level.hintTipIndex);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheSavedTipComesBackTwoAndAHalfSecondsAfterTheLevelIsSet(int aIndex)
    {
        LoadTwoWords();
        // Cleared before the reset, so the final comparison also proves that the tip is the only
        // call made since.
        f.boardHost.calls.Clear();
        f.level.hintTipIndex = aIndex;
        f.board.Reset();
        f.board.Set(f.pack, f.level);
        // 2.4 s and then 2.6 s in total bracket the due time of 2.5 s.
        f.Host.Step(2.4f);
        Assert.Equal(0, f.boardHost.Count("tip"));
        f.Host.Step(0.2f);
        Assert.Equal(["tip " + f.level.words[aIndex].word.ToUpperInvariant()], f.boardHost.calls);
    }

    [Fact]
    public void AResetCancelsThePendingTip()
    {
        LoadTwoWords();
        f.boardHost.calls.Clear();
        f.level.hintTipIndex = 0;
        f.board.Reset();
        f.board.Set(f.pack, f.level);
        f.board.Reset();
        // Runs past the 2.5 s due time, so a tip that outlived the second reset would be recorded.
        f.Host.Step(3f);
        Assert.Empty(f.boardHost.calls);
    }
}
