using System.Collections.Concurrent;
using System.Reflection;

namespace Letterpath.Engine.Timing;

/// <summary>
/// Resolves "a method of this component by name" once per type and name: the first parameterless instance method,
/// public or not, declared on the type or one of its bases. The result is a delegate, so a call by
/// name costs no reflection and no allocation once resolved.
/// </summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Component>?> cache = new();
    private static readonly MethodInfo makeCaller = typeof(MethodCache).GetMethod(nameof(MakeCaller), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo makeResultCaller = typeof(MethodCache).GetMethod(nameof(MakeResultCaller), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Action<Component>? Resolve(Type aType, string aName)
    {
        if (cache.TryGetValue((aType, aName), out Action<Component>? caller))
        {
            return caller;
        }
        caller = Find(aType, aName);
        cache[(aType, aName)] = caller;
        return caller;
    }

    /// <summary>Resolves every parameterless method that <paramref name="aType"/> and its bases up to
    /// <see cref="Component"/> declare, as calls by those names would.</summary>
    public static void ResolveAll(Type aType)
    {
        for (Type? type = aType; type != null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
        {
            foreach (MethodInfo method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!method.IsSpecialName && !method.IsGenericMethodDefinition && method.GetParameters().Length == 0)
                {
                    _ = Resolve(aType, method.Name);
                }
            }
        }
    }

    private static Action<Component>? Find(Type aType, string aName)
    {
        for (Type? type = aType; type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (MethodInfo method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name == aName && method.GetParameters().Length == 0 && !method.IsGenericMethodDefinition && !method.IsAbstract
                    && !method.ReturnType.IsByRef && !method.ReturnType.IsByRefLike && !method.ReturnType.IsPointer)
                {
                    MethodInfo maker = method.ReturnType == typeof(void)
                        ? makeCaller.MakeGenericMethod(method.DeclaringType!)
                        : makeResultCaller.MakeGenericMethod(method.DeclaringType!, method.ReturnType);
                    return (Action<Component>)maker.Invoke(null, [method])!;
                }
            }
        }
        return null;
    }

    private static Action<Component> MakeResultCaller<T, TResult>(MethodInfo aMethod)
        where T : Component
    {
        Func<T, TResult> call = aMethod.CreateDelegate<Func<T, TResult>>();
        return component => call((T)component);
    }

    private static Action<Component> MakeCaller<T>(MethodInfo aMethod)
        where T : Component
    {
        Action<T> call = aMethod.CreateDelegate<Action<T>>();
        return component => call((T)component);
    }
}

/// <summary>
/// A call back by method name: a target component and the name of one of its parameterless methods. The content
/// loaders are given one of these to say "done", and clip events resolve the same way.
/// </summary>
public readonly struct NamedCallback
{
    /// <summary>Names a method of a target component.</summary>
    public NamedCallback(Component? aTarget, string aMethodName)
    {
        Target = aTarget;
        MethodName = aMethodName;
    }

    /// <summary>The component called back.</summary>
    public Component? Target { get; }

    /// <summary>The name of the method called.</summary>
    public string MethodName { get; }

    /// <summary>Whether there is nothing to call.</summary>
    public bool IsEmpty => Target == null || string.IsNullOrEmpty(MethodName);

    /// <summary>Calls the method now; false (with a log line) when the target is gone or has no such method.</summary>
    public bool Invoke()
    {
        if (Target == null || string.IsNullOrEmpty(MethodName))
        {
            return false;
        }
        if (Target.IsDestroyed)
        {
            Target.Runtime.Log.Warning($"The callback {MethodName} was not made: its target {Target.GetType().Name} has been destroyed.");
            return false;
        }
        return Target.CallByName(MethodName);
    }

    /// <inheritdoc/>
    public override string ToString() => Target == null ? $"(none).{MethodName}" : $"{Target.GetType().Name}.{MethodName}";
}

