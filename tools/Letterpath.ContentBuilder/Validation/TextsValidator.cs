/*
 * Reports to a ProblemList whatever would make the interface texts unreadable or wrong for the
 * game. Check returns early for an absent or oversized file, runs LanguageText.Parse over the
 * decoded text, then looks the keys up itself so that most problems carry a line and column. Its
 * local function Value cuts out each quoted value and hands it to CheckEscapes, which reads single
 * escapes through TryUnit. The two counts are read first because they decide which language and
 * text keys are looked up.
 */
using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Content;

namespace Letterpath.ContentBuilder.Validation;

/// <summary>
/// Checks the interface texts file as the game reads it: every key found by its first occurrence, standing as a key
/// (in quotes, followed by its value in quotes), with a value of at least one character, for both languages and every
/// text index; escapes that the game can decode.
/// </summary>
internal static class TextsValidator
{
    public const string FILE = "LanguageSettings.txt";

    /// <summary>
    /// The index is the language number in the file: LANGUAGES[1] must equal the value of
    /// lang01_lang, so reordering these entries makes a correct file fail.
    /// </summary>
    private static readonly string[] LANGUAGES = ["English", "Polish"];

    public static void Check(string aResources, ProblemList aProblems)
    {
        string path = Path.Combine(aResources, FILE);
        if (!File.Exists(path))
        {
            return;
        }
        byte[] bytes = File.ReadAllBytes(path);
        string? tooLarge = ContentLimits.CheckSize(bytes.Length, ContentLimits.TEXTS_BYTES_MAX);
        if (tooLarge != null)
        {
            aProblems.Add(FILE, 0, 0, "the game does not read it: " + tooLarge);
            return;
        }
        string text = ContentText.Decode(bytes, out string? invalid);
        if (invalid != null)
        {
            // Only the line number is needed here. The check goes on with the decoded text, so an
            // invalid byte does not hide problems further down.
            ContentText.FindInvalid(bytes, out int line, out _, out _);
            aProblems.Add(FILE, line, 0, "the file holds " + invalid);
        }
        if (LanguageText.Parse(FILE, text, out string? error, out string? missing) == null || missing != null)
        {
            aProblems.Add(FILE, 0, 0, "the game's reader: " + (error ?? missing));
        }
        LineIndex lines = new(text);
        // Where each key first occurs, found in one pass as the game's reader finds them.
        LanguageText.KeyIndex keys = new(text);
        string? Value(string aKey)
        {
            int first = keys.FirstOf(aKey);
            if (first < 0)
            {
                aProblems.Add(FILE, 0, 0, $"missing key {aKey}");
                return null;
            }
            int p = first - 1;
            // The first occurrence must be the quoted key itself. If lang_count stands earlier
            // inside a longer name such as "xlang_count", the character before it is x, not a
            // quote, and the place is reported. The bounds tests come first because a match can
            // touch either end of the text.
            if (p < 0 || text[p] != '"' || first + aKey.Length >= text.Length || text[first + aKey.Length] != '"')
            {
                (int line, int column) = lines.At(first);
                aProblems.Add(FILE, line, column, $"{aKey} occurs here before the key itself (or without it), so the game reads the wrong value");
                return null;
            }
            // q1 is the key's closing quote, q2 and q3 enclose the value. In a text starting with
            // "lang_count" "2", p is 0, q1 is 11, q2 is 13 and q3 is 15, so the value is the
            // single character at 14.
            int q1 = p + 1 + aKey.Length;
            int q2 = text.IndexOf('"', q1 + 1);
            int q3 = q2 < 0 ? -1 : text.IndexOf('"', q2 + 1);
            (int keyLine, int keyColumn) = lines.At(p);
            if (q2 < 0 || q3 < 0)
            {
                aProblems.Add(FILE, keyLine, keyColumn, $"{aKey} has no quoted value");
                return null;
            }
            if (q3 == q2 + 1)
            {
                aProblems.Add(FILE, keyLine, keyColumn, $"{aKey} has an empty value");
                return null;
            }
            string value = text[(q2 + 1)..q3];
            CheckEscapes(aKey, value, lines.At(q2 + 1), aProblems);
            return value;
        }

        // A missing or unreadable count becomes 0, so the loops below skip their keys instead of
        // reporting each one as missing.
        int languageCount = Number(Value("lang_count"), "lang_count", aProblems);
        int textCount = Number(Value("text_count"), "text_count", aProblems);
        if (languageCount != LANGUAGES.Length)
        {
            aProblems.Add(FILE, 0, 0, $"lang_count is {languageCount}, the game ships {LANGUAGES.Length} languages");
        }
        // The smaller count is the limit, so LANGUAGES[l] stays in range when the file claims more
        // languages than the game ships.
        for (int l = 0; l < Math.Min(languageCount, LANGUAGES.Length); l++)
        {
            string prefix = "lang" + l.ToString("00", CultureInfo.InvariantCulture);
            Value(prefix + "_name");
            string? system = Value(prefix + "_lang");
            if (system != null && system != LANGUAGES[l])
            {
                aProblems.Add(FILE, 0, 0, $"{prefix}_lang is \"{system}\", language {l} serves {LANGUAGES[l]}");
            }
            for (int t = 0; t < textCount; t++)
            {
                Value(prefix + "_text" + t.ToString("000", CultureInfo.InvariantCulture));
            }
        }
    }

