using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// Every size and place of the walkthrough, and its builder: one panel with the title, and four pages, each with a
/// small picture of letter tiles, its text, an OK button and a skip button; the first page adds the part about
/// word definitions.
/// </summary>
public static class HowToPlayLayout
{
    /// <summary>How long a page takes to fade out, and the next to fade in, in seconds.</summary>
    public const float FADE_TIME = 0.25f;

    public static readonly Vector2 PANEL_SIZE = new(900f, 1300f);
    public static readonly Vector2 EXIT_SIZE = new(110f, 110f);
    public static readonly Vector2 EXIT_POSITION = new(380f, -580f);
    public const float EXIT_FONT = 56f;

    public static readonly Vector2 PICTURE_POSITION = new(0f, -250f);
    public const float TILE = 116f;
    public const float TILE_GAP = 12f;
    public const float TILE_FONT = 70f;
    public static readonly Color PATH = new(0xF2, 0x6B, 0x5B, 0x60);

    public static readonly Vector2 TEXT_POSITION = new(0f, 90f);
    public static readonly Vector2 TEXT_SIZE = new(760f, 330f);
    public const float TEXT_FONT = 48f;
    public static readonly Vector2 DICTIONARY_POSITION = new(0f, 290f);
    public static readonly Vector2 DICTIONARY_SIZE = new(760f, 110f);
    public const float DICTIONARY_FONT = 40f;

    public const float BUTTONS_Y = 520f;
    public static readonly Vector2 BUTTON_SIZE = new(340f, 124f);
    public const float BUTTON_FONT = 56f;
    /// <summary>The OK and skip buttons sit this far either side of the centre when both show.</summary>
    public const float BUTTON_PAIR_X = 190f;

    public static readonly Vector2 DOTS_POSITION = new(0f, 420f);
    public const float DOT = 22f;
    public const float DOT_GAP = 40f;

    /// <summary>The pages: interface text, and the picture's rows of letters in English and in Polish ('.' no tile,
    /// lower case on the traced path): a word, a word that turns, the jar, and the Start &amp; Finish hint.</summary>
    public static readonly (int Text, string[] English, string[] Polish)[] PAGES =
    [
        (TextIndex.HOW_TO_PLAY_PAGE_1, ["word"], ["słowo"]),
        (TextIndex.HOW_TO_PLAY_PAGE_2, ["pa.", ".th"], ["dr.", ".og", "..a"]),
        (TextIndex.HOW_TO_PLAY_PAGE_3, ["jar", "COIN"], ["słoik", "MONETA"]),
        (TextIndex.HOW_TO_PLAY_PAGE_4, ["h..", "INT", "..s"], ["p..", "OMO", "..c"]),
    ];

    /// <summary>Builds the walkthrough under <paramref name="aCanvas"/>.</summary>
    public static HowToPlayPopUp Build(Node aCanvas, ScreenBlur? aBlur)
    {
        MinorPopUpTemplate.Panel panel = MinorPopUpTemplate.CreatePanel("HowToPlayPopUp", PANEL_SIZE, TextIndex.HOW_TO_PLAY);
        Node body = panel.Body;
        HowToPlayPopUp popUp = panel.Parts.Root.AddComponent<HowToPlayPopUp>();
        var ok = new CommonButton[PAGES.Length];
        var skip = new CommonButton[PAGES.Length];
        var pages = new Node[PAGES.Length];
        var dictionary = new List<Node>();
        for (int i = 0; i < PAGES.Length; i++)
        {
            Node page = body.CreateChild("Page" + i);
            page.Size = PANEL_SIZE;
            pages[i] = page;
            Node pictures = page.CreateChild("Pictures");
            pictures.LocalPosition = PICTURE_POSITION;
            pictures.AddComponent<CommonVariantLanguage>().variants = [AddPicture(pictures, PAGES[i].English), AddPicture(pictures, PAGES[i].Polish)];
            ScreenParts.AddLocalisedParagraph(page, "Text", PAGES[i].Text, TEXT_POSITION, TEXT_SIZE, TEXT_FONT, UiArt.INK);
            if (i == 0)
            {
                Text definitions = ScreenParts.AddLocalisedParagraph(page, "Dictionary", TextIndex.HOW_TO_PLAY_DICTIONARY, DICTIONARY_POSITION, DICTIONARY_SIZE, DICTIONARY_FONT, UiArt.INK_SOFT);
                dictionary.Add(definitions.Node);
            }
            AddDots(page, i);
            ok[i] = ScreenParts.AddButton(page, "OKButton", TextIndex.OK, new Vector2(BUTTON_PAIR_X, BUTTONS_Y), BUTTON_SIZE, UiArt.ACCENT, BUTTON_FONT, popUp.NextButton);
            skip[i] = ScreenParts.AddButton(page, "SkipButton", TextIndex.SKIP, new Vector2(-BUTTON_PAIR_X, BUTTONS_Y), BUTTON_SIZE, UiArt.INK_SOFT, BUTTON_FONT, popUp.ExitButton);
        }
        popUp.pages = pages;
        popUp.OKButtons = ok;
        popUp.SkipButtons = skip;
        popUp.dictObjects = [.. dictionary];
        CommonButton exit = ButtonTemplate.Create<CommonButton>(body, "ExitButton", EXIT_SIZE, "×", UiArt.INK_SOFT, EXIT_FONT);
        exit.Node.LocalPosition = EXIT_POSITION;
        exit.OnClick += popUp.ExitButton;
        popUp.exitButton = exit;
        MinorPopUpTemplate.Finish(popUp, panel, aBlur);
        aCanvas.AddChild(panel.Parts.Root);
        return popUp;
    }

