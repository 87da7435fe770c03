/*
 * Checks the binary progress file: its layout, what survives a reload, and how damaged or foreign
 * files are handled. The format holds a version, the position of the last completed level (the
 * mark), records of levels in progress, and the progressIndex of packs by name. Save writes the
 * bytes that GetProgressBytes returns, and TryApplyProgress reads such bytes into a set; Load does
 * the same from disk, logs problems and moves a bad file aside. Tests usually save one set and
 * load the file into another built on the same folder.
 */
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using static Letterpath.Game.Tests.Content.TestLevels;

namespace Letterpath.Game.Tests.Content;

public class ProgressFileTests
{
    private static string Fixture(string aName) => Path.Combine(AppContext.BaseDirectory, "fixtures", aName);

    /// <summary>
    /// Builds a new set on the folder of the saved one, as after a restart. The sizes may differ
    /// from the saved set's, which stands for content that has changed in between.
    /// </summary>
    private static LevelSet Reload(LevelSet aSaved, int aWorlds, int aPacks, int aLevels)
    {
        LevelSet set = Build(aWorlds, aPacks, aLevels, aSaved.dataDirectory);
        set.Load();
        return set;
    }

    [Fact]
    public void AFreshOneWorldOnePackSetIsTheTwentyBytesOfTheFormat()
    {
        LevelsParseResult parsed = LevelsSettings.ParseLevels(File.ReadAllText(Fixture("levels-one-world.csv")));
        Assert.True(parsed.isParsed);
        // Comparing with stored bytes catches a layout change even if reader and writer change
        // together and still understand each other.
        Assert.Equal(File.ReadAllBytes(Fixture("levels-one-world.dat")), parsed.levelSet.GetProgressBytes());
    }

    [Fact]
    public void ASaveRepeatedAllocatesNothingOnTheGamesThread()
    {
        // Every word found saves: once the first save has made its stream and path, the bytes are laid out in the
        // set's stream and copied by the writer.
        LevelSet set = Build(2, 2, 3);
        set.GetLevel(Li(0, 1, 1)).extraWords.AddRange(["tac", "god", "zażółć"]);
        // Allocated beforehand so that the callback merely copies. CopyTo throws if a save ever
        // outgrows these 4096 bytes.
        byte[] handed = new byte[4096];
        int written = 0;
        set.writer = new SaveWriter(false, (_, aBytes) =>
        {
            aBytes.CopyTo(handed);
            written = aBytes.Length;
        });
        // These first saves create what is set up once, so that the measured one below shows the
        // steady cost.
        set.Save();
        set.Save();

        long before = GC.GetAllocatedBytesForCurrentThread();
        set.Save();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Checked after the measurement, because GetProgressBytes allocates an array of its own.
        Assert.Equal(set.GetProgressBytes(), handed[..written]);
    }

    [Fact]
    public void AFreshSetStoresNoMarkNoRecordsAndUnshownPacksAndLoadingItChangesNothing()
    {
        LevelSet set = Build(2, 2, 3);
        set.Save();
        using BinaryReader reader = new(File.OpenRead(set.GetSaveFilePath()));
        // In order: version 101, the mark 0, 0, -1 where level -1 means that nothing is completed,
        // no records, and two worlds in the pack list.
        Assert.Equal([101, 0, 0, -1, 0, 2], Enumerable.Range(0, 6).Select(_ => (int)reader.ReadInt16()));

        LevelSet reloaded = Reload(set, 2, 2, 3);
        Assert.Equal(Flags(Build(2, 2, 3)), Flags(reloaded));
        Assert.All(reloaded.worlds.SelectMany(aWorld => aWorld.packs), aPack => Assert.Equal(-1, aPack.progressIndex));
    }

