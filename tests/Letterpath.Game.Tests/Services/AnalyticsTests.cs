/*
 * Checks the analytics log first as a file writer on its own, then as the running game uses it.
 * The log tests each take a fresh data folder; where they read the file back, they dispose the log
 * first so that held-back lines are on disk, and then compare or parse the lines. The last test
 * goes through PlayHost and reads the file while the game is still open, so it relies on the pause
 * to flush.
 */
using System.Text.Json;
using Letterpath.Game.Services;
using Letterpath.Game.Tests.Play;

namespace Letterpath.Game.Tests.Services;

public sealed class AnalyticsTests
{
    /// <summary>
    /// A fixed time makes the time field known text, so that whole lines can be compared.
    /// </summary>
    private static readonly DateTime NOON = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void EachReportIsOneJsonLineWithItsNameParametersAndUtcTime()
    {
        string folder = PlayHost.NewDataFolder();
        using (var log = new AnalyticsLog(folder, _ => { }, aClock: () => NOON))
        {
            log.Write("event", "hint_used", new Dictionary<string, object> { ["type"] = "tip", ["level"] = 12 });
            // A name with a quote and a line break stays one line of valid JSON.
            log.Write("level_complete", "a \"b\"\nc", new Dictionary<string, object> { ["extra_words"] = 3 });
        }
        string[] lines = File.ReadAllLines(Path.Combine(folder, AnalyticsLog.FILE_NAME));
        // The line break inside the second name has to be escaped; written raw it would give three
        // lines here.
        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2026-12-23T12:00:00.000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("hint_used", first.RootElement.GetProperty("name").GetString());
        Assert.Equal("tip", first.RootElement.GetProperty("params").GetProperty("type").GetString());
        Assert.Equal(12, first.RootElement.GetProperty("params").GetProperty("level").GetInt32());
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        Assert.Equal("a \"b\"\nc", second.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void AReportMadeInPlayAllocatesNothingOnceWarmAndWritesTheLineTheDictionaryWould()
    {
        string folder = PlayHost.NewDataFolder();
        using (var log = new AnalyticsLog(folder, _ => { }, aClock: () => NOON))
        {
            // These two writes warm the log up, so that one-time work is done before the counter
            // is read. They also give the same report once from a dictionary and once from
            // parameters, to be compared below.
            log.Write("event", "hint_used", new Dictionary<string, object> { ["type"] = "tip", ["level"] = 12 });
            log.Write("event", "hint_used", [new AnalyticsParameter("type", "tip"), new AnalyticsParameter("level", 12)]);
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            log.Write("event", "hint_used", [new AnalyticsParameter("type", "expose"), new AnalyticsParameter("level", 7)]);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        string[] lines = File.ReadAllLines(Path.Combine(folder, AnalyticsLog.FILE_NAME));
        Assert.Equal(3, lines.Length);
        Assert.Equal(lines[0], lines[1]);
        // Spelled out in full, which fixes the order of the keys and the absence of spaces. The
        // values differ from the warm-up's, so a line kept from before could not pass.
        Assert.Equal("{\"time\":\"2026-12-23T12:00:00.000Z\",\"kind\":\"event\",\"name\":\"hint_used\",\"params\":{\"type\":\"expose\",\"level\":7}}", lines[2]);
    }

    [Fact]
    public void AFullFileMovesAsideAndANewOneStarts()
    {
        string folder = PlayHost.NewDataFolder();
        // Each line takes more than 60 bytes, so ten lines come to over 600 and cannot fit in one
        // file of 400.
        using (var log = new AnalyticsLog(folder, _ => { }, aMaxBytes: 400, aClock: () => NOON))
        {
            for (int i = 0; i < 10; i++)
            {
                log.Write("event", "e" + i);
            }
        }
        string current = File.ReadAllText(Path.Combine(folder, AnalyticsLog.FILE_NAME));
        string rotated = File.ReadAllText(Path.Combine(folder, AnalyticsLog.ROTATED_FILE_NAME));
        // A line that would go over the limit belongs in the new file, so neither file may exceed
        // it.
        Assert.True(new FileInfo(Path.Combine(folder, AnalyticsLog.FILE_NAME)).Length <= 400);
        Assert.True(new FileInfo(Path.Combine(folder, AnalyticsLog.ROTATED_FILE_NAME)).Length <= 400);
        Assert.Contains("\"e9\"", current, StringComparison.Ordinal);
        // Nothing is cut in half at the change of file.
        Assert.All(rotated.Split('\n', StringSplitOptions.RemoveEmptyEntries).Concat(current.Split('\n', StringSplitOptions.RemoveEmptyEntries)),
            aLine => JsonDocument.Parse(aLine).Dispose());
    }

    [Fact]
    public void AnUnwritableFileIsGivenUpWithOneWarning()
    {
        string folder = PlayHost.NewDataFolder();
        // A directory under the log's own file name makes it impossible to open that file for
        // writing.
        Directory.CreateDirectory(Path.Combine(folder, AnalyticsLog.FILE_NAME));
        List<string> warnings = [];
        using var log = new AnalyticsLog(folder, warnings.Add);
        log.Write("event", "a");
        log.Write("event", "b");
        // Two writes and a flush are three occasions to complain. A single warning shows that the
        // log stops trying after the first failure.
        log.Flush();
        Assert.Single(warnings);
    }

    [Fact]
    public void TheGameReportsItsStartALevelAndAnActivationAndFlushesAtPause()
    {
        using PlayHost play = new();
        play.Runtime.NotifyPause(true);
        // The game still runs, so what the file holds now was put there by the flush at the pause.
        string[] lines = File.ReadAllLines(Path.Combine(play.data, AnalyticsLog.FILE_NAME));
        string[] kinds = lines.Select(aLine => JsonDocument.Parse(aLine).RootElement.GetProperty("kind").GetString()!).ToArray();
        Assert.Contains(AnalyticsManager.KIND_INITIALISE, kinds);
        Assert.Contains(AnalyticsManager.KIND_APP_ACTIVATION, kinds);
        Assert.Contains(AnalyticsManager.KIND_LEVEL_START, kinds);

        // Coming back from the pause is one more activation.
        play.Runtime.NotifyPause(false);
        // The second pause only flushes the activation just reported and is none itself. The two
        // counted are the start and the return.
        play.Runtime.NotifyPause(true);
        int activations = File.ReadAllLines(Path.Combine(play.data, AnalyticsLog.FILE_NAME)).Count(aLine => aLine.Contains(AnalyticsManager.KIND_APP_ACTIVATION, StringComparison.Ordinal));
        Assert.Equal(2, activations);
    }
}
