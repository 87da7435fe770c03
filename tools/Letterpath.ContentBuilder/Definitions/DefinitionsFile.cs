using System.Text;
using Letterpath.ContentBuilder.WordLists;

namespace Letterpath.ContentBuilder.Definitions;

/// <summary>
/// Writes the definitions files the dictionary popup reads, one per initial letter (Dict/dict_A.txt ...
/// Dict/dict_Z.txt): every sense is one line "|headword p text", where p is the part-of-speech letter. Each line
/// ends with a line break, the last one too, because the reader drops the character before the next bar (or the
/// file's end) as the entry's terminator.
/// </summary>
internal static class DefinitionsFile
{
    public const string FOLDER = "Dict";

    public static string FileName(char aLetter) => "dict_" + char.ToUpperInvariant(aLetter) + ".txt";

    /// <summary>The text of every letter's file, a to z; a letter without entries gets an empty file, so that the
    /// popup says it found nothing rather than waiting on a missing file.</summary>
    public static SortedDictionary<char, string> Render(IEnumerable<DefinitionEntry> aEntries)
    {
        var texts = new SortedDictionary<char, StringBuilder>();
        for (char c = 'a'; c <= 'z'; c++)
        {
            texts[c] = new StringBuilder();
        }

        foreach (DefinitionEntry entry in aEntries)
        {
            char letter = entry.Headword[0];
            if (!texts.TryGetValue(letter, out StringBuilder? text))
            {
                throw new ArgumentException("a headword outside a-z: " + entry.Headword, nameof(aEntries));
            }

            text.Append('|').Append(entry.Headword).Append(' ').Append(entry.PartOfSpeech).Append(' ')
                .Append(entry.Text).Append('\n');
        }

        var result = new SortedDictionary<char, string>();
        foreach ((char letter, StringBuilder text) in texts)
        {
            result[letter] = text.ToString();
        }

        return result;
    }

    public static void Write(string aResourcesDirectory, IEnumerable<DefinitionEntry> aEntries)
    {
        string folder = Path.Combine(aResourcesDirectory, FOLDER);
        foreach ((char letter, string text) in Render(aEntries))
        {
            AtomicFile.WriteAllText(Path.Combine(folder, FileName(letter)), text);
        }
    }
}
