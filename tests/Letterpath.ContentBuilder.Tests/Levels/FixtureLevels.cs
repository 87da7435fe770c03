/*
 * Loads the English sources of the fixture categories and generates one level set from them with
 * the default seed, which test classes share as a class fixture.
 */
using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Tests.Levels;

/// <summary>The level set of the two-world fixture campaign, made once for all the tests that read it.</summary>
public sealed class FixtureLevels
{
    public static string Categories => Path.Combine(AppContext.BaseDirectory, "fixtures", "categories");

    /// <summary>
    /// The initializer runs before the constructor body, so Generate already finds Sources set
    /// there.
    /// </summary>
    internal LanguageSources Sources { get; } = ContentSources.Load(Categories, "en");

    internal GeneratedLevelSet Set { get; }

    public FixtureLevels()
    {
        Set = Generate(LevelsGenerator.DEFAULT_SEED);
    }

    internal GeneratedLevelSet Generate(ulong aSeed) => LevelsGenerator.Generate(Sources, aSeed, null, TextWriter.Null);

    /// <summary>
    /// Number runs on from 1 across packs and worlds, while World counts from 0. Special levels are
    /// left out.
    /// </summary>
    internal IEnumerable<(int Number, GeneratedPack Pack, int World, GeneratedLevel Level)> Campaign()
    {
        int number = 0;
        for (int w = 0; w < Set.Worlds.Count; w++)
        {
            foreach (GeneratedPack pack in Set.Worlds[w].Packs)
            {
                foreach (GeneratedLevel level in pack.Levels)
                {
                    yield return (++number, pack, w, level);
                }
            }
        }
    }
}
