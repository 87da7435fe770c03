/*
 * Drives SaveWriter in its two modes: built with true it hands writes to a worker thread, built
 * with false it writes inside the call. Most tests pass a delegate in place of the disk, so they
 * can hold, fail or measure each write, while two run a LevelSet against a real folder. A queued
 * test goes through Write, then Flush to wait for the worker, then ReportResults, which passes
 * outcomes to the log on the calling thread. What the worker recorded is read after a Flush that
 * returned true, because the delegate runs on the other thread.
 */
using Letterpath.Game.Content;

namespace Letterpath.Game.Tests.Content;

public class SaveWriterTests
{
    /// <summary>
    /// A ceiling for the waits, not a pause: a wait that succeeds ends as soon as its signal comes.
    /// </summary>
    private static readonly TimeSpan WAIT = TimeSpan.FromSeconds(10);

    private sealed class Lines : IContentLog
    {
        public List<string> Errors { get; } = [];

        public List<string> Infos { get; } = [];

        public void Info(string aMessage) => Infos.Add(aMessage);

        /// <summary>
        /// Warnings are dropped, so no test here can notice one.
        /// </summary>
        public void Warning(string aMessage)
        {
        }

        public void Error(string aMessage) => Errors.Add(aMessage);
    }

    // A disk whose first write blocks until the test lets it go, recording every write it is given.
    private sealed class HeldDisk
    {
        /// <summary>
        /// The test's thread changes this while the worker may be reading it, hence the volatile
        /// access in the property.
        /// </summary>
        private string? failing;

        /// <summary>
        /// Both events are manual-reset: once released, later writes pass straight through, and
        /// Release may come before the first write.
        /// </summary>
        private readonly ManualResetEventSlim release = new(false);
        private readonly ManualResetEventSlim firstStarted = new(false);

        public List<(string Path, string Text)> Written { get; } = [];

        public string? Failing
        {
            get => Volatile.Read(ref failing);
            set => Volatile.Write(ref failing, value);
        }

        public void Write(string aPath, ReadOnlySpan<byte> aBytes)
        {
            // Signalled before the block below. The other way round, WaitForFirst could not return
            // while the write is still held, which is the moment the tests need.
            firstStarted.Set();
            release.Wait(WAIT);
            // Throws before anything is recorded, so Written lists successful writes only. The
            // path is compared after the release, so a write that was held is judged by the value
            // Failing has then.
            if (aPath == Failing)
            {
                throw new IOException("No space left on device");
            }
            lock (Written)
            {
                // A span cannot be stored in a list, so the bytes are decoded into a string before
                // the call ends.
                Written.Add((aPath, System.Text.Encoding.UTF8.GetString(aBytes)));
            }
        }

        public void WaitForFirst() => Assert.True(firstStarted.Wait(WAIT));

        public void Release() => release.Set();
    }

    // Runs a test in a folder of its own, deleted after it.
    private static void InAFolder(Action<string> aTest)
    {
        // The GUID keeps tests that run side by side out of each other's files.
        string folder = Path.Combine(Path.GetTempPath(), "letterpath-savewriter-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            aTest(folder);
        }
        finally
        {
            // Runs after a failed assertion too, so the folder goes whatever the outcome of the
            // test.
            Directory.Delete(folder, true);
        }
    }

    private static byte[] Bytes(string aText) => System.Text.Encoding.UTF8.GetBytes(aText);

    /// <summary>
    /// Passed to Write as the builder of the error text. For an exception the problem is its
    /// message, giving "data.dat failed: No space left on device".
    /// </summary>
    private static string Fail(string aPath, string aProblem) => $"{aPath} failed: {aProblem}";

