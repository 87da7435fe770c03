using Letterpath.Desktop.Demo;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public class WindowTests
{
    // The default window is half the reference canvas: a canvas unit is half a pixel.
    private const float SCALE = 540f / 1080f;

    [SkippableFact]
    public void TheDemoSceneIsDrawnAndRunsSilentWithoutAnAudioDevice()
    {
        string folder = Directory.CreateTempSubdirectory("letterpath-window-").FullName;
        string shot = Path.Combine(folder, "demo.png");
        try
        {
            GameRun? run = GameProcess.Run(
                ["--screenshot", shot, "--after", "3", "--data-dir", Path.Combine(folder, "data")],
                // No audio backend at all: the game must carry on silent and say so once.
                new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "none" },
                out string? noDisplay);
            Skip.If(run == null, noDisplay);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode} under {run.Display}:\n{run.Output}");
            Assert.Single(run.Output.Split('\n'), aLine => aLine.Contains("runs silent", StringComparison.Ordinal));
            Picture picture = Picture.Load(shot);
            Assert.Equal((540, 960), (picture.Width, picture.Height));

            // Every tile has landed: cream around its middle and a dark letter in it.
            for (int i = 0; i < DemoScene.TILE_LETTERS.Length; i++)
            {
                Rectangle tile = ToScreen(DemoScene.TileCentre(i), new Vector2(DemoScene.TILE_SIZE * 0.8f));
                int cream = picture.Count(tile, aColor => Picture.IsNear(aColor, DemoArt.TILE_CREAM, 12));
                int ink = picture.Count(tile, aColor => Picture.IsNear(aColor, DemoArt.LETTER_DARK, 40));
                Assert.True(cream > tile.Width * tile.Height / 3, $"tile {i}: {cream} cream pixels in {tile}");
                Assert.True(ink > 60, $"tile {i}: {ink} letter pixels in {tile}");
            }

            // Between the tiles the backdrop shows, darker than the tiles so that the board stays the brightest.
            Color gap = picture[(int)((DemoScene.TileCentre(0).X + DemoScene.TileCentre(1).X) / 2f * SCALE), (int)(DemoScene.TILES_Y * SCALE)];
            Assert.True(Picture.Luma(gap) < Picture.Luma(DemoArt.TILE_CREAM) - 60, $"backdrop {gap}");

            // The Polish line: light ink on the backdrop, as wide as the whole phrase and as tall as its accents
            // and descenders (a clipped glyph atlas cuts them off).
            Rectangle line = ToScreen(new Vector2(540f, DemoScene.PANGRAM_Y), new Vector2(1000f, 160f));
            Rectangle ink2 = picture.Bounds(line, aColor => Picture.IsNear(aColor, DemoArt.TEXT_LIGHT, 30));
            Assert.InRange(ink2.Width, 200, 330);
            Assert.InRange(ink2.Height, 28, 60);
            Assert.InRange(ink2.Center.X, 260, 280);

            // The button in its accent colour, with its white label.
            Rectangle button = ToScreen(new Vector2(540f, DemoScene.BUTTON_Y), DemoScene.BUTTON_SIZE * 0.9f);
            Assert.True(picture.Count(button, aColor => Picture.IsNear(aColor, DemoArt.ACCENT, 16)) > button.Width * button.Height / 2);
            Assert.True(picture.Count(button, aColor => Picture.Luma(aColor) > 240) > 100);

            // Under it, a line whose middle word the rich-text tags colour gold.
            Rectangle hint = ToScreen(new Vector2(540f, DemoScene.HINT_Y), new Vector2(1000f, 100f));
            Rectangle gold = picture.Bounds(hint, aColor => Picture.IsNear(aColor, DemoArt.GOLD, 24));
            Rectangle plain = picture.Bounds(hint, aColor => Picture.IsNear(aColor, DemoArt.TEXT_LIGHT, 24));
            Assert.InRange(gold.Width, 25, 80);
            Assert.True(plain.Left < gold.Left && plain.Right > gold.Right, $"plain {plain}, gold {gold}");
            Assert.True(gold.Height > 10, $"gold {gold}");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [SkippableFact]
    public void TheScreenshotOfAWideWindowIsTheWholeWindowWithTheGameInACentredColumn()
    {
        string folder = Directory.CreateTempSubdirectory("letterpath-wide-").FullName;
        string shot = Path.Combine(folder, "wide.png");
        try
        {
            GameRun? run = GameProcess.Run(
                ["--window", "1280x720", "--screenshot", shot, "--after", "0.5", "--data-dir", Path.Combine(folder, "data")],
                new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "none" },
                out string? noDisplay);
            Skip.If(run == null, noDisplay);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode} under {run.Display}:\n{run.Output}");
            Picture picture = Picture.Load(shot);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            Rectangle column = LetterpathGame.FitGameArea(new Point(1280, 720));
            foreach (Point bar in new[] { new Point(0, 0), new Point(column.Left - 1, 360), new Point(column.Right, 719), new Point(1279, 0) })
            {
                Assert.Equal(LetterpathGame.BAR_COLOR, picture[bar.X, bar.Y]);
            }
            // The game fills its column from top to bottom.
            foreach (int y in new[] { 0, 360, 719 })
            {
                Assert.NotEqual(LetterpathGame.BAR_COLOR, picture[column.Center.X, y]);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static Rectangle ToScreen(Vector2 aCentre, Vector2 aSize)
    {
        Vector2 size = aSize * SCALE;
        Vector2 topLeft = aCentre * SCALE - size / 2f;
        return new Rectangle((int)topLeft.X, (int)topLeft.Y, (int)size.X, (int)size.Y);
    }
}
