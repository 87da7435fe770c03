/*
 * Measures the synthesised sounds as numbers, without playing them. SoundBank.Make returns 16-bit
 * samples, and the helpers at the end turn them into level, offset, loop seam and pitch, which the
 * tests hold to limits. Effects and music are listed separately because they end differently: an
 * effect starts and stops near zero, while a loop has to run from its last sample into its first.
 * Two tests go below the bank to SoundSynth, to check how notes are wrapped and rendered.
 */
using System.Reflection;
using Letterpath.Game.Services;

namespace Letterpath.Game.Tests.Services;

public sealed class SoundBankTests
{
    private const double FULL_SCALE = short.MaxValue;

    private static readonly string[] musicNames = [Sounds.MUSIC_MENU, Sounds.MUSIC_GAME_NORMAL, Sounds.MUSIC_GAME_SPECIAL];

    public static TheoryData<string> Effects()
    {
        TheoryData<string> names = [];
        // Whatever the bank holds besides musicNames counts as an effect, so a new effect is
        // tested without being listed. A new loop has to be added to musicNames, or it fails the
        // 2.5 s limit for effects.
        foreach (string name in SoundBank.Names)
        {
            if (!musicNames.Contains(name))
            {
                names.Add(name);
            }
        }
        return names;
    }

    public static TheoryData<string> Music() => [.. musicNames];

