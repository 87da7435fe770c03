using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Widgets;

/// <summary>
/// The interface's colours and the pictures it paints in code rather than shipping: rounded corners, the coin
/// disc, soft discs for glows. Pictures are painted once per size and shared: the corners, discs and coins as one
/// generated picture per size that every image shows, the rest as a copy of the pixels in each raw image (the host
/// uploads per image).
/// </summary>
public static class UiArt
{
    /// <summary>Cream of the panels.</summary>
    public static readonly Color PANEL = new(0xFF, 0xF6, 0xE6);

    /// <summary>The warm dark of text on light panels.</summary>
    public static readonly Color INK = new(0x3A, 0x2C, 0x28);

    /// <summary>A softer ink for captions.</summary>
    public static readonly Color INK_SOFT = new(0x7A, 0x62, 0x58);

    /// <summary>The accent of primary buttons and ribbons.</summary>
    public static readonly Color ACCENT = new(0xF2, 0x6B, 0x5B);

    /// <summary>The accent of the special modes' ribbon.</summary>
    public static readonly Color ACCENT_SPECIAL = new(0x6C, 0x7C, 0xE0);

    /// <summary>A calm green for the second choice.</summary>
    public static readonly Color SECONDARY = new(0x4F, 0xA8, 0x8B);

    /// <summary>Light text on coloured buttons.</summary>
    public static readonly Color TEXT_LIGHT = new(0xFF, 0xF8, 0xEC);

    /// <summary>Coin gold.</summary>
    public static readonly Color GOLD = new(0xFF, 0xC8, 0x3D);

    /// <summary>The darker gold of the coin's rim.</summary>
    public static readonly Color GOLD_DARK = new(0xD9, 0x8E, 0x1E);

    /// <summary>The tint laid over the blurred screen behind a popup.</summary>
    public static readonly Color BACKDROP_TINT = new(0x8A, 0x7A, 0x74);

    /// <summary>Fonts of the interface.</summary>
    public const string FONT_TEXT = "Fonts/Mulish-Bold";

    /// <summary>The heavy face for numbers and buttons.</summary>
    public const string FONT_STRONG = "Fonts/Mulish-Black";

    /// <summary>The display face of titles.</summary>
    public const string FONT_TITLE = "Fonts/Galada-Regular";

    /// <summary>Pixels painted per canvas unit, so that edges stay crisp on a full-size window.</summary>
    public const float PIXELS_PER_UNIT = 1f;

    private static readonly ConcurrentDictionary<(int Kind, int Size, int Variant), Color[]> cache = new();

    // The generated pictures of AddDisc and AddCoin (the name ends with the size), and the sprites that show them whole.
    private const string DISC_PICTURE = "UiArt/Disc";
    private const string COIN_PICTURE = "UiArt/Coin";
    private const string CORNER_PICTURE = "UiArt/Corner";
    private static readonly ConcurrentDictionary<(string Picture, int Size), Sprite> sharedSprites = new();

    /// <summary>Which corner of a rounded box a picture is.</summary>
    public enum Corner
    {
        TopLeft,
        TopRight,
        BottomLeft,
        BottomRight,
    }

    /// <summary>
    /// The sprite of a white quarter disc of <paramref name="aSize"/> pixels filling the given corner of its square,
    /// anti-aliased over one pixel: the corner of a rounded box of that radius. One generated picture per size and
    /// corner serves every box, so that a list of boxes shown for the first time uploads nothing new.
    /// </summary>
    public static Sprite CornerSprite(GameRuntime aRuntime, int aSize, Corner aCorner)
    {
        aSize = Math.Max(aSize, 1);
        string picture = CORNER_PICTURE + ((int)aCorner).ToString(CultureInfo.InvariantCulture) + "-";
        return SharedSprite(aRuntime, picture, aSize, () => CornerPixels(aSize, aCorner));
    }

    private static Color[] CornerPixels(int aSize, Corner aCorner) => cache.GetOrAdd((0, aSize, (int)aCorner), static key => PaintTopDown(key.Size, key.Size, (x, y) =>
        {
            // The disc's centre sits at the inner corner of the square.
            float cx = (Corner)key.Variant is Corner.TopLeft or Corner.BottomLeft ? key.Size : 0f;
            float cy = (Corner)key.Variant is Corner.TopLeft or Corner.TopRight ? key.Size : 0f;
            float distance = Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - key.Size;
            return White(Coverage(distance));
        }));

    /// <summary>Paints the coin: a gold disc with a darker rim, an inner ring and a soft highlight.</summary>
    public static void PaintCoin(RawImage aImage, int aSize)
    {
        aSize = Math.Max(aSize, 4);
        Fill(aImage, aSize, aSize, CoinPixels(aSize));
    }

    private static Color[] CoinPixels(int aSize) => cache.GetOrAdd((1, aSize, 0), static key => PaintTopDown(key.Size, key.Size, (x, y) =>
        {
            float r = key.Size * 0.5f;
            var p = new Vector2(x - r, y - r);
            float d = p.Length();
            float outer = Coverage(d - r);
            if (outer <= 0f)
            {
                return Color.Transparent;
            }
            Vector3 rim = GOLD_DARK.ToVector3();
            Vector3 face = GOLD.ToVector3();
            // Face inside 84 % of the radius, a thin darker ring at 70 %, light from the top left.
            float faceCover = Coverage(d - (r * 0.84f));
            Vector3 c = Vector3.Lerp(rim, face, faceCover);
            float ring = 1f - Math.Clamp(MathF.Abs(d - (r * 0.68f)) - (r * 0.03f), 0f, 1f);
            c = Vector3.Lerp(c, rim, ring * 0.6f);
            float light = Math.Clamp(1f - (Vector2.Distance(p, new Vector2(-r * 0.35f, -r * 0.4f)) / (r * 0.7f)), 0f, 1f);
            c = Vector3.Lerp(c, Vector3.One, light * light * 0.45f);
            return new Color(new Vector4(c, outer));
        }));

