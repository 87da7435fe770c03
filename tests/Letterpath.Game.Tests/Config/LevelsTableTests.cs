/*
 * Checks LevelsSettings.ParseLevels, which turns the levels table into a LevelSet of worlds,
 * packs, levels and special levels. Rows are read from top to bottom and depend on what came
 * before: a level joins the current pack and world, and a word joins the latest level. Small
 * faults are logged and the level stays, while broken structure or a table past the content limits
 * gives isParsed false and one error. Parse puts the title row in front, and Errors and Cells turn
 * the result into text that is simple to compare.
 */
using Letterpath.Game.Config;
using Letterpath.Game.Content;

namespace Letterpath.Game.Tests.Config;

public class LevelsTableTests
{
    /// <summary>
    /// Titles fill row 1, so the first row passed to Parse is row 2 in messages. The untitled
    /// columns hold the row kind in A and the icon rectangle in D to G.
    /// </summary>
    private const string TITLES = ",Name,Value,,,,\n";

    private static LevelsParseResult Parse(string aRows, bool aIsStaging = false) =>
        LevelsSettings.ParseLevels(TITLES + aRows, aIsStaging);

    private static List<string> Errors(LevelsParseResult aResult) =>
        aResult.log.lines.Where(aLine => aLine.Level == ContentLogLevel.Error).Select(aLine => aLine.Message).ToList();

    private static string Cells(Level aLevel) =>
        string.Join(" ", aLevel.words.Select(aWord => aWord.word + ":" + string.Concat(aWord.letters.Select(aLetter => $"({aLetter.x},{aLetter.y})"))));

