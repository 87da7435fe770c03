namespace Letterpath.Engine.Platform;

/// <summary>The level of one log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The platform log: every line goes to the console and to <c>letterpath.log</c> in the data folder, and the recent
/// ones (<see cref="KEPT_LINES"/>) are kept in <see cref="Entries"/> so that tests, tools and an in-game overlay can
/// read what the game reported without the log growing for as long as the game runs. A line repeated word for word
/// (a warning asked for on every call) is written out <see cref="REPEATS_WRITTEN"/> times and then counted: the file
/// notes it again at 10, 100, 1000... repeats and gives the full count when the log closes. A log file that cannot be
/// written (a full disk, a read-only folder) is given up after one notice; the game goes on without it.
/// </summary>
public sealed class GameLog : IDisposable
{
    /// <summary>The file name of the log inside the data folder.</summary>
    public const string FILE_NAME = "letterpath.log";

    /// <summary>How many recent lines <see cref="Entries"/> keeps.</summary>
    public const int KEPT_LINES = 1000;

    /// <summary>How many times the same line is written to the console and the file before its repeats are only
    /// counted.</summary>
    public const int REPEATS_WRITTEN = 3;

    // Lines told apart for counting repeats; past this many the oldest counts are closed and forgotten, so that a
    // game logging a new line every frame does not grow this table instead.
    private const int REPEATS_TRACKED = 1024;

    private readonly RecentLines entries = new(KEPT_LINES);
    private readonly Dictionary<LogEntry, int> repeats = [];
    private readonly object gate = new();
    private readonly bool toConsole;
    private readonly Func<Stream?>? openFile;
    private readonly TextWriter? notices;
    private StreamWriter? writer;
    private bool fileTried;
    private bool disposed;

    /// <summary>Creates a log; <paramref name="aFileFolder"/> gives the folder of the log file on first use.</summary>
    public GameLog(bool aToConsole, Func<string?>? aFileFolder)
        : this(aToConsole, aFileFolder == null ? null : () => OpenInFolder(aFileFolder()), null)
    {
    }

    /// <summary>Creates a log that writes to the stream <paramref name="aOpenFile"/> gives on first use, with the
    /// notice about a failing file going to <paramref name="aNotices"/> (standard error when null).</summary>
    internal GameLog(bool aToConsole, Func<Stream?>? aOpenFile, TextWriter? aNotices)
    {
        toConsole = aToConsole;
        openFile = aOpenFile;
        notices = aNotices;
    }

    /// <summary>The recent lines (the last <see cref="KEPT_LINES"/>), oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>How many lines have been logged at error level since the runtime began (not reset by
    /// <see cref="Clear"/>).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Logs at information level.</summary>
    public void Info(string aMessage) => Write(LogLevel.Info, aMessage);

    /// <summary>Logs at warning level.</summary>
    public void Warning(string aMessage) => Write(LogLevel.Warning, aMessage);

    /// <summary>Logs at error level.</summary>
    public void Error(string aMessage) => Write(LogLevel.Error, aMessage);

