using Letterpath.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

/// <summary>Which draws are left out as painting nothing, and which are drawn without their clip's scissor.</summary>
public class ClipReachTests
{
    private static readonly Point screen = new(540, 960);

    // A scroll view below the top bar, down to the bottom of the screen.
    private static readonly Rectangle list = new(0, 100, 540, 860);

    [Theory]
    // Unclipped: only the screen bounds it, and the viewport cuts what overhangs.
    [InlineData(10f, 10f, 50f, 50f, false, ClipReach.Whole)]
    [InlineData(-20f, 900f, 100f, 100f, false, ClipReach.Whole)]
    [InlineData(10f, 960f, 50f, 50f, false, ClipReach.None)]  // slid off below
    [InlineData(-60f, 10f, 60f, 50f, false, ClipReach.None)]  // slid off to the left, touching the edge
    // A row of the list: inside, across the fold, beyond it.
    [InlineData(30f, 120f, 480f, 60f, true, ClipReach.Whole)]
    [InlineData(30f, 900f, 480f, 60f, true, ClipReach.Whole)]  // its last pixel row is the clip's last
    [InlineData(30f, 900f, 480f, 61f, true, ClipReach.Part)]
    [InlineData(30f, 80f, 480f, 60f, true, ClipReach.Part)]    // under the top bar's edge
    [InlineData(30f, 40f, 480f, 60f, true, ClipReach.None)]    // scrolled up behind the bar, touching the clip
    [InlineData(30f, 988f, 480f, 60f, true, ClipReach.None)]   // below the fold
    [InlineData(530f, 200f, 60f, 60f, true, ClipReach.Part)]   // past the right edge
    // Nothing to paint: a run of spaces, an edge that is not a number.
    [InlineData(10f, 10f, 0f, 0f, false, ClipReach.None)]
    [InlineData(float.NaN, 200f, 50f, 50f, true, ClipReach.None)]
    public void ADrawIsLeftOutOnlyWhenItMissesItsClipAndUnclippedOnlyWhenWithinIt(float aX, float aY, float aWidth,
        float aHeight, bool aClipped, ClipReach aReach)
    {
        BatchItem box = aWidth == 0f ? new BatchItem(1f, 1f, 0f, 0f, 0, 0) : new BatchItem(aX, aY, aX + aWidth, aY + aHeight, 0, 0);

        Assert.Equal(aReach, DrawListRenderer.ReachOf(box, aClipped, list, screen));
    }
}
