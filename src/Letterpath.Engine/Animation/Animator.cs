using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum ParameterKind
{
    Trigger,
    Bool,
    Int,
}

/// <summary>What a transition condition tests.</summary>
public enum ConditionKind
{
    /// <summary>The trigger is set (taking the transition consumes it).</summary>
    Trigger,
    BoolTrue,
    BoolFalse,
    IntEquals,
    IntNotEquals,
    IntGreater,
    IntLess,
}

/// <summary>One condition of a transition.</summary>
public readonly record struct TransitionCondition(ConditionKind Kind, string Parameter, int Value);

/// <summary>A transition to a state, taken when all its conditions hold (and, with an exit time, once the state's
/// normalised time has reached it). It switches at once; there is no blending.</summary>
public sealed class AnimatorTransition
{
    private readonly List<TransitionCondition> conditions = [];
    private readonly Animator owner;

    internal AnimatorTransition(Animator aOwner, string aTarget)
    {
        owner = aOwner;
        Target = aTarget;
    }

    /// <summary>The state the transition goes to.</summary>
    public string Target { get; }

    /// <summary>The conditions.</summary>
    public IReadOnlyList<TransitionCondition> Conditions => conditions;

    /// <summary>Whether the transition waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>The normalised time (1 = the clip's end) after which the transition may be taken.</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>For a transition from any state: whether it may re-enter the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Requires a trigger.</summary>
    public AnimatorTransition When(string aTrigger) => Add(ConditionKind.Trigger, aTrigger, 0, ParameterKind.Trigger);

    /// <summary>Requires a bool to have a value.</summary>
    public AnimatorTransition WhenBool(string aName, bool aValue) => Add(aValue ? ConditionKind.BoolTrue : ConditionKind.BoolFalse, aName, 0, ParameterKind.Bool);

    /// <summary>Requires an integer comparison (<see cref="ConditionKind.IntEquals"/> and the others).</summary>
    public AnimatorTransition WhenInt(string aName, ConditionKind aKind, int aValue) => Add(aKind, aName, aValue, ParameterKind.Int);

    /// <summary>Waits until the state's normalised time reaches <paramref name="aNormalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float aNormalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = aNormalizedTime;
        return this;
    }

    private AnimatorTransition Add(ConditionKind aKind, string aName, int aValue, ParameterKind aParameter)
    {
        owner.DeclareParameter(aName, aParameter);
        conditions.Add(new TransitionCondition(aKind, aName, aValue));
        return this;
    }
}

/// <summary>A state of an animator: a clip played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];
    private readonly Animator owner;

    internal AnimatorState(Animator aOwner, string aName, AnimationClip? aClip)
    {
        owner = aOwner;
        Name = aName;
        Clip = aClip;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The clip; a state without one holds the pose.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>The playback speed factor.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The transitions out of this state, tried in order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a transition out of this state.</summary>
    public AnimatorTransition AddTransition(string aTarget)
    {
        var transition = new AnimatorTransition(owner, aTarget);
        transitions.Add(transition);
        return transition;
    }
}

/// <summary>
/// An animation state machine on the game clock. Each frame (after the routines) the current state's clip advances,
/// its tracks are applied, the events its time passed call their method by name on the node's components (an event
/// exactly at a clip's end fires once), and then the first transition whose conditions hold is taken: transitions
/// from any state first, then the current state's, in the order added. A trigger stays set until a transition
/// consumes it or it is reset. <see cref="Play(string)"/> enters a state at time zero and applies it at once;
/// events at time zero fire with the next advance. Switching the component off freezes the animation.
/// </summary>
public sealed class Animator : Component, IFrameAnimated
{
    private struct Parameter
    {
        public ParameterKind Kind;
        public int Value;
    }

    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyTransitions = [];
    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationTrack, Node?> targets = [];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private AnimatorState? current;
    // In double like the clock: summed in single precision, sixty frames of 1/60 s fall short of a second, and the
    // end event of a clip of a second or more would come a frame after a step due at the same moment.
    private double stateTime;
    private bool fireStartEvents;
    private int entries;

    /// <summary>The state entered when the animator first runs; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>A speed factor on every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether the animator runs on unscaled time (unaffected by the game's time scale).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The current state's name, or null before the first.</summary>
    public string? CurrentState => current?.Name;

    /// <summary>Seconds since the current state was entered (times its speed).</summary>
    public float StateTime => (float)stateTime;

    /// <summary>The current state's time over its clip's length (1 at the end; growing on while looping).</summary>
    public float NormalizedTime
    {
        get
        {
            float length = current?.Clip?.Length ?? 0f;
            return length > 0f ? (float)(stateTime / length) : 1f;
        }
    }

