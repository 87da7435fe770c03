/*
 * Runs the validators against small files written to a temporary folder. Settings and Texts build
 * a well-formed file and can swap one piece of it for a faulty one; the definitions and word list
 * tests write their short texts directly. Each validator adds what it finds to a ProblemList, and
 * the tests compare the row and message there. Row 0 marks a fault that belongs to no single line.
 */
using Letterpath.ContentBuilder.Levels;
using Letterpath.ContentBuilder.Validation;

namespace Letterpath.ContentBuilder.Tests.Validation;

/// <summary>The checks of the settings, texts, word list and definitions files, each on a small file with one fault.</summary>
public sealed class OtherFilesTests : IDisposable
{
    private const string SETTINGS = """
        <application>
          <rate_it ios_app_id="1" android_app_id="a" coins="10" first_trigger="3" next_trigger="5"/>
          <share coins="10" coins_num="1" first_trigger="2" next_trigger="4"/>
          <url type="privacy" value="https://example.org/p"/>
          <url type="about" value="https://example.org/a"/>
          <coins initial="100" pack="25" perfect="5" ladybug="3"/>
          <coins_in_levels packs="4" b_tier_each_level="5" min_coins_a="0" max_coins_a="1" min_coins_b="1" max_coins_b="3"/>
          <extra_words words="5" coins="10"/>
          <hint type="good_start" coins="10" initial="1" level="3"/>
          <rewarded_video_ad time_span="300" coins="20"/>
          <notifications pack="1" level="1"/>
          <daily_puzzle time_span="86400"/>
        TUTORIALS</application>
        """;

    /// <summary>
    /// The order matters: each type gets its position plus 1 as its level, so word_vertically is at
    /// level 9 and word_complex at 14.
    /// </summary>
    private static readonly string[] TUTORIAL_TYPES =
    [
        "good_start", "start_and_finish", "expose", "tip", "perfect", "dictionary", "shop", "extra_word",
        "word_vertically", "word_horizontally", "word_more", "word_backwards", "word_bend", "word_complex",
    ];

    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own, which
    /// Dispose deletes with its contents.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("validate-files").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private static string Settings(string aFrom = "", string aTo = "")
    {
        string tutorials = string.Concat(TUTORIAL_TYPES.Select((t, i) =>
            $"  <tutorial type=\"{t}\" level=\"{i + 1}\" delay=\"0.5\" hand_x=\"0\" hand_y=\"0\" message_x=\"0\" message_y=\"0\" perfect=\"false\" dictionary=\"false\" shop=\"false\" extra_word=\"false\"/>\n"));
        string text = SETTINGS.Replace("TUTORIALS", tutorials);
        // An empty aFrom means no change; string.Replace would throw on it. Otherwise every
        // occurrence is replaced, so aFrom must be long enough to hit just the intended place: the
        // hint case includes " coins" to spare the good_start tutorial record.
        return aFrom.Length == 0 ? text : text.Replace(aFrom, aTo);
    }

    private static string Texts(string aFrom = "", string aTo = "")
    {
        string text = """
            {"lang_count": "2", "text_count": "2",
            "lang00_name": "English", "lang00_lang": "English", "lang00_text000": "Share", "lang00_text001": "Play \ud83d\ude00",
            "lang01_name": "Polski", "lang01_lang": "Polish", "lang01_text000": "Udostępnij", "lang01_text001": "Graj"}
            """;
        return aFrom.Length == 0 ? text : text.Replace(aFrom, aTo);
    }

    [Fact]
    public void WellFormedFilesAreClean()
    {
        File.WriteAllText(Path.Combine(dir, SettingsValidator.FILE), Settings());
        File.WriteAllText(Path.Combine(dir, TextsValidator.FILE), Texts());
        ProblemList problems = new();

        List<TutorialShape>? shapes = SettingsValidator.Check(dir, problems);
        TextsValidator.Check(dir, problems);

        Assert.Empty(problems.Items);
        // The levels of the word_ tutorials come back as shapes, except level 11: word_more names
        // no shape.
        Assert.Equal([9, 10, 12, 13, 14], shapes!.Select(s => s.Level).Order());
    }

    /// <summary>
    /// The last two cases expect row 0, since an element that is absent has no line to point to.
    /// </summary>
    [Theory]
    [InlineData(" ladybug=\"3\"", "", 6, "coins lacks the attribute ladybug")]
    [InlineData("pack=\"25\"", "pack=\"many\"", 6, "pack=\"many\" is not an integer")]
    [InlineData("type=\"good_start\" coins", "type=\"Good_start\" coins", 9, "not one the game knows")]
    [InlineData("<extra_words words=\"5\" coins=\"10\"/>", "", 0, "at least one extra_words element")]
    [InlineData("type=\"word_bend\"", "type=\"word_more\"", 0, "no tutorial record of type word_bend")]
    public void ASettingsFaultIsNamedByItsLine(string aFrom, string aTo, int aLine, string aMessage)
    {
        File.WriteAllText(Path.Combine(dir, SettingsValidator.FILE), Settings(aFrom, aTo));
        ProblemList problems = new();

        SettingsValidator.Check(dir, problems);

        Problem problem = Assert.Single(problems.Items);
        Assert.Equal(aLine, problem.Row);
        Assert.Contains(aMessage, problem.Message);
    }

