using Letterpath.Game.Content;

namespace Letterpath.Game.Screens;

/// <summary>
/// The moves between the full-screen windows that the menu and the pack list ask for. The application's life-cycle
/// component implements it; the windows find it in the scene by this interface, so that they need not know the
/// game screen or the manager that switches windows. Callers set up the game screen with <see cref="SetGameLoad"/>
/// before they call an operation that shows it.
/// </summary>
public interface IScreenFlow
{
    /// <summary>Prepares the game screen for its next showing: a campaign level (with the current level's and pack's
    /// indexes, or −1 for "as it stands"), a Bonus Round or the Daily Puzzle.</summary>
    void SetGameLoad(LevelType aLevelType, int aLevelIndex, int aPackIndex);

    /// <summary>From the menu to the game screen.</summary>
    void ShowGameAfterMenu();

    /// <summary>From the menu to the pack list, opened at the start with no sequence.</summary>
    void ShowPackAfterMenu();

    /// <summary>From the pack list back to the menu.</summary>
    void ShowMenuAfterPack();

    /// <summary>From the pack list to the game screen.</summary>
    void ShowGameAfterPack();

    /// <summary>Opens the shop over the current screen.</summary>
    void ShowShop();

    /// <summary>Asks for the save file to be written with the next frame's save.</summary>
    void RequestSave();
}

/// <summary>The daily puzzle as the menu sees it: whether one is ready, the time to the next, and taking it.</summary>
public interface IDailyPuzzleSource
{
    /// <summary>Whether a Daily Puzzle can be played now.</summary>
    bool IsAvailable { get; }

    /// <summary>The time left until the next Daily Puzzle, as the menu shows it.</summary>
    string GetTimeSpanString();

    /// <summary>Marks the Daily Puzzle of this period as taken.</summary>
    void Consume();
}

/// <summary>Finds the scene's implementations of the screens' collaborators.</summary>
public static class ScreenServices
{
    /// <summary>The scene's screen flow, or null (with a warning) when the scene has none.</summary>
    public static IScreenFlow? Flow(GameRuntime aRuntime) => Find<IScreenFlow>(aRuntime);

    /// <summary>The scene's daily puzzle, or null when the scene has none.</summary>
    public static IDailyPuzzleSource? DailyPuzzle(GameRuntime aRuntime) => aRuntime.Scenes.FindObjectOfType<IDailyPuzzleSource>(true);

    private static T? Find<T>(GameRuntime aRuntime)
        where T : class
    {
        T? found = aRuntime.Scenes.FindObjectOfType<T>(true);
        if (found == null)
        {
            aRuntime.Log.Warning("Screens: the scene has no " + typeof(T).Name + "; the button does nothing");
        }
        return found;
    }
}
