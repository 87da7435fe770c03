namespace Letterpath.Engine.Timing;

/// <summary>
/// The game clock. Each frame the host advances it by the real time that passed; a long frame (a stall, a window
/// drag) is clamped to <see cref="MaxDeltaTime"/> so that animations do not jump, and the scaled clock runs at
/// <see cref="TimeScale"/>.
/// </summary>
public sealed class GameClock
{
    // Sums in double so that hours of play do not eat the precision of small frame times.
    private double time;
    private double unscaledTime;
    private double realtime;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame before scaling (still clamped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>How fast scaled time runs; 1 is real speed, 0 stops it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since start-up.</summary>
    public float Time => (float)time;

    /// <summary>Unscaled (clamped) seconds since start-up.</summary>
    public float UnscaledTime => (float)unscaledTime;

    /// <summary>Real seconds since start-up, not clamped.</summary>
    public float RealtimeSinceStartup => (float)realtime;

    /// <summary>The number of frames begun so far (the first frame is 1).</summary>
    public int FrameCount { get; private set; }

    /// <summary>The longest frame the clocks accept.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Starts a frame that follows <paramref name="aRealSeconds"/> of real time.</summary>
    public void Advance(float aRealSeconds)
    {
        float real = float.IsFinite(aRealSeconds) && aRealSeconds > 0f ? aRealSeconds : 0f;
        UnscaledDeltaTime = MathF.Min(real, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * MathF.Max(TimeScale, 0f);
        time += DeltaTime;
        unscaledTime += UnscaledDeltaTime;
        realtime += real;
        FrameCount++;
    }
}
