/*
 * Follows the settings document from its source to the records and to the hint and tutorial
 * managers. A load can draw on a download, a cache file and the built-in resource. A source that
 * is broken or incomplete is logged, and the next one is tried, while a broken resource ends the
 * load without completion. The tests put marked copies of one document into these places, start
 * the load, step frames when a download is involved, and see which copy served. They also check
 * that completion is reported at most once and that a failed attempt leaves nothing behind.
 */
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Config;

public sealed class XmlSettingsTests : IDisposable
{
    private const string URL = "https://config.test/1_0_0/";
    /// <summary>
    /// The hexadecimal part is the version hash of 1.0.0, so the name changes with the version and
    /// a cache file of another version is not picked up.
    /// </summary>
    private const string CACHE_NAME = "/XmlSettings9E50EF4D.xml";

    // The tutorial and the repeated elements come first: only the order of repeated elements among themselves counts.
    private const string DOCUMENT = """
        <?xml version="1.0" encoding="utf-8"?>
        <application>
          <tutorial type="perfect" level="3" delay="1.5" hand_x="10" hand_y="-20.5" message_x="0" message_y="300"
                    perfect="TRUE" dictionary="1" shop="false" extra_word="True" />
          <tutorial type="Word_bend" level="-1" delay="0" hand_x="0" hand_y="0" message_x="0" message_y="0"
                    perfect="yes" dictionary="true" shop="true" extra_word="false" />
          <coins_in_levels packs="2" b_tier_each_level="5" min_coins_a="0" max_coins_a="2" min_coins_b="3" max_coins_b="6" />
          <coins_in_levels packs="100" b_tier_each_level="0" min_coins_a="1" max_coins_a="4" min_coins_b="1" max_coins_b="4" />
          <extra_words words="5" coins="10" />
          <hint type="good_start" coins="50" initial="2" level="3" />
          <hint type="Tip" coins="150" initial="0" level="9" />
          <rate_it ios_app_id="id123" android_app_id="game.letterpath" coins="25" first_trigger="4" next_trigger="10" />
          <share coins="20" coins_num="3" first_trigger="6" next_trigger="12" />
          <url type="about" value="https://letterpath.test/about" />
          <url type="privacy" value="https://letterpath.test/privacy" />
          <coins initial="200" pack="30" perfect="5" ladybug="15" />
          <rewarded_video_ad time_span="600.5" coins="40" />
          <notifications pack="1" level="7" />
          <daily_puzzle time_span="86400" />
          <unknown anything="at all" />
        </application>
        """;

    private readonly ConfigHost host = new();
    private readonly XmlSettings settings;
    private readonly HintManager hints;
    private readonly TutorialManager tutorials;

    /// <summary>
    /// The managers are added along with the settings because a successful parse also fills them.
    /// The tests look at both to see whether a document was applied.
    /// </summary>
    public XmlSettingsTests()
    {
        settings = host.Add<XmlSettings>();
        hints = host.Add<HintManager>();
        tutorials = host.Add<TutorialManager>();
    }

    public void Dispose() => host.Dispose();

    private string CachePath => host.data + CACHE_NAME;

    /// <summary>
    /// The probe's method is passed by name and counts its calls, so xmlCompleted shows how often
    /// the load reported success.
    /// </summary>
    private void Load() => settings.LoadSettings(host.probe, nameof(ChainProbe.XmlSettingsCompleted), XmlSettings.FILE_NAME, URL);

    /// <summary>
    /// Marks a copy through the iOS app id. Reading iosAppId after a load then tells which source
    /// served: id123 is the resource, cached the cache file and downloaded the download.
    /// </summary>
    private static string With(string aName) => DOCUMENT.Replace("ios_app_id=\"id123\"", "ios_app_id=\"" + aName + "\"", StringComparison.Ordinal);

