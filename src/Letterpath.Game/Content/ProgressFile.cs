using System.Text;

namespace Letterpath.Game.Content;

/// <summary>
/// The little-endian binary encoding shared by the progress files and the save file: integers little-endian, a
/// bool as one byte (any non-zero byte reads as true), a string as its UTF-8 byte count in a 7-bit-encoded
/// prefix followed by the bytes. <see cref="BinaryWriter"/> and <see cref="BinaryReader"/> with UTF-8 without a
/// byte-order mark write and read exactly that.
/// </summary>
public static class ProgressFile
{
    /// <summary>The version written.</summary>
    public const int VERSION = 101;

    /// <summary>The oldest version read; older files are ignored. Version 100 lacks the tip index.</summary>
    public const int VERSION_MIN = 100;

    /// <summary>
    /// The largest progress file read; anything near this bound was not written by the game, and reading it whole
    /// would only cost memory (a link to an endless device would never end).
    /// </summary>
    public const int MAX_BYTES = ContentLimits.PROGRESS_BYTES_MAX;

    /// <summary>The fewest bytes a stored string takes: its length prefix (an empty string has no bytes after it).</summary>
    public const int STRING_BYTES_MIN = 1;

    public static readonly Encoding ENCODING = new UTF8Encoding(false, false);

    public static BinaryWriter CreateWriter(Stream aStream) => new(aStream, ENCODING, leaveOpen: true);

    public static BinaryReader CreateReader(Stream aStream) => new(aStream, ENCODING, leaveOpen: true);

    /// <summary>
    /// A 16-bit count of entries that take at least <paramref name="aEntryBytes"/> bytes each. A negative count is
    /// never written, and one that the rest of the file cannot hold was not either: both mark a damaged file, found
    /// at the count instead of after reading thousands of entries out of nothing.
    /// </summary>
    public static int ReadCount(BinaryReader aReader, int aEntryBytes)
    {
        long at = aReader.BaseStream.Position;
        int count = aReader.ReadInt16();
        if (count < 0)
        {
            throw new InvalidDataException($"negative count {count} at byte {at}");
        }

        long left = aReader.BaseStream.Length - aReader.BaseStream.Position;
        if ((long)count * aEntryBytes > left)
        {
            throw new InvalidDataException($"the count {count} at byte {at} needs at least {(long)count * aEntryBytes} more bytes, the file has {left}");
        }

        return count;
    }

    /// <summary>
    /// A string as <see cref="BinaryReader.ReadString"/> reads it, whose length prefix may claim no more than the
    /// bytes left in the file: a damaged prefix is reported where it stands.
    /// </summary>
    public static string ReadString(BinaryReader aReader)
    {
        long at = aReader.BaseStream.Position;
        int length = aReader.Read7BitEncodedInt();
        long left = aReader.BaseStream.Length - aReader.BaseStream.Position;
        if (length < 0 || length > left)
        {
            throw new InvalidDataException($"the string at byte {at} claims {length} bytes, the file has {left} more");
        }

        return ENCODING.GetString(aReader.ReadBytes(length));
    }

    /// <summary>
    /// Replaces <paramref name="aPath"/> with <paramref name="aBytes"/> so that a crash, a full disk or a link
    /// planted in the data folder leaves the old file or the new one, never half of one and never a file elsewhere
    /// (see <see cref="SafeFile"/>).
    /// </summary>
    public static void WriteAtomically(string aPath, ReadOnlySpan<byte> aBytes) => SafeFile.WriteAllBytes(aPath, aBytes);

    /// <summary>
    /// Moves a file that could not be read out of the way (to NAME.corrupt-EPOCHSECONDS) so that the next save
    /// cannot destroy what a player might still recover. Returns the new path, or null if it could not be moved.
    /// </summary>
    public static string? MoveAside(string aPath)
    {
        long epoch = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        string target = $"{aPath}.corrupt-{epoch}";
        // A dangling link counts as taken too: File.Exists follows links and would call it free.
        for (int n = 2; Path.Exists(target) || new FileInfo(target).LinkTarget != null; n++)
        {
            target = $"{aPath}.corrupt-{epoch}-{n}";
        }

        try
        {
            File.Move(aPath, target);
            return target;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
