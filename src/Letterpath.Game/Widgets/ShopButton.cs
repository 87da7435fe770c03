using Microsoft.Xna.Framework;

namespace Letterpath.Game.Widgets;

/// <summary>
/// The shop button with the coin counter. The counter lags behind the balance for show: it moves towards
/// <see cref="coinsTarget"/> each frame by a tenth of the distance (one coin once the distance is ten or less), and
/// flying coins raise the target one by one as they land on <see cref="coinTarget"/>.
/// </summary>
public sealed class ShopButton : CommonButton
{
    /// <summary>The counter covers a tenth of the distance to its target per frame.</summary>
    public const int COINS_TARGET_FACTOR = 10;

    /// <summary>The number shown.</summary>
    public int coinsCurrent;

    /// <summary>The number the counter runs to.</summary>
    public int coinsTarget;

    /// <summary>Where flying coins land.</summary>
    public Node? coinTarget;

    /// <summary>A shine on the button, on while it is shown.</summary>
    public ParticleEmitter? shineParticle;

    /// <summary>The balance the counter aims at; the coins manager's unless the screen sets another source.</summary>
    public Func<int>? coinsSource;

    /// <summary>Whether a free-coins video may be offered now; none means never.</summary>
    public Func<bool>? isFreeCoinsSource;

    /// <summary>The animator flag that shows the free-coins offer on the button.</summary>
    public const string PARAMETER_IS_FREE_COINS = "IsFreeCoins";

    private bool shownFreeCoins;

    private int shownNumber = int.MinValue;

    /// <summary>The balance now.</summary>
    public int Balance => coinsSource?.Invoke() ?? Letterpath.Game.Play.CoinsManager.Instance?.Coins ?? 0;

    /// <summary>The screen position coins fly to: the coin target, or the button itself.</summary>
    public Vector2 CoinTargetPosition => (coinTarget ?? Node).WorldPosition;

    /// <inheritdoc />
    public override void Reset()
    {
        base.Reset();
        coinsCurrent = coinsTarget = Balance;
        ShowNumber();
        shineParticle?.Stop();
    }

    /// <inheritdoc />
    public override void ShowEnded()
    {
        base.ShowEnded();
        shineParticle?.Play();
    }

    /// <summary>Moves the target by <paramref name="aCoins"/>, kept between 0 and the balance (a huge amount gives
    /// the balance, without wrapping round).</summary>
    public void AddCoins(int aCoins)
    {
        long target = (long)coinsTarget + aCoins;
        coinsTarget = (int)Math.Clamp(target, 0L, Math.Max(0, Balance));
    }

    /// <summary>Shows the balance plus <paramref name="aSubCoins"/> at once (minus the coins still on their way).</summary>
    public void UpdateCoins(int aSubCoins)
    {
        coinsCurrent = coinsTarget = Balance + aSubCoins;
        ShowNumber();
    }

    /// <summary>The button's layout: a gold pill with the coin picture at its left end, where coins land.</summary>
    public static class Layout
    {
        public static readonly Vector2 SIZE = new(280f, 110f);
        public const float COIN_SIZE = 92f;
        public const float COIN_INSET = 12f;
        public const float TEXT_SIZE = 60f;
        public static readonly Color FACE = new(0x4A, 0x36, 0x30);
    }

