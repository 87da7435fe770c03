/*
 * Runs the game screen while a level is played and leads out of it again. PlayStep checks for
 * tutorials, tests whether the level has ended and passes a finished word to Judge, which turns
 * the board's verdict into points, statistics, jar words and sounds. An ended level goes through
 * CompleteNormal or CompleteSpecial to the success popup, whose buttons call back here to pick the
 * next state. HintButton spends owned hints or coins on the board. These paths share the current
 * level, its statistics and the board, and the board reaches coins and tips through IBoardHost.
 */
using Letterpath.Game.App;
using Letterpath.Game.Board;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Screens;
using Letterpath.Game.Services;


namespace Letterpath.Game.Play;

/// <summary>The play step, the ends of a level, the statistics and the hints.</summary>
public sealed partial class GameWindow : IBoardHost
{
    private void PlayStep()
    {
        // Judge, CheckTutorial and both Complete methods use level and board without testing them
        // again, so this guard has to stay ahead of them.
        if (level == null || board == null)
        {
            return;
        }
        // A clock running faster than normal drops back to 1 once the category text has finished
        // showing. A scale of 1 or less is left alone, and without a category text nothing changes
        // here.
        if (categoryText != null && categoryText.IsShowEnded && Runtime.Clock.TimeScale > 1f)
        {
            Runtime.Clock.TimeScale = 1f;
        }

        // No tutorial starts on top of an open popup. A missing popup manager counts as no popup.
        if (!(PopUpManager.Instance?.IsActiveAndEnabled() ?? false))
        {
            CheckTutorial();
        }

        // The end is tested before the waiting word is judged: a word that completes the board is
        // scored in this step and the level ends in the next one. Once the end is found, a word
        // still waiting is not judged.
        bool isCompleted = false;
        if (level.type == LevelType.Normal && board.IsComplete())
        {
            CompleteNormal();
            isCompleted = true;
        }
        else if ((level.type == LevelType.DailyPuzzle && board.IsComplete())
            || (level.type == LevelType.BonusRound && timeMeter != null && timeMeter.TimeCurrent <= 0f))
        {
            // A daily puzzle ends when its board is complete, a Bonus Round when its time is at
            // zero or below; without a time meter a Bonus Round does not end here.
            CompleteSpecial();
            isCompleted = true;
        }

        if (!isCompleted && board.IsWordValid)
        {
            Judge();
            // Cleared after judging so that one word is scored once and not again in the next
            // step.
            board.IsWordValid = false;
        }

        // Refreshed after judging, so a perfect mark lost to a word in this step is already known
        // to the meter.
        if (level.type == LevelType.BonusRound)
        {
            timeMeter?.Setup();
        }
        else
        {
            perfectMeter?.Setup();
        }
    }

    private void CheckTutorial()
    {
        TutorialManager? tutorials = TutorialManager.Instance;
        TutorialWindow? window = TutorialWindow.Instance;
        if (tutorials == null || window == null)
        {
            return;
        }
        // A level that is still perfect only counts as such here once at least one valid word has
        // been found; otherwise an untouched level would qualify at its start.
        Tutorial? tutorial = tutorials.CheckTrigger(level!.type, level.number, level.stats.isPerfect && level.stats.valid > 0,
            board!.wordText?.IsDictionary ?? false, board.Result == Board.Board.WordCheckResult.ExtraWord);
        // The definitions are English only: a dictionary tutorial in another language is spent without a show, and
        // the manager stays taken until the next level.
        if (tutorial == null || (tutorial.type == TutorialType.Dictionary && LanguageSettings.Instance?.currentLanguage != 0))
        {
            // Missing language settings compare as unequal to 0, so they also hold back the
            // dictionary tutorial.
            return;
        }
        window.Show(tutorial, window.ToLocal(TutorialAnchor(tutorial.type)), 0f);
    }

