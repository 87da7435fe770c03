namespace Letterpath.Game.Services;

/// <summary>What a rewarded video is shown for.</summary>
public enum RewardedVideoAdType
{
    None = 0,
    BonusRoundReplay = 1,
    DailyPuzzleReplay = 2,
    FreeCoins = 3,
}

/// <summary>
/// A rewarded video as the game screen sees it: shown for a purpose, it calls back once the reward is earned. A
/// video that cannot be shown grants the reward at once; a video closed early calls nothing.
/// </summary>
public interface IRewardedVideo
{
    /// <summary>Shows a video for <paramref name="aType"/>; <paramref name="aRewarded"/> runs when it is earned.</summary>
    void Show(RewardedVideoAdType aType, Action aRewarded);
}

/// <summary>Until the adverts are in: every video is earned at once.</summary>
public sealed class AlwaysGrantsRewardedVideo : IRewardedVideo
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly AlwaysGrantsRewardedVideo INSTANCE = new();

    /// <inheritdoc />
    public void Show(RewardedVideoAdType aType, Action aRewarded) => aRewarded();
}
