using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// Bakes the outline of a glyph from its coverage: the glyph grown by a radius in every direction, round at the
/// corners and smooth at its edge, so that an outlined text is drawn in two passes (outline, then fill) instead of
/// stamping the glyphs in the outline colour around the fill.
/// </summary>
internal static class GlyphOutline
{
    // The outline is full for the inner part of its width and half as strong in the outer part: an outline of
    // translucent stamps is darker where they overlap, near the glyph, than at its rim, and that is the look kept.
    // Stamps overlap up to cos 45 degrees of the width out from a straight edge.
    private const float INNER_SHARE = 0.7071f;
    private const float RIM_STRENGTH = 0.5f;

    /// <summary>
    /// Writes into <paramref name="aOutline"/> the outline coverage (0 to 255) of the glyph whose coverage is
    /// <paramref name="aCoverage"/>, both <paramref name="aWidth"/> by <paramref name="aHeight"/> pixels. Every pixel
    /// within <paramref name="aRadius"/> of the glyph is covered; nothing reaches further than one pixel past the
    /// radius, so a glyph with a margin of the radius and one pixel around it is never cut off at its box.
    /// </summary>
    public static void Bake(ReadOnlySpan<byte> aCoverage, int aWidth, int aHeight, int aRadius, Span<byte> aOutline)
    {
        int size = aWidth * aHeight;
        aOutline[..size].Clear();
        if (aRadius <= 0)
        {
            aCoverage[..size].CopyTo(aOutline);
            return;
        }
        float radius = aRadius;
        float inner = aRadius * INNER_SHARE;
        int reach = aRadius + 1;
        for (int y = 0; y < aHeight; y++)
        {
            for (int x = 0; x < aWidth; x++)
            {
                byte coverage = aCoverage[y * aWidth + x];
                if (coverage == 0)
                {
                    continue;
                }
                if (coverage == 255 && IsInside(aCoverage, aWidth, aHeight, x, y))
                {
                    // A pixel deep inside the glyph is under the outline, and reaches nowhere around it that its
                    // neighbours nearer the edge do not.
                    aOutline[y * aWidth + x] = 255;
                    continue;
                }
                // A pixel partly covered holds the glyph's edge: its coverage says how far past the pixel's centre
                // the edge lies (half a pixel out when full, half a pixel in when barely touched).
                float edge = coverage / 255f;
                int top = Math.Max(0, y - reach);
                int bottom = Math.Min(aHeight - 1, y + reach);
                int left = Math.Max(0, x - reach);
                int right = Math.Min(aWidth - 1, x + reach);
                for (int oy = top; oy <= bottom; oy++)
                {
                    int dy = oy - y;
                    int row = oy * aWidth;
                    for (int ox = left; ox <= right; ox++)
                    {
                        int dx = ox - x;
                        float distance = MathF.Sqrt(dx * dx + dy * dy);
                        float outer = Math.Clamp(radius + edge - distance, 0f, 1f);
                        if (outer <= 0f)
                        {
                            continue;
                        }
                        float core = Math.Clamp(inner + edge - distance, 0f, 1f);
                        byte value = (byte)(255f * (RIM_STRENGTH * outer + (1f - RIM_STRENGTH) * core) + 0.5f);
                        if (value > aOutline[row + ox])
                        {
                            aOutline[row + ox] = value;
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// The colour to tint baked outline glyphs with for an outline of <paramref name="aColor"/> (premultiplied). A
    /// translucent outline is meant to look as its colour stamped a few times around the glyph: darker near it, where
    /// the stamps overlap, than at the rim, where one shows. The baked glyph is full near the glyph and half as strong
    /// at the rim, so it is tinted with the colour as three overlapping stamps of it show (for the game's outlines,
    /// about a third opaque, one stamp is then about half of that). An opaque outline is tinted with its colour.
    /// </summary>
    public static Color Tint(Color aColor)
    {
        if (aColor.A == 0)
        {
            return Color.Transparent;
        }
        float alpha = aColor.A / 255f;
        float clear = 1f - alpha;
        float scale = (1f - clear * clear * clear) / alpha;
        return new Color(Math.Min(aColor.R * scale, 255f) / 255f, Math.Min(aColor.G * scale, 255f) / 255f,
            Math.Min(aColor.B * scale, 255f) / 255f, Math.Min(aColor.A * scale, 255f) / 255f);
    }

    private static bool IsInside(ReadOnlySpan<byte> aCoverage, int aWidth, int aHeight, int aX, int aY) =>
        aX > 0 && aY > 0 && aX < aWidth - 1 && aY < aHeight - 1
        && aCoverage[aY * aWidth + aX - 1] == 255 && aCoverage[aY * aWidth + aX + 1] == 255
        && aCoverage[(aY - 1) * aWidth + aX] == 255 && aCoverage[(aY + 1) * aWidth + aX] == 255;
}
