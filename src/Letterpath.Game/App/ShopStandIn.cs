using System.Globalization;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;

namespace Letterpath.Game.App;

/// <summary>
/// The smallest shop, until the free-coins offer comes: it shows the balance and closes again. It opens when a
/// hint is tapped that the balance cannot pay for.
/// </summary>
public sealed class ShopStandIn : CommonPopUp<ShopStandIn>
{
    public Text? balanceLine;
    public CommonButton? closeButton;

    private bool isOpen;

    /// <summary>Builds the popup under <paramref name="aCanvas"/>, inactive until shown.</summary>
    public static ShopStandIn Create(Node aCanvas, ScreenBlur? aBlur)
    {
        ShopStandIn popUp = StandInTemplates.CreatePopUp<ShopStandIn>(aCanvas, "ShopPopUp", aBlur, out Node panel);
        StandInTemplates.AddLine(panel, "Title", -300f, StandInTemplates.TITLE_SIZE, UiArt.FONT_TITLE, UiArt.ACCENT, string.Empty);
        popUp.balanceLine = StandInTemplates.AddLine(panel, "Balance", -60f, 80f, UiArt.FONT_STRONG, UiArt.INK, string.Empty);
        StandInTemplates.AddLine(panel, "Later", 80f, StandInTemplates.LINE_SIZE, UiArt.FONT_TEXT, UiArt.INK_SOFT, string.Empty);
        popUp.closeButton = StandInTemplates.AddButton(panel, "Close", 300f, string.Empty, UiArt.SECONDARY, popUp.Close);
        return popUp;
    }

    /// <summary>Opens the shop after <paramref name="aDelay"/> seconds.</summary>
    public void Open(float aDelay)
    {
        SetLine("Title", StandInTemplates.GetText(TextIndex.SHOP));
        SetLine("Later", StandInTemplates.GetText(TextIndex.SHOP_TRY_AGAIN_LATER));
        if (balanceLine != null)
        {
            balanceLine.Value = StandInTemplates.GetText(TextIndex.COINS) + ": " + (CoinsManager.Instance?.Coins ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        if (closeButton != null)
        {
            closeButton.Text = StandInTemplates.GetText(TextIndex.OK);
        }
        isOpen = true;
        ShowPopUp(aDelay);
    }

    /// <summary>Closes the shop once, however often it is asked (the button and the Back key).</summary>
    public void Close()
    {
        if (isOpen)
        {
            isOpen = false;
            HidePopUp(0f);
        }
    }

    /// <inheritdoc />
    protected override void BackKey() => Close();

    private void SetLine(string aName, string aValue)
    {
        if (Node.FindDeep(aName)?.GetComponent<Text>() is { } text)
        {
            text.Value = aValue;
        }
    }
}
