/*
 * Builds the campaign map's node trees in code and holds the measures, colours and timings they
 * use. Create assembles the window and hands it CreateEntry and CreateCell as templates, which the
 * window calls later, whenever a showing or its building ahead needs another entry or cell. The
 * builders add the component, create its child nodes and store them in the component's public
 * fields, through which the window, its entries and its cells are then driven. The animator
 * builders address children by node name and parameters by the components' constants, so those
 * names must agree between tree, clips and callers. Clip events lead back to component methods
 * that start particles or change the disc's look.
 */
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// Every size, place, colour and timing of the pack list, and the builders of the window, of a pack entry and of a
/// level cell, with their clips. Entries and cells measure from their top edge (canvas y grows downwards).
/// </summary>
public static class PackWindowLayout
{
    /// <summary>The painted background picture of the list.</summary>
    public const int BACKGROUND = 3;

    /// <summary>
    /// A minimum, not a fixed height: the window keeps the larger of this and the bar's own size,
    /// which grows by twice the notch offset on devices with a notch, and the scroll view starts
    /// below the result.
    /// </summary>
    public const float BAR_HEIGHT = 200f;
    public static readonly Color BAR_COLOR = new(0x2A, 0x22, 0x3A, 0xB0);
    public static readonly Vector2 BAR_BUTTON_SIZE = new(250f, 110f);
    /// <summary>
    /// Distance of both bar buttons from the centre, mirrored left and right. A 250 wide back
    /// button spans -505 to -255 and the 460 wide title starts at -230, which leaves a gap of 25.
    /// </summary>
    public const float BAR_BUTTON_X = 380f;
    public const float BAR_BUTTON_FONT = 50f;
    public static readonly Vector2 BAR_TITLE_SIZE = new(460f, 140f);
    public const float BAR_TITLE_FONT = 96f;

    /// <summary>
    /// Also the width of the scroll content. Five cells of 180 need 900 of it, leaving 30 on either
    /// side of a full grid row.
    /// </summary>
    public const float ENTRY_WIDTH = 960f;
    public const float ENTRY_RADIUS = 48f;
    public static readonly Color ENTRY_COLOR = UiArt.PANEL;
    public static readonly Color ENTRY_SHADOW = new(0x24, 0x18, 0x14, 0x40);
    /// <summary>
    /// Half the closed height of 230, so the header line is vertically centred while the entry is
    /// closed and keeps its distance from the top edge when it opens.
    /// </summary>
    public const float HEADER_Y = 115f;
    public static readonly Vector2 NUMBER_POSITION = new(-370f, HEADER_Y);
    public const float NUMBER_SIZE = 130f;
    public const float NUMBER_FONT = 62f;
    public static readonly Color NUMBER_COLOR = UiArt.ACCENT;
    /// <summary>
    /// The name is 560 wide and centred here, so its left edge is at -300, just right of the number
    /// disc, which ends at -305.
    /// </summary>
    public static readonly Vector2 NAME_POSITION = new(-20f, HEADER_Y);
    public static readonly Vector2 NAME_SIZE = new(560f, 110f);
    public const float PACK_NAME_FONT = 64f;
    /// <summary>
    /// Shared by the completed badge and the lock mark, which lie exactly on top of each other;
    /// showing both at once would hide one of them.
    /// </summary>
    public static readonly Vector2 STATUS_POSITION = new(345f, HEADER_Y);
    public static readonly Vector2 STATUS_SIZE = new(200f, 64f);
    public const float STATUS_FONT = 32f;
    /// <summary>
    /// Offset by (50, 44) from the number disc's centre, about 67 units, so the check sits on the
    /// rim of that disc of radius 65, at its lower right.
    /// </summary>
    public static readonly Vector2 CHECK_POSITION = new(-320f, HEADER_Y + 44f);
    public const float CHECK_SIZE = 56f;
    public static readonly Color CHECK_COLOR = UiArt.SECONDARY;
    public static readonly Color LOCK_COLOR = new(0xB8, 0xAC, 0xA4);

