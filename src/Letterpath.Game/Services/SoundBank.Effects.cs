namespace Letterpath.Game.Services;

public static partial class SoundBank
{
    // Every effect is in C major pentatonic, like the music, so that effects over music never clash.
    private const int C4 = 60;

    /// <summary>A wooden, marimba-like knock: strong fundamental, a quiet fourth partial that dies fast.</summary>
    private static readonly Voice marimba = new(0.003, 0.16, 0.03, [new(1, 1, 1), new(2, 0.12, 2), new(3.9, 0.1, 4)]);

    /// <summary>A soft bell with its inharmonic partials for shimmer.</summary>
    private static readonly Voice bell = new(0.002, 0.45, 0.06, [new(1, 1, 1), new(2, 0.2, 1.6), new(2.76, 0.22, 2.4), new(5.4, 0.07, 3.5)]);

    /// <summary>A small bright glass or coin ping.</summary>
    private static readonly Voice glass = new(0.0015, 0.12, 0.04, [new(1, 1, 1), new(2.76, 0.35, 1.8), new(5.4, 0.15, 2.8)]);

    /// <summary>A short, round tap for buttons and panels.</summary>
    private static readonly Voice tap = new(0.003, 0.035, 0.02, [new(1, 1, 1), new(2, 0.15, 1.5)]);

    /// <summary>A muted low tone for refusals and misses.</summary>
    private static readonly Voice muted = new(0.006, 0.11, 0.05, [new(1, 1, 1), new(2, 0.18, 1.6), new(3, 0.05, 2.2)]);

    /// <summary>A held chime for the chords of the rewards.</summary>
    private static readonly Voice chime = new(0.006, 0.7, 0.35, [new(1, 1, 1), new(2, 0.22, 1.7), new(3, 0.06, 2.4), new(2.76, 0.05, 2.6)]);

    private static double Pent(int aDegree) => SoundSynth.Hz(SoundSynth.Pentatonic(C4, aDegree));

    /// <summary>The selection tone of letter <paramref name="aStep"/> (0 = first): G4 and a pentatonic step higher
    /// for each letter.</summary>
    internal static double SelectionHz(int aStep) => Pent(3 + aStep);

