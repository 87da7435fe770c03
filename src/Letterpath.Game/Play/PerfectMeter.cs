using Letterpath.Game.Content;
using Letterpath.Game.Services;


namespace Letterpath.Game.Play;

/// <summary>
/// Three stars and a bar that follow a level played without a spoiled word: the centre star after the first word,
/// the left one at 45 % of the words, the right one at 90 %. A spoiled Perfect drops the meter for the rest of the
/// level.
/// </summary>
public sealed class PerfectMeter : Component
{
    public const string TRIGGER_SHOW = "Show";
    public const string TRIGGER_STAR_CENTER = "StarCenter";
    public const string TRIGGER_STAR_LEFT = "StarLeft";
    public const string TRIGGER_STAR_RIGHT = "StarRight";
    public const string TRIGGER_HIDE = "Hide";
    public const string TRIGGER_DROP = "Drop";
    public const string TRIGGER_POP = "Pop";
    public const string STATE_INIT = "Init";

    /// <summary>How far the bar grows per frame towards its target.</summary>
    public const float FILL_STEP = 0.01f;

    public Node? starLeft;
    public Node? starRight;
    public Node? starCenter;
    public Image? progressFill;
    public string fillSound = Sounds.PERFECT_FILL;
    public string fallSound = Sounds.PERFECT_FALL;

    private Level? level;
    private bool isVisible;
    private int lastValid;
    private float fill;
    private Animator? animator;

    /// <summary>Whether the meter is shown and follows the level.</summary>
    public bool IsVisible => isVisible;

    /// <summary>The bar's target fill.</summary>
    public float Fill => fill;

    private Animator? MeterAnimator => animator ??= Node.GetComponent<Animator>();

    /// <summary>The level to follow.</summary>
    public void Set(Level? aLevel) => level = aLevel;

    /// <summary>Catches up with the level's valid words, or drops the meter once Perfect is lost.</summary>
    public void Setup()
    {
        Level? measured = level;
        if (!isVisible || measured == null || measured.isCompleted || measured.words.Count == 0 || measured.stats.valid < 1)
        {
            return;
        }
        if (!measured.stats.isPerfect)
        {
            if (fill > 0f)
            {
                MeterAnimator?.SetTrigger(TRIGGER_DROP);
                isVisible = false;
                AudioManager.Instance?.PlaySfx(fallSound);
            }
            return;
        }
        if (lastValid == measured.stats.valid)
        {
            return;
        }
        lastValid = measured.stats.valid;
        fill = (float)measured.stats.valid / measured.words.Count;
        if (starRight != null && !starRight.ActiveSelf && fill >= 0.9f)
        {
            starCenter?.SetActive(true);
            starLeft?.SetActive(true);
            starRight.SetActive(true);
            MeterAnimator?.SetTrigger(TRIGGER_STAR_RIGHT);
            AudioManager.Instance?.PlaySfx(fillSound);
            return;
        }
        if (starLeft != null && !starLeft.ActiveSelf && fill >= 0.45f)
        {
            starCenter?.SetActive(true);
            starLeft.SetActive(true);
            MeterAnimator?.SetTrigger(TRIGGER_STAR_LEFT);
        }
        else if (starCenter != null && starCenter.ActiveSelf)
        {
            MeterAnimator?.SetTrigger(TRIGGER_POP);
        }
        else
        {
            starCenter?.SetActive(true);
            MeterAnimator?.SetTrigger(TRIGGER_STAR_CENTER);
        }
        AudioManager.Instance?.PlaySfx(fillSound);
    }

    /// <summary>Shows the meter after <paramref name="aDelay"/> seconds.</summary>
    public void Show(float aDelay) => Invoke(nameof(ShowInvoke), aDelay);

    /// <summary>Hides the meter after <paramref name="aDelay"/> seconds.</summary>
    public void Hide(float aDelay) => Invoke(nameof(HideInvoke), aDelay);

    private void ShowInvoke()
    {
        if (IsActiveAndEnabled)
        {
            isVisible = true;
            MeterAnimator?.SetTrigger(TRIGGER_SHOW);
            Setup();
        }
    }

    private void HideInvoke()
    {
        if (IsActiveAndEnabled)
        {
            MeterAnimator?.SetTrigger(TRIGGER_HIDE);
        }
    }

    /// <summary>Back to no stars and an empty bar, following no level.</summary>
    public void Reset()
    {
        if (Node.ActiveInHierarchy)
        {
            starLeft?.SetActive(false);
            starRight?.SetActive(false);
            starCenter?.SetActive(false);
            if (progressFill != null)
            {
                progressFill.FillAmount = 0f;
            }
            level = null;
            isVisible = false;
            lastValid = 0;
            fill = 0f;
            Animator? meter = MeterAnimator;
            if (meter != null)
            {
                meter.ResetTrigger(TRIGGER_SHOW);
                meter.ResetTrigger(TRIGGER_STAR_CENTER);
                meter.ResetTrigger(TRIGGER_STAR_LEFT);
                meter.ResetTrigger(TRIGGER_STAR_RIGHT);
                meter.ResetTrigger(TRIGGER_HIDE);
                meter.ResetTrigger(TRIGGER_DROP);
                meter.ResetTrigger(TRIGGER_POP);
                meter.Play(STATE_INIT);
            }
        }
        CancelInvoke(nameof(ShowInvoke));
        CancelInvoke(nameof(HideInvoke));
    }

    /// <summary>Stops or restarts the meter's clips while a popup is open.</summary>
    public void SetAnimation(bool aIsOn)
    {
        if (MeterAnimator != null)
        {
            MeterAnimator.Enabled = aIsOn;
        }
    }

    protected override void Update()
    {
        if (!isVisible || progressFill == null)
        {
            return;
        }
        if (progressFill.FillAmount < fill)
        {
            progressFill.FillAmount = MathF.Min(1f, progressFill.FillAmount + FILL_STEP);
        }
        else if (progressFill.FillAmount > fill)
        {
            progressFill.FillAmount = fill;
        }
    }
}
