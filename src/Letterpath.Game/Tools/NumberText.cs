using System.Globalization;

namespace Letterpath.Game.Tools;

/// <summary>
/// The text of a whole number, made once per number and kept: a counter that runs up every frame (coins flying
/// in, a score, a clock) then shows its numbers without building a string each time it changes.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers from 0 below this are kept; others are written afresh each time.</summary>
    public const int KEPT = 1 << 16;

    // Filled as numbers are first shown. Two threads writing the same slot write equal strings, so no lock.
    private static readonly string?[] kept = new string?[KEPT];

    /// <summary>The invariant-culture text of <paramref name="aValue"/>.</summary>
    public static string Of(int aValue)
    {
        if ((uint)aValue >= KEPT)
        {
            return aValue.ToString(CultureInfo.InvariantCulture);
        }
        return kept[aValue] ??= aValue.ToString(CultureInfo.InvariantCulture);
    }
}
