using System.Runtime.InteropServices;
using System.Text;

namespace Letterpath.Engine.Platform;

public static partial class SafeFile
{
    /// <summary>
    /// One file written whole again and again (a save file), in the same safe way as <see cref="WriteAllBytes"/>:
    /// a temporary file with a fresh name created new, flushed to disk, renamed over the target, the folder flushed.
    /// Its names are worked out once, so that on Linux a write allocates nothing: the game saves after every word
    /// found, and a save made on a worker still counts against the frame it lands in. One thread at a time may
    /// write through a target.
    /// </summary>
    public sealed class Target
    {
        // The temporary name after the target's: ".", the random hexadecimal digits, ".tmp".
        private const int TEMP_SUFFIX_BYTES = 1 + TEMP_NAME_HEX_DIGITS + 4;

        private readonly string folder;
        // Null-terminated UTF-8 names for the C library (Linux only).
        private readonly byte[]? target;
        private readonly byte[]? temp;
        private readonly byte[]? folderName;
        private readonly int tempDigitsAt;

        /// <summary>The file <paramref name="aPath"/> (made absolute now).</summary>
        public Target(string aPath)
        {
            FullPath = Path.GetFullPath(aPath);
            folder = Path.GetDirectoryName(FullPath) ?? ".";
            if (!OperatingSystem.IsLinux())
            {
                return;
            }
            target = ZeroTerminated(FullPath);
            int length = target.Length - 1;
            temp = new byte[length + TEMP_SUFFIX_BYTES + 1];
            target.AsSpan(0, length).CopyTo(temp);
            temp[length] = (byte)'.';
            tempDigitsAt = length + 1;
            ".tmp"u8.CopyTo(temp.AsSpan(tempDigitsAt + TEMP_NAME_HEX_DIGITS));
            folderName = ZeroTerminated(folder);
        }

        /// <summary>The file's absolute path.</summary>
        public string FullPath { get; }

        /// <summary>Replaces the file whole with <paramref name="aBytes"/>.</summary>
        /// <exception cref="IOException">The file could not be written; the old file, if any, is unchanged.</exception>
        /// <exception cref="UnauthorizedAccessException">The folder or the target may not be written.</exception>
        public void Write(ReadOnlySpan<byte> aBytes)
        {
            if (temp == null)
            {
                WriteThroughStream(FullPath, aBytes);
                return;
            }
            Interlocked.Increment(ref writeCount);
            int descriptor = CreateTemp();
            try
            {
                WriteAll(descriptor, aBytes);
                if (Fsync(descriptor) != 0)
                {
                    throw Failure(Marshal.GetLastPInvokeError(), "flushing");
                }
            }
            catch
            {
                Native.Close(descriptor);
                Native.Unlink(temp);
                throw;
            }
            if (Native.Close(descriptor) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                Native.Unlink(temp);
                throw Failure(error, "closing");
            }
            // A rename replaces whatever entry has the target's name, a link included, and never follows it.
            if (Native.Rename(temp, target!) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                Native.Unlink(temp);
                throw Failure(error, "renaming");
            }
            FlushFolder(folderName!);
        }

        private int CreateTemp()
        {
            Span<byte> random = stackalloc byte[TEMP_NAME_HEX_DIGITS / 2];
            bool folderMade = false;
            for (int attempt = 1; ; attempt++)
            {
                Random.Shared.NextBytes(random);
                for (int i = 0; i < random.Length; i++)
                {
                    temp![tempDigitsAt + (2 * i)] = HEX[random[i] >> 4];
                    temp[tempDigitsAt + (2 * i) + 1] = HEX[random[i] & 0xF];
                }
                // O_EXCL fails on anything already there, a link included, so the write cannot land elsewhere.
                int descriptor = Native.OpenCreate(temp!, Native.O_WRONLY | Native.O_CREAT | Native.O_EXCL | Native.O_CLOEXEC, Native.NEW_FILE_MODE);
                if (descriptor >= 0)
                {
                    return descriptor;
                }
                int error = Marshal.GetLastPInvokeError();
                if (error == Native.ENOENT && !folderMade)
                {
                    // The folder is made on the first write, or again when something removed it.
                    Directory.CreateDirectory(folder);
                    folderMade = true;
                    continue;
                }
                if (error == Native.EINTR || (error == Native.EEXIST && attempt < TEMP_ATTEMPTS))
                {
                    // Interrupted, or the name is taken by something else: draw another name.
                    continue;
                }
                throw Failure(error, "creating");
            }
        }

        private void WriteAll(int aDescriptor, ReadOnlySpan<byte> aBytes)
        {
            while (!aBytes.IsEmpty)
            {
                nint written = Native.Write(aDescriptor, aBytes);
                if (written < 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error == Native.EINTR)
                    {
                        continue;
                    }
                    throw Failure(error, "writing");
                }
                aBytes = aBytes[(int)written..];
            }
        }

        private static int Fsync(int aDescriptor)
        {
            int result;
            do
            {
                result = Native.Fsync(aDescriptor);
            }
            while (result != 0 && Marshal.GetLastPInvokeError() == Native.EINTR);
            return result;
        }

        // As .NET's own file calls report them: a refused access is its own kind of failure.
        private Exception Failure(int aError, string aStep)
        {
            string message = $"{Marshal.GetPInvokeErrorMessage(aError)} ({aStep} a temporary file for {FullPath})";
            return aError is Native.EACCES or Native.EPERM ? new UnauthorizedAccessException(message) : new IOException(message, aError);
        }

        private static void FlushFolder(byte[] aFolder)
        {
            int descriptor = Native.OpenFolder(aFolder, Native.O_RDONLY | Native.O_CLOEXEC);
            if (descriptor < 0)
            {
                return;
            }
            // As for a folder flushed after any other write: the file is on disk, a failure here fails nothing.
            Fsync(descriptor);
            Native.Close(descriptor);
        }

        private static byte[] ZeroTerminated(string aText)
        {
            byte[] bytes = new byte[Encoding.UTF8.GetByteCount(aText) + 1];
            Encoding.UTF8.GetBytes(aText, bytes);
            return bytes;
        }

        private static ReadOnlySpan<byte> HEX => "0123456789abcdef"u8;
    }

    private static partial class Native
    {
        public const int O_WRONLY = 0x1;
        public const int O_CREAT = 0x40;
        public const int O_EXCL = 0x80;

        // Read and write for everyone, less the process's umask: what .NET gives the files it creates.
        public const int NEW_FILE_MODE = 0x1B6;

        public const int EPERM = 1;
        public const int ENOENT = 2;
        public const int EINTR = 4;
        public const int EACCES = 13;
        public const int EEXIST = 17;

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
        public static partial int OpenCreate(byte[] aPath, int aFlags, int aMode);

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
        public static partial int OpenFolder(byte[] aPath, int aFlags);

        [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
        public static partial nint Write(int aDescriptor, ReadOnlySpan<byte> aBytes, nint aCount);

        public static nint Write(int aDescriptor, ReadOnlySpan<byte> aBytes) => Write(aDescriptor, aBytes, aBytes.Length);

        [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
        public static partial int Rename(byte[] aFrom, byte[] aTo);

        [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true)]
        public static partial int Unlink(byte[] aPath);
    }
}
