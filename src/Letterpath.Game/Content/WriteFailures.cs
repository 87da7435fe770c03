namespace Letterpath.Game.Content;

/// <summary>
/// The failed writes of one file, told once per spell: the game saves many times a level, and a full disk or a
/// read-only folder fails every one of them the same way. The first failure is an error with its cause; the ones
/// after it are only counted, and the first write that works again says how many were lost.
/// </summary>
public sealed class WriteFailures
{
    private int failed;

    /// <summary>Failed writes since the last one that worked.</summary>
    public int Count => failed;

    /// <summary>Reports a failed write: <paramref name="aMessage"/> as an error when it is the first of a spell.</summary>
    public void Failed(IContentLog aLog, string aMessage)
    {
        if (failed++ == 0)
        {
            aLog.Error(aMessage + " Further failures of this file are not logged until it is written again.");
        }
    }

    /// <summary>Reports a write that worked; after a spell of failures, once, how many writes it took.</summary>
    public void Written(IContentLog aLog, string aPath)
    {
        if (failed > 0)
        {
            aLog.Info($"{aPath} is written again, after {failed} failed {(failed == 1 ? "write" : "writes")}.");
        }
        failed = 0;
    }
}
