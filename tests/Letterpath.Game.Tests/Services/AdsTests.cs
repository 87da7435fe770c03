/*
 * Checks the interstitial schedule, the rewarded video and the interstitial against a running
 * game. The schedule is tested as a plain function of settings and indices; the other tests each
 * build their own PlayHost and then work on the static instances, such as AdsManager.Instance and
 * LocalAdProvider.Instance, so these are read only once the host exists. Tests move time on by
 * stepping the host, wait for a load with RunUntil, and end an advert through the AdCard's close
 * button or by raising the ad's events by hand. Results are seen in the card's active state, the
 * manager's fields, the override callbacks and the coins.
 */
using Letterpath.Game.Config;
using Letterpath.Game.Play;
using Letterpath.Game.Services;
using Letterpath.Game.Tests.Play;

namespace Letterpath.Game.Tests.Services;

public sealed class AdsTests
{
    /// <summary>
    /// Takes the numbers as the settings write them: Entry(1, 3) is matched by pack index 0 and
    /// level index 2.
    /// </summary>
    private static XmlSettings.InterstitialAdConfig Entry(int aPack, int aLevel) => new() { pack = aPack, level = aLevel };

    /// <summary>
    /// The entry (2, 5) matches the indices 1 and 4, since 1 + 1 = 2 and 4 + 1 = 5. With any pack
    /// allowed, level 3 still takes level index 2 and refuses 3, so a wildcard in one field does
    /// not loosen the other.
    /// </summary>
    [Theory]
    // The settings count packs and levels from 1, the game from 0; -1 is any.
    [InlineData(2, 5, 1, 4, true)]
    [InlineData(2, 5, 2, 4, false)]
    [InlineData(2, 5, 1, 5, false)]
    [InlineData(-1, -1, 7, 13, true)]
    [InlineData(-1, 3, 9, 2, true)]
    [InlineData(-1, 3, 9, 3, false)]
    public void TheScheduleNamesLevelsFromOneWithMinusOneForAny(int aPack, int aLevel, int aPackIndex, int aLevelIndex, bool aExpected) =>
        Assert.Equal(aExpected, AdsManager.IsScheduled([Entry(aPack, aLevel)], aPackIndex, aLevelIndex));

    /// <summary>
    /// The override collects the types paid instead of counting them, so the final list shows both
    /// that a single payment came and that it was for the second request, not for the one closed
    /// halfway.
    /// </summary>
    [Fact]
    public void AVideoPaysOnlyWhenWatchedToItsEndAndClosed()
    {
        using PlayHost play = new();
        AdsManager ads = AdsManager.Instance!;
        AdCard card = LocalAdProvider.Instance!.card!;
        List<RewardedVideoAdType> paid = [];
        ads.rewardOverride = paid.Add;
        // A load needs frames to finish, and showing is refused before it has.
        Assert.True(play.host.RunUntil(ads.IsRewardedVideoAdLoaded, PlayHost.MAX_FRAMES));

        // Asking only changes nothing.
        Assert.True(ads.ShowRewardedVideoAd(RewardedVideoAdType.FreeCoins, false));
        Assert.False(card.Node.ActiveSelf);

        // Closed halfway: nothing, and the next request goes out at once.
        Assert.True(ads.ShowRewardedVideoAd(RewardedVideoAdType.FreeCoins, true));
        play.host.Step(AdCard.VIDEO_LENGTH / 2f);
        Assert.True(card.Node.ActiveSelf);
        card.CloseButton();
        // The half second gives a late payment time to turn up before the list is checked.
        play.host.Step(0.5f);
        Assert.Empty(paid);
        Assert.False(card.Node.ActiveSelf);
        // The closed video is used up. This call asks for the next one, and no waiting time is
        // stepped first, unlike the throttle on interstitials.
        ads.CheckRewardedVideoAd();
        Assert.True(play.host.RunUntil(ads.IsRewardedVideoAdLoaded, PlayHost.MAX_FRAMES));

        // Watched to the end: paid once, at the close.
        Assert.True(ads.ShowRewardedVideoAd(RewardedVideoAdType.DailyPuzzleReplay, true));
        // The extra 0.2 s carries the clock past the end. That sets the rewarded flag, but the
        // payment itself waits for the close.
        play.host.Step(AdCard.VIDEO_LENGTH + 0.2f);
        Assert.Empty(paid);
        Assert.True(ads.isRewardedVideoAdRewarded);
        card.CloseButton();
        Assert.Equal([RewardedVideoAdType.DailyPuzzleReplay], paid);
    }

