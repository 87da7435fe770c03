using Letterpath.Game.Widgets;

namespace Letterpath.Game.Screens;

/// <summary>
/// The base of every dialog. One protocol for all of them:
/// <list type="number">
/// <item><see cref="ShowPopUp"/> places and activates the popup, resets its buttons, counts it as open and puts its
/// animator in the closed "Init" pose at once; the "Show" trigger follows after the delay.</item>
/// <item>The show clip raises <see cref="ShowPopUpBegan"/> (buttons appear one after another from 0.3 s) and
/// <see cref="ShowPopUpEnded"/>.</item>
/// <item><see cref="HidePopUp"/> disables the buttons and counts the popup as closed; the "Hide" trigger follows
/// after the delay, and the hide clip's <see cref="HidePopUpEnded"/> deactivates the popup.</item>
/// </list>
/// A popup with a <see cref="blur"/> sits on a blurred copy of the screen: it asks for one fresh copy when its show
/// clip starts and tells the screen behind (<see cref="IPopUpObserver"/>) when it comes and goes. The popup's node
/// takes every pointer hit over the canvas, so nothing beneath it can be touched while it is active.
/// </summary>
public abstract class CommonPopUp<T> : KvWindow<T>
    where T : CommonPopUp<T>
{
    /// <summary>The first button appears this long after the show clip starts, in seconds.</summary>
    public const float BUTTON_SHOW_DELAY = 0.3f;

    /// <summary>Each next button appears this much later.</summary>
    public const float BUTTON_SHOW_STEP = 0.01f;

    /// <summary>The animator states and triggers the protocol uses.</summary>
    public const string STATE_INIT = PopUpTemplate.STATE_INIT;

    public const string TRIGGER_SHOW = PopUpTemplate.TRIGGER_SHOW;

    public const string TRIGGER_HIDE = PopUpTemplate.TRIGGER_HIDE;

    /// <summary>The backdrop blur; null switches every blur step off.</summary>
    public ScreenBlur? blur;

    /// <summary>The popup sits on a blurred copy of the screen: when <see cref="blur"/> is empty it takes the
    /// scene's screen blur as it opens. Templates set it, so that they need not know the scene they go into.</summary>
    public bool isBlurFromScene;

    /// <summary>The backdrop image that shows the blurred copy; it stays off until the host has made a first copy.</summary>
    public Image? blurImage;

    /// <summary>Whether the clip event <see cref="ShowParticles"/> starts the popup's particle emitters.</summary>
    public bool isShowParticles = true;

    private readonly List<CommonButton> buttons = [];
    private readonly List<ParticleEmitter> emitters = [];
    private Animator? animator;

    /// <summary>Whether the popup sits on the blurred, frozen game screen: it tells the screen behind when it comes
    /// and goes. A scene without a screen blur still freezes the screen behind such a popup.</summary>
    public bool IsBlurred => blur != null || isBlurFromScene;

    /// <summary>The popup's animator (on its own node).</summary>
    protected Animator? PopUpAnimator => animator ??= Node.GetComponent<Animator>();

    protected override void Awake()
    {
        base.Awake();
        // The popup's rectangle covers the canvas and takes every hit over it, and its layer sorts above the
        // windows' ordered parts (the board's tiles), so nothing beneath can be touched or seen through it.
        Node.HitArea = true;
        Node.SortingOrder ??= PopUpTemplate.SORTING_ORDER;
        PopUpManager.Instance?.Register(this);
    }

    /// <summary>Opens the popup; its show clip starts after <paramref name="aDelay"/> seconds.</summary>
    public void ShowPopUp(float aDelay)
    {
        if (blur == null && isBlurFromScene)
        {
            blur = Runtime.ActiveBlur ?? Runtime.Scenes.FindObjectOfType<ScreenBlur>(true);
        }
        ShowWindow();
        PopUpManager.Instance?.Opened(this);
        CollectButtons();
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].Reset();
        }
        CollectEmitters();
        for (int i = 0; i < emitters.Count; i++)
        {
            emitters[i].Stop();
            emitters[i].Clear();
        }
        RoundParticle.SetAllActive(Runtime, false);
        StickerMainMenu.paused++;
        if (IsBlurred)
        {
            FindObserver()?.PopUpWillShow();
        }
        Animator? a = PopUpAnimator;
        if (a != null)
        {
            a.ResetTrigger(TRIGGER_SHOW);
            a.ResetTrigger(TRIGGER_HIDE);
            a.Play(STATE_INIT);
            a.Evaluate();
        }
        Invoke(nameof(ShowPopUpInvoke), aDelay);
    }

    private void ShowPopUpInvoke()
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }
        PopUpAnimator?.SetTrigger(TRIGGER_SHOW);
        if (blur != null)
        {
            // The frame drawn now still shows the popup closed, so the copy is of the screen behind it.
            blur.UpdateBlur = true;
        }
    }

    /// <summary>Closes the popup; its hide clip starts after <paramref name="aDelay"/> seconds.</summary>
    public void HidePopUp(float aDelay)
    {
        RoundParticle.SetAllActive(Runtime, true);
        CollectButtons();
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].Disable();
        }
        StickerMainMenu.paused--;
        PopUpManager.Instance?.Closing(this);
        Invoke(nameof(HidePopUpInvoke), aDelay);
    }

    private void HidePopUpInvoke()
    {
        // No fresh copy here: every element is drawn in one tree, so a copy taken now would hold the open popup
        // itself. The screen behind has been frozen since the show, so the copy from then is still right.
        if (Node.ActiveInHierarchy)
        {
            PopUpAnimator?.SetTrigger(TRIGGER_HIDE);
        }
    }

    /// <summary>Clip event at the start of the show clip: the buttons appear one after another. Extensions call
    /// this first.</summary>
    public virtual void ShowPopUpBegan()
    {
        if (blurImage != null)
        {
            // The copy asked for with the show trigger was taken from the frame drawn then, before the popup showed.
            blurImage.Enabled = blur != null && blur.HasCopy;
        }
        CollectButtons();
        float delay = BUTTON_SHOW_DELAY;
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].Show(delay, true);
            delay += BUTTON_SHOW_STEP;
        }
    }

    /// <summary>Clip event at the end of the show clip. Extensions call this first.</summary>
    public virtual void ShowPopUpEnded()
    {
    }

    /// <summary>Clip event at the start of the hide clip.</summary>
    public virtual void HidePopUpBegan()
    {
    }

    /// <summary>Clip event at the end of the hide clip: the popup hides and the screen behind may resume.</summary>
    public virtual void HidePopUpEnded()
    {
        HideWindow();
        if (IsBlurred)
        {
            FindObserver()?.PopUpHasHidden();
        }
    }

    /// <summary>Clip event: starts the popup's particle emitters, if it shows particles.</summary>
    public void ShowParticles()
    {
        if (!isShowParticles)
        {
            return;
        }
        CollectEmitters();
        for (int i = 0; i < emitters.Count; i++)
        {
            emitters[i].Play();
        }
    }

    protected override void Update()
    {
        if (blur != null && blur.UpdateBlur)
        {
            blur.UpdateBlur = false;
        }
        if (Runtime.Input.BackPressed && (PopUpManager.Instance?.TakeBack(this) ?? true))
        {
            BackKey();
        }
    }

    /// <summary>What the Back key (Escape) does while the popup is the top open one; nothing unless a popup says
    /// so. One press reaches one popup only: the one opened last and not yet closing.</summary>
    protected virtual void BackKey()
    {
    }

    private IPopUpObserver? FindObserver() => Runtime.Scenes.FindObjectOfType<IPopUpObserver>(true);

    private void CollectButtons()
    {
        buttons.Clear();
        Node.GetComponentsInChildren(false, buttons);
    }

    private void CollectEmitters()
    {
        emitters.Clear();
        Node.GetComponentsInChildren(false, emitters);
    }
}
