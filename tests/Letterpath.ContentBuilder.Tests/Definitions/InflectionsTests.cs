/*
 * Checks how Inflections leads a word back to its base forms. Bases uses the fixture's exception
 * files and lemmas, so its answers depend on the part of speech asked for; RegularBases needs no
 * database.
 */
using Letterpath.ContentBuilder.Definitions;

namespace Letterpath.ContentBuilder.Tests.Definitions;

public sealed class InflectionsTests : IDisposable
{
    private readonly WordNetFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData("cats", 'n', "cat")]
    [InlineData("cats", 'v', "cat")]
    [InlineData("went", 'v', "go")]          // from the exception file
    [InlineData("stopped", 'v', "stop")]     // doubled consonant
    [InlineData("stopping", 'v', "stop")]
    [InlineData("stops", 'n', "stop")]
    [InlineData("filed", 'v', "file")]       // dropped e
    [InlineData("filing", 'v', "file")]
    [InlineData("bigger", 'a', "big")]
    [InlineData("biggest", 'a', "big")]
    [InlineData("axes", 'n', "ax,axis")]     // two irregular bases, in the file's order
    [InlineData("cat", 'n', "")]             // a lemma is no inflection of itself
    [InlineData("went", 'n', "")]
    [InlineData("runned", 'a', "")]
    public void FindsTheBaseForms(string aWord, char aPos, string aBases)
    {
        // Splitting an empty string gives one empty item, not none, so that case is handled apart.
        string[] expected = aBases.Length == 0 ? [] : aBases.Split(',');

        Assert.Equal(expected, Inflections.Bases(fixture.Db, aWord, aPos));
    }

    [Fact]
    public void ShortBasesCountOnlyForVerbs()
    {
        // Stripping the s of "has" leaves two letters, too short for a noun; the verb "do" is let
        // through.
        Assert.DoesNotContain("ha", Inflections.RegularBases("has", 'n'));
        Assert.Contains("do", Inflections.RegularBases("does", 'v'));
    }
}
