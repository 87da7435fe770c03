using Letterpath.Game.Services;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Widgets;

/// <summary>
/// Releases flying coins. Positions are screen positions (a tile's or a button's <c>WorldPosition</c>); spreads are
/// in world units of <see cref="WORLD_UNIT"/> canvas units each. Released coins are children of the pod until they
/// land: a landing coin raises every active shop counter by one (or, with full update, aims it at the whole balance)
/// and pops it. The balance itself was already changed when the coins were earned. A landed coin waits, detached, in
/// the pod's pool for the next release, so that coins flying in play build and paint nothing.
/// </summary>
public sealed class CommonCoinPod : Component
{
    /// <summary>Canvas units per world unit of the spreads.</summary>
    public const float WORLD_UNIT = 200f;

    /// <summary>The size of a coin at scale 1, in canvas units.</summary>
    public const float COIN_SIZE = 64f;

    /// <summary>Makes a coin under the pod; the default builds the painted gold coin.</summary>
    public Func<Node, CommonCoin>? commonCoinPrefab;

    /// <summary>Coins built into the pool when the pod starts (as its screen is built), before any is released.</summary>
    public int prewarmCoins;

    private readonly Stack<CommonCoin> pool = new();
    private int showSoundFrame = -1;
    private int hitSoundFrame = -1;

    /// <summary>Runs when an extra word lands (the jar takes it).</summary>
    public event Action? ExtraWordArrived;

    /// <summary>Runs when a coin of the coin type lands, after the counters were raised.</summary>
    public event Action? CoinArrived;

    /// <summary>Whether any coin is still under way.</summary>
    public bool HasCoins() => Node.Children.Count > 0;

    /// <summary>Coins waiting in the pool.</summary>
    public int PooledCoins => pool.Count;

    protected override void Start()
    {
        // Every coin of the pool may be in the air at once, each a child of the pod.
        Node.ReserveChildren(prewarmCoins);
        for (int i = pool.Count; i < prewarmCoins; i++)
        {
            Node holder = new(Node.Runtime, "Coin");
            CommonCoin coin = commonCoinPrefab != null ? commonCoinPrefab(holder) : BuildCoin(holder);
            coin.pod = this;
            pool.Push(coin);
        }
    }

    protected override void OnDestroy()
    {
        // The pooled coins hang under no node, so nothing else would destroy them with the screen.
        while (pool.TryPop(out CommonCoin? coin))
        {
            coin.Node.Destroy();
        }
    }

    /// <summary>Takes every coin still under way out of the air, back into the pool.</summary>
    public void Reset()
    {
        for (int i = Node.Children.Count - 1; i >= 0; i--)
        {
            if (Node.Children[i].GetComponent<CommonCoin>() is { pod: not null } coin)
            {
                Return(coin);
            }
            else
            {
                Node.Children[i].Destroy();
            }
        }
    }

    /// <summary>Puts a coin that has landed (or was taken out of the air) back into the pool, its trail cleared.</summary>
    internal void Return(CommonCoin aCoin)
    {
        if (aCoin.Node.IsDestroyed)
        {
            return;
        }
        if (aCoin.particle is { } trail)
        {
            trail.Stop();
            trail.Clear();
        }
        aCoin.Node.RemoveFromParent();
        pool.Push(aCoin);
    }

    /// <summary>Coins that burst out to random points of a rectangle around the start.</summary>
    public void ReleaseCoinsLinearly(int aNumberOfCoins, Vector2 aPositionStart, Vector2 aPositionTarget, float aScale, float aSpreadX, float aSpreadY, float aDelay, bool aIsFullUpdate, bool aIsWithParticles) =>
        Release(null, aNumberOfCoins, CoinType.Coin, CoinState.SpreadLinearly, aPositionStart, aPositionTarget, aScale, aSpreadX, aSpreadY, aDelay, aIsFullUpdate, aIsWithParticles);

    /// <summary>Coins that burst out to a ring around the start.</summary>
    public void ReleaseCoinsRadial(int aNumberOfCoins, Vector2 aPositionStart, Vector2 aPositionTarget, float aScale, float aSpreadX, float aSpreadY, float aDelay, bool aIsFullUpdate, bool aIsWithParticles) =>
        Release(null, aNumberOfCoins, CoinType.Coin, CoinState.SpreadRadial, aPositionStart, aPositionTarget, aScale, aSpreadX, aSpreadY, aDelay, aIsFullUpdate, aIsWithParticles);

    /// <summary>Hint icons that burst out and fly to the hint bar; they credit nothing.</summary>
    public void ReleaseCoinsRadialCustomImage(Sprite? aImage, int aNumberOfCoins, Vector2 aPositionStart, Vector2 aPositionTarget, float aScale, float aSpreadX, float aSpreadY, float aDelay) =>
        Release(aImage, aNumberOfCoins, CoinType.Hint, CoinState.SpreadRadial, aPositionStart, aPositionTarget, aScale, aSpreadX, aSpreadY, aDelay, false, false);

    /// <summary>An extra word that flies into the jar.</summary>
    public void ReleaseExtraWord(Vector2 aPositionStart, Vector2 aPositionTarget, float aScale, float aDelay) =>
        Release(null, 1, CoinType.ExtraWord, CoinState.SpreadRadial, aPositionStart, aPositionTarget, aScale, 0.5f, 0.5f, aDelay, false, true);

