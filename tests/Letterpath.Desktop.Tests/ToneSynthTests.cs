using Letterpath.Desktop.Audio;

namespace Letterpath.Desktop.Tests;

public class ToneSynthTests
{
    public static TheoryData<string, short[]> Sounds => new()
    {
        { "pop", ToneSynth.Pop() },
        { "tick", ToneSynth.Tick() },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void SoundsAreAudibleShortAndEndInSilence(string aName, short[] aSamples)
    {
        Assert.InRange(aSamples.Length, ToneSynth.SAMPLE_RATE / 50, ToneSynth.SAMPLE_RATE / 2);
        int peak = aSamples.Max(aSample => Math.Abs((int)aSample));
        // Loud enough to hear, with headroom so that overlapping effects do not clip at once.
        Assert.True(peak >= short.MaxValue / 8 && peak <= 0.8 * short.MaxValue, $"{aName} peaks at {peak}");
        // No click at either end.
        Assert.InRange(Math.Abs((int)aSamples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)aSamples[^1]), 0, 200);
    }
}