    private static IEnumerable<Recipe> EffectRecipes()
    {
        // The sounds of the first taps and drags come first: they are wanted within moments of the start.
        yield return new(Sounds.BUTTON_GENERAL, static () => SoundSynth.Render(0.4, new Note(0, 0.09, Pent(9), 1, tap, Pent(7))));
        for (int step = 0; step < Sounds.STEP_COUNT; step++)
        {
            double hz = SelectionHz(step);
            yield return new(Sounds.Stepped(Sounds.SELECTED_NORMAL, step), () => SoundSynth.Render(0.42, new Note(0, 0.28, hz, 1, marimba)));
            yield return new(Sounds.Stepped(Sounds.SELECTED_COIN, step), () => SoundSynth.Render(0.45,
                new Note(0, 0.28, hz, 1, marimba), new Note(0.03, 0.3, hz * 2, 0.35, glass)));
        }
        yield return new(Sounds.HINT, static () => SoundSynth.Render(0.5,
            [.. Arpeggio(glass, 0.4, 0.035, 0.35, 0.1, 10, 11, 12, 13, 14, 15, 16), new Note(0, 0.9, Pent(5), 0.5, bell)]));
        yield return new(Sounds.UNSELECTED, static () => SoundSynth.Render(0.3, new Note(0, 0.12, Pent(6), 1, tap, Pent(4))));
        yield return new(Sounds.WORD_VALID, static () => SoundSynth.Render(0.55, Arpeggio(bell, 0.6, 0.07, 0.7, 0.07, 5, 7, 8, 10)));
        yield return new(Sounds.WORD_INVALID, static () => SoundSynth.Render(0.45,
            new Note(0, 0.22, Pent(1), 1, muted, Pent(1) * 0.97), new Note(0.1, 0.26, Pent(-1), 0.9, muted, Pent(-1) * 0.97)));
        yield return new(Sounds.WORD_EXTRA, static () => SoundSynth.Render(0.5, Arpeggio(glass, 0.45, 0.05, 0.6, 0.1, 8, 9, 11, 13)));
        yield return new(Sounds.WORD_REPEAT, static () => SoundSynth.Render(0.4, new Note(0, 0.22, Pent(7), 1, marimba), new Note(0.11, 0.22, Pent(7), 0.7, marimba)));
        yield return new(Sounds.BUTTON_X, static () => SoundSynth.Render(0.42, new Note(0, 0.2, Pent(2), 1, muted), new Note(0.1, 0.24, Pent(0), 0.9, muted)));
        yield return new(Sounds.SPECIAL_LEVEL_ROUND, static () => SoundSynth.Render(0.5, Arpeggio(bell, 0.7, 0.08, 0.7, 0.05, 6, 8, 9, 11)));
        yield return new(Sounds.PERFECT_FILL, static () => SoundSynth.Render(0.5, new Note(0, 0.55, Pent(8), 0.8, bell), new Note(0.08, 0.6, Pent(10), 1, bell)));
        yield return new(Sounds.PERFECT_FALL, static () => SoundSynth.Render(0.42, new Note(0, 0.5, Pent(3), 1, muted with { Decay = 0.3 }, Pent(1))));
        yield return new(Sounds.EXTRA_WORD_COIN, static () => SoundSynth.Render(0.42, new Note(0, 0.25, Pent(12), 1, glass), new Note(0.02, 0.2, Pent(17), 0.25, glass)));
        yield return new(Sounds.EXTRA_WORD_FULL, static () => SoundSynth.Render(0.5, Arpeggio(chime, 1.2, 0.03, 0.8, 0, 5, 7, 8, 10)));
        yield return new(Sounds.COIN_SHOW, static () => SoundSynth.Render(0.4, Arpeggio(glass, 0.25, 0.025, 0.8, 0, 12, 13, 15, 14)));
        yield return new(Sounds.COIN_HIT, static () => SoundSynth.Render(0.42, new Note(0, 0.22, Pent(13), 1, glass)));
        yield return new(Sounds.ICON_SHOW, static () => SoundSynth.Render(0.4, new Note(0, 0.3, Pent(5), 1, marimba with { Decay = 0.2 }, Pent(8))));
        yield return new(Sounds.LEVEL_SUCCESS, static () => SoundSynth.Render(0.6,
            [.. Arpeggio(bell, 0.5, 0.12, 0.7, 0, 5, 7, 8), .. Chord(0.4, 1.3, 0.6, 5, 7, 8, 10)]));
        yield return new(Sounds.WELL_DONE, static () => SoundSynth.Render(0.6,
            [.. Arpeggio(bell, 0.5, 0.1, 0.7, 0, 3, 5, 7, 8, 9), .. Chord(0.55, 1.4, 0.6, 3, 5, 7, 10)]));
        yield return new(Sounds.UNLOCK, static () => SoundSynth.Render(0.45, new Note(0, 0.3, Pent(11), 0.8, glass), new Note(0.07, 0.35, Pent(13), 1, glass)));
        yield return new(Sounds.TEXT_SHOW, static () => SoundSynth.Render(0.25, new Note(0, 0.08, Pent(7), 1, tap)));
        yield return new(Sounds.WELCOME_SHOW, static () => SoundSynth.Render(0.5, Arpeggio(chime, 1.0, 0.06, 0.8, 0, 3, 6, 8)));
    }

    /// <summary>Notes on the given pentatonic degrees, <paramref name="aGap"/> seconds apart, each
    /// <paramref name="aSeconds"/> long, the level rising from <paramref name="aGain"/> by
    /// <paramref name="aRise"/> a note.</summary>
    private static Note[] Arpeggio(Voice aVoice, double aSeconds, double aGap, double aGain, double aRise, params int[] aDegrees)
    {
        Note[] notes = new Note[aDegrees.Length];
        for (int i = 0; i < notes.Length; i++)
        {
            notes[i] = new Note(i * aGap, aSeconds, Pent(aDegrees[i]), Math.Min(1.0, aGain + (i * aRise)), aVoice);
        }
        return notes;
    }

    /// <summary>Chime notes on the given degrees sounding together from <paramref name="aAt"/>.</summary>
    private static Note[] Chord(double aAt, double aSeconds, double aGain, params int[] aDegrees)
    {
        Note[] notes = new Note[aDegrees.Length];
        for (int i = 0; i < notes.Length; i++)
        {
            notes[i] = new Note(aAt, aSeconds, Pent(aDegrees[i]), aGain, chime);
        }
        return notes;
    }
}
