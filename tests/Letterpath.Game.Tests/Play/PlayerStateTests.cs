using Letterpath.Game.App;
using Letterpath.Game.Content;
using Letterpath.Game.Play;

namespace Letterpath.Game.Tests.Play;

/// <summary>Coins, score, hint stocks and a level left half done across runs.</summary>
public class PlayerStateTests
{
    [Fact]
    public void CoinsHintsAndTheScoreComeBackInTheNextRun()
    {
        string data = PlayHost.NewDataFolder();
        PlayHost first = new(new LevelInfo(0, 0, 17), aData: data);
        // The walkthrough comes before the very first level only.
        Assert.True(first.SawHowToPlay);
        first.WaitForPlay();
        first.TapWhenReady(first.Game.goodStartButton!);
        first.Drag(first.Board.Words[0].Letters);
        int coins = CoinsManager.Instance!.Coins;
        int points = PointsManager.Instance!.Points;
        int stock = HintManager.Instance!.GetAmount(LevelHint.GoodStart);
        first.Quit();

        using PlayHost second = new(new LevelInfo(0, 0, 17), aData: data);
        Assert.False(second.SawHowToPlay);
        Assert.Equal(coins, CoinsManager.Instance!.Coins);
        Assert.Equal(points, PointsManager.Instance!.Points);
        Assert.Equal(stock, HintManager.Instance!.GetAmount(LevelHint.GoodStart));
        Assert.True(HintManager.Instance.Hints.All(aHint => aHint.isAvailable));
        // The level left half done comes back with its found word.
        second.WaitForPlay();
        Assert.True(second.Board.Words[0].IsCompleted);
    }
}