    /// <summary>Forgets the kept lines (the console and the file keep theirs).</summary>
    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    /// <summary>Whether a kept line of the given level contains the given text.</summary>
    public bool Contains(LogLevel aLevel, string aText)
    {
        lock (gate)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                LogEntry entry = entries[i];
                if (entry.Level == aLevel && entry.Message.Contains(aText, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Writes one line at the given level.</summary>
    public void Write(LogLevel aLevel, string aMessage)
    {
        lock (gate)
        {
            var entry = new LogEntry(aLevel, aMessage);
            entries.Add(entry);
            if (aLevel == LogLevel.Error)
            {
                ErrorCount++;
            }
            int count = CountRepeat(entry);
            if (count <= REPEATS_WRITTEN)
            {
                Emit(entry, null);
            }
            else if (IsPowerOfTen(count))
            {
                Emit(entry, count);
            }
        }
    }

    /// <summary>Closes the log file, first noting how often the lines that repeated were logged in all. Never
    /// throws: the game may be closing on a full disk.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            CloseRepeats();
            StreamWriter? file = writer;
            writer = null;
            try
            {
                file?.Dispose();
            }
            catch (Exception)
            {
                // Whatever the file could not take at the end is lost; closing the game matters more.
            }
        }
    }

    private static Stream? OpenInFolder(string? aFolder)
    {
        if (aFolder == null)
        {
            return null;
        }
        Directory.CreateDirectory(aFolder);
        // Started afresh each run. The old file is removed rather than truncated, and the new one made with a name
        // that must not exist yet, so that a link planted under the log's name is dropped, never written through.
        string path = Path.Combine(aFolder, FILE_NAME);
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
    }

    private static bool IsPowerOfTen(int aValue)
    {
        while (aValue >= 10 && aValue % 10 == 0)
        {
            aValue /= 10;
        }
        return aValue == 1;
    }

    private static string Tag(LogLevel aLevel) => aLevel switch
    {
        LogLevel.Warning => "W",
        LogLevel.Error => "E",
        _ => "I",
    };

    /// <summary>How many times this exact line has now been logged.</summary>
    private int CountRepeat(LogEntry aEntry)
    {
        if (repeats.TryGetValue(aEntry, out int count))
        {
            repeats[aEntry] = ++count;
            return count;
        }
        if (repeats.Count >= REPEATS_TRACKED)
        {
            CloseRepeats();
        }
        repeats[aEntry] = 1;
        return 1;
    }

    /// <summary>Writes the final count of each line whose last repeats were only counted, and forgets the counts.</summary>
    private void CloseRepeats()
    {
        foreach ((LogEntry entry, int count) in repeats)
        {
            if (count > REPEATS_WRITTEN && !IsPowerOfTen(count))
            {
                Emit(entry, count);
            }
        }
        repeats.Clear();
    }

    /// <summary>Writes a line to the console and the file; with a count, as a note of how often it was logged.</summary>
    private void Emit(LogEntry aEntry, int? aCount)
    {
        string tag = Tag(aEntry.Level);
        string line = aCount is int count ? $"[{tag}] {aEntry.Message} (logged {count} times)" : $"[{tag}] {aEntry.Message}";
        if (toConsole)
        {
            TextWriter console = aEntry.Level == LogLevel.Error ? Console.Error : Console.Out;
            console.WriteLine(line);
        }
        StreamWriter? file = OpenFile();
        if (file == null)
        {
            return;
        }
        try
        {
            file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GiveUpFile(exception);
        }
    }

    private StreamWriter? OpenFile()
    {
        if (fileTried || openFile == null || disposed)
        {
            return writer;
        }
        fileTried = true;
        try
        {
            Stream? stream = openFile();
            if (stream != null)
            {
                writer = new StreamWriter(stream) { AutoFlush = true };
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Notice($"The log file {FILE_NAME} could not be opened ({exception.Message}); the game goes on without it.");
        }
        return writer;
    }

    /// <summary>Stops writing to a file that failed (a full disk), with one notice, and drops it without letting
    /// its unwritten buffer fail again.</summary>
    private void GiveUpFile(Exception aException)
    {
        StreamWriter? file = writer;
        writer = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception)
        {
            // The same failure again while closing: the file is given up either way.
        }
        Notice($"The log file {FILE_NAME} cannot be written ({aException.Message}); the game goes on without it.");
    }

    /// <summary>Tells the player once, on standard error, and keeps the line for the overlay and tests.</summary>
    private void Notice(string aMessage)
    {
        entries.Add(new LogEntry(LogLevel.Warning, aMessage));
        try
        {
            (notices ?? Console.Error).WriteLine($"[W] {aMessage}");
        }
        catch (IOException)
        {
            // Standard error closed as well: nothing is left to tell.
        }
    }

    /// <summary>A fixed ring of the most recent lines, oldest first.</summary>
    private sealed class RecentLines(int aCapacity) : IReadOnlyList<LogEntry>
    {
        private readonly LogEntry[] lines = new LogEntry[aCapacity];
        private int first;

        public int Count { get; private set; }

        public LogEntry this[int aIndex]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(aIndex);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(aIndex, Count);
                return lines[(first + aIndex) % lines.Length];
            }
        }

        public void Add(LogEntry aEntry)
        {
            if (Count < lines.Length)
            {
                lines[(first + Count) % lines.Length] = aEntry;
                Count++;
            }
            else
            {
                lines[first] = aEntry;
                first = (first + 1) % lines.Length;
            }
        }

        public void Clear()
        {
            Array.Clear(lines);
            first = 0;
            Count = 0;
        }

        public IEnumerator<LogEntry> GetEnumerator()
        {
            for (int i = 0; i < Count; i++)
            {
                yield return this[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
