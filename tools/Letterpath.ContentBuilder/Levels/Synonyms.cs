using System.Text;

namespace Letterpath.ContentBuilder.Levels;

/// <summary>
/// Words that mean the same (couch and sofa): two of them in one level make the player guess which one the grid
/// wants. Read from Categories/&lt;language&gt;/synonyms.txt, one group of words per line, '#' starting a comment.
/// </summary>
internal sealed class Synonyms
{
    public const string FILE = "synonyms.txt";

    public static readonly Synonyms Empty = new([]);

    private readonly Dictionary<string, int> groupOf;

    public Synonyms(IEnumerable<IReadOnlyList<string>> aGroups)
    {
        groupOf = new Dictionary<string, int>(StringComparer.Ordinal);
        int group = 0;
        foreach (IReadOnlyList<string> words in aGroups)
        {
            foreach (string word in words)
            {
                groupOf.TryAdd(word, group);
            }
            group++;
        }
    }

    /// <summary>The synonyms of aLanguage under aCategoriesRoot; none when the file is missing.</summary>
    public static Synonyms Load(string aCategoriesRoot, string aLanguage)
    {
        string path = Path.Combine(aCategoriesRoot, aLanguage, FILE);
        if (!File.Exists(path))
        {
            return Empty;
        }
        List<IReadOnlyList<string>> groups = [];
        foreach (string raw in File.ReadLines(path, Encoding.UTF8))
        {
            string line = raw.Trim();
            if (line.Length > 0 && !line.StartsWith('#'))
            {
                groups.Add(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            }
        }
        return new Synonyms(groups);
    }

    /// <summary>The synonyms of aLanguage in the repository's category lists; none outside the repository.</summary>
    public static Synonyms OfRepository(string aLanguage)
    {
        try
        {
            return Load(RepoPaths.Categories, aLanguage);
        }
        catch (DirectoryNotFoundException)
        {
            return Empty;
        }
    }

    /// <summary>True when the two different words stand in one group.</summary>
    public bool AreSynonyms(string aFirst, string aSecond) =>
        aFirst != aSecond && groupOf.TryGetValue(aFirst, out int a) && groupOf.TryGetValue(aSecond, out int b) && a == b;

    /// <summary>Every pair of synonyms among aWords, in the order the second of each pair comes.</summary>
    public IEnumerable<(string First, string Second)> PairsIn(IEnumerable<string> aWords)
    {
        List<string> seen = [];
        foreach (string word in aWords)
        {
            foreach (string earlier in seen)
            {
                if (AreSynonyms(earlier, word))
                {
                    yield return (earlier, word);
                }
            }
            seen.Add(word);
        }
    }
}
