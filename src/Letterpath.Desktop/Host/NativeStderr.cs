using System.Runtime.InteropServices;

namespace Letterpath.Desktop.Host;

/// <summary>
/// Holds back what native libraries write straight to the process's standard error while a piece of start-up
/// runs. Opening audio on a machine without a sound card makes ALSA print eight lines of configuration errors
/// from C before OpenAL gives up; the game already says in one line that it runs silent, and ALSA's own handler
/// cannot be replaced from here, so its lines are taken aside and the caller decides whether they are news.
/// </summary>
public static class NativeStderr
{
    private const int STDERR = 2;

    /// <summary>
    /// Runs <paramref name="aWork"/> with standard error written to a private file and gives back what was
    /// written. Where the descriptors cannot be moved (not a Unix system) the work runs as it is and nothing is held.
    /// </summary>
    public static T Capture<T>(Func<T> aWork, out string aCaptured)
    {
        aCaptured = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return aWork();
        }

        string path = Path.Combine(Path.GetTempPath(), $"letterpath-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}");
        FileStream? sink = null;
        int saved = -1;
        try
        {
            sink = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose);
            Console.Error.Flush();
            saved = dup(STDERR);
            if (saved < 0 || dup2((int)sink.SafeFileHandle.DangerousGetHandle(), STDERR) < 0)
            {
                return aWork();
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException
            or DllNotFoundException or EntryPointNotFoundException)
        {
            sink?.Dispose();
            sink = null;
            return aWork();
        }

        try
        {
            return aWork();
        }
        finally
        {
            Console.Error.Flush();
            dup2(saved, STDERR);
            close(saved);
            sink.Position = 0;
            using (StreamReader reader = new(sink, leaveOpen: true))
            {
                aCaptured = reader.ReadToEnd();
            }
            sink.Dispose();
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int aFd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int aOldFd, int aNewFd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int aFd);
}