    /// <summary>Puts the OK and the skip button of each page side by side (the settings' opening centres the OK buttons
    /// and hides the skips; the game's opening brings both back).</summary>
    public static void PlaceButtonPairs(CommonButton[] aOk, CommonButton[] aSkip)
    {
        for (int i = 0; i < aOk.Length; i++)
        {
            aOk[i].Node.LocalPosition = new Vector2(BUTTON_PAIR_X, BUTTONS_Y);
        }
        for (int i = 0; i < aSkip.Length; i++)
        {
            aSkip[i].Node.SetActive(true);
            aSkip[i].Node.LocalPosition = new Vector2(-BUTTON_PAIR_X, BUTTONS_Y);
        }
    }

    // Cream tiles with dark letters; the tiles of the word being traced are tinted with the selection accent.
    private static Node AddPicture(Node aParent, string[] aRows)
    {
        Node picture = aParent.CreateChild("Picture");
        int columns = 0;
        foreach (string row in aRows)
        {
            columns = Math.Max(columns, row.Length);
        }
        float pitch = TILE + TILE_GAP;
        for (int r = 0; r < aRows.Length; r++)
        {
            for (int c = 0; c < aRows[r].Length; c++)
            {
                char letter = aRows[r][c];
                if (letter == '.')
                {
                    continue;
                }
                var place = new Vector2((c - ((columns - 1) / 2f)) * pitch, (r - ((aRows.Length - 1) / 2f)) * pitch);
                bool onPath = char.IsLower(letter);
                Node tile = RoundedBox.Create(picture, "Tile" + r + c, new Vector2(TILE), TILE * 0.22f, onPath ? UiArt.ACCENT : UiArt.PANEL).Node;
                tile.LocalPosition = place;
                if (!onPath)
                {
                    Node edge = RoundedBox.Create(picture, "Edge" + r + c, new Vector2(TILE), TILE * 0.22f, new Color(0xE0, 0xCE, 0xB4)).Node;
                    edge.LocalPosition = place + new Vector2(0f, 8f);
                    edge.SiblingIndex = tile.SiblingIndex;
                }
                Text text = ScreenParts.AddLabel(tile, "Letter", Vector2.Zero, new Vector2(TILE), UiArt.FONT_STRONG, TILE_FONT, onPath ? UiArt.TEXT_LIGHT : UiArt.INK);
                text.Value = char.ToUpperInvariant(letter).ToString();
            }
        }
        return picture;
    }

    private static void AddDots(Node aPage, int aIndex)
    {
        Node dots = aPage.CreateChild("Dots");
        dots.LocalPosition = DOTS_POSITION;
        for (int i = 0; i < PAGES.Length; i++)
        {
            Node dot = dots.CreateChild("Dot" + i);
            dot.Size = new Vector2(DOT);
            dot.LocalPosition = new Vector2((i - ((PAGES.Length - 1) / 2f)) * DOT_GAP, 0f);
            RawImage image = dot.AddComponent<RawImage>();
            UiArt.PaintDisc(image, 32);
            image.Color = i == aIndex ? UiArt.ACCENT : new Color(0xD8, 0xC8, 0xB8);
        }
    }
}
