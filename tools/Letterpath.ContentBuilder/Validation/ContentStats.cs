/*
 * Turns the levels that a LevelsTableValidator has already read into a plain-text report for one
 * language. Describe writes the counts, sizes and shapes itself and passes one StringBuilder on to
 * AppendReadings and AppendPictures, so the order of the calls is the order of the lines. The
 * validator's Check has to run first, because its Campaign, Special and LevelSet are filled there
 * and are empty or null before. Nothing here adds to a problem list; inputs that cannot be had,
 * such as pictures or category sources, shorten the report instead.
 */
using System.Globalization;
using System.Text;
using Letterpath.ContentBuilder.Definitions;
using Letterpath.ContentBuilder.Icons;
using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Validation;

/// <summary>The figures of one language's levels: counts, sizes, shapes, special bins and definitions coverage.</summary>
internal static class ContentStats
{
    /// <summary>
    /// Reads aTable without changing it. A null LevelSet, as when the loader stopped, prints as 0
    /// worlds and 0 packs while the level counts still come from the table's own rows. A null
    /// aWordList leaves out the word list's share of the definitions line.
    /// </summary>
    public static string Describe(string aLanguage, LevelsTableValidator aTable, string aResources, bool aHasDefinitions, HashSet<string>? aWordList)
    {
        StringBuilder text = new();
        List<CheckedLevel> campaign = aTable.Campaign;
        List<CheckedLevel> special = aTable.Special;
        int worlds = aTable.LevelSet?.worlds.Count ?? 0;
        int packs = aTable.LevelSet?.worlds.Sum(w => w.packs.Count) ?? 0;
        text.AppendLine(Invariant($"[{aLanguage}] {worlds} worlds, {packs} packs, {campaign.Count} campaign levels, {special.Count} special levels"));
        // Range and the averages below need at least one level, so an empty campaign skips the
        // whole block.
        if (campaign.Count > 0)
        {
            text.AppendLine("  words per level: " + Range(campaign.Select(l => l.Words.Count)));
            text.AppendLine("  width: " + Range(campaign.Select(l => l.Width)) + ", height: " + Range(campaign.Select(l => l.Height)));
            // A level has holes when its words cover fewer cells than the grid has: 23 cells on a
            // 4x6 grid leave one of 24 open.
            int holed = campaign.Count(l => l.Words.Sum(w => w.Cells.Count) < l.Width * l.Height);
            text.AppendLine(Invariant($"  levels with holes: {holed}"));
            // Sorted by area and then by width, so 4x6 stands before 6x4 although both have 24
            // cells.
            text.AppendLine("  grid sizes: " + string.Join(", ", campaign.GroupBy(l => (l.Width, l.Height)).OrderBy(g => g.Key.Width * g.Key.Height)
                .ThenBy(g => g.Key.Width).Select(g => Invariant($"{g.Key.Width}x{g.Key.Height} {g.Count()}"))));
            text.AppendLine("  by tenth of the campaign (words, cells): " + string.Join("  ", Enumerable.Range(0, 10).Select(t =>
            {
                // With 250 levels a tenth is 25 levels and t = 3 starts at level index 75. Below
                // 10 levels the integer division gives a length of 0, and the tenths print "-".
                List<CheckedLevel> part = campaign.Skip(t * campaign.Count / 10).Take(campaign.Count / 10).ToList();
                return part.Count == 0 ? "-" : Invariant($"{part.Average(l => l.Words.Count):0.0}/{part.Average(l => l.Words.Sum(w => w.Cells.Count)):0}");
            })));
            text.AppendLine("  by tenth of the campaign (straight/complex words): " + string.Join("  ", Enumerable.Range(0, 10).Select(t =>
            {
                // The same slices as above, flattened to the shapes of their words, so the
                // percentages are shares of words and not of levels.
                List<WordShape> part = campaign.Skip(t * campaign.Count / 10).Take(campaign.Count / 10)
                    .SelectMany(l => l.Words).Select(w => WordShapes.Classify(w.Cells)).ToList();
                return part.Count == 0 ? "-" : Invariant($"{100.0 * part.Count(WordShapes.IsStraight) / part.Count:0}%/{100.0 * part.Count(s => s == WordShape.Complex) / part.Count:0}%");
            })));
            Dictionary<WordShape, int> shapes = [];
            foreach (CheckedWord word in campaign.SelectMany(l => l.Words))
            {
                WordShape shape = WordShapes.Classify(word.Cells);
                shapes[shape] = shapes.GetValueOrDefault(shape) + 1;
            }
            // Without any words the dictionary is empty and the line below divides nothing by this
            // total.
            int total = shapes.Values.Sum();
            text.AppendLine("  word shapes: " + string.Join(", ", shapes.OrderBy(s => s.Key).Select(s => Invariant($"{s.Key} {100.0 * s.Value / total:0}%"))));
        }
        AppendReadings(text, aLanguage, campaign, special);
        AppendPictures(text, aLanguage, campaign, aResources);
        text.AppendLine("  special levels per bin (height): " + string.Join(", ", special.GroupBy(l => l.Height).OrderBy(g => g.Key)
            .Select(g => Invariant($"{g.Key}: {g.Count()}"))));
        // The dictionary popup serves English only.
        if (aHasDefinitions && aLanguage == "en")
        {
            IEnumerable<string> levelWords = campaign.Concat(special).SelectMany(l => l.Words).Select(w => w.Word);
            text.Append("  definitions: " + DefinitionsStats.DefinitionsCoverage(aResources, levelWords) + " of the level words");
            if (aWordList != null)
            {
                // Zero-length entries are dropped so that they do not count as words without a
                // definition.
                text.Append(", " + DefinitionsStats.DefinitionsCoverage(aResources, aWordList.Where(w => w.Length > 0)) + " of the word list");
            }
            text.AppendLine();
        }
        // Removes the last line break, which leaves the spacing after the report to the caller.
        return text.ToString().TrimEnd();
    }

