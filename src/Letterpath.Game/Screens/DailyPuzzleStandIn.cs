using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Tools;

namespace Letterpath.Game.Screens;

/// <summary>
/// The menu's daily puzzle until the real one is in the scene: one is ready at start, and taking it makes the
/// next one wait the configured period (days in the settings, minutes in a debug deployment). Nothing is saved.
/// </summary>
public sealed class DailyPuzzleStandIn : Component, IDailyPuzzleSource
{
    /// <summary>Seconds in one period unit: a day, or a minute in a debug deployment.</summary>
    public const long DAY = 86400;

    public const long DEBUG_UNIT = 60;

    /// <summary>When the next puzzle is ready, in epoch seconds; 0 for now.</summary>
    public long nextTime;

    /// <summary>The clock; the real one unless a test sets another.</summary>
    public Func<long> clock = KvUtils.GetEpochTime;

    private long shownSeconds = -1;
    private string shown = string.Empty;

    /// <inheritdoc />
    public bool IsAvailable => clock() >= nextTime;

    /// <inheritdoc />
    public void Consume()
    {
        bool isDebug = App.ApplicationSettings.Instance?.DeploymentSettings.isDebug == true;
        float span = XmlSettings.Instance?.dailyPuzzleConfig.timeSpan ?? 1f;
        nextTime = clock() + (long)(Math.Max(span, 0f) * (isDebug ? DEBUG_UNIT : DAY));
    }

    /// <inheritdoc />
    public string GetTimeSpanString()
    {
        long left = Math.Max(0, nextTime - clock());
        // Built once a second, not once a frame.
        if (left != shownSeconds)
        {
            shownSeconds = left;
            shown = string.Create(CultureInfo.InvariantCulture, $"{left / 3600:00}:{left / 60 % 60:00}:{left % 60:00}");
        }
        return shown;
    }
}
