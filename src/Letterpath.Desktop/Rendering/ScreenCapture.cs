using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// Writes a drawn frame to a PNG. The frame is read from the render target it was drawn into: reading the back
/// buffer gives garbage or nothing under an offscreen video driver.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Saves <paramref name="aFrame"/> to <paramref name="aPath"/>, replacing any old file whole.</summary>
    public static void SavePng(RenderTarget2D aFrame, string aPath)
    {
        string fullPath = Path.GetFullPath(aPath);
        string? folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        GpuFinish.Wait();
        string temp = fullPath + ".tmp";
        using (FileStream stream = new(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            aFrame.SaveAsPng(stream, aFrame.Width, aFrame.Height);
            stream.Flush(true);
        }
        File.Move(temp, fullPath, true);
    }
}
