using System.Text;

namespace Letterpath.ContentBuilder.Levels;

/// <summary>
/// Writes a level set as the game's levels table: a title row naming the "Name" and "Value" columns, then world, pack,
/// level and word rows in campaign order, then the special levels. Levels carry their icon rectangle in columns 3 to 6.
/// </summary>
internal static class LevelsTableWriter
{
    public const string ENGLISH_FILE = "LevelsSettings.csv";
    public const string POLISH_FILE = "LevelsSettingsPL.csv";

    /// <summary>Side of one level's cell in a pack's icon sheet, in pixels.</summary>
    public const int ICON_CELL = 96;

    /// <summary>Cells per row of a pack's icon sheet.</summary>
    public const int ICON_COLUMNS = 5;

    public static string FileName(string aLanguage) => aLanguage == "pl" ? POLISH_FILE : ENGLISH_FILE;

    /// <summary>The rectangle (x, y, width, height) of the k-th level's cell, from the sheet's top left.</summary>
    public static (int X, int Y, int Width, int Height) IconRect(int aLevelInPack) =>
        (ICON_CELL * (aLevelInPack % ICON_COLUMNS), ICON_CELL * (aLevelInPack / ICON_COLUMNS), ICON_CELL, ICON_CELL);

    public static string Write(GeneratedLevelSet aSet)
    {
        StringBuilder text = new();
        Row(text, "", "Name", "Value", "", "", "", "");
        foreach (GeneratedWorld world in aSet.Worlds)
        {
            Row(text, "W", world.Name);
            foreach (GeneratedPack pack in world.Packs)
            {
                Row(text, "P", pack.Name);
                for (int k = 0; k < pack.Levels.Count; k++)
                {
                    Level(text, "L", pack.Levels[k], IconRect(k));
                }
            }
        }
        foreach (GeneratedLevel level in aSet.SpecialLevels)
        {
            // Special levels show the mode's own picture, one cell big.
            Level(text, "S", level, (0, 0, ICON_CELL, ICON_CELL));
        }
        return text.ToString();
    }

    private static void Level(StringBuilder aText, string aKind, GeneratedLevel aLevel, (int X, int Y, int Width, int Height) aRect)
    {
        Row(aText, aKind, aLevel.Name, Hex(aLevel.Width) + Hex(aLevel.Height),
            Num(aRect.X), Num(aRect.Y), Num(aRect.Width), Num(aRect.Height));
        foreach (PlacedWord word in aLevel.Words)
        {
            StringBuilder cells = new();
            foreach ((int x, int y) in word.Cells)
            {
                cells.Append(Hex(x)).Append(Hex(y));
            }
            Row(aText, "w", word.Word, cells.ToString());
        }
    }

    private static string Hex(int aValue) => aValue.ToString("x", System.Globalization.CultureInfo.InvariantCulture);

    private static string Num(int aValue) => aValue.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Row(StringBuilder aText, params string[] aCells)
    {
        for (int i = 0; i < aCells.Length; i++)
        {
            if (i > 0)
            {
                aText.Append(',');
            }
            string cell = aCells[i];
            if (cell.AsSpan().IndexOfAny(",\"\n\r") >= 0)
            {
                aText.Append('"').Append(cell.Replace("\"", "\"\"")).Append('"');
            }
            else
            {
                aText.Append(cell);
            }
        }
        aText.Append('\n');
    }
}
