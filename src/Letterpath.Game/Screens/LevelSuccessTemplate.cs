/*
 * Assembles the node tree of the result popup in code and pairs it with the clips that move it.
 * Register hands the scenes a factory, and that factory runs Build. Build creates the nodes,
 * stores those the LevelSuccessPopUp component switches, moves or fills in its fields, hooks up
 * the button clicks and finally attaches the show, hide and init clips. The clips find nodes by
 * path and popup methods by name, so a renamed node needs the same change in its clip track. Build
 * only prepares both variants of ribbon, title and buttons; the component picks among them at each
 * opening.
 */
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;
using L = Letterpath.Game.Screens.LevelSuccessLayout;

namespace Letterpath.Game.Screens;

/// <summary>
/// Builds the level success popup ("Prefabs/LevelSuccessPopUp"): a cream panel with a ribbon and title, the level's
/// icon on a light header, the score, two lines of points, the Perfect badge, the buttons, and the levels-left line
/// under the panel; plus its clips. Every value comes from <see cref="LevelSuccessLayout"/>.
/// </summary>
public static class LevelSuccessTemplate
{
    /// <summary>The template's name.</summary>
    public const string NAME = "Prefabs/LevelSuccessPopUp";

    /// <summary>
    /// Serves both as the node's name and as its clip path. The line hangs from the root, not from
    /// the body, so its path takes no body prefix and it gets its own track in the init, show and
    /// hide clips.
    /// </summary>
    private const string LEVELS_LEFT = "LevelsLeft";

    /// <summary>Makes the template known to the scenes; the popup then finds the scene's screen blur when it opens.</summary>
    public static void Register(SceneManager aScenes) => aScenes.RegisterTemplate(NAME, () => Build(null));

