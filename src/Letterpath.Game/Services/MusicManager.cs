using Letterpath.Game.App;

namespace Letterpath.Game.Services;

/// <summary>The game's three music tracks, each started looped on the music channel of <see cref="AudioManager"/>.</summary>
public sealed class MusicManager : KvSingleton<MusicManager>
{
    /// <summary>The menu and pack-list track.</summary>
    public string menu = Sounds.MUSIC_MENU;

    /// <summary>The track of normal levels.</summary>
    public string gameNormal = Sounds.MUSIC_GAME_NORMAL;

    /// <summary>The track of Bonus Rounds and Daily Puzzles.</summary>
    public string gameSpecial = Sounds.MUSIC_GAME_SPECIAL;

    /// <summary>Starts the menu track.</summary>
    public void PlayMenu() => AudioManager.Instance?.PlayMusic(menu, true);

    /// <summary>Starts the track of normal levels.</summary>
    public void PlayGameNormal() => AudioManager.Instance?.PlayMusic(gameNormal, true);

    /// <summary>Starts the track of Bonus Rounds and Daily Puzzles.</summary>
    public void PlayGameSpecial() => AudioManager.Instance?.PlayMusic(gameSpecial, true);
}
