using System.Globalization;
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// One pack of the pack list: its number and name and, when open, the grid of its levels. Earlier packs are
/// completed (marked), the pack of the first level not completed is current, later ones are locked. Its animator
/// takes the bools "Locked" and "Open" and the triggers "Toggle" and "Cheat" ("Init" puts it straight into the
/// resting pose of "Open"); the closing clip is the state "Close". The entry's height follows the open and close clips, between the closed height and the height its grid
/// needs.
/// </summary>
public sealed class PackItem : Component, IPointerClickHandler
{
    public const string LOCKED = "Locked";
    public const string OPEN = "Open";
    public const string TOGGLE = "Toggle";
    public const string CHEAT = "Cheat";

    /// <summary>The state of the closing clip.</summary>
    public const string STATE_CLOSE = "Close";

    public Text? packName;
    public Text? packIndex;

    /// <summary>Raised when an already open entry is tapped.</summary>
    public event Action? OnClick;

    /// <summary>Raised when the entry opens; the window closes every other entry.</summary>
    public event Action<LevelInfo>? OnFocus;

    public Animator? packAnimator;

    /// <summary>The entry's background; its height is the entry's height.</summary>
    public Node? backRect;

    /// <summary>The entry's shadow, sized with its background.</summary>
    public Node? shadow;

    /// <summary>How far open the entry is, 0 to 1, as the clips set it (the x scale of this node).</summary>
    public Node? openness;

    public Node? check;
    public Node? badge;

    /// <summary>The lock shown on locked entries; it fades as the entry unlocks.</summary>
    public Node? lockMark;

    /// <summary>The disc behind the pack's number; it greys while the pack is locked.</summary>
    public Image? numberDisc;

    /// <summary>The holder of the level cells.</summary>
    public Node? content;

    public string? soundButtonGeneral = Sounds.BUTTON_GENERAL;
    public LevelInfo levelInfo;
    public bool IsUnlocked;
    public bool IsCurrent;
    public float normalizedScrollLocation = 1f;
    public bool isVisible = true;
    public bool isOpen;

    /// <summary>Builds a level cell under the given holder.</summary>
    public Func<Node, PackLevelItem>? levelTemplate;

    private readonly List<PackLevelItem> cells = [];
    private float lockAlpha = 1f;
    private bool isPrepared;

    /// <summary>The entry's height for its state now.</summary>
    public float Height => backRect?.Size.Y ?? PackWindow.PACK_TEM_HEIGHT_CLOSED;

    /// <summary>The height of the entry when open: the header and the rows its levels need.</summary>
    public float OpenHeight { get; private set; } = PackWindow.PACK_TEM_HEIGHT_OPEN;

    /// <summary>Dresses the entry for pack (world, pack) of <paramref name="aLevelInfo"/> numbered
    /// <paramref name="aIndex"/> from 0 over all worlds; returns when its completion animations end, in seconds
    /// (0 for a pack that is not current).</summary>
    public float Prepare(LevelInfo aLevelInfo, int aIndex, PackWindow.AnimationState aState)
    {
        levelInfo = aLevelInfo;
        isPrepared = true;
        normalizedScrollLocation = 1f;
        // A kept entry starts over: the grid of a pack opened at the last showing and its pending marks go.
        ClearCells();
        packAnimator?.ResetTrigger(CHEAT);
        LevelSet? levelSet = LevelsSettings.Instance?.levelSet;
        if (levelSet == null)
        {
            return 0f;
        }
        Pack pack = levelSet.GetPack(aLevelInfo);
        if (packName != null)
        {
            packName.Value = pack.name;
            TextFit.ShrinkToWidth(packName, PackWindowLayout.PACK_NAME_FONT);
        }
        if (packIndex != null)
        {
            packIndex.Value = (aIndex + 1).ToString(CultureInfo.InvariantCulture);
        }
        int rows = (pack.levels.Count + PackWindow.LEVELS_PER_ROW - 1) / PackWindow.LEVELS_PER_ROW;
        OpenHeight = PackWindowLayout.OpenHeight(rows);
        LevelInfo r = levelSet.GetFirstNotCompleateLevel();
        if (aState == PackWindow.AnimationState.ANIMATION_STATE_PACK_WAIT)
        {
            r = levelSet.GetPreviousPackCompleteInfo(r);
        }
        UpdateState(r);
        float result = IsCurrent ? SetupLevels(aState) : 0f;
        if (packAnimator != null)
        {
            packAnimator.SetBool(LOCKED, !IsUnlocked);
            packAnimator.SetBool(OPEN, IsCurrent);
            InitPose();
        }
        isOpen = IsCurrent;
        lockAlpha = IsUnlocked ? 0f : 1f;
        ApplyHeight(IsCurrent ? 1f : 0f);
        UpdateLook();
        if (aState == PackWindow.AnimationState.ANIMATION_STATE_PACK_WAIT)
        {
            // The look (marks, open entry) still shows the pack just finished as current; the flags hold the truth.
            UpdateState(levelSet.GetFirstNotCompleateLevel());
        }
        return result;
    }

