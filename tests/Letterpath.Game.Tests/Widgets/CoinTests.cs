/*
 * Exercises the coin counter on a shop button and the pod that flies coins to it, on a UiHost
 * canvas that is stepped frame by frame. The shop reads its balance through a delegate over a
 * field, so a test changes the balance by assigning that field. A release puts coins in flight,
 * ui.Until runs frames until a condition holds, and landings raise coinsTarget, which coinsCurrent
 * then catches up with. The shine and ray tests at the end each make a host of their own.
 */
using Letterpath.Game.Services;
using Letterpath.Game.Tests.Screens;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Widgets;

public sealed class CoinTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so host, shop, pod and balance do
    /// not carry over between tests.
    /// </summary>
    private readonly UiHost ui = new();
    private readonly ShopButton shop;
    private readonly CommonCoinPod pod;
    private int balance;

    public CoinTests()
    {
        shop = ButtonTemplate.Create<ShopButton>(ui.canvas, "ShopButton", new Vector2(260f, 110f), "0", UiArt.GOLD);
        shop.Node.LocalPosition = new Vector2(380f, -850f);
        shop.coinsSource = () => balance;
        pod = ui.canvas.CreateChild("CoinPod").AddComponent<CommonCoinPod>();
        pod.Node.FillParent = true;
        ui.host.StepFrames(1);
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_counter_covers_a_tenth_of_the_way_then_single_coins()
    {
        var up = new List<int>();
        // The loop ends only when a step lands exactly on 150, so it also proves that the counter
        // gets there. The target itself is not added to the list.
        for (int c = 100; c != 150; c = ShopButton.StepTowards(c, 150))
        {
            up.Add(c);
        }
        // A step is the distance divided by ten in whole numbers: 50 gives 5, 45 gives 4, 37 gives
        // 3, and 18 gives 1.
        Assert.Equal([100, 105, 109, 113, 116, 119, 122, 124, 126, 128, 130, 132, 133, 134], up.Take(14));
        // With less than 20 to go the step must be exactly 1. Below 10 a tenth rounds down to 0,
        // and a step of 0 would leave the counter stuck short of its target.
        Assert.All(up.Skip(1).Zip(up.Skip(2)), p => Assert.True(150 - p.First >= 20 || p.Second - p.First == 1));

        var down = new List<int>();
        for (int c = 150; c != 100; c = ShopButton.StepTowards(c, 100))
        {
            down.Add(c);
        }
        Assert.Equal([150, 145, 141, 137, 134], down.Take(5));
        // The widest distance there is moves the right way without overflowing.
        Assert.True(ShopButton.StepTowards(int.MinValue + 5, int.MaxValue) > int.MinValue + 5);
    }

    /// <summary>
    /// Sums are held between 0 and the balance: 20 - 30 gives 0, and 98 + 5 gives 100. Adding
    /// int.MaxValue to 50 leaves the int range; a wrapped sum would be negative and come out as 0
    /// instead of 100.
    /// </summary>
    [Theory]
    [InlineData(20, 100, -30, 0)]
    [InlineData(95, 100, 5, 100)]
    [InlineData(98, 100, 5, 100)]
    [InlineData(50, 100, int.MaxValue, 100)]
    [InlineData(50, 100, int.MinValue, 0)]
    [InlineData(50, 0, 10, 0)]
    public void Adding_to_the_target_stays_between_nothing_and_the_balance(int aTarget, int aBalance, int aCoins, int aExpected)
    {
        balance = aBalance;
        shop.coinsTarget = aTarget;
        shop.AddCoins(aCoins);
        Assert.Equal(aExpected, shop.coinsTarget);
    }

    [Fact]
    public void Coins_that_land_raise_the_counter_one_by_one_and_sound_once_a_frame()
    {
        balance = 12;
        shop.Reset();
        // Takes the ten coins about to fly off the shown number, 12 - 10 = 2, so that their
        // landing brings it back up to the balance.
        shop.UpdateCoins(-10);
        Assert.Equal("2", shop.Text);

        pod.ReleaseCoinsLinearly(10, new Vector2(540f, 960f), shop.CoinTargetPosition, 2f, 0.5f, 0.5f, 0f, false, true);
        Assert.True(pod.HasCoins());
        int most = 0;
        int lastCount = 0;
        ui.Until(() =>
        {
            // Played is a running total, so the difference from the last check is the number of
            // hits sounded since then. The largest difference has to be 1: landings did sound, but
            // never two at one check.
            int now = ui.Played(Sounds.COIN_HIT);
            most = Math.Max(most, now - lastCount);
            lastCount = now;
            // The last landing sets only the target; the shown number needs further frames to
            // reach it.
            return !pod.HasCoins() && shop.coinsCurrent == shop.coinsTarget;
        }, 10f);
        Assert.Equal(12, shop.coinsTarget);
        Assert.Equal("12", shop.Text);
        Assert.Equal(1, most);
        Assert.InRange(ui.Played(Sounds.COIN_SHOW), 1, 10);
    }

    [Fact]
    public void A_full_update_aims_the_counter_at_the_whole_balance_at_the_first_landing()
    {
        balance = 5000;
        shop.coinsCurrent = shop.coinsTarget = 100;
        // The true flag asks for the full update, which the radial release in the next test leaves
        // off.
        pod.ReleaseCoinsRadial(50, new Vector2(540f, 960f), shop.CoinTargetPosition, 1f, 2.2f, 2.2f, 0.5f, true, false);
        ui.Until(() => shop.coinsTarget != 100, 10f);
        // Counted coin by coin, the first landing would give 101 and all fifty together 150, so
        // 5000 can only be the balance.
        Assert.Equal(5000, shop.coinsTarget);
    }

    [Fact]
    public void Coins_fly_to_their_target_and_a_counter_that_is_gone_is_left_alone()
    {
        balance = 3;
        shop.coinsCurrent = shop.coinsTarget = 0;
        Vector2 target = shop.CoinTargetPosition;
        pod.ReleaseCoinsRadial(3, new Vector2(540f, 1500f), target, 1f, 0.8f, 0.8f, 0f, false, false);
        var landed = new List<Vector2>();
        // The handler adds the same fixed target on each arrival, so the length of the list is the
        // number of coins landed.
        pod.CoinArrived += () => landed.Add(target);
        ui.host.StepFrames(1);
        Node coin = pod.Node.Children[0];
        float farthest = 0f;
        ui.Until(() =>
        {
            // This coin's node may be gone while others still fly, so its position is read only as
            // long as it exists.
            if (!coin.IsDestroyed)
            {
                farthest = Math.Max(farthest, Vector2.Distance(coin.WorldPosition, new Vector2(540f, 1500f)));
            }
            return !pod.HasCoins();
        }, 10f);
        Assert.Equal(3, landed.Count);
        Assert.Equal(3, shop.coinsTarget);
        Assert.True(farthest > 100f);

        // With the counter's node inactive the coins still fly and finish. The balance of 3 leaves
        // room for a credit, so a target that stays at 0 shows that none was given.
        shop.Node.SetActive(false);
        shop.coinsTarget = 0;
        pod.ReleaseCoinsLinearly(2, new Vector2(540f, 1500f), target, 2f, 0.5f, 0.5f, 0f, false, false);
        ui.Until(() => !pod.HasCoins(), 10f);
        Assert.Equal(0, shop.coinsTarget);
    }

    [Fact]
    public void An_extra_word_flies_alone_and_credits_no_coins()
    {
        balance = 10;
        // The target starts below the balance of 10, so a coin credited by mistake would show
        // instead of being held back by the limit.
        shop.coinsCurrent = shop.coinsTarget = 4;
        int words = 0;
        pod.ExtraWordArrived += () => words++;
        pod.ReleaseExtraWord(new Vector2(540f, 1300f), new Vector2(100f, 1700f), 2.5f, 0f);
        pod.ReleaseCoinsRadialCustomImage(new Sprite("Icons/sicon", new Rectangle(0, 0, 96, 96)), 2, new Vector2(540f, 1300f), new Vector2(900f, 1700f), 1f, 0.5f, 0.5f, 0f);
        // One extra word and two coins with a custom image. Only the word raises ExtraWordArrived,
        // which is why the count below is 1.
        Assert.Equal(3, pod.Node.Children.Count);
        ui.Until(() => !pod.HasCoins(), 10f);
        Assert.Equal(1, words);
        Assert.Equal(4, shop.coinsTarget);
    }

    [Fact]
    public void The_free_coins_look_shows_only_on_a_shown_button_while_an_offer_stands()
    {
        ShopButton button = ShopButton.Create(ui.canvas, "Shop2", () => balance);
        bool offer = true;
        button.isFreeCoinsSource = () => offer;
        ui.host.StepFrames(2);
        Animator animator = button.Node.GetComponent<Animator>()!;
        // The offer already stands, but the button has not been shown yet, so the flag must still
        // be off.
        Assert.False(animator.GetBool(ShopButton.PARAMETER_IS_FREE_COINS));
        button.Show(0f, true);
        ui.Until(() => button.IsShown);
        ui.host.StepFrames(1);
        Assert.True(animator.GetBool(ShopButton.PARAMETER_IS_FREE_COINS));
        offer = false;
        // The flag is brought up to date as frames run, so a change of the offer needs a step
        // before it can be read.
        ui.host.StepFrames(1);
        Assert.False(animator.GetBool(ShopButton.PARAMETER_IS_FREE_COINS));
        // Coins land on the button's coin.
        Assert.Equal(button.coinTarget!.WorldPosition, button.CoinTargetPosition);
    }

    [Fact]
    public void Resetting_the_pod_removes_the_coins_in_flight()
    {
        pod.ReleaseCoinsLinearly(4, new Vector2(540f, 960f), shop.CoinTargetPosition, 2f, 0.5f, 0.5f, 0.2f, false, true);
        ui.host.StepFrames(3);
        pod.Reset();
        Assert.False(pod.HasCoins());
        // All four coins go back to the pool, wherever they were when the pod was reset.
        Assert.Equal(4, pod.PooledCoins);
    }

    [Fact]
    public void Landed_coins_fly_again_and_one_that_carried_a_hint_icon_shows_the_coin()
    {
        var icon = new Sprite("Icons/sicon", new Rectangle(0, 0, 96, 96));
        pod.ReleaseCoinsRadialCustomImage(icon, 2, new Vector2(540f, 1300f), new Vector2(900f, 1700f), 1f, 0.5f, 0.5f, 0f);
        // Keeps the node objects themselves, to prove below that the second release flies the same
        // two and builds no new ones.
        HashSet<Node> first = [.. pod.Node.Children];
        ui.Until(() => !pod.HasCoins(), 10f);
        Assert.Equal(2, pod.PooledCoins);

        balance = 2;
        shop.coinsCurrent = shop.coinsTarget = 0;
        pod.ReleaseCoinsLinearly(2, new Vector2(540f, 960f), shop.CoinTargetPosition, 2f, 0.5f, 0.5f, 0f, false, true);
        Assert.Equal(0, pod.PooledCoins);
        Assert.True(first.SetEquals(pod.Node.Children));
        // A coin built outside the pod serves as the model. A reused coin must have lost both the
        // sprite and the colour of the hint icon it carried before.
        Image freshFace = CommonCoinPod.BuildCoin(new Node(pod.Node.Runtime, "Fresh")).coin!.GetComponent<Image>()!;
        foreach (Node coin in pod.Node.Children)
        {
            Image face = coin.GetComponent<CommonCoin>()!.coin!.GetComponent<Image>()!;
            Assert.Equal(freshFace.Sprite, face.Sprite);
            Assert.Equal(freshFace.Color, face.Color);
        }
        ui.Until(() => !pod.HasCoins(), 10f);
        Assert.Equal(2, shop.coinsTarget);
    }
}

