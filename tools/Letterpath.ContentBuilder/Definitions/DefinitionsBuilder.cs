namespace Letterpath.ContentBuilder.Definitions;

/// <summary>
/// Chooses the senses the dictionary popup shows for each word of the word list: a word's own senses before those of
/// its base forms ("dove" the bird before the past of "dive"), a few per part of speech, the parts of speech the
/// word has as a lemma of its own first and among them the ones the corpus uses most. A level word shows first the
/// part of speech its category means, and in it the senses that fit the category ("emu" the bird, not the unit).
/// </summary>
internal sealed class DefinitionsBuilder
{
    public const int MAX_SENSES_PER_PART = 3;
    public const int MAX_SENSES = 5;

    private readonly WordNetDatabase db;
    private readonly Dictionary<string, List<DefinitionEntry>> handWritten;
    private readonly IReadOnlyDictionary<string, SensePreference> preferences;
    private readonly Dictionary<string, string> firstSenses;
    private readonly HashSet<string> usedFirstSenses = new(StringComparer.Ordinal);

    public DefinitionsBuilder(WordNetDatabase aDb, IEnumerable<DefinitionEntry>? aHandWritten = null,
        IReadOnlyDictionary<string, SensePreference>? aPreferences = null, IReadOnlyDictionary<string, string>? aFirstSenses = null)
    {
        db = aDb;
        firstSenses = new Dictionary<string, string>(aFirstSenses ?? new Dictionary<string, string>(), StringComparer.Ordinal);
        preferences = aPreferences ?? new Dictionary<string, SensePreference>();
        handWritten = (aHandWritten ?? []).GroupBy(e => e.Headword, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToList(), StringComparer.Ordinal);
    }

    /// <summary>The hand-written senses that travel inside the tool (english-senses.txt).</summary>
    public static List<DefinitionEntry> ReadHandWritten()
    {
        using Stream stream = typeof(DefinitionsBuilder).Assembly.GetManifestResourceStream("Definitions.english-senses.txt")
            ?? throw new InvalidOperationException("the builder lacks its hand-written senses");
        using var reader = new StreamReader(stream);
        return ParseHandWritten(reader.ReadToEnd());
    }

    /// <summary>The hand-picked first senses that travel inside the tool (english-first-senses.txt): word, then the definition's beginning.</summary>
    public static Dictionary<string, string> ReadFirstSenses()
    {
        using Stream stream = typeof(DefinitionsBuilder).Assembly.GetManifestResourceStream("Definitions.english-first-senses.txt")
            ?? throw new InvalidOperationException("the builder lacks its hand-picked first senses");
        using var reader = new StreamReader(stream);
        Dictionary<string, string> senses = new(StringComparer.Ordinal);
        foreach (string line in reader.ReadToEnd().Split('\n'))
        {
            string entry = line.Trim();
            int space = entry.IndexOf(' ');
            if (entry.Length > 0 && !entry.StartsWith('#') && space > 0)
            {
                senses[entry[..space]] = entry[(space + 1)..].Trim();
            }
        }

        return senses;
    }

    /// <summary>Hand-picked first senses that no definition of their word begins with (after a build).</summary>
    public IEnumerable<string> UnusedFirstSenses() => firstSenses.Keys.Where(w => !usedFirstSenses.Contains(w)).Order(StringComparer.Ordinal);

    /// <summary>Lines "|word p text"; blank lines and # comments are skipped, and so is a line of another shape.</summary>
    internal static List<DefinitionEntry> ParseHandWritten(string aText)
    {
        var entries = new List<DefinitionEntry>();
        foreach (string raw in aText.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            string[] parts = line.Length > 1 && line[0] == '|' ? line[1..].Split(' ', 3) : [];
            if (parts.Length == 3 && parts[0].Length > 0 && parts[1].Length == 1 && parts[2].Trim().Length > 0)
            {
                entries.Add(new DefinitionEntry(parts[0], parts[1][0], GlossText.Clean(parts[2])));
            }
        }

        return entries;
    }

    /// <summary>The entries of every word that has any, in the order of the words, each word's senses together.</summary>
    public List<DefinitionEntry> Build(IEnumerable<string> aWords)
    {
        var entries = new List<DefinitionEntry>();
        foreach (string word in aWords)
        {
            entries.AddRange(EntriesFor(word));
        }

        return entries;
    }

    public List<DefinitionEntry> EntriesFor(string aWord)
    {
        if (handWritten.TryGetValue(aWord, out List<DefinitionEntry>? own))
        {
            return [.. own];
        }

        // The word list holds lower-case words, so senses that only a name or an acronym has ("Bush", "AD") stay
        // out, unless there is nothing else: "tilapia" and "angora" are spelled so only as a genus and a breed.
        List<DefinitionEntry> entries = EntriesFor(aWord, aCommonOnly: true);
        if (entries.Count == 0)
        {
            entries = EntriesFor(aWord, aCommonOnly: false);
        }

        if (entries.Count == 0 && Derivations.Derive(db, aWord) is DefinitionEntry derived)
        {
            entries.Add(derived);
        }

        return entries;
    }

