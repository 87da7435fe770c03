using System.Text;
using System.Xml.XPath;
using Letterpath.Game.App;
using Letterpath.Game.Content;

namespace Letterpath.Game.Config;

/// <summary>
/// A single-instance service that loads one XML settings document and reports by name when it is ready. The
/// document comes from a download when the deployment asks for one, else from the cache file of an earlier
/// download (this app version only), else from the resource built into the app. A download or a cache file that
/// cannot be used is logged and the next source is taken; only a built-in document that cannot be used stops the
/// start-up chain, with one error naming what is wrong.
/// </summary>
public abstract class KvXmlConfig<T> : KvSingleton<T>
    where T : KvXmlConfig<T>
{
    /// <summary>Download even when the deployment does not ask for downloads.</summary>
    public bool forceDownload;

    /// <summary>When downloading, parse the local document at once and use the download only to refresh the cache.</summary>
    public bool dontWaitForDownload;

    /// <summary>Write a good download to the cache file, and prefer the cache file over the built-in resource.</summary>
    public bool cacheFile = true;

    /// <summary>The full address to download from in the staging deployment; empty for the default address.</summary>
    public string downloadCustomUrlStaging = string.Empty;

    /// <summary>The full address to download from in the live deployment; empty for the default address.</summary>
    public string downloadCustomUrlLive = string.Empty;

    /// <summary>The root element of the document in use.</summary>
    public XPathNavigator? config;

    public Component? compleateInvoke;
    public string? compleateInvokeMethod;

    /// <summary>The document's name: the resource name and the base of the cache name and of the default address.</summary>
    public string fileName = string.Empty;

    public string persistentDataPath = string.Empty;

    /// <summary>The cache file: the data folder, <see cref="fileName"/>, the app version's hash, ".xml".</summary>
    public string persistentXmlDataPath = string.Empty;

    private XmlConfigDocument? document;

    /// <summary>The document being read, for the typed accessors.</summary>
    protected XmlConfigDocument Document => document ?? throw new InvalidOperationException(GetType().Name + " has no document yet.");

    protected override void Awake()
    {
        persistentDataPath = Runtime.Platform.PersistentDataPath;
    }

    /// <summary>
    /// Loads the document named <paramref name="aName"/> and then calls <paramref name="aCompleateInvokeMethod"/> on
    /// <paramref name="aCompleateInvoke"/>. <paramref name="aUrl"/> is the folder address that the default download
    /// address starts with.
    /// </summary>
    public void LoadSettings(Component? aCompleateInvoke, string? aCompleateInvokeMethod, string aName, string aUrl)
    {
        fileName = aName;
        compleateInvoke = aCompleateInvoke;
        compleateInvokeMethod = aCompleateInvokeMethod;
        persistentXmlDataPath = persistentDataPath + "/" + fileName + VersionHash.ToHex(Runtime.Platform.AppVersion) + ".xml";

        ApplicationSettings? application = ApplicationSettings.Instance;
        if (forceDownload || application?.DeploymentSettings.isDownloadConfigs == true)
        {
            bool isLive = application == null || application.deploymentEnvironment == DeploymentEnvironment.Live;
            string custom = isLive ? downloadCustomUrlLive : downloadCustomUrlStaging;
            string url = custom.Length > 0 ? custom : aUrl + aName + ".xml";
            ConfigDownload.Start(this, url, aResult => OnDownloaded(url, aResult));
            if (!dontWaitForDownload)
            {
                return;
            }
        }
        ParseSettingsLocal();
    }

    private void OnDownloaded(string aUrl, HttpResult aResult)
    {
        if (aResult.IsError)
        {
            Runtime.Log.Info(fileName + ": the download of " + aUrl + " failed (" + aResult.Error + ")");
            if (!dontWaitForDownload)
            {
                ParseSettingsLocal();
            }
            return;
        }

        string source = fileName + " (download " + aUrl + ")";
        if (dontWaitForDownload)
        {
            // The local document is in use already; a download that is not even a document must not become the cache.
            if (XmlConfigDocument.Parse(source, aResult.Text, out string? error) == null)
            {
                Runtime.Log.Error(error + "; the cache file is left as it was");
                return;
            }
        }
        else if (!ParseSettings(aResult.Text, source))
        {
            Runtime.Log.Info(fileName + ": the download is not used; reading the local document");
            ParseSettingsLocal();
            return;
        }
        if (cacheFile)
        {
            WriteCache(aResult.Text);
        }
    }

    private void WriteCache(string aText)
    {
        try
        {
            ProgressFile.WriteAtomically(persistentXmlDataPath, Encoding.UTF8.GetBytes(aText + "\n"));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error(fileName + ": the cache file " + persistentXmlDataPath + " could not be written (" + exception.Message + ")");
        }
    }

    /// <summary>Parses the cache file when caching is on and there is one, else the built-in resource.</summary>
    public void ParseSettingsLocal()
    {
        if (cacheFile)
        {
            string source = fileName + " (cache file " + persistentXmlDataPath + ")";
            switch (ContentText.TryReadFile(persistentXmlDataPath, ContentLimits.XML_BYTES_MAX, out string cached, out string refused, out string? invalid))
            {
                case SafeFile.ReadStatus.Read:
                    if (invalid != null)
                    {
                        Runtime.Log.Error(source + " holds " + invalid);
                    }
                    if (ParseSettings(cached, source))
                    {
                        return;
                    }
                    Runtime.Log.Info(fileName + ": reading the built-in document instead of the cache file");
                    break;
                case SafeFile.ReadStatus.Refused:
                    Runtime.Log.Error(source + " is not read (" + refused + "); reading the built-in document instead");
                    break;
            }
        }

        string? text = ContentText.LoadResource(Runtime.Resources, fileName, ".xml", ContentLimits.XML_BYTES_MAX, out string? tooLarge, out string? bad);
        if (tooLarge != null)
        {
            Runtime.Log.Error(fileName + ": the built-in document is not read: " + tooLarge);
            return;
        }
        if (bad != null)
        {
            Runtime.Log.Error(fileName + " holds " + bad);
        }
        if (text == null)
        {
            Runtime.Log.Error("Can't load xml file! - " + fileName);
            return;
        }
        ParseSettings(text, fileName);
    }

    /// <summary>Parses <paramref name="aData"/> as the document and reads it (<see cref="LoadSettingsCompleted"/>).</summary>
    public void ParseSettings(string aData) => ParseSettings(aData, fileName);

    /// <summary>
    /// Parses and reads one document; false, with its one error in the log, when it is not well formed or a value
    /// it must have is missing or malformed. A document that fails leaves every value as it was.
    /// </summary>
    protected bool ParseSettings(string aData, string aSource)
    {
        XmlConfigDocument? parsed = XmlConfigDocument.Parse(aSource, aData, out string? error);
        if (parsed == null)
        {
            Runtime.Log.Error(error!);
            return false;
        }
        document = parsed;
        config = parsed.Root;
        LoadSettingsCompleted();
        if (parsed.Error != null)
        {
            Runtime.Log.Error(parsed.Error);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Called once the document is parsed. A subclass reads its values first and calls this base last, which
    /// reports completion by name at once; it skips the base when <see cref="Document"/> has an error.
    /// </summary>
    public virtual void LoadSettingsCompleted()
    {
        if (Document.Error == null && compleateInvoke != null && compleateInvokeMethod != null)
        {
            compleateInvoke.CallByName(compleateInvokeMethod);
        }
    }

    /// <summary>The number of nodes the XPath expression selects (0 when none).</summary>
    public int ElementCount(string aXPath) => Document.ElementCount(aXPath);

    /// <summary>The value of the node selected as a 32-bit integer; the node must exist.</summary>
    public int IntXPathed(string aXPath) => Document.IntXPathed(aXPath);

    /// <summary>The value of the node selected as a 64-bit integer; the node must exist.</summary>
    public long Int64XPathed(string aXPath) => Document.Int64XPathed(aXPath);

    /// <summary>The value of the node selected as a 32-bit floating-point number; the node must exist.</summary>
    public float FloatXPathed(string aXPath) => Document.FloatXPathed(aXPath);

    /// <summary>True when the value of the node selected is "true" in any letter case; the node must exist.</summary>
    public bool BoolXPathed(string aXPath) => Document.BoolXPathed(aXPath);

    /// <summary>The value of the node selected; the node must exist.</summary>
    public string StringXPathed(string aXPath) => Document.StringXPathed(aXPath);

    /// <summary>The first node selected, or null: the way to ask whether an optional node is there.</summary>
    public XPathNavigator? ElementXPathed(string aXPath) => Document.ElementXPathed(aXPath);
}
