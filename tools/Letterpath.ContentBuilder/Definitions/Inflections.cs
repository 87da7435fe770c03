namespace Letterpath.ContentBuilder.Definitions;

/// <summary>
/// Finds the base forms of an inflected word in one part of speech: the irregular forms of the exception files, and
/// the regular endings (plurals, third person, past, participle, comparative, superlative) with their spelling
/// changes: y to ie, a dropped e, a doubled final consonant.
/// </summary>
internal static class Inflections
{
    private static readonly (string Ending, string Replacement)[] NounEndings =
    [
        ("s", ""), ("ses", "s"), ("xes", "x"), ("zes", "z"), ("ches", "ch"), ("shes", "sh"), ("men", "man"), ("ies", "y"),
    ];

    private static readonly (string Ending, string Replacement)[] VerbEndings =
    [
        ("s", ""), ("ies", "y"), ("es", "e"), ("es", ""), ("ed", "e"), ("ed", ""), ("ied", "y"), ("ing", "e"), ("ing", ""),
    ];

    private static readonly (string Ending, string Replacement)[] ComparisonEndings =
    [
        ("er", ""), ("est", ""), ("er", "e"), ("est", "e"), ("ier", "y"), ("iest", "y"),
    ];

    /// <summary>
    /// The base forms of <paramref name="aWord"/> as a <paramref name="aPos"/> that the database knows, irregular
    /// ones first. The regular endings are tried only when the word is no lemma of that part of speech itself:
    /// "building" is a noun of its own but no verb, so it gets the verb "build"; "dogged" is an adjective of its own
    /// and also the past of "dog", which the exception file says.
    /// </summary>
    public static List<string> Bases(WordNetDatabase aDb, string aWord, char aPos)
    {
        var bases = new List<string>();
        foreach (string b in aDb.ExceptionBases(aWord, aPos))
        {
            if (b != aWord && aDb.HasLemma(b, aPos) && !bases.Contains(b))
            {
                bases.Add(b);
            }
        }

        if (!aDb.HasLemma(aWord, aPos))
        {
            foreach (string b in RegularBases(aWord, aPos))
            {
                if (aDb.HasLemma(b, aPos) && !bases.Contains(b))
                {
                    bases.Add(b);
                }
            }
        }

        return bases;
    }

    /// <summary>
    /// Every form the regular endings could have come from, whether or not it is a word. Bases shorter than three
    /// letters count only for verbs ("does" from "do"): for the other parts of speech they are mostly symbols and
    /// abbreviations ("has" is not the plural of the element "ha").
    /// </summary>
    public static IEnumerable<string> RegularBases(string aWord, char aPos)
    {
        (string Ending, string Replacement)[] endings = aPos switch
        {
            'n' => NounEndings,
            'v' => VerbEndings,
            _ => ComparisonEndings,
        };
        int minLength = aPos == 'v' ? 2 : 3;

        foreach ((string ending, string replacement) in endings)
        {
            if (!aWord.EndsWith(ending, StringComparison.Ordinal) || aWord.Length <= ending.Length)
            {
                continue;
            }

            string stem = aWord[..^ending.Length];
            string candidate = stem + replacement;
            if (candidate.Length >= minLength)
            {
                yield return candidate;
            }

            // stopped, stopping, bigger, biggest: the consonant doubled before the ending.
            bool doubles = replacement.Length == 0 && ending is "ed" or "ing" or "er" or "est";
            if (doubles && stem.Length >= 3 && stem[^1] == stem[^2] && !IsVowel(stem[^1]) && stem.Length - 1 >= minLength)
            {
                yield return stem[..^1];
            }
        }
    }

    private static bool IsVowel(char aLetter) => aLetter is 'a' or 'e' or 'i' or 'o' or 'u';
}
