namespace Letterpath.Engine.Animation;

/// <summary>Routines that blend a value over time, for the motions that have no authored clip.</summary>
public static class Tween
{
    /// <summary>A routine that calls <paramref name="aApply"/> once a frame with the eased progress from 0 to 1
    /// over <paramref name="aDuration"/> seconds (scaled unless <paramref name="aUnscaled"/>), ending with exactly 1.
    /// Start it with <c>StartRoutine</c>.</summary>
    public static IEnumerator<Wait?> Run(float aDuration, Action<float> aApply, Ease aEase = Ease.Linear, bool aUnscaled = false)
    {
        GameClock clock = GameRuntime.Current.Clock;
        float elapsed = 0f;
        aApply(Easing.Apply(aEase, 0f));
        while (elapsed < aDuration)
        {
            yield return null;
            elapsed += aUnscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
            aApply(Easing.Apply(aEase, aDuration <= 0f ? 1f : elapsed / aDuration));
        }
        if (aDuration <= 0f)
        {
            aApply(1f);
        }
    }
}
