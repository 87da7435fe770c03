namespace Letterpath.Game.Content;

/// <summary>The running statistics of one level while it is played.</summary>
public sealed class LevelStats
{
    public int coins;
    public int pointsNormal;
    public int pointsExtra;

    /// <summary>No wrong word has been entered yet.</summary>
    public bool isPerfect = true;

    /// <summary>Number of valid words found.</summary>
    public int valid;

    public LevelStats()
    {
    }

    public LevelStats(LevelStats aLevelStats)
    {
        coins = aLevelStats.coins;
        pointsNormal = aLevelStats.pointsNormal;
        pointsExtra = aLevelStats.pointsExtra;
        isPerfect = aLevelStats.isPerfect;
        valid = aLevelStats.valid;
    }

    /// <summary>Back to the values of a level that has not been touched.</summary>
    public void Reset()
    {
        coins = 0;
        pointsNormal = 0;
        pointsExtra = 0;
        isPerfect = true;
        valid = 0;
    }
}
