using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// The result dialog at the end of a level: the level's icon, the total score counted up from its value before
/// the level, the points of level words and of extra words, a Perfect badge, the levels left in the pack, and the
/// buttons that lead on. It only presents and forwards: every choice goes back to the game screen
/// (<see cref="ILevelSuccessHost"/>), which owns the level flow, the rewards and the adverts.
/// <para>Use: the game screen implements <see cref="ILevelSuccessHost"/>, opens the popup with
/// <see cref="ShowPopUp(BackgroundPicture?, LevelType, LevelStats, bool, bool, bool, LevelStats, float)"/> and
/// closes it with <c>HidePopUp(0)</c> once a choice came back. The show clip raises two score pops; a tap on the
/// popup while its clip runs makes the clip eight times faster.</para>
/// </summary>
public sealed class LevelSuccessPopUp : CommonPopUp<LevelSuccessPopUp>, IPointerDownHandler
{
    /// <summary>The main button group moves this far left when the replay button stands beside it, this far right.</summary>
    public const float BUTTON_OFFSET_X = LevelSuccessLayout.BUTTON_OFFSET_X;

    /// <summary>The count-up adds one point whenever this much time has gathered.</summary>
    public const float WORD_SCORE_STEP = 0.05f;

    /// <summary>How much faster the show clip runs after a tap.</summary>
    public const float SKIP_SPEED = 8f;

    /// <summary>The Polish levels-left line, after the pack's name.</summary>
    public const string LEVELS_LEFT_PL = " - plansz do ukończenia: ";

    /// <summary>The English formats, should the interface texts lack them.</summary>
    public const string LEVELS_LEFT_MANY = "{0} levels left in {1}";

    public const string LEVELS_LEFT_ONE = "{0} level left in {1}";

    /// <summary>The game screen; found in the scene when the popup opens if the layout leaves it empty.</summary>
    public ILevelSuccessHost? host;

    public Node? pod;
    public Image? backgroundImage;
    public RawImage? backgroundPainted;
    public Node? ribbonNormal;
    public Node? ribbonSpecial;
    public Node? textNormal;
    public Node? textBonusRound;
    public Node? textDailyPuzzle;
    public Node? perfect;
    public Node? levelsLeft;
    public Text? levelsLeftText;
    public Node? nextButton;
    public CommonButton? nextLevelButton;
    public CommonButton? bonusRoundButton;
    public CommonButton? continueButton;
    public CommonButton? replayButton;
    public Node? sticker;
    public Image? icon;
    public Node? collected;
    public Node? extralWords;
    public Text? wordScoreAmount;
    public Text? levelWordsAmount;
    public Text? extraWordsAmount;
    public string? soundIconShow = Sounds.ICON_SHOW;
    public string? soundLevelSuccess = Sounds.LEVEL_SUCCESS;

    /// <summary>The captions set from the interface texts on each showing.</summary>
    public readonly List<(Text Text, int Index, string Fallback)> captions = [];

    public bool isWordScoreUpdate;
    public float wordScoreDelay;
    public int wordScoreCurrent;
    public int wordScoreTarget;
    public int levelWords;
    public int extraWords;
    public int popIndex;
    public bool isSkip;

    // The picture taken out from under the blur while it fades in, to be shown again.
    private Component? pictureLeftOut;
    private BackgroundPicture? shownPicture;
    private GameBackground? pictureBeneath;

    private int appliedRatioVersion = -1;
    private int shownScore = int.MinValue;

    /// <summary>The screen position of the Perfect badge, where the Perfect bonus coins start.</summary>
    public Vector2 PerfectPosition => (perfect ?? Node).WorldPosition;

    /// <summary>The game screen the popup reports to.</summary>
    public ILevelSuccessHost? Host => host ??= Runtime.Scenes.FindObjectOfType<ILevelSuccessHost>(true);

