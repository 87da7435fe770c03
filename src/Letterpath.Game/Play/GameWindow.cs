using System.Globalization;
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Screens;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;

namespace Letterpath.Game.Play;

/// <summary>
/// The game screen and the conductor of play: it loads a level onto the board, reveals the screen's parts in a
/// timed sequence, judges each finished selection, turns the outcome into points, statistics, coins and sounds,
/// and leads on to the success popup and the next level. One state machine stepped once per frame: each step does
/// its work once and names the next state with a delay before that state's step runs; only the play step repeats.
/// </summary>
public sealed partial class GameWindow : KvWindow<GameWindow>, IPopUpObserver, ILevelSuccessHost, IHowToPlayHost
{
    /// <summary>The states of the game screen; each step runs once when its delay has elapsed, except Play.</summary>
    public enum State
    {
        LoadNormal = 0,
        ReloadNormal = 1,
        ShowLoadNormal = 2,
        ShowReloadNormal = 3,
        LoadBonusRound = 4,
        ShowBonusRound = 5,
        LoadDailyPuzzle = 6,
        ShowDailyPuzzle = 7,
        Play = 8,
        ResetNormal = 9,
        HideBonusRound = 10,
        HideBonusRoundShowNormal = 11,
        ResetBonusRound = 12,
        HideDailyPuzzle = 13,
        ResetDailyPuzzle = 14,
        Idle = 15,
    }

    /// <summary>How much faster the reveal runs after a tap.</summary>
    public const float FAST_FORWARD_SCALE = 8f;

    /// <summary>The length of a Bonus Round in seconds.</summary>
    public const float BONUS_ROUND_TIME = 60f;

    public GameBackground? background;
    public Board.Board? board;
    public Ladybug? ladybug;
    public CommonText? levelText;
    public CommonText? categoryText;
    public CommonButton? backButton;
    public ShopButton? shopButton;
    public ExtraWordsButton? extraWordsButton;
    public PerfectMeter? perfectMeter;
    public TimeMeter? timeMeter;
    public HintBar? hintBar;
    public HintButton? goodStartButton;
    public HintButton? startAndFinishButton;
    public HintButton? exposeButton;
    public HintButton? tipButton;
    public CommonText? tipText;
    public SpecialWelcome? specialWelcome;
    public CommonCoinPod? coinPod;

    public string soundWordValid = Sounds.WORD_VALID;
    public string soundWordInvalid = Sounds.WORD_INVALID;
    public string soundWordExtra = Sounds.WORD_EXTRA;
    public string soundWordRepeat = Sounds.WORD_REPEAT;
    public string soundHint = Sounds.HINT;
    public string soundButtonGeneral = Sounds.BUTTON_GENERAL;
    public string soundButtonX = Sounds.BUTTON_X;

    /// <summary>Kept with the screen's sounds; no step plays it.</summary>
    public string soundSpecialLevelRound = Sounds.SPECIAL_LEVEL_ROUND;

    public LevelType levelTypeLoad;
    public int levelIndexLoad;
    public int packIndexLoad;
    public Level? level;
    public Pack? pack;
    public State state = State.LoadNormal;

    /// <summary>Time left before the current state's step runs; it keeps falling below 0.</summary>
    public float delay;

    public bool isLevelCompleted;
    public bool isLastLevelInPack;
    public bool isExtraBonusLevelInPack;
    public bool isBonusLevelBackToGame;
    public bool isPerfect;
    public int specialLevelRound;
    public bool isMusicPlaying;


    /// <summary>Whether a pack's last and fifteenth levels lead into a Bonus Round.</summary>
    public bool isBonusRoundOffered = true;

    /// <summary>The video that earns a replay of a special level.</summary>
    public IRewardedVideo rewardedVideo = AlwaysGrantsRewardedVideo.INSTANCE;

    /// <summary>The how-to-play popup is still to be shown once.</summary>
    public bool IsHowToPlayPopUp { get; set; } = true;

    /// <summary>A special level may still be replayed once during this showing of the window.</summary>
    public bool IsReplayAvailable { get; set; }

