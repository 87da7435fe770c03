using System.Text;

namespace Letterpath.ContentBuilder.Validation;

/// <summary>
/// Checks the definitions files: dict_A … dict_Z, each a run of lines "|headword p definition" whose headwords start
/// with the file's letter, with a part-of-speech code the popup names, no marker inside a definition (it would cut the
/// sense short), the senses of one part of speech of a word side by side, and a final line break (the popup drops the
/// last character as a terminator).
/// </summary>
internal static class DefinitionsValidator
{
    public const string FOLDER = "Dict";
    private const string PARTS_OF_SPEECH = "nvasr";

    /// <summary>The headwords of every definitions file, or null when there is no Dict folder.</summary>
    public static HashSet<string>? Check(string aResources, ProblemList aProblems)
    {
        string folder = Path.Combine(aResources, FOLDER);
        if (!Directory.Exists(folder))
        {
            return null;
        }
        HashSet<string> headwords = new(StringComparer.Ordinal);
        for (char letter = 'A'; letter <= 'Z'; letter++)
        {
            string name = $"dict_{letter}.txt";
            string file = FOLDER + "/" + name;
            string path = Path.Combine(folder, name);
            if (!File.Exists(path))
            {
                aProblems.Add(file, 0, 0, "missing");
                continue;
            }
            CheckFile(File.ReadAllText(path, Encoding.UTF8), letter, new CappedProblems(aProblems, file), headwords);
        }
        return headwords;
    }

    private static void CheckFile(string aText, char aLetter, CappedProblems aProblems, HashSet<string> aHeadwords)
    {
        if (aText.Length > 0 && !aText.EndsWith('\n'))
        {
            aProblems.Add(0, 0, "the last entry needs a final line break");
        }
        string[] lines = aText.Split('\n');
        string word = "";
        char part = '\0';
        HashSet<char> parts = [];
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int row = i + 1;
            if (line.Length == 0 && i == lines.Length - 1)
            {
                break;
            }
            int space = line.IndexOf(' ');
            if (line.Length < 6 || line[0] != '|' || space < 2 || space + 3 >= line.Length || line[space + 2] != ' ')
            {
                aProblems.Add(row, 1, "not an entry of the form |headword p definition");
                continue;
            }
            string headword = line[1..space];
            char pos = line[space + 1];
            if (char.ToUpperInvariant(headword[0]) != aLetter)
            {
                aProblems.Add(row, 2, $"{headword} does not start with {aLetter}");
            }
            if (!PARTS_OF_SPEECH.Contains(pos))
            {
                aProblems.Add(row, space + 2, $"part of speech \"{pos}\" is none of n, v, a, s, r");
            }
            if (line.IndexOf('|', 1) >= 0 || line.Contains('\r'))
            {
                aProblems.Add(row, line.IndexOf('|', 1) + 1, "a definition may not hold a marker or a CR");
            }
            if (headword != word)
            {
                word = headword;
                parts.Clear();
            }
            else if (pos != part && parts.Contains(pos))
            {
                aProblems.Add(row, space + 2, $"the \"{pos}\" senses of {headword} are not side by side");
            }
            part = pos;
            parts.Add(pos);
            aHeadwords.Add(headword);
        }
        aProblems.End();
    }
}
