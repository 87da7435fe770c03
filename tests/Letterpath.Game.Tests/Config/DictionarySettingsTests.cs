/*
 * Checks how DictionarySettings loads the English and Polish word lists and answers CheckWord from
 * the list that LanguageSettings.currentLanguage selects. Tests write the lists into the host's
 * resource folder, call Load, and step a frame for the completion call. They also cover KeepOnly,
 * which drops the list not in use, and the errors that stop loading.
 */
using Letterpath.Game.Config;

namespace Letterpath.Game.Tests.Config;

public sealed class DictionarySettingsTests : IDisposable
{
    private readonly ConfigHost host = new();
    private readonly DictionarySettings dictionary;
    private readonly LanguageSettings language;

    public DictionarySettingsTests()
    {
        dictionary = host.Add<DictionarySettings>();
        language = host.Add<LanguageSettings>();
    }

    public void Dispose() => host.Dispose();

    private void Load() => dictionary.LoadSettings(host.probe, nameof(ChainProbe.LoadSettingCompleted), DictionarySettings.FILE_NAME);

    [Fact]
    public void WordsAreCheckedInTheListOfTheCurrentLanguage()
    {
        // The two lists mix CRLF, LF and a lone CR, all of which must end a line. The line end
        // after "dog" leaves an empty last line, which counts as a word, so CheckWord("") is true
        // here and false for the Polish list.
        host.Resource("DictionarySettings.txt", "cat\r\ndog\n");
        host.Resource("DictionarySettingsPL.txt", "kot\rpies\rżółw");
        Load();
        Assert.Equal(0, host.probe.dictionaryCompleted);
        host.host.StepFrames(1);
        Assert.Equal(1, host.probe.dictionaryCompleted);

        language.currentLanguage = 0;
        Assert.True(dictionary.CheckWord("cat"));
        // The lookup is case-sensitive, so callers have to pass lower case.
        Assert.False(dictionary.CheckWord("Cat"));
        Assert.True(dictionary.CheckWord(""));
        Assert.False(dictionary.CheckWord("kot"));

        language.currentLanguage = 1;
        Assert.True(dictionary.CheckWord("żółw"));
        Assert.True(dictionary.CheckWord("pies".AsSpan()));
        Assert.False(dictionary.CheckWord("cat"));
        Assert.False(dictionary.CheckWord(""));
        Assert.Empty(host.Log(LogLevel.Error));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    public void TheOtherLanguagesListIsLetGoAndComesBackWithASwitchOfLanguage(int aPlayerLanguage, bool aFrameBeforeTheFirstWord)
    {
        host.Resource("DictionarySettings.txt", "cat\ndog");
        host.Resource("DictionarySettingsPL.txt", "kot\npies");
        Load();
        host.host.StepFrames(1);
        dictionary.KeepOnly(aPlayerLanguage);
        // KeepOnly sets the other language's list to null, so the switch below has to read it
        // again.
        Assert.Equal(aPlayerLanguage == 0, dictionary.dictionaryEN != null);
        Assert.Equal(aPlayerLanguage == 1, dictionary.dictionaryPL != null);

        language.currentLanguage = aPlayerLanguage;
        Assert.True(dictionary.CheckWord(aPlayerLanguage == 0 ? "cat" : "kot"));
        Assert.False(dictionary.CheckWord(aPlayerLanguage == 0 ? "kot" : "cat"));

        // The switch: the list comes back, read ahead on the next frame or read at once for a word checked first.
        language.currentLanguage = 1 - aPlayerLanguage;
        if (aFrameBeforeTheFirstWord)
        {
            host.host.StepFrames(1);
        }
        Assert.True(dictionary.CheckWord(aPlayerLanguage == 0 ? "pies" : "dog"));
        Assert.False(dictionary.CheckWord(aPlayerLanguage == 0 ? "dog" : "pies"));
        // Back to the first language with no frame stepped in between: its list must answer at
        // once as well.
        language.currentLanguage = aPlayerLanguage;
        Assert.True(dictionary.CheckWord(aPlayerLanguage == 0 ? "dog" : "pies"));
        Assert.Empty(host.Log(LogLevel.Error));
    }

    [Theory]
    [InlineData("cat\ndog", null, "DictionarySettings: the word list resource \"DictionarySettingsPL\" is missing")]
    [InlineData("cat\ndog\ncat", "kot", "DictionarySettings: line 3 (\"cat\") repeats line 1; expected every word once")]
    [InlineData("cat", "kot\n\n\n", "DictionarySettingsPL: line 3 (\"\") repeats line 2; expected every word once")]
    public void AMissingListOrARepeatedLineStopsTheChain(string aEnglish, string? aPolish, string aError)
    {
        host.Resource("DictionarySettings.txt", aEnglish);
        if (aPolish != null)
        {
            host.Resource("DictionarySettingsPL.txt", aPolish);
        }
        Load();
        // One frame more than a good load needs, so a late completion call would be caught.
        host.host.StepFrames(2);

        Assert.Equal([aError], host.Log(LogLevel.Error));
        Assert.Equal(0, host.probe.dictionaryCompleted);
        // "cat" is in the English text of every case, yet it is refused: one bad list leaves
        // neither in use.
        Assert.False(dictionary.CheckWord("cat"));
    }

    [Fact]
    public void TheShippedWordListsLoad()
    {
        string resources = Path.Combine(AppContext.BaseDirectory, "resources");
        foreach (string name in new[] { "DictionarySettings", "DictionarySettingsPL" })
        {
            WordList? list = WordList.Build(name, File.ReadAllBytes(Path.Combine(resources, name + ".txt")), out string? error);
            // Build returns null on failure, and its error text becomes the message of the failed
            // assert.
            Assert.True(list != null, error);
        }
    }
}
