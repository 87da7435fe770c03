using System.Collections.Concurrent;

namespace Letterpath.Game.Content;

/// <summary>
/// Writes the save files. Each file is replaced whole and atomically (<see cref="SafeFile"/>: a temporary file
/// flushed to the disk, then renamed over the old one), which costs the frame several milliseconds of waiting for
/// the disk; in a window the writes therefore go to a worker, in the order asked, so a frame never waits. A file
/// asked for again before its turn is written once, with the newest bytes. A failed write keeps the old file and
/// is reported on the game's thread at the next <see cref="ReportFailures"/>; <see cref="Flush"/> waits for the
/// queue, so that the save on quitting is on the disk before the process ends. Without a window (tests, headless
/// runs) every write happens at once, as asked.
/// </summary>
public sealed class SaveWriter
{
    private readonly object gate = new();
    private readonly Dictionary<string, Request> queued = [];
    private readonly Queue<string> order = new();
    private readonly ConcurrentQueue<string> failures = new();
    private readonly Action<string, byte[]> write;
    private Task? worker;

    /// <summary>A writer that writes each file in the call, for callers without one of the game's.</summary>
    public static readonly SaveWriter IMMEDIATE = new(false);

    /// <summary>What a failed write says: the path and the exception's message make the log line.</summary>
    public delegate string FailureText(string aPath, string aProblem);

    private readonly record struct Request(byte[] Bytes, FailureText Failure);

    /// <param name="aBackground">True: writes go to a worker; false: each is done in the call.</param>
    public SaveWriter(bool aBackground)
        : this(aBackground, null)
    {
    }

    /// <summary>A writer with its own way of writing a file (tests slow it down or make it fail).</summary>
    internal SaveWriter(bool aBackground, Action<string, byte[]>? aWrite)
    {
        IsBackground = aBackground;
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
    /// <paramref name="aLog"/>); a queued write returns true and reports a failure later.
    /// </summary>
    public bool Write(string aPath, byte[] aBytes, FailureText aFailure, IContentLog aLog)
    {
        if (!IsBackground)
        {
            string? problem = TryWrite(aPath, aBytes);
            if (problem != null)
            {
                aLog.Error(aFailure(aPath, problem));
                return false;
            }
            return true;
        }
        lock (gate)
        {
            if (!queued.ContainsKey(aPath))
            {
                order.Enqueue(aPath);
            }
            queued[aPath] = new Request(aBytes, aFailure);
            if (worker == null || worker.IsCompleted)
            {
                worker = Task.Run(Drain);
            }
        }
        return true;
    }

    /// <summary>Logs the writes that failed on the worker since the last call (on the game's thread).</summary>
    public void ReportFailures(IContentLog aLog)
    {
        while (failures.TryDequeue(out string? line))
        {
            aLog.Error(line);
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
            if (problem != null)
            {
                failures.Enqueue(request.Failure(path, problem));
            }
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
