/*
 * Gives the configuration tests a runtime of their own: a HeadlessHost over two new temporary
 * folders, a FakeHttpClient as its network, and a root node with ApplicationSettings and a
 * ChainProbe. A test adds loaders with Add, writes their input with Resource, and passes the probe
 * and a method name to the load. It then reads the probe's counters and the log.
 */
using Letterpath.Game.App;

namespace Letterpath.Game.Tests.Config;

/// <summary>Counts the completion calls that the content loaders make by name.</summary>
public sealed class ChainProbe : Component
{
    /// <summary>
    /// Counters and not flags, so that a completion called twice is seen as well.
    /// </summary>
    public int xmlCompleted;
    public int languageCompleted;
    public int dictionaryCompleted;

    public void XmlSettingsCompleted() => xmlCompleted++;

    public void LanguageSettingsCompleted() => languageCompleted++;

    public void LoadSettingCompleted() => dictionaryCompleted++;
}

/// <summary>A headless runtime over scratch resource and data folders, with a fake network and a probe to call back.</summary>
public sealed class ConfigHost : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so both folders exist when the runtime
    /// options name them.
    /// </summary>
    public readonly string resources = NewFolder();
    public readonly string data = NewFolder();
    public readonly HeadlessHost host;
    public readonly FakeHttpClient http;
    public readonly Node root;
    public readonly ApplicationSettings application;
    public readonly ChainProbe probe;

    public ConfigHost(string aSystemLanguage = "English")
    {
        host = new HeadlessHost(new RuntimeOptions
        {
            ResourcesDirectory = resources,
            DataDirectory = data,
            AppVersion = "1.0.0",
            SystemLanguage = aSystemLanguage,
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 1,
            RethrowExceptions = true,
        });
        // Replaced before the root and its components exist, so no component of this host starts
        // with the real client.
        http = new FakeHttpClient(host.Runtime);
        host.Runtime.Http = http;
        root = new Node(host.Runtime, "Main");
        host.Runtime.Scenes.AddRoot(root);
        application = root.AddComponent<ApplicationSettings>();
        probe = root.CreateChild("Probe").AddComponent<ChainProbe>();
    }

    public GameRuntime Runtime => host.Runtime;

    public T Add<T>()
        where T : Component, new() => root.CreateChild(typeof(T).Name).AddComponent<T>();

    public void Resource(string aFileName, string aText) => File.WriteAllText(Path.Combine(resources, aFileName), aText);

    public List<string> Log(LogLevel aLevel) =>
        Runtime.Log.Entries.Where(aEntry => aEntry.Level == aLevel).Select(aEntry => aEntry.Message).ToList();

    /// <summary>Turns downloads on in the live deployment.</summary>
    public void DownloadsOn() => application.deploymentSettingsLive.isDownloadConfigs = true;

    public void Dispose()
    {
        // The runtime goes first, then its folders. A folder that is still in use raises
        // IOException and stays behind without failing the test.
        host.Dispose();
        foreach (string folder in new[] { resources, data })
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string NewFolder()
    {
        // A new GUID keeps hosts of tests running in parallel apart.
        string folder = Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