    /// <summary>
    /// Payment needs both events, closed and rewarded, in either order. The test above has the
    /// reward first; this one raises the close first.
    /// </summary>
    [Fact]
    public void ARewardArrivingAfterTheCloseStillPaysAndAnUnloadedVideoCannotBeShown()
    {
        using PlayHost play = new();
        AdsManager ads = AdsManager.Instance!;
        int paid = 0;
        ads.rewardOverride = _ => paid++;
        Assert.True(play.host.RunUntil(ads.IsRewardedVideoAdLoaded, PlayHost.MAX_FRAMES));
        Assert.True(ads.ShowRewardedVideoAd(RewardedVideoAdType.FreeCoins, true));
        // The reference is held so that both events come from the same ad, whatever the manager's
        // field holds after the close.
        LocalAd video = ads.rewardedVideoAd!;
        Assert.False(ads.ShowRewardedVideoAd(RewardedVideoAdType.FreeCoins, true));
        video.RaiseClosed();
        Assert.Equal(0, paid);
        video.RaiseRewarded();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void AFailedInterstitialIsAskedForAgainOnlyAfterTheThrottle()
    {
        using PlayHost play = new();
        AdsManager ads = AdsManager.Instance!;
        LocalAdProvider provider = LocalAdProvider.Instance!;
        // Set before the request goes out, so that the load started by the check below is the one
        // that fails.
        provider.isLoadFailing = true;
        // A check sends a request only after the timeout has run; the extra second keeps clear of
        // the boundary.
        play.host.Step(AdsManager.INTERSTITIAL_AD_REQUEST_TIMEOUT + 1f);
        ads.CheckInterstitalAd();
        LocalAd first = ads.interstitialAd!;
        play.host.Step(LocalAdProvider.LOAD_TIME + 0.5f);
        Assert.False(ads.IsInterstitialAdLoaded());
        Assert.Contains(play.Runtime.Log.Entries, e => e.Message.StartsWith("AdsManager_HandleInterstitialFailedToLoad event received with message: ", StringComparison.Ordinal));

        // Within the 15 s no new request.
        ads.CheckInterstitalAd();
        // Only LOAD_TIME + 0.5 s has passed since the request, so the failed ad is still in its
        // place.
        Assert.Same(first, ads.interstitialAd);

        provider.isLoadFailing = false;
        // Added to the time stepped since the failed request, a full timeout puts the timer over
        // the limit. The check then destroys the failed ad and asks for a new one.
        play.host.Step(AdsManager.INTERSTITIAL_AD_REQUEST_TIMEOUT);
        ads.CheckInterstitalAd();
        Assert.NotSame(first, ads.interstitialAd);
        Assert.True(first.IsDestroyed);
        Assert.True(play.host.RunUntil(ads.IsInterstitialAdLoaded, PlayHost.MAX_FRAMES));
    }

    [Fact]
    public void AnInterstitialPausesTheMusicAndTheLevelGoesOnWhenItCloses()
    {
        using PlayHost play = new();
        AdsManager ads = AdsManager.Instance!;
        // The schedule is cut down to one entry, pack 1 level 3, so that the answers below depend
        // on it alone.
        XmlSettings.Instance!.interstitialAdsConfig.Clear();
        XmlSettings.Instance.interstitialAdsConfig.Add(Entry(1, 3));
        int closed = 0;
        ads.interstitialClosedOverride = () => closed++;
        play.host.Step(AdsManager.INTERSTITIAL_AD_REQUEST_TIMEOUT + 1f);
        ads.CheckInterstitalAd();
        Assert.True(play.host.RunUntil(ads.IsInterstitialAdLoaded, PlayHost.MAX_FRAMES));

        // Off: no interstitial, whatever the schedule says.
        ads.IsTurnedOn = false;
        Assert.False(ads.ShowInterstitialAd(0, 2));
        ads.IsTurnedOn = true;
        // The ad is loaded and adverts are on, so only the schedule can refuse level index 3.
        Assert.False(ads.ShowInterstitialAd(0, 3));

        var audio = (RecordingAudioOutput)play.Runtime.Audio;
        // Remembers where the record stands, so that a music pause from before the advert cannot
        // satisfy the check.
        int calls = audio.Calls.Count;
        Assert.True(ads.ShowInterstitialAd(0, 2));
        Assert.True(LocalAdProvider.Instance!.card!.Node.ActiveSelf);
        Assert.Contains(audio.Calls.Skip(calls), c => c.Kind == AudioCallKind.PauseMusic);
        play.host.Step(0.5f);
        LocalAdProvider.Instance.card.CloseButton();
        Assert.Equal(1, closed);
        // The close sets the timer back to 0, so the throttle starts anew from here.
        Assert.Equal(0f, ads.interstitialTimer);
        Assert.False(ads.IsInterstitialAdLoaded());
    }

    [Fact]
    public void AfterAScheduledInterstitialTheNextLevelIsPlayable()
    {
        // Pack 2, level 10 is in the built-in schedule.
        using PlayHost play = new(new Letterpath.Game.Content.LevelInfo(0, 1, 9));
        play.WaitForPlay();
        // Without a loaded ad the button could lead on with no card, and the test would not reach
        // the case it is for.
        Assert.True(AdsManager.Instance!.IsInterstitialAdLoaded());
        play.FindAllWords();
        Letterpath.Game.Screens.LevelSuccessPopUp popUp = Letterpath.Game.Screens.LevelSuccessPopUp.Instance!;
        Assert.True(play.host.RunUntil(() => play.IsOpen(popUp), PlayHost.MAX_FRAMES));
        play.TapWhenReady(popUp.nextLevelButton!);
        AdCard card = LocalAdProvider.Instance!.card!;
        Assert.True(card.Node.ActiveSelf);
        play.TapWhenReady(card.closeButton!);
        // The screen behind was frozen under the card and is given back once both have gone.
        play.WaitForPlay();
        // The level began at index 9, so the close of the card moved the game on by exactly one.
        Assert.Equal(10, play.Level.index);
        Assert.False(play.Board.IsFrozen);
        // Playing on to the next success popup shows that the level can be finished, which an
        // unfrozen board alone would not prove.
        play.FindAllWords();
        Assert.True(play.host.RunUntil(() => play.IsOpen(popUp), PlayHost.MAX_FRAMES));
    }

    /// <summary>
    /// No rewardOverride is set here, so the payment takes the game's own way to the coins.
    /// </summary>
    [Fact]
    public void FreeCoinsPayTheConfiguredCoinsAndCloseTheShop()
    {
        using PlayHost play = new();
        AdsManager ads = AdsManager.Instance!;
        Assert.True(play.host.RunUntil(ads.IsRewardedVideoAdLoaded, PlayHost.MAX_FRAMES));
        ShopPopUp shop = ShopPopUp.Instance!;
        shop.ShowPopUp(0f);
        play.host.Step(1f);
        // Opening twice keeps one title and one item.
        shop.ShowPopUp(0f);
        play.host.Step(1f);
        // One title and one item make two children; a second opening that added to the old content
        // would give four.
        Assert.Equal(2, shop.content!.Children.Count);
        int before = CoinsManager.Instance!.Coins;
        shop.content.GetComponentInChildren<IapRevardedVideo>(false)!.PlayButton();
        Assert.True(LocalAdProvider.Instance!.card!.Node.ActiveSelf);
        play.host.Step(AdCard.VIDEO_LENGTH + 0.2f);
        LocalAdProvider.Instance.card.CloseButton();
        Assert.Equal(before + XmlSettings.Instance!.rewardedVideoAdConfig.coins, CoinsManager.Instance.Coins);
        // The coins are there as soon as CloseButton returns, while the shop needs some time to
        // go.
        play.host.Step(1f);
        Assert.False(shop.Node.ActiveSelf);
    }
}
