using System.Text.RegularExpressions;
using Letterpath.Desktop.Host;

namespace Letterpath.Desktop.Tests;

public partial class GlyphLoadingTests
{
    [GeneratedRegex(@"(\d+) glyphs rasterised in the run, (\d+) of them between draws")]
    private static partial Regex GlyphFigures();

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)] // the frame-rate overlay: outlined texts, their numbers changing every frame
    public void EveryGlyphOfALevelAndItsSuccessIsRasterisedBeforeItsFrameStartsDrawing(bool aOverlay)
    {
        // A glyph uploaded between two batches of a frame makes the driver finish what the first batch queued before
        // the frame can go on. A level played through shows the board, the found words, the success screen and
        // the coins counting up: texts, sizes and letters met for the first time mid-play. An outlined text needs
        // its outline glyphs as well as its plain ones. The frames that do put glyphs or pictures on the GPU, before
        // they draw, are tagged in the frame trace, so that a slow one is not mistaken for a slow machine.
        string folder = Directory.CreateTempSubdirectory("letterpath-glyphs-").FullName;
        try
        {
            string[] overlay = aOverlay ? ["--debug"] : [];
            string tracePath = Path.Combine(folder, "frames.tsv");
            GameRun? run = GameProcess.Run(
                ["--bench", "--level", "0.0.0", "--autoplay", "1", "--data-dir", Path.Combine(folder, "data"), "--lang", "en", .. overlay],
                new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "none", [FrameTrace.ENVIRONMENT_VARIABLE] = tracePath },
                out string? noDisplay);
            Skip.If(run == null, noDisplay);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode} under {run.Display}:\n{run.Output}");
            Match figures = GlyphFigures().Match(run.Output);
            Assert.True(figures.Success, run.Output);
            Assert.True(int.Parse(figures.Groups[1].Value) > 50, figures.Value);
            Assert.Equal("0", figures.Groups[2].Value);
            // The level's first frames meet its words and letters: some measured frames upload, most do not.
            string[] tags = File.ReadAllLines(tracePath).Skip(1).Select(aLine => aLine.Split('\t')[8]).ToArray();
            int uploading = tags.Count(aTags => aTags.Contains(nameof(FrameTag.Uploaded), StringComparison.Ordinal));
            Assert.InRange(uploading, 1, tags.Length / 2);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
