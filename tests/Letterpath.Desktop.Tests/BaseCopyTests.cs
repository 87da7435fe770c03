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

    // The board's backing and the faint icon on it, held in the copy over the backdrop.
    private static readonly LayerLook backing = new("Board/Backing", new Rectangle(0, 0, 64, 64), 7, Color.White,
        new Vector2(88f, 310f), new Vector2(364f, 422f), 0f);

    private static readonly LayerLook icon = new("Icons/Body_and_Mind", Rectangle.Empty, 7, new Color(64, 64, 64, 64),
        new Vector2(100f, 322f), new Vector2(340f, 388f), 0f);

    private static readonly BaseLook holding = made with { Held = 2, First = backing, Second = icon };

    public static TheoryData<string, BaseLook, bool> HeldLooks => new()
    {
        { "unchanged", holding, true },
        { "backdrop breathing by a fifth of a pixel", holding with { Position = made.Position - new Vector2(0.2f), Size = made.Size + new Vector2(0.4f) }, true },
        { "the same icon under another name of the same text", holding with { Second = icon with { Picture = new string("Icons/Body_and_Mind".AsSpan()) } }, false },
        { "icon fading", holding with { Second = icon with { Color = new Color(48, 48, 48, 48) } }, false },
        { "icon moved by a hundredth of a pixel", holding with { Second = icon with { Position = icon.Position + new Vector2(0.01f, 0f) } }, false },
        { "icon turned", holding with { Second = icon with { Rotation = 0.01f } }, false },
        { "backing repainted", holding with { First = backing with { Version = 8 } }, false },
        { "icon no longer held", holding with { Held = 1 }, false },
        { "nothing held", made, false },
    };

    [Theory]
    [MemberData(nameof(HeldLooks))]
    public void ACopyHoldingThePicturesOverTheBackdropShowsThemOnlyExactlyAsTheyWere(string aCase, BaseLook aWanted, bool aShows)
    {
        Assert.True(aShows == BaseLook.Shows(holding, aWanted, BaseCopy.TOLERANCE), aCase);
    }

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

    [Fact]
    public void ABreathIsDrawnFromCopiesMadeAFrameAheadThatStillShowIt()
    {
        // The breath of the backdrop, 0.03 px a frame at the edges: from the second frame on every frame draws a
        // copy, never one made in that same frame (the driver would wait for it), and the copy drawn is never more
        // than the tolerance away from the picture as it is.
        List<(int Drawn, int Made)> frames = Run(120, aFrame => Grown(0.03f * aFrame));

        int made = 0;
        for (int frame = 0; frame < frames.Count; frame++)
        {
            (int drawn, int madeNow) = frames[frame];
            Assert.True(frame < 2 || drawn != BaseCopySchedule.NONE, $"frame {frame} drew the picture itself");
            Assert.True(drawn == BaseCopySchedule.NONE || drawn != madeNow, $"frame {frame} drew the copy it made");
            made += madeNow != BaseCopySchedule.NONE ? 1 : 0;
        }
        // As many copies as when each was made only once the last one no longer showed the picture.
        Assert.InRange(made, 12, 16);
    }

    public static TheoryData<string, Func<int, BaseLook>, int, int> Sequences => new()
    {
        // A popup's dimming fades in over ten frames, then holds: every fading frame shows other pixels, so no copy
        // is made in vain; the first still frame makes one and the next draws it.
        { "a fade", aFrame => made with { Over = new Color(14, 9, 8, 9 * Math.Min(aFrame, 10)) }, 11, 12 },
        // A new backdrop: drawn itself in its first frame (the frame before showed another), copied in the second.
        { "a new picture", aFrame => aFrame < 5 ? made : made with { Texture = picture2 }, 6, 7 },
        // Sliding by more than the tolerance a frame, a copy would be out of date when shown: none is made.
        { "a fast slide", aFrame => made with { Position = made.Position + new Vector2(0.3f * aFrame, 0f) }, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void CopiesAreMadeOnlyWhenTheyWillBeShown(string aCase, Func<int, BaseLook> aLook, int aFirstMade, int aFirstDrawnAfterChange)
    {
        List<(int Drawn, int Made)> frames = Run(30, aLook);

        // Past the first frames (which copy a still picture), the first copy made and the first frame drawn from it.
        int firstMade = frames.FindIndex(3, aFrame => aFrame.Made != BaseCopySchedule.NONE);
        int firstDrawn = firstMade < 0 ? -1 : frames.FindIndex(firstMade, aFrame => aFrame.Drawn == frames[firstMade].Made);
        Assert.True(aFirstMade == firstMade, $"{aCase}: first copy made in frame {firstMade}");
        Assert.True(aFirstDrawnAfterChange == firstDrawn, $"{aCase}: first drawn in frame {firstDrawn}");
        if (firstMade < 0)
        {
            Assert.All(frames.Skip(3), aFrame => Assert.Equal(BaseCopySchedule.NONE, aFrame.Drawn));
        }
    }

    private static readonly object picture2 = new();

    [Fact]
    public void ACopyLeftUnusedIsLetGoAfterItsIdleTimeAndMadeAgainWhenWanted()
    {
        // The backdrop breathes for a second (both copies in turn), a popup's still picture covers it for five, then
        // the backdrop breathes again: the copy drawn under the popup is kept all along, the other is let go once
        // idle, and the breath has it made again, a frame ahead, and drawn.
        const int popup = 60;
        const int closed = popup + 300;
        List<int> letGo = [];
        List<(int Drawn, int Made)> frames = Run(closed + 60,
            aFrame => aFrame >= popup && aFrame < closed ? made with { Texture = picture2 } : Grown(0.03f * aFrame),
            (aFrame, aIdle) => letGo.Add(aFrame));

        int underPopup = frames[closed - 1].Drawn;
        Assert.NotEqual(BaseCopySchedule.NONE, underPopup);
        Assert.All(frames.Skip(popup + 2).Take(closed - popup - 2), aFrame => Assert.Equal(underPopup, aFrame.Drawn));
        Assert.Contains(frames.Take(popup), aFrame => aFrame.Drawn == 1 - underPopup);
        // Only the other copy goes, once, two seconds after the breath last drew it.
        int idleGone = Assert.Single(letGo);
        Assert.InRange(idleGone, popup + BaseCopySchedule.IDLE_FRAMES - 10, popup + BaseCopySchedule.IDLE_FRAMES + 1);
        int remade = frames.FindIndex(closed, aFrame => aFrame.Made == 1 - underPopup);
        Assert.InRange(remade, closed, closed + 20);
        Assert.Contains(frames.Skip(remade + 1), aFrame => aFrame.Drawn == 1 - underPopup);
    }

    [Fact]
    public void WithNoPictureToCopyBothCopiesAreLetGoAndTheNextPictureIsCopiedAnew()
    {
        // A breathing backdrop, then a screen with no full-screen picture (the renderer asks nothing), then the
        // backdrop again.
        BaseCopySchedule schedule = new();
        for (int frame = 0; frame < 30; frame++)
        {
            BaseLook look = Grown(0.03f * frame);
            schedule.Shown(look);
            int due = schedule.Due(look);
            if (due != BaseCopySchedule.NONE)
            {
                schedule.MadeCopy(due, look);
            }
            Assert.Equal(BaseCopySchedule.NONE, schedule.LetGo());
            schedule.EndFrame();
        }
        Assert.True(schedule.Holds(0) && schedule.Holds(1));
        int letGo = 0;
        for (int frame = 0; frame < 2 * BaseCopySchedule.IDLE_FRAMES; frame++)
        {
            letGo += schedule.LetGo() != BaseCopySchedule.NONE ? 1 : 0;
            schedule.EndFrame();
        }
        Assert.Equal(2, letGo);
        Assert.False(schedule.Holds(0) || schedule.Holds(1));
        // Nothing let go is ever shown, even for the very look it held.
        Assert.Equal(BaseCopySchedule.NONE, schedule.Shown(Grown(0.03f * 29)));
        Assert.Equal(BaseCopySchedule.NONE, schedule.Due(made));
        Assert.NotEqual(BaseCopySchedule.NONE, schedule.Due(made));
    }

    private static BaseLook Grown(float aBy) =>
        made with { Position = made.Position - new Vector2(aBy), Size = made.Size + new Vector2(2f * aBy) };

    /// <summary>Each frame's copy drawn and copy made for the looks of <paramref name="aFrames"/> frames, as the
    /// renderer asks: the copy to draw, then the one due, then the frame ends. Checks that a copy drawn shows the
    /// frame's look.</summary>
    private static List<(int Drawn, int Made)> Run(int aFrames, Func<int, BaseLook> aLook, Action<int, int>? aLetGo = null)
    {
        BaseCopySchedule schedule = new();
        BaseLook[] held = new BaseLook[2];
        List<(int, int)> frames = [];
        for (int frame = 0; frame < aFrames; frame++)
        {
            BaseLook look = aLook(frame);
            int drawn = schedule.Shown(look);
            if (drawn != BaseCopySchedule.NONE)
            {
                Assert.True(BaseLook.Shows(held[drawn], look, BaseCopy.TOLERANCE), $"frame {frame} drew an out-of-date copy");
            }
            int due = schedule.Due(look);
            if (due != BaseCopySchedule.NONE)
            {
                schedule.MadeCopy(due, look);
                held[due] = look;
            }
            int idle = schedule.LetGo();
            if (idle != BaseCopySchedule.NONE)
            {
                Assert.NotEqual(drawn, idle);
                Assert.False(schedule.Holds(idle));
                aLetGo?.Invoke(frame, idle);
            }
            schedule.EndFrame();
            frames.Add((drawn, due));
        }
        return frames;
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
