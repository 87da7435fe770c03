using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Play;

namespace Letterpath.Game.Services;

/// <summary>
/// The game's only contact with the advert provider. It keeps one interstitial and one rewarded video loaded in the
/// background, shows an interstitial after the completed levels that the settings' schedule names, and pays a
/// rewarded video by its kind once it has been both rewarded and closed. Requests are throttled (15 s for
/// interstitials, 60 s for videos) so that a failing provider is not asked again every time.
/// </summary>
public sealed class AdsManager : KvSingleton<AdsManager>, IRewardedVideo
{
    public const float INTERSTITIAL_AD_REQUEST_TIMEOUT = 15.0f;
    public const float REWARED_VIDEO_AD_REQUEST_TIMEOUT = 60.0f;

    public const string INTERSTITIAL_AD_UNIT = "letterpath-interstitial";
    public const string INTERSTITIAL_AD_UNIT_TEST = "letterpath-interstitial-test";
    public const string REWARDED_AD_UNIT = "letterpath-rewarded";
    public const string REWARDED_AD_UNIT_TEST = "letterpath-rewarded-test";

    /// <summary>Ask for the provider's test adverts instead of the game's own.</summary>
    public bool isTestAds;

    /// <summary>Log every provider event and request.</summary>
    public bool isDebug = true;

    /// <summary>The interstitial switch; it does not touch rewarded videos.</summary>
    public bool IsTurnedOn { get; set; } = true;

    public LocalAd? interstitialAd;
    public float interstitialTimer;
    public LocalAd? rewardedVideoAd;
    public RewardedVideoAdType rewardedVideoAdType;
    public bool isRewardedVideoAdClosed;
    public bool isRewardedVideoAdRewarded;
    public float rewardedVideoTimer;

    /// <summary>What a paid video does; by default the game's payments by kind. Tests replace it.</summary>
    public Action<RewardedVideoAdType>? rewardOverride;

    /// <summary>Called when an interstitial closes, instead of moving the game window on (tests).</summary>
    public Action? interstitialClosedOverride;

    private LocalAdProvider? Provider => LocalAdProvider.Instance;

    // What the replay shown now grants, handed over by the game screen.
    private Action? replayReward;

    /// <summary>The game screen's replay: a rewarded video first; without one the replay is granted at once.</summary>
    public void Show(RewardedVideoAdType aType, Action aRewarded)
    {
        replayReward = aRewarded;
        if (!ShowRewardedVideoAd(aType, true))
        {
            replayReward = null;
            aRewarded();
        }
    }

    protected override void Start()
    {
        LocalAdProvider? provider = Provider;
        if (provider == null)
        {
            Runtime.Log.Warning("AdsManager: no advert provider in the scene; no adverts");
            return;
        }
        provider.Initialize(null);
        if (GameWindow.Instance is { rewardedVideo: AlwaysGrantsRewardedVideo } game)
        {
            game.rewardedVideo = this;
        }
        rewardedVideoAd = provider.RewardedVideo;
        rewardedVideoAd.Loaded += HandleRewardedVideoAdLoaded;
        rewardedVideoAd.FailedToLoad += HandleRewardedVideoAdFailedToLoad;
        rewardedVideoAd.Opening += HandleRewardedVideoAdOpening;
        rewardedVideoAd.Started += HandleRewardedVideoAdStarted;
        rewardedVideoAd.Closed += HandleRewardedVideoAdClosed;
        rewardedVideoAd.Rewarded += HandleRewardedVideoAdRewarded;
        rewardedVideoAd.LeftApplication += HandleRewardedVideoAdLeftApplication;
        CheckRewardedVideoAd();
    }

    protected override void Update()
    {
        float delta = Runtime.Clock.DeltaTime;
        if (interstitialTimer > 0f)
        {
            interstitialTimer -= delta;
        }
        if (rewardedVideoTimer > 0f)
        {
            rewardedVideoTimer -= delta;
        }
    }

