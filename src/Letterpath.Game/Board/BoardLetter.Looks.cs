using Letterpath.Game.Content;
using Letterpath.Game.Services;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Board;

public sealed partial class BoardLetter
{
    /// <summary>The shine material's progress parameter, 0 … 1.</summary>
    public const string SHINE_TIME_CONTROLLER = "_TimeController";

    /// <summary>The shine material's width parameter.</summary>
    public const string SHINE_WIDTH = "_Width";

    // Drawing members, wired by the tile template.
    public Node? tile;
    public Image? tileShine;
    public Node? tileSelected;
    public Node? hint;
    public Image? hintDotFirst;
    public Image? hintDotOther;
    public Image? hintLeft;
    public Image? hintRight;
    public Image? hintUp;
    public Image? hintDown;
    public Node? selector;
    public Node? selectorLeft;
    public Node? selectorRight;
    public Node? selectorUp;
    public Node? selectorDown;
    public Node? letter;
    public Node? letterSelected;
    public Node? coin;
    public Node? particlesMark;
    public Node? particlesHint;
    public Text[] letterTexts = [];
    public Animator? animator;
    public Animator? hintAnimator;
    public string soundSelectedNormal = Sounds.SELECTED_NORMAL;
    public string soundSelectedCoin = Sounds.SELECTED_COIN;
    public string soundUnselected = Sounds.UNSELECTED;
    public Color goodStartColor = BoardArt.GOOD_START;
    public Color startAndFinishColor = BoardArt.START_AND_FINISH;
    public Color exposeColor = BoardArt.EXPOSE;

    /// <summary>A shine is running.</summary>
    public bool isShining;

    /// <summary>Seconds since the shine started.</summary>
    public float shiningCounter;

    /// <summary>Length of one shine in seconds.</summary>
    public float shiningTime = 0.7f;

    /// <summary>Width of the shine's light band, as a fraction of the tile.</summary>
    public float shiningWidth = 0.35f;

    private bool isHintAnimated;
    private bool isFrozen;

    /// <summary>After <paramref name="aDelay"/>, lets the tile appear (if it is available).</summary>
    public void Show(float aDelay) => Invoke(nameof(ShowInvoke), aDelay);

    /// <summary>Clip event: the tile has appeared.</summary>
    public void ShowEnded() => animator?.SetBool(BoardTemplates.IS_IDLE, true);

    /// <summary>After <paramref name="aDelay"/>, lets the tile disappear.</summary>
    public void Hide(float aDelay) => Invoke(nameof(HideInvoke), aDelay);

    /// <summary>Clip event: the tile has gone; its elements are switched off.</summary>
    public void HideEnded() => HideElements();

    /// <summary>After <paramref name="aDelay"/>, runs a light sweep over the tile unless it is busy.</summary>
    public void Shine(float aDelay) => Invoke(nameof(ShineInvoke), aDelay);

    /// <summary>Clip event: a selection step back has finished playing.</summary>
    public void UnSelectEnded()
    {
        if (!IsSelected)
        {
            tileSelected?.SetActive(false);
            letterSelected?.SetActive(false);
            selector?.SetActive(false);
        }
    }

    /// <summary>Clip event: the bursts of marking play and those of hints stop.</summary>
    public void ParticlesMark()
    {
        PlayEmitters(particlesMark, true);
        PlayEmitters(particlesHint, false);
    }

    /// <summary>Clip event: the bursts of a hint play.</summary>
    public void ParticlesHint() => PlayEmitters(particlesHint, true);

    /// <summary>Holds or releases the tile's clips and its shine.</summary>
    public void SetFrozen(bool aIsFrozen)
    {
        isFrozen = aIsFrozen;
        if (animator != null)
        {
            animator.Enabled = !aIsFrozen;
        }
        if (hintAnimator != null)
        {
            hintAnimator.Enabled = !aIsFrozen;
        }
        FreezeEmitters(particlesMark, aIsFrozen);
        FreezeEmitters(particlesHint, aIsFrozen);
    }

    private static void FreezeEmitters(Node? aGroup, bool aIsFrozen)
    {
        if (aGroup == null)
        {
            return;
        }
        IReadOnlyList<Node> children = aGroup.Children;
        for (int i = 0; i < children.Count; i++)
        {
            ParticleEmitter? emitter = children[i].GetComponent<ParticleEmitter>();
            if (emitter != null)
            {
                emitter.Enabled = !aIsFrozen;
            }
        }
    }

    protected override void Update()
    {
        if (!isShining || isFrozen || tileShine == null)
        {
            return;
        }
        Material? material = tileShine.Material;
        if (shiningCounter <= shiningTime)
        {
            shiningCounter += Runtime.Clock.DeltaTime;
            material?.SetFloat(SHINE_TIME_CONTROLLER, Math.Clamp(shiningCounter / shiningTime, 0f, 1f));
        }
        else
        {
            tileShine.Node.SetActive(false);
            material?.SetFloat(SHINE_WIDTH, 0f);
            isShining = false;
        }
    }

    /// <summary>The visual part of <see cref="Set"/>: base and letter on, hint and selection off, coin as the type says.</summary>
    private void SetUpLooks()
    {
        if (tile != null)
        {
            tile.SortingOrder = X + Y + 1;
        }
        if (tileShine != null)
        {
            tileShine.Material = (tileShine.Material ?? new Material(BoardTemplates.SHINE_MATERIAL)).Clone();
            tileShine.Node.SetActive(false);
        }
        tileSelected?.SetActive(false);
        hint?.SetActive(false);
        hintDotFirst?.Node.SetActive(order == Order.First);
        hintDotOther?.Node.SetActive(order != Order.First);
        hintType = LevelHint.None;
        DrawHintMark();
        selector?.SetActive(false);
        ShowArm(SelectorDirection.None);
        ShowLetterTexts();
        letter?.SetActive(true);
        letterSelected?.SetActive(false);
        coin?.SetActive(type == Type.Coin);
        tile?.SetActive(true);
    }

