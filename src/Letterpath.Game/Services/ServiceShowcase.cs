using Letterpath.Game.App;

namespace Letterpath.Game.Services;

/// <summary>
/// A developer's look at one service screen (the command line's --show): once the game screen is up and the
/// adverts are loaded, it opens that screen. Players never reach it.
/// </summary>
public sealed class ServiceShowcase : Component
{
    public static readonly string[] SCREENS = ["interstitial", "video", "shop", "rate", "share", "consent"];

    public string screen = string.Empty;

    private bool isDone;

    protected override void Update()
    {
        if (isDone || !(ApplicationSettings.Instance?.IsLoadCompleted ?? false) || Runtime.Clock.Time < 2f)
        {
            return;
        }
        AdsManager? ads = AdsManager.Instance;
        switch (screen)
        {
            case "interstitial":
                ads?.CheckInterstitalAd();
                if (ads == null || !ads.IsInterstitialAdLoaded())
                {
                    return;
                }
                // Only a look: closing it must not move the game on to another level.
                ads.interstitialClosedOverride ??= static () => { };
                ads.interstitialAd!.Show();
                break;
            case "video":
                if (ads == null || !ads.IsRewardedVideoAdLoaded())
                {
                    return;
                }
                ads.ShowRewardedVideoAd(RewardedVideoAdType.None, true);
                break;
            case "shop":
                ShopPopUp.Instance?.ShowPopUp(0f);
                break;
            case "rate":
                RateUsPopUp.Instance?.ShowPopUp(0f);
                break;
            case "share":
                SharePopUp.Instance?.ShowPopUp(0f);
                break;
            case "consent":
                GDPRPopUp.Instance?.ShowPopUp(0f);
                break;
        }
        isDone = true;
    }
}
