using System.Globalization;
using System.Text.Json;
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;

namespace Letterpath.Game.Services;

/// <summary>One reminder of the series.</summary>
public sealed record ScheduledNotification(int Id, DateTime TimeUtc, string Title, string Message);

/// <summary>Shows a reminder on the desktop (the host's notification service); a fake in tests.</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows the reminder; false when the desktop has no notification service.</summary>
    bool Show(string aTitle, string aMessage);
}

/// <summary>
/// The reminders that invite the player back to the Daily Maze: when the game is paused (minimised), a series of
/// seven replaces the old one, the first when the next daily puzzle is ready (a day later when one is waiting
/// already) and then one a day for six days (minutes instead of days in a debug deployment). They are written to
/// <c>notifications.json</c> in the data folder, replacing the old file whole. While the game stays minimised a
/// reminder whose time comes is shown through the desktop; when the game comes back the series is cancelled.
/// </summary>
public sealed class NotificationsManager : KvSingleton<NotificationsManager>
{
    public const int EMOJI_NUM = 12;
    public const int SERIES_LENGTH = 7;
    public const string FILE_NAME = "notifications.json";

    /// <summary>The title of every reminder: the game's name.</summary>
    public const string TITLE = "Letterpath";

    /// <summary>The clock (UTC); the real one unless a test sets another.</summary>
    public Func<DateTime> clock = () => DateTime.UtcNow;

    /// <summary>Seconds until the next daily puzzle, 0 or less when one is ready; by default from the scene's daily
    /// puzzle.</summary>
    public Func<long>? dailyPuzzleSecondsLeft;

    /// <summary>The desktop's notification service; none where the host has none.</summary>
    public static IDesktopNotifier? notifier;

    private readonly List<ScheduledNotification> pending = [];

    /// <summary>The reminders scheduled and not yet shown.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => pending;

    /// <summary>The file's full path.</summary>
    public string FilePath => Path.Combine(Runtime.Platform.PersistentDataPath, FILE_NAME);

    protected override void Awake()
    {
        base.Awake();
        Runtime.PauseChanged += OnPauseChanged;
    }

    protected override void OnDestroy()
    {
        Runtime.PauseChanged -= OnPauseChanged;
        base.OnDestroy();
    }

    /// <summary>Called at every normal level load; it has nothing to do.</summary>
    public void RegisterNotifications(int aPackIndex, int aLevelIndex)
    {
    }

    /// <summary>Replaces the pending reminders with a fresh series of seven.</summary>
    public void ScheduleNotifications()
    {
        pending.Clear();
        bool isDebug = ApplicationSettings.Instance?.DeploymentSettings.isDebug == true;
        TimeSpan unit = isDebug ? TimeSpan.FromMinutes(1) : TimeSpan.FromDays(1);
        DateTime now = clock();
        long left = (dailyPuzzleSecondsLeft ?? DailyPuzzleSecondsLeft)();
        string message = LanguageSettings.Instance?.GetString(TextIndex.NOTIFICATION_MESSAGE) ?? string.Empty;
        ScheduleNotification(0, left > 0 ? now.AddSeconds(left) : now + unit, message);
        for (int id = 1; id < SERIES_LENGTH; id++)
        {
            ScheduleNotification(id, now + (unit * (id + 1)), message);
        }
        WriteFile();
    }

    /// <summary>Cancels every pending reminder.</summary>
    public void CancelNotifications()
    {
        pending.Clear();
        WriteFile();
    }

    /// <summary>Schedules one reminder with a random emoji after the message; an empty message schedules nothing.</summary>
    public void ScheduleNotification(int aIndex, DateTime aDateTime, string? aMessage)
    {
        if (string.IsNullOrEmpty(aMessage))
        {
            return;
        }
        int r = Runtime.EffectsRandom.Range(0, EMOJI_NUM);
        string emoji = LanguageSettings.Instance?.GetString(LanguageSettings.CONST_TEXT_EMOJI + r) ?? string.Empty;
        pending.Add(new ScheduledNotification(aIndex, aDateTime, TITLE, aMessage + " " + emoji));
    }

    /// <summary>Shows the reminders whose time has come (while the game is minimised).</summary>
    public void ShowDue()
    {
        DateTime now = clock();
        bool isChanged = false;
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].TimeUtc > now)
            {
                continue;
            }
            ScheduledNotification due = pending[i];
            pending.RemoveAt(i);
            isChanged = true;
            bool shown = false;
            try
            {
                shown = notifier?.Show(due.Title, due.Message) ?? false;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Runtime.Log.Warning("Notifications: the desktop did not take a reminder (" + e.Message + ")");
            }
            Runtime.Log.Info(shown ? "Notifications: reminder " + due.Id + " shown" : "Notifications: reminder " + due.Id + " due, no notification service");
        }
        if (isChanged)
        {
            WriteFile();
        }
    }

    protected override void Update()
    {
        if (pending.Count > 0 && (ApplicationManager.Instance?.IsPaused ?? false))
        {
            ShowDue();
        }
    }

    private void OnPauseChanged(bool aPaused)
    {
        if (!(ApplicationSettings.Instance?.IsLoadCompleted ?? false))
        {
            return;
        }
        if (aPaused)
        {
            ScheduleNotifications();
        }
        else
        {
            CancelNotifications();
        }
    }

    /// <summary>Seconds until the scene's daily puzzle is ready (from the time it shows); 0 when it is ready or
    /// there is none.</summary>
    private long DailyPuzzleSecondsLeft()
    {
        IDailyPuzzleSource? source = ScreenServices.DailyPuzzle(Runtime);
        if (source == null || source.IsAvailable)
        {
            return 0;
        }
        return ParseTimeSpan(source.GetTimeSpanString());
    }

    /// <summary>Seconds of an "HH:MM:SS" text (hours may run past 99); 0 for anything else.</summary>
    public static long ParseTimeSpan(string? aText)
    {
        string[] parts = (aText ?? string.Empty).Split(':');
        if (parts.Length != 3)
        {
            return 0;
        }
        long total = 0;
        for (int i = 0; i < 3; i++)
        {
            if (!long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out long value))
            {
                return 0;
            }
            total = (total * (i == 0 ? 1 : 60)) + value;
        }
        return total;
    }

    private void WriteFile()
    {
        try
        {
            SafeFile.Write(FilePath, aStream =>
            {
                using var json = new Utf8JsonWriter(aStream, new JsonWriterOptions { Indented = true });
                json.WriteStartArray();
                foreach (ScheduledNotification notification in pending)
                {
                    json.WriteStartObject();
                    json.WriteNumber("id", notification.Id);
                    json.WriteString("time", notification.TimeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                    json.WriteString("title", notification.Title);
                    json.WriteString("message", notification.Message);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning("Notifications: " + FILE_NAME + " could not be written; the old file stays (" + e.Message + ")");
        }
    }
}