    /// <summary>
    /// Five calls end as three writes. "coins 1" is already with the disk and stays as it is;
    /// "level 2" takes the place of "level 1" in the queue, and "coins 3" that of "coins 2". A
    /// replaced entry keeps its turn, so w.dat still goes before the second data.dat.
    /// </summary>
    [Fact]
    public void QueuedWritesReturnAtOnceKeepTheirOrderAndWriteARepeatedFileOnceWithItsNewestBytes()
    {
        HeldDisk disk = new();
        SaveWriter writer = new(true, disk.Write);
        Lines log = new();

        Assert.True(writer.Write("data.dat", Bytes("coins 1"), Fail, log));
        // Makes sure the worker has taken "coins 1". Were it still queued, "coins 2" would replace
        // it and the list of writes would be shorter.
        disk.WaitForFirst();
        // While the disk holds the first write, the game goes on asking.
        writer.Write("w.dat", Bytes("level 1"), Fail, log);
        writer.Write("data.dat", Bytes("coins 2"), Fail, log);
        writer.Write("w.dat", Bytes("level 2"), Fail, log);
        writer.Write("data.dat", Bytes("coins 3"), Fail, log);
        Assert.True(writer.IsBusy);

        disk.Release();
        Assert.True(writer.Flush(WAIT));
        Assert.False(writer.IsBusy);
        Assert.Equal([("data.dat", "coins 1"), ("w.dat", "level 2"), ("data.dat", "coins 3")], disk.Written);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Two failed saves sharing one WriteFailures give one error and a count of 2. The next save
    /// that works sets the count back to 0 and logs how many were lost. The write of w.dat carries
    /// no spell of its own and must get through although the one before it failed.
    /// </summary>
    [Fact]
    public void FailuresOnTheWorkerAreToldOnTheGamesTurnOncePerSpellAndTheFilesBehindThemAreStillWritten()
    {
        HeldDisk disk = new() { Failing = "data.dat" };
        SaveWriter writer = new(true, disk.Write);
        Lines log = new();
        WriteFailures spell = new();
        writer.Write("data.dat", Bytes("coins 1"), Fail, log, spell);
        writer.Write("w.dat", Bytes("level"), Fail, log);
        disk.Release();
        // Flushing between the two saves of data.dat lets each reach the disk. Queued together
        // they could merge into one write, and the count would be 1 instead of 2.
        Assert.True(writer.Flush(WAIT));
        writer.Write("data.dat", Bytes("coins 2"), Fail, log, spell);
        Assert.True(writer.Flush(WAIT));

        // Nothing is logged from the worker's thread: the results wait for the game's next report.
        Assert.Empty(log.Errors);
        writer.ReportResults();
        Assert.Equal([("w.dat", "level")], disk.Written);
        string error = Assert.Single(log.Errors);
        Assert.StartsWith("data.dat failed: No space left on device", error);
        Assert.Equal(2, spell.Count);

        disk.Failing = null;
        writer.Write("data.dat", Bytes("coins 3"), Fail, log, spell);
        Assert.True(writer.Flush(WAIT));
        writer.ReportResults();
        Assert.Equal(0, spell.Count);
        Assert.Contains(log.Infos, aLine => aLine.Contains("after 2 failed writes", StringComparison.Ordinal));
    }

    /// <summary>
    /// Measures both threads with the runtime's per-thread allocation counter. The test's thread is
    /// read around its own calls, the worker inside the write delegate.
    /// </summary>
    [Fact]
    public void ASaveRepeatedThroughTheWorkerAllocatesNothingOnEitherThread()
    {
        // What the worker had allocated as each write reached the disk.
        long[] workerBytes = new long[4];
        int writes = 0;
        // Runs on the worker, so the counter read is the worker's. The array has one slot per
        // expected write, and a fifth write would throw.
        SaveWriter writer = new(true, (_, _) => workerBytes[writes++] = GC.GetAllocatedBytesForCurrentThread());
        // Encoded once before the loop, so that making the bytes is not counted.
        byte[] save = Bytes("coins 1");
        Lines log = new();
        WriteFailures spell = new();
        // Rounds 0 and 1 set this back to 0, so it ends as the sum of rounds 2 and 3.
        long game = 0;
        for (int i = 0; i < workerBytes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            writer.Write("data.dat", save, Fail, log, spell);
            // Flush lies between this reading and the next, which leaves its waiting out of the
            // sum: only Write and ReportResults are counted.
            long between = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(writer.Flush(WAIT));
            long after = GC.GetAllocatedBytesForCurrentThread();
            writer.ReportResults();
            // The first saves make the file's buffers, the worker and its queue.
            game = i < 2 ? 0 : game + (between - before) + (GC.GetAllocatedBytesForCurrentThread() - after);
        }

        Assert.Equal(4, writes);
        Assert.Equal(0, game);
        // From one write to the next the worker reported, waited for the signal and took the next one.
        Assert.Equal(workerBytes[2], workerBytes[3]);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Stricter than the test above: after Prepare there are no warm-up rounds for w.dat, and its
    /// very first save is counted.
    /// </summary>
    [Fact]
    public void AFileMadeReadyAllocatesNothingOnTheGamesThreadFromItsFirstSaveOn()
    {
        List<string> written = [];
        SaveWriter writer = new(true, (_, aBytes) => written.Add(System.Text.Encoding.UTF8.GetString(aBytes)));
        Lines log = new();
        WriteFailures spell = new();
        // Another file's saves have made the queue and the lock's state, as the game's first save of its state does.
        writer.Write("data.dat", Bytes("coins"), Fail, log, spell);
        Assert.True(writer.Flush(WAIT));
        writer.ReportResults();
        // The longest save below is 23 bytes, under the 64 given here.
        writer.Prepare("w.dat", 64);
        // Encoded ahead of the measured loop. The second is longer than the first, so a buffer
        // that had to grow would show up as an allocation.
        byte[][] saves = [Bytes("level 1"), Bytes("level 2 with more words"), Bytes("level 3")];

        long game = 0;
        foreach (byte[] save in saves)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            writer.Write("w.dat", save, Fail, log, spell);
            game += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(writer.Flush(WAIT));
            before = GC.GetAllocatedBytesForCurrentThread();
            writer.ReportResults();
            game += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, game);
        // "coins" comes from the warm-up save of the other file.
        Assert.Equal(["coins", "level 1", "level 2 with more words", "level 3"], written);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// A Flush that runs out of time returns false but does not drop the write: after the release a
    /// second Flush returns true.
    /// </summary>
    [Fact]
    public void FlushGivesUpAfterItsTimeWhenTheDiskHangs()
    {
        HeldDisk disk = new();
        SaveWriter writer = new(true, disk.Write);
        writer.Write("data.dat", Bytes("coins"), Fail, new Lines());
        // With the write known to be held, the short Flush below cannot succeed by finding the
        // queue already empty.
        disk.WaitForFirst();
        Assert.False(writer.Flush(TimeSpan.FromMilliseconds(50)));
        disk.Release();
        Assert.True(writer.Flush(WAIT));
    }

    [Fact]
    public void AnImmediateWriterWritesInTheCallAndLogsAFailureAtOnce()
    {
        HeldDisk disk = new() { Failing = "data.dat" };
        // Must come before any write: here the write runs on the test's own thread, which would
        // otherwise sit in the disk's wait with nobody to release it.
        disk.Release();
        SaveWriter writer = new(false, disk.Write);
        Lines log = new();
        Assert.True(writer.Write("w.dat", Bytes("level"), Fail, log));
        Assert.Equal([("w.dat", "level")], disk.Written);
        // In this mode the return value is the outcome of the write itself, and the error is in
        // the log without a call to ReportResults.
        Assert.False(writer.Write("data.dat", Bytes("coins"), Fail, log));
        Assert.Equal(["data.dat failed: No space left on device"], log.Errors);
    }

    [Fact]
    public void ALevelSetLoadedWithTheGamesWriterSavesItsProgressWithoutAllocatingFromItsFirstSave()
    {
        InAFolder(folder =>
        {
            LevelSet set = TestLevels.Build(2, 3, 4, folder);
            SaveWriter writer = new(true);
            set.writer = writer;
            // Called with the writer already in place. The first Save below is measured too, so
            // whatever saving needs to allocate must exist by the end of this call.
            set.AfterParseAction();

            long game = 0;
            for (int i = 0; i < 4; i++)
            {
                // Each save after a word found is longer than the last: the level in progress keeps its words.
                set.worlds[0].packs[i % 3].progressIndex = i + 1;
                set.worlds[1].packs[0].levels[i].isCompleted = true;
                long before = GC.GetAllocatedBytesForCurrentThread();
                set.Save();
                game += GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(writer.Flush(WAIT));
            }

            Assert.Equal(0, game);
            LevelSet reloaded = TestLevels.Build(2, 3, 4, folder);
            reloaded.Load();
            // The index i % 3 visits packs 0, 1, 2 and 0 again with the values 1, 2, 3 and 4, so
            // pack 0 ends at 4.
            Assert.Equal(4, reloaded.worlds[0].packs[0].progressIndex);
        });
    }

    /// <summary>
    /// Saves the values 0 to 4 without waiting in between, then changes the set to 99 before the
    /// Flush. Reading back 4 shows that the newest save won and that the later change did not leak
    /// into it.
    /// </summary>
    [Fact]
    public void AProgressFileSavedThroughTheWorkerLoadsBackWhole()
    {
        InAFolder(folder =>
        {
            LevelSet set = TestLevels.Build(1, 2, 3, folder);
            SaveWriter writer = new(true);
            set.writer = writer;
            for (int i = 0; i < 5; i++)
            {
                // The bytes are taken in the call: changes after it belong to the next save.
                set.worlds[0].packs[0].progressIndex = i;
                set.Save();
            }
            set.worlds[0].packs[0].progressIndex = 99;
            Assert.True(writer.Flush(WAIT));

            LevelSet reloaded = TestLevels.Build(1, 2, 3, folder);
            reloaded.Load();
            Assert.Equal(4, reloaded.worlds[0].packs[0].progressIndex);
            // One file in the folder: a temporary or second file left behind by the saves would
            // fail here.
            Assert.Single(Directory.GetFiles(folder));
        });
    }
}
