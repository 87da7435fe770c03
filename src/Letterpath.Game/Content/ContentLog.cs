namespace Letterpath.Game.Content;

/// <summary>Where the content code reports what it finds: the game's log at run time, a buffer in tools and tests.</summary>
public interface IContentLog
{
    void Info(string aMessage);

    void Warning(string aMessage);

    void Error(string aMessage);
}

public enum ContentLogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct ContentLogLine(ContentLogLevel Level, string Message);

/// <summary>Keeps every line, optionally passing each on as well.</summary>
public sealed class ContentLogBuffer : IContentLog
{
    public readonly List<ContentLogLine> lines = new();

    private readonly IContentLog? next;

    public ContentLogBuffer(IContentLog? aNext = null)
    {
        next = aNext;
    }

    public IEnumerable<string> Messages => lines.Select(aLine => aLine.Message);

    public void Info(string aMessage)
    {
        lines.Add(new ContentLogLine(ContentLogLevel.Info, aMessage));
        next?.Info(aMessage);
    }

    public void Warning(string aMessage)
    {
        lines.Add(new ContentLogLine(ContentLogLevel.Warning, aMessage));
        next?.Warning(aMessage);
    }

    public void Error(string aMessage)
    {
        lines.Add(new ContentLogLine(ContentLogLevel.Error, aMessage));
        next?.Error(aMessage);
    }

    /// <summary>Hands every kept line to another log, in order.</summary>
    public void CopyTo(IContentLog aLog)
    {
        foreach (ContentLogLine line in lines)
        {
            switch (line.Level)
            {
                case ContentLogLevel.Info:
                    aLog.Info(line.Message);
                    break;
                case ContentLogLevel.Warning:
                    aLog.Warning(line.Message);
                    break;
                default:
                    aLog.Error(line.Message);
                    break;
            }
        }
    }
}
