/*
 * Checks the two decisions behind drawing a popup over a kept copy of the layers beneath it.
 * FadeOver looks through a frame's commands for the dimming layer and gives its index, or a
 * negative number where no copy could be used. An instance of StillLayers then remembers the
 * layers given to Hold together with a number, and Holds tells whether a later frame's layers and
 * number still match, until Clear forgets them.
 */
using Letterpath.Desktop.Rendering;
using Letterpath.Engine.Drawing;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

/// <summary>Which layers lie under a popup's fade, and when a copy of them still shows what a frame draws.</summary>
public class StillLayersTests
{
    private static readonly Point screen = new(540, 960);

    /// <summary>
    /// The alpha value fills all four channels, which is white premultiplied by that alpha; below
    /// 255 the layer is translucent.
    /// </summary>
    private static DrawCommand Quad(float aX, float aY, float aWidth, float aHeight, byte aAlpha = 255, DrawKind aKind = DrawKind.Quad) => new()
    {
        Kind = aKind,
        Texture = "tile",
        Position = new Vector2(aX, aY),
        Size = new Vector2(aWidth, aHeight),
        Color = new Color(aAlpha, aAlpha, aAlpha, aAlpha),
    };

    // The backdrop, a tile on the board, the popup's dimming fading in, the popup's panel.
    private static DrawCommand[] Frame() =>
    [
        Quad(-5f, -9f, 550f, 979f),
        Quad(100f, 400f, 48f, 48f),
        Quad(0f, 0f, 540f, 960f, 96),
        Quad(60f, 200f, 420f, 500f),
    ];

    [Fact]
    public void TheLayersUnderTheFirstTranslucentFullScreenLayerAreUnderTheFade()
    {
        // The fade's index is also the count of layers under it: backdrop 0 and tile 1 lie
        // beneath, so the answer is 2. The backdrop counts as covering although it overhangs the
        // screen, from -5 to 545 across.
        Assert.Equal(2, StillLayers.FadeOver(Frame(), 0, screen));
    }

    /// <summary>
    /// The last value is the index of the opaque base passed to FadeOver, -1 for none. The other
    /// cases each spoil one condition; in the band case the dimming is 900 high on a 960 screen, so
    /// 60 rows stay undimmed.
    /// </summary>
    public static TheoryData<string, DrawCommand[], int> NoFades => new()
    {
        { "no opaque base", Frame(), -1 },
        { "nothing between the base and the fade", [Quad(0f, 0f, 540f, 960f), Quad(0f, 0f, 540f, 960f, 96)], 0 },
        { "the translucent layer leaves a band uncovered", [Quad(0f, 0f, 540f, 960f), Quad(1f, 1f, 5f, 5f), Quad(0f, 0f, 540f, 900f, 96)], 0 },
        { "particles move under the fade", [Quad(0f, 0f, 540f, 960f), Quad(1f, 1f, 5f, 5f, 255, DrawKind.Particles), Quad(0f, 0f, 540f, 960f, 96)], 0 },
        { "an opaque full-screen layer is not a fade", [Quad(0f, 0f, 540f, 960f), Quad(1f, 1f, 5f, 5f), Quad(0f, 0f, 540f, 960f)], 0 },
    };

    [Theory]
    [MemberData(nameof(NoFades))]
    public void NoFadeIsFoundWhereACopyCouldNotStandForTheLayersBeneath(string aCase, DrawCommand[] aCommands, int aBase)
    {
        Assert.True(StillLayers.FadeOver(aCommands, aBase, screen) < 0, aCase);
    }

    /// <summary>
    /// Each change touches only the tile at index 1, one of the two layers held, so a single
    /// differing property must be enough to make the copy stale.
    /// </summary>
    public static TheoryData<string, Action<DrawCommand[]>> Changes => new()
    {
        { "a tile slid", aCommands => aCommands[1].Position.X += 0.5f },
        { "a tile faded", aCommands => aCommands[1].Color = new Color(200, 200, 200, 200) },
        { "a tile grew", aCommands => aCommands[1].Size.Y += 1f },
        { "a text changed", aCommands => aCommands[1] = aCommands[1] with { Kind = DrawKind.Text, Text = "B", Font = "main" } },
        { "another picture", aCommands => aCommands[1].Texture = "coin" },
        { "clipped", aCommands => aCommands[1] = aCommands[1] with { HasClip = true, Clip = new Rectangle(0, 0, 10, 10) } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ACopyNoLongerShowsLayersThatChanged(string aCase, Action<DrawCommand[]> aChange)
    {
        StillLayers held = new();
        DrawCommand[] frame = Frame();
        held.Hold(frame.AsSpan(0, 2), 7);
        // A second array with equal values: Holds has to compare contents, not array identity, and
        // changing this one leaves the held frame's array alone.
        DrawCommand[] next = Frame();
        Assert.True(held.Holds(next.AsSpan(0, 2), 7), "the same frame again");

        aChange(next);

        Assert.False(held.Holds(next.AsSpan(0, 2), 7), aCase);
        Assert.False(held.Holds(Frame().AsSpan(0, 3), 7), "more layers");
    }

    [Fact]
    public void APictureRepaintedInPlaceIsAChange()
    {
        RawImage painted = new();
        painted.CreateTexture(2, 2);
        painted.Apply();
        DrawCommand[] frame = Frame();
        frame[0].RawImage = painted;
        StillLayers held = new();
        held.Hold(frame.AsSpan(0, 2), 7);

        // The command still refers to the same RawImage object, so comparing references would miss
        // this; the repaint itself has to be noticed.
        painted.SetPixel(0, 0, Color.Red);
        painted.Apply();

        Assert.False(held.Holds(frame.AsSpan(0, 2), 7));
        // Holding again accepts the repainted picture. After that a different number alone is
        // refused, and after Clear even the very frame that was held.
        held.Hold(frame.AsSpan(0, 2), 7);
        Assert.True(held.Holds(frame.AsSpan(0, 2), 7));
        Assert.False(held.Holds(frame.AsSpan(0, 2), 8), "another picture published");
        held.Clear();
        Assert.False(held.Holds(frame.AsSpan(0, 2), 7));
    }
}
