using System.Globalization;

namespace Letterpath.Game.Config;

/// <summary>
/// The 32-bit hash of the app's version string that cached content files carry in their names, so that a cache
/// written by one version is never read by another.
/// </summary>
public static class VersionHash
{
    private const uint SEED = 5381;
    private const uint MIX = 0x5D588B65;

    /// <summary>The hash of <paramref name="aVersion"/>: two interleaved times-33 accumulators, combined.</summary>
    public static uint Compute(string aVersion)
    {
        uint even = SEED;
        uint odd = SEED;
        for (int i = 0; i < aVersion.Length; i += 2)
        {
            char unit = aVersion[i];
            if (unit == '\0')
            {
                break;
            }
            even = unchecked(even * 33) ^ unit;
            if (i + 1 == aVersion.Length)
            {
                break;
            }
            unit = aVersion[i + 1];
            if (unit == '\0')
            {
                break;
            }
            odd = unchecked(odd * 33) ^ unit;
        }
        return unchecked(even + odd * MIX);
    }

    /// <summary>
    /// The hash as the file names write it: upper-case hexadecimal without leading zeros; a hash with the top bit
    /// set (negative as a signed value) comes out as all eight digits of its two's-complement pattern.
    /// </summary>
    public static string ToHex(string aVersion) => Compute(aVersion).ToString("X", CultureInfo.InvariantCulture);
}
