/*
 * Renders the text table to a file, holding the whole result in memory before the disk is touched.
 * A table that Render rejects with InvalidOperationException therefore ends in exit 1 with the old
 * file still in place.
 */
using Letterpath.ContentBuilder.Texts;
using Letterpath.ContentBuilder.WordLists;

namespace Letterpath.ContentBuilder.Commands;

/// <summary>
/// <c>texts [--out DIR]</c>: writes LanguageSettings.txt from the text table. Without --out it writes into the
/// repository's resources/ and also refreshes the repository's docs/texts.md.
/// </summary>
internal static class TextsCommand
{
    public static int Run(string[] aArgs)
    {
        if (!OutputOption.TryParse(aArgs, out string outDir, out string error))
        {
            Console.Error.WriteLine("texts: " + error);
            return 2;
        }

        string file;
        try
        {
            file = TextsFile.Render(TextTable.ENTRIES);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("texts: " + e.Message);
            return 1;
        }

        string target = Path.Combine(outDir, TextsFile.FILE_NAME);
        AtomicFile.WriteAllText(target, file);
        Console.WriteLine($"texts: {TextTable.ENTRIES.Count} texts in {TextsFile.SYSTEM_LANGUAGES.Length} languages -> {target}");

        // The option itself decides, not the folder: --out naming the repository's own resources/
        // still leaves the docs page alone.
        if (!aArgs.Contains("--out"))
        {
            // docs/ is a sibling of the output folder, so /repo/resources leads to /repo/docs; a
            // trailing separator on outDir would give /repo/resources/docs instead.
            string doc = Path.Combine(Path.GetDirectoryName(outDir)!, "docs", TextsDoc.FILE_NAME);
            AtomicFile.WriteAllText(doc, TextsDoc.Render(TextTable.ENTRIES));
            Console.WriteLine($"texts: index page -> {doc}");
        }
        return 0;
    }
}
