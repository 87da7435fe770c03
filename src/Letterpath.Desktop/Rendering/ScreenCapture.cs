using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// Writes a drawn frame to a PNG. The frame is read from the render target it was drawn into: reading the back
/// buffer gives garbage or nothing under an offscreen video driver.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// Saves <paramref name="aFrame"/> to <paramref name="aPath"/>, replacing any old file whole; a link at that
    /// path is replaced by the picture, not written through.
    /// </summary>
    public static void SavePng(RenderTarget2D aFrame, string aPath)
    {
        GpuFinish.Wait();
        SafeFile.Write(aPath, aStream => aFrame.SaveAsPng(aStream, aFrame.Width, aFrame.Height));
    }
}
