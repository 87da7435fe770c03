using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// The meanings of the word on the board: its senses from the definitions file of its first letter, grouped by
/// part of speech, in a scroll view opened at the top, and a button that looks the word up on the web.
/// </summary>
public sealed class DictPopUp : MinorPopUp<DictPopUp>
{
    public const float SCROLL_EXTRA_SIZE_IPHONE_5 = 400f;
    public const float SCROLL_EXTRA_SIZE_IPHONE_X = 450f;

    /// <summary>The web search service; the path and the query are fixed.</summary>
    public const string SEARCH_ADDRESS = "https://www.google.com";

    public Node? background;
    public ScrollView? scrollRect;
    public Node? content;
    public Node? title;
    public CommonButton? searchByGoogleButton;
    public Text? text;

    /// <summary>The word last looked up.</summary>
    public string lastWord = string.Empty;

    private bool isLaidOut;

    protected override void Start()
    {
        base.Start();
        if (isLaidOut)
        {
            return;
        }
        isLaidOut = true;
        float extra = KvCanvas.Instance?.CanvasRatio switch
        {
            KvCanvas.Ratio.iPhone5 => SCROLL_EXTRA_SIZE_IPHONE_5,
            KvCanvas.Ratio.iPhoneX => SCROLL_EXTRA_SIZE_IPHONE_X,
            _ => 0f,
        };
        if (background != null)
        {
            Grow(background, extra);
        }
        if (scrollRect != null)
        {
            scrollRect.Node.Size += new Vector2(0f, extra);
        }
        if (title != null)
        {
            title.LocalPosition -= new Vector2(0f, extra / 2f);
        }
        if (exitButton != null)
        {
            exitButton.Node.LocalPosition += new Vector2(0f, extra / 2f);
        }
        if (searchByGoogleButton != null)
        {
            searchByGoogleButton.Node.LocalPosition += new Vector2(0f, extra / 2f);
        }
    }

    private static void Grow(Node aPanel, float aExtra)
    {
        aPanel.Size += new Vector2(0f, aExtra);
        foreach (Node child in aPanel.Children)
        {
            child.Size += new Vector2(0f, aExtra);
            if (child.GetComponent<RoundedBox>() is { } box)
            {
                box.Node.Size = child.Size;
            }
        }
    }

    /// <summary>Opens the popup for <paramref name="aWord"/> and fills it at once.</summary>
    public void ShowPopUp(string aWord, float aDelay)
    {
        ShowPopUp(aDelay);
        lastWord = aWord;
        string? resource = DictionaryDefinitions.ResourceName(aWord);
        string? file = resource != null ? Runtime.Resources.LoadText(resource) : null;
        SetText(DictionaryDefinitions.Format(aWord, file));
        StartRoutine(ScrollToTop());
    }

    private void SetText(string aValue)
    {
        if (text == null)
        {
            return;
        }
        text.Value = aValue;
        if (content != null && scrollRect != null)
        {
            content.Size = new Vector2(content.Size.X, MathF.Max(scrollRect.Node.Size.Y, text.PreferredHeight + 40f));
            text.Node.Size = new Vector2(text.Node.Size.X, content.Size.Y);
            // The scroll view hangs the content from its top edge; the text hangs from the same edge.
            text.Node.LocalPosition = new Vector2(0f, content.Size.Y * 0.5f);
        }
    }

    // The text is laid out by the end of the second frame; only then is the top where it will stay.
    private IEnumerator<Wait?> ScrollToTop()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        if (text != null)
        {
            SetText(text.Value);
        }
        if (scrollRect != null)
        {
            scrollRect.StopMovement();
            scrollRect.NormalizedPosition = 1f;
        }
    }

    /// <summary>The address of the web search for <paramref name="aWord"/>'s definition, the word escaped.</summary>
    public static string SearchUrl(string aWord) => SEARCH_ADDRESS + "/search?hl=en&q=define+" + Uri.EscapeDataString(aWord);

    /// <summary>Looks the last word up on the web.</summary>
    public void SearchByGoogle() => UrlOpener.Instance?.Open(SearchUrl(lastWord));

    /// <summary>Builds the popup under <paramref name="aCanvas"/>.</summary>
    public static DictPopUp Build(Node aCanvas, ScreenBlur? aBlur)
    {
        Vector2 size = new(900f, 1100f);
        MinorPopUpTemplate.Panel panel = MinorPopUpTemplate.CreatePanel(nameof(DictPopUp), size, TextIndex.DICT_TITLE);
        DictPopUp popUp = panel.Parts.Root.AddComponent<DictPopUp>();
        Node body = panel.Body;
        Node viewport = body.CreateChild("Scroll");
        viewport.Size = new Vector2(780f, 720f);
        viewport.LocalPosition = new Vector2(0f, -40f);
        viewport.HitArea = true;
        ScrollView scroll = viewport.AddComponent<ScrollView>();
        Node content = viewport.CreateChild("Content");
        content.Size = viewport.Size;
        scroll.Content = content;
        Text text = ScreenParts.AddLabel(content, "Text", Vector2.Zero, content.Size, UiArt.FONT_TEXT, 44f, UiArt.INK, TextAnchor.UpperLeft);
        text.Wrap = true;
        text.RichText = true;
        popUp.background = panel.Body.FindDeep("Panel");
        popUp.scrollRect = scroll;
        popUp.content = content;
        popUp.title = panel.Title.Node.Parent;
        popUp.text = text;
        Vector2 buttonSize = new(400f, 120f);
        popUp.searchByGoogleButton = ScreenParts.AddButton(body, "SearchButton", TextIndex.DICT_SEARCH_WEB, new Vector2(-215f, (size.Y / 2f) - 110f), buttonSize, UiArt.ACCENT, 48f, popUp.SearchByGoogle);
        popUp.exitButton = ScreenParts.AddButton(body, "ExitButton", TextIndex.CLOSE, new Vector2(215f, (size.Y / 2f) - 110f), buttonSize, UiArt.SECONDARY, 48f, popUp.ExitButton);
        MinorPopUpTemplate.Finish(popUp, panel, aBlur);
        aCanvas.AddChild(panel.Parts.Root);
        return popUp;
    }
}
