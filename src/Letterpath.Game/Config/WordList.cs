using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Text;
using System.Text.Unicode;

namespace Letterpath.Game.Config;

/// <summary>
/// A word list held as the file's own UTF-8 bytes and an open-addressing table of line offsets: no string per
/// word, two arrays in all, and a lookup that allocates nothing. Every line of the file (split at CR LF, CR or
/// LF, untrimmed) is one word; membership is exact, ordinal and case-sensitive, as if the lines were strings.
/// The lists are UTF-8; a line that is not valid UTF-8 matches no word.
/// </summary>
public sealed class WordList
{
    private const byte CR = (byte)'\r';
    private const byte LF = (byte)'\n';
    private const int STACK_BYTES = 256;
    private const int BATCH = 64;

    private readonly byte[] data;
    private readonly uint[] slots;
    private readonly int mask;
    private readonly int offsetBits;
    private readonly uint offsetMask;

    private WordList(byte[] aData, int aCapacity)
    {
        data = aData;
        slots = new uint[aCapacity];
        mask = aCapacity - 1;
        // A slot holds the line's offset + 1 (0 marks a free slot) in its low bits and, in the bits left over,
        // the top of the word's hash, so that a probe rarely has to touch the text of a word that is not it.
        offsetBits = 32 - BitOperations.LeadingZeroCount((uint)aData.Length + 1);
        offsetMask = offsetBits >= 32 ? uint.MaxValue : (1u << offsetBits) - 1;
    }

    /// <summary>The number of words (lines), the empty line included when the file has one.</summary>
    public int Count { get; private set; }

    /// <summary>The memory the list keeps: its text and its table.</summary>
    public long RetainedBytes => data.Length + (long)slots.Length * sizeof(uint);

