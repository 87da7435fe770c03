using System.Numerics;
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

    /// <summary>Partials at or above this frequency are left out.</summary>
    public const double HIGHEST_PARTIAL_HZ = 12000;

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
        if (Vector.IsHardwareAccelerated)
        {
            int width = Vector<float>.Count;
            Vector<float> gain = new(aGain);
            for (; i <= aTarget.Length - width; i += width)
            {
                Vector<float> sum = new Vector<float>(aTarget[i..]) + (new Vector<float>(aSource[i..]) * gain);
                sum.CopyTo(aTarget[i..]);
            }
        }
        for (; i < aTarget.Length; i++)
        {
            aTarget[i] += aSource[i] * aGain;
        }
    }

    /// <summary>The samples of one note on its own, from its first sample to its last.</summary>
    public static float[] RenderNote(in Note aNote)
    {
        Voice voice = aNote.Voice;
        int length = Samples(aNote.Seconds);
        float[] samples = new float[length];
        bool glide = aNote.GlideToHz > 0 && aNote.GlideToHz != aNote.Hz;
        double highest = Math.Max(1.0, glide ? aNote.GlideToHz / aNote.Hz : 1.0);
        foreach (Partial partial in voice.Partials)
        {
            double hz = aNote.Hz * partial.Ratio;
            if (hz * highest >= HIGHEST_PARTIAL_HZ)
            {
                // Up there a partial adds only a sharp hiss to the tone (and near half the sample rate it would fold
                // back as a stray low one).
                continue;
            }
            double step = Math.Tau * hz / RATE;
            double fall = voice.Decay > 0 ? Math.Exp(-partial.Damping / (voice.Decay * RATE)) : 1.0;
            double level = aNote.Gain * partial.Gain;
            if (glide)
            {
                AddGlidingSine(samples, step, Math.Pow(aNote.GlideToHz / aNote.Hz, 1.0 / length), level, fall);
            }
            else
            {
                AddSine(samples, step, level, fall);
            }
        }
        FadeEnds(samples, Math.Min(length, Samples(voice.Attack)), Math.Min(length, Samples(voice.Release)));
        return samples;
    }

    /// <summary>Adds a sine of <paramref name="aStep"/> radians a sample, starting at phase 0 and level
    /// <paramref name="aLevel"/>, the level multiplied by <paramref name="aFall"/> each sample. A rotating unit vector
    /// gives the sine without a call per sample, one rotator per vector lane (lane k starts k samples in and every
    /// lane turns by a whole vector's worth of samples), so that a vector of samples comes out at a time. The
    /// rotators are set afresh from the exact phase and level every few thousand samples, before single-precision
    /// rounding can add up to anything.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddSine(Span<float> aTarget, double aStep, double aLevel, double aFall)
    {
        const int BLOCKS_PER_SEED = 256;
        int width = Vector<float>.Count;
        int i = 0;
        if (Vector.IsHardwareAccelerated && aTarget.Length >= width)
        {
            Span<float> lanes = stackalloc float[width * 3];
            Vector<float> cos = new((float)Math.Cos(width * aStep));
            Vector<float> sin = new((float)Math.Sin(width * aStep));
            Vector<float> fall = new((float)Math.Pow(aFall, width));
            Vector<float> x = default;
            Vector<float> y = default;
            Vector<float> level = default;
            for (int blocks = 0; i <= aTarget.Length - width; i += width, blocks++)
            {
                if (blocks % BLOCKS_PER_SEED == 0)
                {
                    for (int k = 0; k < width; k++)
                    {
                        (lanes[width + k], lanes[k]) = SinCos((i + k) * aStep);
                        lanes[(2 * width) + k] = (float)(aLevel * Math.Pow(aFall, i + k));
                    }
                    x = new Vector<float>(lanes[..width]);
                    y = new Vector<float>(lanes.Slice(width, width));
                    level = new Vector<float>(lanes.Slice(2 * width, width));
                }
                Span<float> at = aTarget.Slice(i, width);
                (new Vector<float>(at) + (level * y)).CopyTo(at);
                Vector<float> nx = (x * cos) - (y * sin);
                y = (x * sin) + (y * cos);
                x = nx;
                level *= fall;
            }
        }
        // The samples a vector does not fill, from the exact phase and level of the first of them.
        double phase = i * aStep;
        double tailLevel = aLevel * Math.Pow(aFall, i);
        for (; i < aTarget.Length; i++)
        {
            aTarget[i] += (float)(tailLevel * Math.Sin(phase));
            phase += aStep;
            tailLevel *= aFall;
        }
    }

    private static (float Sin, float Cos) SinCos(double aPhase)
    {
        (double sin, double cos) = Math.SinCos(aPhase);
        return ((float)sin, (float)cos);
    }

    /// <summary>Adds a sine whose step grows by <paramref name="aGlide"/> each sample (an even glide in pitch).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddGlidingSine(Span<float> aTarget, double aStep, double aGlide, double aLevel, double aFall)
    {
        double phase = 0.0;
        for (int i = 0; i < aTarget.Length; i++)
        {
            aTarget[i] += (float)(aLevel * Math.Sin(phase));
            phase += aStep;
            aStep *= aGlide;
            aLevel *= aFall;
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
        int i = 0;
        int width = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated)
        {
            Vector<float> most = Vector<float>.Zero;
            for (; i <= aMix.Length - width; i += width)
            {
                most = Vector.Max(most, Vector.Abs(new Vector<float>(aMix, i)));
            }
            for (int k = 0; k < width; k++)
            {
                loudest = Math.Max(loudest, most[k]);
            }
        }
        for (; i < aMix.Length; i++)
        {
            loudest = Math.Max(loudest, Math.Abs(aMix[i]));
        }
        float scale = loudest > 0f ? (float)(aPeak * short.MaxValue / loudest) : 0f;
        short[] pcm = new short[aMix.Length];
        for (i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(aMix[i] * scale), short.MinValue, short.MaxValue);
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
