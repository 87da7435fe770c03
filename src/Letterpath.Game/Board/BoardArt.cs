using Microsoft.Xna.Framework;

namespace Letterpath.Game.Board;

/// <summary>
/// The board's colours and its pictures, painted in code when the board first wakes: the tile and its shadow, the
/// two grid stamps, dots, arrows, the coin, the shine band and the spark of the particles. Colours are straight
/// RGBA. The hint colours stay apart for players with red-green colour blindness (checked by a test).
/// </summary>
public static class BoardArt
{
    public static readonly Color TILE_CREAM = new(0xFF, 0xF3, 0xDC);
    public static readonly Color LETTER_DARK = new(0x3A, 0x2C, 0x28);
    public static readonly Color ACCENT = new(0xF2, 0x6B, 0x5B);
    public static readonly Color LETTER_LIGHT = new(0xFF, 0xF8, 0xEC);
    public static readonly Color GOLD = new(0xFF, 0xC8, 0x3D);
    public static readonly Color GOLD_RIM = new(0xC9, 0x8A, 0x12);
    public static readonly Color FILL_OUTER = new(0x24, 0x3E, 0x52);
    public static readonly Color FILL_INNER = new(0x33, 0x57, 0x6E);
    /// <summary>The keyboard highlight: bright against the cream tiles, the red selection and the dark plates.</summary>
    public static readonly Color KEY_CURSOR = new(0xFF, 0xD8, 0x4A);

    /// <summary>Good Start: bluish green.</summary>
    public static readonly Color GOOD_START = new(0x00, 0x9E, 0x73);

    /// <summary>Start &amp; Finish: orange.</summary>
    public static readonly Color START_AND_FINISH = new(0xE6, 0x9F, 0x00);

    /// <summary>Expose: blue.</summary>
    public static readonly Color EXPOSE = new(0x00, 0x72, 0xB2);

    public const string TILE = "Board/Tile";
    public const string TILE_SHADOW = "Board/TileShadow";
    public const string DOT = "Board/Dot";
    public const string DOT_RIM = "Board/DotRim";
    public const string ARROW = "Board/Arrow";
    public const string COIN = "Board/Coin";
    public const string SHINE = "Board/Shine";
    public const string SPARK = "Board/Spark";
    public const string RING = "Board/Ring";
    public const string WORD_BACKING = "Board/WordBacking";
    public const string KEY_RING = "Board/KeyRing";

    /// <summary>Side of the keyboard highlight's ring, a little larger than a tile.</summary>
    public const int KEY_RING_SIZE = 128;

    public const int TILE_SIZE = 108;
    public const int SHADOW_SIZE = 124;
    public const int DOT_SIZE = 34;
    public const int ARROW_SIZE = 38;
    public const int COIN_SIZE = 40;
    public const int SPARK_SIZE = 16;

    /// <summary>The word text's pill: two half-round ends and a straight middle that stretches.</summary>
    public const int WORD_BACKING_WIDTH = 136;

    public const int WORD_BACKING_HEIGHT = 120;

    private static PixelPicture? stampA;
    private static PixelPicture? stampB;

    /// <summary>The inner grid stamp (160 × 180): the lighter plate under each tile.</summary>
    public static PixelPicture FillStampA => stampA ??= Plate(Board.FILL_A_WIDTH, Board.FILL_A_HEIGHT, 26f, FILL_INNER);

    /// <summary>The outer grid stamp (180 × 202): the darker rim around the plates.</summary>
    public static PixelPicture FillStampB => stampB ??= Plate(Board.FILL_B_WIDTH, Board.FILL_B_HEIGHT, 36f, FILL_OUTER);

