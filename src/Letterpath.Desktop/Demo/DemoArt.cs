using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Demo;

/// <summary>
/// The demo's pictures, painted pixel by pixel at start-up: a rounded tile with its soft shadow and a calm
/// gradient backdrop with large blurred shapes. Colours are straight (not premultiplied) RGBA.
/// </summary>
public static class DemoArt
{
    public static readonly Color BACKDROP_TOP = new(0x5F, 0x9E, 0xA8);
    public static readonly Color BACKDROP_BOTTOM = new(0x2E, 0x4E, 0x6E);
    public static readonly Color TILE_CREAM = new(0xFF, 0xF3, 0xDC);
    public static readonly Color LETTER_DARK = new(0x3A, 0x2C, 0x28);
    public static readonly Color ACCENT = new(0xF2, 0x6B, 0x5B);
    public static readonly Color TEXT_LIGHT = new(0xFF, 0xF8, 0xEC);
    public static readonly Color GOLD = new(0xFF, 0xD3, 0x6B);

    /// <summary>
    /// A white rounded box with corners of <paramref name="aRadius"/> pixels, anti-aliased over one pixel; the
    /// image that shows it tints it.
    /// </summary>
    public static Color[] RoundedBox(int aWidth, int aHeight, float aRadius)
    {
        return Paint(aWidth, aHeight, (aX, aY) =>
        {
            float coverage = Math.Clamp(0.5f - RoundedBoxDistance(aX, aY, aWidth, aHeight, aRadius), 0f, 1f);
            return new Color(255, 255, 255, (int)(coverage * 255f + 0.5f));
        });
    }

    /// <summary>The soft shadow of a rounded square: the same shape blurred over <paramref name="aSoftness"/> pixels.</summary>
    public static Color[] SoftShadow(int aSize, float aRadius, float aSoftness)
    {
        float inset = aSoftness;
        return Paint(aSize, aSize, (aX, aY) =>
        {
            float distance = RoundedBoxDistance(aX - inset, aY - inset, aSize - 2 * inset, aSize - 2 * inset, aRadius);
            float alpha = 1f - SmoothStep(-aSoftness, aSoftness, distance);
            return new Color(0, 0, 0, (int)(alpha * 255f + 0.5f));
        });
    }

    /// <summary>
    /// The backdrop: a vertical gradient with two large, very soft light shapes, dark enough at every point that
    /// the cream tiles stay the brightest thing on screen.
    /// </summary>
    public static Color[] Backdrop(int aWidth, int aHeight)
    {
        Vector2 glowA = new(aWidth * 0.15f, aHeight * 0.18f);
        Vector2 glowB = new(aWidth * 0.9f, aHeight * 0.72f);
        float radiusA = aWidth * 0.7f;
        float radiusB = aWidth * 0.6f;
        return Paint(aWidth, aHeight, (aX, aY) =>
        {
            float t = aY / (float)Math.Max(1, aHeight - 1);
            Vector3 color = Vector3.Lerp(BACKDROP_TOP.ToVector3(), BACKDROP_BOTTOM.ToVector3(), SmoothStep(0f, 1f, t));
            Vector2 p = new(aX, aY);
            float lightA = 1f - SmoothStep(0f, radiusA, Vector2.Distance(p, glowA));
            float lightB = 1f - SmoothStep(0f, radiusB, Vector2.Distance(p, glowB));
            color = Vector3.Lerp(color, Vector3.One, 0.14f * lightA + 0.08f * lightB);
            return new Color(color);
        });
    }

    private static Color[] Paint(int aWidth, int aHeight, Func<float, float, Color> aPixel)
    {
        Color[] pixels = new Color[aWidth * aHeight];
        for (int y = 0; y < aHeight; y++)
        {
            for (int x = 0; x < aWidth; x++)
            {
                // Sample at the pixel's centre.
                pixels[y * aWidth + x] = aPixel(x + 0.5f, y + 0.5f);
            }
        }
        return pixels;
    }

    /// <summary>Signed distance from a point to a rounded box at the origin: negative inside.</summary>
    private static float RoundedBoxDistance(float aX, float aY, float aWidth, float aHeight, float aRadius)
    {
        float halfWidth = aWidth / 2f;
        float halfHeight = aHeight / 2f;
        float radius = MathF.Min(aRadius, MathF.Min(halfWidth, halfHeight));
        float qx = MathF.Abs(aX - halfWidth) - (halfWidth - radius);
        float qy = MathF.Abs(aY - halfHeight) - (halfHeight - radius);
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static float SmoothStep(float aEdge0, float aEdge1, float aValue)
    {
        float t = Math.Clamp((aValue - aEdge0) / (aEdge1 - aEdge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
