using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Definitions;

/// <summary>
/// What a category says its words mean: the part of speech, and the WordNet lexicographer files (numbers) whose
/// senses fit the category. An empty set means any sense of that part of speech fits.
/// </summary>
internal sealed record SensePreference(char PartOfSpeech, IReadOnlySet<int> LexFiles, long BestSense = -1);

/// <summary>
/// The sense each category's words should show first in the dictionary. A category file may name its parts of speech
/// (letters, the first a word has is its own) and lexicographer files ("sense: n animal", "sense: a n feeling");
/// without names the files of a noun category are the ones most of its words have a sense in ("Birds" gives
/// noun.animal), and without a "sense:" line the part of speech is a noun.
/// </summary>
internal static class CategorySenses
{
    /// <summary>WordNet's lexicographer file names by number, without their part-of-speech prefix.</summary>
    public static readonly IReadOnlyList<string> LEX_FILES =
    [
        "adj.all", "adj.pert", "adv.all", "Tops", "act", "animal", "artifact", "attribute", "body", "cognition",
        "communication", "event", "feeling", "food", "group", "location", "motive", "object", "person", "phenomenon",
        "plant", "possession", "process", "quantity", "relation", "shape", "state", "substance", "time", "body",
        "change", "cognition", "communication", "competition", "consumption", "contact", "creation", "emotion",
        "motion", "perception", "possession", "social", "stative", "weather", "adj.ppl",
    ];

    /// <summary>Share of a category's words that must have a sense in a lexicographer file for it to count as the category's.</summary>
    private const double DOMAIN_SHARE = 0.3;

    /// <summary>What one category word or name word in a sense's gloss adds to its score.</summary>
    private const int MENTION_WEIGHT = 30;

    /// <summary>Points another sense must score above one and a half times WordNet's first sense to replace it.</summary>
    private const int MARGIN = 10;

    /// <summary>How many of the nearest other words of the category weigh a sense.</summary>
    private const int NEIGHBOURS = 8;

    /// <summary>
    /// The preference of every category word of aSources. A word of several categories takes the sense of the one
    /// whose levels use it most (aUses counts word and level name pairs), else of the first in the campaign.
    /// </summary>
    public static Dictionary<string, SensePreference> Of(WordNetDatabase aDb, LanguageSources aSources,
        IReadOnlyDictionary<(string Word, string Level), int>? aUses = null)
    {
        Dictionary<string, int> chosenUses = new(StringComparer.Ordinal);
        Dictionary<string, (char Pos, HashSet<int> Files, long Best)> merged = new(StringComparer.Ordinal);
        foreach (CampaignWorld world in aSources.Worlds)
        {
            foreach (CampaignPack pack in world.Packs)
            {
                foreach (string slug in pack.CategorySlugs)
                {
                    Category category = aSources.Categories[slug];
                    (string parts, SensePreference noun) = Preference(aDb, category);
                    Dictionary<string, long> best = parts[0] == 'n' ? BestSenses(aDb, category.Words, category.Name, noun.LexFiles) : [];
                    foreach (string word in category.Words)
                    {
                        char pos = parts.FirstOrDefault(p => FilesOf(aDb, word, p).Count > 0, parts[0]);
                        SensePreference preference = pos == noun.PartOfSpeech ? noun : new SensePreference(pos, new HashSet<int>());
                        int uses = aUses?.GetValueOrDefault((word, category.Name)) ?? 0;
                        bool known = merged.TryGetValue(word, out (char Pos, HashSet<int> Files, long Best) entry);
                        if (!known || uses > chosenUses.GetValueOrDefault(word))
                        {
                            merged[word] = (preference.PartOfSpeech, [.. preference.LexFiles], pos == 'n' ? best.GetValueOrDefault(word, -1) : -1);
                            chosenUses[word] = uses;
                        }
                        else if (entry.Pos == preference.PartOfSpeech)
                        {
                            entry.Files.UnionWith(preference.LexFiles);
                        }
                    }
                }
            }
        }
        return merged.ToDictionary(m => m.Key, m => new SensePreference(m.Value.Pos, m.Value.Files, m.Value.Best), StringComparer.Ordinal);
    }

    /// <summary>
    /// The category's parts of speech in order, and the preference for its nouns, or its words of its first part when
    /// it has no nouns (the lexicographer files from its "sense:" line, or derived from its words).
    /// </summary>
    public static (string Parts, SensePreference First) Preference(WordNetDatabase aDb, Category aCategory)
    {
        string[] tokens = (aCategory.Sense ?? "n").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string parts = string.Concat(tokens.Where(t => t.Length == 1));
        if (parts.Length == 0)
        {
            parts = "n";
        }
        // Lexicographer files name noun senses where the category has nouns at all ("a n feeling").
        char pos = parts.Contains('n') ? 'n' : parts[0];
        HashSet<int> files = [];
        foreach (string name in tokens.Where(t => t.Length > 1))
        {
            int file = FileNumber(pos, name);
            if (file < 0)
            {
                throw new InvalidDataException($"category {aCategory.Slug}: no lexicographer file {name} for part of speech {pos}");
            }
            files.Add(file);
        }
        if (files.Count == 0 && pos == 'n')
        {
            files = DerivedFiles(aDb, aCategory.Words, pos);
        }
        return (parts, new SensePreference(pos, files));
    }

