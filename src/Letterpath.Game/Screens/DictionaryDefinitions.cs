using System.Globalization;
using System.Text;

namespace Letterpath.Game.Screens;

/// <summary>One sense found in a definitions file: its part-of-speech code and its text.</summary>
public readonly record struct DefinitionSense(char PartOfSpeech, string Text);

/// <summary>
/// Looks words up in the definitions files (one text per initial letter, entries "|word p text" each followed by
/// one terminator character) and formats what it finds as the dictionary popup shows it. Pure: the caller loads the
/// file's text.
/// </summary>
public static class DictionaryDefinitions
{
    public const string SEARCHING_TEXT = "Searching...\n\n\n";
    public const string NOT_FOUND_TEXT = "Ehh... :)\nWe can't find word definition.\n\n\n";

    /// <summary>The resource holding the word's definitions ("Dict/dict_C" for "cat"), or null for an empty word.</summary>
    public static string? ResourceName(string aWord) =>
        string.IsNullOrEmpty(aWord) ? null : "Dict/dict_" + char.ToUpperInvariant(aWord[0]).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Every entry of the word, in file order. The headword compares without regard to case and must be followed by
    /// a space, so "cat" does not find the entries of "cats". A text runs to the character before the next bar (or
    /// before the file's end): that character is the entry's terminator.
    /// </summary>
    public static List<DefinitionSense> FindSenses(string aFileText, string aWord)
    {
        var senses = new List<DefinitionSense>();
        if (string.IsNullOrEmpty(aWord))
        {
            return senses;
        }

        string pattern = "|" + aWord + " ";
        int length = aWord.Length;
        int s = 0;
        while (s < aFileText.Length)
        {
            int f = aFileText.IndexOf(pattern, s, StringComparison.OrdinalIgnoreCase);
            if (f < 0)
            {
                break;
            }

            int posIndex = f + length + 2;
            int next = aFileText.IndexOf('|', f + length + 1);
            s = next < 0 ? aFileText.Length : next;

            // A damaged entry (cut off before its part of speech or its text) gives an empty sense, never a fault.
            char pos = posIndex < aFileText.Length ? aFileText[posIndex] : ' ';
            int start = f + length + 4;
            int end = s - 1;
            string text = end > start ? aFileText[start..end] : "";
            senses.Add(new DefinitionSense(pos, text));
        }

        return senses;
    }

    /// <summary>The heading of a part of speech; an unknown code is shown as it is.</summary>
    public static string PartOfSpeechName(char aCode) => aCode switch
    {
        'n' => "Noun",
        'v' => "Verb",
        'a' => "Adjective",
        's' => "Adjective Satellite",
        'r' => "Adverb",
        _ => aCode.ToString(),
    };

    /// <summary>
    /// The popup's text for a word: its senses under a heading per run of one part of speech, numbered on across
    /// headings. A null file (no definitions file for the letter) leaves the searching text.
    /// </summary>
    public static string Format(string aWord, string? aFileText)
    {
        if (aFileText == null)
        {
            return SEARCHING_TEXT;
        }

        List<DefinitionSense> senses = FindSenses(aFileText, aWord);
        if (senses.Count == 0)
        {
            return NOT_FOUND_TEXT;
        }

        var text = new StringBuilder();
        text.Append("<size=100>").Append(aWord).Append("</size>\n\n");
        char? previous = null;
        int k = 1;
        foreach (DefinitionSense sense in senses)
        {
            if (sense.PartOfSpeech != previous)
            {
                text.Append("<size=80>").Append(PartOfSpeechName(sense.PartOfSpeech)).Append("</size>\n");
                previous = sense.PartOfSpeech;
            }

            text.Append(k.ToString(CultureInfo.InvariantCulture)).Append(". ").Append(sense.Text).Append("\n\n");
            k++;
        }

        return text.Append("\n\n\n").ToString();
    }
}
