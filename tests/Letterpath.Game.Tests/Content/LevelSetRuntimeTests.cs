/*
 * Covers the level set calls that are given no cheat flag, folder, log or generator and take them
 * from the running game instead. Each test gets its own HeadlessHost with fresh folders, a fixed
 * seed and no log output, and disposes of it afterwards.
 */
using Letterpath.Game.App;
using Letterpath.Game.Content;
using static Letterpath.Game.Config.XmlSettings;
using static Letterpath.Game.Tests.Content.TestLevels;

namespace Letterpath.Game.Tests.Content;

/// <summary>The level set's forms that reach for the running game: its deployment, data folder, log and generator.</summary>
public sealed class LevelSetRuntimeTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host can be given this folder and
    /// a test can check paths against it.
    /// </summary>
    private readonly string data = NewFolder();
    private readonly HeadlessHost host;

    public LevelSetRuntimeTests()
    {
        host = new HeadlessHost(new RuntimeOptions
        {
            ResourcesDirectory = NewFolder(),
            DataDirectory = data,
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 3,
        });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Puts the settings under a root node of the scenes, where the level set's lookup finds the
    /// deployment.
    /// </summary>
    private ApplicationSettings AddApplicationSettings(DeploymentEnvironment aEnvironment)
    {
        Node root = new(host.Runtime, "Main");
        host.Runtime.Scenes.AddRoot(root);
        ApplicationSettings settings = root.AddComponent<ApplicationSettings>();
        settings.deploymentEnvironment = aEnvironment;
        return settings;
    }

    [Theory]
    [InlineData(DeploymentEnvironment.Live, "W-:P-000,P-000 | W-:P-000,P-000")]
    [InlineData(DeploymentEnvironment.Staging, "W+:P+111,P+111 | W-:P-110,P-000")]
    public void SetCurrentLevelMarksProgressOnlyWhereTheDeploymentHasCheats(DeploymentEnvironment aEnvironment, string aFlags)
    {
        AddApplicationSettings(aEnvironment);
        LevelSet set = Build(2, 2, 3);
        // Without the cheat argument the deployment decides: Staging marks what comes before the
        // target, Live marks nothing.
        set.SetCurrentLevel(Li(1, 0, 2), false);
        Assert.Equal(aFlags, Flags(set));
    }

    [Fact]
    public void TheProgressFileLivesInTheDataFolderAndItsErrorsGoToTheGameLog()
    {
        LevelSet set = new("wpl");
        set.worlds.Add(new World("A"));
        Assert.Equal(Path.Combine(data, "wpl.dat"), set.GetSaveFilePath());
        // One byte is half of the two-byte version field, so loading has to fail and log the path.
        File.WriteAllBytes(set.GetSaveFilePath(), [0x65]);
        set.Load();
        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, set.GetSaveFilePath()));
    }

    [Fact]
    public void PlacementAndPickersUseTheSharedGeneratorAndPlacementPutsItBack()
    {
        SharedRandom random = host.Runtime.Random;
        random.Range(0, 5);
        RandomState before = random.State;
        LevelSet set = Build(1, 2, 3);
        // One tier for one pack also covers the second pack, since the last tier covers the rest.
        set.GenerateCoins([new CoinsInLevelsConfig { packs = 1, minCoinsA = 2, maxCoinsA = 2 }]);
        Assert.Equal(before, random.State);
        Assert.All(set.EnumerateLevels(), aEntry => Assert.Equal(2, aEntry.Level.GetCoinsCount()));

        set.specialLevels[5].Add(new Level("Mix", "Mix1") { height = 5 });
        set.specialLevels[5].Add(new Level("Mix", "Mix2") { height = 5 });
        Assert.Equal(LevelType.DailyPuzzle, set.GetNextDailyPuzzleLevel(5)!.type);
        // Bin 6 is empty, so the nearest one, 5, is used, and its last level, Mix2, is never
        // handed out.
        Assert.Equal("Mix1", set.GetNextBonusRoundLevel(6)!.sname);
        // The earlier daily pick set this same level to DailyPuzzle, so the picker changes the
        // stored level and not a copy.
        Assert.Equal(LevelType.BonusRound, set.specialLevels[5][0].type);
    }
}