    /// <summary>The level grid starts this far below the entry's top.</summary>
    public const float GRID_TOP = 215f;
    public const float GRID_BOTTOM_MARGIN = 40f;
    /// <summary>
    /// Row height of the grid, used by OpenHeight: 5 rows give 215 + 5 * 180 + 40 = 1155, and 3
    /// rows give 795. Changing it changes the height of open entries and so the scroll range of the
    /// list.
    /// </summary>
    public const float CELL = 180f;
    public const float CELL_DISC = 136f;
    public const float CELL_ICON = 150f;
    public const float CELL_FONT = 58f;
    /// <summary>
    /// Places the 44 high mark from 44 to 88 below the cell's centre: it straddles the lower edge
    /// of the disc, which ends at 68, and stays inside the cell, which ends at 90.
    /// </summary>
    public static readonly Vector2 BONUS_POSITION = new(0f, 66f);
    public static readonly Vector2 BONUS_SIZE = new(130f, 44f);
    public const float BONUS_FONT = 28f;
    public static readonly Color QUESTION_COLOR = new(0xE6, 0xDA, 0xCB);
    /// <summary>
    /// Chosen for unlocked cells. Completed cells are unlocked too, but their disc is switched off,
    /// so this colour is seen on the current level.
    /// </summary>
    public static readonly Color QUESTION_CURRENT_COLOR = new(0xF7, 0xD9, 0xB6);
    public static readonly Color PLAY_COLOR = UiArt.ACCENT;

    /// <summary>The animator states of an entry.</summary>
    public const string STATE_CLOSED = "Closed";
    public const string STATE_OPENING = "Opening";
    public const string STATE_OPENED = "Opened";
    public const float OPEN_TIME = 0.32f;
    public const float CLOSE_TIME = 0.24f;

    /// <summary>How fast the lock of an unlocking entry fades, per second.</summary>
    public const float LOCK_FADE_RATE = 8f;

    /// <summary>Cells appear this far apart, in seconds.</summary>
    public const float CELL_STAGGER = 0.02f;

    /// <summary>The first completion animation starts after this many seconds; the last
    /// <see cref="COMPLETE_LOUD_LAST"/> play <see cref="COMPLETE_STEP"/> apart with sound and particles, earlier ones
    /// <see cref="COMPLETE_STEP_QUICK"/> apart and quietly.</summary>
    public const float COMPLETE_FIRST_DELAY = 0.5f;
    /// <summary>
    /// Longer than the 0.36 second completion clip, so a loud cell finishes its pop before the next
    /// one starts. With the quick step of 0.1 the clips overlap instead.
    /// </summary>
    public const float COMPLETE_STEP = 0.5f;
    public const float COMPLETE_STEP_QUICK = 0.1f;
    public const int COMPLETE_LOUD_LAST = 5;

    /// <summary>The well-done banner.</summary>
    public const string TRIGGER_SHOW = "Show";
    public static readonly Vector2 WELL_DONE_SIZE = new(760f, 220f);
    public const float WELL_DONE_FONT = 120f;
    /// <summary>
    /// Kept just under PackWindow.SEQUENCE_STEP (2 seconds), so the banner has faded out before the
    /// coins are released. A longer banner would still be showing during the coin step.
    /// </summary>
    public const float WELL_DONE_LENGTH = 1.9f;

    /// <summary>The height of an open entry whose grid has <paramref name="aRows"/> rows.</summary>
    public static float OpenHeight(int aRows) => GRID_TOP + (Math.Max(aRows, 0) * CELL) + GRID_BOTTOM_MARGIN;

