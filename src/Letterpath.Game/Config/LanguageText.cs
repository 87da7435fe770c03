using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Letterpath.Game.Content;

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
    public const int LANGUAGE_COUNT_MAX = ContentLimits.TEXTS_LANGUAGES_MAX;

    /// <summary>Text numbers are written with three digits in the keys.</summary>
    public const int TEXT_COUNT_MAX = ContentLimits.TEXTS_PER_LANGUAGE_MAX;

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
    public static bool FindProperty(string aText, string aName, out string aValue, out int aPosition) =>
        ReadValue(aText, aText.IndexOf(aName, StringComparison.Ordinal), new Quotes(aText, null), null, out aValue, out aPosition);

    /// <summary>The value of the key found at <paramref name="aKey"/> (−1: absent), by the rules of <see cref="GetProperty"/>.</summary>
    private static bool ReadValue(string aText, int aKey, Quotes aQuotes, Dictionary<int, string>? aValues, out string aValue, out int aPosition)
    {
        aValue = "";
        aPosition = aKey;
        if (aKey < 0)
        {
            return false;
        }
        int keyEnd = aQuotes.Next(aKey + 1);
        int valueStart = keyEnd < 0 ? -1 : aQuotes.Next(keyEnd + 1);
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
        int valueEnd = aQuotes.Next(valueStart + 2);
        if (valueEnd < 0)
        {
            return false;
        }
        // Keys placed one after another before a single long value all read that value: it is made once.
        if (aValues != null && aValues.TryGetValue(aPosition, out string? known))
        {
            aValue = known;
            return true;
        }
        aValue = aText[(valueStart + 1)..valueEnd].Replace("\\n", "\n", StringComparison.Ordinal);
        aValues?.Add(aPosition, aValue);
        return true;
    }

    /// <summary>The next double quote at or after a position: searched in the text, or looked up in the positions of all of them.</summary>
    private readonly struct Quotes(string aText, int[]? aPositions)
    {
        public int Next(int aFrom)
        {
            if (aPositions == null)
            {
                return aFrom >= aText.Length ? -1 : aText.IndexOf('"', aFrom);
            }
            int index = Array.BinarySearch(aPositions, aFrom);
            index = index >= 0 ? index : ~index;
            return index < aPositions.Length ? aPositions[index] : -1;
        }
    }

    /// <summary>
    /// The first occurrence of every key the table can ask for, found in one pass over the text, with the positions
    /// of all double quotes. Searching the whole text once per key cost a file of 100 languages of 1,000 texts, all
    /// missing, a full scan for each of 100,000 keys; this way every key costs a lookup. The positions are exactly
    /// those of a plain search: a key is found at its first occurrence anywhere, inside a value or a longer key too.
    /// </summary>
    internal sealed class KeyIndex
    {
        private const string LANG = "lang";
        private const string TEXT_COUNT = "text_count";

        private readonly string text;
        private readonly Dictionary<string, int> first = new(StringComparer.Ordinal);
        private readonly Dictionary<int, string> values = new();
        private readonly Quotes quotes;

        public KeyIndex(string aText)
        {
            text = aText;
            Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> lookup = first.GetAlternateLookup<ReadOnlySpan<char>>();
            ReadOnlySpan<char> all = aText;
            for (int at = all.IndexOf(LANG, StringComparison.Ordinal); at >= 0;)
            {
                int length = KeyLength(all[at..]);
                if (length > 0)
                {
                    lookup.TryAdd(all.Slice(at, length), at);
                }
                int next = all[(at + LANG.Length)..].IndexOf(LANG, StringComparison.Ordinal);
                at = next < 0 ? -1 : at + LANG.Length + next;
            }
            first.TryAdd(TEXT_COUNT, aText.IndexOf(TEXT_COUNT, StringComparison.Ordinal));
            List<int> positions = new();
            for (int q = aText.IndexOf('"'); q >= 0; q = q + 1 < aText.Length ? aText.IndexOf('"', q + 1) : -1)
            {
                positions.Add(q);
            }
            quotes = new Quotes(aText, positions.ToArray());
        }

        /// <summary>Where <paramref name="aKey"/> first occurs in the text, or −1.</summary>
        public int FirstOf(string aKey) => first.GetValueOrDefault(aKey, -1);

        public bool Find(string aKey, out string aValue, out int aPosition) =>
            ReadValue(text, first.GetValueOrDefault(aKey, -1), quotes, values, out aValue, out aPosition);

        /// <summary>The length of the key that starts <paramref name="aAt"/> ("lang_count", "langNN_name", "langNN_lang", "langNN_textTTT"), or 0.</summary>
        private static int KeyLength(ReadOnlySpan<char> aAt)
        {
            if (aAt.StartsWith("lang_count", StringComparison.Ordinal))
            {
                return "lang_count".Length;
            }
            if (aAt.Length < 11 || !char.IsAsciiDigit(aAt[4]) || !char.IsAsciiDigit(aAt[5]) || aAt[6] != '_')
            {
                return 0;
            }
            ReadOnlySpan<char> rest = aAt[7..];
            if (rest.StartsWith("name", StringComparison.Ordinal) || rest.StartsWith("lang", StringComparison.Ordinal))
            {
                return 11;
            }
            return rest.Length >= 7 && rest.StartsWith("text", StringComparison.Ordinal)
                && char.IsAsciiDigit(rest[4]) && char.IsAsciiDigit(rest[5]) && char.IsAsciiDigit(rest[6]) ? 14 : 0;
        }
    }

    /// <summary>
    /// Reads the whole table. Gives null and one error naming the source, the place and what was expected when the
    /// counts are missing or not usable. A text key that is missing or has an empty value reads as the empty
    /// string; <paramref name="aMissing"/> then names the first such key and how many there were.
    /// </summary>
    public static LanguageTable? Parse(string aSource, string aText, out string? aError, out string? aMissing)
    {
        aMissing = null;
        var keys = new KeyIndex(aText);
        if (!ReadCount(aSource, aText, keys, "lang_count", 1, LANGUAGE_COUNT_MAX, out int languageCount, out aError)
            || !ReadCount(aSource, aText, keys, "text_count", 0, TEXT_COUNT_MAX, out int textCount, out aError))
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
            if (keys.Find(aKey, out string value, out int position))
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

    private static bool ReadCount(string aSource, string aText, KeyIndex aKeys, string aKey, int aMin, int aMax, out int aCount, out string? aError)
    {
        aError = null;
        if (!aKeys.Find(aKey, out string value, out int position))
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
