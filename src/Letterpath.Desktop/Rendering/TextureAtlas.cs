using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>Where a picture is drawn from: a texture (an atlas page or one of its own) and the picture's pixels in
/// it, and whether every one of them is opaque.</summary>
public readonly record struct TextureRegion(Texture2D Texture, Rectangle Bounds, bool Opaque)
{
    /// <summary>The part of the texture a source rectangle of the picture (picture pixels, top-left origin; empty
    /// for all of it) is drawn from, kept inside the picture so that it never samples a neighbour.</summary>
    public Rectangle Map(Rectangle aSource)
    {
        if (aSource.IsEmpty)
        {
            return Bounds;
        }
        Rectangle moved = new(aSource.X + Bounds.X, aSource.Y + Bounds.Y, aSource.Width, aSource.Height);
        return Rectangle.Intersect(moved, Bounds);
    }
}

/// <summary>
/// The small pictures of the game (icons, tiles, the corners of rounded boxes, coins, the white pixel of solid
/// fills) packed into a few large textures, so that a screen draws from one or two textures instead of one per
/// picture: on the software renderer every texture switch ends a draw call, and a screen had fifty.
/// Each picture has a one-pixel gutter that repeats its edge, so linear filtering at its border reads what clamping
/// a texture of its own would, never a neighbour.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    /// <summary>The side of a page in pixels.</summary>
    public const int PAGE_SIZE = 1024;

    /// <summary>The largest side of a picture that goes into the atlas; larger ones keep a texture of their own
    /// (they fill much of the screen and are drawn alone anyway).</summary>
    public const int MAX_SIDE = 256;

    private readonly GraphicsDevice device;
    private readonly AtlasPacker packer = new(PAGE_SIZE, 1);
    private readonly List<Texture2D> pages = [];
    // The pixels the pictures on each page take, gutters included.
    private readonly List<long> pageUse = [];
    private Color[] padded = [];

    public TextureAtlas(GraphicsDevice aDevice) => device = aDevice;

    /// <summary>How many page textures there are.</summary>
    public int PageCount => pages.Count;

    /// <summary>Whether a picture of this size goes into the atlas.</summary>
    public static bool Fits(int aWidth, int aHeight) =>
        aWidth > 0 && aHeight > 0 && aWidth <= MAX_SIDE && aHeight <= MAX_SIDE;

    /// <summary>
    /// Places a picture of premultiplied pixels, top row first, and uploads it; null when it does not
    /// <see cref="Fits"/>. The slot is for <see cref="Update"/> and <see cref="Remove"/>.
    /// </summary>
    public TextureRegion? Add(ReadOnlySpan<Color> aPixels, int aWidth, int aHeight, bool aOpaque, out AtlasSlot aSlot)
    {
        aSlot = default;
        if (!Fits(aWidth, aHeight) || !packer.TryPlace(aWidth, aHeight, out aSlot))
        {
            return null;
        }
        while (pages.Count <= aSlot.Page)
        {
            AddPage();
        }
        pageUse[aSlot.Page] += Footprint(aSlot);
        return Update(aSlot, aPixels, aOpaque);
    }

    /// <summary>Whether a page stands ready that no picture uses yet.</summary>
    public bool HasSparePage => pages.Count > packer.PageCount;

    /// <summary>
    /// Makes the next page once the last one is half full, so that the picture that would open it does not wait
    /// for it: making a page takes milliseconds, and the pictures that fill one often come all at once (a list
    /// shown for the first time). Call at the start of a frame; does nothing while a spare page is ready.
    /// </summary>
    public void PrepareSpace()
    {
        if (pages.Count == 0 || HasSparePage || 2 * pageUse[^1] < (long)PAGE_SIZE * PAGE_SIZE)
        {
            return;
        }
        AddPage();
    }

    /// <summary>Uploads new pixels (premultiplied, top row first, of the slot's size) into a slot.</summary>
    public TextureRegion Update(AtlasSlot aSlot, ReadOnlySpan<Color> aPixels, bool aOpaque)
    {
        Rectangle bounds = aSlot.Bounds;
        int width = bounds.Width + 2;
        int height = bounds.Height + 2;
        if (padded.Length < width * height)
        {
            padded = new Color[width * height];
        }
        WithGutter(aPixels, bounds.Width, bounds.Height, padded);
        Texture2D page = pages[aSlot.Page];
        page.SetData(0, new Rectangle(bounds.X - 1, bounds.Y - 1, width, height), padded, 0, width * height);
        return new TextureRegion(page, bounds, aOpaque);
    }

    /// <summary>Frees a slot for the next picture of its size.</summary>
    public void Remove(AtlasSlot aSlot)
    {
        packer.Free(aSlot);
        pageUse[aSlot.Page] -= Footprint(aSlot);
    }

    private void AddPage()
    {
        pages.Add(new Texture2D(device, PAGE_SIZE, PAGE_SIZE, false, SurfaceFormat.Color));
        pageUse.Add(0);
    }

    private static long Footprint(AtlasSlot aSlot) => (long)(aSlot.Bounds.Width + 2) * (aSlot.Bounds.Height + 2);

    public void Dispose()
    {
        foreach (Texture2D page in pages)
        {
            page.Dispose();
        }
        pages.Clear();
        pageUse.Clear();
    }

    /// <summary>
    /// Copies a picture into <paramref name="aPadded"/>, (width + 2) × (height + 2), with its edge pixels repeated
    /// one pixel outwards all round (the corners take the corner pixels).
    /// </summary>
    internal static void WithGutter(ReadOnlySpan<Color> aPixels, int aWidth, int aHeight, Span<Color> aPadded)
    {
        int stride = aWidth + 2;
        for (int row = 0; row < aHeight; row++)
        {
            ReadOnlySpan<Color> from = aPixels.Slice(row * aWidth, aWidth);
            Span<Color> to = aPadded.Slice((row + 1) * stride, stride);
            from.CopyTo(to[1..]);
            to[0] = from[0];
            to[stride - 1] = from[aWidth - 1];
        }
        aPadded.Slice(stride, stride).CopyTo(aPadded[..stride]);
        aPadded.Slice(aHeight * stride, stride).CopyTo(aPadded.Slice((aHeight + 1) * stride, stride));
    }
}
