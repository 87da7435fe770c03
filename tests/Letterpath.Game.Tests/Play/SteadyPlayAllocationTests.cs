using Letterpath.Game.Board;
using Letterpath.Game.Content;
using Letterpath.Game.Widgets;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Letterpath.Game.Tests.Play;

/// <summary>
/// Steady play must not allocate: a frame that allocates feeds the collector, and a collection is a stutter. These
/// runs measure the bytes the game's frames allocate on this thread while a level is played.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    // One round of play that finds no word: a drag over tiles that spell nothing, judged and shaken off, while coins
    // fly into the shop counter and the counter counts them up one by one. Returns the bytes the frames allocated.
    private static long PlayARound(PlayHost aPlay, List<BoardLetter> aNonsense, Vector2[] aPath)
    {
        GameRuntime runtime = aPlay.Runtime;
        ShopButton shop = aPlay.Game.shopButton!;
        long bytes = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The counter shows five coins fewer, and five coins fly in to make them up.
        shop.UpdateCoins(-5);
        aPlay.Game.coinPod!.ReleaseCoinsLinearly(5, aPlay.Board.CellScreenCentre(aNonsense[0].X, aNonsense[0].Y),
            shop.CoinTargetPosition, 1f, 0.5f, 0.5f, 0f, false, true);
        runtime.Input.QueueDown(aPath[0]);
        aPlay.host.StepFrames(1);
        for (int i = 1; i < aPath.Length; i++)
        {
            runtime.Input.QueueMove(aPath[i]);
            aPlay.host.StepFrames(1);
        }
        runtime.Input.QueueUp(aPath[^1]);
        // Two seconds: the judgement, the shake, the coins' flight and the counter catching up.
        aPlay.host.StepFrames(120);
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return bytes;
    }

    [Fact]
    public void A_round_of_play_with_coins_flying_into_a_counting_counter_allocates_nothing_once_the_level_is_up()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 5));
        play.ConsumeTutorials();
        play.WaitForPlay();
        List<BoardLetter> nonsense = play.FindNonsensePath(3);
        Vector2[] path = [.. nonsense.Select(aLetter => play.Board.CellScreenCentre(aLetter.X, aLetter.Y))];
        ShopButton shop = play.Game.shopButton!;

        // The first round meets every picture, glyph and clip once.
        PlayARound(play, nonsense, path);
        long bytes = 0;
        for (int r = 0; r < int.Parse(Environment.GetEnvironmentVariable("S2A_ROUNDS") ?? "1"); r++) bytes += PlayARound(play, nonsense, path);

        Assert.Equal(shop.coinsTarget, shop.coinsCurrent);
        Assert.False(play.Game.coinPod!.HasCoins());
        Assert.Equal(0, bytes);
    }
}
