/*
 * Checks that a shutdown step which throws is reported and answered with false while later steps
 * still run, even if the reporting itself throws. A headless runtime supplies the report method,
 * so its exception count and log show what was recorded.
 */
using Letterpath.Desktop.Host;

namespace Letterpath.Desktop.Tests;

public class ShutdownStepsTests
{
    [Fact]
    public void AStepThatThrowsIsReportedAndTheStepsAfterItStillRun()
    {
        using GameRuntime runtime = GameRuntime.CreateHeadless(new RuntimeOptions { LogToConsole = false, LogToFile = false });
        List<string> ran = [];

        bool first = ShutdownSteps.Run("closing audio", () => throw new IOException("No space left on device"), runtime.ReportException);
        bool second = ShutdownSteps.Run("closing the window", () => ran.Add("window"), runtime.ReportException);
        // A report that fails in turn (a log that cannot be written) is not passed on either.
        bool third = ShutdownSteps.Run("saving", () => throw new InvalidOperationException(), (_, _) => throw new IOException());

        Assert.Equal((false, true, false), (first, second, third));
        Assert.Equal(["window"], ran);
        // One, not two: the third step reports to its own lambda, which does not reach the
        // runtime.
        Assert.Equal(1, runtime.ExceptionCount);
        Assert.True(runtime.Log.Contains(LogLevel.Error, "closing audio"));
    }
}