    [Fact]
    public void EveryValueIsReadIntoItsRecord()
    {
        host.Resource("XmlSettings.xml", DOCUMENT);
        Load();

        Assert.Equal(1, host.probe.xmlCompleted);
        Assert.Equal(("id123", "game.letterpath", 25, 4, 10), (settings.rateItConfig.iosAppId, settings.rateItConfig.androidAppId,
            settings.rateItConfig.coins, settings.rateItConfig.firstTrigger, settings.rateItConfig.nextTrigger));
        Assert.Equal((20, 3, 6, 12), (settings.shareConfig.coins, settings.shareConfig.coinsNumber, settings.shareConfig.firstTrigger, settings.shareConfig.nextTrigger));
        Assert.Equal("https://letterpath.test/privacy", settings.urlConfig.privacy);
        Assert.Equal("https://letterpath.test/about", settings.urlConfig.about);
        Assert.Equal((200, 30, 5, 15), (settings.coinsConfig.initial, settings.coinsConfig.pack, settings.coinsConfig.perfect, settings.coinsConfig.ladybug));
        // Repeated elements keep their document order, so the tier for 2 packs comes before the
        // one for 100.
        Assert.Equal([(2, 5, 0, 2, 3, 6), (100, 0, 1, 4, 1, 4)], settings.coinsInLevelsConfig.Select(aTier =>
            (aTier.packs, aTier.bTierEachLevel, aTier.minCoinsA, aTier.maxCoinsA, aTier.minCoinsB, aTier.maxCoinsB)));
        Assert.Equal([(5, 10)], settings.extraWordsConfigs.Select(aStep => (aStep.words, aStep.coins)));
        // The hint named Tip stays in the list with its numbers and the type None. An unknown name
        // is neither skipped nor an error.
        Assert.Equal([(LevelHint.GoodStart, 50, 2, 3), (LevelHint.None, 150, 0, 9)],
            settings.hintsConfig.Select(aHint => (aHint.type, aHint.coins, aHint.initial, aHint.level)));
        Assert.Empty(settings.interstitialAdsConfig);
        Assert.Equal((600.5f, 40), (settings.rewardedVideoAdConfig.timeSpan, settings.rewardedVideoAdConfig.coins));
        Assert.Equal((1, 7), (settings.notificationsConfig.pack, settings.notificationsConfig.level));
        Assert.Equal(86400f, settings.dailyPuzzleConfig.timeSpan);

        XmlSettings.TutorialConfig first = settings.tutorialsConfig[0];
        Assert.Equal((TutorialType.Perfect, 3, 1.5f, new Vector2(10f, -20.5f), new Vector2(0f, 300f)), (first.type, first.level, first.delay, first.hand, first.message));
        // The text TRUE counts as true, while the 1 given for dictionary reads as false.
        Assert.Equal((true, false, false, true), (first.isPerfect, first.isDictionary, first.isShop, first.isExtraWord));
        XmlSettings.TutorialConfig second = settings.tutorialsConfig[1];
        Assert.Equal((TutorialType.None, -1, false, true, true, false), (second.type, second.level, second.isPerfect, second.isDictionary, second.isShop, second.isExtraWord));
        Assert.Empty(host.Log(LogLevel.Error));
    }

    [Fact]
    public void ParsingSetsUpTheHintsAndTheTutorials()
    {
        host.Resource("XmlSettings.xml", DOCUMENT);
        Load();

        // The amount a hint starts with is its initial value, and no hint is available right after
        // parsing.
        Assert.Equal([(LevelHint.GoodStart, 50, 2, false), (LevelHint.None, 150, 0, false)],
            hints.Hints.Select(aHint => (aHint.type, aHint.coins, aHint.amount, aHint.isAvailable)));
        // The manager keeps one tutorial for each element, in order, including the one whose name
        // is unknown.
        Assert.Equal([TutorialType.Perfect, TutorialType.None], tutorials.tutorials.Select(aTutorial => aTutorial.type));
        Assert.Equal(new Vector2(10f, -20.5f), tutorials.tutorials[0].hand);
        Assert.True(tutorials.tutorials[0].isExtraWord);
        Assert.All(tutorials.tutorials, aTutorial => Assert.False(aTutorial.isConsumed));
    }