    /// <summary>Decoys, second solutions, nested words, synonyms and repeats within packs.</summary>
    private static void AppendReadings(StringBuilder aText, string aLanguage, List<CheckedLevel> aCampaign, List<CheckedLevel> aSpecial)
    {
        foreach ((string kind, List<CheckedLevel> levels) in new[] { ("campaign", aCampaign), ("special", aSpecial) })
        {
            (int decoys, int words) = LevelsTableValidator.DecoyCount(levels);
            // The percentage below divides by this count, so a kind of level without words gets no
            // line.
            if (words == 0)
            {
                continue;
            }
            // Reading is null for a level that could not be read; the comparison with null is
            // false, so such a level counts as having no decoys. The lines below treat it the same
            // way.
            int decoyLevels = levels.Count(l => l.Reading?.DecoyWords.Count > 0);
            int copies = levels.Sum(l => l.Reading?.SeparateCopies.Count ?? 0);
            int solved = levels.Count(l => l.Reading?.Solutions > 1);
            int nested = levels.Count(l => l.Reading?.Contained.Count > 0);
            aText.AppendLine(Invariant($"  {kind} decoy words (read on other tiles too): {decoys} of {words} ({100.0 * decoys / words:0.0} %) in {decoyLevels} levels") +
                (kind == "campaign" ? Invariant($" ({levels.Take(25).Count(l => l.Reading?.DecoyWords.Count > 0)} of the first 25)") : "")
                + Invariant($"; whole separate copies {copies}; levels with more than one solution {solved}; levels with a word inside another {nested}"));
        }
        Synonyms synonyms = Synonyms.OfRepository(aLanguage);
        // Counts a level once, however many synonym pairs it holds, and takes in the special
        // levels although the figure is printed on the campaign's line.
        int synonymLevels = aCampaign.Concat(aSpecial).Count(l => synonyms.PairsIn(l.Words.Select(w => w.Word)).Any());
        List<(int Repeats, int Slots, string? Most)> packs = aCampaign.GroupBy(l => l.Pack).Select(LevelsTableValidator.PackRepeats).ToList();
        if (packs.Count > 0)
        {
            int repeats = packs.Sum(p => p.Repeats);
            int slots = packs.Sum(p => p.Slots);
            (int Repeats, int Slots, string? Most) worst = packs.MaxBy(p => (double)p.Repeats / Math.Max(1, p.Slots));
            aText.AppendLine(Invariant($"  repeats within packs: {repeats} of {slots} word slots ({100.0 * repeats / slots:0.0} %), worst pack {100.0 * worst.Repeats / worst.Slots:0.0} %")
                + Invariant($"; levels with two synonyms: {synonymLevels}") + PoolUse(aLanguage, aCampaign));
        }
    }

