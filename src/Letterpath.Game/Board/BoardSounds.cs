using Letterpath.Game.Services;

namespace Letterpath.Game.Board;

/// <summary>Plays the board's effects through the audio manager (its volume and mute), or plainly without one.</summary>
internal static class BoardSounds
{
    /// <summary>Plays step <paramref name="aStep"/> of a (stepped) effect: each letter added sounds a step higher.</summary>
    public static void Play(GameRuntime aRuntime, string? aSound, int aStep)
    {
        if (string.IsNullOrEmpty(aSound))
        {
            return;
        }
        AudioManager? audio = AudioManager.Instance;
        if (audio != null)
        {
            audio.PlaySfx(aSound, aStep);
        }
        else
        {
            aRuntime.Audio.PlayEffect(Sounds.Stepped(aSound, aStep), AudioManager.DEFAULT_VOLUME);
        }
    }
}
