using System.Text;
using System.Text.Json;

namespace Letterpath.Game.Services;

/// <summary>
/// The analytics back-end of the desktop: every report is one JSON line in <c>analytics.jsonl</c> in the data folder
/// (<c>{"time":"…Z","kind":"…","name":"…","params":{…}}</c>), written through a buffer that is flushed at pause and
/// quit. When the file reaches <see cref="MAX_BYTES"/> it becomes <c>analytics.1.jsonl</c> (replacing an older one)
/// and a new file starts. Only the game's own event names and numbers go in: no player data, no paths.
/// A file that cannot be written is given up after one log line; the game goes on.
/// </summary>
public sealed class AnalyticsLog : IDisposable
{
    public const string FILE_NAME = "analytics.jsonl";
    public const string ROTATED_FILE_NAME = "analytics.1.jsonl";
    public const long MAX_BYTES = 10L * 1024 * 1024;
    private const int BUFFER_BYTES = 16 * 1024;

    private readonly string path;
    private readonly string rotatedPath;
    private readonly long maxBytes;
    private readonly Func<DateTime> clock;
    private readonly Action<string> warn;
    private readonly MemoryStream line = new();
    private Utf8JsonWriter? writer;
    private FileStream? stream;
    private long length;
    private bool isBroken;

    /// <summary>A log in <paramref name="aFolder"/>; <paramref name="aMaxBytes"/> and <paramref name="aClock"/> are
    /// settable for tests.</summary>
    public AnalyticsLog(string aFolder, Action<string> aWarn, long aMaxBytes = MAX_BYTES, Func<DateTime>? aClock = null)
    {
        path = Path.Combine(aFolder, FILE_NAME);
        rotatedPath = Path.Combine(aFolder, ROTATED_FILE_NAME);
        maxBytes = aMaxBytes;
        clock = aClock ?? (() => DateTime.UtcNow);
        warn = aWarn;
    }

    /// <summary>The file's path.</summary>
    public string FilePath => path;

    /// <summary>Appends one report of <paramref name="aKind"/> named <paramref name="aName"/> with its parameters
    /// (strings or whole numbers; anything else is written as its text).</summary>
    public void Write(string aKind, string aName, IReadOnlyDictionary<string, object>? aParameters = null)
    {
        if (isBroken)
        {
            return;
        }
        Utf8JsonWriter json = BeginLine(aKind, aName);
        if (aParameters != null)
        {
            foreach (KeyValuePair<string, object> pair in aParameters)
            {
                switch (pair.Value)
                {
                    case int number:
                        json.WriteNumber(pair.Key, number);
                        break;
                    case long number:
                        json.WriteNumber(pair.Key, number);
                        break;
                    default:
                        json.WriteString(pair.Key, Convert.ToString(pair.Value, System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }
            }
        }
        EndLine(json);
    }

    /// <summary>As the other <see cref="Write(string, string, IReadOnlyDictionary{string, object}?)"/>, with the
    /// parameters in order in a span: a report made in play (a hint used) then allocates nothing.</summary>
    public void Write(string aKind, string aName, ReadOnlySpan<AnalyticsParameter> aParameters)
    {
        if (isBroken)
        {
            return;
        }
        Utf8JsonWriter json = BeginLine(aKind, aName);
        foreach (ref readonly AnalyticsParameter parameter in aParameters)
        {
            if (parameter.Text != null)
            {
                json.WriteString(parameter.Key, parameter.Text);
            }
            else
            {
                json.WriteNumber(parameter.Key, parameter.Number);
            }
        }
        EndLine(json);
    }

    // The line so far, up to the opened parameters; the writer is made once and reset for each line.
    private Utf8JsonWriter BeginLine(string aKind, string aName)
    {
        line.SetLength(0);
        if (writer == null)
        {
            writer = new Utf8JsonWriter(line);
        }
        else
        {
            writer.Reset(line);
        }
        Span<char> time = stackalloc char[32];
        clock().ToUniversalTime().TryFormat(time, out int written, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        writer.WriteStartObject();
        writer.WriteString("time", time[..written]);
        writer.WriteString("kind", aKind);
        writer.WriteString("name", aName);
        writer.WriteStartObject("params");
        return writer;
    }

    private void EndLine(Utf8JsonWriter aJson)
    {
        aJson.WriteEndObject();
        aJson.WriteEndObject();
        aJson.Flush();
        line.WriteByte((byte)'\n');
        try
        {
            if (stream != null && length + line.Length > maxBytes && length > 0)
            {
                Rotate();
            }
            stream ??= Open();
            line.Position = 0;
            line.CopyTo(stream);
            length += line.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e);
        }
    }

    /// <summary>Writes what the buffer holds to the file.</summary>
    public void Flush()
    {
        try
        {
            stream?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e);
        }
    }

    public void Dispose()
    {
        Flush();
        stream?.Dispose();
        stream = null;
        writer?.Dispose();
        writer = null;
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, BUFFER_BYTES);
        length = file.Length;
        if (length >= maxBytes)
        {
            file.Dispose();
            File.Move(path, rotatedPath, true);
            file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, BUFFER_BYTES);
            length = 0;
        }
        return file;
    }

    private void Rotate()
    {
        stream!.Dispose();
        stream = null;
        File.Move(path, rotatedPath, true);
        length = 0;
    }

    private void GiveUp(Exception aException)
    {
        isBroken = true;
        warn("Analytics: " + FILE_NAME + " cannot be written, reports are dropped from now on (" + aException.Message + ")");
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
        }
        stream = null;
    }

    /// <summary>The text of the line last written (tests and tools).</summary>
    internal string LastLine => Encoding.UTF8.GetString(line.GetBuffer(), 0, (int)line.Length);
}

/// <summary>One parameter of a report: a text, or else a whole number.</summary>
public readonly record struct AnalyticsParameter(string Key, string? Text, long Number = 0)
{
    /// <summary>A whole-number parameter.</summary>
    public AnalyticsParameter(string aKey, long aNumber) : this(aKey, null, aNumber)
    {
    }
}
