using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Icons;

/// <summary>
/// The picture of each level of a pack. An English level shows one of its own words where an emoji has that name;
/// otherwise, and in Polish, whose words name no emoji, it shows its category's picture or one of a word that fits
/// the category. No picture stands twice in a pack while another will do, and none too pale for the faint board
/// icon.
/// </summary>
internal static class PackPictures
{
    /// <summary>Emoji tried per word; the rest rarely fit better.</summary>
    private const int CANDIDATES = 3;

    /// <summary>
    /// The pictures of the pack's levels in order. aWordsNameEmoji says whether the level words are English names of
    /// emoji; aFitting gives, for a category, English words whose pictures fit it (its own words in English, its
    /// English twin's in Polish).
    /// </summary>
    public static List<string> Choose(GeneratedPack aPack, PictureChooser aChooser, bool aWordsNameEmoji,
        Func<Category, IEnumerable<string>> aFitting, IconSheets aSheets, TextWriter? aRepeats = null)
    {
        HashSet<string> used = new(StringComparer.Ordinal);
        List<string> pictures = [];
        for (int k = 0; k < aPack.Levels.Count; k++)
        {
            Category category = aPack.Categories[k % aPack.Categories.Count];
            string[] own = category.Picture.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            List<string> candidates = [];
            if (aWordsNameEmoji)
            {
                candidates.AddRange(aPack.Levels[k].Words.SelectMany(w => aChooser.For(w.Word).Take(CANDIDATES)));
            }
            candidates.AddRange(own);
            // Words the level does not hold still fit its category better than a repeat.
            candidates.AddRange(aFitting(category).SelectMany(w => aChooser.For(w).Take(1)));
            aSheets.Render(candidates);
            string pick = candidates.FirstOrDefault(c => !used.Contains(c) && aSheets.Ink(c) >= PictureInk.MIN_INK)
                ?? own[k / aPack.Categories.Count % own.Length];
            if (!used.Add(pick) || aSheets.Ink(pick) < PictureInk.MIN_INK)
            {
                aRepeats?.WriteLine($"icons: level {k + 1} of pack {aPack.Name} ({category.Slug}) shows {pick} again or too pale; give the category more pictures");
            }
            pictures.Add(pick);
        }
        return pictures;
    }

    /// <summary>The Polish categories' English twins (polish-twins.txt, inside the tool): Polish slug, English slug.</summary>
    public static Dictionary<string, string> ReadTwins()
    {
        using Stream stream = typeof(PackPictures).Assembly.GetManifestResourceStream("Icons.polish-twins.txt")
            ?? throw new InvalidOperationException("the builder lacks its Polish picture twins");
        using StreamReader reader = new(stream);
        Dictionary<string, string> twins = new(StringComparer.Ordinal);
        foreach (string line in reader.ReadToEnd().Split('\n'))
        {
            string[] parts = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && !parts[0].StartsWith('#'))
            {
                twins[parts[0]] = parts[1];
            }
        }
        return twins;
    }
}
