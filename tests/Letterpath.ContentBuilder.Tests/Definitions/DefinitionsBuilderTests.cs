/*
 * Checks which senses DefinitionsBuilder gives a word and in what order, against the small WordNet
 * folder that WordNetFixture writes. The Builder property is the plain case; tests of category
 * preferences, hand-picked first senses or hand-written entries make their own builder and often
 * compare it with the plain one. Expected texts and orders rest on the fixture's glosses, synset
 * order and corpus counts, so a change there can fail tests here. xUnit makes a new instance for
 * each test case, which gives each its own folder, removed by Dispose.
 */
using Letterpath.ContentBuilder.Definitions;
using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Tests.Definitions;

public sealed class DefinitionsBuilderTests : IDisposable
{
    private readonly WordNetFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Makes a new builder at each use, so no state passes from one call to the next.
    /// </summary>
    private DefinitionsBuilder Builder => new(fixture.Db);

    [Fact]
    public void AnInflectedWordGetsItsBaseSensesUnderItsOwnHeadword()
    {
        List<DefinitionEntry> cats = Builder.EntriesFor("cats");
        List<DefinitionEntry> cat = Builder.EntriesFor("cat");

        Assert.All(cats, e => Assert.Equal("cats", e.Headword));
        Assert.Equal(cat.Select(e => (e.PartOfSpeech, e.Text)), cats.Select(e => (e.PartOfSpeech, e.Text)));
        // The fixture has three noun senses of cat, but the acronym CAT is left out, so two
        // remain. The noun leads with a corpus count of 18 against 1 for the verb.
        Assert.Equal(['n', 'n', 'v'], cats.Select(e => e.PartOfSpeech));
        // The gloss has a second example, "cats purr", which is cut.
        Assert.Equal("feline mammal usually having thick soft fur: domestic cats; \"the cat sat\"", cats[0].Text);
        // "went" reaches "go" through the verb exception file, as no regular ending leads there.
        Assert.Equal(["change location; move, travel, or proceed"], Builder.EntriesFor("went").Select(e => e.Text));
    }

    /// <summary>
    /// The fixture counts run 40 times as a verb and 3 times as a noun.
    /// </summary>
    [Fact]
    public void ThePartOfSpeechUsedMostComesFirst()
    {
        Assert.Equal(['v', 'n'], Builder.EntriesFor("run").Select(e => e.PartOfSpeech));
    }

    /// <summary>
    /// The counts are 2 for the noun dove and 30 for the verb dive, so ordering by count alone
    /// would put the verb first.
    /// </summary>
    [Fact]
    public void AWordsOwnSensesComeBeforeThoseOfTheWordItInflects()
    {
        // "dove" the bird is its own noun; as a verb it is only the past of "dive", used far more in the corpus.
        Assert.Equal(['n', 'v'], Builder.EntriesFor("dove").Select(e => e.PartOfSpeech));
    }

    [Fact]
    public void ALevelWordShowsFirstThePartOfSpeechAndTheSenseItsCategoryMeans()
    {
        // Owl, crow and the second sense of emu all hang under bird in the fixture's tree, while
        // the first sense of emu hangs under measure. That shared class is what lifts the bird
        // above the unit.
        Category birds = new("birds", "Birds", "bird", ["emu", "owl", "crow"]);
        // The last argument names the part of speech directly, here verbs.
        Category actions = new("actions", "Actions", "runner", ["run", "stop"], "v");
        LanguageSources sources = new("en", [new CampaignWorld("W", [new CampaignPack("P", ["birds", "actions"])])],
            new Dictionary<string, Category> { ["birds"] = birds, ["actions"] = actions }, [], Synonyms.Empty);
        Dictionary<string, SensePreference> preferences = CategorySenses.Of(fixture.Db, sources);
        DefinitionsBuilder builder = new(fixture.Db, null, preferences);

        // Without a category the unit comes first, as WordNet orders it; among birds the bird does.
        Assert.StartsWith("any of various systems", Builder.EntriesFor("emu")[0].Text);
        Assert.StartsWith("large Australian flightless bird", builder.EntriesFor("emu")[0].Text);
        // "stop" has no corpus counts and lists its noun first when no category is given, so the
        // verb can lead here only through the preference.
        Assert.Equal(['v', 'n'], builder.EntriesFor("stop").Select(e => e.PartOfSpeech));
        Assert.Equal(['n', 'v'], Builder.EntriesFor("stop").Select(e => e.PartOfSpeech));
    }

