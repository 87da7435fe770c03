/*
 * Checks GameLog, which keeps recent lines in memory and writes them to a file. The tests give it
 * either a function that opens a stream, to make the file fail on purpose, or one that names a
 * folder, to read the real file afterwards. A failing file must cost one notice and never disturb
 * the caller. The other tests compare the two stores: memory is limited in lines, while the file
 * keeps the whole run except for messages repeated many times, which it counts. A log has to be
 * disposed before its file is read.
 */
namespace Letterpath.Engine.Tests.Platform;

public class GameLogTests
{
    /// <summary>A log file on a full disk: every write and flush fails the way the system reports it.</summary>
    private sealed class FullDiskStream : Stream
    {
        /// <summary>
        /// Counts writes and flushes together, so a test can see whether the log still touches the
        /// stream after a failure.
        /// </summary>
        public int Attempts { get; private set; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => 0;

        public override long Position { get; set; }

        /// <summary>
        /// Both forms of Write are overridden, so a writer that uses either one meets the failure
        /// and is counted.
        /// </summary>
        public override void Write(byte[] aBuffer, int aOffset, int aCount) => Fail();

        public override void Write(ReadOnlySpan<byte> aBuffer) => Fail();

        public override void Flush() => Fail();

        public override int Read(byte[] aBuffer, int aOffset, int aCount) => throw new NotSupportedException();

        public override long Seek(long aOffset, SeekOrigin aOrigin) => throw new NotSupportedException();

        public override void SetLength(long aValue) => throw new NotSupportedException();

        private void Fail()
        {
            Attempts++;
            throw new IOException("No space left on device");
        }
    }

