using Letterpath.Game.Play;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// The pieces the menu, the pack list and the minor popups are built from: a painted calm background, labels,
/// localised labels and captioned buttons. Sizes and places come from each screen's own layout class.
/// </summary>
public static class ScreenParts
{
    /// <summary>The size the backgrounds are painted at; the smooth upscale hides it.</summary>
    public static readonly Point BACKGROUND_PIXELS = new(270, 480);

    /// <summary>The name of painted background picture {0} among the generated pictures.</summary>
    public const string BACKGROUND_FORMAT = "Screens/Background{0}";

    /// <summary>
    /// Fills <paramref name="aParent"/> with painted background picture <paramref name="aNumber"/>: one generated
    /// picture per number, which the host is told of as it is made, so that it is on the GPU before the screen first
    /// shows and stays there while the screen is hidden (a screen shown again, the pack list after a level, uploads
    /// nothing).
    /// </summary>
    public static Image AddBackground(Node aParent, int aNumber)
    {
        Node node = aParent.CreateChild("Background");
        node.FillParent = true;
        string name = string.Format(System.Globalization.CultureInfo.InvariantCulture, BACKGROUND_FORMAT, aNumber);
        GameRuntime runtime = aParent.Runtime;
        if (GeneratedPictures.Find(runtime, name) == null)
        {
            Color[] pixels = BackgroundPalette.Paint(aNumber, BACKGROUND_PIXELS.X, BACKGROUND_PIXELS.Y);
            GeneratedPictures.Register(runtime, name, new PixelPicture(BACKGROUND_PIXELS.X, BACKGROUND_PIXELS.Y, pixels));
            runtime.Resources.WantPicture(name);
        }
        Image image = node.AddComponent<Image>();
        image.Sprite = new Sprite(name, new Rectangle(0, 0, BACKGROUND_PIXELS.X, BACKGROUND_PIXELS.Y));
        return image;
    }

    /// <summary>A one-line label of <paramref name="aSize"/> at <paramref name="aPosition"/>.</summary>
    public static Text AddLabel(Node aParent, string aName, Vector2 aPosition, Vector2 aSize, string aFont, float aFontSize, Color aColor, TextAnchor aAlignment = TextAnchor.MiddleCenter)
    {
        Text text = UiArt.AddText(aParent, aName, aPosition, aSize, aFont, aFontSize, aColor);
        text.Alignment = aAlignment;
        return text;
    }

    /// <summary>A label that shows interface text <paramref name="aIndex"/> in the current language, shrunk to its box
    /// when it runs long.</summary>
    public static Text AddLocalisedLabel(Node aParent, string aName, int aIndex, Vector2 aPosition, Vector2 aSize, string aFont, float aFontSize, Color aColor, TextAnchor aAlignment = TextAnchor.MiddleCenter)
    {
        Text text = AddLabel(aParent, aName, aPosition, aSize, aFont, aFontSize, aColor, aAlignment);
        CommonLanguage.For(text, aIndex, aFontSize);
        return text;
    }

    /// <summary>A wrapped paragraph that shows interface text <paramref name="aIndex"/> in the current language.</summary>
    public static Text AddLocalisedParagraph(Node aParent, string aName, int aIndex, Vector2 aPosition, Vector2 aSize, float aFontSize, Color aColor)
    {
        Text text = AddLabel(aParent, aName, aPosition, aSize, UiArt.FONT_TEXT, aFontSize, aColor);
        text.Wrap = true;
        text.LineSpacing = 1.15f;
        CommonLanguage.For(text, aIndex);
        return text;
    }

    /// <summary>A button captioned with interface text <paramref name="aIndex"/>, running <paramref name="aOnClick"/>.</summary>
    public static T AddButton<T>(Node aParent, string aName, int aIndex, Vector2 aPosition, Vector2 aSize, Color aColor, float aFontSize, Action aOnClick)
        where T : CommonButton, new()
    {
        T button = ButtonTemplate.Create<T>(aParent, aName, aSize, string.Empty, aColor, aFontSize);
        button.Node.LocalPosition = aPosition;
        if (aIndex >= 0)
        {
            CommonLanguage.For(button, aIndex);
        }
        button.OnClick += aOnClick;
        return button;
    }

    /// <summary>A plain captioned button; see <see cref="AddButton{T}"/>.</summary>
    public static CommonButton AddButton(Node aParent, string aName, int aIndex, Vector2 aPosition, Vector2 aSize, Color aColor, float aFontSize, Action aOnClick) =>
        AddButton<CommonButton>(aParent, aName, aIndex, aPosition, aSize, aColor, aFontSize, aOnClick);

    /// <summary>Refreshes every localised element under <paramref name="aNode"/> that is behind the language, so
    /// that a screen's first drawn frame already shows the current language.</summary>
    public static void RefreshLanguage(Node aNode, List<LocalisedElement> aScratch)
    {
        aScratch.Clear();
        aNode.GetComponentsInChildren(true, aScratch);
        for (int i = 0; i < aScratch.Count; i++)
        {
            aScratch[i].RefreshIfBehind();
        }
        aScratch.Clear();
    }

    /// <summary>Shows every button under <paramref name="aNode"/> with its animation, the first at once and each next
    /// one <paramref name="aStep"/> seconds later.</summary>
    public static void ShowButtons(Node aNode, List<CommonButton> aScratch, float aStep)
    {
        aScratch.Clear();
        aNode.GetComponentsInChildren(false, aScratch);
        float delay = 0f;
        for (int i = 0; i < aScratch.Count; i++)
        {
            aScratch[i].Reset();
            aScratch[i].Show(delay, true);
            delay += aStep;
        }
        aScratch.Clear();
    }
}
