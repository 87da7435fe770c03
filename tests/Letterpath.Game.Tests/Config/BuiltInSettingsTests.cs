/*
 * Checks the values of the shipped XmlSettings.xml, so that a bad edit of the document fails here
 * and not in play. The constructor copies the document into a ConfigHost and loads it through
 * XmlSettings, with HintManager and TutorialManager already in place, and the tests then only read
 * the records. Several rules tie records together: coin tiers must cover the campaign's packs, and
 * each hint must unlock at the level of its tutorial.
 */
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;

namespace Letterpath.Game.Tests.Config;

/// <summary>The settings document shipped in resources/, read by the game's own loader.</summary>
public sealed class BuiltInSettingsTests : IDisposable
{
    /// <summary>
    /// The packs of the coin tiers must add up to this number, so a change in the campaign's length
    /// needs both this constant and the tiers changed.
    /// </summary>
    private const int CAMPAIGN_PACKS = 24;

    private readonly ConfigHost host = new();
    private readonly XmlSettings settings;
    private readonly HintManager hints;
    private readonly TutorialManager tutorials;

    public BuiltInSettingsTests()
    {
        // All three components exist before the load, because the tests expect the two managers to
        // hold hints and tutorials once it has returned.
        settings = host.Add<XmlSettings>();
        hints = host.Add<HintManager>();
        tutorials = host.Add<TutorialManager>();
        // The loader reads from the host's scratch folder, so the shipped document is copied there
        // from the test output first.
        host.Resource("XmlSettings.xml", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "XmlSettings.xml")));
        settings.LoadSettings(host.probe, nameof(ChainProbe.XmlSettingsCompleted), XmlSettings.FILE_NAME, "https://localhost/letterpath/");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheDocumentLoadsWithoutAnErrorAndCompletesOnce()
    {
        Assert.Empty(host.Log(LogLevel.Error));
        // No frame is stepped before this, so the settings loader has to make its completion call
        // before LoadSettings returns.
        Assert.Equal(1, host.probe.xmlCompleted);
    }

    [Fact]
    public void EverySingleRecordIsFilled()
    {
        Assert.NotEmpty(settings.rateItConfig.iosAppId);
        Assert.NotEmpty(settings.rateItConfig.androidAppId);
        Assert.All(new[] { settings.rateItConfig.coins, settings.rateItConfig.firstTrigger, settings.rateItConfig.nextTrigger }, aValue => Assert.True(aValue > 0));
        Assert.All(new[] { settings.shareConfig.coins, settings.shareConfig.coinsNumber, settings.shareConfig.firstTrigger, settings.shareConfig.nextTrigger },
            aValue => Assert.True(aValue > 0));
        Assert.All(new[] { settings.coinsConfig.initial, settings.coinsConfig.pack, settings.coinsConfig.perfect, settings.coinsConfig.ladybug },
            aValue => Assert.True(aValue > 0));
        Assert.True(settings.rewardedVideoAdConfig.timeSpan > 0 && settings.rewardedVideoAdConfig.coins > 0);
        Assert.True(settings.notificationsConfig.pack > 0 && settings.notificationsConfig.level > 0);
        // The time span is in days, and the document must hold one day. The cast cuts off the
        // fraction, so a value slightly above 1 still passes while 0.999 gives 86313 and fails.
        Assert.Equal(86400, (long)(settings.dailyPuzzleConfig.timeSpan * 86400));
    }

    [Fact]
    public void TheLinksStayOnThisMachine()
    {
        // Both links must be https on localhost, and the assert after the loop catches one address
        // pasted into both.
        foreach (string link in new[] { settings.urlConfig.privacy, settings.urlConfig.about })
        {
            var uri = new Uri(link);
            Assert.Equal(("https", "localhost"), (uri.Scheme, uri.Host));
        }
        Assert.NotEqual(settings.urlConfig.privacy, settings.urlConfig.about);
    }

    [Fact]
    public void CoinTiersAreSoundAndGrowOverTheWholeCampaign()
    {
        List<XmlSettings.CoinsInLevelsConfig> tiers = settings.coinsInLevelsConfig;
        Assert.NotEmpty(tiers);
        Assert.All(tiers, aTier =>
        {
            Assert.True(aTier.packs >= 1);
            Assert.True(aTier.minCoinsA >= 0 && aTier.minCoinsA <= aTier.maxCoinsA);
            Assert.True(aTier.minCoinsB >= 0 && aTier.minCoinsB <= aTier.maxCoinsB);
        });
        // Each tier covers a number of packs, and together they must cover the campaign exactly,
        // with neither a gap nor a surplus.
        Assert.Equal(CAMPAIGN_PACKS, tiers.Sum(aTier => aTier.packs));
        // Starts at 1 to compare each tier with the one before it. Equal bounds are allowed,
        // falling ones are not.
        for (int i = 1; i < tiers.Count; i++)
        {
            Assert.True(tiers[i].minCoinsA >= tiers[i - 1].minCoinsA && tiers[i].maxCoinsA >= tiers[i - 1].maxCoinsA);
            Assert.True(tiers[i].minCoinsB >= tiers[i - 1].minCoinsB && tiers[i].maxCoinsB >= tiers[i - 1].maxCoinsB);
        }
        // The first levels are a single short word: their coins must fit on it.
        Assert.True(tiers[0].maxCoinsA <= 3);
    }

    [Fact]
    public void TheJarNeedsWordsAtEveryStepAndPays()
    {
        Assert.NotEmpty(settings.extraWordsConfigs);
        Assert.All(settings.extraWordsConfigs, aStep => Assert.True(aStep.words > 0 && aStep.coins > 0));
    }

    [Fact]
    public void EachHintIsConfiguredOnceAndUnlocksWithItsTutorial()
    {
        // The comparison includes the order, so moving a hint record in the document fails as
        // surely as dropping or doubling one.
        Assert.Equal([LevelHint.GoodStart, LevelHint.StartAndFinish, LevelHint.Expose, LevelHint.Tip], settings.hintsConfig.Select(aHint => aHint.type));
        Assert.Equal(4, hints.Hints.Count);
        foreach (XmlSettings.HintConfig hint in settings.hintsConfig)
        {
            // A hint may start with a stock of 0, but it must cost something and unlock at level 1
            // or later.
            Assert.True(hint.coins > 0 && hint.initial >= 0 && hint.level >= 1);
            // The type goes through the loader's own mapping from names. The last arm takes
            // whatever is not named above it, which for the four types checked at the top is Tip.
            TutorialType type = XmlSettings.ToTutorialType(hint.type switch
            {
                LevelHint.GoodStart => "good_start",
                LevelHint.StartAndFinish => "start_and_finish",
                LevelHint.Expose => "expose",
                _ => "tip",
            });
            // Assert.Single fails on no match and on two, so this also proves that the hint has
            // exactly one tutorial.
            Assert.Equal(hint.level, Assert.Single(settings.tutorialsConfig, aTutorial => aTutorial.type == type).level);
        }
    }

    [Fact]
    public void NoAdvertInterruptsTheFirstPackOrComesBeforeABonusRound()
    {
        Assert.NotEmpty(settings.interstitialAdsConfig);
        Assert.All(settings.interstitialAdsConfig, aEntry =>
        {
            Assert.True(aEntry.pack >= 2);
            // Levels run from 1 to 25 within a pack. 14 passes, while 15 and 25 are refused as the
            // places before a bonus round.
            Assert.True(aEntry.level is >= 1 and <= 25 and not 15 and not 25);
        });
    }

    [Fact]
    public void EveryTutorialTypeHasOneRecordAndTheTutorialsAreBuilt()
    {
        // Both sides are sorted and compared in full, so a missing type, a doubled one and a
        // record of type None all fail.
        Assert.Equal(Enum.GetValues<TutorialType>().Where(aType => aType != TutorialType.None).Order(),
            settings.tutorialsConfig.Select(aTutorial => aTutorial.type).Order());
        Assert.Equal(settings.tutorialsConfig.Count, tutorials.tutorials.Count);
        Assert.All(settings.tutorialsConfig, aTutorial =>
        {
            // -1 stands for no fixed level; 0 is refused.
            Assert.True(aTutorial.level == -1 || aTutorial.level >= 1);
            Assert.True(aTutorial.delay >= 0);
        });
    }

    // The levels at which the levels tables bring in each word shape.
    [Theory]
    [InlineData(TutorialType.WordHorizontally, 1)]
    [InlineData(TutorialType.WordVertically, 2)]
    [InlineData(TutorialType.WordMore, 3)]
    [InlineData(TutorialType.WordBackwards, 4)]
    [InlineData(TutorialType.WordBend, 5)]
    [InlineData(TutorialType.WordComplex, 7)]
    public void WordShapeTutorialsFireWhereTheContentBringsTheShapeIn(TutorialType aType, int aLevel)
    {
        XmlSettings.TutorialConfig tutorial = Assert.Single(settings.tutorialsConfig, aTutorial => aTutorial.type == aType);
        Assert.Equal(aLevel, tutorial.level);
        // A word shape tutorial fires by its level alone, so none of the event flags may be set.
        Assert.False(tutorial.isPerfect || tutorial.isDictionary || tutorial.isShop || tutorial.isExtraWord);
    }

    [Theory]
    [InlineData(TutorialType.Perfect)]
    [InlineData(TutorialType.Dictionary)]
    [InlineData(TutorialType.Shop)]
    [InlineData(TutorialType.ExtraWord)]
    public void EventTutorialsWaitForWhatTheyExplain(TutorialType aType)
    {
        XmlSettings.TutorialConfig tutorial = Assert.Single(settings.tutorialsConfig, aTutorial => aTutorial.type == aType);
        // Comparing all four flags at once proves that only the type's own is set: Shop expects
        // (false, false, true, false).
        Assert.Equal((aType == TutorialType.Perfect, aType == TutorialType.Dictionary, aType == TutorialType.Shop, aType == TutorialType.ExtraWord),
            (tutorial.isPerfect, tutorial.isDictionary, tutorial.isShop, tutorial.isExtraWord));
    }

    [Fact]
    public void NoTwoTutorialsShareALevel()
    {
        // Tutorials without a fixed level are left out, since -1 may occur more than once.
        List<int> levels = settings.tutorialsConfig.Where(aTutorial => aTutorial.level != -1).Select(aTutorial => aTutorial.level).ToList();
        Assert.Equal(levels.Count, levels.Distinct().Count());
    }
}
