using Letterpath.Game.Services;
using Microsoft.Xna.Framework;
using Curve = Letterpath.Engine.Animation.Curve;

namespace Letterpath.Game.Widgets;

/// <summary>What a flying coin carries.</summary>
public enum CoinType
{
    Coin = 0,
    ExtraWord = 1,
    Hint = 2,
}

/// <summary>Where a flying coin is on its way.</summary>
public enum CoinState
{
    SpreadLinearly = 0,
    SpreadRadial = 1,
    Idle = 2,
    Fly = 3,
}

/// <summary>
/// One flying coin: it bursts out of its start, hovers for a random moment, then flies on an arc into its target,
/// growing or shrinking to its normal size on the way, and goes back to its pod on arrival to fly again (a coin
/// without a pod is destroyed). Positions are in the pod's units; the pod converts the screen positions it is given.
/// </summary>
public sealed class CommonCoin : Component
{
    /// <summary>The coin picture (also the hint icons).</summary>
    public Node? coin;

    /// <summary>The picture of an extra word.</summary>
    public Node? extraWord;

    /// <summary>The trail.</summary>
    public ParticleEmitter? particle;

    public float spreadTime = 0.3f;
    public float spreadX;
    public float spreadY;
    public Curve spreadCurve = new Curve().Key(0f, 0f, Ease.OutCubic).Key(1f, 1f);
    public float idleTimeMin = 0.02f;
    public float idleTimeMax = 0.3f;
    public float flyTime = 0.5f;
    public Curve flyCurve = new Curve().Key(0f, 0f, Ease.InOutCubic).Key(1f, 1f);

    /// <summary>The height of the arc, in the pod's units (up is negative y).</summary>
    public float flyY = -120f;

    public Curve flyCurveY = new Curve().Key(0f, 0f, Ease.OutSine).Key(0.5f, 1f, Ease.InSine).Key(1f, 0f);
    public string? soundShow = Sounds.COIN_SHOW;
    public string? soundHit = Sounds.COIN_HIT;

    public Vector2 positionStart;
    public Vector2 positionSpread;
    public Vector2 positionTarget;
    public float scale = 1f;
    public CoinType type;
    public CoinState state;
    public float delay;
    public float time;
    public bool isFullUpdate;
    public bool withTrail;

    /// <summary>The pod that released the coin; it settles the arrival and keeps the coin for the next release.</summary>
    internal CommonCoinPod? pod;

    /// <summary>Whether the coin picture shows an icon given at release in place of the painted coin.</summary>
    internal bool showsIcon;

    /// <summary>The coin picture's own sprite while it shows an icon, given back when it flies as a coin again.</summary>
    internal Sprite? faceSprite;

    /// <summary>Sets off from <see cref="positionStart"/> with the values the pod gave: picks the point it bursts
    /// out to, starts the trail, and hides its pictures until it moves.</summary>
    internal void Launch()
    {
        time = 0f;
        Node.LocalPosition = positionStart;
        if (state == CoinState.SpreadRadial)
        {
            float angle = Runtime.Random.Range(0f, MathHelper.TwoPi);
            float rx = Runtime.Random.Range(0.6f * spreadX, spreadX);
            float ry = Runtime.Random.Range(0.6f * spreadY, spreadY);
            positionSpread = positionStart + new Vector2(rx * MathF.Sin(angle), ry * MathF.Cos(angle));
        }
        else if (state == CoinState.SpreadLinearly)
        {
            positionSpread = positionStart + new Vector2(Runtime.Random.Range(-spreadX, spreadX), Runtime.Random.Range(-spreadY, spreadY));
        }
        if (withTrail)
        {
            particle?.Play();
        }
        coin?.SetActive(false);
        extraWord?.SetActive(false);
    }

    protected override void Update() => Step(Runtime.Clock.DeltaTime);

    /// <summary>One frame of the coin's way.</summary>
    internal void Step(float aDeltaTime)
    {
        if (delay > 0f)
        {
            delay -= aDeltaTime;
            return;
        }
        switch (state)
        {
            case CoinState.SpreadLinearly:
            case CoinState.SpreadRadial:
                Spread();
                break;
            case CoinState.Idle:
                state = CoinState.Fly;
                time = 0f;
                delay = Runtime.Random.Range(idleTimeMin, idleTimeMax);
                break;
            case CoinState.Fly:
                if (Fly())
                {
                    return;
                }
                break;
        }
        time += aDeltaTime;
    }

    private void Spread()
    {
        bool isCoin = type != CoinType.ExtraWord;
        coin?.SetActive(isCoin);
        extraWord?.SetActive(!isCoin);
        float t = spreadTime > 0f ? MathF.Min(time / spreadTime, 1f) : 1f;
        Node.LocalPosition = Vector2.Lerp(positionStart, positionSpread, spreadCurve.Evaluate(t));
        Node.LocalScale = new Vector2(scale, scale);
        if (time == 0f)
        {
            pod?.PlayShowSound(soundShow);
        }
        if (t >= 1f)
        {
            positionStart = Node.LocalPosition;
            delay = 0f;
            time = 0f;
            state = CoinState.Idle;
        }
    }

    // True when the coin has arrived and is gone.
    private bool Fly()
    {
        float t = flyTime > 0f ? MathF.Min(time / flyTime, 1f) : 1f;
        float progress = flyCurve.Evaluate(t);
        Vector2 p = Vector2.Lerp(positionStart, positionTarget, progress);
        Node.LocalPosition = p + new Vector2(0f, flyCurveY.Evaluate(t) * flyY);
        float s = scale + ((1f - scale) * progress);
        Node.LocalScale = new Vector2(s, s);
        if (t < 1f)
        {
            return false;
        }
        if (pod != null)
        {
            pod.Arrive(this);
            pod.Return(this);
        }
        else
        {
            Node.Destroy();
        }
        return true;
    }
}
