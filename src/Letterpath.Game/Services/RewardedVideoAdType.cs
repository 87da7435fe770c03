namespace Letterpath.Game.Services;

/// <summary>What the rewarded video on screen pays for.</summary>
public enum RewardedVideoAdType
{
    None = 0,
    BonusRoundReplay = 1,
    DailyPuzzleReplay = 2,
    FreeCoins = 3,
}
