using Letterpath.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

/// <summary>When the copy of a full-screen picture may be shown in place of the picture, and when it is re-made.</summary>
public class BaseCopyTests
{
    private static readonly object picture = new();

    // A breathing backdrop: 2 % larger than the screen, centred on it, under the dimming of a popup.
    private static readonly BaseLook made = new(picture, new Rectangle(0, 0, 180, 320), 3, Color.White,
        new Vector2(-5.4f, -9.6f), new Vector2(550.8f, 979.2f), new Point(540, 960), new Color(14, 9, 8, 96));

    public static TheoryData<string, BaseLook, bool> Looks => new()
    {
        { "unchanged", made, true },
        { "grown by a fifth of a pixel at each edge", made with { Position = made.Position - new Vector2(0.2f), Size = made.Size + new Vector2(0.4f) }, true },
        { "grown by a third of a pixel at each edge", made with { Position = made.Position - new Vector2(0.33f), Size = made.Size + new Vector2(0.66f) }, false },
        { "far edge moved by a third of a pixel", made with { Size = made.Size + new Vector2(0f, 0.33f) }, false },
        { "slid by a third of a pixel", made with { Position = made.Position + new Vector2(0.33f, 0f) }, false },
        { "pixels changed in the same texture", made with { Version = 4 }, false },
        { "another texture", made with { Texture = new object() }, false },
        { "another part of the texture", made with { Source = new Rectangle(1, 0, 180, 320) }, false },
        { "tinted", made with { Color = new Color(216, 204, 196) }, false },
        { "dimming gone", made with { Over = Color.Transparent }, false },
        { "window resized", made with { Screen = new Point(600, 960) }, false },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void TheCopyShowsThePictureUntilItMovesByAQuarterPixelOrChanges(string aCase, BaseLook aWanted, bool aShows)
    {
        Assert.True(aShows == BaseLook.Shows(made, aWanted, BaseCopy.TOLERANCE), aCase);
    }

    [Fact]
    public void ASlowBreathReusesEachCopyForSeveralFramesAndNeverDriftsFurther()
    {
        // The breath grows the picture by about 0.03 px a frame at its edges: each copy lasts several frames, and
        // the motion is measured from the copy shown, not from the frame before, so the copy never lags far.
        BaseLook first = made;
        int copies = 1;
        for (int frame = 1; frame <= 60; frame++)
        {
            BaseLook now = made with { Position = made.Position - new Vector2(0.03f * frame), Size = made.Size + new Vector2(0.06f * frame) };
            if (!BaseLook.Shows(first, now, BaseCopy.TOLERANCE))
            {
                first = now;
                copies++;
            }
        }
        Assert.InRange(copies, 6, 8);
    }

    [Theory]
    [InlineData(DrawKind.Quad, true, 0f, 0f, 540f, 960f, 96, false, true)]     // a popup's dimming
    [InlineData(DrawKind.Quad, true, -2f, -2f, 544f, 964f, 0, false, true)]    // faded out: still exact to fold
    [InlineData(DrawKind.Quad, true, 0f, 0f, 540f, 960f, 255, false, false)]   // opaque: a new base, not a fill
    [InlineData(DrawKind.Quad, false, 0f, 0f, 540f, 960f, 96, false, false)]   // a picture, not one colour
    [InlineData(DrawKind.Quad, true, 0f, 0f, 540f, 900f, 96, false, false)]    // a band left undimmed
    [InlineData(DrawKind.Quad, true, 0f, 0f, 540f, 960f, 96, true, false)]     // clipped
    [InlineData(DrawKind.Particles, true, 0f, 0f, 540f, 960f, 96, false, false)]
    public void OnlyATranslucentSolidFillOverTheWholeScreenGoesIntoTheCopy(DrawKind aKind, bool aSolid, float aX,
        float aY, float aWidth, float aHeight, byte aAlpha, bool aClipped, bool aFolds)
    {
        DrawCommand command = new()
        {
            Kind = aKind,
            Position = new Vector2(aX, aY),
            Size = new Vector2(aWidth, aHeight),
            Color = new Color((byte)14, (byte)9, (byte)8, aAlpha),
            HasClip = aClipped,
            Clip = new Rectangle(0, 0, 540, 960),
        };

        Assert.Equal(aFolds, DrawListRenderer.IsFillOver(command, aSolid, new Point(540, 960)));
    }
}