    [Fact]
    public void EveryDetailOfAnInProgressLevelSurvivesARestart()
    {
        // Gives each stored detail a value other than its default, so that a field that is skipped
        // or read in the wrong order shows up.
        LevelSet set = Build(1, 2, 3);
        set.worlds[0].packs[0].progressIndex = 3;
        set.worlds[0].packs[1].progressIndex = 1;
        set.GetLevel(Li(0, 0, 0)).isCompleted = true;
        Level level = set.GetLevel(Li(0, 1, 1));
        level.words[1].isCompleted = true;
        level.words[0].hint = LevelHint.StartAndFinish;
        level.extraWords.AddRange(["tac", "god", "zażółć"]);
        level.stats.coins = 7;
        level.stats.pointsNormal = 300;
        level.stats.pointsExtra = 20;
        level.stats.isPerfect = false;
        level.stats.valid = 1;
        level.hintTipIndex = 1;
        set.Save();

        LevelSet reloaded = Reload(set, 1, 2, 3);
        Level back = reloaded.GetLevel(Li(0, 1, 1));
        Assert.False(back.isCompleted);
        Assert.Equal([false, true], back.words.Select(aWord => aWord.isCompleted));
        Assert.Equal([LevelHint.StartAndFinish, LevelHint.None], back.words.Select(aWord => aWord.hint));
        Assert.Equal(["tac", "god", "zażółć"], back.extraWords);
        Assert.Equal((7, 300, 20, false, 1), (back.stats.coins, back.stats.pointsNormal, back.stats.pointsExtra, back.stats.isPerfect, back.stats.valid));
        Assert.Equal(1, back.hintTipIndex);
        Assert.Equal([3, 1], reloaded.worlds[0].packs.Select(aPack => aPack.progressIndex));
        // Equal bytes after the round trip show that loading lost nothing that the format stores.
        Assert.Equal(set.GetProgressBytes(), reloaded.GetProgressBytes());
    }

    [Fact]
    public void TheMarkRebuildsLevelsAndOnlyWhollyCoveredPacksAndWorlds()
    {
        LevelSet set = Build(1, 3, 3);
        set.CompleteLevel(Li(0, 0, 0), true);
        set.CompleteLevel(Li(0, 0, 1), true);
        // The mark is (0, 0, 1). It covers two of three levels, so the pack stays open; in the
        // next set the same mark covers a whole pack of two.
        Assert.Equal("W-:P-110,P-000,P-000", Flags(Reload(set, 1, 3, 3)));

        LevelSet two = Build(1, 2, 2);
        two.CompleteLevel(Li(0, 0, 0), true);
        two.CompleteLevel(Li(0, 0, 1), true);
        Assert.Equal("W-:P+11,P-00", Flags(Reload(two, 1, 2, 2)));

        two.CompleteLevel(Li(0, 1, 0), true);
        two.CompleteLevel(Li(0, 1, 1), true);
        Assert.Equal("W+:P+11,P+11", Flags(Reload(two, 1, 2, 2)));
    }

    [Fact]
    public void TheMarkIsTheLastCompletedLevelEvenWithGapsBeforeIt()
    {
        LevelSet set = Build(2, 1, 2);
        // One level of world 1 is completed and nothing before it. The file keeps just the mark,
        // so on loading the levels before it count as completed too.
        set.GetLevel(Li(1, 0, 0)).isCompleted = true;
        set.Save();
        Assert.Equal("W+:P+11 | W-:P-10", Flags(Reload(set, 2, 1, 2)));
    }

    [Fact]
    public void ContentThatGrewTakesTheMarkAtItsStoredPosition()
    {
        LevelSet set = Build(1, 1, 2);
        set.CompleteLevel(Li(0, 0, 0), true);
        set.CompleteLevel(Li(0, 0, 1), true);
        // The saved pack was complete with two levels. The mark (0, 0, 1) now covers two of three,
        // so the pack is open again and the new world is untouched.
        Assert.Equal("W-:P-110 | W-:P-000", Flags(Reload(set, 2, 1, 3)));
    }

    [Fact]
    public void OnlyTheLastFiveInProgressLevelsAreKept()
    {
        LevelSet set = Build(1, 2, 3);
        foreach ((LevelInfo _, Level level) in set.EnumerateLevels())
        {
            level.stats.valid = 1;
        }

        set.Save();
        LevelSet reloaded = Reload(set, 1, 2, 3);
        // Six levels are in progress and five records are kept, so the first level in play order
        // loses its statistics.
        Assert.Equal([0, 1, 1, 1, 1, 1], reloaded.EnumerateLevels().Select(aEntry => aEntry.Level.stats.valid));
    }