    /// <summary>Builds the popup; <paramref name="aBlur"/> is the screen blur its backdrop sits on, if any.</summary>
    public static Node Build(ScreenBlur? aBlur)
    {
        PopUpTemplate.Parts parts = PopUpTemplate.Create("LevelSuccessPopUp", L.PANEL_SIZE);
        Node root = parts.Root;
        Node body = parts.Body;
        parts.Pod.LocalPosition = L.PANEL_POSITION;

        // The shadow has the panel's own size, so only the 18 units by which it is lowered show
        // along the bottom edge. It is created before the panel so that it lies beneath it.
        RoundedBox.Create(body, "Shadow", L.PANEL_SIZE, L.PANEL_RADIUS, L.PANEL_SHADOW).Node.LocalPosition = L.PANEL_SHADOW_OFFSET;
        RoundedBox.Create(body, "Panel", L.PANEL_SIZE, L.PANEL_RADIUS, UiArt.PANEL);

        Node header = RoundedBox.Create(body, "Header", L.HEADER_SIZE, L.HEADER_RADIUS, L.HEADER_COLOR).Node;
        header.LocalPosition = L.HEADER_POSITION;
        Node sticker = header.CreateChild("Sticker");
        sticker.Size = L.STICKER_SIZE;
        RawImage glow = sticker.AddComponent<RawImage>();
        UiArt.PaintSoftDisc(glow, 128);
        glow.Color = L.STICKER_COLOR;
        // The holder takes the scale of the show clip, while the popup gives the icon inside it
        // the sprite's native size. With two nodes, neither change overwrites the other.
        Node iconHolder = header.CreateChild("IconHolder");
        Node iconNode = iconHolder.CreateChild("Icon");
        // This size lasts only until ShowIcon sets a sprite and calls SetNativeSize.
        iconNode.Size = new Vector2(96f);
        Image icon = iconNode.AddComponent<Image>();
        // Stays off until ShowIcon has a sprite to draw; without one it is kept off.
        icon.Enabled = false;

        Node ribbon = body.CreateChild("Ribbon");
        // Body positions count from the panel's centre. The panel is 1180 tall, so its top edge is
        // at -590, and the ribbon, 150 tall around -575, spans -650 to -500 and straddles that
        // edge.
        ribbon.LocalPosition = L.RIBBON_POSITION;
        // Both ribbons and the three titles share one place; SetElements leaves one ribbon and one
        // title active for the level type. The radius of half the height rounds the ends fully.
        Node ribbonNormal = RoundedBox.Create(ribbon, "RibbonNormal", L.RIBBON_SIZE, L.RIBBON_SIZE.Y * 0.5f, L.RIBBON_NORMAL).Node;
        Node ribbonSpecial = RoundedBox.Create(ribbon, "RibbonSpecial", L.RIBBON_SIZE, L.RIBBON_SIZE.Y * 0.5f, L.RIBBON_SPECIAL).Node;
        Vector2 titleBox = L.RIBBON_SIZE - new Vector2(60f, 10f);
        Text textNormal = UiArt.AddText(ribbon, "TextNormal", Vector2.Zero, titleBox, UiArt.FONT_TITLE, L.TITLE_SIZE, UiArt.TEXT_LIGHT);
        Text textBonus = UiArt.AddText(ribbon, "TextBonusRound", Vector2.Zero, titleBox, UiArt.FONT_TITLE, L.TITLE_SIZE, UiArt.TEXT_LIGHT);
        Text textDaily = UiArt.AddText(ribbon, "TextDailyPuzzle", Vector2.Zero, titleBox, UiArt.FONT_TITLE, L.TITLE_SIZE, UiArt.TEXT_LIGHT);

        Node score = body.CreateChild("Score");
        Text scoreCaption = UiArt.AddText(score, "Caption", L.SCORE_CAPTION_POSITION, new Vector2(600f, 70f), UiArt.FONT_TEXT, L.SCORE_CAPTION_SIZE, UiArt.INK_SOFT);
        Text scoreAmount = UiArt.AddText(score, "Amount", L.SCORE_POSITION, new Vector2(700f, 150f), UiArt.FONT_STRONG, L.SCORE_SIZE, UiArt.INK);

        (Node collected, Text levelWordsCaption, Text levelWordsAmount) = AddLine(body, "Collected", L.LEVEL_WORDS_POSITION);
        (Node extraLine, Text extraCaption, Text extraAmount) = AddLine(body, "ExtraWords", L.EXTRA_WORDS_POSITION);

        // The outer node holds the position and is switched on or off by SetElements; the inner
        // badge holds the tilt and takes the clip's scale.
        Node perfect = body.CreateChild("Perfect");
        perfect.LocalPosition = L.PERFECT_POSITION;
        Node badge = perfect.CreateChild("Badge");
        badge.LocalRotation = L.PERFECT_ROTATION;
        RoundedBox.Create(badge, "Lip", L.PERFECT_SIZE, L.PERFECT_SIZE.Y * 0.5f, UiArt.GOLD_DARK).Node.LocalPosition = new Vector2(0f, 8f);
        RoundedBox.Create(badge, "Face", L.PERFECT_SIZE, L.PERFECT_SIZE.Y * 0.5f, UiArt.GOLD);
        Text perfectText = UiArt.AddText(badge, "Text", Vector2.Zero, L.PERFECT_SIZE - new Vector2(30f, 0f), UiArt.FONT_STRONG, L.PERFECT_TEXT_SIZE, UiArt.INK);

        Node confettiNode = body.CreateChild("Confetti");
        confettiNode.LocalPosition = L.HEADER_POSITION;
        ParticleEmitter confetti = AddConfetti(confettiNode);

        Node buttons = body.CreateChild("Buttons");
        buttons.LocalPosition = new Vector2(0f, L.BUTTONS_Y);
        // The three main buttons overlap in this holder, and SetElements activates exactly one of
        // them for each level type it handles. With a replay on offer the holder moves to -160 and
        // the button shrinks to 300 wide, so the pair covers -310 to -10 and 10 to 310, leaving a
        // gap of 20.
        Node nextButton = buttons.CreateChild("NextButton");
        CommonButton nextLevel = ButtonTemplate.Create<CommonButton>(nextButton, "NextLevelButton", L.BUTTON_SIZE_ALONE, "Next Level", UiArt.ACCENT, L.BUTTON_TEXT_SIZE);
        CommonButton bonusRound = ButtonTemplate.Create<CommonButton>(nextButton, "BonusRoundButton", L.BUTTON_SIZE_ALONE, "Bonus Round", UiArt.ACCENT_SPECIAL, L.BUTTON_TEXT_SIZE);
        CommonButton next = ButtonTemplate.Create<CommonButton>(nextButton, "ContinueButton", L.BUTTON_SIZE_ALONE, "Continue", UiArt.SECONDARY, L.BUTTON_TEXT_SIZE);
        // A sibling of the holder, not its child, so that shifting the main button leaves the
        // replay in place.
        CommonButton replay = ButtonTemplate.Create<CommonButton>(buttons, "ReplayButton", L.BUTTON_SIZE, "Replay", UiArt.ACCENT_SPECIAL, L.BUTTON_TEXT_SIZE);
        replay.Node.LocalPosition = new Vector2(L.BUTTON_OFFSET_X, 0f);

        // The band is a child of the line, so that hiding the line hides both; it sorts beneath the text.
        Node levelsLeft = root.CreateChild(LEVELS_LEFT);
        levelsLeft.LocalPosition = new Vector2(0f, L.LEVELS_LEFT_Y);
        // The text box is 900 - 80 = 820 wide. SetLevelsLeft caps the text's width at that before
        // adding the 80 margin, so the band is never wider than 900.
        Text levelsLeftText = UiArt.AddText(levelsLeft, "Text", Vector2.Zero, L.LEVELS_LEFT_SIZE - new Vector2(L.LEVELS_LEFT_MARGIN, 0f), UiArt.FONT_TEXT, L.LEVELS_LEFT_TEXT_SIZE, UiArt.TEXT_LIGHT);
        // Must remain the text's first child, because SetLevelsLeft resizes whatever stands at
        // index 0.
        RoundedBox band = RoundedBox.Create(levelsLeftText.Node, "Band", L.LEVELS_LEFT_SIZE, L.LEVELS_LEFT_SIZE.Y * 0.5f, L.LEVELS_LEFT_FILL);
        // Order 0 makes the line a layer of its own, so the band's -1 sorts beneath the text, not beneath the popup.
        levelsLeftText.Node.SortingOrder = 0;
        band.Node.SortingOrder = -1;

        LevelSuccessPopUp popUp = root.AddComponent<LevelSuccessPopUp>();
        popUp.blur = aBlur;
        popUp.isBlurFromScene = true;
        popUp.blurImage = parts.Blur;
        popUp.pod = parts.Pod;
        popUp.backgroundImage = parts.Picture;
        popUp.backgroundPainted = parts.PaintedPicture;
        popUp.ribbonNormal = ribbonNormal;
        popUp.ribbonSpecial = ribbonSpecial;
        popUp.textNormal = textNormal.Node;
        popUp.textBonusRound = textBonus.Node;
        popUp.textDailyPuzzle = textDaily.Node;
        popUp.perfect = perfect;
        popUp.levelsLeft = levelsLeft;
        popUp.levelsLeftText = levelsLeftText;
        popUp.nextButton = nextButton;
        popUp.nextLevelButton = nextLevel;
        popUp.bonusRoundButton = bonusRound;
        popUp.continueButton = next;
        popUp.replayButton = replay;
        popUp.sticker = sticker;
        popUp.icon = icon;
        popUp.collected = collected;
        popUp.extralWords = extraLine;
        popUp.wordScoreAmount = scoreAmount;
        popUp.levelWordsAmount = levelWordsAmount;
        popUp.extraWordsAmount = extraAmount;
        // SetCaptions writes these texts at each opening, taking the English words here when the
        // interface texts are absent or empty. A new language therefore shows at the next opening.
        popUp.captions.Add((textNormal, TextIndex.SUCCESS_TITLE, "Level Complete!"));
        popUp.captions.Add((textBonus, TextIndex.BONUS_ROUND, "Bonus Round"));
        popUp.captions.Add((textDaily, TextIndex.DAILY_MAZE, "Daily Maze"));
        popUp.captions.Add((scoreCaption, TextIndex.SCORE, "Score"));
        popUp.captions.Add((levelWordsCaption, TextIndex.SUCCESS_LEVEL_WORDS, "Level Words"));
        popUp.captions.Add((extraCaption, TextIndex.EXTRA_WORDS, "Extra Words"));
        popUp.captions.Add((perfectText, TextIndex.PERFECT, "Perfect!"));
        // Relies on each button having been created with a text; a null entry would throw in
        // SetCaptions as the popup opens.
        popUp.captions.Add((nextLevel.text!, TextIndex.SUCCESS_NEXT_LEVEL, "Next Level"));
        popUp.captions.Add((bonusRound.text!, TextIndex.BONUS_ROUND, "Bonus Round"));
        popUp.captions.Add((next.text!, TextIndex.CONTINUE, "Continue"));
        popUp.captions.Add((replay.text!, TextIndex.SUCCESS_REPLAY, "Replay"));
        // Each handler disables all four buttons before it reports to the host, so one choice is
        // passed on per opening.
        nextLevel.OnClick += popUp.NextLevelButton;
        bonusRound.OnClick += popUp.BonusRoundButton;
        next.OnClick += popUp.ContinueButton;
        replay.OnClick += popUp.ReplayButton;
        _ = confetti;

        // Keeps the levels-left line invisible until the show clip fades it in.
        AnimationClip init = PopUpTemplate.InitClip();
        init.Alpha(LEVELS_LEFT).Key(0f, 0f);
        AnimationClip hide = PopUpTemplate.HideClip();
        hide.Alpha(LEVELS_LEFT).Key(0f, 1f, Ease.InQuad).Key(0.18f, 0f);
        PopUpTemplate.AddAnimator(root, ShowClip(), hide, init);
        return root;
    }