    /// <summary>Opens and fills the popup. <paramref name="aLevelStats"/> is the level's live statistics and
    /// <paramref name="aStats"/> a copy taken at the same moment; <paramref name="aIsLevelCompleted"/> says that the
    /// level had been completed before this play.</summary>
    public void ShowPopUp(BackgroundPicture? aBackgroundSprite, LevelType aLevelType, LevelStats aLevelStats, bool aIsLastLevelInPack,
        bool aIsExtraBonusLevelInPack, bool aIsLevelCompleted, LevelStats aStats, float aDelay)
    {
        ShowPopUp(aDelay);
        FollowRatio();
        if (backgroundImage != null && backgroundPainted != null)
        {
            PopUpTemplate.ShowPicture(aBackgroundSprite, backgroundImage, backgroundPainted);
            shownPicture = aBackgroundSprite;
            pictureLeftOut = null;
            pictureBeneath = null;
        }
        ShowIcon(Host?.LevelIcon);
        nextLevelButton?.Enable(0f);
        bonusRoundButton?.Enable(0f);
        continueButton?.Enable(0f);
        replayButton?.Enable(0f);
        SetCaptions();
        if (aLevelType is LevelType.Normal or LevelType.BonusRound or LevelType.DailyPuzzle)
        {
            SetElements(aLevelType, aIsLastLevelInPack, aIsExtraBonusLevelInPack, aIsLevelCompleted, aStats);
        }
        isWordScoreUpdate = false;
        wordScoreDelay = 0f;
        wordScoreCurrent = wordScoreTarget = (Host?.Points ?? 0) - aLevelStats.pointsNormal - aLevelStats.pointsExtra;
        levelWords = aLevelStats.pointsNormal;
        extraWords = aLevelStats.pointsExtra;
        isSkip = false;
        popIndex = 0;
        ShowScore();
        SetNumber(levelWordsAmount, aLevelStats.pointsNormal);
        SetNumber(extraWordsAmount, aLevelStats.pointsExtra);
        if (PopUpAnimator is { } animator)
        {
            animator.Speed = 1f;
        }
    }

    private void SetElements(LevelType aLevelType, bool aIsLastLevelInPack, bool aIsExtraBonusLevelInPack, bool aIsLevelCompleted, LevelStats aStats)
    {
        bool isNormal = aLevelType == LevelType.Normal;
        bool isReplay = !isNormal && (Host?.IsReplayOffered ?? false);
        bool isLastOrExtra = aIsLastLevelInPack || aIsExtraBonusLevelInPack;
        ribbonNormal?.SetActive(isNormal);
        ribbonSpecial?.SetActive(!isNormal);
        textNormal?.SetActive(isNormal);
        textBonusRound?.SetActive(aLevelType == LevelType.BonusRound);
        textDailyPuzzle?.SetActive(aLevelType == LevelType.DailyPuzzle);
        collected?.SetActive(isNormal);
        if (isNormal)
        {
            SetLevelsLeft();
        }
        else
        {
            levelsLeftText?.Node.SetActive(false);
        }
        perfect?.SetActive(isNormal && !aIsLevelCompleted && aStats.isPerfect);
        nextLevelButton?.Node.SetActive(aLevelType switch
        {
            LevelType.Normal => aIsLevelCompleted || !isLastOrExtra,
            LevelType.BonusRound => aIsExtraBonusLevelInPack,
            _ => false,
        });
        bonusRoundButton?.Node.SetActive(isNormal && isLastOrExtra && !aIsLevelCompleted);
        continueButton?.Node.SetActive(aLevelType switch
        {
            LevelType.BonusRound => !aIsExtraBonusLevelInPack,
            LevelType.DailyPuzzle => true,
            _ => false,
        });
        replayButton?.Node.SetActive(isReplay);
        Vector2 mainSize = isReplay ? LevelSuccessLayout.BUTTON_SIZE : LevelSuccessLayout.BUTTON_SIZE_ALONE;
        ResizeButton(nextLevelButton, mainSize);
        ResizeButton(bonusRoundButton, mainSize);
        ResizeButton(continueButton, mainSize);
        SetX(nextButton, isReplay ? -BUTTON_OFFSET_X : 0f);
        SetX(replayButton?.Node, BUTTON_OFFSET_X);
        extralWords?.SetActive(aLevelType != LevelType.BonusRound);
        // Without the level words' line above it, the extra words' line takes its row.
        if (extralWords != null)
        {
            float y = isNormal ? LevelSuccessLayout.EXTRA_WORDS_POSITION.Y : LevelSuccessLayout.LEVEL_WORDS_POSITION.Y;
            extralWords.LocalPosition = new Vector2(extralWords.LocalPosition.X, y);
        }
    }

