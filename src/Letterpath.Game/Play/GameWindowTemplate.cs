using Letterpath.Game.Content;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Play;

/// <summary>
/// Builds the game screen: background, top bar (back button, title, coin counter), the level's name, the Perfect
/// meter and the Bonus Round timer, the board with its word text, the tip text, the hint bar and the coin pod on
/// top. Positions are canvas units from the window's centre (y down); <see cref="GameWindowLayout"/> keeps the top
/// and bottom groups at the edges of whatever height the canvas has.
/// </summary>
public static class GameWindowTemplate
{
    public static readonly Vector2 BACK_BUTTON_SIZE = new(150f, 130f);
    public static readonly Vector2 SHOP_BUTTON_SIZE = new(250f, 110f);
    public static readonly Vector2 HINT_BUTTON_SIZE = new(170f, 170f);
    public const float SIDE_MARGIN = 110f;

    /// <summary>The captions of the hint buttons: a glyph each, drawn in the text font.</summary>
    private static readonly (LevelHint Type, string Glyph, Color Color)[] hints =
    [
        (LevelHint.GoodStart, "A…", new Color(0x4F, 0xA8, 0x8B)),
        (LevelHint.StartAndFinish, "A·Z", new Color(0x3E, 0x8E, 0xD0)),
        (LevelHint.Expose, "ABC", new Color(0x9B, 0x6A, 0xD6)),
        (LevelHint.Tip, "?", new Color(0xF2, 0x9B, 0x38)),
    ];