    /// <summary>The show clip: panel, ribbon, icon (with its sound and the fanfare), score, the two score pops, the
    /// two lines, the badge and the levels-left line, one after another.</summary>
    public static AnimationClip ShowClip()
    {
        // Every motion must end within this length: the last one, the levels-left fade, runs from
        // 1.2 to 1.5 of 1.6 seconds.
        AnimationClip clip = PopUpTemplate.ShowClip(L.SHOW_LENGTH);
        string body = PopUpTemplate.BODY_PATH + "/";
        // The ease given with a key shapes the stretch from that key to the next.
        clip.Scale(body + "Ribbon").Key(L.RIBBON_IN, new Vector2(0.3f, 0f), Ease.OutBack).Key(L.RIBBON_IN + L.MOTION, Vector2.One);
        clip.Scale(body + "Header/IconHolder").Key(L.ICON_IN, Vector2.Zero, Ease.OutBack).Key(L.ICON_IN + L.MOTION, new Vector2(L.ICON_SCALE));
        clip.Alpha(body + "Header/Sticker").Key(L.ICON_IN, 0f, Ease.OutQuad).Key(L.ICON_IN + L.MOTION, 1f);
        clip.Alpha(body + "Score").Key(L.SCORE_IN, 0f, Ease.OutQuad).Key(L.SCORE_IN + 0.2f, 1f);
        // The first pulse runs from 0.75 to 1.0 and so is over before the second begins at 1.05.
        clip.Scale(body + "Score/Amount")
            .Key(L.FIRST_POP_AT, Vector2.One, Ease.OutQuad).Key(L.FIRST_POP_AT + 0.1f, new Vector2(1.12f), Ease.InOutQuad).Key(L.FIRST_POP_AT + 0.25f, Vector2.One)
            .Key(L.SECOND_POP_AT, Vector2.One, Ease.OutQuad).Key(L.SECOND_POP_AT + 0.1f, new Vector2(1.12f), Ease.InOutQuad).Key(L.SECOND_POP_AT + 0.25f, Vector2.One);
        clip.Alpha(body + "Collected").Key(L.FIRST_POP_AT - 0.15f, 0f, Ease.OutQuad).Key(L.FIRST_POP_AT + 0.1f, 1f);
        clip.Alpha(body + "ExtraWords").Key(L.SECOND_POP_AT - 0.15f, 0f, Ease.OutQuad).Key(L.SECOND_POP_AT + 0.1f, 1f);
        clip.Scale(body + "Perfect/Badge").Key(L.PERFECT_IN, Vector2.Zero, Ease.OutBack).Key(L.PERFECT_IN + L.MOTION, Vector2.One);
        // The extra key at 0 holds the line at zero until its fade begins.
        clip.Alpha(LEVELS_LEFT).Key(0f, 0f).Key(L.LEVELS_LEFT_IN, 0f, Ease.OutQuad).Key(L.LEVELS_LEFT_IN + L.MOTION, 1f);
        clip.Event(L.ICON_IN, nameof(LevelSuccessPopUp.SoundIconShow));
        clip.Event(L.SOUND_SUCCESS_AT, nameof(LevelSuccessPopUp.SoundLevelSuccess));
        clip.Event(L.PARTICLES_AT, PopUpTemplate.EVENT_SHOW_PARTICLES);
        // Both events call the same method, and popIndex tells them apart. From a score of 100
        // with 30 level and 5 extra points, the target becomes 130 here and 135 at the second
        // event. The count itself runs in Update on the game clock, so it can outlast the clip,
        // and a tap does not hurry it.
        clip.Event(L.FIRST_POP_AT, nameof(LevelSuccessPopUp.PopWordScore));
        clip.Event(L.SECOND_POP_AT, nameof(LevelSuccessPopUp.PopWordScore));
        return clip;
    }

