/*
 * Tests how the game's settings are loaded from and written to the save file, across launches and
 * for files that are missing, old, cut, linked or random. Each test works in its own temporary
 * folder with a Launch, a headless host holding the managers whose values the file carries.
 * LoadSaveFile hands stored values to those managers and WriteSaveFile collects them again. A
 * launch's managers must be set up before it loads, and Relaunch starts a new host on the same
 * folder, so only what reached the disk carries over.
 */
using System.Text.RegularExpressions;
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Letterpath.Game.Services;

namespace Letterpath.Game.Tests.App;

public sealed partial class ApplicationSettingsSaveTests : IDisposable
{
    /// <summary>
    /// Holds the data folder as a child, which leaves room for a file outside the data folder that
    /// Dispose still removes.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("savefile-").FullName;
    private readonly string data;
    private Launch launch;

    /// <summary>
    /// xUnit creates the class anew for each test case, so each one starts with an empty data
    /// folder and an unloaded launch.
    /// </summary>
    public ApplicationSettingsSaveTests()
    {
        data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        launch = new Launch(data);
    }

    public void Dispose()
    {
        // The host is closed before the folder it works in is deleted.
        launch.Dispose();
        Directory.Delete(root, true);
    }

    private string SavePath => Path.Combine(data, SaveFile.FILE_NAME);

    /// <summary>One run of the game on the data folder: the managers the save file feeds, set up from settings.</summary>
    private sealed class Launch : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly ApplicationSettings settings;
        public readonly AudioManager audio;
        public readonly HintManager hints;
        public readonly TutorialManager tutorials;
        public readonly LanguageSettings language;

        public Launch(string aData)
        {
            // Neither console nor file receives the log; tests read the entries kept in memory
            // through Log.
            host = new HeadlessHost(new RuntimeOptions { DataDirectory = aData, LogToConsole = false, LogToFile = false, RethrowExceptions = true });
            Node main = new(host.Runtime, "Main");
            host.Runtime.Scenes.AddRoot(main);
            settings = main.AddComponent<ApplicationSettings>();
            XmlSettings xml = main.CreateChild("XmlSettings").AddComponent<XmlSettings>();
            xml.coinsConfig.initial = 150;
            // The hint types run from 1 to 4, and each hint starts with an amount of 2, which is
            // what an unsaved launch must show.
            for (int i = 0; i < 4; i++)
            {
                xml.hintsConfig.Add(new XmlSettings.HintConfig { type = (LevelHint)(i + 1), coins = 50, initial = 2, level = i });
            }
            for (int i = 0; i < 15; i++)
            {
                // Fifteen entries over fourteen types: index 14 wraps round to type 1, the type of
                // index 0. Marking only entry 14 as consumed therefore shows that the state is
                // kept per entry, not per type.
                xml.tutorialsConfig.Add(new XmlSettings.TutorialConfig { type = (TutorialType)(i % 14 + 1), level = i });
            }
            audio = main.CreateChild("AudioManager").AddComponent<AudioManager>();
            hints = main.CreateChild("HintManager").AddComponent<HintManager>();
            // Setup comes after the config lists are filled, because the hints take their starting
            // amounts from them.
            hints.Setup();
            tutorials = main.CreateChild("TutorialManager").AddComponent<TutorialManager>();
            tutorials.Setup();
            language = main.CreateChild("LanguageSettings").AddComponent<LanguageSettings>();
            // Two languages make 0 and 1 the valid indexes; the language test relies on 5 and -1
            // being out of range.
            language.languageCount = 2;
            language.languages = ["English", "Polish"];
        }

        public List<string> Log(LogLevel aLevel) =>
            host.Runtime.Log.Entries.Where(aEntry => aEntry.Level == aLevel).Select(aEntry => aEntry.Message).ToList();

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// Ends the current launch before the next one opens the same folder. The field then points to
    /// the new launch, so Dispose closes that one and tests need not.
    /// </summary>
    private Launch Relaunch()
    {
        launch.Dispose();
        launch = new Launch(data);
        return launch;
    }

