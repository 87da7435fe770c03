namespace Letterpath.Desktop.Host;

/// <summary>The folder a run keeps its progress, settings and log in, and what the player should be told about it.</summary>
/// <param name="Path">The folder to use.</param>
/// <param name="Warnings">What went wrong on the way, in words for the player; empty when nothing did.</param>
/// <param name="IsTemporary">True when the asked-for folder could not be used and this run keeps its files in a
/// throw-away folder, deleted at the end (<see cref="DataFolder.Release"/>).</param>
public sealed record DataFolderChoice(string Path, IReadOnlyList<string> Warnings, bool IsTemporary);

/// <summary>
/// Makes the data folder ready before the game starts: created, checked for room, and checked for a planted link
/// under the log's name. A folder that cannot be made or written is no reason to refuse to play, but the player
/// must know that nothing will be kept. A folder that cannot be made holds nothing to load, so the run works in a
/// fresh temporary folder where the game's own saving goes on as usual and leaves nothing behind; a folder that
/// exists but cannot be written (a full disk, no permission) is kept, so that the progress in it still loads.
/// </summary>
public static class DataFolder
{
    /// <summary>Checks <paramref name="aWanted"/> and gives the folder to use; never throws.</summary>
    public static DataFolderChoice Prepare(string aWanted)
    {
        List<string> warnings = [];
        string? problem = TryMake(aWanted);
        if (problem == null)
        {
            // A folder that exists but takes nothing (full, read-only) is kept: what it holds still loads.
            if (TryWrite(aWanted) is string unwritable)
            {
                warnings.Add($"The data folder {aWanted} cannot be written ({unwritable}): progress and settings will not be saved.");
            }
            NoticeLogLink(aWanted, warnings);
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
            ? $"The data folder {aWanted} cannot be made ({problem}): progress and settings will not be saved. This run keeps them in {temporary} until it ends."
            : $"The data folder {aWanted} cannot be made ({problem}): progress and settings will not be saved.");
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

    /// <summary>Null when the folder exists or was made; else why not.</summary>
    private static string? TryMake(string aFolder)
    {
        try
        {
            Directory.CreateDirectory(aFolder);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return exception.Message;
        }
    }

    /// <summary>Null when a byte can be written to a new file in the folder (a full disk refuses even that); else why not.</summary>
    private static string? TryWrite(string aFolder)
    {
        string probe = System.IO.Path.Combine(aFolder, $".letterpath-probe-{Environment.ProcessId}");
        try
        {
            using FileStream stream = new(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
            stream.Flush(true);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing was made, or it cannot go: either way nothing more to do.
            }
            return exception.Message;
        }
    }

    /// <summary>
    /// The log drops whatever stands under its name (it never writes through a link, and starts afresh each run).
    /// A link there was planted by someone, so the player is told where it led and that it was left alone.
    /// </summary>
    private static void NoticeLogLink(string aFolder, List<string> aWarnings)
    {
        string path = System.IO.Path.Combine(aFolder, GameLog.FILE_NAME);
        try
        {
            if (new FileInfo(path).LinkTarget is string target)
            {
                aWarnings.Add($"The log file {path} was a link to {target}; it is replaced by a plain file and {target} is left as it was.");
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Unreadable: the log's own opening reports what is wrong with it.
        }
    }
}
