namespace Letterpath.Game.Widgets;

/// <summary>
/// An on/off switch: a button whose slider has its own animator with the states "On", "Off", "TurnOn" and "TurnOff".
/// A completed tap runs the handlers first (they still see the old value) and then flips the value.
/// </summary>
public sealed class CommonToggle : CommonButton
{
    /// <summary>The slider's states.</summary>
    public const string STATE_ON = "On";

    public const string STATE_OFF = "Off";

    public const string STATE_TURN_ON = "TurnOn";

    public const string STATE_TURN_OFF = "TurnOff";

    /// <summary>The current value.</summary>
    public bool toggle;

    /// <summary>The slider's animator, separate from the button's own.</summary>
    public Animator? sliderAnimator;

    /// <inheritdoc />
    public override void Reset()
    {
        base.Reset();
        sliderAnimator?.Play(toggle ? STATE_ON : STATE_OFF);
    }

    /// <summary>Stores the value; the slider turns with its clip when <paramref name="aAnimate"/>, else jumps.</summary>
    public void SetToggle(bool aValue, bool aAnimate)
    {
        toggle = aValue;
        if (aAnimate)
        {
            sliderAnimator?.Play(aValue ? STATE_TURN_ON : STATE_TURN_OFF);
        }
        else
        {
            sliderAnimator?.Play(aValue ? STATE_ON : STATE_OFF);
        }
    }

    /// <inheritdoc />
    protected override void Tap()
    {
        base.Tap();
        if (AcceptsTouch)
        {
            SetToggle(!toggle, true);
        }
    }
}