    /// <summary>Builds the pack list under <paramref name="aCanvas"/>, hidden until shown; <paramref name="aCoins"/>
    /// gives the coin balance.</summary>
    public static PackWindow Create(Node aCanvas, Func<int>? aCoins)
    {
        Node root = aCanvas.CreateChild("PackWindow");
        root.FillParent = true;
        ScreenParts.AddBackground(root, BACKGROUND);
        PackWindow window = root.AddComponent<PackWindow>();

        Node viewport = root.CreateChild("Scroll");
        // The pivot is the middle of the top edge, which PackWindow.FitToWindow relies on when it
        // places the viewport directly under the bar and gives it the remaining height.
        viewport.Pivot = new Vector2(0.5f, 0f);
        ScrollView scroll = viewport.AddComponent<ScrollView>();
        Node content = viewport.CreateChild("Content");
        // Only the width is settled here. The window sets the height from the laid-out entries,
        // plus room for the tallest open one, and updates it as entries open and close.
        content.Size = new Vector2(ENTRY_WIDTH, 0f);
        scroll.Content = content;
        window.scrollRect = scroll;
        window.content = content;
        // These are passed as delegates, not called: building starts when the window first needs
        // an entry or a cell, and both may be built before the list is shown.
        window.packTemplate = CreateEntry;
        window.cellTemplate = CreateCell;

        Node bar = root.CreateChild("MenuBar");
        // Top pivot again, for FitToWindow, which also gives the bar its size; none is set here.
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.HitArea = true;
        bar.AddComponent<Image>().Color = BAR_COLOR;
        window.menuBar = bar;
        // The controls hang on a row of their own at half of BAR_HEIGHT below the bar's top, so
        // their place follows from the constant and not from the bar's actual height, which may be
        // larger.
        Node barRow = bar.CreateChild("Row");
        barRow.LocalPosition = new Vector2(0f, BAR_HEIGHT / 2f);
        window.backButton = ScreenParts.AddButton(barRow, "BackButton", TextIndex.BACK, new Vector2(-BAR_BUTTON_X, 0f), BAR_BUTTON_SIZE, UiArt.SECONDARY, BAR_BUTTON_FONT, window.BackButton);
        ScreenParts.AddLocalisedLabel(barRow, "Title", TextIndex.PACKS, Vector2.Zero, BAR_TITLE_SIZE, UiArt.FONT_TITLE, BAR_TITLE_FONT, UiArt.TEXT_LIGHT);
        ShopButton shop = ShopButton.Create(barRow, "ShopButton", aCoins);
        shop.Node.LocalPosition = new Vector2(BAR_BUTTON_X, 0f);
        // The window's handler ignores the click while actionTurnOff is set, so the button itself
        // needs no blocking during the finished-pack sequence.
        shop.OnClick += window.ShopButton;
        window.shopButton = shop;
        // The point the coins of a finished pack fly to. Without it the window would fall back to
        // the shop button's own node.
        window.coinTarget = shop.coinTarget;

        window.wellDoneAnimation = CreateWellDone(root);
        Node pod = root.CreateChild("CoinPod");
        pod.FillParent = true;
        // The pod fills the whole window, so it must let taps through to the list and the bar
        // beneath it.
        pod.ReceivesHits = false;
        window.coinPod = pod.AddComponent<CommonCoinPod>();
        return window;
    }

