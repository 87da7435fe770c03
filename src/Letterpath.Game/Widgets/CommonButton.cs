using Letterpath.Game.Services;
namespace Letterpath.Game.Widgets;

/// <summary>
/// Every tappable control of the game. It drives the animator on its node by the triggers "Show", "Hide",
/// "Clicked", "Unclicked" and "Pop" (with the integer "PopIndex") and the states "Init" and "Idle"; its show clip
/// calls <see cref="ShowEnded"/> at its end. A press and release on it become <see cref="Click"/> and
/// <see cref="Unclick"/>; a completed tap (released over the button before the drag threshold) plays the click
/// sound and runs <see cref="OnClick"/>. Taps count only while <see cref="isClickable"/> and <see cref="IsEnabled"/>.
/// </summary>
public class CommonButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>The state the button rests in before it is shown.</summary>
    public const string STATE_INIT = "Init";

    /// <summary>The state of a shown button at rest.</summary>
    public const string STATE_IDLE = "Idle";

    /// <summary>The trigger names of the button's animator.</summary>
    public const string TRIGGER_SHOW = "Show";

    public const string TRIGGER_HIDE = "Hide";

    public const string TRIGGER_CLICKED = "Clicked";

    public const string TRIGGER_UNCLICKED = "Unclicked";

    public const string TRIGGER_POP = "Pop";

    /// <summary>The integer that picks one of the pop clips, 0 to 2.</summary>
    public const string PARAMETER_POP_INDEX = "PopIndex";

    /// <summary>How many pop clips there are.</summary>
    public const int POP_VARIANTS = 3;

    /// <summary>The caption; may be absent.</summary>
    public Text? text;

    /// <summary>Whether the button reacts to touches at all.</summary>
    public bool isClickable = true;

    /// <summary>The caption's wanted size; a longer caption shrinks to fit its box. 0 leaves the size alone.</summary>
    public float captionFontSize;

    /// <summary>The sound of a completed tap; none when empty.</summary>
    public string? clickSound = Sounds.BUTTON_GENERAL;

    private Animator? animator;

    /// <summary>Run on a completed tap, after the click sound.</summary>
    public event Action? OnClick;

    /// <summary>Whether taps are accepted.</summary>
    public bool IsEnabled { get; private set; } = true;

    /// <summary>Whether the show animation has ended.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The animator the button drives, if its node has one.</summary>
    protected Animator? ButtonAnimator => animator ??= Node.GetComponent<Animator>();

    /// <summary>The caption's text (empty without a caption).</summary>
    public string Text
    {
        get => text?.Value ?? string.Empty;
        set
        {
            if (text != null)
            {
                text.Value = value;
                if (captionFontSize > 0f)
                {
                    TextFit.ShrinkToWidth(text, captionFontSize);
                }
            }
        }
    }

    /// <summary>Fits the caption to the button again after its text was set from outside (a language change).</summary>
    public void RefitCaption()
    {
        if (text != null && captionFontSize > 0f)
        {
            TextFit.ShrinkToWidth(text, captionFontSize);
        }
    }

    /// <summary>Cancels pending steps, clears the triggers, returns to "Init" with the animation on, and makes the
    /// button enabled and not shown; only while the button is active.</summary>
    public virtual void Reset()
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }
        CancelInvoke(nameof(EnableInvoke));
        CancelInvoke(nameof(ShowInvokeWithAnimation));
        CancelInvoke(nameof(ShowInvokeNoAnimation));
        CancelInvoke(nameof(HideInvoke));
        Animator? a = ButtonAnimator;
        if (a != null)
        {
            a.ResetTrigger(TRIGGER_SHOW);
            a.ResetTrigger(TRIGGER_HIDE);
            a.ResetTrigger(TRIGGER_CLICKED);
            a.ResetTrigger(TRIGGER_UNCLICKED);
            a.ResetTrigger(TRIGGER_POP);
            a.Play(STATE_INIT);
            a.Enabled = true;
        }
        IsEnabled = true;
        IsShown = false;
    }

    /// <summary>Enables the button after <paramref name="aDelay"/> seconds.</summary>
    public void Enable(float aDelay) => Invoke(nameof(EnableInvoke), aDelay);

    private void EnableInvoke()
    {
        if (Node.ActiveInHierarchy)
        {
            IsEnabled = true;
        }
    }

    /// <summary>Disables the button at once, cancelling a pending enable.</summary>
    public void Disable()
    {
        CancelInvoke(nameof(EnableInvoke));
        IsEnabled = false;
    }

    /// <summary>Shows the button after <paramref name="aDelay"/> seconds, with its show clip or straight into "Idle".</summary>
    public void Show(float aDelay, bool aIsAnimation)
    {
        PreloadCaptionGlyphs();
        Invoke(aIsAnimation ? nameof(ShowInvokeWithAnimation) : nameof(ShowInvokeNoAnimation), aDelay);
    }

    private void ShowInvokeWithAnimation()
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }
        Animator? a = ButtonAnimator;
        if (a == null)
        {
            ShowEnded();
            return;
        }
        a.ResetTrigger(TRIGGER_HIDE);
        a.SetTrigger(TRIGGER_SHOW);
    }

    private void ShowInvokeNoAnimation()
    {
        if (Node.ActiveInHierarchy)
        {
            ButtonAnimator?.Play(STATE_IDLE);
        }
    }

    // The show clip grows the button from nothing past its size, a pop swells it and the hide clip shrinks it away.
    private const float CAPTION_SCALE_MAX = 1.2f;

    /// <summary>Asks for the caption's glyphs at every size on the way, as the button is told to show: a screen shows
    /// its buttons as it is laid out, and they come in and pop while it is played.</summary>
    protected virtual void PreloadCaptionGlyphs()
    {
        string glyphs = CaptionGlyphs;
        if (text == null || glyphs.Length == 0)
        {
            return;
        }
        // The visual under the button's node is what the clips scale.
        text.PreloadGlyphs(glyphs, Node.WorldTransform.Scale.Y, 0f, CAPTION_SCALE_MAX);
    }

    /// <summary>The text whose glyphs the caption needs: its own, unless the caption changes as the button is used.</summary>
    protected virtual string CaptionGlyphs => Text;

    /// <summary>Called by the show clip at its end.</summary>
    public virtual void ShowEnded() => IsShown = true;

    /// <summary>Marks the button not shown at once and plays its hide clip after <paramref name="aDelay"/> seconds.</summary>
    public void Hide(float aDelay)
    {
        IsShown = false;
        Invoke(nameof(HideInvoke), aDelay);
    }

    private void HideInvoke()
    {
        Animator? a = ButtonAnimator;
        if (Node.ActiveInHierarchy && a != null)
        {
            a.ResetTrigger(TRIGGER_SHOW);
            a.SetTrigger(TRIGGER_HIDE);
        }
    }

    /// <summary>Plays one of the pop clips at random; with particles, also starts the effects under the button.</summary>
    public void Pop(bool aIsWithParticles)
    {
        Animator? a = ButtonAnimator;
        if (a != null)
        {
            a.SetInteger(PARAMETER_POP_INDEX, Runtime.Random.Range(0, POP_VARIANTS));
            a.SetTrigger(TRIGGER_POP);
        }
        if (aIsWithParticles)
        {
            PlayParticles(Node);
        }
    }

    private static void PlayParticles(Node aNode)
    {
        ParticleEmitter? emitter = aNode.GetComponent<ParticleEmitter>();
        emitter?.Play();
        IReadOnlyList<Node> children = aNode.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                PlayParticles(children[i]);
            }
        }
    }

    /// <summary>Plays the pressed look.</summary>
    public void Click()
    {
        Animator? a = ButtonAnimator;
        if (a != null)
        {
            a.ResetTrigger(TRIGGER_UNCLICKED);
            a.SetTrigger(TRIGGER_CLICKED);
        }
    }

    /// <summary>Plays the released look.</summary>
    public void Unclick()
    {
        Animator? a = ButtonAnimator;
        if (a != null)
        {
            a.ResetTrigger(TRIGGER_CLICKED);
            a.SetTrigger(TRIGGER_UNCLICKED);
        }
    }

    /// <summary>Switches the button's animation on.</summary>
    public void StartAnimation()
    {
        if (ButtonAnimator is { } a)
        {
            a.Enabled = true;
        }
    }

    /// <summary>Switches the button's animation off (it freezes in its pose).</summary>
    public void StopAnimation()
    {
        if (ButtonAnimator is { } a)
        {
            a.Enabled = false;
        }
    }

    /// <summary>Whether a touch counts now.</summary>
    protected bool AcceptsTouch => isClickable && IsEnabled;

    void IPointerDownHandler.OnPointerDown(PointerEventData aData)
    {
        if (AcceptsTouch)
        {
            Click();
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData aData)
    {
        if (AcceptsTouch)
        {
            Unclick();
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData aData) => Tap();

    /// <summary>A completed tap: the sound and the handlers, only while the button accepts touches.</summary>
    protected virtual void Tap()
    {
        if (!AcceptsTouch)
        {
            return;
        }
        AudioManager.Instance?.PlaySfx(clickSound);
        OnClick?.Invoke();
    }

    /// <summary>Runs a completed tap as if the player made it (the keyboard and the autoplayer use it).</summary>
    public void PerformTap() => Tap();
}
