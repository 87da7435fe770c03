using System.Diagnostics;
using System.Text;

namespace Letterpath.Desktop.Tests;

/// <summary>The outcome of one run of the built game.</summary>
internal sealed record GameRun(int ExitCode, string Output, string Display);

/// <summary>
/// Runs the built game as its own process, the way a player starts it, under the first display that can give it
/// an OpenGL context on this machine: SDL's offscreen driver on Mesa's software renderer, else a virtual X server.
/// </summary>
internal static class GameProcess
{
    private static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Runs the game with <paramref name="aArgs"/>. Gives null, with the reason in <paramref name="aNoDisplay"/>,
    /// only when neither display could be opened; any other failure is the game's and comes back as a run.
    /// </summary>
    public static GameRun? Run(IReadOnlyList<string> aArgs, IReadOnlyDictionary<string, string> aEnvironment, out string? aNoDisplay)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Letterpath.dll");
        List<string> tried = new();

        Dictionary<string, string> offscreen = new(aEnvironment) { ["SDL_VIDEODRIVER"] = "offscreen" };
        GameRun run = Start("dotnet", [game, .. aArgs], offscreen, "SDL offscreen");
        if (run.ExitCode != Program.NO_DISPLAY_EXIT_CODE)
        {
            aNoDisplay = null;
            return run;
        }
        tried.Add($"SDL offscreen: {LastLines(run.Output)}");

        string? xvfbRun = FindOnPath("xvfb-run");
        if (xvfbRun != null)
        {
            run = Start(xvfbRun, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", game, .. aArgs], aEnvironment, "xvfb-run");
            if (run.ExitCode != Program.NO_DISPLAY_EXIT_CODE)
            {
                aNoDisplay = null;
                return run;
            }
            tried.Add($"xvfb-run: {LastLines(run.Output)}");
        }
        else
        {
            tried.Add("xvfb-run: not installed");
        }

        aNoDisplay = "no OpenGL context on this machine (install xvfb, xauth and libgl1-mesa-dri, as .ci/run does). " +
            string.Join(" | ", tried);
        return null;
    }

    /// <summary>Runs the built game straight, with the given variables set and <paramref name="aUnset"/> taken
    /// out of its environment.</summary>
    public static GameRun RunPlain(IReadOnlyList<string> aArgs, IReadOnlyDictionary<string, string> aEnvironment, IReadOnlyList<string> aUnset)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Letterpath.dll");
        return Start("dotnet", [game, .. aArgs], aEnvironment, "as given", aUnset);
    }

    private static GameRun Start(string aProgram, IReadOnlyList<string> aArgs, IReadOnlyDictionary<string, string> aEnvironment,
        string aDisplay, IReadOnlyList<string>? aUnset = null)
    {
        ProcessStartInfo info = new(aProgram)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string arg in aArgs)
        {
            info.ArgumentList.Add(arg);
        }
        foreach (string name in aUnset ?? [])
        {
            info.Environment.Remove(name);
        }
        foreach ((string name, string value) in aEnvironment)
        {
            info.Environment[name] = value;
        }

        StringBuilder output = new();
        using Process process = new() { StartInfo = info };
        process.OutputDataReceived += (_, aLine) => Append(output, aLine.Data);
        process.ErrorDataReceived += (_, aLine) => Append(output, aLine.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TIMEOUT))
        {
            process.Kill(true);
            process.WaitForExit();
            Append(output, $"(killed after {TIMEOUT.TotalSeconds} s)");
            return new GameRun(-1, output.ToString(), aDisplay);
        }
        process.WaitForExit();
        return new GameRun(process.ExitCode, output.ToString(), aDisplay);
    }

    private static void Append(StringBuilder aOutput, string? aLine)
    {
        if (aLine == null)
        {
            return;
        }
        lock (aOutput)
        {
            aOutput.AppendLine(aLine);
        }
    }

    private static string LastLines(string aOutput)
    {
        string[] lines = aOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join(" / ", lines.TakeLast(2));
    }

    private static string? FindOnPath(string aName)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, aName);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
