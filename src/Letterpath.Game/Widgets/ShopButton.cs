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

    /// <summary>The balance the counter aims at (the coins manager's); 0 without one.</summary>
    public Func<int>? coinsSource;

    private int shownNumber = int.MinValue;

    /// <summary>The balance now.</summary>
    public int Balance => coinsSource?.Invoke() ?? 0;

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

    protected override void OnEnable() => ShopButtons.Add(this);

    protected override void OnDisable() => ShopButtons.Remove(this);

    protected override void Update()
    {
        if (coinsCurrent != coinsTarget)
        {
            coinsCurrent = StepTowards(coinsCurrent, coinsTarget);
        }
        ShowNumber();
    }

    private void ShowNumber()
    {
        // Writing the caption only when the number changes keeps a resting counter free of string building.
        if (coinsCurrent != shownNumber)
        {
            shownNumber = coinsCurrent;
            Text = coinsCurrent.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private ShopButtonList ShopButtons => ShopButtonList.For(Runtime);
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
