/*
 * Checks how abbreviations are told apart from ordinary words, first by loading small lists
 * written to a temporary folder, then by passing a ready-made set to the English filter. xUnit
 * creates a new instance for each test, so each has its own folder, which Dispose removes.
 */
using Letterpath.ContentBuilder.WordLists;

namespace Letterpath.ContentBuilder.Tests.WordLists;

public sealed class ScowlAbbreviationsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("scowl").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void AnAbbreviationIsAWordOnlyTheAbbreviationListsHold()
    {
        // "max" is in this list and in an abbreviation list, so it counts as a word and is missing
        // from the result.
        File.WriteAllLines(Path.Combine(dir, "english-words.10"), ["max", "cat"]);
        File.WriteAllLines(Path.Combine(dir, "english-abbreviations.10"), ["bldg", "max"]);
        File.WriteAllLines(Path.Combine(dir, "american-abbreviations.70"), ["dept"]);
        File.WriteAllLines(Path.Combine(dir, "american-abbreviations.95"), ["cwt"]);    // larger than the list we use
        File.WriteAllLines(Path.Combine(dir, "british-abbreviations.10"), ["ltd"]);     // a spelling we do not take
        File.WriteAllLines(Path.Combine(dir, "special-roman-numerals.35"), ["xxiv"]);

        (HashSet<string> abbreviations, HashSet<string> numerals) = ScowlAbbreviations.Load(dir);

        // A HashSet promises no order, hence the sort before comparing.
        Assert.Equal(["bldg", "dept"], abbreviations.Order(StringComparer.Ordinal));
        Assert.Equal(["xxiv"], numerals);
    }

    [Fact]
    public void TheFilterDropsAbbreviationsButNotHandPickedTwoLetterWords()
    {
        // "aw" is in the set too, yet passes the filter, while "bldg" does not.
        var abbreviations = new HashSet<string>(["bldg", "aw"]);

        Assert.Equal(["aw", "cat"], WordListRules.English.Filter(["bldg", "aw", "cat"], abbreviations));
    }
}
