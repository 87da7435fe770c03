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
/// The platform log: every line goes to the console and to <c>letterpath.log</c> in the data folder, and is kept in
/// <see cref="Entries"/> so that tests and tools can read what the game reported.
/// </summary>
public sealed class GameLog : IDisposable
{
    /// <summary>The file name of the log inside the data folder.</summary>
    public const string FILE_NAME = "letterpath.log";

    private readonly List<LogEntry> entries = [];
    private readonly object gate = new();
    private readonly bool toConsole;
    private readonly Func<string?>? openFolder;
    private StreamWriter? writer;
    private bool fileTried;

    /// <summary>Creates a log; <paramref name="aFileFolder"/> gives the folder of the log file on first use.</summary>
    public GameLog(bool aToConsole, Func<string?>? aFileFolder)
    {
        toConsole = aToConsole;
        openFolder = aFileFolder;
    }

    /// <summary>Every line of this runtime, oldest first.</summary>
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

    /// <summary>Whether a line of the given level containing the given text was logged.</summary>
    public bool Contains(LogLevel aLevel, string aText)
    {
        lock (gate)
        {
            foreach (LogEntry entry in entries)
            {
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
            entries.Add(new LogEntry(aLevel, aMessage));
            if (aLevel == LogLevel.Error)
            {
                ErrorCount++;
            }
            string tag = aLevel switch
            {
                LogLevel.Warning => "W",
                LogLevel.Error => "E",
                _ => "I",
            };
            if (toConsole)
            {
                TextWriter console = aLevel == LogLevel.Error ? Console.Error : Console.Out;
                console.WriteLine($"[{tag}] {aMessage}");
            }
            StreamWriter? file = OpenFile();
            if (file != null)
            {
                try
                {
                    file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {aMessage}");
                }
                catch (IOException)
                {
                    // A full disk must not stop the game; the console and Entries still have the line.
                }
            }
        }
    }

    private StreamWriter? OpenFile()
    {
        if (fileTried || openFolder == null)
        {
            return writer;
        }
        fileTried = true;
        try
        {
            string? folder = openFolder();
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
                var stream = new FileStream(Path.Combine(folder, FILE_NAME), FileMode.Create, FileAccess.Write, FileShare.Read);
                writer = new StreamWriter(stream) { AutoFlush = true };
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (toConsole)
            {
                Console.Error.WriteLine($"[W] The log file could not be opened: {exception.Message}");
            }
        }
        return writer;
    }

    /// <summary>Closes the log file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
