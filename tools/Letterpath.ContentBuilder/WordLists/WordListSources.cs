namespace Letterpath.ContentBuilder.WordLists;

/// <summary>Where install-sources.sh leaves the Debian word packages.</summary>
internal static class WordListSources
{
    /// <summary>SCOWL's size-70 American list (package wamerican-large).</summary>
    public const string ENGLISH = "/usr/share/dict/american-english-large";

    /// <summary>The sjp.pl list with every inflected form (package wpolish), UTF-8.</summary>
    public const string POLISH = "/usr/share/dict/polish";

    /// <summary>The English word list exactly as the wordlists verb writes it, for the builders that need it.</summary>
    public static List<string> EnglishWords() => WordListRules.English.Filter(WordListFile.ReadSource(ENGLISH));
}
