using System.Diagnostics.Tracing;

namespace Letterpath.Desktop.Host;

/// <summary>
/// Marks the end of each bench frame in a runtime trace (provider "Letterpath-Bench"), saying whether it was steady
/// play, so that the allocations sampled in a trace can be told apart by frame: what steady play allocates is what
/// has to go. Costs one check a frame when no trace listens.
/// </summary>
[EventSource(Name = "Letterpath-Bench")]
internal sealed class BenchTrace : EventSource
{
    /// <summary>The one source of the process.</summary>
    public static readonly BenchTrace Log = new();

    /// <summary>A game frame has been drawn; <paramref name="aSteady"/> is 1 for a frame of steady play, else 0.</summary>
    [Event(1, Level = EventLevel.Informational)]
    public void FrameEnd(int aSteady)
    {
        if (IsEnabled())
        {
            WriteEvent(1, aSteady);
        }
    }
}
