/*
 * Builds the menu's node tree in one pass and keeps no state between calls, so each call to Create
 * makes a new tree. Create makes the root, the background and the stickers, then adds the
 * MenuWindow component, because the buttons made after it take that component's methods as their
 * click handlers. Parts the menu must reach later are stored in the component's fields as they are
 * made. Creation order is also drawing order: a later sibling lies over an earlier one, so moving
 * a block can change what covers what.
 */
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// Every size and place of the menu, in canvas units from the window's centre (y grows downwards), and the builder
/// that makes the menu from them: the title, the score and the coin counter at the top, the play, packs and daily
/// buttons in the centre block, settings, rate and share at the bottom, and the stickers behind everything.
/// </summary>
public static class MenuWindowLayout
{
    /// <summary>The painted background picture the menu uses.</summary>
    public const int BACKGROUND = 7;

    public static readonly Vector2 TITLE_POSITION = new(0f, -560f);
    public static readonly Vector2 TITLE_SIZE = new(960f, 260f);
    public const float TITLE_FONT = 190f;

    /// <summary>
    /// Used by the language button; the shop button takes only its position from this class. The
    /// language button spans -135 to 135 and the score box -515 to -245, which leaves a gap of 110
    /// between them.
    /// </summary>
    public static readonly Vector2 TOP_BUTTON_SIZE = new(270f, 104f);
    public const float TOP_Y = -850f;
    public static readonly Vector2 SCORE_POSITION = new(-380f, TOP_Y);
    public static readonly Vector2 SCORE_SIZE = new(270f, 130f);
    public const float SCORE_CAPTION_FONT = 38f;
    public const float SCORE_NUMBER_FONT = 62f;
    public static readonly Vector2 LANGUAGE_POSITION = new(0f, TOP_Y);
    public static readonly Vector2 SHOP_POSITION = new(380f, TOP_Y);
    public const float TOP_BUTTON_FONT = 46f;

    /// <summary>
    /// The play, packs and daily positions below are relative to this block, not to the window.
    /// Play at -240 therefore lands at -240 + 60 = -180 from the window's centre, and moving the
    /// block moves all its contents together.
    /// </summary>
    public static readonly Vector2 CENTER_POSITION = new(0f, 60f);
    public static readonly Vector2 CENTER_SIZE = new(700f, 760f);
    public static readonly Vector2 PLAY_POSITION = new(0f, -240f);
    public static readonly Vector2 PLAY_SIZE = new(640f, 180f);
    public const float PLAY_FONT = 86f;
    public static readonly Vector2 PACKS_POSITION = new(0f, -20f);
    public static readonly Vector2 WIDE_BUTTON_SIZE = new(640f, 150f);
    public const float WIDE_BUTTON_FONT = 62f;
    public static readonly Vector2 DAILY_POSITION = new(0f, 190f);
    public static readonly Vector2 DAILY_GLOW_SIZE = new(820f, 340f);
    public static readonly Vector2 DAILY_TIME_POSITION = new(0f, 310f);
    public static readonly Vector2 DAILY_TIME_SIZE = new(640f, 70f);
    public const float DAILY_TIME_FONT = 44f;

    public const float BOTTOM_Y = 780f;
    /// <summary>
    /// Three buttons 300 wide stand 340 apart, so the gaps are 40 and the row reaches 490 to each
    /// side. A wider button needs new x positions for settings and share.
    /// </summary>
    public static readonly Vector2 BOTTOM_BUTTON_SIZE = new(300f, 112f);
    public const float BOTTOM_BUTTON_FONT = 46f;
    public static readonly Vector2 SETTINGS_POSITION = new(-340f, BOTTOM_Y);
    public static readonly Vector2 RATE_POSITION = new(0f, BOTTOM_Y);
    public static readonly Vector2 SHARE_POSITION = new(340f, BOTTOM_Y);
    /// <summary>
    /// Measured from the button's visual node, not from the window. With a badge of 120 by 64 this
    /// spans x 60 to 180 and y -92 to -28, so on a button 300 by 112 it hangs over the top right
    /// corner.
    /// </summary>
    public static readonly Vector2 BADGE_POSITION = new(120f, -60f);
    public static readonly Vector2 BADGE_SIZE = new(120f, 64f);
    public const float BADGE_FONT = 38f;

