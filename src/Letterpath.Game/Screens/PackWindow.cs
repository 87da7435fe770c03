using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// The campaign map: one entry per pack of the current language's level set, all worlds one after another, in a
/// vertical scroll view; the current pack opens on its level grid. Coming back after a finished pack plays a fixed
/// sequence with input blocked: the levels' completion animations, the well-done banner, the pack's coins flying
/// to the counter and the next pack opening; then a prompt may appear.
/// </summary>
public sealed class PackWindow : KvWindow<PackWindow>
{
    /// <summary>The empty band above the first entry and below the last one.</summary>
    public const float TOP_OFFSET_Y = 150f;

    /// <summary>The height of a closed entry.</summary>
    public const float PACK_TEM_HEIGHT_CLOSED = 230f;

    /// <summary>The nominal height of an open entry; the list gets this much room below so the last pack can open.</summary>
    public const float PACK_TEM_HEIGHT_OPEN = 850f;

    /// <summary>The nominal side of a level cell.</summary>
    public const float PACK_LEVEL_ITEM_SIZE = 200f;

    /// <summary>The gap between entries.</summary>
    public const float PACK_GAP = 30f;

    /// <summary>Level cells per grid row.</summary>
    public const int LEVELS_PER_ROW = 5;

    /// <summary>How many frames after the list hid it starts building pieces of its next showing.</summary>
    public const int AHEAD_AFTER_FRAMES = 120;

    /// <summary>How many grids' worth of spare level cells are built ahead.</summary>
    public const int SPARE_GRIDS = 2;

    /// <summary>The steps of the finished-pack sequence.</summary>
    public enum AnimationState
    {
        ANIMATION_STATE_NONE = 0,
        ANIMATION_STATE_PACK_WAIT = 1,
        ANIMATION_STATE_PACK_WELL_DONE = 2,
        ANIMATION_STATE_PACK_COINS = 3,
        ANIMATION_STATE_PACK_OPEN_NEXT = 4,
        ANIMATION_STATE_PACK_DONE = 5,
    }

    /// <summary>The time between two steps of the sequence, in seconds.</summary>
    public const float SEQUENCE_STEP = 2f;

    /// <summary>Blocks the back and shop buttons and every tap on packs and levels.</summary>
    public bool actionTurnOff;

    public Node? content;
    public ScrollView? scrollRect;
    public readonly List<PackItem> packItemList = [];
    public ShopButton? shopButton;
    public CommonButton? backButton;
    public Node? menuBar;
    public AnimationState animationState;
    public Animator? wellDoneAnimation;
    public CommonCoinPod? coinPod;
    public Node? coinTarget;
    public PackItem? packToUnlock;
    public PackItem? packToComplete;
    public bool lastPackCompleted;
    public string? wellDoneSound = Sounds.WELL_DONE;

    /// <summary>Builds a pack entry under the list.</summary>
    public Func<Node, PackItem>? packTemplate;

    /// <summary>Builds a level cell under a grid; the entries' grids take their cells through the window, which
    /// keeps spare ones built ahead.</summary>
    public Func<Node, PackLevelItem>? cellTemplate;

    /// <summary>The longest completion animation of the last build, in seconds.</summary>
    public float AnimationTime { get; private set; }

    private readonly List<CommonButton> buttons = [];
    private readonly List<LocalisedElement> localised = [];
    private Vector2 fitted = new(-1f, -1f);
    private readonly List<PackLevelItem> spareCells = [];
    private Node? spareHolder;
    private int hiddenFrame;

    protected override void Start()
    {
        base.Start();
        if (KvDevice.HasNotch())
        {
            float notch = KvDevice.notchOffsetY;
            foreach (Node? node in (ReadOnlySpan<Node?>)[backButton?.Node, shopButton?.Node, menuBar])
            {
                if (node != null)
                {
                    node.LocalPosition += new Vector2(0f, notch);
                }
            }
            if (menuBar != null)
            {
                menuBar.Size += new Vector2(0f, 2f * notch);
            }
        }
    }

