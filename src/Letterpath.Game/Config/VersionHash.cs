namespace Letterpath.Game.Config;

/// <summary>
/// The 32-bit hash of the app's version string that names cached content files, so that a new version of the app
/// never picks up the cache of an older one.
/// </summary>
public static class VersionHash
{
    private const int SEED = 5381;
    private const int MIX = 1566083941;

    /// <summary>
    /// Two accumulators over the UTF-16 units taken in pairs, the even unit into the first, the odd into the
    /// second; a zero unit ends the string early. All arithmetic wraps at 32 bits.
    /// </summary>
    public static int Compute(string aText)
    {
        int h1 = SEED;
        int h2 = SEED;
        int i = 0;
        unchecked
        {
            while (i < aText.Length && aText[i] != '\0')
            {
                h1 = (h1 * 33) ^ aText[i];
                i++;
                if (i >= aText.Length || aText[i] == '\0')
                {
                    break;
                }

                h2 = (h2 * 33) ^ aText[i];
                i++;
            }

            return h1 + (h2 * MIX);
        }
    }

    /// <summary>Upper-case hexadecimal without leading zeros; a negative hash as its eight-digit two's complement.</summary>
    public static string ToHex(string aText) => unchecked((uint)Compute(aText)).ToString("X", System.Globalization.CultureInfo.InvariantCulture);
}