    /// <summary>Finds the receivers of every clip event as the node first runs (see <see cref="ResolveEventReceivers"/>).</summary>
    protected override void Start() => ResolveEventReceivers();

    /// <summary>Finds the receivers of every clip event among the node's components now: an event calls its method
    /// by name on each of them, and finding a method by name the first time costs kilobytes of reflection, which the
    /// first tile marked in play would otherwise pay. A template whose animator first runs in play (a part shown
    /// only then) calls it once it is built.</summary>
    public void ResolveEventReceivers()
    {
        IReadOnlyList<Component> components = Node.Components;
        foreach (AnimatorState state in states.Values)
        {
            IReadOnlyList<ClipEvent> events = state.Clip?.Events ?? [];
            for (int e = 0; e < events.Count; e++)
            {
                for (int c = 0; c < components.Count; c++)
                {
                    _ = components[c].HasMethod(events[e].MethodName);
                }
            }
        }
    }

    /// <summary>Adds a state.</summary>
    public AnimatorState AddState(string aName, AnimationClip? aClip = null)
    {
        var state = new AnimatorState(this, aName, aClip);
        states[aName] = state;
        DefaultState ??= aName;
        // Room for its targets as the animator is built: one whose node first runs in play (a tile's hint mark
        // shown by a hint) would otherwise take it as it plays its first clip.
        ReserveTargets();
        return state;
    }

    /// <summary>The state of a name, or null.</summary>
    public AnimatorState? GetState(string aName) => states.TryGetValue(aName, out AnimatorState? state) ? state : null;

    /// <summary>Whether a state of this name exists.</summary>
    public bool HasState(string aName) => states.ContainsKey(aName);

    /// <summary>Adds a transition that may be taken from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(string aTarget)
    {
        var transition = new AnimatorTransition(this, aTarget);
        anyTransitions.Add(transition);
        return transition;
    }

    /// <summary>Declares a trigger.</summary>
    public void AddTrigger(string aName) => DeclareParameter(aName, ParameterKind.Trigger);

    /// <summary>Declares a bool with its starting value.</summary>
    public void AddBool(string aName, bool aValue = false)
    {
        DeclareParameter(aName, ParameterKind.Bool);
        parameters[aName] = new Parameter { Kind = ParameterKind.Bool, Value = aValue ? 1 : 0 };
    }

    /// <summary>Declares an integer with its starting value.</summary>
    public void AddInteger(string aName, int aValue = 0)
    {
        DeclareParameter(aName, ParameterKind.Int);
        parameters[aName] = new Parameter { Kind = ParameterKind.Int, Value = aValue };
    }

