using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Play;

/// <summary>
/// The jar on the game screen: a button that opens the jar popup, with a gauge of the words in it. A landing
/// jar coin makes it bob and ring; once the jar is full it glows until it is collected.
/// </summary>
public sealed class ExtraWordsButton : CommonButton
{
    /// <summary>Where flying jar coins land.</summary>
    public Node? coinTarget;

    public ParticleEmitter? coinParticle;
    public ParticleEmitter? fullParticle;
    public string extraWordCoinSound = Sounds.EXTRA_WORD_COIN;
    public string extraWordFullSound = Sounds.EXTRA_WORD_FULL;

    /// <summary>The gauge's filled part and its count.</summary>
    public Image? gauge;
    public Text? countText;

    /// <summary>The glow of a full jar.</summary>
    public Node? fullGlow;

    /// <summary>The look's "IsFull" state: the jar glows.</summary>
    public bool IsFullLook { get; private set; }

    /// <summary>Words shown in the gauge; it catches up with the jar when a coin lands.</summary>
    public int WordsShown { get; private set; }

    private float bob;

    /// <summary>Where flying jar coins land, in world units.</summary>
    public Vector2 CoinTargetPosition => (coinTarget ?? Node).WorldPosition;

    /// <inheritdoc />
    public override void Reset()
    {
        base.Reset();
        CancelInvoke(nameof(CheckFullInvoke));
        bob = 0f;
        SetFullLook(false, false);
        // The gauge starts where the jar stands: coins still in flight were dropped with the screen.
        SyncGauge();
    }

    /// <summary>Shows the button after <paramref name="aDelay"/> seconds and brings its look in line with the jar.</summary>
    public void Show(float aDelay)
    {
        Show(aDelay, true);
        CheckFull(aDelay);
    }

    /// <summary>After <paramref name="aDelay"/> seconds the look follows whether the jar is full.</summary>
    public void CheckFull(float aDelay) => Invoke(nameof(CheckFullInvoke), aDelay);

    private void CheckFullInvoke()
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }
        SyncGauge();
        SetFullLook(ExtraWordsManager.Instance?.isFull == true, true);
    }

    /// <summary>A jar coin has landed: the jar bobs, rings and sparkles.</summary>
    public void Coin()
    {
        bob = 1f;
        AudioManager.Instance?.PlaySfx(extraWordCoinSound);
        coinParticle?.Play();
    }

    /// <summary>Stops the full jar's sparkle and clears it (a Bonus Round starts without it).</summary>
    public void FullParticleStop()
    {
        fullParticle?.Stop();
        fullParticle?.Clear();
    }

    private void SetFullLook(bool aIsFull, bool aIsAnimated)
    {
        if (aIsFull && !IsFullLook && aIsAnimated)
        {
            AudioManager.Instance?.PlaySfx(extraWordFullSound);
            fullParticle?.Play();
        }
        else if (!aIsFull)
        {
            FullParticleStop();
        }
        IsFullLook = aIsFull;
        fullGlow?.SetActive(aIsFull);
    }

    private void SyncGauge()
    {
        ExtraWordsManager? jar = ExtraWordsManager.Instance;
        int max = jar?.wordsMax ?? 0;
        WordsShown = jar?.wordsCurrent ?? 0;
        if (gauge != null)
        {
            gauge.FillAmount = max > 0 ? Math.Clamp((float)WordsShown / max, 0f, 1f) : 0f;
        }
        if (countText != null)
        {
            countText.Value = WordsShown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (bob > 0f)
        {
            bob = MathF.Max(0f, bob - (Runtime.Clock.DeltaTime * 4f));
            float s = 1f + (0.18f * MathF.Sin(bob * MathF.PI));
            Node.LocalScale = new Vector2(s);
        }
    }
}