    /// <summary>Builds the whole screen under <paramref name="aCanvas"/> and returns its window, not yet shown.</summary>
    public static GameWindow Create(Node aCanvas)
    {
        Node root = aCanvas.CreateChild("GameWindow");
        root.FillParent = true;

        GameBackground background = BuildBackground(root);

        Node middle = root.CreateChild("Middle");
        Board.Board board = Board.BoardTemplates.CreateBoard(middle);
        // Tiles sort among themselves inside the board, so that popups drawn later cover them all.
        board.Node.SortingOrder = 0;

        Node top = root.CreateChild("Top");
        CommonButton back = ButtonTemplate.Create<CommonButton>(top, "BackButton", BACK_BUTTON_SIZE, "‹", UiArt.ACCENT, 90f);
        ShopButton shop = ButtonTemplate.Create<ShopButton>(top, "ShopButton", SHOP_BUTTON_SIZE, "0", UiArt.INK, 58f);
        shop.coinsSource = static () => CoinsManager.Instance?.Coins ?? 0;
        Node coinIcon = shop.Node.FindDeep("Face")!.CreateChild("Coin");
        coinIcon.Size = new Vector2(76f);
        coinIcon.LocalPosition = new Vector2((-SHOP_BUTTON_SIZE.X * 0.5f) + 50f, 0f);
        UiArt.PaintCoin(coinIcon.AddComponent<RawImage>(), 96);
        if (shop.text != null)
        {
            shop.text.Node.LocalPosition = new Vector2(30f, 0f);
            shop.text.Node.Size = new Vector2(SHOP_BUTTON_SIZE.X - 110f, SHOP_BUTTON_SIZE.Y);
        }
        shop.coinTarget = coinIcon;
        CommonText levelText = BuildText(top, "LevelText", new Vector2(520f, 150f), UiArt.FONT_TEXT, 46f, UiArt.TEXT_LIGHT, null);
        levelText.text!.Wrap = true;
        CommonText categoryText = BuildText(top, "CategoryText", new Vector2(760f, 100f), UiArt.FONT_STRONG, 58f, UiArt.INK, UiArt.PANEL);
        categoryText.Node.LocalPosition = new Vector2(0f, 150f);
        PerfectMeter perfect = BuildPerfectMeter(top);
        perfect.Node.LocalPosition = new Vector2(0f, 260f);
        TimeMeter time = BuildTimeMeter(top);
        time.Node.LocalPosition = new Vector2(0f, 260f);

        Node bottom = root.CreateChild("Bottom");
        HintBar bar = bottom.CreateChild("HintBar").AddComponent<HintBar>();
        HintButton[] buttons = new HintButton[hints.Length];
        for (int i = 0; i < hints.Length; i++)
        {
            buttons[i] = BuildHintButton(bar.Node, hints[i].Type, hints[i].Glyph, hints[i].Color);
            bar.hintButton[i] = buttons[i];
        }
        ExtraWordsButton jar = BuildJar(bottom);
        CommonText tipText = BuildText(bottom, "TipText", new Vector2(700f, 100f), UiArt.FONT_STRONG, 60f, UiArt.INK, UiArt.GOLD);
        tipText.Node.LocalPosition = new Vector2(0f, -170f);

        Node ladybugNode = root.CreateChild("Ladybug");
        ladybugNode.Size = new Vector2(90f);
        Animator ladybugAnimator = ladybugNode.AddComponent<Animator>();
        var ladybugInit = new AnimationClip("Init", 0f);
        ladybugInit.Alpha().Key(0f, 0f);
        ladybugAnimator.AddState("Init", ladybugInit);
        Ladybug ladybug = ladybugNode.AddComponent<Ladybug>();

        GameWindow? owner = null;
        SpecialWelcome welcome = SpecialWelcome.Create(root, () => owner?.SpecialWelcomePlayButton());

        Node pod = root.CreateChild("CoinPod");
        pod.FillParent = true;
        // Flying coins pass over the popups on their way to the counter.
        pod.SortingOrder = Screens.PopUpTemplate.SORTING_ORDER + 100;
        CommonCoinPod coinPod = pod.AddComponent<CommonCoinPod>();
        // Enough for the coins of a word and a hint in flight at once; more are built only when more fly.
        coinPod.prewarmCoins = 16;
        ladybug.coinPod = coinPod;
        ladybug.shopButton = shop;

        GameWindowLayout layout = root.AddComponent<GameWindowLayout>();
        layout.top = top;
        layout.middle = middle;
        layout.bottom = bottom;

        GameWindow window = root.AddComponent<GameWindow>();
        owner = window;
        window.background = background;
        window.board = board;
        window.ladybug = ladybug;
        window.levelText = levelText;
        window.categoryText = categoryText;
        window.backButton = back;
        window.shopButton = shop;
        window.extraWordsButton = jar;
        window.perfectMeter = perfect;
        window.timeMeter = time;
        window.hintBar = bar;
        window.goodStartButton = buttons[0];
        window.startAndFinishButton = buttons[1];
        window.exposeButton = buttons[2];
        window.tipButton = buttons[3];
        window.tipText = tipText;
        window.specialWelcome = welcome;
        window.coinPod = coinPod;
        board.Host = window;
        back.OnClick += window.BackButton;
        shop.OnClick += window.ShopButton;
        jar.OnClick += window.ExtraWordsButton;
        coinPod.ExtraWordArrived += () =>
        {
            jar.Coin();
            jar.CheckFull(0f);
        };
        buttons[0].OnClick += window.GoodStartButton;
        buttons[1].OnClick += window.StartAndFinishButton;
        buttons[2].OnClick += window.ExposeButton;
        buttons[3].OnClick += window.TipButton;
        board.wordText!.OnClick += _ => window.WordTextDictionary();
        return window;
    }

    public static readonly Vector2 JAR_SIZE = new(150f, 150f);

