namespace Letterpath.ContentBuilder.Levels;

internal sealed record GeneratedPack(string Name, IReadOnlyList<GeneratedLevel> Levels, IReadOnlyList<Category> Categories);

internal sealed record GeneratedWorld(string Name, IReadOnlyList<GeneratedPack> Packs);

/// <summary>One language's whole level set as the generator made it.</summary>
internal sealed record GeneratedLevelSet(string Language, IReadOnlyList<GeneratedWorld> Worlds, IReadOnlyList<GeneratedLevel> SpecialLevels);

/// <summary>
/// Packs the category lists into levels along the difficulty curve: the first levels bring in one word shape at a
/// time, then the grids grow within each pack and from pack to pack, with holes from the second world on; the special
/// levels are full squares for the Bonus Round and the Daily Puzzle.
/// </summary>
internal static class LevelsGenerator
{
    public const int LEVELS_PER_PACK = 25;
    public const int CATEGORIES_PER_PACK = 5;
    public const ulong DEFAULT_SEED = 20261223;

    /// <summary>Special levels per grid height (the bin they load into).</summary>
    public static readonly IReadOnlyList<(int Height, int Count)> SPECIAL_BINS =
        [(4, 48), (5, 48), (6, 48), (7, 8), (8, 6), (9, 4)];

    /// <summary>
    /// The level set of aSources. aIsWord, when given, keeps out any category word the game's word list lacks (the
    /// validator reports such words too, but a level must never ask for a word the board would reject).
    /// </summary>
    public static GeneratedLevelSet Generate(LanguageSources aSources, ulong aSeed, Func<string, bool>? aIsWord, TextWriter aLog)
    {
        Dictionary<string, int> usage = new(StringComparer.Ordinal);
        LevelFactory factory = new(usage, aSources.Synonyms);
        int packCount = aSources.Worlds.Sum(w => w.Packs.Count);
        ulong languageSeed = SeededRandom.Mix(aSeed, SeededRandom.Hash(aSources.Language));

        List<GeneratedWorld> worlds = [];
        int packIndex = 0;
        int number = 0;
        for (int w = 0; w < aSources.Worlds.Count; w++)
        {
            CampaignWorld world = aSources.Worlds[w];
            List<GeneratedPack> packs = [];
            foreach (CampaignPack pack in world.Packs)
            {
                if (pack.CategorySlugs.Count != CATEGORIES_PER_PACK)
                {
                    throw new InvalidDataException($"pack {pack.Name}: {pack.CategorySlugs.Count} categories, needs {CATEGORIES_PER_PACK}");
                }
                List<Category> categories = pack.CategorySlugs.Select(s => aSources.Categories[s]).ToList();
                List<WordPool> pools = categories.Select(c => new WordPool(Filter(c.Words, aIsWord, c.Slug, aLog))).ToList();
                HashSet<string> layouts = new(StringComparer.Ordinal);
                factory.StartPack();
                List<GeneratedLevel> levels = [];
                for (int k = 0; k < LEVELS_PER_PACK; k++)
                {
                    int c = k % CATEGORIES_PER_PACK;
                    SeededRandom random = new(SeededRandom.Mix(languageSeed, (ulong)number));
                    GeneratedLevel? level = null;
                    // A spec that finds no grid (a category short of words of some length) is drawn afresh.
                    for (int round = 0; level == null && round < 20; round++)
                    {
                        LevelSpec spec = DifficultyCurve.Campaign(number, w, packIndex, packCount, k, pools[c], random);
                        level = factory.Build(categories[c].Name, spec, pools[c], layouts, random);
                    }
                    levels.Add(level ?? throw new InvalidDataException(
                        $"no grid for level {number + 1} of pack {pack.Name} from category {categories[c].Slug}"));
                    number++;
                }
                packs.Add(new GeneratedPack(pack.Name, levels, categories));
                packIndex++;
            }
            worlds.Add(new GeneratedWorld(world.Name, packs));
        }

        return new GeneratedLevelSet(aSources.Language, worlds, Specials(aSources, languageSeed, aIsWord, aLog));
    }

    /// <summary>The name special levels carry; the Daily Puzzle shows it as its category.</summary>
    public static string SpecialName(string aLanguage) => aLanguage == "pl" ? "Różne słowa" : "Mixed Words";

    private static List<GeneratedLevel> Specials(LanguageSources aSources, ulong aSeed, Func<string, bool>? aIsWord, TextWriter aLog)
    {
        // Category words only fill lengths the special list runs short of: they start as if used many times.
        Dictionary<string, int> usage = new(StringComparer.Ordinal);
        List<string> words = Filter(aSources.SpecialWords, aIsWord, ContentSources.BONUS_AND_DAILY_FILE, aLog);
        HashSet<string> special = new(words, StringComparer.Ordinal);
        foreach (Category category in aSources.Categories.Values.OrderBy(c => c.Slug, StringComparer.Ordinal))
        {
            foreach (string word in Filter(category.Words, aIsWord, null, aLog))
            {
                if (special.Add(word))
                {
                    words.Add(word);
                    usage[word] = 1000;
                }
            }
        }
        WordPool pool = new(words);
        LevelFactory factory = new(usage, aSources.Synonyms);
        string name = SpecialName(aSources.Language);
        List<GeneratedLevel> levels = [];
        int n = 0;
        foreach ((int height, int count) in SPECIAL_BINS)
        {
            HashSet<string> layouts = new(StringComparer.Ordinal);
            factory.StartPack();
            for (int i = 0; i < count; i++)
            {
                SeededRandom random = new(SeededRandom.Mix(aSeed, 0x5BEC1A1UL, (ulong)n++));
                GeneratedLevel? level = factory.Build(name, DifficultyCurve.Special(height), pool, layouts, random);
                levels.Add(level ?? throw new InvalidDataException($"no special grid of height {height}"));
            }
        }
        return levels;
    }

    private static List<string> Filter(IEnumerable<string> aWords, Func<string, bool>? aIsWord, string? aSource, TextWriter aLog)
    {
        List<string> kept = [];
        foreach (string word in aWords)
        {
            if (word.Length > WordPool.MAX_LENGTH || word.Length < 2)
            {
                continue;
            }
            if (aIsWord != null && !aIsWord(word))
            {
                if (aSource != null)
                {
                    aLog.WriteLine($"{aSource}: {word} is not in the word list; left out");
                }
                continue;
            }
            kept.Add(word);
        }
        return kept;
    }
}