    private static void ResizeButton(CommonButton? aButton, Vector2 aSize)
    {
        if (aButton != null)
        {
            ButtonTemplate.Resize(aButton, aSize);
        }
    }

    private static void SetX(Node? aNode, float aX)
    {
        if (aNode != null)
        {
            aNode.LocalPosition = new Vector2(aX, aNode.LocalPosition.Y);
        }
    }

    /// <summary>The levels-left line of the current level's pack, counted before the level just played is marked
    /// completed; hidden when nothing is left.</summary>
    private void SetLevelsLeft()
    {
        Pack? pack = null;
        if (LevelsSettings.Instance?.levelSet is { } levelSet && levelSet.worlds.Count > 0)
        {
            pack = levelSet.GetCurrentPack();
        }
        string? line = pack == null ? null : LevelsLeftLine(pack.GetLevelsToCompleteCount(), pack.name, IsPolish, Texts);
        levelsLeftText?.Node.SetActive(line != null);
        if (line != null && levelsLeftText != null)
        {
            levelsLeftText.Value = line;
            // The band behind the line (the text's first child) follows its width.
            if (levelsLeftText.Node.Children.Count > 0)
            {
                Node band = levelsLeftText.Node.Children[0];
                float width = MathF.Min(levelsLeftText.PreferredWidth, levelsLeftText.Node.Size.X) + LevelSuccessLayout.LEVELS_LEFT_MARGIN;
                band.Size = new Vector2(width, band.Size.Y);
            }
        }
    }

    /// <summary>The levels-left line for <paramref name="aLeft"/> levels of the pack <paramref name="aPackName"/>, or
    /// null when the line is hidden. Polish shows any positive count after the pack's name; other languages use
    /// the plural and singular formats of the interface texts and show nothing below one.</summary>
    public static string? LevelsLeftLine(int aLeft, string aPackName, bool aIsPolish, LanguageSettings? aTexts)
    {
        if (aIsPolish)
        {
            return aLeft >= 1 ? aPackName + LEVELS_LEFT_PL + aLeft.ToString(CultureInfo.InvariantCulture) : null;
        }
        if (aLeft < 1)
        {
            return null;
        }
        string format = aLeft >= 2
            ? Caption(aTexts, TextIndex.SUCCESS_LEVELS_LEFT_MANY, LEVELS_LEFT_MANY)
            : Caption(aTexts, TextIndex.SUCCESS_LEVELS_LEFT_ONE, LEVELS_LEFT_ONE);
        return string.Format(CultureInfo.InvariantCulture, format, aLeft, aPackName);
    }

    private static LanguageSettings? Texts => GameRuntime.CurrentOrNull?.Scenes.FindObjectOfType<LanguageSettings>(true);

    private static bool IsPolish => Texts?.currentLanguage == 1;

    private static string Caption(LanguageSettings? aTexts, int aIndex, string aFallback)
    {
        if (aTexts == null || aIndex >= aTexts.languageTextCount)
        {
            return aFallback;
        }
        string text = aTexts.GetString(aIndex);
        return text.Length > 0 ? text : aFallback;
    }

    private void SetCaptions()
    {
        LanguageSettings? texts = Texts;
        for (int i = 0; i < captions.Count; i++)
        {
            (Text text, int index, string fallback) = captions[i];
            text.Value = Caption(texts, index, fallback);
        }
        // Polish captions run longer; the buttons fit theirs to their width.
        nextLevelButton?.RefitCaption();
        bonusRoundButton?.RefitCaption();
        continueButton?.RefitCaption();
        replayButton?.RefitCaption();
    }

