/*
 * Checks LanguageText, which reads keys and values by their quotes rather than as real JSON.
 * GetProperty looks up one key, Parse reads the two counts and fills a LanguageTable, and
 * DecodeEncodedNonAsciiCharacters turns leftover Unicode escapes into characters as a separate
 * step. A broken count makes Parse return null with an error, while an absent or empty text
 * becomes an empty string and is summed up in the missing message.
 */
using Letterpath.Game.Config;

namespace Letterpath.Game.Tests.Config;

public class LanguageTextTests
{
    // Laid out the way a content author would, JSON-like; only the quotes matter to the reader.
    private const string FILE = """
        {
          "lang_count": "2",
          "text_count": "2",
          "lang00_name": "English",
          "lang00_lang": "English",
          "lang00_text000": "Share",
          "lang00_text001": "Two\nlines",
          "lang01_name": "Polski",
          "lang01_lang": "Polish",
          "lang01_text000": "Udostępnij",
          "lang01_text001": "Jeden: {0}, dwa"
        }
        """;

    /// <summary>
    /// The raw literal keeps \n in FILE as a backslash and an n, while the expected "Two\nlines"
    /// holds a real line break, so GetProperty has to convert that escape. FILE stops at lang01, so
    /// lang02_name shows that an unknown key gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("lang00_name", "English")]
    [InlineData("lang01_text000", "Udostępnij")]
    [InlineData("lang01_text001", "Jeden: {0}, dwa")]
    [InlineData("lang00_text001", "Two\nlines")]
    [InlineData("lang02_name", "")]
    public void GetPropertyFindsTheValueByQuotes(string aKey, string aExpected)
    {
        Assert.Equal(aExpected, LanguageText.GetProperty(FILE, aKey));
    }

    /// <summary>
    /// The value is what stands between the next two quotes after the key's closing quote. The
    /// third case has no colon and still gives v.
    /// </summary>
    [Theory]
    [InlineData("\"k\":\"v\"")]
    [InlineData("\"k\"\n\t:  \"v\",")]
    [InlineData("\"k\" \"v\" \"next\"")]
    public void LayoutBetweenTheQuotesIsFree(string aText)
    {
        Assert.Equal("v", LanguageText.GetProperty(aText, "k"));
    }

    [Fact]
    public void UnicodeEscapesStayUntilDecoded()
    {
        Assert.Equal("\\u00f3", LanguageText.GetProperty("\"k\": \"\\u00f3\"", "k"));
    }

    [Fact]
    public void ParseFillsTheTableInLanguageMajorOrder()
    {
        LanguageTable? table = LanguageText.Parse("LanguageSettings", FILE, out string? error, out string? missing);
        Assert.Null(error);
        Assert.Null(missing);
        Assert.NotNull(table);
        Assert.Equal(2, table.languageCount);
        Assert.Equal(2, table.languageTextCount);
        Assert.Equal(["English", "Polski"], table.names);
        Assert.Equal(["English", "Polish"], table.languages);
        // A text sits at language * languageTextCount + text, so the first Polish text is at 1 * 2
        // + 0 = 2.
        Assert.Equal(["Share", "Two\nlines", "Udostępnij", "Jeden: {0}, dwa"], table.strings);
    }

    /// <summary>
    /// Line and column count from 1 and point at the value, not at the key: the t of "two" is
    /// character 16 of its line. For an empty value the column is where its first character would
    /// stand. Zero languages are refused but zero texts are allowed, hence the different ranges.
    /// </summary>
    [Theory]
    [InlineData("\"text_count\": \"1\"", "LanguageSettings: no key \"lang_count\"; expected \"lang_count\" with a decimal count")]
    [InlineData("\"lang_count\": \"two\", \"text_count\": \"1\"", "LanguageSettings: \"lang_count\" at line 1, column 16 is \"two\"; expected a decimal count from 1 to 100")]
    [InlineData("\"lang_count\": \"0\", \"text_count\": \"1\"", "is \"0\"; expected a decimal count from 1 to 100")]
    [InlineData("\"lang_count\": \"1\",\n\"text_count\": \"-1\"", "LanguageSettings: \"text_count\" at line 2, column 16 is \"-1\"; expected a decimal count from 0 to 1000")]
    [InlineData("\"lang_count\": \"1\", \"text_count\": \"\", \"x\": \"y\"", "key \"text_count\" at line 1, column 35 has no value")]
    public void CountsAreRequired(string aText, string aMessage)
    {
        Assert.Null(LanguageText.Parse("LanguageSettings", aText, out string? error, out _));
        Assert.Contains(aMessage, error);
    }