    /// <summary>Where a tutorial of <paramref name="aType"/> points, in world units.</summary>
    public Microsoft.Xna.Framework.Vector2 TutorialAnchor(TutorialType aType)
    {
        // Types without an element of their own, the dictionary one among them, point at the word
        // text. If the chosen element is missing, the position of this window's own node is
        // returned.
        Node? anchor = aType switch
        {
            TutorialType.GoodStart => goodStartButton?.Node,
            TutorialType.StartAndFinish => startAndFinishButton?.Node,
            TutorialType.Expose => exposeButton?.Node,
            TutorialType.Tip => tipButton?.Node,
            TutorialType.Perfect => perfectMeter?.Node,
            TutorialType.Shop => shopButton?.Node,
            TutorialType.ExtraWord => extraWordsButton?.Node,
            _ => board?.wordText?.Node,
        };
        // The range test depends on the order of TutorialType: the hint kinds must stay between
        // GoodStart and Tip, and what falls in that range must be anchored to a node with a
        // HintButton.
        if (aType is >= TutorialType.GoodStart and <= TutorialType.Tip && hintBar != null && anchor != null)
        {
            // A hint button may still be sliding in: the place it slides to.
            HintButton button = anchor.GetComponent<HintButton>()!;
            // The target is a position within the button's parent, so the parent's transform turns
            // it into world units.
            return anchor.Parent!.WorldTransform.Apply(button.PositionTarget);
        }
        return anchor?.WorldPosition ?? Node.WorldPosition;
    }

    /// <summary>
    /// Scores the word the board holds. PlayStep calls it only while IsWordValid is set and the
    /// level has not ended.
    /// </summary>
    private void Judge()
    {
        // A Bonus Round has its own check and knows no extra words or perfect mark here; it also
        // returns before the tutorial window is hidden.
        if (level!.type == LevelType.BonusRound)
        {
            Board.Board.WordCheckResult special = board!.CheckWordSpecial();
            if (special == Board.Board.WordCheckResult.Valid)
            {
                StatsAddValid();
                StatsAddPointsNormal(1);
                PointsManager.Instance?.AddPoints(1);
                PlaySfx(soundWordValid);
            }
            else if (special == Board.Board.WordCheckResult.Invalid)
            {
                PlaySfx(soundWordInvalid);
            }
            return;
        }

        switch (board!.CheckWordNormal(level.isCompleted))
        {
            case Board.Board.WordCheckResult.Valid:
                // Valid words are counted on a replayed level too, while the points below are for
                // a first completion only.
                StatsAddValid();
                if (!isLevelCompleted)
                {
                    StatsAddPointsNormal(1);
                    PointsManager.Instance?.AddPoints(1);
                }
                PlaySfx(soundWordValid);
                break;
            case Board.Board.WordCheckResult.Invalid:
                // Short slips are forgiven: a wrong word of two letters leaves the perfect mark,
                // one of three letters takes it away.
                if ((board.wordText?.Length ?? 0) >= 3)
                {
                    StatsSetPerfect(false);
                }
                PlaySfx(soundWordInvalid);
                break;
            case Board.Board.WordCheckResult.ExtraWord:
                ExtraWordsManager? jar = ExtraWordsManager.Instance;
                // A full jar takes no more words until it is collected, but the word still earns
                // its point. With a need of 20, the word that makes 19 into 20 fills the jar, and
                // the next one skips this block.
                if (jar != null && !jar.isFull)
                {
                    if (coinPod != null && extraWordsButton != null && board.wordText != null)
                    {
                        coinPod.ReleaseExtraWord(board.wordText.Node.WorldPosition, extraWordsButton.CoinTargetPosition, 2.5f, 0f);
                    }
                    jar.AddWords(1);
                }
                if (!isLevelCompleted)
                {
                    StatsAddPointsExtra(1);
                    PointsManager.Instance?.AddPoints(1);
                }
                PlaySfx(soundWordExtra);
                break;
            case Board.Board.WordCheckResult.Repeat:
                PlaySfx(soundWordRepeat);
                break;
            default:
                // Any other result makes no sound and leaves an open tutorial in place.
                return;
        }
        TutorialWindow.Instance?.Hide();
    }