    /// <summary>Registers the board's pictures with the runtime once.</summary>
    public static void Register(GameRuntime aRuntime)
    {
        if (GeneratedPictures.Find(aRuntime, TILE) != null)
        {
            return;
        }
        GeneratedPictures.Register(aRuntime, TILE, Paint(TILE_SIZE, TILE_SIZE, (x, y) => Coverage(RoundedBoxDistance(x, y, TILE_SIZE, TILE_SIZE, 22f))));
        GeneratedPictures.Register(aRuntime, TILE_SHADOW, Paint(SHADOW_SIZE, SHADOW_SIZE, (x, y) =>
        {
            float distance = RoundedBoxDistance(x - 8f, y - 8f, SHADOW_SIZE - 16f, SHADOW_SIZE - 16f, 26f);
            return 1f - SmoothStep(-8f, 8f, distance);
        }));
        GeneratedPictures.Register(aRuntime, DOT, Paint(DOT_SIZE, DOT_SIZE, (x, y) => Coverage(CircleDistance(x, y, DOT_SIZE))));
        // A white edge keeps a hint dot readable on the red of a selected tile as on the cream of an idle one.
        GeneratedPictures.Register(aRuntime, DOT_RIM, Paint(DOT_SIZE, DOT_SIZE, (x, y) =>
        {
            float distance = CircleDistance(x, y, DOT_SIZE);
            return Coverage(distance) * (1f - Coverage(distance + 3.5f));
        }));
        GeneratedPictures.Register(aRuntime, RING, Paint(TILE_SIZE, TILE_SIZE, (x, y) =>
        {
            float distance = RoundedBoxDistance(x, y, TILE_SIZE, TILE_SIZE, 22f);
            return Coverage(distance) * (1f - Coverage(distance + 6f));
        }));
        GeneratedPictures.Register(aRuntime, KEY_RING, Paint(KEY_RING_SIZE, KEY_RING_SIZE, (x, y) =>
        {
            float distance = RoundedBoxDistance(x, y, KEY_RING_SIZE, KEY_RING_SIZE, 30f);
            return Coverage(distance) * (1f - Coverage(distance + 9f));
        }));
        GeneratedPictures.Register(aRuntime, ARROW, Paint(ARROW_SIZE, ARROW_SIZE, (x, y) =>
        {
            // A chevron pointing left: the tip at the left edge, the arms opening to the right.
            float px = x + 0.5f;
            float py = y + 0.5f - (ARROW_SIZE / 2f);
            float armDistance = MathF.Abs(MathF.Abs(py) - ((px - 6f) * 0.8f)) - 3.5f;
            float inside = px is > 4f and < ARROW_SIZE - 4f ? 1f : 0f;
            return Coverage(armDistance) * inside;
        }));
        GeneratedPictures.Register(aRuntime, COIN, PaintColor(COIN_SIZE, COIN_SIZE, (x, y) =>
        {
            float distance = CircleDistance(x, y, COIN_SIZE);
            Color color = distance > -5f ? GOLD_RIM : GOLD;
            return new Color(color.R, color.G, color.B, (int)(Coverage(distance) * 255f));
        }));
        GeneratedPictures.Register(aRuntime, SHINE, Paint(32, 8, (x, _) =>
        {
            float t = (x + 0.5f) / 32f;
            return MathF.Pow(MathF.Sin(t * MathF.PI), 2f) * 0.55f;
        }));
        GeneratedPictures.Register(aRuntime, SPARK, Paint(SPARK_SIZE, SPARK_SIZE, (x, y) =>
            1f - SmoothStep(-SPARK_SIZE / 2f, 0f, CircleDistance(x, y, SPARK_SIZE))));
        GeneratedPictures.Register(aRuntime, WORD_BACKING, Paint(WORD_BACKING_WIDTH, WORD_BACKING_HEIGHT, (x, y) =>
            Coverage(RoundedBoxDistance(x, y, WORD_BACKING_WIDTH, WORD_BACKING_HEIGHT, WORD_BACKING_HEIGHT / 2f))));
        // Some are first drawn in the middle of play (a tile's first shine, the first sparks): the host is told now
        // that they will be drawn, so that they go to the GPU ahead rather than in that frame.
        foreach (string picture in (string[])[TILE, TILE_SHADOW, DOT, DOT_RIM, RING, KEY_RING, ARROW, COIN, SHINE, SPARK, WORD_BACKING])
        {
            aRuntime.Resources.WantPicture(picture);
        }
    }

    /// <summary>A solid plate of <paramref name="aColor"/> with rounded, anti-aliased corners, bottom row first.</summary>
    internal static PixelPicture Plate(int aWidth, int aHeight, float aRadius, Color aColor)
    {
        var pixels = new Color[aWidth * aHeight];
        for (int y = 0; y < aHeight; y++)
        {
            for (int x = 0; x < aWidth; x++)
            {
                float alpha = Coverage(RoundedBoxDistance(x, y, aWidth, aHeight, aRadius));
                pixels[(y * aWidth) + x] = new Color(aColor.R, aColor.G, aColor.B, (int)((alpha * 255f) + 0.5f));
            }
        }
        return new PixelPicture(aWidth, aHeight, pixels);
    }

    private static PixelPicture Paint(int aWidth, int aHeight, Func<int, int, float> aAlpha) =>
        PaintColor(aWidth, aHeight, (x, y) => new Color(255, 255, 255, (int)((Math.Clamp(aAlpha(x, y), 0f, 1f) * 255f) + 0.5f)));

    private static PixelPicture PaintColor(int aWidth, int aHeight, Func<int, int, Color> aColor)
    {
        var topDown = new Color[aWidth * aHeight];
        for (int y = 0; y < aHeight; y++)
        {
            for (int x = 0; x < aWidth; x++)
            {
                topDown[(y * aWidth) + x] = aColor(x, y);
            }
        }
        return PixelPicture.FromTopDown(aWidth, aHeight, topDown);
    }

    private static float Coverage(float aDistance) => Math.Clamp(0.5f - aDistance, 0f, 1f);

    private static float CircleDistance(int aX, int aY, int aSize)
    {
        float half = aSize / 2f;
        return MathF.Sqrt(Square(aX + 0.5f - half) + Square(aY + 0.5f - half)) - half + 0.5f;
    }

    /// <summary>Signed distance from a pixel centre to the edge of a rounded box filling the picture.</summary>
    private static float RoundedBoxDistance(float aX, float aY, float aWidth, float aHeight, float aRadius)
    {
        float px = MathF.Abs(aX + 0.5f - (aWidth / 2f)) - ((aWidth / 2f) - aRadius);
        float py = MathF.Abs(aY + 0.5f - (aHeight / 2f)) - ((aHeight / 2f) - aRadius);
        float outside = MathF.Sqrt(Square(MathF.Max(px, 0f)) + Square(MathF.Max(py, 0f)));
        return outside + MathF.Min(MathF.Max(px, py), 0f) - aRadius;
    }

    private static float SmoothStep(float aEdge0, float aEdge1, float aValue)
    {
        float t = Math.Clamp((aValue - aEdge0) / (aEdge1 - aEdge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static float Square(float aValue) => aValue * aValue;
}
