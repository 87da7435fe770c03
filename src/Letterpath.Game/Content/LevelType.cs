namespace Letterpath.Game.Content;

/// <summary>How a level is played: in the campaign, or handed out as a special level.</summary>
public enum LevelType
{
    Normal = 0,
    BonusRound = 1,
    DailyPuzzle = 2,
}

/// <summary>The hints a player can buy. A word keeps the strongest of the first three applied to it.</summary>
public enum LevelHint
{
    None = 0,
    GoodStart = 1,
    StartAndFinish = 2,
    Expose = 3,
    Tip = 4,
}
