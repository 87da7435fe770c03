using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Letterpath.Game.Services;

/// <summary>
/// The coins that fly to the counter when a reward is paid outside a level (free coins, rating, sharing): the
/// counter of the active screen is held back by the amount and 50 coins fly from the screen's centre to it, so it
/// counts up as they arrive.
/// </summary>
public static class CoinRewardEffect
{
    public const int COINS_RELEASED = 50;
    public const float SPREAD = 2.2f;
    public const float DELAY = 0.5f;

    /// <summary>Plays the effect for <paramref name="aCoins"/> coins already added to the balance; nothing when no
    /// screen with a counter is active or the amount is not positive.</summary>
    public static void Play(int aCoins)
    {
        if (aCoins <= 0)
        {
            return;
        }
        ShopButton? counter = null;
        CommonCoinPod? pod = null;
        Node? centre = null;
        // The game window wins over the menu when both are up.
        if (MenuWindow.Instance is { } menu && menu.Node.ActiveInHierarchy)
        {
            counter = menu.shopButton;
            pod = menu.coinPod;
            centre = menu.Node;
        }
        if (Letterpath.Game.Play.GameWindow.Instance is { } game && game.Node.ActiveInHierarchy)
        {
            counter = game.shopButton;
            pod = game.coinPod;
            centre = game.Node;
        }
        if (counter == null || pod == null || centre == null)
        {
            return;
        }
        counter.UpdateCoins(-aCoins);
        Vector2 start = centre.WorldPosition;
        pod.ReleaseCoinsRadial(COINS_RELEASED, start, counter.CoinTargetPosition, 1f, SPREAD, SPREAD, DELAY, true, false);
    }
}