    [Theory]
    [InlineData("good_start", LevelHint.GoodStart)]
    [InlineData("start_and_finish", LevelHint.StartAndFinish)]
    [InlineData("expose", LevelHint.Expose)]
    [InlineData("tip", LevelHint.Tip)]
    [InlineData("Tip", LevelHint.None)]
    [InlineData("", LevelHint.None)]
    public void HintNamesCompareExactly(string aName, LevelHint aHint) => Assert.Equal(aHint, XmlSettings.ToLevelHint(aName));

    [Theory]
    [InlineData("extra_word", TutorialType.ExtraWord)]
    [InlineData("word_vertically", TutorialType.WordVertically)]
    [InlineData("word_complex", TutorialType.WordComplex)]
    [InlineData("dictionary", TutorialType.Dictionary)]
    [InlineData("word_Complex", TutorialType.None)]
    public void TutorialNamesCompareExactly(string aName, TutorialType aType) => Assert.Equal(aType, XmlSettings.ToTutorialType(aName));

    [Fact]
    public void WithDownloadsOffACacheFileIsPreferredToTheResource()
    {
        host.Resource("XmlSettings.xml", DOCUMENT);
        File.WriteAllText(CachePath, With("cached"));
        Load();

        // The path is the data folder joined with the hashed name, which CachePath builds in the
        // same way.
        Assert.Equal(host.data + CACHE_NAME, settings.persistentXmlDataPath);
        Assert.Equal("cached", settings.rateItConfig.iosAppId);
        Assert.Equal(1, host.probe.xmlCompleted);
        // The host's downloads stay off here, so the load finishes within the call and sends no
        // request.
        Assert.Empty(host.http.Requests);
    }

    [Fact]
    public void AFailedDownloadFallsBackToTheCacheAndCompletesOnce()
    {
        host.DownloadsOn();
        host.Resource("XmlSettings.xml", DOCUMENT);
        File.WriteAllText(CachePath, With("cached"));
        host.http.Fail(URL + "XmlSettings.xml", "HTTP 404 Not Found");
        Load();
        // The load waits for the download although a usable cache file exists, so nothing has
        // completed until frames are stepped.
        Assert.Equal(0, host.probe.xmlCompleted);

        host.host.StepFrames(3);

        Assert.Equal([URL + "XmlSettings.xml"], host.http.Requests);
        // After the failure the cache file comes before the resource, the same order as with
        // downloads off.
        Assert.Equal("cached", settings.rateItConfig.iosAppId);
        Assert.Equal(1, host.probe.xmlCompleted);
    }

    [Fact]
    public void AWaitedDownloadIsParsedAndCachedWithALineBreak()
    {
        host.DownloadsOn();
        host.Resource("XmlSettings.xml", DOCUMENT);
        host.http.Respond(URL + "XmlSettings.xml", With("downloaded"));
        Load();
        host.host.StepFrames(3);

        Assert.Equal("downloaded", settings.rateItConfig.iosAppId);
        Assert.Equal(1, host.probe.xmlCompleted);
        // The cached text is the download plus one line feed, so the file is not byte for byte
        // what the server sent.
        Assert.Equal(With("downloaded") + "\n", File.ReadAllText(CachePath));
        // Two hints, not four: the document was applied to the manager once.
        Assert.Equal(2, hints.Hints.Count);
    }

