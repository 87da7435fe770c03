/*
 * Checks that WordNetDatabase reads the index, data, exception and count files that WordNetFixture
 * writes, and that GlossText tidies a gloss. A lookup takes two steps: Senses gives the offsets of
 * a lemma for a part of speech, then GetSynset reads the data line at one of them.
 */
using Letterpath.ContentBuilder.Definitions;

namespace Letterpath.ContentBuilder.Tests.Definitions;

public sealed class WordNetDatabaseTests : IDisposable
{
    private readonly WordNetFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void ReadsSensesInIndexOrderWithTheirGlosses()
    {
        WordNetDatabase db = fixture.Db;

        IReadOnlyList<long> cat = db.Senses("cat", 'n');

        // Index lemmas are lower case, so the acronym CAT counts as the third sense.
        Assert.Equal(3, cat.Count);
        Synset first = db.GetSynset('n', cat[0]);
        Assert.Equal('n', first.Type);
        Assert.StartsWith("feline mammal", first.Gloss);
        Assert.EndsWith("\"cats purr\"", first.Gloss);     // the two trailing spaces of the line are gone
        Assert.Equal("a spiteful woman gossip", db.GetSynset('n', cat[1]).Gloss);
        // A lemma missing from a part of speech gives an empty list, not an error.
        Assert.Empty(db.Senses("cat", 'r'));
        Assert.False(db.HasLemma("1", 'n'));                // the header line is no lemma
    }

    [Fact]
    public void SatelliteAdjectivesKeepTheirLetter()
    {
        WordNetDatabase db = fixture.Db;

        // Satellites are in the adjective file, so they are looked up with 'a'; only Type shows
        // the 's'.
        Assert.Equal(['a', 's', 'a'], db.Senses("big", 'a').Select(o => db.GetSynset('a', o).Type));
    }

    [Fact]
    public void ReadsExceptionsAndCorpusCounts()
    {
        WordNetDatabase db = fixture.Db;

        Assert.Equal(["go"], db.ExceptionBases("went", 'v'));
        Assert.Equal(["ax", "axis"], db.ExceptionBases("axes", 'n'));
        Assert.Equal(40, db.TagCount("run", 'v'));
        Assert.Equal(3, db.TagCount("run", 'n'));
        // A word without a line in the count file has a count of 0.
        Assert.Equal(0, db.TagCount("stop", 'v'));
    }

    [Fact]
    public void HyphenatedCompoundsAreFoundSolid()
    {
        WordNetDatabase db = fixture.Db;

        Assert.Equal(db.Senses("cover-up", 'n'), db.Senses("coverup", 'n'));
        Assert.True(db.GetSynset('n', db.Senses("coverup", 'n')[0]).IsCommonFor("coverup"));
        Assert.False(db.HasLemma("etc", 'r'));             // an abbreviation stays one
        Assert.False(db.HasLemma("washout", 'v'));         // "washouts" is no verb
    }

    [Fact]
    public void NamesAreNoCommonWords()
    {
        // The index has "blok" in lower case; only the capital in the data line shows that it is a
        // name.
        Assert.False(fixture.Db.IsCommonWord("blok"));
        Assert.True(fixture.Db.IsCommonWord("cat"));
    }

    [Fact]
    public void AnOffsetOutsideTheDataGivesAnEmptySense()
    {
        // Both an offset past the end and a line that does not parse give the default Synset
        // instead of throwing.
        Assert.Equal(default, WordNetDatabase.ParseDataLine("00000000 05 n 01 cat 0 000 | x\n"u8.ToArray(), 999));
        Assert.Equal(default, WordNetDatabase.ParseDataLine("garbage line\n"u8.ToArray(), 0));
    }

    /// <summary>
    /// The separator before the example becomes "; " whatever it was, and a semicolon at the end is
    /// dropped. A bar is replaced because it starts each entry in the dictionary files.
    /// </summary>
    [Theory]
    [InlineData("def; \"one\"; \"two\"", "def; \"one\"")]
    [InlineData("def;\"one\"", "def; \"one\"")]
    [InlineData("def :\"one\"", "def; \"one\"")]
    [InlineData("def;", "def")]
    [InlineData("a | b", "a / b")]
    [InlineData("\"only an example\"", "\"only an example\"")]
    public void GlossKeepsTheDefinitionAndOneExample(string aGloss, string aText) =>
        Assert.Equal(aText, GlossText.Clean(aGloss));
}
