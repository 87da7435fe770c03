using System.Runtime.InteropServices;

namespace Letterpath.Engine.Platform;

/// <summary>
/// Writes and reads the small files of the data folder so that neither a crash nor a planted link can hurt them.
/// A write goes to a temporary file with a fresh name, created new (so an existing file or a link of that name
/// is never opened), is flushed to disk, renamed over the target (a link at the target is replaced, never written
/// through) and the folder is flushed after the rename, so that a power loss keeps either the old file or the new
/// one. A read refuses anything that is not a regular file and anything larger than the caller allows.
/// </summary>
public static partial class SafeFile
{
    /// <summary>How many fresh temporary names are tried before giving up; one collision is already unlikely.</summary>
    private const int TEMP_ATTEMPTS = 8;

    /// <summary>The random part of a temporary name: eight bytes in lower-case hexadecimal.</summary>
    private const int TEMP_NAME_HEX_DIGITS = 16;

    private static int writeCount;

    /// <summary>How many whole-file writes have begun in this process (the bench's frame trace notes frames that
    /// wrote a file).</summary>
    public static int WriteCount => Volatile.Read(ref writeCount);

    /// <summary>Replaces <paramref name="aPath"/> whole with <paramref name="aBytes"/>.</summary>
    /// <exception cref="IOException">The file could not be written; the old file, if any, is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the target may not be written.</exception>
    public static void WriteAllBytes(string aPath, ReadOnlySpan<byte> aBytes)
    {
        if (OperatingSystem.IsLinux())
        {
            new Target(aPath).Write(aBytes);
            return;
        }
        WriteThroughStream(aPath, aBytes);
    }

    // Where the C library cannot be called: the same steps through a file stream.
    private static void WriteThroughStream(string aPath, ReadOnlySpan<byte> aBytes)
    {
        Interlocked.Increment(ref writeCount);
        string fullPath = Path.GetFullPath(aPath);
        // One write of the whole file: no buffer in between.
        FileStream stream = CreateTemp(fullPath, UNBUFFERED, out string temp);
        try
        {
            stream.Write(aBytes);
            Commit(stream, temp, fullPath);
        }
        catch
        {
            Abandon(stream, temp);
            throw;
        }
    }

    /// <summary>
    /// Replaces <paramref name="aPath"/> whole with what <paramref name="aWrite"/> writes to the stream it is
    /// given (for writers that stream, like picture encoders). An exception from the writer leaves the old file.
    /// </summary>
    public static void Write(string aPath, Action<Stream> aWrite)
    {
        string fullPath = Path.GetFullPath(aPath);
        FileStream stream = CreateTemp(fullPath, STREAM_BUFFER_BYTES, out string temp);
        try
        {
            aWrite(stream);
            Commit(stream, temp, fullPath);
        }
        catch
        {
            Abandon(stream, temp);
            throw;
        }
    }