    [Fact]
    public void TheExampleTableDescribesOneWorldPackLevelAndSpecialLevel()
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "levels-example.csv"));
        LevelsParseResult result = LevelsSettings.ParseLevels(text);

        Assert.True(result.isParsed);
        Assert.Empty(Errors(result));
        World world = Assert.Single(result.levelSet.worlds);
        Assert.Equal("Forest", world.name);
        Pack pack = Assert.Single(world.packs);
        Assert.Equal(("Animals", 0, -1), (pack.name, pack.index, pack.progressIndex));
        Level level = Assert.Single(pack.levels);
        // sname is the name with the level's number behind it: campaign numbers start at 0, as in
        // Pets0, and special ones at 1, as in Mix1.
        Assert.Equal(("Pets", "Pets0", 0, 0, LevelType.Normal, 3, 2, -1), (level.name, level.sname, level.index, level.number, level.type, level.width, level.height, level.hintTipIndex));
        Assert.Equal(new Letterpath.Engine.Scene.RectangleF(0, 0, 256, 256), level.iconRect);
        Assert.Equal("cat:(0,0)(1,0)(2,0) dog:(0,1)(1,1)(2,1)", Cells(level));
        Assert.Equal("c", level.words[0].letters[0].letter);

        Level special = Assert.Single(result.levelSet.specialLevels[5]);
        Assert.Equal(("Mix", "Mix1", 0, 1, LevelType.BonusRound, 5, 5), (special.name, special.sname, special.index, special.number, special.type, special.width, special.height));
        Assert.Equal("apple:(0,0)(1,0)(2,0)(3,0)(4,0)", Cells(special));
        Assert.Equal(1, result.levelSet.specialLevels.Sum(aBin => aBin.Count));
    }

    [Fact]
    public void TheLoaderLogsItsTimingsAndTheSetsTypeName()
    {
        LevelsParseResult result = Parse("W,A\nP,B\nL,C,11,0,0,1,1\nw,a,00\n");
        List<string> lines = result.log.Messages.ToList();
        // ParseLevels logs three lines; the Time Other line appears when the loader runs and is
        // absent here.
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("Time CSV parse: ", lines[0]);
        Assert.StartsWith("Time Levels Parse: ", lines[1]);
        Assert.Equal("LevelSet", lines[2]);
        Assert.True(double.TryParse(lines[1]["Time Levels Parse: ".Length..], System.Globalization.CultureInfo.InvariantCulture, out _));
    }

    /// <summary>
    /// Live reading reduces World, Pack, Level and words to W, P, L and w, which adds a second
    /// world. Staging needs the exact letter and skips those rows, leaving world Z alone.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void LiveReadsOnlyTheFirstCharacterOfTheKindStagingWantsTheLetter(bool aIsStaging, int aWorlds)
    {
        LevelsParseResult result = Parse("W,Z\nP,Y\nL,X,11,0,0,1,1\nWorld,A\nPack,B\nLevel,C,11,0,0,1,1\nwords,a,00\n", aIsStaging);
        Assert.True(result.isParsed);
        Assert.Equal(aWorlds, result.levelSet.worlds.Count);
    }

    [Fact]
    public void KindsAreCaseSensitiveAndUnknownOrEmptyKindsAreSkipped()
    {
        // World "Ignored?" would appear if the lowercase l row counted as a level, since a level
        // is what joins its world to the set.
        LevelsParseResult result = Parse("W,A\nP,B\nL,C,11,0,0,1,1\nw,a,00\nW,Ignored?\nl,x,11,0,0,1,1\nx,junk\n,anything\nW,A2\nP,B2\nL,D,11,0,0,1,1\nW,x\np,y\n");
        Assert.True(result.isParsed);
        Assert.Equal(["A", "A2"], result.levelSet.worlds.Select(aWorld => aWorld.name));
        Assert.Equal(["B", "B2"], result.levelSet.worlds.SelectMany(aWorld => aWorld.packs).Select(aPack => aPack.name));
    }

    [Fact]
    public void PacksAndWorldsJoinOnlyThroughALevel()
    {
        // Pack B stays current when world Second begins, so level n goes into B and makes it part
        // of both worlds as one object. Empty and D get no level and drop out, and so does Lonely.
        LevelsParseResult result = Parse(
            "W,A\nP,Empty\nP,B\nL,l,11,0,0,1,1\nL,m,11,0,0,1,1\nW,Second\nL,n,11,0,0,1,1\nP,C\nL,o,11,0,0,1,1\nW,Lonely\nP,D\n");
        LevelSet set = result.levelSet;
        Assert.Equal(["A", "Second"], set.worlds.Select(aWorld => aWorld.name));
        Assert.Equal(["B"], set.worlds[0].packs.Select(aPack => aPack.name));
        Assert.Equal(["B", "C"], set.worlds[1].packs.Select(aPack => aPack.name));
        Assert.Same(set.worlds[0].packs[0], set.worlds[1].packs[0]);
        Assert.Equal(["l0", "m1", "n2"], set.worlds[0].packs[0].levels.Select(aLevel => aLevel.sname));
        Assert.Equal([0, 1, 2], set.worlds[0].packs[0].levels.Select(aLevel => aLevel.number));
        Pack c = set.worlds[1].packs[1];
        // Level numbers run on across packs, so the first level of C is number 3 and not 0.
        Assert.Equal((2, "o0", 3), (c.index, c.levels[0].sname, c.levels[0].number));
    }

    /// <summary>
    /// The first two characters are hex digits for width and height, in upper or lower case, and
    /// the rest is ignored: 3f-whatever gives 3 and 15. With fewer than two characters the grid
    /// falls back to 10 by 10 and an error is logged, but the table still parses.
    /// </summary>
    [Theory]
    [InlineData("A", 10, 10, true)]
    [InlineData("", 10, 10, true)]
    [InlineData("AF", 10, 15, false)]
    [InlineData("3f-whatever", 3, 15, false)]
    public void TheGridSizeComesFromTheValueCell(string aValue, int aWidth, int aHeight, bool aLogged)
    {
        LevelsParseResult result = Parse($"W,A\nP,B\nL,Pets,{aValue},0,0,1,1\n");
        Level level = result.levelSet.worlds[0].packs[0].levels[0];
        Assert.Equal((aWidth, aHeight), (level.width, level.height));
        Assert.Equal(aLogged ? ["LevelSettings: wrong level width or height at level: 1 Pets"] : [], Errors(result));
        Assert.True(result.isParsed);
    }

    [Fact]
    public void LettersWithoutAPairOfDigitsGetNoCellAndOneErrorEach()
    {
        // A letter takes two hex digits, x then y. The value 0010 covers c and a, so t has no
        // pair; a single 0 serves neither o nor x; the extra ffff after the word by is ignored
        // without an error.
        LevelsParseResult result = Parse("W,A\nP,B\nL,C,11,0,0,1,1\nL,Pets,33,0,0,1,1\nw,cat,0010\nw,ox,0\nw,by,0011ffff\n");
        Level level = result.levelSet.worlds[0].packs[0].levels[1];
        Assert.Equal("cat:(0,0)(1,0)(-1,-1) ox:(-1,-1)(-1,-1) by:(0,0)(1,1)", Cells(level));
        Assert.Equal(
            [
                "LevelSettings: wrong letter x or y at level: 2 Pets word: cat letter: t",
                "LevelSettings: wrong letter x or y at level: 2 Pets word: ox letter: o",
                "LevelSettings: wrong letter x or y at level: 2 Pets word: ox letter: x",
            ],
            Errors(result));
    }

    [Fact]
    public void SpecialLevelsAreNumberedFromOneAndBinnedByHeight()
    {
        // One counter runs through the special levels whatever their height: 44 is Mix1, 55 is
        // Mix2 and 3A, with height 10, is Odd3. A word row after an S row belongs to that special
        // level, so level C stays without words.
        LevelsParseResult result = Parse("W,A\nP,B\nL,C,11,0,0,1,1\nS,Mix,44,0,0,1,1\nw,ab,0010\nS,Mix,55,0,0,1,1\nS,Odd,3A,0,0,1,1\nw,cd,0001\n");
        LevelSet set = result.levelSet;
        Assert.Equal(["Mix1"], set.specialLevels[4].Select(aLevel => aLevel.sname));
        Assert.Equal(["Mix2"], set.specialLevels[5].Select(aLevel => aLevel.sname));
        Level odd = Assert.Single(set.specialLevels[10]);
        Assert.Equal(("Odd3", 3, "cd"), (odd.sname, odd.number, odd.words[0].word));
        Assert.Empty(set.worlds[0].packs[0].levels[0].words);
        Assert.Single(set.worlds[0].packs[0].levels);
    }

    [Fact]
    public void TitlesMayStandInAnyColumnsAndTheIconCellsAcceptSignsAndSpaces()
    {
        // Name and Value are found by title, here swapped, while the icon is read from D to G even
        // where G is titled Notes. The name keeps its spaces; the numbers are read despite theirs.
        LevelsParseResult result = LevelsSettings.ParseLevels("kind,Value,Name,,,,Notes\nW,,A\nP,,B\nL,21, Pets , -4 ,+5,64,64\nw,010a,go\n");
        Level level = result.levelSet.worlds[0].packs[0].levels[0];
        Assert.Equal((" Pets ", 2, 1), (level.name, level.width, level.height));
        Assert.Equal(new Letterpath.Engine.Scene.RectangleF(-4, 5, 64, 64), level.iconRect);
        Assert.Equal("go:(0,1)(0,10)", Cells(level));
    }

    /// <summary>
    /// The cases cover a row without its parent, a missing cell, a bad number or hex digit, a
    /// special level of height B = 11 where 10 is still accepted, and titles that are missing or
    /// doubled. A wrong digit stops the table, whereas a missing one is merely logged.
    /// </summary>
    [Theory]
    [InlineData(",Name,Value,,,,\nL,C,11,0,0,1,1\n", "row 2, column 1 (A)")]
    [InlineData(",Name,Value,,,,\nW,A\nL,C,11,0,0,1,1\n", "row 3, column 1 (A)")]
    [InlineData(",Name,Value,,,,\nw,a,00\n", "row 2, column 1 (A)")]
    [InlineData(",Name,Value,,,,\nW,A\nP,B\nL,C,11,0,0,1\n", "row 4, column 7 (G)")]
    [InlineData(",Name,Value,,,,\nW,A\nP,B\nL,C,11,0,x,1,1\n", "row 4, column 5 (E)")]
    [InlineData(",Name,Value,,,,\nW,A\nP,B\nL,C,1g,0,0,1,1\n", "row 4, column 3 (C)")]
    [InlineData(",Name,Value,,,,\nW,A\nP,B\nL,C,11,0,0,1,1\nw,ab,00z0\n", "row 5, column 3 (C)")]
    [InlineData(",Name,Value,,,,\nS,C,5B,0,0,1,1\n", "row 2, column 3 (C)")]
    [InlineData(",Name,,,,,\nW,A\n", "row 1")]
    [InlineData(",Name,Value,Name,,,\nW,A\n", "row 1, column 4 (D)")]
    [InlineData(",Name,Value,,,,\nW\n", "row 2, column 2 (B)")]
    public void BrokenStructureStopsWithOneErrorNamingTheRowAndColumn(string aText, string aWhere)
    {
        LevelsParseResult result = LevelsSettings.ParseLevels(aText, false, "LevelsSettingsPL");
        Assert.False(result.isParsed);
        string error = Assert.Single(Errors(result));
        Assert.Equal(result.error, error);
        Assert.StartsWith("LevelSettings: LevelsSettingsPL, " + aWhere, error);
        Assert.DoesNotContain(result.log.Messages, aLine => aLine.StartsWith("Time Levels Parse", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last case has a world, a pack and a special level, but a special level does not count as
    /// a campaign level, so the table is refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData(",Name,Value\n")]
    [InlineData(",Name,Value,,,,\nW,A\nP,B\nS,Mix,55,0,0,1,1\nw,a,00\n")]
    public void ATableWithoutACampaignLevelIsBrokenSinceTheGameWouldHaveNoLevelToShow(string aText)
    {
        LevelsParseResult result = LevelsSettings.ParseLevels(aText, false, "LevelsSettingsPL");
        Assert.False(result.isParsed);
        Assert.StartsWith("LevelSettings: LevelsSettingsPL: the table has no campaign level", Assert.Single(Errors(result)));
    }

    [Fact]
    public void AWideRowCostsMemoryForItsOwnCellsAndNotForEveryRowAfterIt()
    {
        // Every row used to reserve room for as many cells as the widest row so far: 100,000 empty cells followed
        // by 1,000 short rows allocated 800 MB.
        string text = TITLES + "W" + new string(',', 99_999) + "\n" + string.Concat(Enumerable.Repeat("P,p\n", 1000));
        // The text is built before this reading, so the difference covers what the parser
        // allocates, including memory it has already let go.
        long before = GC.GetAllocatedBytesForCurrentThread();
        List<List<string>> table = LevelsSettings.ParseCSV(text);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One title row, the wide row, 1000 short ones and the empty row after the last newline
        // make 1003.
        Assert.Equal(1003, table.Count);
        Assert.Equal(100_000, table[1].Count);
        Assert.InRange(allocated, 0, 16L << 20);
    }

    public static TheoryData<string, string?> LimitCases()
    {
        const string LEVEL = "W,A\nP,B\nL,C,11,0,0,1,1\nw,a,00\n";
        // An x followed by 255 commas makes 256 cells, the widest row allowed; one more comma
        // reaches column 257, IW. The kind x is skipped, yet its width still counts.
        string widest = "," + new string(',', ContentLimits.LEVELS_TABLE_COLUMNS_MAX - 2);
        // Titles and LEVEL hold 5 newlines. Adding the row limit minus 6 gives limit minus 1
        // newlines, which with the row after the last newline is exactly the limit; one newline
        // more is refused.
        return new TheoryData<string, string?>
        {
            { TITLES + LEVEL + "x" + widest + "\n", null },
            { TITLES + LEVEL + "x" + widest + ",\n", "LevelSettings: LevelsSettingsPL, row 6, column 257 (IW): a row may have at most 256 cells" },
            { TITLES + LEVEL + new string('\n', ContentLimits.LEVELS_TABLE_ROWS_MAX - 6), null },
            { TITLES + LEVEL + new string('\n', ContentLimits.LEVELS_TABLE_ROWS_MAX - 5), "LevelSettings: LevelsSettingsPL: the table is not read: it has more than 250000 rows" },
            { TITLES + LEVEL + new string(' ', ContentLimits.LEVELS_TABLE_BYTES_MAX), "LevelSettings: LevelsSettingsPL: the table is not read: it is " },
        };
    }

    /// <summary>
    /// A null error marks a table at the limit, which must still parse. For the size case the
    /// expected text stops before the number, hence the comparison by its start.
    /// </summary>
    [Theory]
    [MemberData(nameof(LimitCases))]
    public void ATablePastTheContentLimitsIsRefusedBeforeItCanCostMemory(string aText, string? aError)
    {
        LevelsParseResult result = LevelsSettings.ParseLevels(aText, false, "LevelsSettingsPL");
        Assert.Equal(aError == null, result.isParsed);
        if (aError != null)
        {
            Assert.StartsWith(aError, Assert.Single(Errors(result)));
        }
    }
}
