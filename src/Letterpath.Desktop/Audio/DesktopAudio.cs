using SoundBank = Letterpath.Game.Services.SoundBank;
using Letterpath.Desktop.Host;
using Microsoft.Xna.Framework.Audio;

namespace Letterpath.Desktop.Audio;

/// <summary>
/// The game's two sound channels on MonoGame: overlapping one-shot effects and a single music channel, with sounds
/// by name (PCM the game registered, else a WAV resource of that name). Without an audio device (a server, a
/// container, a muted VM) every call is accepted and nothing sounds.
/// </summary>
public sealed class DesktopAudio : IAudioOutput, IDisposable
{
    /// <summary>How many copies of one effect may sound at once (coins arriving one a frame would pile up a dozen
    /// copies of their ping).</summary>
    public const int MAX_VOICES_PER_SOUND = 8;

    private readonly Func<string, byte[]?> loadResource;
    private readonly Action<string> logInfo;
    private readonly Action<string> logError;
    private readonly Dictionary<string, SoundEffect?> sounds = new(StringComparer.Ordinal);
    // Voices of each effect, reused once they fall silent, so that playing an effect allocates nothing once warm.
    private readonly Dictionary<SoundEffect, List<SoundEffectInstance>> voices = new(ReferenceEqualityComparer.Instance);
    // The bytes of the sound being handed to the device (see Staging).
    private readonly WeakReference<byte[]> staging = new([]);
    private SoundEffectInstance? music;
    private SoundEffect? musicSound;
    private float musicVolume = 1f;
    private bool isPlayLimitReported;

    private DesktopAudio(bool aIsAvailable, Func<string, byte[]?> aLoadResource, Action<string> aLogInfo, Action<string> aLogError)
    {
        IsAvailable = aIsAvailable;
        loadResource = aLoadResource;
        logInfo = aLogInfo;
        logError = aLogError;
    }

    /// <summary>False when the machine has no audio device; the game then runs silent.</summary>
    public bool IsAvailable { get; }

    /// <inheritdoc/>
    public bool IsMusicPlaying => music is { IsDisposed: false, State: SoundState.Playing };

    /// <summary>
    /// Opens the audio device. MonoGame reports a missing device only when the first sound is touched, so the
    /// probe touches it here, once, and the rest of the game never meets the exception.
    /// </summary>
    /// <param name="aLoadResource">Reads a sound resource by name (its WAV bytes), null when there is none.</param>
    public static DesktopAudio Open(Func<string, byte[]?> aLoadResource, Action<string> aLogInfo, Action<string> aLogError)
    {
        try
        {
            SoundEffect.Initialize();
            // The first read of the master volume is where some drivers fail when no device opened.
            _ = SoundEffect.MasterVolume;
            using SoundEffect probe = new(new byte[64], SoundBank.SAMPLE_RATE, AudioChannels.Mono);
            // The game's sounds take a moment to make: start now, while the loading window shows.
            SoundBank.StartMaking();
            return new DesktopAudio(true, aLoadResource, aLogInfo, aLogError);
        }
        catch (NoAudioHardwareException)
        {
            aLogInfo("Audio: no audio device found, the game runs silent.");
            return new DesktopAudio(false, aLoadResource, aLogInfo, aLogError);
        }
    }

    /// <inheritdoc/>
    public void RegisterPcm(string aName, short[] aSamples, int aSampleRate)
    {
        if (!IsAvailable)
        {
            sounds[aName] = null;
            return;
        }
        if (sounds.TryGetValue(aName, out SoundEffect? old) && old != null)
        {
            Forget(old);
        }
        int length = aSamples.Length * 2;
        if (length == 0)
        {
            sounds[aName] = null;
            return;
        }
        // The device copies the bytes into its own buffer, so one staging buffer serves every sound in turn.
        byte[] pcm = Staging(length);
        Buffer.BlockCopy(aSamples, 0, pcm, 0, length);
        sounds[aName] = new SoundEffect(pcm, 0, length, aSampleRate, AudioChannels.Mono, 0, 0);
    }

    /// <inheritdoc/>
    public void ReleasePcm(string aName)
    {
        if (!sounds.TryGetValue(aName, out SoundEffect? sound))
        {
            return;
        }
        // Kept under its name as nothing, so that a late request finds silence rather than a missing resource.
        sounds[aName] = null;
        if (sound != null)
        {
            Forget(sound);
            // The device's copy was one allocation of megabytes; the C library keeps such memory unless asked.
            NativeHeap.TrimFreed();
        }
    }

    /// <inheritdoc/>
    public void PlayEffect(string aSoundName, float aVolume)
    {
        SoundEffect? sound = Find(aSoundName);
        if (sound == null)
        {
            return;
        }
        SoundEffectInstance? voice = FreeVoice(sound);
        if (voice == null)
        {
            return;
        }
        voice.Volume = Math.Clamp(aVolume, 0f, 1f);
        try
        {
            voice.Play();
        }
        catch (InstancePlayLimitException)
        {
            // Every source of the device is busy: this one effect is not heard, and nothing else changes.
            if (!isPlayLimitReported)
            {
                isPlayLimitReported = true;
                logInfo("Audio: too many sounds at once; effects beyond the device's limit are skipped.");
            }
        }
    }

