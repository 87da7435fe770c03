using System.Globalization;
using System.Text;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Board;

/// <summary>
/// Finds the level pictures the board shows: the pack's icon sheet (by the pack's name, Polish letters written
/// plainly and spaces as underscores), a level's own icon and its own back picture (by world, pack and level). A
/// missing picture is no error: the answer is null. Pictures are referred to by resource name; the renderer loads
/// them once.
/// </summary>
public static class BoardIcons
{
    /// <summary>The folder of the pictures of the interface language: "Icons" or "IconsPL".</summary>
    public static string Folder => (LanguageSettings.Instance?.currentLanguage ?? 0) == 1 ? "IconsPL" : "Icons";

    /// <summary>The resource name of a pack's icon sheet, or null when the sheet does not exist.</summary>
    public static string? Load(GameRuntime aRuntime, string aPackName)
    {
        string name = Folder + "/" + ResourceName(aPackName);
        return aRuntime.Resources.Exists(name) ? name : null;
    }

    /// <summary>The level's own icon as a whole-picture sprite, or null.</summary>
    public static Sprite? LoadIcon(GameRuntime aRuntime, LevelInfo aLevelInfo, Level aLevel) =>
        Find(aRuntime, aLevel.type switch
        {
            LevelType.BonusRound => "Icons/sicon",
            LevelType.DailyPuzzle => "Icons/dicon",
            _ => Folder + "/icon" + Digits(aLevelInfo),
        });

    /// <summary>The level's own prepared back picture as a whole-picture sprite, or null.</summary>
    public static Sprite? LoadIconBack(GameRuntime aRuntime, LevelInfo aLevelInfo, Level aLevel) =>
        Find(aRuntime, aLevel.type is LevelType.BonusRound or LevelType.DailyPuzzle ? "Icons/sicon_back" : Folder + "/icon_back" + Digits(aLevelInfo));

    /// <summary>A pack name as its sheet is named: Polish letters without their marks, spaces as "_".</summary>
    public static string ResourceName(string aPackName)
    {
        var builder = new StringBuilder(aPackName.Length);
        foreach (char c in aPackName)
        {
            builder.Append(c switch
            {
                'ą' => 'a', 'ć' => 'c', 'ę' => 'e', 'ł' => 'l', 'ń' => 'n', 'ó' => 'o', 'ś' => 's', 'ź' => 'z', 'ż' => 'z',
                'Ą' => 'A', 'Ć' => 'C', 'Ę' => 'E', 'Ł' => 'L', 'Ń' => 'N', 'Ó' => 'O', 'Ś' => 'S', 'Ź' => 'Z', 'Ż' => 'Z',
                ' ' => '_',
                _ => c,
            });
        }
        return builder.ToString();
    }

    private static string Digits(LevelInfo aInfo) => string.Create(CultureInfo.InvariantCulture,
        $"{aInfo.currentWorld:D2}{aInfo.currentPack:D2}{aInfo.currentLevel:D2}");

    private static Sprite? Find(GameRuntime aRuntime, string aName) =>
        aRuntime.Resources.Exists(aName) ? new Sprite(aName, Rectangle.Empty) : null;
}
