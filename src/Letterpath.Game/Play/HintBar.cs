/*
 * Counts the hints available on a level, then gives their buttons evenly spaced targets in array
 * order; each button slides there itself. Set only stores the level and schedules SetInvoke, which
 * reads it after the delay.
 */
using Letterpath.Game.Content;

namespace Letterpath.Game.Play;

/// <summary>Spaces the unlocked hint buttons evenly, centred on the bar.</summary>
public sealed class HintBar : Component
{
    /// <summary>Spacing of the buttons.</summary>
    public const float OFFSET_X = 200f;

    public HintButton?[] hintButton = new HintButton?[4];

    private Level? level;

    /// <summary>Places the buttons for <paramref name="aLevel"/> after <paramref name="aDelay"/> seconds.</summary>
    public void Set(Level? aLevel, float aDelay)
    {
        level = aLevel;
        Invoke(nameof(SetInvoke), aDelay);
    }

    private void SetInvoke()
    {
        HintManager? hints = HintManager.Instance;
        if (!IsActiveAndEnabled || level == null || hints == null)
        {
            return;
        }
        int count = 0;
        foreach (HintButton? button in hintButton)
        {
            // Asking may unlock the hint for good, so the second pass gets the same answers and
            // matches this count.
            if (button != null && hints.IsHintAvailable(button.type, level.number))
            {
                count++;
            }
        }
        // Centres the row on 0: two buttons start at -0.5 and get -100 and 100; three get -200, 0
        // and 200.
        float x = 0.5f - (count * 0.5f);
        foreach (HintButton? button in hintButton)
        {
            if (button != null && hints.IsHintAvailable(button.type, level.number))
            {
                button.PositionTargetX = x * OFFSET_X;
                x += 1f;
            }
        }
    }
}