    public static readonly Vector2 VERSION_POSITION = new(0f, 900f);
    public static readonly Vector2 VERSION_SIZE = new(800f, 50f);
    public const float VERSION_FONT = 30f;

    /// <summary>How many stickers drift behind the menu, and the size of one.</summary>
    public const int STICKERS = 14;
    public static readonly Vector2 STICKER_SIZE = new(96f, 96f);
    /// <summary>
    /// Wider than the picture by 8 on each side; the letter tile is a separate node from the icon,
    /// so the two sizes can change independently.
    /// </summary>
    public static readonly Vector2 STICKER_TILE_SIZE = new(112f, 112f);
    public const float STICKER_TILE_FONT = 72f;

    /// <summary>The screen-shape classes that shrink the centre block and the corner buttons, and by how much.</summary>
    public const float SCALE_IPAD = 0.8f;
    public const float SCALE_IPHONE = 0.9f;

    /// <summary>Buttons appear one after another, this far apart, in seconds.</summary>
    public const float BUTTON_SHOW_STEP = 0.1f;

    /// <summary>Builds the menu under <paramref name="aCanvas"/>, hidden until shown. <paramref name="aCoins"/> and
    /// <paramref name="aPoints"/> give the coin balance and the total score.</summary>
    public static MenuWindow Create(Node aCanvas, Func<int>? aCoins, Func<int>? aPoints)
    {
        Node root = aCanvas.CreateChild("MenuWindow");
        root.FillParent = true;
        ScreenParts.AddBackground(root, BACKGROUND);
        Node stickers = root.CreateChild("Stickers");
        stickers.FillParent = true;
        stickers.ReceivesHits = false;
        for (int i = 0; i < STICKERS; i++)
        {
            AddSticker(stickers, i);
        }
        // Must come before the first button: handlers such as menu.PlayButton are bound to this
        // instance. Only the score source is stored on it; the coin source goes to the shop button
        // instead.
        MenuWindow menu = root.AddComponent<MenuWindow>();
        menu.pointsSource = aPoints;

        Text title = ScreenParts.AddLocalisedLabel(root, "Title", TextIndex.GAME_NAME, TITLE_POSITION, TITLE_SIZE, UiArt.FONT_TITLE, TITLE_FONT, UiArt.TEXT_LIGHT);
        title.Outline = true;
        title.OutlineColor = new Color(0x2A, 0x22, 0x3A, 0x60);
        title.OutlineWidth = 4f;

        Node score = root.CreateChild("Score");
        score.LocalPosition = SCORE_POSITION;
        score.Size = SCORE_SIZE;
        RoundedBox.Create(score, "Fill", SCORE_SIZE, 36f, new Color(0x20, 0x18, 0x30, 0x50));
        ScreenParts.AddLocalisedLabel(score, "Caption", TextIndex.SCORE, new Vector2(0f, -30f), new Vector2(SCORE_SIZE.X - 20f, 46f), UiArt.FONT_TEXT, SCORE_CAPTION_FONT, UiArt.TEXT_LIGHT);
        // Unlike the caption, this label gets no interface text here. It is 20 narrower than the
        // box, leaving 10 at each side.
        menu.wordsText = ScreenParts.AddLabel(score, "Number", new Vector2(0f, 22f), new Vector2(SCORE_SIZE.X - 20f, 70f), UiArt.FONT_STRONG, SCORE_NUMBER_FONT, UiArt.GOLD);
        menu.wordsHolder = score;

        // The same coin counter as on the game screen: the coin picture at its left, where flying coins land.
        ShopButton shop = ShopButton.Create(root, "ShopButton", aCoins);
        shop.Node.LocalPosition = SHOP_POSITION;
        shop.OnClick += menu.ShopButton;
        menu.shopButton = shop;
        menu.coinTarget = shop.coinTarget;
        Node coinPodNode = root.CreateChild("CoinPod");
        coinPodNode.FillParent = true;
        // This node fills the window and is made after the shop button, so it lies over it; taking
        // hits here could keep taps from the button.
        coinPodNode.ReceivesHits = false;
        menu.coinPod = coinPodNode.AddComponent<CommonCoinPod>();

        CommonButton language = ScreenParts.AddButton(root, "LanguageButton", TextIndex.LANGUAGE, LANGUAGE_POSITION, TOP_BUTTON_SIZE, UiArt.SECONDARY, TOP_BUTTON_FONT, menu.LanguageButton);
        menu.languageButton = language.Node;

        Node center = root.CreateChild("CenterSection");
        center.LocalPosition = CENTER_POSITION;
        center.Size = CENTER_SIZE;
        menu.centerSection = center;
        menu.playButton = ScreenParts.AddButton(center, "PlayButton", TextIndex.PLAY, PLAY_POSITION, PLAY_SIZE, UiArt.ACCENT, PLAY_FONT, menu.PlayButton);
        // The handler behind the packs button is named StickersButton.
        menu.packsButton = ScreenParts.AddButton(center, "PacksButton", TextIndex.PACKS, PACKS_POSITION, WIDE_BUTTON_SIZE, UiArt.SECONDARY, WIDE_BUTTON_FONT, menu.StickersButton);

        // Made before the daily button so that it shows behind it. Both share DAILY_POSITION, and
        // the disc's 820 by 340 against the button's 640 by 150 leaves a rim of 90 at the sides
        // and 95 above and below.
        Node glow = center.CreateChild("DailyOn");
        glow.LocalPosition = DAILY_POSITION;
        glow.Size = DAILY_GLOW_SIZE;
        RawImage glowImage = glow.AddComponent<RawImage>();
        UiArt.PaintSoftDisc(glowImage, 128);
        glowImage.Color = new Color(0xFF, 0xE0, 0x8A, 0x90);
        // The glow spans y 20 to 360 in the block while the packs button, made earlier, ends at
        // -20 + 75 = 55. It therefore overlaps that button's lowest 35 units and must not take
        // hits there.
        glow.ReceivesHits = false;
        menu.dailyBonusOn = glow;
        menu.dailyBonusButton = ScreenParts.AddButton(center, "DailyButton", TextIndex.DAILY_MAZE, DAILY_POSITION, WIDE_BUTTON_SIZE, UiArt.ACCENT_SPECIAL, WIDE_BUTTON_FONT, menu.DailyBonusButton);
        // Hung under the button's visual so that it follows that node. The lookup has no null
        // check, so the button template must keep a child of this name.
        Node off = menu.dailyBonusButton.Node.Find(ButtonTemplate.VISUAL)!.CreateChild("DailyOff");
        off.Size = new Vector2(WIDE_BUTTON_SIZE.X, WIDE_BUTTON_SIZE.Y - ButtonTemplate.LIP);
        // Moving up by half the lip keeps the shade's top edge level with the full 150 height, at
        // -75, and leaves the strip of LIP units at the bottom uncovered.
        off.LocalPosition = new Vector2(0f, -ButtonTemplate.LIP * 0.5f);
        RoundedBox.Create(off, "Shade", off.Size, off.Size.Y * 0.3f, new Color(0x20, 0x18, 0x30, 0x60)).Node.ReceivesHits = false;
        // Neither DailyOn nor DailyOff is switched off in this method, so choosing between them is
        // left to the menu.
        menu.dailyBonusOff = off;
        menu.dailyBonusTimeText = ScreenParts.AddLabel(center, "DailyTime", DAILY_TIME_POSITION, DAILY_TIME_SIZE, UiArt.FONT_TEXT, DAILY_TIME_FONT, UiArt.TEXT_LIGHT);
        Node sparkle = center.CreateChild("DailySparkle");
        sparkle.LocalPosition = DAILY_POSITION;
        sparkle.ReceivesHits = false;
        menu.dailyBonusParticle = AddSparkle(sparkle);

        menu.settingsButton = ScreenParts.AddButton(root, "SettingsButton", TextIndex.SETTINGS, SETTINGS_POSITION, BOTTOM_BUTTON_SIZE, UiArt.INK, BOTTOM_BUTTON_FONT, menu.SettingsButton).Node;
        CommonButton rate = ScreenParts.AddButton(root, "RateButton", TextIndex.RATE, RATE_POSITION, BOTTOM_BUTTON_SIZE, UiArt.INK, BOTTOM_BUTTON_FONT, menu.RateUsButton);
        menu.rateButton = rate.Node;
        (menu.rateUsCoins, menu.rateUsCoinsText) = AddBadge(rate.Node);
        CommonButton share = ScreenParts.AddButton(root, "ShareButton", TextIndex.SHARE, SHARE_POSITION, BOTTOM_BUTTON_SIZE, UiArt.INK, BOTTOM_BUTTON_FONT, menu.ShareButton);
        menu.shareButton = share.Node;
        (menu.shareCoins, menu.shareCoinsText) = AddBadge(share.Node);

        menu.versionText = ScreenParts.AddLabel(root, "Version", VERSION_POSITION, VERSION_SIZE, UiArt.FONT_TEXT, VERSION_FONT, new Color(0xFF, 0xF8, 0xEC, 0xA0));
        return menu;
    }