    private void Release(Sprite? aImage, int aCount, CoinType aType, CoinState aState, Vector2 aStart, Vector2 aTarget, float aScale, float aSpreadX, float aSpreadY, float aDelay, bool aIsFullUpdate, bool aIsWithParticles)
    {
        Runtime.Marks.Tag(FrameTag.CoinsFly);
        Affine2 toLocal = Node.WorldTransform.Invert();
        Vector2 start = toLocal.Apply(aStart);
        Vector2 target = toLocal.Apply(aTarget);
        for (int i = 0; i < aCount; i++)
        {
            CommonCoin coin = TakeCoin();
            // A hint-type coin shows the given icon in place of the coin's face; a pooled coin that carried an icon
            // before shows its face again (the shared coin picture, or a painted one switched back on).
            if ((aImage != null || coin.showsIcon) && coin.coin?.GetComponent<Image>() is { } image)
            {
                if (!coin.showsIcon)
                {
                    coin.faceSprite = image.Sprite;
                }
                image.Sprite = aImage ?? coin.faceSprite;
                image.Color = aImage != null || coin.faceSprite != null ? Color.White : Color.Transparent;
                if (coin.coin.GetComponent<RawImage>() is { } painted)
                {
                    painted.Enabled = aImage == null;
                }
                coin.showsIcon = aImage != null;
            }
            coin.positionStart = start;
            coin.positionTarget = target;
            coin.scale = aScale;
            coin.spreadX = aSpreadX * WORLD_UNIT;
            coin.spreadY = aSpreadY * WORLD_UNIT;
            coin.delay = aDelay;
            coin.type = aType;
            coin.state = aState;
            coin.isFullUpdate = aIsFullUpdate;
            coin.withTrail = aIsWithParticles;
            Node.AddChild(coin.Node);
            coin.Launch();
        }
    }

    // A coin from the pool, or a new one when every coin is in the air.
    private CommonCoin TakeCoin()
    {
        while (pool.TryPop(out CommonCoin? pooled))
        {
            if (!pooled.Node.IsDestroyed)
            {
                return pooled;
            }
        }
        Node holder = new(Node.Runtime, "Coin");
        CommonCoin coin = commonCoinPrefab != null ? commonCoinPrefab(holder) : BuildCoin(holder);
        coin.pod = this;
        return coin;
    }

    /// <summary>The painted coin: a gold disc, the extra word's star-like disc, and a short golden trail.</summary>
    public static CommonCoin BuildCoin(Node aHolder)
    {
        aHolder.Size = new Vector2(COIN_SIZE);
        Node face = aHolder.CreateChild("CoinImage");
        face.Size = new Vector2(COIN_SIZE);
        // The face shows the painted coin, shared by every coin; a hint-type coin shows its icon there instead.
        UiArt.AddCoin(face, (int)COIN_SIZE * 2);
        Node word = aHolder.CreateChild("ExtraWordImage");
        word.Size = new Vector2(COIN_SIZE * 0.8f);
        Image wordImage = UiArt.AddDisc(word, (int)COIN_SIZE);
        wordImage.Color = UiArt.ACCENT_SPECIAL;
        ParticleEmitter trail = aHolder.AddComponent<ParticleEmitter>();
        trail.Burst = 0;
        trail.Rate = 40f;
        trail.Loop = true;
        trail.Lifetime = new Vector2(0.2f, 0.35f);
        trail.Speed = new Vector2(10f, 40f);
        trail.SizeOverLife = new Vector2(22f, 0f);
        trail.StartColor = UiArt.GOLD;
        trail.EndColor = new Color(UiArt.GOLD, 0);
        CommonCoin coin = aHolder.AddComponent<CommonCoin>();
        coin.coin = face;
        coin.extraWord = word;
        coin.particle = trail;
        return coin;
    }

    /// <summary>Plays the burst sound unless a coin of this pod already did in this frame.</summary>
    internal void PlayShowSound(string? aSound)
    {
        int frame = Runtime.Clock.FrameCount;
        if (showSoundFrame != frame)
        {
            showSoundFrame = frame;
            AudioManager.Instance?.PlaySfx(aSound);
        }
    }

    /// <summary>Settles a landed coin: credits the counters for a coin, tells the jar for an extra word, and plays
    /// the arrival sound once per frame.</summary>
    internal void Arrive(CommonCoin aCoin)
    {
        switch (aCoin.type)
        {
            case CoinType.ExtraWord:
                ExtraWordArrived?.Invoke();
                break;
            case CoinType.Coin:
                List<ShopButton> counters = ShopButtonList.For(Runtime).buttons;
                for (int i = counters.Count - 1; i >= 0; i--)
                {
                    counters[i].AddCoins(aCoin.isFullUpdate ? int.MaxValue : 1);
                    counters[i].Pop(true);
                }
                CoinArrived?.Invoke();
                break;
        }
        int frame = Runtime.Clock.FrameCount;
        if (hitSoundFrame != frame)
        {
            hitSoundFrame = frame;
            AudioManager.Instance?.PlaySfx(aCoin.soundHit);
        }
    }
}
