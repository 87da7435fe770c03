using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Letterpath.Engine;

/// <summary>
/// The runtime of one host: the clock, the services, the scene and the frame loop. Everything runs on the thread
/// that calls <see cref="RunFrame"/>; other threads only hand work over through <see cref="Post"/>.
/// </summary>
/// <remarks>
/// One frame, in order: the clock advances; work posted from other threads runs; a pending scene replaces the
/// scene; canvases fit the screen; pointer input and its UI events; <c>Start</c> for components that have not
/// started; <c>Update</c>; the steps that are due; routines; animators and particles; <c>LateUpdate</c>; routines
/// waiting for the end of the frame. The host then builds the draw list (<see cref="BuildDrawList"/>).
/// </remarks>
public sealed class GameRuntime : IDisposable
{
    // Keeps the effects generator's sequence apart from the game's while both come from the one seed.
    private const int EFFECTS_SEED_SALT = 0x3C6EF372;

    private static readonly AsyncLocal<GameRuntime?> current = new();

    private readonly GameRuntime? previous;
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<Component> frameComponents = [];
    private readonly RuntimeOptions options;
    private bool disposed;

    private GameRuntime(RuntimeOptions aOptions, PlatformKind aKind)
    {
        options = aOptions;
        Clock = new GameClock();
        Log = new GameLog(aOptions.LogToConsole, aOptions.LogToFile ? () => aOptions.DataDirectory : null);
        Resources = new ResourceStore(aOptions.ResourcesDirectory);
        Platform = new PlatformInfo(aKind, aOptions.DataDirectory, aOptions.AppVersion,
            aOptions.SystemLanguage ?? PlatformInfo.DetectSystemLanguage(), aOptions.ScreenSize);
        int seed = aOptions.RandomSeed ?? SharedRandom.ClockSeed();
        Random = new SharedRandom(seed);
        EffectsRandom = new SharedRandom(unchecked(seed ^ EFFECTS_SEED_SALT));
        Steps = new StepScheduler(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Input = new PointerInput(this);
        Events = new UiEvents(this);
        Fonts = new FontLibrary(this);
        Particles = new ParticleBudget();
        Audio = new RecordingAudioOutput();
        Http = new SystemHttpClient(this);
        DrawList = new DrawList();
        previous = current.Value;
        current.Value = this;
    }

    /// <summary>The runtime of this host (each parallel test sees its own).</summary>
    public static GameRuntime Current => current.Value ?? throw new InvalidOperationException("No game runtime is running.");

    /// <summary>The runtime of this host, or null when none runs.</summary>
    public static GameRuntime? CurrentOrNull => current.Value;

    /// <summary>Creates a runtime for the headless host (silent audio, no window) and makes it current;
    /// <see cref="Dispose"/> restores the previous one.</summary>
    public static GameRuntime CreateHeadless(RuntimeOptions aOptions) => new(aOptions, PlatformKind.Headless);

    /// <summary>Creates a runtime of the given platform kind and makes it current.</summary>
    public static GameRuntime Create(RuntimeOptions aOptions, PlatformKind aKind) => new(aOptions, aKind);

    /// <summary>The options the runtime was made with.</summary>
    public RuntimeOptions Options => options;

    /// <summary>The game clock.</summary>
    public GameClock Clock { get; }

    /// <summary>The log.</summary>
    public GameLog Log { get; }

    /// <summary>The built-in resources.</summary>
    public ResourceStore Resources { get; }

    /// <summary>The platform description.</summary>
    public PlatformInfo Platform { get; }

    /// <summary>HTTP GET; replaceable by a fake in tests.</summary>
    public IHttpClient Http { get; set; }

    /// <summary>The sound output; the headless host's records what it is asked, the desktop host puts its own.</summary>
    public IAudioOutput Audio { get; set; }

    /// <summary>The shared seeded random generator.</summary>
    public SharedRandom Random { get; }

    /// <summary>The generator of visual effects (particles), seeded with the runtime's seed: a run with a seed looks
    /// the same every time, and however many particles fly, the game's own draws from <see cref="Random"/> (coin
    /// placement, hints, shines) stay as they are.</summary>
    public SharedRandom EffectsRandom { get; }

    /// <summary>Scenes and templates.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Pointer and key input.</summary>
    public PointerInput Input { get; }

    /// <summary>Font metrics for text layout.</summary>
    public FontLibrary Fonts { get; }

    /// <summary>The cap on live particles over the whole scene.</summary>
    public ParticleBudget Particles { get; }

    /// <summary>UI events and hit tests.</summary>
    public UiEvents Events { get; }

    /// <summary>The draw commands of the last <see cref="BuildDrawList"/>.</summary>
    public DrawList DrawList { get; }

    /// <summary>Marks around level changes, for the host's frame-time bench.</summary>
    public FrameMarks Marks { get; } = new();

    /// <summary>The enabled backdrop blur, if the scene has one (the host asks it for refreshes).</summary>
    public ScreenBlur? ActiveBlur { get; internal set; }

    /// <summary>How many exceptions game code has thrown so far (each one is logged as an error).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The last exception game code threw.</summary>
    public Exception? LastException { get; private set; }

    /// <summary>Raised when the host is about to quit.</summary>
    public event Action? Quitting;

    /// <summary>Raised when the host loses (false) or regains (true) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when the host pauses (true) or resumes (false) the game.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Set by the game to ask the host to end the program.</summary>
    public bool QuitRequested { get; private set; }

    internal StepScheduler Steps { get; }

    internal RoutineRunner Routines { get; }

    /// <summary>The number of pending steps (for tests and the debug overlay).</summary>
    public int PendingStepCount => Steps.Count;

    /// <summary>The number of running routines.</summary>
    public int RunningRoutineCount => Routines.Count;

    /// <summary>Queues work for the main thread; it runs at the next frame boundary (work posted while posted work
    /// runs waits for the frame after). Safe from any thread.</summary>
    public void Post(Action aWork) => posted.Enqueue(aWork);

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Tells the game that the host is quitting.</summary>
    public void NotifyQuitting() => Raise(Quitting, true, "quit");

    /// <summary>Tells the game that the host's focus changed.</summary>
    public void NotifyFocus(bool aFocused) => Raise(FocusChanged, aFocused, "focus");

    /// <summary>Tells the game that the host paused or resumed it.</summary>
    public void NotifyPause(bool aPaused) => Raise(PauseChanged, aPaused, "pause");

    /// <summary>Calls each handler of an event in turn, logging (not passing on) what one throws, so that a faulty
    /// handler neither ends the host nor keeps the handlers after it from running.</summary>
    internal void Raise<T>(MulticastDelegate? aEvent, T aValue, string aWhat)
    {
        if (aEvent == null)
        {
            return;
        }
        foreach (Delegate handler in aEvent.GetInvocationList())
        {
            try
            {
                if (handler is Action<T> withValue)
                {
                    withValue(aValue);
                }
                else
                {
                    ((Action)handler)();
                }
            }
            catch (Exception exception)
            {
                ReportException(exception, $"the {aWhat} handler {handler.Method.Name}");
            }
        }
    }

    /// <summary>Runs one frame that follows <paramref name="aRealSeconds"/> of real time.</summary>
    public void RunFrame(float aRealSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Clock.Advance(aRealSeconds);
        Steps.BeginFrame();

        // Only what was queued before the frame began: work that posts more work (an answer asking again) must
        // not keep the frame going, so what it posts waits for the next frame.
        for (int pending = posted.Count; pending > 0 && posted.TryDequeue(out Action? work); pending--)
        {
            try
            {
                work();
            }
            catch (Exception exception)
            {
                ReportException(exception, "posted work");
            }
        }

        Scenes.ApplyPending();
        FitCanvases();
        Input.BeginFrame();

        frameComponents.Clear();
        IReadOnlyList<Node> roots = Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].CollectLiveComponents(frameComponents);
        }
        for (int i = 0; i < frameComponents.Count; i++)
        {
            Component component = frameComponents[i];
            if (component.NeedsStart && component.IsActiveAndEnabled)
            {
                component.RunStart();
            }
        }
        for (int i = 0; i < frameComponents.Count; i++)
        {
            Component component = frameComponents[i];
            if (component.IsActiveAndEnabled)
            {
                if (component.NeedsStart)
                {
                    component.RunStart();
                }
                component.RunUpdate();
            }
        }

