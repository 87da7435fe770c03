using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Services;

/// <summary>The parts the three prompts share: a panel with a title, a paragraph, a reward badge and two buttons.</summary>
public static class PromptTemplate
{
    public static readonly Vector2 PANEL_SIZE = new(880f, 880f);
    public static readonly Vector2 BUTTON_SIZE = new(460f, 130f);

    /// <summary>What <see cref="Build{T}"/> makes.</summary>
    public sealed record Parts<T>(T PopUp, Node Body, Node Badge, Text BadgeText);

    /// <summary>Builds a prompt of type <typeparamref name="T"/> with its title, text and main button.</summary>
    public static Parts<T> Build<T>(Node aCanvas, ScreenBlur? aBlur, int aTitle, int aText, int aButton, Func<T, Action> aMain)
        where T : CommonPopUp<T>, new()
    {
        MinorPopUpTemplate.Panel panel = MinorPopUpTemplate.CreatePanel(typeof(T).Name, PANEL_SIZE, aTitle);
        T popUp = panel.Parts.Root.AddComponent<T>();
        ScreenParts.AddLocalisedParagraph(panel.Body, "Text", aText, new Vector2(0f, -150f), new Vector2(740f, 300f), 50f, UiArt.INK);
        Node badge = RoundedBox.Create(panel.Body, "Coins", new Vector2(260f, 100f), 50f, UiArt.GOLD).Node;
        badge.LocalPosition = new Vector2(0f, 60f);
        Text badgeText = ScreenParts.AddLabel(badge, "CoinsText", Vector2.Zero, badge.Size, UiArt.FONT_STRONG, 60f, UiArt.INK);
        ScreenParts.AddButton(panel.Body, "MainButton", aButton, new Vector2(0f, 200f), BUTTON_SIZE, UiArt.ACCENT, 58f, aMain(popUp));
        MinorPopUpTemplate.Finish(popUp, panel, aBlur);
        aCanvas.AddChild(panel.Parts.Root);
        return new Parts<T>(popUp, panel.Body, badge, badgeText);
    }

    /// <summary>Shows the badge with "+coins" when there is a reward, hides it otherwise.</summary>
    public static void ShowBadge(Node? aBadge, Text? aText, bool aHasReward, int aCoins)
    {
        aBadge?.SetActive(aHasReward);
        if (aHasReward && aText != null)
        {
            aText.Value = "+" + aCoins.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>Asks the player to rate the game, with the one-time reward on its badge.</summary>
public sealed class RateUsPopUp : MinorPopUp<RateUsPopUp>
{
    public Node? coins;
    public Text? coinsText;

    /// <summary>Opens the prompt; its show clip starts after <paramref name="aDelay"/> seconds.</summary>
    public new void ShowPopUp(float aDelay)
    {
        PromptTemplate.ShowBadge(coins, coinsText, RateUsManager.Instance?.HasCoinsReward() ?? false, XmlSettings.Instance?.rateItConfig.coins ?? 0);
        base.ShowPopUp(aDelay);
    }

    /// <summary>The rate button.</summary>
    public void RateButton() => RateUsManager.RateAction();

    /// <summary>Builds the prompt under <paramref name="aCanvas"/>.</summary>
    public static RateUsPopUp Create(Node aCanvas, ScreenBlur? aBlur)
    {
        var parts = PromptTemplate.Build<RateUsPopUp>(aCanvas, aBlur, TextIndex.RATE_US_TITLE, TextIndex.RATE_US_TEXT, TextIndex.SETTINGS_RATE_US, p => p.RateButton);
        parts.PopUp.coins = parts.Badge;
        parts.PopUp.coinsText = parts.BadgeText;
        parts.PopUp.exitButton = ScreenParts.AddButton(parts.Body, "ExitButton", TextIndex.NOT_NOW, new Vector2(0f, 350f), PromptTemplate.BUTTON_SIZE, UiArt.SECONDARY, 54f, parts.PopUp.ExitButton);
        return parts.PopUp;
    }
}

/// <summary>Asks the player to share the game, with its reward while shares are rewarded.</summary>
public sealed class SharePopUp : MinorPopUp<SharePopUp>
{
    public Node? coinsIcon;
    public Text? coinsText;

    /// <summary>Opens the prompt; its show clip starts after <paramref name="aDelay"/> seconds.</summary>
    public new void ShowPopUp(float aDelay)
    {
        PromptTemplate.ShowBadge(coinsIcon, coinsText, ShareManager.Instance?.HasCoinsReward() ?? false, XmlSettings.Instance?.shareConfig.coins ?? 0);
        base.ShowPopUp(aDelay);
    }

    /// <summary>The share button: shares and closes.</summary>
    public void ShareButton() => ShareManager.ShareAction();

    /// <summary>Builds the prompt under <paramref name="aCanvas"/>.</summary>
    public static SharePopUp Create(Node aCanvas, ScreenBlur? aBlur)
    {
        var parts = PromptTemplate.Build<SharePopUp>(aCanvas, aBlur, TextIndex.SHARE_POPUP_TITLE, TextIndex.SHARE_POPUP_TEXT, TextIndex.SHARE, p => p.ShareButton);
        parts.PopUp.coinsIcon = parts.Badge;
        parts.PopUp.coinsText = parts.BadgeText;
        parts.PopUp.exitButton = ScreenParts.AddButton(parts.Body, "ExitButton", TextIndex.NOT_NOW, new Vector2(0f, 350f), PromptTemplate.BUTTON_SIZE, UiArt.SECONDARY, 54f, parts.PopUp.ExitButton);
        return parts.PopUp;
    }
}

/// <summary>The consent prompt: OK (also the Back key) accepts and the game starts; the privacy button opens the
/// privacy page.</summary>
public sealed class GDPRPopUp : CommonPopUp<GDPRPopUp>
{
    /// <summary>Called once the player has accepted, instead of opening the game (tests).</summary>
    public Action? acceptedOverride;

    private bool isOpen;

    /// <summary>Opens the prompt; its show clip starts after <paramref name="aDelay"/> seconds.</summary>
    public new void ShowPopUp(float aDelay)
    {
        isOpen = true;
        base.ShowPopUp(aDelay);
    }

    /// <summary>Accepts: the prompt closes, the answer is saved and the game opens.</summary>
    public void OKButton()
    {
        if (!isOpen)
        {
            return;
        }
        isOpen = false;
        HidePopUp(0f);
        GDPRManager.Instance?.GDPRConsume();
        if (acceptedOverride != null)
        {
            acceptedOverride();
            return;
        }
        App.ApplicationManager.Instance?.ShowGameAfterLoading();
    }

    /// <summary>Opens the privacy page.</summary>
    public void PrivacyButton() => UrlOpener.Instance?.Open(XmlSettings.Instance?.urlConfig.privacy);

    /// <inheritdoc />
    protected override void BackKey() => OKButton();

    /// <summary>Builds the prompt under <paramref name="aCanvas"/>.</summary>
    public static GDPRPopUp Create(Node aCanvas, ScreenBlur? aBlur)
    {
        var parts = PromptTemplate.Build<GDPRPopUp>(aCanvas, aBlur, TextIndex.CONSENT_TITLE, TextIndex.CONSENT_TEXT, TextIndex.OK, p => p.OKButton);
        parts.Badge.SetActive(false);
        ScreenParts.AddButton(parts.Body, "PrivacyButton", TextIndex.PRIVACY_POLICY, new Vector2(0f, 350f), PromptTemplate.BUTTON_SIZE, UiArt.SECONDARY, 50f, parts.PopUp.PrivacyButton);
        return parts.PopUp;
    }
}