    /// <summary>Stores what the next showing of the window loads and prepares the background for it.</summary>
    public void SetLoad(LevelType aLevelType, int aLevelIndex, int aPackIndex)
    {
        levelTypeLoad = aLevelType;
        levelIndexLoad = aLevelIndex;
        packIndexLoad = aPackIndex;
        background?.Reset(aLevelType, aLevelIndex, aPackIndex);
    }

    /// <summary>Shows the screen and starts loading what <see cref="SetLoad"/> named.</summary>
    public override void ShowWindow()
    {
        base.ShowWindow();
        Reset(levelTypeLoad, levelIndexLoad, packIndexLoad);
        // A popup that closed after the screen had been left (the success popup of a special level) could not
        // wake the screen then: it wakes now.
        PopUpHasHidden();
    }

    /// <summary>Puts every part of the screen back to its initial state and starts at the load state of the type.</summary>
    public void Reset(LevelType aLevelType, int aLevelIndex, int aPackIndex)
    {
        background?.Reset(aLevelType, aLevelIndex, aPackIndex);
        board?.Reset();
        ladybug?.Reset();
        levelText?.Reset();
        categoryText?.Reset();
        backButton?.Reset();
        shopButton?.Reset();
        extraWordsButton?.Reset();
        perfectMeter?.Reset();
        timeMeter?.Reset();
        goodStartButton?.Reset();
        startAndFinishButton?.Reset();
        exposeButton?.Reset();
        tipButton?.Reset();
        tipText?.Reset();
        specialWelcome?.Reset();
        coinPod?.Reset();
        level = null;
        pack = null;
        state = aLevelType switch
        {
            LevelType.BonusRound => State.LoadBonusRound,
            LevelType.DailyPuzzle => State.LoadDailyPuzzle,
            _ => State.LoadNormal,
        };
        specialLevelRound = 0;
        isMusicPlaying = false;
        isPerfect = false;
        delay = 0f;
        isLevelCompleted = false;
        isLastLevelInPack = false;
        isExtraBonusLevelInPack = false;
        isBonusLevelBackToGame = false;
        IsReplayAvailable = true;
        Runtime.Clock.TimeScale = 1f;
    }

    /// <summary>Names the next state and the time before its step runs.</summary>
    public void SetState(State aState, float aDelay)
    {
        // The bench looks at the frames from leaving a level to the next one being playable on their own.
        FrameMarks marks = Runtime.Marks;
        if (aState == State.ResetNormal && !marks.InLevelChange)
        {
            marks.BeginLevelChange();
        }
        else if (aState == State.Play && marks.InLevelChange)
        {
            marks.EndLevelChange();
        }
        marks.SetOutOfPlay(aState != State.Play);
        state = aState;
        delay = aDelay;
    }

    protected override void Update()
    {
        bool isPopUp = PopUpManager.Instance?.IsActiveAndEnabled() ?? false;
        if (!isPopUp && Runtime.Input.BackPressed)
        {
            BackButton();
        }
        if (Runtime.Input.Phase == PointerPhase.Began)
        {
            FastForwardReveal();
        }
        if (delay <= 0f && state != State.Idle)
        {
            RunStep();
        }
        delay -= Runtime.Clock.DeltaTime;
    }

    // A tap while the level appears runs the whole sequence faster; the play step slows it again once the
    // category text is in place.
    private void FastForwardReveal()
    {
        if (state == State.Play && level != null && level.type != LevelType.BonusRound
            && categoryText != null && !categoryText.IsShowEnded)
        {
            Runtime.Clock.TimeScale = FAST_FORWARD_SCALE;
        }
    }

