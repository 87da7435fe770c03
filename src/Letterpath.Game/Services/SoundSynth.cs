using System.Runtime.CompilerServices;

namespace Letterpath.Game.Services;

/// <summary>One partial of a <see cref="Voice"/>: its frequency as a multiple of the note's, its level, and how
/// much faster than the fundamental it dies away (1 = as fast, 0 = never).</summary>
internal readonly record struct Partial(double Ratio, double Gain, double Damping);

/// <summary>
/// A timbre: partials over the note's frequency, a raised-cosine rise of <see cref="Attack"/> seconds, an
/// exponential fall with time constant <see cref="Decay"/> (0 holds the level) and a raised-cosine fall to silence
/// over the last <see cref="Release"/> seconds of the note, so that every note starts and ends at zero.
/// </summary>
internal sealed record Voice(double Attack, double Decay, double Release, Partial[] Partials);

/// <summary>One note of a sound: when it starts, how long it lasts (release included), its pitch and level, and an
/// optional pitch glide to <see cref="GlideToHz"/> over its length.</summary>
internal readonly record struct Note(double At, double Seconds, double Hz, double Gain, Voice Voice, double GlideToHz = 0);

/// <summary>
/// The small additive synthesiser behind every sound of the game: sine partials with smooth envelopes, mixed in
/// floating point and written out as 16-bit PCM at a chosen peak.
/// </summary>
internal static class SoundSynth
{
    public const int RATE = SoundBank.SAMPLE_RATE;

    private static readonly int[] pentatonic = [0, 2, 4, 7, 9];

    /// <summary>The samples in <paramref name="aSeconds"/>.</summary>
    public static int Samples(double aSeconds) => (int)Math.Round(aSeconds * RATE);

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Hz(double aMidi) => 440.0 * Math.Pow(2.0, (aMidi - 69.0) / 12.0);

    /// <summary>The MIDI note of degree <paramref name="aDegree"/> of the major pentatonic scale on
    /// <paramref name="aRootMidi"/> (degree 5 is the octave).</summary>
    public static int Pentatonic(int aRootMidi, int aDegree)
    {
        int octave = (int)Math.Floor(aDegree / 5.0);
        return aRootMidi + (12 * octave) + pentatonic[aDegree - (5 * octave)];
    }

    /// <summary>Renders a one-shot sound: the notes mixed, a short fade at both ends so that it can never click, and
    /// the result scaled so that its loudest sample sits at <paramref name="aPeak"/> of full scale.</summary>
    public static short[] Render(double aPeak, params Note[] aNotes)
    {
        double seconds = 0;
        foreach (Note note in aNotes)
        {
            seconds = Math.Max(seconds, note.At + note.Seconds);
        }
        float[] mix = new float[Samples(seconds) + 1];
        foreach (Note note in aNotes)
        {
            AddNote(mix, Samples(note.At), note, false);
        }
        FadeEnds(mix, Samples(0.001), Samples(0.004));
        return ToPcm(mix, aPeak);
    }

    /// <summary>Adds <paramref name="aNote"/> to <paramref name="aBuffer"/> from sample <paramref name="aStart"/>.
    /// With <paramref name="aWrap"/> what runs past the end continues at the start, which makes the buffer a seamless
    /// loop; without it the note is cut at the end.</summary>
    public static void AddNote(float[] aBuffer, int aStart, in Note aNote, bool aWrap) => Mix(aBuffer, aStart, RenderNote(aNote), 1f, aWrap);

    /// <summary>Adds the rendered <paramref name="aNote"/> times <paramref name="aGain"/> to
    /// <paramref name="aBuffer"/> from <paramref name="aStart"/>, wrapping round as <see cref="AddNote"/> does.</summary>
    public static void Mix(float[] aBuffer, int aStart, float[] aNote, float aGain, bool aWrap)
    {
        int start = ((aStart % aBuffer.Length) + aBuffer.Length) % aBuffer.Length;
        int first = Math.Min(aNote.Length, aBuffer.Length - start);
        AddScaled(aBuffer.AsSpan(start, first), aNote.AsSpan(0, first), aGain);
        if (aWrap)
        {
            for (int done = first; done < aNote.Length; done += aBuffer.Length)
            {
                int count = Math.Min(aNote.Length - done, aBuffer.Length);
                AddScaled(aBuffer.AsSpan(0, count), aNote.AsSpan(done, count), aGain);
            }
        }
    }