    internal void DeclareParameter(string aName, ParameterKind aKind)
    {
        if (!parameters.ContainsKey(aName))
        {
            parameters[aName] = new Parameter { Kind = aKind };
        }
    }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string aName) => Write(aName, ParameterKind.Trigger, 1);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string aName) => Write(aName, ParameterKind.Trigger, 0);

    /// <summary>Whether a trigger is set.</summary>
    public bool IsTriggerSet(string aName) => Read(aName, ParameterKind.Trigger) != 0;

    /// <summary>Sets a bool.</summary>
    public void SetBool(string aName, bool aValue) => Write(aName, ParameterKind.Bool, aValue ? 1 : 0);

    /// <summary>Reads a bool (false when unknown).</summary>
    public bool GetBool(string aName) => Read(aName, ParameterKind.Bool) != 0;

    /// <summary>Sets an integer.</summary>
    public void SetInteger(string aName, int aValue) => Write(aName, ParameterKind.Int, aValue);

    /// <summary>Reads an integer (0 when unknown).</summary>
    public int GetInteger(string aName) => Read(aName, ParameterKind.Int);

    /// <summary>Whether the current state has this name.</summary>
    public bool IsInState(string aName) => current != null && current.Name == aName;

    /// <summary>Enters a state at time zero and applies its pose at once (also when it is already playing).</summary>
    public void Play(string aState) => Play(aState, 0f);

    /// <summary>Enters a state at a normalised time and applies its pose at once.</summary>
    public void Play(string aState, float aNormalizedTime)
    {
        if (!states.TryGetValue(aState, out AnimatorState? state))
        {
            WarnOnce(aState, $"Animator on {Node.Name}: there is no state {aState}.");
            return;
        }
        Enter(state, aNormalizedTime);
    }

    /// <summary>Applies the current state's pose at its current time without advancing.</summary>
    public void Evaluate()
    {
        EnsureState();
        if (current?.Clip != null)
        {
            Apply(current.Clip, ClipTime(current.Clip, stateTime));
        }
    }

    /// <summary>Advances the animator by a time step by hand (the frame does it on its own).</summary>
    public void Advance(float aSeconds)
    {
        EnsureState();
        if (current == null)
        {
            return;
        }
        AnimatorState state = current;
        int entry = entries;
        double previous = stateTime;
        stateTime += (double)aSeconds * state.Speed;
        bool includeStart = fireStartEvents;
        fireStartEvents = false;
        if (state.Clip != null)
        {
            Apply(state.Clip, ClipTime(state.Clip, stateTime));
            FireEvents(state.Clip, previous, stateTime, includeStart, entry);
        }
        if (entry == entries)
        {
            TryTransition();
        }
    }

    void IFrameAnimated.Animate()
    {
        float dt = UseUnscaledTime ? Runtime.Clock.UnscaledDeltaTime : Runtime.Clock.DeltaTime;
        Advance(dt * Speed);
    }

    private void EnsureState()
    {
        if (current == null && DefaultState != null && states.TryGetValue(DefaultState, out AnimatorState? state))
        {
            Enter(state, 0f);
        }
    }

    private void Enter(AnimatorState aState, float aNormalizedTime)
    {
        if (entries == 0)
        {
            ReserveTargets();
        }
        current = aState;
        entries++;
        float length = aState.Clip?.Length ?? 0f;
        stateTime = (double)aNormalizedTime * length;
        fireStartEvents = true;
        if (aState.Clip != null)
        {
            Apply(aState.Clip, ClipTime(aState.Clip, stateTime));
        }
    }

    private static float ClipTime(AnimationClip aClip, double aStateTime)
    {
        if (aClip.Length <= 0f)
        {
            return 0f;
        }
        if (aClip.Loop)
        {
            double t = aStateTime % aClip.Length;
            return (float)(t < 0.0 ? t + aClip.Length : t);
        }
        return (float)Math.Clamp(aStateTime, 0.0, aClip.Length);
    }

    private void FireEvents(AnimationClip aClip, double aFrom, double aTo, bool aIncludeStart, int aEntry)
    {
        IReadOnlyList<ClipEvent> events = aClip.Events;
        if (events.Count == 0 || aTo < aFrom)
        {
            return;
        }
        double length = aClip.Length;
        if (!aClip.Loop || length <= 0.0)
        {
            double from = Math.Min(aFrom, length);
            double to = Math.Min(aTo, length);
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                if ((t > from || (aIncludeStart && t >= from)) && t <= to)
                {
                    if (!Raise(events[i].MethodName, aEntry))
                    {
                        return;
                    }
                }
            }
            return;
        }
        // A looping clip: every pass over an event's time fires it. An event at the very end fires as each pass
        // ends (before the next pass's start event), never on entering the state.
        // The pass before the one the division names is looked at too: rounding may put aFrom a hair early.
        int firstCycle = (int)Math.Floor(aFrom / length) - 1;
        int lastCycle = Math.Min((int)Math.Floor(aTo / length), firstCycle + 1001);
        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time + (cycle * length);
                bool atEnd = events[i].Time >= length;
                if ((t > aFrom || (aIncludeStart && !atEnd && t >= aFrom)) && t <= aTo)
                {
                    if (!Raise(events[i].MethodName, aEntry))
                    {
                        return;
                    }
                }
            }
        }
    }

    /// <summary>Calls the event's method on every component of the node that has it; false once the event has
    /// moved the animator to another state (the rest of the old clip's events no longer apply).</summary>
    private bool Raise(string aMethodName, int aEntry)
    {
        bool received = false;
        IReadOnlyList<Component> components = Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.IsDestroyed && component.HasMethod(aMethodName))
            {
                received = true;
                component.CallByName(aMethodName);
            }
        }
        if (!received)
        {
            WarnOnce(aMethodName, $"Animator on {Node.Name}: the clip event {aMethodName} has no receiver.");
        }
        return aEntry == entries && !IsDestroyed;
    }

    private void TryTransition()
    {
        if (current == null)
        {
            return;
        }
        for (int i = 0; i < anyTransitions.Count; i++)
        {
            AnimatorTransition transition = anyTransitions[i];
            if ((transition.CanTransitionToSelf || transition.Target != current.Name) && Holds(transition))
            {
                Take(transition);
                return;
            }
        }
        IReadOnlyList<AnimatorTransition> own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition aTransition)
    {
        if (aTransition.HasExitTime && NormalizedTime < aTransition.ExitTime)
        {
            return false;
        }
        if (!aTransition.HasExitTime && aTransition.Conditions.Count == 0)
        {
            // A transition with neither would be taken every frame; it only makes sense with an exit time.
            return false;
        }
        IReadOnlyList<TransitionCondition> conditions = aTransition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            TransitionCondition c = conditions[i];
            int value = parameters.TryGetValue(c.Parameter, out Parameter p) ? p.Value : 0;
            bool holds = c.Kind switch
            {
                ConditionKind.Trigger or ConditionKind.BoolTrue => value != 0,
                ConditionKind.BoolFalse => value == 0,
                ConditionKind.IntEquals => value == c.Value,
                ConditionKind.IntNotEquals => value != c.Value,
                ConditionKind.IntGreater => value > c.Value,
                ConditionKind.IntLess => value < c.Value,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private void Take(AnimatorTransition aTransition)
    {
        IReadOnlyList<TransitionCondition> conditions = aTransition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Kind == ConditionKind.Trigger && parameters.TryGetValue(conditions[i].Parameter, out Parameter p))
            {
                p.Value = 0;
                parameters[conditions[i].Parameter] = p;
            }
        }
        if (states.TryGetValue(aTransition.Target, out AnimatorState? target))
        {
            Enter(target, 0f);
        }
        else
        {
            WarnOnce(aTransition.Target, $"Animator on {Node.Name}: there is no state {aTransition.Target}.");
        }
    }

    private void Write(string aName, ParameterKind aKind, int aValue)
    {
        if (!parameters.TryGetValue(aName, out Parameter p) || p.Kind != aKind)
        {
            WarnOnce(aName, $"Animator on {Node.Name}: there is no {aKind.ToString().ToLowerInvariant()} parameter {aName}.");
            return;
        }
        p.Value = aValue;
        parameters[aName] = p;
    }

    private int Read(string aName, ParameterKind aKind) =>
        parameters.TryGetValue(aName, out Parameter p) && p.Kind == aKind ? p.Value : 0;

    private void WarnOnce(string aKey, string aMessage)
    {
        if (warned.Add(aKey))
        {
            Runtime.Log.Warning(aMessage);
        }
    }

    private void Apply(AnimationClip aClip, float aTime)
    {
        IReadOnlyList<AnimationTrack> tracks = aClip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            AnimationTrack track = tracks[i];
            Node? target = Resolve(track);
            if (target == null)
            {
                continue;
            }
            Vector4 value = track.Sample(aTime, out Sprite? sprite);
            switch (track.Property)
            {
                case AnimatedProperty.Position:
                    target.LocalPosition = new Vector2(value.X, value.Y);
                    break;
                case AnimatedProperty.Scale:
                    target.LocalScale = new Vector2(value.X, value.Y);
                    break;
                case AnimatedProperty.Rotation:
                    target.LocalRotation = value.X;
                    break;
                case AnimatedProperty.Alpha:
                    target.Alpha = value.X;
                    break;
                case AnimatedProperty.Size:
                    target.Size = new Vector2(value.X, value.Y);
                    break;
                case AnimatedProperty.Active:
                    target.SetActive(value.X >= 0.5f);
                    break;
                case AnimatedProperty.Color:
                    IColored? colored = target.GetComponent<IColored>();
                    if (colored != null)
                    {
                        colored.Color = new Color(value);
                    }
                    break;
                case AnimatedProperty.Sprite:
                    Image? spriteImage = target.GetComponent<Image>();
                    if (spriteImage != null)
                    {
                        spriteImage.Sprite = sprite;
                    }
                    break;
                case AnimatedProperty.FillAmount:
                    Image? fillImage = target.GetComponent<Image>();
                    if (fillImage != null)
                    {
                        fillImage.FillAmount = value.X;
                    }
                    break;
            }
        }
    }

    // Room in the target cache for every track of every state, taken as the animator first runs (as its screen is
    // built): a clip first played later, in the middle of play, then caches its targets without allocating.
    private void ReserveTargets()
    {
        int tracks = 0;
        foreach (KeyValuePair<string, AnimatorState> state in states)
        {
            tracks += state.Value.Clip?.Tracks.Count ?? 0;
        }
        targets.EnsureCapacity(tracks);
    }

    private Node? Resolve(AnimationTrack aTrack)
    {
        if (targets.TryGetValue(aTrack, out Node? cached) && cached != null && !cached.IsDestroyed
            && (cached == Node || cached.IsDescendantOf(Node)))
        {
            return cached;
        }
        Node? found = aTrack.Path.Length == 0 ? Node : Node.Find(aTrack.Path);
        targets[aTrack] = found;
        return found;
    }
}
