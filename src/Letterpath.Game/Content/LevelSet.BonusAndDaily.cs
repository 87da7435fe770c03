
namespace Letterpath.Game.Content;

public sealed partial class LevelSet
{
    /// <summary>The smallest special-level bin handed out; the lower bins are never read.</summary>
    public const int SPECIAL_BIN_MIN = 4;

    /// <summary>The largest bin, which also takes every larger size.</summary>
    public const int SPECIAL_BIN_MAX = 10;

    public Level? GetNextBonusRoundLevel(int aSize) => GetNextSpecialLevel(aSize, LevelType.BonusRound, GameRuntime.Current.Random);

    public Level? GetNextDailyPuzzleLevel(int aSize) => GetNextSpecialLevel(aSize, LevelType.DailyPuzzle, GameRuntime.Current.Random);

    /// <summary>
    /// A special level of about <paramref name="aSize"/> rows, marked for the mode it is handed out for. The last
    /// level of a bin of two or more is never chosen. An empty bin gives the nearest non-empty one (the smaller
    /// on a tie) with a warning; with every bin empty the result is null and the error is logged.
    /// </summary>
    public Level? GetNextSpecialLevel(int aSize, LevelType aType, SharedRandom aRandom)
    {
        int wanted = Math.Clamp(aSize, SPECIAL_BIN_MIN, SPECIAL_BIN_MAX);
        int bin = FindSpecialBin(wanted);
        if (bin < 0)
        {
            log.Error($"LevelSettings: no special levels at all; no {aType} level of size {aSize} can be given");
            return null;
        }

        if (bin != wanted)
        {
            log.Warning($"LevelSettings: no special level of height {wanted} for {aType}; one of height {bin} is used");
        }

        List<Level> levels = specialLevels[bin];
        int index = levels.Count > 1 ? aRandom.Range(0, levels.Count - 1) : 0;
        Level level = levels[index];
        level.type = aType;
        return level;
    }

    private int FindSpecialBin(int aWanted)
    {
        for (int distance = 0; distance <= SPECIAL_BIN_MAX - SPECIAL_BIN_MIN; distance++)
        {
            int below = aWanted - distance;
            if (below >= SPECIAL_BIN_MIN && specialLevels[below].Count > 0)
            {
                return below;
            }

            int above = aWanted + distance;
            if (above <= SPECIAL_BIN_MAX && specialLevels[above].Count > 0)
            {
                return above;
            }
        }

        return -1;
    }
}
