/*
 * Validates one language's word list against the letters, lengths, order and block list it has to
 * keep to. Check stops with false when the file is missing or too large. Otherwise it reports a
 * refusal by WordList.Build and still goes through the lines, so that each problem gets its own
 * row. Its true result therefore means that the lines were examined, not that they are free of
 * problems.
 */
using System.Text;
using Letterpath.ContentBuilder.Levels;
using Letterpath.ContentBuilder.WordLists;
using Letterpath.Game.Config;
using Letterpath.Game.Content;

namespace Letterpath.ContentBuilder.Validation;

/// <summary>
/// Checks a word list: one lower-case word of 2 to 8 letters of its alphabet per line, LF, sorted, unique, and none
/// that the language's block list names.
/// </summary>
internal static class WordListValidator
{
    private const string ENGLISH = "abcdefghijklmnopqrstuvwxyz";
    /// <summary>
    /// These letters match the alphabets in WordListRules, which filters the lists. A letter added
    /// only there would let words through that are reported here.
    /// </summary>
    private const string POLISH = ENGLISH + "ąćęłńóśźż";

    /// <summary>Checks the list of aLanguage; false when it is missing.</summary>
    public static bool Check(string aResources, string aLanguage, ProblemList aProblems)
    {
        string file = GameWordList.FileName(aLanguage);
        string path = Path.Combine(aResources, file);
        if (!File.Exists(path))
        {
            aProblems.Add(file, 0, 0, "missing");
            return false;
        }
        string alphabet = aLanguage == "pl" ? POLISH : ENGLISH;
        byte[] bytes = File.ReadAllBytes(path);
        string? tooLarge = ContentLimits.CheckSize(bytes.Length, ContentLimits.WORD_LIST_BYTES_MAX);
        if (tooLarge != null)
        {
            aProblems.Add(file, 0, 0, "the game does not read it: " + tooLarge);
            return false;
        }
        if (WordList.Build(file, bytes, out string? error) == null)
        {
            aProblems.Add(file, 0, 0, "the game's reader: " + error);
        }
        string text = Encoding.UTF8.GetString(bytes);
        CappedProblems problems = new(aProblems, file);
        if (text.Contains('\r'))
        {
            problems.Add(0, 0, "line breaks must be LF only");
        }
        // Carriage returns are dropped once reported, or every line of a CRLF file would also be
        // flagged for a bad letter.
        string[] lines = text.Replace("\r", "").Split('\n');
        // A final LF leaves an empty last element that is no line: "ab\ncd\n" splits into three
        // parts and count is 2. An empty file still counts as one line and is reported as empty.
        int count = text.EndsWith('\n') ? lines.Length - 1 : lines.Length;
        BlockList blocked = (aLanguage == "pl" ? WordListRules.Polish : WordListRules.English).Blocked;
        string previous = "";
        for (int i = 0; i < count; i++)
        {
            string word = lines[i];
            int row = i + 1;
            if (word.Length < 2 || word.Length > WordPool.MAX_LENGTH)
            {
                problems.Add(row, 1, word.Length == 0 ? "empty line" : $"{word} has {word.Length} letters, the list holds 2 to {WordPool.MAX_LENGTH}");
            }
            int bad = word.AsSpan().IndexOfAnyExcept(alphabet);
            if (bad >= 0)
            {
                problems.Add(row, bad + 1, $"{word} holds \"{word[bad]}\", not a lower-case letter of the language");
            }
            if (blocked.Blocks(word))
            {
                problems.Add(row, 1, $"{word} is on the block list: it must be neither found nor shown");
            }
            if (i > 0)
            {
                // Ordinal comparison matches the sort in WordListRules.Filter; a culture-aware one
                // would place the Polish letters differently. Each word is compared only with the
                // line before it, so in cat, dog, cat the last word is reported as unsorted, not
                // as a repeat.
                int order = string.CompareOrdinal(previous, word);
                if (order == 0)
                {
                    problems.Add(row, 1, $"{word} appears twice");
                }
                else if (order > 0)
                {
                    problems.Add(row, 1, $"{word} comes after {previous}: the list is not sorted");
                }
            }
            previous = word;
        }
        problems.End();
        return true;
    }
}
