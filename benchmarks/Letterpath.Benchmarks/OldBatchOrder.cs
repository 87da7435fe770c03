namespace Letterpath.Benchmarks.Old;

/// <summary>
/// Reorders a frame's draws so that draws from the same texture run together, without changing the picture: two
/// draws that overlap keep their order. A board of tiles drawn tile by tile (face, letter, face, letter...) becomes
/// all faces, then all letters: two texture switches instead of two per tile.
/// </summary>
/// <remarks>
/// Each draw gets a layer: one above the highest layer of any earlier draw it overlaps, or the same layer when that
/// draw shares its texture and clip (the two then go into one batch in their own order). Sorting by layer, clip,
/// texture and original position keeps every overlapping pair in order.
/// </remarks>
public sealed class OldBatchOrder
{
    private Letterpath.Desktop.Rendering.BatchItem[] items = new Letterpath.Desktop.Rendering.BatchItem[256];
    private int[] layers = new int[256];
    private int[] order = new int[256];

    /// <summary>The drawing order of <paramref name="aItems"/> as indices into it; valid until the next call.</summary>
    public ReadOnlySpan<int> Sort(ReadOnlySpan<Letterpath.Desktop.Rendering.BatchItem> aItems)
    {
        int count = aItems.Length;
        if (layers.Length < count)
        {
            int size = Math.Max(count, layers.Length * 2);
            items = new Letterpath.Desktop.Rendering.BatchItem[size];
            layers = new int[size];
            order = new int[size];
        }
        aItems.CopyTo(items);
        for (int i = 0; i < count; i++)
        {
            ref readonly Letterpath.Desktop.Rendering.BatchItem item = ref aItems[i];
            int layer = 0;
            for (int j = 0; j < i; j++)
            {
                ref readonly Letterpath.Desktop.Rendering.BatchItem earlier = ref aItems[j];
                if (layers[j] >= layer && item.Overlaps(earlier))
                {
                    int above = earlier.Texture == item.Texture && earlier.Clip == item.Clip ? layers[j] : layers[j] + 1;
                    layer = Math.Max(layer, above);
                }
            }
            layers[i] = layer;
            order[i] = i;
        }
        // Insertion sort: the list is mostly in order already, and the library sort wraps its comparer in a
        // delegate, a small allocation every frame.
        for (int i = 1; i < count; i++)
        {
            int moving = order[i];
            int j = i - 1;
            while (j >= 0 && Compare(order[j], moving) > 0)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = moving;
        }
        return order.AsSpan(0, count);
    }

    /// <summary>Layer, then clip, then texture, then the order the engine gave.</summary>
    private int Compare(int aLeft, int aRight)
    {
        int byLayer = layers[aLeft].CompareTo(layers[aRight]);
        if (byLayer != 0)
        {
            return byLayer;
        }
        int byClip = items[aLeft].Clip.CompareTo(items[aRight].Clip);
        if (byClip != 0)
        {
            return byClip;
        }
        int byTexture = items[aLeft].Texture.CompareTo(items[aRight].Texture);
        return byTexture != 0 ? byTexture : aLeft.CompareTo(aRight);
    }
}