    /// <summary>(Re)builds and shows the list. From the menu with (0, 0, 0) and no sequence; after a level with the
    /// current level; after a finished pack with the current level and <see cref="AnimationState.ANIMATION_STATE_PACK_WAIT"/>,
    /// which plays only when that level is the first of its pack.</summary>
    public void ShowWindow(LevelInfo aLevelInfo, AnimationState aState)
    {
        if (aLevelInfo.currentLevel != 0 && aState == AnimationState.ANIMATION_STATE_PACK_WAIT)
        {
            aState = AnimationState.ANIMATION_STATE_NONE;
        }
        CancelInvoke();
        base.ShowWindow();
        FitToWindow();
        ScreenParts.RefreshLanguage(Node, localised);
        UpdateAnimation(aState);
        shopButton?.Reset();

        packToUnlock = null;
        packToComplete = null;

        LevelSet? levelSet = LevelsSettings.Instance?.levelSet;
        bool isCheats = ApplicationSettings.Instance?.DeploymentSettings.isCheatsEnabled == true;
        float t = 0f;
        int n = 0;
        if (levelSet != null && content != null && packTemplate != null)
        {
            for (int w = 0; w < levelSet.worlds.Count; w++)
            {
                for (int p = 0; p < levelSet.worlds[w].packs.Count; p++)
                {
                    PackItem item = TakeEntry(n);
                    // A kept entry may have been culled when the list was last shown. It is enabled before it is
                    // prepared, as a new one is: enabling redraws an entry from its flags, which after a finished
                    // pack hold the state the sequence is about to show, not the one it starts from.
                    item.Show();
                    t = MathF.Max(t, item.Prepare(new LevelInfo(w, p, aLevelInfo.currentLevel), n, aState));
                    item.OnFocus -= Focus;
                    if (item.IsUnlocked || isCheats)
                    {
                        item.OnFocus += Focus;
                    }
                    n++;
                }
            }
        }
        // Entries beyond the set's packs (a set of fewer packs, after a change of language) go.
        for (int i = packItemList.Count - 1; i >= n; i--)
        {
            packItemList[i].Node.SetActive(false);
            packItemList[i].Node.Destroy();
            packItemList.RemoveAt(i);
        }
        AnimationTime = t;

        float h = UpdateLayout();
        if (content != null)
        {
            content.Size = new Vector2(content.Size.X, h + MaxOpenHeight());
        }
        ScrollTo(0f);

        lastPackCompleted = true;
        for (int j = 0; j < packItemList.Count; j++)
        {
            if (!packItemList[j].IsCurrent)
            {
                continue;
            }
            if (j > 0)
            {
                packToComplete = packItemList[j - 1];
            }
            packToUnlock = packItemList[j];
            ScrollTo(packItemList[j].normalizedScrollLocation);
            if (aState == AnimationState.ANIMATION_STATE_PACK_WAIT && packToComplete != null)
            {
                ScrollTo(packToComplete.normalizedScrollLocation);
            }
            lastPackCompleted = false;
        }

        if (aState == AnimationState.ANIMATION_STATE_NONE && lastPackCompleted && packItemList.Count > 0)
        {
            packItemList[^1].OpenAfterComplete();
        }
        else if (aState == AnimationState.ANIMATION_STATE_PACK_WAIT)
        {
            shopButton?.UpdateCoins(-(XmlSettings.Instance?.coinsConfig.pack ?? 0));
            Invoke(nameof(AnimationWellDoneInvokeSfx), t + 0.4f);
            Invoke(nameof(AnimationWellDoneInvoke), t + 0.5f);
        }
        ScreenParts.ShowButtons(menuBar ?? Node, buttons, MenuWindowLayout.BUTTON_SHOW_STEP);
    }

    /// <inheritdoc />
    public override void ShowWindow() => ShowWindow(default, AnimationState.ANIMATION_STATE_NONE);

    /// <summary>
    /// Builds one more piece of the list ahead of its next showing, so that the frame that opens it only prepares
    /// them: first an entry for each pack, then spare level cells for the grids that showing opens. Entries stay
    /// enabled under the hidden window and are not prepared; spare cells wait under a switched-off holder and wake
    /// when a grid takes them. Either way the showing finds them as it would have built them. Nothing is built while
    /// the list shows or in the first frames after it hid (they belong to the screen that follows); false when
    /// nothing was built.
    /// </summary>
    public bool BuildAhead()
    {
        LevelSet? levelSet = LevelsSettings.Instance?.levelSet;
        if (levelSet == null || content == null || packTemplate == null || Node.ActiveInHierarchy
            || Runtime.Clock.FrameCount - hiddenFrame < AHEAD_AFTER_FRAMES)
        {
            return false;
        }
        int packs = 0;
        int mostLevels = 0;
        for (int w = 0; w < levelSet.worlds.Count; w++)
        {
            List<Pack> worldPacks = levelSet.worlds[w].packs;
            packs += worldPacks.Count;
            for (int p = 0; p < worldPacks.Count; p++)
            {
                mostLevels = Math.Max(mostLevels, worldPacks[p].levels.Count);
            }
        }
        if (packItemList.Count < packs)
        {
            _ = TakeEntry(packItemList.Count);
            return true;
        }
        // The grid opened on showing and the next pack's, opened at the end of a finished pack's sequence.
        if (cellTemplate == null || spareCells.Count >= SPARE_GRIDS * mostLevels)
        {
            return false;
        }
        if (spareHolder == null)
        {
            spareHolder = Node.CreateChild("SpareCells");
            spareHolder.SetActive(false);
        }
        spareCells.Add(cellTemplate(spareHolder));
        return true;
    }

