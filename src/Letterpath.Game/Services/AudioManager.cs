using System.Runtime.CompilerServices;
using Letterpath.Game.App;

namespace Letterpath.Game.Services;

/// <summary>
/// The game's two sound channels: overlapping one-shot effects and one music channel, each with a mute switch and a
/// volume. A muted channel ignores play requests and nothing queues them, so music switched back on stays silent
/// until something starts a track again. The synthesised sounds (<see cref="SoundBank"/>) come in from a worker
/// thread during the first second or so of a run; each frame hands the new ones to the sound outputs, a track asked
/// for before it is ready starts as soon as it comes, and an effect asked for too early is skipped. The music loops
/// are megabytes each, so the outputs hold only the one that plays: the others are let go once a track has been
/// chosen, and one asked for again is made anew on a worker while what played goes on until it is ready.
/// </summary>
public sealed class AudioManager : KvSingleton<AudioManager>
{
    /// <summary>The volume of both channels until the player changes it.</summary>
    public const float DEFAULT_VOLUME = 0.5f;

    // Main-thread time a frame may spend giving new sounds to an output; the first one is given whatever it costs.
    private const double HAND_OVER_BUDGET_MS = 2.0;

    /// <summary>The effects channel; the runtime's sound output unless the scene sets another.</summary>
    public IAudioOutput? sfxSource;

    /// <summary>The music channel; the runtime's sound output unless the scene sets another.</summary>
    public IAudioOutput? musicSource;

    // How many of the production's sounds each output has been given, so that a second manager on the same output
    // (a scene loaded again) does not register everything twice.
    private static readonly ConditionalWeakTable<IAudioOutput, HandedOver> handedOver = new();

    private SoundProduction? production;
    private bool productionDone;
    private bool isFailureReported;
    private int changesSeen = -1;
    // The track last given to the music channel (kept on the outputs while it may be resumed), and whether any
    // track has been asked for or the music muted: until then the loops made at the start all stay, for the first
    // screen may want either of them.
    private string? currentMusic;
    private bool isMusicChosen;
    // The channel's old track paused while the next one is still being made, to be resumed with the channel.
    private bool isOldMusicPaused;
    private long requestedAt;
    private double handOverMilliseconds;
    private double longestHandOver;
    private string? pendingMusic;
    private bool pendingLoop;
    private bool pendingPaused;
    private bool sfxMute;
    private float sfxVolume = DEFAULT_VOLUME;
    private bool musicMute;
    private float musicVolume = DEFAULT_VOLUME;

    /// <summary>Effects are off; switching them off stops any effect still sounding.</summary>
    public bool SfxMute
    {
        get => sfxMute;
        set
        {
            sfxMute = value;
            if (value)
            {
                Sfx.StopEffects();
            }
        }
    }

    /// <summary>Music is off; switching it off stops the music.</summary>
    public bool MusicMute
    {
        get => musicMute;
        set
        {
            musicMute = value;
            if (value)
            {
                pendingMusic = null;
                isOldMusicPaused = false;
                Music.StopMusic();
                // Nothing will play until a track is asked for again: no loop need stay on the outputs.
                isMusicChosen = true;
                currentMusic = null;
                LetGoOfUnwantedLoops();
            }
        }
    }

    /// <summary>The volume of each effect, 0 to 1; 0 mutes the effects and anything above clears the mute.</summary>
    public float SfxVolume
    {
        get => sfxVolume;
        set
        {
            sfxVolume = ClampVolume(value);
            SfxMute = sfxVolume == 0f;
        }
    }