    private void RunStep()
    {
        switch (state)
        {
            case State.LoadNormal:
            case State.ReloadNormal:
                StepLoadNormal();
                break;
            case State.ShowLoadNormal:
            case State.ShowDailyPuzzle:
                RevealA();
                if (state == State.ShowLoadNormal)
                {
                    ladybug?.Reset();
                }
                levelText?.Show(2.5f);
                categoryText?.Show(0.2f);
                backButton?.Enable(2.5f);
                backButton?.Show(2.5f, true);
                shopButton?.Enable(2.5f);
                shopButton?.Show(2.5f, true);
                JarAndMeter();
                hintBar?.Set(level, 0f);
                ShowHintButtons();
                SetState(State.Play, 2.5f);
                break;
            case State.ShowReloadNormal:
                RevealA();
                levelText?.Show(2.5f);
                categoryText?.Show(0.2f);
                backButton?.Enable(0f);
                shopButton?.Enable(2.5f);
                JarAndMeter();
                hintBar?.Set(level, 2.2f);
                ShowHintButtons();
                SetState(State.Play, 2.5f);
                break;
            case State.LoadBonusRound:
                Runtime.Marks.Tag(FrameTag.SpecialLevel);
                StepLoadBonusRound();
                break;
            case State.ShowBonusRound:
                board?.Enable(1.0f);
                board?.ShowFill(0.5f);
                board?.ShowWords(0.6f);
                board?.ShowIcon(0.7f);
                board?.wordText?.Show(0.8f);
                levelText?.Show(1.0f);
                backButton?.Enable(1.0f);
                backButton?.Show(1.0f, true);
                shopButton?.Enable(1.0f);
                shopButton?.Show(1.0f, true);
                timeMeter?.Show(1.0f);
                SetState(State.Play, 1.0f);
                break;
            case State.LoadDailyPuzzle:
                Runtime.Marks.Tag(FrameTag.SpecialLevel);
                LoadLevel(LevelType.DailyPuzzle);
                if (level == null)
                {
                    // No special level at all: back to the menu rather than an empty board.
                    SetState(State.Idle, 0f);
                    ApplicationManager.Instance?.ShowMenuAfterGame();
                    break;
                }
                StartSpecialMusic();
                background?.Reset(LevelType.DailyPuzzle, -1, -1);
                ladybug?.Reset();
                specialWelcome?.Show(LevelType.DailyPuzzle, 0.5f);
                AnalyticsManager.Instance?.LevelStart(SpecialLevelName(LevelType.DailyPuzzle));
                SetState(State.Idle, 0f);
                break;
            case State.Play:
                PlayStep();
                break;
            case State.ResetNormal:
                board?.Reset();
                perfectMeter?.Reset();
                if ((isLastLevelInPack || isExtraBonusLevelInPack) && !isLevelCompleted && IsBonusRoundOffered())
                {
                    isMusicPlaying = false;
                    specialWelcome?.Reset();
                    SetState(State.LoadBonusRound, 0f);
                }
                else
                {
                    SetState(State.ReloadNormal, 0f);
                }
                break;
            case State.HideBonusRound:
            case State.HideBonusRoundShowNormal:
                HideBoard();
                categoryText?.Hide(0.5f);
                backButton?.Enable(0f);
                timeMeter?.Hide(0.5f);
                SetState(state == State.HideBonusRound ? State.ResetBonusRound : State.ResetNormal, 1.0f);
                break;
            case State.ResetBonusRound:
                board?.Reset();
                specialWelcome?.Reset();
                SetState(State.LoadBonusRound, 0f);
                break;
            case State.HideDailyPuzzle:
                HideBoard();
                categoryText?.Hide(0.5f);
                backButton?.Enable(0f);
                extraWordsButton?.Hide(0.5f);
                ForEachHintButton(static aButton => aButton.Hide(0.5f));
                tipText?.Hide(0f);
                perfectMeter?.Hide(0.5f);
                SetState(State.ResetDailyPuzzle, 1.0f);
                break;
            case State.ResetDailyPuzzle:
                board?.Reset();
                perfectMeter?.Reset();
                specialWelcome?.Reset();
                SetState(State.LoadDailyPuzzle, 0f);
                break;
            case State.Idle:
                break;
        }
    }

    private void StepLoadNormal()
    {
        bool isReload = state == State.ReloadNormal;
        LoadLevel(LevelType.Normal);
        // Adverts load in the background while the level is played.
        Services.AdsManager.Instance?.CheckInterstitalAd();
        Services.AdsManager.Instance?.CheckRewardedVideoAd();
        if (level != null)
        {
            AnalyticsManager.Instance?.LevelStart(LevelNumberText(level));
            NotificationsManager.Instance?.RegisterNotifications(pack?.index ?? 0, level.index);
        }
        if (!isMusicPlaying)
        {
            MusicManager.Instance?.PlayGameNormal();
            isMusicPlaying = true;
        }
        if (level != null && pack != null)
        {
            background?.Reset(LevelType.Normal, level.index, pack.index);
        }
        if (isReload)
        {
            SetState(State.ShowReloadNormal, 0f);
        }
        else if (IsHowToPlayPopUp)
        {
            // The very first level waits for the walkthrough to close (HowToPlayExitButton); without one it appears.
            IsHowToPlayPopUp = false;
            HowToPlayPopUp? howToPlay = HowToPlayPopUp.Instance;
            howToPlay?.ShowPopUp(false, 0.5f);
            ApplicationSettings.Instance?.Save(false);
            SetState(howToPlay != null ? State.Idle : State.ShowLoadNormal, 0f);
        }
        else
        {
            SetState(State.ShowLoadNormal, 0f);
        }
    }

