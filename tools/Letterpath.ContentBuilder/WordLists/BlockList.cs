namespace Letterpath.ContentBuilder.WordLists;

/// <summary>
/// Words a language's list leaves out. An entry is a whole word, or a beginning followed by * when every word that
/// starts so is to go (inflected languages would otherwise need each form spelled out). An entry that starts with !
/// keeps words that a beginning would take with it: "dup*" goes, "!dupl*" keeps the duplex words.
/// </summary>
internal sealed class BlockList
{
    private readonly HashSet<string> words;
    private readonly List<string> prefixes;
    private readonly HashSet<string> keptWords;
    private readonly List<string> keptPrefixes;

    private BlockList(HashSet<string> aWords, List<string> aPrefixes, HashSet<string> aKeptWords, List<string> aKeptPrefixes)
    {
        words = aWords;
        prefixes = aPrefixes;
        keptWords = aKeptWords;
        keptPrefixes = aKeptPrefixes;
    }

    public static BlockList Empty { get; } = new([], [], [], []);

    public static BlockList Parse(string aText)
    {
        var exact = new HashSet<string>(StringComparer.Ordinal);
        var starts = new List<string>();
        var keptExact = new HashSet<string>(StringComparer.Ordinal);
        var keptStarts = new List<string>();
        foreach (string line in WordListRules.ParseList(aText))
        {
            bool keep = line.StartsWith('!');
            string entry = keep ? line[1..] : line;
            if (entry.EndsWith('*'))
            {
                (keep ? keptStarts : starts).Add(entry[..^1]);
            }
            else
            {
                (keep ? keptExact : exact).Add(entry);
            }
        }

        return new BlockList(exact, starts, keptExact, keptStarts);
    }

    public bool Blocks(string aWord)
    {
        if (words.Contains(aWord))
        {
            return true;
        }

        if (!StartsWithAny(aWord, prefixes))
        {
            return false;
        }

        return !keptWords.Contains(aWord) && !StartsWithAny(aWord, keptPrefixes);
    }

    private static bool StartsWithAny(string aWord, List<string> aPrefixes)
    {
        foreach (string prefix in aPrefixes)
        {
            if (aWord.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
