using Letterpath.Desktop.Rendering;

namespace Letterpath.Desktop.Tests;

public class GlyphSpacingTests
{
    [Theory]
    // Drawn 4 px short over 15 glyphs at a 0.9 scale: 14 gaps share it, in the font's unscaled pixels.
    [InlineData(113.8f, 109.8f, 15, 0.9f, 4f / (14 * 0.9f))]
    // Drawn too wide: the glyphs close up.
    [InlineData(100f, 102f, 11, 1f, -0.2f)]
    // One glyph has no gap to spread anything over.
    [InlineData(12f, 10f, 1, 1f, 0f)]
    // A difference far beyond rounding means the width is not the run's: left alone.
    [InlineData(200f, 100f, 10, 1f, 0f)]
    [InlineData(0f, 50f, 10, 1f, 0f)]
    public void ARunIsSpacedToTheWidthItWasLaidOutAt(float aLaid, float aDrawn, int aLength, float aScale, float aExpected)
    {
        Assert.Equal(aExpected, DrawListRenderer.GlyphSpacing(aLaid, aDrawn, aLength, aScale), 4);
    }
}