    private static (Node Line, Text Caption, Text Amount) AddLine(Node aParent, string aName, Vector2 aPosition)
    {
        Node line = RoundedBox.Create(aParent, aName, L.LINE_SIZE, L.LINE_SIZE.Y * 0.5f, L.LINE_COLOR).Node;
        line.LocalPosition = aPosition;
        // Caption and amount share this box, 720 - 2 × 40 = 640 wide, one aligned to each end.
        Vector2 box = new(L.LINE_SIZE.X - (2f * L.LINE_INSET), L.LINE_SIZE.Y);
        Text caption = UiArt.AddText(line, "Caption", Vector2.Zero, box, UiArt.FONT_TEXT, L.LINE_TEXT_SIZE, UiArt.INK_SOFT);
        caption.Alignment = TextAnchor.MiddleLeft;
        Text amount = UiArt.AddText(line, "Amount", Vector2.Zero, box, UiArt.FONT_STRONG, L.LINE_TEXT_SIZE, UiArt.INK);
        amount.Alignment = TextAnchor.MiddleRight;
        return (line, caption, amount);
    }

    private static ParticleEmitter AddConfetti(Node aNode)
    {
        ParticleEmitter emitter = aNode.AddComponent<ParticleEmitter>();
        emitter.Burst = L.CONFETTI_COUNT;
        // No steady stream: the particles come from the burst alone.
        emitter.Rate = 0f;
        emitter.Duration = 0.1f;
        emitter.Lifetime = new Vector2(0.7f, 1.2f);
        emitter.Speed = new Vector2(380f, 760f);
        // With y growing downwards, -90 points up, and the positive gravity pulls the pieces back
        // down.
        emitter.Direction = -90f;
        emitter.Spread = 140f;
        emitter.Gravity = new Vector2(0f, 1100f);
        emitter.SizeOverLife = new Vector2(22f, 12f);
        emitter.StartColor = UiArt.GOLD;
        // The same accent colour at zero alpha, so the pieces fade out as they age.
        emitter.EndColor = new Color(UiArt.ACCENT, 0);
        emitter.MaxSpin = 360f;
        emitter.MaxParticles = L.CONFETTI_COUNT;
        return emitter;
    }
}
