using System.Globalization;
using System.Text;
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Widgets;

/// <summary>
/// Finds the level pictures built into the game. Each pack has one sheet ("Icons/On_the_Farm", the Polish ones
/// under "IconsPL/") from which each level cuts its own rectangle (<see cref="Level.iconRect"/>); a level may also
/// have a picture and a background of its own, named by its world, pack and level numbers. Pictures are handed out
/// as sprites of the resource; the host decodes each file once, ahead of its first draw, and keeps it. The last pack sheet is remembered, so
/// asking again for the same plain-letter pack costs nothing.
/// </summary>
public sealed class IconsManager : KvSingleton<IconsManager>
{
    /// <summary>The folder of a pack sheet, {0} being "PL" in Polish and empty otherwise.</summary>
    public const string PACK_FORMAT = "Icons{0}/{1}";

    /// <summary>A normal level's own picture: language, world, pack, level.</summary>
    public const string ICON_FORMAT = "Icons{0}/icon{1:D2}{2:D2}{3:D2}";

    /// <summary>A normal level's own background: language, world, pack, level.</summary>
    public const string ICON_BACK_FORMAT = "Icons{0}/icon_back{1:D2}{2:D2}{3:D2}";

    /// <summary>The pictures of the two special modes, shared by both languages.</summary>
    public const string ICON_BONUS_ROUND = "Icons/sicon";

    public const string ICON_DAILY_PUZZLE = "Icons/dicon";

    public const string ICON_BACK_SPECIAL = "Icons/sicon_back";

    /// <summary>The transliterated name of the pack sheet held now.</summary>
    public string? fileName;

    /// <summary>The pack sheet held now.</summary>
    public Sprite? icon;

    /// <summary>How many times a sheet was looked up in the resources (not answered from memory).</summary>
    public int LoadCount { get; private set; }

    /// <summary>The pack sheet held now.</summary>
    public Sprite? Icon => icon;

    /// <summary>The sheet of the pack named <paramref name="aFileName"/>; a pack without a sheet keeps the previous one.</summary>
    public Sprite? Load(string aFileName)
    {
        // The stored name is the transliterated one, so a name with Polish letters never matches here and is
        // looked up again each time; the host still decodes its file only once.
        if (aFileName == fileName)
        {
            return icon;
        }
        string plain = Transliterate(aFileName);
        fileName = plain;
        string resource = PackResourceName(aFileName, IsPolish);
        LoadCount++;
        Sprite? picture = Picture(resource);
        if (picture != null)
        {
            icon = picture;
        }
        return icon;
    }

    /// <summary>The level's own picture, or null when it has none (the board then cuts the pack sheet).</summary>
    public Sprite? LoadIcon(LevelInfo aLevelInfo, Level aLevel) => Picture(IconResourceName(aLevelInfo, aLevel, IsPolish));

    /// <summary>The level's own background picture, or null.</summary>
    public Sprite? LoadIconBack(LevelInfo aLevelInfo, Level aLevel) => Picture(IconBackResourceName(aLevelInfo, aLevel, IsPolish));

    /// <summary>The resource name of a pack's sheet: the Polish folder in Polish, the name's Polish letters written
    /// plainly and its spaces as "_".</summary>
    public static string PackResourceName(string aPackName, bool aIsPolish) =>
        string.Format(CultureInfo.InvariantCulture, PACK_FORMAT, aIsPolish ? "PL" : string.Empty, Transliterate(aPackName).Replace(' ', '_'));

    /// <summary>The resource name of a level's own picture; the special levels share theirs across languages.</summary>
    public static string IconResourceName(LevelInfo aLevelInfo, Level aLevel, bool aIsPolish) => aLevel.type switch
    {
        LevelType.BonusRound => ICON_BONUS_ROUND,
        LevelType.DailyPuzzle => ICON_DAILY_PUZZLE,
        _ => LevelName(ICON_FORMAT, aLevelInfo, aIsPolish),
    };

    /// <summary>The resource name of a level's own background picture.</summary>
    public static string IconBackResourceName(LevelInfo aLevelInfo, Level aLevel, bool aIsPolish) =>
        aLevel.type is LevelType.BonusRound or LevelType.DailyPuzzle ? ICON_BACK_SPECIAL : LevelName(ICON_BACK_FORMAT, aLevelInfo, aIsPolish);

    /// <summary>The level's picture: its own, else its rectangle of the pack's sheet; null when neither exists.</summary>
    public Sprite? LevelPicture(LevelInfo aLevelInfo, Pack aPack, Level aLevel)
    {
        Runtime.Marks.Tag(FrameTag.IconsMade);
        Sprite? own = LoadIcon(aLevelInfo, aLevel);
        if (own != null)
        {
            return own;
        }
        Sprite? sheet = Load(aPack.name);
        return sheet == null ? null : Cut(sheet, aLevel.iconRect);
    }

    /// <summary>The part of a sheet that a level's icon rectangle names (pixels from the sheet's top left), kept
    /// inside the sheet; null when nothing of it lies inside.</summary>
    public static Sprite? Cut(Sprite aSheet, RectangleF aRect)
    {
        Rectangle sheet = aSheet.Source;
        var wanted = new Rectangle(sheet.X + (int)MathF.Round(aRect.X), sheet.Y + (int)MathF.Round(aRect.Y),
            (int)MathF.Round(aRect.Width), (int)MathF.Round(aRect.Height));
        Rectangle inside = Rectangle.Intersect(wanted, sheet);
        return inside.Width <= 0 || inside.Height <= 0 ? null : aSheet with { Source = inside };
    }

    /// <summary>A name with the Polish letters replaced by their plain forms.</summary>
    public static string Transliterate(string aText)
    {
        StringBuilder? builder = null;
        for (int i = 0; i < aText.Length; i++)
        {
            char c = aText[i];
            char plain = Plain(c);
            if (plain != c)
            {
                builder ??= new StringBuilder(aText, 0, i, aText.Length);
            }
            builder?.Append(plain);
        }
        return builder?.ToString() ?? aText;
    }

    private static char Plain(char aLetter) => aLetter switch
    {
        'ą' => 'a', 'ć' => 'c', 'ę' => 'e', 'ł' => 'l', 'ń' => 'n', 'ó' => 'o', 'ś' => 's', 'ź' => 'z', 'ż' => 'z',
        'Ą' => 'A', 'Ć' => 'C', 'Ę' => 'E', 'Ł' => 'L', 'Ń' => 'N', 'Ó' => 'O', 'Ś' => 'S', 'Ź' => 'Z', 'Ż' => 'Z',
        _ => aLetter,
    };

    /// <summary>Whether the Polish pictures are in use (the interface language is Polish).</summary>
    public static bool IsPolish => LanguageSettings.Instance?.currentLanguage == 1;

    private static string LevelName(string aFormat, LevelInfo aLevelInfo, bool aIsPolish) =>
        string.Format(CultureInfo.InvariantCulture, aFormat, aIsPolish ? "PL" : string.Empty, aLevelInfo.currentWorld, aLevelInfo.currentPack, aLevelInfo.currentLevel);

    private Sprite? Picture(string aResource)
    {
        // The size comes from the file's header: no decoding here. The host is told at once that the picture is
        // coming, so that it decodes it off the main thread while the board is built, not in the frame that first
        // shows it after the level is already being played.
        Point? size = Runtime.Resources.GetPictureSize(aResource);
        if (size is not { } s)
        {
            return null;
        }
        Runtime.Resources.WantPicture(aResource);
        return new Sprite(aResource, new Rectangle(0, 0, s.X, s.Y));
    }
}
