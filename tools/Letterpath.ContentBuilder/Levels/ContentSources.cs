/*
 * Reads one language's hand-written text files into records that the level builder works from.
 * Load reads the campaign plan first, because the plan names the category files to open, then
 * those files, the special words and the synonyms. The readers share one line format: lines are
 * trimmed, and blank lines and those starting with # are skipped. Worlds, packs, categories and
 * words keep the order of their files, and nothing is remembered between calls.
 */
using System.Text;

namespace Letterpath.ContentBuilder.Levels;

/// <summary>
/// A themed word list: the level's name and picture, and the words its levels are made of. Sense, when the file has
/// a "sense:" line, says what its words mean there: a part-of-speech letter and optionally the WordNet
/// lexicographer files of the fitting senses ("n animal"), so that the dictionary shows a fitting sense first.
/// </summary>
internal sealed record Category(string Slug, string Name, string Picture, IReadOnlyList<string> Words, string? Sense = null);

/// <summary>
/// Each slug is both the name of a category file, without ".txt", and its key in
/// LanguageSources.Categories.
/// </summary>
internal sealed record CampaignPack(string Name, IReadOnlyList<string> CategorySlugs);

/// <summary>
/// Worlds made by ReadCampaign or DropMissing hold at least one pack.
/// </summary>
internal sealed record CampaignWorld(string Name, IReadOnlyList<CampaignPack> Packs);

/// <summary>Everything one language's levels are made from.</summary>
internal sealed record LanguageSources(
    string Language,
    IReadOnlyList<CampaignWorld> Worlds,
    IReadOnlyDictionary<string, Category> Categories,
    IReadOnlyList<string> SpecialWords,
    Synonyms Synonyms);

/// <summary>Reads the hand-written category lists, the campaign plan and the special-level words of a language.</summary>
internal static class ContentSources
{
    public const string CAMPAIGN_FILE = "campaign.txt";
    public const string BONUS_AND_DAILY_FILE = "bonus-and-daily.txt";

    /// <summary>
    /// Reads Categories/&lt;aLanguage&gt;/ under aCategoriesRoot. Problems that would make a bad level (a missing
    /// category, a category in two packs, a malformed line) throw with the file and line, since a half-read plan would
    /// silently shift every later level.
    /// </summary>
    public static LanguageSources Load(string aCategoriesRoot, string aLanguage, TextWriter? aSkipMissing = null)
    {
        string folder = Path.Combine(aCategoriesRoot, aLanguage);
        List<CampaignWorld> worlds = ReadCampaign(Path.Combine(folder, CAMPAIGN_FILE));
        Dictionary<string, Category> categories = new(StringComparer.Ordinal);
        // Passing a log allows an unfinished plan. Without one, a missing category file makes
        // ReadCategory throw. The packs must be dropped before the loop below opens their files.
        if (aSkipMissing != null)
        {
            worlds = DropMissing(worlds, folder, aSkipMissing);
        }
        foreach (CampaignWorld world in worlds)
        {
            foreach (CampaignPack pack in world.Packs)
            {
                foreach (string slug in pack.CategorySlugs)
                {
                    // The dictionary spans all worlds, so a slug repeated anywhere, even within
                    // one pack, stops the load.
                    if (categories.ContainsKey(slug))
                    {
                        throw new InvalidDataException($"{CAMPAIGN_FILE}: category {slug} belongs to more than one pack");
                    }
                    categories[slug] = ReadCategory(Path.Combine(folder, slug + ".txt"), slug);
                }
            }
        }
        string specialPath = Path.Combine(folder, BONUS_AND_DAILY_FILE);
        // This file is optional and its absence gives no special words, whereas the campaign file
        // must exist.
        IReadOnlyList<string> special = File.Exists(specialPath) ? ReadWordLines(specialPath) : [];
        return new LanguageSources(aLanguage, worlds, categories, special, Synonyms.Load(aCategoriesRoot, aLanguage));
    }

    /// <summary>The plan without the packs whose category files are not written yet (for drafts of the content).</summary>
    private static List<CampaignWorld> DropMissing(List<CampaignWorld> aWorlds, string aFolder, TextWriter aLog)
    {
        List<CampaignWorld> kept = [];
        foreach (CampaignWorld world in aWorlds)
        {
            List<CampaignPack> packs = [];
            foreach (CampaignPack pack in world.Packs)
            {
                // One missing file drops the whole pack, so a kept pack has its full list of
                // categories. Only existence is tested here; a malformed file still throws later.
                if (pack.CategorySlugs.All(s => File.Exists(Path.Combine(aFolder, s + ".txt"))))
                {
                    packs.Add(pack);
                }
                else
                {
                    aLog.WriteLine($"{aFolder}: pack {pack.Name} left out, some of its categories are missing");
                }
            }
            if (packs.Count > 0)
            {
                // The copy gets the shortened list and the world passed in stays as it was. A
                // world left with no packs goes too.
                kept.Add(world with { Packs = packs });
            }
        }
        return kept;
    }

