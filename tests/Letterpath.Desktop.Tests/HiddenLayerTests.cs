using Letterpath.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

/// <summary>What may hide the draws beneath it: only an opaque picture that fills the whole screen.</summary>
public class HiddenLayerTests
{
    private static readonly Point screen = new(540, 960);

    [Theory]
    [InlineData(0f, 0f, 540f, 960f, 255, 0f, false, true)]
    [InlineData(-6f, -10f, 552f, 983f, 255, 0f, false, true)]  // a backdrop that overhangs the edges
    [InlineData(1f, 0f, 540f, 960f, 255, 0f, false, false)]    // a column left uncovered
    [InlineData(0f, 0f, 540f, 959f, 255, 0f, false, false)]    // a row left uncovered
    [InlineData(0f, 0f, 540f, 960f, 254, 0f, false, false)]    // fading: what is under it shows through
    [InlineData(0f, 0f, 540f, 960f, 255, 0.01f, false, false)] // turned: corners uncovered
    [InlineData(0f, 0f, 540f, 960f, 255, 0f, true, false)]     // clipped to a scroll view
    public void OnlyAnUntintedUnturnedUnclippedQuadOverTheWholeScreenCoversIt(float aX, float aY, float aWidth,
        float aHeight, byte aAlpha, float aRotation, bool aClipped, bool aCovers)
    {
        DrawCommand command = new()
        {
            Kind = DrawKind.Quad,
            Position = new Vector2(aX, aY),
            Size = new Vector2(aWidth, aHeight),
            Color = new Color((byte)40, (byte)40, (byte)40, aAlpha),
            Rotation = aRotation,
            HasClip = aClipped,
            Clip = new Rectangle(0, 0, 540, 960),
        };

        Assert.Equal(aCovers, DrawListRenderer.CoversScreen(command, screen));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 255, 4, 5, 6, 255 }, true)]
    [InlineData(new byte[] { 1, 2, 3, 255, 4, 5, 6, 254 }, false)]
    [InlineData(new byte[0], false)]
    public void APictureIsOpaqueOnlyWhenEveryPixelIs(byte[] aRgba, bool aOpaque)
    {
        Assert.Equal(aOpaque, TextureLibrary.IsAllOpaque(aRgba));
    }
}
