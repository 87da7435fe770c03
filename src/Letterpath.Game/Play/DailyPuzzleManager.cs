using System.Globalization;
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Screens;
using Letterpath.Game.Tools;

namespace Letterpath.Game.Play;

/// <summary>
/// When the Daily Puzzle may be played: once per configured span (days in the settings, minutes in a debug
/// deployment), counted on the epoch clock from the moment it was last started. The start time is kept in the save
/// file; a player who has never played gets one at once.
/// </summary>
public sealed class DailyPuzzleManager : KvSingleton<DailyPuzzleManager>, IDailyPuzzleSource
{
    /// <summary>The start time of a player who has never played.</summary>
    public const long NEVER = long.MaxValue;

    public const long DAY = 86400;
    public const long DEBUG_UNIT = 60;

    /// <summary>The clock, in whole seconds since 1970 (UTC); tests set their own.</summary>
    public Func<long> clock = KvUtils.GetEpochTime;

    /// <summary>When the Daily Puzzle was last started; <see cref="NEVER"/> when it never was.</summary>
    public long DateLast { get; set; } = NEVER;

    /// <summary>Whether a Daily Puzzle can be played now; it follows the clock whenever it is read, so no frame
    /// order between this and the menu matters.</summary>
    public bool IsAvailable
    {
        get
        {
            Refresh();
            return isAvailable;
        }
    }

    private bool isAvailable;

    private long shownSeconds = long.MinValue;
    private string shown = string.Empty;

    /// <summary>The span between two puzzles, in seconds.</summary>
    public static long SpanSeconds
    {
        get
        {
            float span = XmlSettings.Instance?.dailyPuzzleConfig.timeSpan ?? 0f;
            bool isDebug = ApplicationSettings.Instance?.DeploymentSettings.isDebug == true;
            return (long)(span * (isDebug ? DEBUG_UNIT : DAY));
        }
    }

    protected override void Update() => Refresh();

    /// <summary>Brings <see cref="IsAvailable"/> up to the clock (the per-frame step).</summary>
    public void Refresh()
    {
        long span = SpanSeconds;
        if (span <= 0)
        {
            // The settings have not been read yet (or give no span): a first start must not be pinned to a span of
            // nothing, which would hold the first puzzle back for a whole real span once they are.
            isAvailable = false;
            return;
        }
        long now = clock();
        if (DateLast == NEVER)
        {
            DateLast = now - span;
        }
        isAvailable = now - DateLast > span;
    }

    /// <inheritdoc />
    public void Consume() => SetupNextTime();

    /// <summary>The puzzle of this span is taken: the next comes one span from now.</summary>
    public void SetupNextTime()
    {
        isAvailable = false;
        DateLast = clock();
        ApplicationSettings? settings = ApplicationSettings.Instance;
        if (settings != null)
        {
            settings.isSaveRequest = true;
        }
    }

    /// <summary>Seconds until the next puzzle; negative once it is available.</summary>
    public long GetTimeSpan()
    {
        if (DateLast == NEVER)
        {
            Refresh();
        }
        return SpanSeconds + DateLast - clock();
    }

    /// <summary>The seconds left as a share of the span.</summary>
    public float GetTimeSpanNormalized()
    {
        long span = SpanSeconds;
        return span > 0 ? (float)GetTimeSpan() / span : 0f;
    }

    /// <inheritdoc />
    public string GetTimeSpanString()
    {
        long s = GetTimeSpan() + 1;
        // Built once a second, not once a frame.
        if (s != shownSeconds)
        {
            shownSeconds = s;
            shown = Format(s);
        }
        return shown;
    }

    /// <summary>Seconds as HH:MM:SS, each part of at least two digits.</summary>
    public static string Format(long aSeconds)
    {
        long hours = aSeconds / 3600;
        long rest = aSeconds % 3600;
        return string.Create(CultureInfo.InvariantCulture, $"{hours:00}:{rest / 60:00}:{rest % 60:00}");
    }
}
