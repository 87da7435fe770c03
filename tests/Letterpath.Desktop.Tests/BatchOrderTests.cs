using Letterpath.Desktop.Rendering;

namespace Letterpath.Desktop.Tests;

public class BatchOrderTests
{
    private static BatchItem Box(float aLeft, float aTop, float aSize, int aTexture, int aClip = 0) =>
        new(aLeft, aTop, aLeft + aSize, aTop + aSize, aTexture, aClip);

    private static int Switches(ReadOnlySpan<int> aOrder, BatchItem[] aItems)
    {
        int switches = 0;
        int last = -1;
        foreach (int index in aOrder)
        {
            if (aItems[index].Texture != last)
            {
                switches++;
                last = aItems[index].Texture;
            }
        }
        return switches;
    }

    [Fact]
    public void ARowOfTilesDrawsAllFacesThenAllLetters()
    {
        // Backdrop, then face and letter of each of five tiles, as the tree gives them.
        List<BatchItem> items = [Box(0, 0, 1000, 9)];
        for (int i = 0; i < 5; i++)
        {
            items.Add(Box(100 * i, 100, 90, 0));
            items.Add(Box(100 * i + 20, 110, 50, 1));
        }
        BatchItem[] array = [.. items];

        ReadOnlySpan<int> order = new BatchOrder().Sort(array);

        Assert.Equal([0, 1, 3, 5, 7, 9, 2, 4, 6, 8, 10], order.ToArray());
        Assert.Equal(3, Switches(order, array));
    }

    [Fact]
    public void ADrawBetweenTwoOfOneTextureKeepsThemApart()
    {
        // A and C share a texture, but B lies over A and under C.
        BatchItem[] items = [Box(0, 0, 10, 0), Box(5, 5, 10, 1), Box(10, 10, 10, 0)];

        Assert.Equal([0, 1, 2], new BatchOrder().Sort(items).ToArray());
    }

    private static int Breaks(ReadOnlySpan<int> aOrder, BatchItem[] aItems)
    {
        int breaks = 0;
        for (int i = 1; i < aOrder.Length; i++)
        {
            BatchItem before = aItems[aOrder[i - 1]];
            BatchItem after = aItems[aOrder[i]];
            breaks += before.Texture != after.Texture || before.Clip != after.Clip ? 1 : 0;
        }
        return breaks;
    }

    [Fact]
    public void ALayerStartsWithTheClipAndTextureTheLayerBeforeEndedWith()
    {
        // A panel and, beside it, a clipped text; then a clipped quad over the text and a clipped text over the panel.
        // Running every layer up the keys gave panel, text | quad, text: the two clipped texts apart.
        BatchItem[] items =
        [
            Box(0, 0, 100, 1), Box(0, 200, 100, 2, aClip: 1),
            Box(10, 210, 50, 1, aClip: 1), Box(10, 10, 50, 2, aClip: 1),
        ];

        int[] order = new BatchOrder().Sort(items).ToArray();

        Assert.Equal([0, 1, 3, 2], order);
        Assert.Equal(2, Breaks(order, items));
        Assert.Equal(3, Breaks(PairwiseBatchOrder.Sort(items), items));
    }

    [Theory]
    [InlineData(1, 600, 1000, 120, 5)]
    [InlineData(2, 300, 400, 100, 3)]
    [InlineData(3, 2000, 200, 40, 4)]
    public void TurningLayersAroundBreaksTheBatchNoMoreOftenThanRunningThemAllUp(int aSeed, int aCount, int aSpread, int aMaxSize, int aTextures)
    {
        BatchItem[] items = RandomBoxes(aSeed, aCount, aSpread, aMaxSize, aTextures);
        BatchOrder batchOrder = new();

        int[] order = batchOrder.Sort(items).ToArray();

        AssertKeepsOverlappingPairs(items, order);
        int[] layers = batchOrder.Layers.ToArray();
        int[] upward = [.. Enumerable.Range(0, items.Length).OrderBy(aIndex => layers[aIndex])
            .ThenBy(aIndex => items[aIndex].Clip).ThenBy(aIndex => items[aIndex].Texture).ThenBy(aIndex => aIndex)];
        Assert.True(Breaks(order, items) <= Breaks(upward, items), $"{Breaks(order, items)} breaks, all up {Breaks(upward, items)}");
    }

    [Fact]
    public void DrawsUnderDifferentClipsDoNotShareABatch()
    {
        BatchItem[] items = [Box(0, 0, 10, 0, aClip: 1), Box(0, 0, 10, 0, aClip: 2), Box(0, 0, 10, 0, aClip: 1)];

        Assert.Equal([0, 1, 2], new BatchOrder().Sort(items).ToArray());
    }

