/*
 * Checks that TextureLibrary.Decode returns premultiplied pixels for a good PNG, and null with a
 * reason for bytes it cannot read. The pictures are built in memory by MakePng, which compresses
 * the rows and has WriteChunk frame each chunk with its length and checksum, so the exact pixels
 * are known without any picture files. Other tests use MakePng too.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Letterpath.Desktop.Rendering;
using StbImageSharp;

namespace Letterpath.Desktop.Tests;

public class TextureDecodeTests
{
    [Fact]
    public void PicturesArePremultipliedOnceWhenDecoded()
    {
        // Half-transparent orange, opaque dark blue, fully transparent white.
        byte[] png = MakePng(3, 1, [255, 128, 0, 128, 10, 20, 30, 255, 255, 255, 255, 0]);

        ImageResult? image = TextureLibrary.Decode(png, out string? error);

        Assert.Null(error);
        Assert.NotNull(image);
        // Each colour is scaled by alpha / 255: 128 at alpha 128 gives 64, opaque pixels stay as
        // they are, and alpha 0 turns white into four zeros.
        Assert.Equal(new byte[] { 128, 64, 0, 128, 10, 20, 30, 255, 0, 0, 0, 0 }, image.Data);
    }

    [Theory]
    [InlineData("not a picture at all")]
    [InlineData("")]
    public void BadBytesGiveAReasonInsteadOfAnException(string aContent)
    {
        Assert.Null(TextureLibrary.Decode(Encoding.UTF8.GetBytes(aContent), out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void ATruncatedPngGivesAReasonInsteadOfAnException()
    {
        byte[] png = MakePng(2, 2, new byte[16]);

        // Forty bytes hold the signature (8) and the complete IHDR chunk (25) and end inside the
        // head of IDAT, so the size is readable but the pixels are missing.
        Assert.Null(TextureLibrary.Decode(png[..40], out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>A minimal RGBA PNG: one IDAT, filter 0 on every row.</summary>
    internal static byte[] MakePng(int aWidth, int aHeight, byte[] aRgba)
    {
        using MemoryStream raw = new();
        for (int y = 0; y < aHeight; y++)
        {
            raw.WriteByte(0);
            raw.Write(aRgba, y * aWidth * 4, aWidth * 4);
        }
        using MemoryStream compressed = new();
        // Disposing the zlib stream writes its last data and checksum, so this block must end
        // before the compressed bytes are taken. The true leaves the memory stream open.
        using (ZLibStream zlib = new(compressed, CompressionLevel.Optimal, true))
        {
            // CopyTo starts at the current position, which after writing is the end; without the
            // rewind nothing would be compressed.
            raw.Position = 0;
            raw.CopyTo(zlib);
        }

        using MemoryStream png = new();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, aWidth);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), aHeight);
        // Eight bits a channel, and colour type 6 for RGBA. The last three bytes stay 0: standard
        // compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream aStream, string aType, byte[] aData)
    {
        // Type and data are joined because the checksum covers both, while the length written
        // first counts the data alone.
        byte[] typeAndData = [.. Encoding.ASCII.GetBytes(aType), .. aData];
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, aData.Length);
        aStream.Write(number);
        aStream.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typeAndData));
        aStream.Write(number);
    }

    /// <summary>
    /// The CRC-32 that PNG requires, worked out bit by bit from the lowest bit up, starting from
    /// all ones and inverted at the end. For the empty IEND chunk, where only the type is summed,
    /// it gives 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] aData)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in aData)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }
        return ~crc;
    }
}
