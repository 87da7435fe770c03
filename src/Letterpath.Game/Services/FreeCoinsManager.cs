using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Tools;

namespace Letterpath.Game.Services;

/// <summary>
/// The free-coins offer: a rewarded video for coins once per configured span (hours; minutes in a debug deployment),
/// measured on the epoch clock from the moment the last free-coins video started. The time survives restarts in the
/// save file. A clock set back keeps the offer waiting until it passes the stored time plus the span again.
/// </summary>
public sealed class FreeCoinsManager : KvSingleton<FreeCoinsManager>
{
    /// <summary>When the last free-coins video started, in epoch seconds; 0 before the first.</summary>
    public long rewardedVideoAdDateLast;

    /// <summary>The clock; the real one unless a test sets another.</summary>
    public Func<long> clock = KvUtils.GetEpochTime;

    /// <summary>The wait between two videos in whole seconds.</summary>
    public long GetTimeSpan()
    {
        float hours = XmlSettings.Instance?.rewardedVideoAdConfig.timeSpan ?? 0f;
        bool isDebug = ApplicationSettings.Instance?.DeploymentSettings.isDebug == true;
        return (long)(hours * (isDebug ? 60.0 : 3600.0));
    }

    /// <summary>Seconds left of the wait; negative once it is over.</summary>
    public long GetRewardedVideoTimeSpan() => GetTimeSpan() + rewardedVideoAdDateLast - clock();

    /// <summary>The wait is over (a video may still be missing).</summary>
    public bool IsWaitOver => clock() - rewardedVideoAdDateLast >= GetTimeSpan();

    /// <summary>The offer is ready: the wait is over and a video is loaded (the shop buttons' animation).</summary>
    public bool IsReady => IsWaitOver && (AdsManager.Instance?.IsRewardedVideoAdLoaded() ?? false);

    /// <summary>With <paramref name="aIsExecute"/> false: whether a free-coins video could be shown now. With true:
    /// shows it and starts the wait from now.</summary>
    public bool ShowRewardedVideo(bool aIsExecute)
    {
        if (!IsWaitOver || AdsManager.Instance is not { } ads)
        {
            return false;
        }
        bool result = ads.ShowRewardedVideoAd(RewardedVideoAdType.FreeCoins, aIsExecute);
        if (aIsExecute && result)
        {
            rewardedVideoAdDateLast = clock();
            if (ApplicationSettings.Instance is { } settings)
            {
                settings.isSaveRequest = true;
            }
        }
        return result;
    }
}