    /// <summary>Adds <paramref name="aSource"/> times <paramref name="aGain"/> into <paramref name="aTarget"/>
    /// (the same length), a vector at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> aTarget, ReadOnlySpan<float> aSource, float aGain)
    {
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            int width = System.Numerics.Vector<float>.Count;
            System.Numerics.Vector<float> gain = new(aGain);
            for (; i <= aTarget.Length - width; i += width)
            {
                System.Numerics.Vector<float> sum = new System.Numerics.Vector<float>(aTarget[i..]) + (new System.Numerics.Vector<float>(aSource[i..]) * gain);
                sum.CopyTo(aTarget[i..]);
            }
        }
        for (; i < aTarget.Length; i++)
        {
            aTarget[i] += aSource[i] * aGain;
        }
    }

    /// <summary>The samples of one note on its own, from its first sample to its last.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RenderNote(in Note aNote)
    {
        Voice voice = aNote.Voice;
        int length = Samples(aNote.Seconds);
        float[] samples = new float[length];
        float[] envelope = Envelope(length, Math.Min(length, Samples(voice.Attack)), Math.Min(length, Samples(voice.Release)));
        bool glide = aNote.GlideToHz > 0 && aNote.GlideToHz != aNote.Hz;
        foreach (Partial partial in voice.Partials)
        {
            double hz = aNote.Hz * partial.Ratio;
            if (hz * Math.Max(1.0, aNote.GlideToHz / aNote.Hz) >= RATE * 0.45)
            {
                // Above the Nyquist limit it would fold back as a stray low tone.
                continue;
            }
            double step = Math.Tau * hz / RATE;
            double glideFactor = glide ? Math.Pow(aNote.GlideToHz / aNote.Hz, 1.0 / length) : 1.0;
            double fall = voice.Decay > 0 ? Math.Exp(-partial.Damping / (voice.Decay * RATE)) : 1.0;
            double level = aNote.Gain * partial.Gain;
            // A rotating unit vector gives the sine without a call per sample; a gliding note needs the phase.
            double cos = Math.Cos(step);
            double sin = Math.Sin(step);
            double x = 1.0;
            double y = 0.0;
            double phase = 0.0;
            for (int i = 0; i < length; i++)
            {
                samples[i] += (float)(level * y) * envelope[i];
                if (glide)
                {
                    phase += step;
                    step *= glideFactor;
                    y = Math.Sin(phase);
                }
                else
                {
                    double nx = (x * cos) - (y * sin);
                    y = (x * sin) + (y * cos);
                    x = nx;
                    if ((i & 4095) == 4095)
                    {
                        // Keep the rotating vector on the unit circle over long notes.
                        double norm = 1.0 / Math.Sqrt((x * x) + (y * y));
                        x *= norm;
                        y *= norm;
                    }
                }
                level *= fall;
            }
        }
        return samples;
    }

    /// <summary>A raised-cosine rise over <paramref name="aAttack"/> samples and fall over the last
    /// <paramref name="aRelease"/>, 1 between.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Envelope(int aLength, int aAttack, int aRelease)
    {
        float[] envelope = new float[aLength];
        Array.Fill(envelope, 1f);
        for (int i = 0; i < aAttack; i++)
        {
            envelope[i] = (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / aAttack)));
        }
        for (int i = 0; i < aRelease; i++)
        {
            envelope[aLength - 1 - i] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / aRelease)));
        }
        return envelope;
    }

    /// <summary>Adds echoes of <paramref name="aDry"/> into <paramref name="aMix"/>: for each tap, the signal
    /// <c>aDelays[k]</c> samples earlier at <c>aGains[k]</c>, read round the loop so that the echoes of the end
    /// sound at the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddLoopEcho(float[] aMix, float[] aDry, int[] aDelays, float[] aGains)
    {
        int length = aDry.Length;
        for (int tap = 0; tap < aDelays.Length; tap++)
        {
            int delay = aDelays[tap] % length;
            float gain = aGains[tap];
            for (int i = 0; i < length; i++)
            {
                int from = i - delay;
                aMix[i] += gain * aDry[from < 0 ? from + length : from];
            }
        }
    }

    /// <summary>Raised-cosine fades over the first <paramref name="aIn"/> and last <paramref name="aOut"/>
    /// samples.</summary>
    public static void FadeEnds(float[] aBuffer, int aIn, int aOut)
    {
        aIn = Math.Min(aIn, aBuffer.Length);
        aOut = Math.Min(aOut, aBuffer.Length);
        for (int i = 0; i < aIn; i++)
        {
            aBuffer[i] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / aIn)));
        }
        for (int i = 0; i < aOut; i++)
        {
            aBuffer[aBuffer.Length - 1 - i] *= (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / aOut)));
        }
    }

    /// <summary>16-bit samples of <paramref name="aMix"/> scaled so that its loudest sample is
    /// <paramref name="aPeak"/> of full scale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] ToPcm(float[] aMix, double aPeak)
    {
        float loudest = 0f;
        foreach (float sample in aMix)
        {
            loudest = Math.Max(loudest, Math.Abs(sample));
        }
        double scale = loudest > 0f ? aPeak * short.MaxValue / loudest : 0.0;
        short[] pcm = new short[aMix.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(aMix[i] * scale), short.MinValue, short.MaxValue);
        }
        return pcm;
    }

    /// <summary>Renders each distinct note once at full level and mixes it at each use's level: a loop plays the
    /// same few notes over and over.</summary>
    public sealed class NoteCache
    {
        private readonly Dictionary<Note, float[]> renders = [];

        /// <summary>Adds <paramref name="aNote"/> to a loop buffer from <paramref name="aStart"/>, wrapping round.</summary>
        public void AddToLoop(float[] aBuffer, int aStart, in Note aNote)
        {
            Note unit = aNote with { At = 0, Gain = 1 };
            if (!renders.TryGetValue(unit, out float[]? samples))
            {
                samples = RenderNote(unit);
                renders[unit] = samples;
            }
            Mix(aBuffer, aStart, samples, (float)aNote.Gain, true);
        }
    }
}
