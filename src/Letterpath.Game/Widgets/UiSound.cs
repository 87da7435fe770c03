namespace Letterpath.Game.Widgets;

/// <summary>
/// The names of the interface's sound effects and the one place that plays them, so that the widgets need not
/// know which audio service is in the scene.
/// </summary>
public static class UiSound
{
    /// <summary>A completed tap on a button.</summary>
    public const string BUTTON = "button";

    /// <summary>Coins bursting out of where they were earned.</summary>
    public const string COIN_SHOW = "coin_show";

    /// <summary>A coin landing in the counter.</summary>
    public const string COIN_HIT = "coin_hit";

    /// <summary>The level's icon arriving in the success popup.</summary>
    public const string ICON_SHOW = "icon_show";

    /// <summary>The fanfare of a solved level.</summary>
    public const string LEVEL_SUCCESS = "level_success";

    /// <summary>Plays an effect by name at full volume; an empty name plays nothing.</summary>
    public static void Play(string? aName)
    {
        if (string.IsNullOrEmpty(aName))
        {
            return;
        }
        GameRuntime? runtime = GameRuntime.CurrentOrNull;
        runtime?.Audio.PlayEffect(aName, 1f);
    }
}
