using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using StbImageSharp;

namespace Letterpath.Engine.Drawing;

/// <summary>
/// A picture held as pixels in memory, straight (not premultiplied) RGBA, row-major from the BOTTOM row like
/// <see cref="RawImage.Pixels"/>: what game code reads pixel by pixel (stamps, icon sheets) without a GPU.
/// </summary>
public sealed class PixelPicture
{
    /// <summary>Wraps pixels (row-major from the bottom row); the length must be <paramref name="aWidth"/> ×
    /// <paramref name="aHeight"/>.</summary>
    public PixelPicture(int aWidth, int aHeight, Color[] aPixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(aWidth);
        ArgumentOutOfRangeException.ThrowIfNegative(aHeight);
        if (aPixels.Length != aWidth * aHeight)
        {
            throw new ArgumentException($"Expected {aWidth * aHeight} pixels, got {aPixels.Length}.", nameof(aPixels));
        }
        Width = aWidth;
        Height = aHeight;
        Pixels = aPixels;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, row-major from the bottom row.</summary>
    public Color[] Pixels { get; }

    /// <summary>The pixel at (x, y), y from the bottom; transparent outside the picture.</summary>
    public Color GetPixel(int aX, int aY) =>
        aX < 0 || aY < 0 || aX >= Width || aY >= Height ? Color.Transparent : Pixels[(aY * Width) + aX];

    /// <summary>A picture from pixels given top row first (as painted or as files store them).</summary>
    public static PixelPicture FromTopDown(int aWidth, int aHeight, ReadOnlySpan<Color> aTopDown)
    {
        var pixels = new Color[aWidth * aHeight];
        for (int row = 0; row < aHeight; row++)
        {
            aTopDown.Slice(row * aWidth, aWidth).CopyTo(pixels.AsSpan((aHeight - 1 - row) * aWidth, aWidth));
        }
        return new PixelPicture(aWidth, aHeight, pixels);
    }

    /// <summary>Decodes PNG (or any format the decoder reads) bytes; null with the reason when they are not a
    /// picture.</summary>
    public static PixelPicture? Decode(byte[] aBytes, out string? aError)
    {
        ImageResult? image = DecodeRgba(aBytes, out aError);
        return image == null ? null : FromTopDown(image.Width, image.Height, MemoryMarshalColors(image.Data));
    }

    /// <summary>Decodes picture bytes to straight RGBA, top row first, as the file stores them; null with the reason
    /// when they are not a picture (the decoder reports every kind of bad data with a bare exception).</summary>
    public static ImageResult? DecodeRgba(byte[] aBytes, out string? aError)
    {
        try
        {
            ImageResult image = ImageResult.FromMemory(aBytes, ColorComponents.RedGreenBlueAlpha);
            aError = null;
            return image;
        }
        catch (Exception exception)
        {
            aError = exception.Message;
            return null;
        }
    }

    /// <summary>The picture resource <paramref name="aName"/> ("Icons/Animals") as pixels; null (logged once per
    /// call) when it is missing or unreadable.</summary>
    public static PixelPicture? Load(GameRuntime aRuntime, string aName)
    {
        byte[]? bytes = aRuntime.Resources.LoadBytes(aName, ".png");
        if (bytes == null)
        {
            aRuntime.Log.Error("Pictures: no picture named '" + aName + "'.");
            return null;
        }
        PixelPicture? picture = Decode(bytes, out string? error);
        if (picture == null)
        {
            aRuntime.Log.Error("Pictures: '" + aName + "' is not a readable picture (" + error + ").");
        }
        return picture;
    }

    // Color is four bytes R, G, B, A in memory, the decoder's order.
    private static ReadOnlySpan<Color> MemoryMarshalColors(byte[] aRgba) =>
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color>(aRgba.AsSpan(0, aRgba.Length / Unsafe.SizeOf<Color>() * Unsafe.SizeOf<Color>()));
}
