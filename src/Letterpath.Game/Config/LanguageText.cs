using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Letterpath.Game.Config;

/// <summary>
/// The texts of every language as read from the key/value file: <see cref="strings"/> holds text t of language l
/// at l × <see cref="languageTextCount"/> + t.
/// </summary>
public sealed class LanguageTable
{
    public int languageCount;
    public int languageTextCount;
    public string[] names = [];
    public string[] languages = [];
    public string[] strings = [];
}

/// <summary>
/// Reading of the language texts file. Keys and values are found by the positions of double quotes alone, so the
/// file may be laid out freely (JSON-like, one pair per line, or anything else without stray quotes).
/// </summary>
public static partial class LanguageText
{
    /// <summary>Language numbers are written with two digits in the keys.</summary>
    public const int LANGUAGE_COUNT_MAX = 100;

    /// <summary>Text numbers are written with three digits in the keys.</summary>
    public const int TEXT_COUNT_MAX = 1000;

    private const string SURROGATE_PAIR_ERROR = "<Unicode surrogate pair error>";

    /// <summary>
    /// The value of key <paramref name="aName"/>: from the first occurrence of the key, the second double quote
    /// after it opens the value, which runs to the next quote at least one character further on. Each backslash-n
    /// pair becomes a line feed. Gives the empty string when the file holds no such key or value.
    /// </summary>
    public static string GetProperty(string aText, string aName) => FindProperty(aText, aName, out string value, out _) ? value : "";

    /// <summary>
    /// Like <see cref="GetProperty"/>, and says whether the key was found with a value of at least one character.
    /// <paramref name="aPosition"/> is where the key or its value starts, or −1 when the key is absent.
    /// </summary>
    public static bool FindProperty(string aText, string aName, out string aValue, out int aPosition)
    {
        aValue = "";
        aPosition = aText.IndexOf(aName, StringComparison.Ordinal);
        if (aPosition < 0)
        {
            return false;
        }
        int keyEnd = aText.IndexOf('"', aPosition + 1);
        int valueStart = keyEnd < 0 ? -1 : aText.IndexOf('"', keyEnd + 1);
        if (valueStart < 0 || valueStart + 1 >= aText.Length)
        {
            return false;
        }
        aPosition = valueStart + 1;
        // A value needs one character: for an empty value the search below would run on into the next key.
        if (aText[valueStart + 1] == '"')
        {
            return false;
        }
        int valueEnd = aText.IndexOf('"', valueStart + 2);
        if (valueEnd < 0)
        {
            return false;
        }
        aValue = aText[(valueStart + 1)..valueEnd].Replace("\\n", "\n", StringComparison.Ordinal);
        return true;
    }

    /// <summary>
    /// Reads the whole table. Gives null and one error naming the source, the place and what was expected when the
    /// counts are missing or not usable. A text key that is missing or has an empty value reads as the empty
    /// string; <paramref name="aMissing"/> then names the first such key and how many there were.
    /// </summary>
    public static LanguageTable? Parse(string aSource, string aText, out string? aError, out string? aMissing)
    {
        aMissing = null;
        if (!ReadCount(aSource, aText, "lang_count", 1, LANGUAGE_COUNT_MAX, out int languageCount, out aError)
            || !ReadCount(aSource, aText, "text_count", 0, TEXT_COUNT_MAX, out int textCount, out aError))
        {
            return null;
        }
        var table = new LanguageTable
        {
            languageCount = languageCount,
            languageTextCount = textCount,
            names = new string[languageCount],
            languages = new string[languageCount],
            strings = new string[languageCount * textCount],
        };
        int missingCount = 0;
        string? firstMissing = null;
        string Read(string aKey)
        {
            if (FindProperty(aText, aKey, out string value, out int position))
            {
                return value;
            }
            missingCount++;
            firstMissing ??= position < 0
                ? "key \"" + aKey + "\" not found"
                : "key \"" + aKey + "\" at " + Place(aText, position) + " has no value of at least one character";
            return "";
        }
        for (int language = 0; language < languageCount; language++)
        {
            string prefix = "lang" + language.ToString("D2", CultureInfo.InvariantCulture);
            table.names[language] = Read(prefix + "_name");
            table.languages[language] = Read(prefix + "_lang");
            for (int text = 0; text < textCount; text++)
            {
                table.strings[language * textCount + text] = Read(prefix + "_text" + text.ToString("D3", CultureInfo.InvariantCulture));
            }
        }
        if (firstMissing != null)
        {
            aMissing = aSource + ": " + missingCount.ToString(CultureInfo.InvariantCulture)
                + (missingCount == 1 ? " text is" : " texts are") + " missing and read as empty; the first: " + firstMissing;
        }
        return table;
    }

    private static bool ReadCount(string aSource, string aText, string aKey, int aMin, int aMax, out int aCount, out string? aError)
    {
        aError = null;
        if (!FindProperty(aText, aKey, out string value, out int position))
        {
            aCount = 0;
            aError = aSource + ": " + (position < 0 ? "no key \"" + aKey + "\"" : "key \"" + aKey + "\" at " + Place(aText, position) + " has no value")
                + "; expected \"" + aKey + "\" with a decimal count";
            return false;
        }
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out aCount) || aCount < aMin || aCount > aMax)
        {
            aError = aSource + ": \"" + aKey + "\" at " + Place(aText, position) + " is \"" + value + "\"; expected a decimal count from "
                + aMin.ToString(CultureInfo.InvariantCulture) + " to " + aMax.ToString(CultureInfo.InvariantCulture);
            return false;
        }
        return true;
    }

    /// <summary>"line L, column C" (both from 1) of a character position, for error lines.</summary>
    public static string Place(string aText, int aPosition)
    {
        ReadOnlySpan<char> before = aText.AsSpan(0, Math.Min(aPosition, aText.Length));
        int line = before.Count('\n') + 1;
        int column = before.Length - (before.LastIndexOf('\n') + 1) + 1;
        return "line " + line.ToString(CultureInfo.InvariantCulture) + ", column " + column.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Turns backslash-u escapes into characters. Two adjacent escapes are always read as one surrogate pair (an
    /// emoji outside the basic plane); if they are not a high and a low surrogate, both become
    /// "&lt;Unicode surrogate pair error&gt;". A lone escape becomes its one UTF-16 unit.
    /// </summary>
    public static string DecodeEncodedNonAsciiCharacters(string aValue)
    {
        if (!aValue.Contains("\\u", StringComparison.Ordinal))
        {
            return aValue;
        }
        string pairs = EscapePair().Replace(aValue, static aMatch =>
        {
            char high = (char)int.Parse(aMatch.Groups[1].ValueSpan, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
            char low = (char)int.Parse(aMatch.Groups[2].ValueSpan, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
            return char.IsHighSurrogate(high) && char.IsLowSurrogate(low)
                ? new StringBuilder(2).Append(high).Append(low).ToString()
                : SURROGATE_PAIR_ERROR;
        });
        return EscapeSingle().Replace(pairs, static aMatch =>
            ((char)int.Parse(aMatch.Groups[1].ValueSpan, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture)).ToString());
    }

    [GeneratedRegex(@"\\u([0-9A-Fa-f]{4})\\u([0-9A-Fa-f]{4})", RegexOptions.CultureInvariant)]
    private static partial Regex EscapePair();

    [GeneratedRegex(@"\\u([0-9A-Fa-f]{4})", RegexOptions.CultureInvariant)]
    private static partial Regex EscapeSingle();
}