    /// <summary>A pack entry under <paramref name="aContent"/>.</summary>
    public static PackItem CreateEntry(Node aContent)
    {
        // The top pivot set below matters to PackWindow.UpdateLayout, which positions an entry by
        // its top edge and lets it grow downwards as it opens.
        Node node = aContent.CreateChild("PackItem");
        node.Pivot = new Vector2(0.5f, 0f);
        node.Size = new Vector2(ENTRY_WIDTH, PackWindow.PACK_TEM_HEIGHT_CLOSED);
        node.HitArea = true;
        PackItem item = node.AddComponent<PackItem>();
        Node shadow = RoundedBox.Create(node, "Shadow", node.Size, ENTRY_RADIUS, ENTRY_SHADOW).Node;
        shadow.Pivot = new Vector2(0.5f, 0f);
        shadow.LocalPosition = new Vector2(0f, 10f);
        Node back = RoundedBox.Create(node, "Back", node.Size, ENTRY_RADIUS, ENTRY_COLOR).Node;
        back.Pivot = new Vector2(0.5f, 0f);
        item.backRect = back;
        item.shadow = shadow;
        // Draws nothing and has no size. The entry's clips animate its X scale between 0 (closed)
        // and 1 (open), which makes it a carrier for the open fraction; its name must match the
        // one used in the clips.
        Node openness = node.CreateChild("Openness");
        openness.Size = Vector2.Zero;
        item.openness = openness;

        Node number = node.CreateChild("Number");
        number.LocalPosition = NUMBER_POSITION;
        number.Size = new Vector2(NUMBER_SIZE);
        Image disc = UiArt.AddDisc(number, 128);
        disc.Color = NUMBER_COLOR;
        item.numberDisc = disc;
        item.packIndex = ScreenParts.AddLabel(number, "Text", Vector2.Zero, new Vector2(NUMBER_SIZE), UiArt.FONT_STRONG, NUMBER_FONT, UiArt.TEXT_LIGHT);
        item.packName = ScreenParts.AddLabel(node, "Name", NAME_POSITION, NAME_SIZE, UiArt.FONT_TEXT, PACK_NAME_FONT, UiArt.INK, TextAnchor.MiddleLeft);

        Node check = node.CreateChild("Check");
        check.LocalPosition = CHECK_POSITION;
        check.Size = new Vector2(CHECK_SIZE);
        Image checkDisc = UiArt.AddDisc(check, 64);
        checkDisc.Color = CHECK_COLOR;
        AddTick(check, CHECK_SIZE);
        item.check = check;
        item.badge = AddStatus(node, "Badge", TextIndex.PACK_COMPLETED, CHECK_COLOR);
        item.lockMark = AddStatus(node, "Lock", TextIndex.PACK_LOCKED, LOCK_COLOR);

        Node grid = node.CreateChild("Content");
        grid.LocalPosition = new Vector2(0f, GRID_TOP);
        item.content = grid;
        // A default that builds each cell anew. PackWindow.TakeEntry replaces it with its own
        // method, which hands out spare cells first, when the window has a cell template.
        item.levelTemplate = CreateCell;
        item.packAnimator = AddEntryAnimator(node);
        return item;
    }

    /// <summary>
    /// Builds a pill-shaped mark: the corner radius is half the height, so the ends are full half
    /// circles, and the label is 24 narrower than the pill to keep the text 12 clear of either end.
    /// </summary>
    private static Node AddStatus(Node aEntry, string aName, int aText, Color aColor)
    {
        Node status = aEntry.CreateChild(aName);
        status.LocalPosition = STATUS_POSITION;
        status.Size = STATUS_SIZE;
        RoundedBox.Create(status, "Fill", STATUS_SIZE, STATUS_SIZE.Y * 0.5f, aColor);
        ScreenParts.AddLocalisedLabel(status, "Text", aText, Vector2.Zero, STATUS_SIZE - new Vector2(24f, 0f), UiArt.FONT_STRONG, STATUS_FONT, UiArt.TEXT_LIGHT);
        return status;
    }

    // A tick of two white strokes.
    private static void AddTick(Node aParent, float aSize)
    {
        // The stroke numbers are drawn for a 64 unit disc and scaled to the requested size. For a
        // check of 56, s is 0.875 and the short stroke becomes 14 by 6.125.
        float s = aSize / 64f;
        Node shortStroke = aParent.CreateChild("TickShort");
        shortStroke.Size = new Vector2(16f * s, 7f * s);
        shortStroke.LocalPosition = new Vector2(-9f * s, 3f * s);
        shortStroke.LocalRotation = 45f;
        shortStroke.AddComponent<Image>().Color = Color.White;
        Node longStroke = aParent.CreateChild("TickLong");
        longStroke.Size = new Vector2(30f * s, 7f * s);
        longStroke.LocalPosition = new Vector2(5f * s, -2f * s);
        longStroke.LocalRotation = -50f;
        longStroke.AddComponent<Image>().Color = Color.White;
    }