    /// <summary>
    /// Nests Slot, Sticker, then Icon and Tile side by side, with the tile over the icon. The index
    /// only makes the slot's name unique, and no picture or letter is chosen here.
    /// </summary>
    private static void AddSticker(Node aArea, int aIndex)
    {
        Node slot = aArea.CreateChild("Slot" + aIndex);
        Node node = slot.CreateChild("Sticker");
        node.Size = STICKER_SIZE;
        StickerMainMenu sticker = node.AddComponent<StickerMainMenu>();
        Node icon = node.CreateChild("Icon");
        icon.Size = STICKER_SIZE;
        sticker.icon = icon;
        sticker.image = icon.AddComponent<Image>();
        sticker.image.PreserveAspect = true;
        Node tile = node.CreateChild("Tile");
        tile.Size = STICKER_TILE_SIZE;
        tile.Alpha = 0.35f;
        RoundedBox.Create(tile, "Face", STICKER_TILE_SIZE, 24f, UiArt.PANEL);
        sticker.tile = tile;
        sticker.text = ScreenParts.AddLabel(tile, "Letter", Vector2.Zero, STICKER_TILE_SIZE, UiArt.FONT_STRONG, STICKER_TILE_FONT, UiArt.INK);
        // The reference is the whole sticker area, not the slot that directly holds the sticker.
        sticker.parentRt = aArea;
    }

