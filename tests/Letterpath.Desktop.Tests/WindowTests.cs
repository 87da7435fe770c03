using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public class WindowTests
{
    [SkippableFact]
    public void TheDemoSceneIsDrawnWithItsTextAndRunsSilentWithoutAnAudioDevice()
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
            Assert.True(File.Exists(shot), run.Output);

            Picture picture = Picture.Load(shot);
            Assert.Equal((540, 960), (picture.Width, picture.Height));

            // The Polish line: dark ink spanning most of its box, including the tall letters and the accents.
            Rectangle textArea = new(20, 380, 500, 90);
            Rectangle ink = picture.Bounds(textArea, aColor => Picture.Luma(aColor) < 110);
            Assert.InRange(ink.Width, 250, 500);
            Assert.InRange(ink.Height, 30, 90);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
