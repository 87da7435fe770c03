/*
 * Checks how pictures are placed on shared atlas pages and how their pixels are prepared for them.
 * AtlasPacker hands out slots, each a page and a rectangle, and takes them back through Free;
 * around each slot lies a gutter that WithGutter or PadInPlace fills with repeated edge pixels.
 * TextureRegion.Map turns a rectangle within a picture into one on its page, and Premultiply
 * converts raw colours in place. Several tests also measure that placing in play allocates no
 * memory.
 */
using Letterpath.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public class TextureAtlasTests
{
    /// <summary>
    /// Grows a slot by the gutter on all four sides: with a gutter of 1, a 39 x 39 slot at (1, 1)
    /// becomes 41 x 41 at (0, 0).
    /// </summary>
    private static Rectangle WithGutter(AtlasSlot aSlot, int aGutter) =>
        new(aSlot.Bounds.X - aGutter, aSlot.Bounds.Y - aGutter, aSlot.Bounds.Width + 2 * aGutter, aSlot.Bounds.Height + 2 * aGutter);

    [Fact]
    public void PicturesOfMixedSizesNeverShareAPixelOrTheirGuttersAndStayOnTheirPage()
    {
        AtlasPacker packer = new(256, 1);
        List<AtlasSlot> slots = [];
        // Corners, coins, discs and a few odd sizes, more than one page holds.
        int[] sides = [39, 33, 128, 1, 96, 20, 64, 7, 39, 33, 128, 100, 12, 200, 5, 60];
        for (int i = 0; i < 40; i++)
        {
            int width = sides[i % sides.Length];
            // The factor 7 pairs each width with a different height: 39 x 1 first, then 33 x 128.
            // The pairs repeat after 16 pictures, so equal sizes are packed too.
            int height = sides[(i * 7 + 3) % sides.Length];
            Assert.True(packer.TryPlace(width, height, out AtlasSlot slot), $"{width} x {height}");
            Assert.Equal((width, height), (slot.Bounds.Width, slot.Bounds.Height));
            slots.Add(slot);
        }

        // Ensures the packing really spilled over, so that the page check below has slots of
        // different pages to tell apart.
        Assert.True(packer.PageCount > 1);
        Rectangle page = new(0, 0, 256, 256);
        for (int i = 0; i < slots.Count; i++)
        {
            Assert.True(page.Contains(WithGutter(slots[i], 1)), $"{slots[i]} leaves the page");
            for (int j = i + 1; j < slots.Count; j++)
            {
                bool samePage = slots[i].Page == slots[j].Page;
                // Coordinates may coincide on different pages, so only slots of one page are
                // compared. Gutters may not overlap either, which keeps neighbours at least 2 px
                // apart.
                Assert.False(samePage && WithGutter(slots[i], 1).Intersects(WithGutter(slots[j], 1)), $"{slots[i]} and {slots[j]}");
            }
        }
    }

    [Fact]
    public void AFreedPlaceGoesToTheNextPictureOfItsSizeOnly()
    {
        AtlasPacker packer = new(512, 1);
        packer.TryPlace(128, 128, out AtlasSlot coin);
        packer.TryPlace(39, 39, out _);
        packer.Free(coin);

        // A 64 x 64 picture would fit inside the freed place. That the next 128 x 128 picture gets
        // exactly the coin's slot back shows the place was kept whole.
        Assert.True(packer.TryPlace(64, 64, out AtlasSlot other));
        Assert.NotEqual(coin, other);
        Assert.True(packer.TryPlace(128, 128, out AtlasSlot again));
        Assert.Equal(coin, again);
        Assert.Equal(1, packer.PageCount);
    }

    [Fact]
    public void PicturesLetGoAndPlacedAgainInPlayReuseTheirPlacesWithoutAllocating()
    {
        AtlasPacker packer = new(512, 1);
        AtlasSlot[] coins = new AtlasSlot[3];
        for (int round = 0; round < 2; round++)
        {
            // The first round places them; the second, measured, frees and places them as play does.
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (AtlasSlot coin in coins)
            {
                // In the first round the slots are still default values with width 0, so there is
                // nothing to free.
                if (coin.Bounds.Width > 0)
                {
                    packer.Free(coin);
                }
            }
            // In the second round this place was freed first and the other 40 x 40 place last. The
            // last freed is reused first, so this one goes to the third picture, at index 2.
            AtlasSlot first = coins[0];
            for (int i = 0; i < coins.Length; i++)
            {
                packer.TryPlace(i == 1 ? 20 : 40, 40, out coins[i]);
            }
            // The counter covers this thread alone, so tests running in parallel do not disturb
            // it.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round == 1)
            {
                Assert.Equal(0, allocated);
                // The last freed place of a size goes first.
                Assert.Equal(first, coins[2]);
            }
        }
    }

    [Fact]
    public void PicturesOfHeightsNotSeenBeforeOpenShelvesWithoutAllocatingUntilThePageIsFull()
    {
        // One-pixel shelves, as many as the page holds: each picture opens a shelf of its own.
        AtlasPacker packer = new(64, 0);
        // Placed before measuring, because the first picture opens the page, and that may
        // allocate.
        packer.TryPlace(64, 1, out _);
        // The capacity is set up front so that Add never grows the list while allocations are
        // measured.
        List<AtlasSlot> slots = new(64);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 64; i++)
        {
            Assert.True(packer.TryPlace(64, 1, out AtlasSlot slot));
            slots.Add(slot);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, packer.PageCount);
        for (int i = 0; i < slots.Count; i++)
        {
            // The unlisted first picture took row 0, so list entry i lies in row i + 1. With a
            // gutter of 0 the rows touch.
            Assert.Equal(new Rectangle(0, i + 1, 64, 1), slots[i].Bounds);
        }
        // All 64 rows are taken, so one more picture opens page 2 and starts at its top.
        Assert.True(packer.TryPlace(64, 1, out AtlasSlot next));
        Assert.Equal((2, 0), (packer.PageCount, next.Bounds.Y));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(255, 10)] // with its gutter one pixel too wide for the page
    public void APictureWithNoPixelsOrLargerThanAPageIsNotPlaced(int aWidth, int aHeight)
    {
        AtlasPacker packer = new(256, 1);

        Assert.False(packer.TryPlace(aWidth, aHeight, out _));
        // The refusal must come before a page is opened, or a picture that cannot fit would leave
        // an empty page behind.
        Assert.Equal(0, packer.PageCount);
    }

    [Fact]
    public void TheGutterRepeatsTheEdgePixelsSoFilteringAtTheBorderReadsWhatClampingWould()
    {
        Color a = new(10, 0, 0, 255), b = new(20, 0, 0, 255), c = new(30, 0, 0, 255);
        Color d = new(40, 0, 0, 255), e = new(50, 0, 0, 255), f = new(60, 0, 0, 255);
        Color[] picture = [a, b, c, d, e, f]; // 3 × 2
        // A gutter of one pixel on each side makes 3 x 2 into 5 x 4.
        Color[] padded = new Color[5 * 4];

        TextureAtlas.WithGutter(picture, 3, 2, padded);

        Assert.Equal(new[]
        {
            a, a, b, c, c,
            a, a, b, c, c,
            d, d, e, f, f,
            d, d, e, f, f,
        }, padded);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 100, 200, 40, 30)]      // the whole picture
    [InlineData(5, 6, 10, 12, 105, 206, 10, 12)]    // a slice of a nine-slice sprite
    [InlineData(30, 20, 20, 20, 130, 220, 10, 10)]  // a source past the picture stops at its edge
    [InlineData(50, 0, 10, 10, 0, 0, 0, 0)]         // a source beside the picture draws nothing
    public void ASourceRectangleIsFoundInThePageWithoutReachingANeighbour(int aX, int aY, int aWidth, int aHeight,
        int aPageX, int aPageY, int aPageWidth, int aPageHeight)
    {
        // The picture is 40 x 30 at (100, 200) on its page. A source of 20 x 20 at (30, 20) has
        // only 10 x 10 left inside it, so it maps to (130, 220) with that size. Map needs no
        // texture for this, hence the null.
        TextureRegion region = new(null!, new Rectangle(100, 200, 40, 30), false);

        Rectangle mapped = region.Map(new Rectangle(aX, aY, aWidth, aHeight));

        Assert.Equal((aPageWidth, aPageHeight), (mapped.Width, mapped.Height));
        // An empty result draws nothing, so its position is left open and only its size is
        // checked.
        if (aPageWidth > 0)
        {
            Assert.Equal((aPageX, aPageY), (mapped.X, mapped.Y));
        }
    }

    [Theory]
    [InlineData(new byte[] { 200, 100, 50, 255, 10, 20, 30, 255 }, true, new byte[] { 200, 100, 50, 255, 10, 20, 30, 255 })]
    [InlineData(new byte[] { 200, 100, 50, 255, 200, 100, 50, 128 }, false, new byte[] { 200, 100, 50, 255, 100, 50, 25, 128 })]
    [InlineData(new byte[] { 200, 100, 50, 0 }, false, new byte[] { 0, 0, 0, 0 })]
    public void ARawImageIsPremultipliedForUploadAndKnownOpaqueOnlyWhenEveryPixelIs(byte[] aStraight, bool aOpaque, byte[] aPremultiplied)
    {
        Color[] pixels = new Color[aStraight.Length / 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color(aStraight[4 * i], aStraight[4 * i + 1], aStraight[4 * i + 2], aStraight[4 * i + 3]);
        }

        // Premultiply overwrites the array and returns whether the picture is opaque; a single
        // pixel with alpha 128 makes it false.
        Assert.Equal(aOpaque, RawTextureCache.Premultiply(pixels));
        for (int i = 0; i < pixels.Length; i++)
        {
            Color expected = new(aPremultiplied[4 * i], aPremultiplied[4 * i + 1], aPremultiplied[4 * i + 2], aPremultiplied[4 * i + 3]);
            // Colours may differ by 1 for rounding (200 * 128 / 255 is 100.4), but alpha must be
            // untouched. Exact rounding is pinned by the next test.
            Assert.True(Math.Abs(expected.R - pixels[i].R) <= 1 && Math.Abs(expected.G - pixels[i].G) <= 1
                && Math.Abs(expected.B - pixels[i].B) <= 1 && expected.A == pixels[i].A, $"{pixels[i]} for {expected}");
        }
    }

    [Fact]
    public void ARawImageIsPremultipliedExactlyAsTheLibraryPremultipliesAColour()
    {
        // Every channel value under every alpha, two channels at a time (the third takes a value of its own).
        Color[] pixels = new Color[256 * 256];
        for (int alpha = 0; alpha < 256; alpha++)
        {
            for (int value = 0; value < 256; value++)
            {
                // For a fixed alpha, 255 - value and value ^ 0x5A also run through all 256 values,
                // in other orders, so each channel is covered in full.
                pixels[alpha * 256 + value] = new Color(value, 255 - value, value ^ 0x5A, alpha);
            }
        }
        // A copy of the input is needed, since Premultiply overwrites its array.
        Color[] straight = [.. pixels];

        RawTextureCache.Premultiply(pixels);

        for (int i = 0; i < pixels.Length; i++)
        {
            Color wanted = Color.FromNonPremultiplied(straight[i].R, straight[i].G, straight[i].B, straight[i].A);
            Assert.True(wanted == pixels[i], $"{straight[i]} gave {pixels[i]}, not {wanted}");
        }
    }
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(2, 5)]
    [InlineData(7, 4)]
    public void APicturePaddedInPlaceInItsUploadCopyMatchesTheAtlasGutter(int aWidth, int aHeight)
    {
        Color[] pixels = new Color[aWidth * aHeight];
        for (int i = 0; i < pixels.Length; i++)
        {
            // Blue is the index itself, at most 27 here, so no two pixels are equal and a
            // misplaced one shows up.
            pixels[i] = new Color(i * 7 % 256, i * 13 % 256, i, 255 - i);
        }
        Color[] expected = new Color[(aWidth + 2) * (aHeight + 2)];
        TextureAtlas.WithGutter(pixels, aWidth, aHeight, expected);
        // The buffer holds the picture at its start, with room behind (and stale pixels in it) for its gutter.
        Color[] buffer = new Color[expected.Length + 3];
        Array.Fill(buffer, Color.HotPink);
        pixels.CopyTo(buffer, 0);

        // Source and target share memory: 7 x 4 = 28 pixels at the front become 9 x 6 = 54. A
        // pixel overwritten before it was moved would show as a difference from the separately
        // padded copy.
        RawTextureCache.PadInPlace(buffer.AsSpan(0, expected.Length), aWidth, aHeight);

        Assert.Equal(expected, buffer[..expected.Length]);
        Assert.Equal(Color.HotPink, buffer[^1]);
    }
}