    private void StepLoadBonusRound()
    {
        LoadLevel(LevelType.BonusRound);
        if (level == null)
        {
            // No special level at all (the content logged why): the player goes on with the campaign rather than
            // face an empty board.
            isBonusLevelBackToGame = false;
            SetState(State.ReloadNormal, 0f);
            return;
        }
        StartSpecialMusic();
        background?.Reset(LevelType.BonusRound, -1, -1);
        ladybug?.Reset();
        levelText?.Hide(0f);
        categoryText?.Hide(0f);
        perfectMeter?.Hide(0f);
        extraWordsButton?.Disable();
        extraWordsButton?.Hide(0f);
        extraWordsButton?.FullParticleStop();
        ForEachHintButton(static aButton =>
        {
            aButton.Disable();
            aButton.Hide(0f);
        });
        tipText?.Hide(0f);
        specialWelcome?.Show(LevelType.BonusRound, 0.5f);
        AnalyticsManager.Instance?.LevelStart(SpecialLevelName(LevelType.BonusRound));
        SetState(State.Idle, 0f);
    }

    private void StartSpecialMusic()
    {
        if (!isMusicPlaying)
        {
            MusicManager.Instance?.PlayGameSpecial();
            isMusicPlaying = true;
        }
    }

    // A scene without the welcome panel cannot start a Bonus Round; the campaign then goes straight on.
    private bool IsBonusRoundOffered() => isBonusRoundOffered && specialWelcome != null;

    private void RevealA()
    {
        board?.Enable(2.5f);
        board?.ShowFill(2.0f);
        board?.ShowWords(2.1f);
        board?.ShowIcon(2.2f);
        board?.wordText?.Show(2.3f);
    }

    private void JarAndMeter()
    {
        if (level != null && !level.isCompleted)
        {
            extraWordsButton?.Enable(2.5f);
            extraWordsButton?.Show(2.5f);
            perfectMeter?.Show(2.5f);
        }
    }

    private void ShowHintButtons()
    {
        HintManager? hints = HintManager.Instance;
        if (hints == null || level == null)
        {
            return;
        }
        for (int i = 0; i < HINT_BUTTON_COUNT; i++)
        {
            HintButton? button = GetHintButton(i);
            if (button != null && hints.IsHintAvailable(button.type, level.number))
            {
                button.Enable(2.5f);
                button.Show(2.5f, true);
            }
        }
    }

    private void HideBoard()
    {
        board?.wordText?.Hide(0.3f);
        board?.HideFill(0.5f);
        board?.HideIcon(0.5f);
    }

