/*
 * Runs LevelsSettings inside a headless host with its own resource and data folders, from reading
 * the tables to saving progress. A test writes its tables, calls Start to build the node tree,
 * then LoadSettings with a LoadProbe whose method the loader calls by name when both language sets
 * are ready. Live loading takes a usable cache file or else the built-in table and finishes inside
 * the call; staging fetches the English table over HTTP, so the host must run until the probe is
 * called. Start has to come before Log, which reads the host's log.
 */
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;

namespace Letterpath.Game.Tests.Config;

/// <summary>Counts the completion calls that the loader makes by name.</summary>
public sealed class LoadProbe : Component
{
    public int completed;
    /// <summary>
    /// Taken inside the callback, so a test can tell that levelSet was already chosen when the
    /// loader called back.
    /// </summary>
    public LevelSet? setInUseWhenCompleted;

    public void LevelsSettingsCompleted()
    {
        completed++;
        setInUseWhenCompleted = LevelsSettings.Instance!.levelSet;
    }
}

public sealed class LevelsSettingsTests : IDisposable
{
    /// <summary>
    /// Pets is 3 by 2 and Farm 2 by 1; Mix is a special level of height 5, so it lands in
    /// specialLevels[5] and not in the pack.
    /// </summary>
    private const string EN = ",Name,Value,,,,\nW,Forest\nP,Animals\nL,Pets,32,0,0,256,256\nw,cat,001020\nw,dog,011121\nL,Farm,21,0,0,1,1\nw,ox,0010\nS,Mix,55,0,0,128,128\nw,apple,0010203040\n";
    private const string PL = ",Name,Value,,,,\nW,Las\nP,Zwierzęta\nL,Domowe,31,0,0,1,1\nw,kot,001020\n";
    /// <summary>
    /// The last row has a kind longer than one letter. Staging skips it; live reading takes it as a
    /// world, which is dropped again because no level follows it.
    /// </summary>
    private const string STAGING_EN = ",Name,Value,,,,\nW,Online\nP,Pack\nL,Only,11,0,0,1,1\nw,a,00\nWorld,Ignored\n";

    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID folders keep the tables, caches and
    /// progress of one test from reaching another.
    /// </summary>
    private readonly string resources = NewFolder();
    private readonly string data = NewFolder();
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    private static string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Builds the tree without loading: levelSet stays null until LoadSettings. The environment is
    /// set before LevelsSettings is added, and AppVersion 1.0.0 fixes the hash 9E50EF4D in the
    /// cache file names.
    /// </summary>
    private (LevelsSettings Levels, LoadProbe Probe, ApplicationSettings App) Start(DeploymentEnvironment aEnvironment = DeploymentEnvironment.Live)
    {
        host = new HeadlessHost(new RuntimeOptions
        {
            ResourcesDirectory = resources,
            DataDirectory = data,
            AppVersion = "1.0.0",
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 1,
        });
        Node root = new(host.Runtime, "Main");
        host.Runtime.Scenes.AddRoot(root);
        ApplicationSettings app = root.AddComponent<ApplicationSettings>();
        app.deploymentEnvironment = aEnvironment;
        LevelsSettings levels = root.CreateChild("Levels").AddComponent<LevelsSettings>();
        LoadProbe probe = root.CreateChild("Probe").AddComponent<LoadProbe>();
        return (levels, probe, app);
    }

    private List<string> Log(LogLevel aLevel) =>
        host!.Runtime.Log.Entries.Where(aEntry => aEntry.Level == aLevel).Select(aEntry => aEntry.Message).ToList();

    private void WriteResources(string aEnglish = EN, string aPolish = PL)
    {
        File.WriteAllText(Path.Combine(resources, "LevelsSettings.csv"), aEnglish);
        File.WriteAllText(Path.Combine(resources, "LevelsSettingsPL.csv"), aPolish);
    }

