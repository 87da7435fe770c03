using Letterpath.Engine.Platform;
using Letterpath.Game.Board;
using Letterpath.Game.Content;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Letterpath.Game.Tests.Play;

/// <summary>
/// Steady play must not allocate: a frame that allocates feeds the collector, and a collection is a stutter. These
/// runs measure the bytes the game's frames allocate on this thread while a level is played.
/// </summary>
/// <remarks>Run on their own, after the rest: with the suite's other runtimes busy beside them, the background work
/// of a level (pictures painted ahead, word lists read) can still be under way while a run measures.</remarks>
[Collection(SteadyPlayCollection.NAME)]
public sealed class SteadyPlayAllocationTests
{
    // One round of play that finds no word: a press or a drag over tiles that spell nothing, judged and shaken off, while coins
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

    // The first level of the campaign up and in play, its tutorials seen, sounding through a speaker.
    private static PlayHost LevelInPlay()
    {
        PlayHost play = new(new LevelInfo(0, 0, 5));
        try
        {
            play.Runtime.Audio = new Speaker();
            play.ConsumeTutorials();
            play.WaitForPlay();
            return play;
        }
        catch
        {
            play.Dispose();
            throw;
        }
    }

    // An output that plays nothing and, like a device, keeps nothing of what it was asked.
    private sealed class Speaker : IAudioOutput
    {
        public bool IsAvailable => true;

        public bool IsMusicPlaying { get; private set; }

        public void PlayEffect(string aSoundName, float aVolume)
        {
        }

        public void StopEffects()
        {
        }

        public void PlayMusic(string aSoundName, float aVolume, bool aLoop) => IsMusicPlaying = true;

        public void StopMusic() => IsMusicPlaying = false;

        public void PauseMusic()
        {
        }

        public void ResumeMusic()
        {
        }

        public void SetMusicVolume(float aVolume)
        {
        }

        public void RegisterPcm(string aName, short[] aSamples, int aSampleRate)
        {
        }
    }

