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
/// The game saves after every word found, so a save repeated allocates nothing: each file keeps its buffers and its
/// names, and one long-lived worker thread waits for a signal between writes.
/// </summary>
public sealed class SaveWriter
{
    private readonly object gate = new();
    private readonly Dictionary<string, Slot> slots = new(StringComparer.Ordinal);
    private readonly Queue<Slot> order = new();
    private readonly ConcurrentQueue<Result> results = new();
    private readonly FileWrite? write;
    private Thread? worker;
    // A write taken off the queue and not yet done, and the file it is for.
    private bool writing;
    private Slot? inHand;

    /// <summary>A writer that writes each file in the call, for callers without one of the game's.</summary>
    public static readonly SaveWriter IMMEDIATE = new(false);

    /// <summary>What a failed write says: the path and the exception's message make the log line.</summary>
    public delegate string FailureText(string aPath, string aProblem);

    /// <summary>Writes a file whole (tests pass their own, slowed down or failing).</summary>
    internal delegate void FileWrite(string aPath, ReadOnlySpan<byte> aBytes);

    private readonly record struct Request(FailureText Failure, IContentLog Log, WriteFailures? Failures);

    // What became of a queued write: Problem is null when the file was written.
    private readonly record struct Result(string Path, string? Problem, Request Request);

    // One file: the bytes waiting to be written and the ones being written, swapped as the worker takes a write,
    // so that the game can queue the next save while the last one is still going to the disk.
    private sealed class Slot(string aPath)
    {
        public readonly string Path = aPath;
        public SafeFile.Target? Target;
        public byte[] Waiting = [];
        public int WaitingLength;
        public byte[] Written = [];
        public Request Request;
        public bool Queued;
    }

    /// <param name="aBackground">True: writes go to a worker; false: each is done in the call.</param>
    public SaveWriter(bool aBackground)
        : this(aBackground, null)
    {
    }

    /// <summary>A writer with its own way of writing a file (tests slow it down or make it fail).</summary>
    internal SaveWriter(bool aBackground, FileWrite? aWrite)
    {
        IsBackground = aBackground;
        write = aWrite;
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
                return order.Count > 0 || writing;
            }
        }
    }

    /// <summary>
    /// Replaces <paramref name="aPath"/> with <paramref name="aBytes"/>, which are copied in the call: the caller may
    /// reuse its buffer at once. Returns false only for a write done at once that failed (logged through
    /// <paramref name="aLog"/>, once per spell when <paramref name="aFailures"/> is given); a queued write returns
    /// true and is reported by <see cref="ReportResults"/>.
    /// </summary>
    public bool Write(string aPath, ReadOnlySpan<byte> aBytes, FailureText aFailure, IContentLog aLog, WriteFailures? aFailures = null)
    {
        var request = new Request(aFailure, aLog, aFailures);
        Slot slot;
        lock (gate)
        {
            slot = SlotOf(aPath);
        }
        if (!IsBackground)
        {
            string? problem;
            // The shared immediate writer may be called from several threads; a file's names are written one at a time.
            lock (slot)
            {
                problem = TryWrite(slot, aBytes);
            }
            Report(new Result(aPath, problem, request));
            return problem == null;
        }
        lock (gate)
        {
            if (slot.Waiting.Length < aBytes.Length)
            {
                slot.Waiting = new byte[Math.Max(aBytes.Length, 2 * slot.Waiting.Length)];
            }
            aBytes.CopyTo(slot.Waiting);
            slot.WaitingLength = aBytes.Length;
            slot.Request = request;
            if (!slot.Queued)
            {
                slot.Queued = true;
                order.Enqueue(slot);
            }
            StartWorker();
            Monitor.PulseAll(gate);
        }
        return true;
    }

    // Under the gate.
    private void StartWorker()
    {
        if (worker == null)
        {
            // Started once and kept: a background thread, so that it never holds the process open.
            worker = new Thread(Drain) { IsBackground = true, Name = "Save writer" };
            worker.Start();
        }
    }

    // The target of a path, or null when the path is not one (the write then reports why).
    private static SafeFile.Target? TargetOf(string aPath)
    {
        try
        {
            return new SafeFile.Target(aPath);
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or NotSupportedException or System.Security.SecurityException)
        {
            return null;
        }
    }

    /// <summary>
    /// Makes ready what writing <paramref name="aPath"/> takes, for files of up to <paramref name="aLength"/> bytes:
    /// its names and both of its buffers, and the worker. Called as the game loads, so that the first saves of play
    /// (after the first word found) allocate nothing either. A write in progress keeps the buffer it is using.
    /// </summary>
    public void Prepare(string aPath, int aLength)
    {
        if (!IsBackground)
        {
            return;
        }
        lock (gate)
        {
            Slot slot = SlotOf(aPath);
            // Each file waits in the queue once at most.
            order.EnsureCapacity(slots.Count);
            if (slot.Waiting.Length < aLength)
            {
                byte[] room = new byte[aLength];
                slot.Waiting.AsSpan(0, slot.WaitingLength).CopyTo(room);
                slot.Waiting = room;
            }
            if (!ReferenceEquals(slot, inHand))
            {
                if (slot.Written.Length < aLength)
                {
                    slot.Written = new byte[aLength];
                }
                slot.Target ??= TargetOf(aPath);
            }
            StartWorker();
        }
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
        lock (gate)
        {
            while (order.Count > 0 || writing)
            {
                TimeSpan left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    private Slot SlotOf(string aPath)
    {
        if (!slots.TryGetValue(aPath, out Slot? slot))
        {
            slot = new Slot(aPath);
            slots[aPath] = slot;
        }
        return slot;
    }

    private void Drain()
    {
        while (true)
        {
            Slot slot;
            int length;
            Request request;
            lock (gate)
            {
                writing = false;
                inHand = null;
                // Wakes a Flush waiting for the queue to empty.
                Monitor.PulseAll(gate);
                while (order.Count == 0)
                {
                    Monitor.Wait(gate);
                }
                slot = order.Dequeue();
                slot.Queued = false;
                (slot.Waiting, slot.Written) = (slot.Written, slot.Waiting);
                length = slot.WaitingLength;
                request = slot.Request;
                writing = true;
                inHand = slot;
            }
            string? problem;
            try
            {
                problem = TryWrite(slot, slot.Written.AsSpan(0, length));
            }
            catch (Exception exception)
            {
                // Anything else is a fault too, but it must not stop the files queued behind this one.
                problem = exception.Message;
            }
            results.Enqueue(new Result(slot.Path, problem, request));
        }
    }

    private string? TryWrite(Slot aSlot, ReadOnlySpan<byte> aBytes)
    {
        try
        {
            if (write != null)
            {
                write(aSlot.Path, aBytes);
            }
            else
            {
                aSlot.Target ??= new SafeFile.Target(aSlot.Path);
                aSlot.Target.Write(aBytes);
            }
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return exception.Message;
        }
    }
}
