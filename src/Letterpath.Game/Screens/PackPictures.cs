using Letterpath.Game.Content;

namespace Letterpath.Game.Screens;

/// <summary>The level pictures the menu's stickers and the pack list's cells show.</summary>
public static class PackPictures
{
    /// <summary>The picture sheet of <paramref name="aPack"/>, or null when it has none.</summary>
    public static Sprite? Sheet(Pack aPack) => null;

    /// <summary>The picture of one level, or null when it has none.</summary>
    public static Sprite? Level(LevelInfo aLevelInfo, Pack aPack, Level aLevel) => null;
}