    [Fact]
    public void WithoutWaitingTheLocalDocumentIsUsedAndTheDownloadOnlyRefreshesTheCache()
    {
        host.DownloadsOn();
        // Set before Load, which then uses the local document at once and leaves the download to
        // run in the background.
        settings.dontWaitForDownload = true;
        host.Resource("XmlSettings.xml", DOCUMENT);
        host.http.Respond(URL + "XmlSettings.xml", With("downloaded"));
        Load();
        Assert.Equal(1, host.probe.xmlCompleted);
        Assert.Equal("id123", settings.rateItConfig.iosAppId);

        host.host.StepFrames(3);

        // The late download neither completes a second time nor replaces the values in use. It
        // takes effect through the cache file, at a later load.
        Assert.Equal(1, host.probe.xmlCompleted);
        Assert.Equal("id123", settings.rateItConfig.iosAppId);
        Assert.Equal(2, hints.Hints.Count);
        Assert.Equal(With("downloaded") + "\n", File.ReadAllText(CachePath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADownloadThatIsNotADocumentNeverBecomesTheCache(bool aDontWait)
    {
        host.DownloadsOn();
        settings.dontWaitForDownload = aDontWait;
        host.Resource("XmlSettings.xml", DOCUMENT);
        File.WriteAllText(CachePath, With("cached"));
        // Stands for a network's sign-in page that answers in place of the server. Its tags are
        // left open, so it is not well-formed XML and must not be stored.
        host.http.Respond(URL + "XmlSettings.xml", "<html><body>Sign in to the network");
        Load();
        host.host.StepFrames(3);

        Assert.Equal("cached", settings.rateItConfig.iosAppId);
        Assert.Equal(1, host.probe.xmlCompleted);
        // The file still lacks the line feed that storing a download adds, so it was not
        // rewritten. This holds whether or not the load waited.
        Assert.Equal(With("cached"), File.ReadAllText(CachePath));
        Assert.Single(host.Log(LogLevel.Error), aLine => aLine.StartsWith("XmlSettings (download " + URL + "XmlSettings.xml): not well-formed XML", StringComparison.Ordinal));
    }

    [Fact]
    public void AWaitedDownloadMissingAValueIsLoggedAndTheLocalDocumentServes()
    {
        host.DownloadsOn();
        host.Resource("XmlSettings.xml", DOCUMENT);
        // This download is well-formed but lacks one required number, so the readers reject it and
        // not the XML parser.
        host.http.Respond(URL + "XmlSettings.xml", With("downloaded").Replace(" ladybug=\"15\"", "", StringComparison.Ordinal));
        Load();
        host.host.StepFrames(3);

        Assert.Equal("id123", settings.rateItConfig.iosAppId);
        Assert.Equal(1, host.probe.xmlCompleted);
        // The rejected download added no hints of its own, or there would be more than the two of
        // the resource.
        Assert.Equal(2, hints.Hints.Count);
        // A download has to yield all its values before it is stored. Otherwise the incomplete
        // text would be found as the cache at the next start.
        Assert.False(File.Exists(CachePath));
        Assert.Equal(["XmlSettings (download " + URL + "XmlSettings.xml): /application/coins/@ladybug is missing; expected a 32-bit integer"], host.Log(LogLevel.Error));
    }

    [Fact]
    public void TheStagingDeploymentUsesItsCustomAddress()
    {
        host.application.deploymentEnvironment = Letterpath.Game.App.DeploymentEnvironment.Staging;
        settings.downloadCustomUrlStaging = "https://staging.test/settings.xml";
        settings.downloadCustomUrlLive = "https://live.test/settings.xml";
        host.Resource("XmlSettings.xml", DOCUMENT);
        Load();
        host.host.StepFrames(3);

        // The staging address is requested exactly as given, with no file name appended, and the
        // live address is left alone. The request goes out without the DownloadsOn call that other
        // tests make.
        Assert.Equal(["https://staging.test/settings.xml"], host.http.Requests);
        Assert.Equal(1, host.probe.xmlCompleted);
    }

    [Fact]
    public void ADamagedCacheFileIsLoggedAndTheResourceServes()
    {
        host.Resource("XmlSettings.xml", DOCUMENT);
        // In the document coins="25" occurs in rate_it alone, so this damages a single value and
        // the error can name its exact place.
        File.WriteAllText(CachePath, With("cached").Replace("coins=\"25\"", "coins=\"many\"", StringComparison.Ordinal));
        Load();

        // The resource serves all values: nothing read from the damaged cache file before its
        // error is kept.
        Assert.Equal("id123", settings.rateItConfig.iosAppId);
        Assert.Equal(1, host.probe.xmlCompleted);
        Assert.Equal(2, hints.Hints.Count);
        Assert.Equal(["XmlSettings (cache file " + CachePath + "): /application/rate_it/@coins is \"many\"; expected a 32-bit integer"], host.Log(LogLevel.Error));
    }

    [Theory]
    [InlineData("a link")]
    [InlineData("too large")]
    public void ACacheFileThatIsNoPlausibleDocumentIsNotReadAndTheResourceServes(string aKind)
    {
        host.Resource("XmlSettings.xml", DOCUMENT);
        if (aKind == "a link")
        {
            // Reading /dev/zero has no end, so a load that followed the link and read the whole
            // file would not return. The file has to be refused before its content is read.
            File.CreateSymbolicLink(CachePath, "/dev/zero");
        }
        else
        {
            // Spaces after the root element are valid XML, so the size alone is what rules this
            // file out.
            File.WriteAllText(CachePath, With("cached") + new string(' ', Letterpath.Game.Content.ContentLimits.XML_BYTES_MAX));
        }

        Load();

        Assert.Equal("id123", settings.rateItConfig.iosAppId);
        Assert.Equal(1, host.probe.xmlCompleted);
        string error = Assert.Single(host.Log(LogLevel.Error));
        Assert.StartsWith("XmlSettings (cache file " + CachePath + ") is not read (", error);
    }

    /// <summary>
    /// Each row breaks one thing: a missing number, a second hint without its initial value, a url
    /// type in the wrong case, text in place of a number, a required list left empty and a missing
    /// end tag. The hint row shows that the error gives the position among the repeated elements,
    /// counted from 1.
    /// </summary>
    [Theory]
    [InlineData("ladybug=\"15\"", "", "XmlSettings: /application/coins/@ladybug is missing; expected a 32-bit integer")]
    [InlineData("<hint type=\"Tip\" coins=\"150\" initial=\"0\" level=\"9\" />", "<hint type=\"tip\" coins=\"150\" level=\"9\" />",
        "XmlSettings: /application/hint[2]/@initial is missing; expected a 32-bit integer")]
    [InlineData("<url type=\"about\"", "<url type=\"About\"", "XmlSettings: /application/url[@type='about']/@value is missing; expected a value")]
    [InlineData("time_span=\"86400\"", "time_span=\"1 day\"", "XmlSettings: /application/daily_puzzle/@time_span is \"1 day\"; expected a decimal number")]
    [InlineData("<extra_words words=\"5\" coins=\"10\" />", "", "XmlSettings: /application/extra_words is missing; expected at least one element")]
    [InlineData("</application>", "", "XmlSettings: not well-formed XML at line 21, column 1")]
    public void ABrokenBuiltInDocumentStopsTheChainWithOneErrorAndChangesNothing(string aFind, string aReplace, string aError)
    {
        host.Resource("XmlSettings.xml", DOCUMENT.Replace(aFind, aReplace, StringComparison.Ordinal));
        Load();
        host.host.StepFrames(2);

        // The resource is the last source, so there is nothing to fall back on and the completion
        // method is not called.
        Assert.Equal(0, host.probe.xmlCompleted);
        string error = Assert.Single(host.Log(LogLevel.Error));
        Assert.True(error.StartsWith(aError, StringComparison.Ordinal), error);
        // The bad value may stand near the end, as daily_puzzle does, yet the lists read from
        // earlier elements are empty too. Values must therefore be applied after the whole
        // document has been read without error, never one by one.
        Assert.Empty(settings.coinsInLevelsConfig);
        Assert.Empty(settings.hintsConfig);
        Assert.Empty(hints.Hints);
        Assert.Empty(tutorials.tutorials);
        Assert.Equal(string.Empty, settings.rateItConfig.iosAppId);
    }

    [Fact]
    public void AMissingResourceIsLoggedAndNothingCompletes()
    {
        // There is neither a cache file nor a resource, so the single log line names the missing
        // document and the probe hears nothing.
        Load();
        Assert.Equal(["Can't load xml file! - XmlSettings"], host.Log(LogLevel.Error));
        Assert.Equal(0, host.probe.xmlCompleted);
    }
}