    [Fact]
    public void AHandPickedFirstSenseGoesFirstAndAnUnknownOneIsNamed()
    {
        // A first sense is picked by words of its gloss, as for cat, or by its number, as for emu.
        // The text for run matches nothing on purpose.
        DefinitionsBuilder builder = new(fixture.Db, null, null,
            new Dictionary<string, string> { ["cat"] = "beat with", ["emu"] = "2", ["run"] = "no such sense" });

        // The picked verb sense moves ahead of both nouns although the noun is used more; the
        // nouns keep their order.
        Assert.Equal(['v', 'n', 'n'], builder.EntriesFor("cat").Select(e => e.PartOfSpeech));
        // By number: the word's second WordNet noun sense.
        Assert.StartsWith("large Australian flightless bird", builder.EntriesFor("emu")[0].Text);
        // A pick that matches nothing leaves the order as it was, and UnusedFirstSenses reports
        // the word so that a stale pick is noticed.
        Assert.Equal(Builder.EntriesFor("run"), builder.EntriesFor("run"));
        Assert.Equal(["run"], builder.UnusedFirstSenses());
    }

    /// <summary>
    /// The sense string holds part of speech letters, each of which may be followed by a
    /// lexicographer file name. The letters come back in the order written, so "a n feeling" gives
    /// "an" and file 12, and a letter alone adds no file.
    /// </summary>
    [Theory]
    [InlineData("n animal", "n", new[] { 5 })]
    [InlineData("n a feeling", "na", new[] { 12 })]
    [InlineData("a", "a", new int[0])]
    [InlineData("a n feeling", "an", new[] { 12 })]
    [InlineData("v motion", "v", new[] { 38 })]
    public void ACategoryNamesItsPartsOfSpeechAndLexicographerFiles(string aSense, string aParts, int[] aFiles)
    {
        (string parts, SensePreference first) = CategorySenses.Preference(fixture.Db, new Category("c", "C", "p", [], aSense));

        Assert.Equal(aParts, parts);
        Assert.Equal(aFiles, first.LexFiles.Order());
        // No noun file is called mineral, and an unknown name throws instead of being ignored.
        Assert.Throws<InvalidDataException>(() => CategorySenses.Preference(fixture.Db, new Category("c", "C", "p", [], "n mineral")));
    }

    [Fact]
    public void SatellitesAreWrittenAsAdjectivesUnderOneHeading()
    {
        // The database keeps the second sense as type 's'; the builder turns it into 'a', so the
        // reader sees a single adjective group.
        Assert.Equal(['a', 'a', 'a'], Builder.EntriesFor("big").Select(e => e.PartOfSpeech));
    }

    [Fact]
    public void EveryBaseOfAnIrregularFormContributes()
    {
        Assert.Equal(
            ["an edge tool with a heavy bladed head", "a straight line through a body"],
            Builder.EntriesFor("axes").Select(e => e.Text));
    }

    [Fact]
    public void HandWrittenSensesTakeThePlaceOfWordNets()
    {
        // Only the two full cat lines count. The comment, the blank lines, the entry without a
        // sense and the two-letter code "nn" are skipped without an error, and the CR of a CRLF
        // ending does not stay in the text.
        List<DefinitionEntry> own = DefinitionsBuilder.ParseHandWritten(
            "# comment\n|cat n a pet that purrs\r\n|cat v to gossip\n|cat\n|dog nn a bad code\n\n");
        var builder = new DefinitionsBuilder(fixture.Db, own);

        // One hand-written entry is enough to drop all WordNet senses of that word, while words
        // without one, like run, are unaffected.
        Assert.Equal([new("cat", 'n', "a pet that purrs"), new("cat", 'v', "to gossip")], builder.EntriesFor("cat"));
        Assert.Equal(Builder.EntriesFor("run"), builder.EntriesFor("run"));
    }