    /// <summary>
    /// Builds the cycle Closed, Opening, Opened, close and back to Closed. A toggle can also turn
    /// an entry round midway, because Opening leads to the close state and the close state leads to
    /// Opening.
    /// </summary>
    private static Animator AddEntryAnimator(Node aEntry)
    {
        Animator animator = aEntry.AddComponent<Animator>();
        animator.AddBool(PackItem.LOCKED);
        animator.AddBool(PackItem.OPEN);
        animator.AddTrigger(PackItem.TOGGLE);
        animator.AddTrigger(PackItem.CHEAT);
        // A clip of zero length with a single key holds a pose, here an X scale of 0. Opening and
        // closing end on the same values as the resting clips that follow them, so the hand-over
        // shows no jump.
        var closed = new AnimationClip(STATE_CLOSED, 0f);
        closed.Scale("Openness").Key(0f, new Vector2(0f, 1f));
        var opened = new AnimationClip(STATE_OPENED, 0f);
        opened.Scale("Openness").Key(0f, Vector2.One);
        var opening = new AnimationClip(STATE_OPENING, OPEN_TIME);
        opening.Scale("Openness").Key(0f, new Vector2(0f, 1f), Ease.OutCubic).Key(OPEN_TIME, Vector2.One);
        var close = new AnimationClip(PackItem.STATE_CLOSE, CLOSE_TIME);
        close.Scale("Openness").Key(0f, Vector2.One, Ease.InOutCubic).Key(CLOSE_TIME, new Vector2(0f, 1f));
        AnimatorState closedState = animator.AddState(STATE_CLOSED, closed);
        AnimatorState openingState = animator.AddState(STATE_OPENING, opening);
        AnimatorState openedState = animator.AddState(STATE_OPENED, opened);
        AnimatorState closeState = animator.AddState(PackItem.STATE_CLOSE, close);
        // The trigger says that something changed and the bool says which way, so the Open bool
        // has to hold its new value when the toggle is handled. A toggle that leaves the bool as
        // it was matches no transition out of the current state.
        closedState.AddTransition(STATE_OPENING).When(PackItem.TOGGLE).WhenBool(PackItem.OPEN, true);
        closeState.AddTransition(STATE_OPENING).When(PackItem.TOGGLE).WhenBool(PackItem.OPEN, true);
        openingState.AddTransition(PackItem.STATE_CLOSE).When(PackItem.TOGGLE).WhenBool(PackItem.OPEN, false);
        openedState.AddTransition(PackItem.STATE_CLOSE).When(PackItem.TOGGLE).WhenBool(PackItem.OPEN, false);
        // The moving states pass to their resting states by themselves when their clip has run
        // out, with no parameter involved.
        openingState.AddTransition(STATE_OPENED).AfterExitTime();
        closeState.AddTransition(STATE_CLOSED).AfterExitTime();
        return animator;
    }

