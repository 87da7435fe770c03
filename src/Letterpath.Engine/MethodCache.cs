using System.Collections.Concurrent;
using System.Reflection;

namespace Letterpath.Engine;

/// <summary>
/// Resolves "a method of this component by name" once per type and name: the first parameterless instance method
/// returning nothing, public or not, declared on the type or one of its bases. The result is a delegate, so a call by
/// name costs no reflection and no allocation once resolved.
/// </summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Component>?> cache = new();
    private static readonly MethodInfo makeCaller = typeof(MethodCache).GetMethod(nameof(MakeCaller), BindingFlags.NonPublic | BindingFlags.Static)!;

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

    private static Action<Component>? Find(Type aType, string aName)
    {
        for (Type? type = aType; type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (MethodInfo method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name == aName && method.GetParameters().Length == 0 && method.ReturnType == typeof(void)
                    && !method.IsGenericMethodDefinition && !method.IsAbstract)
                {
                    return (Action<Component>)makeCaller.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;
                }
            }
        }
        return null;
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
/// the order they were scheduled; a step scheduled while steps run waits for the next frame even when it is already
/// due. A step still runs when its component has been switched off meanwhile; destroying the component cancels it.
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
    }

    private readonly GameRuntime runtime;
    private readonly List<Step> steps = [];
    private long nextOrder;

    public StepScheduler(GameRuntime aRuntime) => runtime = aRuntime;

    public int Count => steps.Count;

    public void Schedule(Component aTarget, string aName, float aDelay)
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
        var step = new Step { Target = aTarget, Name = aName, Call = call, Due = runtime.Clock.Time + delay, Order = nextOrder++ };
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

    public void RunDue()
    {
        float now = runtime.Clock.Time;
        long limit = nextOrder;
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
            try
            {
                step.Call(step.Target);
            }
            catch (Exception exception)
            {
                runtime.ReportException(exception, $"{step.Target.GetType().Name}.{step.Name}");
            }
        }
    }
}
