namespace Letterpath.ContentBuilder.Levels;

/// <summary>
/// A small seeded generator (xoshiro256**) whose sequence is fixed by its seed on every platform and runtime, so the
/// levels tables come out byte for byte the same from the same inputs.
/// It is kept apart from the game's 32-bit generator on purpose: the committed tables were drawn from this 64-bit
/// sequence, and switching generators would reshuffle every level.
/// </summary>
internal sealed class SeededRandom
{
    private ulong s0;
    private ulong s1;
    private ulong s2;
    private ulong s3;

    public SeededRandom(ulong aSeed)
    {
        ulong x = aSeed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>A seed derived from several parts, so that each level draws from a stream of its own.</summary>
    public static ulong Mix(params ulong[] aParts)
    {
        ulong h = 0x9E3779B97F4A7C15UL;
        foreach (ulong part in aParts)
        {
            ulong x = h ^ part;
            h = SplitMix(ref x);
        }
        return h;
    }

    /// <summary>A stable 64-bit hash of a text (FNV-1a), for mixing names into seeds.</summary>
    public static ulong Hash(string aText)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in aText)
        {
            h = (h ^ c) * 1099511628211UL;
        }
        return h;
    }

    public ulong NextULong()
    {
        ulong result = RotateLeft(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 45);
        return result;
    }

    /// <summary>A uniform integer in [0, aMax); 0 when aMax is 0 or less.</summary>
    public int Next(int aMax)
    {
        if (aMax <= 1)
        {
            return 0;
        }
        // Multiply-shift keeps the bias far below anything a level could show.
        return (int)((NextULong() >> 32) * (ulong)aMax >> 32);
    }

    /// <summary>A uniform integer in [aMin, aMax].</summary>
    public int Range(int aMin, int aMax) => aMin + Next(aMax - aMin + 1);

    /// <summary>A uniform double in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public bool Chance(double aProbability) => NextDouble() < aProbability;

    public void Shuffle<T>(IList<T> aList)
    {
        for (int i = aList.Count - 1; i > 0; i--)
        {
            int j = Next(i + 1);
            (aList[i], aList[j]) = (aList[j], aList[i]);
        }
    }

    private static ulong SplitMix(ref ulong aState)
    {
        aState += 0x9E3779B97F4A7C15UL;
        ulong z = aState;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static ulong RotateLeft(ulong aValue, int aBits) => (aValue << aBits) | (aValue >> (64 - aBits));
}
