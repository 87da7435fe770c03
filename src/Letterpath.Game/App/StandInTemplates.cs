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

    /// <summary>The popup's show and hide clips, in seconds.</summary>
    public const float SHOW_TIME = 0.3f;
    public const float HIDE_TIME = 0.2f;

    /// <summary>Builds a popup of type <typeparamref name="T"/> under <paramref name="aCanvas"/>, inactive, with its
    /// backdrop, panel and clips; the panel is returned to be filled.</summary>
    public static T CreatePopUp<T>(Node aCanvas, string aName, ScreenBlur? aBlur, out Node aPanel)
        where T : CommonPopUp<T>, new()
    {
        Node root = aCanvas.CreateChild(aName);
        root.FillParent = true;
        // Above the windows in drawing and in hit tests.
        root.SortingOrder = 10;

        Node backdrop = root.CreateChild("Backdrop");
        backdrop.FillParent = true;
        Image blurred = backdrop.AddComponent<Image>();
        if (aBlur != null)
        {
            blurred.Sprite = new Sprite(ScreenBlur.TEXTURE_NAME, Rectangle.Empty);
            blurred.Color = LevelSuccessLayout.BACKDROP_BLUR_TINT;
        }
        else
        {
            blurred.Color = LevelSuccessLayout.BACKDROP_DIM;
        }

        aPanel = root.CreateChild("Panel");
        aPanel.Size = PANEL_SIZE;
        RoundedBox shadow = RoundedBox.Create(aPanel, "Shadow", PANEL_SIZE, 56f, LevelSuccessLayout.PANEL_SHADOW);
        shadow.Node.LocalPosition = new Vector2(0f, 18f);
        RoundedBox.Create(aPanel, "Face", PANEL_SIZE, 56f, UiArt.PANEL);

        Animator animator = root.AddComponent<Animator>();
        var init = new AnimationClip(CommonPopUp<T>.STATE_INIT, 0f);
        init.Alpha().Key(0f, 0f);
        var show = new AnimationClip("Show", SHOW_TIME);
        show.Alpha().Key(0f, 0f, Ease.OutQuad).Key(SHOW_TIME, 1f);
        show.Scale("Panel").Key(0f, new Vector2(0.85f), Ease.OutBack).Key(SHOW_TIME, Vector2.One);
        show.Event(0f, nameof(CommonPopUp<T>.ShowPopUpBegan));
        show.Event(SHOW_TIME, nameof(CommonPopUp<T>.ShowPopUpEnded));
        var hide = new AnimationClip("Hide", HIDE_TIME);
        hide.Alpha().Key(0f, 1f, Ease.InQuad).Key(HIDE_TIME, 0f);
        hide.Event(0f, nameof(CommonPopUp<T>.HidePopUpBegan));
        hide.Event(HIDE_TIME, nameof(CommonPopUp<T>.HidePopUpEnded));
        animator.AddState(CommonPopUp<T>.STATE_INIT, init);
        animator.AddState("Show", show);
        animator.AddState("Hide", hide);
        animator.AddAnyStateTransition("Show").When(CommonPopUp<T>.TRIGGER_SHOW);
        animator.AddAnyStateTransition("Hide").When(CommonPopUp<T>.TRIGGER_HIDE);

        T popUp = root.AddComponent<T>();
        popUp.blur = aBlur;
        return popUp;
    }

    /// <summary>A line of text centred at <paramref name="aY"/> on <paramref name="aParent"/>.</summary>
    public static Text AddLine(Node aParent, string aName, float aY, float aSize, string aFont, Color aColor, string aValue)
    {
        Node node = aParent.CreateChild(aName);
        node.Size = new Vector2(PANEL_SIZE.X - 80f, aSize * 1.6f);
        node.LocalPosition = new Vector2(0f, aY);
        Text text = node.AddComponent<Text>();
        text.Font = aFont;
        text.FontSize = aSize;
        text.Color = aColor;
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