    private static (Node, Text) AddBadge(Node aButton)
    {
        Node badge = aButton.Find(ButtonTemplate.VISUAL)!.CreateChild("Reward");
        badge.LocalPosition = BADGE_POSITION;
        badge.Size = BADGE_SIZE;
        RoundedBox.Create(badge, "Fill", BADGE_SIZE, BADGE_SIZE.Y * 0.5f, UiArt.GOLD);
        Text text = ScreenParts.AddLabel(badge, "Text", Vector2.Zero, BADGE_SIZE, UiArt.FONT_STRONG, BADGE_FONT, UiArt.INK);
        // Starts hidden, so no empty badge shows on a button; whoever fills the returned text must
        // also activate the returned node.
        badge.SetActive(false);
        return (badge, text);
    }

    private static ParticleEmitter AddSparkle(Node aNode)
    {
        ParticleEmitter emitter = aNode.AddComponent<ParticleEmitter>();
        emitter.Loop = true;
        emitter.Rate = 6f;
        emitter.Burst = 0;
        emitter.Lifetime = new Vector2(0.8f, 1.4f);
        emitter.Speed = new Vector2(20f, 60f);
        emitter.SizeOverLife = new Vector2(18f, 0f);
        emitter.Spread = 360f;
        // Matches the daily button's size, so resizing the wide buttons resizes the sparkle area
        // too.
        emitter.EmitArea = new Vector2(WIDE_BUTTON_SIZE.X, WIDE_BUTTON_SIZE.Y);
        emitter.StartColor = new Color(0xFF, 0xF0, 0xB0);
        // Same colour as the start but with zero alpha; together with a size that ends at 0, this
        // makes the sparkles fade out instead of vanishing abruptly.
        emitter.EndColor = new Color(0xFF, 0xF0, 0xB0, 0);
        emitter.MaxParticles = 24;
        // Adding the emitter starts nothing by itself; the menu has to play it through
        // dailyBonusParticle.
        emitter.PlayOnAwake = false;
        return emitter;
    }
}
