/*
 * Tests how raw dictionary text becomes the definitions shown for a word: choosing the resource by
 * first letter, finding the word's senses and formatting them under headings. The methods are
 * static and take the file's contents as a string, so no resource is loaded.
 */
using Letterpath.Game.Screens;

namespace Letterpath.Game.Tests.Screens;

public class DictionaryDefinitionsTests
{
    /// <summary>
    /// Each entry is a bar, the word, a one-letter part of speech and the text, ended by a line
    /// feed. "cats" is there to show that a search for "cat" takes whole words only.
    /// </summary>
    private const string FILE = "|cat n feline mammal\n|cat n a spiteful gossip\n|cat v beat with a whip\n|cats n more than one cat\n|cow n a mature female of cattle\n";

    [Fact]
    public void GroupsSensesUnderTheirPartOfSpeechAndNumbersThemOnAcrossGroups()
    {
        Assert.Equal(
            "<size=100>Cat</size>\n\n<size=80>Noun</size>\n1. feline mammal\n\n2. a spiteful gossip\n\n"
            + "<size=80>Verb</size>\n3. beat with a whip\n\n\n\n\n",
            DictionaryDefinitions.Format("Cat", FILE));
    }

    [Fact]
    public void TheLastEntryLosesItsFinalCharacterAsTerminator()
    {
        // The dropped character is normally the closing line feed; without one, "cattle" loses its
        // e.
        Assert.Equal("a mature female of cattle", DictionaryDefinitions.FindSenses(FILE, "cow")[0].Text);
        Assert.Equal("a mature female of cattl", DictionaryDefinitions.FindSenses(FILE.TrimEnd('\n'), "cow")[0].Text);
    }

    [Theory]
    [InlineData("ca")]
    [InlineData("dog")]
    [InlineData("")]
    public void AWordWithoutEntriesIsNotFound(string aWord) =>
        Assert.Equal(DictionaryDefinitions.NOT_FOUND_TEXT, DictionaryDefinitions.Format(aWord, FILE));

    [Fact]
    public void AMissingFileLeavesTheSearchingText() =>
        Assert.Equal(DictionaryDefinitions.SEARCHING_TEXT, DictionaryDefinitions.Format("cat", null));

    [Theory]
    [InlineData("|cat")]
    [InlineData("|cat ")]
    [InlineData("|cat n")]
    [InlineData("|cat n |cat")]
    public void ADamagedFileGivesEmptySensesAndNoFault(string aFile)
    {
        // Assert.All also passes on an empty list, so finding no senses at all is accepted here
        // too.
        Assert.All(DictionaryDefinitions.FindSenses(aFile, "cat"), s => Assert.Equal("", s.Text));
        Assert.NotNull(DictionaryDefinitions.Format("cat", aFile));
    }

    /// <summary>
    /// A code without a name comes back as itself, as x does.
    /// </summary>
    [Theory]
    [InlineData('n', "Noun")]
    [InlineData('s', "Adjective Satellite")]
    [InlineData('r', "Adverb")]
    [InlineData('x', "x")]
    public void PartOfSpeechNames(char aCode, string aName) => Assert.Equal(aName, DictionaryDefinitions.PartOfSpeechName(aCode));

    /// <summary>
    /// The first letter is upper-cased, beyond ASCII as well, and an empty word has no resource.
    /// </summary>
    [Theory]
    [InlineData("cat", "Dict/dict_C")]
    [InlineData("Żółw", "Dict/dict_Ż")]
    [InlineData("", null)]
    public void ResourceNameFollowsTheFirstLetter(string aWord, string? aName) =>
        Assert.Equal(aName, DictionaryDefinitions.ResourceName(aWord));
}