    /// <summary>A level cell under <paramref name="aGrid"/>.</summary>
    public static PackLevelItem CreateCell(Node aGrid)
    {
        // The outer node keeps its size and scale for the grid, while the clips scale and fade the
        // inner visual node. Animating the outer node instead would affect the cell's place holder
        // itself.
        Node node = aGrid.CreateChild("PackLevelItem");
        node.Size = new Vector2(CELL);
        PackLevelItem cell = node.AddComponent<PackLevelItem>();
        Node visual = node.CreateChild(ButtonTemplate.VISUAL);
        visual.Size = new Vector2(CELL);
        visual.HitArea = true;

        // A radius of half the side turns the rounded box into a circle.
        RoundedBox circle = RoundedBox.Create(visual, "Circle", new Vector2(CELL_DISC), CELL_DISC / 2f, QUESTION_COLOR);
        cell.circle = circle;
        cell.circleText = ScreenParts.AddLabel(circle.Node, "Text", Vector2.Zero, new Vector2(CELL_DISC), UiArt.FONT_STRONG, CELL_FONT, UiArt.INK_SOFT);

        Node iconNode = visual.CreateChild("Icon");
        iconNode.Size = new Vector2(CELL_ICON);
        Image icon = iconNode.AddComponent<Image>();
        icon.PreserveAspect = true;
        cell.icon = icon;

        Node check = visual.CreateChild("Check");
        check.Size = new Vector2(CHECK_SIZE);
        // Moves the check to the picture's lower right corner: 75 - 14 = 61 from the centre on
        // both axes. With its half size of 28 it reaches 89, just inside the cell's edge at 90.
        check.LocalPosition = new Vector2(CELL_ICON / 2f - 14f, CELL_ICON / 2f - 14f);
        Image checkDisc = UiArt.AddDisc(check, 64);
        checkDisc.Color = CHECK_COLOR;
        AddTick(check, CHECK_SIZE);
        cell.check = check;

        Node bonus = visual.CreateChild("Bonus");
        bonus.LocalPosition = BONUS_POSITION;
        bonus.Size = BONUS_SIZE;
        RoundedBox.Create(bonus, "Fill", BONUS_SIZE, BONUS_SIZE.Y * 0.5f, UiArt.GOLD);
        ScreenParts.AddLocalisedLabel(bonus, "Text", TextIndex.PACK_BONUS, Vector2.Zero, BONUS_SIZE - new Vector2(16f, 0f), UiArt.FONT_STRONG, BONUS_FONT, UiArt.INK);
        cell.bonusImage = bonus;

        Node sparks = visual.CreateChild("Particles");
        ParticleEmitter emitter = sparks.AddComponent<ParticleEmitter>();
        // StartParticle emits one particle besides this burst, so 17 are wanted at once, within
        // the MaxParticles limit of 24 set below. Raise both together.
        emitter.Burst = 16;
        emitter.Duration = 0.1f;
        emitter.Lifetime = new Vector2(0.4f, 0.8f);
        emitter.Speed = new Vector2(180f, 420f);
        emitter.SizeOverLife = new Vector2(22f, 0f);
        emitter.StartColor = UiArt.GOLD;
        // Gold with an alpha of 0, so the sparks fade out while SizeOverLife shrinks them to
        // nothing.
        emitter.EndColor = new Color(0xFF, 0xC8, 0x3D, 0);
        emitter.MaxParticles = 24;
        cell.particle = emitter;
        cell.animator = AddCellAnimator(node);
        return cell;
    }

