using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;

namespace Letterpath.Game.Screens;

/// <summary>
/// One level of an open pack: its picture once completed, a disc while it is current or locked (the current one
/// turns into a play button), and the Bonus mark on the 15th and 25th level until they are completed. A level
/// completed since the pack was last shown plays its completion animation once. Its animator takes the bools
/// "Open", "Complete" and "PlayIdle" and the trigger "PlayTransform".
/// </summary>
public sealed class PackLevelItem : Component, IPointerClickHandler
{
    public const string OPEN = "Open";
    public const string COMPLETE = "Complete";
    public const string PLAY_IDLE = "PlayIdle";
    public const string PLAY_TRANSFORM = "PlayTransform";

    /// <summary>The levels (by index in their pack) that lead to a Bonus Round and carry its mark.</summary>
    public static readonly int[] BONUS_LEVELS = [14, 24];

    /// <summary>Raised on a tap; bound to the pack's play button for playable cells.</summary>
    public event Action? OnClick;

    public Image? icon;
    public LevelInfo levelInfo;
    public Animator? animator;

    /// <summary>The cell's disc, showing the question or the play look.</summary>
    public RoundedBox? circle;

    /// <summary>The disc's caption: a question mark, or the level number once playable.</summary>
    public Text? circleText;

    public Node? check;
    public ParticleEmitter? particle;
    public string? unlockSound = Sounds.UNLOCK;
    public Node? bonusImage;

    public bool isUnlocked;
    public bool isCompleteAnimation;
    public bool isCurrent;

    /// <summary>Classifies and dresses the cell for level <paramref name="aLevelInfo"/> (the delay is not used).</summary>
    public void Prepare(LevelInfo aLevelInfo, float aDelay, int aIndex)
    {
        levelInfo = aLevelInfo;
        LevelSet? levelSet = LevelsSettings.Instance?.levelSet;
        if (levelSet == null)
        {
            return;
        }
        Pack pack = levelSet.GetPack(aLevelInfo);
        Level level = levelSet.GetLevel(aLevelInfo);
        if (icon != null)
        {
            icon.Sprite = PackPictures.Level(aLevelInfo, pack, level);
            icon.Enabled = icon.Sprite != null;
        }
        Classify(aLevelInfo, levelSet.GetFirstNotCompleateLevel(), out isUnlocked, out isCurrent);
        isCompleteAnimation = false;
        bool completed = isUnlocked && !isCurrent;
        icon?.Node.SetActive(completed);
        check?.SetActive(completed);
        circle?.Node.SetActive(!completed);
        SetQuestionLook();
        if (completed && aIndex >= pack.progressIndex)
        {
            isCompleteAnimation = true;
        }
        bonusImage?.SetActive(!completed && Array.IndexOf(BONUS_LEVELS, aIndex) >= 0);
    }

    /// <summary>Whether a cell is unlocked (at or before the first level not completed) and current (that level).</summary>
    public static void Classify(LevelInfo aCell, LevelInfo aFirstNotCompleted, out bool aUnlocked, out bool aCurrent)
    {
        int order = aCell.Compare(aFirstNotCompleted);
        aUnlocked = order >= 0;
        aCurrent = order == 0;
    }

    /// <summary>Schedules the cell's appearance after <paramref name="aDelay"/> seconds; the completion sound is left
    /// out for <paramref name="aOld"/> cells.</summary>
    public void StartAnimation(float aDelay, bool aOld)
    {
        if (isCompleteAnimation)
        {
            Invoke(nameof(PrepareCompleteInvoke), aDelay);
            if (!aOld)
            {
                Invoke(nameof(PrepareCompleteInvokeSfx), MathF.Max(0f, aDelay + 0.5f));
            }
        }
        else
        {
            Invoke(nameof(PrepareInvoke), aDelay);
        }
        if (isCurrent)
        {
            animator?.SetBool(PLAY_IDLE, true);
        }
    }

    /// <summary>Turns the current level into a play button after <paramref name="aTime"/> seconds.</summary>
    public void StartPlayTransform(float aTime) => Invoke(nameof(StartPlayTransformInvoke), aTime);

    private void PrepareInvoke() => animator?.SetBool(OPEN, true);

    private void PrepareCompleteInvoke()
    {
        animator?.SetBool(COMPLETE, true);
        animator?.SetBool(OPEN, true);
    }

    private void PrepareCompleteInvokeSfx() => AudioManager.Instance?.PlaySfx(unlockSound);

    private void StartPlayTransformInvoke() => animator?.SetTrigger(PLAY_TRANSFORM);

    /// <summary>Clip event: the disc takes the play look.</summary>
    public void UpdatePlaySprite()
    {
        if (circle != null)
        {
            circle.Color = PackWindowLayout.PLAY_COLOR;
        }
        if (circleText != null)
        {
            circleText.Value = (levelInfo.currentLevel + 1).ToString(CultureInfo.InvariantCulture);
            circleText.Color = UiArt.TEXT_LIGHT;
        }
    }

    private void SetQuestionLook()
    {
        if (circle != null)
        {
            circle.Color = isUnlocked ? PackWindowLayout.QUESTION_CURRENT_COLOR : PackWindowLayout.QUESTION_COLOR;
        }
        if (circleText != null)
        {
            circleText.Value = "?";
            circleText.Color = UiArt.INK_SOFT;
        }
    }

    /// <summary>Clip event: one burst of the completion particles, if the cell still has its emitter.</summary>
    public void StartParticle()
    {
        if (particle != null)
        {
            particle.Emit(1);
            particle.Play();
        }
    }

    /// <summary>Hides the cell (its pack closes).</summary>
    public void Close() => animator?.SetBool(OPEN, false);

    /// <summary>Destroys the cell.</summary>
    public void Kill() => Node.Destroy();

    void IPointerClickHandler.OnPointerClick(PointerEventData aData) => OnClick?.Invoke();
}
