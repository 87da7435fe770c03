using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>Where a picture is drawn from: a texture (an atlas page or one of its own) and the picture's pixels in
/// it, and whether every one of them is opaque.</summary>
public readonly record struct TextureRegion(Texture2D Texture, Rectangle Bounds, bool Opaque)
{
    private readonly Rectangle shown;
    private readonly bool trimmed;
    private readonly Rectangle solid;

    /// <summary>
    /// A box of <see cref="Bounds"/> where every filtered sample is opaque, so that the picture drawn untinted over
    /// it hides whatever lies beneath: all of the bounds for an opaque picture (its gutter repeats its edge), else the
    /// largest box of opaque pixels kept a texel inside it where it does not reach the picture's edge; empty when
    /// there is none.
    /// </summary>
    public Rectangle Solid
    {
        get => Opaque ? Bounds : solid;
        init => solid = value;
    }

    /// <summary>
    /// The part of <see cref="Bounds"/> that can show on screen: the pixels that are not fully transparent, grown by
    /// one texel so that linear filtering at its edge reads the same texels it did (the texels outside it are all
    /// transparent, and a screen pixel that samples only those draws nothing). All of the bounds unless set; empty
    /// for a picture with no visible pixel.
    /// </summary>
    public Rectangle Shown
    {
        get => trimmed ? shown : Bounds;
        init
        {
            shown = value;
            trimmed = true;
        }
    }

    /// <summary>
    /// The part of a mapped source rectangle (see <see cref="Map"/>) that is worth drawing, and where a quad that
    /// drew all of it at <paramref name="aPosition"/>, <paramref name="aSize"/> and <paramref name="aRotation"/>
    /// (clockwise about that corner) puts that part: the same texels land on the same screen points, and only the
    /// transparent margin is left out. False when nothing of it shows.
    /// </summary>
    public bool Trim(Rectangle aSource, ref Vector2 aPosition, ref Vector2 aSize, float aRotation, out Rectangle aDrawn)
    {
        aDrawn = aSource;
        if (!trimmed || shown.Contains(aSource))
        {
            return aSource.Width > 0 && aSource.Height > 0;
        }
        aDrawn = Rectangle.Intersect(aSource, shown);
        if (aDrawn.Width <= 0 || aDrawn.Height <= 0)
        {
            return false;
        }
        // Screen pixels per texel along each of the quad's own axes.
        float scaleX = aSize.X / aSource.Width;
        float scaleY = aSize.Y / aSource.Height;
        float along = (aDrawn.X - aSource.X) * scaleX;
        float down = (aDrawn.Y - aSource.Y) * scaleY;
        if (aRotation == 0f)
        {
            aPosition = new Vector2(aPosition.X + along, aPosition.Y + down);
        }
        else
        {
            (float sin, float cos) = MathF.SinCos(aRotation);
            aPosition = new Vector2(aPosition.X + along * cos - down * sin, aPosition.Y + along * sin + down * cos);
        }
        aSize = new Vector2(aDrawn.Width * scaleX, aDrawn.Height * scaleY);
        return true;
    }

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
        return Describe(page, bounds, aPixels, aOpaque);
    }

    /// <summary>
    /// The region of a picture uploaded to <paramref name="aBounds"/> of <paramref name="aTexture"/> from
    /// <paramref name="aPixels"/> (premultiplied, top row first), with the boxes of it that show and that hide what
    /// lies beneath, so that drawing it shades no transparent margin and nothing it covers.
    /// </summary>
    public static TextureRegion Describe(Texture2D aTexture, Rectangle aBounds, ReadOnlySpan<Color> aPixels, bool aOpaque)
    {
        if (aOpaque)
        {
            return new TextureRegion(aTexture, aBounds, true);
        }
        Rectangle shown = ShownBounds(aPixels, aBounds.Width, aBounds.Height);
        shown.Offset(aBounds.X, aBounds.Y);
        Rectangle solid = SolidBounds(aPixels, aBounds.Width, aBounds.Height);
        solid.Offset(aBounds.X, aBounds.Y);
        return new TextureRegion(aTexture, aBounds, false) { Shown = shown, Solid = solid };
    }

    // Boxes of opaque pixels smaller than this hide too little to be worth looking for.
    private const int MIN_SOLID_SIDE = 8;
    // The most cells a side of the grid the solid box is looked for in: a larger picture is looked at in blocks of
    // pixels, so that the search costs about a pass over its pixels whatever its size.
    private const int MAX_SOLID_CELLS = 256;

    /// <summary>
    /// A large box of fully opaque pixels of a picture (premultiplied, top row first), kept one pixel inside on
    /// every side that does not lie on the picture's edge, so that linear filtering inside it never reads a pixel
    /// that is not opaque; empty when there is none of any size. It is the largest such box for a picture of up to
    /// <see cref="MAX_SOLID_CELLS"/> pixels a side; a larger one is looked at in square blocks, a block counting
    /// only when all its pixels are opaque.
    /// </summary>
    internal static Rectangle SolidBounds(ReadOnlySpan<Color> aPixels, int aWidth, int aHeight)
    {
        if (aWidth < MIN_SOLID_SIDE || aHeight < MIN_SOLID_SIDE)
        {
            return Rectangle.Empty;
        }
        int block = (Math.Max(aWidth, aHeight) + MAX_SOLID_CELLS - 1) / MAX_SOLID_CELLS;
        int columns = (aWidth + block - 1) / block;
        int rows = (aHeight + block - 1) / block;
        // The largest rectangle under a histogram, row by row: heights[x] is how many opaque cells end at this row
        // in column x, and a stack of rising heights finds, for every column, the widest box of its height.
        Span<int> heights = stackalloc int[columns];
        Span<int> stack = stackalloc int[columns + 1];
        Span<bool> solidCells = stackalloc bool[columns];
        heights.Clear();
        Rectangle best = Rectangle.Empty;
        long bestArea = 0;
        ReadOnlySpan<uint> packed = System.Runtime.InteropServices.MemoryMarshal.Cast<Color, uint>(aPixels);
        for (int row = 0; row < rows; row++)
        {
            solidCells.Fill(true);
            int end = Math.Min((row + 1) * block, aHeight);
            for (int y = row * block; y < end; y++)
            {
                ReadOnlySpan<uint> line = packed.Slice(y * aWidth, aWidth);
                for (int cell = 0; cell < columns; cell++)
                {
                    if (!solidCells[cell])
                    {
                        continue;
                    }
                    // Opaque is an alpha of 255, the top byte of the packed colour.
                    int last = Math.Min((cell + 1) * block, aWidth);
                    for (int x = cell * block; x < last; x++)
                    {
                        if (line[x] < 0xFF000000u)
                        {
                            solidCells[cell] = false;
                            break;
                        }
                    }
                }
            }
            for (int x = 0; x < columns; x++)
            {
                heights[x] = solidCells[x] ? heights[x] + 1 : 0;
            }
            int depth = 0;
            for (int x = 0; x <= columns; x++)
            {
                int height = x < columns ? heights[x] : 0;
                while (depth > 0 && heights[stack[depth - 1]] >= height)
                {
                    int tall = heights[stack[--depth]];
                    int left = depth > 0 ? stack[depth - 1] + 1 : 0;
                    long area = (long)tall * (x - left);
                    if (area > bestArea)
                    {
                        bestArea = area;
                        best = new Rectangle(left, row - tall + 1, x - left, tall);
                    }
                }
                stack[depth++] = x;
            }
        }
        if (bestArea == 0)
        {
            return Rectangle.Empty;
        }
        int boxLeft = best.Left * block;
        int boxTop = best.Top * block;
        int boxRight = Math.Min(best.Right * block, aWidth);
        int boxBottom = Math.Min(best.Bottom * block, aHeight);
        int inLeft = boxLeft > 0 ? boxLeft + 1 : 0;
        int inTop = boxTop > 0 ? boxTop + 1 : 0;
        int inRight = boxRight < aWidth ? boxRight - 1 : aWidth;
        int inBottom = boxBottom < aHeight ? boxBottom - 1 : aHeight;
        return inRight - inLeft >= MIN_SOLID_SIDE && inBottom - inTop >= MIN_SOLID_SIDE
            ? new Rectangle(inLeft, inTop, inRight - inLeft, inBottom - inTop)
            : Rectangle.Empty;
    }

    /// <summary>
    /// The box of a picture's pixels (premultiplied, top row first) that are not fully transparent, grown by one
    /// pixel for linear filtering and kept inside the picture; empty when every pixel is transparent. A transparent
    /// pixel is all zero: premultiplied, one with no alpha adds nothing when blended.
    /// </summary>
    internal static Rectangle ShownBounds(ReadOnlySpan<Color> aPixels, int aWidth, int aHeight)
    {
        int top = 0;
        while (top < aHeight && IsClear(aPixels.Slice(top * aWidth, aWidth)))
        {
            top++;
        }
        if (top == aHeight)
        {
            return Rectangle.Empty;
        }
        int bottom = aHeight - 1;
        while (IsClear(aPixels.Slice(bottom * aWidth, aWidth)))
        {
            bottom--;
        }
        int left = aWidth;
        int right = -1;
        for (int row = top; row <= bottom; row++)
        {
            ReadOnlySpan<Color> line = aPixels.Slice(row * aWidth, aWidth);
            for (int x = 0; x < left; x++)
            {
                if (line[x].PackedValue != 0)
                {
                    left = x;
                    break;
                }
            }
            for (int x = aWidth - 1; x > right; x--)
            {
                if (line[x].PackedValue != 0)
                {
                    right = x;
                    break;
                }
            }
        }
        left = Math.Max(left - 1, 0);
        top = Math.Max(top - 1, 0);
        right = Math.Min(right + 1, aWidth - 1);
        bottom = Math.Min(bottom + 1, aHeight - 1);
        return new Rectangle(left, top, right - left + 1, bottom - top + 1);
    }

    private static bool IsClear(ReadOnlySpan<Color> aLine) =>
        !System.Runtime.InteropServices.MemoryMarshal.Cast<Color, uint>(aLine).ContainsAnyExcept(0u);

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
