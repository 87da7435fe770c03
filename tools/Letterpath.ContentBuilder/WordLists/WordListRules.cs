using System.Reflection;

namespace Letterpath.ContentBuilder.WordLists;

/// <summary>
/// What one language's word list keeps from its source: lower-case words over the language's alphabet, of the
/// lengths a board can hold, two-letter words only from a hand-picked list, and nothing from the block list.
/// </summary>
internal sealed class WordListRules
{
    public const int MIN_LENGTH = 2;
    public const int MAX_LENGTH = 8;

    private const string ENGLISH_ALPHABET = "abcdefghijklmnopqrstuvwxyz";
    private const string POLISH_ALPHABET = ENGLISH_ALPHABET + "ąćęłńóśźż";

    private readonly HashSet<char> alphabet;
    private readonly HashSet<string> twoLetterWords;

    public WordListRules(string aAlphabet, IEnumerable<string> aTwoLetterWords, BlockList aBlocked)
    {
        alphabet = [.. aAlphabet];
        twoLetterWords = new HashSet<string>(aTwoLetterWords, StringComparer.Ordinal);
        Blocked = aBlocked;
    }

    public BlockList Blocked { get; }

    public static WordListRules English { get; } = new(
        ENGLISH_ALPHABET, ReadListResource("english-two-letter.txt"), BlockList.Parse(ReadResource("english-blocked.txt")));

    public static WordListRules Polish { get; } = new(
        POLISH_ALPHABET, ReadListResource("polish-two-letter.txt"), BlockList.Parse(ReadResource("polish-blocked.txt")));

    public bool Accepts(string aWord)
    {
        if (aWord.Length < MIN_LENGTH || aWord.Length > MAX_LENGTH)
        {
            return false;
        }

        foreach (char c in aWord)
        {
            if (!alphabet.Contains(c))
            {
                return false;
            }
        }

        if (aWord.Length == 2 && !twoLetterWords.Contains(aWord))
        {
            return false;
        }

        return !Blocked.Blocks(aWord);
    }

    /// <summary>The accepted words of a source, sorted by UTF-16 code unit (which for these alphabets is also the
    /// byte order of their UTF-8 form) and without repeats. Words in <paramref name="aAbbreviations"/> go too,
    /// unless they are hand-picked two-letter words.</summary>
    public List<string> Filter(IEnumerable<string> aSourceWords, IReadOnlySet<string>? aAbbreviations = null)
    {
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (string word in aSourceWords)
        {
            bool abbreviation = word.Length > 2 && aAbbreviations != null && aAbbreviations.Contains(word);
            if (!abbreviation && Accepts(word))
            {
                kept.Add(word);
            }
        }

        var sorted = kept.ToList();
        sorted.Sort(StringComparer.Ordinal);
        return sorted;
    }

    internal static string ReadResource(string aFileName)
    {
        Assembly assembly = typeof(WordListRules).Assembly;
        using Stream stream = assembly.GetManifestResourceStream("WordLists." + aFileName)
            ?? throw new InvalidOperationException("the builder lacks its list " + aFileName);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The entries of a hand-written list: one per line, blank lines and # comments skipped.</summary>
    internal static IEnumerable<string> ParseList(string aText)
    {
        foreach (string line in aText.Split('\n'))
        {
            string entry = line.Trim();
            if (entry.Length > 0 && !entry.StartsWith('#'))
            {
                yield return entry;
            }
        }
    }

    private static IEnumerable<string> ReadListResource(string aFileName) => ParseList(ReadResource(aFileName));
}
