/*
 * Pins the binary save format byte by byte, and the reader's tolerance of other versions, other
 * list lengths and damage. GOLDEN and GoldenState describe the same state, once as bytes and once
 * as fields, so a change to one needs the same change in the other. The offsets used throughout
 * the tests refer to GOLDEN's layout. A reading test fills a state made by Fresh and compares it
 * with the expected one, and a read that reaches the session returns it one higher than stored, 41
 * as 42.
 */
using System.Collections;
using System.Reflection;
using Letterpath.Game.App;
using Letterpath.Game.Content;

namespace Letterpath.Game.Tests.App;

public class SaveFileTests
{
    // A version-103 file with 2 hints and 3 tutorials, row by row as the format lays it out.
    private static readonly byte[] GOLDEN = Hex(
        "67 00 00 00",                // 0   version 103
        "01", "00",                   // 4   effects muted, music on
        "00", "01",                   // 6   rate-us not consumed, first shown
        "02 01",                      // 8   rate-us trigger count 258
        "01",                         // 10  rate-us ready
        "03 00",                      // 11  share consumed 3 times
        "00",                         // 13  share not first shown
        "FE FF",                      // 14  share trigger count -2
        "01",                         // 16  share ready
        "01",                         // 17  consent answered
        "87 D6 12 00",                // 18  coins 1234567
        "70 11 01 00",                // 22  points 70000
        "02 00 00 00",                // 26  jar tier 2
        "09 00 00 00",                // 30  9 words in the jar
        "02 00 00 00",                // 34  H = 2
        "05 00 00 00", "01",          // 38  hint 0: 5 owned, unlocked
        "2C 01 00 00", "00",          // 43  hint 1: 300 owned, locked
        "00",                         // 48  interstitials off
        "00 B9 55 69 00 00 00 00",    // 49  free-coins video at 2026-01-01 00:00 UTC
        "01",                         // 57  reserved flag
        "FF FF FF FF FF FF FF 7F",    // 58  daily puzzle never played
        "00",                         // 66  how-to-play already shown
        "29 00 00 00",                // 67  session 41
        "03 00 00 00",                // 71  T = 3
        "01", "00", "01",             // 75  tutorials 0 and 2 seen
        "01 00 00 00");               // 78  Polish

    /// <summary>
    /// Fields not set here keep their first-launch value, and GOLDEN has to agree with those too:
    /// musicMute, rateUsConsumed and shareFirstShowed are the 00 bytes at offsets 5, 6 and 13.
    /// </summary>
    private static SaveData GoldenState()
    {
        SaveData data = new()
        {
            sfxMute = true,
            rateUsFirstShowed = true,
            rateUsTrigerCount = 258,
            rateUsReadyToDisplay = true,
            shareConsumedCount = 3,
            shareTrigerCount = -2,
            shareReadyToDisplay = true,
            gdprIsDisplayed = true,
            coins = 1234567,
            points = 70000,
            extraWordsIndex = 2,
            extraWordsCurrent = 9,
            adsIsTurnedOn = false,
            rewardedVideoAdDateLast = 1767225600,
            reservedFlag = true,
            dailyPuzzleDateLast = long.MaxValue,
            isHowToPlayPopUp = false,
            session = 41,
            currentLanguage = 1,
        };
        data.hints.AddRange([new(5, true), new(300, false)]);
        data.tutorialsConsumed.AddRange([true, false, true]);
        return data;
    }

    /// <summary>A first launch with lists of the given lengths, as the game hands them to the reader.</summary>
    private static SaveData Fresh(int aHints, int aTutorials)
    {
        SaveData data = new();
        for (int i = 0; i < aHints; i++)
        {
            // No test writes an amount of -1, so an entry that still holds it was not filled from
            // the file.
            data.hints.Add(new SaveData.HintStock(-1, false));
        }
        for (int i = 0; i < aTutorials; i++)
        {
            data.tutorialsConsumed.Add(false);
        }
        return data;
    }

    [Fact]
    public void AKnownStateIsWrittenByteForByteInTheLayoutOfVersion103()
    {
        // 69 fixed bytes, 2 hints of 5 bytes and 3 tutorials of 1 byte make 82.
        Assert.Equal(SaveFile.GetLength(2, 3), GOLDEN.Length);
        // Compared as hex text, so that a failure shows the bytes that differ.
        Assert.Equal(Convert.ToHexString(GOLDEN), Convert.ToHexString(SaveFile.ToBytes(GoldenState())));
    }