    /// <summary>Puts the level of the given type on the board and fills the title texts.</summary>
    public void LoadLevel(LevelType aLevelType)
    {
        LevelSet? levelSet = LevelsSettings.Instance?.levelSet;
        if (levelSet == null)
        {
            return;
        }
        switch (aLevelType)
        {
            case LevelType.DailyPuzzle:
                level = levelSet.GetNextDailyPuzzleLevel(Runtime.Random.Range(4, 6));
                if (level != null)
                {
                    level.ResetStats();
                    level.index = -2;
                    level.number = -2;
                }
                pack = levelSet.GetCurrentPack();
                SetBoard();
                SetTexts(UiText(TextIndex.GAME_TITLE_DAILY), level?.name ?? string.Empty);
                perfectMeter?.Set(level);
                isLevelCompleted = false;
                isLastLevelInPack = false;
                isExtraBonusLevelInPack = false;
                isBonusLevelBackToGame = false;
                break;
            case LevelType.BonusRound:
                level = levelSet.GetNextBonusRoundLevel(Runtime.Random.Range(5, 7));
                if (level != null)
                {
                    level.ResetStats();
                    level.index = -1;
                    level.number = -1;
                }
                pack = levelSet.GetCurrentPack();
                SetBoard();
                board?.SetSpecialLevelRound(specialLevelRound, true);
                SetTexts(UiText(TextIndex.GAME_TITLE_BONUS), string.Empty);
                if (timeMeter != null)
                {
                    timeMeter.Set(BONUS_ROUND_TIME);
                    timeMeter.IsEnabled = true;
                }
                isBonusLevelBackToGame = isExtraBonusLevelInPack;
                isLevelCompleted = false;
                isLastLevelInPack = false;
                isExtraBonusLevelInPack = false;
                break;
            default:
                level = levelSet.GetCurrentLevel();
                pack = levelSet.GetCurrentPack();
                SetBoard();
                SetTexts(string.Format(CultureInfo.InvariantCulture, UiText(TextIndex.GAME_TITLE_LEVEL), pack.name,
                    (level.number + 1).ToString(CultureInfo.InvariantCulture)), level.name);
                perfectMeter?.Set(level);
                isLevelCompleted = level.isCompleted;
                isLastLevelInPack = levelSet.IsLastLevelInPack();
                isBonusLevelBackToGame = false;
                isExtraBonusLevelInPack = level.index == 14;
                break;
        }
        TutorialManager.Instance?.Reset();
        TutorialWindow.Instance?.LayOutMessages();
    }

    // The titles follow the interface language, which may differ from the level set's only by the player's choice.
    private static string UiText(int aIndex) => LanguageSettings.Instance?.GetString(aIndex) ?? string.Empty;

    private void SetBoard()
    {
        if (board != null && pack != null && level != null)
        {
            board.Set(pack, level);
        }
    }

    private void SetTexts(string aLevelText, string aCategoryText)
    {
        if (levelText != null)
        {
            levelText.Text = aLevelText;
        }
        if (categoryText != null)
        {
            categoryText.Text = aCategoryText;
        }
    }

    /// <summary>Leaves the screen, if the back button is enabled, towards the screen the level came from.</summary>
    public void BackButton()
    {
        if (backButton == null || !backButton.IsEnabled)
        {
            return;
        }
        DisableButtons(true);
        ApplicationManager? manager = ApplicationManager.Instance;
        switch (level?.type ?? LevelType.Normal)
        {
            case LevelType.DailyPuzzle:
                manager?.ShowMenuAfterGame();
                break;
            case LevelType.BonusRound:
                if (isBonusLevelBackToGame)
                {
                    manager?.ShowPackAfterGame();
                }
                else
                {
                    manager?.ShowPackCompleteAfterGame();
                }
                break;
            default:
                manager?.ShowPackAfterGame();
                break;
        }
        TutorialWindow.Instance?.HideEnded();
        Runtime.Clock.TimeScale = 1f;
    }

    /// <summary>Opens the shop with its free-coins offer.</summary>
    public void ShopButton()
    {
        TutorialWindow.Instance?.HideEnded();
        ShopPopUp.Instance?.ShowPopUp(0f);
    }

    /// <summary>A tap on the jar: it opens.</summary>
    public void ExtraWordsButton()
    {
        TutorialWindow.Instance?.HideEnded();
        ExtraWordsPopUp.Instance?.ShowPopUp(0f);
    }

    /// <summary>A tap on the word text: the meanings of the word it shows, when it has some and the interface is
    /// English (the definitions are English only).</summary>
    public void WordTextDictionary()
    {
        Board.WordText? text = board?.wordText;
        if (text == null || !text.IsDictionary || LanguageSettings.Instance?.currentLanguage != 0 || state != State.Play
            || (PopUpManager.Instance?.IsActiveAndEnabled() ?? false))
        {
            return;
        }
        TutorialWindow.Instance?.HideEnded();
        DictPopUp.Instance?.ShowPopUp(text.Value.ToLowerInvariant(), 0f);
    }

    /// <summary>The welcome panel's play button: the special level appears.</summary>
    public void SpecialWelcomePlayButton()
    {
        specialWelcome?.Hide(0f);
        if (level?.type == LevelType.BonusRound)
        {
            SetState(State.ShowBonusRound, 0.5f);
        }
        else if (level?.type == LevelType.DailyPuzzle)
        {
            SetState(State.ShowDailyPuzzle, 0.5f);
        }
    }

