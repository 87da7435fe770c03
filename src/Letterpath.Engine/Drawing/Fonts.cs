using StbTrueTypeSharp;

namespace Letterpath.Engine.Drawing;

/// <summary>
/// The horizontal and vertical metrics of one TTF font, read without a GPU. Sizes follow FontStashSharp: a font of
/// size s is scaled so that its ascent minus descent is s pixels, and each glyph advances by its rounded advance.
/// </summary>
public sealed class FontMetrics
{
    private readonly StbTrueType.stbtt_fontinfo? font;
    // Sized from the start for the characters and pairs a game's texts meet: a pair first met in play (a new word,
    // a counter's new digits) is then added without the caches growing.
    private readonly Dictionary<int, int> advances = new(256);
    private readonly Dictionary<long, int> kernings = new(1024);
    private readonly int ascent;
    private readonly int descent;
    private readonly int lineGap;

    private FontMetrics(StbTrueType.stbtt_fontinfo? aFont, int aAscent, int aDescent, int aLineGap)
    {
        font = aFont;
        ascent = aAscent;
        descent = aDescent;
        lineGap = aLineGap;
    }

    /// <summary>Whether real metrics were read (false: a rough estimate of half a size per character).</summary>
    public bool IsReal => font != null;

    /// <summary>Reads a TTF; null when the data is not a font.</summary>
    public static unsafe FontMetrics? FromTtf(byte[] aData)
    {
        if (!LooksLikeFont(aData))
        {
            // The rasteriser trusts the table directory; a broken file could make it read out of bounds.
            return null;
        }
        try
        {
            StbTrueType.stbtt_fontinfo? info = StbTrueType.CreateFont(aData, 0);
            if (info == null)
            {
                return null;
            }
            int a;
            int d;
            int g;
            StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
            return a - d <= 0 ? null : new FontMetrics(info, a, d, g);
        }
        catch (Exception exception) when (exception is IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            return null;
        }
    }

    /// <summary>Whether the data has a sane TrueType/OpenType table directory with the tables measuring needs.</summary>
    internal static bool LooksLikeFont(ReadOnlySpan<byte> aData)
    {
        if (aData.Length < 12)
        {
            return false;
        }
        uint version = ReadU32(aData, 0);
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F)
        {
            return false;
        }
        int tables = (aData[4] << 8) | aData[5];
        if (tables == 0 || 12 + (tables * 16) > aData.Length)
        {
            return false;
        }
        int found = 0;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + (i * 16);
            uint tag = ReadU32(aData, record);
            ulong offset = ReadU32(aData, record + 8);
            ulong length = ReadU32(aData, record + 12);
            if (offset + length > (ulong)aData.Length)
            {
                return false;
            }
            found |= tag switch
            {
                0x636D6170 => 1, // cmap
                0x68656164 => 2, // head
                0x68686561 => 4, // hhea
                0x686D7478 => 8, // hmtx
                _ => 0,
            };
        }
        return found == 15;
    }

    private static uint ReadU32(ReadOnlySpan<byte> aData, int aAt) =>
        ((uint)aData[aAt] << 24) | ((uint)aData[aAt + 1] << 16) | ((uint)aData[aAt + 2] << 8) | aData[aAt + 3];

    /// <summary>Stand-in metrics for a missing font.</summary>
    public static FontMetrics Estimate() => new(null, 800, -200, 0);

    /// <summary>The distance from the top of a line to its baseline at a size.</summary>
    public float Ascent(float aSize) => ascent * aSize / (ascent - descent);

    /// <summary>The height of one line at a size (ascent, descent and line gap).</summary>
    public float LineHeight(float aSize) => (ascent - descent + lineGap) * aSize / (ascent - descent);

    /// <summary>The advance of one character at a size, before kerning.</summary>
    public unsafe float Advance(int aCodepoint, float aSize)
    {
        if (font == null)
        {
            return aCodepoint == ' ' ? aSize * 0.25f : aSize * 0.5f;
        }
        if (!advances.TryGetValue(aCodepoint, out int units))
        {
            int advance;
            int bearing;
            StbTrueType.stbtt_GetCodepointHMetrics(font, aCodepoint, &advance, &bearing);
            units = advance;
            advances[aCodepoint] = units;
        }
        return MathF.Round(units * aSize / (ascent - descent));
    }

    /// <summary>The kerning between two characters at a size.</summary>
    public float Kerning(int aFirst, int aSecond, float aSize)
    {
        if (font == null)
        {
            return 0f;
        }
        long key = ((long)aFirst << 32) | (uint)aSecond;
        if (!kernings.TryGetValue(key, out int units))
        {
            units = StbTrueType.stbtt_GetCodepointKernAdvance(font, aFirst, aSecond);
            kernings[key] = units;
        }
        return MathF.Truncate(units * aSize / (ascent - descent));
    }

    /// <summary>The width of a piece of text on one line at a size.</summary>
    public float Measure(ReadOnlySpan<char> aText, float aSize)
    {
        float width = 0f;
        int previous = -1;
        for (int i = 0; i < aText.Length; i++)
        {
            int codepoint = aText[i];
            if (char.IsHighSurrogate(aText[i]) && i + 1 < aText.Length && char.IsLowSurrogate(aText[i + 1]))
            {
                codepoint = char.ConvertToUtf32(aText[i], aText[i + 1]);
                i++;
            }
            if (previous >= 0)
            {
                width += Kerning(previous, codepoint, aSize);
            }
            width += Advance(codepoint, aSize);
            previous = codepoint;
        }
        return width;
    }
}