    private void ShowIcon(Sprite? aSprite)
    {
        if (icon == null)
        {
            return;
        }
        icon.Sprite = aSprite;
        icon.Enabled = aSprite != null;
        if (aSprite != null)
        {
            icon.SetNativeSize();
        }
    }

    /// <summary>Clip event at the end of the hide clip: the popup is gone, and its picture is back for the next show.</summary>
    public override void HidePopUpEnded()
    {
        BringPictureBack();
        base.HidePopUpEnded();
    }

    /// <summary>
    /// While the blurred copy fades in and out, the game screen beneath shows this very picture, so the popup's own
    /// copy of it under the fading blur would only cover it with itself, at the cost of a full-screen blended pass
    /// a frame on the software renderer (while the blur is opaque it hides the picture at no cost anyway). It is
    /// left out from the show on, and back as soon as the screen beneath shows another picture (the next level's)
    /// or none, or the popup has gone.
    /// </summary>
    private void LeavePictureOut()
    {
        if (blurImage is not { Enabled: true })
        {
            return;
        }
        Component? shown = backgroundPainted is { Enabled: true } ? backgroundPainted
            : backgroundImage is { Enabled: true } ? backgroundImage : null;
        if (shown != null && PictureBeneath() is { } beneath)
        {
            shown.Enabled = false;
            pictureLeftOut = shown;
            pictureBeneath = beneath;
        }
    }

    private void BringPictureBack()
    {
        if (pictureLeftOut != null)
        {
            pictureLeftOut.Enabled = true;
            pictureLeftOut = null;
            pictureBeneath = null;
        }
    }

    /// <summary>The game screen's background when it shows the picture this popup shows; else null.</summary>
    private GameBackground? PictureBeneath() =>
        shownPicture != null && Runtime.Scenes.FindObjectOfType<GameBackground>() is { Node.ActiveInHierarchy: true } beneath
        && ReferenceEquals(beneath.Picture, shownPicture) ? beneath : null;

