/*
 * Checks how a level set picks special levels from its height bins. WithBins fills chosen bins
 * with numbered levels, and Drawn asks 200 times and collects the distinct names, so a test
 * compares which levels can come up at all. Warnings and errors are read back from the
 * ContentLogBuffer that WithBins puts in the set.
 */
using Letterpath.Game.Content;
using static Letterpath.Game.Tests.Content.TestLevels;

namespace Letterpath.Game.Tests.Content;

public class BonusAndDailyLevelTests
{
    private static LevelSet WithBins(params (int Bin, int Count)[] aBins)
    {
        LevelSet set = Build(1, 1, 1);
        set.log = new ContentLogBuffer();
        // The number runs on across bins, so a name tells its bin: (4, 2), (5, 2) gives S1, S2 in
        // bin 4 and S3, S4 in bin 5.
        int number = 0;
        foreach ((int bin, int count) in aBins)
        {
            for (int i = 0; i < count; i++)
            {
                number++;
                set.specialLevels[bin].Add(new Level("S", "S" + number) { number = number, height = bin, type = LevelType.BonusRound });
            }
        }

        return set;
    }

    private static HashSet<string> Drawn(LevelSet aSet, int aSize, LevelType aType)
    {
        SharedRandom random = new(42);
        HashSet<string> drawn = new();
        for (int i = 0; i < 200; i++)
        {
            Level level = aSet.GetNextSpecialLevel(aSize, aType, random)!;
            // WithBins makes its levels as BonusRound, so a DailyPuzzle draw passes only because
            // the picker sets the type.
            Assert.Equal(aType, level.type);
            drawn.Add(level.sname);
        }

        return drawn;
    }

    [Fact]
    public void TheLastLevelOfABinOfTwoOrMoreIsNeverHandedOut()
    {
        Assert.Equal(["S1", "S2"], Drawn(WithBins((5, 3)), 5, LevelType.BonusRound).Order());
        Assert.Equal(["S1"], Drawn(WithBins((5, 2)), 5, LevelType.DailyPuzzle));
        Assert.Equal(["S1"], Drawn(WithBins((5, 1)), 5, LevelType.BonusRound));
    }

    [Theory]
    [InlineData(2, "S1")]
    [InlineData(4, "S1")]
    [InlineData(5, "S3")]
    [InlineData(9, "S5")]
    [InlineData(10, "S7")]
    [InlineData(12, "S7")]
    public void TheSizeIsClampedToTheBinsFourToTen(int aSize, string aFirstOfBin)
    {
        // A bin of two gives just its first level, so one name identifies the bin: size 12 is
        // clamped to 10 and gives S7.
        LevelSet set = WithBins((4, 2), (5, 2), (9, 2), (10, 2));
        Assert.Equal([aFirstOfBin], Drawn(set, aSize, LevelType.BonusRound));
        Assert.Empty(((ContentLogBuffer)set.log).lines);
    }

    [Fact]
    public void AnEmptyBinGivesTheNearestNonEmptyOneWithAWarning()
    {
        // Size 5 is one step from bin 4 and two from bin 7; for size 6 it is the other way round.
        LevelSet set = WithBins((4, 1), (7, 1));
        Assert.Equal(["S1"], Drawn(set, 5, LevelType.BonusRound));
        Assert.Equal(["S2"], Drawn(set, 6, LevelType.BonusRound));
        Assert.Equal(["S2"], Drawn(set, 10, LevelType.DailyPuzzle));
        ContentLogBuffer log = (ContentLogBuffer)set.log;
        Assert.All(log.lines, aLine => Assert.Equal(ContentLogLevel.Warning, aLine.Level));
        Assert.Contains("height 5", log.lines[0].Message);
    }

    [Fact]
    public void NoSpecialLevelsAtAllGiveNothingAndAnError()
    {
        // Bin 2 lies below the range 4 to 10, so its three levels are not considered.
        LevelSet set = WithBins((2, 3));
        Assert.Null(set.GetNextSpecialLevel(5, LevelType.DailyPuzzle, new SharedRandom(1)));
        Assert.Equal(ContentLogLevel.Error, Assert.Single(((ContentLogBuffer)set.log).lines).Level);
    }
}
