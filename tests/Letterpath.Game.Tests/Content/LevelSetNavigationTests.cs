/*
 * Checks how a level set moves through its worlds, packs and levels and what completing or jumping
 * to a level changes. Most tests use two worlds of two packs with three levels, so the last index
 * is 1, 1 and 2. Flags turns the state into text: a plus or minus for each world and pack, and a 1
 * or 0 for each level. Where a call should save, the test looks for the progress file or loads it
 * into a second set.
 */
using Letterpath.Game.Content;
using static Letterpath.Game.Tests.Content.TestLevels;

namespace Letterpath.Game.Tests.Content;

public class LevelSetNavigationTests
{
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 0, 2, 0, 1, 0)]
    [InlineData(0, 1, 2, 1, 0, 0)]
    [InlineData(1, 1, 2, 0, 0, 0)]
    public void NextLevelRunsThroughPacksAndWorldsAndWraps(int aW, int aP, int aL, int aNw, int aNp, int aNl)
    {
        // The level runs over into the pack and the pack into the world: (0, 1, 2) gives (1, 0,
        // 0), and the last level of the game leads back to (0, 0, 0).
        Assert.Equal(Li(aNw, aNp, aNl), Build(2, 2, 3).GetNextLevelInfo(Li(aW, aP, aL)));
    }

    [Theory]
    [InlineData(1, 0, 1, 0, 1, 2)]
    [InlineData(0, 1, 0, 0, 0, 2)]
    [InlineData(0, 0, 0, 0, 1, 2)]
    [InlineData(1, 1, 0, 1, 0, 2)]
    public void PreviousPackCompleteIsTheLastLevelOfThePackBefore(int aW, int aP, int aL, int aNw, int aNp, int aNl)
    {
        // The level passed in does not matter, just its pack. The first pack of the game has none
        // before it and gives (0, 1, 2), the end of world 0 and not of the game.
        Assert.Equal(Li(aNw, aNp, aNl), Build(2, 2, 3).GetPreviousPackCompleteInfo(Li(aW, aP, aL)));
    }

    [Fact]
    public void FirstNotCompletedLevelAndTheCompletedGame()
    {
        LevelSet set = Build(2, 2, 3);
        Assert.Equal(Li(0, 0, 0), set.GetFirstNotCompleateLevel());
        set.worlds[0].packs[0].levels[0].isCompleted = true;
        // Level 2 is done but level 1 is not, so the search must stop at the gap instead of
        // following the last completed level.
        set.worlds[0].packs[0].levels[2].isCompleted = true;
        Assert.Equal(Li(0, 0, 1), set.GetFirstNotCompleateLevel());

        foreach ((LevelInfo _, Level level) in set.EnumerateLevels())
        {
            level.isCompleted = true;
        }

        LevelInfo done = set.GetFirstNotCompleateLevel();
        // With no level left the result is one world past the end, index 2 of two worlds. It names
        // no level and serves as the mark that IsGameCompleted recognises.
        Assert.Equal(Li(2, 0, 0), done);
        Assert.True(set.IsGameCompleted(done));
        Assert.False(set.IsGameCompleted(Li(1, 1, 2)));
    }

    [Theory]
    [InlineData(0, 0, 2, true, false, false)]
    [InlineData(0, 1, 2, true, true, false)]
    [InlineData(1, 1, 2, true, true, true)]
    [InlineData(1, 1, 1, false, false, true)]
    [InlineData(1, 0, 2, true, false, false)]
    public void LastInPackWorldAndGame(int aW, int aP, int aL, bool aPack, bool aWorld, bool aGame)
    {
        LevelSet set = Build(2, 2, 3);
        Assert.Equal(aPack, set.IsLastLevelInPack(Li(aW, aP, aL)));
        Assert.Equal(aWorld, set.IsLastLevelInWorld(Li(aW, aP, aL)));
        // This one looks at the pack and not at the level, so (1, 1, 1) is true although it is not
        // the last level of its pack.
        Assert.Equal(aGame, set.IsLastPackInGame(Li(aW, aP, aL)));
    }

    [Fact]
    public void CompletingThePacksLastLevelCompletesItWithoutLookingAtTheOthers()
    {
        LevelSet set = Build(2, 2, 3);
        Level level = set.GetLevel(Li(0, 0, 2));
        level.words[0].isCompleted = true;
        level.words[1].hint = LevelHint.Expose;
        level.stats.coins = 4;
        level.extraWords.Add("act");
        level.hintTipIndex = 1;

        // Levels 0 and 1 are still open, but completing the last one is enough for the pack. The
        // world stays open because pack 1 is its last.
        set.CompleteLevel(Li(0, 0, 2), true);

        Assert.True(level.isCompleted);
        Assert.True(set.worlds[0].packs[0].isCompleted);
        Assert.False(set.worlds[0].isCompleted);
        Assert.False(set.GetLevel(Li(0, 0, 0)).isCompleted);
        // Found words, hints and statistics are cleared on completion, while the extra words and
        // the tip index are kept.
        Assert.Equal(0, level.GetWordsModified());
        Assert.False(level.IsStatsModified());
        Assert.Equal(["act"], level.extraWords);
        Assert.Equal(1, level.hintTipIndex);
        Assert.True(File.Exists(set.GetSaveFilePath()));
    }

    [Fact]
    public void CompletingTheLastPacksLastLevelCompletesTheWorldAndAnEarlierLevelCompletesNothingElse()
    {
        LevelSet set = Build(2, 2, 3);
        set.currentLevelInfo = Li(1, 1, 1);
        // This form takes the level from currentLevelInfo, so that has to be set before the call.
        set.CompleteLevel(true);
        Assert.False(set.worlds[1].packs[1].isCompleted);

        set.currentLevelInfo = Li(1, 1, 2);
        set.CompleteLevel(true);
        Assert.True(set.worlds[1].packs[1].isCompleted);
        Assert.True(set.worlds[1].isCompleted);
        Assert.False(set.worlds[1].packs[0].isCompleted);
    }

    [Fact]
    public void SetCurrentLevelOnlyMovesInANormalDeployment()
    {
        LevelSet set = Build(2, 2, 3);
        // Without force and without cheats the current position moves, but nothing is marked and
        // no file is written.
        set.SetCurrentLevel(Li(1, 0, 2), false, false);
        Assert.Equal(Li(1, 0, 2), set.GetCurrentLevelInfo());
        Assert.Equal("W-:P-000,P-000 | W-:P-000,P-000", Flags(set));
        Assert.False(File.Exists(set.GetSaveFilePath()));
    }

    [Fact]
    public void SetCurrentLevelWithCheatsMarksEverythingBeforeTheTargetAndSaves()
    {
        LevelSet set = Build(2, 2, 3);
        Level before = set.GetLevel(Li(0, 1, 1));
        before.words[0].isCompleted = true;

        set.SetCurrentLevel(Li(1, 0, 2), false, true);

        // Each level before (1, 0, 2) is marked and the target stays open. World 0 and its packs
        // are wholly covered and get their plus; pack 0 of world 1 is not.
        Assert.Equal("W+:P+111,P+111 | W-:P-110,P-000", Flags(set));
        // Cheats set the flags alone: the found word remains and the pack's progressIndex is still
        // -1.
        Assert.Equal(1, before.GetWordsModified());
        Assert.Equal(-1, set.worlds[0].packs[0].progressIndex);
        Assert.True(File.Exists(set.GetSaveFilePath()));
        Assert.Equal(Li(1, 0, 2), set.currentLevelInfo);
    }

    [Fact]
    public void ForcedProgressAlsoResetsTheMarkedLevelsAndSetsTheirPacksShown()
    {
        LevelSet set = Build(2, 2, 3);
        Level before = set.GetLevel(Li(1, 0, 0));
        before.words[0].isCompleted = true;
        before.stats.valid = 2;
        Level target = set.GetLevel(Li(1, 0, 1));
        target.words[0].isCompleted = true;

        set.SetCurrentLevel(Li(1, 0, 1), true, false);

        Assert.Equal("W+:P+111,P+111 | W-:P-100,P-000", Flags(set));
        // Forcing clears the words and statistics of the levels it marks, but the target keeps its
        // found word.
        Assert.Equal(0, before.GetWordsModified());
        Assert.False(before.IsStatsModified());
        Assert.Equal(1, target.GetWordsModified());
        // A pack that is wholly passed gets its level count, 3, as progressIndex. The target's own
        // pack is only partly passed and stays at -1.
        Assert.Equal(3, set.worlds[0].packs[1].progressIndex);
        Assert.Equal(-1, set.worlds[1].packs[0].progressIndex);
    }

    [Fact]
    public void ExtraWordsBelongToTheCurrentCampaignLevel()
    {
        LevelSet set = Build(1, 1, 3);
        set.currentLevelInfo = Li(0, 0, 1);
        Level special = new("Mix", "Mix1") { type = LevelType.DailyPuzzle };
        set.specialLevels[5].Add(special);

        set.AddExtraWord("tac");

        Assert.Equal(["tac"], set.GetLevel(Li(0, 0, 1)).extraWords);
        Assert.Empty(special.extraWords);
        Assert.True(set.IsExtraWord("tac"));
        // Extra words are compared with their case.
        Assert.False(set.IsExtraWord("TAC"));
        set.currentLevelInfo = Li(0, 0, 0);
        Assert.False(set.IsExtraWord("tac"));

        // The test never calls Save, so finding the word here shows that AddExtraWord wrote the
        // file itself.
        LevelSet reloaded = Build(1, 1, 3, set.dataDirectory);
        reloaded.Load();
        Assert.Equal(["tac"], reloaded.GetLevel(Li(0, 0, 1)).extraWords);
    }
}
