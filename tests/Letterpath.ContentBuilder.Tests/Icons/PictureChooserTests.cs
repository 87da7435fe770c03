using Letterpath.ContentBuilder.Icons;

namespace Letterpath.ContentBuilder.Tests.Icons;

public sealed class PictureChooserTests
{
    private static readonly PictureChooser CHOOSER = new([
        "owl", "cheese-wedge", "red-apple", "green-apple", "dog", "dog-face", "hot-dog", "person-fairy-default",
        "person-fairy-light", "person-fairy-dark", "a-button-blood-type", "flag-in-hole", "roll-of-paper", "bread",
        "magic-wand-and-star-shaped-sparkles"]);

    [Theory]
    [InlineData("owl", "owl")]                                    // its own name
    [InlineData("cheese", "cheese-wedge")]                        // a name that holds the word
    [InlineData("apple", "green-apple,red-apple")]                 // the shortest names first, then by name
    [InlineData("dog", "dog,dog-face,hot-dog")]
    [InlineData("apples", "green-apple,red-apple")]                // the singular of a plural
    [InlineData("fairy", "person-fairy-default")]                 // skin tones count once, as their default
    [InlineData("a", "")]                                          // buttons answer to their whole name only
    [InlineData("hole", "")]                                       // and so do flags
    [InlineData("roll", "")]                                       // a misleading name stays out
    [InlineData("wand", "")]                                       // names of many words say too much
    public void AWordFindsTheEmojiNamedAfterIt(string aWord, string aExpected)
    {
        Assert.Equal(aExpected.Split(',', StringSplitOptions.RemoveEmptyEntries), CHOOSER.For(aWord));
    }
}
