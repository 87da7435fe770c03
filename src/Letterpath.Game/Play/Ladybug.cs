using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Play;

/// <summary>
/// A small decoration meant to walk over the background and pay coins when tapped. The game only ever resets it,
/// because no background carries one; the way from <see cref="Show"/> to the reward is complete all the same.
/// In its "Init" state it is hidden and cannot be tapped.
/// </summary>
public sealed class Ladybug : Component, IPointerClickHandler
{
    /// <summary>How many appearance clips there are ("Show0" to "Show3").</summary>
    public const int IDLE_ANIMATION_NUM = 4;

    /// <summary>Bounds of the wait before it comes on screen, in whole seconds (the upper one excluded).</summary>
    public const int DELAY_TIME_MIN = 15;

    public const int DELAY_TIME_MAX = 60;

    /// <summary>Where its coins start.</summary>
    public Node? pod;

    /// <summary>Its picture.</summary>
    public Image? bug;

    /// <summary>The frames of its walk.</summary>
    public Sprite[] bugSprite = [];

    public bool isActive;
    public int bugSpriteIndex;
    public bool isAnimating = true;

    /// <summary>The coins of a tap; the settings' ladybug reward unless the game screen sets another source.</summary>
    public Func<int>? reward;

    /// <summary>Adds the reward to the balance; the coins manager's unless the game screen sets another.</summary>
    public Action<int>? addCoins;

    /// <summary>The pod that flies the coins and the counter they fly to.</summary>
    public CommonCoinPod? coinPod;

    public ShopButton? shopButton;

    private Animator? animator;

    private Animator? BugAnimator => animator ??= Node.GetComponent<Animator>();

    /// <summary>Back to hidden and still; a pending appearance is cancelled.</summary>
    public void Reset()
    {
        isActive = false;
        bugSpriteIndex = 0;
        isAnimating = true;
        if (Node.ActiveInHierarchy && BugAnimator is { } a)
        {
            a.Play("Init");
            a.Enabled = true;
        }
        CancelInvoke(nameof(ShowInvoke));
    }

    /// <summary>Resets, then comes on screen after 15 to 59 seconds.</summary>
    public void Show()
    {
        Reset();
        Invoke(nameof(ShowInvoke), Runtime.Random.Range(DELAY_TIME_MIN, DELAY_TIME_MAX));
    }

    private void ShowInvoke()
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }
        isActive = true;
        BugAnimator?.Play("Show" + Runtime.Random.Range(0, IDLE_ANIMATION_NUM).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Clip event: the walk frames advance.</summary>
    public void Run() => isAnimating = true;

    /// <summary>Clip event: the walk frames stop.</summary>
    public void Hold() => isAnimating = false;

    /// <summary>Lets its animation run.</summary>
    public void StartAnimation()
    {
        if (BugAnimator is { } a)
        {
            a.Enabled = true;
        }
    }

    /// <summary>Freezes its animation.</summary>
    public void StopAnimation()
    {
        if (BugAnimator is { } a)
        {
            a.Enabled = false;
        }
    }

    /// <summary>Runs or freezes its animation: the game screen freezes it while a popup is open.</summary>
    public void SetAnimation(bool aIsOn)
    {
        if (aIsOn)
        {
            StartAnimation();
        }
        else
        {
            StopAnimation();
        }
    }

    protected override void Update()
    {
        if (!isActive || !isAnimating || BugAnimator is not { Enabled: true } || bug == null || bugSprite.Length == 0)
        {
            return;
        }
        bug.Sprite = bugSprite[bugSpriteIndex / 2 % bugSprite.Length];
        bugSpriteIndex++;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData aData)
    {
        if (!isActive)
        {
            return;
        }
        Reset();
        int coins = reward?.Invoke() ?? Letterpath.Game.Config.XmlSettings.Instance?.coinsConfig.ladybug ?? 0;
        if (coins <= 0)
        {
            return;
        }
        if (addCoins != null)
        {
            addCoins(coins);
        }
        else
        {
            CoinsManager.Instance?.AddCoins(coins);
        }
        if (coinPod != null && shopButton != null)
        {
            Vector2 start = (pod ?? Node).WorldPosition;
            coinPod.ReleaseCoinsLinearly(coins, start, shopButton.CoinTargetPosition, 2f, 0.5f, 0.5f, 0f, false, true);
        }
    }
}