    /// <summary>The volume of the music channel, 0 to 1, applied at once; 0 mutes (and stops) the music and anything
    /// above clears the mute.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = ClampVolume(value);
            Music.SetMusicVolume(musicVolume);
            MusicMute = musicVolume == 0f;
        }
    }

    /// <summary>Whether the music channel is playing now (not stopped, not paused), or will as soon as its track
    /// has been synthesised.</summary>
    public bool IsMusicPlaying => pendingMusic != null ? !pendingPaused : Music.IsMusicPlaying;

    private IAudioOutput Sfx => sfxSource ?? Runtime.Audio;

    private IAudioOutput Music => musicSource ?? Runtime.Audio;

    /// <summary>Plays <paramref name="aClip"/> once at <see cref="SfxVolume"/>, over any effect already sounding;
    /// nothing when effects are muted or no clip is set.</summary>
    public void PlaySfx(string? aClip)
    {
        if (sfxMute || aClip == null)
        {
            return;
        }
        HandOver();
        if (!IsWaitedFor(aClip, Sfx))
        {
            Sfx.PlayEffect(aClip, sfxVolume);
        }
    }

    /// <summary>Plays step <paramref name="aStep"/> of a stepped sound (a selection tone a step higher for each added
    /// letter, see <see cref="Sounds.Stepped"/>); a sound without steps plays as it is.</summary>
    public void PlaySfx(string? aClip, int aStep) => PlaySfx(aClip == null ? null : Sounds.Stepped(aClip, aStep));

    /// <summary>Stops every effect still sounding.</summary>
    public void StopSfx() => Sfx.StopEffects();

    /// <summary>Starts <paramref name="aClip"/> from its beginning on the music channel at <see cref="MusicVolume"/>,
    /// replacing what plays there; nothing when music is muted.</summary>
    public void PlayMusic(string? aClip, bool aLoop)
    {
        if (musicMute || aClip == null)
        {
            return;
        }
        HandOver();
        if (IsWaitedFor(aClip, Music))
        {
            // Not on the output yet: made at once if it had been let go, and what plays goes on meanwhile, so that
            // the change of tracks has no silence in it.
            int index = production!.IndexOf(aClip);
            if (production.Request(index))
            {
                requestedAt = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            isMusicChosen = true;
            pendingMusic = aClip;
            pendingLoop = aLoop;
            pendingPaused = false;
            if (isOldMusicPaused)
            {
                isOldMusicPaused = false;
                Music.StopMusic();
            }
            LetGoOfUnwantedLoops();
            return;
        }
        StartMusic(aClip, aLoop);
    }

    /// <summary>Stops the music.</summary>
    public void StopMusic()
    {
        pendingMusic = null;
        isOldMusicPaused = false;
        Music.StopMusic();
    }

    /// <summary>Pauses the music if it is playing (around adverts); a track still being synthesised waits for
    /// <see cref="ResumeMusic"/> before it starts.</summary>
    public void PauseMusic()
    {
        if (pendingMusic != null)
        {
            pendingPaused = true;
            if (Music.IsMusicPlaying)
            {
                // The old track, still playing while the next one is made.
                Music.PauseMusic();
                isOldMusicPaused = true;
            }
        }
        else if (Music.IsMusicPlaying)
        {
            Music.PauseMusic();
        }
    }

    /// <summary>Plays the music channel again if it is not playing, unless music is muted: paused music goes on,
    /// stopped music starts its track over.</summary>
    public void ResumeMusic()
    {
        if (musicMute)
        {
            return;
        }
        if (pendingMusic != null)
        {
            pendingPaused = false;
            HandOver();
            if (pendingMusic != null && isOldMusicPaused)
            {
                isOldMusicPaused = false;
                Music.ResumeMusic();
            }
        }
        else if (!Music.IsMusicPlaying)
        {
            Music.ResumeMusic();
        }
    }

    /// <summary>Takes the sounds from <paramref name="aProduction"/> in place of the game's own (for tests).</summary>
    internal void UseProduction(SoundProduction aProduction)
    {
        production = aProduction;
        productionDone = false;
        isFailureReported = false;
        changesSeen = -1;
    }

    protected override void Awake()
    {
        // The names of the stepped selection sounds are made as the class first runs. Making the sounds asks for
        // them at once, but with no sound device that is left undone, and the first tile selected in play made them.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Sounds).TypeHandle);
        // A run with no sound device makes no sounds at all: the headless host and the tests save the work.
        if (Sfx.IsAvailable || Music.IsAvailable)
        {
            production = SoundBank.Production;
            HandOver();
        }
    }

    protected override void Update() => HandOver();

    /// <summary>Gives each output the sounds made since the last call and starts a track that was waiting for its
    /// sound; nothing to do (and nothing allocated) while no sound has come in since.</summary>
    private void HandOver()
    {
        if (production != null && production.Changes != changesSeen)
        {
            TakeNewSounds(production);
        }
        if (pendingMusic != null && !pendingPaused && !IsWaitedFor(pendingMusic, Music))
        {
            isOldMusicPaused = false;
            if (requestedAt != 0)
            {
                Runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Audio: the music loop '{pendingMusic}' was made again and starts {System.Diagnostics.Stopwatch.GetElapsedTime(requestedAt).TotalMilliseconds:0} ms after it was asked for."));
                requestedAt = 0;
            }
            StartMusic(pendingMusic, pendingLoop);
        }
    }

    /// <summary>Starts <paramref name="aClip"/>, which the music output holds, and lets the loops go that are
    /// wanted no more.</summary>
    private void StartMusic(string aClip, bool aLoop)
    {
        pendingMusic = null;
        currentMusic = aClip;
        isMusicChosen = true;
        Music.PlayMusic(aClip, musicVolume, aLoop);
        LetGoOfUnwantedLoops();
    }

    /// <summary>Takes every music loop off the outputs but the one that plays (or may be resumed) and the one on its
    /// way, once a track has been chosen; the production forgets them, so that asking for one makes it again.</summary>
    private void LetGoOfUnwantedLoops()
    {
        if (production == null || !isMusicChosen)
        {
            return;
        }
        for (int i = 0; i < production.Total; i++)
        {
            if (!production.IsLoop(i) || !production.IsReady(i))
            {
                continue;
            }
            string name = production.NameAt(i);
            if (name == currentMusic || name == pendingMusic)
            {
                continue;
            }
            LetGo(Sfx, production, i);
            if (!ReferenceEquals(Music, Sfx))
            {
                LetGo(Music, production, i);
            }
            production.Forget(i);
        }
    }

    private static void LetGo(IAudioOutput aOutput, SoundProduction aProduction, int aIndex)
    {
        if (handedOver.TryGetValue(aOutput, out HandedOver? given) && ReferenceEquals(given.production, aProduction)
            && given.sounds[aIndex])
        {
            aOutput.ReleasePcm(aProduction.NameAt(aIndex));
            given.sounds[aIndex] = false;
            given.count--;
        }
    }

    private void TakeNewSounds(SoundProduction aProduction)
    {
        // Whether it is over and what has changed are read first, so that the sounds taken after include the last.
        bool over = aProduction.IsOver;
        int changes = aProduction.Changes;
        // A loop that came in wanted no more (the other start-up loop, once the first screen has chosen) is let go
        // before it costs the device a copy.
        LetGoOfUnwantedLoops();
        long before = System.Diagnostics.Stopwatch.GetTimestamp();
        bool complete = HandOverTo(Sfx, aProduction, before);
        if (!ReferenceEquals(Music, Sfx))
        {
            complete = HandOverTo(Music, aProduction, before) && complete;
        }
        ReleaseHandedOver(aProduction, Sfx, Music);
        double spent = System.Diagnostics.Stopwatch.GetElapsedTime(before).TotalMilliseconds;
        handOverMilliseconds += spent;
        longestHandOver = Math.Max(longestHandOver, spent);
        if (!complete)
        {
            return;
        }
        changesSeen = changes;
        // A loop made after a track was chosen may be wanted no more by the time it came (two changes of screen in
        // quick succession).
        LetGoOfUnwantedLoops();
        if (aProduction.Failure is var (name, error) && !isFailureReported)
        {
            // The production stays, so that the sounds which never came are kept from the outputs.
            isFailureReported = true;
            Runtime.Log.Error($"Audio: the sound '{name}' could not be made ({error.GetType().Name}: {error.Message}); it stays silent.");
        }
        if (!over || productionDone)
        {
            return;
        }
        productionDone = true;
        if (aProduction.Failure == null)
        {
            Runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Audio: {aProduction.TotalAtStart} sounds synthesised in {aProduction.Milliseconds:0} ms on worker threads; handing them to the output took {handOverMilliseconds:0.0} ms of the main thread, at most {longestHandOver:0.0} ms in one frame."));
        }
    }

    /// <summary>Registers the ready sounds that <paramref name="aOutput"/> lacks, until the frame's budget from
    /// <paramref name="aStarted"/> is spent (a music loop takes a few milliseconds to load into the device, so two
    /// of them wait for separate frames); true when the output lacks none of the ready sounds.</summary>
    private static bool HandOverTo(IAudioOutput aOutput, SoundProduction aProduction, long aStarted)
    {
        HandedOver given = handedOver.GetValue(aOutput, static _ => new HandedOver());
        if (!ReferenceEquals(given.production, aProduction))
        {
            given.production = aProduction;
            given.sounds = new bool[aProduction.Total];
            given.count = 0;
        }
        int registered = 0;
        for (int i = 0; i < given.sounds.Length && given.count < given.sounds.Length; i++)
        {
            if (given.sounds[i] || !aProduction.IsReady(i))
            {
                continue;
            }
            if (registered > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(aStarted).TotalMilliseconds > HAND_OVER_BUDGET_MS)
            {
                return false;
            }
            aOutput.RegisterPcm(aProduction.NameAt(i), aProduction.SamplesAt(i), SoundBank.SAMPLE_RATE);
            given.sounds[i] = true;
            given.count++;
            registered++;
        }
        return true;
    }

    /// <summary>Lets the production drop the samples that both outputs have been given: each output keeps its own
    /// copy (the device's buffers), and a copy kept here as well would double the memory the sounds take.</summary>
    private static void ReleaseHandedOver(SoundProduction aProduction, IAudioOutput aSfx, IAudioOutput aMusic)
    {
        if (!handedOver.TryGetValue(aSfx, out HandedOver? sfx) || !handedOver.TryGetValue(aMusic, out HandedOver? music)
            || !ReferenceEquals(sfx.production, aProduction) || !ReferenceEquals(music.production, aProduction))
        {
            return;
        }
        for (int i = 0; i < sfx.sounds.Length; i++)
        {
            if (sfx.sounds[i] && music.sounds[i])
            {
                aProduction.Release(i);
            }
        }
    }

    /// <summary>Whether <paramref name="aClip"/> is one of the synthesised sounds and <paramref name="aOutput"/> has
    /// not been given it yet (or never will, after a failure). What the output holds decides, not what the workers
    /// have finished: a sound finished since the last hand-over is not on the output until the next one.</summary>
    private bool IsWaitedFor(string aClip, IAudioOutput aOutput)
    {
        int index = production?.IndexOf(aClip) ?? -1;
        if (index < 0)
        {
            return false;
        }
        return !handedOver.TryGetValue(aOutput, out HandedOver? given) || !ReferenceEquals(given.production, production)
            || !given.sounds[index];
    }

    /// <summary>Which sounds of a production an output has been given.</summary>
    private sealed class HandedOver
    {
        public SoundProduction? production;
        public bool[] sounds = [];
        public int count;
    }

    private static float ClampVolume(float aValue) => float.IsNaN(aValue) ? 0f : Math.Clamp(aValue, 0f, 1f);
}