    [Fact]
    public void ASaveRepeatedAllocatesNothingAndHandsOverTheWholeFile()
    {
        // The settings are saved after every word found, so a save made again costs the frame nothing.
        SaveData data = GoldenState();
        // Large enough for the 82 bytes of this state; CopyTo throws if the target is too short.
        byte[] handed = new byte[256];
        int length = 0;
        // The callback receives the bytes in place of a real file, so the measurement includes no
        // disk work.
        SaveWriter writer = new(false, (_, aBytes) =>
        {
            aBytes.CopyTo(handed);
            length = aBytes.Length;
        });
        WriteFailures failures = new();
        ContentLogBuffer log = new();
        // Two saves are made before measuring, so that whatever is allocated only on first use
        // does not count against the third.
        SaveFile.Save("data.dat", data, log, failures, writer);
        SaveFile.Save("data.dat", data, log, failures, writer);

        // The counter covers this thread only. The asserts wait until after the second reading,
        // since they may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool saved = SaveFile.Save("data.dat", data, log, failures, writer);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(saved);
        Assert.Empty(log.lines);
        Assert.Equal(0, allocated);
        Assert.Equal(Convert.ToHexString(GOLDEN), Convert.ToHexString(handed, 0, length));
    }

    [Fact]
    public void FourHintsAndFifteenTutorialsMakeAFileOf104Bytes()
    {
        Assert.Equal(104, SaveFile.ToBytes(Fresh(4, 15)).Length);
    }

    [Fact]
    public void EveryFieldSurvivesAWriteAndARead()
    {
        // Every field differs from its first-launch value, so a field the writer or the reader forgot shows up.
        SaveData written = GoldenState();
        // GoldenState leaves these three flags at their first-launch value, and its daily puzzle
        // date equals the first-launch date, so they are changed here.
        written.musicMute = true;
        written.rateUsConsumed = true;
        written.shareFirstShowed = true;
        written.dailyPuzzleDateLast = 1767312000;
        written.rewardedVideoAdDateLast = -5;
        // The smallest int checks that an amount passes through unaltered, sign included.
        written.hints[1] = new SaveData.HintStock(int.MinValue, true);

        SaveData read = Fresh(2, 3);
        SaveFileResult result = SaveFile.Read(SaveFile.ToBytes(written), read);

        Assert.Equal(new SaveFileResult(SaveFileStatus.Read, 103, true, string.Empty), result);
        Assert.Equal(42, read.session);
        // Takes back the count-up done by the read, so that the session can be compared along with
        // the other fields.
        read.session = written.session;
        AssertSameFields(written, read);
        SaveData firstLaunch = Fresh(2, 3);
        // Guards the test itself: a new value field that GoldenState does not set fails here by
        // name. Lists are reference types and are left out by the filter.
        foreach (FieldInfo field in typeof(SaveData).GetFields().Where(aField => aField.FieldType.IsValueType))
        {
            Assert.False(Equals(field.GetValue(firstLaunch), field.GetValue(written)), field.Name + " is not exercised");
        }
    }

    /// <summary>
    /// The golden bytes are rebuilt for each version. 103 and 250 keep the layout as it is, 102
    /// lacks the language, and 100 and 101 also carry one more flag before the coins. 101 ends in
    /// an extra byte that the reader must not take for damage.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(101)]
    [InlineData(102)]
    [InlineData(103)]
    [InlineData(250)]
    public void EachVersionIsReadAsItsLayoutSays(int aVersion)
    {
        List<byte> bytes = [.. GOLDEN];
        bytes[0] = (byte)aVersion;
        if (aVersion < 103)
        {
            // The language is the last four bytes, 78 to 81. It has to go before the insert at 18,
            // which moves everything behind it by one.
            bytes.RemoveRange(78, 4);
        }
        if (aVersion == 101)
        {
            bytes.Add(0xFF);
        }
        if (aVersion <= 101)
        {
            // A set flag: a reader that forgot it would take it for the low byte of the coins.
            bytes.Insert(18, 0x01);
        }

        SaveData read = Fresh(2, 3);
        // No file here holds a 7, so the value shows whether the reader left the language alone.
        read.currentLanguage = 7;
        SaveFileResult result = SaveFile.Read([.. bytes], read);

        Assert.Equal(SaveFileStatus.Read, result.Status);
        Assert.Equal(aVersion >= 103, result.IsLanguageRead);
        SaveData expected = GoldenState();
        expected.session = 42;
        expected.currentLanguage = aVersion >= 103 ? 1 : 7;
        AssertSameFields(expected, read);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(0)]
    [InlineData(-103)]
    public void AVersionBelow100IsIgnoredAndChangesNothing(int aVersion)
    {
        byte[] bytes = [.. GOLDEN];
        // All four bytes of the version are rewritten, because -103 does not fit into the low byte
        // alone.
        BitConverter.TryWriteBytes(bytes.AsSpan(0, 4), aVersion);
        SaveData read = Fresh(2, 3);

        Assert.Equal(SaveFileStatus.Ignored, SaveFile.Read(bytes, read).Status);
        AssertSameFields(Fresh(2, 3), read);
    }

