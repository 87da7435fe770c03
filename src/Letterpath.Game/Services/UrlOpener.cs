using System.Diagnostics;
using Letterpath.Game.App;

namespace Letterpath.Game.Services;

/// <summary>Starts a program with its arguments, each handed over as one argument, never through a shell.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts <paramref name="aProgram"/> with <paramref name="aArguments"/>; false when it could not be
    /// started.</summary>
    bool Start(string aProgram, IReadOnlyList<string> aArguments);
}

/// <summary>Starts programs through the operating system's process call, without a shell and without waiting.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    /// <inheritdoc />
    public bool Start(string aProgram, IReadOnlyList<string> aArguments)
    {
        var info = new ProcessStartInfo(aProgram)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        for (int i = 0; i < aArguments.Count; i++)
        {
            info.ArgumentList.Add(aArguments[i]);
        }
        try
        {
            using Process? process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}

/// <summary>
/// Opens web pages (the about and privacy pages, store pages, a web search) in the desktop's browser. The address
/// must be an absolute http or https address; it is handed to the desktop's opener escaped, as one argument, so no
/// part of it can ever be read as an option or a command.
/// </summary>
public sealed class UrlOpener : KvSingleton<UrlOpener>
{
    /// <summary>The desktop's opener of addresses.</summary>
    public const string OPENER = "xdg-open";

    /// <summary>How programs are started; a fake in tests.</summary>
    public IProcessLauncher launcher = new SystemProcessLauncher();

    /// <summary>Opens <paramref name="aUrl"/>; false, with a log line, when it is no web address or the opener could
    /// not be started.</summary>
    public bool Open(string? aUrl)
    {
        string? escaped = Escape(aUrl);
        if (escaped == null)
        {
            Runtime.Log.Warning("UrlOpener: not a web address, not opened: " + (aUrl ?? "(none)"));
            return false;
        }
        if (!launcher.Start(OPENER, [escaped]))
        {
            Runtime.Log.Warning("UrlOpener: the desktop's opener could not be started for " + escaped);
            return false;
        }
        Runtime.Log.Info("UrlOpener: opened " + escaped);
        return true;
    }

    /// <summary>The address in its escaped form (spaces, quotes and other unsafe characters percent-encoded), or
    /// null when it is not an absolute http or https address.</summary>
    public static string? Escape(string? aUrl)
    {
        if (string.IsNullOrWhiteSpace(aUrl) || !Uri.TryCreate(aUrl.Trim(), UriKind.Absolute, out Uri? uri))
        {
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return null;
        }
        // AbsoluteUri escapes what Uri leaves readable, but not every character a shell or an opener would treat
        // specially; those are encoded here too, so the argument is plain address characters only.
        string text = uri.AbsoluteUri;
        var builder = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c is '"' or '\'' or '`' or '$' or ';' or '|' or '<' or '>' or '\\' or '{' or '}' or '^' or ' ' || char.IsControl(c))
            {
                builder.Append('%').Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(c);
            }
        }
        return builder.ToString();
    }
}
