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
        Reach reach = ReachOf(aRadius);
        int count = reach.Dx.Length;
        for (int y = 0; y < aHeight; y++)
        {
            for (int x = 0; x < aWidth; x++)
            {
                int at = y * aWidth + x;
                byte coverage = aCoverage[at];
                if (coverage == 0)
                {
                    continue;
                }
                if (coverage == 255 && IsInside(aCoverage, aWidth, aHeight, x, y))
                {
                    // A pixel deep inside the glyph is under the outline, and reaches nowhere around it that its
                    // neighbours nearer the edge do not.
                    aOutline[at] = 255;
                    continue;
                }
                ReadOnlySpan<byte> values = reach.Values.AsSpan(coverage * count, count);
                bool clear = x >= reach.Pixels && y >= reach.Pixels && x < aWidth - reach.Pixels && y < aHeight - reach.Pixels;
                for (int k = 0; k < count; k++)
                {
                    int ox = x + reach.Dx[k];
                    int oy = y + reach.Dy[k];
                    if (!clear && (ox < 0 || oy < 0 || ox >= aWidth || oy >= aHeight))
                    {
                        continue;
                    }
                    int to = oy * aWidth + ox;
                    if (values[k] > aOutline[to])
                    {
                        aOutline[to] = values[k];
                    }
                }
            }
        }
    }

    /// <summary>
    /// The pixels around a glyph's pixel that its outline may cover, and how much for each of its coverages. A pixel
    /// partly covered holds the glyph's edge: its coverage says how far past the pixel's centre the edge lies (half a
    /// pixel out when full, half a pixel in when barely touched), and the outline reaches the radius past that.
    /// </summary>
    private sealed class Reach
    {
        public readonly int Pixels;
        public readonly int[] Dx;
        public readonly int[] Dy;
        // By coverage (0 to 255), then by neighbour.
        public readonly byte[] Values;

        public Reach(int aRadius)
        {
            Pixels = aRadius + 1;
            float radius = aRadius;
            float inner = aRadius * INNER_SHARE;
            List<(int X, int Y, float Distance)> around = [];
            for (int dy = -Pixels; dy <= Pixels; dy++)
            {
                for (int dx = -Pixels; dx <= Pixels; dx++)
                {
                    float distance = MathF.Sqrt(dx * dx + dy * dy);
                    if (distance < radius + 1f)
                    {
                        around.Add((dx, dy, distance));
                    }
                }
            }
            Dx = new int[around.Count];
            Dy = new int[around.Count];
            Values = new byte[256 * around.Count];
            for (int k = 0; k < around.Count; k++)
            {
                Dx[k] = around[k].X;
                Dy[k] = around[k].Y;
                for (int coverage = 1; coverage < 256; coverage++)
                {
                    float edge = coverage / 255f;
                    float outer = Math.Clamp(radius + edge - around[k].Distance, 0f, 1f);
                    float core = Math.Clamp(inner + edge - around[k].Distance, 0f, 1f);
                    Values[coverage * around.Count + k] = (byte)(255f * (RIM_STRENGTH * outer + (1f - RIM_STRENGTH) * core) + 0.5f);
                }
            }
        }
    }

    // Made once for each radius met; a few radii are.
    private static readonly Reach?[] reaches = new Reach?[MAX_RADIUS + 1];

    /// <summary>The largest radius an outline is baked with.</summary>
    public const int MAX_RADIUS = 32;

    private static Reach ReachOf(int aRadius)
    {
        int radius = Math.Min(aRadius, MAX_RADIUS);
        return reaches[radius] ??= new Reach(radius);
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