    /// <summary>
    /// Surplus entries in the file are stepped over, and entries the file lacks keep the game's own
    /// value. With 6 hints in the file and 4 in the game, entries 0 to 3 are filled and the last 10
    /// bytes of the list are skipped.
    /// </summary>
    [Theory]
    // file hints, game hints, file tutorials, game tutorials
    [InlineData(6, 4, 15, 15)]
    [InlineData(2, 4, 15, 15)]
    [InlineData(0, 4, 20, 15)]
    [InlineData(4, 4, 3, 15)]
    [InlineData(4, 0, 15, 0)]
    public void HintAndTutorialEntriesFillWhatTheGameHasAndTheRestReadsOn(int aFileHints, int aGameHints, int aFileTutorials, int aGameTutorials)
    {
        SaveData written = GoldenState();
        written.hints.Clear();
        for (int i = 0; i < aFileHints; i++)
        {
            written.hints.Add(new SaveData.HintStock(10 + i, i % 2 == 0));
        }
        written.tutorialsConsumed.Clear();
        for (int i = 0; i < aFileTutorials; i++)
        {
            written.tutorialsConsumed.Add(true);
        }

        SaveData read = Fresh(aGameHints, aGameTutorials);
        Assert.Equal(SaveFileStatus.Read, SaveFile.Read(SaveFile.ToBytes(written), read).Status);

        Assert.Equal(aGameHints, read.hints.Count);
        for (int i = 0; i < aGameHints; i++)
        {
            Assert.Equal(i < aFileHints ? new SaveData.HintStock(10 + i, i % 2 == 0) : new SaveData.HintStock(-1, false), read.hints[i]);
        }
        Assert.Equal(Enumerable.Range(0, aGameTutorials).Select(aIndex => aIndex < aFileTutorials), read.tutorialsConsumed);
        // What follows each list still lines up.
        Assert.Equal(1767225600, read.rewardedVideoAdDateLast);
        Assert.Equal(42, read.session);
        Assert.Equal(1, read.currentLanguage);
    }

    /// <summary>
    /// A value counts only if all its bytes are there. The coins lie at 18 to 21, so a cut at 20
    /// loses them and one at 22 keeps them. The session lies at 67 to 70, so 70 loses it and 71
    /// keeps it, read as 42.
    /// </summary>
    [Theory]
    // cut after this many bytes, then what must have been kept
    [InlineData(0, false, 0, 0)]
    [InlineData(3, false, 0, 0)]
    [InlineData(5, true, 0, 0)]
    [InlineData(20, true, 0, 0)]
    [InlineData(22, true, 1234567, 0)]
    [InlineData(36, true, 1234567, 0)]
    [InlineData(45, true, 1234567, 0)]
    [InlineData(70, true, 1234567, 0)]
    [InlineData(71, true, 1234567, 42)]
    [InlineData(76, true, 1234567, 42)]
    [InlineData(81, true, 1234567, 42)]
    public void AFileThatEndsEarlyKeepsWhatWasReadWholeAndLeavesTheRestAsOnAFirstLaunch(int aCut, bool aSfxMute, int aCoins, int aSession)
    {
        SaveData read = Fresh(2, 3);
        SaveFileResult result = SaveFile.Read(GOLDEN[..aCut], read);

        Assert.Equal(SaveFileStatus.Damaged, result.Status);
        Assert.NotEmpty(result.Problem);
        Assert.False(result.IsLanguageRead);
        Assert.Equal(aSfxMute, read.sfxMute);
        Assert.Equal(aCoins, read.coins);
        Assert.Equal(aSession, read.session);
        // The hint list is read only when the file still holds all of it.
        Assert.Equal(aCut >= 48 ? 5 : -1, read.hints[0].amount);
        Assert.Equal(0, read.currentLanguage);
        // The golden file and a fresh state both hold long.MaxValue here, so this fails only if a
        // cut date was filled with something else.
        Assert.Equal(long.MaxValue, read.dailyPuzzleDateLast);
    }