    /// <summary>The how-to-play popup has closed: the first level appears.</summary>
    public void HowToPlayExitButton()
    {
        if (Node.ActiveInHierarchy && state == State.Idle)
        {
            SetState(State.ShowLoadNormal, 0f);
        }
    }

    /// <summary>An arrow key: the board's highlight moves by (<paramref name="aDeltaX"/>, <paramref name="aDeltaY"/>).</summary>
    public void KeyMove(int aDeltaX, int aDeltaY)
    {
        if (IsKeyPlay)
        {
            board!.KeyMove(aDeltaX, aDeltaY);
        }
    }

    /// <summary>Space or Enter: the highlighted tile starts, extends or ends the selection.</summary>
    public void KeyActivate()
    {
        if (IsKeyPlay)
        {
            board!.KeyActivate();
        }
    }

    /// <summary>Backspace: the selection steps back one tile.</summary>
    public void KeyBack()
    {
        if (IsKeyPlay)
        {
            board!.KeyBack();
        }
    }

    // Keys reach the board only while this screen is up with a level in play and no popup above it; the board
    // itself knows whether it takes input at the moment.
    private bool IsKeyPlay => board != null && Node.ActiveInHierarchy && state == State.Play
        && !(PopUpManager.Instance?.IsActiveAndEnabled() ?? false);

    /// <summary>A popup with a blurred backdrop is about to open: the screen and its board stand still.</summary>
    public void PopUpWillShow()
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }
        background?.StopAnimation();
        if (state == State.Play)
        {
            board?.Disable();
        }
        board?.SetFrozen(true);
        perfectMeter?.SetAnimation(false);
        SetAnimations(false);
    }

    /// <summary>The last popup has gone: the screen moves again and, in play, the board takes input.</summary>
    public void PopUpHasHidden()
    {
        if (!Node.ActiveInHierarchy || (PopUpManager.Instance?.IsActiveAndEnabled() ?? false))
        {
            return;
        }
        background?.StartAnimation();
        board?.SetFrozen(false);
        perfectMeter?.SetAnimation(true);
        SetAnimations(true);
        if (state == State.Play)
        {
            // A popup that closes while the level is still appearing (the walkthrough before the first level) must
            // not let input in before the tiles are shown: the board opens when the reveal would have opened it.
            board?.Enable(MathF.Max(0f, delay));
        }
    }

    private void SetAnimations(bool aIsOn)
    {
        ladybug?.SetAnimation(aIsOn);
        SetAnimation(levelText, aIsOn);
        SetAnimation(categoryText, aIsOn);
        SetAnimation(backButton, aIsOn);
        SetAnimation(shopButton, aIsOn);
        for (int i = 0; i < HINT_BUTTON_COUNT; i++)
        {
            SetAnimation(GetHintButton(i), aIsOn);
        }
    }

    private static void SetAnimation(CommonButton? aButton, bool aIsOn)
    {
        if (aIsOn)
        {
            aButton?.StartAnimation();
        }
        else
        {
            aButton?.StopAnimation();
        }
    }

    private static void SetAnimation(CommonText? aText, bool aIsOn)
    {
        if (aIsOn)
        {
            aText?.StartAnimation();
        }
        else
        {
            aText?.StopAnimation();
        }
    }

    private const int HINT_BUTTON_COUNT = 4;

    private HintButton? GetHintButton(int aIndex) => aIndex switch
    {
        0 => goodStartButton,
        1 => startAndFinishButton,
        2 => exposeButton,
        _ => tipButton,
    };

    private void ForEachHintButton(Action<HintButton> aAction)
    {
        for (int i = 0; i < HINT_BUTTON_COUNT; i++)
        {
            HintButton? button = GetHintButton(i);
            if (button != null)
            {
                aAction(button);
            }
        }
    }

    private void DisableButtons(bool aIsBackToo)
    {
        if (aIsBackToo)
        {
            backButton?.Disable();
        }
        shopButton?.Disable();
        extraWordsButton?.Disable();
        ForEachHintButton(static aButton => aButton.Disable());
    }
}
