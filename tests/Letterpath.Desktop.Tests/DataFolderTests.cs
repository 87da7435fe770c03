/*
 * Covers how DataFolder.Prepare settles where the game keeps its data and what it warns about, and
 * how Release ends that choice. Tests build awkward paths under a fresh temporary root: a file in
 * the way, a missing folder, a log file that is a link or a pipe. One test runs the whole game as
 * a process to see the warning reach its output. Prepare must come before the runtime opens its
 * log, and Release after the folder's last use.
 */
using System.Runtime.InteropServices;
using Letterpath.Desktop.Host;

namespace Letterpath.Desktop.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("letterpath-datafolder-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void AFolderThatCannotBeMadeSaysProgressIsNotSavedAndRunsInAThrowAwayFolder()
    {
        // A file where a folder of the path should be: nobody, root included, can make the folder.
        string blocker = Path.Combine(root, "file");
        File.WriteAllText(blocker, "not a folder");
        string wanted = Path.Combine(blocker, "Letterpath");

        DataFolderChoice choice = DataFolder.Prepare(wanted);

        string warning = Assert.Single(choice.Warnings);
        Assert.Contains("progress and settings will not be saved", warning);
        Assert.Contains(wanted, warning);
        Assert.True(choice.IsTemporary);
        Assert.NotEqual(wanted, choice.Path);
        // The substitute folder must really take files, and leaving one in it makes Release delete
        // a folder that is not empty.
        File.WriteAllText(Path.Combine(choice.Path, "w.dat"), "saved for this run");

        DataFolder.Release(choice);

        Assert.False(Directory.Exists(choice.Path));
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void AnAutoplayRunWhoseFolderCannotBeMadeStillSaysSoAndPlays()
    {
        // An autoplay run keeps the console for its summary; the notice must reach it all the same.
        string blocker = Path.Combine(root, "file");
        File.WriteAllText(blocker, "not a folder");

        // The folder is asked for beneath the blocking file, so it cannot be made; exit code 0 and
        // one solved level show that the run still went through.
        GameRun run = GameProcess.RunPlain(["--headless", "--autoplay", "1", "--lang", "en", "--data-dir", Path.Combine(blocker, "data")],
            new Dictionary<string, string>(), []);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("progress and settings will not be saved", run.Output);
        Assert.Contains("\"solved\": 1", run.Output);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [SkippableFact]
    public void AFolderThatExistsButTakesNothingIsKeptSoThatWhatItHoldsStillLoads()
    {
        // /proc refuses new files to everyone, root included, as a full disk does.
        Skip.IfNot(Directory.Exists("/proc/self"), "needs /proc");

        DataFolderChoice choice = DataFolder.Prepare("/proc/self");

        // Unlike a folder that cannot be made, an existing one stays the choice even when it
        // refuses writes: the warning is the same, but IsTemporary is false.
        Assert.Equal(("/proc/self", false), (choice.Path, choice.IsTemporary));
        Assert.Contains("progress and settings will not be saved", Assert.Single(choice.Warnings));
    }

    [Fact]
    public void AUsableFolderIsMadeAndKeptWithNothingToSay()
    {
        string wanted = Path.Combine(root, "a", "b");

        DataFolderChoice choice = DataFolder.Prepare(wanted);
        // Release may delete only a temporary folder; called on a kept one it has to leave the
        // player's data where it is.
        DataFolder.Release(choice);

        Assert.Equal((wanted, false), (choice.Path, choice.IsTemporary));
        Assert.Empty(choice.Warnings);
        Assert.True(Directory.Exists(wanted));
        // An empty folder also shows that Prepare leaves nothing of its own behind after finding
        // the folder usable.
        Assert.Empty(Directory.EnumerateFileSystemEntries(wanted));
    }

    [SkippableTheory]
    [InlineData("symbolic link", true)]
    [InlineData("hard link", false)]
    [InlineData("named pipe", false)]
    public void ALogFileThatIsNoPlainFileOfItsOwnIsReplacedAndWhatItLeadsToLeftAlone(string aKind, bool aWarned)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs link() and mkfifo()");
        string outside = Path.Combine(root, "precious.txt");
        File.WriteAllText(outside, "keep me");
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        string log = Path.Combine(data, GameLog.FILE_NAME);
        switch (aKind)
        {
            case "symbolic link":
                File.CreateSymbolicLink(log, outside);
                break;
            case "hard link":
                // A hard link is a second name for the same file, so writing to the log in place
                // would change precious.txt. It has no target path to report, which is why no
                // warning is expected.
                Assert.Equal(0, link(outside, log));
                break;
            default:
                // Opening a pipe to write waits for a reader: the game would hang at start.
                Assert.Equal(0, mkfifo(log, Convert.ToInt32("600", 8)));
                break;
        }

        DataFolderChoice choice = DataFolder.Prepare(data);
        // The log's path is replaced by Prepare above, before this runtime opens it; the runtime
        // is disposed before the file is read back.
        using (GameRuntime runtime = GameRuntime.CreateHeadless(new RuntimeOptions { DataDirectory = choice.Path, LogToConsole = false }))
        {
            runtime.Log.Info("a line for the log");
        }

        Assert.Equal("keep me", File.ReadAllText(outside));
        // A null LinkTarget means the path is no longer a symbolic link, so the line read next
        // lies in the data folder itself.
        Assert.Null(new FileInfo(log).LinkTarget);
        Assert.Contains("a line for the log", File.ReadAllText(log));
        Assert.Equal(aWarned, choice.Warnings.Any(aLine => aLine.Contains(outside, StringComparison.Ordinal)));
        Assert.Equal(aWarned ? 1 : 0, choice.Warnings.Count);
        Assert.False(choice.IsTemporary);
    }

    /// <summary>
    /// Both calls return 0 on success and -1 on failure, so the tests assert on 0 before relying on
    /// the link or pipe.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int link(string aExisting, string aNew);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string aPath, int aMode);
}
