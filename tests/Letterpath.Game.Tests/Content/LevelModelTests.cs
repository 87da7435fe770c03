/*
 * Checks the small rules of the level model: how many levels a pack has left, how two level
 * positions compare, and when a level counts as modified. Each test builds its own tiny set with
 * Build or positions with Li, changes one thing and reads the result.
 */
using Letterpath.Game.Content;
using static Letterpath.Game.Tests.Content.TestLevels;

namespace Letterpath.Game.Tests.Content;

public class LevelModelTests
{
    [Theory]
    [InlineData(5, 2, 2)]
    [InlineData(5, 5, -1)]
    [InlineData(1, 0, 0)]
    public void LevelsToCompleteCountsThoseAfterTheOneBeingSolved(int aLevels, int aCompleted, int aExpected)
    {
        // The result is levels minus completed minus one: 5 with 2 done gives 2, and a finished
        // pack gives -1, not 0.
        Pack pack = Build(1, 1, aLevels).worlds[0].packs[0];
        for (int i = 0; i < aCompleted; i++)
        {
            pack.levels[i].isCompleted = true;
        }

        Assert.Equal(aExpected, pack.GetLevelsToCompleteCount());
    }

    [Theory]
    [InlineData(0, 1, 3, 0, 2, 0, 1)]
    [InlineData(1, 0, 0, 0, 9, 9, -1)]
    [InlineData(2, 3, 4, 2, 3, 4, 0)]
    [InlineData(0, 0, 1, 0, 0, 2, 1)]
    [InlineData(0, 0, 2, 0, 0, 1, -1)]
    public void CompareIsPositiveWhenThisComesFirst(int aW1, int aP1, int aL1, int aW2, int aP2, int aL2, int aExpected)
    {
        // The sign is the reverse of the usual .NET comparison: the earlier position gets 1. World
        // decides before pack and pack before level, so (0, 1, 3) comes before (0, 2, 0).
        Assert.Equal(aExpected, Li(aW1, aP1, aL1).Compare(Li(aW2, aP2, aL2)));
    }

    [Theory]
    [InlineData(0, 2, 7, 0, 2, 0, 0)]
    [InlineData(0, 1, 9, 0, 2, 0, 1)]
    [InlineData(1, 0, 0, 0, 5, 0, -1)]
    public void ComparePackIgnoresTheLevel(int aW1, int aP1, int aL1, int aW2, int aP2, int aL2, int aExpected)
    {
        Assert.Equal(aExpected, Li(aW1, aP1, aL1).ComparePack(Li(aW2, aP2, aL2)));
    }

    [Fact]
    public void MaxTakesTheLaterAndTheFirstOnATie()
    {
        // World 2 wins over world 1 although its pack and level are lower, in either argument
        // order.
        Assert.Equal(Li(2, 0, 0), LevelInfo.Max(Li(2, 0, 0), Li(1, 5, 5)));
        Assert.Equal(Li(2, 0, 0), LevelInfo.Max(Li(1, 5, 5), Li(2, 0, 0)));
        Assert.Equal(Li(0, 0, 0), LevelInfo.Max(default, Li(0, 0, 0)));
    }

    [Theory]
    [InlineData("coins")]
    [InlineData("pointsNormal")]
    [InlineData("pointsExtra")]
    [InlineData("valid")]
    [InlineData("isPerfect")]
    public void AnySingleStatisticMakesTheLevelModified(string aField)
    {
        Level level = Build(1, 1, 1).worlds[0].packs[0].levels[0];
        Assert.False(level.IsStatsModified());
        switch (aField)
        {
            case "coins": level.stats.coins = 1; break;
            case "pointsNormal": level.stats.pointsNormal = 1; break;
            case "pointsExtra": level.stats.pointsExtra = 1; break;
            case "valid": level.stats.valid = 1; break;
            // Stands for isPerfect, which starts as true, so false is the modified value.
            default: level.stats.isPerfect = false; break;
        }

        Assert.True(level.IsStatsModified());
        // The copy is taken before the reset, so putting it back shows that it carries the changed
        // statistic by itself.
        LevelStats copy = new(level.stats);
        level.ResetStats();
        Assert.False(level.IsStatsModified());
        level.stats = copy;
        Assert.True(level.IsStatsModified());
    }

    [Fact]
    public void WordsModifiedCountsHintsOnFoundAndUnfoundWords()
    {
        Level level = Build(1, 1, 1).worlds[0].packs[0].levels[0];
        // A hint alone counts the word as modified although it has not been found; the next step
        // adds a found word without a hint.
        level.words[0].hint = LevelHint.GoodStart;
        Assert.Equal(1, level.GetWordsModified());
        level.words[1].isCompleted = true;
        Assert.Equal(2, level.GetWordsModified());
        level.ResetWords();
        Assert.Equal(0, level.GetWordsModified());
        Assert.All(level.words, aWord => Assert.Equal(LevelHint.None, aWord.hint));
    }
}
