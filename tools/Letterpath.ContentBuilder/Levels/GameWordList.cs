using System.Text;

namespace Letterpath.ContentBuilder.Levels;

/// <summary>The game's word list of a language, read as the game reads it: one word per line.</summary>
internal static class GameWordList
{
    public const string ENGLISH_FILE = "DictionarySettings.txt";
    public const string POLISH_FILE = "DictionarySettingsPL.txt";

    public static string FileName(string aLanguage) => aLanguage == "pl" ? POLISH_FILE : ENGLISH_FILE;

    /// <summary>The words of the list in aResources, or null when the list is not there.</summary>
    public static HashSet<string>? Load(string aResources, string aLanguage)
    {
        string path = Path.Combine(aResources, FileName(aLanguage));
        if (!File.Exists(path))
        {
            return null;
        }
        string text = File.ReadAllText(path, Encoding.UTF8);
        return new HashSet<string>(text.Split(["\r\n", "\r", "\n"], StringSplitOptions.None), StringComparer.Ordinal);
    }
}