    [Fact]
    public void EverySoundTheGameNamesIsMade()
    {
        // Reflection collects the public string constants, so a name added to Sounds is covered at
        // once. Stepped turns a stepped name into its first variant and leaves the others as they
        // are.
        IEnumerable<string> named = typeof(Sounds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(aField => aField.IsLiteral && aField.FieldType == typeof(string))
            .Select(aField => Sounds.Stepped((string)aField.GetValue(null)!, 0));
        Assert.All(named, aName => Assert.Contains(aName, SoundBank.Names));
        Assert.Null(SoundBank.Make("NoSuchSound"));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsStayUnderFullScaleCentredAndStartAndEndInSilence(string aName)
    {
        short[] samples = SoundBank.Make(aName)!;
        Assert.InRange(samples.Length / (double)SoundBank.SAMPLE_RATE, 0.05, 2.5);
        // Audible, with the headroom that two or three overlapping effects over the music need.
        Assert.InRange(Peak(samples), 0.2, 0.7);
        // An offset under -60 dBFS cannot be heard; it would otherwise thump at the start and the end.
        Assert.InRange(Math.Abs(Mean(samples)), 0, 0.001);
        // A sound that starts or stops away from zero clicks.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 16);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 16);
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void MusicLoopsAreQuieterThanFullScaleCentredAndSeamless(string aName)
    {
        short[] samples = SoundBank.Make(aName)!;
        Assert.InRange(samples.Length / (double)SoundBank.SAMPLE_RATE, 20, 90);
        Assert.InRange(Peak(samples), 0.2, 0.7);
        Assert.InRange(Math.Abs(Mean(samples)), 0, 0.001);
        AssertSeamless(samples);
    }

    [Fact]
    public void TheSeamCheckCatchesANoteCutAtTheLoopEndAndTheWrappedMixPassesIt()
    {
        // The note lasts 0.3 s and the buffer 0.1 s, so the wrapped copy runs round the loop more
        // than once, while the cut copy breaks off in the middle of the note.
        Voice voice = new(0.002, 0.5, 0.05, [new(1, 1, 1)]);
        Note note = new(0, 0.3, 330, 1, voice);
        float[] wrapped = new float[SoundBank.SAMPLE_RATE / 10];
        float[] cut = new float[wrapped.Length];
        // The note starts 50 ms before the end, so most of it runs past the loop's last sample.
        SoundSynth.AddNote(wrapped, wrapped.Length - (SoundBank.SAMPLE_RATE / 20), note, true);
        SoundSynth.AddNote(cut, cut.Length - (SoundBank.SAMPLE_RATE / 20), note, false);

        AssertSeamless(SoundSynth.ToPcm(wrapped, 0.5));
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AssertSeamless(SoundSynth.ToPcm(cut, 0.5)));
    }

    [Theory]
    [InlineData(0.3, 0.0)]
    [InlineData(12.0, 0.0)]
    [InlineData(12.0, 0.8)]
    [InlineData(0.0001, 0.5)]
    public void ANoteRenderedAVectorAtATimeIsTheSineItStandsFor(double aSeconds, double aDecay)
    {
        // Two partials, one above the other's rate of decay, over an odd length so that a tail is left over.
        Voice voice = new(0.01, aDecay, 0.02, [new(1, 1, 1), new(2.76, 0.3, 2)]);
        Note note = new(0, aSeconds, 293.7, 0.8, voice);
        float[] rendered = SoundSynth.RenderNote(note);

        float[] plain = new float[rendered.Length];
        foreach (Partial partial in voice.Partials)
        {
            double step = Math.Tau * note.Hz * partial.Ratio / SoundBank.SAMPLE_RATE;
            // The factor per sample: a partial falls to 1/e after aDecay / Damping seconds, so 0.8
            // with a damping of 2 takes 0.4 s. A decay of 0 means a steady tone and needs its own
            // branch, since the division would lead to a factor of 0 and silence.
            double fall = aDecay > 0 ? Math.Exp(-partial.Damping / (aDecay * SoundBank.SAMPLE_RATE)) : 1.0;
            for (int i = 0; i < plain.Length; i++)
            {
                // Phase and level are worked out afresh from i, so no rounding error builds up
                // along the note.
                plain[i] += (float)(note.Gain * partial.Gain * Math.Pow(fall, i) * Math.Sin(i * step));
            }
        }
        // The fades come from SoundSynth itself, so the comparison tests the sines and their
        // decay, not the fades.
        SoundSynth.FadeEnds(plain, SoundSynth.Samples(voice.Attack), SoundSynth.Samples(voice.Release));

        Assert.Equal(plain.Length, rendered.Length);
        double worst = 0;
        for (int i = 0; i < plain.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(plain[i] - rendered[i]));
        }
        // Far under one step of 16-bit sound at this level.
        Assert.InRange(worst, 0, 2e-5);
    }

    [Fact]
    public void EachSelectedLetterSoundsHigherThanTheOneBeforeUpToTheTopStep()
    {
        double previous = 0;
        for (int step = 0; step < Sounds.STEP_COUNT; step++)
        {
            double hz = EstimateHz(SoundBank.Make(Sounds.Stepped(Sounds.SELECTED_NORMAL, step))!);
            // Each step has to be over 5 % higher, slightly less than a semitone (about 5.9 %).
            // The first is compared with 0.
            Assert.True(hz > previous * 1.05, $"step {step} sounds at {hz:0} Hz after {previous:0} Hz");
            previous = hz;
        }
        // Steps are clamped: 40 gives the last variant and -1 the first. A name without steps
        // comes back unchanged.
        Assert.Equal(Sounds.Stepped(Sounds.SELECTED_COIN, Sounds.STEP_COUNT - 1), Sounds.Stepped(Sounds.SELECTED_COIN, 40));
        Assert.Equal(Sounds.Stepped(Sounds.SELECTED_NORMAL, 0), Sounds.Stepped(Sounds.SELECTED_NORMAL, -1));
        Assert.Equal(Sounds.WORD_VALID, Sounds.Stepped(Sounds.WORD_VALID, 3));
    }

    [Fact]
    public void TheBusiestMomentOfALevelStaysUnderFullScaleAtTheDefaultVolumes()
    {
        // A found word, its coins bursting out, then a coin arriving every frame, all over the level music.
        const double VOLUME = AudioManager.DEFAULT_VOLUME;
        const int FRAME = SoundBank.SAMPLE_RATE / 60;
        short[] music = SoundBank.Make(Sounds.MUSIC_GAME_NORMAL)!;
        short[] valid = SoundBank.Make(Sounds.WORD_VALID)!;
        short[] burst = SoundBank.Make(Sounds.COIN_SHOW)!;
        short[] arrival = SoundBank.Make(Sounds.COIN_HIT)!;
        double loudest = 0;
        // Lays the same burst over the music at every 2 s to find the loudest place; the modulo
        // carries the last window past the loop's end.
        for (int offset = 0; offset < music.Length; offset += SoundBank.SAMPLE_RATE * 2)
        {
            double[] mix = new double[SoundBank.SAMPLE_RATE * 2];
            for (int i = 0; i < mix.Length; i++)
            {
                mix[i] = VOLUME * music[(offset + i) % music.Length];
            }
            Add(mix, valid, 0, VOLUME);
            Add(mix, burst, FRAME * 3, VOLUME);
            for (int coin = 0; coin < 20; coin++)
            {
                Add(mix, arrival, (SoundBank.SAMPLE_RATE / 2) + (coin * FRAME), VOLUME);
            }
            loudest = Math.Max(loudest, mix.Max(Math.Abs) / FULL_SCALE);
        }
        Assert.InRange(loudest, 0.1, 0.75);
    }

    /// <summary>
    /// Sums in doubles, so a mix beyond the 16-bit range shows as a high peak instead of
    /// overflowing. Whatever runs past the end of aMix is dropped.
    /// </summary>
    private static void Add(double[] aMix, short[] aSound, int aAt, double aVolume)
    {
        for (int i = 0; i < aSound.Length && aAt + i < aMix.Length; i++)
        {
            aMix[aAt + i] += aVolume * aSound[i];
        }
    }

    /// <summary>Fails when the last samples do not lead into the first as neighbours inside the loop do: the jump
    /// across the seam and the change of slope there must both be ordinary for this loop.</summary>
    private static void AssertSeamless(short[] aSamples)
    {
        int n = aSamples.Length;
        double[] steps = new double[n];
        double[] bends = new double[n];
        // steps[i] is the jump from sample i to the next, and bends[i] the change of slope around
        // sample i + 1: 0, 10, 20 gives 0, and 0, 10, 0 gives 20. Through the modulo, steps[n - 1]
        // crosses the seam, and bends[n - 2] and bends[n - 1] are centred on the last and first
        // samples.
        for (int i = 0; i < n; i++)
        {
            int a = aSamples[i];
            int b = aSamples[(i + 1) % n];
            int c = aSamples[(i + 2) % n];
            steps[i] = Math.Abs(b - a);
            bends[i] = Math.Abs(c - (2 * b) + a);
        }
        double seamStep = steps[n - 1];
        double seamBend = Math.Max(bends[n - 2], bends[n - 1]);
        // The seam's own values are in these arrays, so comparing with the maximum would always
        // pass; the 99th percentile can be exceeded.
        double ordinaryStep = Percentile(steps, 0.99);
        double ordinaryBend = Percentile(bends, 0.99);
        Assert.True(seamStep <= ordinaryStep, $"the seam jumps {seamStep} where 99 % of steps are under {ordinaryStep}");
        Assert.True(seamBend <= ordinaryBend, $"the slope breaks by {seamBend} at the seam where 99 % of bends are under {ordinaryBend}");
    }

    /// <summary>
    /// Sorts a copy, so the caller's order is kept. The index is rounded down: for 50 values 0.99 *
    /// 49 = 48.51 picks sorted[48], the second largest.
    /// </summary>
    private static double Percentile(double[] aValues, double aFraction)
    {
        double[] sorted = (double[])aValues.Clone();
        Array.Sort(sorted);
        return sorted[(int)(aFraction * (sorted.Length - 1))];
    }

    /// <summary>
    /// Widened to int first, because Math.Abs throws on the short value -32768.
    /// </summary>
    private static double Peak(short[] aSamples) => aSamples.Max(aSample => Math.Abs((int)aSample)) / FULL_SCALE;

    private static double Mean(short[] aSamples) => aSamples.Average(aSample => (double)aSample) / FULL_SCALE;

    /// <summary>The pitch of the first 0.1 s from its upward zero crossings (the fundamental dominates there).</summary>
    private static double EstimateHz(short[] aSamples)
    {
        int length = SoundBank.SAMPLE_RATE / 10;
        int first = -1;
        int last = -1;
        int crossings = 0;
        for (int i = 1; i < length; i++)
        {
            if (aSamples[i - 1] < 0 && aSamples[i] >= 0)
            {
                if (first < 0)
                {
                    first = i;
                }
                else
                {
                    crossings++;
                }
                last = i;
            }
        }
        // The first crossing only starts the count, so crossings is the number of whole periods
        // between first and last: at samples 10, 60 and 110 it is 2 over 100 samples, or
        // SAMPLE_RATE / 50. With fewer than two crossings this is 0 / 0, NaN, which fails the
        // caller's comparison.
        return crossings * (double)SoundBank.SAMPLE_RATE / (last - first);
    }
}
