using BenchmarkDotNet.Attributes;
using Letterpath.Game.Services;

namespace Letterpath.Benchmarks;

/// <summary>
/// Making the game's sounds on one thread: every effect, and each music loop on its own. The game makes them on up
/// to three worker threads while the start-up goes on, so its wall time is about the effects plus the longest loop.
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmarks
{
    private static readonly string[] music = [Sounds.MUSIC_GAME_NORMAL, Sounds.MUSIC_MENU, Sounds.MUSIC_GAME_SPECIAL];

    private string[] effects = [];

    [GlobalSetup]
    public void Setup() => effects = SoundBank.Names.Where(aName => !music.Contains(aName)).ToArray();

    [Benchmark]
    public int AllEffects()
    {
        int samples = 0;
        foreach (string name in effects)
        {
            samples += SoundBank.Make(name)!.Length;
        }
        return samples;
    }

    [Benchmark]
    [Arguments(Sounds.MUSIC_GAME_NORMAL)]
    [Arguments(Sounds.MUSIC_MENU)]
    [Arguments(Sounds.MUSIC_GAME_SPECIAL)]
    public int MusicLoop(string aName) => SoundBank.Make(aName)!.Length;
}