    // The jar: a glass-coloured button at the lower left, above the hint bar, with a gauge that fills from the
    // bottom and the count of words in it.
    private static ExtraWordsButton BuildJar(Node aBottom)
    {
        ExtraWordsButton jar = ButtonTemplate.Create<ExtraWordsButton>(aBottom, "ExtraWordsButton", JAR_SIZE, string.Empty, new Color(0x8C, 0xC7, 0xD9), 50f);
        jar.Node.LocalPosition = new Vector2(-400f, -210f);
        Node face = jar.Node.FindDeep("Face")!;
        Node glow = RoundedBox.Create(face, "FullGlow", JAR_SIZE + new Vector2(24f), (JAR_SIZE.Y + 24f) * 0.3f, new Color(0xFF, 0xC8, 0x3D, 0xA0)).Node;
        glow.SiblingIndex = 0;
        glow.SetActive(false);
        jar.fullGlow = glow;
        Node gaugeNode = face.CreateChild("Gauge");
        gaugeNode.Size = new Vector2(JAR_SIZE.X - 40f, JAR_SIZE.Y - 50f);
        Image gauge = gaugeNode.AddComponent<Image>();
        gauge.Color = UiArt.GOLD;
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Vertical;
        gauge.FillAmount = 0f;
        jar.gauge = gauge;
        if (jar.text != null)
        {
            jar.text.Node.SiblingIndex = face.Children.Count - 1;
            jar.countText = jar.text;
            jar.text.Color = UiArt.INK;
        }
        Node target = face.CreateChild("CoinTarget");
        jar.coinTarget = target;
        Node particles = jar.Node.CreateChild("Particles");
        // Gold sparks that fly out past the jar's rim, so the count stays readable.
        jar.coinParticle = particles.AddComponent<ParticleEmitter>();
        jar.coinParticle.StartColor = UiArt.GOLD;
        jar.coinParticle.EndColor = new Color(UiArt.GOLD, 0);
        jar.coinParticle.Burst = 8;
        jar.fullParticle = particles.CreateChild("Full").AddComponent<ParticleEmitter>();
        jar.fullParticle.StartColor = UiArt.GOLD;
        jar.fullParticle.EndColor = new Color(UiArt.GOLD, 0);
        jar.fullParticle.Rate = 12f;
        jar.fullParticle.Loop = true;
        return jar;
    }

    private static GameBackground BuildBackground(Node aRoot)
    {
        Node node = aRoot.CreateChild("Background");
        node.FillParent = true;
        Image fill = node.AddComponent<Image>();
        Node paintedNode = node.CreateChild("Painted");
        paintedNode.FillParent = true;
        RawImage painted = paintedNode.AddComponent<RawImage>();
        Animator animator = node.AddComponent<Animator>();
        var idle = new AnimationClip("Idle", 24f, true);
        // A slow breath of the picture keeps the screen alive without drawing the eye.
        idle.Scale("Painted").Key(0f, new Vector2(1.02f), Ease.InOutSine).Key(12f, new Vector2(1.06f), Ease.InOutSine).Key(24f, new Vector2(1.02f));
        animator.AddState("Idle", idle);
        GameBackground background = node.AddComponent<GameBackground>();
        background.fill = fill;
        background.fillPainted = painted;
        return background;
    }

    /// <summary>A caption with its show and hide clips and, when <paramref name="aFill"/> is given, a rounded backing.</summary>
    private static CommonText BuildText(Node aParent, string aName, Vector2 aSize, string aFont, float aFontSize, Color aColor, Color? aFill)
    {
        Node node = aParent.CreateChild(aName);
        node.Size = aSize;
        Node body = node.CreateChild("Body");
        body.Size = aSize;
        RoundedBox? backing = null;
        if (aFill is { } fillColor)
        {
            backing = RoundedBox.Create(body, "Fill", aSize, aSize.Y * 0.5f, fillColor);
        }
        Node label = body.CreateChild("Label");
        label.Size = aSize;
        Text text = label.AddComponent<Text>();
        text.Font = aFont;
        text.FontSize = aFontSize;
        text.Color = aColor;
        text.Wrap = false;
        (_, AnimationClip show) = AddFadeStates(node, 0.3f);
        show.Scale(BODY).Key(0f, new Vector2(0.7f), Ease.OutBack).Key(0.3f, Vector2.One);
        show.Event(0f, nameof(CommonText.ShowSound));
        show.Event(0.3f, nameof(CommonText.ShowEnded));
        CommonText common = node.AddComponent<CommonText>();
        common.text = text;
        common.fill = backing?.Node;
        common.margin = 70f;
        return common;
    }