    [Fact]
    public void EveryHandWrittenLineIsRead()
    {
        // Reads the embedded list raw, apart from the parser, to have an independent count of its
        // entry lines.
        string[] text = new StreamReader(typeof(DefinitionsBuilder).Assembly.GetManifestResourceStream("Definitions.english-senses.txt")!).ReadToEnd().Split('\n');

        List<DefinitionEntry> entries = DefinitionsBuilder.ReadHandWritten();

        // The parser skips malformed lines silently, so equal counts are what shows that no entry
        // in the list was lost.
        Assert.Equal(text.Count(l => l.StartsWith('|')), entries.Count);
        Assert.All(entries, e => Assert.Contains(e.PartOfSpeech, "nvasr"));
    }

    /// <summary>
    /// The cases fit dealing out one sense per part in turn until five are given or none are left.
    /// Four parts of 5 get one each and the fifth goes to the first part, giving 2, 1, 1, 1. An
    /// empty part keeps its place with 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 5 }, new[] { 3, 2 })]
    [InlineData(new[] { 1, 1, 1, 1 }, new[] { 1, 1, 1, 1 })]
    [InlineData(new[] { 5, 0, 5 }, new[] { 3, 0, 2 })]
    [InlineData(new[] { 5, 5, 5, 5 }, new[] { 2, 1, 1, 1 })]
    [InlineData(new[] { 2 }, new[] { 2 })]
    public void SensesAreCappedPerPartAndInAll(int[] aAvailable, int[] aQuota) =>
        Assert.Equal(aQuota, DefinitionsBuilder.Quotas(aAvailable));

    /// <summary>
    /// None of these words is in the fixture, so the text is built from the ending or prefix and
    /// the base. The quoted gloss loses its example: that of file has one about a bankruptcy, which
    /// must not appear.
    /// </summary>
    [Theory]
    [InlineData("aridly", 'r', "in an arid manner (arid: lacking sufficient water or rainfall)")]
    [InlineData("refiled", 'v', "file again (file: register formally as a participant or member)")]
    [InlineData("filers", 'n', "someone or something that files (file: register formally as a participant or member)")]
    [InlineData("catlike", 'a', "like a cat (cat: feline mammal usually having thick soft fur: domestic cats)")]
    public void ADerivedWordQuotesItsBase(string aWord, char aPos, string aText) =>
        Assert.Equal([new DefinitionEntry(aWord, aPos, aText)], Builder.EntriesFor(aWord));

    [Fact]
    public void SensesOnlyANameOrAnAcronymHasComeOnlyWhenThereIsNothingElse()
    {
        // The acronym sense gives way because cat has ordinary senses; blok has only the name, so
        // the name is shown.
        Assert.DoesNotContain(Builder.EntriesFor("cat"), e => e.Text.Contains("tomography"));
        Assert.Equal(["Russian poet (1880-1921)"], Builder.EntriesFor("blok").Select(e => e.Text));
    }

    [Theory]
    [InlineData("bloklike")]     // a name is no base to derive from
    [InlineData("rego")]         // the base must have three letters
    [InlineData("zzz")]
    public void NoSenseWhereNothingExplainsTheWord(string aWord) => Assert.Empty(Builder.EntriesFor(aWord));

    /// <summary>
    /// A y after a consonant turns into "ies", as in carry, but stays after a vowel, as in play.
    /// Endings like "sh" and "x" take "es".
    /// </summary>
    [Theory]
    [InlineData("avoid", "avoids")]
    [InlineData("carry", "carries")]
    [InlineData("play", "plays")]
    [InlineData("push", "pushes")]
    [InlineData("fix", "fixes")]
    public void ThirdPerson(string aVerb, string aForm) => Assert.Equal(aForm, Derivations.ThirdPerson(aVerb));
}
