namespace Letterpath.Engine;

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

    /// <summary>Starts music on the one music channel, replacing what plays there.</summary>
    void PlayMusic(string aSoundName, float aVolume, bool aLoop);

    /// <summary>Stops the music.</summary>
    void StopMusic();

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
}

/// <summary>One call made to a <see cref="RecordingAudioOutput"/>.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, string? SoundName, float Volume, bool Loop);

/// <summary>The silent output of the headless host: remembers every call so that tests can check what was played.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioCall> calls = [];
    private readonly Dictionary<string, int> pcmLengths = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public bool IsAvailable => false;

    /// <summary>Every call, oldest first.</summary>
    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>The registered PCM sounds and their sample counts.</summary>
    public IReadOnlyDictionary<string, int> RegisteredPcm => pcmLengths;

    /// <summary>The music playing now, if any.</summary>
    public string? CurrentMusic { get; private set; }

    /// <inheritdoc/>
    public void PlayEffect(string aSoundName, float aVolume) => calls.Add(new AudioCall(AudioCallKind.Effect, aSoundName, aVolume, false));

    /// <inheritdoc/>
    public void PlayMusic(string aSoundName, float aVolume, bool aLoop)
    {
        CurrentMusic = aSoundName;
        calls.Add(new AudioCall(AudioCallKind.Music, aSoundName, aVolume, aLoop));
    }

    /// <inheritdoc/>
    public void StopMusic()
    {
        CurrentMusic = null;
        calls.Add(new AudioCall(AudioCallKind.StopMusic, null, 0f, false));
    }

    /// <inheritdoc/>
    public void SetMusicVolume(float aVolume) => calls.Add(new AudioCall(AudioCallKind.MusicVolume, CurrentMusic, aVolume, false));

    /// <inheritdoc/>
    public void RegisterPcm(string aName, short[] aSamples, int aSampleRate) => pcmLengths[aName] = aSamples.Length;

    /// <summary>Forgets the recorded calls.</summary>
    public void Clear() => calls.Clear();
}