    /// <summary>
    /// Reads a whole file when it is a regular file (not a link, a device, a pipe or a folder) of at most
    /// <paramref name="aMaxBytes"/> bytes. Returns false with the reason otherwise; a missing file is
    /// <see cref="ReadStatus.Missing"/>, which is no problem for a caller whose file is optional.
    /// </summary>
    public static ReadStatus TryReadAllBytes(string aPath, long aMaxBytes, out byte[] aBytes, out string aProblem)
    {
        aBytes = [];
        aProblem = string.Empty;
        FileInfo info = new(aPath);
        try
        {
            if (info.LinkTarget != null)
            {
                aProblem = "it is a link, not a file";
                return ReadStatus.Refused;
            }

            if (!info.Exists)
            {
                if (Directory.Exists(aPath))
                {
                    aProblem = "it is a folder, not a file";
                    return ReadStatus.Refused;
                }

                return ReadStatus.Missing;
            }

            if (!IsRegularFile(info.FullName))
            {
                aProblem = "it is not a regular file";
                return ReadStatus.Refused;
            }

            if (info.Length > aMaxBytes)
            {
                aProblem = $"it is {info.Length} bytes long, more than the {aMaxBytes} such a file can have";
                return ReadStatus.Refused;
            }

            using FileStream stream = new(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The length is checked again on the open file: it may have grown since it was looked at.
            if (stream.Length > aMaxBytes)
            {
                aProblem = $"it is {stream.Length} bytes long, more than the {aMaxBytes} such a file can have";
                return ReadStatus.Refused;
            }

            byte[] bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            aBytes = bytes;
            return ReadStatus.Read;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            aProblem = $"it could not be read ({exception.Message})";
            return ReadStatus.Refused;
        }
    }

    /// <summary>The outcome of <see cref="TryReadAllBytes"/>.</summary>
    public enum ReadStatus
    {
        /// <summary>The file was read whole.</summary>
        Read,

        /// <summary>There is no file of that name.</summary>
        Missing,

        /// <summary>Something is there but was not read; the problem says why.</summary>
        Refused,
    }

    // A file stream's buffer: none for a file written in one go, the usual one for a writer that streams.
    private const int UNBUFFERED = 0;
    private const int STREAM_BUFFER_BYTES = 4096;

    private static FileStream CreateTemp(string aFullPath, int aBufferBytes, out string aTemp)
    {
        string folder = Path.GetDirectoryName(aFullPath) ?? ".";
        Directory.CreateDirectory(folder);
        string name = Path.GetFileName(aFullPath);
        Span<byte> random = stackalloc byte[TEMP_NAME_HEX_DIGITS / 2];
        for (int attempt = 1; ; attempt++)
        {
            // Any unlikely name will do (CreateNew refuses one that is taken): the shared generator, not the
            // cryptographic one, whose first use loads OpenSSL, megabytes the game has no other use for.
            Random.Shared.NextBytes(random);
            aTemp = Path.Combine(folder, $"{name}.{Convert.ToHexStringLower(random)}.tmp");
            try
            {
                // CreateNew fails on anything already there, a link included, so the write cannot land elsewhere.
                return new FileStream(aTemp, FileMode.CreateNew, FileAccess.Write, FileShare.None, aBufferBytes);
            }
            catch (IOException) when (attempt < TEMP_ATTEMPTS && Path.Exists(aTemp))
            {
                // Taken by something else; draw another name.
            }
        }
    }

    private static void Commit(FileStream aStream, string aTemp, string aFullPath)
    {
        aStream.Flush(flushToDisk: true);
        aStream.Dispose();
        // A rename replaces whatever entry has the target's name, a link included, and never follows it.
        File.Move(aTemp, aFullPath, overwrite: true);
        FlushFolder(Path.GetDirectoryName(aFullPath) ?? ".");
    }

    private static void Abandon(FileStream aStream, string aTemp)
    {
        try
        {
            aStream.Dispose();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Closing flushes what is buffered; on a full disk that fails too, and the file goes anyway.
        }

        TryDelete(aTemp);
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="aPath"/> left when the process was killed
    /// before their rename: without this every such kill leaves one more in the data folder, for good. Only
    /// names of the exact shape these writes use are touched; one that cannot be removed stays for next time.
    /// Call it before the file is first written in a run, when no write of it can be under way.
    /// </summary>
    public static void DeleteLeftovers(string aPath)
    {
        string fullPath = Path.GetFullPath(aPath);
        string folder = Path.GetDirectoryName(fullPath) ?? ".";
        string prefix = Path.GetFileName(fullPath) + ".";
        try
        {
            foreach (string entry in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                ReadOnlySpan<char> middle = Path.GetFileName(entry.AsSpan())[prefix.Length..^".tmp".Length];
                if (middle.Length == TEMP_NAME_HEX_DIGITS && IsLowercaseHex(middle))
                {
                    TryDelete(entry);
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // No folder yet, or one that may not be listed: there is nothing of ours to remove.
        }
    }

    /// <summary>
    /// Makes a rename in <paramref name="aFolder"/> durable. Without it a power loss soon after the rename may bring
    /// back the old entry, or none. The file itself is already on disk, so a folder that cannot be flushed (another
    /// system, a file system that does not support it) is no reason to fail the write.
    /// </summary>
    public static void FlushFolder(string aFolder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            int descriptor = Native.Open(aFolder, Native.O_RDONLY | Native.O_CLOEXEC);
            if (descriptor < 0)
            {
                return;
            }

            Native.Fsync(descriptor);
            Native.Close(descriptor);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the rename stands, it is only less certain to survive a power loss.
        }
    }

    /// <summary>
    /// Whether the entry at <paramref name="aFullPath"/> is a regular file, looked at without following a link.
    /// Where the system cannot be asked, anything that is neither a link nor a folder passes.
    /// </summary>
    internal static bool IsRegularFile(string aFullPath)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            Span<byte> buffer = stackalloc byte[Native.STATX_SIZE];
            if (Native.Statx(Native.AT_FDCWD, aFullPath, Native.AT_SYMLINK_NOFOLLOW, Native.STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) != 0)
            {
                return true;
            }

            ushort mode = BitConverter.ToUInt16(buffer.Slice(Native.STATX_MODE_OFFSET, 2));
            return (mode & Native.S_IFMT) == Native.S_IFREG;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    private static bool IsLowercaseHex(ReadOnlySpan<char> aText)
    {
        foreach (char c in aText)
        {
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f'))
            {
                return false;
            }
        }
        return true;
    }

    private static void TryDelete(string aPath)
    {
        try
        {
            File.Delete(aPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file has a name nothing else uses; it harms nothing.
        }
    }

    /// <summary>The few C library calls .NET does not offer for folders and file types.</summary>
    private static partial class Native
    {
        public const int O_RDONLY = 0;

        // The same value on every Linux architecture .NET runs on (unlike O_DIRECTORY and O_NOFOLLOW).
        public const int O_CLOEXEC = 0x80000;

        public const int AT_FDCWD = -100;
        public const int AT_SYMLINK_NOFOLLOW = 0x100;
        public const uint STATX_TYPE = 0x1;

        // struct statx has one layout on every architecture: 256 bytes, the 16-bit mode at byte 28.
        public const int STATX_SIZE = 256;
        public const int STATX_MODE_OFFSET = 28;
        public const int S_IFMT = 0xF000;
        public const int S_IFREG = 0x8000;

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int Open(string aPath, int aFlags);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static partial int Fsync(int aDescriptor);

        [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
        public static partial int Close(int aDescriptor);

        [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int Statx(int aDirectory, string aPath, int aFlags, uint aMask, ref byte aBuffer);
    }
}