    [Theory]
    [InlineData("extra", true, false)]
    [InlineData("extra", false, true)]
    [InlineData("tip", true, true)]
    [InlineData("hint", true, true)]
    [InlineData("perfect", false, true)]
    public void WhatMakesALevelARecord(string aChange, bool aCompleted, bool aRecorded)
    {
        LevelSet set = Build(1, 1, 2);
        Level level = set.GetLevel(Li(0, 0, 0));
        level.isCompleted = aCompleted;
        switch (aChange)
        {
            case "extra": level.extraWords.Add("act"); break;
            // Zero is a real tip, the first word; -1 means none.
            case "tip": level.hintTipIndex = 0; break;
            case "hint": level.words[0].hint = LevelHint.GoodStart; break;
            default: level.stats.isPerfect = false; break;
        }

        byte[] bytes = set.GetProgressBytes();
        // The record count is at byte 8, after the two-byte version and the three two-byte numbers
        // of the mark. By the rows above, extra words alone make a record for an open level but
        // not for a completed one.
        Assert.Equal(aRecorded ? 1 : 0, BitConverter.ToInt16(bytes, 8));
    }

    [Fact]
    public void RecordsAndEntriesForRenamedContentAreSkippedAndTheRestLoads()
    {
        LevelSet set = Build(1, 3, 1);
        set.GetLevel(Li(0, 0, 0)).stats.valid = 1;
        set.GetLevel(Li(0, 1, 0)).stats.valid = 2;
        set.GetLevel(Li(0, 2, 0)).stats.valid = 3;
        set.worlds[0].packs[1].progressIndex = 1;
        set.worlds[0].packs[2].progressIndex = 1;
        set.Save();

        LevelSet renamed = Build(1, 3, 1, set.dataDirectory);
        // Records and pack entries are found by name and not by position. Pack 1 no longer
        // matches, so its values 2 and 1 are passed over while pack 2 still gets its own.
        renamed.worlds[0].packs[1].name = "Renamed";
        renamed.Load();
        Assert.Equal([1, 0, 3], renamed.EnumerateLevels().Select(aEntry => aEntry.Level.stats.valid));
        Assert.Equal([-1, -1, 1], renamed.worlds[0].packs.Select(aPack => aPack.progressIndex));

        LevelSet otherWorld = Build(1, 3, 1, set.dataDirectory);
        otherWorld.worlds[0].name = "Elsewhere";
        otherWorld.Load();
        // A record needs its world's name as well, so renaming the world drops all three.
        Assert.All(otherWorld.EnumerateLevels(), aEntry => Assert.Equal(0, aEntry.Level.stats.valid));
    }

    [Fact]
    public void AStoredWordUpdatesOnlyTheFirstWordOfThatTextAndUnknownWordsAreSkipped()
    {
        LevelSet set = Build(1, 1, 1);
        Level level = set.GetLevel(Li(0, 0, 0));
        level.words[0].isCompleted = true;
        // Saved under a text that the content loaded later does not have, so this entry finds no
        // word.
        level.words[1].word = "gone";
        level.words[1].isCompleted = true;
        level.stats.valid = 1;
        set.Save();

        LevelSet reloaded = Build(1, 1, 1, set.dataDirectory);
        Level back = reloaded.GetLevel(Li(0, 0, 0));
        // Both words now read cat. The stored cat goes to the first alone, and the level's
        // statistics still load although gone had no match.
        back.words[1].word = "cat";
        reloaded.Load();
        Assert.Equal([true, false], back.words.Select(aWord => aWord.isCompleted));
        Assert.Equal(1, back.stats.valid);
    }

