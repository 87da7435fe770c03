using Letterpath.Game.App;
using Letterpath.Game.Content;
using Letterpath.Game.Play;

namespace Letterpath.Game.Tests.Play;

/// <summary>Coins, score and hint stocks across runs, and a kept file that cannot be read.</summary>
public class PlayerStateTests
{
    [Fact]
    public void CoinsHintsAndTheScoreComeBackInTheNextRun()
    {
        string data = PlayHost.NewDataFolder();
        PlayHost first = new(new LevelInfo(0, 0, 17), aData: data);
        first.WaitForPlay();
        first.TapWhenReady(first.Game.goodStartButton!);
        first.Drag(first.Board.Words[0].Letters);
        int coins = CoinsManager.Instance!.Coins;
        int points = PointsManager.Instance!.Points;
        int stock = HintManager.Instance!.GetAmount(LevelHint.GoodStart);
        first.Quit();

        using PlayHost second = new(new LevelInfo(0, 0, 17), aData: data);
        Assert.Equal(coins, CoinsManager.Instance!.Coins);
        Assert.Equal(points, PointsManager.Instance!.Points);
        Assert.Equal(stock, HintManager.Instance!.GetAmount(LevelHint.GoodStart));
        Assert.True(HintManager.Instance.Hints.All(aHint => aHint.isAvailable));
        // The level left half done comes back with its found word.
        second.WaitForPlay();
        Assert.True(second.Board.Words[0].IsCompleted);
    }

    [Fact]
    public void AnUnreadableFileIsKeptAsideAndTheGameStartsFromTheSettings()
    {
        string data = PlayHost.NewDataFolder();
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, TextPlayerStateStore.FILE_NAME), "coins=12\n\u0001garbage");

        using PlayHost play = new(new LevelInfo(0, 0, 0), aData: data);
        Assert.Equal(100, CoinsManager.Instance!.Coins);
        Assert.Contains(play.Runtime.Log.Entries, aEntry => aEntry.Level == LogLevel.Error && aEntry.Message.StartsWith("PlayerState: ", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(data, TextPlayerStateStore.FILE_NAME + ".corrupt-*"));
    }
}
