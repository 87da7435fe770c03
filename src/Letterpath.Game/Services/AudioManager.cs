using Letterpath.Game.App;

namespace Letterpath.Game.Services;

/// <summary>
/// The game's two sound channels: overlapping one-shot effects and one music channel, each with a mute switch and a
/// volume. A muted channel ignores play requests and nothing queues them, so music switched back on stays silent
/// until something starts a track again. When it wakes it makes the synthesised sounds known to the output.
/// </summary>
public sealed class AudioManager : KvSingleton<AudioManager>
{
    /// <summary>The volume of both channels until the player changes it.</summary>
    public const float DEFAULT_VOLUME = 0.5f;

    /// <summary>The effects channel; the runtime's sound output unless the scene sets another.</summary>
    public IAudioOutput? sfxSource;

    /// <summary>The music channel; the runtime's sound output unless the scene sets another.</summary>
    public IAudioOutput? musicSource;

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
                Music.StopMusic();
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

    /// <summary>Whether the music channel is playing now (not stopped, not paused).</summary>
    public bool IsMusicPlaying => Music.IsMusicPlaying;

    private IAudioOutput Sfx => sfxSource ?? Runtime.Audio;

    private IAudioOutput Music => musicSource ?? Runtime.Audio;

    /// <summary>Plays <paramref name="aClip"/> once at <see cref="SfxVolume"/>, over any effect already sounding;
    /// nothing when effects are muted or no clip is set.</summary>
    public void PlaySfx(string? aClip)
    {
        if (!sfxMute && aClip != null)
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
        if (!musicMute && aClip != null)
        {
            Music.PlayMusic(aClip, musicVolume, aLoop);
        }
    }

    /// <summary>Stops the music.</summary>
    public void StopMusic() => Music.StopMusic();

    /// <summary>Pauses the music if it is playing (around adverts).</summary>
    public void PauseMusic()
    {
        if (Music.IsMusicPlaying)
        {
            Music.PauseMusic();
        }
    }

    /// <summary>Plays the music channel again if it is not playing, unless music is muted: paused music goes on,
    /// stopped music starts its track over.</summary>
    public void ResumeMusic()
    {
        if (!musicMute && !Music.IsMusicPlaying)
        {
            Music.ResumeMusic();
        }
    }

    protected override void Awake()
    {
        SoundBank.RegisterWith(Sfx);
        if (!ReferenceEquals(Music, Sfx))
        {
            SoundBank.RegisterWith(Music);
        }
    }

    private static float ClampVolume(float aValue) => float.IsNaN(aValue) ? 0f : Math.Clamp(aValue, 0f, 1f);
}