    [Fact]
    public void AFirstLaunchHasSessionZeroTheInitialCoinsAndTheManagersOwnValues()
    {
        SaveFileResult result = launch.settings.LoadSaveFile();

        Assert.Equal(SaveFileStatus.Missing, result.Status);
        Assert.Equal(0, launch.settings.applicationData.session);
        Assert.Equal(150, launch.settings.saveData.coins);
        Assert.True(launch.settings.saveData.isHowToPlayPopUp);
        Assert.True(launch.settings.saveData.adsIsTurnedOn);
        Assert.All(launch.hints.Hints, aHint => Assert.Equal(2, aHint.amount));
        Assert.Empty(launch.Log(LogLevel.Error));
        // Loading alone creates no file; the first one appears with the first save.
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void WhatOneLaunchSavesTheNextLaunchRestores()
    {
        launch.settings.LoadSaveFile();
        // Each value set here differs from what a fresh launch holds, so finding it later proves
        // that it came from the file.
        launch.audio.MusicMute = true;
        launch.hints.Hints[2].amount = 9;
        launch.hints.Hints[3].isAvailable = true;
        launch.tutorials.tutorials[14].isConsumed = true;
        launch.language.SetLanguage(1);
        // Values whose managers this scene lacks ride along in the save data.
        launch.settings.saveData.coins = 777;
        launch.settings.saveData.reservedFlag = true;
        launch.settings.saveData.dailyPuzzleDateLast = 1767225600;
        Assert.True(launch.settings.WriteSaveFile());
        // The length depends on the number of hints and tutorials, here 4 and 15.
        Assert.Equal(SaveFile.GetLength(4, 15), new FileInfo(SavePath).Length);

        Launch second = Relaunch();
        Assert.Equal(SaveFileStatus.Read, second.settings.LoadSaveFile().Status);

        // Loading an existing file raises the stored session by one: the first launch saved 0, so
        // this one is 1 and the third is 2.
        Assert.Equal(1, second.settings.applicationData.session);
        Assert.True(second.audio.MusicMute);
        Assert.False(second.audio.SfxMute);
        Assert.Equal([2, 2, 9, 2], second.hints.Hints.Select(aHint => aHint.amount));
        Assert.Equal([false, false, false, true], second.hints.Hints.Select(aHint => aHint.isAvailable));
        Assert.Equal(Enumerable.Range(0, 15).Select(aIndex => aIndex == 14), second.tutorials.tutorials.Select(aTutorial => aTutorial.isConsumed));
        Assert.Equal(1, second.language.currentLanguage);
        Assert.Equal(777, second.settings.saveData.coins);
        Assert.True(second.settings.saveData.reservedFlag);
        Assert.Equal(1767225600, second.settings.saveData.dailyPuzzleDateLast);

        // A load followed by a save must pass on reservedFlag, which no manager in this scene
        // owns.
        second.settings.WriteSaveFile();
        Launch third = Relaunch();
        third.settings.LoadSaveFile();
        Assert.Equal(2, third.settings.applicationData.session);
        Assert.True(third.settings.saveData.reservedFlag);
    }

    /// <summary>
    /// Index 1 is taken from a version 103 file. Indexes 5 and -1 lie outside the two languages and
    /// leave 0, and a version 102 file ends before the language, so its 1 never arrives.
    /// </summary>
    [Theory]
    [InlineData(103, 1, 1)]
    [InlineData(103, 5, 0)]
    [InlineData(103, -1, 0)]
    [InlineData(102, 1, 0)]
    public void TheStoredLanguageIsTakenOnlyWhenTheFileHasOneTheTextsKnow(int aVersion, int aStored, int aLanguage)
    {
        SaveData stored = new() { currentLanguage = aStored };
        List<byte> bytes = [.. SaveFile.ToBytes(stored)];
        // The version is a little-endian integer at the start, so for values below 256 changing
        // the first byte is enough.
        bytes[0] = (byte)aVersion;
        if (aVersion < 103)
        {
            // The language takes up the last four bytes; dropping them gives the file the shape
            // that version 102 expects.
            bytes.RemoveRange(bytes.Count - 4, 4);
        }
        File.WriteAllBytes(SavePath, [.. bytes]);

        Assert.Equal(SaveFileStatus.Read, launch.settings.LoadSaveFile().Status);

        Assert.Equal(aLanguage, launch.language.currentLanguage);
        // A warning is due only when a stored index was read and refused, as with 5 and -1. The
        // version 102 file has nothing to refuse and stays silent.
        Assert.Equal(aStored != aLanguage && aVersion >= 103, launch.Log(LogLevel.Warning).Any(aLine => aLine.Contains("stored language", StringComparison.Ordinal)));
    }

    [Fact]
    public void ADamagedFileIsLoggedMovedAsideAndReplacedByTheNextSave()
    {
        SaveData stored = new() { sfxMute = true, session = 7 };
        byte[] whole = SaveFile.ToBytes(stored);
        // Forty bytes must end after the sound switches and before the session, or the last checks
        // on the load no longer hold. A change of layout may call for another length.
        byte[] cut = whole[..40];
        File.WriteAllBytes(SavePath, cut);

        Assert.Equal(SaveFileStatus.Damaged, launch.settings.LoadSaveFile().Status);

        string error = Assert.Single(launch.Log(LogLevel.Error));
        Assert.Contains(SavePath, error, StringComparison.Ordinal);
        // A single file in the folder means that the damaged one was moved, not copied, and its
        // bytes must be unchanged.
        string aside = Assert.Single(Directory.GetFiles(data));
        Assert.Matches(CorruptName(), Path.GetFileName(aside));
        Assert.Equal(cut, File.ReadAllBytes(aside));
        // Read whole before the damage: the switches; cut off: the session, so start-up takes it for a first launch.
        Assert.True(launch.audio.SfxMute);
        Assert.Equal(0, launch.settings.applicationData.session);

        Assert.True(launch.settings.WriteSaveFile());
        Assert.Equal(SaveFileStatus.Read, SaveFile.Read(File.ReadAllBytes(SavePath), new SaveData()).Status);
        Assert.Equal(cut, File.ReadAllBytes(aside));
    }

    [Fact]
    public void ASaveFileThatIsALinkIsNeitherReadNorWrittenThrough()
    {
        string outside = Path.Combine(root, "outside.dat");
        // Session 99 and the mute switch would show in the launch if the link were followed.
        byte[] foreign = SaveFile.ToBytes(new SaveData { session = 99, sfxMute = true });
        File.WriteAllBytes(outside, foreign);
        // On Windows, creating a symbolic link needs developer mode or raised rights.
        File.CreateSymbolicLink(SavePath, outside);

        Assert.Equal(SaveFileStatus.Damaged, launch.settings.LoadSaveFile().Status);
        Assert.Equal(0, launch.settings.applicationData.session);
        Assert.False(launch.audio.SfxMute);
        Assert.Contains("link", Assert.Single(launch.Log(LogLevel.Error)), StringComparison.Ordinal);

        launch.settings.WriteSaveFile();

        Assert.Equal(foreign, File.ReadAllBytes(outside));
        // After the save the path holds a regular file, and the link's target keeps its old bytes.
        Assert.Null(new FileInfo(SavePath).LinkTarget);
    }

    [Fact]
    public void AFileOfAVersionBelow100StaysUntilTheNextSaveReplacesIt()
    {
        // Version 99 in the first four bytes, then three more bytes. Unlike a damaged file, it is
        // neither moved aside nor logged as an error.
        byte[] old = [99, 0, 0, 0, 1, 1, 1];
        File.WriteAllBytes(SavePath, old);

        Assert.Equal(SaveFileStatus.Ignored, launch.settings.LoadSaveFile().Status);
        Assert.Equal(old, File.ReadAllBytes(SavePath));
        Assert.Empty(launch.Log(LogLevel.Error));
        Assert.Equal(0, launch.settings.applicationData.session);

        launch.settings.WriteSaveFile();
        Assert.Equal(SaveFile.VERSION, BitConverter.ToInt32(File.ReadAllBytes(SavePath), 0));
    }

    [Fact]
    public void EveryCutOfARealFileAndRandomFilesLoadWithoutThrowing()
    {
        launch.hints.Hints[0].amount = 5;
        launch.settings.WriteSaveFile();
        byte[] real = File.ReadAllBytes(SavePath);
        // The fixed seed gives the same random files on every run, so a failure can be repeated.
        Random random = new(5);
        // Prefixes of every length from 0 up to one byte short of the whole, the empty file
        // included.
        List<byte[]> files = [.. Enumerable.Range(0, real.Length).Select(aCut => real[..aCut])];
        files.AddRange(Enumerable.Range(0, 50).Select(_ =>
        {
            byte[] bytes = [.. real];
            // The single changed byte lies past the version, but the random tail may start at 0
            // and overwrite the version too.
            bytes[random.Next(4, bytes.Length)] = (byte)random.Next(256);
            random.NextBytes(bytes.AsSpan(random.Next(bytes.Length)));
            return bytes;
        }));

        foreach (byte[] file in files)
        {
            // Loading may have moved the previous file aside, so the folder is emptied to give
            // each input a clean start.
            foreach (string stale in Directory.GetFiles(data))
            {
                File.Delete(stale);
            }
            File.WriteAllBytes(SavePath, file);
            launch.settings.LoadSaveFile();
            // Whatever the load made of the input, the next save must succeed and read back whole.
            // One launch serves all the files, so values taken from one remain in place for the
            // next.
            Assert.True(launch.settings.WriteSaveFile());
            Assert.Equal(SaveFileStatus.Read, SaveFile.Read(File.ReadAllBytes(SavePath), new SaveData()).Status);
        }
    }

    [GeneratedRegex(@"^data\.dat\.corrupt-\d{10}$")]
    private static partial Regex CorruptName();
}
