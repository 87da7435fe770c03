using Letterpath.Desktop.Audio;

namespace Letterpath.Desktop.Tests;

public class ToneSynthTests
{
    public static TheoryData<string, byte[]> Sounds => new()
    {
        { "pop", ToneSynth.Pop() },
        { "tick", ToneSynth.Tick() },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void SoundsAreAudibleShortAndEndInSilence(string aName, byte[] aPcm)
    {
        short[] samples = new short[aPcm.Length / 2];
        Buffer.BlockCopy(aPcm, 0, samples, 0, samples.Length * 2);

        Assert.True(aPcm.Length % 2 == 0, aName);
        Assert.InRange(samples.Length, ToneSynth.SAMPLE_RATE / 50, ToneSynth.SAMPLE_RATE / 2);
        int peak = samples.Max(s => Math.Abs((int)s));
        // Loud enough to hear, with headroom so that overlapping effects do not clip at once.
        Assert.InRange(peak, short.MaxValue / 8, (int)(0.8 * short.MaxValue));
        // No click at either end.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
    }
}
