using Letterpath.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

/// <summary>Outline glyphs baked from a glyph's coverage, and the width and colour they are drawn with.</summary>
public sealed class GlyphOutlineTests
{
    /// <summary>A glyph picture with the outline's room around a filled rectangle of the given coverage.</summary>
    private static byte[] Glyph(int aRoom, int aInnerWidth, int aInnerHeight, out int aWidth, out int aHeight, byte aCoverage = 255)
    {
        aWidth = aInnerWidth + 2 * aRoom;
        aHeight = aInnerHeight + 2 * aRoom;
        byte[] pixels = new byte[aWidth * aHeight];
        for (int y = aRoom; y < aRoom + aInnerHeight; y++)
        {
            for (int x = aRoom; x < aRoom + aInnerWidth; x++)
            {
                pixels[y * aWidth + x] = aCoverage;
            }
        }
        return pixels;
    }

    private static byte[] Bake(byte[] aGlyph, int aWidth, int aHeight, int aRadius)
    {
        byte[] outline = new byte[aWidth * aHeight];
        GlyphOutline.Bake(aGlyph, aWidth, aHeight, aRadius, outline);
        return outline;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void TheOutlineCoversTheGlyphGrownByTheRadiusAndIsRoundAtItsCorners(int aRadius)
    {
        int room = aRadius + 1;
        byte[] glyph = Glyph(room, 5, 5, out int width, out int height);
        byte[] outline = Bake(glyph, width, height, aRadius);
        int At(int aX, int aY) => outline[aY * width + aX];
        int right = room + 4;
        int bottom = room + 4;

        // Under the glyph and beside its straight sides, out to the radius.
        Assert.Equal(255, At(room + 2, room + 2));
        for (int step = 1; step <= aRadius; step++)
        {
            Assert.True(At(right + step, room + 2) >= 120, $"{step} px right of the side: {At(right + step, room + 2)}");
            Assert.True(At(room + 2, bottom + step) >= 120, $"{step} px below the side: {At(room + 2, bottom + step)}");
        }
        Assert.Equal(0, At(right + aRadius + 1, room + 2));
        // Round, not square, past the corner: the corner's diagonal reaches the radius, not the radius times 1.41.
        int diagonal = (int)MathF.Ceiling(aRadius / MathF.Sqrt(2f) + 1f);
        if (diagonal <= aRadius)
        {
            Assert.Equal(0, At(right + aRadius, bottom + aRadius));
        }
        Assert.True(At(right + diagonal - 1, bottom + diagonal - 1) > 0);
    }

    [Fact]
    public void AGlyphFillingItsWholeBoxIsNotCutOffByTheRoomAroundIt()
    {
        const int radius = 3;
        byte[] glyph = Glyph(radius + 1, 6, 8, out int width, out int height);
        byte[] outline = Bake(glyph, width, height, radius);

        for (int x = 0; x < width; x++)
        {
            Assert.Equal(0, outline[x]);
            Assert.Equal(0, outline[(height - 1) * width + x]);
            Assert.True(outline[width + x] == 0 || x > 1 && x < width - 2, $"row 1, column {x}");
        }
        for (int y = 0; y < height; y++)
        {
            Assert.Equal(0, outline[y * width]);
            Assert.Equal(0, outline[y * width + width - 1]);
        }
        Assert.True(outline[1 * width + width / 2] > 0, "the outline reaches its radius above the glyph");
        Assert.True(outline[(height / 2) * width + 1] > 0, "and left of it");
    }

    [Fact]
    public void EveryPixelTheGlyphTouchesIsFullyUnderTheOutline()
    {
        // A glyph's anti-aliased edge: the fill drawn over the outline must never show the background through it.
        Random random = new(7);
        const int width = 24;
        const int height = 20;
        byte[] glyph = new byte[width * height];
        for (int y = 5; y < height - 5; y++)
        {
            for (int x = 5; x < width - 5; x++)
            {
                glyph[y * width + x] = (byte)random.Next(0, 256);
            }
        }
        byte[] outline = Bake(glyph, width, height, 2);

        for (int i = 0; i < glyph.Length; i++)
        {
            if (glyph[i] > 0)
            {
                Assert.Equal(255, outline[i]);
            }
        }
    }

    [Fact]
    public void TheOutlinesRimFollowsTheGlyphsAntiAliasedEdge()
    {
        // A straight edge whose last column is a quarter, a half, then fully covered moves the outline's rim out by
        // as much: the outline is as smooth as the glyph instead of stepping by whole pixels.
        const int radius = 3;
        int previous = -1;
        foreach (byte edge in new byte[] { 64, 128, 255 })
        {
            byte[] glyph = Glyph(radius + 1, 4, 6, out int width, out int height);
            int edgeColumn = radius + 1 + 3;
            for (int y = radius + 1; y < radius + 7; y++)
            {
                glyph[y * width + edgeColumn] = edge;
            }
            byte[] outline = Bake(glyph, width, height, radius);
            int rim = outline[(radius + 4) * width + edgeColumn + radius];
            Assert.True(rim > previous, $"edge {edge}: rim {rim} after {previous}");
            previous = rim;
        }
    }

    [Theory]
    [InlineData(4f, 1f, 5)]
    [InlineData(4f, 0.8f, 6)]     // drawn scaled down: wider at the raster size
    [InlineData(4.27f, 0.89f, 6)] // the title in a 768 x 1024 window
    [InlineData(0.2f, 1f, 2)]     // a hairline outline is still one pixel
    [InlineData(0f, 1f, 0)]
    [InlineData(-2f, 1f, 0)]
    [InlineData(float.NaN, 1f, 0)]
    [InlineData(4f, 0f, 0)]
    [InlineData(5000f, 1f, 33)]
    public void TheOutlinesRoomIsItsWholePixelRadiusAtTheRasterSizeAndOneForItsEdge(float aWidth, float aScale, int aRoom)
    {
        Assert.Equal(aRoom, FontSystems.OutlineRoom(aWidth, aScale));
    }

    [Fact]
    public void AnOutlineSweptWithItsTextsSizeIsDrawnWithinHalfAPixelOfItsWidthFromAFewBakes()
    {
        // The title scales with the window: its outline width goes with its size.
        HashSet<(float, int)> bakes = [];
        for (float size = 40f; size <= 120f; size += 0.25f)
        {
            float width = 4f * size / 60f;
            float raster = FontSystems.RasterSize(size);
            float scale = size / raster;
            int room = FontSystems.OutlineRoom(width, scale);
            bakes.Add((raster, room));
            Assert.InRange((room - 1) * scale, width - 0.5f, width + 0.5f);
        }
        Assert.InRange(bakes.Count, 1, 16);
    }

    [Theory]
    [InlineData(0, 0, 0, 255, 0, 0, 0, 255)]             // an opaque outline as it is
    [InlineData(0x2A, 0x22, 0x3A, 0x60, 0x54, 0x44, 0x74, 0xC1)] // translucent: as three stamps of it overlap
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0)]
    public void AnOutlineIsTintedAsItsColourShowsWhereItsStampsOverlap(int aR, int aG, int aB, int aA, int aTintR, int aTintG, int aTintB, int aTintA)
    {
        Color tint = GlyphOutline.Tint(new Color(aR, aG, aB, aA));

        Assert.InRange(tint.R, aTintR - 1, aTintR + 1);
        Assert.InRange(tint.G, aTintG - 1, aTintG + 1);
        Assert.InRange(tint.B, aTintB - 1, aTintB + 1);
        Assert.InRange(tint.A, aTintA - 1, aTintA + 1);
    }
}
