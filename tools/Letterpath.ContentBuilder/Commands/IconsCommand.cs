/*
 * Draws one icon sheet for each generated pack and two special pictures, and writes them as PNG
 * files under the output directory. The levels are generated again in memory, pictures are chosen
 * for each pack from its words, and the sheets are rendered through a temporary folder. Write
 * records each path it produces, and the last step compares that record with the folders to name
 * leftover files. Bad options return 2; missing emoji or a file or data error returns 1.
 */
using System.Diagnostics;
using Letterpath.ContentBuilder.Icons;
using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Commands;

/// <summary><c>icons [--out DIR] [--categories DIR] [--allow-missing]</c>: the pack icon sheets and the special pictures.</summary>
internal static class IconsCommand
{
    public static int Run(string[] aArgs)
    {
        // Parse has already printed the reason when it returns null, so nothing more is said here.
        if (ContentOptions.Parse(aArgs, "icons", false) is not ContentOptions options)
        {
            return 2;
        }
        string? emoji = IconSheets.FindEmojiFolder();
        if (emoji == null)
        {
            Console.Error.WriteLine("icons: the Fluent emoji are not installed; run tools/Letterpath.ContentBuilder/install-sources.sh");
            return 1;
        }

        Stopwatch watch = Stopwatch.StartNew();
        // Scratch space for the renders; the finally block deletes it on success and on failure
        // alike.
        string renders = Directory.CreateTempSubdirectory("letterpath-icons").FullName;
        try
        {
            // The level pictures follow the levels' words, so the sheets are made from the same tables the levels
            // verb writes (the same lists and seed give the same levels).
            IReadOnlyList<GeneratedLevelSet> sets = LevelsBuild.Generate(options.Categories, RepoPaths.Resources,
                LevelsGenerator.DEFAULT_SEED, TextWriter.Null, options.AllowMissing);
            IconSheets sheets = new(emoji, renders);
            sheets.Render([IconSheets.BONUS_PICTURE, IconSheets.DAILY_PICTURE]);
            PictureChooser english = PictureChooser.FromFolder(emoji);
            LanguageSources englishSources = ContentSources.Load(options.Categories, "en");
            Dictionary<string, string> twins = PackPictures.ReadTwins();
            // Picture choice works on English words. An English category gives its own words;
            // another language's category gives those of its English twin, found by slug. With no
            // twin listed, or a twin absent from the English sources, the result is empty rather
            // than an error.
            IEnumerable<string> Fitting(string aLanguage, Category aCategory) => aLanguage == "en" ? aCategory.Words
                : twins.TryGetValue(aCategory.Slug, out string? twin) && englishSources.Categories.TryGetValue(twin, out Category? english)
                    ? english.Words : [];
            int written = 0;
            long bytes = 0;
            // Holds full paths, because the leftover check below compares them with full paths of
            // the files on disk. The comparison is ordinal, so a difference in letter case counts
            // as another file.
            HashSet<string> made = new(StringComparer.Ordinal);
            // Sheets are written one at a time, so an error part way leaves the earlier ones
            // replaced and the later ones as they were.
            void Write(string aRelative, byte[] aPng)
            {
                string path = Path.Combine(options.Output, aRelative);
                made.Add(Path.GetFullPath(path));
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Written beside the old sheet and renamed over it, so a stopped run leaves whole pictures only.
                string temp = path + ".tmp";
                using (FileStream stream = new(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(aPng);
                    // Forces the bytes to disk before the rename; otherwise a crash could leave
                    // the final name on a file whose content was not yet stored.
                    stream.Flush(true);
                }
                File.Move(temp, path, true);
                written++;
                bytes += aPng.Length;
            }
            foreach (GeneratedLevelSet set in sets)
            {
                foreach (GeneratedPack pack in set.Worlds.SelectMany(w => w.Packs))
                {
                    List<string> pictures = PackPictures.Choose(pack, english, set.Language == "en", c => Fitting(set.Language, c), sheets, Console.Error);
                    Write(IconNames.SheetPath(set.Language, pack.Name), sheets.Sheet(pictures));
                }
            }
            Write(IconNames.SpecialPaths[0], sheets.Single(IconSheets.BONUS_PICTURE));
            Write(IconNames.SpecialPaths[1], sheets.Single(IconSheets.DAILY_PICTURE));
            // Whole kibibytes, rounded down: 1,535 bytes print as 1 KiB.
            Console.WriteLine($"icons: {written} pictures, {bytes / 1024} KiB, in {watch.Elapsed.TotalSeconds:0.0} s");
            // A renamed pack leaves its old sheet behind; other pictures may share the folders, so only name them.
            foreach (string folder in sets.Select(l => IconNames.Folder(l.Language)).Distinct())
            {
                string path = Path.Combine(options.Output, folder);
                // The temporary files end in .tmp, so this pattern passes over any that a stopped
                // run left behind.
                foreach (string file in Directory.EnumerateFiles(path, "*.png").Order(StringComparer.Ordinal))
                {
                    if (!made.Contains(Path.GetFullPath(file)))
                    {
                        Console.Error.WriteLine($"icons: {Path.GetRelativePath(options.Output, file)} belongs to no pack now; remove it if it is an old sheet");
                    }
                }
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Console.Error.WriteLine("icons: " + e.Message);
            return 1;
        }
        finally
        {
            Directory.Delete(renders, true);
        }
    }
}
