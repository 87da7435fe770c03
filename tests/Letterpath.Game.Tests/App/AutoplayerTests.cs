using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;

namespace Letterpath.Game.Tests.App;

/// <summary>The autoplayer over the end of the campaign and through the menu's Daily Puzzle, and its soak verdict.</summary>
public sealed class AutoplayerTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("autoplayer-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    [Fact]
    public void ARunOverTheCampaignsEndStartsItOverFromThePackListAndPlaysADailyPuzzleFromTheMenu()
    {
        // A player with every level done but the last two.
        using (HeadlessHost first = MainSceneRun.NewHost(data))
        {
            MainSceneRun.Load(first, new MainSceneOptions());
            Assert.True(first.RunUntil(MainSceneRun.GameIsUp, MainSceneRun.MAX_FRAMES), "the game never came up");
            LevelSet set = LevelsSettings.Instance!.levelSet!;
            List<LevelInfo> all = [];
            for (LevelInfo info = new(0, 0, 0); all.Count == 0 || info != all[0]; info = set.GetNextLevelInfo(info))
            {
                all.Add(info);
            }
            foreach (LevelInfo info in all.Take(all.Count - 2))
            {
                set.MarkCompleted(info, true);
            }
            set.Save();
            first.Runtime.NotifyQuitting();
        }

        AutoplayResult? result = null;
        using HeadlessHost second = MainSceneRun.NewHost(data);
        MainSceneRun.Load(second, new MainSceneOptions { AutoplayLevels = 4, AutoplayFinished = aResult => result = aResult });
        Assert.True(second.RunUntil(() => second.Runtime.Scenes.FindObjectOfType<Autoplayer>() != null, MainSceneRun.MAX_FRAMES));
        // A Daily Puzzle before the third level: by then the campaign is done, so the menu's play leads to the
        // pack list, which has no play disc left.
        second.Runtime.Scenes.FindObjectOfType<Autoplayer>()!.dailyEvery = 2;
        Assert.True(second.RunUntil(() => result != null, 20 * MainSceneRun.MAX_FRAMES), "the run never ended");

        Assert.True(result!.IsSuccess(4), result.ToJson() + " " + string.Join(" | ", second.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
        Assert.Equal(1, result.DailyPuzzles);
        Assert.Equal(1, result.BonusRounds);
        // The two levels after the wrap are the campaign's first two, played over.
        Assert.Equal(new LevelInfo(0, 0, 2), LevelsSettings.Instance!.levelSet!.GetCurrentLevelInfo());
        // The puzzle's day came by moving its last start back, never the clock on: nothing saved lies in the future.
        Assert.InRange(DailyPuzzleManager.Instance!.DateLast, 0, Letterpath.Game.Tools.KvUtils.GetEpochTime());
    }

    private static SoakSample Sample(long aHeap, int aNodes = 100, int aTextures = 10, int aRoutines = 2, string aPosition = "0.3.24") =>
        new(0, aPosition, aHeap, aNodes, aTextures, aRoutines);

    public static TheoryData<string, SoakSample, SoakSample?, bool> Verdicts => new()
    {
        { "the same", Sample(1000), null, true },
        { "heap 9 % up", Sample(1090), null, true },
        { "heap 11 % up", Sample(1110), null, false },
        { "a routine more", Sample(1000, aRoutines: 3), null, false },
        { "a bigger level at the end, the same level again as before", Sample(1000, aNodes: 150, aTextures: 20, aPosition: "0.7.24"), Sample(1000), true },
        { "a node more on the same level again", Sample(1000, aPosition: "0.7.24"), Sample(1000, aNodes: 101), false },
        { "a texture more on the same level again", Sample(1000, aPosition: "0.7.24"), Sample(1000, aTextures: 11), false },
        { "no round again: the end's counts", Sample(1000, aNodes: 101), null, false },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void MemoryIsFlatWhenNothingGrowsThatShouldNot(string aCase, SoakSample aEnd, SoakSample? aAgain, bool aFlat)
    {
        AutoplayResult result = new("0.0.0", 2000, 2000, 0, 0, 1, AtHundred: Sample(1000), AtEnd: aEnd, Again: aAgain);

        Assert.True(aFlat == result.IsMemoryFlat, aCase);
        Assert.Equal(aFlat, result.IsSuccess(2000));
        Assert.Contains(aFlat ? "\"memory_flat\": true" : "\"memory_flat\": false", result.ToJson());
    }

    [Fact]
    public void AShortRunHasNoMemoryVerdictAndNoMemoryKeys()
    {
        AutoplayResult result = new("0.0.0", 3, 3, 0, 0, 1);

        Assert.Null(result.IsMemoryFlat);
        Assert.True(result.IsSuccess(3));
        Assert.DoesNotContain("heap_mb", result.ToJson());
    }
}
