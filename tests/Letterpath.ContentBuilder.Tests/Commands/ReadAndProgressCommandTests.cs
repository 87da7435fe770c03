/*
 * Runs the content tool's read and write-progress commands in process and checks their exit codes,
 * JSON output and files. Read and WriteProgress wrap the static Run methods with string writers,
 * so the console is not involved. The tests hold the commands to three exit codes: 0 for success,
 * 1 when the content is wrong or the result cannot be saved, 2 when an argument or input path is
 * unusable. A test that writes gets its own folder from NewFolder, so tests do not see each
 * other's files.
 */
using System.Text.Json;
using Letterpath.ContentBuilder.Commands;

namespace Letterpath.ContentBuilder.Tests.Commands;

public class ReadAndProgressCommandTests
{
    /// <summary>
    /// Resolved from the test assembly's folder, so the result does not depend on the directory the
    /// tests are started from.
    /// </summary>
    private static string Fixture(string aName) => Path.Combine(AppContext.BaseDirectory, "fixtures", aName);

    private static string NewFolder()
    {
        // The random name keeps folders apart when test classes run in parallel or an earlier run
        // left its folder behind.
        string folder = Path.Combine(Path.GetTempPath(), "letterpath-tool-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static (int Code, string Out, string Error) Read(params string[] aArgs)
    {
        StringWriter output = new();
        StringWriter error = new();
        int code = ReadCommand.Run(aArgs, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Drops both outputs and keeps only the exit code; a test that needs the error text calls
    /// WriteProgressCommand.Run itself.
    /// </summary>
    private static int WriteProgress(params string[] aArgs) => WriteProgressCommand.Run(aArgs, new StringWriter(), new StringWriter());

    [Fact]
    public void ReadLevelsShowsTheExampleTablesWorldPackLevelAndSpecialLevel()
    {
        (int code, string output, _) = Read("levels", Fixture("levels-example.csv"));
        Assert.Equal(0, code);
        JsonElement root = JsonDocument.Parse(output).RootElement;
        JsonElement world = Assert.Single(root.GetProperty("worlds").EnumerateArray());
        Assert.Equal("Forest", world.GetProperty("name").GetString());
        JsonElement pack = Assert.Single(world.GetProperty("packs").EnumerateArray());
        Assert.Equal("Animals", pack.GetProperty("name").GetString());
        JsonElement level = Assert.Single(pack.GetProperty("levels").EnumerateArray());
        Assert.Equal("Pets0", level.GetProperty("sname").GetString());
        // GetRawText returns the JSON with the command's own layout, so spaces and line breaks are
        // stripped before comparing.
        Assert.Equal("[[0,1],[1,1],[2,1]]", level.GetProperty("words")[1].GetProperty("letters").GetRawText().Replace(" ", "").Replace("\n", ""));
        Assert.Equal("[0,0,256,256]", level.GetProperty("iconRect").GetRawText().Replace(" ", "").Replace("\n", ""));
        JsonElement special = Assert.Single(root.GetProperty("specialLevels").GetProperty("5").EnumerateArray());
        Assert.Equal(("Mix1", "apple"), (special.GetProperty("sname").GetString(), special.GetProperty("words")[0].GetProperty("word").GetString()));
        Assert.Equal("LevelSet", root.GetProperty("log")[2].GetString());
    }

    [Fact]
    public void ReadCsvGivesTheRowsOfCells()
    {
        string folder = NewFolder();
        string file = Path.Combine(folder, "t.csv");
        // The quoted cell holds a comma and doubled quotes, which must come back as b,"c". One row
        // ends in CRLF and the other in LF, and both must be accepted. The empty text after the
        // last line break counts as a row with one empty cell, so two lines give three rows.
        File.WriteAllText(file, "a,\"b,\"\"c\"\"\"\r\nd\n");
        (int code, string output, _) = Read("csv", file);
        Assert.Equal(0, code);
        string[][] rows = JsonSerializer.Deserialize<string[][]>(output)!;
        Assert.Equal([["a", "b,\"c\""], ["d"], [""]], rows);
    }

    [Fact]
    public void WriteProgressOfAFreshOneWorldOnePackTableIsTheTwentyBytes()
    {
        string output = Path.Combine(NewFolder(), "w.dat");
        Assert.Equal(0, WriteProgress(Fixture("levels-one-world.csv"), output));
        // Compares whole files, so a change in the length, order or value of any byte of the
        // format fails here.
        Assert.Equal(File.ReadAllBytes(Fixture("levels-one-world.dat")), File.ReadAllBytes(output));
    }

    /// <summary>
    /// The two cases fail in different ways: with an old file the save itself fails, without one
    /// the path cannot exist at all.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AProgressFileThatCannotBeWrittenFailsTheCommandAndKeepsTheOldFile(bool aOldFileExists)
    {
        string folder = NewFolder();
        string output = Path.Combine(folder, "w.dat");
        if (aOldFileExists)
        {
            // The name leaves no room in the file system's 255 bytes for the temporary file's longer name, so
            // the atomic save fails before it touches the old file (even for root, whom permissions do not stop).
            output = Path.Combine(folder, new string('w', 240) + ".dat");
            File.WriteAllText(output, "old");
        }
        else
        {
            // A plain file stands where the output path needs a folder, so neither the folder nor
            // w.dat can be created.
            File.WriteAllText(Path.Combine(folder, "file"), "x");
            output = Path.Combine(folder, "file", "w.dat");
        }

        StringWriter error = new();
        int code = WriteProgressCommand.Run([Fixture("levels-one-world.csv"), output], new StringWriter(), error);

        Assert.Equal(1, code);
        // The error text must name the path, as the exit code alone does not tell which file
        // failed.
        Assert.Contains(output, error.ToString(), StringComparison.Ordinal);
        if (aOldFileExists)
        {
            Assert.Equal("old", File.ReadAllText(output));
        }
    }

    [Fact]
    public void CompletedPositionsComeBackThroughReadWithTheProgressFile()
    {
        string folder = NewFolder();
        string table = Path.Combine(folder, "LevelsSettings.csv");
        // The first cell gives the row's kind: W a world, P a pack, L a level, w a word. World A
        // has pack B with levels x and y, and pack C with level z.
        File.WriteAllText(table, ",Name,Value,,,,\nW,A\nP,B\nL,x,11,0,0,1,1\nw,a,00\nL,y,11,0,0,1,1\nw,a,00\nP,C\nL,z,11,0,0,1,1\nw,a,00\n");
        string progress = Path.Combine(folder, "w.dat");
        // Positions are world.pack.level, counted from zero, so 0.0.0 and 0.0.1 are x and y. They
        // are all the levels of pack B, which therefore reads back as completed, while pack C
        // stays open.
        Assert.Equal(0, WriteProgress(table, progress, "--complete", "0.0.0", "--complete", "0.0.1"));

        (int code, string output, _) = Read("levels", table, "--progress", progress);
        Assert.Equal(0, code);
        JsonElement packs = JsonDocument.Parse(output).RootElement.GetProperty("worlds")[0].GetProperty("packs");
        Assert.True(packs[0].GetProperty("isCompleted").GetBoolean());
        Assert.False(packs[1].GetProperty("isCompleted").GetBoolean());
        Assert.True(packs[0].GetProperty("levels")[1].GetProperty("isCompleted").GetBoolean());
        Assert.False(packs[1].GetProperty("levels")[0].GetProperty("isCompleted").GetBoolean());
    }

    [Fact]
    public void ADamagedProgressFileIsLoggedAndTheTableStillShows()
    {
        string folder = NewFolder();
        string progress = Path.Combine(folder, "w.dat");
        // Three bytes are too few for a progress file, so loading must fail without taking the
        // table down with it.
        File.WriteAllBytes(progress, [0x65, 0x00, 0x00]);
        (int code, string output, _) = Read("levels", Fixture("levels-example.csv"), "--progress", progress);
        Assert.Equal(0, code);
        JsonElement log = JsonDocument.Parse(output).RootElement.GetProperty("log");
        Assert.Contains(log.EnumerateArray(), aLine => aLine.GetString()!.Contains(progress, StringComparison.Ordinal));
        // Reading must not delete or move the damaged file.
        Assert.True(File.Exists(progress));
    }

    [Fact]
    public void ContentErrorsAndBadArgumentsExitNonZero()
    {
        string folder = NewFolder();
        string broken = Path.Combine(folder, "broken.csv");
        // The level row has no world or pack row before it, which is a content error. Rows are
        // counted from 1 with the header included, so the log says row 2, and the JSON is still
        // written although the command exits with 1.
        File.WriteAllText(broken, ",Name,Value\nL,x,11,0,0,1,1\n");
        (int code, string output, _) = Read("levels", broken);
        Assert.Equal(1, code);
        Assert.Contains("row 2", JsonDocument.Parse(output).RootElement.GetProperty("log")[1].GetString());

        Assert.Equal(2, Read("levels", Path.Combine(folder, "missing.csv")).Code);
        // The file exists here; it is the unknown kind "tables" that gives 2.
        Assert.Equal(2, Read("tables", broken).Code);
        // The same broken table gives 1 when writing too, as the arguments are in order and only
        // the content is wrong.
        Assert.Equal(1, WriteProgress(broken, Path.Combine(folder, "w.dat")));
        Assert.Equal(2, WriteProgress(Fixture("levels-one-world.csv"), Path.Combine(folder, "w.dat"), "--complete", "0.1.0"));
        Assert.Equal(2, WriteProgress(Fixture("levels-one-world.csv"), Path.Combine(folder, "w.dat"), "--complete", "zero"));
    }

    /// <summary>
    /// A valid position comes first in each case, so a command that saved while still going through
    /// its options would be caught. The bad ones are a pack out of range, a negative level, text
    /// that is no position, and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--complete", "0.0.0", "--complete", "0.5.0")]
    [InlineData("--complete", "0.0.0", "--complete", "0.0.-1")]
    [InlineData("--complete", "0.0.0", "--complete", "zero")]
    [InlineData("--complete", "0.0.0", "--everything")]
    public void ABadArgumentAfterAGoodOneLeavesTheOldFileAsItWas(params string[] aOptions)
    {
        string folder = NewFolder();
        string table = Path.Combine(folder, "levels.csv");
        File.WriteAllText(table, ",Name,Value,,,,\nW,A\nP,B\nL,C,11,0,0,1,1\nw,a,00\nL,D,11,0,0,1,1\nw,b,00\n");
        string output = Path.Combine(folder, "w.dat");
        File.WriteAllText(output, "old");

        Assert.Equal(2, WriteProgress([table, output, .. aOptions]));

        Assert.Equal("old", File.ReadAllText(output));
        // Only the table and the old file may remain, so no temporary file is left over. GetFiles
        // promises no order, hence the sort.
        Assert.Equal([table, output], Directory.GetFiles(folder).Order(StringComparer.Ordinal));
    }
}
