namespace Letterpath.Engine.Platform;

/// <summary>The state of <see cref="SharedRandom"/>: a plain value that can be stored and put back.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);

/// <summary>
/// The one seeded random generator of the game. It is xoshiro128** so that its whole state is four integers that
/// can be saved and restored exactly, which the framework's generator does not allow.
/// </summary>
public sealed class SharedRandom
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    /// <summary>Creates a generator seeded from the clock.</summary>
    public SharedRandom()
        : this(ClockSeed())
    {
    }

    /// <summary>A seed taken from the clock and the process, for runs that are not asked to repeat.</summary>
    public static int ClockSeed() => unchecked((int)DateTime.UtcNow.Ticks ^ Environment.ProcessId);

    /// <summary>Creates a generator with a seed.</summary>
    public SharedRandom(int aSeed) => InitState(aSeed);

    /// <summary>The generator's state; setting it continues the sequence from there.</summary>
    public RandomState State
    {
        get => new(s0, s1, s2, s3);
        set
        {
            (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
            if ((s0 | s1 | s2 | s3) == 0)
            {
                // The all-zero state is the one fixed point of the generator; it would give zeros for ever.
                s0 = 1;
            }
        }
    }

    /// <summary>Seeds the generator: the same seed always gives the same sequence.</summary>
    public void InitState(int aSeed)
    {
        uint x = unchecked((uint)aSeed);
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>A whole number from <paramref name="aMin"/> up to but not including <paramref name="aMaxExclusive"/>;
    /// <paramref name="aMin"/> when both are equal. With the bounds swapped the result lies above the smaller
    /// bound, up to and including the larger one.</summary>
    public int Range(int aMin, int aMaxExclusive)
    {
        long span = (long)aMaxExclusive - aMin;
        if (span == 0)
        {
            return aMin;
        }
        if (span > 0)
        {
            return (int)(aMin + (long)Below((ulong)span));
        }
        return (int)(aMin - (long)Below((ulong)-span));
    }

    /// <summary>A number from <paramref name="aMin"/> to <paramref name="aMax"/>, both included.</summary>
    public float Range(float aMin, float aMax) => aMin + ((aMax - aMin) * Value);

    /// <summary>A number from 0 to 1, both included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    private ulong Below(ulong aBound)
    {
        // Lemire's multiply-shift, with the rejection step that makes it exactly uniform.
        ulong product = (ulong)NextUInt() * aBound;
        uint low = (uint)product;
        if (low < aBound)
        {
            uint threshold = (uint)((0x1_0000_0000UL - aBound) % aBound);
            while (low < threshold)
            {
                product = (ulong)NextUInt() * aBound;
                low = (uint)product;
            }
        }
        return product >> 32;
    }

    private static uint RotateLeft(uint aValue, int aBits) => (aValue << aBits) | (aValue >> (32 - aBits));

    private static uint SplitMix(ref uint aState)
    {
        unchecked
        {
            aState += 0x9E3779B9;
            uint z = aState;
            z = (z ^ (z >> 16)) * 0x85EBCA6B;
            z = (z ^ (z >> 13)) * 0xC2B2AE35;
            return z ^ (z >> 16);
        }
    }
}
