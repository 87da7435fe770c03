using BenchmarkDotNet.Attributes;
using Letterpath.Game.App;
using Letterpath.Game.Config;

namespace Letterpath.Benchmarks;

/// <summary>
/// The start-up without the loading screen's second: the main scene made, its two frames, and the whole content
/// chain (XML settings, both level sets, the texts, both word lists, the save file) up to the moment loading has
/// completed, on a headless runtime over the built-in resources. A later launch (with a save file) and a first one.
/// With <see cref="ReadAhead"/> the word lists are read on a worker first, as the game does while its loading screen
/// stands (the wait for them is not measured); without it the chain reads them itself. The clean-up prints the chain's own share as the game logs it (the scene and its frames left out).
/// </summary>
[MemoryDiagnoser]
public class StartupChainBenchmark
{
    private readonly List<double> chainTimes = [];
    private string data = "";

    [Params(false, true)]
    public bool FirstLaunch { get; set; }

    [Params(false, true)]
    public bool ReadAhead { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("letterpath-bench-startup-").FullName;
        if (!FirstLaunch)
        {
            // One run to leave a save file behind, as every launch after the first finds.
            using HeadlessHost host = Run();
            ApplicationSettings.Instance!.Save(true);
        }
    }

    [IterationSetup]
    public void ForgetTheSave()
    {
        if (FirstLaunch)
        {
            File.Delete(Path.Combine(data, SaveFile.FILE_NAME));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        chainTimes.Sort();
        if (chainTimes.Count > 0)
        {
            Console.WriteLine($"// content chain alone: median {chainTimes[chainTimes.Count / 2]:0.0} ms, fastest {chainTimes[0]:0.0} ms over {chainTimes.Count} runs");
        }
        Directory.Delete(data, true);
    }

    [Benchmark]
    public int MainSceneToLoaded()
    {
        using HeadlessHost host = Run(ReadAhead);
        chainTimes.Add(ApplicationSettings.Instance!.ChainMilliseconds);
        return host.Runtime.Clock.FrameCount;
    }

    private HeadlessHost Run(bool aReadAhead = false)
    {
        HeadlessHost host = new(new RuntimeOptions
        {
            DataDirectory = data,
            SystemLanguage = "English",
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 1,
        });
        if (aReadAhead)
        {
            WordListPreload.Start(host.Runtime, DictionarySettings.FILE_NAME, DictionarySettings.FILE_NAME + DictionarySettings.POLISH_SUFFIX);
            SpinWait.SpinUntil(() => WordListPreload.IsReady(host.Runtime));
        }
        MainScene.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(MainScene.NAME);
        if (!host.RunUntil(() => ApplicationSettings.Instance is { IsLoadCompleted: true }, 600))
        {
            throw new InvalidOperationException("the start-up chain never ended");
        }
        return host;
    }
}
