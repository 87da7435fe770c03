using Letterpath.Desktop.Host;

namespace Letterpath.Desktop.Tests;

public class PauseSignalTests
{
    // Each step: 'f' focus lost, 'F' focus back, 'm' minimised, 'M' restored; the pause changes told, in order
    // ('p' paused, 'r' resumed).
    [Theory]
    [InlineData("fF", "pr")]
    [InlineData("mM", "pr")]
    // Minimising takes the focus first: one pause, and the game resumes only once both are back.
    [InlineData("fmMF", "pr")]
    [InlineData("fmFM", "pr")]
    // Signals that repeat the state tell nothing.
    [InlineData("FffMm", "p")]
    public void ThePauseIsMinimisedOrUnfocusedAndOnlyItsChangesAreTold(string aSteps, string aTold)
    {
        PauseSignal signal = new();
        string told = "";
        foreach (char step in aSteps)
        {
            bool? change = step switch
            {
                'f' => signal.Focus(false),
                'F' => signal.Focus(true),
                'm' => signal.Minimize(true),
                _ => signal.Minimize(false),
            };
            if (change is bool paused)
            {
                told += paused ? "p" : "r";
            }
        }
        Assert.Equal(aTold, told);
    }
}
