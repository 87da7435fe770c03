using System.Text;

namespace Letterpath.ContentBuilder.WordLists;

/// <summary>
/// The word-list files as the game ships them: UTF-8 without a byte order mark, one word per line, LF after every
/// word. The final LF makes the game's loader see one empty line at the end, which its format allows and which no
/// selection on the board can ever match.
/// </summary>
internal static class WordListFile
{
    public const string ENGLISH_FILE = "DictionarySettings.txt";
    public const string POLISH_FILE = "DictionarySettingsPL.txt";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void Write(string aPath, IReadOnlyList<string> aWords)
    {
        var text = new StringBuilder(aWords.Count * 9);
        foreach (string word in aWords)
        {
            text.Append(word).Append('\n');
        }

        AtomicFile.WriteAllText(aPath, text.ToString());
    }

    /// <summary>The words of a list file, whichever line breaks it uses; empty lines are no words.</summary>
    public static List<string> Read(string aPath) =>
        File.ReadAllText(aPath, Utf8).Split(["\r\n", "\r", "\n"], StringSplitOptions.RemoveEmptyEntries).ToList();

    /// <summary>The lines of a source word list (the system word packages are UTF-8, one word per line).</summary>
    public static IEnumerable<string> ReadSource(string aPath) => File.ReadLines(aPath, Utf8);
}