    /// <inheritdoc/>
    public void StopEffects()
    {
        foreach (List<SoundEffectInstance> list in voices.Values)
        {
            foreach (SoundEffectInstance voice in list)
            {
                voice.Stop();
            }
        }
    }

    /// <inheritdoc/>
    public void PlayMusic(string aSoundName, float aVolume, bool aLoop)
    {
        musicVolume = Math.Clamp(aVolume, 0f, 1f);
        SoundEffect? sound = Find(aSoundName);
        if (sound == null)
        {
            StopMusic();
            return;
        }
        if (!ReferenceEquals(sound, musicSound) || music == null || music.IsDisposed)
        {
            music?.Dispose();
            music = sound.CreateInstance();
            musicSound = sound;
        }
        else
        {
            music.Stop();
        }
        music.IsLooped = aLoop;
        music.Volume = musicVolume;
        music.Play();
    }

    /// <inheritdoc/>
    public void SetMusicVolume(float aVolume)
    {
        musicVolume = Math.Clamp(aVolume, 0f, 1f);
        if (music is { IsDisposed: false })
        {
            music.Volume = musicVolume;
        }
    }

    /// <inheritdoc/>
    public void StopMusic() => music?.Stop();

    /// <inheritdoc/>
    public void PauseMusic()
    {
        if (IsMusicPlaying)
        {
            music!.Pause();
        }
    }

    /// <inheritdoc/>
    public void ResumeMusic()
    {
        if (music is not { IsDisposed: false })
        {
            return;
        }
        if (music.State == SoundState.Paused)
        {
            music.Resume();
        }
        else if (music.State == SoundState.Stopped)
        {
            music.Play();
        }
    }

    public void Dispose()
    {
        foreach (List<SoundEffectInstance> list in voices.Values)
        {
            foreach (SoundEffectInstance voice in list)
            {
                voice.Dispose();
            }
        }
        voices.Clear();
        music?.Dispose();
        music = null;
        musicSound = null;
        foreach (SoundEffect? sound in sounds.Values)
        {
            sound?.Dispose();
        }
        sounds.Clear();
    }

    /// <summary>The staging buffer, at least <paramref name="aLength"/> bytes. It is held weakly: the sounds come in
    /// over a few frames at start-up, and a music loop's worth of bytes kept for the rest of the run would be wasted.</summary>
    private byte[] Staging(int aLength)
    {
        if (staging.TryGetTarget(out byte[]? buffer) && buffer.Length >= aLength)
        {
            return buffer;
        }
        // Every byte that is read is written first: a music loop is megabytes, not worth clearing.
        buffer = GC.AllocateUninitializedArray<byte>(aLength);
        staging.SetTarget(buffer);
        return buffer;
    }

    private SoundEffect? Find(string aName)
    {
        if (!IsAvailable)
        {
            return null;
        }
        if (sounds.TryGetValue(aName, out SoundEffect? sound))
        {
            return sound is { IsDisposed: false } ? sound : null;
        }
        sound = LoadWave(aName);
        sounds[aName] = sound;
        return sound;
    }

    private SoundEffect? LoadWave(string aName)
    {
        byte[]? bytes = loadResource(aName);
        if (bytes == null)
        {
            logError($"Audio: no sound named '{aName}'.");
            return null;
        }
        try
        {
            using MemoryStream stream = new(bytes, false);
            return SoundEffect.FromStream(stream);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or InvalidDataException or EndOfStreamException)
        {
            logError($"Audio: '{aName}' is not a readable WAV ({exception.Message}).");
            return null;
        }
    }

    /// <summary>Releases a sound that is being replaced, with every voice and the music that plays it.</summary>
    private void Forget(SoundEffect aSound)
    {
        if (voices.Remove(aSound, out List<SoundEffectInstance>? list))
        {
            foreach (SoundEffectInstance voice in list)
            {
                voice.Dispose();
            }
        }
        if (ReferenceEquals(aSound, musicSound))
        {
            music?.Dispose();
            music = null;
            musicSound = null;
        }
        aSound.Dispose();
    }

    /// <summary>A stopped voice of <paramref name="aSound"/>, made if there is none and the sound has fewer than
    /// <see cref="MAX_VOICES_PER_SOUND"/>; null when that many copies are sounding already.</summary>
    private SoundEffectInstance? FreeVoice(SoundEffect aSound)
    {
        if (!voices.TryGetValue(aSound, out List<SoundEffectInstance>? list))
        {
            list = new List<SoundEffectInstance>(4);
            voices[aSound] = list;
        }
        foreach (SoundEffectInstance voice in list)
        {
            if (voice.State == SoundState.Stopped)
            {
                return voice;
            }
        }
        if (list.Count >= MAX_VOICES_PER_SOUND)
        {
            // A copy more would add nothing that the ear can tell in the crowd; cutting an older one short would click.
            return null;
        }
        SoundEffectInstance added = aSound.CreateInstance();
        list.Add(added);
        return added;
    }
}
