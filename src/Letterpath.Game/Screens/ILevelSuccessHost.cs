namespace Letterpath.Game.Screens;

/// <summary>
/// What the level success popup needs from the game screen that opens it: the score, the level's icon, whether a
/// replay may be offered, and where each button's choice goes. The game window implements it; the popup only
/// presents and forwards.
/// </summary>
public interface ILevelSuccessHost
{
    /// <summary>The total score, with the points of the level just played already in it.</summary>
    int Points { get; }

    /// <summary>Whether a replay may be offered: a rewarded video is ready and the replay is still available.</summary>
    bool IsReplayOffered { get; }

    /// <summary>The board's level icon, shown in the popup at its own pixel size; null for none.</summary>
    Sprite? LevelIcon { get; }

    /// <summary>Hides the board's icon as the popup's own comes in.</summary>
    void HideBoardIcon();

    /// <summary>The show clip has ended: the screen behind may be cleared.</summary>
    void LevelSuccessPopUpShowHasEnded();

    /// <summary>The next-level (or bonus-round) choice.</summary>
    void LevelSuccessPopUpNextLevelButton();

    /// <summary>The continue choice.</summary>
    void LevelSuccessPopUpContinueButton();

    /// <summary>The replay choice.</summary>
    void LevelSuccessPopUpReplayButton();
}
