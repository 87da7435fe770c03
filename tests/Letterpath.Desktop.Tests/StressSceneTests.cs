using Letterpath.Desktop.Host;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public class StressSceneTests
{
    [SkippableFact]
    public void TheStressSceneShowsItsTilesMarksAndSparksFromTheAtlasAndTheParticlePath()
    {
        string folder = Directory.CreateTempSubdirectory("letterpath-stress-").FullName;
        string shot = Path.Combine(folder, "stress.png");
        try
        {
            GameRun? run = GameProcess.Run(
                ["--stress", "--screenshot", shot, "--after", "3", "--data-dir", Path.Combine(folder, "data")],
                new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "none" },
                out string? noDisplay);
            Skip.If(run == null, noDisplay);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode} under {run.Display}:\n{run.Output}");
            Picture picture = Picture.Load(shot);
            Color background = new(0x2B, 0x3A, 0x4F);

            // The top rows of tiles, far from the sparks: white faces and red marks, each drawn
            // from its own place in the shared atlas page.
            Rectangle topRows = new(30, 180, 480, 110);
            int faces = picture.Count(topRows, aColor => Picture.IsNear(aColor, Color.White, 8));
            int marks = picture.Count(topRows, aColor => Picture.IsNear(aColor, new Color(0xF2, 0x6B, 0x5B), 24));
            Assert.True(faces > 20000, $"{faces} face pixels in {topRows}");
            Assert.True(marks > 300, $"{marks} mark pixels in {topRows}");

            // Beside the board, level with the emitters, only the background and the sparks show: warm sparks, and
            // nothing darker than the background (a spark drawn without its picture is a dark square).
            // The backdrop, a solid colour over the whole screen, is exactly that colour.
            Assert.Equal(background, picture[5, 5]);
            Assert.Equal(background, picture[534, 954]);

            Rectangle[] margins = [new(0, 400, 28, 160), new(512, 400, 28, 160)];
            int warm = 0;
            int dark = 0;
            foreach (Rectangle margin in margins)
            {
                warm += picture.Count(margin, aColor => aColor.R > aColor.B + 10);
                dark += picture.Count(margin, aColor => Picture.Luma(aColor) < Picture.Luma(background) - 20);
            }
            Assert.True(warm > 20, $"{warm} spark pixels beside the board");
            Assert.Equal(0, dark);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

public class StressSceneAllocationTests
{
    [Fact]
    public void TheStressScenesFramesAllocateNothingOnceItIsUp()
    {
        // The board, 2,000 particles and 20 coins, stepped and put into the draw list as the bench does, without a GPU.
        using HeadlessHost host = new(new RuntimeOptions { LogToConsole = false, LogToFile = false, RandomSeed = 3 });
        StressScene.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(StressScene.SCENE_NAME);
        host.StepFrames(300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }
}
