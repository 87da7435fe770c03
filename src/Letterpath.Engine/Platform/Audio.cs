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

    /// <summary>Forgets the PCM registered under a sound name and lets go of its memory; the music stops if it was
    /// that sound. A music loop is megabytes, and an output needs only the one that plays.</summary>
    void ReleasePcm(string aName)
    {
    }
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

/// <summary>
/// The silent output of the headless host: remembers the recent calls so that tests can check what was played.
/// Only the recent ones: a headless run of thousands of levels would otherwise keep every sound it ever played.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    /// <summary>At most this many calls are kept; when full, the older half is dropped.</summary>
    public const int KEPT_CALLS = 8192;

    private readonly List<AudioCall> calls = [];
    private readonly Dictionary<string, int> pcmLengths = new(StringComparer.Ordinal);
    private string? lastMusic;

    /// <inheritdoc/>
    public bool IsAvailable => false;

    /// <summary>The recent calls, oldest first: every call of a run shorter than <see cref="KEPT_CALLS"/>.</summary>
    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>How many calls were made since the start or the last <see cref="Clear"/>, dropped ones included.</summary>
    public long CallCount { get; private set; }

    /// <summary>The registered PCM sounds and their sample counts.</summary>
    public IReadOnlyDictionary<string, int> RegisteredPcm => pcmLengths;

    /// <summary>The music on the channel now, playing or paused, if any.</summary>
    public string? CurrentMusic { get; private set; }

    /// <summary>Whether the music on the channel is paused.</summary>
    public bool IsMusicPaused { get; private set; }

    /// <inheritdoc/>
    public bool IsMusicPlaying => CurrentMusic != null && !IsMusicPaused;

    /// <inheritdoc/>
    public void StopEffects() => Record(new AudioCall(AudioCallKind.StopEffects, null, 0f, false));

    /// <inheritdoc/>
    public void PauseMusic()
    {
        IsMusicPaused = CurrentMusic != null;
        Record(new AudioCall(AudioCallKind.PauseMusic, CurrentMusic, 0f, false));
    }

    /// <inheritdoc/>
    public void ResumeMusic()
    {
        IsMusicPaused = false;
        if (CurrentMusic == null && lastMusic != null)
        {
            CurrentMusic = lastMusic;
        }
        Record(new AudioCall(AudioCallKind.ResumeMusic, CurrentMusic, 0f, false));
    }

    /// <inheritdoc/>
    public void PlayEffect(string aSoundName, float aVolume) => Record(new AudioCall(AudioCallKind.Effect, aSoundName, aVolume, false));

    /// <inheritdoc/>
    public void PlayMusic(string aSoundName, float aVolume, bool aLoop)
    {
        CurrentMusic = aSoundName;
        lastMusic = aSoundName;
        IsMusicPaused = false;
        Record(new AudioCall(AudioCallKind.Music, aSoundName, aVolume, aLoop));
    }

    /// <inheritdoc/>
    public void StopMusic()
    {
        CurrentMusic = null;
        IsMusicPaused = false;
        Record(new AudioCall(AudioCallKind.StopMusic, null, 0f, false));
    }

    /// <inheritdoc/>
    public void SetMusicVolume(float aVolume) => Record(new AudioCall(AudioCallKind.MusicVolume, CurrentMusic, aVolume, false));

    /// <inheritdoc/>
    public void RegisterPcm(string aName, short[] aSamples, int aSampleRate) => pcmLengths[aName] = aSamples.Length;

    /// <inheritdoc/>
    public void ReleasePcm(string aName)
    {
        pcmLengths.Remove(aName);
        if (lastMusic == aName)
        {
            lastMusic = null;
        }
        if (CurrentMusic == aName)
        {
            CurrentMusic = null;
            IsMusicPaused = false;
        }
    }

    /// <summary>Forgets the recorded calls.</summary>
    public void Clear()
    {
        calls.Clear();
        CallCount = 0;
    }

    private void Record(AudioCall aCall)
    {
        if (calls.Count == KEPT_CALLS)
        {
            calls.RemoveRange(0, KEPT_CALLS / 2);
        }
        calls.Add(aCall);
        CallCount++;
    }
}
