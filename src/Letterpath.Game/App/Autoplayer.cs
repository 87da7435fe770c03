using Letterpath.Game.Services;
using System.Diagnostics;
using System.Globalization;
using Letterpath.Game.Board;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Letterpath.Game.App;

/// <summary>The summary of an autoplay run.</summary>
/// <param name="First">The campaign level the run started on, as "world.pack.level" (0-based).</param>
/// <param name="Played">Levels started.</param>
/// <param name="Solved">Levels finished and completed in the level set.</param>
/// <param name="Errors">Lines logged at error level during the whole run.</param>
/// <param name="Exceptions">Exceptions caught in game code during the whole run.</param>
/// <param name="Seconds">Real seconds from the first level's start to the end.</param>
/// <param name="BonusRounds">Bonus Rounds played to the end of their clock.</param>
/// <param name="DailyPuzzles">Daily Puzzles played from the menu and solved.</param>
/// <param name="AtHundred">What the run held after its hundredth level; null in a shorter run.</param>
/// <param name="AtEnd">What the run held after its last level, at the same point of the level; null in a run shorter
/// than a hundred levels.</param>
/// <param name="Again">What the run held the last time it came round to the hundredth level's campaign level again
/// (the campaign starts over after its last level); null when it never did.</param>
public sealed record AutoplayResult(string First, int Played, int Solved, int Errors, int Exceptions, double Seconds, int BonusRounds = 0,
    int DailyPuzzles = 0, SoakSample? AtHundred = null, SoakSample? AtEnd = null, SoakSample? Again = null)
{
    /// <summary>Whether every level was solved with nothing going wrong and, in a run long enough to tell, nothing
    /// piling up.</summary>
    public bool IsSuccess(int aLevels) => Played == aLevels && Solved == aLevels && Errors == 0 && Exceptions == 0 && IsMemoryFlat != false;

    /// <summary>Whether the heap and routines after the last level, and the nodes and textures on the hundredth
    /// level's campaign level come round again (else after the last), stay at what they were after the hundredth
    /// (<see cref="SoakSample.IsFlatTo"/>); null in a run shorter than a hundred levels.</summary>
    public bool? IsMemoryFlat => AtHundred is { } early && AtEnd is { } late ? early.IsFlatTo(late, Again ?? late) : null;

    /// <summary>The one-line JSON summary; the memory figures follow in a run of a hundred levels or more.</summary>
    public string ToJson()
    {
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{{\"first\": \"{First}\", \"played\": {Played}, \"solved\": {Solved}, \"errors\": {Errors}, \"exceptions\": {Exceptions}, \"bonusRounds\": {BonusRounds}, \"dailyPuzzles\": {DailyPuzzles}, \"seconds\": {Seconds:0.0}");
        if (AtHundred is { } early && AtEnd is { } late)
        {
            line += string.Create(CultureInfo.InvariantCulture,
                $", \"heap_mb_at_100\": {early.HeapMegabytes:0.00}, \"heap_mb_at_end\": {late.HeapMegabytes:0.00}, \"nodes_at_100\": {early.Nodes}, \"nodes_at_end\": {late.Nodes}, \"textures_at_100\": {early.Textures}, \"textures_at_end\": {late.Textures}, \"routines_at_100\": {early.Routines}, \"routines_at_end\": {late.Routines}, \"steps_at_100\": {early.Steps}, \"steps_at_end\": {late.Steps}, \"level_at_100\": \"{early.Position}\", \"level_at_end\": \"{late.Position}\"");
            if (Again is { } again)
            {
                line += string.Create(CultureInfo.InvariantCulture,
                    $", \"again_at\": {again.Level}, \"heap_mb_again\": {again.HeapMegabytes:0.00}, \"nodes_again\": {again.Nodes}, \"textures_again\": {again.Textures}");
            }
            line += IsMemoryFlat == true ? ", \"memory_flat\": true" : ", \"memory_flat\": false";
        }
        return line + "}";
    }
}

/// <summary>
/// Plays campaign levels as a player would, through the pointer only: a tap that speeds up the reveal, a drag over
/// the tile centres of each word, a hint button now and then (closing the shop when it opens instead), and a tap on
/// the success popup's button. A Bonus Round that follows is played too: a few dictionary words dragged on its grid,
/// then the clock runs out. It ends after <see cref="levelsToPlay"/> levels, or at the first level that does not
/// move on, and hands its summary to <see cref="finished"/>.
/// </summary>
public sealed class Autoplayer : Component
{
    /// <summary>How many levels to play.</summary>
    public int levelsToPlay = 1;

    /// <summary>A hint is tried on every level whose count in the run is a multiple of this.</summary>
    public int hintEvery = 3;

    /// <summary>Seconds waited before each word, as a player looking for it, however fast the level runs (0: at once).</summary>
    public float wordPause;

    /// <summary>Game seconds after which a level that has not moved on counts as stuck.</summary>
    public float stuckSeconds = 240f;

    /// <summary>Receives the summary when the run ends.</summary>
    public Action<AutoplayResult>? finished;

    /// <summary>The summary, once the run has ended.</summary>
    public AutoplayResult? Result { get; private set; }

    private int played;
    private int solved;
    private int bonusRounds;

    /// <summary>Words dragged in each Bonus Round before the clock is left to run out.</summary>
    public int bonusRoundWords = 3;

    /// <summary>Before every level whose count in the run is a multiple of this (not the first), the run goes back
    /// to the menu and plays a Daily Puzzle, as a player coming back the next day would; 0 for never.</summary>
    public int dailyEvery = 25;

    /// <summary>After this many levels, and after the last, the heap and the scene are sampled (<see cref="SoakSample"/>).</summary>
    public int sampleAt = 100;

    private int dailyPuzzles;
    private SoakSample? atHundred;
    private SoakSample? atEnd;
    private SoakSample? again;
    private string first = string.Empty;
    private float waited;
    private bool isStuck;

    protected override void Start() => StartRoutine(Measured(Run()));

    // What the run allocates itself (its searches, waits and taps) is the player's doing, not the game's: it is told
    // to the frame marks, and the bench takes it out of steady play's figures.
    private IEnumerator<Wait?> Measured(IEnumerator<Wait?> aRun)
    {
        while (true)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool more = aRun.MoveNext();
            Runtime.Marks.AddDriverBytes(GC.GetAllocatedBytesForCurrentThread() - before);
            if (!more)
            {
                yield break;
            }
            yield return aRun.Current;
        }
    }

    private IEnumerator<Wait?> Run()
    {
        Stopwatch watch = Stopwatch.StartNew();
        // A first start in a consent region opens on the consent prompt: it is accepted like a player would. A later
        // launch opens on the menu: its play button leads on to the first level not completed.
        foreach (Wait? wait in Until(() => IsPlayStarting() || HowToPlayExit() != null || ConsentOk() != null || IsMenuReady(), "the first screen"))
        {
            yield return wait;
        }
        if (ConsentOk() is { } ok)
        {
            foreach (Wait? wait in Tap(ok.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition))
            {
                yield return wait;
            }
        }
        if (IsMenuReady())
        {
            foreach (Wait? wait in Tap(MenuWindow.Instance!.playButton!.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition))
            {
                yield return wait;
            }
        }
        for (int n = 0; n < levelsToPlay && !isStuck; n++)
        {
            if (n > 0 && dailyEvery > 0 && n % dailyEvery == 0)
            {
                foreach (Wait? wait in PlayDailyPuzzle())
                {
                    yield return wait;
                }
            }
            foreach (Wait? wait in Until(() => IsPlayStarting() || HowToPlayExit() != null || AdvertClose() != null || PackPlay() != null || IsFinishedPackList(), "the level to appear"))
            {
                yield return wait;
            }
            if (!IsPlayStarting() && (PackPlay() != null || IsFinishedPackList()))
            {
                // The pack list is still waiting for its next level (a prompt over it took the first tap).
                foreach (Wait? wait in TapPackPlay())
                {
                    yield return wait;
                }
                foreach (Wait? wait in Until(() => IsPlayStarting() || HowToPlayExit() != null || AdvertClose() != null, "the level to appear from the pack list"))
                {
                    yield return wait;
                }
            }
            if (AdvertClose() is { } close)
            {
                // An interstitial between levels is closed like a player would; the next level follows.
                foreach (Wait? wait in Tap(close.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition))
                {
                    yield return wait;
                }
                foreach (Wait? wait in Until(() => IsPlayStarting() || HowToPlayExit() != null, "the level to appear after the advert"))
                {
                    yield return wait;
                }
            }
            if (HowToPlayExit() is { } exit)
            {
                // The walkthrough before the very first level is left with its exit button.
                foreach (Wait? wait in Tap(exit.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition))
                {
                    yield return wait;
                }
                foreach (Wait? wait in Until(IsPlayStarting, "the level to appear after the walkthrough"))
                {
                    yield return wait;
                }
            }
            if (isStuck)
            {
                break;
            }
            LevelSet levelSet = LevelsSettings.Instance!.levelSet!;
            LevelInfo info = levelSet.GetCurrentLevelInfo();
            if (n == 0)
            {
                first = Format(info);
                watch.Restart();
            }
            played++;

            // A tap while the level appears makes the reveal run faster.
            foreach (Wait? wait in Tap(new Vector2(Runtime.Platform.ScreenSize.X * 0.5f, Runtime.Platform.ScreenSize.Y * 0.5f)))
            {
                yield return wait;
            }
            foreach (Wait? wait in Until(IsBoardOpen, "the board to take input"))
            {
                yield return wait;
            }
            if (isStuck)
            {
                break;
            }
            if ((n + 1) % hintEvery == 0)
            {
                foreach (Wait? wait in UseHint(n / hintEvery))
                {
                    yield return wait;
                }
            }
            foreach (Wait? wait in FindWords())
            {
                yield return wait;
            }
            foreach (Wait? wait in Until(IsSuccessReady, "the success popup"))
            {
                yield return wait;
            }
            if (isStuck)
            {
                break;
            }
            if (levelSet.GetLevel(info).isCompleted)
            {
                solved++;
            }
            CommonButton next = SuccessButton()!;
            foreach (Wait? wait in Tap(next.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition))
            {
                yield return wait;
            }
            foreach (Wait? wait in CloseAdvertIfAny())
            {
                yield return wait;
            }
            // Both samples at the same point of a level: its popup left, the next screen on its way.
            if (played == sampleAt)
            {
                atHundred = SoakSample.Take(Runtime, played, Format(info));
            }
            else if (atHundred is { } early && early.Position == Format(info))
            {
                // The same level a round of the campaign later: its tiles and pictures are the same, so the nodes
                // and textures compare one for one.
                again = SoakSample.Take(Runtime, played, early.Position);
            }
            if (n + 1 == levelsToPlay && atHundred != null && played != sampleAt)
            {
                atEnd = again?.Level == played ? again : SoakSample.Take(Runtime, played, Format(info));
            }
            if (n + 1 < levelsToPlay)
            {
                foreach (Wait? wait in PlayBonusRoundIfAny())
                {
                    yield return wait;
                }
            }
        }
        Result = new AutoplayResult(first, played, solved, Runtime.Log.ErrorCount, Runtime.ExceptionCount, watch.Elapsed.TotalSeconds, bonusRounds, dailyPuzzles, atHundred, atEnd, again);
        finished?.Invoke(Result);
    }

    private static GameWindow? Game => GameWindow.Instance;

    // An interstitial after the level is closed like a player would; the level flow goes on from its close.
    private IEnumerable<Wait?> CloseAdvertIfAny()
    {
        if (Services.LocalAdProvider.Instance?.card is not { } card || !card.Node.ActiveInHierarchy)
        {
            yield break;
        }
        foreach (Wait? wait in Until(() => AdvertClose() != null, "the advert's close button"))
        {
            yield return wait;
        }
        if (AdvertClose() is { } close)
        {
            foreach (Wait? wait in Tap(close.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition))
            {
                yield return wait;
            }
        }
    }

    // After a pack's last or fifteenth level: the welcome panel's play button, some words, the clock to its end,
    // the popup's way on, and from the pack screen the next level.
    private IEnumerable<Wait?> PlayBonusRoundIfAny()
    {
        foreach (Wait? wait in Until(() => IsPlayStarting() || WelcomePlay() != null, "the next level or a Bonus Round"))
        {
            yield return wait;
        }
        if (isStuck || WelcomePlay() is not { } play)
        {
            yield break;
        }
        foreach (Wait? wait in Tap(play.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition))
        {
            yield return wait;
        }
        foreach (Wait? wait in Until(IsBoardOpen, "the Bonus Round's board"))
        {
            yield return wait;
        }
        for (int i = 0; i < bonusRoundWords && !isStuck && IsBoardOpen(); i++)
        {
            List<BoardLetter>? path = FindDictionaryPath(GameBoard!);
            if (path == null)
            {
                break;
            }
            if (wordPause > 0f)
            {
                yield return Wait.RealSeconds(wordPause);
            }
            foreach (Wait? wait in DragPath(GameBoard!, path))
            {
                yield return wait;
            }
        }
        foreach (Wait? wait in Until(IsSuccessReady, "the Bonus Round's clock to run out"))
        {
            yield return wait;
        }
        if (isStuck)
        {
            yield break;
        }
        bonusRounds++;
        CommonButton next = SuccessButton()!;
        foreach (Wait? wait in Tap(next.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition))
        {
            yield return wait;
        }
        foreach (Wait? wait in Until(() => IsPlayStarting() || PackPlay() != null || IsFinishedPackList(), "the campaign after the Bonus Round"))
        {
            yield return wait;
        }
        if (!isStuck)
        {
            foreach (Wait? wait in TapPackPlay())
            {
                yield return wait;
            }
        }
    }

    // The pack list's next level brought into view, as a player would scroll to it, then tapped.
    private IEnumerable<Wait?> TapPackPlay()
    {
        foreach (Wait? wait in ClosePrompts())
        {
            yield return wait;
        }
        if (PackPlay() is { } packPlay)
        {
            ScrollTo(packPlay.Node);
            yield return Wait.NextFrame;
            foreach (Wait? wait in Tap(packPlay.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition))
            {
                yield return wait;
            }
        }
        else if (IsFinishedPackList())
        {
            foreach (Wait? wait in TapFinishedLevel())
            {
                yield return wait;
            }
        }
    }

    // With the whole campaign done the pack list has no play disc: the level the campaign stands at (the first
    // again after the last) is played over, as a player would, by opening its pack and tapping its picture. Each
    // level then leads on to the next from its success popup, the last to the first.
    private IEnumerable<Wait?> TapFinishedLevel()
    {
        // The congratulations come up in the frame the last pack's sequence ends, and a prompt may follow them.
        yield return Wait.Seconds(1f);
        foreach (Wait? wait in ClosePrompts())
        {
            yield return wait;
        }
        LevelInfo target = LevelsSettings.Instance!.levelSet!.GetCurrentLevelInfo();
        PackItem? entry = null;
        foreach (PackItem item in PackWindow.Instance!.packItemList)
        {
            if (item.levelInfo.ComparePack(target) == 0)
            {
                entry = item;
            }
        }
        if (entry == null)
        {
            yield break;
        }
        if (FinishedCell(entry, target) == null)
        {
            ScrollTo(entry.Node);
            yield return Wait.NextFrame;
            foreach (Wait? wait in Tap(entry.Node.WorldPosition))
            {
                yield return wait;
            }
        }
        foreach (Wait? wait in Until(() => FinishedCell(entry, target) != null, "the pack " + Format(target) + " to open"))
        {
            yield return wait;
        }
        if (FinishedCell(entry, target) is not { } cell)
        {
            yield break;
        }
        ScrollTo(cell.Node);
        yield return Wait.NextFrame;
        foreach (Wait? wait in Until(() => Runtime.Events.HitTestFront(cell.Node.WorldPosition)?.IsDescendantOf(cell.Node) == true, "the level " + Format(target) + " to take a tap"))
        {
            yield return wait;
        }
        foreach (Wait? wait in Tap(cell.Node.WorldPosition))
        {
            yield return wait;
        }
    }

    // A prompt offered at the end of the finished-pack sequence is closed first, or it would take the next tap.
    private IEnumerable<Wait?> ClosePrompts()
    {
        for (int tries = 0; tries < 3 && PromptExit() is { } exit; tries++)
        {
            foreach (Wait? wait in Press(exit))
            {
                yield return wait;
            }
            foreach (Wait? wait in Until(() => PromptExit() == null, "the prompt to close"))
            {
                yield return wait;
            }
        }
    }

    // The cell of the target level in an entry that is open and done opening.
    private static PackLevelItem? FinishedCell(PackItem aEntry, LevelInfo aTarget)
    {
        if (aEntry.packAnimator is not { } animator || !animator.GetBool(PackItem.OPEN) || animator.IsInState(PackItem.STATE_CLOSE)
            || (aEntry.openness?.LocalScale.X ?? 1f) < 1f)
        {
            return null;
        }
        foreach (PackLevelItem cell in aEntry.Cells)
        {
            if (cell.levelInfo == aTarget && cell.Node.ActiveInHierarchy)
            {
                return cell;
            }
        }
        return null;
    }

    // The pack list of a campaign done to its end, its sequence over.
    private static bool IsFinishedPackList() =>
        PackWindow.Instance is { } pack && pack.Node.ActiveInHierarchy && !pack.actionTurnOff
        && LevelsSettings.Instance?.levelSet is { } set && set.IsGameCompleted(set.GetFirstNotCompleateLevel());

    // From wherever the campaign stands (the game screen or the pack list) back to the menu, its Daily Puzzle
    // button once the puzzle's day has come, the puzzle's words, and the popup's way back to the menu, whose play
    // button goes on with the campaign.
    private IEnumerable<Wait?> PlayDailyPuzzle()
    {
        foreach (Wait? wait in Until(() => GameBack() != null || PackBack() != null || AdvertClose() != null || IsMenuReady(), "a way back to the menu"))
        {
            yield return wait;
        }
        if (AdvertClose() is { } close)
        {
            foreach (Wait? wait in Press(close))
            {
                yield return wait;
            }
            foreach (Wait? wait in Until(() => GameBack() != null || PackBack() != null || IsMenuReady(), "a way back to the menu after the advert"))
            {
                yield return wait;
            }
        }
        if (GameBack() is { } back)
        {
            foreach (Wait? wait in Press(back))
            {
                yield return wait;
            }
            foreach (Wait? wait in Until(() => PackBack() != null || IsMenuReady(), "the pack list after the game"))
            {
                yield return wait;
            }
        }
        if (PackBack() is { } packBack)
        {
            foreach (Wait? wait in Press(packBack))
            {
                yield return wait;
            }
        }
        foreach (Wait? wait in Until(IsMenuReady, "the menu"))
        {
            yield return wait;
        }
        if (isStuck)
        {
            yield break;
        }
        if (DailyPuzzleManager.Instance is { IsAvailable: false } manager)
        {
            // A run cannot wait a real day between two puzzles: the last one is taken to have been a span ago. The
            // clock itself is left alone, so the save file never holds a start time in the future.
            manager.DateLast = manager.clock() - DailyPuzzleManager.SpanSeconds - 1;
        }
        foreach (Wait? wait in Until(() => DailyButton() != null, "the menu's Daily Puzzle button"))
        {
            yield return wait;
        }
        if (isStuck)
        {
            yield break;
        }
        foreach (Wait? wait in Press(DailyButton()!))
        {
            yield return wait;
        }
        foreach (Wait? wait in Until(() => WelcomePlay() != null, "the Daily Puzzle's welcome"))
        {
            yield return wait;
        }
        if (isStuck)
        {
            yield break;
        }
        foreach (Wait? wait in Press(WelcomePlay()!))
        {
            yield return wait;
        }
        foreach (Wait? wait in Until(IsBoardOpen, "the Daily Puzzle's board"))
        {
            yield return wait;
        }
        if (isStuck)
        {
            yield break;
        }
        foreach (Wait? wait in FindWords())
        {
            yield return wait;
        }
        foreach (Wait? wait in Until(IsSuccessReady, "the Daily Puzzle's popup"))
        {
            yield return wait;
        }
        if (isStuck)
        {
            yield break;
        }
        dailyPuzzles++;
        foreach (Wait? wait in Press(SuccessButton()!))
        {
            yield return wait;
        }
        foreach (Wait? wait in CloseAdvertIfAny())
        {
            yield return wait;
        }
        foreach (Wait? wait in Until(IsMenuReady, "the menu after the Daily Puzzle"))
        {
            yield return wait;
        }
        if (!isStuck)
        {
            foreach (Wait? wait in Press(MenuWindow.Instance!.playButton!))
            {
                yield return wait;
            }
        }
    }

    private static CommonButton? GameBack() =>
        Game is { state: GameWindow.State.Play } game && game.Node.ActiveInHierarchy && game.level != null
        && !(LevelSuccessPopUp.Instance?.Node.ActiveInHierarchy ?? false) && IsBoardOpen()
            ? Usable(game.backButton)
            : null;

    private static CommonButton? PackBack() =>
        PackWindow.Instance is { } pack && pack.Node.ActiveInHierarchy && !pack.actionTurnOff && PromptExit() == null ? Usable(pack.backButton) : null;

    private static CommonButton? DailyButton() =>
        IsMenuReady() && DailyPuzzleManager.Instance is { IsAvailable: true } ? Usable(MenuWindow.Instance!.dailyBonusButton) : null;

    private static CommonButton? WelcomePlay() =>
        Game is { state: GameWindow.State.Idle, specialWelcome.playButton: { IsShown: true, IsEnabled: true } play } && play.Node.ActiveInHierarchy ? play : null;

    // The pack list's level that has turned into a play button, once the finished-pack sequence is over.
    private static PackLevelItem? PackPlay()
    {
        if (PackWindow.Instance is not { } pack || !pack.Node.ActiveInHierarchy || pack.actionTurnOff)
        {
            return null;
        }
        // The level the campaign stands at; failing that (a run started with --level), the play disc of the pack
        // opened last: a pack opened earlier keeps its play disc in the list.
        LevelInfo? current = LevelsSettings.Instance?.levelSet?.GetCurrentLevelInfo();
        PackLevelItem? last = null;
        foreach (PackItem item in pack.packItemList)
        {
            if (!item.IsCurrent)
            {
                continue;
            }
            foreach (PackLevelItem cell in item.Cells)
            {
                if (cell.isCurrent && cell.animator != null && cell.animator.IsInState(PackLevelItem.PLAY_IDLE))
                {
                    if (cell.levelInfo == current)
                    {
                        return cell;
                    }
                    last = cell;
                }
            }
        }
        return last;
    }

    private static void ScrollTo(Node aNode)
    {
        PackWindow? pack = PackWindow.Instance;
        ScrollView? scroll = pack?.scrollRect;
        if (pack == null || scroll == null || scroll.Content == null)
        {
            return;
        }
        // The cell's place in the list, from the list's top, less half the view: the cell sits mid-screen.
        float y = scroll.Content.InverseTransformPoint(aNode.WorldPosition).Y - scroll.Content.LocalRect.Top;
        scroll.Offset = y - (scroll.Node.Size.Y / 2f);
    }

    /// <summary>A path of neighbouring tiles, three to five long, that spells a dictionary word; null when there is none.</summary>
    public static List<BoardLetter>? FindDictionaryPath(Board.Board aBoard)
    {
        DictionarySettings? dictionary = DictionarySettings.Instance;
        if (dictionary == null)
        {
            return null;
        }
        List<BoardLetter> path = [];
        for (int length = 5; length >= 3; length--)
        {
            foreach (BoardLetter start in aBoard.Letters)
            {
                path.Clear();
                path.Add(start);
                if (ExtendToWord(aBoard, dictionary, path, length))
                {
                    return path;
                }
            }
        }
        return null;
    }

    private static bool ExtendToWord(Board.Board aBoard, DictionarySettings aDictionary, List<BoardLetter> aPath, int aLength)
    {
        if (aPath.Count == aLength)
        {
            string text = string.Concat(aPath.Select(static aLetter => aLetter.Letter)).ToLowerInvariant();
            return aDictionary.CheckWord(text);
        }
        BoardLetter last = aPath[^1];
        foreach (BoardLetter next in aBoard.Letters)
        {
            if (!aPath.Contains(next) && Math.Abs(next.X - last.X) + Math.Abs(next.Y - last.Y) == 1)
            {
                aPath.Add(next);
                if (ExtendToWord(aBoard, aDictionary, aPath, aLength))
                {
                    return true;
                }
                aPath.RemoveAt(aPath.Count - 1);
            }
        }
        return false;
    }

    private static Board.Board? GameBoard => Game?.board;

    private static bool IsMenuReady() =>
        MenuWindow.Instance is { Node.ActiveInHierarchy: true, playButton: { IsShown: true, IsEnabled: true } };

    private static bool IsPlayStarting() =>
        Game is { } game && game.Node.ActiveInHierarchy && game.state == GameWindow.State.Play && game.level != null
        && !(LevelSuccessPopUp.Instance?.Node.ActiveInHierarchy ?? false);

    private static CommonButton? HowToPlayExit() =>
        HowToPlayPopUp.Instance is { } popUp && popUp.Node.ActiveInHierarchy && popUp.exitButton is { IsShown: true, IsEnabled: true } exit
            ? exit
            : null;

    private static CommonButton? AdvertClose() =>
        Services.LocalAdProvider.Instance?.card is { } card && card.Node.ActiveInHierarchy ? Usable(card.closeButton) : null;

    // The windows and popups that are up, for the log line of a stuck run.
    private string OnScreen()
    {
        var names = new List<string>();
        foreach (Node root in Runtime.Scenes.Roots)
        {
            foreach (Node child in root.Children)
            {
                if (child.ActiveInHierarchy)
                {
                    names.Add(child.Name);
                }
            }
        }
        return string.Join(", ", names);
    }

    private static CommonButton? PromptExit() =>
        Exit(Services.RateUsPopUp.Instance) ?? Exit(Services.SharePopUp.Instance) ?? Exit(MessagePopUp.Instance)
        ?? Exit(CongratulationsPopUp.Instance) ?? Exit(NewsPopUp.Instance) ?? Exit(QuestsPopUp.Instance);

    private static CommonButton? Exit<T>(MinorPopUp<T>? aPopUp)
        where T : MinorPopUp<T> =>
        aPopUp is { } popUp && popUp.Node.ActiveInHierarchy && popUp.exitButton is { IsEnabled: true } exit && exit.Node.ActiveInHierarchy
            ? exit
            : null;

    private static CommonButton? ConsentOk() =>
        Services.GDPRPopUp.Instance is { } popUp && popUp.Node.ActiveInHierarchy
            ? Usable(popUp.Node.FindDeep("MainButton")?.GetComponent<CommonButton>())
            : null;

    private static bool IsBoardOpen() =>
        GameBoard is { } board && board.isEnabled && !board.IsWordValid && Game!.state == GameWindow.State.Play && Game.delay <= 0f;

    private static bool IsSuccessReady() => SuccessButton() != null;

    // The button that goes on from the success popup, once it is on screen and takes taps.
    private static CommonButton? SuccessButton()
    {
        LevelSuccessPopUp? popUp = LevelSuccessPopUp.Instance;
        if (popUp == null || !popUp.Node.ActiveInHierarchy)
        {
            return null;
        }
        // Asked every frame while the popup comes in, so without building a list.
        return Usable(popUp.nextLevelButton) ?? Usable(popUp.bonusRoundButton) ?? Usable(popUp.continueButton);
    }

    private static CommonButton? Usable(CommonButton? aButton) =>
        aButton is { IsShown: true, IsEnabled: true } && aButton.Node.ActiveInHierarchy ? aButton : null;

    // Each word not found yet, dragged from its first letter to its last over the tile centres.
    private IEnumerable<Wait?> FindWords()
    {
        Board.Board board = GameBoard!;
        int attempts = board.Words.Count * 2;
        while (!board.IsComplete() && attempts-- > 0)
        {
            BoardWord? word = null;
            for (int i = 0; i < board.Words.Count; i++)
            {
                if (!board.Words[i].IsCompleted)
                {
                    word = board.Words[i];
                    break;
                }
            }
            if (word == null)
            {
                break;
            }
            if (wordPause > 0f)
            {
                yield return Wait.RealSeconds(wordPause);
            }
            foreach (Wait? wait in DragPath(board, word.Letters))
            {
                yield return wait;
            }
            if (isStuck)
            {
                yield break;
            }
        }
    }

    // One drag over the tile centres, and the wait for its judgement.
    private IEnumerable<Wait?> DragPath(Board.Board aBoard, IReadOnlyList<BoardLetter> aLetters)
    {
        Runtime.Input.QueueDown(aBoard.CellScreenCentre(aLetters[0].X, aLetters[0].Y));
        yield return null;
        for (int i = 1; i < aLetters.Count; i++)
        {
            Runtime.Input.QueueMove(aBoard.CellScreenCentre(aLetters[i].X, aLetters[i].Y));
            yield return null;
        }
        BoardLetter last = aLetters[^1];
        Runtime.Input.QueueUp(aBoard.CellScreenCentre(last.X, last.Y));
        yield return null;
        foreach (Wait? wait in Until(() => IsBoardOpen() || aBoard.IsComplete() || Game!.state != GameWindow.State.Play, "the word to be judged"))
        {
            yield return wait;
        }
    }

    // One of the unlocked hint buttons, in turn; when it opens the shop instead, the shop is closed again.
    private IEnumerable<Wait?> UseHint(int aTurn)
    {
        GameWindow game = Game!;
        HintButton?[] buttons = [game.goodStartButton, game.startAndFinishButton, game.exposeButton, game.tipButton];
        for (int i = 0; i < buttons.Length; i++)
        {
            HintButton? button = buttons[(aTurn + i) % buttons.Length];
            if (button is not { IsShown: true, IsEnabled: true })
            {
                continue;
            }
            foreach (Wait? wait in Tap(button.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition))
            {
                yield return wait;
            }
            yield return null;
            if (ShopPopUp.Instance is { } shop && shop.Node.ActiveInHierarchy)
            {
                foreach (Wait? wait in Until(() => shop.exitButton is { IsShown: true, IsEnabled: true }, "the shop"))
                {
                    yield return wait;
                }
                if (!isStuck)
                {
                    foreach (Wait? wait in Tap(shop.exitButton!.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition))
                    {
                        yield return wait;
                    }
                    foreach (Wait? wait in Until(() => !shop.Node.ActiveInHierarchy && IsBoardOpen(), "the shop to close"))
                    {
                        yield return wait;
                    }
                }
            }
            yield break;
        }
    }

    // A tap on the middle of a button's visual, where a player's finger goes.
    private IEnumerable<Wait?> Press(CommonButton aButton) => Tap(aButton.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition);

    private IEnumerable<Wait?> Tap(Vector2 aPosition)
    {
        Runtime.Input.QueueDown(aPosition);
        yield return null;
        Runtime.Input.QueueUp(aPosition);
        yield return null;
    }

    // Waits a frame at a time until the condition holds; after too long the run is marked stuck and logged. While
    // the start-up chain runs, the wait is counted in real time: its downloads take real seconds, however fast a
    // headless run makes the frames go.
    private IEnumerable<Wait?> Until(Func<bool> aCondition, string aWhat)
    {
        waited = 0f;
        long last = Stopwatch.GetTimestamp();
        while (!aCondition())
        {
            if (PromptExit() is { } exit)
            {
                // A prompt that comes between levels (rate us, share, a message) is closed like a player would.
                foreach (Wait? wait in Tap(exit.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition))
                {
                    yield return wait;
                }
            }
            long now = Stopwatch.GetTimestamp();
            waited += ApplicationSettings.Instance is { IsLoadCompleted: true }
                ? Runtime.Clock.UnscaledDeltaTime
                : (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            if (waited > stuckSeconds)
            {
                isStuck = true;
                Runtime.Log.Error("Autoplay: waited " + stuckSeconds.ToString(CultureInfo.InvariantCulture) + " s for " + aWhat
                    + " in the game screen's state " + (Game?.state.ToString() ?? "(none)") + "; on screen: " + OnScreen());
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>A campaign position as "world.pack.level".</summary>
    public static string Format(LevelInfo aInfo) => string.Create(CultureInfo.InvariantCulture,
        $"{aInfo.currentWorld}.{aInfo.currentPack}.{aInfo.currentLevel}");
}
