/*
 * Checks how LanguageSettings picks its texts file, a download or the built-in resource, and how
 * it finds the device's language in it and serves texts by index. Tests call Start to build the
 * host and the component, prepare resources and network answers, then call Load and step frames
 * until the completion call has come. File makes a complete two-language document, which the
 * failure cases damage in one place each.
 */
using System.Globalization;
using System.Text;
using Letterpath.Game.Config;

namespace Letterpath.Game.Tests.Config;

public sealed class LanguageSettingsTests : IDisposable
{
    private const string URL = "https://config.test/";

    /// <summary>
    /// Created in Start and not here, because the device language has to be known when the host is
    /// built.
    /// </summary>
    private ConfigHost? host;
    private LanguageSettings? language;

    public void Dispose() => host?.Dispose();

    /// <summary>English and Polish with 150 texts each: "en 7", "pl 7" and so on.</summary>
    private static string File(string aEnglishName = "English")
    {
        var text = new StringBuilder("{\n  \"lang_count\": \"2\",\n  \"text_count\": \"150\",\n");
        string[] prefixes = ["en", "pl"];
        string[] names = [aEnglishName, "Polski"];
        string[] systems = ["English", "Polish"];
        for (int l = 0; l < 2; l++)
        {
            text.Append(CultureInfo.InvariantCulture, $"  \"lang{l:D2}_name\": \"{names[l]}\",\n  \"lang{l:D2}_lang\": \"{systems[l]}\",\n");
            for (int t = 0; t < 150; t++)
            {
                // Language 1 and text 7 give the key "lang01_text007" with the value "pl 7". The
                // last entry also ends in a comma, so the parser has to accept one before the
                // closing brace.
                text.Append(CultureInfo.InvariantCulture, $"  \"lang{l:D2}_text{t:D3}\": \"{prefixes[l]} {t}\",\n");
            }
        }
        return text.Append("}\n").ToString();
    }

    private LanguageSettings Start(string aSystemLanguage = "Polish", string? aResource = null)
    {
        host = new ConfigHost(aSystemLanguage);
        // Without a text no resource is written, which is how a test gets a missing or hand-made
        // file.
        if (aResource != null)
        {
            host.Resource("LanguageSettings.txt", aResource);
        }
        language = host.Add<LanguageSettings>();
        return language;
    }

    private void Load() => language!.LoadSettings(host!.probe, nameof(ChainProbe.LanguageSettingsCompleted), LanguageSettings.FILE_NAME, URL);

    [Fact]
    public void TheBuiltInFileIsReadAndCompletionComesOnTheNextFrame()
    {
        LanguageSettings settings = Start("Polish", File());
        // The counter is static and outlives a test, so it is compared with its value before the
        // load and not with a fixed number.
        int counter = LanguageSettings.languageUpdateCounter;
        Load();

        Assert.Equal(0, host!.probe.languageCompleted);
        host.host.StepFrames(1);
        Assert.Equal(1, host.probe.languageCompleted);
        // The runtime logs lines of its own, which are filtered out; the rest must match in full
        // and in order.
        Assert.Equal(["Using local: LanguageSettings.txt", "Language detected: Polish", "Found config for language."],
            host.Log(LogLevel.Info).Where(aLine => !aLine.StartsWith("Runtime", StringComparison.Ordinal)));
        Assert.Equal(1, settings.currentLanguage);
        Assert.Equal((2, 150), (settings.GetLanguageCount(), settings.languageTextCount));
        Assert.Equal("pl 3", settings.GetString(3));
        // The texts lie in one array, language after language: 1 * 150 + 3 = 153. Assert.Same
        // shows that the stored string itself is handed out.
        Assert.Same(settings.strings[153], settings.GetString(3));
        // Negative indexes give language names: -1 the first, -2 the second, whichever language is
        // current.
        Assert.Equal("English", settings.GetString(-1));
        Assert.Equal("Polski", settings.GetString(-2));
        Assert.Equal("Polski", settings.GetLanguageName(1));
        Assert.Equal(counter, LanguageSettings.languageUpdateCounter);
    }

    [Fact]
    public void AnUnknownDeviceLanguageStartsInTheFirstLanguage()
    {
        LanguageSettings settings = Start("Klingon", File());
        Load();
        // No frame has been stepped, so the language and its texts are ready when LoadSettings
        // returns; only the completion call waits.
        Assert.Equal(0, settings.GetCurrentLanguage());
        Assert.Contains("Config for language not found. Using default English", host!.Log(LogLevel.Info));
        Assert.Equal("en 149", settings.GetString(149));
    }

    [Fact]
    public void DetectionIgnoresCase()
    {
        LanguageSettings settings = Start("POLISH", File());
        Load();
        Assert.Equal(1, settings.currentLanguage);
    }

    [Fact]
    public void OnlyTheSwitchCountsLanguageChanges()
    {
        LanguageSettings settings = Start("English", File());
        Load();
        int counter = LanguageSettings.languageUpdateCounter;
        settings.SetLanguage(1);
        // CONST_TEXT_SHARE_TITLE is index 0 here, as the expected "pl 0" shows.
        Assert.Equal("pl 0", settings.GetString(LanguageSettings.CONST_TEXT_SHARE_TITLE));
        // Only a rise is required, not a step of exactly one.
        Assert.True(LanguageSettings.languageUpdateCounter > counter);
        Assert.Equal("English", settings.GetString(-1));
    }

    [Fact]
    public void ADownloadReplacesTheBuiltInFile()
    {
        Start("English", File());
        host!.DownloadsOn();
        // The download differs from the built-in file in the name of the first language, which
        // tells below which of the two is in use.
        host.http.Respond(URL + "LanguageSettings.txt", File("Downloaded English"));
        Load();
        host.host.StepFrames(3);

        Assert.Equal(1, host.probe.languageCompleted);
        Assert.Equal("Downloaded English", language!.GetString(-1));
        Assert.Contains("Downloading: " + URL + "LanguageSettings.txt", host.Log(LogLevel.Info));
        Assert.Contains("Downloading completed", host.Log(LogLevel.Info));
    }

