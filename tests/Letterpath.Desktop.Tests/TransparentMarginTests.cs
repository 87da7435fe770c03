using Letterpath.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public class TransparentMarginTests
{
    // A 12 × 10 picture at (100, 200) of its page whose visible pixels span columns 3-8 and rows 2-6: grown by one
    // texel for filtering, the shown box is columns 2-9, rows 1-7.
    private static readonly Rectangle bounds = new(100, 200, 12, 10);
    private static readonly Rectangle shown = new(102, 201, 8, 7);

    /// <summary>Where the screen point of a texture point is when <paramref name="aSource"/> is drawn at a quad's place
    /// (the mapping SpriteBatch makes with origin zero).</summary>
    private static Vector2 ScreenPoint(Vector2 aTexel, Rectangle aSource, Vector2 aPosition, Vector2 aSize, float aRotation)
    {
        float x = (aTexel.X - aSource.X) * aSize.X / aSource.Width;
        float y = (aTexel.Y - aSource.Y) * aSize.Y / aSource.Height;
        (float sin, float cos) = MathF.SinCos(aRotation);
        return aPosition + new Vector2(x * cos - y * sin, x * sin + y * cos);
    }

    [Theory]
    // The whole picture: unscaled, enlarged unevenly, shrunk, turned a little, a quarter and half a turn, mirrored.
    [InlineData(0, 0, 0, 0, 12f, 10f, 0f)]
    [InlineData(0, 0, 0, 0, 30f, 15f, 0f)]
    [InlineData(0, 0, 0, 0, 5f, 4f, 0f)]
    [InlineData(0, 0, 0, 0, 24f, 20f, 0.3f)]
    [InlineData(0, 0, 0, 0, 24f, 20f, MathF.PI / 2f)]
    [InlineData(0, 0, 0, 0, 24f, 20f, MathF.PI)]
    [InlineData(0, 0, 0, 0, -24f, 20f, 0f)]
    // A slice of a nine-slice box that reaches into the margin on one side only, stretched as the middle is.
    [InlineData(0, 4, 5, 3, 40f, 90f, 0f)]
    // A slice wholly inside the visible pixels is drawn as it is.
    [InlineData(4, 3, 3, 3, 60f, 60f, 0.5f)]
    public void ATrimmedQuadPutsEveryTexelItKeepsWhereTheWholeQuadDid(int aX, int aY, int aWidth, int aHeight,
        float aSizeX, float aSizeY, float aRotation)
    {
        TextureRegion region = new(null!, bounds, false) { Shown = shown };
        Rectangle source = region.Map(new Rectangle(aX, aY, aWidth, aHeight));
        Vector2 position = new(300f, 400f);
        Vector2 size = new(aSizeX, aSizeY);

        Assert.True(region.Trim(source, ref position, ref size, aRotation, out Rectangle drawn));

        Assert.Equal(Rectangle.Intersect(source, shown), drawn);
        // The corners and the middle of the kept texels, through the trimmed quad and through the whole one.
        Vector2[] points =
        [
            new(drawn.Left, drawn.Top), new(drawn.Right, drawn.Top), new(drawn.Left, drawn.Bottom),
            new(drawn.Right, drawn.Bottom), new(drawn.Center.X + 0.5f, drawn.Center.Y + 0.5f),
        ];
        foreach (Vector2 texel in points)
        {
            Vector2 whole = ScreenPoint(texel, source, new Vector2(300f, 400f), new Vector2(aSizeX, aSizeY), aRotation);
            Vector2 trimmed = ScreenPoint(texel, drawn, position, size, aRotation);
            Assert.True(Vector2.Distance(whole, trimmed) < 1e-3f, $"texel {texel}: {trimmed} for {whole}");
        }
    }

    [Theory]
    [InlineData(0, 0, 0, 0, true)]   // an opaque picture (no shown box recorded) keeps its whole quad
    [InlineData(3, 2, 4, 4, false)]  // a slice inside the visible pixels
    public void AQuadWithNothingToTrimIsLeftAsItWas(int aX, int aY, int aWidth, int aHeight, bool aOpaque)
    {
        TextureRegion region = aOpaque ? new(null!, bounds, true) : new(null!, bounds, false) { Shown = shown };
        Rectangle source = region.Map(new Rectangle(aX, aY, aWidth, aHeight));
        Vector2 position = new(10f, 20f);
        Vector2 size = new(48f, 40f);

        Assert.True(region.Trim(source, ref position, ref size, 0.7f, out Rectangle drawn));

        Assert.Equal(source, drawn);
        Assert.Equal((new Vector2(10f, 20f), new Vector2(48f, 40f)), (position, size));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, true)]   // a wholly transparent picture
    [InlineData(0, 0, 2, 10, false)] // a slice of the margin only
    public void APartWithNoVisiblePixelDrawsNothing(int aX, int aY, int aWidth, int aHeight, bool aClear)
    {
        TextureRegion region = new(null!, bounds, false) { Shown = aClear ? Rectangle.Empty : shown };
        Vector2 position = Vector2.Zero;
        Vector2 size = new(48f, 40f);

        Assert.False(region.Trim(region.Map(new Rectangle(aX, aY, aWidth, aHeight)), ref position, ref size, 0f, out _));
    }

    private static Color[] Picture(int aWidth, int aHeight, params (int X, int Y, Color Pixel)[] aPixels)
    {
        Color[] pixels = new Color[aWidth * aHeight];
        foreach ((int x, int y, Color pixel) in aPixels)
        {
            pixels[y * aWidth + x] = pixel;
        }
        return pixels;
    }

    public static TheoryData<Color[], Rectangle> ShownBoxes => new()
    {
        // A soft glow in the middle: its box grown by one pixel for the filter's reach.
        { Picture(10, 8, (3, 2, new Color(0, 0, 0, 1)), (6, 5, new Color(40, 40, 40, 40))), new Rectangle(2, 1, 6, 6) },
        // A pixel on the edge: the box stops at the picture, whose gutter repeats it.
        { Picture(10, 8, (0, 7, new Color(0, 0, 0, 255)), (4, 3, Color.White)), new Rectangle(0, 2, 6, 6) },
        // A colour with no alpha still adds itself when blended premultiplied, so it counts as shown.
        { Picture(10, 8, (5, 4, new Color(30, 0, 0, 0))), new Rectangle(4, 3, 3, 3) },
        // Nothing to see.
        { Picture(10, 8), Rectangle.Empty },
    };

    [Theory]
    [MemberData(nameof(ShownBoxes))]
    public void TheShownBoxHoldsEveryPixelThatIsNotClearAndTheTexelAroundIt(Color[] aPixels, Rectangle aShown)
    {
        Assert.Equal(aShown, TextureAtlas.ShownBounds(aPixels, 10, 8));
    }

    private static Color[] Opaque(int aWidth, int aHeight, params (int X, int Y)[] aClear)
    {
        Color[] pixels = new Color[aWidth * aHeight];
        Array.Fill(pixels, Color.White);
        foreach ((int x, int y) in aClear)
        {
            pixels[y * aWidth + x] = new Color(0, 0, 0, 128);
        }
        return pixels;
    }

    public static TheoryData<Color[], Rectangle> SolidBoxes => new()
    {
        // Wholly opaque: all of it, since the gutter repeats the edge.
        { Opaque(12, 10), new Rectangle(0, 0, 12, 10) },
        // A see-through first column and one corner pixel: the largest opaque box is columns 1-10, kept a pixel inside
        // on its left and right, where a filtered sample would reach a pixel that is not opaque.
        { Opaque(12, 10, (0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (0, 5), (0, 6), (0, 7), (0, 8), (0, 9), (11, 0)), new Rectangle(2, 0, 8, 10) },
        // An opaque box too small to hide anything worth it.
        { Opaque(12, 10, (4, 0), (4, 5), (4, 9), (8, 2), (8, 7), (0, 5), (11, 5)), Rectangle.Empty },
    };

    [Theory]
    [MemberData(nameof(SolidBoxes))]
    public void TheSolidBoxIsWhereEverySampleIsOpaque(Color[] aPixels, Rectangle aSolid)
    {
        Assert.Equal(aSolid, TextureAtlas.SolidBounds(aPixels, 12, 10));
    }

    private static Color[] Rimmed(int aWidth, int aHeight, int aRim)
    {
        List<(int, int)> clear = [];
        for (int y = 0; y < aHeight; y++)
        {
            for (int x = 0; x < aWidth; x++)
            {
                if (x < aRim || y < aRim || x >= aWidth - aRim || y >= aHeight - aRim)
                {
                    clear.Add((x, y));
                }
            }
        }
        return Opaque(aWidth, aHeight, [.. clear]);
    }

    public static TheoryData<string, Color[], int, Rectangle> LargeSolidBoxes => new()
    {
        // 600 pixels wide, so looked at in blocks of 3: the one see-through pixel rules out its whole block (rows
        // 33-35), and the box ends a pixel above that block.
        { "one see-through pixel", Opaque(600, 60, (299, 35)), 600, new Rectangle(0, 0, 600, 32) },
        // A painted panel with a see-through rim of 2 pixels, 601 wide (its last block a single column): the
        // blocks the rim touches are out, and the box keeps a pixel inside the blocks that are left.
        { "a see-through rim", Rimmed(601, 60, 2), 601, new Rectangle(4, 4, 592, 52) },
    };

    [Theory]
    [MemberData(nameof(LargeSolidBoxes))]
    public void ALargePictureIsLookedAtInBlocksAndItsSolidBoxNeverTakesInAPixelThatIsNotOpaque(string aCase, Color[] aPixels, int aWidth, Rectangle aSolid)
    {
        Assert.True(aSolid == TextureAtlas.SolidBounds(aPixels, aWidth, 60), aCase);
    }
}
