using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Letterpath.Game.Services;

namespace Letterpath.Game.App;

/// <summary>
/// The moves between the three windows (menu, pack list, game), one operation per move: each hides one window and
/// shows the next in the same step. The menu and the pack list reach them through <see cref="IScreenFlow"/>.
/// </summary>
public sealed partial class ApplicationManager : IScreenFlow
{
    // The first launch (session 0) goes straight into the game, as does a launch asked to open a given level;
    // every other launch opens on the menu.
    private void ShowFirstScreen()
    {
        bool isFirstLaunch = (ApplicationSettings.Instance?.applicationData.session ?? 0) == 0;
        if (!isFirstLaunch && startLevel == null && MenuWindow.Instance != null)
        {
            FirstTimeShowMenu();
        }
        else
        {
            ShowGameAfterLoading();
        }
    }

    /// <summary>A later launch: the menu, its music, and the loading screen gone one frame later.</summary>
    public void FirstTimeShowMenu()
    {
        MenuWindow? menu = MenuWindow.Instance;
        menu?.ShowWindow();
        menu?.PopUps();
        MusicManager.Instance?.PlayMenu();
        Invoke(nameof(HideLoadingInvoke), 0f);
    }

    private void HideLoadingInvoke() => LoadingWindow.HideLoading(Runtime);

    /// <inheritdoc />
    public void SetGameLoad(LevelType aLevelType, int aLevelIndex, int aPackIndex) => GameWindow.Instance?.SetLoad(aLevelType, aLevelIndex, aPackIndex);

    /// <inheritdoc />
    public void ShowGameAfterMenu()
    {
        MenuWindow.Instance?.HideWindow();
        GameWindow.Instance?.ShowWindow();
    }

    /// <inheritdoc />
    public void ShowPackAfterMenu()
    {
        MenuWindow.Instance?.HideWindow();
        PackWindow.Instance?.ShowWindow(new LevelInfo(0, 0, 0), PackWindow.AnimationState.ANIMATION_STATE_NONE);
    }

    /// <inheritdoc />
    public void ShowMenuAfterPack()
    {
        PackWindow.Instance?.HideWindow();
        MenuWindow.Instance?.ShowWindow();
    }

    /// <inheritdoc />
    public void ShowGameAfterPack()
    {
        PackWindow.Instance?.HideWindow();
        GameWindow.Instance?.ShowWindow();
    }

    /// <summary>After a Daily Puzzle: to the menu.</summary>
    public void ShowMenuAfterGame()
    {
        GameWindow.Instance?.HideWindow();
        MenuWindow.Instance?.ShowWindow();
        MusicManager.Instance?.PlayMenu();
    }

    /// <summary>The game's back button in a normal level: to the pack list at the current level.</summary>
    public void ShowPackAfterGame() => ShowPackFromGame(PackWindow.AnimationState.ANIMATION_STATE_NONE);

    /// <summary>After a Bonus Round that ends a pack: to the pack list, which plays the finished-pack sequence.</summary>
    public void ShowPackCompleteAfterGame() => ShowPackFromGame(PackWindow.AnimationState.ANIMATION_STATE_PACK_WAIT);

    private void ShowPackFromGame(PackWindow.AnimationState aState)
    {
        GameWindow.Instance?.HideWindow();
        LevelInfo current = LevelsSettings.Instance?.levelSet?.GetCurrentLevelInfo() ?? default;
        PackWindow.Instance?.ShowWindow(current, aState);
        MusicManager.Instance?.PlayMenu();
    }

    /// <inheritdoc />
    public void ShowShop() => Services.ShopPopUp.Instance?.ShowPopUp(0f);

    /// <inheritdoc />
    public void RequestSave() => ApplicationSettings.Instance?.Save(false);
}
