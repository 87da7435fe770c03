/*
 * Covers the prompts that ask the player to rate, share or consent, and how the device's region is
 * worked out. Each manager test starts a PlayHost, adjusts settings or swaps an outside dependency
 * (launcher, clipboard, region), calls the action and reads the resulting coins, counters and
 * pop-ups. Managers are reached through Instance, so they are looked up again once a second host
 * runs. The region parsing tests need no host.
 */
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Play;
using Letterpath.Game.Services;
using Letterpath.Game.Tests.Play;

namespace Letterpath.Game.Tests.Services;

public sealed class PromptsTests
{
    private sealed class FakeClipboard : IClipboard
    {
        public readonly List<string> texts = [];

        public bool SetText(string aText)
        {
            texts.Add(aText);
            return true;
        }
    }

    private sealed class FakeLauncher : IProcessLauncher
    {
        public readonly List<string> opened = [];

        public bool Start(string aProgram, IReadOnlyList<string> aArguments)
        {
            opened.AddRange(aArguments);
            return true;
        }
    }

    [Fact]
    public void RateUsFallsDueAfterTheFirstTriggerThenEveryNextTriggerAndWinsOverShare()
    {
        using PlayHost play = new();
        // Rate-us falls due at pack 2 and then every 3 packs: 2, 5, 8. Share gets the same first
        // trigger so that both compete at pack 2.
        XmlSettings.Instance!.rateItConfig.firstTrigger = 2;
        XmlSettings.Instance.rateItConfig.nextTrigger = 3;
        XmlSettings.Instance.shareConfig.firstTrigger = 2;
        List<int> offeredAt = [];
        for (int pack = 1; pack <= 8; pack++)
        {
            PromptOffers.PackFinished();
            // Read before Offer, which may show either prompt; it tells whether this pack's offer
            // was the rate-us one.
            bool rateDue = RateUsManager.Instance!.ShouldShow();
            if (PromptOffers.Offer())
            {
                if (rateDue)
                {
                    offeredAt.Add(pack);
                }
                play.host.Step(1f);
                // Either pop-up may be the open one, so both Exit buttons are pressed, with a step
                // before and after to give it time to open and close.
                RateUsPopUp.Instance!.ExitButton();
                SharePopUp.Instance!.ExitButton();
                play.host.Step(1f);
            }
        }
        Assert.Equal([2, 5, 8], offeredAt);
        // The share offer fell due with the first rate-us one and waited behind it.
        Assert.True(ShareManager.Instance!.firstShowed);
    }

    [Fact]
    public void RatingPaysOnceAndOpensTheStorePageEveryTime()
    {
        using PlayHost play = new();
        var launcher = new FakeLauncher();
        UrlOpener.Instance!.launcher = launcher;
        int coins = XmlSettings.Instance!.rateItConfig.coins;
        int before = CoinsManager.Instance!.Coins;
        RateUsManager.RateAction();
        RateUsManager.RateAction();
        // Both calls open the page but only the first adds coins; after that neither the reward
        // nor the prompt is offered again.
        Assert.Equal(before + coins, CoinsManager.Instance.Coins);
        Assert.Equal(2, launcher.opened.Count);
        Assert.All(launcher.opened, aUrl => Assert.StartsWith("https://", aUrl, StringComparison.Ordinal));
        Assert.False(RateUsManager.Instance!.HasCoinsReward());
        Assert.False(RateUsManager.Instance.ShouldShow());
    }

