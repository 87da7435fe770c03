using System.Diagnostics;
using Letterpath.Game.App;
using Letterpath.Game.Content;

namespace Letterpath.Game.Config;

/// <summary>
/// Owns the English and Polish level sets, fills them from the levels tables at start-up (cache file, else the
/// built-in resource; in staging the English table is downloaded), names the set in use and batches its saves
/// to one per frame.
/// </summary>
public sealed partial class LevelsSettings : KvSingleton<LevelsSettings>
{
    public const string LEVEL_DATA_NAME_EN = "LevelsSettings";
    public const string LEVEL_DATA_NAME_PL = "LevelsSettingsPL";

    /// <summary>The spreadsheet service's CSV export; its host is a setting of the deployment.</summary>
    public string URLTemplate = "https://localhost/spreadsheets/export?format=csv&id={0}";

    public string persistentLevelDataPathEN = string.Empty;
    public string persistentLevelDataPathPL = string.Empty;

    public string levelDataNameEN = LEVEL_DATA_NAME_EN;
    public string levelDataNamePL = LEVEL_DATA_NAME_PL;

    public readonly LevelSet levelSetEN = new("w");
    public readonly LevelSet levelSetPL = new("wpl");

    /// <summary>The set in use: none until the first completed load, then English until <see cref="SetLanguage"/>.</summary>
    public LevelSet? levelSet;

    /// <summary>A save of <see cref="levelSet"/> is pending for the next frame.</summary>
    public bool isSaveRequest;

    public Component? compleateInvoke;
    public string? compleateInvokeMethod;

    /// <summary>Set when a table broke its structure: the start-up chain is not continued.</summary>
    public bool isContentError;

    protected override void Awake()
    {
        persistentLevelDataPathEN = GetCachePath(levelDataNameEN);
        persistentLevelDataPathPL = GetCachePath(levelDataNamePL);
        isSaveRequest = false;
    }

    /// <summary>The cache file of a table: data folder, the resource name, the app version's hash, ".csv".</summary>
    public string GetCachePath(string aLevelDataName)
    {
        PlatformInfo platform = Runtime.Platform;
        return platform.PersistentDataPath + "/" + aLevelDataName + VersionHash.ToHex(platform.AppVersion) + ".csv";
    }

    /// <summary>Loads both sets and then calls <paramref name="aCompleateInvokeMethod"/> on the target by name.</summary>
    public void LoadSettings(Component? aCompleateInvoke, string? aCompleateInvokeMethod)
    {
        compleateInvoke = aCompleateInvoke;
        compleateInvokeMethod = aCompleateInvokeMethod;
        ApplicationSettings? settings = ApplicationSettings.Instance;
        // Both sets save through the game's writer, whichever saves (the set itself on completing a level, or here).
        if (settings != null)
        {
            levelSetEN.writer = settings.Writer;
            levelSetPL.writer = settings.Writer;
        }
        if (settings == null || settings.deploymentEnvironment == DeploymentEnvironment.Live)
        {
            LoadLocalSettings(levelSetEN, persistentLevelDataPathEN, levelDataNameEN, null, null);
            LoadLocalSettings(levelSetPL, persistentLevelDataPathPL, levelDataNamePL, compleateInvoke, compleateInvokeMethod);
            return;
        }

        LoadLocalSettings(levelSetPL, persistentLevelDataPathPL, levelDataNamePL, null, null);
        string url = URLTemplate.Replace("{0}", settings.DeploymentSettings.levelConfigDocId, StringComparison.Ordinal);
        ConfigDownload.Start(this, url, aResult => OnStagingDownloaded(url, aResult));
    }

    /// <summary>
    /// The staging table has come in. A network or HTTP error falls back to the local English table silently, as
    /// does a body that is no usable table (a proxy's or a login page, a sheet broken while it is edited), which is
    /// logged since someone should look at it. A table is parsed aside and reaches the set only whole, so a broken
    /// download never leaves half a table in the English set.
    /// </summary>
    private void OnStagingDownloaded(string aUrl, HttpResult aResult)
    {
        if (!aResult.IsError)
        {
            if (ParseSettings(levelSetEN, aResult.Text, aUrl, compleateInvoke, compleateInvokeMethod))
            {
                return;
            }
            Runtime.Log.Error($"{LOG_PREFIX}the downloaded table {aUrl} is not used (see above); the local English table is read instead");
        }

        // The table built into the app (or its cache) serves just as well; nothing to tell the player.
        LoadLocalSettings(levelSetEN, persistentLevelDataPathEN, levelDataNameEN, compleateInvoke, compleateInvokeMethod);
    }