    // After every update: a level change that gives the screen beneath its next picture happens in one.
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (pictureBeneath != null && !(pictureBeneath.Node.ActiveInHierarchy && ReferenceEquals(pictureBeneath.Picture, shownPicture)))
        {
            BringPictureBack();
        }
    }

    /// <summary>Clip event: the buttons start to appear, the board's icon gives way to the popup's, and a tap may
    /// now hurry the clip.</summary>
    public override void ShowPopUpBegan()
    {
        base.ShowPopUpBegan();
        LeavePictureOut();
        Host?.HideLevelIcon();
        isSkip = true;
    }

    /// <summary>Clip event: the screen behind is cleared, taps no longer hurry, the clip speed is back to normal.</summary>
    public override void ShowPopUpEnded()
    {
        base.ShowPopUpEnded();
        Host?.LevelSuccessPopUpShowHasEnded();
        isSkip = false;
        if (PopUpAnimator is { } animator)
        {
            animator.Speed = 1f;
        }
    }

    /// <summary>Clip event: the first call counts the level words' points up, the second the extra words'.</summary>
    public void PopWordScore()
    {
        if (popIndex == 0)
        {
            wordScoreTarget += levelWords;
            isWordScoreUpdate = true;
            wordScoreDelay = 0f;
        }
        else if (popIndex == 1)
        {
            wordScoreTarget += extraWords;
            isWordScoreUpdate = true;
            wordScoreDelay = 0f;
        }
        popIndex++;
    }

    /// <summary>Clip event: the icon arrives.</summary>
    public void SoundIconShow() => AudioManager.Instance?.PlaySfx(soundIconShow);

    /// <summary>Clip event: the fanfare.</summary>
    public void SoundLevelSuccess() => AudioManager.Instance?.PlaySfx(soundLevelSuccess);

    /// <summary>The next-level button.</summary>
    public void NextLevelButton()
    {
        DisableButtons();
        Host?.LevelSuccessPopUpNextLevelButton();
    }

    /// <summary>The bonus-round button: the same call as the next level; the game screen knows that a Bonus Round follows.</summary>
    public void BonusRoundButton()
    {
        DisableButtons();
        Host?.LevelSuccessPopUpNextLevelButton();
    }

    /// <summary>The continue button after a special level.</summary>
    public void ContinueButton()
    {
        DisableButtons();
        Host?.LevelSuccessPopUpContinueButton();
    }

    /// <summary>The replay button after a special level.</summary>
    public void ReplayButton()
    {
        DisableButtons();
        Host?.LevelSuccessPopUpReplayButton();
    }

    private void DisableButtons()
    {
        nextLevelButton?.Disable();
        bonusRoundButton?.Disable();
        continueButton?.Disable();
        replayButton?.Disable();
    }

    /// <summary>The Back key takes the main choice that is offered (never the replay).</summary>
    protected override void BackKey()
    {
        if (IsUsable(nextLevelButton))
        {
            NextLevelButton();
        }
        if (IsUsable(bonusRoundButton))
        {
            BonusRoundButton();
        }
        if (IsUsable(continueButton))
        {
            ContinueButton();
        }
    }

    private static bool IsUsable(CommonButton? aButton) => aButton != null && aButton.Node.ActiveInHierarchy && aButton.IsEnabled;

    void IPointerDownHandler.OnPointerDown(PointerEventData aData)
    {
        // A press outside the buttons (they take their own) hurries the show clip once.
        if (!isSkip)
        {
            return;
        }
        isSkip = false;
        if (PopUpAnimator is { } animator)
        {
            animator.Speed = SKIP_SPEED;
        }
    }

    protected override void Start()
    {
        base.Start();
        ApplyRatio();
    }

    protected override void Update()
    {
        base.Update();
        if (isWordScoreUpdate)
        {
            StepWordScore(Runtime.Clock.DeltaTime);
        }
        FollowRatio();
    }

    // A hidden popup does not update: it catches up with a change of the screen's shape when it opens.
    private void FollowRatio()
    {
        if (KvCanvas.Instance is { } canvas && canvas.RatioVersion != appliedRatioVersion)
        {
            ApplyRatio();
        }
    }

    /// <summary>One frame of the count-up: a point whenever the gathered time has reached the step (that frame
    /// gathers nothing), never more than one point a frame.</summary>
    public void StepWordScore(float aDeltaTime)
    {
        if (wordScoreDelay < WORD_SCORE_STEP)
        {
            wordScoreDelay += aDeltaTime;
        }
        else
        {
            if (wordScoreCurrent < wordScoreTarget)
            {
                wordScoreCurrent++;
            }
            else
            {
                wordScoreCurrent = wordScoreTarget;
                isWordScoreUpdate = false;
            }
            wordScoreDelay = 0f;
        }
        ShowScore();
    }

    private void ShowScore()
    {
        // Only a changed number builds a string.
        if (wordScoreCurrent != shownScore && wordScoreAmount != null)
        {
            shownScore = wordScoreCurrent;
            wordScoreAmount.Value = Letterpath.Game.Tools.NumberText.Of(wordScoreCurrent);
        }
    }

    private static void SetNumber(Text? aText, int aValue)
    {
        if (aText != null)
        {
            aText.Value = Letterpath.Game.Tools.NumberText.Of(aValue);
        }
    }

    /// <summary>Fits the popup to the screen's shape class: the levels-left line higher on the two wider classes.
    /// The panel, sticker and badge keep their size: the canvas already widens by the class and stays about 1920
    /// units tall, so a tablet factor on them would shrink them a second time. It follows live changes of the class.</summary>
    public void ApplyRatio()
    {
        KvCanvas? canvas = KvCanvas.Instance;
        if (canvas == null)
        {
            return;
        }
        appliedRatioVersion = canvas.RatioVersion;
        KvCanvas.Ratio ratio = canvas.CanvasRatio;
        if (levelsLeft != null)
        {
            float y = ratio is KvCanvas.Ratio.iPad or KvCanvas.Ratio.iPhone ? LevelSuccessLayout.LEVELS_LEFT_Y_SHORT : LevelSuccessLayout.LEVELS_LEFT_Y;
            levelsLeft.LocalPosition = new Vector2(levelsLeft.LocalPosition.X, y);
        }
    }
}
