using System.Runtime.CompilerServices;

namespace Letterpath.Game.Services;

/// <summary>
/// The game's sounds, synthesised once per run as 16-bit mono PCM and made known to each sound output under the
/// names of <see cref="Sounds"/>.
/// </summary>
public static partial class SoundBank
{
    /// <summary>The sample rate of every sound.</summary>
    public const int SAMPLE_RATE = 44100;

    private static readonly ConditionalWeakTable<IAudioOutput, object> registered = new();
    private static readonly Lazy<IReadOnlyDictionary<string, short[]>> all = new(Synthesise, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every sound by name; synthesised on first use.</summary>
    public static IReadOnlyDictionary<string, short[]> All => all.Value;

    /// <summary>Makes every sound known to <paramref name="aOutput"/>, once per output.</summary>
    public static void RegisterWith(IAudioOutput aOutput)
    {
        if (registered.TryGetValue(aOutput, out _))
        {
            return;
        }
        foreach (KeyValuePair<string, short[]> sound in All)
        {
            aOutput.RegisterPcm(sound.Key, sound.Value, SAMPLE_RATE);
        }
        registered.AddOrUpdate(aOutput, aOutput);
    }

    private static Dictionary<string, short[]> Synthesise()
    {
        Dictionary<string, short[]> sounds = new(StringComparer.Ordinal);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        AddEffects(sounds);
        Console.WriteLine("fx " + sw.ElapsedMilliseconds);
        AddMusic(sounds);
        Console.WriteLine("music " + sw.ElapsedMilliseconds);
        AddEffects(sounds);
        Console.WriteLine("fx2 " + sw.ElapsedMilliseconds);
        AddMusic(sounds);
        Console.WriteLine("music2 " + sw.ElapsedMilliseconds);
        return sounds;
    }
}