    private void ShowLetterTexts()
    {
        foreach (Text text in letterTexts)
        {
            text.Value = Letter;
        }
    }

    private void ShowSelected(SelectorDirection aSelectorDirection)
    {
        tileSelected?.SetActive(true);
        letterSelected?.SetActive(true);
        selector?.SetActive(true);
        ShowArm(aSelectorDirection);
        if (animator != null)
        {
            animator.SetTrigger(BoardTemplates.SELECT);
            animator.ResetTrigger(BoardTemplates.UNSELECT);
        }
        BoardSounds.Play(Runtime, type == Type.Coin ? soundSelectedCoin : soundSelectedNormal, SelectedIndex);
    }

    private void ShowUnselected(bool aIsSound)
    {
        if (animator != null)
        {
            animator.SetTrigger(BoardTemplates.UNSELECT);
            animator.ResetTrigger(BoardTemplates.SELECT);
        }
        else
        {
            UnSelectEnded();
        }
        if (aIsSound)
        {
            BoardSounds.Play(Runtime, soundUnselected, 0);
        }
    }

    private void ShowArm(SelectorDirection aDirection)
    {
        selectorLeft?.SetActive(aDirection == SelectorDirection.Left);
        selectorRight?.SetActive(aDirection == SelectorDirection.Right);
        selectorUp?.SetActive(aDirection == SelectorDirection.Up);
        selectorDown?.SetActive(aDirection == SelectorDirection.Down);
    }

    private void PlayMark()
    {
        if (animator == null)
        {
            MarkReleaseCoin();
            MarkEnded();
            return;
        }
        // A Daily Puzzle keeps its found tiles on show; the other levels let them go.
        animator.SetBool(BoardTemplates.IS_KEPT, levelType == LevelType.DailyPuzzle);
        animator.SetTrigger(BoardTemplates.MARK);
        animator.SetBool(BoardTemplates.IS_IDLE, false);
    }

    private void HideElements()
    {
        tile?.SetActive(false);
        hint?.SetActive(false);
        selector?.SetActive(false);
        letter?.SetActive(false);
        coin?.SetActive(false);
    }

    private void ShowInvoke()
    {
        if (IsActiveAndEnabled && IsAvailable)
        {
            tile?.SetActive(true);
            letter?.SetActive(true);
            animator?.SetTrigger(BoardTemplates.SHOW);
        }
    }

    private void HideInvoke()
    {
        if (IsActiveAndEnabled)
        {
            animator?.SetTrigger(BoardTemplates.HIDE);
        }
    }

    private void ShineInvoke()
    {
        if (!IsActiveAndEnabled || IsSelected || IsMarked || isShining || tileShine == null)
        {
            return;
        }
        isShining = true;
        shiningCounter = 0f;
        tileShine.Node.SetActive(true);
        tileShine.Material?.SetFloat(SHINE_TIME_CONTROLLER, 0f);
        tileShine.Material?.SetFloat(SHINE_WIDTH, shiningWidth);
    }

    private void HintInvoke()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        hint?.SetActive(true);
        DrawHintMark();
        if (hintAnimator == null)
        {
            return;
        }
        if (isHintAnimated)
        {
            hintAnimator.Play(BoardTemplates.HINT_INIT);
            hintAnimator.SetTrigger(BoardTemplates.HINT);
        }
        else
        {
            // Restored with the level: the mark stands in its final pose with no pop and no burst.
            hintAnimator.Play(BoardTemplates.HINT_REST);
        }
    }

    /// <summary>The arrow towards the previous letter (Expose only) and the colour of the hint on dots and arrows.</summary>
    private void DrawHintMark()
    {
        bool isArrow = hintDirection != HintDirection.None && hintType is not (LevelHint.GoodStart or LevelHint.StartAndFinish);
        hintLeft?.Node.SetActive(isArrow && hintDirection == HintDirection.Left);
        hintRight?.Node.SetActive(isArrow && hintDirection == HintDirection.Right);
        hintUp?.Node.SetActive(isArrow && hintDirection == HintDirection.Up);
        hintDown?.Node.SetActive(isArrow && hintDirection == HintDirection.Down);
        Color color = HintColor(hintType);
        SetColor(hintDotFirst, color);
        SetColor(hintDotOther, color);
        SetColor(hintLeft, color);
        SetColor(hintRight, color);
        SetColor(hintUp, color);
        SetColor(hintDown, color);
    }

    /// <summary>The colour of a hint mark of the given kind.</summary>
    public Color HintColor(LevelHint aLevelHint) => aLevelHint switch
    {
        LevelHint.GoodStart => goodStartColor,
        LevelHint.StartAndFinish => startAndFinishColor,
        LevelHint.Expose => exposeColor,
        _ => Color.White,
    };

    private static void SetColor(Image? aImage, Color aColor)
    {
        if (aImage != null)
        {
            aImage.Color = aColor;
        }
    }

    private static void PlayEmitters(Node? aGroup, bool aIsPlay)
    {
        if (aGroup == null)
        {
            return;
        }
        if (aIsPlay)
        {
            aGroup.SetActive(true);
        }
        // By index: a foreach over the read-only list would allocate its enumerator on every burst.
        IReadOnlyList<Node> children = aGroup.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Node child = children[i];
            ParticleEmitter? emitter = child.GetComponent<ParticleEmitter>();
            if (emitter == null)
            {
                continue;
            }
            if (aIsPlay)
            {
                child.SetActive(true);
                emitter.Play();
            }
            else
            {
                child.SetActive(false);
            }
        }
    }
}