    private const string BODY = "Body";

    /// <summary>Gives <paramref name="aNode"/> an animator with "Init" (its child "Body" invisible), "Show" (fading in
    /// over <paramref name="aShowLength"/>) and "Hide", reached from any state by the triggers "Show" and "Hide".</summary>
    private static (Animator Animator, AnimationClip Show) AddFadeStates(Node aNode, float aShowLength)
    {
        Animator animator = aNode.AddComponent<Animator>();
        var init = new AnimationClip(CommonButton.STATE_INIT, 0f);
        init.Alpha(BODY).Key(0f, 0f);
        var show = new AnimationClip(CommonButton.TRIGGER_SHOW, aShowLength);
        show.Alpha(BODY).Key(0f, 0f, Ease.OutQuad).Key(MathF.Min(0.2f, aShowLength), 1f);
        var hide = new AnimationClip(CommonButton.TRIGGER_HIDE, 0.2f);
        hide.Alpha(BODY).Key(0f, 1f, Ease.InQuad).Key(0.2f, 0f);
        animator.AddState(CommonButton.STATE_INIT, init);
        animator.AddState(CommonButton.TRIGGER_SHOW, show);
        animator.AddState(CommonButton.TRIGGER_HIDE, hide);
        animator.AddAnyStateTransition(CommonButton.TRIGGER_SHOW).When(CommonButton.TRIGGER_SHOW);
        animator.AddAnyStateTransition(CommonButton.TRIGGER_HIDE).When(CommonButton.TRIGGER_HIDE);
        return (animator, show);
    }

    /// <summary>A meter's node of <paramref name="aSize"/> with its "Body" and a dark rounded track; the body is
    /// returned.</summary>
    private static Node AddMeterBody(Node aParent, string aName, Vector2 aSize, float aTrackWidth)
    {
        Node node = aParent.CreateChild(aName);
        node.Size = aSize;
        Node body = node.CreateChild(BODY);
        body.Size = aSize;
        RoundedBox.Create(body, "Track", new Vector2(aTrackWidth, 26f), 13f, new Color(0, 0, 0, 90));
        return body;
    }

    private static PerfectMeter BuildPerfectMeter(Node aParent)
    {
        Node body = AddMeterBody(aParent, "PerfectMeter", new Vector2(420f, 90f), 360f);
        Node node = body.Parent!;
        Node barNode = body.CreateChild("Bar");
        barNode.Size = new Vector2(352f, 18f);
        Image bar = barNode.AddComponent<Image>();
        bar.Color = UiArt.GOLD;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        Node left = BuildStar(body, "StarLeft", new Vector2(-90f, -6f), 62f);
        Node center = BuildStar(body, "StarCenter", new Vector2(0f, -14f), 78f);
        Node right = BuildStar(body, "StarRight", new Vector2(90f, -6f), 62f);

        Animator animator = node.AddComponent<Animator>();
        var init = new AnimationClip(PerfectMeter.STATE_INIT, 0f);
        init.Alpha("Body").Key(0f, 0f);
        var shown = new AnimationClip("Shown", 0.25f);
        shown.Alpha("Body").Key(0f, 0f, Ease.OutQuad).Key(0.25f, 1f);
        animator.AddState(PerfectMeter.STATE_INIT, init);
        animator.AddState("Shown", shown);
        AddStarPop(animator, PerfectMeter.TRIGGER_STAR_CENTER, "Body/StarCenter");
        AddStarPop(animator, PerfectMeter.TRIGGER_STAR_LEFT, "Body/StarLeft");
        AddStarPop(animator, PerfectMeter.TRIGGER_STAR_RIGHT, "Body/StarRight");
        AddStarPop(animator, PerfectMeter.TRIGGER_POP, "Body/StarCenter");
        var drop = new AnimationClip(PerfectMeter.TRIGGER_DROP, 0.6f);
        drop.Alpha("Body").Key(0f, 1f, Ease.InQuad).Key(0.6f, 0.35f);
        drop.Position("Body").Key(0f, Vector2.Zero, Ease.InBack).Key(0.6f, new Vector2(0f, 24f));
        animator.AddState(PerfectMeter.TRIGGER_DROP, drop);
        var hide = new AnimationClip(PerfectMeter.TRIGGER_HIDE, 0.2f);
        hide.Alpha("Body").Key(0f, 1f).Key(0.2f, 0f);
        animator.AddState(PerfectMeter.TRIGGER_HIDE, hide);
        animator.AddAnyStateTransition("Shown").When(PerfectMeter.TRIGGER_SHOW);
        animator.AddAnyStateTransition(PerfectMeter.TRIGGER_DROP).When(PerfectMeter.TRIGGER_DROP);
        animator.AddAnyStateTransition(PerfectMeter.TRIGGER_HIDE).When(PerfectMeter.TRIGGER_HIDE);

        PerfectMeter meter = node.AddComponent<PerfectMeter>();
        meter.starLeft = left;
        meter.starCenter = center;
        meter.starRight = right;
        meter.progressFill = bar;
        left.SetActive(false);
        center.SetActive(false);
        right.SetActive(false);
        return meter;
    }