    /// <summary>
    /// Offset 34 holds the hint count and 71 the tutorial count. Nine hints need 45 bytes, but only
    /// 44 follow offset 38, so 9 is the smallest count that cannot fit. Twelve tutorials exceed the
    /// 7 bytes after offset 75. Negative counts must be refused as well.
    /// </summary>
    [Theory]
    [InlineData(34, int.MaxValue)]
    [InlineData(34, -1)]
    [InlineData(34, 9)]
    [InlineData(71, int.MaxValue)]
    [InlineData(71, -3)]
    [InlineData(71, 12)]
    public void ACountThatClaimsMoreThanTheFileHoldsIsDamageNotALongLoop(int aOffset, int aCount)
    {
        byte[] bytes = [.. GOLDEN];
        BitConverter.TryWriteBytes(bytes.AsSpan(aOffset, 4), aCount);

        SaveFileResult result = SaveFile.Read(bytes, Fresh(2, 3));

        Assert.Equal(SaveFileStatus.Damaged, result.Status);
        Assert.Contains(aCount.ToString(System.Globalization.CultureInfo.InvariantCulture), result.Problem);
    }

    [Fact]
    public void EveryCutAndRandomBytesNeverThrow()
    {
        // Stops one short of the full length, since the whole file is not damaged.
        for (int cut = 0; cut < GOLDEN.Length; cut++)
        {
            Assert.Equal(SaveFileStatus.Damaged, SaveFile.Read(GOLDEN[..cut], Fresh(4, 15)).Status);
        }
        // The fixed seed gives the same arrays in each run, so a failure can be repeated.
        Random random = new(9);
        for (int i = 0; i < 2000; i++)
        {
            byte[] bytes = new byte[random.Next(0, 200)];
            random.NextBytes(bytes);
            // Pure noise seldom starts with a known version, so every second array gets one from
            // 100 to 103 (the upper bound is exclusive). This leads the reader past the version
            // check into the fields.
            if (bytes.Length >= 4 && i % 2 == 0)
            {
                bytes[0] = (byte)random.Next(100, 104);
                bytes[1] = bytes[2] = bytes[3] = 0;
            }
            // The result does not matter here; an exception is what fails the test.
            SaveFile.Read(bytes, Fresh(4, 15));
        }
    }

    /// <summary>
    /// The three counters are stored in 16 bits. Wrapped around, 40000 would come back as -25536;
    /// the writer has to store the nearest limit, 32767, instead.
    /// </summary>
    [Theory]
    [InlineData(32767, 32767)]
    [InlineData(40000, 32767)]
    [InlineData(-40000, -32768)]
    public void SixteenBitCountersKeepTheirEdgeInsteadOfWrappingAround(int aCounter, int aRead)
    {
        SaveData written = GoldenState();
        written.rateUsTrigerCount = aCounter;
        written.shareConsumedCount = aCounter;
        written.shareTrigerCount = aCounter;
        SaveData read = Fresh(2, 3);

        SaveFile.Read(SaveFile.ToBytes(written), read);

        Assert.Equal([aRead, aRead, aRead], new[] { read.rateUsTrigerCount, read.shareConsumedCount, read.shareTrigerCount });
    }

    /// <summary>
    /// Goes over the public fields by reflection, so a field added to SaveData is compared without
    /// a change here. Lists are compared entry by entry, in order and length, because Equals on two
    /// lists only compares references.
    /// </summary>
    private static void AssertSameFields(SaveData aExpected, SaveData aActual)
    {
        foreach (FieldInfo field in typeof(SaveData).GetFields())
        {
            object? expected = field.GetValue(aExpected);
            object? actual = field.GetValue(aActual);
            if (expected is IEnumerable list)
            {
                Assert.True(list.Cast<object>().SequenceEqual(((IEnumerable)actual!).Cast<object>()), field.Name);
            }
            else
            {
                Assert.True(Equals(expected, actual), $"{field.Name}: expected {expected}, read {actual}");
            }
        }
    }

    /// <summary>
    /// FromHexString accepts no spaces, so the ones that make the rows readable are removed first.
    /// </summary>
    private static byte[] Hex(params string[] aRows) => Convert.FromHexString(string.Concat(aRows).Replace(" ", string.Empty, StringComparison.Ordinal));
}
