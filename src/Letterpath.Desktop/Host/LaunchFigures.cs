using System.Diagnostics;
using System.Globalization;

namespace Letterpath.Desktop.Host;

/// <summary>
/// The two figures of a launch as a player feels it: how long after the process started its first frame was
/// presented, and how much memory the process held then. The game and the empty comparison window compile this same
/// file, so both are measured in exactly the same way.
/// </summary>
public static class LaunchFigures
{
    /// <summary>
    /// The environment variable a launcher may set to the moment it started the process, in seconds since the Unix
    /// epoch with a fraction (what bash's <c>$EPOCHREALTIME</c> gives). The kernel's own start time of a process is
    /// counted in clock ticks of 10 ms, too coarse to compare launches of a few hundred milliseconds.
    /// </summary>
    public const string LAUNCH_TIME_VARIABLE = "LETTERPATH_LAUNCH_TIME";

    /// <summary>
    /// When the process started (UTC): the launcher's time when it gave a readable one, else the kernel's.
    /// </summary>
    public static DateTime ProcessStart(Func<string, string?> aEnvironment)
    {
        if (ParseLaunchTime(aEnvironment(LAUNCH_TIME_VARIABLE)) is DateTime launched)
        {
            return launched;
        }
        using Process process = Process.GetCurrentProcess();
        return process.StartTime.ToUniversalTime();
    }

    /// <summary>
    /// Reads a launch time in seconds since the epoch ("1766500000.123456"; a decimal comma as a locale may write
    /// it); null for anything else, including a time more than a minute away from now, which cannot be this launch.
    /// </summary>
    public static DateTime? ParseLaunchTime(string? aValue)
    {
        if (string.IsNullOrWhiteSpace(aValue)
            || !double.TryParse(aValue.Replace(',', '.'), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds))
        {
            return null;
        }
        DateTime launched;
        try
        {
            launched = DateTime.UnixEpoch.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
        return Math.Abs((DateTime.UtcNow - launched).TotalSeconds) <= 60 ? launched : null;
    }

    /// <summary>The memory the process holds in RAM now (its resident set), in megabytes.</summary>
    public static double ResidentMegabytes()
    {
        using Process process = Process.GetCurrentProcess();
        return process.WorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>The figures of the first presented frame as one JSON fragment, the same for every program.</summary>
    public static string FirstFrameJson(DateTime aProcessStart) => string.Create(CultureInfo.InvariantCulture,
        $"\"first_frame_ms\": {(DateTime.UtcNow - aProcessStart).TotalMilliseconds:0.0}, \"first_frame_rss_mb\": {ResidentMegabytes():0.0}");
}
