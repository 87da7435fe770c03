using System.Globalization;
using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Platform;

/// <summary>The kind of host the game runs in.</summary>
public enum PlatformKind
{
    Desktop,
    Headless,
}

/// <summary>What the game may ask about the machine it runs on.</summary>
public sealed class PlatformInfo
{
    private readonly string dataPath;
    private bool dataPathMade;

    /// <summary>Creates the platform description.</summary>
    public PlatformInfo(PlatformKind aKind, string aDataPath, string aAppVersion, string aSystemLanguage, Point aScreenSize)
    {
        PlatformKind = aKind;
        dataPath = aDataPath;
        AppVersion = aAppVersion;
        SystemLanguage = aSystemLanguage;
        ScreenSize = aScreenSize;
    }

    /// <summary>The app's persistent data folder, created on first use.</summary>
    public string PersistentDataPath
    {
        get
        {
            if (!dataPathMade)
            {
                try
                {
                    Directory.CreateDirectory(dataPath);
                    dataPathMade = true;
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    // The callers find out when they write; the path itself stays the answer.
                }
            }
            return dataPath;
        }
    }

    /// <summary>The app's version string.</summary>
    public string AppVersion { get; }

    /// <summary>The kind of host.</summary>
    public PlatformKind PlatformKind { get; }

    /// <summary>The English name of the system language ("English", "Polish"), "Unknown" when it cannot be told.</summary>
    public string SystemLanguage { get; }

    /// <summary>The size of the screen (the window's client area) in pixels; the host keeps it current.</summary>
    public Point ScreenSize { get; set; }

    /// <summary>The default data folder: <c>$XDG_DATA_HOME/Letterpath</c>, else <c>~/.local/share/Letterpath</c>.</summary>
    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "Letterpath");
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Letterpath");
    }

    /// <summary>The system language from <c>LC_ALL</c>, then <c>LC_MESSAGES</c>, then <c>LANG</c>.</summary>
    public static string DetectSystemLanguage()
    {
        foreach (string variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return LanguageFromLocale(value);
            }
        }
        return "Unknown";
    }

    /// <summary>The English language name of a POSIX locale such as "pl_PL.UTF-8"; "English" for "C" and "POSIX"
    /// (the untranslated locale speaks English); "Unknown" for anything unreadable.</summary>
    public static string LanguageFromLocale(string aLocale)
    {
        string code = aLocale.Trim();
        int cut = code.IndexOfAny(['_', '.', '@', '-']);
        if (cut >= 0)
        {
            code = code[..cut];
        }
        code = code.ToLowerInvariant();
        if (code is "c" or "posix")
        {
            return "English";
        }
        if (code.Length is < 2 or > 3)
        {
            return "Unknown";
        }
        string? known = code switch
        {
            "en" => "English",
            "pl" => "Polish",
            "de" => "German",
            "fr" => "French",
            "es" => "Spanish",
            "it" => "Italian",
            "pt" => "Portuguese",
            "ru" => "Russian",
            "uk" => "Ukrainian",
            "cs" => "Czech",
            "sk" => "Slovak",
            "nl" => "Dutch",
            "sv" => "Swedish",
            "da" => "Danish",
            "fi" => "Finnish",
            "nb" or "nn" or "no" => "Norwegian",
            "hu" => "Hungarian",
            "ro" => "Romanian",
            "tr" => "Turkish",
            "el" => "Greek",
            "ja" => "Japanese",
            "ko" => "Korean",
            "zh" => "Chinese",
            _ => null,
        };
        if (known != null)
        {
            return known;
        }
        try
        {
            CultureInfo culture = CultureInfo.GetCultureInfo(code);
            string name = culture.EnglishName;
            int bracket = name.IndexOf(" (", StringComparison.Ordinal);
            return string.IsNullOrEmpty(name) || culture.ThreeLetterISOLanguageName == "ivl" ? "Unknown" : bracket > 0 ? name[..bracket] : name;
        }
        catch (CultureNotFoundException)
        {
            return "Unknown";
        }
    }
}
