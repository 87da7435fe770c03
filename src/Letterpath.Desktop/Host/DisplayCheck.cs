using System.Runtime.InteropServices;

namespace Letterpath.Desktop.Host;

/// <summary>
/// Whether the game has a display to show its window on. Without one SDL quietly falls back to its offscreen
/// driver, and the game would run for ever in a window nobody can see; that driver is only right when it was asked
/// for (<c>SDL_VIDEODRIVER=offscreen</c>, or a headless run).
/// </summary>
public static class DisplayCheck
{
    private const string SDL = "libSDL2-2.0.so.0";
    private const string OFFSCREEN = "offscreen";

    private const string HOW =
        "Run it on a desktop, under a virtual X server (xvfb-run -a dotnet run --project src/Letterpath.Desktop), " +
        "or ask for SDL's offscreen driver with SDL_VIDEODRIVER=offscreen.";

    /// <summary>
    /// Before the window is made: a message when nothing in the environment names a display; null otherwise.
    /// A chosen SDL driver is left to SDL.
    /// </summary>
    public static string? BeforeStart(Func<string, string?> aEnvironment, bool aHeadless)
    {
        if (aHeadless || !string.IsNullOrEmpty(aEnvironment("SDL_VIDEODRIVER")))
        {
            return null;
        }
        if (string.IsNullOrEmpty(aEnvironment("DISPLAY")) && string.IsNullOrEmpty(aEnvironment("WAYLAND_DISPLAY")))
        {
            return $"there is no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set). {HOW}";
        }
        return null;
    }

    /// <summary>
    /// After the window is made: a message when SDL ended up on its offscreen driver without being asked to
    /// (the named display could not be opened); null otherwise.
    /// </summary>
    public static string? AfterStart(string? aDriver, Func<string, string?> aEnvironment, bool aHeadless)
    {
        if (aHeadless || !string.Equals(aDriver, OFFSCREEN, StringComparison.OrdinalIgnoreCase)
            || string.Equals(aEnvironment("SDL_VIDEODRIVER"), OFFSCREEN, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        string named = aEnvironment("DISPLAY") is { Length: > 0 } display ? $"DISPLAY={display}"
            : aEnvironment("WAYLAND_DISPLAY") is { Length: > 0 } wayland ? $"WAYLAND_DISPLAY={wayland}"
            : "no display named";
        return $"the display could not be opened ({named}), so there is no window to show. {HOW}";
    }

    /// <summary>The name of the video driver SDL runs on ("x11", "wayland", "offscreen"), null before SDL starts.</summary>
    public static string? CurrentDriver()
    {
        try
        {
            return Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport(SDL, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();
}
