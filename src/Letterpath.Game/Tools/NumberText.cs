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

    /// <summary>Every pair of digits, one after another: its glyphs are those of any number, and so are its kerning
    /// pairs.</summary>
    public static readonly string DIGIT_PAIRS = string.Create(200, 0, static (aChars, _) =>
    {
        for (int i = 0; i < 100; i++)
        {
            aChars[2 * i] = (char)('0' + (i / 10));
            aChars[(2 * i) + 1] = (char)('0' + (i % 10));
        }
    });

    /// <summary>Makes the texts of the numbers from <paramref name="aFrom"/> to <paramref name="aTo"/> now, for a
    /// counter about to run through them in play (a clock counting down, coins counted up).</summary>
    public static void Keep(int aFrom, int aTo)
    {
        for (int value = Math.Max(0, aFrom); value <= aTo && value < KEPT; value++)
        {
            _ = Of(value);
        }
    }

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
