namespace Letterpath.Engine.Timing;

/// <summary>
/// A step-wise routine owned by a component: an iterator of <see cref="Wait"/>s resumed at frame boundaries.
/// It ends when the iterator ends, when it is stopped, when its owner is destroyed, or when its owner's node is
/// switched off (switching off only the component leaves it running).
/// </summary>
public sealed class Routine
{
    private readonly List<IEnumerator<Wait?>> stack = new(2);

    internal Routine(Component aOwner, IEnumerator<Wait?> aBody)
    {
        Owner = aOwner;
        stack.Add(aBody);
        IsRunning = true;
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>Whether the routine has neither ended nor been stopped.</summary>
    public bool IsRunning { get; private set; }

    internal Wait CurrentWait;
    internal float ResumeAt;
    internal int YieldFrame;
    internal int EndOfFrameTarget;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            stack[i].Dispose();
        }
        stack.Clear();
    }

    /// <summary>Runs the routine until its next wait; returns false when it has ended.</summary>
    internal bool Advance(GameRuntime aRuntime, bool aInEndPhase)
    {
        while (IsRunning && stack.Count > 0)
        {
            IEnumerator<Wait?> top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                aRuntime.ReportException(exception, $"routine of {Owner.GetType().Name}");
                Stop();
                return false;
            }
            if (!IsRunning)
            {
                // The body stopped its own routine.
                return false;
            }
            if (!moved)
            {
                top.Dispose();
                stack.RemoveAt(stack.Count - 1);
                continue;
            }
            Wait wait = top.Current ?? Wait.NextFrame;
            if (wait.Kind == WaitKind.Nested)
            {
                if (wait.Nested != null)
                {
                    stack.Add(wait.Nested);
                }
                continue;
            }
            CurrentWait = wait;
            YieldFrame = aRuntime.Clock.FrameCount;
            ResumeAt = wait.Kind switch
            {
                WaitKind.Seconds => aRuntime.Clock.Time + wait.Amount,
                WaitKind.RealSeconds => aRuntime.Clock.RealtimeSinceStartup + wait.Amount,
                _ => 0f,
            };
            EndOfFrameTarget = aInEndPhase ? YieldFrame + 1 : YieldFrame;
            return true;
        }
        IsRunning = false;
        return false;
    }

    /// <summary>Whether the routine's wait is over in the frame phase that runs now.</summary>
    internal bool IsDue(GameRuntime aRuntime, bool aEndPhase)
    {
        int frame = aRuntime.Clock.FrameCount;
        if (CurrentWait.Kind == WaitKind.EndOfFrame)
        {
            return aEndPhase && frame >= EndOfFrameTarget;
        }
        if (aEndPhase || frame == YieldFrame)
        {
            return false;
        }
        return CurrentWait.Kind switch
        {
            WaitKind.Seconds => aRuntime.Clock.Time >= ResumeAt,
            WaitKind.RealSeconds => aRuntime.Clock.RealtimeSinceStartup >= ResumeAt,
            WaitKind.Until => CheckCondition(aRuntime),
            WaitKind.Routine => CurrentWait.Target == null || !CurrentWait.Target.IsRunning,
            _ => true,
        };
    }

    private bool CheckCondition(GameRuntime aRuntime)
    {
        try
        {
            return CurrentWait.Condition == null || CurrentWait.Condition();
        }
        catch (Exception exception)
        {
            aRuntime.ReportException(exception, $"routine condition of {Owner.GetType().Name}");
            Stop();
            return false;
        }
    }
}

/// <summary>The runtime's list of running routines, resumed after the updates and at the end of the frame.</summary>
internal sealed class RoutineRunner
{
    private static readonly Predicate<Routine> isFinished = static r => !r.IsRunning;

    private readonly GameRuntime runtime;
    private readonly List<Routine> routines = [];
    private bool inEndPhase;

    public RoutineRunner(GameRuntime aRuntime) => runtime = aRuntime;

    public int Count => routines.Count;

    public Routine Start(Component aOwner, IEnumerator<Wait?> aBody)
    {
        var routine = new Routine(aOwner, aBody);
        if (routine.Advance(runtime, inEndPhase))
        {
            routines.Add(routine);
        }
        return routine;
    }

    public void StopOwnedBy(Component aOwner)
    {
        foreach (Routine routine in routines)
        {
            if (routine.Owner == aOwner)
            {
                routine.Stop();
            }
        }
    }

    public void Resume(bool aEndPhase)
    {
        inEndPhase = aEndPhase;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = routines[i];
            if (!routine.IsRunning)
            {
                continue;
            }
            if (routine.Owner.IsDestroyed)
            {
                routine.Stop();
                continue;
            }
            if (routine.IsDue(runtime, aEndPhase))
            {
                routine.Advance(runtime, aEndPhase);
            }
        }
        routines.RemoveAll(isFinished);
        inEndPhase = false;
    }
}
