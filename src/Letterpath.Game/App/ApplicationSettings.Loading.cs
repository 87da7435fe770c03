using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;

namespace Letterpath.Game.App;

/// <summary>
/// The content chain of the start-up: XML settings, both level sets, the interface texts, the word lists and then
/// the player's saved state, each link called back by name by the loader before it.
/// </summary>
public sealed partial class ApplicationSettings
{
    /// <summary>A save of the player's state is pending; it is carried out on the next frame.</summary>
    public bool isSaveRequest;

    /// <summary>The component and operation called back when the whole chain is done.</summary>
    public Component? compleateInvoke;

    public string? compleateInvokeMethod;

    /// <summary>False until the whole chain and the saved state have been read.</summary>
    public bool IsLoadCompleted { get; private set; }

    /// <summary>How many times the player's state has been written this run (for the flow tests).</summary>
    public int SaveCount { get; private set; }

    /// <summary>Where the player's own state is kept between runs: the save file data.dat.</summary>
    public IPlayerStateStore playerStateStore = new SaveFileStore();

    /// <summary>
    /// Seconds of real time without a link completing, after an error was logged in the chain, before the chain
    /// counts as stopped. Every built-in link reports within a frame or two; only a download takes longer, and a
    /// download that fails falls back without an error.
    /// </summary>
    public const float CHAIN_STOP_SECONDS = 2f;

    /// <summary>The chain was stopped by content it could not use, and the loading window says so.</summary>
    public bool IsChainStopped { get; private set; }

    private long chainStarted;
    private long linkStarted;
    private bool isChainRunning;
    private int chainErrorsBefore;
    private double linkStartedTime;
    private readonly System.Text.StringBuilder chainLinks = new();

    /// <summary>Milliseconds the content chain took from its start to the saved state read (without the frames of
    /// the loading screen before it); 0 until it has ended.</summary>
    public double ChainMilliseconds { get; private set; }

    protected override void Awake()
    {
        IsLoadCompleted = false;
        isSaveRequest = false;
        // In a window a frame must not wait for the disk; a headless run writes in the call, as its tests expect.
        Writer = new SaveWriter(Runtime.Platform.PlatformKind != PlatformKind.Headless);
    }

    /// <summary>Writes the save files (the player's state and the level sets' progress) for this game.</summary>
    public SaveWriter Writer { get; private set; } = SaveWriter.IMMEDIATE;

    /// <summary>Starts the chain; when it ends, <paramref name="aCompleateInvokeMethod"/> runs on the target.</summary>
    public void LoadSettings(Component aCompleateInvoke, string aCompleateInvokeMethod)
    {
        compleateInvoke = aCompleateInvoke;
        compleateInvokeMethod = aCompleateInvokeMethod;
        chainStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        linkStarted = chainStarted;
        chainLinks.Clear();
        isChainRunning = true;
        IsChainStopped = false;
        chainErrorsBefore = Runtime.Log.ErrorCount;
        linkStartedTime = Runtime.Clock.UnscaledTime;
        string versionFolder = Runtime.Platform.AppVersion.Replace(".", "_", StringComparison.Ordinal) + "/";
        XmlSettings.Instance?.LoadSettings(this, nameof(XmlSettingsCompleted), XmlSettings.FILE_NAME,
            DeploymentSettings.configURL + versionFolder);
    }

    public void XmlSettingsCompleted()
    {
        NoteLink("XML settings");
        LevelsSettings.Instance?.LoadSettings(this, nameof(LevelsSettingsCompleted));
    }

    public void LevelsSettingsCompleted()
    {
        NoteLink("levels");
        LanguageSettings.Instance?.LoadSettings(this, nameof(LanguageSettingsCompleted), LanguageSettings.FILE_NAME, DeploymentSettings.configURL);
    }

    public void LanguageSettingsCompleted()
    {
        NoteLink("texts");
        DictionarySettings.Instance?.LoadSettings(this, nameof(LoadSettingCompleted), DictionarySettings.FILE_NAME);
    }

    // Each link's share of the chain, for the start-up line in the log.
    private void NoteLink(string aName)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        chainLinks.Append(chainLinks.Length == 0 ? " (" : ", ").Append(aName).Append(' ')
            .Append(System.Diagnostics.Stopwatch.GetElapsedTime(linkStarted, now).TotalMilliseconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
        linkStarted = now;
        linkStartedTime = Runtime.Clock.UnscaledTime;
    }

    /// <summary>The last link: the player's state, then the stored call-back on the next frame.</summary>
    public void LoadSettingCompleted()
    {
        NoteLink("words");
        LoadPlayerState();
        NoteLink("save file");
        ChainMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(chainStarted).TotalMilliseconds;
        Runtime.Log.Info("Start-up: the content chain took " + ChainMilliseconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " ms" + chainLinks + ")");
        if (compleateInvoke != null && compleateInvokeMethod != null)
        {
            compleateInvoke.Invoke(compleateInvokeMethod, 0f);
        }
        IsLoadCompleted = true;
        isChainRunning = false;
    }

    /// <summary>
    /// True: write the player's state now (only once loading has completed). False: once on the next frame.
    /// </summary>
    public void Save(bool aIsForceSave)
    {
        if (aIsForceSave && IsLoadCompleted)
        {
            WritePlayerState();
        }
        else
        {
            isSaveRequest = true;
        }
    }

    protected override void Update()
    {
        Writer.ReportResults();
        if (isSaveRequest && IsLoadCompleted)
        {
            isSaveRequest = false;
            WritePlayerState();
        }
        if (isChainRunning && !IsLoadCompleted)
        {
            WatchChain();
        }
    }

    // A loader that cannot use a built-in file logs why and does not call the next link: the game cannot go on,
    // and the player is told so on the loading window instead of watching its dots for ever.
    private void WatchChain()
    {
        if (Runtime.Log.ErrorCount == chainErrorsBefore || Runtime.Clock.UnscaledTime - linkStartedTime < CHAIN_STOP_SECONDS)
        {
            return;
        }
        isChainRunning = false;
        IsChainStopped = true;
        Runtime.Log.Warning("Start-up: the content chain stopped" + (chainLinks.Length == 0 ? " before its first link ended" : " after" + chainLinks + ")")
            + "; the loading window tells the player that the game's files are damaged");
        Runtime.Scenes.FindObjectOfType<Screens.LoadingWindow>(true)?.ShowContentError();
    }

    // The balances start from the settings and are then replaced by what the store kept. The language follows the
    // device, and with it the level set.
    private void LoadPlayerState()
    {
        CoinsManager.Instance?.Setup();
        playerStateStore.Load(Runtime);
        int language = LanguageSettings.Instance?.currentLanguage ?? 0;
        LevelsSettings.Instance?.SetLanguage(language);
        DictionarySettings.Instance?.KeepOnly(language);
    }

    private void WritePlayerState()
    {
        SaveCount++;
        playerStateStore.Save(Runtime);
    }
}
