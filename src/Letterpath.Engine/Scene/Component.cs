namespace Letterpath.Engine.Scene;

/// <summary>
/// A piece of behaviour on a <see cref="Node"/>. The life cycle, in order: <see cref="Awake"/> once, when the node is
/// first live (in the scene and active in the hierarchy); <see cref="OnEnable"/> each time it becomes live and
/// enabled; <see cref="Start"/> once, before its first update; then each frame <see cref="Update"/> and
/// <see cref="LateUpdate"/> while it is live and enabled; <see cref="OnDisable"/> when it stops being so;
/// <see cref="OnDestroy"/> when it is destroyed (only if it was ever awake).
/// </summary>
public abstract class Component
{
    private Node? node;
    private bool enabled = true;
    private bool awoken;
    private bool enabledState;
    private bool started;
    private bool destroyed;

    /// <summary>The node the component sits on.</summary>
    public Node Node => node ?? throw new InvalidOperationException("The component is not on a node.");

    /// <summary>Whether the component sits on a node yet.</summary>
    internal bool HasNode => node != null;

    /// <summary>The runtime of the component's node.</summary>
    public GameRuntime Runtime => Node.Runtime;

    /// <summary>The component's own switch; the node must be active as well for it to run.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (node != null)
            {
                Sync(node.IsLive);
            }
        }
    }

    /// <summary>Whether the component is enabled and its node live (it receives updates).</summary>
    public bool IsActiveAndEnabled => enabledState;

    /// <summary>Whether the component (or its node) has been destroyed.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>The node's name.</summary>
    public string Name => Node.Name;

    /// <summary>Runs once, when the node is first live.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs each time the component becomes live and enabled.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once, before the first update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Runs each frame while live and enabled.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Runs each frame after every update, the steps, the routines and the animators.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Runs when the component stops being live and enabled.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs when the component is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Schedules this component's parameterless method <paramref name="aMethodName"/> after
    /// <paramref name="aDelay"/> scaled seconds (write <c>nameof(Method)</c>).</summary>
    public void Invoke(string aMethodName, float aDelay) => Runtime.Steps.Schedule(this, aMethodName, aDelay);

    /// <summary>Schedules a method by name after <paramref name="aDelay"/> and then every <paramref name="aRate"/>
    /// scaled seconds (at most once a frame) until it is cancelled.</summary>
    public void InvokeRepeating(string aMethodName, float aDelay, float aRate) => Runtime.Steps.Schedule(this, aMethodName, aDelay, aRate);

    /// <summary>Cancels the pending steps of this name.</summary>
    public void CancelInvoke(string aMethodName) => Runtime.Steps.Cancel(this, aMethodName);

    /// <summary>Cancels every pending step of this component.</summary>
    public void CancelInvoke() => Runtime.Steps.Cancel(this, null);

    /// <summary>Whether a step of this name is pending.</summary>
    public bool IsInvoking(string aMethodName) => Runtime.Steps.IsPending(this, aMethodName);

    /// <summary>Whether any step of this component is pending.</summary>
    public bool IsInvoking() => Runtime.Steps.IsPending(this, null);

    /// <summary>Runs this component's parameterless method of that name now; false (with an error in the log) when
    /// there is none.</summary>
    public bool CallByName(string aMethodName)
    {
        Action<Component>? call = MethodCache.Resolve(GetType(), aMethodName);
        if (call == null)
        {
            Runtime.Log.Error($"{GetType().Name} has no parameterless method {aMethodName}.");
            return false;
        }
        try
        {
            call(this);
        }
        catch (Exception exception)
        {
            Runtime.ReportException(exception, $"{GetType().Name}.{aMethodName}");
        }
        return true;
    }

    /// <summary>
    /// Finds, ahead of the first call, the method of that name that <see cref="Invoke"/> and <see cref="CallByName"/>
    /// would find on components of type <paramref name="aType"/>. Safe on any thread: a worker can take the
    /// reflection of a first call off the main thread.
    /// </summary>
    public static void ResolveCallByName(Type aType, string aMethodName) => _ = MethodCache.Resolve(aType, aMethodName);

    /// <summary>Finds every parameterless method of a component type that steps and clip events may call by name
    /// (those it declares and its bases up to this class), once: finding a method by name the first time costs
    /// kilobytes of reflection, which a widget built ahead should not leave to its first use in play.</summary>
    public static void ResolveCallsByName(Type aType) => MethodCache.ResolveAll(aType);

    /// <summary>Whether this component has a parameterless method of that name.</summary>
    public bool HasMethod(string aMethodName) => MethodCache.Resolve(GetType(), aMethodName) != null;

    /// <summary>Starts a routine: it runs at once up to its first wait. A node that is not live cannot run routines
    /// (the handle comes back stopped, with a warning).</summary>
    public Routine StartRoutine(IEnumerator<Wait?> aRoutine)
    {
        if (node == null || !node.IsLive || destroyed)
        {
            Runtime.Log.Warning($"A routine of {GetType().Name} could not start: its node {node?.Name} is not active.");
            var stopped = new Routine(this, aRoutine);
            stopped.Stop();
            return stopped;
        }
        return Runtime.Routines.Start(this, aRoutine);
    }

    /// <summary>Stops one routine (a null handle is ignored).</summary>
    public void StopRoutine(Routine? aRoutine) => aRoutine?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopOwnedBy(this);

    /// <summary>The first component of type <typeparamref name="T"/> on the same node.</summary>
    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    /// <summary>Destroys this component alone (its node stays).</summary>
    public void Destroy()
    {
        if (destroyed || node == null)
        {
            return;
        }
        Teardown();
        node.RemoveComponentInternal(this);
    }

    internal void Attach(Node aNode)
    {
        node = aNode;
        OnAttached();
    }

    /// <summary>Runs when the component is put on its node, before it wakes (settings that come from the runtime).</summary>
    internal virtual void OnAttached()
    {
    }

    internal bool NeedsStart => !started;

    /// <summary>Brings the component's state in line with whether its node is live.</summary>
    internal void Sync(bool aNodeLive)
    {
        if (destroyed || node == null)
        {
            return;
        }
        if (aNodeLive && !awoken)
        {
            awoken = true;
            Guard(LifecycleStep.Awake);
            if (destroyed)
            {
                return;
            }
            // Awake may have switched things off.
            aNodeLive = node.IsLive;
        }
        bool wanted = aNodeLive && enabled && awoken;
        if (!aNodeLive && awoken)
        {
            // The node leaving the live tree ends the routines, also those of a component switched off before.
            Runtime.Routines.StopOwnedBy(this);
        }
        if (wanted && !enabledState)
        {
            enabledState = true;
            Guard(LifecycleStep.OnEnable);
        }
        else if (!wanted && enabledState)
        {
            enabledState = false;
            Guard(LifecycleStep.OnDisable);
        }
    }

    internal void RunStart()
    {
        started = true;
        Guard(LifecycleStep.Start);
    }

    internal void RunUpdate() => Guard(LifecycleStep.Update);

    internal void RunLateUpdate() => Guard(LifecycleStep.LateUpdate);

    internal void Teardown()
    {
        if (destroyed)
        {
            return;
        }
        if (enabledState)
        {
            enabledState = false;
            Guard(LifecycleStep.OnDisable);
        }
        destroyed = true;
        if (node != null)
        {
            Runtime.Steps.Cancel(this, null);
            Runtime.Routines.StopOwnedBy(this);
        }
        if (awoken)
        {
            Guard(LifecycleStep.OnDestroy);
        }
    }

    private enum LifecycleStep
    {
        Awake,
        OnEnable,
        Start,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }

    private void Guard(LifecycleStep aStep)
    {
        try
        {
            switch (aStep)
            {
                case LifecycleStep.Awake:
                    Awake();
                    break;
                case LifecycleStep.OnEnable:
                    OnEnable();
                    break;
                case LifecycleStep.Start:
                    Start();
                    break;
                case LifecycleStep.Update:
                    Update();
                    break;
                case LifecycleStep.LateUpdate:
                    LateUpdate();
                    break;
                case LifecycleStep.OnDisable:
                    OnDisable();
                    break;
                case LifecycleStep.OnDestroy:
                    OnDestroy();
                    break;
            }
        }
        catch (Exception exception)
        {
            Runtime.ReportException(exception, $"{GetType().Name}.{aStep}");
        }
    }
}
