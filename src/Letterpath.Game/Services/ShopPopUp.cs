using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Services;

/// <summary>
/// The shop: a section title and the free-coins item, which starts a rewarded video for coins once per configured
/// span and otherwise counts down to the next offer. It opens from the coin counters and when a hint cannot be paid.
/// </summary>
public sealed class ShopPopUp : CommonPopUp<ShopPopUp>
{
    public static readonly Vector2 PANEL_SIZE = new(880f, 1000f);

    /// <summary>The gap between two list items, in canvas units.</summary>
    public const float ITEM_GAP = 5f;

    public Node? content;
    public Text? title;
    public CommonButton? exitButton;

    /// <summary>The list items in display order, rebuilt at every opening.</summary>
    public readonly List<Node> itemList = [];

    /// <summary>Opens the shop; its show clip starts after <paramref name="aDelay"/> seconds.</summary>
    public new void ShowPopUp(float aDelay)
    {
        if (content != null)
        {
            // The items of the last opening go, so there is only ever one of each.
            for (int i = content.Children.Count - 1; i >= 0; i--)
            {
                content.Children[i].Destroy();
            }
            itemList.Clear();
            itemList.Add(IapTitle.Create(content, GetText(TextIndex.SHOP_FREE_COINS)).Node);
            IapRevardedVideo item = IapRevardedVideo.Create(content);
            item.Prepare();
            itemList.Add(item.Node);
            LayOut(itemList);
        }
        base.ShowPopUp(aDelay);
        exitButton?.Enable(0f);
    }

    /// <summary>Places the items one under the other with <see cref="ITEM_GAP"/> between them, the whole list centred
    /// on its holder; the list's height.</summary>
    public static float LayOut(IReadOnlyList<Node> aItems)
    {
        float sum = 0f;
        for (int i = 0; i < aItems.Count; i++)
        {
            float height = aItems[i].Size.Y;
            aItems[i].LocalPosition = new Vector2(0f, ((height + ITEM_GAP) / 2f) + sum);
            sum += height + ITEM_GAP;
        }
        for (int i = 0; i < aItems.Count; i++)
        {
            aItems[i].LocalPosition -= new Vector2(0f, sum / 2f);
        }
        return sum;
    }

    /// <summary>The exit button (and the Back key): the shop closes at once.</summary>
    public void ExitButton()
    {
        exitButton?.Disable();
        HidePopUp(0f);
    }

    /// <inheritdoc />
    protected override void BackKey() => ExitButton();

    /// <summary>Builds the shop under <paramref name="aCanvas"/>, hidden until opened.</summary>
    public static ShopPopUp Create(Node aCanvas, ScreenBlur? aBlur)
    {
        MinorPopUpTemplate.Panel panel = MinorPopUpTemplate.CreatePanel(nameof(ShopPopUp), PANEL_SIZE, TextIndex.SHOP);
        ShopPopUp popUp = panel.Parts.Root.AddComponent<ShopPopUp>();
        popUp.title = panel.Title;
        Node content = panel.Body.CreateChild("Content");
        content.Size = new Vector2(PANEL_SIZE.X - 80f, 600f);
        content.LocalPosition = new Vector2(0f, -20f);
        popUp.content = content;
        popUp.exitButton = MinorPopUpTemplate.AddClose(panel.Body, PANEL_SIZE, popUp.ExitButton);
        MinorPopUpTemplate.Finish(popUp, panel, aBlur);
        aCanvas.AddChild(panel.Parts.Root);
        return popUp;
    }

    internal static string GetText(int aIndex) => LanguageSettings.Instance?.GetString(aIndex) ?? string.Empty;
}

/// <summary>A section title of the shop's list.</summary>
public sealed class IapTitle : Component
{
    public Text? title;

    /// <summary>The title's text.</summary>
    public string Title
    {
        set
        {
            if (title != null)
            {
                title.Value = value;
            }
        }
    }

    /// <summary>A title item under <paramref name="aContent"/>.</summary>
    public static IapTitle Create(Node aContent, string aText)
    {
        Node node = aContent.CreateChild("IapTitle");
        node.Size = new Vector2(aContent.Size.X, 120f);
        IapTitle item = node.AddComponent<IapTitle>();
        item.title = ScreenParts.AddLabel(node, "Title", Vector2.Zero, node.Size, UiArt.FONT_TITLE, 80f, UiArt.ACCENT);
        item.Title = aText;
        return item;
    }
}

