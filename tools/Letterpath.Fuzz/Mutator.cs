using System.Buffers.Binary;

namespace Letterpath.Fuzz;

/// <summary>
/// Damages a real file the ways disks, editors and half-finished downloads do: flipped bits, a cut, a range
/// doubled or dropped, a length field blown up, bytes that are not UTF-8, and the separators the format uses
/// dropped in at random. The same seed gives the same inputs.
/// </summary>
public sealed class Mutator
{
    // Bytes that end or open a structure in one of the formats: quote, comma, line ends, tags, keys, senses.
    private static readonly byte[] SEPARATORS = "\",\n\r<>/=|&;:#\t \\[]{}"u8.ToArray();

    private static readonly byte[][] INVALID_UTF8 =
    [
        [0xFF], [0xC3], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82], [0x80, 0x80, 0x80],
        [0xEF, 0xBB, 0xBF], [0x00],
    ];

    private static readonly int[] HUGE = [int.MaxValue, int.MinValue, -1, 0x7FFF, 0x8000, 0xFFFF, 0x10000, 1 << 24, 0x7FFFFFF0];

    private static readonly string[] HUGE_TEXT = ["99999999999999999999", "-2147483649", "2147483648", "1e308", "NaN", "-0", "0x7FFFFFFF", "65536"];

    private readonly Random random;

    public Mutator(int aSeed) => random = new Random(aSeed);

    /// <summary>A damaged copy of <paramref name="aOriginal"/>: one to four changes, or on rare draws many.</summary>
    public byte[] Mutate(byte[] aOriginal)
    {
        List<byte> bytes = new(aOriginal);
        int changes = random.Next(20) == 0 ? random.Next(5, 40) : random.Next(1, 5);
        for (int i = 0; i < changes; i++)
        {
            MutateOnce(bytes);
        }
        return bytes.ToArray();
    }

    /// <summary>A random window of a large file, cut at line ends, so that a long run stays quick on big files.</summary>
    public byte[] Window(byte[] aOriginal, int aMaxBytes)
    {
        if (aOriginal.Length <= aMaxBytes || random.Next(50) == 0)
        {
            return aOriginal;
        }
        int start = random.Next(aOriginal.Length - aMaxBytes);
        while (start > 0 && aOriginal[start - 1] != (byte)'\n')
        {
            start--;
        }
        int length = Math.Min(aMaxBytes, aOriginal.Length - start);
        return aOriginal.AsSpan(start, length).ToArray();
    }

    private void MutateOnce(List<byte> aBytes)
    {
        int count = aBytes.Count;
        switch (random.Next(10))
        {
            case 0:
                // Bit flips, clustered as a bad sector would be.
                if (count > 0)
                {
                    int at = random.Next(count);
                    for (int k = random.Next(1, 9); k > 0 && at < count; k--, at++)
                    {
                        aBytes[at] ^= (byte)(1 << random.Next(8));
                    }
                }
                break;
            case 1:
                // A cut: the file ends early.
                if (count > 0)
                {
                    int at = random.Next(count);
                    aBytes.RemoveRange(at, count - at);
                }
                break;
            case 2:
                // A range written twice.
                if (count > 0)
                {
                    (int start, int length) = Range(count);
                    aBytes.InsertRange(random.Next(count + 1), aBytes.GetRange(start, length));
                }
                break;
            case 3:
                // A range lost.
                if (count > 0)
                {
                    (int start, int length) = Range(count);
                    aBytes.RemoveRange(start, length);
                }
                break;
            case 4:
                // A length field blown up: four bytes of a huge or negative number, or a two-byte one.
                if (count >= 2)
                {
                    Span<byte> field = stackalloc byte[4];
                    BinaryPrimitives.WriteInt32LittleEndian(field, HUGE[random.Next(HUGE.Length)]);
                    int width = random.Next(2) == 0 ? 2 : 4;
                    int at = random.Next(Math.Max(1, count - width + 1));
                    for (int k = 0; k < width && at + k < count; k++)
                    {
                        aBytes[at + k] = field[k];
                    }
                }
                break;
            case 5:
                // A string length prefix of the binary formats that claims far more than there is.
                aBytes.InsertRange(random.Next(count + 1), random.Next(2) == 0 ? [0xFF, 0xFF, 0xFF, 0xFF, 0x07] : [0xFF, 0x7F]);
                break;
            case 6:
                // A huge or malformed number where the text formats keep their numbers.
                aBytes.InsertRange(NearDigit(aBytes), System.Text.Encoding.ASCII.GetBytes(HUGE_TEXT[random.Next(HUGE_TEXT.Length)]));
                break;
            case 7:
                aBytes.InsertRange(random.Next(count + 1), INVALID_UTF8[random.Next(INVALID_UTF8.Length)]);
                break;
            case 8:
                // A separator dropped in or knocked out.
                if (count > 0 && random.Next(2) == 0)
                {
                    aBytes[random.Next(count)] = SEPARATORS[random.Next(SEPARATORS.Length)];
                }
                else
                {
                    aBytes.Insert(random.Next(count + 1), SEPARATORS[random.Next(SEPARATORS.Length)]);
                }
                break;
            default:
                // A run of one byte, as a zero-filled or padded block leaves it.
                byte fill = random.Next(3) switch { 0 => 0, 1 => 0xFF, _ => SEPARATORS[random.Next(SEPARATORS.Length)] };
                aBytes.InsertRange(random.Next(count + 1), Enumerable.Repeat(fill, random.Next(1, 4097)));
                break;
        }
    }

    private (int Start, int Length) Range(int aCount)
    {
        int start = random.Next(aCount);
        int longest = Math.Min(aCount - start, random.Next(4) == 0 ? aCount : 256);
        return (start, random.Next(1, longest + 1));
    }

    private int NearDigit(List<byte> aBytes)
    {
        for (int tries = 0; tries < 16 && aBytes.Count > 0; tries++)
        {
            int at = random.Next(aBytes.Count);
            if (aBytes[at] is >= (byte)'0' and <= (byte)'9')
            {
                return at;
            }
        }
        return random.Next(aBytes.Count + 1);
    }
}
