namespace Letterpath.Game.Content;

/// <summary>
/// A campaign level named by its list indices. A value whose world equals the number of worlds stands for a
/// campaign with every level completed.
/// </summary>
public struct LevelInfo : IEquatable<LevelInfo>
{
    public int currentWorld;
    public int currentPack;
    public int currentLevel;

    public LevelInfo(int aWorld, int aPack, int aLevel)
    {
        currentWorld = aWorld;
        currentPack = aPack;
        currentLevel = aLevel;
    }

    /// <summary>The later of the two in campaign order; <paramref name="aFirst"/> when they are equal.</summary>
    public static LevelInfo Max(LevelInfo aFirst, LevelInfo aSecond) => aFirst.Compare(aSecond) > 0 ? aSecond : aFirst;

    /// <summary>
    /// Note the sign, the reverse of a usual comparer: 1 when this value comes before <paramref name="aOther"/>,
    /// −1 when it comes after, 0 when equal. The pack screens rely on it.
    /// </summary>
    public readonly int Compare(LevelInfo aOther)
    {
        int pack = ComparePack(aOther);
        if (pack != 0)
        {
            return pack;
        }

        return currentLevel < aOther.currentLevel ? 1 : currentLevel > aOther.currentLevel ? -1 : 0;
    }

    /// <summary>The same reversed comparison on world and pack only: 1 before, −1 after, 0 the same pack.</summary>
    public readonly int ComparePack(LevelInfo aOther)
    {
        if (currentWorld != aOther.currentWorld)
        {
            return currentWorld < aOther.currentWorld ? 1 : -1;
        }

        return currentPack < aOther.currentPack ? 1 : currentPack > aOther.currentPack ? -1 : 0;
    }

    public readonly bool Equals(LevelInfo aOther) =>
        currentWorld == aOther.currentWorld && currentPack == aOther.currentPack && currentLevel == aOther.currentLevel;

    public override readonly bool Equals(object? aObject) => aObject is LevelInfo other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(currentWorld, currentPack, currentLevel);

    public override readonly string ToString() => $"({currentWorld}, {currentPack}, {currentLevel})";

    public static bool operator ==(LevelInfo aLeft, LevelInfo aRight) => aLeft.Equals(aRight);

    public static bool operator !=(LevelInfo aLeft, LevelInfo aRight) => !aLeft.Equals(aRight);
}
