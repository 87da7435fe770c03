namespace Letterpath.ContentBuilder.WordLists;

/// <summary>
/// Words a language's list leaves out. An entry is a whole word, or a beginning followed by * when every word that
/// starts so is to go (inflected languages would otherwise need each form spelled out).
/// </summary>
internal sealed class BlockList
{
    private readonly HashSet<string> words;
    private readonly List<string> prefixes;

    private BlockList(HashSet<string> aWords, List<string> aPrefixes)
    {
        words = aWords;
        prefixes = aPrefixes;
    }

    public static BlockList Empty { get; } = new([], []);

    public static BlockList Parse(string aText)
    {
        var exact = new HashSet<string>(StringComparer.Ordinal);
        var starts = new List<string>();
        foreach (string entry in WordListRules.ParseList(aText))
        {
            if (entry.EndsWith('*'))
            {
                starts.Add(entry[..^1]);
            }
            else
            {
                exact.Add(entry);
            }
        }

        return new BlockList(exact, starts);
    }

    public bool Blocks(string aWord)
    {
        if (words.Contains(aWord))
        {
            return true;
        }

        foreach (string prefix in prefixes)
        {
            if (aWord.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