/// <summary>
/// The free-coins item: the coins it pays, a play button and a line that says when the offer comes back. With no
/// video loaded the button is faint and the line says to try later; while the wait runs the line counts down.
/// </summary>
public sealed class IapRevardedVideo : Component
{
    public Text? coinsText;
    public CommonButton? playButton;
    public Text? timeText;

    private long shownSeconds = long.MinValue;

    /// <summary>A free-coins item under <paramref name="aContent"/>.</summary>
    public static IapRevardedVideo Create(Node aContent)
    {
        Node node = aContent.CreateChild("IapRevardedVideo");
        node.Size = new Vector2(aContent.Size.X, 400f);
        IapRevardedVideo item = node.AddComponent<IapRevardedVideo>();
        RoundedBox.Create(node, "Face", node.Size, 40f, new Color(0xFF, 0xE9, 0xC2));
        ScreenParts.AddLabel(node, "Explain", new Vector2(0f, -140f), new Vector2(node.Size.X - 60f, 90f), UiArt.FONT_TEXT, 40f, UiArt.INK_SOFT).Value =
            ShopPopUp.GetText(TextIndex.SHOP_WATCH_VIDEO);
        item.coinsText = ScreenParts.AddLabel(node, "Coins", new Vector2(0f, -55f), new Vector2(node.Size.X - 60f, 90f), UiArt.FONT_STRONG, 70f, UiArt.GOLD_DARK);
        item.playButton = ScreenParts.AddButton(node, "PlayButton", TextIndex.PLAY, new Vector2(0f, 70f), new Vector2(380f, 120f), UiArt.ACCENT, 56f, item.PlayButton);
        item.timeText = ScreenParts.AddLabel(node, "Time", new Vector2(0f, 165f), new Vector2(node.Size.X - 60f, 60f), UiArt.FONT_TEXT, 44f, UiArt.INK);
        return item;
    }

    /// <summary>Shows the coins a video pays.</summary>
    public void Prepare()
    {
        if (coinsText != null)
        {
            int coins = XmlSettings.Instance?.rewardedVideoAdConfig.coins ?? 0;
            coinsText.Value = string.Format(CultureInfo.InvariantCulture, ShopPopUp.GetText(TextIndex.COINS_AMOUNT), coins);
        }
    }

    /// <summary>The play button: explains a missing video, otherwise starts it when the offer is ready.</summary>
    public void PlayButton()
    {
        FreeCoinsManager? freeCoins = FreeCoinsManager.Instance;
        if (!(AdsManager.Instance?.IsRewardedVideoAdLoaded() ?? false))
        {
            MessagePopUp.Instance?.ShowPopUp(ShopPopUp.GetText(TextIndex.SHOP), ShopPopUp.GetText(TextIndex.MESSAGE_VIDEO_UNAVAILABLE), 0f);
        }
        if (freeCoins != null && freeCoins.ShowRewardedVideo(false))
        {
            freeCoins.ShowRewardedVideo(true);
        }
        playButton?.Enable(0f);
    }

    /// <summary>Formats <paramref name="aSeconds"/> as hours:minutes:seconds, two digits at least each; hours go on
    /// counting past a day.</summary>
    public static string GetTimeSpan(long aSeconds)
    {
        long t = Math.Max(0, aSeconds);
        return string.Create(CultureInfo.InvariantCulture, $"{t / 3600:00}:{t % 3600 / 60:00}:{t % 60:00}");
    }

    protected override void Update()
    {
        bool isLoaded = AdsManager.Instance?.IsRewardedVideoAdLoaded() ?? false;
        long left = FreeCoinsManager.Instance?.GetRewardedVideoTimeSpan() ?? 0;
        // A sentinel per state so the text is rebuilt only when it changes.
        long state = !isLoaded ? -2 : left > 0 ? left + 1 : -1;
        if (state == shownSeconds)
        {
            return;
        }
        shownSeconds = state;
        float alpha = state == -1 ? 1f : 0.25f;
        if (playButton != null)
        {
            playButton.Node.Alpha = alpha;
        }
        if (timeText != null)
        {
            timeText.Value = state switch
            {
                -2 => ShopPopUp.GetText(TextIndex.SHOP_TRY_AGAIN_LATER),
                -1 => string.Empty,
                _ => GetTimeSpan(left + 1),
            };
        }
    }
}
