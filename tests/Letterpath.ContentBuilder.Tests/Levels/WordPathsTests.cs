using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Tests.Levels;

public sealed class WordPathsTests
{
    /// <summary>A level from rows of letters and words given as "word:x,y x,y ...".</summary>
    private static LevelReading Read(int aWidth, int aHeight, params string[] aWords)
    {
        List<(string, IReadOnlyList<(int X, int Y)>)> words = [];
        foreach (string spec in aWords)
        {
            string[] parts = spec.Split(':');
            List<(int X, int Y)> cells = parts[1].Split(' ').Select(c => c.Split(',')).Select(c => (int.Parse(c[0]), int.Parse(c[1]))).ToList();
            words.Add((parts[0], cells));
        }
        return WordPaths.Read(aWidth, aHeight, words);
    }

    [Fact]
    public void AGridWhoseWordsReadOnlyOnTheirOwnTilesIsClean()
    {
        // c a t
        // d o g
        LevelReading reading = Read(3, 2, "cat:0,0 1,0 2,0", "dog:0,1 1,1 2,1");

        Assert.True(reading.IsClean);
        Assert.Equal(1, reading.Solutions);
    }

    [Fact]
    public void AWordReadingBackwardsOnAnotherWordIsASeparateCopy()
    {
        // r a m      "ram" also reads right to left along "mar", on none of its own tiles.
        // m a r
        LevelReading reading = Read(3, 2, "ram:0,0 1,0 2,0", "mar:0,1 1,1 2,1");

        Assert.Equal(["ram", "mar"], reading.DecoyWords);
        Assert.Equal(["ram", "mar"], reading.SeparateCopies);
        // Each word may take the other's row: two ways to clear the grid.
        Assert.Equal(2, reading.Solutions);
    }

    [Fact]
    public void AWordEndingOnAnotherWordsTileIsADecoyButNotASeparateCopy()
    {
        // b e e t    "bee" also reads b, e, then the "e" of "tpeek" below: a one-tile swap, with its first two tiles
        // k e e p    its own, so it is no separate copy, and "tpeek" then has no tiles left: one solution still.
        LevelReading reading = Read(4, 2, "bee:0,0 1,0 2,0", "tpeek:3,0 3,1 2,1 1,1 0,1");

        Assert.Equal(["bee"], reading.DecoyWords);
        Assert.Empty(reading.SeparateCopies);
        Assert.Equal(1, reading.Solutions);
    }

    [Theory]
    [InlineData("pea", "pear", true)]
    [InlineData("saw", "hacksaw", true)]
    [InlineData("ram", "mare", true)]
    [InlineData("kij", "kijki", true)]
    [InlineData("ram", "mar", false)]
    [InlineData("owl", "bowel", false)]
    public void AWordInsideAnotherEitherWayIsFound(string aInner, string aOuter, bool aInside)
    {
        Assert.Equal(aInside, WordPaths.Contains(aOuter, aInner));
    }

    [Fact]
    public void ReadingTheSameTilesInAnotherOrderIsNoDecoy()
    {
        // a b a : "aba" reads both ways on its own three tiles.
        // x y z
        LevelReading reading = Read(3, 2, "aba:0,0 1,0 2,0", "xyz:0,1 1,1 2,1");

        Assert.True(reading.IsClean);
    }
}
