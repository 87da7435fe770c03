/*
 * Builds the Markdown page that documents the interface texts and returns it as a string; writing
 * it to disk is up to the caller. Render puts down a fixed introduction and the table's header,
 * then one row per entry, passing free text through Cell so that it cannot break the table.
 */
using System.Globalization;
using System.Text;

namespace Letterpath.ContentBuilder.Texts;

/// <summary>The page docs/texts.md: every text index, its constant, meaning, screen and both languages.</summary>
internal static class TextsDoc
{
    public const string FILE_NAME = "texts.md";

    /// <summary>
    /// Rows follow the order of aEntries, without sorting or checking. An empty list gives the
    /// introduction and a table with a header alone.
    /// </summary>
    public static string Render(IReadOnlyList<TextEntry> aEntries)
    {
        // A starting capacity in characters, not a limit.
        var text = new StringBuilder(32 * 1024);
        // Line ends are written as "\n" and not with AppendLine, so the page is identical on every
        // platform.
        text.Append("# Interface texts\n\n")
            .Append("`resources/LanguageSettings.txt` holds the interface texts of the game in English (language 0) and Polish\n")
            .Append("(language 1). It is written by `dotnet run --project tools/Letterpath.ContentBuilder -- texts` from the table in\n")
            .Append("`tools/Letterpath.ContentBuilder/Texts/TextTable.cs`, which also writes this page; edit the table, never the file.\n")
            .Append("Game code names the indices by the constants of `Letterpath.Game.Widgets.TextIndex`.\n\n")
            .Append("- Indices run from 0 without gaps. A shipped index never moves: a new text takes the next index at the end.\n")
            .Append("- `{0}`, `{1}` are filled by the screen. A line break is written `\\n` in the file. `<color=#RRGGBB>` tags are\n")
            .Append("  the text renderer's inline colours.\n")
            .Append("- Emoji (the reminder texts only) are written as escaped surrogate pairs (`\\uD83D\\uDE00`); the caller decodes\n")
            .Append("  them. No other text holds an escape, so captions are shown as read.\n")
            .Append("- A value may not hold a double quote or a backslash of its own; the `texts` verb refuses such a table.\n")
            .Append("- The reader's rules are in `docs/content-formats.md`; the game's tuning is explained in the comments of\n")
            .Append("  `resources/XmlSettings.xml`.\n\n")
            .Append("| Index | Constant | Screen | Meaning | English | Polish |\n")
            .Append("|---:|---|---|---|---|---|\n");
        foreach (TextEntry entry in aEntries)
        {
            // Name and Screen skip Cell, so they must hold no pipe, tag or line break. In the
            // others a line feed becomes a visible `\n` and "<color=#FFFFFF>" becomes
            // "&lt;color=#FFFFFF>", which keeps the row on one line and the tag readable.
            text.Append("| ").Append(entry.Index.ToString(CultureInfo.InvariantCulture))
                .Append(" | `").Append(entry.Name)
                .Append("` | ").Append(entry.Screen)
                .Append(" | ").Append(Cell(entry.Meaning))
                .Append(" | ").Append(Cell(entry.English))
                .Append(" | ").Append(Cell(entry.Polish))
                .Append(" |\n");
        }
        return text.ToString();
    }

    // Markdown table cells: line breaks shown as the file writes them, pipes and tags kept literal.
    private static string Cell(string aText) => aText
        .Replace("|", "\\|", StringComparison.Ordinal)
        .Replace("<", "&lt;", StringComparison.Ordinal)
        .Replace("\n", "`\\n`", StringComparison.Ordinal);
}
