using Letterpath.ContentBuilder.Icons;
using Letterpath.ContentBuilder.Levels;
using Letterpath.ContentBuilder.Tests.Levels;
using Letterpath.ContentBuilder.Validation;

namespace Letterpath.ContentBuilder.Tests.Validation;

/// <summary>
/// The validator over a resources folder made from the fixture campaign: clean as generated, and one precise line for
/// each kind of broken level.
/// </summary>
public sealed class ValidatorTests : IClassFixture<FixtureLevels>, IDisposable
{
    /// <summary>The fixture's category lists are short, so its later packs repeat words often.</summary>
    private const double FIXTURE_REPEATS = 0.5;

    private readonly string dir = Directory.CreateTempSubdirectory("validate").FullName;
    private readonly string[] table;

    public ValidatorTests(FixtureLevels aFixture)
    {
        string text = LevelsTableWriter.Write(aFixture.Set);
        table = text.Split('\n');
        File.WriteAllText(Path.Combine(dir, LevelsTableWriter.ENGLISH_FILE), text);
        File.WriteAllText(Path.Combine(dir, LevelsTableWriter.POLISH_FILE), text);
        List<string> words = aFixture.Set.Worlds.SelectMany(w => w.Packs).SelectMany(p => p.Levels).Concat(aFixture.Set.SpecialLevels)
            .SelectMany(l => l.Words).Select(w => w.Word).Distinct().Order(StringComparer.Ordinal).ToList();
        File.WriteAllText(Path.Combine(dir, GameWordList.ENGLISH_FILE), string.Join('\n', words) + "\n");
        File.WriteAllText(Path.Combine(dir, GameWordList.POLISH_FILE), string.Join('\n', words) + "\n");
        byte[] sheet = PngWriter.Encode(new byte[480 * 480 * 4], 480, 480);
        foreach (string language in LevelsBuild.LANGUAGES)
        {
            foreach (GeneratedPack pack in aFixture.Set.Worlds.SelectMany(w => w.Packs))
            {
                string path = Path.Combine(dir, IconNames.SheetPath(language, pack.Name));
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, sheet);
            }
        }
        foreach (string path in IconNames.SpecialPaths)
        {
            File.WriteAllBytes(Path.Combine(dir, path), PngWriter.Encode(new byte[96 * 96 * 4], 96, 96));
        }
    }

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void TheGeneratedContentIsClean()
    {
        ContentReport report = ContentValidator.Check(dir, FIXTURE_REPEATS, false);

        Assert.Empty(report.Problems.Items);
        Assert.Equal(50, report.Tables["en"].Campaign.Count);
    }

    /// <summary>Each case breaks one level of the English table; the problem names the row and column of the fault.</summary>
    [Theory]
    [InlineData("neighbours", "not neighbours")]
    [InlineData("overlap", "lies on a tile of")]
    [InlineData("outside", "lies outside the")]
    [InlineData("unknown word", "is not in DictionarySettings.txt")]
    [InlineData("icon", "lies outside Icons")]
    [InlineData("tutorial", "demonstrates word")]
    [InlineData("too early", "before word_backwards brings that in at level 4")]
    public void OneBrokenLevelGivesALineWithItsRowAndColumn(string aCase, string aMessage)
    {
        (int row, int column, int firstRow, int lastRow) = Break(aCase);

        List<Problem> problems = ContentValidator.Check(dir, FIXTURE_REPEATS, false).Problems.Items.ToList();

        Assert.Contains(problems, p => p.Row == row && p.Column == column && p.Message.Contains(aMessage));
        // Nothing else is blamed: every line points into the broken level.
        Assert.All(problems, p => Assert.Equal(LevelsTableWriter.ENGLISH_FILE, p.File));
        Assert.All(problems, p => Assert.InRange(p.Row, firstRow, lastRow));
    }

    /// <summary>
    /// Each case puts a small grid of its own in place of the tenth level; "w" rows give a word and its tiles. The
    /// level lies in the first pack, where any word that reads elsewhere is a fault of its own as well.
    /// </summary>
    [Theory]
    [InlineData("ab/ba", "22", "ab,0010|ba,0111", "can be solved in more than one way")]
    [InlineData("ram/mar", "32", "ram,001020|mar,011121", "ram also reads on tiles apart from its own")]
    [InlineData("pea/pear", "33", "pea,001020|pear,01112122|ox,0212", "pea lies inside pear")]
    [InlineData("bee/tpeek", "42", "bee,001020|tpeek,3031211101", "bee also reads on other tiles in level Tiny, one of the first 2 packs")]
    [InlineData("couch/sofa", "33", "couch,0010202111|sofa,01021222", "couch and sofa mean the same")]
    public void ALevelThatReadsMoreThanOneWayIsNamed(string aCase, string aSize, string aWords, string aMessage)
    {
        string[] rows = (string[])table.Clone();
        List<int> levels = Enumerable.Range(0, rows.Length).Where(i => rows[i].StartsWith("L,", StringComparison.Ordinal)).ToList();
        int level = levels[9];
        int end = Array.FindIndex(rows, level + 1, r => !r.StartsWith("w,", StringComparison.Ordinal));
        string[] l = rows[level].Split(',');
        l[1] = "Tiny";
        l[2] = aSize;
        List<string> words = aWords.Split('|').Select(w => "w," + w + ",,,,").ToList();
        List<string> edited = rows[..level].Append(string.Join(',', l)).Concat(words).Concat(rows[end..]).ToList();
        Write(edited.ToArray());
        string list = Path.Combine(dir, GameWordList.ENGLISH_FILE);
        File.WriteAllText(list, string.Join('\n', File.ReadAllLines(list).Concat(words.Select(w => w.Split(',')[1]))
            .Distinct().Order(StringComparer.Ordinal)) + "\n");

        List<Problem> problems = ContentValidator.Check(dir, FIXTURE_REPEATS, false).Problems.Items.ToList();

        Assert.True(problems.Any(p => p.Message.Contains(aMessage)), aCase + ": " + string.Join("; ", problems));
        Assert.All(problems, p => Assert.InRange(p.Row, level + 1, level + 1 + words.Count));
    }

    [Fact]
    public void ATablePastTheGamesLimitsIsOneProblemInTheLoadersWordsAndIsCheckedNoFurther()
    {
        string[] rows = (string[])table.Clone();
        rows[3] += new string(',', Letterpath.Game.Content.ContentLimits.LEVELS_TABLE_COLUMNS_MAX);
        Write(rows);

        List<Problem> problems = ContentValidator.Check(dir, FIXTURE_REPEATS).Problems.Items.Where(p => p.File == LevelsTableWriter.ENGLISH_FILE).ToList();

        Assert.StartsWith("the game's loader: LevelSettings: LevelsSettings, row 4, column 257 (IW): a row may have at most 256 cells", Assert.Single(problems).Message);
    }

    [Fact]
    public void TheCommandPrintsTheLineAndExitsWithOne()
    {
        (int row, int column, _, _) = Break("neighbours");
        StringWriter output = new();
        TextWriter saved = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = global::Letterpath.ContentBuilder.Commands.ValidateCommand.Run([dir]);
        }
        finally
        {
            Console.SetOut(saved);
        }

        Assert.Equal(1, code);
        Assert.StartsWith($"LevelsSettings.csv:{row}:{column}: ", output.ToString());
    }

    [Fact]
    public void AWordListOutOfOrderIsNamedByItsLine()
    {
        string path = Path.Combine(dir, GameWordList.POLISH_FILE);
        List<string> lines = File.ReadAllLines(path).ToList();
        (lines[3], lines[4]) = (lines[4], lines[3]);
        File.WriteAllText(path, string.Join('\n', lines) + "\n");

        Problem problem = Assert.Single(ContentValidator.Check(dir, FIXTURE_REPEATS, false).Problems.Items);

        Assert.Equal((GameWordList.POLISH_FILE, 5), (problem.File, problem.Row));
        Assert.Contains("not sorted", problem.Message);
    }

    /// <summary>
    /// Applies one fault to the English table; returns the row and column (from 1) where it shows and the rows of the
    /// level it broke.
    /// </summary>
    private (int Row, int Column, int FirstRow, int LastRow) Break(string aCase)
    {
        string[] rows = (string[])table.Clone();
        List<int> levels = Enumerable.Range(0, rows.Length).Where(i => rows[i].StartsWith("L,", StringComparison.Ordinal)).ToList();
        // The tenth campaign level has words enough for every fault and no tutorial of its own; the tutorial case
        // breaks level 4, whose backwards word is demonstrated at index 6 mod n, and level 3 may not read backwards.
        int level = aCase switch
        {
            "tutorial" => levels[3],
            "too early" => levels[2],
            _ => levels[9],
        };
        int end = Array.FindIndex(rows, level + 1, r => !r.StartsWith("w,", StringComparison.Ordinal));
        int first = level + 1;
        string[] a = rows[first].Split(',');
        string[] b = rows[first + 1].Split(',');
        (int Row, int Column) at;
        switch (aCase)
        {
            case "neighbours":
                // The first two letters change places: the second letter then sits two steps from the third.
                a[2] = a[2][2..4] + a[2][..2] + a[2][4..];
                rows[first] = string.Join(',', a);
                at = (first + 1, 3);
                break;
            case "overlap":
                b[2] = a[2][..2] + b[2][2..];
                rows[first + 1] = string.Join(',', b);
                at = (first + 2, 3);
                break;
            case "outside":
                a[2] = "9" + a[2][1..];
                rows[first] = string.Join(',', a);
                at = (first + 1, 3);
                break;
            case "unknown word":
                a[1] = "zz" + a[1][2..];
                rows[first] = string.Join(',', a);
                at = (first + 1, 2);
                break;
            case "too early":
                // Level 3's straight words read forwards; read one of them the other way.
                a[2] = string.Concat(Enumerable.Range(0, a[2].Length / 2).Reverse().Select(i => a[2].Substring(2 * i, 2)));
                rows[first] = string.Join(',', a);
                at = (first + 1, 2);
                break;
            case "icon":
                string[] l = rows[level].Split(',');
                l[3] = "400";
                rows[level] = string.Join(',', l);
                at = (level + 1, 4);
                break;
            default:
                List<string> words = rows[first..end].ToList();
                int backwards = 6 % words.Count;
                string moved = words[backwards];
                words.RemoveAt(backwards);
                words.Insert(backwards == 0 ? 1 : 0, moved);
                words.CopyTo(rows, first);
                at = (first + backwards + 1, 2);
                break;
        }
        Write(rows);
        return (at.Row, at.Column, level + 1, end);
    }

    private void Write(string[] aRows) => File.WriteAllText(Path.Combine(dir, LevelsTableWriter.ENGLISH_FILE), string.Join('\n', aRows));
}
