namespace Letterpath.ContentBuilder.Definitions;

/// <summary>
/// A sense for a word WordNet lacks but whose make-up is plain: a prefix or a suffix on a word it has ("refile",
/// "aridly", "avoider", "bleakish"). The text says what the affix does and quotes the base word's first sense,
/// "file again (file: register formally as a participant or member)". Only affixes whose meaning is regular enough
/// to state without looking are used: not "de-", "dis-" or "out-" ("outbox" is no boxing), nor "-al", "-y" or "-ish"
/// on a noun ("buckish" is not about the first sense of "buck"). A base used only as a name ("blok", the poet) is
/// no base.
/// </summary>
internal static class Derivations
{
    private const int MIN_BASE_LENGTH = 3;

    private static readonly Prefix[] Prefixes =
    [
        new("re", 'v', "{0} again"),
        new("mis", 'v', "{0} wrongly or badly"),
        new("pre", 'v', "{0} beforehand"),
        new("over", 'v', "{0} too much"),
        new("un", 'a', "not {0}"),
        new("non", 'a', "not {0}"),
        new("over", 'a', "too {0}"),
    ];

    private static readonly Suffix[] Suffixes =
    [
        // drolly, cattily, amenably, aridly
        new("ly", [("lly", "ll"), ("ily", "y"), ("bly", "ble"), ("ly", "")], 'a', 'r', "in {a} {0} manner"),
        new("ness", [("iness", "y"), ("ness", "")], 'a', 'n', "the quality of being {0}"),
        // supplier, baffler, avoider, allotter: "loper" and "rater" come from "lope" and "rate", not "lop" and "rat"
        new("er", [("ier", "y"), ("r", ""), ("er", ""), ("er", "-")], 'v', 'n', "someone or something that {0s}"),
        new("less", [("less", "")], 'n', 'a', "having no {0}"),
        new("like", [("like", "")], 'n', 'a', "like {a} {0}"),
        new("ish", [("ish", ""), ("ish", "e"), ("ish", "-")], 'a', 'a', "somewhat {0}"),
    ];

    /// <summary>The one sense a derived word gets, or null when no affix explains it.</summary>
    public static DefinitionEntry? Derive(WordNetDatabase aDb, string aWord)
    {
        DefinitionEntry? direct = DeriveForm(aDb, aWord, aWord);
        if (direct != null)
        {
            return direct;
        }

        // adherers, bafflers: the plural of a derived noun.
        foreach (string singular in Inflections.RegularBases(aWord, 'n'))
        {
            DefinitionEntry? derived = DeriveForm(aDb, singular, aWord);
            if (derived is { PartOfSpeech: 'n' })
            {
                return derived;
            }
        }

        return null;
    }

    private static DefinitionEntry? DeriveForm(WordNetDatabase aDb, string aForm, string aHeadword)
    {
        foreach (Prefix prefix in Prefixes)
        {
            if (aForm.Length - prefix.Text.Length >= MIN_BASE_LENGTH && aForm.StartsWith(prefix.Text, StringComparison.Ordinal))
            {
                string? lemma = Resolve(aDb, aForm[prefix.Text.Length..], prefix.Pos);
                if (lemma != null)
                {
                    return Entry(aDb, aHeadword, prefix.Pos, prefix.Pos, prefix.Template, lemma);
                }
            }
        }

        foreach (Suffix suffix in Suffixes)
        {
            if (!aForm.EndsWith(suffix.Text, StringComparison.Ordinal))
            {
                continue;
            }

            foreach ((string ending, string replacement) in suffix.Stems)
            {
                if (!aForm.EndsWith(ending, StringComparison.Ordinal))
                {
                    continue;
                }

                string stem = aForm[..^ending.Length];
                string candidate = replacement == "-" ? Undouble(stem) ?? "" : stem + replacement;
                if (candidate.Length >= MIN_BASE_LENGTH && aDb.HasLemma(candidate, suffix.BasePos))
                {
                    return Entry(aDb, aHeadword, suffix.BasePos, suffix.Pos, suffix.Template, candidate);
                }
            }
        }

        return null;
    }

    /// <summary>The lemma a form stands for in one part of speech: itself, or the base of its inflection.</summary>
    private static string? Resolve(WordNetDatabase aDb, string aForm, char aPos)
    {
        if (aForm.Length < MIN_BASE_LENGTH)
        {
            return null;
        }

        if (aDb.HasLemma(aForm, aPos))
        {
            return aForm;
        }

        List<string> bases = Inflections.Bases(aDb, aForm, aPos);
        return bases.Count > 0 && bases[0].Length >= MIN_BASE_LENGTH ? bases[0] : null;
    }

    private static DefinitionEntry? Entry(WordNetDatabase aDb, string aHeadword, char aBasePos, char aPos, string aTemplate, string aLemma)
    {
        IReadOnlyList<long> senses = aDb.Senses(aLemma, aBasePos);
        if (senses.Count == 0)
        {
            return null;
        }

        Synset first = aDb.GetSynset(aBasePos, senses[0]);
        if (!first.IsCommonFor(aLemma))
        {
            return null;
        }

        string definition = GlossText.Definition(first.Gloss);
        if (definition.Length == 0)
        {
            return null;
        }

        string phrase = aTemplate
            .Replace("{a}", StartsWithVowel(aLemma) ? "an" : "a")
            .Replace("{0s}", ThirdPerson(aLemma))
            .Replace("{0}", aLemma);
        return new DefinitionEntry(aHeadword, aPos, $"{phrase} ({aLemma}: {definition})");
    }

    /// <summary>"avoid" gives "avoids", "carry" "carries", "push" "pushes".</summary>
    internal static string ThirdPerson(string aVerb)
    {
        if (aVerb.EndsWith('y') && aVerb.Length > 1 && !StartsWithVowel(aVerb[^2..]))
        {
            return aVerb[..^1] + "ies";
        }

        return aVerb.EndsWith('s') || aVerb.EndsWith('x') || aVerb.EndsWith('z') || aVerb.EndsWith("ch", StringComparison.Ordinal) || aVerb.EndsWith("sh", StringComparison.Ordinal)
            ? aVerb + "es"
            : aVerb + "s";
    }

    private static string? Undouble(string aStem) =>
        aStem.Length >= 3 && aStem[^1] == aStem[^2] && !StartsWithVowel(aStem[^1..]) ? aStem[..^1] : null;

    private static bool StartsWithVowel(string aWord) => aWord.Length > 0 && aWord[0] is 'a' or 'e' or 'i' or 'o' or 'u';

    private sealed record Prefix(string Text, char Pos, string Template);

    /// <summary>An ending, the ways its stem may have been spelled before it ("-" undoubles a final consonant),
    /// the part of speech of the base and of the derived word.</summary>
    private sealed record Suffix(string Text, (string Ending, string Replacement)[] Stems, char BasePos, char Pos, string Template);
}
