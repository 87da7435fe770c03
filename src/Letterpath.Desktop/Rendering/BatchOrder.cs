namespace Letterpath.Desktop.Rendering;

/// <summary>One thing to draw as the batching sees it: where on screen it may paint, and what it is drawn from.</summary>
/// <param name="Left">The screen box it may paint into (its bounds, with any overhang).</param>
/// <param name="Texture">Which texture it draws from (small integers, the same for the same texture).</param>
/// <param name="Clip">Which clip rectangle applies (the same for the same rectangle, or for none).</param>
public readonly record struct BatchItem(float Left, float Top, float Right, float Bottom, int Texture, int Clip)
{
    public bool Overlaps(in BatchItem aOther) =>
        Left < aOther.Right && aOther.Left < Right && Top < aOther.Bottom && aOther.Top < Bottom;

    /// <summary>False for a box turned inside out (or with a NaN edge): it overlaps nothing.</summary>
    public bool CanOverlap => Left <= Right && Top <= Bottom;
}

/// <summary>
/// Reorders a frame's draws so that draws from the same texture run together, without changing the picture: two
/// draws that overlap keep their order. A board of tiles drawn tile by tile (face, letter, face, letter...) becomes
/// all faces, then all letters: two texture switches instead of two per tile.
/// </summary>
/// <remarks>
/// <para>Each draw gets a layer: one above the highest layer of any earlier draw it overlaps, or the same layer
/// when that draw shares its texture and clip (the two then go into one batch in their own order). A stable sort by
/// layer, clip and texture keeps every overlapping pair in order.</para>
/// <para>Draws of one layer that differ in texture or clip never overlap, so the groups of a layer may go in any order:
/// each layer runs its groups up or down the order of keys, whichever starts it with the group the layer before
/// ended with (or at least its clip), so that the two meet in one batch instead of switching between them.</para>
/// <para>Earlier draws are found through a grid over the frame's bounds, so a draw is tested only against the
/// draws in the cells it covers. A cell keeps at most <see cref="CELL_CAPACITY"/> draws one by one; when it fills,
/// they are folded into a summary of the cell (its highest layer, and the highest layer of any other texture and
/// clip), which treats them as overlapping anything that touches the cell later. That can only raise a layer, never
/// reorder an overlapping pair, and it happens only where draws pile up (a burst of particles), where they overlap
/// anyway. The work per draw is thus bounded by the cells it covers, and the frame costs n log n for the sort.</para>
/// </remarks>
public sealed class BatchOrder
{
    /// <summary>How many draws a grid cell tests one by one before it summarises them.</summary>
    public const int CELL_CAPACITY = 32;

    private const int MAX_GRID_SIDE = 32;
    private const int NONE = -1;

    private readonly int[] cellCount = new int[MAX_GRID_SIDE * MAX_GRID_SIDE];
    // Each cell's draws in place, with their layers, so a cell is read front to back.
    private readonly BatchItem[] cellItems = new BatchItem[MAX_GRID_SIDE * MAX_GRID_SIDE * CELL_CAPACITY];
    private readonly int[] cellLayers = new int[MAX_GRID_SIDE * MAX_GRID_SIDE * CELL_CAPACITY];
    private readonly int[] summaryBest = new int[MAX_GRID_SIDE * MAX_GRID_SIDE];
    private readonly int[] summaryBestTexture = new int[MAX_GRID_SIDE * MAX_GRID_SIDE];
    private readonly int[] summaryBestClip = new int[MAX_GRID_SIDE * MAX_GRID_SIDE];
    private readonly int[] summaryOther = new int[MAX_GRID_SIDE * MAX_GRID_SIDE];
    private BatchItem[] items = new BatchItem[256];
    private int[] layers = new int[256];
    private int[] order = new int[256];
    private int[] scratch = new int[256];
    // Per layer: the least and greatest key (clip, then texture) of its draws, and whether it runs down the keys.
    private long[] leastKey = new long[256];
    private long[] greatestKey = new long[256];
    private bool[] descending = new bool[256];
    private int lastCount;
    private int sideX;
    private int sideY;
    private float originX;
    private float originY;
    private float cellsPerX;
    private float cellsPerY;