    /// <summary>Classifies the entry against <paramref name="aInfo"/>'s world and pack: earlier and same are
    /// unlocked, same is current.</summary>
    public void UpdateState(LevelInfo aInfo)
    {
        int order = levelInfo.ComparePack(aInfo);
        IsUnlocked = order >= 0;
        IsCurrent = order == 0;
    }

    /// <summary>Shows the completed marks exactly on completed packs.</summary>
    public void UpdateLook()
    {
        bool completed = IsUnlocked && !IsCurrent;
        check?.SetActive(completed);
        badge?.SetActive(completed);
    }

    /// <summary>Builds the level grid and starts its animations; returns when the completion animations end.</summary>
    public float SetupLevels(PackWindow.AnimationState aState = PackWindow.AnimationState.ANIMATION_STATE_NONE)
    {
        ClearCells();
        LevelSet? levelSet = LevelsSettings.Instance?.levelSet;
        if (levelSet == null || content == null || levelTemplate == null)
        {
            return 0.5f;
        }
        Pack pack = levelSet.GetPack(levelInfo);
        bool isCheats = ApplicationSettings.Instance?.DeploymentSettings.isCheatsEnabled == true;
        float x = 0f;
        float y = 0f;
        int c = -1;
        for (int i = 0; i < pack.levels.Count; i++)
        {
            PackLevelItem cell = levelTemplate(content);
            var cellInfo = new LevelInfo(levelInfo.currentWorld, levelInfo.currentPack, i);
            cell.Prepare(cellInfo, 0f, i);
            Vector2 size = cell.Node.Size;
            cell.Node.LocalPosition = new Vector2(x - (2f * size.X), (size.Y / 2f) + y);
            if (i % PackWindow.LEVELS_PER_ROW == PackWindow.LEVELS_PER_ROW - 1)
            {
                y += size.Y;
                x = 0f;
            }
            else
            {
                x += size.X;
            }
            if (cell.isUnlocked || isCheats)
            {
                cell.OnClick += () => PlayButton(cellInfo);
            }
            if (cell.isCompleteAnimation)
            {
                c = i;
            }
            cells.Add(cell);
        }
        for (int i = 0; i < cells.Count; i++)
        {
            if (!cells[i].isCompleteAnimation)
            {
                cells[i].StartAnimation(PackWindowLayout.CELL_STAGGER * i, false);
            }
        }
        float d = PackWindowLayout.COMPLETE_FIRST_DELAY;
        for (int i = 0; i < cells.Count; i++)
        {
            PackLevelItem cell = cells[i];
            int k = c - i;
            float step = PackWindowLayout.COMPLETE_STEP;
            if (k >= PackWindowLayout.COMPLETE_LOUD_LAST)
            {
                cell.particle = null;
                step = PackWindowLayout.COMPLETE_STEP_QUICK;
            }
            if (cell.isCompleteAnimation)
            {
                cell.StartAnimation(d, k >= PackWindowLayout.COMPLETE_LOUD_LAST);
                d += step;
                cell.Node.SetAsLastSibling();
            }
            if (cell.isCurrent)
            {
                cell.StartPlayTransform(d);
            }
        }
        pack.progressIndex = Math.Max(c + 1, pack.progressIndex);
        if (LevelsSettings.Instance is { } settings)
        {
            settings.isSaveRequest = true;
        }
        return d;
    }

    /// <summary>The cells of the open grid, in level order.</summary>
    public IReadOnlyList<PackLevelItem> Cells => cells;

    private void ClearCells()
    {
        for (int i = 0; i < cells.Count; i++)
        {
            if (!cells[i].IsDestroyed)
            {
                cells[i].Kill();
            }
        }
        cells.Clear();
    }

    /// <summary>Opens the entry after its pack was finished: the marks, the unlock transition and the grid.</summary>
    public void OpenAfterComplete()
    {
        UpdateLook();
        if (packAnimator != null)
        {
            packAnimator.SetBool(OPEN, true);
            packAnimator.SetTrigger(CHEAT);
            Toggle();
        }
        isOpen = true;
        OnFocus?.Invoke(levelInfo);
        SetupLevels();
    }

