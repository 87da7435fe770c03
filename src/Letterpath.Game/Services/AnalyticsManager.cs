using Letterpath.Game.App;

namespace Letterpath.Game.Services;

/// <summary>
/// The thin layer between the game's reports and the analytics back-end: custom events, level starts and
/// completions, the how-to-play walkthrough's steps, and the start of the back-end itself. On the desktop every
/// report becomes a line of <see cref="AnalyticsLog"/>, flushed when the game pauses or quits.
/// </summary>
public sealed class AnalyticsManager : KvSingleton<AnalyticsManager>
{
    public const string KIND_EVENT = "event";
    public const string KIND_LEVEL_START = "progression_start";
    public const string KIND_LEVEL_COMPLETE = "level_complete";
    public const string KIND_TUTORIAL_START = "tutorial_start";
    public const string KIND_TUTORIAL_STEP = "tutorial_step";
    public const string KIND_TUTORIAL_SKIP = "tutorial_skip";
    public const string KIND_INITIALISE = "initialise";
    public const string KIND_APP_ACTIVATION = "app_activation";

    private static readonly Dictionary<string, object> NONE = [];

    private AnalyticsLog? log;

    /// <summary>The back-end's file; null until the manager has started.</summary>
    public AnalyticsLog? Log => log;

    protected override void Awake()
    {
        base.Awake();
        log = new AnalyticsLog(Runtime.Platform.PersistentDataPath, Runtime.Log.Warning);
        Runtime.PauseChanged += OnPauseChanged;
        Runtime.Quitting += Flush;
    }

    protected override void Start() => log?.Write(KIND_INITIALISE, "analytics", new Dictionary<string, object> { ["version"] = Runtime.Platform.AppVersion });

    protected override void OnDestroy()
    {
        Runtime.PauseChanged -= OnPauseChanged;
        Runtime.Quitting -= Flush;
        log?.Dispose();
        log = null;
        base.OnDestroy();
    }

    /// <summary>A custom event.</summary>
    public void Event(string aEventName, Dictionary<string, object>? aDictionary = null) => log?.Write(KIND_EVENT, aEventName, aDictionary ?? NONE);

    /// <summary>A custom event with its parameters in order, reported without allocating (one made in play).</summary>
    public void Event(string aEventName, ReadOnlySpan<AnalyticsParameter> aParameters) => log?.Write(KIND_EVENT, aEventName, aParameters);

    /// <summary>A window has been shown; nothing is reported.</summary>
    public void ScreenVisit(string aScreenName)
    {
    }

    /// <summary>A level has started; its parameters are not sent.</summary>
    public void LevelStart(string aName, Dictionary<string, object>? aDictionary = null) => log?.Write(KIND_LEVEL_START, aName);

    /// <summary>A level has been completed.</summary>
    public void LevelComplete(string aName, Dictionary<string, object>? aDictionary = null) => log?.Write(KIND_LEVEL_COMPLETE, aName, aDictionary ?? NONE);

    public void TutorialStart(string aTutorialId, Dictionary<string, object>? aDictionary = null) => log?.Write(KIND_TUTORIAL_START, aTutorialId, aDictionary ?? NONE);

    public void TutorialStep(int aStepIndex, string aTutorialId, Dictionary<string, object>? aDictionary = null)
    {
        var parameters = new Dictionary<string, object>(aDictionary ?? NONE) { ["step"] = aStepIndex };
        log?.Write(KIND_TUTORIAL_STEP, aTutorialId, parameters);
    }

    public void TutorialSkip(string aTutorialId, Dictionary<string, object>? aDictionary = null) => log?.Write(KIND_TUTORIAL_SKIP, aTutorialId, aDictionary ?? NONE);

    /// <summary>One app activation (the social back-end's only report).</summary>
    public void AppActivation() => log?.Write(KIND_APP_ACTIVATION, "app");

    /// <summary>Writes the buffered reports to the file.</summary>
    public void Flush() => log?.Flush();

    private void OnPauseChanged(bool aPaused)
    {
        if (aPaused)
        {
            Flush();
        }
    }
}

/// <summary>
/// Reports app activations: one when the game starts and one each time it comes back from a pause.
/// </summary>
public sealed class FacebookManager : KvSingleton<FacebookManager>
{
    private bool isPaused;

    protected override void Awake()
    {
        base.Awake();
        Runtime.PauseChanged += OnPauseChanged;
    }

    protected override void Start() => AnalyticsManager.Instance?.AppActivation();

    protected override void OnDestroy()
    {
        Runtime.PauseChanged -= OnPauseChanged;
        base.OnDestroy();
    }

    private void OnPauseChanged(bool aPaused)
    {
        if (aPaused)
        {
            isPaused = true;
        }
        else if (isPaused)
        {
            isPaused = false;
            AnalyticsManager.Instance?.AppActivation();
        }
    }
}
