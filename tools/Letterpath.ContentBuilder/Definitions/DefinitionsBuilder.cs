namespace Letterpath.ContentBuilder.Definitions;

/// <summary>
/// Chooses the senses the dictionary popup shows for each word of the word list: a word's own senses, or those of
/// its base form for an inflected word, a few per part of speech, the parts of speech the corpus uses most first.
/// </summary>
internal sealed class DefinitionsBuilder
{
    public const int MAX_SENSES_PER_PART = 3;
    public const int MAX_SENSES = 5;

    private readonly WordNetDatabase db;

    public DefinitionsBuilder(WordNetDatabase aDb)
    {
        db = aDb;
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
        var parts = new List<PartSenses>();
        foreach (char pos in WordNetDatabase.PartsOfSpeech)
        {
            PartSenses? part = CollectPart(aWord, pos);
            if (part != null)
            {
                parts.Add(part);
            }
        }

        // The part of speech the word is most used as comes first ("run" is a verb before it is a noun); equal
        // counts keep WordNet's order noun, verb, adjective, adverb.
        List<PartSenses> ordered = parts.OrderByDescending(p => p.TagCount).ToList();
        int[] quota = Quotas(ordered.Select(p => p.Synsets.Count).ToArray());

        var entries = new List<DefinitionEntry>();
        for (int i = 0; i < ordered.Count; i++)
        {
            // Adjectives come as head adjectives ("a") and satellites ("s"); the popup starts a new heading at
            // every change of letter, so the chosen ones are put in two runs, each in frequency order.
            List<Synset> chosen = ordered[i].Synsets.Take(quota[i]).ToList();
            foreach (Synset synset in chosen.Where(s => s.Type != 's').Concat(chosen.Where(s => s.Type == 's')))
            {
                entries.Add(new DefinitionEntry(aWord, synset.Type, synset.Gloss));
            }
        }

        if (entries.Count == 0 && Derivations.Derive(db, aWord) is DefinitionEntry derived)
        {
            entries.Add(derived);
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

    private PartSenses? CollectPart(string aWord, char aPos)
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

        // Several lemmas ("found" is a verb of its own and the past of "find"; "axes" is the plural of "ax" and of
        // "axis") take turns, each in its own frequency order, so the first senses of each come first. The word
        // list holds lower-case words, so senses that only a name or an acronym has ("Bush", "AD") stay out.
        var seen = new HashSet<long>();
        var synsets = new List<Synset>();
        int tagCount = 0;
        List<IReadOnlyList<long>> lists = lemmas.Select(l => db.Senses(l, aPos)).ToList();
        int longest = lists.Max(l => l.Count);
        for (int rank = 0; rank < longest; rank++)
        {
            foreach (IReadOnlyList<long> list in lists)
            {
                if (rank < list.Count && seen.Add(list[rank]))
                {
                    Synset synset = db.GetSynset(aPos, list[rank]);
                    string text = GlossText.Clean(synset.Gloss);
                    if (text.Length > 0 && synset.IsCommonFor(lemmas[lists.IndexOf(list)]))
                    {
                        synsets.Add(synset with { Gloss = text });
                    }
                }
            }
        }

        foreach (string lemma in lemmas)
        {
            tagCount += db.TagCount(lemma, aPos);
        }

        return synsets.Count == 0 ? null : new PartSenses(synsets, tagCount);
    }

    private sealed record PartSenses(List<Synset> Synsets, int TagCount);
}