    /// <summary>How many spare level cells wait for a grid.</summary>
    public int SpareCellCount => spareCells.Count;

    /// <inheritdoc />
    public override void HideWindow()
    {
        base.HideWindow();
        hiddenFrame = Runtime.Clock.FrameCount;
    }

    // A grid's cell: a spare one built ahead if there is one, else a new one.
    private PackLevelItem TakeCell(Node aGrid)
    {
        if (spareCells.Count == 0)
        {
            return cellTemplate!(aGrid);
        }
        PackLevelItem cell = spareCells[^1];
        spareCells.RemoveAt(spareCells.Count - 1);
        aGrid.AddChild(cell.Node);
        return cell;
    }

    // The entries are kept from one showing to the next and prepared again: building two dozen entries with their
    // texts and marks anew took the frame that opens the list tens of milliseconds.
    private PackItem TakeEntry(int aIndex)
    {
        if (aIndex < packItemList.Count)
        {
            return packItemList[aIndex];
        }
        PackItem item = packTemplate!(content!);
        if (cellTemplate != null)
        {
            item.levelTemplate = TakeCell;
        }
        packItemList.Add(item);
        return item;
    }

    private float MaxOpenHeight()
    {
        float max = PACK_TEM_HEIGHT_OPEN;
        for (int i = 0; i < packItemList.Count; i++)
        {
            max = MathF.Max(max, packItemList[i].OpenHeight);
        }
        return max;
    }

    private void ScrollTo(float aNormalized)
    {
        if (scrollRect != null)
        {
            scrollRect.StopMovement();
            scrollRect.NormalizedPosition = aNormalized;
        }
    }

    /// <summary>Enters a step of the finished-pack sequence.</summary>
    public void UpdateAnimation(AnimationState aState)
    {
        animationState = aState;
        switch (aState)
        {
            case AnimationState.ANIMATION_STATE_PACK_WAIT:
                actionTurnOff = true;
                if (scrollRect != null)
                {
                    scrollRect.StopMovement();
                    scrollRect.Enabled = false;
                }
                break;
            case AnimationState.ANIMATION_STATE_PACK_WELL_DONE:
                wellDoneAnimation?.SetTrigger(PackWindowLayout.TRIGGER_SHOW);
                Invoke(nameof(AnimationCoinsInvoke), SEQUENCE_STEP);
                break;
            case AnimationState.ANIMATION_STATE_PACK_COINS:
                if (coinPod != null)
                {
                    int coins = XmlSettings.Instance?.coinsConfig.pack ?? 0;
                    Vector2 target = (coinTarget ?? shopButton?.Node ?? Node).WorldPosition;
                    coinPod.ReleaseCoinsRadial(coins, Node.WorldPosition, target, 1f, 1f, 1f, 0f, false, false);
                }
                Invoke(nameof(AnimationOpenInvoke), SEQUENCE_STEP);
                break;
            case AnimationState.ANIMATION_STATE_PACK_OPEN_NEXT:
                packToComplete?.UpdateLook();
                if (packToUnlock != null)
                {
                    packToUnlock.OpenAfterComplete();
                    Invoke(nameof(AnimationDoneInvoke), SEQUENCE_STEP);
                }
                else
                {
                    UpdateAnimation(AnimationState.ANIMATION_STATE_PACK_DONE);
                }
                break;
            case AnimationState.ANIMATION_STATE_PACK_DONE:
                actionTurnOff = false;
                if (scrollRect != null)
                {
                    scrollRect.Enabled = true;
                }
                PopUpsActionInvoke();
                break;
            default:
                actionTurnOff = false;
                if (scrollRect != null)
                {
                    scrollRect.Enabled = true;
                }
                break;
        }
    }