    /// <summary>
    /// Ends a campaign level. Pack and perfect coins are paid only on a first completion, so
    /// replaying a level earns neither. With a pack reward of 50 and a perfect reward of 10, a
    /// perfect last level adds 60.
    /// </summary>
    private void CompleteNormal()
    {
        board!.Disable();
        DisableButtons(true);
        tipText?.Hide(0f);
        XmlSettings.CoinsConfig? coins = XmlSettings.Instance?.coinsConfig;
        if (!isLevelCompleted && coins != null)
        {
            if (isLastLevelInPack)
            {
                CoinsManager.Instance?.AddCoins(coins.pack);
            }
            isPerfect = level!.stats.isPerfect;
            if (isPerfect)
            {
                CoinsManager.Instance?.AddCoins(coins.perfect);
            }
        }
        // Taken before CompleteLevel runs, so the popup gets the figures as they stood at the end
        // of play beside the live statistics.
        LevelStats copy = new(level!.stats);
        // The popup offers a Bonus Round after these two levels; without one it offers the next level.
        bool isBonusNext = IsBonusRoundOffered();
        LevelSuccessPopUp.Instance?.ShowPopUp(background?.CurrentSprite, level.type, level.stats, isLastLevelInPack && isBonusNext,
            isExtraBonusLevelInPack && isBonusNext, isLevelCompleted, copy, board.HasCoins() ? 1.5f : 0.5f);
        LevelsSettings.Instance?.levelSet?.CompleteLevel(true);
        AnalyticsManager.Instance?.LevelComplete(LevelNumberText(level), new Dictionary<string, object> { ["extra_words"] = level.stats.pointsExtra });
        SetState(State.Idle, 0f);
    }