    /// <summary>The drawing order of <paramref name="aItems"/> as indices into it; valid until the next call.</summary>
    public ReadOnlySpan<int> Sort(ReadOnlySpan<BatchItem> aItems)
    {
        int count = aItems.Length;
        if (layers.Length < count)
        {
            int size = Math.Max(count, layers.Length * 2);
            items = new BatchItem[size];
            layers = new int[size];
            order = new int[size];
            scratch = new int[size];
            leastKey = new long[size];
            greatestKey = new long[size];
            descending = new bool[size];
        }
        aItems.CopyTo(items);
        PrepareGrid(count);
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            ref readonly BatchItem item = ref items[i];
            if (!item.CanOverlap)
            {
                layers[i] = 0;
                continue;
            }
            CellRange(item, out int left, out int top, out int right, out int bottom);
            int layer = 0;
            for (int y = top; y <= bottom; y++)
            {
                for (int x = left; x <= right; x++)
                {
                    layer = Math.Max(layer, LayerOver(x, y, item, layer));
                }
            }
            layers[i] = layer;
            for (int y = top; y <= bottom; y++)
            {
                for (int x = left; x <= right; x++)
                {
                    AddToCell(y * sideX + x, item, layer);
                }
            }
        }
        ChooseDirections(count);
        MergeSort(count);
        return order.AsSpan(0, count);
    }

    /// <summary>The layer each draw of the last <see cref="Sort"/> was given; valid until the next call.</summary>
    public ReadOnlySpan<int> Layers => layers.AsSpan(0, lastCount);

    /// <summary>A draw's place in the order of keys within its layer: by clip, then by texture.</summary>
    private static long KeyOf(in BatchItem aItem) => ((long)aItem.Clip << 33) + aItem.Texture;

    private static long ClipOf(long aKey) => (aKey + (1L << 32)) >> 33;

    /// <summary>
    /// Lets each layer run up or down the keys so that it starts with the key the layer before ended with, or else
    /// with its clip. The first layer runs up, so that the opaque base (the least texture key) leads the frame.
    /// </summary>
    private void ChooseDirections(int aCount)
    {
        lastCount = aCount;
        int layerCount = 0;
        for (int i = 0; i < aCount; i++)
        {
            layerCount = Math.Max(layerCount, layers[i] + 1);
        }
        Array.Fill(leastKey, long.MaxValue, 0, layerCount);
        Array.Fill(greatestKey, long.MinValue, 0, layerCount);
        for (int i = 0; i < aCount; i++)
        {
            long key = KeyOf(items[i]);
            int layer = layers[i];
            leastKey[layer] = Math.Min(leastKey[layer], key);
            greatestKey[layer] = Math.Max(greatestKey[layer], key);
        }
        long last = long.MinValue;
        for (int layer = 0; layer < layerCount; layer++)
        {
            long least = leastKey[layer];
            long greatest = greatestKey[layer];
            if (least > greatest)
            {
                // No draw in this layer.
                descending[layer] = false;
                continue;
            }
            bool down = layer > 0 && least != last
                && (greatest == last || (ClipOf(least) != ClipOf(last) && ClipOf(greatest) == ClipOf(last)));
            descending[layer] = down;
            last = down ? least : greatest;
        }
    }

    /// <summary>
    /// Lays the grid over the box that holds the draws, with cells about as large as a typical draw (where a grid
    /// tests the fewest pairs that do not overlap), and no more cells than draws.
    /// </summary>
    private void PrepareGrid(int aCount)
    {
        float minX = float.MaxValue;
        float minY = float.MaxValue;
        float maxX = float.MinValue;
        float maxY = float.MinValue;
        double sumWidth = 0;
        double sumHeight = 0;
        int sized = 0;
        for (int i = 0; i < aCount; i++)
        {
            ref readonly BatchItem item = ref items[i];
            if (!item.CanOverlap)
            {
                continue;
            }
            // An endless edge says nothing about where the rest lie; such a draw lands in the border cells.
            if (float.IsFinite(item.Left))
            {
                minX = MathF.Min(minX, item.Left);
            }
            if (float.IsFinite(item.Top))
            {
                minY = MathF.Min(minY, item.Top);
            }
            if (float.IsFinite(item.Right))
            {
                maxX = MathF.Max(maxX, item.Right);
            }
            if (float.IsFinite(item.Bottom))
            {
                maxY = MathF.Max(maxY, item.Bottom);
            }
            float itemWidth = item.Right - item.Left;
            float itemHeight = item.Bottom - item.Top;
            if (float.IsFinite(itemWidth) && float.IsFinite(itemHeight))
            {
                sumWidth += itemWidth;
                sumHeight += itemHeight;
                sized++;
            }
        }
        originX = minX <= maxX ? minX : 0f;
        originY = minY <= maxY ? minY : 0f;
        float width = minX < maxX ? maxX - minX : 1f;
        float height = minY < maxY ? maxY - minY : 1f;
        // The few backdrops and panels as large as the screen would make the mean useless; they are counted at a
        // quarter of it.
        double meanWidth = sized > 0 ? Math.Min(sumWidth / sized, width / 4.0) : width;
        double meanHeight = sized > 0 ? Math.Min(sumHeight / sized, height / 4.0) : height;
        int most = Math.Clamp((int)MathF.Sqrt(aCount), 1, MAX_GRID_SIDE);
        sideX = Math.Clamp((int)(width / Math.Max(meanWidth, 1e-3)), 1, most);
        sideY = Math.Clamp((int)(height / Math.Max(meanHeight, 1e-3)), 1, most);
        cellsPerX = sideX / width;
        cellsPerY = sideY / height;
        int cells = sideX * sideY;
        Array.Clear(cellCount, 0, cells);
        Array.Fill(summaryBest, NONE, 0, cells);
    }

    private void CellRange(in BatchItem aItem, out int aLeft, out int aTop, out int aRight, out int aBottom)
    {
        aLeft = CellX(aItem.Left);
        aRight = CellX(aItem.Right);
        aTop = CellY(aItem.Top);
        aBottom = CellY(aItem.Bottom);
    }

    private int CellX(float aX) => Cell((aX - originX) * cellsPerX, sideX);

    private int CellY(float aY) => Cell((aY - originY) * cellsPerY, sideY);

    /// <summary>The cell of a grid coordinate; monotonic, so two boxes that overlap share a cell.</summary>
    private static int Cell(float aGrid, int aSide)
    {
        if (!(aGrid > 0f))
        {
            return 0;
        }
        return aGrid >= aSide ? aSide - 1 : (int)aGrid;
    }

    /// <summary>
    /// The least layer <paramref name="aItem"/> may take for what the cell holds so far. A pair that overlaps shares
    /// every cell its overlap covers; it is tested only in the cell of the overlap's top left corner, so once.
    /// </summary>
    private int LayerOver(int aX, int aY, in BatchItem aItem, int aLayer)
    {
        int cell = aY * sideX + aX;
        int layer = aLayer;
        int best = summaryBest[cell];
        if (best != NONE)
        {
            bool sameKey = summaryBestTexture[cell] == aItem.Texture && summaryBestClip[cell] == aItem.Clip;
            layer = Math.Max(layer, sameKey ? Math.Max(best, summaryOther[cell] + 1) : best + 1);
        }
        int start = cell * CELL_CAPACITY;
        int end = start + cellCount[cell];
        for (int k = start; k < end; k++)
        {
            int earlierLayer = cellLayers[k];
            if (earlierLayer < layer)
            {
                // Even with another texture it could only reach the layer already found.
                continue;
            }
            ref readonly BatchItem earlier = ref cellItems[k];
            if (aItem.Overlaps(earlier)
                && CellX(MathF.Max(aItem.Left, earlier.Left)) == aX && CellY(MathF.Max(aItem.Top, earlier.Top)) == aY)
            {
                bool sameKey = earlier.Texture == aItem.Texture && earlier.Clip == aItem.Clip;
                layer = Math.Max(layer, sameKey ? earlierLayer : earlierLayer + 1);
            }
        }
        return layer;
    }

    private void AddToCell(int aCell, in BatchItem aItem, int aLayer)
    {
        int start = aCell * CELL_CAPACITY;
        int filled = cellCount[aCell];
        if (filled == CELL_CAPACITY)
        {
            for (int k = start; k < start + filled; k++)
            {
                Summarise(aCell, cellItems[k], cellLayers[k]);
            }
            filled = 0;
        }
        cellItems[start + filled] = aItem;
        cellLayers[start + filled] = aLayer;
        cellCount[aCell] = filled + 1;
    }

    /// <summary>
    /// Folds a draw into the cell's summary. The second figure is kept at or above the highest layer of every
    /// texture and clip other than the first's; it may overstate (which only lifts later draws), never understate.
    /// </summary>
    private void Summarise(int aCell, in BatchItem aItem, int aLayer)
    {
        int layer = aLayer;
        ref readonly BatchItem item = ref aItem;
        int best = summaryBest[aCell];
        if (best == NONE)
        {
            summaryBest[aCell] = layer;
            summaryBestTexture[aCell] = item.Texture;
            summaryBestClip[aCell] = item.Clip;
            summaryOther[aCell] = NONE;
        }
        else if (summaryBestTexture[aCell] == item.Texture && summaryBestClip[aCell] == item.Clip)
        {
            summaryBest[aCell] = Math.Max(best, layer);
        }
        else if (layer > best)
        {
            summaryOther[aCell] = Math.Max(summaryOther[aCell], best);
            summaryBest[aCell] = layer;
            summaryBestTexture[aCell] = item.Texture;
            summaryBestClip[aCell] = item.Clip;
        }
        else
        {
            summaryOther[aCell] = Math.Max(summaryOther[aCell], layer);
        }
    }

    /// <summary>
    /// A stable bottom-up merge sort of <see cref="order"/> by layer, clip and texture, so draws of one key keep the
    /// order the engine gave. Runs are first sorted by insertion (the list is mostly in order already), and a merge
    /// whose halves are already in order is skipped. The library sort is neither stable nor free of allocation with
    /// a comparer.
    /// </summary>
    private void MergeSort(int aCount)
    {
        const int RUN = 16;
        for (int start = 0; start < aCount; start += RUN)
        {
            InsertionSort(start, Math.Min(start + RUN, aCount));
        }
        int[] from = order;
        int[] to = scratch;
        for (int width = RUN; width < aCount; width *= 2)
        {
            for (int start = 0; start < aCount; start += 2 * width)
            {
                int middle = Math.Min(start + width, aCount);
                int end = Math.Min(start + 2 * width, aCount);
                if (middle >= end || Compare(from[middle - 1], from[middle]) <= 0)
                {
                    Array.Copy(from, start, to, start, end - start);
                    continue;
                }
                int left = start;
                int right = middle;
                for (int k = start; k < end; k++)
                {
                    to[k] = left < middle && (right >= end || Compare(from[left], from[right]) <= 0) ? from[left++] : from[right++];
                }
            }
            (from, to) = (to, from);
        }
        if (from != order)
        {
            Array.Copy(from, order, aCount);
        }
    }

    private void InsertionSort(int aStart, int aEnd)
    {
        for (int i = aStart + 1; i < aEnd; i++)
        {
            int moving = order[i];
            int j = i - 1;
            while (j >= aStart && Compare(order[j], moving) > 0)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = moving;
        }
    }

    /// <summary>Layer, then clip, then texture, up or down as the layer runs; equal keys keep their places (the sort
    /// is stable).</summary>
    private int Compare(int aLeft, int aRight)
    {
        int layer = layers[aLeft];
        int byLayer = layer.CompareTo(layers[aRight]);
        if (byLayer != 0)
        {
            return byLayer;
        }
        int byClip = items[aLeft].Clip.CompareTo(items[aRight].Clip);
        int byKey = byClip != 0 ? byClip : items[aLeft].Texture.CompareTo(items[aRight].Texture);
        return descending[layer] ? -byKey : byKey;
    }
}
