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

    [Fact]
    public void DrawsUnderDifferentClipsDoNotShareABatch()
    {
        BatchItem[] items = [Box(0, 0, 10, 0, aClip: 1), Box(0, 0, 10, 0, aClip: 2), Box(0, 0, 10, 0, aClip: 1)];

        Assert.Equal([0, 1, 2], new BatchOrder().Sort(items).ToArray());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void OverlappingDrawsNeverChangeOrder(int aSeed)
    {
        Random random = new(aSeed);
        BatchItem[] items = new BatchItem[300];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = Box(random.Next(0, 500), random.Next(0, 500), random.Next(1, 80), random.Next(0, 4), random.Next(0, 2));
        }

        int[] order = new BatchOrder().Sort(items).ToArray();

        Assert.Equal(Enumerable.Range(0, items.Length), order.Order());
        int[] position = new int[items.Length];
        for (int i = 0; i < order.Length; i++)
        {
            position[order[i]] = i;
        }
        for (int i = 0; i < items.Length; i++)
        {
            for (int j = i + 1; j < items.Length; j++)
            {
                if (items[i].Overlaps(items[j]))
                {
                    Assert.True(position[i] < position[j], $"{i} and {j} overlap but were swapped");
                }
            }
        }
        Assert.True(Switches(order, items) < Switches(Enumerable.Range(0, items.Length).ToArray(), items));
    }
}
