using System.Diagnostics;

namespace Letterpath.Game.Services;

/// <summary>Puts text on the desktop's clipboard.</summary>
public interface IClipboard
{
    /// <summary>Copies <paramref name="aText"/>; false when no clipboard tool could take it.</summary>
    bool SetText(string aText);
}

/// <summary>
/// The desktop clipboard through the usual command-line tools (wl-copy on Wayland, xclip or xsel on X11). The text
/// goes through the tool's standard input, never its command line, and each tool is started without a shell; a
/// machine without any of them simply answers false.
/// </summary>
public sealed class DesktopClipboard : IClipboard
{
    private static readonly (string Program, string[] Arguments)[] TOOLS =
    [
        ("wl-copy", []),
        ("xclip", ["-selection", "clipboard"]),
        ("xsel", ["--clipboard", "--input"]),
    ];

    /// <inheritdoc />
    public bool SetText(string aText)
    {
        bool isWayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        for (int i = isWayland ? 0 : 1; i < TOOLS.Length; i++)
        {
            if (TryTool(TOOLS[i].Program, TOOLS[i].Arguments, aText))
            {
                return true;
            }
        }
        return false;
    }

    private static bool TryTool(string aProgram, string[] aArguments, string aText)
    {
        var info = new ProcessStartInfo(aProgram)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string argument in aArguments)
        {
            info.ArgumentList.Add(argument);
        }
        try
        {
            using Process? process = Process.Start(info);
            if (process == null)
            {
                return false;
            }
            process.StandardInput.Write(aText);
            process.StandardInput.Close();
            // xclip stays behind to serve the selection; it has taken the text once its input is closed.
            return !process.WaitForExit(500) || process.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