    /// <summary>Closes the entry; its cells hide and lose their pending steps.</summary>
    public void CloseItem()
    {
        if (packAnimator != null)
        {
            packAnimator.SetBool(OPEN, false);
            Toggle();
        }
        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].Close();
            cells[i].CancelInvoke();
        }
    }

    // "Init": straight into the resting pose of the "Open" bool, without a clip, so that a rebuilt or re-shown
    // entry is drawn right in its first frame.
    private void InitPose()
    {
        bool open = packAnimator!.GetBool(OPEN);
        packAnimator.ResetTrigger(TOGGLE);
        packAnimator.Play(open ? PackWindowLayout.STATE_OPENED : PackWindowLayout.STATE_CLOSED);
        if (openness != null)
        {
            openness.LocalScale = new Vector2(open ? 1f : 0f, 1f);
        }
    }

    private void Toggle()
    {
        packAnimator!.ResetTrigger(TOGGLE);
        packAnimator.SetTrigger(TOGGLE);
    }

    /// <summary>Starts level <paramref name="aLevel"/> (ignored while the window's input is off).</summary>
    public void PlayButton(LevelInfo aLevel)
    {
        PackWindow? window = PackWindow.Instance;
        if (window == null || window.actionTurnOff)
        {
            return;
        }
        LevelSet? levelSet = LevelsSettings.Instance?.levelSet;
        IScreenFlow? flow = ScreenServices.Flow(Runtime);
        if (levelSet == null || flow == null)
        {
            return;
        }
        levelSet.SetCurrentLevel(aLevel, false);
        flow.SetGameLoad(LevelType.Normal, levelSet.GetCurrentPack().index, -1);
        flow.ShowGameAfterPack();
        AudioManager.Instance?.PlaySfx(soundButtonGeneral);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData aData) => Tap();

    /// <summary>A tap on the entry: an open entry raises <see cref="OnClick"/>; a closed unlocked one opens (a
    /// locked one only with cheats on) and the others close.</summary>
    public void Tap()
    {
        PackWindow? window = PackWindow.Instance;
        if (packAnimator == null || (window != null && window.actionTurnOff))
        {
            return;
        }
        if (packAnimator.GetBool(OPEN))
        {
            OnClick?.Invoke();
            return;
        }
        if (IsUnlocked)
        {
            packAnimator.SetBool(OPEN, true);
        }
        else if (ApplicationSettings.Instance?.DeploymentSettings.isCheatsEnabled == true)
        {
            packAnimator.SetBool(OPEN, true);
            packAnimator.SetTrigger(CHEAT);
        }
        else
        {
            return;
        }
        isOpen = true;
        Toggle();
        OnFocus?.Invoke(levelInfo);
        AudioManager.Instance?.PlaySfx(soundButtonGeneral);
        SetupLevels();
    }

    /// <summary>Makes a prepared entry visible again (a kept entry may have been culled at the last showing).</summary>
    public void Show()
    {
        isVisible = true;
        if (!Node.ActiveSelf)
        {
            Node.SetActive(true);
        }
    }

    /// <summary>Culls the entry: active while on screen (or a little beyond), and off screen only while open.</summary>
    public void CheckVisible()
    {
        isOpen = (isOpen || (packAnimator?.GetBool(OPEN) ?? false)) && !(packAnimator?.IsInState(STATE_CLOSE) ?? false);
        float screenHeight = MathF.Max(1f, Runtime.Platform.ScreenSize.Y);
        float v = 1f - (Node.WorldPosition.Y / screenHeight);
        if (v >= -0.1f && v <= 1.1f)
        {
            if (!Node.ActiveSelf)
            {
                Node.SetActive(true);
            }
            isVisible = true;
        }
        else if (isVisible != isOpen)
        {
            isVisible = isOpen;
            Node.SetActive(isOpen);
        }
    }

    protected override void OnEnable()
    {
        if (packAnimator != null && isPrepared)
        {
            packAnimator.SetBool(LOCKED, !IsUnlocked);
            InitPose();
            UpdateLook();
        }
    }

    protected override void LateUpdate()
    {
        if (packAnimator != null && packAnimator.IsTriggerSet(CHEAT))
        {
            packAnimator.ResetTrigger(CHEAT);
            packAnimator.SetBool(LOCKED, false);
        }
        float target = packAnimator != null && packAnimator.GetBool(LOCKED) ? 1f : 0f;
        lockAlpha = MathHelper.Lerp(lockAlpha, target, MathF.Min(1f, Runtime.Clock.DeltaTime * PackWindowLayout.LOCK_FADE_RATE));
        if (lockMark != null)
        {
            lockMark.Alpha = lockAlpha;
        }
        if (numberDisc != null)
        {
            numberDisc.Color = Color.Lerp(PackWindowLayout.NUMBER_COLOR, PackWindowLayout.LOCK_COLOR, lockAlpha);
        }
        ApplyHeight(openness?.LocalScale.X ?? 0f);
    }

    private void ApplyHeight(float aOpenness)
    {
        if (backRect == null)
        {
            return;
        }
        float h = MathHelper.Lerp(PackWindow.PACK_TEM_HEIGHT_CLOSED, OpenHeight, Math.Clamp(aOpenness, 0f, 1f));
        backRect.Size = new Vector2(backRect.Size.X, h);
        if (shadow != null)
        {
            shadow.Size = backRect.Size;
        }
        Node.Size = new Vector2(Node.Size.X, h);
    }
}
