/*
 * Shows the state of the extra-words jar in a popup and lets the player collect it. Build creates
 * the controls once and stores them in the fields, and ShowPopUp then fills them from
 * ExtraWordsManager at each opening. The figures are read only at that moment, so a change to the
 * jar while the popup is open does not appear until the next ShowPopUp. CollectButton hands the
 * payout to the manager and then closes through ExitButton.
 */
using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Play;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>The jar opened: the coins of its tier, how full it is, and the collect button once it is full.</summary>
public sealed class ExtraWordsPopUp : MinorPopUp<ExtraWordsPopUp>
{
    public const string COINS_EN = "{0} COINS";
    public const string COINS_PL = "{0} MONET";

    public Text? coinsText;

    /// <summary>The full-length bar and the filled bar on it.</summary>
    public Node? progressBottom;
    public Node? progressTop;
    public Text? progressText;
    public CommonButton? collectButton;

    /// <summary>Opens the popup with the jar as it stands.</summary>
    public new void ShowPopUp(float aDelay)
    {
        base.ShowPopUp(aDelay);
        ExtraWordsManager? jar = ExtraWordsManager.Instance;
        // Without a jar the figures fall back to zero, so the popup still opens, with "0 COINS"
        // and "0/0".
        int coins = jar?.Coins ?? 0;
        int current = jar?.wordsCurrent ?? 0;
        int max = jar?.wordsMax ?? 0;
        // Language 1 selects the Polish text; any other value, or no settings at all, gives
        // English.
        bool isPolish = LanguageSettings.Instance?.currentLanguage == 1;
        if (coinsText != null)
        {
            coinsText.Value = string.Format(CultureInfo.InvariantCulture, isPolish ? COINS_PL : COINS_EN, coins);
        }
        // A zero maximum would make the division below meaningless, so the bar then keeps its
        // previous size.
        if (max > 0 && progressTop != null && progressBottom != null)
        {
            // The float width comes first in the product, so the division keeps its fraction.
            float width = progressBottom.Size.X * current / max;
            progressTop.Size = new Vector2(width, progressTop.Size.Y);
            // Positions refer to centres, so the bar moves left by half the missing length to keep
            // the left edges aligned. With 5 of 20 on a 660 bar the width is 165 and the shift
            // 247.5, which puts both left edges at -330.
            progressTop.LocalPosition = new Vector2(progressBottom.LocalPosition.X - ((progressBottom.Size.X - width) * 0.5f), progressTop.LocalPosition.Y);
        }
        if (progressText != null)
        {
            progressText.Value = string.Create(CultureInfo.InvariantCulture, $"{current}/{max}");
        }
        exitButton?.Enable(0f);
        // The comparison with true also hides the button when there is no jar.
        collectButton?.Node.SetActive(jar?.isFull == true);
    }

    /// <summary>Pays the full jar and closes.</summary>
    public void CollectButton()
    {
        ExtraWordsManager.Instance?.Collect();
        ExitButton();
    }

    /// <summary>Builds the popup under <paramref name="aCanvas"/>.</summary>
    public static ExtraWordsPopUp Build(Node aCanvas, ScreenBlur? aBlur)
    {
        Vector2 size = new(880f, 900f);
        MinorPopUpTemplate.Panel panel = MinorPopUpTemplate.CreatePanel(nameof(ExtraWordsPopUp), size, TextIndex.EXTRA_WORDS);
        // The component must exist before the buttons, which take its methods as their click
        // handlers.
        ExtraWordsPopUp popUp = panel.Parts.Root.AddComponent<ExtraWordsPopUp>();
        Node body = panel.Body;
        ScreenParts.AddLocalisedParagraph(body, "Explanation", TextIndex.JAR_TEXT, new Vector2(0f, -210f), new Vector2(740f, 200f), 46f, UiArt.INK);
        popUp.coinsText = ScreenParts.AddLabel(body, "CoinsText", new Vector2(0f, -40f), new Vector2(700f, 110f), UiArt.FONT_STRONG, 80f, UiArt.GOLD);
        Vector2 bar = new(660f, 70f);
        popUp.progressBottom = RoundedBox.Create(body, "ProgressBottom", bar, 35f, new Color(0xD9, 0xCF, 0xC4)).Node;
        popUp.progressBottom.LocalPosition = new Vector2(0f, 80f);
        // Starts at full length, over the bottom bar; ShowPopUp sets the real width.
        popUp.progressTop = RoundedBox.Create(body, "ProgressTop", bar, 35f, UiArt.ACCENT).Node;
        popUp.progressTop.LocalPosition = new Vector2(0f, 80f);
        popUp.progressText = ScreenParts.AddLabel(body, "ProgressText", new Vector2(0f, 80f), bar, UiArt.FONT_STRONG, 46f, UiArt.INK);
        popUp.collectButton = ScreenParts.AddButton(body, "CollectButton", TextIndex.JAR_COLLECT, new Vector2(0f, 220f), MinorPopUpTemplate.CLOSE_SIZE, UiArt.GOLD, MinorPopUpTemplate.CLOSE_FONT, popUp.CollectButton);
        popUp.exitButton = MinorPopUpTemplate.AddClose(body, size, popUp.ExitButton);
        MinorPopUpTemplate.Finish(popUp, panel, aBlur);
        aCanvas.AddChild(panel.Parts.Root);
        return popUp;
    }
}