    /// <summary>Distinct pictures per pack and how many level pictures are too pale for the board.</summary>
    private static void AppendPictures(StringBuilder aText, string aLanguage, List<CheckedLevel> aCampaign, string aResources)
    {
        List<int> distinct = [];
        int pale = 0;
        int pictures = 0;
        double faintest = double.MaxValue;
        foreach (IGrouping<string, CheckedLevel> pack in aCampaign.GroupBy(l => l.Pack))
        {
            List<(double Ink, string Key)>? cells = LevelPictures.Cells(aResources, aLanguage, pack.Key, pack.Count());
            if (cells == null)
            {
                // A pack whose pictures cannot be had drops out of the figures, so the pack count
                // printed below is the number of packs that were measured.
                continue;
            }
            // Distinct within this pack; a picture used in two packs adds one to each, and so two
            // to the printed sum.
            distinct.Add(cells.Select(c => c.Key).Distinct().Count());
            pale += cells.Count(c => c.Ink < PictureInk.MIN_INK);
            pictures += cells.Count;
            faintest = Math.Min(faintest, cells.Min(c => c.Ink));
        }
        if (distinct.Count > 0)
        {
            aText.AppendLine(Invariant($"  pictures: {distinct.Sum()} different ones over {distinct.Count} packs ({distinct.Min()}..{distinct.Max()} per pack of 25); ")
                + Invariant($"too pale (ink below {PictureInk.MIN_INK:0.00}): {pale} of {pictures}, faintest {faintest:0.000}"));
        }
    }

    /// <summary>The mean share of each category's words that its levels in a pack use.</summary>
    private static string PoolUse(string aLanguage, List<CheckedLevel> aCampaign)
    {
        LanguageSources sources;
        try
        {
            sources = ContentSources.Load(RepoPaths.Categories, aLanguage);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or DirectoryNotFoundException)
        {
            // The figure is an extra at the end of a line, so unreadable category sources leave it
            // out and the rest of the report still prints.
            return "";
        }
        Dictionary<string, int> poolSizes = new(StringComparer.Ordinal);
        foreach (Category category in sources.Categories.Values)
        {
            // Words longer than a level may hold are left out, as they could never be used. When
            // two categories share a name, the first one's size stays.
            poolSizes.TryAdd(category.Name, category.Words.Count(w => w.Length <= WordPool.MAX_LENGTH));
        }
        List<double> shares = [];
        // Levels of one name in one pack draw on the same category, so their words are pooled
        // before counting. If they use 12 different words of a category of 40, the share is 0.3.
        foreach (IGrouping<(string Pack, string Name), CheckedLevel> group in aCampaign.GroupBy(l => (l.Pack, l.Name)))
        {
            // Level names that match no category, or one with no usable words, have no share and
            // do not lower the mean.
            if (poolSizes.TryGetValue(group.Key.Name, out int size) && size > 0)
            {
                shares.Add(group.SelectMany(l => l.Words).Select(w => w.Word).Distinct().Count() / (double)size);
            }
        }
        return shares.Count == 0 ? "" : Invariant($"; category pool used per pack: {100.0 * shares.Average():0} %");
    }

    /// <summary>
    /// Needs at least one value, since Min throws on an empty list. The values 4, 6 and 8 give
    /// "4..8 (mean 6.0)".
    /// </summary>
    private static string Range(IEnumerable<int> aValues)
    {
        List<int> values = aValues.ToList();
        return Invariant($"{values.Min()}..{values.Max()} (mean {values.Average():0.0})");
    }

    /// <summary>
    /// The parameter type keeps the interpolated string unformatted until here, so decimal points
    /// do not follow the machine's culture. Joining pieces with + would make a plain string, which
    /// is why callers wrap each piece by itself.
    /// </summary>
    private static string Invariant(FormattableString aText) => aText.ToString(CultureInfo.InvariantCulture);
}
