using Letterpath.Desktop.Host;

namespace Letterpath.Desktop.Tests;

public class FrameTimerTests
{
    [Fact]
    public void APlayedGameStepsTheRuntimeByTheTimeThatReallyPassed()
    {
        // Frames of 10 ms, 40 ms (a hitch) and a two-second stall, on a clock of 1,000 ticks a second.
        long[] stamps = [5_000, 5_010, 5_050, 7_050];
        int next = 0;
        FrameTimer timer = new(null, 1f / 60f, () => stamps[next++], 1_000);
        using GameRuntime runtime = GameRuntime.CreateHeadless(new RuntimeOptions { LogToConsole = false, LogToFile = false });

        float[] seen = new float[stamps.Length];
        for (int i = 0; i < stamps.Length; i++)
        {
            runtime.RunFrame(timer.Next());
            seen[i] = runtime.Clock.UnscaledDeltaTime;
        }

        Assert.Equal(1f / 60f, seen[0], 1e-6f);
        Assert.Equal(0.010f, seen[1], 1e-6f);
        Assert.Equal(0.040f, seen[2], 1e-6f);
        // The stall is clamped by the clock, as every long frame is.
        Assert.Equal(runtime.Clock.MaxDeltaTime, seen[3], 1e-6f);
        Assert.Equal(2.05f, runtime.Clock.RealtimeSinceStartup - 1f / 60f, 1e-4f);
    }

    [Fact]
    public void AScreenshotOrBenchRunStepsAFixedFrameWhateverTheMachine()
    {
        long[] stamps = [0, 1, 500, 501];
        int next = 0;
        FrameTimer timer = new(1f / 60f, 1f / 60f, () => stamps[next++], 1_000);

        for (int i = 0; i < stamps.Length; i++)
        {
            Assert.Equal(1f / 60f, timer.Next());
        }
    }
}
