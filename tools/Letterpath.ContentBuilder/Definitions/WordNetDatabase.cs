using System.Text;

namespace Letterpath.ContentBuilder.Definitions;

/// <summary>A sense of WordNet: the synset's own part-of-speech letter (an adjective may be a satellite, "s"), its
/// gloss, its words as the data file spells them (capitals for names, "_" between the words of a compound) and the
/// number of the lexicographer file it comes from (5 noun.animal, 13 noun.food, 20 noun.plant and so on).</summary>
internal readonly record struct Synset(char Type, string Gloss, string[] Words, int LexFile = -1, long[]? Hypernyms = null, long Offset = -1)
{
    /// <summary>False when the lemma stands in this synset only as a name or in capitals ("blok" is the poet Blok,
    /// "ad" the era AD). A solid spelling ("coverup") matches the compound it was made from ("cover-up").</summary>
    public bool IsCommonFor(string aLemma)
    {
        if (Words == null)
        {
            return false;
        }

        foreach (string word in Words)
        {
            if (word == aLemma || (!word.Any(char.IsUpper) && WordNetDatabase.Solid(word) == aLemma))
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// The parts of a WordNet 3.0 database the definitions need: each lemma's senses per part of speech in frequency
/// order (index.*), the glosses (data.*, read at the byte offsets the index gives), the irregular forms (*.exc) and
/// how often each lemma was seen tagged in a corpus per part of speech (cntlist.rev).
/// </summary>
internal sealed class WordNetDatabase
{
    /// <summary>The four parts of speech in the order WordNet's own tools list them.</summary>
    public static readonly char[] PartsOfSpeech = ['n', 'v', 'a', 'r'];

    private static readonly string[] FileSuffixes = ["noun", "verb", "adj", "adv"];

    private readonly Dictionary<string, long[]>[] senses = new Dictionary<string, long[]>[4];
    private readonly Dictionary<string, string[]>[] exceptions = new Dictionary<string, string[]>[4];
    private readonly Dictionary<string, int>[] tagCounts = new Dictionary<string, int>[4];
    private readonly byte[][] data = new byte[4][];
    private readonly Dictionary<long, Synset>[] synsets = new Dictionary<long, Synset>[4];

    private WordNetDatabase()
    {
    }

    /// <summary>Reads a WordNet "dict" folder. A missing cntlist.rev only loses the ordering of parts of speech.</summary>
    public static WordNetDatabase Load(string aDirectory)
    {
        var db = new WordNetDatabase();
        for (int p = 0; p < 4; p++)
        {
            string suffix = FileSuffixes[p];
            db.senses[p] = ParseIndex(File.ReadLines(Path.Combine(aDirectory, "index." + suffix), Encoding.UTF8));

            // Only nouns and adjectives: a phrasal verb stays two words ("wash out", but "washout" is a noun).
            if (PartsOfSpeech[p] is 'n' or 'a')
            {
                AddSolidSpellings(db.senses[p]);
            }
            string exc = Path.Combine(aDirectory, suffix + ".exc");
            db.exceptions[p] = File.Exists(exc) ? ParseExceptions(File.ReadLines(exc, Encoding.UTF8)) : [];
            db.data[p] = File.ReadAllBytes(Path.Combine(aDirectory, "data." + suffix));
            db.synsets[p] = [];
            db.tagCounts[p] = new Dictionary<string, int>(StringComparer.Ordinal);
        }

        string counts = Path.Combine(aDirectory, "cntlist.rev");
        if (File.Exists(counts))
        {
            db.AddTagCounts(File.ReadLines(counts, Encoding.UTF8));
        }

        return db;
    }

    /// <summary>The synset offsets of a lemma in one part of speech, most frequent sense first.</summary>
    public IReadOnlyList<long> Senses(string aLemma, char aPos) =>
        senses[Index(aPos)].TryGetValue(aLemma, out long[]? offsets) ? offsets : [];

    public bool HasLemma(string aLemma, char aPos) => senses[Index(aPos)].ContainsKey(aLemma);

    /// <summary>True when some sense of some part of speech spells the lemma in lower case: a word, not only a name
    /// or an abbreviation written in capitals ("esp" is ESP).</summary>
    public bool IsCommonWord(string aLemma)
    {
        foreach (char pos in PartsOfSpeech)
        {
            foreach (long offset in Senses(aLemma, pos))
            {
                if (GetSynset(pos, offset).IsCommonFor(aLemma))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The base forms an exception file gives for an irregular form ("went" gives "go").</summary>
    public IReadOnlyList<string> ExceptionBases(string aWord, char aPos) =>
        exceptions[Index(aPos)].TryGetValue(aWord, out string[]? bases) ? bases : [];

    /// <summary>How often the lemma's senses of this part of speech were tagged in the corpus.</summary>
    public int TagCount(string aLemma, char aPos) => tagCounts[Index(aPos)].GetValueOrDefault(aLemma);

    public Synset GetSynset(char aPos, long aOffset)
    {
        int p = Index(aPos);
        if (!synsets[p].TryGetValue(aOffset, out Synset synset))
        {
            synset = ParseDataLine(data[p], aOffset);
            synsets[p][aOffset] = synset;
        }

        return synset;
    }

    /// <summary>
    /// An index line: lemma, pos, synset_cnt, p_cnt, p_cnt pointer symbols, sense_cnt, tagsense_cnt, then
    /// synset_cnt offsets. The licence header lines start with a space.
    /// </summary>
    internal static Dictionary<string, long[]> ParseIndex(IEnumerable<string> aLines)
    {
        var index = new Dictionary<string, long[]>(StringComparer.Ordinal);
        foreach (string line in aLines)
        {
            if (line.Length == 0 || line[0] == ' ')
            {
                continue;
            }

            string[] fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || !int.TryParse(fields[2], out int synsetCount) || !int.TryParse(fields[3], out int pointerCount))
            {
                continue;
            }

            int first = 4 + pointerCount + 2;
            if (first + synsetCount > fields.Length)
            {
                continue;
            }

            var offsets = new long[synsetCount];
            for (int i = 0; i < synsetCount; i++)
            {
                offsets[i] = long.Parse(fields[first + i]);
            }

            index[fields[0]] = offsets;
        }

        return index;
    }

    /// <summary>
    /// WordNet writes many compounds with a hyphen or as two words ("cover-up", "hot_line") that the word list has
    /// solid ("coverup", "hotline"); the solid spelling gets the same senses unless it is a lemma of its own.
    /// </summary>
    internal static void AddSolidSpellings(Dictionary<string, long[]> aIndex)
    {
        var solid = new SortedDictionary<string, long[]>(StringComparer.Ordinal);
        foreach ((string lemma, long[] offsets) in aIndex.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            // "a.k.a." and "etc." are abbreviations, whichever way they are written.
            if (lemma.Contains('.') || lemma.IndexOfAny(['-', '_', '\'']) < 0)
            {
                continue;
            }

            string joined = Solid(lemma);
            if (joined.Length > 0 && joined.All(char.IsAsciiLetterLower) && !aIndex.ContainsKey(joined))
            {
                solid.TryAdd(joined, offsets);
            }
        }

        foreach ((string joined, long[] offsets) in solid)
        {
            aIndex[joined] = offsets;
        }
    }

    /// <summary>A compound written as one word: without its hyphens, underscores and apostrophes.</summary>
    internal static string Solid(string aLemma) => string.Concat(aLemma.Where(c => c is not ('-' or '_' or '\'')));

    /// <summary>An exception line: the irregular form, then one or more base forms.</summary>
    internal static Dictionary<string, string[]> ParseExceptions(IEnumerable<string> aLines)
    {
        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (string line in aLines)
        {
            string[] fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length >= 2)
            {
                map[fields[0]] = fields[1..].Where(b => b != fields[0]).ToArray();
            }
        }

        return map;
    }

    /// <summary>A data line: offset, lex_filenum, ss_type, ..., " | " gloss. The gloss ends the line.</summary>
    internal static Synset ParseDataLine(byte[] aData, long aOffset)
    {
        if (aOffset < 0 || aOffset >= aData.Length)
        {
            return default;
        }

        int start = (int)aOffset;
        int end = Array.IndexOf(aData, (byte)'\n', start);
        string line = Encoding.UTF8.GetString(aData, start, (end < 0 ? aData.Length : end) - start);
        int bar = line.IndexOf(" | ", StringComparison.Ordinal);
        string[] head = (bar < 0 ? line : line[..bar]).Split(' ');
        if (head.Length < 4 || head[2].Length != 1 || bar < 0
            || !int.TryParse(head[3], System.Globalization.NumberStyles.HexNumber, null, out int wordCount)
            || head.Length < 4 + (2 * wordCount))
        {
            return default;
        }

        // Adjectives may carry a position marker, "galore(ip)".
        string[] words = new string[wordCount];
        for (int i = 0; i < wordCount; i++)
        {
            string word = head[4 + (2 * i)];
            int marker = word.IndexOf('(');
            words[i] = marker > 0 ? word[..marker] : word;
        }

        int lexFile = int.TryParse(head[1], out int file) ? file : -1;
        // Pointers follow the words: a count, then symbol, offset, part of speech, source/target each; "@" and "@i"
        // point to the hypernyms (a class and an instance's class).
        var hypernyms = new List<long>();
        int at = 4 + (2 * wordCount);
        if (at < head.Length && int.TryParse(head[at], out int pointers))
        {
            for (int i = 0; i < pointers && at + 4 + (4 * i) < head.Length; i++)
            {
                int q = at + 1 + (4 * i);
                if ((head[q] == "@" || head[q] == "@i") && long.TryParse(head[q + 1], out long target))
                {
                    hypernyms.Add(target);
                }
            }
        }

        return new Synset(head[2][0], line[(bar + 3)..].Trim(), words, lexFile, [.. hypernyms], aOffset);
    }

    private void AddTagCounts(IEnumerable<string> aLines)
    {
        // sense_key sense_number tag_cnt, where the sense key is lemma%ss_type:... and ss_type 1..5 is
        // noun, verb, adjective, adverb, adjective satellite.
        foreach (string line in aLines)
        {
            string[] fields = line.Split(' ');
            int percent = fields[0].IndexOf('%');
            if (fields.Length < 3 || percent <= 0 || percent + 1 >= fields[0].Length || !int.TryParse(fields[2], out int count))
            {
                continue;
            }

            int p = fields[0][percent + 1] switch
            {
                '1' => 0,
                '2' => 1,
                '3' or '5' => 2,
                '4' => 3,
                _ => -1,
            };
            if (p >= 0)
            {
                string lemma = fields[0][..percent];
                tagCounts[p][lemma] = tagCounts[p].GetValueOrDefault(lemma) + count;
            }
        }
    }

    private static int Index(char aPos) => aPos switch
    {
        'n' => 0,
        'v' => 1,
        'a' or 's' => 2,
        'r' => 3,
        _ => throw new ArgumentOutOfRangeException(nameof(aPos), aPos, "not a WordNet part of speech"),
    };
}
