using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// The look shared by the settings, the walkthrough and the simple dialogs, with every size and place of the simple
/// ones: a cream panel with a soft shadow and a title ribbon, on the common backdrop, and the clips of the popup
/// protocol. The simple dialogs (message, news, quests, congratulations) add a text and a close button.
/// </summary>
public static class MinorPopUpTemplate
{
    public static readonly Vector2 PANEL_SIZE = new(880f, 760f);
    public const float PANEL_RADIUS = 56f;
    public static readonly Vector2 SHADOW_OFFSET = new(0f, 16f);
    public static readonly Color SHADOW = new(0x24, 0x18, 0x14, 0x50);

    /// <summary>The ribbon sits this far below the panel's top edge.</summary>
    public const float RIBBON_INSET = 0f;
    public static readonly Vector2 RIBBON_SIZE = new(720f, 140f);
    public const float TITLE_FONT = 84f;

    public static readonly Vector2 TEXT_SIZE = new(740f, 380f);
    public const float TEXT_FONT = 50f;
    public const float TEXT_Y = -10f;

    public static readonly Vector2 CLOSE_SIZE = new(420f, 130f);
    public const float CLOSE_FONT = 58f;
    /// <summary>The close button sits this far above the panel's bottom edge.</summary>
    public const float CLOSE_INSET = 120f;

    /// <summary>The length of the show clip, in seconds.</summary>
    public const float SHOW_LENGTH = 0.4f;

    /// <summary>What <see cref="CreatePanel"/> makes.</summary>
    public sealed record Panel(PopUpTemplate.Parts Parts, Node Body, Text Title);

    /// <summary>A popup root named <paramref name="aName"/> with a panel of <paramref name="aSize"/> and a ribbon
    /// showing interface text <paramref name="aTitle"/>; its component is added by the caller.</summary>
    public static Panel CreatePanel(string aName, Vector2 aSize, int aTitle)
    {
        PopUpTemplate.Parts parts = PopUpTemplate.Create(aName, aSize);
        Node body = parts.Body;
        RoundedBox.Create(body, "Shadow", aSize, PANEL_RADIUS, SHADOW).Node.LocalPosition = SHADOW_OFFSET;
        RoundedBox.Create(body, "Panel", aSize, PANEL_RADIUS, UiArt.PANEL);
        Node ribbon = RoundedBox.Create(body, "Ribbon", RIBBON_SIZE, RIBBON_SIZE.Y * 0.5f, UiArt.ACCENT).Node;
        ribbon.LocalPosition = new Vector2(0f, (-aSize.Y / 2f) + RIBBON_INSET);
        Text title = ScreenParts.AddLabel(ribbon, "Title", Vector2.Zero, RIBBON_SIZE - new Vector2(60f, 10f), UiArt.FONT_TITLE, TITLE_FONT, UiArt.TEXT_LIGHT);
        if (aTitle >= 0)
        {
            CommonLanguage.For(title, aTitle, TITLE_FONT);
        }
        return new Panel(parts, body, title);
    }

    /// <summary>Wires the popup component to its parts: the backdrop blur and the animator with the protocol's clips.</summary>
    public static void Finish<T>(CommonPopUp<T> aPopUp, Panel aPanel, ScreenBlur? aBlur)
        where T : CommonPopUp<T>
    {
        aPopUp.blur = aBlur;
        aPopUp.isBlurFromScene = true;
        aPopUp.blurImage = aPanel.Parts.Blur;
        PopUpTemplate.AddAnimator(aPanel.Parts.Root, PopUpTemplate.ShowClip(SHOW_LENGTH), PopUpTemplate.HideClip());
    }

    /// <summary>A close button near the bottom of the panel, running <paramref name="aExit"/>.</summary>
    public static CommonButton AddClose(Node aBody, Vector2 aPanelSize, Action aExit) =>
        ScreenParts.AddButton(aBody, "ExitButton", TextIndex.CLOSE, new Vector2(0f, (aPanelSize.Y / 2f) - CLOSE_INSET), CLOSE_SIZE, UiArt.SECONDARY, CLOSE_FONT, aExit);

    /// <summary>Builds a simple dialog of type <typeparamref name="T"/> with interface texts <paramref name="aTitle"/>
    /// and <paramref name="aText"/> (−1: filled by the code that opens it).</summary>
    public static T Build<T>(Node aCanvas, ScreenBlur? aBlur, int aTitle, int aText)
        where T : MinorPopUp<T>, new()
    {
        Panel panel = CreatePanel(typeof(T).Name, PANEL_SIZE, aTitle);
        Text text = ScreenParts.AddLabel(panel.Body, "Text", new Vector2(0f, TEXT_Y), TEXT_SIZE, UiArt.FONT_TEXT, TEXT_FONT, UiArt.INK);
        text.Wrap = true;
        text.LineSpacing = 1.15f;
        if (aText >= 0)
        {
            CommonLanguage.For(text, aText);
        }
        T popUp = panel.Parts.Root.AddComponent<T>();
        popUp.exitButton = AddClose(panel.Body, PANEL_SIZE, popUp.ExitButton);
        if (popUp is MessagePopUp message)
        {
            message.title0 = panel.Title;
            message.msg = text;
            Text shadow = ScreenParts.AddLabel(panel.Title.Node.Parent!, "TitleShadow", new Vector2(0f, 4f), panel.Title.Node.Size, UiArt.FONT_TITLE, TITLE_FONT, new Color(0x24, 0x18, 0x14, 0x40));
            shadow.Node.SiblingIndex = panel.Title.Node.SiblingIndex;
            message.title1 = shadow;
        }
        Finish(popUp, panel, aBlur);
        aCanvas.AddChild(panel.Parts.Root);
        return popUp;
    }
}
