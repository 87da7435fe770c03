namespace Letterpath.Engine.Timing;

/// <summary>What a routine waits for.</summary>
public enum WaitKind
{
    NextFrame,
    EndOfFrame,
    Seconds,
    RealSeconds,
    Until,
    Routine,
    Nested,
}

/// <summary>
/// A wait yielded by a routine (<c>IEnumerator&lt;Wait?&gt;</c>). A value type so that yielding allocates nothing;
/// yielding <c>null</c> is the same as <see cref="NextFrame"/>.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind aKind, float aAmount, Func<bool>? aCondition, IEnumerator<Wait?>? aNested, Routine? aRoutine)
    {
        Kind = aKind;
        Amount = aAmount;
        Condition = aCondition;
        Nested = aNested;
        Target = aRoutine;
    }

    /// <summary>The kind of wait.</summary>
    public WaitKind Kind { get; }

    /// <summary>The seconds of a timed wait.</summary>
    public float Amount { get; }

    /// <summary>The condition of <see cref="Until"/>.</summary>
    public Func<bool>? Condition { get; }

    /// <summary>The routine run inline by <see cref="Inline"/>.</summary>
    public IEnumerator<Wait?>? Nested { get; }

    /// <summary>The running routine waited on by <see cref="UntilDone"/>.</summary>
    public Routine? Target { get; }

    /// <summary>Resumes in the next frame, after the updates.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f, null, null, null);

    /// <summary>Resumes at the end of this frame, after the late updates.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null, null, null);

    /// <summary>Resumes in the first frame at which this many scaled seconds have passed.</summary>
    public static Wait Seconds(float aSeconds) => new(WaitKind.Seconds, aSeconds, null, null, null);

    /// <summary>Resumes in the first frame at which this many real seconds have passed (time scale ignored).</summary>
    public static Wait RealSeconds(float aSeconds) => new(WaitKind.RealSeconds, aSeconds, null, null, null);

    /// <summary>Resumes in the first later frame in which the condition holds (tested once a frame).</summary>
    public static Wait Until(Func<bool> aCondition) => new(WaitKind.Until, 0f, aCondition, null, null);

    /// <summary>Runs a nested routine at once, inside this one, and resumes as soon as it ends (in the same frame
    /// when it never waits).</summary>
    public static Wait Inline(IEnumerator<Wait?> aNested) => new(WaitKind.Nested, 0f, null, aNested, null);

    /// <summary>Waits for a routine that runs on its own (started with <c>StartRoutine</c>): resumes in the first
    /// later frame in which it has ended.</summary>
    public static Wait UntilDone(Routine aRoutine) => new(WaitKind.Routine, 0f, null, null, aRoutine);
}