    /// <summary>The number of a lexicographer file named without its prefix, for the part of speech; -1 if none.</summary>
    public static int FileNumber(char aPos, string aName)
    {
        (int first, int last) = aPos switch
        {
            'n' => (3, 28),
            'v' => (29, 43),
            'a' or 's' => (0, 1),
            'r' => (2, 2),
            _ => (0, -1),
        };
        for (int i = first; i <= last; i++)
        {
            if (LEX_FILES[i] == aName)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The lexicographer files of the senses of aWord (its own lemma and its base forms) for aPos.</summary>
    public static HashSet<int> FilesOf(WordNetDatabase aDb, string aWord, char aPos)
    {
        HashSet<int> files = [];
        List<string> lemmas = [aWord, .. Inflections.Bases(aDb, aWord, aPos)];
        foreach (string lemma in lemmas)
        {
            foreach (long offset in aDb.Senses(lemma, aPos))
            {
                files.Add(aDb.GetSynset(aPos, offset).LexFile);
            }
        }
        return files;
    }

    private static HashSet<int> DerivedFiles(WordNetDatabase aDb, IReadOnlyList<string> aWords, char aPos)
    {
        Dictionary<int, int> counts = [];
        int known = 0;
        foreach (string word in aWords)
        {
            HashSet<int> files = FilesOf(aDb, word, aPos);
            known += files.Count > 0 ? 1 : 0;
            foreach (int file in files)
            {
                counts[file] = counts.GetValueOrDefault(file) + 1;
            }
        }
        return counts.Where(c => c.Key != 3 && c.Value >= Math.Max(2, DOMAIN_SHARE * known)).Select(c => c.Key).ToHashSet();
    }

    /// <summary>
    /// For each word of a noun category, the noun sense that sits closest to the other words in WordNet's tree of
    /// classes: each other word adds the depth of the most specific class that this sense and one of its senses
    /// share. "lime" among fruits shares "edible fruit" with them, the caustic lime only "matter".
    /// </summary>
    public static Dictionary<string, long> BestSenses(WordNetDatabase aDb, IReadOnlyList<string> aWords, string aName = "",
        IReadOnlySet<int>? aFiles = null)
    {
        IReadOnlySet<int> domains = aFiles ?? new HashSet<int>();
        HashSet<string> context = new(StringComparer.Ordinal);
        foreach (string token in aWords.Concat(aName.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries)))
        {
            if (token.Length >= 3 && !STOP_WORDS.Contains(token))
            {
                context.Add(Stem(token));
            }
        }
        Dictionary<long, int> depths = [];
        Dictionary<string, List<(long Offset, HashSet<long> Classes)>> senses = new(StringComparer.Ordinal);
        Dictionary<long, HashSet<string>> wordsOf = [];
        foreach (string word in aWords)
        {
            List<(long, HashSet<long>)> list = [];
            foreach (long offset in NounSenses(aDb, word))
            {
                HashSet<long> classes = Classes(aDb, offset);
                list.Add((offset, classes));
                foreach (long c in classes)
                {
                    if (!wordsOf.TryGetValue(c, out HashSet<string>? words))
                    {
                        wordsOf[c] = words = new HashSet<string>(StringComparer.Ordinal);
                    }
                    words.Add(word);
                }
            }
            senses[word] = list;
        }

        Dictionary<string, long> best = new(StringComparer.Ordinal);
        foreach ((string word, List<(long Offset, HashSet<long> Classes)> list) in senses)
        {
            if (list.Count < 2)
            {
                continue;
            }
            // Each sense scores by its place in the tree of classes and by the category's words and name in its gloss
            // ("a genre of popular music" for rock among Music, "the froth produced by soaps" for suds among
            // Cleaning). WordNet's first sense stays unless another scores clearly better.
            int[] mentions = list.Select(l => Mentions(aDb.GetSynset('n', l.Offset), word)).ToArray();
            int[] scores = list.Select((l, i) => Score(word, l.Classes) + (MENTION_WEIGHT * mentions[i])).ToArray();
            int top = 0;
            for (int i = 1; i < list.Count; i++)
            {
                if (scores[i] > scores[top])
                {
                    top = i;
                }
            }
            long chosen = scores[top] * 2 > (scores[0] * 3) + (2 * MARGIN) ? list[top].Offset : list[0].Offset;
            // A first sense from none of the category's lexicographer files ("tiger" the audacious person among
            // jungle animals) gives way to the best-scored sense that is from one.
            if (chosen == list[0].Offset && domains.Count > 0 && !domains.Contains(aDb.GetSynset('n', list[0].Offset).LexFile))
            {
                int fitting = -1;
                for (int i = 1; i < list.Count; i++)
                {
                    if (domains.Contains(aDb.GetSynset('n', list[i].Offset).LexFile) && (fitting < 0 || scores[i] > scores[fitting]))
                    {
                        fitting = i;
                    }
                }
                if (fitting > 0 && scores[fitting] >= scores[0])
                {
                    chosen = list[fitting].Offset;
                }
            }
            best[word] = chosen;
        }
        return best;

        int Mentions(Synset aSynset, string aWord)
        {
            int count = 0;
            string self = Stem(aWord);
            foreach (string token in GlossTokens(aSynset))
            {
                if (token != aWord && token != self && context.Contains(token))
                {
                    count++;
                }
            }
            return count;
        }

        int Score(string aWord, HashSet<long> aClasses)
        {
            Dictionary<string, int> shared = new(StringComparer.Ordinal);
            foreach (long c in aClasses)
            {
                int depth = Depth(c);
                foreach (string other in wordsOf[c])
                {
                    if (other != aWord && shared.GetValueOrDefault(other) < depth)
                    {
                        shared[other] = depth;
                    }
                }
            }
            // The nearest few words decide: a sense close to a handful of its neighbours beats one loosely related
            // to them all.
            return shared.Values.OrderDescending().Take(NEIGHBOURS).Sum();
        }

        int Depth(long aOffset)
        {
            if (depths.TryGetValue(aOffset, out int depth))
            {
                return depth;
            }
            depths[aOffset] = 0;
            long[] up = aDb.GetSynset('n', aOffset).Hypernyms ?? [];
            depth = up.Length == 0 ? 0 : 1 + up.Min(Depth);
            depths[aOffset] = depth;
            return depth;
        }
    }

    private static readonly HashSet<string> STOP_WORDS = new(["and", "the", "for", "with", "time", "life", "day", "night", "around", "out", "off", "place"], StringComparer.Ordinal);

    /// <summary>A crude stem: the plural and possessive endings off, so "soaps" meets "soap".</summary>
    private static string Stem(string aToken)
    {
        string token = aToken.ToLowerInvariant();
        if (token.EndsWith("ies") && token.Length > 4)
        {
            return token[..^3] + "y";
        }
        if (token.EndsWith('s') && !token.EndsWith("ss") && token.Length > 3)
        {
            return token[..^1];
        }
        return token;
    }

    /// <summary>
    /// The distinct stemmed words of a sense's definition, without its quoted examples (whose words are about
    /// anything: "he put a ceiling on the number" for the roof that is an upper limit).
    /// </summary>
    private static HashSet<string> GlossTokens(Synset aSynset)
    {
        HashSet<string> tokens = new(StringComparer.Ordinal);
        int quote = aSynset.Gloss.IndexOf('"');
        string definition = quote >= 0 ? aSynset.Gloss[..quote] : aSynset.Gloss;
        foreach (string raw in definition.Split([' ', ',', ';', ':', '(', ')', '"', '.', '\'', '-', '`'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw.Length >= 3)
            {
                tokens.Add(Stem(raw));
            }
        }
        return tokens;
    }

    /// <summary>
    /// The noun senses of a word that the dictionary can show (not those of a name: "Rock" the gynecologist), its own
    /// lemma's first, then its base forms'.
    /// </summary>
    private static List<long> NounSenses(WordNetDatabase aDb, string aWord)
    {
        List<long> offsets = [];
        foreach (string lemma in new[] { aWord }.Concat(Inflections.Bases(aDb, aWord, 'n')))
        {
            foreach (long offset in aDb.Senses(lemma, 'n'))
            {
                if (!offsets.Contains(offset) && aDb.GetSynset('n', offset).IsCommonFor(lemma))
                {
                    offsets.Add(offset);
                }
            }
        }
        return offsets;
    }

    /// <summary>A noun sense and every class above it.</summary>
    private static HashSet<long> Classes(WordNetDatabase aDb, long aOffset)
    {
        HashSet<long> classes = [aOffset];
        Stack<long> open = new([aOffset]);
        while (open.Count > 0)
        {
            foreach (long up in aDb.GetSynset('n', open.Pop()).Hypernyms ?? [])
            {
                if (classes.Add(up))
                {
                    open.Push(up);
                }
            }
        }
        return classes;
    }
}
