using System.Diagnostics;

namespace Letterpath.Desktop.Host;

/// <summary>
/// How much time each frame of the desktop game follows. A played game steps the runtime by the real time since
/// the previous frame (the runtime's clock clamps a long stall), so a slow machine plays at the right speed and a
/// frame-rate overlay shows the frames really drawn. A screenshot or a bench run draws as fast as it can and steps
/// a fixed frame each time instead, so that its pictures and figures do not depend on the machine's speed.
/// </summary>
public sealed class FrameTimer
{
    private readonly Func<long> now;
    private readonly long ticksPerSecond;
    private readonly float? fixedStep;
    private readonly float firstStep;
    private long last;
    private bool started;

    /// <param name="aFixedStep">The step of every frame; null measures real time.</param>
    /// <param name="aFirstStep">The step of the first frame, which has no frame before it to measure from.</param>
    public FrameTimer(float? aFixedStep, float aFirstStep)
        : this(aFixedStep, aFirstStep, Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    /// <summary>A timer on a given time source (tests pass a fake one).</summary>
    internal FrameTimer(float? aFixedStep, float aFirstStep, Func<long> aNow, long aTicksPerSecond)
    {
        fixedStep = aFixedStep;
        firstStep = aFirstStep;
        now = aNow;
        ticksPerSecond = aTicksPerSecond;
    }

    /// <summary>Seconds to step the frame that starts now.</summary>
    public float Next()
    {
        long at = now();
        float step;
        if (fixedStep is float fixedSeconds)
        {
            step = fixedSeconds;
        }
        else if (!started)
        {
            step = firstStep;
        }
        else
        {
            // A clock that goes backwards (it should not) gives an empty frame rather than a negative one.
            step = (float)(Math.Max(0L, at - last) / (double)ticksPerSecond);
        }
        started = true;
        last = at;
        return step;
    }
}
