namespace Letterpath.Game.Services;

public static partial class SoundBank
{
    /// <summary>A warm, held pad: two slightly detuned sines beating slowly, a touch of octave.</summary>
    private static readonly Voice pad = new(1.2, 0, 1.8, [new(1, 1, 0), new(1.003, 0.8, 0), new(2, 0.1, 0)]);

    /// <summary>A soft round bass under each chord.</summary>
    private static readonly Voice bass = new(0.4, 2.5, 1.2, [new(1, 1, 1), new(2, 0.15, 1.5)]);

    /// <summary>The melody's gentle pluck.</summary>
    private static readonly Voice pluck = new(0.006, 0.45, 0.3, [new(1, 1, 1), new(2, 0.28, 1.8), new(3, 0.08, 2.6)]);

    // Chords in semitones from the key's root, all on notes of its major pentatonic scale so that any melody note
    // fits: the bass first, then the pad.
    private static readonly int[] chordI = [-12, 0, 7, 14, 16];
    private static readonly int[] chordVi = [-15, -3, 4, 7, 12];
    private static readonly int[] chordIi = [-10, 2, 9, 12, 16];
    private static readonly int[] chordV = [-17, -5, 2, 9, 16];

    /// <summary>One music loop: its key root (MIDI), tempo as samples per beat (whole, so that the loop closes on a
    /// sample), one chord per two bars, how busy the melody is, and the melody's range in scale degrees.</summary>
    private sealed record Track(int Root, int SamplesPerBeat, int[][] Chords, double Density, int Seed, int Low, int High);

    /// <summary>The loudest sample of each loop, as a share of full scale.</summary>
    internal const double MUSIC_PEAK = 0.45;

    private const int BEATS_PER_CHORD = 8;

    // The melody's echoes, a dotted quarter apart, each quieter than the last.
    private static readonly double[] echoGains = [0.3, 0.14, 0.06];
    private const int SLOTS_PER_CHORD = 16;

    private static readonly Track menuTrack = new(60, 36750, [chordI, chordVi, chordIi, chordV, chordI, chordVi, chordIi, chordV], 0.35, 11, 5, 11);
    private static readonly Track normalTrack = new(55, 33075, [chordI, chordIi, chordVi, chordV, chordI, chordIi, chordV, chordV], 0.4, 23, 5, 12);
    private static readonly Track specialTrack = new(62, 29400, [chordI, chordVi, chordI, chordV, chordI, chordIi, chordV, chordV], 0.55, 37, 5, 13);

    private static IEnumerable<Recipe> MusicRecipes()
    {
        // A first launch opens straight into a level, later launches open on the menu: those two are made at the
        // start, so that the first screen's music is ready when it opens. The special track waits until a Bonus
        // Round or a Daily Puzzle asks for it.
        yield return new(Sounds.MUSIC_GAME_NORMAL, static () => RenderTrack(normalTrack), IsLoop: true);
        yield return new(Sounds.MUSIC_MENU, static () => RenderTrack(menuTrack), IsLoop: true);
        yield return new(Sounds.MUSIC_GAME_SPECIAL, static () => RenderTrack(specialTrack), IsLoop: true, AtStart: false);
    }

    /// <summary>Renders a track as a seamless loop: every note and echo that runs past the end sounds at the start,
    /// so the last sample leads into the first as any two neighbours do.</summary>
    private static short[] RenderTrack(Track aTrack)
    {
        int chordSamples = BEATS_PER_CHORD * aTrack.SamplesPerBeat;
        int length = aTrack.Chords.Length * chordSamples;
        double chordSeconds = (double)chordSamples / SoundSynth.RATE;
        float[] mix = new float[length];
        SharedRandom random = new(aTrack.Seed);
        SoundSynth.NoteCache cache = new();
        int degree = (aTrack.Low + aTrack.High) / 2;
        for (int c = 0; c < aTrack.Chords.Length; c++)
        {
            int[] chord = aTrack.Chords[c];
            int start = c * chordSamples;
            // The chord holds into the next one while that one swells, so the harmony never drops out.
            cache.AddToLoop(mix, start, new Note(0, chordSeconds + 1.2, SoundSynth.Hz(aTrack.Root + chord[0]), 0.34, bass));
            for (int n = 1; n < chord.Length; n++)
            {
                cache.AddToLoop(mix, start, new Note(0, chordSeconds + 1.6, SoundSynth.Hz(aTrack.Root + chord[n]), 0.16, pad));
            }
            for (int slot = 0; slot < SLOTS_PER_CHORD - 2; slot++)
            {
                bool onBeat = (slot & 1) == 0;
                if (random.Value >= aTrack.Density * (onBeat ? 1.3 : 0.6))
                {
                    continue;
                }
                degree = Math.Clamp(degree + random.Range(-2, 3), aTrack.Low, aTrack.High);
                if (slot % 8 == 0)
                {
                    degree = NearestChordTone(aTrack, chord, degree);
                }
                double gain = 0.42 + (0.2 * random.Value) + (onBeat ? 0.08 : 0);
                int at = start + (slot * aTrack.SamplesPerBeat / 2);
                AddWithEchoes(cache, mix, at, aTrack, new Note(0, 1.6, SoundSynth.Hz(SoundSynth.Pentatonic(aTrack.Root, degree)), gain, pluck));
            }
            if (c % 2 == 0)
            {
                // A quiet high bell now and then, two octaves over a chord tone.
                double hz = SoundSynth.Hz(aTrack.Root + chord[2] + 24);
                AddWithEchoes(cache, mix, start + (2 * aTrack.SamplesPerBeat), aTrack, new Note(0, 1.4, hz, 0.12, bell));
            }
        }
        // Under the effects: a loop that plays all the time sits a few decibels below the short sounds over it.
        return SoundSynth.ToPcm(mix, MUSIC_PEAK);
    }

    /// <summary>Adds a melody note and its three echoes, a dotted quarter apart, round the loop. Echoing each note
    /// on its own sounds the same as echoing the whole melody (an echo is a sum of delayed copies) and spares the
    /// loop a second buffer of its length.</summary>
    private static void AddWithEchoes(SoundSynth.NoteCache aCache, float[] aMix, int aAt, Track aTrack, Note aNote)
    {
        int eighth = aTrack.SamplesPerBeat / 2;
        aCache.AddToLoop(aMix, aAt, aNote);
        for (int tap = 0; tap < echoGains.Length; tap++)
        {
            aCache.AddToLoop(aMix, aAt + ((tap + 1) * 3 * eighth), aNote with { Gain = aNote.Gain * echoGains[tap] });
        }
    }

    /// <summary>The degree within two steps of <paramref name="aDegree"/> that is a note of the chord, nearest first.</summary>
    private static int NearestChordTone(Track aTrack, int[] aChord, int aDegree)
    {
        for (int distance = 0; distance <= 2; distance++)
        {
            foreach (int candidate in (ReadOnlySpan<int>)[aDegree - distance, aDegree + distance])
            {
                int pitchClass = ((SoundSynth.Pentatonic(aTrack.Root, candidate) - aTrack.Root) % 12 + 12) % 12;
                foreach (int tone in aChord)
                {
                    if (((tone % 12) + 12) % 12 == pitchClass && candidate >= aTrack.Low && candidate <= aTrack.High)
                    {
                        return candidate;
                    }
                }
            }
        }
        return aDegree;
    }
}
