using StbImageSharp;

namespace Letterpath.ContentBuilder.Icons;

/// <summary>
/// How much a picture shows at the board's faint alpha: the share of its cell covered, weighted by how far each
/// pixel is from white. A glass of milk or a white envelope covers the cell yet hardly shows; a dark, full picture
/// scores high.
/// </summary>
internal static class PictureInk
{
    /// <summary>Pictures with less ink than this are too pale for the board icon.</summary>
    public const double MIN_INK = 0.08;

    /// <summary>The ink of the aWidth × aHeight rectangle at (aX, aY) of an RGBA image aImageWidth pixels wide.</summary>
    public static double Of(byte[] aRgba, int aImageWidth, int aX, int aY, int aWidth, int aHeight)
    {
        double ink = 0;
        for (int y = aY; y < aY + aHeight; y++)
        {
            for (int x = aX; x < aX + aWidth; x++)
            {
                int i = (y * aImageWidth + x) * 4;
                double alpha = aRgba[i + 3] / 255.0;
                double luminance = (0.2126 * aRgba[i] + 0.7152 * aRgba[i + 1] + 0.0722 * aRgba[i + 2]) / 255.0;
                ink += alpha * (1 - luminance);
            }
        }
        return ink / (aWidth * aHeight);
    }

    /// <summary>A PNG file as RGBA pixels, or null when it cannot be read.</summary>
    public static ImageResult? Load(string aPath)
    {
        try
        {
            return ImageResult.FromMemory(File.ReadAllBytes(aPath), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }
}
