/*
 * Checks how a word list is built from UTF-8 text and how it answers lookups by string, character
 * span or bytes. The text is split into lines, each line is one word, and a repeated line makes
 * the build return null with an error. Tests of valid text go through one helper that insists on a
 * list and no error; the test of repeated lines calls the builder directly.
 */
using System.Text;
using Letterpath.Game.Config;

namespace Letterpath.Game.Tests.Config;

public class WordListTests
{
    /// <summary>
    /// GetBytes adds no byte order mark, so a mark is present just where a test writes one into the
    /// text.
    /// </summary>
    private static WordList Build(string aText)
    {
        WordList? list = WordList.Build("DictionarySettings", Encoding.UTF8.GetBytes(aText), out string? error);
        Assert.Null(error);
        return Assert.IsType<WordList>(list);
    }

    [Fact]
    public void EveryLineIsAWordIncludingTheEmptyLastOne()
    {
        // The break after dog opens a third, empty line, hence a count of 3. Lookups are exact in
        // case and length, and the carriage return belongs to the break, not to the word.
        WordList list = Build("cat\r\ndog\n");
        Assert.Equal(3, list.Count);
        Assert.True(list.Contains("cat"));
        Assert.True(list.Contains("dog"));
        Assert.True(list.Contains(""));
        Assert.False(list.Contains("Cat"));
        Assert.False(list.Contains("ca"));
        Assert.False(list.Contains("cats"));
        Assert.False(list.Contains("cat\r"));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r")]
    [InlineData("\r\n")]
    public void EveryKindOfLineBreakSplitsAlike(string aBreak)
    {
        // The fourth word takes 32 bytes, so short and long words are mixed in one list.
        WordList list = Build(string.Join(aBreak, "a", "bb", "ccc", "a-word-longer-than-sixteen-bytes", "dd"));
        Assert.Equal(5, list.Count);
        Assert.All(new[] { "a", "bb", "ccc", "a-word-longer-than-sixteen-bytes", "dd" }, aWord => Assert.True(list.Contains(aWord)));
        // The text does not end in a break, so an empty word here would mean that a return and
        // line feed had been split as two breaks.
        Assert.False(list.Contains(""));
        Assert.False(list.Contains("a" + aBreak + "bb"));
    }

    [Fact]
    public void ReturnBeforeAPairGivesAnEmptyLine()
    {
        // The first return ends a, and the following return and line feed are one break that ends
        // an empty line, which gives a, the empty word and b.
        WordList list = Build("a\r\r\nb");
        Assert.Equal(3, list.Count);
        Assert.True(list.Contains(""));
        Assert.True(list.Contains("b"));
    }

    [Fact]
    public void ByteOrderMarkIsNotPartOfTheFirstWord()
    {
        WordList list = Build("\uFEFFcat\ndog");
        Assert.True(list.Contains("cat"));
        Assert.False(list.Contains("\uFEFFcat"));
    }

    [Fact]
    public void PolishWordsMatchFromStringsSpansAndBytes()
    {
        WordList list = Build("źdźbło\nżółw\nłódź\n");
        Assert.True(list.Contains("żółw"));
        // The slice starts at index 1 and takes 4 characters, which leaves łódź without the x on
        // either side.
        Assert.True(list.Contains("xłódźx".AsSpan(1, 4)));
        Assert.True(list.Contains("źdźbło"u8));
        Assert.False(list.Contains("zolw"));
        Assert.False(list.Contains("ŻÓŁW"));
    }

    [Fact]
    public void TextThatIsNotValidUtf16NeverMatches()
    {
        // The usual UTF-8 encoding turns a lone surrogate into the bytes of U+FFFD. With that
        // character in the list, a lookup that did not refuse invalid text would report a false
        // match.
        WordList list = Build("\uFFFD\n");
        Assert.False(list.Contains("\uD800"));
        Assert.True(list.Contains("\uFFFD"));
    }

    [Fact]
    public void LongWordsAreLookedUpToo()
    {
        // Each ż takes two bytes in UTF-8, so the word is 600 bytes long and the lookup below it
        // 602.
        string longWord = new('ż', 300);
        WordList list = Build("a\n" + longWord + "\nb");
        Assert.True(list.Contains(longWord));
        Assert.False(list.Contains(longWord + "ż"));
    }

    [Theory]
    [InlineData("kot\npies\nkot", "DictionarySettings: line 3 (\"kot\") repeats line 1; expected every word once")]
    [InlineData("a\r\n\r\nb\r\n", "DictionarySettings: line 4 (\"\") repeats line 2; expected every word once")]
    [InlineData("x\rżółw\rżółw", "DictionarySettings: line 3 (\"żółw\") repeats line 2; expected every word once")]
    public void ARepeatedLineIsAnErrorThatNamesBothLines(string aText, string aError)
    {
        Assert.Null(WordList.Build("DictionarySettings", Encoding.UTF8.GetBytes(aText), out string? error));
        Assert.Equal(aError, error);
    }

    [Fact]
    public void ALargeListFindsEveryWordAndNothingElse()
    {
        // Enough words to fill many batches and to crowd the table, over the Polish letters.
        const string letters = "aąbcćdeęfghijklłmnńoóprsśtuwyzźż";
        var words = new List<string>();
        for (int i = 0; i < 40000; i++)
        {
            var word = new StringBuilder();
            // Writes i in base 32 with the lowest digit first: 0 gives a, 32 gives aą and 33 gives
            // ąą. The length test lets 0 produce a letter, and the words are distinct because the
            // last digit of a number above 0 is not the zero digit a.
            for (int n = i; word.Length == 0 || n > 0; n /= letters.Length)
            {
                word.Append(letters[n % letters.Length]);
            }
            words.Add(word.ToString());
        }
        WordList list = Build(string.Join("\r\n", words) + "\r\n");
        // The extra one is the empty word after the final line break.
        Assert.Equal(words.Count + 1, list.Count);
        Assert.All(words, aWord => Assert.True(list.Contains(aWord)));
        // The letter q is not in the alphabet above, so none of these can be a word of the list.
        Assert.All(words, aWord => Assert.False(list.Contains(aWord + "q")));
        // Limits the retained memory to the size of the text plus 8 bytes a word, here 320,000
        // bytes on top of the text.
        Assert.True(list.RetainedBytes < Encoding.UTF8.GetByteCount(string.Join("\r\n", words)) + words.Count * 8);
    }
}
