using System.Text;

namespace Letterpath.Benchmarks;

/// <summary>
/// The Polish word list to measure: the game's own resource when the build has one, otherwise a faithful stand-in
/// made from the system's Polish dictionary (lower-case words of 2 to 8 letters, sorted, unique, LF breaks).
/// </summary>
internal static class PolishWordList
{
    private const string SYSTEM_LIST = "/usr/share/dict/polish";
    private const string LETTERS = "abcdefghijklmnopqrstuvwxyząćęłńóśźż";

    public static string Path()
    {
        string resource = System.IO.Path.Combine(AppContext.BaseDirectory, "resources", "DictionarySettingsPL.txt");
        if (File.Exists(resource))
        {
            return resource;
        }
        string standIn = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "letterpath-bench-polish.txt");
        if (!File.Exists(standIn))
        {
            if (!File.Exists(SYSTEM_LIST))
            {
                throw new FileNotFoundException("No Polish word list: build the resource or install the wpolish package.", SYSTEM_LIST);
            }
            var words = new SortedSet<string>(StringComparer.Ordinal);
            foreach (string line in File.ReadLines(SYSTEM_LIST, Encoding.UTF8))
            {
                if (line.Length >= 2 && line.Length <= 8 && line.All(aLetter => LETTERS.Contains(aLetter)))
                {
                    words.Add(line);
                }
            }
            string temporary = standIn + ".tmp";
            File.WriteAllText(temporary, string.Join('\n', words) + "\n", new UTF8Encoding(false));
            File.Move(temporary, standIn, true);
        }
        return standIn;
    }
}