/// <summary>
/// The steps scheduled by name on the game clock. They run at a frame boundary in due order, steps due together in
/// the order they were scheduled; a step scheduled during a frame (from input, an update, a routine or another step)
/// waits for the next frame even when it is already due, so a delay of 0 means "the next frame". A step still runs when its component has been switched off meanwhile; destroying the component cancels it.
/// A repeating step is scheduled again after each run until it is cancelled.
/// </summary>
internal sealed class StepScheduler
{
    private struct Step
    {
        public Component Target;
        public string Name;
        public Action<Component> Call;
        public float Due;
        public long Order;
        public float Repeat;
    }

    private readonly GameRuntime runtime;
    private readonly List<Step> steps = [];
    private long nextOrder;
    private long frameStartOrder;
    private Component? runningTarget;
    private string? runningName;
    private bool runningCancelled;

    public StepScheduler(GameRuntime aRuntime) => runtime = aRuntime;

    public int Count => steps.Count;

    public void Schedule(Component aTarget, string aName, float aDelay, float aRepeat = 0f)
    {
        if (aTarget.IsDestroyed)
        {
            return;
        }
        Action<Component>? call = MethodCache.Resolve(aTarget.GetType(), aName);
        if (call == null)
        {
            runtime.Log.Error($"Invoke: {aTarget.GetType().Name} has no parameterless method {aName}.");
            return;
        }
        float delay = float.IsFinite(aDelay) && aDelay > 0f ? aDelay : 0f;
        float repeat = float.IsFinite(aRepeat) && aRepeat > 0f ? aRepeat : 0f;
        Insert(new Step { Target = aTarget, Name = aName, Call = call, Due = runtime.Clock.Time + delay, Order = nextOrder++, Repeat = repeat });
    }

    private void Insert(Step step)
    {
        // Kept sorted by due time, then by the order of scheduling.
        int index = steps.Count;
        while (index > 0 && steps[index - 1].Due > step.Due)
        {
            index--;
        }
        steps.Insert(index, step);
    }

    public void Cancel(Component aTarget, string? aName)
    {
        if (runningTarget == aTarget && (aName == null || aName == runningName))
        {
            runningCancelled = true;
        }
        for (int i = steps.Count - 1; i >= 0; i--)
        {
            if (steps[i].Target == aTarget && (aName == null || steps[i].Name == aName))
            {
                steps.RemoveAt(i);
            }
        }
    }

    public bool IsPending(Component aTarget, string? aName)
    {
        foreach (Step step in steps)
        {
            if (step.Target == aTarget && (aName == null || step.Name == aName))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Marks the start of a frame: only steps scheduled before this point may run in it.</summary>
    public void BeginFrame() => frameStartOrder = nextOrder;

    public void RunDue()
    {
        float now = runtime.Clock.Time;
        long limit = frameStartOrder;
        while (true)
        {
            int found = -1;
            for (int i = 0; i < steps.Count && steps[i].Due <= now; i++)
            {
                if (steps[i].Order < limit)
                {
                    found = i;
                    break;
                }
            }
            if (found < 0)
            {
                return;
            }
            Step step = steps[found];
            steps.RemoveAt(found);
            if (step.Target.IsDestroyed)
            {
                continue;
            }
            runningTarget = step.Target;
            runningName = step.Name;
            runningCancelled = false;
            try
            {
                step.Call(step.Target);
            }
            catch (Exception exception)
            {
                runtime.ReportException(exception, $"{step.Target.GetType().Name}.{step.Name}");
            }
            finally
            {
                runningTarget = null;
                runningName = null;
            }
            if (step.Repeat > 0f && !runningCancelled && !step.Target.IsDestroyed)
            {
                // A repeating step comes back one interval later (never in a burst after a long stall).
                step.Due = MathF.Max(step.Due + step.Repeat, now + (step.Repeat * 0.5f));
                step.Order = nextOrder++;
                Insert(step);
            }
        }
    }
}