        Steps.RunDue();
        Routines.Resume(false);

        Particles.BeginCount();
        for (int i = 0; i < frameComponents.Count; i++)
        {
            if (frameComponents[i] is IFrameAnimated animated && frameComponents[i].IsActiveAndEnabled)
            {
                try
                {
                    animated.Animate();
                }
                catch (Exception exception)
                {
                    ReportException(exception, $"animating {frameComponents[i].GetType().Name}");
                }
            }
        }
        Particles.EndCount();

        for (int i = 0; i < frameComponents.Count; i++)
        {
            Component component = frameComponents[i];
            if (component.IsActiveAndEnabled && !component.NeedsStart)
            {
                component.RunLateUpdate();
            }
        }

        Routines.Resume(true);
        Input.EndFrame();
    }

    /// <summary>Fills <see cref="DrawList"/> from the live tree; allocates nothing once warm.</summary>
    public DrawList BuildDrawList()
    {
        DrawList.Build(Scenes.Roots);
        FramesDrawn++;
        return DrawList;
    }

    /// <summary>How many frames the host has drawn (draw lists built) so far: work that can wait until the player
    /// sees something waits for the first.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Logs an exception thrown by game code (and rethrows it when the options ask for that).</summary>
    public void ReportException(Exception aException, string aContext)
    {
        ExceptionCount++;
        LastException = aException;
        Log.Error($"Exception in {aContext}: {aException}");
        if (options.RethrowExceptions)
        {
            ExceptionDispatchInfo.Throw(aException);
        }
    }

    private void FitCanvases()
    {
        IReadOnlyList<Node> roots = Scenes.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponent<Canvas>()?.Fit(Platform.ScreenSize);
        }
    }

    /// <summary>Destroys the scene, closes the log and makes the previous runtime current again.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        for (int i = Scenes.RootList.Count - 1; i >= 0; i--)
        {
            if (i < Scenes.RootList.Count)
            {
                Scenes.RootList[i].Destroy();
            }
        }
        Log.Dispose();
        if (current.Value == this)
        {
            current.Value = previous;
        }
    }
}

/// <summary>A component that the runtime advances in the animation phase of the frame (after routines, before
/// late updates).</summary>
internal interface IFrameAnimated
{
    void Animate();
}
