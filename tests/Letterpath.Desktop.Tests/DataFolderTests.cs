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
        File.WriteAllText(Path.Combine(choice.Path, "w.dat"), "saved for this run");

        DataFolder.Release(choice);

        Assert.False(Directory.Exists(choice.Path));
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void AUsableFolderIsMadeAndKeptWithNothingToSay()
    {
        string wanted = Path.Combine(root, "a", "b");

        DataFolderChoice choice = DataFolder.Prepare(wanted);
        DataFolder.Release(choice);

        Assert.Equal((wanted, false), (choice.Path, choice.IsTemporary));
        Assert.Empty(choice.Warnings);
        Assert.True(Directory.Exists(wanted));
        Assert.Empty(Directory.EnumerateFileSystemEntries(wanted));
    }

    [Fact]
    public void ALogFileThatLinksElsewhereIsReplacedAndItsTargetLeftAlone()
    {
        string outside = Path.Combine(root, "precious.txt");
        File.WriteAllText(outside, "keep me");
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        string log = Path.Combine(data, GameLog.FILE_NAME);
        File.CreateSymbolicLink(log, outside);

        DataFolderChoice choice = DataFolder.Prepare(data);
        using (GameRuntime runtime = GameRuntime.CreateHeadless(new RuntimeOptions { DataDirectory = choice.Path, LogToConsole = false }))
        {
            runtime.Log.Info("a line for the log");
        }

        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Null(new FileInfo(log).LinkTarget);
        Assert.Contains("a line for the log", File.ReadAllText(log));
        Assert.Contains(outside, Assert.Single(choice.Warnings));
        Assert.False(choice.IsTemporary);
    }
}
