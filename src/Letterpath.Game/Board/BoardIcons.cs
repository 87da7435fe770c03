using Letterpath.Game.Content;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Board;

/// <summary>
/// Finds the level pictures the board shows: the pack's icon sheet, a level's own icon and its own back picture,
/// named as <see cref="IconsManager"/> names them. A missing picture is no error: the answer is null. Pictures are
/// referred to by resource name; the renderer loads them once.
/// </summary>
public static class BoardIcons
{
    /// <summary>The resource name of a pack's icon sheet, or null when the sheet does not exist.</summary>
    public static string? Load(GameRuntime aRuntime, string aPackName)
    {
        string name = IconsManager.PackResourceName(aPackName, IconsManager.IsPolish);
        return aRuntime.Resources.Exists(name) ? name : null;
    }

    /// <summary>The level's own icon as a whole-picture sprite, or null.</summary>
    public static Sprite? LoadIcon(GameRuntime aRuntime, LevelInfo aLevelInfo, Level aLevel) =>
        Find(aRuntime, IconsManager.IconResourceName(aLevelInfo, aLevel, IconsManager.IsPolish));

    /// <summary>The level's own prepared back picture as a whole-picture sprite, or null.</summary>
    public static Sprite? LoadIconBack(GameRuntime aRuntime, LevelInfo aLevelInfo, Level aLevel) =>
        Find(aRuntime, IconsManager.IconBackResourceName(aLevelInfo, aLevel, IconsManager.IsPolish));

    /// <summary>A pack name as its sheet is named: Polish letters without their marks, spaces as "_".</summary>
    public static string ResourceName(string aPackName) => IconsManager.Transliterate(aPackName).Replace(' ', '_');

    private static Sprite? Find(GameRuntime aRuntime, string aName) =>
        aRuntime.Resources.Exists(aName) ? new Sprite(aName, Rectangle.Empty) : null;
}
