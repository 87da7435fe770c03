namespace Letterpath.Engine.Animation;

/// <summary>The shape of a change from one key to the next.</summary>
public enum Ease
{
    Linear,

    /// <summary>Holds the first value until the next key.</summary>
    Step,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    OutElastic,
    OutBounce,
    InSine,
    OutSine,
    InOutSine,
}

/// <summary>The easing functions: each maps progress 0..1 to eased progress (0 at 0, 1 at 1).</summary>
public static class Easing
{
    private const float BACK = 1.70158f;

    /// <summary>Eases a progress value (clamped to 0..1 first).</summary>
    public static float Apply(Ease aEase, float aT)
    {
        float t = Math.Clamp(aT, 0f, 1f);
        switch (aEase)
        {
            case Ease.Step:
                return t >= 1f ? 1f : 0f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case Ease.InBack:
                return ((BACK + 1f) * t * t * t) - (BACK * t * t);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + ((BACK + 1f) * u * u * u) + (BACK * u * u);
                }
            case Ease.InOutBack:
                {
                    const float c = BACK * 1.525f;
                    return t < 0.5f
                        ? MathF.Pow(2f * t, 2f) * (((c + 1f) * 2f * t) - c) / 2f
                        : ((MathF.Pow((2f * t) - 2f, 2f) * (((c + 1f) * ((t * 2f) - 2f)) + c)) + 2f) / 2f;
                }
            case Ease.OutElastic:
                {
                    if (t is 0f or 1f)
                    {
                        return t;
                    }
                    const float c = 2f * MathF.PI / 3f;
                    return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * c)) + 1f;
                }
            case Ease.OutBounce:
                return Bounce(t);
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default:
                return t;
        }
    }

    private static float Bounce(float aT)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (aT < 1f / d)
        {
            return n * aT * aT;
        }
        if (aT < 2f / d)
        {
            aT -= 1.5f / d;
            return (n * aT * aT) + 0.75f;
        }
        if (aT < 2.5f / d)
        {
            aT -= 2.25f / d;
            return (n * aT * aT) + 0.9375f;
        }
        aT -= 2.625f / d;
        return (n * aT * aT) + 0.984375f;
    }
}

/// <summary>
/// A curve of values over time made of keys; each key's ease shapes the way to the next one. Before the first key
/// the curve holds the first value, after the last the last value. Used where the game blends along a curve
/// (a coin's flight).
/// </summary>
public sealed class Curve
{
    private readonly List<(float Time, float Value, Ease Ease)> keys = [];

    /// <summary>Adds a key (keys are kept in time order).</summary>
    public Curve Key(float aTime, float aValue, Ease aEase = Ease.Linear)
    {
        int index = keys.Count;
        while (index > 0 && keys[index - 1].Time > aTime)
        {
            index--;
        }
        keys.Insert(index, (aTime, aValue, aEase));
        return this;
    }

    /// <summary>The number of keys.</summary>
    public int Count => keys.Count;

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static Curve Linear() => new Curve().Key(0f, 0f).Key(1f, 1f);

    /// <summary>An ease-in-out from (t0, v0) to (t1, v1).</summary>
    public static Curve EaseInOut(float aTime0, float aValue0, float aTime1, float aValue1) =>
        new Curve().Key(aTime0, aValue0, Ease.InOutSine).Key(aTime1, aValue1);

    /// <summary>The value at a time.</summary>
    public float Evaluate(float aTime)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }
        if (aTime <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            if (aTime < keys[i].Time)
            {
                (float t0, float v0, Ease ease) = keys[i - 1];
                float span = keys[i].Time - t0;
                float k = span <= 0f ? 1f : Easing.Apply(ease, (aTime - t0) / span);
                return v0 + ((keys[i].Value - v0) * k);
            }
        }
        return keys[^1].Value;
    }
}
