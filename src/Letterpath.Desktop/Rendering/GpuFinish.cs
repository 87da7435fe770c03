using System.Runtime.InteropServices;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// Waits until the GPU has carried out every command given so far. Reading a render target back is meant to wait
/// by itself, but Mesa's software renderer, under load, has been seen to hand back tiles of a frame it had not
/// finished drawing; a screenshot therefore waits for the whole frame first.
/// </summary>
public static unsafe class GpuFinish
{
    private const string SDL = "libSDL2-2.0.so.0";

    private static delegate* unmanaged[Cdecl]<void> finish;
    private static bool looked;

    /// <summary>Blocks until drawing is done; does nothing where the GL entry point cannot be found.</summary>
    public static void Wait()
    {
        if (!looked)
        {
            looked = true;
            try
            {
                finish = (delegate* unmanaged[Cdecl]<void>)SDL_GL_GetProcAddress("glFinish");
            }
            catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
            {
                finish = null;
            }
        }
        if (finish != null)
        {
            finish();
        }
    }

    [DllImport(SDL, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string aName);
}
