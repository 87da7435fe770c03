namespace Letterpath.Desktop.Host;

/// <summary>
/// Runs the steps of the host's start and end (telling the game it quits, closing audio, the window events, the
/// textures) so that one that throws is reported and the others still run: a fault while quitting must neither
/// end the process with an abort nor skip the save that the quit handlers write.
/// </summary>
public static class ShutdownSteps
{
    /// <summary>Runs <paramref name="aStep"/>, handing anything it throws to <paramref name="aReport"/>.</summary>
    /// <returns>False when the step threw.</returns>
    public static bool Run(string aWhat, Action aStep, Action<Exception, string> aReport)
    {
        try
        {
            aStep();
            return true;
        }
        catch (Exception exception)
        {
            try
            {
                aReport(exception, aWhat);
            }
            catch (Exception)
            {
                // The report itself failed (a log on a full disk); quitting goes on all the same.
            }
            return false;
        }
    }
}