    /// <summary>An interstitial exists and is loaded.</summary>
    public bool IsInterstitialAdLoaded() => interstitialAd != null && interstitialAd.IsLoaded();

    /// <summary>Requests an interstitial when none is loaded, interstitials are on and the throttle has run out.</summary>
    public void CheckInterstitalAd()
    {
        if (!IsTurnedOn || interstitialTimer > 0f || Provider is not { } provider)
        {
            return;
        }
        if (interstitialAd != null)
        {
            if (interstitialAd.IsLoaded())
            {
                return;
            }
            interstitialAd.Destroy();
        }
        string unit = isTestAds ? INTERSTITIAL_AD_UNIT_TEST : INTERSTITIAL_AD_UNIT;
        interstitialAd = provider.CreateInterstitial(unit);
        interstitialAd.Loaded += HandleInterstitialAdLoaded;
        interstitialAd.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitialAd.Opening += HandleInterstitialAdOpening;
        interstitialAd.Closed += HandleInterstitialAdClosed;
        interstitialAd.LeftApplication += HandleInterstitialAdLeavingApplication;
        interstitialAd.Load();
        interstitialTimer = INTERSTITIAL_AD_REQUEST_TIMEOUT;
        DebugLog("AdsManager_CheckInterstitalAd: " + unit);
    }

    /// <summary>The shared rewarded video exists and is loaded.</summary>
    public bool IsRewardedVideoAdLoaded() => rewardedVideoAd != null && rewardedVideoAd.IsLoaded();

    /// <summary>Requests a rewarded video when none is loaded and the throttle has run out.</summary>
    public void CheckRewardedVideoAd()
    {
        if (rewardedVideoAd == null || rewardedVideoTimer > 0f || rewardedVideoAd.IsLoaded())
        {
            return;
        }
        string unit = isTestAds ? REWARDED_AD_UNIT_TEST : REWARDED_AD_UNIT;
        rewardedVideoAd.Load(unit);
        rewardedVideoTimer = REWARED_VIDEO_AD_REQUEST_TIMEOUT;
        DebugLog("AdsManager_CheckRewardedVideoAd: " + unit);
    }

