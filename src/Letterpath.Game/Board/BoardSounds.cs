namespace Letterpath.Game.Board;

/// <summary>The names of the board's sound effects, as the audio side registers them.</summary>
public static class BoardSounds
{
    /// <summary>A normal tile joins the selection.</summary>
    public const string SELECTED_NORMAL = "Sfx/LetterSelected";

    /// <summary>A tile with a coin joins the selection.</summary>
    public const string SELECTED_COIN = "Sfx/LetterSelectedCoin";

    /// <summary>The last tile leaves the selection by stepping back.</summary>
    public const string UNSELECTED = "Sfx/LetterUnselected";

    /// <summary>The volume of an effect before the audio manager exists to set it.</summary>
    public const float DEFAULT_VOLUME = 0.5f;

    /// <summary>Plays one of the board's effects on the runtime's effects channel.</summary>
    public static void Play(GameRuntime aRuntime, string aSoundName) => aRuntime.Audio.PlayEffect(aSoundName, DEFAULT_VOLUME);
}
