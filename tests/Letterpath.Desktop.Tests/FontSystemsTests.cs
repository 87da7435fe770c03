using Letterpath.Desktop.Rendering;

namespace Letterpath.Desktop.Tests;

public sealed class FontSystemsTests
{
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
            Assert.InRange(size / raster, 0.75f, 1f);
        }
        Assert.InRange(used.Count, 1, 12);
    }
}