    // A star pops in (scale up and settle) when its trigger comes, and the meter stays shown afterwards.
    private static void AddStarPop(Animator aAnimator, string aTrigger, string aStarPath)
    {
        var clip = new AnimationClip(aTrigger, 0.35f);
        clip.Alpha("Body").Key(0f, 1f);
        clip.Scale(aStarPath).Key(0f, new Vector2(0.3f), Ease.OutBack).Key(0.35f, Vector2.One);
        AnimatorState state = aAnimator.AddState(aTrigger, clip);
        aAnimator.AddAnyStateTransition(aTrigger).When(aTrigger);
        state.AddTransition("Shown").AfterExitTime();
    }

    private static Node BuildStar(Node aParent, string aName, Vector2 aPosition, float aSize)
    {
        Node node = aParent.CreateChild(aName);
        node.Size = new Vector2(aSize);
        node.LocalPosition = aPosition;
        int pixels = (int)(aSize * 1.5f);
        RawImage star = node.AddComponent<RawImage>();
        star.CreateTexture(pixels, pixels);
        star.SetPixels(PaintStar(pixels));
        star.Apply();
        return node;
    }

    /// <summary>A gold five-pointed star with a darker rim, anti-aliased by 4 × 4 samples a pixel, in straight
    /// alpha; rows from the bottom, as raw images take them.</summary>
    public static Color[] PaintStar(int aSize)
    {
        var pixels = new Color[aSize * aSize];
        Vector2[] outer = StarPoints(aSize * 0.5f, aSize * 0.38f);
        Vector2[] inner = StarPoints(aSize * 0.5f, aSize * 0.30f);
        for (int y = 0; y < aSize; y++)
        {
            for (int x = 0; x < aSize; x++)
            {
                int inOuter = 0;
                int inInner = 0;
                for (int sy = 0; sy < 4; sy++)
                {
                    for (int sx = 0; sx < 4; sx++)
                    {
                        var p = new Vector2(x + ((sx + 0.5f) / 4f), y + ((sy + 0.5f) / 4f));
                        inOuter += IsInside(outer, p) ? 1 : 0;
                        inInner += IsInside(inner, p) ? 1 : 0;
                    }
                }
                // Straight alpha, as the game paints: the host premultiplies when it uploads.
                Color face = Color.Lerp(UiArt.GOLD_DARK, UiArt.GOLD, inInner / 16f);
                face.A = (byte)(inOuter * 255 / 16);
                pixels[((aSize - 1 - y) * aSize) + x] = face;
            }
        }
        return pixels;
    }

