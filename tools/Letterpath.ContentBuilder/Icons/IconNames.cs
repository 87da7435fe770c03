using System.Text;

namespace Letterpath.ContentBuilder.Icons;

/// <summary>Where the game looks for the pictures: a sheet per pack under its transliterated name, one folder per language.</summary>
internal static class IconNames
{
    public const string SPECIAL_BONUS = "sicon";
    public const string SPECIAL_DAILY = "dicon";

    private const string FROM = "ąćęłńóśźżĄĆĘŁŃÓŚŹŻ";
    private const string TO = "acelnoszzACELNOSZZ";

    /// <summary>"Icons" for English, "IconsPL" for Polish.</summary>
    public static string Folder(string aLanguage) => aLanguage == "pl" ? "IconsPL" : "Icons";

    /// <summary>The pack sheet's file name: Polish letters transliterated, spaces as underscores, ".png".</summary>
    public static string SheetFile(string aPackName)
    {
        StringBuilder name = new(aPackName.Length + 4);
        foreach (char c in aPackName)
        {
            int i = FROM.IndexOf(c);
            name.Append(i >= 0 ? TO[i] : c == ' ' ? '_' : c);
        }
        return name.Append(".png").ToString();
    }

    /// <summary>The pack sheet's path relative to resources/.</summary>
    public static string SheetPath(string aLanguage, string aPackName) => Path.Combine(Folder(aLanguage), SheetFile(aPackName));

    /// <summary>The special mode pictures, relative to resources/ (the same for both languages).</summary>
    public static IReadOnlyList<string> SpecialPaths { get; } =
        [Path.Combine("Icons", SPECIAL_BONUS + ".png"), Path.Combine("Icons", SPECIAL_DAILY + ".png")];
}
