namespace Letterpath.Engine.Platform;

/// <summary>
/// The sound output: one-shot effects and one music channel, by sound name. Sounds are resources by name or PCM
/// registered by the game (synthesised at start-up). With no audio device the host's output reports
/// <see cref="IsAvailable"/> false and ignores every call.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Whether sound reaches a device.</summary>
    bool IsAvailable { get; }

    /// <summary>Plays a one-shot effect at a volume from 0 to 1.</summary>
    void PlayEffect(string aSoundName, float aVolume);

    /// <summary>Whether the music channel is playing now (not stopped, not paused).</summary>
    bool IsMusicPlaying { get; }

    /// <summary>Stops every effect that is still sounding; muting the effects does this.</summary>
    void StopEffects();

    /// <summary>Starts music on the one music channel, replacing what plays there.</summary>
    void PlayMusic(string aSoundName, float aVolume, bool aLoop);

    /// <summary>Stops the music.</summary>
    void StopMusic();

    /// <summary>Pauses the music where it is, for adverts and the app losing focus.</summary>
    void PauseMusic();

    /// <summary>Plays the music channel again when it is not playing: paused music continues, stopped music starts
    /// its clip over.</summary>
    void ResumeMusic();

    /// <summary>Changes the music volume (0 to 1) of what plays now and later.</summary>
    void SetMusicVolume(float aVolume);

    /// <summary>Makes 16-bit mono PCM known under a sound name.</summary>
    void RegisterPcm(string aName, short[] aSamples, int aSampleRate);
}

/// <summary>What a <see cref="RecordingAudioOutput"/> was asked to do.</summary>
public enum AudioCallKind
{
    Effect,
    Music,
    StopMusic,
    MusicVolume,
    StopEffects,
    PauseMusic,
    ResumeMusic,
}

/// <summary>One call made to a <see cref="RecordingAudioOutput"/>.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, string? SoundName, float Volume, bool Loop);

/// <summary>The silent output of the headless host: remembers every call so that tests can check what was played.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioCall> calls = [];
    private readonly Dictionary<string, int> pcmLengths = new(StringComparer.Ordinal);
    private string? lastMusic;

    /// <inheritdoc/>
    public bool IsAvailable => false;

    /// <summary>Every call, oldest first.</summary>
    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>The registered PCM sounds and their sample counts.</summary>
    public IReadOnlyDictionary<string, int> RegisteredPcm => pcmLengths;

    /// <summary>The music on the channel now, playing or paused, if any.</summary>
    public string? CurrentMusic { get; private set; }

    /// <summary>Whether the music on the channel is paused.</summary>
    public bool IsMusicPaused { get; private set; }

    /// <inheritdoc/>
    public bool IsMusicPlaying => CurrentMusic != null && !IsMusicPaused;

    /// <inheritdoc/>
    public void StopEffects() => calls.Add(new AudioCall(AudioCallKind.StopEffects, null, 0f, false));

    /// <inheritdoc/>
    public void PauseMusic()
    {
        IsMusicPaused = CurrentMusic != null;
        calls.Add(new AudioCall(AudioCallKind.PauseMusic, CurrentMusic, 0f, false));
    }

    /// <inheritdoc/>
    public void ResumeMusic()
    {
        IsMusicPaused = false;
        if (CurrentMusic == null && lastMusic != null)
        {
            CurrentMusic = lastMusic;
        }
        calls.Add(new AudioCall(AudioCallKind.ResumeMusic, CurrentMusic, 0f, false));
    }

    /// <inheritdoc/>
    public void PlayEffect(string aSoundName, float aVolume) => calls.Add(new AudioCall(AudioCallKind.Effect, aSoundName, aVolume, false));

    /// <inheritdoc/>
    public void PlayMusic(string aSoundName, float aVolume, bool aLoop)
    {
        CurrentMusic = aSoundName;
        lastMusic = aSoundName;
        IsMusicPaused = false;
        calls.Add(new AudioCall(AudioCallKind.Music, aSoundName, aVolume, aLoop));
    }

    /// <inheritdoc/>
    public void StopMusic()
    {
        CurrentMusic = null;
        IsMusicPaused = false;
        calls.Add(new AudioCall(AudioCallKind.StopMusic, null, 0f, false));
    }

    /// <inheritdoc/>
    public void SetMusicVolume(float aVolume) => calls.Add(new AudioCall(AudioCallKind.MusicVolume, CurrentMusic, aVolume, false));

    /// <inheritdoc/>
    public void RegisterPcm(string aName, short[] aSamples, int aSampleRate) => pcmLengths[aName] = aSamples.Length;

    /// <summary>Forgets the recorded calls.</summary>
    public void Clear() => calls.Clear();
}
