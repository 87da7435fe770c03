/*
 * Plays whole flows of the game through PlayHost, which drags over tiles, taps widgets and steps
 * frames, and then checks both the widgets and the managers behind them. The managers and popups
 * are reached through static Instance properties, so they are looked up once a host has been
 * built. Changes that take effect over several frames are awaited with RunUntil, bounded by
 * MAX_FRAMES, instead of being asserted at once. The restart tests call Quit and build a second
 * host on the same data, so what they find there has come through the saved files.
 */
using Letterpath.Game.App;
using Letterpath.Game.Board;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Letterpath.Game.Services;
using Letterpath.Game.Tests.Screens;
using Letterpath.Game.Widgets;
using WordCheckResult = Letterpath.Game.Board.Board.WordCheckResult;

namespace Letterpath.Game.Tests.Play;

/// <summary>The jar, the Daily Puzzle, the tutorials and the dictionary popup on the real content, through the pointer.</summary>
public class BonusAndDailyFlowTests
{
    // A path of free tiles that spells a dictionary word the level neither has nor has seen as an extra word.
    private static List<BoardLetter>? FindExtraWordPath(PlayHost aPlay)
    {
        // Tries all starts for three letters before going to four and five, so the path found is
        // as short as the board allows. Null means that no path of these lengths fits.
        for (int length = 3; length <= 5; length++)
        {
            foreach (BoardLetter start in aPlay.Board.Letters)
            {
                List<BoardLetter> path = [start];
                if (!start.IsMarked && Extend(aPlay, path, length))
                {
                    return path;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Depth-first search that grows the path one tile at a time. On true the path holds the whole
    /// word; on false it is left as it was handed in, because each tile added is taken off again.
    /// </summary>
    private static bool Extend(PlayHost aPlay, List<BoardLetter> aPath, int aLength)
    {
        if (aPath.Count == aLength)
        {
            string text = string.Concat(aPath.Select(aLetter => aLetter.Letter)).ToLowerInvariant();
            // The dictionary and the extra words are asked in lower case, while the level's own
            // words are compared without regard to case.
            return DictionarySettings.Instance!.CheckWord(text) && !aPlay.Level.extraWords.Contains(text)
                && !aPlay.Level.words.Any(aWord => aWord.word.Equals(text, StringComparison.OrdinalIgnoreCase));
        }
        BoardLetter last = aPath[^1];
        foreach (BoardLetter next in aPlay.Board.Letters)
        {
            // The distances in X and Y must add up to 1, so a step goes to a side neighbour and
            // not diagonally; a tile is used once per path.
            if (!aPath.Contains(next) && !next.IsMarked && Math.Abs(next.X - last.X) + Math.Abs(next.Y - last.Y) == 1)
            {
                aPath.Add(next);
                if (Extend(aPlay, aPath, aLength))
                {
                    return true;
                }
                aPath.RemoveAt(aPath.Count - 1);
            }
        }
        return false;
    }

    // A level with an extra word on its board (the search only walks the first levels of the campaign).
    private static (PlayHost Play, List<BoardLetter> Path) LevelWithExtraWord()
    {
        // Each candidate level gets a host of its own. Those without a word are disposed here; the
        // one returned stays open, and ending it is the caller's job.
        for (int index = 2; index < 25; index++)
        {
            PlayHost play = new(new LevelInfo(0, 0, index));
            play.ConsumeTutorials();
            play.WaitForPlay();
            if (FindExtraWordPath(play) is { } path)
            {
                return (play, path);
            }
            play.Dispose();
        }
        // Thrown instead of returning nothing, so a change of content shows up as a clear failure
        // and not as a test that checks nothing.
        throw new InvalidOperationException("no level of the first pack has an extra word on its board");
    }

    /// <summary>
    /// Follows one extra word from the drag to the payout: the jar's data is full at once, the
    /// button catches up later, and collecting in the popup pays the coins and moves the jar to the
    /// next tier.
    /// </summary>
    [Fact]
    public void TheExtraWordThatFillsTheJarPaysItsTierWhenCollectedAndTheJarStartsTheNextTier()
    {
        (PlayHost play, List<BoardLetter> path) = LevelWithExtraWord();
        using PlayHost _ = play;
        ExtraWordsManager jar = ExtraWordsManager.Instance!;
        // One word short of full, so the single drag below fills the jar.
        jar.wordsCurrent = jar.WordsMax - 1;
        // Coins and index are read before collecting, since collecting moves the jar on and both
        // would then describe the next tier.
        int tierCoins = jar.Coins;
        int tier = jar.index;

        play.Drag(path);
        Assert.Equal(WordCheckResult.ExtraWord, play.Board.Result);
        Assert.True(jar.isFull);
        Assert.Equal(jar.WordsMax, jar.wordsCurrent);
        // The jar's look catches up when the flying word lands.
        ExtraWordsButton button = play.Game.extraWordsButton!;
        Assert.True(play.host.RunUntil(() => button.IsFullLook && button.WordsShown == jar.WordsMax, PlayHost.MAX_FRAMES));

        play.TapWhenReady(button);
        ExtraWordsPopUp popUp = ExtraWordsPopUp.Instance!;
        Assert.True(play.host.RunUntil(() => play.IsOpen(popUp), PlayHost.MAX_FRAMES));
        Assert.Equal($"{jar.WordsMax}/{jar.WordsMax}", popUp.progressText!.Value);
        Assert.Equal($"{tierCoins} COINS", popUp.coinsText!.Value);
        // Read right before the tap, so the difference checked below is the jar's payment alone.
        int coins = CoinsManager.Instance!.Coins;
        play.TapWhenReady(popUp.collectButton!);

        Assert.Equal(coins + tierCoins, CoinsManager.Instance.Coins);
        Assert.False(jar.isFull);
        Assert.Equal(0, jar.wordsCurrent);
        Assert.Equal(tier + 1, jar.index);
        Assert.True(play.host.RunUntil(() => !play.IsOpen(popUp) && !button.IsFullLook, PlayHost.MAX_FRAMES));
    }

    /// <summary>
    /// Drags the same path twice. The first counts as an extra word; the second is judged a repeat
    /// and must change neither the jar, the points nor the level's list.
    /// </summary>
    [Fact]
    public void ARepeatedExtraWordNeitherFillsTheJarNorScoresAndTheJarSurvivesARestart()
    {
        (PlayHost play, List<BoardLetter> path) = LevelWithExtraWord();
        string data = play.data;
        ExtraWordsManager jar = ExtraWordsManager.Instance!;
        play.Drag(path);
        Assert.Equal(WordCheckResult.ExtraWord, play.Board.Result);
        Assert.Equal(1, jar.wordsCurrent);
        // Taken after the first drag, so whatever that one scored is already included.
        int points = PointsManager.Instance!.Points;
        string word = play.Level.extraWords[^1];

        play.host.Step(0.5f);
        play.Drag(path);
        Assert.Equal(WordCheckResult.Repeat, play.Board.Result);
        Assert.Equal(1, jar.wordsCurrent);
        Assert.Equal(points, PointsManager.Instance.Points);
        // The word must be in the list exactly once, so a second entry from the repeat would fail.
        Assert.Single(play.Level.extraWords, word);
        // The place in the campaign and the data location are taken from the first host before it
        // quits, so that the second opens the same level on the same files.
        LevelInfo info = play.LevelSet.GetCurrentLevelInfo();
        play.Quit();

        // The jar in the save file, the level's extra words in the progress file.
        using PlayHost again = new(info, aData: data);
        Assert.Equal(1, ExtraWordsManager.Instance!.wordsCurrent);
        Assert.Contains(word, again.Level.extraWords);
    }

    /// <summary>
    /// Replaces the manager's clock with a local variable, so a day passes by adding to a number.
    /// The puzzle is opened, played and paid, the lock is checked at its edge, and the start time
    /// is compared after a restart.
    /// </summary>
    [Fact]
    public void TheDailyPuzzleIsPlayedOncePerSpanAndItsStartTimeSurvivesARestart()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 3));
        DailyPuzzleManager daily = DailyPuzzleManager.Instance!;
        long now = 2_000_000_000;
        // The lambda captures the variable and not its value, so each later change of now moves
        // the manager's time.
        daily.clock = () => now;
        daily.DateLast = DailyPuzzleManager.NEVER;
        Assert.False(daily.IsAvailable);
        now += 1;
        Assert.True(daily.IsAvailable);

        // What the menu's button does.
        GameWindow game = play.Game;
        game.SetLoad(LevelType.DailyPuzzle, -1, -1);
        game.ShowWindow();
        daily.Consume();
        Assert.False(daily.IsAvailable);
        // Straight after Consume the text shows a day and one second, 86,401 seconds in all.
        Assert.Equal("24:00:01", daily.GetTimeSpanString());

        SpecialWelcome welcome = game.specialWelcome!;
        play.TapWhenReady(welcome.playButton!);
        Assert.Equal(LanguageSettings.Instance!.GetString(TextIndex.WELCOME_DAILY), welcome.messageText!.Value);
        play.WaitForPlay();
        Assert.Equal(LevelType.DailyPuzzle, play.Level.type);
        Assert.Equal(LanguageSettings.Instance!.GetString(TextIndex.GAME_TITLE_DAILY), game.levelText!.Text);
        Assert.All(play.Board.Letters, aLetter => Assert.Equal(BoardLetter.Type.Coin, aLetter.type));
        // The balance and the number of tiles are noted before the words are found. The wait
        // further down expects one coin for each tile: with 12 tiles the balance must rise by 12.
        int coins = CoinsManager.Instance!.Coins;
        int tiles = play.Board.Letters.Count;
        play.FindAllWords();
        LevelSuccessPopUp popUp = LevelSuccessPopUp.Instance!;
        Assert.True(play.host.RunUntil(() => play.IsOpen(popUp), PlayHost.MAX_FRAMES));
        Assert.True(play.host.RunUntil(() => CoinsManager.Instance.Coins == coins + tiles, PlayHost.MAX_FRAMES));
        play.TapWhenReady(popUp.continueButton!);
        Assert.True(play.host.RunUntil(() => MenuWindow.Instance!.Node.ActiveInHierarchy, PlayHost.MAX_FRAMES));

        // Locked for the whole span and one second more.
        now += DailyPuzzleManager.DAY;
        Assert.False(daily.IsAvailable);
        // Exactly a day after the start the span is down to 0, yet the puzzle is still locked. The
        // extra second added here is the one that made the first text read 24:00:01.
        Assert.Equal("00:00:01", DailyPuzzleManager.Format(daily.GetTimeSpan() + 1));
        // Read before quitting, for comparison with what the second host loads.
        long started = daily.DateLast;
        play.Quit();

        using PlayHost again = new(new LevelInfo(0, 0, 3), aData: play.data);
        Assert.Equal(started, DailyPuzzleManager.Instance!.DateLast);
    }

    /// <summary>
    /// Takes the records in order and makes the first of each kind fire. A fired tutorial must
    /// block others until Reset, must not come back after it, and must spend the further records of
    /// its kind. The second host then has to find all of them consumed.
    /// </summary>
    [Fact]
    public void EveryTutorialKindFiresOnceAndNeverAgainAfterARestart()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 0));
        TutorialManager manager = TutorialManager.Instance!;
        HintManager hints = HintManager.Instance!;
        // Nothing to pay a hint with, so the shop's tutorial may fire.
        hints.Hints[0].isAvailable = true;
        foreach (HintManager.Hint hint in hints.Hints)
        {
            hint.amount = 0;
        }
        CoinsManager.Instance!.Load(0);

        var fired = new HashSet<TutorialType>();
        // Walks a copy of the list, so the loop does not depend on what the manager does to its
        // own list meanwhile.
        foreach (Tutorial tutorial in manager.tutorials.ToList())
        {
            if (fired.Contains(tutorial.type))
            {
                Assert.True(tutorial.isConsumed, $"the second {tutorial.type} record is spent with the first");
                continue;
            }
            // Armed again by hand, because the last check of an earlier round may already have
            // fired and spent this record.
            tutorial.isConsumed = false;
            manager.Reset();
            // A record for level 5 is tried with number 4, one with -1 with number 30.
            int number = tutorial.level == -1 ? 30 : tutorial.level - 1;
            // The same conditions in a bonus round must fire nothing; this comes first, while the
            // record is still unspent.
            Assert.Null(manager.CheckTrigger(LevelType.BonusRound, number, true, true, true));
            Tutorial? shown = manager.CheckTrigger(LevelType.Normal, number, true, true, true);
            Assert.Same(tutorial, shown);
            // Null because the tutorial just shown keeps the manager busy until Reset.
            Assert.Null(manager.CheckTrigger(LevelType.Normal, number, true, true, true));
            manager.Reset();
            // After Reset another kind may answer, or none; only this spent record must not.
            Assert.NotSame(tutorial, manager.CheckTrigger(LevelType.Normal, number, true, true, true));
            fired.Add(tutorial.type);
        }
        Assert.Equal(14, fired.Count);
        play.Quit();

        using PlayHost again = new(new LevelInfo(0, 0, 0), aData: play.data);
        Assert.All(TutorialManager.Instance!.tutorials, aTutorial => Assert.True(aTutorial.isConsumed));
        TutorialManager.Instance.Reset();
        Assert.Null(TutorialManager.Instance.CheckTrigger(LevelType.Normal, 0, true, true, true));
    }

    [Fact]
    public void TheFirstLevelsTutorialPointsAtTheWordAndAWordFoundFirstLeavesItsDemonstrationEmpty()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 0));
        play.WaitForPlay();
        play.host.StepFrames(1);
        TutorialWindow window = TutorialWindow.Instance!;
        Assert.True(window.Node.ActiveInHierarchy);
        Tutorial tutorial = window.tutorial!;
        Assert.Equal(TutorialType.WordHorizontally, tutorial.type);
        Assert.Equal("Slide your finger horizontally to find hidden word.", window.messageText!.Value);
        // The hand stands over the board, below the word text (the settings count y upwards).
        Assert.True(window.hand!.WorldPosition.Y > play.Board.wordText!.Node.WorldPosition.Y);

        // The player finds the demonstrated word while the overlay is still coming in: it stays.
        int index = TutorialWindow.DemonstrationWord(TutorialType.WordHorizontally) % play.Board.Words.Count;
        BoardWord shown = play.Board.Words[index];
        play.Drag(shown.Letters);
        Assert.Equal(WordCheckResult.Valid, play.Board.Result);
        Assert.NotEqual(TutorialWindow.Phase.Hidden, window.CurrentPhase);

        // The demonstration comes and lights up nothing else.
        play.host.Step(tutorial.delay + TutorialWindow.DEMONSTRATION_DELAY + 0.5f);
        Assert.All(play.Board.Words.Where(aWord => aWord != shown), aWord => Assert.Equal(LevelHint.None, aWord.HintType));

        // Once on, the next judged word sends it away and frees the manager.
        Assert.Equal(TutorialWindow.Phase.On, window.CurrentPhase);
        // A path of two tiles that is no word is still judged, and that is enough to dismiss the
        // overlay.
        play.Drag(play.FindNonsensePath(2));
        Assert.True(play.host.RunUntil(() => !window.Node.ActiveInHierarchy, PlayHost.MAX_FRAMES));
        Assert.False(TutorialManager.Instance!.isWorking);
    }

    [Fact]
    public void InPolishTheDictionaryTutorialIsSpentUnseenAndHoldsTheOthersBackUntilTheNextLevel()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 8), "Polish");
        TutorialManager manager = TutorialManager.Instance!;
        play.ConsumeTutorials();
        Tutorial dictionary = manager.tutorials.First(aTutorial => aTutorial.type == TutorialType.Dictionary);
        // All tutorials were spent two lines above; arming this one alone makes it the only
        // candidate when the word is found.
        dictionary.isConsumed = false;
        play.WaitForPlay();
        play.Drag(play.Board.Words[0].Letters);
        Assert.True(play.Board.wordText!.IsDictionary);
        play.host.StepFrames(2);

        Assert.True(dictionary.isConsumed);
        // The manager counts as busy although no window is shown, and that is what keeps other
        // tutorials from firing.
        Assert.True(manager.isWorking);
        Assert.False(TutorialWindow.Instance!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void TheDictionaryPopupShowsTheSensesOfTheWordTappedAndSearchesTheWebForIt()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 2));
        play.ConsumeTutorials();
        play.WaitForPlay();
        BoardWord word = play.Board.Words[0];
        // The word has to be found first: the word text then offers the dictionary, and the tap
        // below opens it.
        play.Drag(word.Letters);
        Assert.True(play.Board.wordText!.IsDictionary);
        play.host.Tap(play.Board.wordText.Node.WorldPosition);
        play.host.StepFrames(1);
        DictPopUp popUp = DictPopUp.Instance!;
        Assert.True(play.IsOpen(popUp));
        Assert.Equal(word.Word.ToLowerInvariant(), popUp.lastWord);
        Assert.StartsWith("<size=100>" + popUp.lastWord + "</size>\n\n<size=80>", popUp.text!.Value, StringComparison.Ordinal);
        play.host.StepFrames(3);
        Assert.Equal(1f, popUp.scrollRect!.NormalizedPosition);

        // Records the program and its arguments, so the search starts no browser during the test.
        var launcher = new FakeLauncher();
        UrlOpener.Instance!.launcher = launcher;
        popUp.ShowPopUp("bat", 0f);
        Assert.StartsWith("<size=100>bat</size>\n\n<size=80>Noun</size>\n1. nocturnal", popUp.text.Value, StringComparison.Ordinal);
        // The numbers run on from one part of speech to the next: the noun senses of "bat" take 1
        // to 3, so the verb begins at 4.
        Assert.Contains("<size=80>Verb</size>\n4. ", popUp.text.Value, StringComparison.Ordinal);
        popUp.SearchByGoogle();
        (string program, IReadOnlyList<string> arguments) = Assert.Single(launcher.started);
        Assert.Equal(UrlOpener.OPENER, program);
        Assert.Equal(["https://www.google.com/search?hl=en&q=define+bat"], arguments);
    }

    /// <summary>
    /// Two different answers for a word without an entry: "qzxv" gets the not-found text, while
    /// "żółw", whose first letter has no file of definitions, gets the searching text.
    /// </summary>
    [Theory]
    [InlineData("qzxv", DictionaryDefinitions.NOT_FOUND_TEXT)]
    [InlineData("żółw", DictionaryDefinitions.SEARCHING_TEXT)]
    public void TheDictionaryPopupSaysSoWhenAWordHasNoSensesOrItsLetterNoFile(string aWord, string aText)
    {
        using PlayHost play = new(new LevelInfo(0, 0, 2));
        DictPopUp.Instance!.ShowPopUp(aWord, 0f);
        Assert.Equal(aText, DictPopUp.Instance.text!.Value);
    }

    /// <summary>
    /// The space becomes %20 and the ampersand %26, so a word cannot end the query early or add a
    /// parameter. The plus sign after "define" belongs to the address and stays as it is.
    /// </summary>
    [Fact]
    public void TheSearchAddressEscapesTheWordIntoOneArgument() =>
        Assert.Equal("https://www.google.com/search?hl=en&q=define+a%20b%26c", DictPopUp.SearchUrl("a b&c"));
}