public sealed class CoinShineTests
{
    [Fact]
    public void The_shine_sweeps_the_enabled_coins_once_after_its_first_wait_and_switches_off()
    {
        using var ui = new UiHost();
        Node node = ui.canvas.CreateChild("Shine");
        Image lit = node.CreateChild("Lit").AddComponent<Image>();
        Image off = node.CreateChild("Off").AddComponent<Image>();
        // Disabled before the first frame, so the shine passes this image over and gives it no
        // material.
        off.Enabled = false;
        CommonCoinShine shine = node.AddComponent<CommonCoinShine>();
        shine.coins.Add(lit);
        shine.coins.Add(off);
        ui.host.StepFrames(1);
        // The frame just stepped has already taken a little off the wait, hence the slack of 0.1
        // at the lower end.
        Assert.InRange(shine.shineDelay, CommonCoinShine.FIRST_DELAY.X - 0.1f, CommonCoinShine.FIRST_DELAY.Y);
        Assert.NotNull(lit.Material);
        Assert.Null(off.Material);

        ui.Until(() => shine.isShining, 16f);
        Assert.Equal(shine.shiningWidth, lit.Material!.GetFloat(CommonCoinShine.WIDTH));
        // Starts below any expected reading, so the first comparison passes. From then on the
        // sweep may not run backwards, and it has to reach 1 before it ends.
        float last = -1f;
        ui.Until(() =>
        {
            float t = lit.Material.GetFloat(CommonCoinShine.TIME_CONTROLLER);
            Assert.True(t >= last);
            last = t;
            return !shine.isShining;
        }, 1f);
        Assert.True(last >= 1f);
        // Outside a sweep the width is 0, which is what switches the shine off on the image.
        Assert.Equal(0f, lit.Material.GetFloat(CommonCoinShine.WIDTH));
        Assert.InRange(shine.shineDelay, CommonCoinShine.NEXT_DELAY.X - 1f, CommonCoinShine.NEXT_DELAY.Y);
    }

    [Fact]
    public void Rays_turn_ten_degrees_a_second_neighbours_the_other_way()
    {
        using var ui = new UiHost();
        CommonRayPod pod = ui.canvas.CreateChild("Rays").AddComponent<CommonRayPod>();
        pod.ray.Add(pod.Node.CreateChild("Ray0"));
        pod.ray.Add(pod.Node.CreateChild("Ray1"));
        ui.host.StepFrames(1);
        float before0 = pod.ray[0].LocalRotation;
        float before1 = pod.ray[1].LocalRotation;
        ui.host.StepFrames(60);
        // Sixty frames make one second here, so a ray turns by ten degrees. The first ray's angle
        // falls and the second's rises.
        Assert.Equal(-10f, pod.ray[0].LocalRotation - before0, 1);
        Assert.Equal(10f, pod.ray[1].LocalRotation - before1, 1);
    }
}
