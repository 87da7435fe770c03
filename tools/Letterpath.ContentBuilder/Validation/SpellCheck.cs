using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Letterpath.ContentBuilder.Validation;

/// <summary>
/// A second, independent opinion on the level words: Hunspell with Debian's dictionaries (hunspell-en-us,
/// hunspell-pl). Where Hunspell or a dictionary is not installed the check is skipped, since the game's own word
/// list already decides what the board accepts.
/// </summary>
internal static class SpellCheck
{
    private const string DICTIONARIES = "/usr/share/hunspell";

    /// <summary>The Hunspell dictionary of aLanguage.</summary>
    public static string Dictionary(string aLanguage) => aLanguage == "pl" ? "pl_PL" : "en_US";

    /// <summary>The words of aWords that Hunspell rejects, or null when it cannot be run.</summary>
    public static HashSet<string>? Rejected(IEnumerable<string> aWords, string aLanguage)
    {
        string dictionary = Dictionary(aLanguage);
        if (!File.Exists(Path.Combine(DICTIONARIES, dictionary + ".dic")))
        {
            return null;
        }
        ProcessStartInfo start = new("hunspell", ["-d", dictionary, "-i", "utf-8", "-l"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
        };
        try
        {
            using Process process = Process.Start(start)!;
            // Write and read at once: a long list would otherwise fill the pipe and stall both sides.
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> errors = process.StandardError.ReadToEndAsync();
            foreach (string word in aWords)
            {
                process.StandardInput.WriteLine(word);
            }
            process.StandardInput.Close();
            process.WaitForExit();
            _ = errors.Result;
            return process.ExitCode == 0
                ? new HashSet<string>(output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), StringComparer.Ordinal)
                : null;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }
}
