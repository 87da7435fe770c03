namespace Letterpath.ContentBuilder.Icons;

/// <summary>Reads a PNG's size from its header, without decoding it.</summary>
internal static class PngHeader
{
    private static readonly byte[] SIGNATURE = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The width and height of the PNG at aPath, or null when the file is missing or not a PNG.</summary>
    public static (int Width, int Height)? ReadSize(string aPath)
    {
        if (!File.Exists(aPath))
        {
            return null;
        }
        Span<byte> head = stackalloc byte[24];
        using FileStream stream = File.OpenRead(aPath);
        if (stream.ReadAtLeast(head, head.Length, false) < head.Length || !head[..8].SequenceEqual(SIGNATURE)
            || head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R')
        {
            return null;
        }
        int width = head[16] << 24 | head[17] << 16 | head[18] << 8 | head[19];
        int height = head[20] << 24 | head[21] << 16 | head[22] << 8 | head[23];
        return (width, height);
    }
}
