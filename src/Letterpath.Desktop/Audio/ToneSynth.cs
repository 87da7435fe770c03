namespace Letterpath.Desktop.Audio;

/// <summary>
/// Makes the game's short sounds as 16-bit mono PCM at <see cref="SAMPLE_RATE"/>. No sound pack we could ship has a licence that fits, and a
/// few sine partials with a quick envelope sound cleaner than a sample anyway.
/// </summary>
public static class ToneSynth
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>
    /// A soft, bubbly pop: a sine gliding down an octave over 0.12 s with a fast attack and an exponential tail,
    /// plus a quiet fifth above it to give it body.
    /// </summary>
    public static short[] Pop()
    {
        return Render(0.14f, static (aTime, aPhase) =>
        {
            float envelope = Attack(aTime, 0.004f) * MathF.Exp(-aTime * 32f);
            return envelope * (0.8f * MathF.Sin(aPhase) + 0.2f * MathF.Sin(aPhase * 1.5f));
        }, 880f, 440f);
    }

    /// <summary>A short bright tick for a tile landing: a high sine with a very short tail.</summary>
    public static short[] Tick()
    {
        return Render(0.06f, static (aTime, aPhase) => Attack(aTime, 0.002f) * MathF.Exp(-aTime * 70f) * MathF.Sin(aPhase),
            1760f, 1568f);
    }

    private static float Attack(float aTime, float aLength) => aTime >= aLength ? 1f : aTime / aLength;

    /// <summary>
    /// Renders <paramref name="aVoice"/> over a pitch glide from <paramref name="aFromHz"/> to
    /// <paramref name="aToHz"/> (exponential, as the ear hears pitch) into 16-bit samples.
    /// </summary>
    private static short[] Render(float aSeconds, Func<float, float, float> aVoice, float aFromHz, float aToHz)
    {
        int count = (int)(aSeconds * SAMPLE_RATE);
        short[] pcm = new short[count];
        float phase = 0f;
        float ratio = aToHz / aFromHz;
        const float PEAK = 0.7f * short.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float time = (float)i / SAMPLE_RATE;
            float progress = (float)i / count;
            float hz = aFromHz * MathF.Pow(ratio, progress);
            phase += MathF.Tau * hz / SAMPLE_RATE;
            // Fade the last 2 ms so the sound never ends on a click.
            float tail = MathF.Min(1f, (count - i) / (0.002f * SAMPLE_RATE));
            pcm[i] = (short)Math.Clamp(aVoice(time, phase) * tail * PEAK, short.MinValue, short.MaxValue);
        }
        return pcm;
    }
}
