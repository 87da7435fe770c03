using Letterpath.Game.Content;
using Letterpath.Game.Widgets;

namespace Letterpath.Game.Screens;

/// <summary>The level pictures the menu's stickers and the pack list's cells show, from the scene's icons manager.</summary>
public static class PackPictures
{
    /// <summary>The picture sheet of <paramref name="aPack"/>, or null when it has none.</summary>
    public static Sprite? Sheet(Pack aPack) => IconsManager.Instance?.Load(aPack.name);

    /// <summary>The picture of one level, or null when it has none.</summary>
    public static Sprite? Level(LevelInfo aLevelInfo, Pack aPack, Level aLevel) => IconsManager.Instance?.LevelPicture(aLevelInfo, aPack, aLevel);
}
