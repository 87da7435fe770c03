using System.Globalization;
using Letterpath.Game.App;
using Letterpath.Game.Content;

namespace Letterpath.Game.Config;

/// <summary>
/// A single-instance service that loads a table of texts in several languages from a key/value text file, picks
/// the language that matches the device and hands out texts by index in the current language. The file is
/// downloaded when the deployment asks for it (never cached), else the resource built into the app is read.
/// </summary>
public abstract class KvLanguageConfig<T> : KvSingleton<T>
    where T : KvLanguageConfig<T>
{
    /// <summary>Download even when the deployment does not ask for downloads.</summary>
    public bool forceDownload;

    public Component? compleateInvoke;
    public string? compleateInvokeMethod;

    /// <summary>The built-in resource name and the base of the download address.</summary>
    public string fileName = string.Empty;

    /// <summary>Text t of language l at l × <see cref="languageTextCount"/> + t.</summary>
    public string[] strings = [];

    /// <summary>Each language's display name.</summary>
    public string[] names = [];

    /// <summary>Each language's system-language name, by which the device's language is matched.</summary>
    public string[] languages = [];

    public int languageCount;
    public int languageTextCount;
    public int currentLanguage;

    /// <summary>
    /// Loads the file named <paramref name="aName"/> and then schedules <paramref name="aCompleateInvokeMethod"/>
    /// on <paramref name="aCompleateInvoke"/> for the next frame. <paramref name="aUrl"/> is the folder address
    /// of the download.
    /// </summary>
    public void LoadSettings(Component? aCompleateInvoke, string? aCompleateInvokeMethod, string aName, string aUrl)
    {
        compleateInvokeMethod = aCompleateInvokeMethod;
        fileName = aName;
        compleateInvoke = aCompleateInvoke;
        if (forceDownload || ApplicationSettings.Instance?.DeploymentSettings.isDownloadConfigs == true)
        {
            string url = aUrl + aName + ".txt";
            Runtime.Log.Info("Downloading: " + url);
            ConfigDownload.Start(this, url, aResult => OnDownloaded(url, aResult));
            return;
        }
        Runtime.Log.Info("Using local: " + aName + ".txt");
        ParseSettingsLocal();
    }

    private void OnDownloaded(string aUrl, HttpResult aResult)
    {
        if (aResult.IsError)
        {
            Runtime.Log.Info(aResult.Error ?? "download failed");
            ParseSettingsLocal();
            return;
        }
        Runtime.Log.Info("Downloading completed");
        string source = fileName + " (download " + aUrl + ")";
        string? tooLarge = ContentLimits.CheckSize(aResult.Text.Length, ContentLimits.TEXTS_BYTES_MAX);
        if (tooLarge != null)
        {
            Runtime.Log.Error(source + ": the texts file is not read: " + tooLarge + "; reading the built-in file");
            ParseSettingsLocal();
            return;
        }
        string? replaced = ContentText.DescribeReplacement(aResult.Text);
        if (replaced != null)
        {
            Runtime.Log.Error(source + ": the texts file holds " + replaced);
        }
        if (!IsCompleteDownload(aResult.Text, source) || !ParseSettings(aResult.Text, source))
        {
            Runtime.Log.Info(fileName + ": the download is not used; reading the built-in file");
            ParseSettingsLocal();
        }
    }

    /// <summary>
    /// Whether a downloaded table can stand in for the built-in one: every text present, and at least as many
    /// languages and texts as the built-in file has, since the screens ask for those indices. A table whose counts
    /// cannot be read is left to <see cref="ParseSettings(string, string)"/>, which refuses it with its own error.
    /// </summary>
    private bool IsCompleteDownload(string aData, string aSource)
    {
        LanguageTable? table = LanguageText.Parse(aSource, aData, out _, out string? missing);
        if (table == null)
        {
            return true;
        }
        if (missing != null)
        {
            Runtime.Log.Error(missing);
            return false;
        }
        string? local = LoadLocalText();
        LanguageTable? builtIn = local == null ? null : LanguageText.Parse(fileName, local, out _, out _);
        if (builtIn != null && (table.languageCount < builtIn.languageCount || table.languageTextCount < builtIn.languageTextCount))
        {
            Runtime.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"{aSource}: {table.languageCount} languages of {table.languageTextCount} texts, fewer than the built-in file's {builtIn.languageCount} of {builtIn.languageTextCount}"));
            return false;
        }
        return true;
    }

    /// <summary>
    /// Reads the built-in resource named <see cref="fileName"/>. Bytes that are not UTF-8 are read as U+FFFD, as
    /// any reader would, and logged with their place, so that a damaged text is found before a player sees it.
    /// </summary>
    public void ParseSettingsLocal()
    {
        string? text = LoadLocalText();
        if (text == null)
        {
            Runtime.Log.Error("Can't load txt file! - " + fileName);
            return;
        }
        ParseSettings(text, fileName);
    }

    /// <summary>The built-in file's text, or null when it is missing or larger than a texts file can be (logged).</summary>
    private string? LoadLocalText()
    {
        string? text = ContentText.LoadResource(Runtime.Resources, fileName, ".txt", ContentLimits.TEXTS_BYTES_MAX, out string? tooLarge, out string? invalid);
        if (tooLarge != null)
        {
            Runtime.Log.Error(fileName + ": the texts file is not read: " + tooLarge);
        }
        if (invalid != null)
        {
            Runtime.Log.Error(fileName + ": the texts file holds " + invalid);
        }
        return text;
    }

    /// <summary>Reads the table from <paramref name="aData"/> and completes the load.</summary>
    public void ParseSettings(string aData) => ParseSettings(aData, fileName);

    /// <summary>
    /// Reads the table; false, with one error in the log and nothing changed, when its counts are missing or
    /// unusable. Texts that are missing read as empty, with one error line that names the first of them.
    /// </summary>
    protected bool ParseSettings(string aData, string aSource)
    {
        LanguageTable? table = LanguageText.Parse(aSource, aData, out string? error, out string? missing);
        if (table == null)
        {
            Runtime.Log.Error(error!);
            return false;
        }
        if (missing != null)
        {
            Runtime.Log.Error(missing);
        }
        languageCount = table.languageCount;
        languageTextCount = table.languageTextCount;
        names = table.names;
        languages = table.languages;
        strings = table.strings;
        LoadSettingsCompleted();
        return true;
    }

    /// <summary>The value of key <paramref name="aName"/> in <paramref name="aText"/>, found by quote positions.</summary>
    public static string GetProperty(string aText, string aName) => LanguageText.GetProperty(aText, aName);

    /// <summary>Selects the device's language and schedules the completion for the next frame.</summary>
    public virtual void LoadSettingsCompleted()
    {
        currentLanguage = DetectLanguage();
        if (compleateInvoke != null && compleateInvokeMethod != null)
        {
            compleateInvoke.Invoke(compleateInvokeMethod, 0f);
        }
    }

    /// <summary>The first language whose system-language name is the device's (ignoring case); else language 0.</summary>
    public int DetectLanguage()
    {
        string system = Runtime.Platform.SystemLanguage;
        Runtime.Log.Info("Language detected: " + system);
        for (int i = 0; i < languages.Length; i++)
        {
            if (string.Equals(languages[i], system, StringComparison.OrdinalIgnoreCase))
            {
                Runtime.Log.Info("Found config for language.");
                return i;
            }
        }
        Runtime.Log.Info("Config for language not found. Using default " + (languages.Length > 0 ? languages[0] : string.Empty));
        return 0;
    }

    /// <summary>Makes <paramref name="aLanguage"/> current.</summary>
    public virtual void SetLanguage(int aLanguage)
    {
        currentLanguage = aLanguage;
    }

    /// <summary>
    /// Text <paramref name="aIndex"/> of the current language; a negative index gives the display name of language
    /// −<paramref name="aIndex"/> − 1. An index the file does not hold gives the empty string and an error line.
    /// </summary>
    public string GetString(int aIndex)
    {
        if (aIndex < 0)
        {
            int language = -aIndex - 1;
            if (language < names.Length)
            {
                return names[language];
            }
        }
        else if (aIndex < languageTextCount && currentLanguage >= 0 && currentLanguage < languageCount)
        {
            return strings[currentLanguage * languageTextCount + aIndex];
        }
        Runtime.Log.Error(fileName + ": no text " + aIndex + " in language " + currentLanguage);
        return string.Empty;
    }

    /// <summary>The display name of <paramref name="aLanguage"/>.</summary>
    public string GetLanguageName(int aLanguage) => names[aLanguage];

    public int GetLanguageCount() => languageCount;

    public int GetCurrentLanguage() => currentLanguage;

    /// <summary>Turns the backslash-u escapes of a text into characters, adjacent pairs as surrogate pairs.</summary>
    public static string DecodeEncodedNonAsciiCharacters(string aValue) => LanguageText.DecodeEncodedNonAsciiCharacters(aValue);
}
