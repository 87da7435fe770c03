using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Letterpath.ContentBuilder.Texts;

/// <summary>
/// Writes the interface texts file. The game finds each key by its first occurrence and each value by the quotes
/// around it, so the writer refuses any text that would mislead that reader: a double quote, a backslash of its
/// own, a text that holds a key, an empty text, a gap in the indices. The result is also valid JSON.
/// </summary>
internal static partial class TextsFile
{
    public const string FILE_NAME = "LanguageSettings.txt";

    /// <summary>The system language each column serves, as the platform names it.</summary>
    public static readonly string[] SYSTEM_LANGUAGES = ["English", "Polish"];

    public static string Render(IReadOnlyList<TextEntry> aEntries)
    {
        List<string> problems = Check(aEntries);
        if (problems.Count > 0)
        {
            throw new InvalidOperationException("the text table cannot be written:\n" + string.Join("\n", problems));
        }

        string[] names = [TextTable.ENGLISH_NAME, TextTable.POLISH_NAME];
        var text = new StringBuilder(64 * 1024);
        text.Append("{\n");
        Pair(text, "lang_count", SYSTEM_LANGUAGES.Length.ToString(CultureInfo.InvariantCulture), false);
        Pair(text, "text_count", aEntries.Count.ToString(CultureInfo.InvariantCulture), false);
        for (int language = 0; language < SYSTEM_LANGUAGES.Length; language++)
        {
            string prefix = "lang" + language.ToString("D2", CultureInfo.InvariantCulture);
            Pair(text, prefix + "_name", names[language], false);
            Pair(text, prefix + "_lang", SYSTEM_LANGUAGES[language], false);
            foreach (TextEntry entry in aEntries)
            {
                bool last = language == SYSTEM_LANGUAGES.Length - 1 && entry.Index == aEntries.Count - 1;
                Pair(text, prefix + "_text" + entry.Index.ToString("D3", CultureInfo.InvariantCulture), Escape(Text(entry, language)), last);
            }
        }
        text.Append("}\n");
        return text.ToString();
    }

    public static string Text(TextEntry aEntry, int aLanguage) => aLanguage == 0 ? aEntry.English : aEntry.Polish;

    /// <summary>Everything in the table that the file could not carry faithfully, one line each.</summary>
    public static List<string> Check(IReadOnlyList<TextEntry> aEntries)
    {
        var problems = new List<string>();
        if (aEntries.Count >= 1000)
        {
            problems.Add("more than 999 texts do not fit the three-digit keys");
        }
        for (int i = 0; i < aEntries.Count; i++)
        {
            TextEntry entry = aEntries[i];
            if (entry.Index != i)
            {
                problems.Add($"{entry.Name}: index {entry.Index} stands at position {i}; indices run from 0 without gaps");
            }
            for (int language = 0; language < SYSTEM_LANGUAGES.Length; language++)
            {
                string value = Text(entry, language);
                string where = $"{entry.Name} ({SYSTEM_LANGUAGES[language]})";
                if (value.Length == 0)
                {
                    problems.Add(where + ": empty");
                }
                if (value.Contains('"', StringComparison.Ordinal))
                {
                    problems.Add(where + ": a double quote would end the value early");
                }
                if (value.Contains('\\', StringComparison.Ordinal))
                {
                    problems.Add(where + ": a backslash would read as an escape; write line breaks and emoji as characters");
                }
                if (value.Contains('\r', StringComparison.Ordinal))
                {
                    problems.Add(where + ": carriage return; use line feeds");
                }
                if (KeyText().IsMatch(value))
                {
                    problems.Add(where + ": holds a key's text, which the reader would find first");
                }
                for (int c = 0; c < value.Length; c++)
                {
                    if (char.IsHighSurrogate(value[c]) && c + 1 < value.Length && char.IsLowSurrogate(value[c + 1]))
                    {
                        c++;
                    }
                    else if (char.IsSurrogate(value[c]))
                    {
                        problems.Add(where + $": half a surrogate pair at {c}");
                    }
                }
            }
        }
        return problems;
    }

    /// <summary>
    /// Line feeds become backslash-n; a character outside the basic plane becomes its two escaped UTF-16 units, which
    /// the game decodes as one pair. Nothing else is escaped, so no two escapes of basic-plane characters ever stand
    /// side by side.
    /// </summary>
    public static string Escape(string aValue)
    {
        var text = new StringBuilder(aValue.Length + 16);
        for (int i = 0; i < aValue.Length; i++)
        {
            char c = aValue[i];
            if (c == '\n')
            {
                text.Append("\\n");
            }
            else if (char.IsHighSurrogate(c))
            {
                text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture))
                    .Append("\\u").Append(((int)aValue[++i]).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }
        return text.ToString();
    }

    private static void Pair(StringBuilder aText, string aKey, string aValue, bool aIsLast) =>
        aText.Append("  \"").Append(aKey).Append("\": \"").Append(aValue).Append(aIsLast ? "\"\n" : "\",\n");

    [GeneratedRegex(@"lang_count|text_count|lang\d\d_", RegexOptions.CultureInvariant)]
    private static partial Regex KeyText();
}