    private List<DefinitionEntry> EntriesFor(string aWord, bool aCommonOnly)
    {
        var parts = new List<PartSenses>();
        foreach (char pos in WordNetDatabase.PartsOfSpeech)
        {
            PartSenses? part = CollectPart(aWord, pos, aCommonOnly);
            if (part != null)
            {
                parts.Add(part);
            }
        }

        // The category's part of speech first; then the parts the word is a lemma of in its own right ("rose" the
        // noun before the past of "rise"), the one it is most used as first ("run" is a verb before it is a noun);
        // equal counts keep WordNet's order noun, verb, adjective, adverb.
        SensePreference? preference = preferences.GetValueOrDefault(aWord);
        List<PartSenses> ordered = parts
            .OrderByDescending(p => preference != null && p.Pos == preference.PartOfSpeech)
            .ThenByDescending(p => p.IsOwn)
            .ThenByDescending(p => p.TagCount).ToList();
        if (preference != null && ordered.Count > 0 && ordered[0].Pos == preference.PartOfSpeech)
        {
            // The sense that fits the category best first; the others keep their frequency order after it.
            int best = ordered[0].Synsets.FindIndex(s => s.Offset == preference.BestSense);
            if (best > 0)
            {
                List<Synset> synsets = [.. ordered[0].Synsets];
                Synset first = synsets[best];
                synsets.RemoveAt(best);
                synsets.Insert(0, first);
                ordered[0] = ordered[0] with { Synsets = synsets };
            }
        }
        if (firstSenses.TryGetValue(aWord, out string? start))
        {
            // A first sense picked by hand, by the beginning of its definition or as the word's n-th WordNet noun
            // sense: its part of speech first, and it first in its part.
            IReadOnlyList<long> nouns = db.Senses(aWord, 'n');
            long offset = int.TryParse(start, out int n) && n >= 1 && n <= nouns.Count ? nouns[n - 1] : -1;
            bool Picked(Synset aSynset) => offset >= 0 ? aSynset.Offset == offset && aSynset.Type == 'n'
                : aSynset.Gloss.StartsWith(start, StringComparison.Ordinal);
            int part = ordered.FindIndex(p => p.Synsets.Any(Picked));
            if (part >= 0)
            {
                PartSenses chosen = ordered[part];
                List<Synset> synsets = [.. chosen.Synsets.Where(Picked).Take(1), .. chosen.Synsets.Where(s => !Picked(s))];
                ordered.RemoveAt(part);
                ordered.Insert(0, chosen with { Synsets = synsets });
                usedFirstSenses.Add(aWord);
            }
        }
        int[] quota = Quotas(ordered.Select(p => p.Synsets.Count).ToArray());

        var entries = new List<DefinitionEntry>();
        for (int i = 0; i < ordered.Count; i++)
        {
            // WordNet splits adjectives into head adjectives ("a") and satellites ("s"), a distinction that means
            // nothing to a player: both are written as adjectives, so they share one heading in frequency order.
            foreach (Synset synset in ordered[i].Synsets.Take(quota[i]))
            {
                entries.Add(new DefinitionEntry(aWord, synset.Type == 's' ? 'a' : synset.Type, synset.Gloss));
            }
        }

        return entries;
    }

    /// <summary>
    /// How many senses each part of speech gets, in their order: one for every part first so that no part of speech
    /// vanishes, then up to the per-part limit in order while the total allows.
    /// </summary>
    internal static int[] Quotas(int[] aAvailable)
    {
        int[] quota = new int[aAvailable.Length];
        int total = 0;
        for (int i = 0; i < aAvailable.Length && total < MAX_SENSES; i++)
        {
            if (aAvailable[i] > 0)
            {
                quota[i] = 1;
                total++;
            }
        }

        for (int i = 0; i < aAvailable.Length; i++)
        {
            int extra = Math.Min(Math.Min(aAvailable[i], MAX_SENSES_PER_PART) - quota[i], MAX_SENSES - total);
            if (extra > 0)
            {
                quota[i] += extra;
                total += extra;
            }
        }

        return quota;
    }

    private PartSenses? CollectPart(string aWord, char aPos, bool aCommonOnly)
    {
        var lemmas = new List<string>();
        if (db.HasLemma(aWord, aPos))
        {
            lemmas.Add(aWord);
        }

        lemmas.AddRange(Inflections.Bases(db, aWord, aPos));
        if (lemmas.Count == 0)
        {
            return null;
        }

        // The word's own senses come first. Base forms ("axes" is the plural of "ax" and of "axis") then take turns,
        // each in its own frequency order, so the first senses of each come first.
        var seen = new HashSet<long>();
        var synsets = new List<Synset>();
        int tagCount = 0;
        bool isOwn = lemmas[0] == aWord;
        List<IReadOnlyList<long>> lists = lemmas.Select(l => db.Senses(l, aPos)).ToList();
        int longest = lists.Max(l => l.Count);
        int firstBase = isOwn ? 1 : 0;
        if (isOwn)
        {
            AddSenses(0, 0, lists[0].Count);
        }
        for (int rank = 0; rank < longest; rank++)
        {
            for (int i = firstBase; i < lists.Count; i++)
            {
                AddSenses(i, rank, rank + 1);
            }
        }

        void AddSenses(int aLemma, int aFrom, int aTo)
        {
            for (int rank = aFrom; rank < aTo && rank < lists[aLemma].Count; rank++)
            {
                if (seen.Contains(lists[aLemma][rank]))
                {
                    continue;
                }

                Synset synset = db.GetSynset(aPos, lists[aLemma][rank]);
                string text = GlossText.Clean(synset.Gloss);
                if (text.Length > 0 && (!aCommonOnly || synset.IsCommonFor(lemmas[aLemma])))
                {
                    seen.Add(lists[aLemma][rank]);
                    synsets.Add(synset with { Gloss = text });
                }
            }
        }

        foreach (string lemma in lemmas)
        {
            tagCount += db.TagCount(lemma, aPos);
        }

        return synsets.Count == 0 ? null : new PartSenses(aPos, synsets, tagCount, isOwn && synsets.Count > 0);
    }

    private sealed record PartSenses(char Pos, List<Synset> Synsets, int TagCount, bool IsOwn);
}