    [Fact]
    public void A_round_of_play_with_coins_flying_into_a_counting_counter_allocates_nothing_once_the_level_is_up()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 5));
        // The headless host's recorder keeps a list of the sounds for other tests; a speaker keeps nothing.
        play.Runtime.Audio = new Speaker();
        play.ConsumeTutorials();
        play.WaitForPlay();
        List<BoardLetter> nonsense = play.FindNonsensePath(3);
        Vector2[] path = [.. nonsense.Select(aLetter => play.Board.CellScreenCentre(aLetter.X, aLetter.Y))];
        // A press and release on one tile: the selection opens and closes without a word to judge (each letter added
        // to a longer selection makes its text anew, a string per letter).
        Vector2[] press = [path[0]];
        ShopButton shop = play.Game.shopButton!;

        // The first rounds meet every picture, glyph and clip once, a wrong word and the press; the wait after them
        // lets the tiles shine once (every 5 to 15 s) with their first shine's parameters and steps.
        PlayARound(play, nonsense, path);
        PlayARound(play, nonsense, press);
        play.host.StepFrames(16 * 60);
        long bytes = 0;
        for (int round = 0; round < 3; round++)
        {
            bytes += PlayARound(play, nonsense, round == 1 ? path : press);
        }
        Assert.Equal(shop.coinsTarget, shop.coinsCurrent);
        Assert.False(play.Game.coinPod!.HasCoins());
        Assert.Equal(0, bytes);
    }

    // A tip with a demonstration (its fade-in and the lit word are steps called by name), one whose coloured name
    // makes its plain text differ from its text: each message wraps onto lines of its own.
    [Theory]
    [InlineData(TutorialType.WordHorizontally)]
    [InlineData(TutorialType.GoodStart)]
    public void The_first_tip_of_a_level_opens_and_shows_in_play_without_allocating(TutorialType aType)
    {
        using PlayHost play = LevelInPlay();
        play.host.StepFrames(30);
        TutorialWindow window = TutorialWindow.Instance!;
        Tutorial tip = new() { type = aType, delay = 0.5f };

        long before = GC.GetAllocatedBytesForCurrentThread();
        window.Show(tip, Vector2.Zero, 0f);
        // Through its delay and fade-in, its message laid out and drawn.
        play.host.StepFrames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(TutorialWindow.Phase.On, window.CurrentPhase);
        Assert.True(window.messageText!.Runs.Count > 1, "the message should wrap");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_hint_buttons_show_their_prices_and_stocks_again_after_a_hint_without_allocating()
    {
        using PlayHost play = LevelInPlay();
        Letterpath.Game.Play.GameWindow game = play.Game;
        Letterpath.Game.Play.HintButton[] buttons = [game.goodStartButton!, game.startAndFinishButton!, game.exposeButton!, game.tipButton!];
        Letterpath.Game.Play.HintManager hints = Letterpath.Game.Play.HintManager.Instance!;
        // A stock of a few hundred shows as a number the runtime keeps no string of.
        hints.ChangeAmount(buttons[0].type, 345);
        foreach (Letterpath.Game.Play.HintButton button in buttons)
        {
            button.Setup();
        }

        // Every hint used, bought or not, has its button looked up again; the amounts and prices are those shown.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (Letterpath.Game.Play.HintButton button in buttons)
        {
            button.Setup();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(hints.GetAmount(buttons[0].type).ToString(System.Globalization.CultureInfo.InvariantCulture), buttons[0].amount!.Value);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_Tip_bought_in_play_names_its_word_without_allocating()
    {
        using PlayHost play = LevelInPlay();
        // The first Tip of the run opens the tip text; the next names another word.
        Assert.True(play.Board.Tip());
        play.host.StepFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool named = play.Board.Tip();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(named);
        string word = play.Board.Words[play.Level.hintTipIndex].Word;
        Assert.Equal(word.ToUpperInvariant(), play.Game.tipText!.Text);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_glyphs_of_every_tip_message_are_asked_for_at_the_bubbles_size_as_the_level_is_laid_out()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 5));
        play.WaitForPlay();
        TutorialWindow window = TutorialWindow.Instance!;
        Text message = window.messageText!;
        float size = message.FontSize * message.Node.WorldTransform.Scale.Y;

        // A host that serves no requests (this one) keeps them: a tip first drawn in play would find its glyphs ready.
        ReadOnlySpan<GlyphRequest> requests = play.Runtime.DrawList.GlyphRequests;
        foreach (TutorialType type in Enum.GetValues<TutorialType>())
        {
            string text = TutorialWindow.Message(type, 0);
            if (text.Length == 0)
            {
                continue;
            }
            bool asked = false;
            foreach (GlyphRequest request in requests)
            {
                asked |= request.Text == text && request.Font == message.Font
                    && request.SmallestPixelSize <= size && request.LargestPixelSize >= size;
            }
            Assert.True(asked, $"the message of {type} was not asked for at {size} px");
        }
    }

    [Fact]
    public void The_first_coins_released_in_play_fly_off_without_allocating()
    {
        using PlayHost play = LevelInPlay();
        CommonCoinPod pod = play.Game.coinPod!;
        ShopButton shop = play.Game.shopButton!;
        // Every coin of the pool goes up at once, as a word with many coin tiles and a level's reward send them.
        int coins = pod.PooledCoins;

        long before = GC.GetAllocatedBytesForCurrentThread();
        pod.ReleaseCoinsLinearly(coins, shop.CoinTargetPosition - new Vector2(0f, 400f), shop.CoinTargetPosition, 1f, 0.5f, 0.5f, 0f, false, false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(coins > 4, $"only {coins} coins in the pool");
        Assert.Equal(0, pod.PooledCoins);
        Assert.Equal(0, allocated);
    }
}

/// <summary>The allocation runs, kept out of the suite's parallel runs.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class SteadyPlayCollection
{
    /// <summary>The collection's name.</summary>
    public const string NAME = "Steady play, on its own";
}