    /// <summary>A download the game cannot show in full is never used over the complete built-in file.</summary>
    [Theory]
    [InlineData("network error")]
    [InlineData("not a texts file")]
    [InlineData("a text missing")]
    [InlineData("fewer texts than the game has")]
    public void AFailedOrUnusableDownloadFallsBackToTheBuiltInFile(string aCase)
    {
        Start("English", File());
        host!.DownloadsOn();
        // Complete at first; all cases but the network error send something else or spoil one
        // place in it.
        string downloaded = File("Downloaded English");
        switch (aCase)
        {
            case "network error":
                host.http.Fail(URL + "LanguageSettings.txt", "HTTP 503 Service Unavailable");
                break;
            case "not a texts file":
                host.http.Respond(URL + "LanguageSettings.txt", "<html>captive portal</html>");
                break;
            case "a text missing":
                host.http.Respond(URL + "LanguageSettings.txt", downloaded.Replace("\"lang01_text149\": \"pl 149\",\n", ""));
                // Takes out the last text of the second language while text_count still says 150,
                // so the gap shows only if every language is checked to its end.
                break;
            default:
                host.http.Respond(URL + "LanguageSettings.txt",
                    downloaded.Replace("\"text_count\": \"150\"", "\"text_count\": \"100\""));
                break;
        }
        Load();
        host.host.StepFrames(3);

        // Falling back reads a second file, but completion must still come just once.
        Assert.Equal(1, host.probe.languageCompleted);
        Assert.Equal("English", language!.GetString(-1));
        Assert.Equal("en 149", language.GetString(149));
        // The network's message is logged for that case alone, and as information, since the
        // built-in file takes over.
        Assert.Equal(aCase == "network error", host.Log(LogLevel.Info).Contains("HTTP 503 Service Unavailable"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TextThatIsNotUtf8IsReadAsAReplacementAndLoggedWithItsPlace(bool aIsDownload)
    {
        // "en 106" with a stray byte in it, as a damaged file shows "Tell Yo\uFFFDur Friends".
        string text = File();
        int at = text.IndexOf("en 106", StringComparison.Ordinal) + 4;
        int line = text[..at].Count(aChar => aChar == '\n') + 1;
        // The error gives a byte offset counted from 0, which equals the number of bytes before
        // the stray one.
        byte[] before = Encoding.UTF8.GetBytes(text[..at]);
        Start("English");
        if (aIsDownload)
        {
            // A clean built-in file is there too, so the replacement character expected below
            // proves that the download was kept and not dropped for it.
            host!.Resource("LanguageSettings.txt", text);
            host.DownloadsOn();
            // The download arrives decoded: the stray byte is already a replacement character.
            host.http.Respond(URL + "LanguageSettings.txt", text.Insert(at, "\uFFFD"));
        }
        else
        {
            // File is a method of this class, so the framework type needs its full name. The byte
            // 0xFF cannot occur in valid UTF-8.
            System.IO.File.WriteAllBytes(Path.Combine(host!.resources, "LanguageSettings.txt"), [.. before, 0xFF, .. Encoding.UTF8.GetBytes(text[at..])]);
        }

        Load();
        host.host.StepFrames(3);

        Assert.Equal(1, host.probe.languageCompleted);
        Assert.Equal("en 1\uFFFD06", language!.GetString(106));
        // A download is reported by column and a resource by byte offset. The distance to the last
        // line break is a column counted from 1: 25 characters precede the place in its line,
        // which gives 26.
        string expected = aIsDownload
            ? $"LanguageSettings (download {URL}LanguageSettings.txt): the texts file holds a character that was not valid UTF-8 (U+FFFD) at line {line}, column {at - text.LastIndexOf('\n', at) }"
            : $"LanguageSettings: the texts file holds bytes that are not valid UTF-8 at line {line}, byte offset {before.Length}";
        Assert.Equal([expected], host.Log(LogLevel.Error));
    }

    [Fact]
    public void AMissingResourceIsLoggedAndNothingCompletes()
    {
        Start();
        Load();
        // A good load completes after one frame; the second would show a completion that comes
        // late.
        host!.host.StepFrames(2);
        Assert.Equal(["Can't load txt file! - LanguageSettings"], host.Log(LogLevel.Error));
        Assert.Equal(0, host.probe.languageCompleted);
    }

    [Fact]
    public void AFileWithoutItsCountsStopsTheChain()
    {
        // The quotes in the pattern limit the change to the key, so the count is still in the file
        // but under a name the loader does not look for.
        Start("English", File().Replace("\"lang_count\"", "\"languages\"", StringComparison.Ordinal));
        Load();
        host!.host.StepFrames(2);
        Assert.Equal(["LanguageSettings: no key \"lang_count\"; expected \"lang_count\" with a decimal count"], host.Log(LogLevel.Error));
        Assert.Equal(0, host.probe.languageCompleted);
    }

    [Fact]
    public void AnIndexTheFileDoesNotHoldGivesEmptyText()
    {
        LanguageSettings settings = Start("English", File());
        Load();
        // Index 150 is one past the last text. In the shared array that place holds "pl 0", so the
        // limit has to be checked per language.
        Assert.Equal(string.Empty, settings.GetString(150));
        // With two languages the names end at -2. Each of the two bad lookups logs one error.
        Assert.Equal(string.Empty, settings.GetString(-3));
        Assert.Equal(2, host!.Log(LogLevel.Error).Count);
    }
}