    /// <summary>A hand-made file of a given version with one record for level L0 of P0 in W0.</summary>
    private static byte[] HandMade(short aVersion, bool aWithTip)
    {
        using MemoryStream stream = new();
        // The inner block closes the writer before the bytes are taken, so nothing is left in its
        // buffer; ToArray still works on a closed MemoryStream. CreateWriter gives the strings the
        // encoding of the real format.
        using (BinaryWriter writer = ProgressFile.CreateWriter(stream))
        {
            writer.Write(aVersion);
            // The mark 0, 0, -1: no level is completed.
            writer.Write((short)0);
            writer.Write((short)0);
            writer.Write((short)-1);
            // One record follows: the names of world, pack and level, the completed flag, then the
            // word count and the words.
            writer.Write((short)1);
            writer.Write("W0");
            writer.Write("P0");
            writer.Write("L0");
            writer.Write(false);
            writer.Write((short)1);
            writer.Write("cat");
            writer.Write(true);
            // The hint is stored as a four-byte integer, here 2 for StartAndFinish.
            writer.Write(2);
            // No extra words, then 5 coins, two point values of zero, the perfect flag and the
            // valid count.
            writer.Write((short)0);
            writer.Write((short)5);
            writer.Write((short)0);
            writer.Write((short)0);
            writer.Write(true);
            writer.Write((short)1);
            // Version 100 records end before the tip. With the wrong layout the reader would be
            // two bytes off for all that follows.
            if (aWithTip)
            {
                writer.Write((short)1);
            }

            // The pack list: one world with one pack whose progressIndex is 2. Reading it
            // correctly shows that the record before it was read to its exact end.
            writer.Write((short)1);
            writer.Write("W0");
            writer.Write((short)1);
            writer.Write("P0");
            writer.Write((short)2);
        }

        return stream.ToArray();
    }

    [Theory]
    [InlineData(100, false, -1)]
    [InlineData(101, true, 1)]
    [InlineData(140, true, 1)]
    public void OlderAndNewerVersionsAreReadAsTheirLayoutSays(short aVersion, bool aWithTip, int aTip)
    {
        LevelSet set = Build(1, 1, 1);
        // Version 100 has no tip, so the level keeps its default of -1. Version 140 is newer than
        // the 101 that is written and is read with the same layout.
        Assert.True(set.TryApplyProgress(HandMade(aVersion, aWithTip), out _));
        Level level = set.GetLevel(Li(0, 0, 0));
        Assert.Equal(aTip, level.hintTipIndex);
        Assert.Equal(5, level.stats.coins);
        Assert.True(level.words[0].isCompleted);
        Assert.Equal(LevelHint.StartAndFinish, level.words[0].hint);
        Assert.Equal(2, set.worlds[0].packs[0].progressIndex);
    }

    [Fact]
    public void AVersionBelowOneHundredIsIgnored()
    {
        LevelSet set = Build(1, 1, 1);
        // The call still reports success: a version this low is not treated as damage, its content
        // is simply not applied.
        Assert.True(set.TryApplyProgress(HandMade(99, true), out _));
        Assert.Equal(0, set.GetLevel(Li(0, 0, 0)).stats.coins);
        Assert.Equal(-1, set.worlds[0].packs[0].progressIndex);
    }

    [Fact]
    public void ATipPastTheLevelsWordsIsDropped()
    {
        LevelSet set = Build(1, 1, 1);
        set.GetLevel(Li(0, 0, 0)).hintTipIndex = 1;
        byte[] bytes = set.GetProgressBytes();
        LevelSet shrunk = Build(1, 1, 1);
        // The stored tip 1 points at the second word, which this level no longer has, so it
        // becomes -1 instead of an index out of range.
        shrunk.GetLevel(Li(0, 0, 0)).words.RemoveAt(1);
        Assert.True(shrunk.TryApplyProgress(bytes, out _));
        Assert.Equal(-1, shrunk.GetLevel(Li(0, 0, 0)).hintTipIndex);
    }