    private void AnimationWellDoneInvokeSfx() => AudioManager.Instance?.PlaySfx(wellDoneSound);

    private void AnimationWellDoneInvoke() => UpdateAnimation(AnimationState.ANIMATION_STATE_PACK_WELL_DONE);

    private void AnimationCoinsInvoke() => UpdateAnimation(AnimationState.ANIMATION_STATE_PACK_COINS);

    private void AnimationOpenInvoke() => UpdateAnimation(AnimationState.ANIMATION_STATE_PACK_OPEN_NEXT);

    private void AnimationDoneInvoke() => UpdateAnimation(AnimationState.ANIMATION_STATE_PACK_DONE);

    /// <summary>The prompts after the sequence: the finished pack counts towards the rate-us and share offers; the
    /// congratulations once the whole game is finished, otherwise the offer that is due, if any.</summary>
    public void PopUpsActionInvoke()
    {
        Services.PromptOffers.PackFinished();
        if (lastPackCompleted)
        {
            CongratulationsPopUp.Instance?.ShowPopUp(0f);
        }
        else
        {
            Services.PromptOffers.Offer();
        }
    }

    /// <summary>Closes every entry but the one of <paramref name="aLevelInfo"/>.</summary>
    public void Focus(LevelInfo aLevelInfo)
    {
        for (int i = 0; i < packItemList.Count; i++)
        {
            PackItem item = packItemList[i];
            if (item.levelInfo != aLevelInfo && item.isOpen)
            {
                item.isOpen = false;
                item.CloseItem();
            }
        }
    }

    /// <summary>Back to the menu, unless the sequence runs.</summary>
    public void BackButton()
    {
        if (!actionTurnOff)
        {
            ScreenServices.Flow(Runtime)?.ShowMenuAfterPack();
        }
    }

    /// <summary>Opens the shop, unless the sequence runs.</summary>
    public void ShopButton()
    {
        if (!actionTurnOff)
        {
            ScreenServices.Flow(Runtime)?.ShowShop();
        }
    }

    /// <summary>Places the entries one under another from the top of the list, following their heights as they open
    /// and close, and remembers the scroll position that brings each to the top; returns the list's height.</summary>
    public float UpdateLayout()
    {
        float top = TOP_OFFSET_Y + (KvDevice.HasNotch() ? KvDevice.notchOffsetY : 0f);
        for (int i = 0; i < packItemList.Count; i++)
        {
            PackItem item = packItemList[i];
            float h = item.Height;
            // The list's top is the content's pivot, an entry's pivot is its top, and canvas y grows downwards.
            item.Node.LocalPosition = new Vector2(0f, top + (PACK_GAP / 2f));
            item.normalizedScrollLocation = top;
            top += h + PACK_GAP;
        }
        float height = top + TOP_OFFSET_Y;
        for (int i = 0; i < packItemList.Count; i++)
        {
            packItemList[i].normalizedScrollLocation = 1f - (packItemList[i].normalizedScrollLocation / MathF.Max(1f, height - TOP_OFFSET_Y));
        }
        return height;
    }

    protected override void Update()
    {
        if (Runtime.Input.BackPressed && PopUpManager.Instance?.IsActiveAndEnabled() != true)
        {
            BackButton();
        }
        for (int i = 0; i < packItemList.Count; i++)
        {
            packItemList[i].CheckVisible();
        }
    }

    // The top bar sits at the top of the window and the scroll view takes the rest, whatever the window's shape.
    private void FitToWindow()
    {
        Vector2 size = Node.Size;
        if (size == fitted)
        {
            return;
        }
        fitted = size;
        float bar = PackWindowLayout.BAR_HEIGHT;
        if (menuBar != null)
        {
            menuBar.LocalPosition = new Vector2(0f, -size.Y / 2f);
            menuBar.Size = new Vector2(size.X, MathF.Max(menuBar.Size.Y, bar));
            bar = menuBar.Size.Y;
        }
        if (scrollRect != null)
        {
            scrollRect.Node.LocalPosition = new Vector2(0f, (-size.Y / 2f) + bar);
            scrollRect.Node.Size = new Vector2(size.X, size.Y - bar);
        }
    }

    protected override void LateUpdate()
    {
        FitToWindow();
        if (packItemList.Count == 0 || content == null)
        {
            return;
        }
        float h = UpdateLayout();
        float wanted = h + MaxOpenHeight();
        if (content.Size.Y != wanted)
        {
            content.Size = new Vector2(content.Size.X, wanted);
        }
    }
}
