using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Letterpath.Game.Config;

/// <summary>
/// Reads the word lists on a worker thread while the loading screen stands its second, so that the content chain
/// finds them built instead of spending most of its time on the Polish list. Only the reading and the building move
/// off the main thread: the lists are handed over, and anything worth a log line is logged, by the main thread when
/// the chain asks for them. A runtime that never started a read-ahead loads its lists in the chain as before.
/// </summary>
public static class WordListPreload
{
    /// <summary>What the worker made of one list: the list, or the error that stopped it, and its time.</summary>
    public sealed record Result(WordList? List, string? Error, double Milliseconds);

    private static readonly ConditionalWeakTable<GameRuntime, Dictionary<string, Task<Result>>> pending = new();

    /// <summary>Starts reading the lists <paramref name="aNames"/> of <paramref name="aRuntime"/>'s resources.</summary>
    public static void Start(GameRuntime aRuntime, params string[] aNames)
    {
        Dictionary<string, Task<Result>> reads = pending.GetOrCreateValue(aRuntime);
        ResourceStore resources = aRuntime.Resources;
        // Resolving a name on this thread first builds the store's index here, so the worker only reads it.
        _ = resources.ResolvePath(aNames.Length > 0 ? aNames[0] : string.Empty, ".txt");
        foreach (string name in aNames)
        {
            if (!reads.ContainsKey(name))
            {
                reads[name] = Task.Run(() => Read(resources, name));
            }
        }
    }

    /// <summary>Whether every read-ahead started for <paramref name="aRuntime"/> has finished (or none was started).</summary>
    public static bool IsReady(GameRuntime aRuntime)
    {
        if (!pending.TryGetValue(aRuntime, out Dictionary<string, Task<Result>>? reads))
        {
            return true;
        }
        foreach (Task<Result> read in reads.Values)
        {
            if (!read.IsCompleted)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The read-ahead of list <paramref name="aName"/>, waited for if still running; null when none was started.
    /// Each read is handed over once.</summary>
    public static Result? Take(GameRuntime aRuntime, string aName)
    {
        if (!pending.TryGetValue(aRuntime, out Dictionary<string, Task<Result>>? reads) || !reads.Remove(aName, out Task<Result>? read))
        {
            return null;
        }
        return read.GetAwaiter().GetResult();
    }

    private static Result Read(ResourceStore aResources, string aName)
    {
        long started = Stopwatch.GetTimestamp();
        try
        {
            byte[]? bytes = aResources.LoadBytes(aName, ".txt");
            if (bytes == null)
            {
                return new Result(null, "DictionarySettings: the word list resource \"" + aName + "\" is missing", 0);
            }
            WordList? list = WordList.Build(aName, bytes, out string? error);
            return new Result(list, error, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return new Result(null, "DictionarySettings: the word list \"" + aName + "\" could not be read: " + exception.Message, 0);
        }
    }
}