    /// <summary>
    /// Puts something in each section of the file: a mark at (0, 0, 1), two levels in progress and
    /// one pack with a progressIndex. The later changes are made after the last save, so callers
    /// take GetProgressBytes and not the file.
    /// </summary>
    private static LevelSet PlayedSet()
    {
        LevelSet set = Build(2, 2, 3);
        set.CompleteLevel(Li(0, 0, 0), true);
        set.CompleteLevel(Li(0, 0, 1), true);
        Level level = set.GetLevel(Li(0, 0, 2));
        level.words[0].isCompleted = true;
        level.extraWords.Add("act");
        level.hintTipIndex = 1;
        set.worlds[0].packs[0].progressIndex = 2;
        set.GetLevel(Li(1, 1, 0)).stats.coins = 3;
        return set;
    }

    [Fact]
    public void AFileCutAtAnyByteChangesNothingAndIsMovedAside()
    {
        byte[] whole = PlayedSet().GetProgressBytes();
        string fresh = Flags(Build(2, 2, 3));
        // Tries each shorter length, from the empty file to one byte missing, so the cut falls
        // inside each field once.
        for (int length = 0; length < whole.Length; length++)
        {
            LevelSet set = Build(2, 2, 3);
            ContentLogBuffer log = new();
            set.log = log;
            File.WriteAllBytes(set.GetSaveFilePath(), whole[..length]);

            set.Load();

            // The start of a cut file can be valid, yet none of it may reach the set: the whole
            // file has to be read before anything is applied.
            Assert.Equal(fresh, Flags(set));
            Assert.All(set.EnumerateLevels(), aEntry => Assert.False(aEntry.Level.IsInProgress()));
            Assert.Equal(-1, set.worlds[0].packs[0].progressIndex);
            Assert.False(File.Exists(set.GetSaveFilePath()));
            string aside = Assert.Single(Directory.GetFiles(set.dataDirectory!, "w.dat.corrupt-*"));
            // The damaged bytes are kept unchanged under the new name, and the single log line
            // gives both paths so that they can be found.
            Assert.Equal(whole[..length], File.ReadAllBytes(aside));
            ContentLogLine line = Assert.Single(log.lines);
            Assert.Equal(ContentLogLevel.Error, line.Level);
            Assert.Contains(set.GetSaveFilePath(), line.Message);
            Assert.Contains(aside, line.Message);
        }
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("a played file elsewhere")]
    [InlineData("too large")]
    public void WhatIsNoRegularFileOfAPlausibleSizeIsNotReadAndIsMovedAside(string aKind)
    {
        LevelSet set = Build(2, 2, 3);
        ContentLogBuffer log = new();
        set.log = log;
        string elsewhere = Path.Combine(NewFolder(), "w.dat");
        // A perfectly readable file, so the row that links to it is refused for being a link and
        // not for its content.
        File.WriteAllBytes(elsewhere, PlayedSet().GetProgressBytes());
        switch (aKind)
        {
            case "/dev/zero":
                // Read whole, this one never ends: the loader ran out of memory before it was refused.
                File.CreateSymbolicLink(set.GetSaveFilePath(), "/dev/zero");
                break;
            case "a played file elsewhere":
                File.CreateSymbolicLink(set.GetSaveFilePath(), elsewhere);
                break;
            default:
                using (FileStream large = File.Create(set.GetSaveFilePath()))
                {
                    // One byte over the limit. Setting the length is enough, as the size is
                    // checked before the content is read.
                    large.SetLength(ProgressFile.MAX_BYTES + 1L);
                }
                break;
        }

        set.Load();

        Assert.Equal(Flags(Build(2, 2, 3)), Flags(set));
        Assert.Contains(set.GetSaveFilePath(), Assert.Single(log.lines).Message);
        Assert.Single(Directory.GetFileSystemEntries(set.dataDirectory!, "w.dat.corrupt-*"));
        // What is moved aside is the link; the file it points to stays where it is with its
        // content unchanged.
        Assert.Equal(PlayedSet().GetProgressBytes(), File.ReadAllBytes(elsewhere));
    }

