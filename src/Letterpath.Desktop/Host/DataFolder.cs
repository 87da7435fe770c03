namespace Letterpath.Desktop.Host;

/// <summary>The folder a run keeps its progress, settings and log in, and what the player should be told about it.</summary>
/// <param name="Path">The folder to use.</param>
/// <param name="Warnings">What went wrong on the way, in words for the player; empty when nothing did.</param>
/// <param name="IsTemporary">True when the asked-for folder could not be used and this run keeps its files in a
/// throw-away folder, deleted at the end (<see cref="DataFolder.Release"/>).</param>
public sealed record DataFolderChoice(string Path, IReadOnlyList<string> Warnings, bool IsTemporary);

/// <summary>
/// Makes the data folder ready before the game starts: created, writable, and with a log file that is a plain file
/// of the folder. A folder that cannot be made or written is no reason to refuse to play, but the player must
/// know that nothing will be kept; the run then works in a fresh temporary folder so that the game's own saving
/// goes on as usual and leaves nothing behind.
/// </summary>
public static class DataFolder
{
    /// <summary>Checks <paramref name="aWanted"/> and gives the folder to use; never throws.</summary>
    public static DataFolderChoice Prepare(string aWanted)
    {
        List<string> warnings = [];
        string? problem = TryUse(aWanted);
        if (problem == null)
        {
            DetachLogLink(aWanted, warnings);
            return new DataFolderChoice(aWanted, warnings, false);
        }

        string? temporary = null;
        try
        {
            temporary = Directory.CreateTempSubdirectory("letterpath-unsaved-").FullName;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Not even a temporary folder: the game still runs, and its saves fail with errors in the log.
        }
        warnings.Add(temporary != null
            ? $"The data folder {aWanted} cannot be used ({problem}): progress and settings will not be saved. This run keeps them in {temporary} until it ends."
            : $"The data folder {aWanted} cannot be used ({problem}): progress and settings will not be saved.");
        return new DataFolderChoice(temporary ?? aWanted, warnings, temporary != null);
    }

    /// <summary>Deletes the folder of a run that could not use its data folder; keeps a real one.</summary>
    public static void Release(DataFolderChoice aChoice)
    {
        if (!aChoice.IsTemporary)
        {
            return;
        }
        try
        {
            Directory.Delete(aChoice.Path, true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Left for the system's cleaning of temporary files.
        }
    }

    /// <summary>Null when the folder exists (or was made) and takes a new file; else why not.</summary>
    private static string? TryUse(string aFolder)
    {
        try
        {
            Directory.CreateDirectory(aFolder);
            string probe = System.IO.Path.Combine(aFolder, $".letterpath-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return exception.Message;
        }
    }

    /// <summary>
    /// The log file is started afresh each run, and opening it for that would follow a link: a
    /// <c>letterpath.log</c> that links elsewhere would have its target emptied and overwritten. The link itself
    /// is removed (its target is left alone) and a plain, empty file takes its place.
    /// </summary>
    private static void DetachLogLink(string aFolder, List<string> aWarnings)
    {
        string path = System.IO.Path.Combine(aFolder, GameLog.FILE_NAME);
        try
        {
            FileInfo info = new(path);
            string? target = info.LinkTarget;
            if (target == null)
            {
                return;
            }
            File.Delete(path);
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
            {
            }
            aWarnings.Add($"The log file {path} was a link to {target}; the link is replaced by a plain file and {target} is left as it was.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            aWarnings.Add($"The log file {path} could not be made a plain file ({exception.Message}).");
        }
    }
}
