using Letterpath.Game.Content;
using Letterpath.Game.Tools;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Play;

/// <summary>
/// The button of one hint: it shows the owned amount on a badge, or else the price with a coin (and a plus sign
/// when the balance is short), and slides sideways to the place the hint bar gives it.
/// </summary>
public sealed class HintButton : CommonButton, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Position tolerance of the slide.</summary>
    public const float EPSILON = 0.01f;

    /// <summary>Duration of the slide in seconds.</summary>
    public const float TIME = 0.5f;

    public LevelHint type;
    public Node? coin;
    public Text? price;
    public Node? plus;
    public Node? empty;
    public Text? amount;

    private Vector2 positionStart;
    private Vector2 positionTarget;
    private float time;

    /// <summary>Where the button slides to.</summary>
    public Vector2 PositionTarget => positionTarget;

    /// <summary>Starts a slide from where the button is to <paramref name="value"/> on the same row.</summary>
    public float PositionTargetX
    {
        set
        {
            positionStart = Node.LocalPosition;
            positionTarget = new Vector2(value, Node.LocalPosition.Y);
        }
    }

    /// <summary>Back to the centre of the bar, unslid, with its look refreshed.</summary>
    public override void Reset()
    {
        base.Reset();
        Node.LocalPosition = new Vector2(0f, Node.LocalPosition.Y);
        positionStart = positionTarget = Node.LocalPosition;
        Setup();
    }

    /// <summary>Refreshes the look from the owned amount, the price and the balance.</summary>
    public void Setup()
    {
        HintManager? hints = HintManager.Instance;
        int owned = hints?.GetAmount(type) ?? 0;
        int cost = hints?.GetCoins(type) ?? 0;
        int balance = CoinsManager.Instance?.Coins ?? 0;
        if (owned > 0)
        {
            SetLook(false, false, false, true);
            if (amount != null)
            {
                amount.Value = NumberText.Of(owned);
            }
            return;
        }
        if (cost <= 0)
        {
            SetLook(false, false, true, false);
            return;
        }
        SetLook(true, true, balance < cost, false);
        if (price != null)
        {
            price.Value = NumberText.Of(cost);
        }
    }

    private void SetLook(bool aCoin, bool aPrice, bool aPlus, bool aAmount)
    {
        coin?.SetActive(aCoin);
        price?.Node.SetActive(aPrice);
        plus?.SetActive(aPlus);
        empty?.SetActive(aAmount);
        amount?.Node.SetActive(aAmount);
    }

    // The pressed look answers only while no hint has just been used: a second tap inside the lock shows nothing.
    void IPointerDownHandler.OnPointerDown(PointerEventData aData)
    {
        if (AcceptsTouch && IsUnlocked)
        {
            Click();
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData aData)
    {
        if (AcceptsTouch && IsUnlocked)
        {
            Unclick();
        }
    }

    /// <inheritdoc />
    protected override void Tap()
    {
        if (IsUnlocked)
        {
            base.Tap();
        }
    }

    private static bool IsUnlocked => (HintManager.Instance?.Timeout ?? 0f) <= 0f;

    protected override void Update()
    {
        base.Update();
        Vector2 position = Node.LocalPosition;
        if (MathF.Abs(position.X - positionTarget.X) > EPSILON)
        {
            Node.LocalPosition = Vector2.Lerp(positionStart, positionTarget, MathF.Min(1f, time / TIME));
            time += Runtime.Clock.DeltaTime;
        }
        else
        {
            time = 0f;
        }
    }
}
