namespace Letterpath.Game.App;

/// <summary>Which deployment record is in force.</summary>
public enum DeploymentEnvironment
{
    Live = 0,
    Staging = 1,
}

/// <summary>The settings of one deployment; values of the build, not content.</summary>
public sealed record DeploymentSettings
{
    /// <summary>The document id of the spreadsheet the staging build fetches the English levels table from.</summary>
    public string levelConfigDocId = string.Empty;

    /// <summary>Address prefix of the downloadable XML settings (with a version folder) and the language texts.</summary>
    public string configURL = string.Empty;

    /// <summary>The XML and text loaders download their files only when this is set.</summary>
    public bool isDownloadConfigs;

    /// <summary>Levels and packs can be opened whatever the progress.</summary>
    public bool isCheatsEnabled;

    /// <summary>Debug overlay, version label and shortened waiting times.</summary>
    public bool isDebug;
}

/// <summary>
/// The configuration holder of the start-up: which deployment is in force and its record. The content chain and
/// the save file join it in their own files.
/// </summary>
public sealed partial class ApplicationSettings : KvSingleton<ApplicationSettings>
{
    public DeploymentEnvironment deploymentEnvironment = DeploymentEnvironment.Live;

    // No real server sits behind these addresses: a deployment that downloads sets its own.
    public DeploymentSettings deploymentSettingsLive = new()
    {
        levelConfigDocId = "local-levels",
        configURL = "https://localhost/letterpath/",
        isDownloadConfigs = false,
        isCheatsEnabled = false,
        isDebug = false,
    };

    public DeploymentSettings deploymentSettingsStaging = new()
    {
        levelConfigDocId = "local-levels",
        configURL = "https://localhost/letterpath/",
        isDownloadConfigs = true,
        isCheatsEnabled = true,
        isDebug = true,
    };

    /// <summary>The staging record whenever the environment is not Live.</summary>
    public DeploymentSettings DeploymentSettings =>
        deploymentEnvironment != DeploymentEnvironment.Live ? deploymentSettingsStaging : deploymentSettingsLive;
}