    /// <summary>Makes a shop button with its counter, its coin (which shines now and then) and its shine particles
    /// under <paramref name="aParent"/>; the balance comes from <paramref name="aCoinsSource"/>.</summary>
    public static ShopButton Create(Node aParent, string aName, Func<int>? aCoinsSource)
    {
        ShopButton button = ButtonTemplate.Create<ShopButton>(aParent, aName, Layout.SIZE, "0", Layout.FACE, Layout.TEXT_SIZE);
        button.coinsSource = aCoinsSource;
        Node visual = button.Node.Find(ButtonTemplate.VISUAL)!;
        Node coin = visual.CreateChild("Coin");
        coin.Size = new Vector2(Layout.COIN_SIZE);
        coin.LocalPosition = new Vector2((-Layout.SIZE.X / 2f) + Layout.COIN_INSET + (Layout.COIN_SIZE / 2f), -ButtonTemplate.LIP / 2f);
        // The coin is the one shared coin picture, made when the button is: a list built ahead and shown later
        // uploads nothing in the frame that shows it.
        Node picture = coin.CreateChild("Picture");
        picture.Size = coin.Size;
        UiArt.AddCoin(picture, (int)Layout.COIN_SIZE);
        // The picture the shine's material sits on, over the coin; the coin draws, this image only carries the material.
        Node shineNode = coin.CreateChild("Shine");
        shineNode.Size = coin.Size;
        Image shineCarrier = shineNode.AddComponent<Image>();
        shineCarrier.Color = Color.Transparent;
        CoinShineSweep.AddTo(shineCarrier);
        CommonCoinShine shine = button.Node.AddComponent<CommonCoinShine>();
        shine.coins.Add(shineCarrier);
        if (button.text != null)
        {
            // The number sits right of the coin.
            float left = Layout.COIN_INSET + Layout.COIN_SIZE;
            button.text.Node.LocalPosition = new Vector2(left / 2f, 0f);
            button.text.Node.Size = new Vector2(Layout.SIZE.X - left - 30f, button.text.Node.Size.Y);
            button.text.Color = UiArt.GOLD;
        }
        button.coinTarget = coin;
        ParticleEmitter sparkle = coin.CreateChild("Sparkle").AddComponent<ParticleEmitter>();
        sparkle.Burst = 0;
        sparkle.Rate = 3f;
        sparkle.Loop = true;
        sparkle.Lifetime = new Vector2(0.5f, 0.9f);
        sparkle.Speed = new Vector2(10f, 30f);
        sparkle.EmitArea = new Vector2(Layout.COIN_SIZE * 0.8f);
        sparkle.SizeOverLife = new Vector2(14f, 0f);
        sparkle.StartColor = Color.White;
        button.shineParticle = sparkle;
        button.ButtonAnimator?.AddBool(PARAMETER_IS_FREE_COINS);
        return button;
    }

    /// <summary>One step of the counter towards its target.</summary>
    public static int StepTowards(int aCurrent, int aTarget)
    {
        if (aCurrent == aTarget)
        {
            return aCurrent;
        }
        long d = Math.Abs((long)aTarget - aCurrent);
        long step = d <= COINS_TARGET_FACTOR ? 1 : d / COINS_TARGET_FACTOR;
        return (int)(aCurrent < aTarget ? aCurrent + step : aCurrent - step);
    }

    // A shop button built from the plain button template has no free-coins parameter of its own yet; it is added
    // before the first update sets it.
    protected override void Start() => ButtonAnimator?.AddBool(PARAMETER_IS_FREE_COINS, shownFreeCoins);

    protected override void OnEnable() => ShopButtons.Add(this);

    protected override void OnDisable() => ShopButtons.Remove(this);

    protected override void Update()
    {
        if (coinsCurrent != coinsTarget)
        {
            coinsCurrent = StepTowards(coinsCurrent, coinsTarget);
        }
        ShowNumber();
        bool isFreeCoins = IsShown && (isFreeCoinsSource?.Invoke() ?? Services.FreeCoinsManager.Instance?.IsReady ?? false);
        if (isFreeCoins != shownFreeCoins && ButtonAnimator is { } animator)
        {
            shownFreeCoins = isFreeCoins;
            animator.SetBool(PARAMETER_IS_FREE_COINS, isFreeCoins);
        }
    }

    private void ShowNumber()
    {
        // Writing the caption only when the number changes keeps a resting counter free of string building.
        if (coinsCurrent != shownNumber)
        {
            shownNumber = coinsCurrent;
            Text = Letterpath.Game.Tools.NumberText.Of(coinsCurrent);
        }
    }

    private ShopButtonList ShopButtons => ShopButtonList.For(Runtime);

    /// <summary>The caption counts coins up and down in play: every number it may show.</summary>
    protected override string CaptionGlyphs => Letterpath.Game.Tools.NumberText.DIGIT_PAIRS;

    // How far the counter is expected to run in a level: hints bought take coins, words found and a level
    // completed bring them.
    private const int COINS_SPENT_AHEAD = 200;
    private const int COINS_EARNED_AHEAD = 400;

    /// <inheritdoc />
    protected override void PreloadCaptionGlyphs()
    {
        base.PreloadCaptionGlyphs();
        // The numbers' texts too, made now rather than one a frame as the coins fly in.
        Letterpath.Game.Tools.NumberText.Keep(coinsCurrent - COINS_SPENT_AHEAD, coinsCurrent + COINS_EARNED_AHEAD);
    }
}

/// <summary>The shop buttons that are active now, per runtime, so that a landing coin finds its counters without
/// searching the scene.</summary>
internal sealed class ShopButtonList
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameRuntime, ShopButtonList> lists = new();

    public readonly List<ShopButton> buttons = [];

    public static ShopButtonList For(GameRuntime aRuntime) => lists.GetValue(aRuntime, static _ => new ShopButtonList());

    public void Add(ShopButton aButton)
    {
        if (!buttons.Contains(aButton))
        {
            buttons.Add(aButton);
        }
    }

    public void Remove(ShopButton aButton) => buttons.Remove(aButton);
}
