/*
 * Writes entries with the builder's DefinitionsFile and reads them with the game's
 * DictionaryDefinitions, so the two sides of the text format cannot drift apart unnoticed. Write
 * makes one file per letter in a Dict folder, ResourceName tells which file a word belongs to, and
 * FindSenses searches its text. Coverage counting is tested on the same files.
 */
using Letterpath.ContentBuilder.Definitions;
using Letterpath.Game.Screens;

namespace Letterpath.ContentBuilder.Tests.Definitions;

public sealed class DefinitionsFileTests : IDisposable
{
    /// <summary>
    /// cat and cats share a file and a prefix, so a lookup that matched only the start of a
    /// headword would return too many senses.
    /// </summary>
    private static readonly DefinitionEntry[] Entries =
    [
        new("cat", 'n', "feline mammal; \"the cat sat\""),
        new("cat", 'n', "a spiteful woman gossip"),
        new("cat", 'v', "beat with a cat-o'-nine-tails"),
        new("cats", 'n', "feline mammal; \"the cat sat\""),
        new("dog", 'n', "a domestic canine"),
    ];

    private readonly string dir = Directory.CreateTempSubdirectory("dict").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void TheGameReadsBackWhatTheBuilderWrites()
    {
        DefinitionsFile.Write(dir, Entries);

        string c = LoadForWord("cat");
        Assert.Equal(
            Entries.Where(e => e.Headword == "cat").Select(e => new DefinitionSense(e.PartOfSpeech, e.Text)),
            DictionaryDefinitions.FindSenses(c, "cat"));
        // Lookup ignores case, but the whole headword must match: "ca" finds nothing.
        Assert.Equal([new DefinitionSense('n', "feline mammal; \"the cat sat\"")], DictionaryDefinitions.FindSenses(c, "CATS"));
        Assert.Empty(DictionaryDefinitions.FindSenses(c, "ca"));

        // The last entry of its file keeps its last character: the line break after it is the terminator.
        Assert.Equal([new DefinitionSense('n', "a domestic canine")], DictionaryDefinitions.FindSenses(LoadForWord("dog"), "dog"));
    }

    [Fact]
    public void EveryLetterHasAFileAndEveryEntryALine()
    {
        DefinitionsFile.Write(dir, Entries);

        string[] files = Directory.GetFiles(Path.Combine(dir, "Dict")).Select(Path.GetFileName).Order().ToArray()!;
        // The entries fill only the C and D files; the other letters still get an empty file.
        Assert.Equal(26, files.Length);
        Assert.Equal("dict_A.txt", files[0]);
        Assert.Equal("", File.ReadAllText(Path.Combine(dir, "Dict", "dict_Z.txt")));
        Assert.Equal("|dog n a domestic canine\n", File.ReadAllText(Path.Combine(dir, "Dict", "dict_D.txt")));
    }

    /// <summary>
    /// There are files for A to Z only, so an entry starting with é would have nowhere to go.
    /// </summary>
    [Fact]
    public void AHeadwordOutsideTheAlphabetIsRefused() =>
        Assert.Throws<ArgumentException>(() => DefinitionsFile.Render([new DefinitionEntry("éclair", 'n', "a pastry")]));

    [Fact]
    public void CoverageCountsEachWordOnceWhateverItsCase()
    {
        DefinitionsFile.Write(dir, Entries);

        // cat and CAT are one word, which leaves four. cat and dog are covered, making 50 percent;
        // dogs is not, because only exact headwords count. The missing words come back sorted, not
        // in input order.
        DefinitionsCoverageResult coverage = DefinitionsStats.DefinitionsCoverage(dir, ["cat", "CAT", "dogs", "dog", "cow"]);

        Assert.Equal(4, coverage.Total);
        Assert.Equal(2, coverage.Covered);
        Assert.Equal(["cow", "dogs"], coverage.Missing);
        Assert.Equal(50.0, coverage.Percent);
    }

    [Fact]
    public void CoverageOfMissingFilesIsNone()
    {
        Assert.Equal(0, DefinitionsStats.DefinitionsCoverage(dir, ["cat"]).Covered);
    }

    /// <summary>
    /// The resource name already holds the Dict folder but no extension.
    /// </summary>
    private string LoadForWord(string aWord) =>
        File.ReadAllText(Path.Combine(dir, DictionaryDefinitions.ResourceName(aWord)! + ".txt"));
}
