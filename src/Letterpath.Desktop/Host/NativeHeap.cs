using System.Runtime.InteropServices;

namespace Letterpath.Desktop.Host;

/// <summary>
/// The C library's allocator keeps memory that was freed (the GL driver's staging copies of the pictures, the sound
/// device's scratch, SDL's) mapped for reuse, and on Linux nothing hands it back unless asked: after loading that is
/// tens of megabytes held for the rest of the run.
/// </summary>
internal static class NativeHeap
{
    // Frames a trim asked for with TrimSoon waits: MonoGame deletes a disposed texture as a later frame is
    // presented, and only then does the driver free its pixels.
    private const int TRIM_DELAY_FRAMES = 3;

    private static bool isUnsupported;
    // Frames left until the trim asked for, or 0 when none is.
    private static int trimIn;

    /// <summary>Asks for a trim a few frames from now, once what was just let go on the GPU is freed (a screen-sized
    /// copy is a few megabytes that the allocator would otherwise keep).</summary>
    public static void TrimSoon() => trimIn = TRIM_DELAY_FRAMES;

    /// <summary>Call once a frame, after it is drawn: has a trim asked for made when it is due, on a worker (it takes
    /// a millisecond or so, several on a busy machine, and locks each arena only while it trims that one).</summary>
    public static void EndFrame()
    {
        if (trimIn > 0 && --trimIn == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => TrimFreed(), null);
        }
    }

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
