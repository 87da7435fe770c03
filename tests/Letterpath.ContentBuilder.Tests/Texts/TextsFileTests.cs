/*
 * Ties together the table of texts, the files rendered from it and the game code that reads them.
 * The committed files must equal a fresh rendering, and the game's index constants must match the
 * table entry by entry. The rendered text is then read back twice, by the game's own parser and by
 * a standard JSON parser. The last tests give TextsFile.Check and Render faulty entries and expect
 * a named problem or a refusal.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Letterpath.ContentBuilder.Commands;
using Letterpath.ContentBuilder.Texts;
using Letterpath.Game.Config;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;

namespace Letterpath.ContentBuilder.Tests.Texts;

public sealed class TextsFileTests
{
    /// <summary>
    /// The search starts at the folder the tests run from. Outside a repository it gives null, and
    /// the exception says so before a file path is built from it.
    /// </summary>
    private static readonly string ROOT = OutputOption.FindRepositoryRoot(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("not inside the repository");

    private static string Committed(params string[] aPath) => File.ReadAllText(Path.Combine([ROOT, .. aPath]), Encoding.UTF8);

    [Fact]
    public void TheCommittedFilesAreWhatTheTableWrites()
    {
        // Compared as text so that a mismatch shows the first differing line.
        Assert.Equal(Committed("resources", TextsFile.FILE_NAME), TextsFile.Render(TextTable.ENTRIES));
        Assert.Equal(Committed("docs", TextsDoc.FILE_NAME), TextsDoc.Render(TextTable.ENTRIES));
    }

    [Fact]
    public void TheTableAndTheGameConstantsAgree()
    {
        // These constants describe ranges and totals, not single texts, so they have no entry in
        // the table and are left out of the comparison.
        string[] helpers = [nameof(TextIndex.EMOJI_FIRST), nameof(TextIndex.EMOJI_COUNT), nameof(TextIndex.COUNT)];
        Dictionary<string, int> constants = typeof(TextIndex).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(aField => aField.IsLiteral && !helpers.Contains(aField.Name))
            .ToDictionary(aField => aField.Name, aField => (int)aField.GetRawConstantValue()!);

        // The constants are sorted by value but the entries are taken as they stand, so the table
        // must also list its entries in index order.
        Assert.Equal(constants.OrderBy(aPair => aPair.Value), TextTable.ENTRIES.Select(aEntry => KeyValuePair.Create(aEntry.Name, aEntry.Index)));
        Assert.Equal(Enumerable.Range(0, TextIndex.COUNT), TextTable.ENTRIES.Select(aEntry => aEntry.Index));
        Assert.Equal((LanguageSettings.CONST_TEXT_SHARE_TITLE, LanguageSettings.CONST_TEXT_SHARE_MASSAGE), (TextIndex.SHARE_TITLE, TextIndex.SHARE_MESSAGE));
        Assert.Equal(LanguageSettings.CONST_TEXT_EMOJI, TextIndex.EMOJI_FIRST);
        // The emoji indices form one block, so the last is first + count - 1.
        Assert.Equal(TextIndex.EMOJI_11, TextIndex.EMOJI_FIRST + TextIndex.EMOJI_COUNT - 1);
    }

    [Fact]
    public void EachTutorialTypeFindsTheMessageNamedAfterIt()
    {
        Assert.Equal(-1, TextIndex.ForTutorial(TutorialType.None));
        // A number that names no tutorial must give -1, as None does, rather than an index into
        // the table.
        Assert.Equal(-1, TextIndex.ForTutorial((TutorialType)15));
        foreach (TutorialType type in Enum.GetValues<TutorialType>().Where(aType => aType != TutorialType.None))
        {
            // Puts an underscore before each capital except the first and then raises the case, so
            // a type called WordBend must lead to TUTORIAL_WORD_BEND.
            string name = "TUTORIAL_" + string.Concat(type.ToString().Select((aChar, i) => i > 0 && char.IsUpper(aChar) ? "_" + aChar : aChar.ToString())).ToUpperInvariant();
            Assert.Equal(name, TextTable.ENTRIES[TextIndex.ForTutorial(type)].Name);
        }
    }

    [Fact]
    public void TheGamesReaderFindsEveryTextOfBothLanguagesUnchanged()
    {
        string file = TextsFile.Render(TextTable.ENTRIES);
        LanguageTable? table = LanguageText.Parse(TextsFile.FILE_NAME, file, out string? error, out string? missing);

        Assert.Null(error);
        Assert.Null(missing);
        Assert.NotNull(table);
        Assert.Equal((2, TextIndex.COUNT), (table.languageCount, table.languageTextCount));
        Assert.Equal(["English", "Polski"], table.names);
        Assert.Equal(["English", "Polish"], table.languages);
        for (int language = 0; language < 2; language++)
        {
            foreach (TextEntry entry in TextTable.ENTRIES)
            {
                // The parser keeps the texts in one flat array, one block per language. With 10
                // texts a language, text 3 of language 1 stands at 1 * 10 + 3 = 13.
                string read = table.strings[language * table.languageTextCount + entry.Index];
                Assert.Equal(TextsFile.Text(entry, language), LanguageText.DecodeEncodedNonAsciiCharacters(read));
            }
        }
    }

    [Fact]
    public void OnlyTheReminderEmojiNeedDecoding()
    {
        foreach (TextEntry entry in TextTable.ENTRIES)
        {
            bool isEmoji = entry.Index >= TextIndex.EMOJI_FIRST && entry.Index < TextIndex.EMOJI_FIRST + TextIndex.EMOJI_COUNT;
            foreach (string text in new[] { entry.English, entry.Polish })
            {
                // Characters beyond U+FFFF take two surrogate chars in a .NET string, and those
                // are what the file writes as escapes. Finding them in an ordinary text is as much
                // a failure as missing them in an emoji.
                bool hasAstral = text.Any(char.IsSurrogate);
                Assert.True(isEmoji == hasAstral, entry.Name);
                if (isEmoji)
                {
                    // Counts what a reader sees as one character, so an emoji made of several
                    // chars still counts as 1.
                    Assert.Equal(1, new StringInfo(text).LengthInTextElements);
                }
            }
        }
    }

    [Fact]
    public void TheFileIsAlsoValidJsonWithTheSameTexts()
    {
        using JsonDocument json = JsonDocument.Parse(TextsFile.Render(TextTable.ENTRIES));
        // The file stores its numbers as JSON strings, hence GetString and a culture-free
        // rendering of the count.
        Assert.Equal(TextIndex.COUNT.ToString(CultureInfo.InvariantCulture), json.RootElement.GetProperty("text_count").GetString());
        foreach (TextEntry entry in TextTable.ENTRIES)
        {
            // Keys pad the index to three digits: entry 7 is lang00_text007.
            Assert.Equal(entry.English, json.RootElement.GetProperty($"lang00_text{entry.Index:D3}").GetString());
            Assert.Equal(entry.Polish, json.RootElement.GetProperty($"lang01_text{entry.Index:D3}").GetString());
        }
    }

    [Theory]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("Zażółć gęślą jaźń", "Zażółć gęślą jaźń")]
    [InlineData("\U0001F600\U0001F9E9", "\\uD83D\\uDE00\\uD83E\\uDDE9")]
    [InlineData("x \U0001F41E", "x \\uD83D\\uDC1E")]
    public void EscapingTouchesOnlyLineBreaksAndEmoji(string aText, string aWritten)
    {
        Assert.Equal(aWritten, TextsFile.Escape(aText));
        // Decoding brings the emoji back; the line break is restored here by the Replace.
        Assert.Equal(aText, LanguageText.DecodeEncodedNonAsciiCharacters(aWritten).Replace("\\n", "\n", StringComparison.Ordinal));
    }

    // Built in code: a lone surrogate does not survive as an attribute argument.
    public static readonly TheoryData<string, string> MISREAD = new()
    {
        { "Say \"hi\"", "double quote" },
        { "C:\\path", "backslash" },
        { "", "empty" },
        { "see lang00_text001", "key's text" },
        { "text_count", "key's text" },
        { "one\r\ntwo", "carriage return" },
        { "\uD83D alone", "half a surrogate pair" },
    };

    /// <summary>
    /// Without discovery enumeration the cases are built when the test runs and need not be
    /// serialized, which a lone surrogate would not survive.
    /// </summary>
    [Theory]
    [MemberData(nameof(MISREAD), DisableDiscoveryEnumeration = true)]
    public void TextsTheReaderWouldMisreadAreRefused(string aPolish, string aProblem)
    {
        // The English text is sound, so the problem has to be reported against the Polish one.
        TextEntry[] entries = [new(0, "FIRST", "s", "m", "fine", aPolish)];
        Assert.Contains(TextsFile.Check(entries), aLine => aLine.StartsWith("FIRST (Polish)", StringComparison.Ordinal) && aLine.Contains(aProblem, StringComparison.Ordinal));
        // Render must refuse the same entries instead of writing a file that the game reads
        // wrongly.
        Assert.Throws<InvalidOperationException>(() => TextsFile.Render(entries));
    }

    [Fact]
    public void AGapInTheIndicesIsRefused()
    {
        TextEntry[] entries = [new(0, "FIRST", "s", "m", "a", "a"), new(2, "THIRD", "s", "m", "c", "c")];
        // The whole list is compared, so one gap must give exactly one line.
        Assert.Equal(["THIRD: index 2 stands at position 1; indices run from 0 without gaps"], TextsFile.Check(entries));
    }

    [Fact]
    public void TheTableItselfIsClean()
    {
        Assert.Empty(TextsFile.Check(TextTable.ENTRIES));
        Assert.Equal(TextTable.ENTRIES.Count, TextTable.ENTRIES.Select(aEntry => aEntry.Name).Distinct().Count());
    }
}
