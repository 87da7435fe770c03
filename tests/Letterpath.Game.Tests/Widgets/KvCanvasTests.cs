/*
 * Checks how a screen's width divided by its height selects a KvCanvas ratio class, and what that
 * class does to a running UI. The class is tested first as a pure function of two numbers. The
 * other tests then change the platform's screen size under a live UiHost and step frames, because
 * the canvas and its layout elements take up a new size while frames run.
 */
using Letterpath.Game.Tests.Screens;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Widgets;

public sealed class KvCanvasTests
{
    /// <summary>
    /// The rows near the limits fix which side a boundary falls on: 500/1000 = 0.5 is still
    /// iPhone5, while 0.499 is iPhoneX. A landscape screen such as 1920x1080 has a ratio above 1
    /// and lands in iPad, the widest class.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, KvCanvas.Ratio.iPhoneX)]
    [InlineData(640, 1136, KvCanvas.Ratio.iPhone5)]
    [InlineData(750, 1334, KvCanvas.Ratio.iPhone5)]
    [InlineData(540, 960, KvCanvas.Ratio.iPhone5)]
    [InlineData(1080, 1620, KvCanvas.Ratio.iPhone)]
    [InlineData(1536, 2048, KvCanvas.Ratio.iPad)]
    [InlineData(768, 1024, KvCanvas.Ratio.iPad)]
    [InlineData(500, 1000, KvCanvas.Ratio.iPhone5)]
    [InlineData(600, 1000, KvCanvas.Ratio.iPhone)]
    [InlineData(690, 1000, KvCanvas.Ratio.iPad)]
    [InlineData(499, 1000, KvCanvas.Ratio.iPhoneX)]
    [InlineData(1920, 1080, KvCanvas.Ratio.iPad)]
    public void The_screen_shape_picks_the_class(int aWidth, int aHeight, KvCanvas.Ratio aExpected)
    {
        Assert.Equal(aExpected, KvCanvas.Classify(aWidth, aHeight));
    }

    [Fact]
    public void Resizing_the_window_live_moves_the_canvas_between_the_classes()
    {
        using var ui = new UiHost(540, 960);
        Assert.Equal(KvCanvas.Ratio.iPhone5, ui.kvCanvas.CanvasRatio);
        Assert.Equal(Canvas.REFERENCE_WIDTH, ui.canvas.Size.X, 1);

        int version = ui.kvCanvas.RatioVersion;
        var seen = new List<(KvCanvas.Ratio Ratio, Vector2 Size)>();
        // Each size differs in class from the one before (0.75, 0.667, 0.45, 0.5625), so
        // RatioVersion must rise once per step, four in all. The last size returns to the starting
        // shape.
        foreach (Point screen in new[] { new Point(768, 1024), new Point(720, 1080), new Point(450, 1000), new Point(540, 960) })
        {
            ui.Runtime.Platform.ScreenSize = screen;
            ui.host.StepFrames(2);
            seen.Add((ui.kvCanvas.CanvasRatio, ui.canvas.Size));
            // Whatever the shape, the canvas covers the screen exactly.
            Assert.Equal(screen.X / (float)screen.Y, ui.canvas.Size.X / ui.canvas.Size.Y, 3);
        }
        Assert.Equal([KvCanvas.Ratio.iPad, KvCanvas.Ratio.iPhone, KvCanvas.Ratio.iPhoneX, KvCanvas.Ratio.iPhone5], seen.Select(s => s.Ratio));
        Assert.Equal(version + 4, ui.kvCanvas.RatioVersion);
        // The wider classes widen the canvas rather than shrink its height: the layout keeps about 1920 units of height.
        Assert.All(seen, s => Assert.InRange(s.Size.Y, 1900f, 2410f));
    }

    [Fact]
    public void A_layout_element_takes_its_class_pair_and_follows_a_change_of_class()
    {
        using var ui = new UiHost(1536, 2048);
        Node element = ui.canvas.CreateChild("Element");
        element.LocalPosition = new Vector2(10f, 20f);
        KvLayout layout = element.AddComponent<KvLayout>();
        layout.ipadScale = new Vector2(0.8f, 0.8f);
        // The pair is an offset, not a position: y becomes 20 - 50 = -30 on the iPad class, and
        // leaving that class must bring back 20 and a scale of one.
        layout.ipadTansform = new Vector2(0f, -50f);
        ui.host.StepFrames(1);
        Assert.Equal(new Vector2(0.8f), element.LocalScale);
        Assert.Equal(new Vector2(10f, -30f), element.LocalPosition);

        ui.Runtime.Platform.ScreenSize = new Point(1080, 1920);
        ui.host.StepFrames(2);
        Assert.Equal(Vector2.One, element.LocalScale);
        Assert.Equal(new Vector2(10f, 20f), element.LocalPosition);
    }
}