    /// <summary>
    /// Builds the cell's state machine. A cell waits in Hidden until Open is set, appears through
    /// Show or ShowComplete, and rests in Shown; the current level goes on through PlayTransform to
    /// the looping PlayIdle. Clearing Open leads back through Hide to Hidden, from where the cell
    /// can appear again.
    /// </summary>
    private static Animator AddCellAnimator(Node aCell)
    {
        const string v = ButtonTemplate.VISUAL;
        Animator animator = aCell.AddComponent<Animator>();
        animator.AddBool(PackLevelItem.OPEN);
        animator.AddBool(PackLevelItem.COMPLETE);
        animator.AddBool(PackLevelItem.PLAY_IDLE);
        animator.AddTrigger(PackLevelItem.PLAY_TRANSFORM);
        var hidden = new AnimationClip("Hidden", 0f);
        hidden.Scale(v).Key(0f, Vector2.Zero);
        hidden.Alpha(v).Key(0f, 0f);
        // The fade is done after 0.1 seconds, well before the scale settles at 0.22, so the
        // overshoot of the easing is seen at full opacity.
        var show = new AnimationClip("Show", 0.22f);
        show.Scale(v).Key(0f, new Vector2(0.3f), Ease.OutBack).Key(0.22f, Vector2.One);
        show.Alpha(v).Key(0f, 0f, Ease.OutQuad).Key(0.1f, 1f);
        var shown = new AnimationClip("Shown", 0f);
        shown.Scale(v).Key(0f, Vector2.One);
        shown.Alpha(v).Key(0f, 1f);
        var complete = new AnimationClip("ShowComplete", 0.36f);
        complete.Scale(v).Key(0f, new Vector2(0.2f), Ease.OutQuad).Key(0.2f, new Vector2(1.18f), Ease.InOutQuad).Key(0.36f, Vector2.One);
        complete.Alpha(v).Key(0f, 0f, Ease.OutQuad).Key(0.08f, 1f);
        // The sparks start just before the pop peaks at 0.2 seconds. The event carries a method
        // name, so nameof keeps it in step with the method when that is renamed.
        complete.Event(0.18f, nameof(PackLevelItem.StartParticle));
        var transform = new AnimationClip("PlayTransform", 0.3f);
        transform.Scale(v).Key(0f, Vector2.One, Ease.InQuad).Key(0.12f, new Vector2(0.82f), Ease.OutBack).Key(0.3f, Vector2.One);
        transform.Alpha(v).Key(0f, 1f);
        // Fires at the smallest point of the squeeze (0.82), so the change from question mark to
        // level number is covered by the motion and the disc springs back already in its play
        // look.
        transform.Event(0.12f, nameof(PackLevelItem.UpdatePlaySprite));
        // The first and last keys are equal, so the pulse repeats without a jump. The state, the
        // clip and the bool that allows it share one name.
        var idle = new AnimationClip(PackLevelItem.PLAY_IDLE, 1.4f, true);
        idle.Scale(v).Key(0f, Vector2.One, Ease.InOutSine).Key(0.7f, new Vector2(1.07f), Ease.InOutSine).Key(1.4f, Vector2.One);
        idle.Alpha(v).Key(0f, 1f);
        var hide = new AnimationClip("Hide", 0.14f);
        hide.Scale(v).Key(0f, Vector2.One, Ease.InQuad).Key(0.14f, Vector2.Zero);
        hide.Alpha(v).Key(0f, 1f, Ease.InQuad).Key(0.14f, 0f);

        AnimatorState hiddenState = animator.AddState("Hidden", hidden);
        AnimatorState showState = animator.AddState("Show", show);
        AnimatorState shownState = animator.AddState("Shown", shown);
        AnimatorState completeState = animator.AddState("ShowComplete", complete);
        AnimatorState transformState = animator.AddState("PlayTransform", transform);
        AnimatorState idleState = animator.AddState(PackLevelItem.PLAY_IDLE, idle);
        AnimatorState hideState = animator.AddState("Hide", hide);
        // The two ways out of Hidden exclude each other through Complete. PackLevelItem sets
        // Complete before Open for this reason: with Open set first, a completed cell could match
        // the plain Show transition.
        hiddenState.AddTransition("ShowComplete").WhenBool(PackLevelItem.OPEN, true).WhenBool(PackLevelItem.COMPLETE, true);
        hiddenState.AddTransition("Show").WhenBool(PackLevelItem.OPEN, true).WhenBool(PackLevelItem.COMPLETE, false);
        showState.AddTransition("Shown").AfterExitTime();
        completeState.AddTransition("Shown").AfterExitTime();
        // Show is included so that a play trigger arriving while the cell is still appearing takes
        // effect. ShowComplete is left out, since a completed cell does not become the play
        // button.
        foreach (AnimatorState state in (AnimatorState[])[showState, shownState])
        {
            state.AddTransition("PlayTransform").When(PackLevelItem.PLAY_TRANSFORM);
        }
        // Both exits wait for the end of the clip. With PlayIdle set, as StartAnimation does for
        // the current level, the cell goes on to pulse; the exit below needs no bool and leads to
        // rest.
        transformState.AddTransition(PackLevelItem.PLAY_IDLE).AfterExitTime().WhenBool(PackLevelItem.PLAY_IDLE, true);
        transformState.AddTransition("Shown").AfterExitTime();
        // Covers the states in which the cell is visible, so closing the pack hides it even in the
        // middle of an appearance. Hidden and Hide are left out because they are already on the
        // way or there.
        foreach (AnimatorState state in (AnimatorState[])[showState, shownState, completeState, transformState, idleState])
        {
            state.AddTransition("Hide").WhenBool(PackLevelItem.OPEN, false);
        }
        hideState.AddTransition("Hidden").AfterExitTime();
        return animator;
    }

