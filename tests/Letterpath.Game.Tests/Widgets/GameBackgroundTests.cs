/*
 * Covers how a background picture is chosen, kept and painted ahead, and how a tapped ladybug pays
 * out. A campaign picture follows from level, pack and the background's random offset, so the test
 * works out the expected index from the component's own random and amount. The ladybug test joins
 * bug, coin pod and shop counter: the tap pays the balance at once, and the counter follows as the
 * coins land.
 */
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Tests.Screens;

namespace Letterpath.Game.Tests.Widgets;

public sealed class GameBackgroundTests
{
    /// <summary>
    /// The rows fit (pack * 25 + level + random) / 3 in whole numbers, wrapped at the amount, with
    /// random 6 and amount 30. Level 24 of pack 3 gives (75 + 24 + 6) / 3 = 35, which wraps to 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 0, 3)]
    [InlineData(5, 0, 3)]
    [InlineData(0, 1, 10)]
    [InlineData(24, 3, 5)]
    public void Three_consecutive_campaign_levels_share_a_picture(int aLevel, int aPack, int aExpected)
    {
        Assert.Equal(aExpected, GameBackground.CampaignPicture(aLevel, aPack, 6, 30));
    }

    [Fact]
    public void A_level_asked_for_with_a_negative_index_keeps_the_picture_and_a_repeated_number_is_not_reloaded()
    {
        using var ui = new UiHost();
        Node node = ui.canvas.CreateChild("Background");
        node.FillParent = true;
        GameBackground background = node.AddComponent<GameBackground>();
        background.fill = node.AddComponent<Image>();
        background.fillPainted = node.AddComponent<RawImage>();
        ui.host.StepFrames(1);
        // A multiple of three shifts which picture comes up but not where a group of three begins.
        Assert.Equal(0, background.random % 3);
        Assert.Null(background.CurrentSprite);

        // A level that starts a group of three, so that the next one shares its picture.
        int level = (3 - ((25 + background.random) % 3)) % 3;
        background.Reset(LevelType.Normal, level, 1);
        BackgroundPicture? first = background.CurrentSprite;
        Assert.NotNull(first);
        Assert.Equal(GameBackground.CampaignPicture(level, 1, background.random, background.amount), background.index);
        // An unchanged version after the two calls below shows that the picture was not set again.
        int version = background.fillPainted.Version;

        background.Reset(LevelType.Normal, -1, -1);
        Assert.Same(first, background.CurrentSprite);
        background.Reset(LevelType.Normal, level + 1, 1);
        Assert.Same(first, background.CurrentSprite);
        Assert.Equal(version, background.fillPainted.Version);

        // No fixed picture is expected for a bonus round, so twenty tries check only that the
        // index stays in range.
        for (int i = 0; i < 20; i++)
        {
            background.Reset(LevelType.BonusRound, 0, 0);
            Assert.InRange(background.index, 0, background.amount - 1);
        }
    }

    [Fact]
    public void Pictures_without_a_resource_are_painted_ahead_so_a_special_mode_only_hands_one_out()
    {
        using var ui = new UiHost();
        Node node = ui.canvas.CreateChild("Background");
        GameBackground background = node.AddComponent<GameBackground>();
        background.fillPainted = node.AddComponent<RawImage>();
        ui.host.StepFrames(1);

        Assert.NotNull(background.PaintedAhead);
        Task painting = background.PaintedAhead;
        // Painting runs on a task in real time, not in stepped frames, so the wait goes by the
        // clock and gives up after 30 seconds.
        Assert.True(SpinWait.SpinUntil(() => painting.IsCompleted, TimeSpan.FromSeconds(30)));
        for (int i = 0; i < background.amount; i++)
        {
            Assert.True(BackgroundPalette.IsPainted(i, GameBackground.PAINTED_SIZE.X, GameBackground.PAINTED_SIZE.Y));
        }
        background.Reset(LevelType.BonusRound, -1, -1);
        // Paint hands back the picture it already keeps, so the same pixel object shows that Reset
        // took the one painted ahead.
        Assert.Same(BackgroundPalette.Paint(background.index, GameBackground.PAINTED_SIZE.X, GameBackground.PAINTED_SIZE.Y),
            background.CurrentSprite?.Pixels);
    }
}

public sealed class LadybugTests
{
    [Fact]
    public void A_tapped_ladybug_pays_its_reward_in_flying_coins_and_goes_back_to_hiding()
    {
        using var ui = new UiHost();
        int balance = 0;
        ShopButton shop = ButtonTemplate.Create<ShopButton>(ui.canvas, "Shop", new Vector2(200f, 100f), "0", UiArt.GOLD);
        shop.coinsSource = () => balance;
        CommonCoinPod pod = ui.canvas.CreateChild("Pod").AddComponent<CommonCoinPod>();
        Node node = ui.canvas.CreateChild("Ladybug");
        node.Size = new Vector2(120f);
        node.HitArea = true;
        Animator animator = node.AddComponent<Animator>();
        animator.AddState("Init", new AnimationClip("Init", 0f));
        // The bug may play any of its idle animations, so each needs a state; the check below asks
        // only for a name that starts with Show.
        for (int i = 0; i < Ladybug.IDLE_ANIMATION_NUM; i++)
        {
            animator.AddState("Show" + i, new AnimationClip("Show" + i, 5f));
        }
        Ladybug bug = node.AddComponent<Ladybug>();
        bug.reward = () => 3;
        bug.addCoins = aCoins => balance += aCoins;
        bug.coinPod = pod;
        bug.shopButton = shop;
        ui.host.StepFrames(1);

        // Hidden, it pays nothing.
        ui.host.Tap(node.WorldPosition);
        Assert.Equal(0, balance);

        bug.Show();
        // The bug comes out after a wait of its own; stepping the longest one has it out whichever
        // wait it took.
        ui.host.Step(Ladybug.DELAY_TIME_MAX);
        Assert.True(bug.isActive);
        Assert.StartsWith("Show", animator.CurrentState);

        ui.host.Tap(node.WorldPosition);
        Assert.Equal(3, balance);
        Assert.False(bug.isActive);
        Assert.True(animator.IsInState("Init"));
        Assert.Equal(3, pod.Node.Children.Count);
        ui.Until(() => !pod.HasCoins(), 10f);
        Assert.Equal(3, shop.coinsTarget);

        // Left to itself, the ladybug pays into the coins manager, and the counter reads the balance there.
        CoinsManager coins = ui.canvas.CreateChild("Coins").AddComponent<CoinsManager>();
        coins.Load(10);
        bug.addCoins = null;
        shop.coinsSource = null;
        bug.Show();
        ui.host.Step(Ladybug.DELAY_TIME_MAX);
        ui.host.Tap(node.WorldPosition);
        Assert.Equal(13, coins.Coins);
        // Refreshes the text from the manager's balance, 10 + 3 = 13, without waiting for the
        // coins to land.
        shop.UpdateCoins(0);
        Assert.Equal("13", shop.Text);
    }
}
