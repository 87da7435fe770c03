using BenchmarkDotNet.Attributes;
using Letterpath.ContentBuilder;
using Letterpath.ContentBuilder.Levels;

namespace Letterpath.Benchmarks;

/// <summary>
/// The content tool's level generator on the committed category lists: one language's whole level set (its campaign
/// and the special levels), and both languages side by side as the levels verb makes them.
/// </summary>
[MemoryDiagnoser]
public class LevelGeneratorBenchmarks
{
    private LanguageSources english = null!;
    private HashSet<string>? englishWords;

    [GlobalSetup]
    public void Setup()
    {
        english = ContentSources.Load(RepoPaths.Categories, "en");
        englishWords = GameWordList.Load(RepoPaths.Resources, "en");
    }

    [Benchmark]
    public int English() =>
        LevelsGenerator.Generate(english, LevelsGenerator.DEFAULT_SEED, englishWords == null ? null : englishWords.Contains, TextWriter.Null).SpecialLevels.Count;

    [Benchmark]
    public int BothLanguages() =>
        LevelsBuild.Generate(RepoPaths.Categories, RepoPaths.Resources, LevelsGenerator.DEFAULT_SEED, TextWriter.Null, true).Count;
}
