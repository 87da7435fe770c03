using System.Globalization;
using System.Text;
using Letterpath.ContentBuilder.Definitions;
using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Validation;

/// <summary>The figures of one language's levels: counts, sizes, shapes, special bins and definitions coverage.</summary>
internal static class ContentStats
{
    public static string Describe(string aLanguage, LevelsTableValidator aTable, string aResources, bool aHasDefinitions, HashSet<string>? aWordList)
    {
        StringBuilder text = new();
        List<CheckedLevel> campaign = aTable.Campaign;
        List<CheckedLevel> special = aTable.Special;
        int worlds = aTable.LevelSet?.worlds.Count ?? 0;
        int packs = aTable.LevelSet?.worlds.Sum(w => w.packs.Count) ?? 0;
        text.AppendLine(Invariant($"[{aLanguage}] {worlds} worlds, {packs} packs, {campaign.Count} campaign levels, {special.Count} special levels"));
        if (campaign.Count > 0)
        {
            text.AppendLine("  words per level: " + Range(campaign.Select(l => l.Words.Count)));
            text.AppendLine("  width: " + Range(campaign.Select(l => l.Width)) + ", height: " + Range(campaign.Select(l => l.Height)));
            int holed = campaign.Count(l => l.Words.Sum(w => w.Cells.Count) < l.Width * l.Height);
            text.AppendLine(Invariant($"  levels with holes: {holed}"));
            text.AppendLine("  grid sizes: " + string.Join(", ", campaign.GroupBy(l => (l.Width, l.Height)).OrderBy(g => g.Key.Width * g.Key.Height)
                .ThenBy(g => g.Key.Width).Select(g => Invariant($"{g.Key.Width}x{g.Key.Height} {g.Count()}"))));
            text.AppendLine("  by tenth of the campaign (words, cells): " + string.Join("  ", Enumerable.Range(0, 10).Select(t =>
            {
                List<CheckedLevel> part = campaign.Skip(t * campaign.Count / 10).Take(campaign.Count / 10).ToList();
                return part.Count == 0 ? "-" : Invariant($"{part.Average(l => l.Words.Count):0.0}/{part.Average(l => l.Words.Sum(w => w.Cells.Count)):0}");
            })));
            text.AppendLine("  by tenth of the campaign (straight/complex words): " + string.Join("  ", Enumerable.Range(0, 10).Select(t =>
            {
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
            int total = shapes.Values.Sum();
            text.AppendLine("  word shapes: " + string.Join(", ", shapes.OrderBy(s => s.Key).Select(s => Invariant($"{s.Key} {100.0 * s.Value / total:0}%"))));
        }
        text.AppendLine("  special levels per bin (height): " + string.Join(", ", special.GroupBy(l => l.Height).OrderBy(g => g.Key)
            .Select(g => Invariant($"{g.Key}: {g.Count()}"))));
        // The dictionary popup serves English only.
        if (aHasDefinitions && aLanguage == "en")
        {
            IEnumerable<string> levelWords = campaign.Concat(special).SelectMany(l => l.Words).Select(w => w.Word);
            text.Append("  definitions: " + DefinitionsStats.DefinitionsCoverage(aResources, levelWords) + " of the level words");
            if (aWordList != null)
            {
                text.Append(", " + DefinitionsStats.DefinitionsCoverage(aResources, aWordList.Where(w => w.Length > 0)) + " of the word list");
            }
            text.AppendLine();
        }
        return text.ToString().TrimEnd();
    }

    private static string Range(IEnumerable<int> aValues)
    {
        List<int> values = aValues.ToList();
        return Invariant($"{values.Min()}..{values.Max()} (mean {values.Average():0.0})");
    }

    private static string Invariant(FormattableString aText) => aText.ToString(CultureInfo.InvariantCulture);
}