    [Theory]
    [InlineData("deep")]
    [InlineData("large")]
    public void ASettingsFilePastTheGamesLimitsIsOneProblemAndIsCheckedNoFurther(string aKind)
    {
        // The game refuses such a document; the validator took 26 s walking a tree nested 100,000 deep.
        string text = aKind == "deep"
            ? Settings("<daily_puzzle", string.Concat(Enumerable.Repeat("<a>", 100_000)) + string.Concat(Enumerable.Repeat("</a>", 100_000)) + "<daily_puzzle")
            : Settings("<daily_puzzle", new string(' ', Letterpath.Game.Content.ContentLimits.XML_BYTES_MAX) + "<daily_puzzle");
        // Both texts put their excess in front of daily_puzzle. The large one adds as many spaces
        // as the limit allows bytes, so the rest of the file takes it over.
        File.WriteAllText(Path.Combine(dir, SettingsValidator.FILE), text);
        ProblemList problems = new();

        // A file that is not read gives an empty list, not null, and no further problems about
        // elements that seem to be absent.
        Assert.Empty(SettingsValidator.Check(dir, problems)!);

        Problem problem = Assert.Single(problems.Items);
        Assert.StartsWith(aKind == "deep" ? "the game's reader: the document is not read: its elements are nested more than 32 deep at line 12" : "the game does not read it: it is ", problem.Message);
    }

    [Theory]
    [InlineData("\"lang01_text001\": \"Graj\"", "", "missing key lang01_text001")]
    [InlineData("\"Graj\"", "\"\"", "lang01_text001 has an empty value")]
    [InlineData("\"Share\"", "\"see lang01_text001\"", "occurs here before the key itself")]
    [InlineData("\\ude00", "\\u0041", "not a surrogate pair")]
    [InlineData("\"Polish\"", "\"Polski\"", "language 1 serves Polish")]
    public void ATextsFaultIsNamed(string aFrom, string aTo, string aMessage)
    {
        File.WriteAllText(Path.Combine(dir, TextsValidator.FILE), Texts(aFrom, aTo));
        ProblemList problems = new();

        TextsValidator.Check(dir, problems);

        // Looks for the message among the problems instead of expecting just one, because a
        // replacement can upset more than one rule.
        Assert.Contains(problems.Items, p => p.Message.Contains(aMessage));
    }

    [Fact]
    public void BytesOfTheTextsFileThatAreNotUtf8AreNamedByLineAndOffset()
    {
        string text = Texts();
        int at = text.IndexOf("Share", StringComparison.Ordinal) + 2;
        byte[] before = System.Text.Encoding.UTF8.GetBytes(text[..at]);
        File.WriteAllBytes(Path.Combine(dir, TextsValidator.FILE), [.. before, 0xFF, .. System.Text.Encoding.UTF8.GetBytes(text[at..])]);
        ProblemList problems = new();

        TextsValidator.Check(dir, problems);

        Problem problem = Assert.Single(problems.Items);
        Assert.Equal(2, problem.Row);
        // The offset counts bytes from 0, so it equals the number of bytes written before the bad
        // one.
        Assert.Equal($"the file holds bytes that are not valid UTF-8 at line 2, byte offset {before.Length}", problem.Message);
    }

    [Theory]
    [InlineData("|cat n a small feline\n|cat v to vomit\n|cat n a whip\n", 3, "not side by side")]
    [InlineData("|cat x a small feline\n", 1, "none of n, v, a, s, r")]
    [InlineData("|cat n a small | feline\n", 1, "may not hold a marker")]
    [InlineData("|cat n a small feline\n|dog n a hound\n", 2, "does not start with C")]
    [InlineData("cat n a small feline\n", 1, "not an entry")]
    [InlineData("|cat n a small feline", 0, "final line break")]
    public void ADefinitionsFaultIsNamedByItsLine(string aText, int aLine, string aMessage)
    {
        Directory.CreateDirectory(Path.Combine(dir, DefinitionsValidator.FOLDER));
        // A file is written for each letter, so that dict_C.txt alone can be at fault. The other
        // 25 are empty, which counts as no problem.
        for (char letter = 'A'; letter <= 'Z'; letter++)
        {
            File.WriteAllText(Path.Combine(dir, DefinitionsValidator.FOLDER, $"dict_{letter}.txt"), letter == 'C' ? aText : "");
        }
        ProblemList problems = new();

        DefinitionsValidator.Check(dir, problems);

        Problem problem = Assert.Single(problems.Items);
        Assert.Equal(("Dict/dict_C.txt", aLine), (problem.File, problem.Row));
        Assert.Contains(aMessage, problem.Message);
    }

    [Theory]
    [InlineData("cat\ndog\ndog\n", 3, "appears twice")]
    [InlineData("cat\nCow\n", 2, "not a lower-case letter")]
    [InlineData("cat\n\ndog\n", 2, "empty line")]
    [InlineData("cat\nelephants\n", 2, "the list holds 2 to 8")]
    public void AWordListFaultIsNamedByItsLine(string aText, int aLine, string aMessage)
    {
        File.WriteAllText(Path.Combine(dir, GameWordList.ENGLISH_FILE), aText);
        ProblemList problems = new();

        WordListValidator.Check(dir, "en", problems);

        // Row and message must match in the same problem; further problems are allowed.
        Assert.Contains(problems.Items, p => p.Row == aLine && p.Message.Contains(aMessage));
    }
}