    /// <summary>Random boxes: <paramref name="aSpread"/> wide and tall, up to <paramref name="aMaxSize"/> each.</summary>
    private static BatchItem[] RandomBoxes(int aSeed, int aCount, int aSpread, int aMaxSize, int aTextures)
    {
        Random random = new(aSeed);
        BatchItem[] items = new BatchItem[aCount];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = Box(random.Next(0, aSpread), random.Next(0, aSpread), random.Next(1, aMaxSize), random.Next(0, aTextures), random.Next(0, 2));
        }
        return items;
    }

    private static void AssertKeepsOverlappingPairs(BatchItem[] aItems, int[] aOrder)
    {
        Assert.Equal(Enumerable.Range(0, aItems.Length), aOrder.Order());
        int[] position = new int[aItems.Length];
        for (int i = 0; i < aOrder.Length; i++)
        {
            position[aOrder[i]] = i;
        }
        for (int i = 0; i < aItems.Length; i++)
        {
            for (int j = i + 1; j < aItems.Length; j++)
            {
                if (aItems[i].Overlaps(aItems[j]))
                {
                    Assert.True(position[i] < position[j], $"{i} and {j} overlap but were swapped");
                }
            }
        }
    }

    [Theory]
    // Few enough that no grid cell fills: the very order of the plain pairwise layering.
    [InlineData(1, 32, 500, 80, 4)]
    [InlineData(2, 32, 100, 60, 3)]
    // A screen of scattered draws, some large.
    [InlineData(3, 400, 1000, 80, 4)]
    [InlineData(4, 1500, 1000, 300, 6)]
    // A pile in one spot (a particle burst), where cells fill and are summarised.
    [InlineData(5, 2000, 60, 30, 3)]
    [InlineData(6, 600, 20, 20, 2)]
    public void OverlappingDrawsKeepTheirOrderAndBatchAsWellAsPairwiseLayering(int aSeed, int aCount, int aSpread, int aMaxSize, int aTextures)
    {
        BatchItem[] items = RandomBoxes(aSeed, aCount, aSpread, aMaxSize, aTextures);

        BatchOrder batchOrder = new();
        int[] order = batchOrder.Sort(items).ToArray();

        AssertKeepsOverlappingPairs(items, order);
        int[] plain = PairwiseBatchOrder.Sort(items);
        if (aCount <= BatchOrder.CELL_CAPACITY)
        {
            Assert.Equal(PairwiseBatchOrder.Layers(items), batchOrder.Layers.ToArray());
        }
        // Each change of texture or clip ends a draw call.
        int breaks = Breaks(order, items);
        Assert.True(breaks < Breaks(Enumerable.Range(0, items.Length).ToArray(), items));
        Assert.True(breaks <= Breaks(plain, items) * 11 / 10, $"{breaks} breaks, pairwise layering {Breaks(plain, items)}");
    }

    [Fact]
    public void ABoardWithAPopupOverItGivesThePairwiseOrder()
    {
        // Backdrop, a 10 x 10 board drawn tile by tile, then a popup panel with its text over the middle.
        List<BatchItem> items = [Box(0, 0, 1000, 9)];
        for (int i = 0; i < 100; i++)
        {
            items.Add(Box(100 * (i % 10), 100 * (i / 10), 90, 0));
            items.Add(Box(100 * (i % 10) + 20, 100 * (i / 10) + 10, 50, 1));
        }
        items.Add(Box(200, 300, 600, 2));
        items.Add(Box(300, 400, 100, 1));
        BatchItem[] array = [.. items];

        int[] order = new BatchOrder().Sort(array).ToArray();

        Assert.Equal(PairwiseBatchOrder.Sort(array), order);
        Assert.Equal(5, Switches(order, array));
    }

    [Fact]
    public void DrawsWithNoAreaOrEndlessEdgesAreOrderedSoundly()
    {
        BatchItem[] items =
        [
            new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity, 0, 0),
            default,
            new(float.NaN, 0, 10, 10, 1, 0),
            Box(5, 5, 10, 2),
            new(0, 0, 0, 50, 3, 0),
            Box(500, 500, 10, 0),
        ];

        int[] order = new BatchOrder().Sort(items).ToArray();

        AssertKeepsOverlappingPairs(items, order);
        Assert.Equal(PairwiseBatchOrder.Sort(items), order);
    }

    [Fact]
    public void EmittersAmongTheQuadsOfTheirTextureGoTogetherAndStillDrawOverWhatTheyCover()
    {
        // A board whose tiles and bursts draw from one atlas page: a burst over each of the first three tiles, a
        // fourth beside the board, a tile drawn over the third burst. Particles are drawn outside the sprite batch,
        // so each burst among the tiles used to end the batch and start another.
        int tiles = DrawListRenderer.BatchKey(DrawKind.Quad, 0);
        int bursts = DrawListRenderer.BatchKey(DrawKind.Particles, 0);
        BatchItem[] items =
        [
            Box(0, 0, 40, tiles), Box(5, 5, 30, bursts),
            Box(50, 0, 40, tiles), Box(55, 5, 30, bursts),
            Box(100, 0, 40, tiles), Box(105, 5, 30, bursts),
            Box(110, 10, 10, tiles),
            Box(300, 0, 30, bursts),
        ];

        int[] order = new BatchOrder().Sort(items).ToArray();

        // The three tiles and the burst beside the board (nothing under them), then the bursts over the tiles, then
        // the tile over the third burst: the four bursts follow one another, one call where there were four.
        Assert.Equal([0, 2, 4, 7, 1, 3, 5, 6], order);
    }

}

/// <summary>
/// The plain form of the batch order: each draw is tested against every earlier one. Quadratic, kept here as the
/// yardstick for the grid.
/// </summary>
internal static class PairwiseBatchOrder
{
    /// <summary>The order with every layer running up the keys.</summary>
    public static int[] Sort(BatchItem[] aItems)
    {
        int[] layers = Layers(aItems);
        return [.. Enumerable.Range(0, aItems.Length).OrderBy(aIndex => layers[aIndex]).ThenBy(aIndex => aItems[aIndex].Clip)
            .ThenBy(aIndex => aItems[aIndex].Texture).ThenBy(aIndex => aIndex)];
    }

    public static int[] Layers(BatchItem[] aItems)
    {
        int count = aItems.Length;
        int[] layers = new int[count];
        for (int i = 0; i < count; i++)
        {
            int layer = 0;
            for (int j = 0; j < i; j++)
            {
                if (aItems[i].Overlaps(aItems[j]))
                {
                    bool sameKey = aItems[j].Texture == aItems[i].Texture && aItems[j].Clip == aItems[i].Clip;
                    layer = Math.Max(layer, sameKey ? layers[j] : layers[j] + 1);
                }
            }
            layers[i] = layer;
        }
        return layers;
    }
}
