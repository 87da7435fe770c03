namespace Letterpath.Game.Content;

/// <summary>
/// The content and progress of one language: the campaign (worlds, packs, levels) and the special levels of the
/// Bonus Round and the Daily Puzzle, binned by grid height. Filled once by the levels loader and kept for the
/// whole run; nothing is ever removed from it.
/// </summary>
public sealed partial class LevelSet
{
    /// <summary>Number of special-level bins; bin h holds the special levels of height h.</summary>
    public const int SPECIAL_BIN_COUNT = 11;

    public readonly List<World> worlds = new();

    /// <summary>The campaign level being played or played last; not stored in the progress file.</summary>
    public LevelInfo currentLevelInfo;

    public readonly List<Level>[] specialLevels = new List<Level>[SPECIAL_BIN_COUNT];

    /// <summary>Base name of the progress file: "w" for English, "wpl" for Polish.</summary>
    public readonly string saveFileName;

    public LevelSet(string aSaveName)
    {
        saveFileName = aSaveName;
        for (int i = 0; i < specialLevels.Length; i++)
        {
            specialLevels[i] = new List<Level>();
        }
    }

    /// <summary>
    /// Moves the worlds and special levels of a freshly parsed set into this empty one, so that a table is parsed
    /// aside and reaches the set only whole: a table that fails halfway leaves nothing behind.
    /// </summary>
    public void TakeContentOf(LevelSet aParsed)
    {
        worlds.AddRange(aParsed.worlds);
        aParsed.worlds.Clear();
        for (int i = 0; i < specialLevels.Length; i++)
        {
            specialLevels[i].AddRange(aParsed.specialLevels[i]);
            aParsed.specialLevels[i].Clear();
        }
        letterTable = null;
    }

    public World GetWorld(LevelInfo aLevelInfo) => worlds[aLevelInfo.currentWorld];

    public Pack GetPack(LevelInfo aLevelInfo) => GetWorld(aLevelInfo).packs[aLevelInfo.currentPack];

    public Level GetLevel(LevelInfo aLevelInfo) => GetPack(aLevelInfo).levels[aLevelInfo.currentLevel];

    public LevelInfo GetCurrentLevelInfo() => currentLevelInfo;

    public World GetCurrentWorld() => GetWorld(currentLevelInfo);

    public Pack GetCurrentPack() => GetPack(currentLevelInfo);

    public Level GetCurrentLevel() => GetLevel(currentLevelInfo);

    public bool IsLastLevelInPack() => IsLastLevelInPack(currentLevelInfo);

    public bool IsLastLevelInWorld() => IsLastLevelInWorld(currentLevelInfo);

    public bool IsLastLevelInPack(LevelInfo aLevelInfo) => aLevelInfo.currentLevel + 1 == GetPack(aLevelInfo).levels.Count;

    public bool IsLastLevelInWorld(LevelInfo aLevelInfo) =>
        aLevelInfo.currentPack + 1 == GetWorld(aLevelInfo).packs.Count && IsLastLevelInPack(aLevelInfo);

    public bool IsLastPackInGame(LevelInfo aLevelInfo) =>
        aLevelInfo.currentWorld + 1 == worlds.Count && aLevelInfo.currentPack + 1 == GetWorld(aLevelInfo).packs.Count;

    /// <summary>True for the position past the last world, which stands for a campaign with every level done.</summary>
    public bool IsGameCompleted(LevelInfo aLevelInfo) => aLevelInfo.currentWorld == worlds.Count;

    /// <summary>The first level in campaign order not completed, or (number of worlds, 0, 0) when there is none.</summary>
    public LevelInfo GetFirstNotCompleateLevel()
    {
        for (int w = 0; w < worlds.Count; w++)
        {
            List<Pack> packs = worlds[w].packs;
            for (int p = 0; p < packs.Count; p++)
            {
                List<Level> levels = packs[p].levels;
                for (int l = 0; l < levels.Count; l++)
                {
                    if (!levels[l].isCompleted)
                    {
                        return new LevelInfo(w, p, l);
                    }
                }
            }
        }

        return new LevelInfo(worlds.Count, 0, 0);
    }

    /// <summary>The position after <paramref name="aLevelInfo"/>; after the last campaign level it wraps to (0, 0, 0).</summary>
    public LevelInfo GetNextLevelInfo(LevelInfo aLevelInfo)
    {
        int w = aLevelInfo.currentWorld;
        int p = aLevelInfo.currentPack;
        int l = aLevelInfo.currentLevel + 1;
        if (l >= worlds[w].packs[p].levels.Count)
        {
            l = 0;
            p++;
            if (p >= worlds[w].packs.Count)
            {
                p = 0;
                w = w + 1 >= worlds.Count ? 0 : w + 1;
            }
        }

        return new LevelInfo(w, p, l);
    }

