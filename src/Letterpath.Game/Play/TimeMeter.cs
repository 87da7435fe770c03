using Microsoft.Xna.Framework;

namespace Letterpath.Game.Play;

/// <summary>The countdown of a Bonus Round: a marker that travels from full time to zero and the seconds left.</summary>
public sealed class TimeMeter : Component
{
    public const string TRIGGER_SHOW = "Show";
    public const string TRIGGER_HIDE = "Hide";
    public const string STATE_INIT = "Init";

    public Node? markerPod;
    public Node? markerStart;
    public Node? markerEnd;
    public Text? timeText;

    private Animator? animator;
    private int shownSeconds = -1;

    /// <summary>The timer counts down.</summary>
    public bool IsEnabled { get; set; }

    /// <summary>The round's length in seconds.</summary>
    public float TimeOrigin { get; private set; }

    /// <summary>Seconds left, never below 0.</summary>
    public float TimeCurrent { get; private set; }

    private Animator? MeterAnimator => animator ??= Node.GetComponent<Animator>();

    /// <summary>A stopped timer of <paramref name="aTime"/> seconds.</summary>
    public void Set(float aTime)
    {
        IsEnabled = false;
        TimeOrigin = TimeCurrent = aTime;
        if (timeText != null)
        {
            // Set as the round is laid out: every second it counts down through is then in the atlas.
            timeText.PreloadGlyphs(Letterpath.Game.Tools.NumberText.DIGIT_PAIRS, Node.WorldTransform.Scale.Y, 0f, 1.2f);
            Letterpath.Game.Tools.NumberText.Keep(0, (int)MathF.Ceiling(aTime));
        }
        Setup();
    }

    /// <summary>Counts down one frame (while enabled) and places the marker and the seconds.</summary>
    public void Setup()
    {
        if (IsEnabled)
        {
            TimeCurrent = MathF.Max(0f, TimeCurrent - Runtime.Clock.DeltaTime);
        }
        if (TimeOrigin > 0f && markerPod != null && markerStart != null && markerEnd != null)
        {
            markerPod.LocalPosition = Vector2.Lerp(markerStart.LocalPosition, markerEnd.LocalPosition, 1f - (TimeCurrent / TimeOrigin));
        }
        int seconds = (int)MathF.Ceiling(TimeCurrent);
        if (timeText != null && seconds != shownSeconds)
        {
            // Only a new whole second makes a new string.
            shownSeconds = seconds;
            timeText.Value = Letterpath.Game.Tools.NumberText.Of(seconds);
        }
    }

    public void Show(float aDelay) => Invoke(nameof(ShowInvoke), aDelay);

    public void Hide(float aDelay) => Invoke(nameof(HideInvoke), aDelay);

    private void ShowInvoke()
    {
        if (IsActiveAndEnabled)
        {
            MeterAnimator?.SetTrigger(TRIGGER_SHOW);
        }
    }

    private void HideInvoke()
    {
        if (IsActiveAndEnabled)
        {
            MeterAnimator?.SetTrigger(TRIGGER_HIDE);
        }
    }

    /// <summary>A stopped, empty timer with its marker at the start.</summary>
    public void Reset()
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }
        if (markerPod != null && markerStart != null)
        {
            markerPod.LocalPosition = markerStart.LocalPosition;
        }
        if (timeText != null)
        {
            timeText.Value = string.Empty;
        }
        shownSeconds = -1;
        IsEnabled = false;
        TimeOrigin = TimeCurrent = 0f;
        Animator? meter = MeterAnimator;
        if (meter != null)
        {
            meter.ResetTrigger(TRIGGER_SHOW);
            meter.ResetTrigger(TRIGGER_HIDE);
            meter.Play(STATE_INIT);
        }
    }
}