    [Fact]
    public void SharingPaysTheConfiguredNumberOfTimesAndTheCountersSurviveARestart()
    {
        string data = PlayHost.NewDataFolder();
        int coins;
        int afterShares;
        PlayHost play = new(aData: data);
        {
            var clipboard = new FakeClipboard();
            ShareManager.Instance!.clipboard = clipboard;
            XmlSettings.ShareSettings config = XmlSettings.Instance!.shareConfig;
            coins = CoinsManager.Instance!.Coins;
            // One share more than is rewarded: if coinsNumber were 3, four shares would copy four
            // texts and pay 3 * config.coins.
            for (int i = 0; i < config.coinsNumber + 1; i++)
            {
                ShareManager.ShareAction();
            }
            afterShares = CoinsManager.Instance.Coins;
            Assert.Equal(coins + (config.coins * config.coinsNumber), afterShares);
            Assert.Equal(config.coinsNumber + 1, clipboard.texts.Count);
            Assert.Contains(LanguageSettings.Instance!.GetString(LanguageSettings.CONST_TEXT_SHARE_MASSAGE), clipboard.texts[0], StringComparison.Ordinal);
            Assert.False(ShareManager.Instance.HasCoinsReward());
            RateUsManager.Instance!.Trigger();
            GDPRManager.Instance!.GDPRConsume();
            // Ends the first session before a second host opens the same folder, which is where
            // that host has to get these counters from.
            play.Quit();
        }
        using (PlayHost again = new(aData: data))
        {
            // The saved count includes the share that paid nothing.
            Assert.Equal(XmlSettings.Instance!.shareConfig.coinsNumber + 1, ShareManager.Instance!.consumedCount);
            Assert.Equal(1, RateUsManager.Instance!.trigerCount);
            Assert.True(GDPRManager.Instance!.isDisplayed);
            Assert.Equal(afterShares, CoinsManager.Instance!.Coins);
        }
    }

    /// <summary>
    /// On Live the country decides, whatever its case, and an unknown one (null) means no prompt.
    /// On Staging even US is asked.
    /// </summary>
    [Theory]
    [InlineData("de", DeploymentEnvironment.Live, true)]
    [InlineData("PL", DeploymentEnvironment.Live, true)]
    [InlineData("US", DeploymentEnvironment.Live, false)]
    [InlineData("US", DeploymentEnvironment.Staging, true)]
    [InlineData(null, DeploymentEnvironment.Live, false)]
    public void TheConsentRegionIgnoresCaseAndStagingAlwaysAsks(string? aRegion, DeploymentEnvironment aDeployment, bool aExpected)
    {
        using PlayHost play = new();
        ApplicationSettings.Instance!.deploymentEnvironment = aDeployment;
        GDPRManager.Instance!.region = () => aRegion;
        Assert.Equal(aExpected, GDPRManager.Instance.IsGDPR());
    }

    [Fact]
    public void TheConsentPromptShowsOnceAndAcceptingRemembersIt()
    {
        using PlayHost play = new();
        GDPRManager gdpr = GDPRManager.Instance!;
        gdpr.region = () => "FR";
        int accepted = 0;
        // Counts acceptances. The Back key pressed below closes the prompt and counts as one.
        GDPRPopUp.Instance!.acceptedOverride = () => accepted++;
        Assert.True(gdpr.isGDPRAction());
        play.host.Step(1f);
        play.host.KeyBack();
        play.host.Step(1f);
        Assert.Equal(1, accepted);
        Assert.True(gdpr.isDisplayed);
        Assert.False(gdpr.isGDPRAction());
        Assert.False(GDPRPopUp.Instance.Node.ActiveSelf);
    }

    /// <summary>
    /// The country is the part after _ or -, upper-cased and without a suffix that starts with . or
    /// @, so de-at gives AT. C, POSIX and empty text name no country and give null.
    /// </summary>
    [Theory]
    [InlineData("pl_PL.UTF-8", "PL")]
    [InlineData("de-at", "AT")]
    [InlineData("en_GB@euro", "GB")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    public void TheRegionIsTheLocalesCountry(string aLocale, string? aRegion) => Assert.Equal(aRegion, DeviceRegion.FromLocale(aLocale));

    /// <summary>
    /// New York is a real zone and still gives null, so null does not mean that the zone name was
    /// malformed.
    /// </summary>
    [Theory]
    [InlineData("Europe/Warsaw", "PL")]
    [InlineData("America/New_York", null)]
    public void WithoutACountryTheTimeZoneTells(string aZone, string? aRegion) => Assert.Equal(aRegion, DeviceRegion.FromTimeZone(aZone));
}
