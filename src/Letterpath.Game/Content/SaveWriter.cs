using System.Collections.Concurrent;

namespace Letterpath.Game.Content;

/// <summary>
/// Writes the save files. Each file is replaced whole and atomically (<see cref="SafeFile"/>: a temporary file
/// flushed to the disk, then renamed over the old one), which costs the frame several milliseconds of waiting for
/// the disk; in a window the writes therefore go to a worker, in the order asked, so a frame never waits. A file
/// asked for again before its turn is written once, with the newest bytes. A failed write keeps the old file; what
/// became of each write is told on the game's thread at the next <see cref="ReportResults"/> (a spell of failures
/// once, through the file's <see cref="WriteFailures"/>); <see cref="Flush"/> waits for the
/// queue, so that the save on quitting is on the disk before the process ends. Without a window (tests, headless
/// runs) every write happens at once, as asked.
/// </summary>
public sealed class SaveWriter
{
    private readonly object gate = new();
    private readonly Dictionary<string, Request> queued = [];
    private readonly Queue<string> order = new();
    private readonly ConcurrentQueue<Result> results = new();
    private readonly Action<string, byte[]> write;
    // Made once: a method group passed on makes a new delegate each time, and every save starts the worker.
    private readonly Action drain;
    private Task? worker;

    /// <summary>A writer that writes each file in the call, for callers without one of the game's.</summary>
    public static readonly SaveWriter IMMEDIATE = new(false);

    /// <summary>What a failed write says: the path and the exception's message make the log line.</summary>
    public delegate string FailureText(string aPath, string aProblem);

    private readonly record struct Request(byte[] Bytes, FailureText Failure, IContentLog Log, WriteFailures? Failures);

    // What became of a queued write: Problem is null when the file was written.
    private readonly record struct Result(string Path, string? Problem, Request Request);

    /// <param name="aBackground">True: writes go to a worker; false: each is done in the call.</param>
    public SaveWriter(bool aBackground)
        : this(aBackground, null)
    {
    }

    /// <summary>A writer with its own way of writing a file (tests slow it down or make it fail).</summary>
    internal SaveWriter(bool aBackground, Action<string, byte[]>? aWrite)
    {
        IsBackground = aBackground;
        drain = Drain;
        write = aWrite ?? ((aPath, aBytes) => SafeFile.WriteAllBytes(aPath, aBytes));
    }

    /// <summary>Whether writes go to the worker.</summary>
    public bool IsBackground { get; }

    /// <summary>Whether a write is waiting or under way.</summary>
    public bool IsBusy
    {
        get
        {
            lock (gate)
            {
                return order.Count > 0 || worker is { IsCompleted: false };
            }
        }
    }

    /// <summary>
    /// Replaces <paramref name="aPath"/> with <paramref name="aBytes"/> (which the writer keeps: the caller hands
    /// over a fresh array). Returns false only for a write done at once that failed (logged through
    /// <paramref name="aLog"/>, once per spell when <paramref name="aFailures"/> is given); a queued write returns
    /// true and is reported by <see cref="ReportResults"/>.
    /// </summary>
    public bool Write(string aPath, byte[] aBytes, FailureText aFailure, IContentLog aLog, WriteFailures? aFailures = null)
    {
        var request = new Request(aBytes, aFailure, aLog, aFailures);
        if (!IsBackground)
        {
            string? problem = TryWrite(aPath, aBytes);
            Report(new Result(aPath, problem, request));
            return problem == null;
        }
        lock (gate)
        {
            if (!queued.ContainsKey(aPath))
            {
                order.Enqueue(aPath);
            }
            queued[aPath] = request;
            if (worker == null || worker.IsCompleted)
            {
                worker = Task.Run(drain);
            }
        }
        return true;
    }

    /// <summary>Tells what became of the writes the worker finished since the last call, each through the log it
    /// was asked with (on the game's thread: the logs and the failure counts are not made for the worker's).</summary>
    public void ReportResults()
    {
        while (results.TryDequeue(out Result result))
        {
            Report(result);
        }
    }

    private static void Report(Result aResult)
    {
        Request request = aResult.Request;
        if (aResult.Problem == null)
        {
            request.Failures?.Written(request.Log, aResult.Path);
            return;
        }
        string line = request.Failure(aResult.Path, aResult.Problem);
        if (request.Failures != null)
        {
            request.Failures.Failed(request.Log, line);
        }
        else
        {
            request.Log.Error(line);
        }
    }

    /// <summary>Waits until every queued write is done (or <paramref name="aTimeout"/> has passed); false on a
    /// timeout.</summary>
    public bool Flush(TimeSpan aTimeout)
    {
        DateTime until = DateTime.UtcNow + aTimeout;
        while (true)
        {
            Task? running;
            lock (gate)
            {
                running = worker;
                if (order.Count == 0 && (running == null || running.IsCompleted))
                {
                    return true;
                }
            }
            TimeSpan left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
            {
                return false;
            }
            running?.Wait(left);
        }
    }

    private void Drain()
    {
        while (true)
        {
            string path;
            Request request;
            lock (gate)
            {
                if (order.Count == 0)
                {
                    return;
                }
                path = order.Dequeue();
                request = queued[path];
                queued.Remove(path);
            }
            string? problem;
            try
            {
                problem = TryWrite(path, request.Bytes);
            }
            catch (Exception exception)
            {
                // Anything else is a fault too, but it must not stop the files queued behind this one.
                problem = exception.Message;
            }
            results.Enqueue(new Result(path, problem, request));
        }
    }

    private string? TryWrite(string aPath, byte[] aBytes)
    {
        try
        {
            write(aPath, aBytes);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return exception.Message;
        }
    }
}
