/*
 * Tests when the rewarded-video offer may be taken, how its countdown reads and how the shop list
 * is laid out. The timing tests run on a PlayHost, set the wait through the config singletons and
 * move time by hand through FreeCoinsManager's replaceable clock. An offer needs a loaded video as
 * well as an elapsed wait, so the offer test runs frames until one is loaded.
 */
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Services;
using Letterpath.Game.Tests.Play;

namespace Letterpath.Game.Tests.Services;

public sealed class FreeCoinsTests
{
    [Theory]
    [InlineData(0.5f, false, 1800)]
    [InlineData(0.5f, true, 30)]
    [InlineData(2f, false, 7200)]
    public void TheWaitIsTheSpanInHoursOrInMinutesWhenDebugging(float aHours, bool aIsDebug, long aSeconds)
    {
        using PlayHost play = new();
        XmlSettings.Instance!.rewardedVideoAdConfig.timeSpan = aHours;
        ApplicationSettings.Instance!.deploymentSettingsLive.isDebug = aIsDebug;
        Assert.Equal(aSeconds, FreeCoinsManager.Instance!.GetTimeSpan());
    }

    [Fact]
    public void TheOfferIsTakenOncePerSpanFromTheStartOfTheVideoEvenWhenClosedEarly()
    {
        using PlayHost play = new();
        FreeCoinsManager freeCoins = FreeCoinsManager.Instance!;
        AdsManager ads = AdsManager.Instance!;
        long now = 1_800_000_000;
        freeCoins.clock = () => now;
        long span = freeCoins.GetTimeSpan();
        Assert.True(play.host.RunUntil(ads.IsRewardedVideoAdLoaded, PlayHost.MAX_FRAMES));

        // First launch: ready as soon as a video is loaded.
        Assert.True(freeCoins.IsReady);
        // Starting the video stamps rewardedVideoAdDateLast at once, so closing the card early
        // neither gives the offer back nor shortens the wait.
        Assert.True(freeCoins.ShowRewardedVideo(true));
        Assert.Equal(now, freeCoins.rewardedVideoAdDateLast);
        Assert.Equal(span, freeCoins.GetRewardedVideoTimeSpan());
        LocalAdProvider.Instance!.card!.CloseButton();
        ads.CheckRewardedVideoAd();
        Assert.True(play.host.RunUntil(ads.IsRewardedVideoAdLoaded, PlayHost.MAX_FRAMES));

        // The next video is already loaded, so only time can refuse here: span - 1 seconds is too
        // soon, exactly span is enough.
        now += span - 1;
        Assert.False(freeCoins.ShowRewardedVideo(false));
        Assert.False(freeCoins.IsReady);
        now += 1;
        Assert.True(freeCoins.ShowRewardedVideo(false));

        // A clock set back keeps the offer waiting.
        now -= 10 * span;
        Assert.False(freeCoins.ShowRewardedVideo(false));
    }

    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(90000, "25:00:00")]
    [InlineData(0, "00:00:00")]
    public void TheCountdownShowsHoursMinutesAndSeconds(long aSeconds, string aText) =>
        Assert.Equal(aText, IapRevardedVideo.GetTimeSpan(aSeconds));

    [Fact]
    public void TheListIsStackedWithGapsAndCentred()
    {
        using GameRuntime runtime = GameRuntime.CreateHeadless(new RuntimeOptions { LogToConsole = false, LogToFile = false, DataDirectory = PlayHost.NewDataFolder() });
        Node a = new("A") { Size = new(100f, 120f) };
        Node b = new("B") { Size = new(100f, 400f) };
        float height = ShopPopUp.LayOut([a, b]);
        // The height is 120 + 400 plus 5 per node. The positions centre the 525 that the nodes and
        // the single gap between them fill: A lies at -262.5 + 60 = -202.5, B at -202.5 + 60 + 5 +
        // 200 = 62.5.
        Assert.Equal(530f, height);
        Assert.Equal(-202.5f, a.LocalPosition.Y);
        Assert.Equal(62.5f, b.LocalPosition.Y);
    }
}