    /// <summary>
    /// The last level of the pack before this one's pack. For the first pack of a world the previous world's last
    /// pack; for the very first pack of the campaign, the last pack of world 0.
    /// </summary>
    public LevelInfo GetPreviousPackCompleteInfo(LevelInfo aLevelInfo)
    {
        int w = aLevelInfo.currentWorld;
        int p = aLevelInfo.currentPack - 1;
        if (p < 0)
        {
            if (w > 0)
            {
                w--;
            }

            p = worlds[w].packs.Count - 1;
        }

        return new LevelInfo(w, p, worlds[w].packs[p].levels.Count - 1);
    }

    /// <summary>Makes a position current; with cheats on or <paramref name="aForceProgress"/>, everything before it counts as played.</summary>
    public void SetCurrentLevel(LevelInfo aLevelInfo, bool aForceProgress) =>
        SetCurrentLevel(aLevelInfo, aForceProgress, IsCheatsEnabled());

    public void SetCurrentLevel(LevelInfo aLevelInfo, bool aForceProgress, bool aIsCheatsEnabled)
    {
        if (aIsCheatsEnabled || aForceProgress)
        {
            int targetWorld = aLevelInfo.currentWorld;
            int targetPack = aLevelInfo.currentPack;
            for (int w = 0; w <= targetWorld && w < worlds.Count; w++)
            {
                World world = worlds[w];
                bool wholeWorld = w < targetWorld;
                if (wholeWorld)
                {
                    world.isCompleted = true;
                }

                int packEnd = wholeWorld ? world.packs.Count : Math.Min(targetPack + 1, world.packs.Count);
                for (int p = 0; p < packEnd; p++)
                {
                    Pack pack = world.packs[p];
                    bool wholePack = wholeWorld || p < targetPack;
                    if (wholePack)
                    {
                        pack.isCompleted = true;
                        if (aForceProgress)
                        {
                            pack.progressIndex = pack.levels.Count;
                        }
                    }

                    int levelEnd = wholePack ? pack.levels.Count : Math.Min(aLevelInfo.currentLevel, pack.levels.Count);
                    for (int l = 0; l < levelEnd; l++)
                    {
                        Level level = pack.levels[l];
                        level.isCompleted = true;
                        if (aForceProgress)
                        {
                            level.ResetWords();
                            level.ResetStats();
                        }
                    }
                }
            }

            Save();
        }

        currentLevelInfo = aLevelInfo;
    }

    /// <summary>Moves to the next position; saves nothing.</summary>
    public void SetNextLevel() => currentLevelInfo = GetNextLevelInfo(currentLevelInfo);

    public void CompleteLevel(bool aIsCompleteLevel) => CompleteLevel(currentLevelInfo, aIsCompleteLevel);

    /// <summary>
    /// Records the end of a level and saves at once. Finishing the last level of a pack completes the pack (and
    /// of a world's last pack, the world) without looking at the other levels: the campaign is played in order.
    /// Extra words and the tip stay as they are.
    /// </summary>
    public void CompleteLevel(LevelInfo aLevelInfo, bool aIsCompleteLevel)
    {
        MarkCompleted(aLevelInfo, aIsCompleteLevel);
        Save();
    }

    /// <summary>
    /// <see cref="CompleteLevel(LevelInfo, bool)"/> without the save, for a tool that completes several levels and
    /// writes the file once, when everything it was asked to do is known to be possible.
    /// </summary>
    public void MarkCompleted(LevelInfo aLevelInfo, bool aIsCompleteLevel)
    {
        Level level = GetLevel(aLevelInfo);
        level.ResetWords();
        level.ResetStats();
        level.isCompleted = aIsCompleteLevel;
        if (IsLastLevelInPack(aLevelInfo))
        {
            GetPack(aLevelInfo).isCompleted = true;
            if (aLevelInfo.currentPack + 1 == GetWorld(aLevelInfo).packs.Count)
            {
                GetWorld(aLevelInfo).isCompleted = true;
            }
        }
    }

    /// <summary>Whether the current campaign level has already collected this extra word (exact comparison).</summary>
    public bool IsExtraWord(string aWord) => GetCurrentLevel().extraWords.Contains(aWord);

    /// <summary>Adds an extra word to the current campaign level (also while a special level is played) and saves.</summary>
    public void AddExtraWord(string aWord)
    {
        GetCurrentLevel().extraWords.Add(aWord);
        Save();
    }

    /// <summary>Every campaign level in campaign order with its position.</summary>
    public IEnumerable<(LevelInfo Info, Level Level)> EnumerateLevels()
    {
        for (int w = 0; w < worlds.Count; w++)
        {
            List<Pack> packs = worlds[w].packs;
            for (int p = 0; p < packs.Count; p++)
            {
                List<Level> levels = packs[p].levels;
                for (int l = 0; l < levels.Count; l++)
                {
                    yield return (new LevelInfo(w, p, l), levels[l]);
                }
            }
        }
    }
}