    // A count or a length is checked against the bytes left where it stands, before anything is read for it.
    [Theory]
    [InlineData(new byte[] { 101, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F, 0, 0 }, "the count 32767 at byte 8 needs at least 622573 more bytes, the file has 2")]
    [InlineData(new byte[] { 101, 0, 0, 0, 0, 0, 0xFF, 0xFF, 1, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "the string at byte 10 claims 2147483647 bytes, the file has 14 more")]
    [InlineData(new byte[] { 101, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0, 0, 0x10, 0x27, 1, 0x41, 0, 0 }, "the count 10000 at byte 10 needs at least 30000 more bytes, the file has 4")]
    [InlineData(new byte[] { 101, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0, 0, 1, 0, 1, 0x41, 0xFF, 0x7F, 1, 0x42 }, "the count 32767 at byte 14 needs at least 98301 more bytes, the file has 2")]
    public void ACountOrLengthTheRestOfTheFileCannotHoldIsNamedWhereItStands(byte[] aBytes, string aProblem)
    {
        // Each minimum is the count times the smallest possible entry. A record with empty names
        // and no words takes 19 bytes, so 32767 of them need 622573. A world takes 3, an empty
        // name and a pack count, so 10000 need 30000; a pack also takes 3, an empty name and its
        // progressIndex.
        LevelSet set = Build(1, 1, 1);
        Assert.False(set.TryApplyProgress(aBytes, out string? problem));
        // The position is where the count or length itself begins, while the bytes left are
        // counted from after it: in the first row the count is at 8, and 2 of the 12 bytes follow
        // it.
        Assert.Equal(aProblem, problem);
        Assert.Equal(Flags(Build(1, 1, 1)), Flags(set));
    }

    [Fact]
    public void RandomBytesNeverThrowAndTheNextSaveIsReadable()
    {
        // The fixed seed makes a failing case repeat on each run. Lengths go from 0 to 119.
        Random random = new(1234);
        for (int i = 0; i < 300; i++)
        {
            byte[] bytes = new byte[random.Next(0, 120)];
            random.NextBytes(bytes);
            if (bytes.Length >= 2 && i % 2 == 0)
            {
                // Half of them look like a real version so that the reader gets past the first field.
                bytes[0] = 101;
                bytes[1] = 0;
            }

            LevelSet set = Build(2, 2, 3);
            set.log = new ContentLogBuffer();
            File.WriteAllBytes(set.GetSaveFilePath(), bytes);
            set.Load();
            set.Save();
            // Whatever the bytes left in the set or on disk, the file saved afterwards must load
            // in a new set.
            Assert.True(Build(2, 2, 3).TryApplyProgress(File.ReadAllBytes(set.GetSaveFilePath()), out _));
        }
    }

    [Fact]
    public void SavingReplacesTheFileAndLeavesNoTemporaryFile()
    {
        LevelSet set = PlayedSet();
        // Leftover content that is no progress file; none of it may remain after the save.
        File.WriteAllText(set.GetSaveFilePath(), "old");
        set.Save();
        Assert.Equal(set.GetProgressBytes(), File.ReadAllBytes(set.GetSaveFilePath()));
        // The folder holds exactly the progress file, so whatever else the save used on the way
        // has been removed.
        Assert.Equal([set.GetSaveFilePath()], Directory.GetFiles(set.dataDirectory!));
    }

    [Fact]
    public void AFailedSaveIsLoggedAndDoesNotThrow()
    {
        string folder = NewFolder();
        string notAFolder = Path.Combine(folder, "file");
        File.WriteAllText(notAFolder, "x");
        // The data folder is really a plain file, so nothing can be created below it and the save
        // must fail.
        LevelSet set = Build(1, 1, 1, notAFolder);
        ContentLogBuffer log = new();
        set.log = log;

        set.Save();

        // The failure reaches the caller only as one log line with the path; the game goes on
        // without an exception.
        Assert.Contains(set.GetSaveFilePath(), Assert.Single(log.lines).Message);
    }

    [Fact]
    public void AMissingFileChangesNothing()
    {
        LevelSet set = Build(1, 1, 2);
        ContentLogBuffer log = new();
        set.log = log;
        // Having no file is the normal state before the first save, so nothing is logged, unlike
        // for an empty file, which counts as damaged.
        set.Load();
        Assert.Empty(log.lines);
        Assert.Equal("W-:P-00", Flags(set));
    }
}
