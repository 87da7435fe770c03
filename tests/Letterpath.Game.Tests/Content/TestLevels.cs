/*
 * Builds LevelSet objects in memory for the tests, with no content files read. Build nests worlds,
 * packs and levels and gives each level the same two words through Word; the set's progress goes
 * to the caller's folder or to a new one from NewFolder. Flags turns the completion state into one
 * string, so two sets can be compared with a single assertion.
 */
using Letterpath.Game.Content;

namespace Letterpath.Game.Tests.Content;

/// <summary>Small level sets built in code, and a private folder for their progress files.</summary>
internal static class TestLevels
{
    /// <summary>Worlds W0.., packs P0.. (numbered across worlds), levels L with two words each.</summary>
    public static LevelSet Build(int aWorlds, int aPacks, int aLevels, string? aDataDirectory = null)
    {
        LevelSet set = new("w") { dataDirectory = aDataDirectory ?? NewFolder() };
        // Both counters run on across worlds, while a level's index restarts in each pack. With
        // Build(2, 3, 4), world 1 begins at pack P3 and level number 12.
        int packIndex = 0;
        int number = 0;
        for (int w = 0; w < aWorlds; w++)
        {
            World world = new("W" + w);
            for (int p = 0; p < aPacks; p++)
            {
                Pack pack = new(packIndex, "P" + packIndex);
                packIndex++;
                for (int l = 0; l < aLevels; l++)
                {
                    Level level = new("L", "L" + l) { index = l, number = number++, width = 3, height = 2 };
                    // Two three-letter words in rows 0 and 1 exactly fill the 3 by 2 grid.
                    level.words.Add(Word("cat", 0));
                    level.words.Add(Word("dog", 1));
                    pack.levels.Add(level);
                }

                world.packs.Add(pack);
            }

            set.worlds.Add(world);
        }

        return set;
    }

    /// <summary>
    /// Lays the word out from left to right: "dog" in row 1 puts d at 0, o at 1 and g at 2.
    /// </summary>
    public static LevelWord Word(string aText, int aRow)
    {
        LevelWord word = new(aText);
        for (int i = 0; i < aText.Length; i++)
        {
            word.letters.Add(new LevelLetter(aText[i].ToString(), i, aRow));
        }

        return word;
    }

    public static string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static LevelInfo Li(int aWorld, int aPack, int aLevel) => new(aWorld, aPack, aLevel);

    /// <summary>Every completion flag of the set, world by world, for comparing whole states.</summary>
    public static string Flags(LevelSet aSet) => string.Join(" | ", aSet.worlds.Select(aWorld =>
        (aWorld.isCompleted ? "W+" : "W-") + ":" + string.Join(",", aWorld.packs.Select(aPack =>
            (aPack.isCompleted ? "P+" : "P-") + string.Concat(aPack.levels.Select(aLevel => aLevel.isCompleted ? "1" : "0"))))));
}
