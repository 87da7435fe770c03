using Letterpath.ContentBuilder.Definitions;

namespace Letterpath.ContentBuilder.WordLists;

/// <summary>Where install-sources.sh leaves the Debian word packages, and the word lists made from them.</summary>
internal static class WordListSources
{
    /// <summary>SCOWL's size-70 American list (package wamerican-large).</summary>
    public const string ENGLISH = "/usr/share/dict/american-english-large";

    /// <summary>SCOWL's size-70 British list (package wbritish-large): its spellings count as found words too.</summary>
    public const string BRITISH = "/usr/share/dict/british-english-large";

    /// <summary>The sjp.pl list with every inflected form (package wpolish), UTF-8.</summary>
    public const string POLISH = "/usr/share/dict/polish";

    /// <summary>Princeton WordNet 3.0 (package wordnet-base).</summary>
    public const string WORDNET = "/usr/share/wordnet";

    public static IEnumerable<string> Missing()
    {
        foreach (string file in new[] { ENGLISH, BRITISH, POLISH, Path.Combine(WORDNET, "index.noun"), Path.Combine(ScowlAbbreviations.DIRECTORY, "english-words.10") })
        {
            if (!File.Exists(file))
            {
                yield return file;
            }
        }
    }

    /// <summary>
    /// The English word list: SCOWL's words without its abbreviations and roman numerals. An abbreviation that
    /// became a word stays: WordNet knows it as an ordinary lower-case word, and it has a vowel ("max", "rad",
    /// "tech" stay; "mph" and "rpm" go although WordNet spells them so), and so do the hand-picked clippings
    /// WordNet lacks ("app", "bio"). The levels spell the American way, but a player who spells "colour" or "tyre"
    /// finds a word all the same: the British list's words join the American ones.
    /// </summary>
    public static List<string> EnglishWords(WordNetDatabase aWordNet)
    {
        (HashSet<string> abbreviations, HashSet<string> numerals) = ScowlAbbreviations.Load(ScowlAbbreviations.DIRECTORY);
        abbreviations.RemoveWhere(w => w.IndexOfAny(['a', 'e', 'i', 'o', 'u', 'y']) >= 0 && aWordNet.IsCommonWord(w));
        abbreviations.ExceptWith(WordListRules.ParseList(WordListRules.ReadResource("english-clippings.txt")));
        abbreviations.UnionWith(numerals);
        IEnumerable<string> words = WordListFile.ReadSource(ENGLISH);
        if (File.Exists(BRITISH))
        {
            words = words.Concat(WordListFile.ReadSource(BRITISH));
        }
        return WordListRules.English.Filter(words, abbreviations);
    }

    public static List<string> PolishWords() => WordListRules.Polish.Filter(WordListFile.ReadSource(POLISH));
}
