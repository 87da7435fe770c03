/*
 * Drives a board through BoardFixture to pin how a traced selection is judged: as a level word, an
 * extra word, a repeat, an invalid word or nothing. A test loads words with the column,row cells
 * they lie on, drags over cells in order, then judges through f.Judge() or by calling
 * CheckWordNormal or CheckWordSpecial itself. It then reads the result, the level's record of
 * found and extra words, and the calls counted by boardHost. f.Host.Step lets time pass, so an
 * assert before a step checks the judgement itself and one after it checks what the clip has done.
 */
using Letterpath.Game.Board;
using Letterpath.Game.Content;
using Result = Letterpath.Game.Board.Board.WordCheckResult;

namespace Letterpath.Game.Tests.Board;

public sealed class WordCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so board, level and call
    /// counts start fresh and Dispose ends them with the case.
    /// </summary>
    private readonly BoardFixture f = new();

    public void Dispose() => f.Dispose();

    //   C A T      "cat" along the top row, left to right;
    //   C A T      "tac" along the second row, right to left.
    private void LoadGrid(bool aIsCoin = false) => f.Load(3, 2,
        BoardFixture.Word("cat", "0,0 1,0 2,0", aIsCoin),
        BoardFixture.Word("tac", "2,1 1,1 0,1"));

    [Fact]
    public void ALevelWordOnItsOwnTilesIsFoundMarkedAndPaid()
    {
        LoadGrid(aIsCoin: true);
        f.Drag((0, 0), (1, 0), (2, 0));
        Assert.Equal(Result.Valid, f.Judge());
        Assert.Equal(Result.Valid, f.board.Result);

        // The find is recorded twice: on the level's word, which holds progress, and on the
        // board's letters, which hold what is shown.
        Assert.True(f.level.words[0].isCompleted);
        Assert.All(f.board.Words[0].Letters, aLetter => Assert.True(aLetter.IsMarked && aLetter.IsSelected));
        // The coins are paid at the judgement; they fly (and the tiles vanish) with the clip.
        Assert.Equal(3, f.boardHost.Count("reward"));
        Assert.Equal(0, f.boardHost.Count("release"));
        // No time has been stepped yet, so the data folder must hold a "w*" file before the clip
        // runs.
        Assert.NotEmpty(Directory.GetFiles(f.config.data, "w*"));
        // A level word raises the dictionary flag too, not only an extra word.
        Assert.True(f.board.wordText!.IsDictionary);

        f.Host.Step(1f);
        Assert.Equal(3, f.boardHost.Count("release"));
        Assert.All(f.board.Words[0].Letters, aLetter => Assert.False(aLetter.tile!.ActiveSelf));
        // Only "cat" was loaded with coins, so none are left, while "tac" is still open and keeps
        // the board incomplete.
        Assert.False(f.board.HasCoins());
        Assert.False(f.board.IsComplete());
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void TheSameTextOverOtherTilesFindsTheFoundWordAgainWithoutASecondCoin()
    {
        LoadGrid(aIsCoin: true);
        f.Drag((0, 0), (1, 0), (2, 0));
        f.Judge();
        f.Host.Step(1f);

        // The found word's tiles stay selected, so "CAT" spelled over the second row matches it again.
        f.Drag((0, 1), (1, 1), (2, 1));
        Assert.Equal("CAT", f.board.SelectedText);
        // The match is with words[0], by its text and its still selected tiles. Without those
        // tiles the same drag is an extra word, as the first case of the next test shows.
        Assert.Equal(Result.Valid, f.Judge());
        f.Host.Step(0.5f);
        // The count runs from the start of the test: 3 from the first find and nothing added by
        // the second.
        Assert.Equal(3, f.boardHost.Count("reward"));
        Assert.All(f.board.Words[1].Letters, aLetter => Assert.False(aLetter.IsSelected));
        Assert.False(f.level.words[1].isCompleted);
        // The second row is let go of without the unselect sound, because the judgement was Valid.
        Assert.Equal(0, f.Effects(Letterpath.Game.Services.Sounds.UNSELECTED));
    }

    [Theory]
    [InlineData("a level word over tiles that are not its own", "0,1 1,1 2,1", "CAT", Result.ExtraWord)]
    [InlineData("a level word spelled backwards over its own tiles", "2,0 1,0 0,0", "TAC", Result.ExtraWord)]
    [InlineData("a level word plus one more tile", "0,1 0,0 1,0 2,0", "CCAT", Result.Invalid)]
    [InlineData("letters that are no word", "0,1 1,1", "CA", Result.Invalid)]
    public void WhatIsNotTheLevelWordIsJudgedByTheDictionary(string aCase, string aCells, string aText, Result aExpected)
    {
        // aCase only names the row in the test report; the discard counts as a use of the
        // parameter.
        _ = aCase;
        LoadGrid();
        (int, int)[] cells = aCells.Split(' ').Select(aCell => (int.Parse(aCell.Split(',')[0]), int.Parse(aCell.Split(',')[1]))).ToArray();
        f.Drag(cells);
        Assert.Equal(aText, f.board.SelectedText);
        // Text and tiles must both fit a level word. "TAC" over the top row has the text of the
        // second word but not its tiles, and "CCAT" covers all tiles of "cat" but has one letter
        // too many.
        Assert.Equal(aExpected, f.Judge());
        f.Host.Step(0.1f);
        Assert.DoesNotContain(f.level.words, aWord => aWord.isCompleted);
        Assert.All(f.board.Letters, aLetter => Assert.False(aLetter.IsSelected));
        Assert.Equal(aExpected == Result.ExtraWord, f.board.wordText!.IsDictionary);
        // Extra words are listed in lower case, so "CAT" on the tiles becomes "cat" in the list; a
        // rejected text leaves the list empty.
        Assert.Equal(aExpected == Result.ExtraWord ? [aText.ToLowerInvariant()] : Array.Empty<string>(), f.level.extraWords);
    }

    [Fact]
    public void APressInTheFrameRightAfterAJudgementKeepsItsFirstTile()
    {
        LoadGrid();
        // "CA" over the second row is rejected, and its tiles are let go of in the judgement itself: a press that
        // comes in the very next frame (a quick second drag, a repeated key) starts on a clean word.
        f.Drag((0, 1), (1, 1));
        Assert.Equal(Result.Invalid, f.board.CheckWordNormal(false));
        // Set by hand because the check is called directly. The other tests do the same when they
        // go on to drag or step after a direct check.
        f.board.IsWordValid = false;
        Assert.All(f.board.Letters, aLetter => Assert.False(aLetter.IsSelected));

        // Tiles (1,1) and (0,1) were in the rejected drag and (2,1) was not. The full text "TAC"
        // shows that none of the three is lost or left over.
        f.Drag((2, 1), (1, 1), (0, 1));
        Assert.Equal("TAC", f.board.SelectedText);
        Assert.True(f.Tile(2, 1).IsSelected);
        Assert.Equal(Result.Valid, f.board.CheckWordNormal(false));
    }

    [Fact]
    public void AnExtraWordTheSecondTimeIsARepeatAndTheListStays()
    {
        LoadGrid();
        f.Drag((2, 0), (1, 0), (0, 0));
        Assert.Equal(Result.ExtraWord, f.Judge());
        f.Drag((2, 0), (1, 0), (0, 0));
        Assert.Equal(Result.Repeat, f.Judge());
        Assert.Equal(["tac"], f.level.extraWords);
        // A repeat still counts as a dictionary word on the word display, although nothing is
        // added to the list.
        Assert.True(f.board.wordText!.IsDictionary);
    }

    [Fact]
    public void PolishLettersAreUpperCaseOnTilesAndLowerCaseInTheDictionaryAndTheList()
    {
        f.language.currentLanguage = 1;
        f.Load(4, 2, BoardFixture.Word("kot", "0,0 1,0 2,0"), BoardFixture.Word("włóż", "3,1 2,1 1,1 0,1"));
        // "włóż" is laid from x = 3 down to x = 0, so the row read from left to right spells
        // "ŻÓŁW", another Polish word.
        Assert.Equal(["Ż", "Ó", "Ł", "W"], new[] { 0, 1, 2, 3 }.Select(aX => f.Tile(aX, 1).Letter));
        f.Drag((0, 1), (1, 1), (2, 1), (3, 1));
        Assert.Equal("ŻÓŁW", f.board.SelectedText);
        Assert.Equal(Result.ExtraWord, f.Judge());
        Assert.Equal(["żółw"], f.level.extraWords);
        // The level word backwards over its own tiles, whatever the case of its letters.
        f.Drag((2, 0), (1, 0), (0, 0));
        // "TOK" is pinned only as not being the level word; whether the dictionary holds it is
        // left open.
        Assert.NotEqual(Result.Valid, f.Judge());
        f.Drag((0, 0), (1, 0), (2, 0));
        Assert.Equal(Result.Valid, f.Judge());
    }

    [Fact]
    public void AReplayedLevelCollectsNoExtraWords()
    {
        LoadGrid();
        // Set after loading, so the flag has to be read when the word is judged. The same drag on
        // an unfinished level gives ExtraWord.
        f.level.isCompleted = true;
        f.Drag((2, 0), (1, 0), (0, 0));
        Assert.Equal(Result.Invalid, f.Judge());
        Assert.Empty(f.level.extraWords);
    }

    [Fact]
    public void AWordAlongAnotherPathOverItsOwnTilesIsFound()
    {
        // "tat": the two T tiles can be taken in either order, the text and the set of tiles are the same.
        f.Load(3, 1, BoardFixture.Word("tat", "0,0 1,0 2,0"));
        f.Drag((2, 0), (1, 0), (0, 0));
        Assert.Equal(Result.Valid, f.Judge());
    }

    [Fact]
    public void FindingTheTippedWordHidesTheTip()
    {
        LoadGrid();
        // hintTipIndex points into level.words, and -1 means no tip. Index 1 is "tac", so finding
        // "cat" must leave the tip alone.
        f.level.hintTipIndex = 1;
        f.Drag((0, 0), (1, 0), (2, 0));
        f.Judge();
        Assert.Equal(1, f.level.hintTipIndex);
        Assert.Equal(0, f.boardHost.Count("hide tip"));

        f.level.hintTipIndex = 0;
        // The level object is reused with its word opened again, so that loading it makes "cat" a
        // first find, this time with the tip on it.
        f.level.words[0].isCompleted = false;
        f.Load(f.level);
        f.Drag((0, 0), (1, 0), (2, 0));
        f.Judge();
        Assert.Equal(-1, f.level.hintTipIndex);
        Assert.Equal(1, f.boardHost.Count("hide tip"));
    }

    [Fact]
    public void AnEmptySelectionIsNothingToJudgeInANormalLevelAndInvalidInABonusRound()
    {
        LoadGrid();
        Assert.Equal(Result.None, f.board.CheckWordNormal(false));
        Assert.Equal(string.Empty, f.board.wordText!.Value);
        Assert.False(f.board.wordText.IsDictionary);

        f.Load(3, 2, LevelType.BonusRound, BoardFixture.Word("cat", "0,0 1,0 2,0"));
        Assert.Equal(Result.Invalid, f.board.CheckWordSpecial());
        // The bonus check returns Invalid for an empty selection but leaves board.Result at None,
        // so the return value and the property can differ.
        Assert.Equal(Result.None, f.board.Result);
    }

    [Fact]
    public void ABonusRoundWordPaysACoinAndAPointPerTileAndRefillsThemInOrder()
    {
        f.Load(4, 1, LevelType.BonusRound, BoardFixture.Word("cart", "0,0 1,0 2,0 3,0"));
        f.Drag((0, 0), (1, 0), (2, 0));
        Assert.Equal("CAR", f.board.SelectedText);
        // The level word is "cart", yet "CAR" is accepted: a bonus round takes dictionary words
        // that are not in the level.
        Assert.Equal(Result.Valid, f.board.CheckWordSpecial());
        f.board.IsWordValid = false;
        Assert.Equal(3, f.boardHost.Count("reward"));
        Assert.Equal(3, f.boardHost.Count("points 1"));
        Assert.False(f.Tile(3, 0).IsSelected);

        // One and a half seconds cover the clip and the refill; the asserts below look at the new
        // letters.
        f.Host.Step(1.5f);
        for (int x = 0; x < 3; x++)
        {
            BoardLetter letter = f.Tile(x, 0);
            Assert.False(letter.IsMarked);
            Assert.False(letter.IsSelected);
            Assert.Equal(BoardLetter.Type.Coin, letter.type);
            // The new letter is random, so only its membership in the alphabet can be checked, and
            // below that the tile shows the same letter as the model.
            Assert.Contains(letter.Letter, BoardLetter.alphabet);
            Assert.True(letter.tile!.ActiveSelf);
            Assert.Equal(letter.Letter, letter.letterTexts[0].Value);
        }
        // The refilled tiles take part in the next selection like any other.
        f.Drag((0, 0), (1, 0));
        Assert.Equal(2, f.board.SelectedText.Length);
    }

    [Fact]
    public void JudgingABonusRoundSelectionNeverJudgedBeforeMakesNoString()
    {
        // Any word may be traced on a bonus grid, so its lower case is not kept ahead: it must not be made at all.
        f.Load(4, 1, LevelType.BonusRound, BoardFixture.Word("cart", "0,0 1,0 2,0 3,0"));
        // A warm-up with another text, so that one-time setup inside the check does its allocating
        // before the measurement.
        f.Drag((2, 0), (1, 0));
        Assert.Equal(Result.Invalid, f.board.CheckWordSpecial());
        f.board.IsWordValid = false;
        f.Host.Step(1.5f);
        f.Drag((2, 0), (1, 0), (0, 0));
        // The letters are still the loaded ones, so a rejected selection is not refilled. Reading
        // the text here also keeps any string it makes out of the measurement.
        Assert.Equal("RAC", f.board.SelectedText);

        // The counter covers this thread only, and nothing but the check may stand between the two
        // readings; the asserts wait until after the second one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Result judged = f.board.CheckWordSpecial();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Result.Invalid, judged);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void APolishBonusRoundRefillsOnlyWithLettersOfThePolishLevels()
    {
        // Letters such as V, Q and X never occur in Polish words, so a refill with them spoils the grid.
        f.language.currentLanguage = 1;
        HashSet<string> polish = ["Ż", "Ó", "Ł", "W"];
        // Refills are random, so a single round could pass by luck. Forty rounds of four tiles
        // look at 160 letters.
        for (int round = 0; round < 40; round++)
        {
            // Loading again puts "żółw" back, since the last refill has replaced its letters.
            f.Load(4, 1, LevelType.BonusRound, BoardFixture.Word("żółw", "0,0 1,0 2,0 3,0"));
            f.Drag((0, 0), (1, 0), (2, 0), (3, 0));
            Assert.Equal(Result.Valid, f.board.CheckWordSpecial());
            f.board.IsWordValid = false;
            f.Host.Step(1.5f);
            Assert.All(f.board.Letters, aLetter => Assert.Contains(aLetter.Letter, polish));
        }
    }

    [Fact]
    public void TheBonusAlphabetHoldsEachLetterAsOftenAsItIsCommon()
    {
        // The alphabet repeats letters by weight, so an even pick from it gives E 12 times in 98
        // and Z once in 98.
        Assert.Equal(98, BoardLetter.alphabet.Length);
        Dictionary<string, int> counts = BoardLetter.alphabet.GroupBy(aLetter => aLetter).ToDictionary(aGroup => aGroup.Key, aGroup => aGroup.Count());
        Assert.Equal((12, 9, 9, 8, 3, 1), (counts["E"], counts["A"], counts["I"], counts["O"], counts["G"], counts["Z"]));
        Assert.Equal(26, counts.Count);
    }

    [Fact]
    public void ADailyPuzzleKeepsItsFoundTilesOnShow()
    {
        f.Load(3, 1, LevelType.DailyPuzzle, BoardFixture.Word("cat", "0,0 1,0 2,0"));
        f.Drag((0, 0), (1, 0), (2, 0));
        Assert.Equal(Result.Valid, f.Judge());
        f.Host.Step(1f);
        // In the first test of the class the found tiles are inactive after the same step; a daily
        // puzzle leaves them active and marked.
        Assert.All(f.board.Letters, aLetter => Assert.True(aLetter.IsMarked && aLetter.tile!.ActiveSelf));
        Assert.True(f.board.IsComplete());
        // The release calls still come, one per tile, so they alone do not tell whether a tile has
        // vanished.
        Assert.Equal(3, f.boardHost.Count("release"));
    }
}