/// <summary>The fonts of the game by resource name ("Fonts/Mulish-Regular"), loaded on first use.</summary>
public sealed class FontLibrary
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, FontMetrics> fonts = new(StringComparer.Ordinal);

    /// <summary>The font of labels that do not name one, unless the game picks another.</summary>
    public const string STANDARD_FONT = "Fonts/Mulish-Regular";

    internal FontLibrary(GameRuntime aRuntime) => runtime = aRuntime;

    /// <summary>The font a new label of this runtime takes when it does not name one.</summary>
    public string DefaultFont { get; set; } = STANDARD_FONT;

    /// <summary>The metrics of a font; a missing or broken font gives estimated metrics and one warning.</summary>
    public FontMetrics Get(string aFontName)
    {
        if (fonts.TryGetValue(aFontName, out FontMetrics? known))
        {
            return known;
        }
        byte[]? data = runtime.Resources.LoadBytes(aFontName, ".ttf");
        FontMetrics? metrics = data == null ? null : FontMetrics.FromTtf(data);
        if (metrics == null)
        {
            runtime.Log.Warning($"The font {aFontName} is missing or unreadable; text sizes are estimated.");
            metrics = FontMetrics.Estimate();
        }
        fonts[aFontName] = metrics;
        return metrics;
    }

    /// <summary>Whether the metrics of <paramref name="aFontName"/> have been read (or given) already.</summary>
    public bool IsLoaded(string aFontName) => fonts.ContainsKey(aFontName);

    /// <summary>
    /// Asks the host to have the glyphs of <paramref name="aText"/> in <paramref name="aFontName"/> ready at every size
    /// from <paramref name="aSmallestPixelSize"/> to <paramref name="aLargestPixelSize"/> screen pixels before they are
    /// drawn. Call it as a level or a widget is laid out, with the sizes its animations reach: a glyph first met in
    /// play is rasterised in the middle of a frame and allocates.
    /// </summary>
    public void Preload(string aFontName, string aText, float aSmallestPixelSize, float aLargestPixelSize)
    {
        if (string.IsNullOrEmpty(aText) || !(aLargestPixelSize > 0f) || !float.IsFinite(aLargestPixelSize))
        {
            return;
        }
        runtime.DrawList.RequestGlyphs(new GlyphRequest(aFontName, aText, MathF.Max(0f, aSmallestPixelSize), aLargestPixelSize));
    }

    /// <summary>Uses the given metrics for a font name (for tools, tests, and metrics read ahead on a worker).</summary>
    public void Add(string aFontName, FontMetrics aMetrics) => fonts[aFontName] = aMetrics;
}