    /// <summary>
    /// Builds the banner and the animator that PackWindow triggers with TRIGGER_SHOW in the
    /// well-done step. It starts no sound and no next step; the window schedules those on its own
    /// timers.
    /// </summary>
    private static Animator CreateWellDone(Node aRoot)
    {
        Node banner = aRoot.CreateChild("WellDone");
        banner.Size = WELL_DONE_SIZE;
        banner.ReceivesHits = false;
        Node visual = banner.CreateChild(ButtonTemplate.VISUAL);
        visual.Size = WELL_DONE_SIZE;
        // The same pill as the face, 22 percent darker and 10 lower, so a strip of it shows below
        // the face as a raised edge.
        RoundedBox.Create(visual, "Lip", WELL_DONE_SIZE, WELL_DONE_SIZE.Y * 0.5f, Color.Lerp(UiArt.ACCENT, Color.Black, 0.22f)).Node.LocalPosition = new Vector2(0f, 10f);
        RoundedBox.Create(visual, "Face", WELL_DONE_SIZE, WELL_DONE_SIZE.Y * 0.5f, UiArt.ACCENT);
        ScreenParts.AddLocalisedLabel(visual, "Text", TextIndex.PACK_WELL_DONE, Vector2.Zero, WELL_DONE_SIZE - new Vector2(60f, 0f), UiArt.FONT_TITLE, WELL_DONE_FONT, UiArt.TEXT_LIGHT);
        // Sits on the same node as the animator, whose Show clip calls its StartParticle by name.
        PackWellDone wellDone = banner.AddComponent<PackWellDone>();
        ParticleEmitter confetti = banner.AddComponent<ParticleEmitter>();
        confetti.Burst = 60;
        confetti.Duration = 0.1f;
        confetti.Lifetime = new Vector2(0.8f, 1.5f);
        confetti.Speed = new Vector2(300f, 900f);
        confetti.Gravity = new Vector2(0f, 900f);
        confetti.SizeOverLife = new Vector2(26f, 8f);
        confetti.StartColor = UiArt.GOLD;
        confetti.EndColor = new Color(0xF2, 0x6B, 0x5B, 0);
        confetti.MaxSpin = 360f;
        confetti.MaxParticles = 80;
        wellDone.particle = confetti;

        const string v = ButtonTemplate.VISUAL;
        Animator animator = banner.AddComponent<Animator>();
        var hidden = new AnimationClip("Hidden", 0f);
        hidden.Scale(v).Key(0f, Vector2.Zero);
        hidden.Alpha(v).Key(0f, 0f);
        var show = new AnimationClip("Show", WELL_DONE_LENGTH);
        // Grows for 0.3 seconds, holds until 1.6 and shrinks slightly until 1.9 while the alpha
        // track fades to 0. The last keys are counted back from WELL_DONE_LENGTH, so a new length
        // changes the hold and not the entrance or exit.
        show.Scale(v).Key(0f, new Vector2(0.2f), Ease.OutBack).Key(0.3f, Vector2.One).Key(WELL_DONE_LENGTH - 0.3f, Vector2.One, Ease.InQuad).Key(WELL_DONE_LENGTH, new Vector2(0.85f));
        show.Alpha(v).Key(0f, 0f, Ease.OutQuad).Key(0.12f, 1f).Key(WELL_DONE_LENGTH - 0.3f, 1f, Ease.InQuad).Key(WELL_DONE_LENGTH, 0f);
        show.Event(0.2f, nameof(PackWellDone.StartParticle));
        animator.AddState("Hidden", hidden);
        AnimatorState showState = animator.AddState("Show", show);
        // Reachable from any state, so the trigger does not depend on the banner having returned
        // to Hidden.
        animator.AddAnyStateTransition("Show").When(TRIGGER_SHOW);
        showState.AddTransition("Hidden").AfterExitTime();
        return animator;
    }
}

/// <summary>The well-done banner's confetti: one burst when its clip asks for it.</summary>
public sealed class PackWellDone : Component
{
    /// <summary>
    /// Set by CreateWellDone after the component is added; while it is null the clip event does
    /// nothing.
    /// </summary>
    public ParticleEmitter? particle;

    /// <summary>Clip event: emits one particle and starts the burst.</summary>
    public void StartParticle()
    {
        if (particle != null)
        {
            particle.Emit(1);
            particle.Play();
        }
    }
}
