namespace Letterpath.ContentBuilder.Levels;

/// <summary>Both languages' levels tables from the category lists: what the levels verb writes and the tests rebuild.</summary>
internal static class LevelsBuild
{
    public static readonly IReadOnlyList<string> LANGUAGES = ["en", "pl"];

    /// <summary>The level sets of both languages, made side by side (each language draws from its own streams).</summary>
    public static IReadOnlyList<GeneratedLevelSet> Generate(string aCategories, string aResources, ulong aSeed, TextWriter aLog, bool aSkipMissing = false)
    {
        IEnumerable<string> languages = LANGUAGES.Where(l =>
            !aSkipMissing || File.Exists(Path.Combine(aCategories, l, ContentSources.CAMPAIGN_FILE)));
        Task<(GeneratedLevelSet Set, string Log)>[] tasks = languages.Select(language => Task.Run(() =>
        {
            StringWriter log = new();
            LanguageSources sources = ContentSources.Load(aCategories, language, aSkipMissing ? log : null);
            HashSet<string>? words = GameWordList.Load(aResources, language);
            GeneratedLevelSet set = LevelsGenerator.Generate(sources, aSeed, words == null ? null : words.Contains, log);
            return (set, log.ToString());
        })).ToArray();
        List<GeneratedLevelSet> sets = [];
        foreach (Task<(GeneratedLevelSet Set, string Log)> task in tasks)
        {
            // GetResult hands on the language's own exception rather than an aggregate of it.
            (GeneratedLevelSet set, string log) = task.GetAwaiter().GetResult();
            aLog.Write(log);
            sets.Add(set);
        }
        return sets;
    }

}
