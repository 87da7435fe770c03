using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Host;

/// <summary>
/// The smallest window a player can drag the game to. Below about half the usual window the tiles and texts are
/// too small to play, so the window stops shrinking there; a window asked for smaller on the command line keeps its
/// size as its minimum.
/// </summary>
public static class WindowMinimum
{
    /// <summary>The smallest window a player can drag to: half the usual width, in the tallest shape the layout fills.</summary>
    public static readonly Point SMALLEST = new(270, 360);

    private const string SDL = "libSDL2-2.0.so.0";

    /// <summary>The minimum for a window that opened at <paramref name="aOpenedAt"/>: never larger than that window.</summary>
    public static Point For(Point aOpenedAt) =>
        new(Math.Clamp(aOpenedAt.X, 1, SMALLEST.X), Math.Clamp(aOpenedAt.Y, 1, SMALLEST.Y));

    /// <summary>Sets the minimum on the window behind <paramref name="aSdlWindow"/>; false where SDL cannot be reached.</summary>
    public static bool Apply(IntPtr aSdlWindow, Point aOpenedAt)
    {
        if (aSdlWindow == IntPtr.Zero)
        {
            return false;
        }
        Point minimum = For(aOpenedAt);
        try
        {
            SDL_SetWindowMinimumSize(aSdlWindow, minimum.X, minimum.Y);
            return true;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport(SDL, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowMinimumSize(IntPtr aWindow, int aWidth, int aHeight);
}
