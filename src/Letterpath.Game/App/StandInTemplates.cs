using Letterpath.Game.Config;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.App;

/// <summary>
/// The plain look shared by the screens that stand in for the ones still to come (the pack list, the shop, the
/// level success popup): a blurred, dimmed backdrop, a rounded cream panel, a title, a few lines and buttons.
/// Positions are canvas units from the canvas's centre.
/// </summary>
public static class StandInTemplates
{
    public static readonly Vector2 PANEL_SIZE = new(860f, 900f);
    public const float TITLE_SIZE = 96f;
    public const float LINE_SIZE = 56f;
    public static readonly Vector2 BUTTON_SIZE = new(520f, 150f);

    /// <summary>The length of the popup's show clip, in seconds.</summary>
    public const float SHOW_TIME = 0.4f;

    /// <summary>Builds a popup of type <typeparamref name="T"/> under <paramref name="aCanvas"/> (it hides itself when it
    /// starts, as every window does), with the
    /// common backdrop, a cream panel and the common clips; the panel is returned to be filled.</summary>
    public static T CreatePopUp<T>(Node aCanvas, string aName, ScreenBlur? aBlur, out Node aPanel)
        where T : CommonPopUp<T>, new()
    {
        PopUpTemplate.Parts parts = PopUpTemplate.Create(aName, PANEL_SIZE);
        aCanvas.AddChild(parts.Root);
        aPanel = parts.Body;
        RoundedBox shadow = RoundedBox.Create(aPanel, "Shadow", PANEL_SIZE, 56f, LevelSuccessLayout.PANEL_SHADOW);
        shadow.Node.LocalPosition = new Vector2(0f, 18f);
        RoundedBox.Create(aPanel, "Face", PANEL_SIZE, 56f, UiArt.PANEL);
        PopUpTemplate.AddAnimator(parts.Root, PopUpTemplate.ShowClip(SHOW_TIME), PopUpTemplate.HideClip());
        T popUp = parts.Root.AddComponent<T>();
        popUp.blur = aBlur;
        return popUp;
    }

    /// <summary>A line of text centred at <paramref name="aY"/> on <paramref name="aParent"/>.</summary>
    public static Text AddLine(Node aParent, string aName, float aY, float aSize, string aFont, Color aColor, string aValue)
    {
        Text text = ScreenParts.AddLabel(aParent, aName, new Vector2(0f, aY), new Vector2(PANEL_SIZE.X - 80f, aSize * 1.6f), aFont, aSize, aColor);
        text.Wrap = false;
        text.Value = aValue;
        return text;
    }

    /// <summary>A button at <paramref name="aY"/> on <paramref name="aParent"/> that runs <paramref name="aOnClick"/>.</summary>
    public static CommonButton AddButton(Node aParent, string aName, float aY, string aCaption, Color aColor, Action aOnClick)
    {
        CommonButton button = ButtonTemplate.Create<CommonButton>(aParent, aName, BUTTON_SIZE, aCaption, aColor);
        button.Node.LocalPosition = new Vector2(0f, aY);
        button.OnClick += aOnClick;
        return button;
    }

    /// <summary>An interface text of the current language (empty before the texts are read).</summary>
    public static string GetText(int aIndex) => LanguageSettings.Instance?.GetString(aIndex) ?? string.Empty;
}