    /// <summary>Whether the schedule names the completed level (pack and level counted from 0 here, from 1 in the
    /// settings, −1 there meaning any).</summary>
    public static bool IsScheduled(IReadOnlyList<XmlSettings.InterstitialAdConfig> aSchedule, int aPackIndex, int aLevelIndex)
    {
        for (int i = 0; i < aSchedule.Count; i++)
        {
            XmlSettings.InterstitialAdConfig entry = aSchedule[i];
            if ((entry.pack == -1 || entry.pack == aPackIndex + 1) && (entry.level == -1 || entry.level == aLevelIndex + 1))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Shows the loaded interstitial after the completed level when the schedule names it; true when shown
    /// (the level flow then goes on when it closes).</summary>
    public bool ShowInterstitialAd(int aPackIndex, int aLevelIndex)
    {
        List<XmlSettings.InterstitialAdConfig>? schedule = XmlSettings.Instance?.interstitialAdsConfig;
        if (schedule == null || !IsScheduled(schedule, aPackIndex, aLevelIndex) || !IsTurnedOn || !IsInterstitialAdLoaded())
        {
            return false;
        }
        AudioManager.Instance?.PauseMusic();
        interstitialAd!.Show();
        return true;
    }

    /// <summary>With <paramref name="aIsExecute"/> false: whether a video could be shown now. With true: shows it
    /// to pay for <paramref name="aRewardedVideoAdType"/>; true when it is shown.</summary>
    public bool ShowRewardedVideoAd(RewardedVideoAdType aRewardedVideoAdType, bool aIsExecute)
    {
        if (rewardedVideoAd == null)
        {
            return false;
        }
        if (!rewardedVideoAd.IsLoaded() || !aIsExecute)
        {
            return rewardedVideoAd.IsLoaded();
        }
        rewardedVideoAdType = aRewardedVideoAdType;
        isRewardedVideoAdClosed = false;
        isRewardedVideoAdRewarded = false;
        AudioManager.Instance?.PauseMusic();
        rewardedVideoAd.Show();
        return true;
    }

    /// <summary>Pays the video on screen by its kind.</summary>
    public void RewardedVideoAdReward()
    {
        RewardedVideoAdType kind = rewardedVideoAdType;
        // One payment per showing, whichever event comes last.
        rewardedVideoAdType = RewardedVideoAdType.None;
        if (rewardOverride != null)
        {
            rewardOverride(kind);
            return;
        }
        switch (kind)
        {
            case RewardedVideoAdType.BonusRoundReplay:
            case RewardedVideoAdType.DailyPuzzleReplay:
                Action? replay = replayReward;
                replayReward = null;
                if (replay != null)
                {
                    replay();
                }
                else
                {
                    GameWindow.Instance?.LevelSuccessPopUpReplayButtonExecute();
                }
                break;
            case RewardedVideoAdType.FreeCoins:
                int coins = XmlSettings.Instance?.rewardedVideoAdConfig.coins ?? 0;
                CoinsManager.Instance?.AddCoins(coins);
                CoinRewardEffect.Play(coins);
                if (ShopPopUp.Instance is { } shop && PopUps.IsOpen(shop))
                {
                    shop.HidePopUp(0f);
                }
                break;
        }
    }

    private void HandleInterstitialAdLoaded() => DebugLog("AdsManager_HandleInterstitialAdLoaded");

    private void HandleInterstitialFailedToLoad(string aMessage) =>
        DebugLog("AdsManager_HandleInterstitialFailedToLoad event received with message: " + aMessage);

    private void HandleInterstitialAdOpening() => DebugLog("AdsManager_HandleInterstitialAdOpening");

    private void HandleInterstitialAdClosed()
    {
        DebugLog("AdsManager_HandleInterstitialAdClosed");
        interstitialTimer = 0f;
        AudioManager.Instance?.ResumeMusic();
        if (interstitialClosedOverride != null)
        {
            interstitialClosedOverride();
            return;
        }
        GameWindow.Instance?.LevelSuccessPopUpNextLevelButtonExecute();
    }

    private void HandleInterstitialAdLeavingApplication() => DebugLog("AdsManager_HandleInterstitialAdLeavingApplication");

    private void HandleRewardedVideoAdLoaded() => DebugLog("AdsManager_HandleRewardedVideoAdLoaded");

    private void HandleRewardedVideoAdFailedToLoad(string aMessage) =>
        DebugLog("AdsManager_HandleRewardedVideoAdFailedToLoad event received with message: " + aMessage);

    private void HandleRewardedVideoAdOpening() => DebugLog("AdsManager_HandleRewardedVideoAdOpening");

    private void HandleRewardedVideoAdStarted() => DebugLog("AdsManager_HandleRewardedVideoAdStarted");

    private void HandleRewardedVideoAdClosed()
    {
        DebugLog("AdsManager_HandleRewardedVideoAdClosed");
        isRewardedVideoAdClosed = true;
        if (isRewardedVideoAdRewarded)
        {
            RewardedVideoAdReward();
        }
        rewardedVideoTimer = 0f;
        AudioManager.Instance?.ResumeMusic();
    }

    private void HandleRewardedVideoAdRewarded()
    {
        DebugLog("AdsManager_HandleRewardedVideoAdRewarded");
        isRewardedVideoAdRewarded = true;
        if (isRewardedVideoAdClosed)
        {
            RewardedVideoAdReward();
        }
    }

    private void HandleRewardedVideoAdLeftApplication() => DebugLog("AdsManager_HandleRewardedVideoAdLeftApplication");

    private void DebugLog(string aText)
    {
        if (isDebug)
        {
            Runtime.Log.Info(aText);
        }
    }
}