    /// <summary>
    /// Parses the cache file when there is one, else the built-in resource. A cache file that cannot be used (a
    /// link, too large, a table that is broken or has no level) is logged and the built-in table is read instead;
    /// only a built-in table that cannot be used stops the start-up chain.
    /// </summary>
    public void LoadLocalSettings(LevelSet aLevelSet, string aCachePath, string aLevelDataName, Component? aCompleteInv, string? aCompleteMet)
    {
        switch (ContentText.TryReadFile(aCachePath, ContentLimits.LEVELS_TABLE_BYTES_MAX, out string cached, out string refused, out string? invalid))
        {
            case SafeFile.ReadStatus.Read:
                if (invalid != null)
                {
                    Runtime.Log.Error($"{LOG_PREFIX}the cached table {aCachePath} holds {invalid}");
                }

                if (ParseSettings(aLevelSet, cached, aCachePath, aCompleteInv, aCompleteMet))
                {
                    return;
                }

                Runtime.Log.Error($"{LOG_PREFIX}the cached table {aCachePath} is not used; the built-in one is read instead");
                break;
            case SafeFile.ReadStatus.Refused:
                Runtime.Log.Error($"{LOG_PREFIX}the cached table {aCachePath} is not read ({refused}); the built-in one is used");
                break;
        }

        string? text = ContentText.LoadResource(Runtime.Resources, aLevelDataName, ".csv", ContentLimits.LEVELS_TABLE_BYTES_MAX, out string? tooLarge, out string? bad);
        if (text == null)
        {
            isContentError = true;
            Runtime.Log.Error($"{LOG_PREFIX}the levels table resource \"{aLevelDataName}\" is " + (tooLarge == null ? "missing" : "not read: " + tooLarge));
            return;
        }

        if (bad != null)
        {
            Runtime.Log.Error($"{LOG_PREFIX}the levels table resource \"{aLevelDataName}\" holds {bad}");
        }

        if (!ParseSettings(aLevelSet, text, aLevelDataName, aCompleteInv, aCompleteMet))
        {
            // Nothing is left to fall back on: the game would have no level to show.
            isContentError = true;
        }
    }

    public void ParseSettings(LevelSet aLevelSet, string aData, Component? aCompleteInv, string? aCompleteMet)
    {
        if (!ParseSettings(aLevelSet, aData, aLevelSet == levelSetPL ? levelDataNamePL : levelDataNameEN, aCompleteInv, aCompleteMet))
        {
            isContentError = true;
        }
    }

    /// <summary>
    /// Parses a table into a set, applies its progress file and places its coins, then reports completion. A table
    /// that breaks its structure or has no level changes nothing: its error is logged, the result is false and
    /// the caller decides whether another source can stand in.
    /// </summary>
    public bool ParseSettings(LevelSet aLevelSet, string aData, string aSourceName, Component? aCompleteInv, string? aCompleteMet)
    {
        bool isStaging = ApplicationSettings.Instance?.deploymentEnvironment is DeploymentEnvironment.Staging;
        LevelSet parsed = new(aLevelSet.saveFileName);
        if (ParseLevels(parsed, aData, isStaging, aSourceName, RuntimeContentLog.INSTANCE) != null)
        {
            return false;
        }

        aLevelSet.TakeContentOf(parsed);
        long start = Stopwatch.GetTimestamp();
        aLevelSet.AfterParseAction();
        Runtime.Log.Info("Time Other: " + FormatSeconds(Stopwatch.GetElapsedTime(start)));

        if (isContentError || aCompleteInv == null || aCompleteInv.IsDestroyed || string.IsNullOrEmpty(aCompleteMet))
        {
            return true;
        }

        // The set in use is named before the chain goes on: the later links (the save file) choose the player's
        // language synchronously, and that choice must not be overwritten afterwards.
        levelSet = levelSetEN;
        aCompleteInv.CallByName(aCompleteMet);
        return true;
    }

    /// <summary>Language 0 is English, any other Polish.</summary>
    public void SetLanguage(int aLanguage) => levelSet = aLanguage == 0 ? levelSetEN : levelSetPL;

    /// <summary>True: save the set in use now. False: once on the next frame, however many changes come first.</summary>
    public void Save(bool aIsForceSave)
    {
        if (aIsForceSave)
        {
            levelSet?.Save();
        }
        else
        {
            isSaveRequest = true;
        }
    }

    public void SaveInvoke() => levelSet?.Save();

    protected override void Update()
    {
        if (isSaveRequest)
        {
            isSaveRequest = false;
            levelSet?.Save();
        }
    }
}
