using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// The game's typefaces by resource name ("Fonts/Mulish-Regular"), one FontStashSharp font system per TTF and page
/// size (<see cref="PageSize"/>), each keeping its rasterised glyphs in atlas pages for the whole run.
/// </summary>
public sealed class FontSystems : IDisposable
{
    /// <summary>The UI face, used for any text whose font is not named or not found.</summary>
    public const string DEFAULT_FONT = "Fonts/Mulish-Regular";

    private readonly Func<string, byte[]?> loadBytes;
    private readonly Action<string> logError;
    private readonly Dictionary<(string Name, int Page), FontSystem?> systems = [];
    // The texts whose glyphs (or outline glyphs of a width) are known to be in their font's atlas. Glyphs stay there
    // for the whole run, so a text met again needs nothing; the set is emptied now and then so that a counting label
    // cannot grow it forever. Its room is made at once, so that texts met in play never make it grow.
    private readonly HashSet<(DynamicSpriteFont Font, string Text, int Outline)> loaded = new(MAX_LOADED_TEXTS);
    private GlyphLoader? loader;
    // The outline of the glyph being rasterised, before it is written out as colour.
    private byte[] outlineCoverage = new byte[64 * 64];

    /// <summary>How many glyphs have been rasterised into the atlases so far.</summary>
    public long GlyphsRasterised { get; private set; }

    // Past this many texts the set of loaded ones starts afresh (a text met again is then laid out once more).
    private const int MAX_LOADED_TEXTS = 4096;

    public FontSystems(Func<string, byte[]?> aLoadBytes, Action<string> aLogError)
    {
        loadBytes = aLoadBytes;
        logError = aLogError;
    }

    // The sizes glyphs are rasterised at, in pixels. A text is drawn from the nearest size at or above its own,
    // scaled down by at most a quarter, so a label that scales in or pops reuses glyphs already in the atlas
    // instead of rasterising each size it passes through.
    private static readonly float[] rasterSizes =
        [6f, 8f, 10f, 12f, 14f, 16f, 20f, 24f, 28f, 32f, 40f, 48f, 56f, 64f, 80f, 96f, 112f, 128f, 160f, 192f, 256f];

    /// <summary>
    /// The font <paramref name="aName"/> at a size in pixels, and the scale to draw it with to reach that exact
    /// size. Glyphs come from a few fixed sizes (<see cref="RasterSize"/>), so that an animated size never fills
    /// the atlas with near-copies of each glyph or rasterises mid-animation.
    /// </summary>
    public DynamicSpriteFont? Get(string? aName, float aPixelSize, out float aScale)
    {
        float rasterSize = RasterSize(aPixelSize);
        FontSystem? system = SystemFor(aName, rasterSize);
        aScale = aPixelSize / rasterSize;
        return system?.GetFont(rasterSize);
    }

    // The page glyphs of the fixed sizes share. Pages are made as they fill: a screen of labels fits in one, the
    // heavy face of a large board with its outlines fills several; a page of 1024 held 4 MB (on the software
    // renderer, the process's own) of which a first screen used an eighth.
    private const int SMALL_PAGE = 512;

    /// <summary>
    /// The side of the atlas pages glyphs of <paramref name="aRasterSize"/> go into: one page for every fixed size,
    /// and for a size past them (a large text on a large window) a page at least twice the size, so that any glyph
    /// of it, with its outline and padding, fits in an empty page (a glyph that does not is an error of the font
    /// library).
    /// </summary>
    public static int PageSize(float aRasterSize)
    {
        int page = SMALL_PAGE;
        while (page < 2f * aRasterSize && page < MAX_PAGE)
        {
            page *= 2;
        }
        return page;
    }

    // Past this a page would be larger than some GPUs take; no text is drawn that large.
    private const int MAX_PAGE = 8192;

