using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;

namespace Letterpath.Game.App;

/// <summary>
/// The life cycle of the game: it starts the content chain two frames after the main scene starts, writes the
/// player's state on pause and quit, opens the first screen and owns each change between the full-screen windows.
/// </summary>
public sealed partial class ApplicationManager : KvSingleton<ApplicationManager>
{
    // How long quitting waits for save files still being written: far longer than a write takes, short enough
    // that a hung disk cannot keep the game from closing.
    private static readonly TimeSpan QUIT_SAVE_WAIT = TimeSpan.FromSeconds(5);

    // When the pack list starts building its pieces ahead, one a frame: after the first screen has settled.
    private const float PACK_LIST_AHEAD_DELAY = 3f;

    private bool isPaused;

    /// <summary>The campaign level to open first instead of the first one not completed (the command line's
    /// choice); null for the usual start.</summary>
    public LevelInfo? startLevel;

    /// <summary>True while the game is paused or has lost the focus.</summary>
    public bool IsPaused => isPaused;

    protected override void Awake()
    {
        isPaused = false;
        Runtime.FocusChanged += OnFocusChanged;
        Runtime.PauseChanged += OnPauseChanged;
        Runtime.Quitting += OnQuitting;
    }

    protected override void OnDestroy()
    {
        Runtime.FocusChanged -= OnFocusChanged;
        Runtime.PauseChanged -= OnPauseChanged;
        Runtime.Quitting -= OnQuitting;
    }

    protected override void Start()
    {
        // The menu fits the canvas before the first frame it could be shown in.
        MenuWindow.Instance?.InitWindow();
        StartRoutine(StartRoutineSteps());
    }

    private IEnumerator<Wait?> StartRoutineSteps()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        ApplicationSettings.Instance?.LoadSettings(this, nameof(LoadSettingsCompleted));
    }

    /// <summary>The content is read: the campaign opens on its current level.</summary>
    public void LoadSettingsCompleted()
    {
        LevelSet? levelSet = LevelsSettings.Instance?.levelSet;
        if (levelSet == null)
        {
            return;
        }
        if (startLevel is LevelInfo chosen && IsCampaignLevel(levelSet, chosen))
        {
            levelSet.SetCurrentLevel(chosen, false);
        }
        else
        {
            if (startLevel != null)
            {
                Runtime.Log.Warning("ApplicationManager: the level " + startLevel + " is not in the campaign; the current level opens instead");
            }
            SelectCurrentLevel(levelSet);
        }
        StartRoutine(BuildPackListAhead());
        // The very first start in a consent region waits for the consent prompt, whose OK opens the game.
        if (ApplicationSettings.Instance?.applicationData.session == 0 && (Services.GDPRManager.Instance?.isGDPRAction() ?? false))
        {
            return;
        }
        ShowFirstScreen();
    }

    // The pack list's entries and level cells are built one a frame while it is hidden, rather than all in the frame
    // that opens the list (some 10 ms for two dozen packs and an open grid); the list says when it wants them. Not
    // while a level is played or changes, whose frames should neither allocate nor grow: a finished level's popup,
    // the menu or the list itself leave time enough.
    private IEnumerator<Wait?> BuildPackListAhead()
    {
        yield return Wait.Seconds(PACK_LIST_AHEAD_DELAY);
        while (true)
        {
            bool playing = GameWindow.Instance is { } game && game.Node.ActiveInHierarchy && !Runtime.Marks.OutOfPlay;
            if (!playing && !Runtime.Marks.InLevelChange)
            {
                PackWindow.Instance?.BuildAhead();
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Whether the position names a level of the campaign.</summary>
    public static bool IsCampaignLevel(LevelSet aLevelSet, LevelInfo aInfo) =>
        aInfo.currentWorld >= 0 && aInfo.currentWorld < aLevelSet.worlds.Count
        && aInfo.currentPack >= 0 && aInfo.currentPack < aLevelSet.worlds[aInfo.currentWorld].packs.Count
        && aInfo.currentLevel >= 0 && aInfo.currentLevel < aLevelSet.worlds[aInfo.currentWorld].packs[aInfo.currentPack].levels.Count;

    // The first level not completed; once the whole campaign is done, its very first level again.
    private static void SelectCurrentLevel(LevelSet aLevelSet)
    {
        LevelInfo current = aLevelSet.GetFirstNotCompleateLevel();
        aLevelSet.SetCurrentLevel(aLevelSet.IsGameCompleted(current) ? new LevelInfo(0, 0, 0) : current, false);
    }

    /// <summary>Opens the game screen on the level set's current campaign level.</summary>
    public void ShowGameAfterLoading()
    {
        GameWindow? game = GameWindow.Instance;
        if (game == null)
        {
            return;
        }
        MenuWindow.Instance?.HideWindow();
        PackWindow.Instance?.HideWindow();
        LoadingWindow.HideLoading(Runtime);
        game.SetLoad(LevelType.Normal, -1, -1);
        game.ShowWindow();
    }

    private void OnFocusChanged(bool aFocused) => isPaused = !aFocused;

    private void OnPauseChanged(bool aPaused)
    {
        isPaused = aPaused;
        if (aPaused)
        {
            SaveNow();
        }
    }

    private void OnQuitting()
    {
        SaveNow();
        // Quitting waits for the files still being written, so that the process does not end before them.
        if (ApplicationSettings.Instance is { } settings)
        {
            settings.Writer.Flush(QUIT_SAVE_WAIT);
            settings.Writer.ReportResults();
        }
    }

    private static void SaveNow()
    {
        ApplicationSettings.Instance?.Save(true);
        // A change of the level set asked for in the last frame would otherwise wait for a frame that never comes.
        if (LevelsSettings.Instance is { isSaveRequest: true } levels && (ApplicationSettings.Instance?.IsLoadCompleted ?? false))
        {
            levels.isSaveRequest = false;
            levels.Save(true);
        }
    }
}