    [Fact]
    public void LiveLoadsBothSetsCallsBackOnceAndUsesEnglishUntilTheLanguageChanges()
    {
        WriteResources();
        (LevelsSettings levels, LoadProbe probe, _) = Start();
        Assert.Null(levels.levelSet);

        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));

        // No frame is stepped here, so a live load must have finished before LoadSettings
        // returned.
        Assert.Equal(1, probe.completed);
        Assert.Same(levels.levelSetEN, probe.setInUseWhenCompleted);
        Assert.Same(levels.levelSetEN, levels.levelSet);
        Assert.Equal("Forest", levels.levelSetEN.worlds[0].name);
        Assert.Equal("Zwierzęta", levels.levelSetPL.worlds[0].packs[0].name);
        Assert.Single(levels.levelSetEN.specialLevels[5]);
        levels.SetLanguage(1);
        Assert.Same(levels.levelSetPL, levels.levelSet);
        levels.SetLanguage(0);
        Assert.Same(levels.levelSetEN, levels.levelSet);
    }

    [Fact]
    public void TheLoaderLogsItsTimingsForEachSet()
    {
        WriteResources();
        (LevelsSettings levels, LoadProbe probe, _) = Start();
        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));
        List<string> info = Log(LogLevel.Info).Where(aLine => aLine.StartsWith("Time ", StringComparison.Ordinal) || aLine == "LevelSet").ToList();
        // Four lines for each of the two sets make 8. Cutting at the colon removes the measured
        // time, which changes from run to run.
        Assert.Equal(8, info.Count);
        Assert.Equal(["Time CSV parse", "Time Levels Parse", "LevelSet", "Time Other"], info.Take(4).Select(aLine => aLine.Split(':')[0]));
    }

    [Fact]
    public void ACacheFileNamedWithTheVersionHashReplacesTheBuiltInTable()
    {
        WriteResources();
        (LevelsSettings levels, LoadProbe probe, _) = Start();
        Assert.Equal(data + "/LevelsSettings9E50EF4D.csv", levels.persistentLevelDataPathEN);
        Assert.Equal(data + "/LevelsSettingsPL9E50EF4D.csv", levels.persistentLevelDataPathPL);
        // The text starts with a byte order mark and the encoding writes another, so the file
        // opens with two and must still be read.
        File.WriteAllText(levels.persistentLevelDataPathEN, "\uFEFF" + STAGING_EN.Replace("Online", "Cached", StringComparison.Ordinal), new System.Text.UTF8Encoding(true));

        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));

        Assert.Equal(["Cached"], levels.levelSetEN.worlds.Select(aWorld => aWorld.name));
        // Polish has no cache file here, so its built-in table is used; the two languages are
        // decided separately.
        Assert.Equal("Las", levels.levelSetPL.worlds[0].name);
    }

    /// <summary>
    /// The cases are an empty file, text that is no table, a table whose level has no pack, a link
    /// to an endless device and a file past the size limit. In the third, world A is read before
    /// the broken row, so finding Forest alone shows that nothing of it is kept.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData(",Name,Value,,,,\nW,A\nL,C,11,0,0,1,1\n")]
    [InlineData("a link")]
    [InlineData("too large")]
    public void ACacheFileThatCannotBeUsedIsLoggedAndTheBuiltInTableIsReadWhole(string aCache)
    {
        WriteResources();
        (LevelsSettings levels, LoadProbe probe, _) = Start();
        string cache = levels.persistentLevelDataPathEN;
        switch (aCache)
        {
            case "a link":
                File.CreateSymbolicLink(cache, "/dev/zero");
                break;
            case "too large":
                using (FileStream large = File.Create(cache))
                {
                    // Sets the length one byte past the limit without having to write that much
                    // content.
                    large.SetLength(ContentLimits.LEVELS_TABLE_BYTES_MAX + 1L);
                }
                break;
            default:
                File.WriteAllText(cache, aCache);
                break;
        }

        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));

        Assert.Equal(1, probe.completed);
        Assert.False(levels.isContentError);
        Assert.Equal(["Forest"], levels.levelSetEN.worlds.Select(aWorld => aWorld.name));
        Assert.Equal(2, levels.levelSetEN.worlds[0].packs[0].levels.Count);
        Assert.Contains(Log(LogLevel.Error), aLine => aLine.Contains(cache, StringComparison.Ordinal) && aLine.Contains("built-in", StringComparison.Ordinal));
    }

    [Fact]
    public void BytesOfATableThatAreNotUtf8AreLoggedWithTheirPlaceAndTheTableStillLoads()
    {
        WriteResources();
        byte[] english = System.Text.Encoding.UTF8.GetBytes(EN);
        // EN is plain ASCII, so this character index is also the byte offset: 16 for the title
        // row, 2 for W and its comma, and 3 into Forest give 21.
        int at = EN.IndexOf("Forest", StringComparison.Ordinal) + 3;
        // 0xFF cannot occur in UTF-8, so it decodes to the replacement character while the letters
        // around it survive.
        File.WriteAllBytes(Path.Combine(resources, "LevelsSettings.csv"), [.. english[..at], 0xFF, .. english[at..]]);
        (LevelsSettings levels, LoadProbe probe, _) = Start();

        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));

        Assert.Equal(1, probe.completed);
        Assert.Equal("For\uFFFDest", levels.levelSetEN.worlds[0].name);
        Assert.Equal([$"LevelSettings: the levels table resource \"LevelsSettings\" holds bytes that are not valid UTF-8 at line 2, byte offset {at}"], Log(LogLevel.Error));
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "x")]
    public void AnEmptyBuiltInTableStopsTheChainWithAnErrorNamingIt(bool aBreakEnglish, string aTable)
    {
        WriteResources(aBreakEnglish ? aTable : EN, aBreakEnglish ? PL : aTable);
        (LevelsSettings levels, LoadProbe probe, _) = Start();

        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));

        Assert.Equal(0, probe.completed);
        Assert.True(levels.isContentError);
        string name = aBreakEnglish ? "LevelsSettings" : "LevelsSettingsPL";
        // The colon after the name matters: without it, LevelsSettings would also match an error
        // about LevelsSettingsPL.
        Assert.StartsWith($"LevelSettings: {name}: the table has no campaign level", Assert.Single(Log(LogLevel.Error)));
    }

    [Fact]
    public void ProgressIsAppliedAfterParsing()
    {
        WriteResources();
        LevelsParseResult parsed = LevelsSettings.ParseLevels(EN);
        parsed.levelSet.dataDirectory = data;
        // Completes the level on a separate set that writes to the same data folder, so the loader
        // finds real saved progress.
        parsed.levelSet.CompleteLevel(new LevelInfo(0, 0, 0), true);
        (LevelsSettings levels, LoadProbe probe, _) = Start();

        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));

        Assert.True(levels.levelSetEN.worlds[0].packs[0].levels[0].isCompleted);
        Assert.False(levels.levelSetEN.worlds[0].packs[0].levels[1].isCompleted);
        // Polish progress is kept in its own file, wpl.dat, so the level at the same position
        // there stays open.
        Assert.False(levels.levelSetPL.worlds[0].packs[0].levels[0].isCompleted);
    }

    [Fact]
    public void CoinsArePlacedByTheTiersOfTheXmlSettingsWithoutDisturbingTheSharedGenerator()
    {
        WriteResources();
        (LevelsSettings levels, LoadProbe probe, _) = Start();
        XmlSettings xml = levels.Node.Parent!.CreateChild("Xml").AddComponent<XmlSettings>();
        // Equal minimum and maximum make the count 2 whatever the random draw gives.
        xml.coinsInLevelsConfig.Add(new XmlSettings.CoinsInLevelsConfig { packs = 1, minCoinsA = 2, maxCoinsA = 2 });
        RandomState before = host!.Runtime.Random.State;

        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));

        // Equal states mean that placing coins drew nothing from the shared generator, so later
        // draws from it do not shift with the number of levels.
        Assert.Equal(before, host.Runtime.Random.State);
        Assert.All(levels.levelSetEN.EnumerateLevels(), aEntry => Assert.Equal(2, aEntry.Level.GetCoinsCount()));
        Assert.Equal(2, levels.levelSetPL.worlds[0].packs[0].levels[0].GetCoinsCount());
        // Special levels get no coins, and EnumerateLevels must leave them out, or the check for 2
        // coins would fail on this one.
        Assert.Equal(0, levels.levelSetEN.specialLevels[5][0].GetCoinsCount());
    }

    [Fact]
    public void StagingDownloadsEnglishReadsItStrictlyAndFallsBackToTheLocalTable()
    {
        WriteResources();
        (LevelsSettings levels, LoadProbe probe, ApplicationSettings app) = Start(DeploymentEnvironment.Staging);
        FakeHttpClient http = new(host!.Runtime);
        host.Runtime.Http = http;
        string url = "https://localhost/spreadsheets/export?format=csv&id=" + app.DeploymentSettings.levelConfigDocId;
        http.Respond(url, STAGING_EN);

        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));
        // Polish comes from the local table and is ready as soon as the call returns, before a
        // frame has run for the English download.
        Assert.Equal("Las", levels.levelSetPL.worlds[0].name);
        host.RunUntil(() => probe.completed > 0, 30);

        Assert.Equal([url], http.Requests);
        Assert.Equal(1, probe.completed);
        Assert.Equal(["Online"], levels.levelSetEN.worlds.Select(aWorld => aWorld.name));
        // A download serves the current run and is not stored as a cache file.
        Assert.False(File.Exists(levels.persistentLevelDataPathEN));
    }

    [Fact]
    public void AFailedStagingDownloadUsesTheLocalEnglishTableSilently()
    {
        WriteResources();
        (LevelsSettings levels, LoadProbe probe, ApplicationSettings app) = Start(DeploymentEnvironment.Staging);
        FakeHttpClient http = new(host!.Runtime);
        host.Runtime.Http = http;
        http.Fail("https://localhost/spreadsheets/export?format=csv&id=" + app.DeploymentSettings.levelConfigDocId, "404");

        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));
        host.RunUntil(() => probe.completed > 0, 30);

        Assert.Equal(1, probe.completed);
        Assert.Equal("Forest", levels.levelSetEN.worlds[0].name);
        // A failed request logs no LevelSettings error, unlike a body that arrives but cannot be
        // used, which is logged with its address.
        Assert.DoesNotContain(Log(LogLevel.Error), aLine => aLine.StartsWith("LevelSettings", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last body is sound until its final row, where z is no hex digit. By then Online and its
    /// level Only have been read, so the fallback must not add to that half-built set.
    /// </summary>
    [Theory]
    [InlineData("<html><body>Sign in to continue</body></html>")]
    [InlineData("")]
    [InlineData(",Name,Value,,,,\n")]
    [InlineData(",Name,Value,,,,\nW,Online\nP,Pack\nL,Only,11,0,0,1,1\nw,a,00\nL,Half,1z,0,0,1,1\n")]
    public void AStagingDownloadThatIsNoUsableTableFallsBackToTheLocalEnglishTableWhole(string aBody)
    {
        WriteResources();
        (LevelsSettings levels, LoadProbe probe, ApplicationSettings app) = Start(DeploymentEnvironment.Staging);
        FakeHttpClient http = new(host!.Runtime);
        host.Runtime.Http = http;
        string url = "https://localhost/spreadsheets/export?format=csv&id=" + app.DeploymentSettings.levelConfigDocId;
        http.Respond(url, aBody);

        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));
        host.RunUntil(() => probe.completed > 0, 30);

        Assert.Equal(1, probe.completed);
        Assert.False(levels.isContentError);
        // The local table only: nothing of the broken download is left in front of it.
        Assert.Equal(["Forest"], levels.levelSetEN.worlds.Select(aWorld => aWorld.name));
        Assert.Equal(2, levels.levelSetEN.worlds[0].packs[0].levels.Count);
        Assert.Contains(url, Assert.Single(Log(LogLevel.Error), aLine => aLine.Contains("is not used", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABrokenTableStopsTheChainWithOneErrorNamingIt(bool aBreakEnglish)
    {
        string broken = ",Name,Value\nL,x,11,0,0,1,1\n";
        WriteResources(aBreakEnglish ? broken : EN, aBreakEnglish ? PL : broken);
        (LevelsSettings levels, LoadProbe probe, _) = Start();

        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));

        Assert.Equal(0, probe.completed);
        string error = Assert.Single(Log(LogLevel.Error), aLine => aLine.Contains("row 2", StringComparison.Ordinal));
        Assert.Contains(aBreakEnglish ? "LevelsSettings," : "LevelsSettingsPL,", error);
    }

    [Fact]
    public void AMissingTableResourceIsLoggedAndStopsTheChain()
    {
        File.WriteAllText(Path.Combine(resources, "LevelsSettings.csv"), EN);
        (LevelsSettings levels, LoadProbe probe, _) = Start();
        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));
        Assert.Equal(0, probe.completed);
        // English is present and reads well; the missing Polish table alone is enough to hold back
        // the callback.
        Assert.Contains(Log(LogLevel.Error), aLine => aLine.Contains("\"LevelsSettingsPL\" is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void DeferredSavesAreWrittenOncePerFrameAndForcedOnesAtOnce()
    {
        WriteResources();
        (LevelsSettings levels, LoadProbe probe, _) = Start();
        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));
        string path = levels.levelSetEN.GetSaveFilePath();
        Assert.Equal(Path.Combine(data, "w.dat"), path);

        levels.Save(false);
        levels.Save(false);
        // Two deferred calls leave one flag, which the next frame acts on and clears.
        Assert.True(levels.isSaveRequest);
        Assert.False(File.Exists(path));
        host!.StepFrames(1);
        Assert.True(File.Exists(path));
        Assert.False(levels.isSaveRequest);

        // With the file gone, two more frames must not bring it back, which shows that the request
        // ended with the first write.
        File.Delete(path);
        host.StepFrames(2);
        Assert.False(File.Exists(path));

        levels.SetLanguage(1);
        // A forced save writes inside the call, to the file of the set in use: Polish goes to
        // wpl.dat and w.dat is not created again.
        levels.Save(true);
        Assert.True(File.Exists(Path.Combine(data, "wpl.dat")));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void ADamagedProgressFileDoesNotStopStartUp()
    {
        WriteResources();
        File.WriteAllBytes(Path.Combine(data, "w.dat"), [0x65, 0x00, 0x01]);
        (LevelsSettings levels, LoadProbe probe, _) = Start();

        levels.LoadSettings(probe, nameof(LoadProbe.LevelsSettingsCompleted));

        Assert.Equal(1, probe.completed);
        Assert.Contains(Log(LogLevel.Error), aLine => aLine.Contains(Path.Combine(data, "w.dat"), StringComparison.Ordinal));
        // The damaged data is kept under a w.dat.corrupt- name, and loading goes on as if no
        // progress had been saved.
        Assert.Single(Directory.GetFiles(data, "w.dat.corrupt-*"));
        Assert.False(levels.levelSetEN.worlds[0].packs[0].levels[0].isCompleted);
    }
}