    /// <summary>A level's number as analytics reports it: counted from 1.</summary>
    private static string LevelNumberText(Level aLevel) => (aLevel.number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The name analytics gives a special mode's level, which has no campaign number.</summary>
    private static string SpecialLevelName(LevelType aType) => aType == LevelType.DailyPuzzle ? "daily_puzzle" : "bonus_round";

    /// <summary>
    /// These strings are sent as the "type" of the hint_used event, so they are independent of the
    /// enum's member names and renaming a member must not change them.
    /// </summary>
    private static string HintName(LevelHint aHint) => aHint switch
    {
        LevelHint.GoodStart => "good_start",
        LevelHint.StartAndFinish => "start_and_finish",
        LevelHint.Expose => "expose",
        LevelHint.Tip => "tip",
        _ => "none",
    };

    /// <summary>
    /// Ends a daily puzzle or Bonus Round. Unlike CompleteNormal it pays no coins and leaves the
    /// campaign's level set alone; the board is hidden at once.
    /// </summary>
    private void CompleteSpecial()
    {
        board!.Disable();
        board.HideWords(0f);
        HideBoard();
        DisableButtons(false);
        tipText?.Hide(0f);
        LevelStats copy = new(level!.stats);
        LevelSuccessPopUp.Instance?.ShowPopUp(background?.CurrentSprite, level.type, level.stats, false,
            level.type == LevelType.BonusRound && isBonusLevelBackToGame, false, copy, 0.5f);
        AnalyticsManager.Instance?.LevelComplete(SpecialLevelName(level.type), new Dictionary<string, object> { ["extra_words"] = copy.pointsExtra });
        SetState(State.Idle, 0f);
    }

    /// <summary>The success popup's show clip has ended: the board's parts go, the back button comes back.</summary>
    public void LevelSuccessPopUpShowHasEnded()
    {
        TutorialWindow.Instance?.HideEnded();
        board?.wordText?.Hide(0f);
        board?.HideFill(0f);
        board?.HideIcon(0f);
        categoryText?.Hide(0f);
        backButton?.Enable(0f);
        perfectMeter?.Hide(0f);
    }

    /// <summary>The success popup's next-level (or bonus-round) button: an interstitial first when the schedule names
    /// the completed level (the game goes on when it closes).</summary>
    public void LevelSuccessPopUpNextLevelButton()
    {
        // Only a campaign level can bring up an interstitial. When one is shown, moving on is left
        // to its closing; otherwise the next step runs straight away.
        if (level is { type: LevelType.Normal } completed && pack != null
            && (Services.AdsManager.Instance?.ShowInterstitialAd(pack.index, completed.index) ?? false))
        {
            return;
        }
        LevelSuccessPopUpNextLevelButtonExecute();
    }

    /// <summary>Closes the popup and moves on to the next campaign level.</summary>
    public void LevelSuccessPopUpNextLevelButtonExecute()
    {
        LevelSuccessPopUp? popUp = LevelSuccessPopUp.Instance;
        XmlSettings.CoinsConfig? coins = XmlSettings.Instance?.coinsConfig;
        // CompleteNormal has already added these coins to the balance; here they fly from the
        // popup to the shop button. The popup's position is read before it is told to hide.
        if (!isLevelCompleted && isPerfect && coins != null && popUp != null && shopButton != null)
        {
            coinPod?.ReleaseCoinsRadial(coins.perfect, popUp.PerfectPosition, shopButton.CoinTargetPosition, 1f, 1.5f, 1.5f, 0.3f, false, false);
        }
        popUp?.HidePopUp(0f);
        // After a Bonus Round that leads back into the game the level set is not advanced;
        // otherwise the next level is chosen before the reset is requested.
        if (isBonusLevelBackToGame)
        {
            SetState(State.HideBonusRoundShowNormal, 0.5f);
        }
        else
        {
            LevelsSettings.Instance?.levelSet?.SetNextLevel();
            SetState(State.ResetNormal, 0.5f);
        }
    }

    /// <summary>The success popup's continue button after a special level.</summary>
    public void LevelSuccessPopUpContinueButton()
    {
        LevelSuccessPopUp.Instance?.HidePopUp(0f);
        if (level?.type == LevelType.DailyPuzzle)
        {
            ApplicationManager.Instance?.ShowMenuAfterGame();
        }
        else if (level?.type == LevelType.BonusRound)
        {
            ApplicationManager.Instance?.ShowPackCompleteAfterGame();
        }
    }

    /// <summary>The success popup's replay button: a special level once more, after a rewarded video; one replay
    /// per showing of the screen.</summary>
    public void LevelSuccessPopUpReplayButton()
    {
        if (!IsReplayAvailable)
        {
            return;
        }
        // Used up before the video starts, so a second tap finds no replay left. It is not given
        // back here if the video does not lead to a replay.
        IsReplayAvailable = false;
        RewardedVideoAdType type = level?.type == LevelType.DailyPuzzle ? RewardedVideoAdType.DailyPuzzleReplay : RewardedVideoAdType.BonusRoundReplay;
        rewardedVideo.Show(type, LevelSuccessPopUpReplayButtonExecute);
    }

    /// <summary>
    /// The rewarded video's callback, which does the actual replay: it hides the popup and requests
    /// the state that clears away the finished special mode. On a campaign level only the popup
    /// goes.
    /// </summary>
    public void LevelSuccessPopUpReplayButtonExecute()
    {
        LevelSuccessPopUp.Instance?.HidePopUp(0f);
        if (level?.type == LevelType.DailyPuzzle)
        {
            SetState(State.HideDailyPuzzle, 0.5f);
        }
        else if (level?.type == LevelType.BonusRound)
        {
            isExtraBonusLevelInPack = isBonusLevelBackToGame;
            SetState(State.HideBonusRound, 0.5f);
        }
    }

    /// <summary>One more valid word in the level's statistics.</summary>
    public void StatsAddValid()
    {
        if (level != null)
        {
            // Neither saves nor looks at whether the level was completed before, unlike the point
            // counters below.
            level.stats.valid++;
        }
    }

    /// <summary>Points from level words, counted only on a level not completed before.</summary>
    public void StatsAddPointsNormal(int aPoints)
    {
        if (level != null && !level.isCompleted)
        {
            level.stats.pointsNormal += aPoints;
            LevelsSettings.Instance?.Save(false);
        }
    }

    /// <summary>Points from extra words, counted only on a level not completed before.</summary>
    public void StatsAddPointsExtra(int aPoints)
    {
        if (level != null && !level.isCompleted)
        {
            level.stats.pointsExtra += aPoints;
            LevelsSettings.Instance?.Save(false);
        }
    }

    /// <summary>
    /// Sets the mark that CompleteNormal reads to decide on the perfect coins. It applies to levels
    /// completed before as well.
    /// </summary>
    public void StatsSetPerfect(bool aIsPerfect)
    {
        // Every wrong word says so again: only a change is worth a write of the progress file.
        if (level != null && level.stats.isPerfect != aIsPerfect)
        {
            level.stats.isPerfect = aIsPerfect;
            LevelsSettings.Instance?.Save(false);
        }
    }

    /// <summary>
    /// Changes the level's statistic only; the player's balance is the caller's business, as in
    /// RewardCoin.
    /// </summary>
    public void StatsAddCoins(int aCoins)
    {
        if (level != null)
        {
            level.stats.coins += aCoins;
            LevelsSettings.Instance?.Save(false);
        }
    }

    public void GoodStartButton() => HintButton(LevelHint.GoodStart);

    public void StartAndFinishButton() => HintButton(LevelHint.StartAndFinish);

    public void ExposeButton() => HintButton(LevelHint.Expose);

    public void TipButton() => HintButton(LevelHint.Tip);

    /// <summary>
    /// A tap on a hint button: the hint is used when it is owned or affordable and the board has a word for it,
    /// paid with an owned hint first, else with coins; otherwise nothing is charged and, when coins are short,
    /// the shop opens.
    /// </summary>
    public void HintButton(LevelHint aHintType)
    {
        HintManager? hints = HintManager.Instance;
        // A tap during the timeout or outside play is dropped whole: no sound, no shop, no button
        // refresh.
        if (aHintType == LevelHint.None || state != State.Play || hints == null || hints.Timeout > 0f)
        {
            return;
        }
        int balance = CoinsManager.Instance?.Coins ?? 0;
        int amount = hints.GetAmount(aHintType);
        int price = hints.GetCoins(aHintType);
        // An owned hint needs no price; otherwise the price must be above zero and covered. With
        // no hint owned and a price of 80, a balance of 100 passes and ends at 20, while 50 fails
        // and opens the shop.
        bool isUsable = amount > 0 || (price > 0 && balance >= price);
        // The board is asked last because a true answer means the hint has been used: asking
        // before the means are known would give it away unpaid.
        if (isUsable && board != null && board.Hint(aHintType, -1))
        {
            hints.Timeout = HintManager.TIMEOUT;
            if (amount <= 0)
            {
                CoinsManager.Instance?.AddCoins(-price);
                // The balance and the shop button are separate and both have to be told of the
                // payment.
                shopButton?.AddCoins(-price);
            }
            else
            {
                hints.ChangeAmount(aHintType, -1);
            }
            PlaySfx(soundHint);
            if (level != null)
            {
                AnalyticsManager.Instance?.Event("hint_used", [new AnalyticsParameter("type", HintName(aHintType)), new AnalyticsParameter("level", level.number + 1)]);
            }
        }
        else if (amount != 0)
        {
            // A hint is owned but the board had no use for it, so it is kept.
            PlaySfx(soundButtonX);
        }
        else if (price < 0 || balance < price)
        {
            ShopButton();
            PlaySfx(soundButtonGeneral);
        }
        else
        {
            // Reached with enough coins when the board refused the hint, or when the price is
            // zero; nothing is charged.
            PlaySfx(soundButtonX);
        }
        // Every hint button is set up again, since coins spent on one hint can put another out of
        // reach.
        for (int i = 0; i < HINT_BUTTON_COUNT; i++)
        {
            GetHintButton(i)?.Setup();
        }
        TutorialWindow.Instance?.Hide();
    }

    /// <summary>
    /// False when there is no tutorial window or it is hidden, whatever its pointer flag says.
    /// </summary>
    bool IBoardHost.IsTutorialPointerDown => TutorialWindow.Instance is { } tutorial && tutorial.Node.ActiveInHierarchy && tutorial.IsPointerDown;

    void IBoardHost.ShowTip(string aWord)
    {
        if (tipText != null)
        {
            tipText.Text = aWord;
            // Follows the text change so that the fill is worked out for the new word before it is
            // shown.
            tipText.CalculateFill();
            tipText.Show(0f);
        }
    }

    void IBoardHost.HideTip() => tipText?.Hide(0f);

    /// <summary>
    /// Books the coin in both the balance and the level's statistics. The flight is ReleaseCoin's
    /// part, so the coin counts even if nothing can be shown flying.
    /// </summary>
    void IBoardHost.RewardCoin(BoardLetter aLetter)
    {
        CoinsManager.Instance?.AddCoins(1);
        StatsAddCoins(1);
    }

    void IBoardHost.ReleaseCoin(BoardLetter aLetter)
    {
        if (coinPod != null && shopButton != null)
        {
            coinPod.ReleaseCoinsLinearly(1, aLetter.Node.WorldPosition, shopButton.CoinTargetPosition, 2f, 0.5f, 0.5f, 0f, false, true);
        }
    }

    /// <summary>
    /// Goes to the player's points only; the level's own point statistics are not touched.
    /// </summary>
    void IBoardHost.AddPoints(int aPoints) => PointsManager.Instance?.AddPoints(aPoints);

    int ILevelSuccessHost.Points => PointsManager.Instance?.Points ?? 0;

    bool ILevelSuccessHost.IsReplayOffered => IsReplayAvailable;

    Sprite? ILevelSuccessHost.LevelIcon => board?.icon?.Sprite;

    void ILevelSuccessHost.HideLevelIcon() => board?.HideIcon(0f);

    private static void PlaySfx(string aSound) => AudioManager.Instance?.PlaySfx(aSound);
}