    /// <summary>The size text of <paramref name="aPixelSize"/> pixels is rasterised at: the smallest fixed size
    /// not below it (a size past the largest is rounded up to a multiple of 64 pixels).</summary>
    public static float RasterSize(float aPixelSize)
    {
        if (!(aPixelSize > rasterSizes[0]))
        {
            return rasterSizes[0];
        }
        foreach (float size in rasterSizes)
        {
            if (size >= aPixelSize)
            {
                return size;
            }
        }
        return MathF.Ceiling(aPixelSize / 64f) * 64f;
    }

    /// <summary>
    /// The room an outline <paramref name="aOutlineWidth"/> screen pixels wide needs around glyphs drawn at
    /// <paramref name="aFontScale"/>, in the font's pixels: the outline's radius at the raster size, rounded to whole
    /// pixels (so that the few sizes and widths the game uses make a few outlines), and one pixel for its soft edge.
    /// The outline glyphs of that room are drawn that much up and to the left of the fill's (see
    /// <see cref="OutlineGlyphOffset"/>). 0 when there is no outline.
    /// </summary>
    public static int OutlineRoom(float aOutlineWidth, float aFontScale)
    {
        if (!(aOutlineWidth > 0f) || !(aFontScale > 0f))
        {
            return 0;
        }
        float radius = MathF.Round(aOutlineWidth / aFontScale);
        return (int)Math.Clamp(radius, 1f, GlyphOutline.MAX_RADIUS) + 1;
    }

    /// <summary>Where an outline glyph of <paramref name="aRoom"/> (<see cref="OutlineRoom"/>) lies against the fill
    /// glyph, in the font's pixels: its picture holds the glyph that far in from its corner.</summary>
    public static float OutlineGlyphOffset(int aRoom) => -aRoom;

    /// <summary>
    /// Puts every glyph <paramref name="aText"/> needs into the atlas of <paramref name="aFont"/>, drawing nothing;
    /// with <paramref name="aOutlineRoom"/> above 0, the outline glyphs of that room (<see cref="OutlineRoom"/>).
    /// A glyph rasterised mid-frame is uploaded into an atlas page that earlier batches of the frame may already
    /// draw from, and MonoGame waits for the GPU to finish everything queued after each upload: on a software
    /// renderer that stalls the frame for as long as the rasteriser takes. The renderer therefore loads the glyphs
    /// of the whole frame before its first draw, when nothing is queued.
    /// </summary>
    public void LoadGlyphs(DynamicSpriteFont aFont, string aText, GraphicsDevice aDevice, int aOutlineRoom = 0)
    {
        if (loaded.Contains((aFont, aText, aOutlineRoom)))
        {
            return;
        }
        if (loaded.Count >= MAX_LOADED_TEXTS)
        {
            loaded.Clear();
        }
        loaded.Add((aFont, aText, aOutlineRoom));
        loader ??= new GlyphLoader(aDevice);
        if (aOutlineRoom > 0)
        {
            aFont.DrawText(loader, aText, Vector2.Zero, Color.White, effect: FontSystemEffect.Stroked, effectAmount: aOutlineRoom);
        }
        else
        {
            aFont.DrawText(loader, aText, Vector2.Zero, Color.White);
        }
    }

    /// <summary>How long a frame may spend on the glyphs asked for ahead; the rest wait for the next frame.</summary>
    public const double GLYPH_REQUESTS_BUDGET_MS = 3.0;

