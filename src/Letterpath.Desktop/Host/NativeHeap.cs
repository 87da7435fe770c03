using System.Runtime.InteropServices;

namespace Letterpath.Desktop.Host;

/// <summary>
/// The C library's allocator keeps memory that was freed (the GL driver's staging copies of the pictures, the sound
/// device's scratch, SDL's) mapped for reuse, and on Linux nothing hands it back unless asked: after loading that is
/// tens of megabytes held for the rest of the run.
/// </summary>
internal static class NativeHeap
{
    private static bool isUnsupported;

    /// <summary>Asks glibc to return the free pages of every arena to the system; false where there is no such call
    /// (another C library or another system), which costs nothing but the memory.</summary>
    public static bool TrimFreed()
    {
        if (isUnsupported || !OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            isUnsupported = true;
            return false;
        }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint aPad);
}