    [Fact]
    public void MissingAndEmptyTextsReadAsEmptyAndAreReportedOnce()
    {
        const string text = """
            "lang_count": "1", "text_count": "3",
            "lang00_name": "English", "lang00_lang": "English",
            "lang00_text000": "", "lang00_text001": "Kept"
            """;
        LanguageTable? table = LanguageText.Parse("LanguageSettings", text, out string? error, out string? missing);
        Assert.Null(error);
        Assert.NotNull(table);
        // An empty value must not swallow the next key's text as its own.
        Assert.Equal(["", "Kept", ""], table.strings);
        // lang00_text000 is present but empty and lang00_text002 is absent; both count as missing,
        // which gives 2, and the place is that of the first.
        Assert.Equal("LanguageSettings: 2 texts are missing and read as empty; the first: key \"lang00_text000\" at line 3, column 20 has no value of at least one character", missing);
    }

    [Theory]
    // A key inside an earlier value, inside a longer key and after a stray letter: the first occurrence wins.
    [InlineData("\"lang_count\": \"1\", \"text_count\": \"3\", \"lang00_text000\": \"see lang00_text001\", \"x\": \"y\", \"lang00_text001\": \"z\"")]
    [InlineData("\"lang_count\": \"1\", \"text_count\": \"2\", \"lang00_text0010\": \"long\", \"lang00_text001\": \"short\", xlang00_name \"n\" \"v\"")]
    // Keys one after another before one long value all read that value; a key at the end has none.
    [InlineData("\"lang_count\": \"1\", \"text_count\": \"3\" lang00_name lang00_lang lang00_text000 \"q\": \"the value\" lang00_text002")]
    [InlineData("\"lang_count\": \"1\", \"text_count\":\"1\",\"lang00_text000\":\"\\nx\\n\"\"")]
    public void EveryKeyReadsWhatAPlainSearchForItsFirstOccurrenceFinds(string aText)
    {
        LanguageTable? table = LanguageText.Parse("LanguageSettings", aText, out string? error, out _);
        Assert.Null(error);
        Assert.NotNull(table);
        // GetProperty supplies the expected values, so a change to its search rule has to be made
        // in Parse too. With one language, strings[t] is directly text t.
        Assert.Equal(LanguageText.GetProperty(aText, "lang00_name"), table.names[0]);
        Assert.Equal(LanguageText.GetProperty(aText, "lang00_lang"), table.languages[0]);
        for (int t = 0; t < table.languageTextCount; t++)
        {
            Assert.Equal(LanguageText.GetProperty(aText, $"lang00_text{t:D3}"), table.strings[t]);
        }
    }

    [Fact]
    public void AFileClaimingAHundredLanguagesOfAThousandTextsItDoesNotHoldReadsOnceWithOneError()
    {
        // Every missing key used to search the whole file: 100,200 scans of it.
        System.Text.StringBuilder text = new("\"lang_count\": \"100\", \"text_count\": \"1000\",\n");
        while (text.Length < 200_000)
        {
            text.Append("\"filler\": \"some text that holds no key\",\n");
        }

        LanguageTable? table = LanguageText.Parse("LanguageSettings", text.ToString(), out string? error, out string? missing);

        Assert.Null(error);
        Assert.NotNull(table);
        Assert.Equal(100_000, table.strings.Length);
        Assert.All(table.strings, aText => Assert.Equal("", aText));
        // 100 languages need a name, a language and 1000 texts each, so 100 * 1002 = 100200
        // entries are missing.
        Assert.StartsWith("LanguageSettings: 100200 texts are missing and read as empty; the first: key \"lang00_name\" not found", missing);
    }

    [Theory]
    [InlineData("\\ud83d\\ude00", "\U0001F600")]
    [InlineData("a \\uD83D\\uDE00 b", "a \U0001F600 b")]
    [InlineData("\\u0041\\u0042", "<Unicode surrogate pair error>")]
    [InlineData("\\u0041 \\u0042", "A B")]
    [InlineData("\\u00f3\\u00F3\\u0041", "<Unicode surrogate pair error>A")]
    [InlineData("\\u00e9", "é")]
    [InlineData("\\u00g1 \\u12", "\\u00g1 \\u12")]
    [InlineData("plain", "plain")]
    public void DecodeReadsAdjacentEscapesAsPairs(string aValue, string aExpected)
    {
        Assert.Equal(aExpected, LanguageText.DecodeEncodedNonAsciiCharacters(aValue));
    }
}
