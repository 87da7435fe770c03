using System.Text;
using System.Text.RegularExpressions;

namespace Letterpath.ContentBuilder.WordLists;

/// <summary>
/// The American list merges SCOWL's word lists with its abbreviation and roman-numeral lists, written without
/// their full stops ("bldg", "dept", "xxiv"). The separate lists (package scowl) tell them apart: a word found
/// only in those lists, up to the size of the merged list, is an abbreviation.
/// </summary>
internal static partial class ScowlAbbreviations
{
    public const string DIRECTORY = "/usr/share/dict/scowl";

    /// <summary>The size the merged list is made of (wamerican-large is SCOWL size 70).</summary>
    private const int MAX_SIZE = 70;

    /// <summary>The abbreviations and roman numerals of the lists in <paramref name="aDirectory"/> that are no words
    /// of the same lists.</summary>
    public static (HashSet<string> Abbreviations, HashSet<string> RomanNumerals) Load(string aDirectory)
    {
        var abbreviations = new HashSet<string>(StringComparer.Ordinal);
        var numerals = new HashSet<string>(StringComparer.Ordinal);
        var words = new HashSet<string>(StringComparer.Ordinal);
        Encoding latin1 = Encoding.Latin1;
        foreach (string path in Directory.GetFiles(aDirectory).Order(StringComparer.Ordinal))
        {
            Match name = ListName().Match(Path.GetFileName(path));
            if (!name.Success || int.Parse(name.Groups["size"].Value) > MAX_SIZE)
            {
                continue;
            }

            HashSet<string>? target = name.Groups["kind"].Value switch
            {
                "words" => words,
                "abbreviations" => abbreviations,
                "roman-numerals" => numerals,
                _ => null,
            };
            target?.UnionWith(File.ReadLines(path, latin1));
        }

        abbreviations.ExceptWith(words);
        numerals.ExceptWith(words);
        return (abbreviations, numerals);
    }

    // The spellings wamerican takes: American, both-variety ("english") and the two variant levels; "special"
    // holds the roman numerals.
    [GeneratedRegex(@"^(american|english|variant_1|variant_2|special)-(?<kind>[a-z-]+)\.(?<size>\d+)$")]
    private static partial Regex ListName();
}
