/*
 * Checks SafeFile, which replaces a file as a whole by writing a temporary file beside it and
 * renaming that, and which reads only regular files up to a given size. Each test works in a new
 * temporary folder with two parts: data, where SafeFile works, and outside, where links lead and
 * nothing may change. The write tests therefore look at three things: the new content, the
 * untouched link target, and a listing of data that shows no temporary file left over.
 */
using System.Diagnostics;

namespace Letterpath.Engine.Tests.Platform;

public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so no two cases share a folder,
    /// and Dispose removes it with both parts.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("safefile-").FullName;
    private readonly string data;
    private readonly string outside;

    public SafeFileTests()
    {
        data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        outside = Directory.CreateDirectory(Path.Combine(root, "outside")).FullName;
    }

    public void Dispose() => Directory.Delete(root, true);

    private string Data(string aName) => Path.Combine(data, aName);

    private string Outside(string aName) => Path.Combine(outside, aName);

    [Fact]
    public void ALinkAtTheTargetIsReplacedByTheFileAndWhatItPointedAtIsUntouched()
    {
        File.WriteAllText(Outside("passwd"), "root:x:0:0");
        File.CreateSymbolicLink(Data("w.dat"), Outside("passwd"));

        SafeFile.WriteAllBytes(Data("w.dat"), [1, 2, 3]);

        Assert.Equal("root:x:0:0", File.ReadAllText(Outside("passwd")));
        FileInfo written = new(Data("w.dat"));
        Assert.Null(written.LinkTarget);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(written.FullName));
        // The listing holds the one file, so the temporary file is gone as well.
        Assert.Equal([written.FullName], Directory.GetFileSystemEntries(data));
    }

    [Theory]
    [InlineData("w.dat.tmp", true)]
    [InlineData("w.dat.tmp", false)]
    [InlineData("w.dat.new", true)]
    public void LinksPlantedUnderTheUsualTemporaryNamesAreNeverWrittenThrough(string aName, bool aTargetExists)
    {
        // The old writer used NAME.tmp opened with truncation, so a planted link sent the save into its target.
        if (aTargetExists)
        {
            // Without this file the link leads nowhere, and writing through it would create the
            // target. That is what the check for a missing file at the end looks for.
            File.WriteAllText(Outside("hosts"), "127.0.0.1 localhost");
        }
        File.CreateSymbolicLink(Data(aName), Outside("hosts"));

        SafeFile.WriteAllBytes(Data("w.dat"), [9, 9]);
        // Both ways of writing are used in turn, and the second has to replace the result of the
        // first.
        SafeFile.Write(Data("w.dat"), aStream => aStream.Write([7, 7, 7]));

        Assert.Equal([7, 7, 7], File.ReadAllBytes(Data("w.dat")));
        if (aTargetExists)
        {
            Assert.Equal("127.0.0.1 localhost", File.ReadAllText(Outside("hosts")));
        }
        else
        {
            Assert.False(File.Exists(Outside("hosts")));
        }
        // The planted link is still there with its old target: it was neither followed nor taken
        // over as a temporary file.
        Assert.Equal(Outside("hosts"), new FileInfo(Data(aName)).LinkTarget);
    }

    [Fact]
    public void TheTemporaryFilesOfWritesCutShortByAKillAreRemovedAndNothingElse()
    {
        // What a process killed between creating its temporary file and the rename leaves behind.
        File.WriteAllBytes(Data("w.dat"), [1]);
        // The shape that counts as a leftover is the target's name, a dot, sixteen hexadecimal
        // digits and ".tmp". An empty one is a leftover too.
        File.WriteAllBytes(Data("w.dat.0123456789abcdef.tmp"), [2]);
        File.WriteAllBytes(Data("w.dat.fedcba9876543210.tmp"), []);
        // Not ours: another file's temporary file, a name of another shape, a link of our shape.
        File.WriteAllBytes(Data("data.dat.0123456789abcdef.tmp"), [3]);
        File.WriteAllBytes(Data("w.dat.notes.tmp"), [4]);
        File.WriteAllText(Outside("keep"), "kept");
        File.CreateSymbolicLink(Data("w.dat.00000000000000aa.tmp"), Outside("keep"));

        SafeFile.DeleteLeftovers(Data("w.dat"));

        // The link with the matching name is not in this list: it is deleted as a link, and the
        // file it points at stays. The other two names do not fit the shape for "w.dat" and
        // remain.
        Assert.Equal(
            new[] { "data.dat.0123456789abcdef.tmp", "w.dat", "w.dat.notes.tmp" },
            Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("kept", File.ReadAllText(Outside("keep")));
        // A folder that does not exist means there is nothing to delete, not an error.
        SafeFile.DeleteLeftovers(Data("missing-folder/w.dat"));
    }

    [Fact]
    public void AWriterThatFailsHalfWayLeavesTheOldFileAndNoTemporaryFile()
    {
        File.WriteAllBytes(Data("shot.png"), [1, 1, 1, 1]);

        Assert.Throws<InvalidOperationException>(() => SafeFile.Write(Data("shot.png"), aStream =>
        {
            // Two bytes are already written when the writer fails, so a writer working directly on
            // the target would have damaged the old file. The exception reaches the caller with
            // its own type.
            aStream.Write([2, 2]);
            throw new InvalidOperationException("encoder failed");
        }));

        Assert.Equal([1, 1, 1, 1], File.ReadAllBytes(Data("shot.png")));
        Assert.Equal([Data("shot.png")], Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void ATargetThatCannotBeReplacedThrowsAndLeavesNoTemporaryFile()
    {
        // A folder that is not empty cannot be replaced by renaming a file onto it, so the failure
        // comes at the last step, when the temporary file already exists.
        Directory.CreateDirectory(Data("data.dat"));
        File.WriteAllText(Path.Combine(Data("data.dat"), "inside"), "kept");

        Assert.ThrowsAny<IOException>(() => SafeFile.WriteAllBytes(Data("data.dat"), [1]));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(Data("data.dat"), "inside")));
        Assert.Equal([Data("data.dat")], Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void AMissingFolderIsCreatedAndRepeatedWritesEachReplaceTheFileWhole()
    {
        string path = Path.Combine(data, "sub", "data.dat");
        SafeFile.WriteAllBytes(path, new byte[100]);
        // One byte after a hundred: had the old file been overwritten in place, its remaining 99
        // bytes would still follow.
        SafeFile.WriteAllBytes(path, [5]);
        Assert.Equal([5], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void AFileWrittenAgainThroughItsTargetAllocatesNothingAndIsReplacedWhole()
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere a write goes through a file stream, which is made anew each time.
            return;
        }
        SafeFile.Target target = new(Path.Combine(data, "sub", "data.dat"));
        byte[] first = new byte[100];
        byte[] second = [5, 6];
        // The first write also creates the folder, and the second repeats the path that is
        // measured next, so one-time allocations are done before the counter is read.
        target.Write(first);
        target.Write(first);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Shorter and different from the first content, so both a stale buffer and a leftover tail
        // would show.
        target.Write(second);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal([5, 6], File.ReadAllBytes(target.FullPath));
        Assert.Equal([target.FullPath], Directory.GetFileSystemEntries(Path.Combine(data, "sub")));
    }

    [Theory]
    [InlineData("regular", SafeFile.ReadStatus.Read)]
    [InlineData("missing", SafeFile.ReadStatus.Missing)]
    [InlineData("link to a file", SafeFile.ReadStatus.Refused)]
    [InlineData("link to nothing", SafeFile.ReadStatus.Refused)]
    [InlineData("link to /dev/zero", SafeFile.ReadStatus.Refused)]
    [InlineData("folder", SafeFile.ReadStatus.Refused)]
    [InlineData("pipe", SafeFile.ReadStatus.Refused)]
    [InlineData("too long", SafeFile.ReadStatus.Refused)]
    public void OnlyARegularFileOfAllowedSizeIsRead(string aKind, SafeFile.ReadStatus aStatus)
    {
        string path = Data("data.dat");
        // A good file within the size limit: when the link to it is refused, the link itself must
        // be the reason.
        File.WriteAllBytes(Outside("real"), [4, 5, 6]);
        // "missing" has no case here, so nothing is created at the path.
        switch (aKind)
        {
            case "regular":
                File.WriteAllBytes(path, [4, 5, 6]);
                break;
            case "link to a file":
                File.CreateSymbolicLink(path, Outside("real"));
                break;
            case "link to nothing":
                File.CreateSymbolicLink(path, Outside("none"));
                break;
            case "link to /dev/zero":
                // Reading this device never reaches an end, so following the link would not return
                // a result.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                // Opening a pipe for reading waits for a writer that never comes: it must not even be opened.
                using (Process mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "too long":
                // One byte more than the 64 allowed below.
                File.WriteAllBytes(path, new byte[65]);
                break;
        }

        SafeFile.ReadStatus status = SafeFile.TryReadAllBytes(path, 64, out byte[] bytes, out string problem);

        Assert.Equal(aStatus, status);
        // A missing file is an ordinary outcome without a problem text; only a refusal explains
        // itself.
        Assert.Equal(aStatus == SafeFile.ReadStatus.Refused, problem.Length > 0);
        // Whenever nothing was read the array is empty and not null, so callers can use it without
        // a check.
        Assert.Equal(aStatus == SafeFile.ReadStatus.Read ? [4, 5, 6] : [], bytes);
    }
}