    /// <summary>
    /// Only makes up a new path; the folder does not exist yet. A test that needs something in it
    /// beforehand has to create it.
    /// </summary>
    private static string ScratchFolder() => Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void ALogFileThatCannotBeWrittenIsGivenUpAfterOneNoticeAndDisposeDoesNotThrow()
    {
        var disk = new FullDiskStream();
        var notices = new StringWriter();
        var log = new GameLog(false, () => disk, notices);
        log.Info("first");
        // Taken after the first line, because how many attempts that one line costs is the log's
        // own affair. From here on the number must stand still.
        int attempts = disk.Attempts;
        for (int i = 0; i < 50; i++)
        {
            log.Warning($"line {i}");
        }
        log.Dispose();
        // A second Dispose must be harmless too, and neither may try the stream again.
        log.Dispose();

        Assert.Equal(attempts, disk.Attempts);
        // One notice for 51 lines: the failure is reported when it happens and not for each later
        // line.
        string notice = Assert.Single(notices.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No space left on device", notice, StringComparison.Ordinal);
        Assert.Equal("first", log.Entries[0].Message);
        Assert.Equal("line 49", log.Entries[^1].Message);
        // The failure is also a warning in the log's own memory, so it can be found without the
        // notices.
        Assert.True(log.Contains(LogLevel.Warning, GameLog.FILE_NAME));
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedIsTriedOnce()
    {
        int opens = 0;
        var notices = new StringWriter();
        using var log = new GameLog(false, () =>
        {
            opens++;
            throw new UnauthorizedAccessException("read-only folder");
        }, notices);
        log.Info("a");
        log.Error("b");
        // Two lines were logged but the opening was tried once: a failed opening is remembered.
        Assert.Equal(1, opens);
        Assert.Contains("read-only folder", notices.ToString(), StringComparison.Ordinal);
        // Only the line "b" counts as an error; the failure to open the file does not.
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void ALinkInPlaceOfTheLogFileIsReplacedNotWrittenThrough()
    {
        string folder = ScratchFolder();
        Directory.CreateDirectory(folder);
        string target = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(target, "precious");
        // The link carries the log's own file name, so opening that path for writing in the plain
        // way would overwrite "precious".
        File.CreateSymbolicLink(Path.Combine(folder, GameLog.FILE_NAME), target);
        try
        {
            using (var log = new GameLog(false, () => folder))
            {
                log.Info("hello");
            }
            Assert.Equal("precious", File.ReadAllText(target));
            var file = new FileInfo(Path.Combine(folder, GameLog.FILE_NAME));
            // No link target means that a real file now stands where the link was.
            Assert.Null(file.LinkTarget);
            Assert.Contains("[I] hello", File.ReadAllText(file.FullName), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void MemoryKeepsTheRecentLinesWhileTheFileKeepsThemAll()
    {
        string folder = ScratchFolder();
        try
        {
            // Three times the limit and a bit more, so that old lines are dropped repeatedly and
            // the end does not fall on a multiple of the limit.
            int total = GameLog.KEPT_LINES * 3 + 7;
            using (var log = new GameLog(false, () => folder))
            {
                for (int i = 0; i < total; i++)
                {
                    log.Write(i % 2 == 0 ? LogLevel.Info : LogLevel.Error, $"line {i}");
                }
                Assert.Equal(GameLog.KEPT_LINES, log.Entries.Count);
                Assert.Equal($"line {total - GameLog.KEPT_LINES}", log.Entries[0].Message);
                Assert.Equal($"line {total - 1}", log.Entries[^1].Message);
                Assert.Equal(Enumerable.Range(total - GameLog.KEPT_LINES, GameLog.KEPT_LINES).Select(i => $"line {i}"),
                    log.Entries.Select(e => e.Message));
                // Odd lines are errors, which makes total / 2 of them. The count covers the whole
                // run, including errors that memory has already dropped.
                Assert.Equal(total / 2, log.ErrorCount);
                Assert.False(log.Contains(LogLevel.Info, "line 0"));
                // Clear empties only the memory; the file below still has the earlier lines and
                // gets "after" as one more.
                log.Clear();
                Assert.Empty(log.Entries);
                log.Info("after");
                Assert.Equal("after", Assert.Single(log.Entries).Message);
            }
            string[] lines = File.ReadAllLines(Path.Combine(folder, GameLog.FILE_NAME));
            Assert.Equal(total + 1, lines.Length);
            Assert.EndsWith("[I] line 0", lines[0], StringComparison.Ordinal);
            Assert.EndsWith("[I] after", lines[^1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AWarningRepeatedOnEveryCallIsCountedInTheFileNotWrittenEachTime()
    {
        string folder = ScratchFolder();
        const string REPEATED = "KvSingleton: an instance of MenuWindow is needed in the scene, but there is none.";
        try
        {
            using (var log = new GameLog(false, () => folder))
            {
                for (int i = 0; i < 5000; i++)
                {
                    log.Warning(REPEATED);
                    // One different line after the third repeat, to see whether it makes the log
                    // start counting anew.
                    if (i == 2)
                    {
                        log.Info("between");
                    }
                }
                // Each call is still a line of its own for whoever reads the recent lines.
                Assert.Equal(GameLog.KEPT_LINES, log.Entries.Count(e => e.Message == REPEATED));
            }
            string[] lines = File.ReadAllLines(Path.Combine(folder, GameLog.FILE_NAME));
            // 5001 calls end up as a handful of lines: the first repeats, "between" and the lines
            // that give a count.
            Assert.InRange(lines.Length, 4, 12);
            Assert.Single(lines, l => l.EndsWith("[I] between", StringComparison.Ordinal));
            // Were the count started again after "between", more lines than this would be written
            // out in full.
            Assert.Equal(GameLog.REPEATS_WRITTEN, lines.Count(l => l.EndsWith("[W] " + REPEATED, StringComparison.Ordinal)));
            // The last line names the full number, so it cannot have been written before the final
            // call.
            Assert.Contains("5000", lines[^1], StringComparison.Ordinal);
            Assert.Contains(REPEATED, lines[^1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
