using Microsoft.Xna.Framework.Audio;

namespace Letterpath.Desktop.Audio;

/// <summary>
/// The game's two sound channels on MonoGame: overlapping one-shot effects and a single music channel.
/// Without an audio device (a server, a container, a muted VM) every call is accepted and nothing sounds.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    private readonly List<SoundEffectInstance> effects = new(8);
    private SoundEffectInstance? music;
    private SoundEffect? musicSound;
    private float musicVolume = 1f;

    private DesktopAudio(bool aIsAvailable)
    {
        IsAvailable = aIsAvailable;
    }

    /// <summary>False when the machine has no audio device; the game then runs silent.</summary>
    public bool IsAvailable { get; }

    public bool IsMusicPlaying => music is { IsDisposed: false, State: SoundState.Playing };

    /// <summary>
    /// Opens the audio device. MonoGame reports a missing device only when the first sound is touched, so the
    /// probe touches it here, once, and the rest of the game never meets the exception.
    /// </summary>
    public static DesktopAudio Open(Action<string> aLog)
    {
        try
        {
            SoundEffect.Initialize();
            // The first read of the master volume is where some drivers fail when no device opened.
            _ = SoundEffect.MasterVolume;
            using SoundEffect probe = new(new byte[64], ToneSynth.SAMPLE_RATE, AudioChannels.Mono);
            return new DesktopAudio(true);
        }
        catch (NoAudioHardwareException)
        {
            aLog("Audio: no audio device found, the game runs silent.");
            return new DesktopAudio(false);
        }
    }

    /// <summary>Makes a sound from 16-bit little-endian mono PCM; null when the game runs silent.</summary>
    public SoundEffect? CreateSound(byte[] aPcm, int aSampleRate)
    {
        return IsAvailable && aPcm.Length >= 2 ? new SoundEffect(aPcm, 0, aPcm.Length & ~1, aSampleRate, AudioChannels.Mono, 0, 0) : null;
    }

    /// <summary>Plays a sound once, over any effect still sounding.</summary>
    public void PlayEffect(SoundEffect? aSound, float aVolume)
    {
        if (aSound == null || aSound.IsDisposed)
        {
            return;
        }
        ReleaseFinishedEffects();
        SoundEffectInstance instance = aSound.CreateInstance();
        instance.Volume = Math.Clamp(aVolume, 0f, 1f);
        instance.Play();
        effects.Add(instance);
    }

    public void StopEffects()
    {
        foreach (SoundEffectInstance instance in effects)
        {
            instance.Stop();
            instance.Dispose();
        }
        effects.Clear();
    }

    /// <summary>Starts <paramref name="aSound"/> from its beginning on the music channel.</summary>
    public void PlayMusic(SoundEffect? aSound, bool aLoop, float aVolume)
    {
        musicVolume = Math.Clamp(aVolume, 0f, 1f);
        if (aSound == null || aSound.IsDisposed)
        {
            StopMusic();
            return;
        }
        if (!ReferenceEquals(aSound, musicSound) || music == null || music.IsDisposed)
        {
            music?.Dispose();
            music = aSound.CreateInstance();
            musicSound = aSound;
        }
        else
        {
            music.Stop();
        }
        music.IsLooped = aLoop;
        music.Volume = musicVolume;
        music.Play();
    }

    public void SetMusicVolume(float aVolume)
    {
        musicVolume = Math.Clamp(aVolume, 0f, 1f);
        if (music is { IsDisposed: false })
        {
            music.Volume = musicVolume;
        }
    }

    public void StopMusic() => music?.Stop();

    public void PauseMusic()
    {
        if (IsMusicPlaying)
        {
            music!.Pause();
        }
    }

    /// <summary>Plays the music channel again: a paused track continues, a stopped one starts over.</summary>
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
        StopEffects();
        music?.Dispose();
        music = null;
        musicSound = null;
    }

    private void ReleaseFinishedEffects()
    {
        for (int i = effects.Count - 1; i >= 0; i--)
        {
            if (effects[i].State == SoundState.Stopped)
            {
                effects[i].Dispose();
                effects.RemoveAt(i);
            }
        }
    }
}
