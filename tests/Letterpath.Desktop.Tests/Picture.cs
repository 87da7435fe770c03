/*
 * Decodes a screenshot file into raw RGBA bytes and answers questions about its pixels, so that a
 * test can assert on what was drawn. Load is the way in, since the constructor is private. Count
 * and Bounds walk a rectangle through the indexer and hand each colour to the caller's condition,
 * for which IsNear and Luma are building blocks.
 */
using Microsoft.Xna.Framework;
using StbImageSharp;

namespace Letterpath.Desktop.Tests;

/// <summary>A decoded screenshot with the few questions the window tests ask of its pixels.</summary>
internal sealed class Picture
{
    private readonly byte[] rgba;

    private Picture(int aWidth, int aHeight, byte[] aRgba)
    {
        Width = aWidth;
        Height = aHeight;
        rgba = aRgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string aPath)
    {
        // Asking for four components makes the decoder add an alpha channel where the file has
        // none, so the indexer can rely on 4 bytes a pixel.
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(aPath), ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public Color this[int aX, int aY]
    {
        get
        {
            // Rows run from the top: in a picture 540 wide, (5, 2) starts at byte 4 * (2 * 540 +
            // 5) = 4340. The caller keeps x below Width; Count and Bounds do so by clipping first.
            int i = 4 * (aY * Width + aX);
            return new Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>How many pixels of <paramref name="aArea"/> satisfy <paramref name="aTest"/>.</summary>
    public int Count(Rectangle aArea, Func<Color, bool> aTest)
    {
        // An area may reach over the picture's edge: the part outside is not counted, and an area
        // wholly outside gives 0.
        Rectangle area = Rectangle.Intersect(aArea, new Rectangle(0, 0, Width, Height));
        int count = 0;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                if (aTest(this[x, y]))
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>The tightest box around the pixels of <paramref name="aArea"/> that satisfy the test.</summary>
    public Rectangle Bounds(Rectangle aArea, Func<Color, bool> aTest)
    {
        Rectangle area = Rectangle.Intersect(aArea, new Rectangle(0, 0, Width, Height));
        // The extremes start reversed, so the first hit sets all four, and left stays greater than
        // right only if no pixel passes.
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                if (aTest(this[x, y]))
                {
                    left = Math.Min(left, x);
                    top = Math.Min(top, y);
                    right = Math.Max(right, x);
                    bottom = Math.Max(bottom, y);
                }
            }
        }
        // Right and bottom are the last matching pixels themselves, hence the + 1: hits from x 3
        // to x 7 give a width of 5.
        return left > right ? Rectangle.Empty : new Rectangle(left, top, right - left + 1, bottom - top + 1);
    }

    /// <summary>
    /// The tolerance is inclusive and applies to each channel by itself; alpha is not compared.
    /// </summary>
    public static bool IsNear(Color aColor, Color aExpected, int aTolerance) =>
        Math.Abs(aColor.R - aExpected.R) <= aTolerance
        && Math.Abs(aColor.G - aExpected.G) <= aTolerance
        && Math.Abs(aColor.B - aExpected.B) <= aTolerance;

    /// <summary>Perceived brightness, 0 to 255.</summary>
    public static int Luma(Color aColor) => (299 * aColor.R + 587 * aColor.G + 114 * aColor.B) / 1000;
}
