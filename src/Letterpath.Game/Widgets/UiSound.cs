using Letterpath.Game.Services;

namespace Letterpath.Game.Widgets;

/// <summary>
/// The interface's sound effects and the one place that plays them, through the effects channel of
/// <see cref="AudioManager"/> (so that the player's mute switch and volume hold for them too).
/// </summary>
public static class UiSound
{
    /// <summary>A completed tap on a button.</summary>
    public const string BUTTON = Sounds.BUTTON_GENERAL;

    /// <summary>Coins bursting out of where they were earned.</summary>
    public const string COIN_SHOW = Sounds.COIN_SHOW;

    /// <summary>A coin landing in the counter.</summary>
    public const string COIN_HIT = Sounds.COIN_HIT;

    /// <summary>The level's icon arriving in the success popup.</summary>
    public const string ICON_SHOW = Sounds.ICON_SHOW;

    /// <summary>The fanfare of a solved level.</summary>
    public const string LEVEL_SUCCESS = Sounds.LEVEL_SUCCESS;

    /// <summary>Plays an effect by name; an empty name plays nothing.</summary>
    public static void Play(string? aName)
    {
        if (string.IsNullOrEmpty(aName) || GameRuntime.CurrentOrNull == null)
        {
            return;
        }
        AudioManager.Instance?.PlaySfx(aName);
    }
}
