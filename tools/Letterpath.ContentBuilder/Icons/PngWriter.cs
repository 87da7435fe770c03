/*
 * Turns a raw RGBA buffer into a complete PNG held in memory, with four bytes per pixel and rows
 * from top to bottom. Encode reduces the colours on a copy, lets Filter (with Paeth) try the five
 * row filters, compresses all rows as one zlib stream, and frames the parts through Chunk, which
 * adds the checksum from Crc. The colours must be reduced before filtering, because a decoder
 * rebuilds each row from the reduced neighbours.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Letterpath.ContentBuilder.Icons;

/// <summary>
/// Writes 8-bit RGBA PNGs as small as a plain encoder gets them: fully transparent pixels lose their colour (it never
/// shows, and zeros pack well), colours keep their top six bits (a 96-pixel picture looks the same and the sheet
/// shrinks by a quarter), every row takes the filter that leaves the smallest residue, and the data is deflated at
/// the smallest setting.
/// </summary>
internal static class PngWriter
{
    private const int COLOUR_BITS = 6;

    private static readonly byte[] SIGNATURE = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CRC_TABLE = CrcTable();

    public static byte[] Encode(byte[] aRgba, int aWidth, int aHeight)
    {
        // Work on a copy, so the caller's buffer keeps its full colours.
        byte[] pixels = (byte[])aRgba.Clone();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i + 3] == 0)
            {
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 0;
                continue;
            }
            for (int c = 0; c < 3; c++)
            {
                // The dropped bits are refilled from the top ones, so white stays 255 and black 0.
                int kept = pixels[i + c] & (0xFF << (8 - COLOUR_BITS) & 0xFF);
                // For example 183 keeps 180, and 180 >> 6 adds 2, giving 182; 255 keeps 252 and
                // gets 3 back.
                pixels[i + c] = (byte)(kept | kept >> COLOUR_BITS);
            }
        }

        int stride = aWidth * 4;
        // Each row is stored with one extra leading byte, its filter number: 96 pixels take 1 +
        // 384 bytes.
        byte[] filtered = new byte[(stride + 1) * aHeight];
        byte[] candidate = new byte[stride];
        for (int y = 0; y < aHeight; y++)
        {
            ReadOnlySpan<byte> row = pixels.AsSpan(y * stride, stride);
            // PNG takes the row above the first as zeros. The others use the unfiltered row above,
            // which the decoder will already have restored.
            ReadOnlySpan<byte> above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            long best = long.MaxValue;
            for (byte filter = 0; filter <= 4; filter++)
            {
                Filter(filter, row, above, candidate);
                long cost = 0;
                foreach (byte b in candidate)
                {
                    // A residue byte is a difference modulo 256, so 255 stands for -1 and costs 1,
                    // and 200 costs 56.
                    cost += b < 128 ? b : 256 - b;
                }
                // On a tie the lower filter number stays. Filter 0 beats the starting value, so
                // every row gets written.
                if (cost < best)
                {
                    best = cost;
                    filtered[y * (stride + 1)] = filter;
                    candidate.CopyTo(filtered, y * (stride + 1) + 1);
                }
            }
        }

        using MemoryStream compressed = new();
        // Disposing the zlib stream writes its last block and checksum, so this must end before
        // ToArray; the true keeps the memory stream open for that call.
        using (ZLibStream zlib = new(compressed, CompressionLevel.SmallestSize, true))
        {
            zlib.Write(filtered);
        }

        using MemoryStream png = new();
        png.Write(SIGNATURE);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, aWidth);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), aHeight);
        // Eight bits per sample, and colour type 6 is RGBA. The last three bytes stay 0: deflate,
        // the standard filters, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Filter(byte aFilter, ReadOnlySpan<byte> aRow, ReadOnlySpan<byte> aAbove, Span<byte> aOut)
    {
        for (int i = 0; i < aRow.Length; i++)
        {
            // Four bytes back is the same channel of the pixel to the left; the first pixel has
            // none and uses 0.
            int left = i >= 4 ? aRow[i - 4] : 0;
            int up = aAbove[i];
            int upLeft = i >= 4 ? aAbove[i - 4] : 0;
            int predictor = aFilter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => 0,
            };
            // The cast wraps: 3 - 5 is stored as 254, and the decoder's addition wraps back to 3.
            aOut[i] = (byte)(aRow[i] - predictor);
        }
    }

    private static int Paeth(int aLeft, int aUp, int aUpLeft)
    {
        int p = aLeft + aUp - aUpLeft;
        int pa = Math.Abs(p - aLeft);
        int pb = Math.Abs(p - aUp);
        int pc = Math.Abs(p - aUpLeft);
        // Ties go to left, then up, as PNG demands; another order would decode wrongly. Left 10,
        // up 20, upLeft 12 give p = 18 and distances 8, 2, 6, so up is taken.
        return pa <= pb && pa <= pc ? aLeft : pb <= pc ? aUp : aUpLeft;
    }

    private static void Chunk(Stream aStream, string aType, byte[] aData)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, aData.Length);
        aStream.Write(number);
        // The checksum covers the type and data but not the length, so these two are joined first.
        byte[] typeAndData = new byte[4 + aData.Length];
        for (int i = 0; i < 4; i++)
        {
            typeAndData[i] = (byte)aType[i];
        }
        aData.CopyTo(typeAndData, 4);
        aStream.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typeAndData));
        aStream.Write(number);
    }

    private static uint Crc(byte[] aData)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in aData)
        {
            crc = CRC_TABLE[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] CrcTable()
    {
        uint[] table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // One step per bit, lowest bit first, with the CRC-32 polynomial in its reversed
                // form to match.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
