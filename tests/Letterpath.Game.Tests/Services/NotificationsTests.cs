/*
 * Checks how NotificationsManager plans, stores, cancels and delivers its seven reminders. Pausing
 * the runtime schedules the series and writes it to a JSON file, returning empties both, and
 * frames stepped while paused hand what has fallen due to the static notifier. Prepare replaces
 * the manager's clock and the puzzle's remaining seconds, so it is called once a PlayHost exists
 * and before anything is scheduled.
 */
using System.Text.Json;
using Letterpath.Game.App;
using Letterpath.Game.Services;
using Letterpath.Game.Tests.Play;

namespace Letterpath.Game.Tests.Services;

public sealed class NotificationsTests
{
    private static readonly DateTime NOW = new(2026, 12, 23, 18, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Records what it is asked to show or, with aThrows, fails before recording, so that shown
    /// stays empty.
    /// </summary>
    private sealed class FakeNotifier(bool aThrows) : IDesktopNotifier
    {
        public readonly List<(string Title, string Message)> shown = [];

        public bool Show(string aTitle, string aMessage)
        {
            if (aThrows)
            {
                throw new InvalidOperationException("no session bus");
            }
            shown.Add((aTitle, aMessage));
            return true;
        }
    }

    private static NotificationsManager Prepare(long aSecondsLeft)
    {
        NotificationsManager manager = NotificationsManager.Instance!;
        manager.clock = () => NOW;
        manager.dailyPuzzleSecondsLeft = () => aSecondsLeft;
        return manager;
    }

    [Theory]
    // Waiting 3 hours: the first when it is ready; ready now: the first a day later. Then days 2 to 7.
    [InlineData(3 * 3600, false, 3 * 3600, 86400)]
    [InlineData(0, false, 86400, 86400)]
    // A debug deployment counts minutes, except for the first while the puzzle is still waiting.
    [InlineData(3 * 3600, true, 3 * 3600, 60)]
    [InlineData(0, true, 60, 60)]
    public void TheSeriesFollowsTheDailyPuzzle(long aSecondsLeft, bool aIsDebug, long aFirst, long aUnit)
    {
        using PlayHost play = new();
        ApplicationSettings.Instance!.deploymentSettingsLive.isDebug = aIsDebug;
        NotificationsManager manager = Prepare(aSecondsLeft);
        manager.ScheduleNotifications();
        // Measured from the fixed NOW, the offsets are exact: with 3 hours left they run 10800, 2
        // * 86400 = 172800 and so on to 604800. The seconds left affect the first one alone.
        long[] offsets = manager.Pending.Select(n => (long)(n.TimeUtc - NOW).TotalSeconds).ToArray();
        Assert.Equal([aFirst, 2 * aUnit, 3 * aUnit, 4 * aUnit, 5 * aUnit, 6 * aUnit, 7 * aUnit], offsets);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], manager.Pending.Select(n => n.Id));
        Assert.All(manager.Pending, n =>
        {
            Assert.Equal("Letterpath", n.Title);
            Assert.StartsWith("Hey there! Daily Maze is ready! ", n.Message, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void EachPauseRebuildsTheFileAndTheReturnCancelsIt()
    {
        using PlayHost play = new();
        NotificationsManager manager = Prepare(0);
        play.Runtime.NotifyPause(true);
        play.Runtime.NotifyPause(false);
        play.Runtime.NotifyPause(true);
        using (JsonDocument file = JsonDocument.Parse(File.ReadAllText(manager.FilePath)))
        {
            // Two pauses have scheduled by now, yet there are seven entries and not fourteen:
            // nothing of the first series survives.
            Assert.Equal(7, file.RootElement.GetArrayLength());
            Assert.Equal("Letterpath", file.RootElement[0].GetProperty("title").GetString());
        }
        // Only the file itself: the whole-file replace leaves no temporary beside it.
        Assert.Equal([NotificationsManager.FILE_NAME], Directory.GetFiles(play.data).Select(Path.GetFileName).Where(n => n!.StartsWith("notifications", StringComparison.Ordinal)));
        play.Runtime.NotifyPause(false);
        Assert.Empty(manager.Pending);
        using JsonDocument empty = JsonDocument.Parse(File.ReadAllText(manager.FilePath));
        // Cancelling leaves a valid file with an empty array, not a missing or blank one.
        Assert.Equal(0, empty.RootElement.GetArrayLength());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADueReminderGoesToTheDesktopWhileMinimisedAndAMissingServiceBreaksNothing(bool aThrows)
    {
        using PlayHost play = new();
        var notifier = new FakeNotifier(aThrows);
        // The notifier is static and outlives this host, so the finally block clears it; otherwise
        // reminders from later tests would reach this fake.
        NotificationsManager.notifier = notifier;
        try
        {
            NotificationsManager manager = Prepare(0);
            DateTime now = NOW;
            // The lambda captures the variable itself, so assigning to now further down moves the
            // manager's clock.
            manager.clock = () => now;
            play.Runtime.NotifyPause(true);
            play.host.StepFrames(2);
            Assert.Equal(7, manager.Pending.Count);
            // One second past the first reminder at 86400 s, while the second waits for 172800 s,
            // so exactly one leaves the list.
            now = NOW.AddDays(1).AddSeconds(1);
            play.host.StepFrames(2);
            Assert.Equal(6, manager.Pending.Count);
            Assert.Equal(aThrows ? 0 : 1, notifier.shown.Count);
            // Shown or not, a due reminder leaves the file.
            using JsonDocument file = JsonDocument.Parse(File.ReadAllText(manager.FilePath));
            Assert.Equal(6, file.RootElement.GetArrayLength());
        }
        finally
        {
            NotificationsManager.notifier = null;
        }
    }

    /// <summary>
    /// Hours may pass 24, so 25:00:00 reads as 25 * 3600 = 90000. Text that is empty, lacks a part
    /// or is negative gives 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("02:59:59", 10799)]
    [InlineData("25:00:00", 90000)]
    [InlineData("", 0)]
    [InlineData("1:2", 0)]
    [InlineData("-1:00:00", 0)]
    public void TheDailyPuzzlesShownTimeIsReadBack(string aText, long aSeconds) =>
        Assert.Equal(aSeconds, NotificationsManager.ParseTimeSpan(aText));
}