    private static int Number(string? aValue, string aKey, ProblemList aProblems)
    {
        if (aValue == null)
        {
            return 0;
        }
        // NumberStyles.None accepts digits alone: a sign, a space or a value too large for int is
        // reported, and number is then 0.
        if (!int.TryParse(aValue, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            aProblems.Add(FILE, 0, 0, $"{aKey} \"{aValue}\" is not a number");
        }
        return number;
    }

    /// <summary>Escapes are read in pairs: two adjacent ones must be a surrogate pair, and every one needs four hex digits.</summary>
    private static void CheckEscapes(string aKey, string aValue, (int Line, int Column) aAt, ProblemList aProblems)
    {
        for (int i = aValue.IndexOf("\\u", StringComparison.Ordinal); i >= 0; i = aValue.IndexOf("\\u", i + 2, StringComparison.Ordinal))
        {
            // A malformed escape ends the check of this value, so later escapes in it are not
            // looked at.
            if (!TryUnit(aValue, i, out int first))
            {
                aProblems.Add(FILE, aAt.Line, aAt.Column, $"{aKey}: \\u at {i} is not followed by four hexadecimal digits");
                return;
            }
            // An escape is six characters long, so an adjacent one starts at i + 6. If that one is
            // malformed, the first is judged alone and the loop reports the second on its next
            // turn.
            if (TryUnit(aValue, i + 6, out int second))
            {
                if (!char.IsHighSurrogate((char)first) || !char.IsLowSurrogate((char)second))
                {
                    aProblems.Add(FILE, aAt.Line, aAt.Column, $"{aKey}: two adjacent escapes at {i} are not a surrogate pair");
                }
                // Skips the second half of the pair: with escapes at 0 and 6, i becomes 6 and the
                // next search starts at 8.
                i += 6;
            }
            else if (char.IsSurrogate((char)first))
            {
                aProblems.Add(FILE, aAt.Line, aAt.Column, $"{aKey}: escape at {i} is half a surrogate pair");
            }
        }
    }

    /// <summary>
    /// The length test guards the indexing and the four-character span after it. Four hex digits
    /// give at most 0xFFFF, so the callers' casts to char lose nothing.
    /// </summary>
    private static bool TryUnit(string aValue, int aAt, out int aUnit)
    {
        aUnit = 0;
        return aAt + 6 <= aValue.Length && aValue[aAt] == '\\' && aValue[aAt + 1] == 'u'
            && int.TryParse(aValue.AsSpan(aAt + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out aUnit);
    }
}
