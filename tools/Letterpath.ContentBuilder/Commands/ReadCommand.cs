/*
 * Prints a CSV table or a levels file as JSON, so that people can see what the game's own parser
 * makes of it. Run picks the form, the Read methods load the text and hand it to LevelsSettings,
 * and ToJson collects what LevelsJson writes. JSON goes to the output writer, while usage and file
 * errors go to the error writer. The exit code is 2 for bad arguments or an unreadable file, 1 for
 * a levels file that did not parse, and 0 otherwise.
 */
using System.Text;
using System.Text.Json;
using Letterpath.Game.Config;

namespace Letterpath.ContentBuilder.Commands;

/// <summary>
/// <c>read csv FILE</c>: the tokenized table. <c>read levels FILE [--staging] [--progress DAT]</c>: the parsed
/// level set, after a player's progress file when one is given, with every line the loader logged.
/// </summary>
internal static class ReadCommand
{
    private const string USAGE = "usage: read csv FILE | read levels FILE [--staging] [--progress DAT]";

    public static int Run(string[] aArgs) => Run(aArgs, Console.Out, Console.Error);

    /// <summary>
    /// Takes its writers as parameters, so a caller can capture both streams without redirecting
    /// the console.
    /// </summary>
    public static int Run(string[] aArgs, TextWriter aOut, TextWriter aError)
    {
        if (aArgs.Length < 2)
        {
            aError.WriteLine(USAGE);
            return 2;
        }

        return aArgs[0] switch
        {
            "csv" when aArgs.Length == 2 => ReadCsv(aArgs[1], aOut, aError),
            "levels" => ReadLevels(aArgs[1..], aOut, aError),
            _ => Usage(aError),
        };
    }

    private static int ReadCsv(string aFile, TextWriter aOut, TextWriter aError)
    {
        if (!TryReadText(aFile, aError, out string text))
        {
            return 2;
        }

        aOut.WriteLine(ToJson(aWriter => LevelsJson.WriteTable(aWriter, LevelsSettings.ParseCSV(text))));
        return 0;
    }

    private static int ReadLevels(string[] aArgs, TextWriter aOut, TextWriter aError)
    {
        // Present because Run demands at least two arguments; the options therefore start at index
        // 1.
        string file = aArgs[0];
        bool staging = false;
        string? progress = null;
        for (int i = 1; i < aArgs.Length; i++)
        {
            switch (aArgs[i])
            {
                case "--staging":
                    staging = true;
                    break;
                // A trailing --progress with no file after it fails this guard and falls through
                // to the usage line.
                case "--progress" when i + 1 < aArgs.Length:
                    progress = aArgs[++i];
                    break;
                default:
                    return Usage(aError);
            }
        }

        if (!TryReadText(file, aError, out string text))
        {
            return 2;
        }

        // The set is given the bare file name: data/levels_en.csv is passed as levels_en.
        LevelsParseResult result = LevelsSettings.ParseLevels(text, staging, Path.GetFileNameWithoutExtension(file));
        if (result.isParsed && progress != null)
        {
            if (!File.Exists(progress))
            {
                aError.WriteLine($"no such progress file: {progress}");
                return 2;
            }

            // Shares one log before the progress is applied, so that messages the set logs from
            // here on appear in the JSON with those of the parser.
            result.levelSet.log = result.log;
            if (!result.levelSet.TryApplyProgress(File.ReadAllBytes(progress), out string? problem))
            {
                // Damaged progress is only logged: the levels are still printed and the exit code
                // stays 0. A progress file that does not exist, by contrast, ends the command with
                // 2 and no JSON.
                result.log.Error($"Progress file {progress} is damaged: {problem}. The progress in it is not applied.");
            }
        }

        // Printed even when parsing failed, since the log inside it tells why.
        aOut.WriteLine(ToJson(aWriter => LevelsJson.WriteSet(aWriter, result.levelSet, result.log.Messages)));
        return result.isParsed ? 0 : 1;
    }

    /// <summary>
    /// On failure the reason has already been printed and aText is empty, so callers only need to
    /// return. Only I/O and access errors are handled; others pass through.
    /// </summary>
    internal static bool TryReadText(string aFile, TextWriter aError, out string aText)
    {
        try
        {
            aText = File.ReadAllText(aFile, Encoding.UTF8);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            aError.WriteLine($"cannot read {aFile}: {exception.Message}");
            aText = string.Empty;
            return false;
        }
    }

    private static string ToJson(Action<Utf8JsonWriter> aWrite)
    {
        using MemoryStream stream = new();
        // The inner block disposes the writer, which flushes its buffer into the stream. Reading
        // the stream before that would lose the end of the JSON, or all of it.
        using (Utf8JsonWriter writer = new(stream, LevelsJson.OPTIONS))
        {
            aWrite(writer);
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static int Usage(TextWriter aError)
    {
        aError.WriteLine(USAGE);
        return 2;
    }
}