    /// <summary>
    /// The "name:", "picture:" and "sense:" lines may stand anywhere among the words, and a
    /// repeated one replaces the earlier. The picture text is kept whole here; PackPictures splits
    /// it at spaces into several picture names.
    /// </summary>
    public static Category ReadCategory(string aPath, string aSlug)
    {
        string? name = null;
        string? picture = null;
        string? sense = null;
        List<string> words = [];
        HashSet<string> seen = new(StringComparer.Ordinal);
        int lineNumber = 0;
        foreach (string raw in File.ReadLines(aPath, Encoding.UTF8))
        {
            lineNumber++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            if (line.StartsWith("name:", StringComparison.Ordinal))
            {
                name = line["name:".Length..].Trim();
            }
            else if (line.StartsWith("picture:", StringComparison.Ordinal))
            {
                picture = line["picture:".Length..].Trim();
            }
            else if (line.StartsWith("sense:", StringComparison.Ordinal))
            {
                sense = line["sense:".Length..].Trim();
            }
            else if (line.Contains(' ') || line.Contains(':'))
            {
                // The known prefixes were tested above, so a colon here means an unknown or
                // misspelt key: "pictures: owl" throws instead of turning into a word.
                throw new InvalidDataException($"{aPath}:{lineNumber}: not a word: {line}");
            }
            else if (seen.Add(line))
            {
                // A repeated word is dropped silently and keeps its first place. The comparison is
                // exact, so "Owl" and "owl" are two words.
                words.Add(line);
            }
        }
        // This can only be checked after the last line, as the keys come in any order. A key with
        // nothing after the colon counts as missing, while the sense may stay null.
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(picture))
        {
            throw new InvalidDataException($"{aPath}: needs both a name: and a picture: line");
        }
        return new Category(aSlug, name, picture, words, sense);
    }

    /// <summary>
    /// Walks the plan with one open world and one open pack; a header line closes whatever it ends.
    /// The lines "world: A", "pack: B", "x", "y", "pack: C", "z" give world A with pack B holding x
    /// and y, and pack C holding z.
    /// </summary>
    public static List<CampaignWorld> ReadCampaign(string aPath)
    {
        List<CampaignWorld> worlds = [];
        string? worldName = null;
        List<CampaignPack> packs = [];
        string? packName = null;
        List<string> slugs = [];
        int lineNumber = 0;

        void EndPack()
        {
            // No pack is open at the first header or right after a world line, and then there is
            // nothing to store.
            if (packName != null)
            {
                packs.Add(new CampaignPack(packName, slugs));
            }
            packName = null;
            // A new list, not Clear: the pack just stored holds the old one and would be emptied
            // with it.
            slugs = [];
        }

        void EndWorld()
        {
            // The open pack must be stored first, or the world's last pack would be lost and a
            // world with a single pack would look empty.
            EndPack();
            if (worldName != null && packs.Count > 0)
            {
                worlds.Add(new CampaignWorld(worldName, packs));
            }
            worldName = null;
            packs = [];
        }

        foreach (string raw in File.ReadLines(aPath, Encoding.UTF8))
        {
            lineNumber++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            if (line.StartsWith("world:", StringComparison.Ordinal))
            {
                EndWorld();
                worldName = line["world:".Length..].Trim();
            }
            else if (line.StartsWith("pack:", StringComparison.Ordinal))
            {
                EndPack();
                // EndWorld clears the name, and only a "world:" line sets it again, so null means
                // that no world has been opened.
                if (worldName == null)
                {
                    throw new InvalidDataException($"{aPath}:{lineNumber}: pack before any world");
                }
                packName = line["pack:".Length..].Trim();
            }
            else
            {
                if (packName == null)
                {
                    throw new InvalidDataException($"{aPath}:{lineNumber}: category before any pack");
                }
                slugs.Add(line);
            }
        }
        // No header follows the last world, so it is closed here; without this call it would be
        // missing from the result.
        EndWorld();
        return worlds;
    }

    /// <summary>
    /// Each line is taken whole, without the check for spaces and colons that ReadCategory makes.
    /// Repeats are dropped and the first one keeps its place.
    /// </summary>
    public static List<string> ReadWordLines(string aPath)
    {
        List<string> words = [];
        HashSet<string> seen = new(StringComparer.Ordinal);
        foreach (string raw in File.ReadLines(aPath, Encoding.UTF8))
        {
            string line = raw.Trim();
            if (line.Length > 0 && !line.StartsWith('#') && seen.Add(line))
            {
                words.Add(line);
            }
        }
        return words;
    }
}