    /// <summary>
    /// Loads the glyphs the game asked for ahead (<see cref="DrawList.GlyphRequests"/>): each text at every fixed size
    /// its range of sizes is drawn from, so that a tile shrinking away or a label popping finds them all in the atlas.
    /// Stops once <see cref="GLYPH_REQUESTS_BUDGET_MS"/> has passed (after one size of one text at least) and returns
    /// how many requests are done; the first one left goes on, the next frame, from the size it stopped at. Call it
    /// where <see cref="LoadGlyphs"/> may be called: before the frame's first draw.
    /// </summary>
    public int LoadRequested(ReadOnlySpan<GlyphRequest> aRequests, GraphicsDevice aDevice)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool loadedAny = false;
        int done = 0;
        foreach (ref readonly GlyphRequest request in aRequests)
        {
            float smallest = RasterSize(request.SmallestPixelSize);
            float largest = RasterSize(request.LargestPixelSize);
            // A request cut short by the budget goes on where it stopped (it is still the first one waiting).
            float size = done == 0 && resumed == request && resumeSize > smallest ? resumeSize : smallest;
            for (; size <= largest; size = NextRasterSize(size))
            {
                FontSystem? system = SystemFor(request.Font, size);
                if (system == null)
                {
                    break;
                }
                // One size of a text at least per frame; a whole alphabet at a large size is a few milliseconds.
                if (loadedAny && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds > GLYPH_REQUESTS_BUDGET_MS)
                {
                    resumed = request;
                    resumeSize = size;
                    return done;
                }
                LoadGlyphs(system.GetFont(size), request.Text, aDevice);
                loadedAny = true;
            }
            done++;
        }
        resumed = default;
        return done;
    }

    // The request the budget cut short last, and the size it goes on from.
    private GlyphRequest resumed;
    private float resumeSize;

    // The fixed size after aSize (which is one).
    private static float NextRasterSize(float aSize) => RasterSize(aSize + 1f);

    public void Dispose()
    {
        foreach (FontSystem? system in systems.Values)
        {
            system?.Dispose();
        }
        systems.Clear();
    }

    private void CountedGlyphRenderer(byte[] aSource, byte[] aDestination, GlyphRenderOptions aOptions)
    {
        GlyphsRasterised++;
        if (aOptions.Effect != FontSystemEffect.Stroked || aOptions.EffectAmount <= 0)
        {
            GlyphRenderers.Default(aSource, aDestination, aOptions);
            return;
        }
        // The library's stroke is black around the glyph in one picture; the game's outline is a picture of its own,
        // white, tinted with the outline's colour and drawn under the fill.
        int size = aOptions.Size.X * aOptions.Size.Y;
        if (outlineCoverage.Length < size)
        {
            outlineCoverage = new byte[Math.Max(size, outlineCoverage.Length * 2)];
        }
        GlyphOutline.Bake(aSource, aOptions.Size.X, aOptions.Size.Y, aOptions.EffectAmount - 1, outlineCoverage);
        for (int i = 0; i < size; i++)
        {
            byte coverage = outlineCoverage[i];
            int at = i * 4;
            aDestination[at] = aDestination[at + 1] = aDestination[at + 2] = aOptions.PremultiplyAlpha ? coverage : (byte)255;
            aDestination[at + 3] = coverage;
        }
    }

    // The named face, or the UI face for a text whose font is not named or not found, for glyphs of a raster size.
    private FontSystem? SystemFor(string? aName, float aRasterSize)
    {
        int page = PageSize(aRasterSize);
        return GetSystem(string.IsNullOrEmpty(aName) ? DEFAULT_FONT : aName, page) ?? GetSystem(DEFAULT_FONT, page);
    }

    private FontSystem? GetSystem(string aName, int aPage)
    {
        if (systems.TryGetValue((aName, aPage), out FontSystem? system))
        {
            return system;
        }
        byte[]? bytes = loadBytes(aName);
        if (bytes == null)
        {
            logError($"Fonts: no font named '{aName}'.");
        }
        else
        {
            system = new FontSystem(new FontSystemSettings
            {
                TextureWidth = aPage,
                TextureHeight = aPage,
                // Rasterised as the library does by default, counted for the renderer's figures; outline glyphs are
                // baked by the game.
                GlyphRenderer = CountedGlyphRenderer,
            });
            system.AddFont(bytes);
        }
        systems[(aName, aPage)] = system;
        return system;
    }
}

/// <summary>A text renderer that draws nothing: laying a text out through it only rasterises its missing glyphs.</summary>
internal sealed class GlyphLoader : IFontStashRenderer
{
    public GlyphLoader(GraphicsDevice aDevice) => GraphicsDevice = aDevice;

    public GraphicsDevice GraphicsDevice { get; }

    public void Draw(Texture2D aTexture, Vector2 aPosition, Rectangle? aSource, Color aColor, float aRotation, Vector2 aScale, float aDepth)
    {
    }
}
