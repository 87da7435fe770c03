/*
 * Checks the CSV splitting beneath the levels table, its Chop and title helpers, and the version
 * hash that names cache files. The tests call static methods directly and share no state.
 */
using Letterpath.Game.Config;

namespace Letterpath.Game.Tests.Config;

public class LevelsCsvTests
{
    /// <summary>Rows joined by " / ", cells by "|", so a whole table reads as one line.</summary>
    private static string Show(string aText) =>
        string.Join(" / ", LevelsSettings.ParseCSV(aText).Select(aRow => string.Join("|", aRow)));

    /// <summary>
    /// A quote switches quoting on or off even in mid-cell, and a doubled quote yields a character
    /// when it stands inside quotes, so x""y gives xy. Carriage returns are dropped even inside
    /// quotes, and a newline at the end opens one more row.
    /// </summary>
    [Theory]
    [InlineData("\"a,\"\"b\"\"\"", "a,\"b\"")]
    [InlineData("A,B\n", "A|B / ")]
    [InlineData("", "")]
    [InlineData("\n", " / ")]
    [InlineData("a,,b", "a||b")]
    [InlineData("\"x\ny\",z", "x\ny|z")]
    [InlineData("\"x\r\ny\"\r\nz\r", "x\ny / z")]
    [InlineData("a\rb,c", "ab|c")]
    [InlineData("ab\"c,d\"e,f", "abc,de|f")]
    [InlineData("\"open", "open")]
    [InlineData("a\"", "a")]
    [InlineData("\"a\"b\"c,d\",e", "abc,d|e")]
    [InlineData("\"\"", "")]
    [InlineData("\"\"\"\"", "\"")]
    [InlineData("x\"\"y", "xy")]
    public void TokenizerRules(string aText, string aExpected)
    {
        Assert.Equal(aExpected, Show(aText));
    }

    [Fact]
    public void TheQuotedCellOfTheFormatHasFiveCharacters()
    {
        string cell = Assert.Single(Assert.Single(LevelsSettings.ParseCSV("\"a,\"\"b\"\"\"")));
        Assert.Equal(5, cell.Length);
    }

    [Theory]
    [InlineData("abcde", 2, new[] { "ab", "cd", "e" })]
    [InlineData("abcd", 2, new[] { "ab", "cd" })]
    [InlineData("3F", 1, new[] { "3", "F" })]
    [InlineData("", 1, new string[0])]
    public void ChopCutsEqualPiecesWithAShorterLastOne(string aText, int aLength, string[] aExpected)
    {
        Assert.Equal(aExpected, LevelsSettings.Chop(aText, aLength));
    }

    [Fact]
    public void TitlesMapEveryNonEmptyTitleToItsColumn()
    {
        Dictionary<string, int> titles = LevelsSettings.ParseCSVTitles(LevelsSettings.ParseCSV(",Value,,Name,Notes\nW,x"));
        // Columns count from 0 and untitled ones still take a number, so Name lands on 3.
        Assert.Equal(new Dictionary<string, int> { ["Value"] = 1, ["Name"] = 3, ["Notes"] = 4 }, titles);
    }

    /// <summary>
    /// Hashing stops at a NUL character, so 1.0\0.7 gives the result of 1.0.
    /// </summary>
    [Theory]
    [InlineData("", "162A16FE")]
    [InlineData("a", "162CB7BD")]
    [InlineData("1.0", "60C580FB")]
    [InlineData("1.0.0", "9E50EF4D")]
    [InlineData("1.2.3", "9E50EF8E")]
    [InlineData("1.0\0.7", "60C580FB")]
    public void VersionHash(string aVersion, string aExpected)
    {
        // The full name is needed because this method hides the VersionHash class.
        Assert.Equal(aExpected, Letterpath.Game.Config.VersionHash.ToHex(aVersion));
    }
}
