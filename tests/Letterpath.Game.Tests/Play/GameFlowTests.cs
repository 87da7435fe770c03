/*
 * Runs whole levels through a PlayHost and checks what a player would see and own afterwards: the
 * board, the coins and points, the popups, the title and the saved progress. Each test builds its
 * own host on a chosen level, mostly waits for play to begin, acts by drags, taps or keys, and
 * steps frames until the result shows. Level indices are zero-based, so index 3 is the level
 * titled 4. Balances and stocks live in static managers, so the tests note or set them after the
 * host is made and compare against those values.
 */
using Letterpath.Game.Services;
using Letterpath.Game.App;
using Letterpath.Game.Board;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Letterpath.Game.Tests.Play;

/// <summary>Whole levels on the real content, played through the pointer as a player would.</summary>
public class GameFlowTests
{
    /// <summary>
    /// Coins paid on top of the coin tiles when a level ends with its stats still perfect.
    /// </summary>
    private const int PERFECT_REWARD = 5;

    /// <summary>
    /// Follows the first level from load to payout and on to the second. The starting balances are
    /// noted before any word is found, because the payout is checked as a difference from them.
    /// </summary>
    [Fact]
    public void ALevelGoesFromLoadToTheSuccessPopupAndOnToTheNextLevel()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 0));
        play.WaitForPlay();
        Assert.Equal("Level 1", PlainSecondLine(play.Game.levelText!.Text));
        int coins = CoinsManager.Instance!.Coins;
        int points = PointsManager.Instance!.Points;
        // Gives the expected payout: with two coin tiles, the level must add 2 + 5 = 7 coins.
        int coinTiles = play.Board.Letters.Count(aLetter => aLetter.type == BoardLetter.Type.Coin);
        int words = play.Board.Words.Count;

        play.FindAllWords();
        LevelSuccessPopUp popUp = LevelSuccessPopUp.Instance!;
        Assert.True(play.host.RunUntil(() => play.IsOpen(popUp), PlayHost.MAX_FRAMES));

        // Every word scored, every coin tile and the Perfect reward paid; the level is completed on disk at once.
        Assert.Equal(points + words, PointsManager.Instance.Points);
        Assert.Equal(coins + coinTiles + PERFECT_REWARD, CoinsManager.Instance.Coins);
        // Asked of the level set itself, while the popup is still open and before the next level
        // is loaded.
        Assert.True(play.LevelSet.GetLevel(new LevelInfo(0, 0, 0)).isCompleted);
        Assert.True(File.Exists(play.LevelSet.GetSaveFilePath()));

        play.TapWhenReady(popUp.nextLevelButton!);
        play.WaitForPlay();
        Assert.False(play.IsOpen(popUp));
        Assert.Equal(1, play.Level.index);
        Assert.Equal("Level 2", PlainSecondLine(play.Game.levelText!.Text));
        // The new board must start with none of its words completed.
        Assert.All(play.Board.Words, aWord => Assert.False(aWord.IsCompleted));
    }

    /// <summary>
    /// The welcome message takes its own expected text because Polish inflects the name inside a
    /// sentence: the title reads "Runda bonusowa", the message "Rundzie bonusowej". In English both
    /// forms are the same.
    /// </summary>
    [Theory]
    [InlineData("English", "Level 4", "Daily Maze", "Daily Maze", "Bonus Round", "Bonus Round")]
    [InlineData("Polish", "Poziom 4", "Codzienny labirynt", "Codziennym labiryncie", "Runda bonusowa", "Rundzie bonusowej")]
    public void TheTitleNamesTheLevelInTheInterfaceLanguage(string aLanguage, string aLine, string aDaily, string aDailyWelcome, string aBonus, string aBonusWelcome)
    {
        using PlayHost play = new(new LevelInfo(0, 0, 3), aLanguage);
        Assert.Equal(aLine, PlainSecondLine(play.Game.levelText!.Text));
        Assert.StartsWith(play.LevelSet.GetCurrentPack().name + "\n", play.Game.levelText.Text, StringComparison.Ordinal);
        Assert.Equal(play.Level.name, play.Game.categoryText!.Text);

        // The special modes are named as the menu and the welcome panel name them.
        GameWindow game = play.Game;
        // The modes are loaded directly on the open window, so a title left over from the previous
        // mode would fail the next check.
        game.LoadLevel(LevelType.DailyPuzzle);
        Assert.Equal(aDaily, PlainSecondLine(game.levelText.Text));
        game.specialWelcome!.Show(LevelType.DailyPuzzle, 0f);
        Assert.Contains(aDailyWelcome, game.specialWelcome.messageText!.Value, StringComparison.Ordinal);
        game.LoadLevel(LevelType.BonusRound);
        Assert.Equal(aBonus, PlainSecondLine(game.levelText.Text));
        game.specialWelcome.Show(LevelType.BonusRound, 0f);
        Assert.Contains(aBonusWelcome, game.specialWelcome.messageText.Value, StringComparison.Ordinal);
        // An error logged during any of these switches fails the test, even when the texts are
        // right.
        Assert.Equal(0, play.Runtime.Log.ErrorCount);
    }

    /// <summary>
    /// Pins the boundary from both sides: two wrong letters leave the Perfect alone, three end it.
    /// A valid word is played first, so the slip happens in the middle of a level.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void OnlyAnInvalidWordOfThreeLettersOrMoreSpoilsThePerfect(int aLength, bool aIsStillPerfect)
    {
        using PlayHost play = new(new LevelInfo(0, 0, 12));
        play.WaitForPlay();
        BoardWord first = play.Board.Words[0];
        play.Drag(first.Letters);
        play.host.Step(0.5f);

        List<BoardLetter> nonsense = play.FindNonsensePath(aLength);
        play.Drag(nonsense);
        // Checked before the Perfect, so that a path judged otherwise fails here, with its letters
        // and verdict in the message, and is not mistaken for a scoring error.
        Assert.True(play.Board.Result == Letterpath.Game.Board.Board.WordCheckResult.Invalid,
            $"'{string.Concat(nonsense.Select(aLetter => aLetter.Letter))}' was judged {play.Board.Result} as '{play.Board.SelectedText}'");
        Assert.Equal(aIsStillPerfect, play.Level.stats.isPerfect);
        // The stats change with the verdict; the meter is given two frames to follow.
        play.host.StepFrames(2);
        Assert.Equal(aIsStillPerfect, play.Game.perfectMeter!.IsVisible);

        // Taken after the first word and the slip, so the sum below covers only what the rest of
        // the level pays, with 5 more or nothing for the Perfect.
        int coins = CoinsManager.Instance!.Coins;
        int coinTiles = play.Board.Letters.Count(aLetter => aLetter.type == BoardLetter.Type.Coin);
        play.FindAllWords();
        Assert.True(play.host.RunUntil(() => play.IsOpen(LevelSuccessPopUp.Instance!), PlayHost.MAX_FRAMES));
        Assert.Equal(coins + coinTiles + (aIsStillPerfect ? PERFECT_REWARD : 0), CoinsManager.Instance.Coins);
    }

    /// <summary>
    /// Selects the starting stock and balance of a hint test, and with them the outcome that is
    /// expected.
    /// </summary>
    public enum Payment
    {
        Stock,
        Coins,
        Refused,
    }

    /// <summary>
    /// Runs each hint through the three payments. What is checked is the stock, the balance and
    /// whether the level records the hint, so a payment without a hint fails as much as a free
    /// hint.
    /// </summary>
    [Theory]
    [InlineData(LevelHint.GoodStart, Payment.Stock)]
    [InlineData(LevelHint.GoodStart, Payment.Coins)]
    [InlineData(LevelHint.GoodStart, Payment.Refused)]
    [InlineData(LevelHint.StartAndFinish, Payment.Stock)]
    [InlineData(LevelHint.StartAndFinish, Payment.Coins)]
    [InlineData(LevelHint.StartAndFinish, Payment.Refused)]
    [InlineData(LevelHint.Expose, Payment.Stock)]
    [InlineData(LevelHint.Expose, Payment.Coins)]
    [InlineData(LevelHint.Expose, Payment.Refused)]
    [InlineData(LevelHint.Tip, Payment.Stock)]
    [InlineData(LevelHint.Tip, Payment.Coins)]
    [InlineData(LevelHint.Tip, Payment.Refused)]
    public void AHintIsPaidWithAStockOrWithCoinsOrRefusedWithTheShop(LevelHint aHint, Payment aPayment)
    {
        // Level 18: every hint is unlocked. Its Tip tutorial would stand over the button; it has been seen.
        using PlayHost play = new(new LevelInfo(0, 0, 17));
        play.ConsumeTutorials();
        HintManager hints = HintManager.Instance!;
        int price = hints.GetCoins(aHint);
        HintManager.Hint record = hints.Hints.First(aRecord => aRecord.type == aHint);
        record.amount = aPayment == Payment.Stock ? 2 : 0;
        // With a price of 20, a refusal starts from 19 coins and the other cases from 27. The
        // stock case can afford the price too, which shows that the stock is used before the
        // coins.
        int balance = aPayment == Payment.Refused ? price - 1 : price + 7;
        CoinsManager.Instance!.Load(balance);
        play.WaitForPlay();
        HintButton button = ButtonOf(play.Game, aHint);
        // The stock and the balance were set from outside the button, so it is set up again before
        // the tap.
        button.Setup();

        play.TapWhenReady(button);
        play.host.StepFrames(1);

        switch (aPayment)
        {
            case Payment.Stock:
                Assert.Equal(1, record.amount);
                Assert.Equal(balance, CoinsManager.Instance.Coins);
                Assert.True(IsHinted(play, aHint));
                break;
            case Payment.Coins:
                Assert.Equal(0, record.amount);
                // Price + 7 less the price leaves 7, whatever the hint costs.
                Assert.Equal(7, CoinsManager.Instance.Coins);
                Assert.True(IsHinted(play, aHint));
                // Short of coins now: the button shows the price with the plus sign.
                Assert.True(button.plus!.ActiveSelf && button.coin!.ActiveSelf);
                break;
            case Payment.Refused:
                Assert.Equal(balance, CoinsManager.Instance.Coins);
                // A refusal must leave the level without the hint, besides keeping the balance;
                // the shop then has five frames to open.
                Assert.False(IsHinted(play, aHint));
                Assert.True(play.host.RunUntil(() => play.IsOpen(ShopPopUp.Instance!), 5));
                break;
        }
    }

    /// <summary>
    /// The second tap must cost no stock, make no sound and leave the button's look unchanged. The
    /// stock goes 3, 2, still 2 within the lock, then 1 after it.
    /// </summary>
    [Fact]
    public void ASecondHintTapWithinTheLockDoesNothingAtAll()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 17));
        // The screen's attention pop picks a button at random; it must not pick this one while its look is watched.
        play.Game.CancelInvoke("ButtonPop");
        HintManager.Hint record = HintManager.Instance!.Hints.First(aRecord => aRecord.type == LevelHint.GoodStart);
        record.amount = 3;
        play.WaitForPlay();
        HintButton button = play.Game.goodStartButton!;
        play.TapWhenReady(button);
        Assert.Equal(2, record.amount);

        var audio = (RecordingAudioOutput)play.Runtime.Audio;
        Animator look = button.Node.GetComponent<Animator>()!;
        // Lets the first tap's own animation finish while the lock still holds. Without this, the
        // look could not tell a reaction to the second tap from the end of the first.
        play.host.StepFrames(12);
        Assert.Equal(CommonButton.STATE_IDLE, look.CurrentState);
        // Noted after the first tap's sounds, so that any call beyond this count belongs to the
        // second tap.
        int sounds = audio.Calls.Count;
        play.Tap(button);
        Assert.Equal(2, record.amount);
        Assert.Equal(sounds, audio.Calls.Count);
        Assert.Equal(CommonButton.STATE_IDLE, look.CurrentState);

        // Once the lock is over the next tap is a hint again.
        play.host.Step(HintManager.TIMEOUT);
        play.Tap(button);
        Assert.Equal(1, record.amount);
    }

    /// <summary>
    /// Spells a word with the arrows and the activate key alone, then repeats the keys behind the
    /// shop, where neither the highlight nor the selection may change.
    /// </summary>
    [Fact]
    public void TheKeysPlayAWordThroughTheGameScreenAndNotBehindAPopup()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 0));
        play.WaitForPlay();
        GameWindow game = play.Game;
        BoardWord word = play.Board.Words[0];

        // The first key only brings the highlight up; then the arrows walk it, one cell a press, to each letter.
        game.KeyMove(0, 0);
        foreach (BoardLetter letter in word.Letters)
        {
            while (play.Board.KeyCell != new Microsoft.Xna.Framework.Point(letter.X, letter.Y))
            {
                Microsoft.Xna.Framework.Point at = play.Board.KeyCell;
                // Walks along the row first and then along the column. From (1, 2) to (3, 1) the
                // moves are (1, 0), (1, 0) and (0, -1). The loop ends only when the highlight
                // stands on the letter, so it relies on each press moving it.
                game.KeyMove(Math.Sign(letter.X - at.X), at.X == letter.X ? Math.Sign(letter.Y - at.Y) : 0);
            }
            game.KeyActivate();
            play.host.StepFrames(1);
        }
        Assert.Equal(word.Word, play.Board.SelectedText, ignoreCase: true);
        // The highlight still stands on the last letter; activating it a second time submits the
        // word.
        game.KeyActivate();
        play.host.StepFrames(3);
        Assert.Equal(Letterpath.Game.Board.Board.WordCheckResult.Valid, play.Board.Result);

        // Behind an open popup the keys reach nothing.
        play.TapWhenReady(game.shopButton!);
        play.host.StepFrames(2);
        BoardWord next = play.Board.Words[1];
        Microsoft.Xna.Framework.Point before = play.Board.KeyCell;
        // Steps away from the edge: left, or right from column 0, and likewise for the row below.
        // The move would be possible on an open board, so an unchanged cell shows that the popup
        // held the key back.
        game.KeyMove(before.X > 0 ? -1 : 1, 0);
        game.KeyMove(0, before.Y > 0 ? -1 : 1);
        game.KeyActivate();
        Assert.Equal(before, play.Board.KeyCell);
        Assert.DoesNotContain(next.Letters, aLetter => aLetter.IsSelected);
    }

    /// <summary>
    /// The same drag is made twice, ignored under the shop and accepted after it closes, so the
    /// first result cannot be blamed on a bad path.
    /// </summary>
    [Fact]
    public void AnOpenPopupFreezesTheBoardAndItsClosingLetsPlayGoOn()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 3));
        play.WaitForPlay();
        play.TapWhenReady(play.Game.shopButton!);
        ShopPopUp shop = ShopPopUp.Instance!;
        play.host.StepFrames(2);
        Assert.True(play.Board.IsFrozen);

        // A drag over a word while the shop is open selects nothing.
        BoardWord word = play.Board.Words[0];
        play.Drag(word.Letters);
        Assert.False(word.IsCompleted);

        // The Back key is the shop's while it is open: it closes the shop and leaves the game screen alone.
        Assert.True(play.host.RunUntil(() => shop.exitButton!.IsShown, PlayHost.MAX_FRAMES));
        play.host.KeyBack();
        Assert.True(play.host.RunUntil(() => !play.IsOpen(shop), PlayHost.MAX_FRAMES));
        Assert.True(play.Game.Node.ActiveInHierarchy);
        // The board is checked one frame after the popup has closed, not in the same frame.
        play.host.StepFrames(1);
        Assert.False(play.Board.IsFrozen);
        play.Drag(word.Letters);
        Assert.True(word.IsCompleted);
    }

    /// <summary>
    /// Measures the reveal in frames, since fast-forward changes the game time that passes in a
    /// frame and not the frames themselves.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATapDuringTheRevealRunsItEightTimesFasterUntilItEnds(bool aIsTapped)
    {
        using PlayHost play = new(new LevelInfo(0, 0, 2));
        int frames = 0;
        if (aIsTapped)
        {
            play.host.Tap(new Vector2(540f, 1300f));
            // The tap uses up two frames of its own, which belong to the reveal's length.
            frames += 2;
            Assert.Equal(GameWindow.FAST_FORWARD_SCALE, play.Runtime.Clock.TimeScale);
        }
        // The frame cap ends the loop if the board is never enabled; the range check below then
        // fails.
        while (!play.Board.isEnabled && frames < PlayHost.MAX_FRAMES)
        {
            play.host.StepFrames(1);
            frames++;
        }

        // The reveal takes 2.5 s of game time: 150 frames, or about a eighth of them after the tap.
        Assert.InRange(frames, aIsTapped ? 15 : 145, aIsTapped ? 30 : 155);
        play.host.StepFrames(2);
        Assert.Equal(1f, play.Runtime.Clock.TimeScale);
        Assert.True(play.Game.categoryText!.IsShowEnded);
    }

    /// <summary>
    /// Leaves a level with one word found and one hint bought, then returns through the pack list.
    /// Both must be there again, on the same words.
    /// </summary>
    [Fact]
    public void BackDuringPlayLeavesForThePackScreenAndTheLevelComesBackAsItWasLeft()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 9));
        HintManager.Instance!.Hints.First(aRecord => aRecord.type == LevelHint.GoodStart).amount = 3;
        play.WaitForPlay();
        BoardWord found = play.Board.Words[0];
        play.Drag(found.Letters);
        play.TapWhenReady(ButtonOf(play.Game, LevelHint.GoodStart));
        play.host.StepFrames(1);
        // Remembers which word took the hint, since the game chooses it. FindIndex gives -1 when
        // no word has it, hence the check that follows.
        int hinted = play.Level.words.FindIndex(aWord => aWord.hint == LevelHint.GoodStart);
        Assert.True(hinted >= 0);

        // The levels before it count as played, so that the pack list offers level 10 as the one to play.
        for (int i = 0; i < 9; i++)
        {
            play.LevelSet.worlds[0].packs[0].levels[i].isCompleted = true;
        }
        play.host.KeyBack();
        play.host.StepFrames(1);
        Assert.False(play.Game.Node.ActiveInHierarchy);
        PackWindow packs = PackWindow.Instance!;
        Assert.True(packs.Node.ActiveInHierarchy);

        // Cell 9 is level 10, the first one not marked as completed by the loop above.
        PackLevelItem cell = packs.packItemList[0].Cells[9];
        Assert.True(cell.isCurrent);
        // The cell's play state is reached through its animation, so the tap has to wait for it.
        Assert.True(play.host.RunUntil(() => cell.animator!.IsInState(PackLevelItem.PLAY_IDLE), PlayHost.MAX_FRAMES), "the level never became a play button");
        play.host.Tap(cell.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition);
        play.WaitForPlay();
        Assert.Equal(9, play.Level.index);
        Assert.True(play.Board.Words[0].IsCompleted);
        // The hint is drawn again at once, without its animation.
        Assert.Equal(LevelHint.GoodStart, play.Board.Words[hinted].HintType);
        // Uses the index found in the level's word list on the board's list, so the two must keep
        // the same order.
        Assert.Equal(LevelHint.GoodStart, play.Board.Words[hinted].Letters[0].hintType);
    }

    /// <summary>
    /// The last arm takes Tip and any value not named above it.
    /// </summary>
    private static HintButton ButtonOf(GameWindow aGame, LevelHint aHint) => aHint switch
    {
        LevelHint.GoodStart => aGame.goodStartButton!,
        LevelHint.StartAndFinish => aGame.startAndFinishButton!,
        LevelHint.Expose => aGame.exposeButton!,
        _ => aGame.tipButton!,
    };

    /// <summary>
    /// A tip belongs to the level as a whole, so it is looked up by the level's tip index and the
    /// text on screen. The other hints are recorded on a word, and one marked word is enough.
    /// </summary>
    private static bool IsHinted(PlayHost aPlay, LevelHint aHint) => aHint == LevelHint.Tip
        ? aPlay.Level.hintTipIndex >= 0 && aPlay.Game.tipText!.Text.Length > 0
        : aPlay.Level.words.Any(aWord => aWord.hint == aHint);

    // "Pack name\n<color=#FFFFFF>Level 2</color>" reads "Level 2" on its second line.
    private static string PlainSecondLine(string aTitle)
    {
        // Takes the last line, so a title without a line break comes back whole.
        string line = aTitle.Split('\n')[^1];
        return line.Replace("<color=#FFFFFF>", string.Empty, StringComparison.Ordinal).Replace("</color>", string.Empty, StringComparison.Ordinal);
    }
}