    /// <summary>Paints a white disc whose alpha falls off smoothly to the edge: glows, particles, the sticker.</summary>
    public static void PaintSoftDisc(RawImage aImage, int aSize)
    {
        aSize = Math.Max(aSize, 2);
        Color[] pixels = cache.GetOrAdd((2, aSize, 0), static key => PaintTopDown(key.Size, key.Size, (x, y) =>
        {
            float r = key.Size * 0.5f;
            float t = Math.Clamp(Vector2.Distance(new Vector2(x, y), new Vector2(r, r)) / r, 0f, 1f);
            float a = 1f - (t * t * (3f - (2f * t)));
            return White(a);
        }));
        Fill(aImage, aSize, aSize, pixels);
    }

    /// <summary>Paints a white disc with a sharp, anti-aliased edge.</summary>
    public static void PaintDisc(RawImage aImage, int aSize)
    {
        aSize = Math.Max(aSize, 2);
        Fill(aImage, aSize, aSize, DiscPixels(aSize));
    }

    private static Color[] DiscPixels(int aSize) => cache.GetOrAdd((3, aSize, 0), static key => PaintTopDown(key.Size, key.Size, (x, y) =>
    {
        float r = key.Size * 0.5f;
        return White(Coverage(Vector2.Distance(new Vector2(x, y), new Vector2(r, r)) - r));
    }));

    /// <summary>
    /// Adds a white disc of <paramref name="aSize"/> pixels to <paramref name="aNode"/> as an image of one shared,
    /// generated picture: a list that shows dozens of discs (the pack list) uploads one texture, not one each.
    /// </summary>
    public static Image AddDisc(Node aNode, int aSize) => AddShared(aNode, DISC_PICTURE, Math.Max(aSize, 2));

    /// <summary>Adds the coin of <paramref name="aSize"/> pixels to <paramref name="aNode"/> as an image of one
    /// shared, generated picture: a burst of fifty coins uploads nothing.</summary>
    public static Image AddCoin(Node aNode, int aSize) => AddShared(aNode, COIN_PICTURE, Math.Max(aSize, 4));

    private static Image AddShared(Node aNode, string aPicture, int aSize)
    {
        Sprite sprite = SharedSprite(aNode.Runtime, aPicture, aSize, () => aPicture == COIN_PICTURE ? CoinPixels(aSize) : DiscPixels(aSize));
        Image image = aNode.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    // The sprite that shows the square generated picture aPicture + size whole, registered with the runtime on first
    // use. The host is told at once that it will be drawn, so that it goes to the GPU in a frame of its own rather
    // than in the busy one that first shows it (a list of entries built ahead, shown much later).
    private static Sprite SharedSprite(GameRuntime aRuntime, string aPicture, int aSize, Func<Color[]> aPixels)
    {
        Sprite sprite = sharedSprites.GetOrAdd((aPicture, aSize), static aKey =>
            new Sprite(aKey.Picture + aKey.Size.ToString(CultureInfo.InvariantCulture), new Rectangle(0, 0, aKey.Size, aKey.Size)));
        if (GeneratedPictures.Find(aRuntime, sprite.Texture) == null)
        {
            GeneratedPictures.Register(aRuntime, sprite.Texture, new PixelPicture(aSize, aSize, aPixels()));
            aRuntime.Resources.WantPicture(sprite.Texture);
        }
        return sprite;
    }

    /// <summary>Adds a one-line text of the interface under <paramref name="aParent"/>, centred in its box.</summary>
    public static Text AddText(Node aParent, string aName, Vector2 aPosition, Vector2 aSize, string aFont, float aFontSize, Color aColor)
    {
        Node node = aParent.CreateChild(aName);
        node.LocalPosition = aPosition;
        node.Size = aSize;
        Text text = node.AddComponent<Text>();
        text.Font = aFont;
        text.FontSize = aFontSize;
        text.Color = aColor;
        text.Wrap = false;
        return text;
    }

    /// <summary>How much of a pixel a shape covers, from the signed distance of its centre to the edge.</summary>
    public static float Coverage(float aSignedDistance) => Math.Clamp(0.5f - aSignedDistance, 0f, 1f);

    private static Color White(float aAlpha) => new(255, 255, 255, (int)((aAlpha * 255f) + 0.5f));

    private static void Fill(RawImage aImage, int aWidth, int aHeight, Color[] aPixels)
    {
        aImage.CreateTexture(aWidth, aHeight);
        aImage.SetPixels(aPixels);
        aImage.Apply();
    }

    // Paints with y counted from the top (as one thinks of a picture) into rows stored from the bottom.
    private static Color[] PaintTopDown(int aWidth, int aHeight, Func<float, float, Color> aPixel)
    {
        var pixels = new Color[aWidth * aHeight];
        for (int y = 0; y < aHeight; y++)
        {
            int row = (aHeight - 1 - y) * aWidth;
            for (int x = 0; x < aWidth; x++)
            {
                pixels[row + x] = aPixel(x + 0.5f, y + 0.5f);
            }
        }
        return pixels;
    }
}