    /// <summary>
    /// Builds the list over <paramref name="aData"/>, which it keeps (it must not change afterwards). A leading
    /// UTF-8 byte-order mark is not part of the first word. Gives null and one error naming the source, the line
    /// and what was expected when a line occurs twice.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static WordList? Build(string aSource, byte[] aData, out string? aError)
    {
        ReadOnlySpan<byte> all = aData;
        int lines = CountLines(all);
        var list = new WordList(aData, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, lines + lines / 2)));

        // Lines go into the table by batches: hashing a batch first leaves the table's scattered reads in the
        // second loop independent of each other, so the processor can overlap their cache misses.
        Span<int> starts = stackalloc int[BATCH];
        Span<int> ends = stackalloc int[BATCH];
        Span<uint> hashes = stackalloc uint[BATCH];
        int count = 0;
        int batchLine = 1;
        int lineStart = all.StartsWith("\uFEFF"u8) ? 3 : 0;
        bool isAfterReturn = false;
        var lineFeed = Vector128.Create(LF);
        var carriageReturn = Vector128.Create(CR);
        // One pass finds the breaks sixteen bytes at a time; most words are shorter than that. The last round
        // stands for the end of the text, which ends the last line.
        for (int block = lineStart; block <= all.Length; block += Vector128<byte>.Count)
        {
            uint breaks;
            if (block + Vector128<byte>.Count <= all.Length)
            {
                var bytes = Vector128.Create(all.Slice(block, Vector128<byte>.Count));
                breaks = (Vector128.Equals(bytes, lineFeed) | Vector128.Equals(bytes, carriageReturn)).ExtractMostSignificantBits();
            }
            else
            {
                breaks = 0;
                for (int i = block; i < all.Length; i++)
                {
                    breaks |= all[i] is CR or LF ? 1u << (i - block) : 0;
                }
                breaks |= 1u << (all.Length - block);
            }
            while (breaks != 0)
            {
                int lineEnd = block + BitOperations.TrailingZeroCount(breaks);
                breaks &= breaks - 1;
                bool isEnd = lineEnd == all.Length;
                if (!isEnd && all[lineEnd] == LF && isAfterReturn && lineEnd == lineStart)
                {
                    // The LF of a CR LF pair ends nothing: the CR before it has ended the line.
                    lineStart++;
                    isAfterReturn = false;
                    continue;
                }
                starts[count] = lineStart;
                ends[count] = lineEnd;
                hashes[count] = Hash(all[lineStart..lineEnd]);
                count++;
                if (count == BATCH || isEnd)
                {
                    for (int i = 0; i < count; i++)
                    {
                        int earlier = list.Insert(starts[i], ends[i], hashes[i]);
                        if (earlier >= 0)
                        {
                            aError = aSource + ": line " + (batchLine + i).ToString(CultureInfo.InvariantCulture) + " (\""
                                + Encoding.UTF8.GetString(all[starts[i]..ends[i]]) + "\") repeats line "
                                + LineNumberAt(all, earlier).ToString(CultureInfo.InvariantCulture) + "; expected every word once";
                            return null;
                        }
                    }
                    batchLine += count;
                    count = 0;
                }
                if (!isEnd)
                {
                    isAfterReturn = all[lineEnd] == CR;
                    lineStart = lineEnd + 1;
                }
            }
        }
        list.Count = batchLine - 1;
        aError = null;
        return list;
    }

    /// <summary>Whether <paramref name="aWord"/> is one of the lines.</summary>
    public bool Contains(string aWord) => Contains(aWord.AsSpan());

    /// <summary>Whether <paramref name="aWord"/> is one of the lines; a text that is not valid UTF-16 never is.</summary>
    public bool Contains(ReadOnlySpan<char> aWord)
    {
        int most = aWord.Length * 3;
        byte[]? rented = most > STACK_BYTES ? ArrayPool<byte>.Shared.Rent(most) : null;
        Span<byte> buffer = rented ?? stackalloc byte[STACK_BYTES];
        OperationStatus status = Utf8.FromUtf16(aWord, buffer, out _, out int written, replaceInvalidSequences: false);
        bool found = status == OperationStatus.Done && Contains((ReadOnlySpan<byte>)buffer[..written]);
        if (rented != null)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
        return found;
    }

    /// <summary>Whether the UTF-8 text <paramref name="aWord"/> is one of the lines.</summary>
    public bool Contains(ReadOnlySpan<byte> aWord)
    {
        // A line never holds a line break; without this test a key spanning two lines could match them.
        if (aWord.IndexOfAny(CR, LF) >= 0)
        {
            return false;
        }
        uint hash = Hash(aWord);
        uint tag = Tag(hash);
        for (int i = (int)hash & mask; ; i = (i + 1) & mask)
        {
            uint slot = slots[i];
            if (slot == 0)
            {
                return false;
            }
            if (TagOf(slot) == tag && LineEquals((int)(slot & offsetMask) - 1, aWord))
            {
                return true;
            }
        }
    }

    /// <summary>Adds the line from <paramref name="aStart"/> to <paramref name="aEnd"/>; gives the offset of an equal earlier line, or −1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Insert(int aStart, int aEnd, uint aHash)
    {
        uint[] table = slots;
        int i = (int)aHash & mask;
        uint tag = Tag(aHash);
        for (uint slot = table[i]; slot != 0; slot = table[i])
        {
            int offset = (int)(slot & offsetMask) - 1;
            if (TagOf(slot) == tag && LineEquals(offset, data.AsSpan(aStart, aEnd - aStart)))
            {
                return offset;
            }
            i = (i + 1) & mask;
        }
        table[i] = (uint)(aStart + 1) | (uint)((ulong)tag << offsetBits);
        return -1;
    }

    private uint Tag(uint aHash) => (uint)((ulong)aHash >> offsetBits);

    private uint TagOf(uint aSlot) => (uint)((ulong)aSlot >> offsetBits);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool LineEquals(int aOffset, ReadOnlySpan<byte> aWord)
    {
        int end = aOffset + aWord.Length;
        if (end > data.Length || !data.AsSpan(aOffset, aWord.Length).SequenceEqual(aWord))
        {
            return false;
        }
        return end == data.Length || data[end] == CR || data[end] == LF;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.AggressiveInlining)]
    private static uint Hash(ReadOnlySpan<byte> aBytes)
    {
        ulong hash = 0x9E3779B97F4A7C15UL ^ (ulong)aBytes.Length;
        while (aBytes.Length >= 8)
        {
            hash = BitOperations.RotateLeft((hash ^ BinaryPrimitives.ReadUInt64LittleEndian(aBytes)) * 0xFF51AFD7ED558CCDUL, 29);
            aBytes = aBytes[8..];
        }
        int length = aBytes.Length;
        if (length > 0)
        {
            // Short tails are read in overlapping pieces; with the length mixed in above they still cover every byte.
            ulong tail = length >= 4
                ? BinaryPrimitives.ReadUInt32LittleEndian(aBytes) | ((ulong)BinaryPrimitives.ReadUInt32LittleEndian(aBytes[(length - 4)..]) << 32)
                : aBytes[0] | ((ulong)aBytes[length / 2] << 8) | ((ulong)aBytes[length - 1] << 16);
            hash = (hash ^ tail) * 0xFF51AFD7ED558CCDUL;
        }
        hash ^= hash >> 33;
        hash *= 0xC4CEB9FE1A85EC53UL;
        hash ^= hash >> 33;
        return (uint)hash;
    }

    private static int CountLines(ReadOnlySpan<byte> aText)
    {
        int lines = aText.Count(LF) + 1;
        int returns = aText.Count(CR);
        if (returns > 0)
        {
            lines += returns - aText.Count("\r\n"u8);
        }
        return lines;
    }

    /// <summary>The 1-based line on which <paramref name="aOffset"/> lies.</summary>
    private static int LineNumberAt(ReadOnlySpan<byte> aText, int aOffset) => CountLines(aText[..Math.Min(aOffset, aText.Length)]);
}
