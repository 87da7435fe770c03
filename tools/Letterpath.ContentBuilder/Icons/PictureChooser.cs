namespace Letterpath.ContentBuilder.Icons;

/// <summary>
/// Finds Fluent emoji for English words by their names: "owl" is the owl, "cheese" the cheese wedge, "apple" the
/// green or the red apple. Skin-tone variants count once, as their default; flags, buttons and keycaps only answer
/// to their whole name, since "a-button" says nothing about the letter a.
/// </summary>
internal sealed class PictureChooser
{
    private const int MAX_TOKENS = 3;

    private static readonly string[] TONES = ["-light", "-medium-light", "-medium", "-medium-dark", "-dark"];
    private static readonly string[] RESERVED = ["flag", "button", "keycap"];

    /// <summary>Pictures whose name words mislead: a bread roll is no roll of paper, a straw in a barn no drinking straw.</summary>
    private static readonly HashSet<string> MISLEADING = new(["roll-of-paper", "cup-with-straw", "bubble-tea", "pile-of-poo",
        "middle-finger-default", "toilet"], StringComparer.Ordinal);

    private readonly Dictionary<string, string> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> byToken = new(StringComparer.Ordinal);

    /// <summary>Indexes the emoji file names (without ".svg").</summary>
    public PictureChooser(IEnumerable<string> aSlugs)
    {
        foreach (string slug in aSlugs.Order(StringComparer.Ordinal))
        {
            if (TONES.Any(t => slug.EndsWith(t, StringComparison.Ordinal)))
            {
                continue;
            }
            string name = slug.EndsWith("-default", StringComparison.Ordinal) ? slug[..^"-default".Length] : slug;
            byName.TryAdd(name, slug);
            string[] tokens = name.Split('-');
            if (tokens.Length > MAX_TOKENS || tokens.Any(t => RESERVED.Contains(t)) || MISLEADING.Contains(slug))
            {
                continue;
            }
            foreach (string token in tokens.Distinct())
            {
                if (!byToken.TryGetValue(token, out List<string>? slugs))
                {
                    byToken[token] = slugs = [];
                }
                slugs.Add(slug);
            }
        }
    }

    /// <summary>The emoji installed under aFolder.</summary>
    public static PictureChooser FromFolder(string aFolder) =>
        new(Directory.EnumerateFiles(aFolder, "*.svg").Select(f => Path.GetFileNameWithoutExtension(f)));

    /// <summary>Emoji for aWord, best first: its own name, then names holding it (or its singular), shortest first.</summary>
    public List<string> For(string aWord)
    {
        List<string> found = [];
        string singular = aWord.Length > 3 && aWord.EndsWith('s') && !aWord.EndsWith("ss", StringComparison.Ordinal) ? aWord[..^1] : aWord;
        foreach (string name in new[] { aWord, singular }.Distinct())
        {
            if (byName.TryGetValue(name, out string? slug) && !found.Contains(slug))
            {
                found.Add(slug);
            }
        }
        List<string> holding = [];
        foreach (string token in new[] { aWord, singular, aWord + "s" }.Distinct())
        {
            if (byToken.TryGetValue(token, out List<string>? slugs))
            {
                holding.AddRange(slugs.Where(s => !found.Contains(s) && !holding.Contains(s)));
            }
        }
        found.AddRange(holding.OrderBy(s => s.Count(c => c == '-')).ThenBy(s => s, StringComparer.Ordinal));
        return found;
    }
}