    // The ten corners of a star centred in a square of side 2 × aCentre, its first point straight up (y down).
    private static Vector2[] StarPoints(float aCentre, float aRadius)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? aRadius : aRadius * 0.45f;
            float angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            points[i] = new Vector2(aCentre + (r * MathF.Cos(angle)), aCentre + (r * MathF.Sin(angle)) + (aRadius * 0.08f));
        }
        return points;
    }

    private static bool IsInside(Vector2[] aPolygon, Vector2 aPoint)
    {
        bool inside = false;
        for (int i = 0, j = aPolygon.Length - 1; i < aPolygon.Length; j = i++)
        {
            Vector2 a = aPolygon[i];
            Vector2 b = aPolygon[j];
            if ((a.Y > aPoint.Y) != (b.Y > aPoint.Y) && aPoint.X < ((b.X - a.X) * (aPoint.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    private static TimeMeter BuildTimeMeter(Node aParent)
    {
        Node body = AddMeterBody(aParent, "TimeMeter", new Vector2(600f, 90f), 520f);
        Node node = body.Parent!;
        Node start = body.CreateChild("MarkerStart");
        start.LocalPosition = new Vector2(250f, 0f);
        Node end = body.CreateChild("MarkerEnd");
        end.LocalPosition = new Vector2(-250f, 0f);
        Node marker = body.CreateChild("Marker");
        marker.Size = new Vector2(44f);
        UiArt.PaintDisc(marker.AddComponent<RawImage>(), 64);
        Node textNode = body.CreateChild("Time");
        textNode.Size = new Vector2(160f, 70f);
        textNode.LocalPosition = new Vector2(0f, -56f);
        Text text = textNode.AddComponent<Text>();
        text.Font = UiArt.FONT_STRONG;
        text.FontSize = 54f;
        text.Color = UiArt.TEXT_LIGHT;
        AddFadeStates(node, 0.25f);
        TimeMeter meter = node.AddComponent<TimeMeter>();
        meter.markerPod = marker;
        meter.markerStart = start;
        meter.markerEnd = end;
        meter.timeText = text;
        return meter;
    }

    private static HintButton BuildHintButton(Node aBar, LevelHint aType, string aGlyph, Color aColor)
    {
        HintButton button = ButtonTemplate.Create<HintButton>(aBar, aType.ToString(), HINT_BUTTON_SIZE, aGlyph, aColor, 60f);
        button.type = aType;
        // The game screen answers a hint tap with its own sound: used, refused, or the shop.
        button.clickSound = null;
        if (button.text != null)
        {
            button.text.Node.LocalPosition = new Vector2(0f, -14f);
        }
        Node face = button.Node.FindDeep("Face")!;
        Node priceRow = face.CreateChild("Price");
        priceRow.LocalPosition = new Vector2(0f, 50f);
        Node coin = priceRow.CreateChild("Coin");
        coin.Size = new Vector2(40f);
        coin.LocalPosition = new Vector2(-30f, 0f);
        UiArt.PaintCoin(coin.AddComponent<RawImage>(), 48);
        Node priceNode = priceRow.CreateChild("PriceText");
        priceNode.Size = new Vector2(80f, 44f);
        priceNode.LocalPosition = new Vector2(20f, 0f);
        Text price = priceNode.AddComponent<Text>();
        price.Font = UiArt.FONT_STRONG;
        price.FontSize = 36f;
        price.Color = UiArt.TEXT_LIGHT;
        price.Wrap = false;

        Node plus = face.CreateChild("Plus");
        plus.Size = new Vector2(54f);
        plus.LocalPosition = new Vector2(62f, -62f);
        RawImage plusDisc = plus.AddComponent<RawImage>();
        UiArt.PaintDisc(plusDisc, 64);
        plusDisc.Color = UiArt.ACCENT;
        AddBadgeText(plus, "+");

        Node empty = face.CreateChild("Badge");
        empty.Size = new Vector2(60f);
        empty.LocalPosition = new Vector2(62f, -62f);
        RawImage badge = empty.AddComponent<RawImage>();
        UiArt.PaintDisc(badge, 64);
        badge.Color = UiArt.GOLD_DARK;
        Node amountNode = face.CreateChild("Amount");
        amountNode.Size = new Vector2(60f);
        amountNode.LocalPosition = empty.LocalPosition;
        Text amount = amountNode.AddComponent<Text>();
        amount.Font = UiArt.FONT_STRONG;
        amount.FontSize = 36f;
        amount.Color = UiArt.TEXT_LIGHT;

        button.coin = coin;
        button.price = price;
        button.plus = plus;
        button.empty = empty;
        button.amount = amount;
        return button;
    }

    private static void AddBadgeText(Node aBadge, string aValue)
    {
        Text text = aBadge.CreateChild("Text").AddComponent<Text>();
        text.Node.Size = aBadge.Size;
        text.Font = UiArt.FONT_STRONG;
        text.FontSize = 44f;
        text.Color = UiArt.TEXT_LIGHT;
        text.Value = aValue;
    }
}

/// <summary>
/// Keeps the game screen's groups where they belong as the canvas changes shape: the top bar at the top edge, the
/// hint bar at the bottom edge, and the board centred between them, scaled to fill the room they leave.
/// </summary>
public sealed class GameWindowLayout : Component
{
    /// <summary>The room the board needs with its word text above it, in canvas units.</summary>
    public static readonly Vector2 BOARD_ROOM = new(980f, 1110f);

    /// <summary>How far below the middle of the board-and-word-text pair the board's origin lies.</summary>
    public const float BOARD_CENTRE_OFFSET = 87.5f;

    public const float TOP_INSET = 110f;
    public const float BOTTOM_INSET = 140f;
    public const float TOP_ROOM = 330f;
    /// <summary>The hint bar's room above its inset, with the tip text and the jar standing over its left end.</summary>
    public const float BOTTOM_ROOM = 300f;

    public Node? top;
    public Node? middle;
    public Node? bottom;

    private Vector2 laidOutSize = new(-1f);

    protected override void LateUpdate() => Layout();

    /// <summary>Places the groups for the window's size now (it does nothing while the size stays).</summary>
    public void Layout()
    {
        Vector2 size = Node.Size;
        if (size == laidOutSize)
        {
            return;
        }
        laidOutSize = size;
        float halfWidth = size.X * 0.5f;
        float halfHeight = size.Y * 0.5f;
        if (top != null)
        {
            top.LocalPosition = new Vector2(0f, -halfHeight + TOP_INSET);
            SetX(top, "BackButton", -halfWidth + GameWindowTemplate.SIDE_MARGIN);
            SetX(top, "ShopButton", halfWidth - GameWindowTemplate.SIDE_MARGIN - 50f);
        }
        if (bottom != null)
        {
            bottom.LocalPosition = new Vector2(0f, halfHeight - BOTTOM_INSET);
            SetX(bottom, "ExtraWordsButton", -halfWidth + GameWindowTemplate.SIDE_MARGIN - 15f);
        }
        if (middle != null)
        {
            // The canvas already widens by the screen's class (it stays about 1920 units tall), so a class factor on
            // top would shrink the board twice on the wider screens: the board simply fills the room it has.
            float room = size.Y - TOP_INSET - TOP_ROOM - BOTTOM_INSET - BOTTOM_ROOM;
            float scale = MathF.Min(room / BOARD_ROOM.Y, size.X / BOARD_ROOM.X);
            scale = MathF.Max(scale, 0.3f);
            middle.LocalScale = new Vector2(scale);
            // The word text rides above the grid (the pair spans -625 to +450 around the board's origin), so the pair
            // is centred on the room between the two bars.
            float centre = (TOP_INSET + TOP_ROOM - BOTTOM_INSET - BOTTOM_ROOM) * 0.5f;
            middle.LocalPosition = new Vector2(0f, centre + (BOARD_CENTRE_OFFSET * scale));
        }
    }

    private static void SetX(Node aParent, string aName, float aX)
    {
        Node? child = aParent.FindDeep(aName);
        if (child != null)
        {
            child.LocalPosition = new Vector2(aX, child.LocalPosition.Y);
        }
    }
}
