using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Widgets;

namespace Letterpath.Game.Tests.Config;

/// <summary>The interface texts shipped in resources/, read by the game's own loader.</summary>
public sealed class BuiltInTextsTests
{
    private static readonly string FILE = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "LanguageSettings.txt"));

    [Theory]
    [InlineData("English", 0)]
    [InlineData("Polish", 1)]
    [InlineData("German", 0)]
    public void EveryTextOfTheDevicesLanguageIsThere(string aSystemLanguage, int aLanguage)
    {
        using var host = new ConfigHost(aSystemLanguage);
        LanguageSettings texts = host.Add<LanguageSettings>();
        host.Resource("LanguageSettings.txt", FILE);
        texts.LoadSettings(host.probe, nameof(ChainProbe.LanguageSettingsCompleted), LanguageSettings.FILE_NAME, "https://localhost/letterpath/");
        host.host.StepFrames(2);

        Assert.Empty(host.Log(LogLevel.Error));
        Assert.Equal(1, host.probe.languageCompleted);
        Assert.Equal((2, TextIndex.COUNT, aLanguage), (texts.GetLanguageCount(), texts.languageTextCount, texts.GetCurrentLanguage()));
        Assert.Equal(("English", "Polski"), (texts.GetString(-1), texts.GetString(-2)));
        for (int i = 0; i < TextIndex.COUNT; i++)
        {
            Assert.False(string.IsNullOrWhiteSpace(texts.GetString(i)), "text " + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    // Two adjacent escapes are always read as one surrogate pair, so an emoji written as two characters of the basic
    // plane (a heart with its variation selector, say) would reach the notification as the pair error text.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EveryNotificationEmojiDecodesToWholeCharacters(int aLanguage)
    {
        LanguageTable table = LanguageText.Parse("LanguageSettings", FILE, out _, out _)!;
        for (int i = LanguageSettings.CONST_TEXT_EMOJI; i < LanguageSettings.CONST_TEXT_EMOJI + 12; i++)
        {
            string emoji = LanguageText.DecodeEncodedNonAsciiCharacters(table.strings[aLanguage * table.languageTextCount + i]);
            string place = "text " + i.ToString(CultureInfo.InvariantCulture) + ": " + emoji;
            Assert.False(emoji.Length == 0 || emoji.Contains('<', StringComparison.Ordinal) || emoji.Contains("\\u", StringComparison.Ordinal), place);
            // A lone surrogate enumerates as the replacement character.
            Assert.True(emoji.EnumerateRunes().All(aRune => aRune != System.Text.Rune.ReplacementChar), place);
        }
    }

    [Fact]
    public void TheTwoLanguagesAreTranslationsNotCopies()
    {
        LanguageTable table = LanguageText.Parse("LanguageSettings", FILE, out _, out _)!;
        int count = table.languageTextCount;
        int same = Enumerable.Range(0, count).Count(i => table.strings[i] == table.strings[count + i]);
        // Names, emoji, "OK" and the like read the same in both; everything else is translated.
        Assert.True(same < count / 5, same.ToString(CultureInfo.InvariantCulture));
        Assert.Contains(table.strings.Skip(count), aText => aText.Any(aChar => "ąćęłńóśźż".Contains(aChar, StringComparison.Ordinal)));
    }
}
