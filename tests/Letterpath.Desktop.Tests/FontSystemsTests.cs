/*
 * Checks how FontSystems turns a wanted pixel size into one of a few raster sizes, and whether the
 * page chosen for that size holds the glyphs. The first two tests need only the arithmetic of
 * RasterSize; the last rasterises real faces from the resources folder and compares their bounds
 * with PageSize.
 */
using FontStashSharp;
using Letterpath.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public sealed class FontSystemsTests
{
    /// <summary>
    /// A size already on a step stays, anything above goes to the next: 16 gives 16, 16.01 gives
    /// 20. Zero, negative and NaN sizes give 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(-3f, 6f)]
    [InlineData(float.NaN, 6f)]
    [InlineData(16f, 16f)]
    [InlineData(16.01f, 20f)]
    [InlineData(33f, 40f)]
    [InlineData(256f, 256f)]
    [InlineData(300f, 320f)]
    public void TextIsRasterisedAtTheFixedSizeAtOrAboveIt(float aPixelSize, float aExpected)
    {
        Assert.Equal(aExpected, FontSystems.RasterSize(aPixelSize));
    }

    [Fact]
    public void ASizeSweptByAnAnimationUsesAFewRasterSizesAndIsNeverScaledUpOrFarDown()
    {
        HashSet<float> used = [];
        for (float size = 10f; size <= 60f; size += 0.05f)
        {
            float raster = FontSystems.RasterSize(size);
            used.Add(raster);
            // At most 1 means glyphs are only ever shrunk; 16.01 drawn from 20 is a ratio of about
            // 0.80.
            Assert.InRange(size / raster, 0.75f, 1f);
        }
        // About a thousand sizes must share twelve rasters or fewer.
        Assert.InRange(used.Count, 1, 12);
    }

    [Theory]
    [InlineData("Galada-Regular")]
    [InlineData("Mulish-Black")]
    [InlineData("Mulish-Bold")]
    [InlineData("Mulish-Regular")]
    public void TheLargestGlyphsOfEveryFaceFitAnEmptyPageOfTheirSizeWithTheWidestOutline(string aFace)
    {
        // The font library throws when a glyph does not fit an empty page: a large title on a 4K window must find a
        // page it fits, and the fixed sizes must all share the small one.
        FontSystem system = new(new FontSystemSettings { TextureWidth = 8192, TextureHeight = 8192 });
        system.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "Fonts", aFace + ".ttf")));
        // One pixel beyond the widest outline, as a margin.
        int outline = GlyphOutline.MAX_RADIUS + 1;
        foreach (float pixels in new[] { 6f, 40f, 256f, 257f, 300f, 500f, 900f, 2000f })
        {
            float raster = FontSystems.RasterSize(pixels);
            int page = FontSystems.PageSize(raster);
            DynamicSpriteFont font = system.GetFont(raster);
            foreach (Glyph glyph in font.GetGlyphs("ŚĄŁŻÓWMjgQ@|ąęż", Vector2.Zero, effect: FontSystemEffect.Stroked, effectAmount: outline))
            {
                Assert.True(glyph.Bounds.Width <= page && glyph.Bounds.Height <= page,
                    $"{aFace} at {raster} px: {glyph.Codepoint} is {glyph.Bounds.Width} x {glyph.Bounds.Height}, the page {page}");
            }
            // Rasters up to 256 must share the page of size 6; larger ones only have to fit
            // theirs.
            if (raster <= 256f)
            {
                Assert.Equal(FontSystems.PageSize(6f), page);
            }
        }
    }
}
