using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Rendering;

/// <summary>A place for one picture in the atlas: the page and the picture's pixels there (its gutter lies around
/// them).</summary>
public readonly record struct AtlasSlot(int Page, Rectangle Bounds);

/// <summary>
/// Places pictures on square pages in shelves (rows as tall as the tallest picture in them), each picture with a
/// gutter of <see cref="Gutter"/> pixels all round. A freed place is kept and given to the next picture of the
/// same size: the pictures that come and go (a coin that flies, the corners of a popup) are of a few sizes only.
/// Pure bookkeeping, so that the GPU side (<see cref="TextureAtlas"/>) holds no layout logic.
/// </summary>
public sealed class AtlasPacker
{
    private struct Shelf
    {
        public int Top;
        public int Height;
        public int Used;
    }

    // Its shelves are held by value in room for as many as can lie on it, so that a new shelf opened in play (a
    // picture of a height not seen before) allocates nothing.
    private sealed class Page(int aShelfRoom)
    {
        public readonly Shelf[] Shelves = new Shelf[aShelfRoom];
        public int ShelfCount;
        public int Bottom;
    }

    private readonly List<Page> pages = [];
    // Freed places, the last freed last, for the next picture of their size: one list made with room ahead, so that
    // letting a picture go in play allocates nothing (few are free at a time, and a look along it is cheap).
    private readonly List<AtlasSlot> free = new(256);

    /// <param name="aPageSize">The side of a page in pixels.</param>
    /// <param name="aGutter">The pixels kept around each picture, so that filtering never reaches a neighbour.</param>
    public AtlasPacker(int aPageSize, int aGutter)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(aPageSize, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(aGutter);
        PageSize = aPageSize;
        Gutter = aGutter;
    }

    /// <summary>The side of a page in pixels.</summary>
    public int PageSize { get; }

    /// <summary>The pixels kept free around each picture.</summary>
    public int Gutter { get; }

    /// <summary>How many pages are in use (the last one made may still have room).</summary>
    public int PageCount => pages.Count;

    /// <summary>
    /// A place for a picture of <paramref name="aWidth"/> × <paramref name="aHeight"/> pixels: a freed one of that
    /// size, else room on a page, else a new page. False when the picture with its gutter is larger than a page or
    /// has no pixels.
    /// </summary>
    public bool TryPlace(int aWidth, int aHeight, out AtlasSlot aSlot)
    {
        aSlot = default;
        int width = aWidth + 2 * Gutter;
        int height = aHeight + 2 * Gutter;
        if (aWidth <= 0 || aHeight <= 0 || width > PageSize || height > PageSize)
        {
            return false;
        }
        for (int i = free.Count - 1; i >= 0; i--)
        {
            if (free[i].Bounds.Width == aWidth && free[i].Bounds.Height == aHeight)
            {
                aSlot = free[i];
                free.RemoveAt(i);
                return true;
            }
        }
        for (int i = 0; i < pages.Count; i++)
        {
            if (TryPlaceOn(pages[i], i, width, height, out aSlot))
            {
                return true;
            }
        }
        // Every shelf is at least a pixel and its gutters tall.
        pages.Add(new Page(PageSize / (1 + 2 * Gutter)));
        return TryPlaceOn(pages[^1], pages.Count - 1, width, height, out aSlot);
    }

    /// <summary>Gives a place back, for the next picture of its size.</summary>
    public void Free(AtlasSlot aSlot)
    {
        free.Add(aSlot);
    }

    private bool TryPlaceOn(Page aPage, int aIndex, int aWidth, int aHeight, out AtlasSlot aSlot)
    {
        // The lowest shelf the picture fits, so that short pictures do not waste tall shelves.
        int best = -1;
        for (int i = 0; i < aPage.ShelfCount; i++)
        {
            ref readonly Shelf shelf = ref aPage.Shelves[i];
            if (shelf.Height >= aHeight && PageSize - shelf.Used >= aWidth && (best < 0 || shelf.Height < aPage.Shelves[best].Height))
            {
                best = i;
            }
        }
        if (best < 0 && PageSize - aPage.Bottom >= aHeight)
        {
            best = aPage.ShelfCount++;
            aPage.Shelves[best] = new Shelf { Top = aPage.Bottom, Height = aHeight };
            aPage.Bottom += aHeight;
        }
        if (best < 0)
        {
            aSlot = default;
            return false;
        }
        ref Shelf chosen = ref aPage.Shelves[best];
        aSlot = new AtlasSlot(aIndex, new Rectangle(chosen.Used + Gutter, chosen.Top + Gutter, aWidth - 2 * Gutter, aHeight - 2 * Gutter));
        chosen.Used += aWidth;
        return true;
    }
}
