using Letterpath.Game.Board;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public class WindowTests
{
    [SkippableFact]
    public void TheFirstLevelIsDrawnAndRunsSilentWithoutAnAudioDevice()
    {
        string folder = Directory.CreateTempSubdirectory("letterpath-window-").FullName;
        string shot = Path.Combine(folder, "level.png");
        try
        {
            GameRun? run = GameProcess.Run(
                ["--level", "0.0.0", "--screenshot", shot, "--after", "4", "--data-dir", Path.Combine(folder, "data"), "--lang", "en"],
                // No audio backend at all: the game must carry on silent and say so once.
                new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "none" },
                out string? noDisplay);
            Skip.If(run == null, noDisplay);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode} under {run.Display}:\n{run.Output}");
            Assert.Single(run.Output.Split('\n'), aLine => aLine.Contains("runs silent", StringComparison.Ordinal));
            // A sound start warns of nothing: the host looks for the loaded settings every frame of the loading
            // window, before the scene has them, and must not fill the log with that.
            Assert.DoesNotContain(run.Output.Split('\n'), aLine => aLine.StartsWith("[W]", StringComparison.Ordinal));
            Picture picture = Picture.Load(shot);
            Assert.Equal((540, 960), (picture.Width, picture.Height));

            // The tiles of the board stand in the middle of the screen: cream faces with dark letters, brighter than
            // the background around them.
            Rectangle middle = new(60, 300, 420, 420);
            int cream = picture.Count(middle, aColor => Picture.IsNear(aColor, BoardArt.TILE_CREAM, 14));
            int ink = picture.Count(middle, aColor => Picture.IsNear(aColor, BoardArt.LETTER_DARK, 40));
            Assert.True(cream > 4000, $"{cream} cream pixels in {middle}");
            Assert.True(ink > 300, $"{ink} letter pixels in {middle}");
            Color corner = picture[10, 950];
            Assert.True(Picture.Luma(corner) < Picture.Luma(BoardArt.TILE_CREAM) - 60, $"background {corner}");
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

    [SkippableFact]
    public void TheFirstFramesShowTheLoadingWindowWithItsTitleAndLine()
    {
        string folder = Directory.CreateTempSubdirectory("letterpath-first-").FullName;
        string shot = Path.Combine(folder, "first.png");
        try
        {
            // A screenshot at once: the frame read back is the first offscreen one, made on that frame's demand.
            GameRun? run = GameProcess.Run(
                ["--screenshot", shot, "--after", "0", "--data-dir", Path.Combine(folder, "data"), "--lang", "en"],
                new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "none" },
                out string? noDisplay);
            Skip.If(run == null, noDisplay);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode} under {run.Display}:\n{run.Output}");
            Picture picture = Picture.Load(shot);
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            // Light letters on the painted blue: the title above the middle, the loading line below it, and nothing
            // as light at the top of the screen.
            static bool Light(Color aColor) => Picture.Luma(aColor) > 225;
            Rectangle title = new(100, 340, 340, 120);
            Rectangle line = new(170, 500, 200, 50);
            Rectangle top = new(0, 0, 540, 200);
            Assert.True(picture.Count(title, Light) > 1500, $"{picture.Count(title, Light)} light pixels in the title's band");
            Assert.True(picture.Count(line, Light) > 200, $"{picture.Count(line, Light)} light pixels in the line's band");
            Assert.Equal(0, picture.Count(top, Light));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
