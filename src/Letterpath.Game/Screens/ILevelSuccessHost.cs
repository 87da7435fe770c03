namespace Letterpath.Game.Screens;

/// <summary>
/// What the level success popup needs from the game screen that opens it. The popup only presents and forwards:
/// the game screen owns the level flow, the coins and the adverts. The popup finds the host in the scene when it
/// opens (or takes the one set in <see cref="LevelSuccessPopUp.host"/>).
/// </summary>
public interface ILevelSuccessHost
{
    /// <summary>The total score, with the points of the level just played already in it.</summary>
    int Points { get; }

    /// <summary>Whether a replay may be offered now: a rewarded video is ready and the replay is still available.</summary>
    bool IsReplayOffered { get; }

    /// <summary>The board's level icon, shown in the popup at its own pixel size; null for none.</summary>
    Sprite? LevelIcon { get; }

    /// <summary>Hides the board's level icon as the popup's own comes in, so that it seems to move into the popup.</summary>
    void HideLevelIcon();

    /// <summary>The popup's show clip has ended: the screen behind may be cleared.</summary>
    void LevelSuccessPopUpShowHasEnded();

    /// <summary>The next-level choice; also the bonus-round choice (the game screen knows which follows).</summary>
    void LevelSuccessPopUpNextLevelButton();

    /// <summary>The continue choice after a special level.</summary>
    void LevelSuccessPopUpContinueButton();

    /// <summary>The replay choice after a special level.</summary>
    void LevelSuccessPopUpReplayButton();
}
