namespace Letterpath.ContentBuilder.Levels;

/// <summary>A level word with the cell of each of its letters, in reading order.</summary>
internal sealed record PlacedWord(string Word, IReadOnlyList<(int X, int Y)> Cells);

/// <summary>One finished grid: every open cell belongs to exactly one of its words.</summary>
internal sealed record GeneratedLevel(string Name, int Width, int Height, IReadOnlyList<PlacedWord> Words);

/// <summary>What one level should look like; the difficulty curve fills it in.</summary>
internal sealed record LevelSpec
{
    public int Width { get; init; }
    public int Height { get; init; }
    public int Holes { get; init; }
    public int MinWords { get; init; }
    public int MaxWords { get; init; }
    public int TargetWords { get; init; }
    /// <summary>No word of the level turns more often than this.</summary>
    public int MaxBends { get; init; }
    /// <summary>Start the path along the rows (true), the columns (false) or either (null).</summary>
    public bool? AlongRows { get; init; }
    /// <summary>Backbite moves on the starting serpentine: few keep it straight, many make it wind.</summary>
    public int ShuffleMoves { get; init; }
    /// <summary>Straight words read left to right or top to bottom only (apart from a required backwards word).</summary>
    public bool StraightForward { get; init; }
    public double BackwardsChance { get; init; }
    public double TargetStraight { get; init; }
    public double TargetComplex { get; init; }
    /// <summary>A shape one word must have, placed at RequiredIndexKey modulo the word count.</summary>
    public WordShape? RequiredShape { get; init; }
    public int RequiredIndexKey { get; init; }
    /// <summary>How many good grids to draw before keeping the best.</summary>
    public int Candidates { get; init; } = 8;
}

/// <summary>The words a level may use, by length, and how often each has been used so far in the language.</summary>
internal sealed class WordPool
{
    public const int MAX_LENGTH = 8;

    private readonly List<string>[] byLength = new List<string>[MAX_LENGTH + 1];

    public WordPool(IEnumerable<string> aWords)
    {
        for (int i = 0; i <= MAX_LENGTH; i++)
        {
            byLength[i] = [];
        }
        HashSet<string> seen = new(StringComparer.Ordinal);
        foreach (string word in aWords)
        {
            if (word.Length >= 2 && word.Length <= MAX_LENGTH && seen.Add(word))
            {
                byLength[word.Length].Add(word);
            }
        }
    }

    public IReadOnlyList<string> OfLength(int aLength) => byLength[aLength];

    public int Count(int aLength) => aLength >= 0 && aLength <= MAX_LENGTH ? byLength[aLength].Count : 0;
}

/// <summary>
/// Builds one level from a spec: a shuffled Hamiltonian path over the grid, holes bitten off its ends, the path cut
/// into word-length pieces that respect the spec's bends, and words laid along the pieces.
/// </summary>
internal sealed class LevelFactory
{
    private const int MAX_ATTEMPTS = 600;
    private const int CUT_BUDGET = 4000;
    /// <summary>Fresh word orders tried on one grid before the next grid.</summary>
    private const int WORD_ROUNDS = 3;
    /// <summary>Words of one length tried on one piece before the order is given up.</summary>
    private const int WORD_TRIES = 60;
    /// <summary>Score added for each word a grid forces the pack to repeat (a whole grid's shape misfit is about 1).</summary>
    private const double REPEAT_COST = 0.5;

    private readonly Dictionary<string, int> usage;
    private readonly Dictionary<string, int> packUsage = new(StringComparer.Ordinal);
    private readonly Synonyms synonyms;

    public LevelFactory(Dictionary<string, int> aUsage, Synonyms? aSynonyms = null)
    {
        usage = aUsage;
        synonyms = aSynonyms ?? Synonyms.Empty;
    }

    /// <summary>Starts a new pack: words used in earlier packs are fresh again for it.</summary>
    public void StartPack() => packUsage.Clear();

    /// <summary>
    /// The level, or null when no grid fits the spec. aTaken holds the layouts already used in the pack; the new
    /// level's layout is added to it. The words are laid so that each reads on its own tiles only, none lies inside
    /// another and no two mean the same.
    /// </summary>
    public GeneratedLevel? Build(string aName, LevelSpec aSpec, WordPool aPool, HashSet<string> aTaken, SeededRandom aRandom)
    {
        List<Candidate> candidates = [];
        for (int attempt = 0; attempt < MAX_ATTEMPTS && candidates.Count < aSpec.Candidates; attempt++)
        {
            Candidate? candidate = TryOnce(aSpec, aPool, packUsage, aRandom);
            if (candidate == null || aTaken.Contains(candidate.Layout) || candidates.Any(c => c.Layout == candidate.Layout))
            {
                continue;
            }
            candidates.Add(candidate);
        }
        // The best-scored grid whose pieces take words without decoys; a grid that must repeat words of the pack
        // scores worse by far.
        foreach (Candidate candidate in candidates.OrderBy(c => c.Score + REPEAT_COST * ForcedRepeats(c, aPool)))
        {
            for (int round = 0; round < WORD_ROUNDS; round++)
            {
                List<PlacedWord>? words = PickWords(candidate, aPool, aRandom);
                if (words != null)
                {
                    aTaken.Add(candidate.Layout);
                    return new GeneratedLevel(aName, candidate.Width, candidate.Height, words);
                }
            }
        }
        return null;
    }

    /// <summary>Pieces of the candidate that no word left fresh in the pack can fill.</summary>
    private int ForcedRepeats(Candidate aCandidate, WordPool aPool)
    {
        Span<int> pieces = stackalloc int[WordPool.MAX_LENGTH + 1];
        foreach ((int X, int Y)[] piece in aCandidate.Pieces)
        {
            pieces[piece.Length]++;
        }
        int forced = 0;
        for (int length = 2; length <= WordPool.MAX_LENGTH; length++)
        {
            if (pieces[length] > 0)
            {
                int fresh = aPool.OfLength(length).Count(w => !packUsage.ContainsKey(w));
                forced += Math.Max(0, pieces[length] - fresh);
            }
        }
        return forced;
    }

    private sealed record Candidate(int Width, int Height, List<(int X, int Y)[]> Pieces, string Layout, double Score);

    private static Candidate? TryOnce(LevelSpec aSpec, WordPool aPool, Dictionary<string, int> aPackUsage, SeededRandom aRandom)
    {
        int width = aSpec.Width;
        int height = aSpec.Height;
        GridPath path = GridPath.Serpentine(width, height, aSpec.AlongRows ?? aRandom.Chance(0.5), aRandom);
        path.Shuffle(aSpec.ShuffleMoves, aRandom);
        int holes = 0;
        for (int tries = 0; holes < aSpec.Holes && tries < aSpec.Holes * 4; tries++)
        {
            if (aRandom.Chance(0.5))
            {
                path.Reverse();
            }
            if (path.RemoveLast())
            {
                holes++;
            }
            // Walk the ends away from the new hole so the next one lands elsewhere.
            path.Shuffle(width * height, aRandom);
        }

        List<int>? lengths = Cut(path, aSpec, aPool, aPackUsage, aRandom);
        if (lengths == null)
        {
            return null;
        }

        List<(int X, int Y)[]> pieces = [];
        List<int> bends = [];
        int start = 0;
        foreach (int length in lengths)
        {
            (int X, int Y)[] cells = new (int X, int Y)[length];
            for (int i = 0; i < length; i++)
            {
                int cell = path[start + i];
                cells[i] = (cell % width, cell / width);
            }
            pieces.Add(cells);
            bends.Add(path.Bends(start, start + length - 1));
            start += length;
        }

        int required = -1;
        if (aSpec.RequiredShape is WordShape shape)
        {
            List<int> matching = [];
            for (int i = 0; i < pieces.Count; i++)
            {
                if (Fits(pieces[i], bends[i], shape))
                {
                    matching.Add(i);
                }
            }
            if (matching.Count == 0)
            {
                return null;
            }
            required = matching[aRandom.Next(matching.Count)];
        }

        for (int i = 0; i < pieces.Count; i++)
        {
            pieces[i] = Orient(pieces[i], bends[i], i == required ? aSpec.RequiredShape : null, aSpec, aRandom);
        }

        // Words are listed in no path order, so the list gives away nothing about where the next word starts.
        List<(int X, int Y)[]> ordered = [];
        for (int i = 0; i < pieces.Count; i++)
        {
            if (i != required)
            {
                ordered.Add(pieces[i]);
            }
        }
        aRandom.Shuffle(ordered);
        if (required >= 0)
        {
            ordered.Insert(aSpec.RequiredIndexKey % pieces.Count, pieces[required]);
        }

        string layout = Layout(width, height, ordered);
        return new Candidate(width, height, ordered, layout, Score(ordered, aSpec) + aRandom.NextDouble() * 0.01);
    }

    private static bool Fits((int X, int Y)[] aPiece, int aBends, WordShape aShape)
    {
        bool horizontal = aPiece[0].Y == aPiece[^1].Y;
        return aShape switch
        {
            WordShape.Across => aBends == 0 && horizontal,
            WordShape.Down => aBends == 0 && !horizontal,
            WordShape.Backwards => aBends == 0,
            WordShape.OneBend => aBends == 1,
            WordShape.Complex => aBends >= 2,
            _ => false,
        };
    }

    private static (int X, int Y)[] Orient((int X, int Y)[] aPiece, int aBends, WordShape? aRequired, LevelSpec aSpec, SeededRandom aRandom)
    {
        bool forward = aPiece[^1].X > aPiece[0].X || aPiece[^1].Y > aPiece[0].Y;
        bool reverse;
        if (aRequired is WordShape.Across or WordShape.Down)
        {
            reverse = !forward;
        }
        else if (aRequired is WordShape.Backwards)
        {
            reverse = forward;
        }
        else if (aBends == 0)
        {
            bool backwards = !aSpec.StraightForward && aRandom.Chance(aSpec.BackwardsChance);
            reverse = backwards == forward;
        }
        else
        {
            reverse = aRandom.Chance(0.5);
        }
        if (reverse)
        {
            Array.Reverse(aPiece);
        }
        return aPiece;
    }

    private static double Score(List<(int X, int Y)[]> aPieces, LevelSpec aSpec)
    {
        int straight = 0;
        int complex = 0;
        foreach ((int X, int Y)[] piece in aPieces)
        {
            WordShape shape = WordShapes.Classify(piece);
            if (WordShapes.IsStraight(shape))
            {
                straight++;
            }
            else if (shape == WordShape.Complex)
            {
                complex++;
            }
        }
        double n = aPieces.Count;
        double target = Math.Max(1, aSpec.TargetWords);
        return Math.Abs(straight / n - aSpec.TargetStraight)
            + Math.Abs(complex / n - aSpec.TargetComplex)
            + 0.5 * Math.Abs(n - target) / target;
    }

    /// <summary>The grid's partition into word cells, independent of the letters and of the word order.</summary>
    private static string Layout(int aWidth, int aHeight, List<(int X, int Y)[]> aPieces)
    {
        List<string> parts = [];
        foreach ((int X, int Y)[] piece in aPieces)
        {
            List<int> cells = [];
            foreach ((int x, int y) in piece)
            {
                cells.Add(y * aWidth + x);
            }
            cells.Sort();
            parts.Add(string.Join('.', cells));
        }
        parts.Sort(StringComparer.Ordinal);
        return $"{aWidth}x{aHeight}:" + string.Join('|', parts);
    }

    /// <summary>
    /// Cuts the path into pieces whose lengths have words left in the pool, with no more bends than allowed, steering
    /// the lengths towards the spec's word count and towards lengths with words the pack has not used yet. A
    /// depth-first search with a step budget.
    /// </summary>
    private static List<int>? Cut(GridPath aPath, LevelSpec aSpec, WordPool aPool, Dictionary<string, int> aPackUsage, SeededRandom aRandom)
    {
        int[] available = new int[WordPool.MAX_LENGTH + 1];
        int[] fresh = new int[WordPool.MAX_LENGTH + 1];
        int minLength = WordPool.MAX_LENGTH + 1;
        for (int length = 2; length <= WordPool.MAX_LENGTH; length++)
        {
            available[length] = aPool.Count(length);
            foreach (string word in aPool.OfLength(length))
            {
                fresh[length] += aPackUsage.ContainsKey(word) ? 0 : 1;
            }
            if (available[length] > 0)
            {
                minLength = Math.Min(minLength, length);
            }
        }
        if (minLength > WordPool.MAX_LENGTH)
        {
            return null;
        }
        List<int> lengths = [];
        int budget = CUT_BUDGET;
        return Search(0) ? lengths : null;

        bool Search(int aStart)
        {
            if (--budget < 0)
            {
                return false;
            }
            int remaining = aPath.Length - aStart;
            int words = lengths.Count;
            if (remaining == 0)
            {
                return words >= aSpec.MinWords && words <= aSpec.MaxWords;
            }
            if (words + (remaining + WordPool.MAX_LENGTH - 1) / WordPool.MAX_LENGTH > aSpec.MaxWords
                || words + remaining / minLength < aSpec.MinWords)
            {
                return false;
            }
            double ideal = remaining / (double)Math.Max(1, aSpec.TargetWords - words);
            Span<double> weights = stackalloc double[WordPool.MAX_LENGTH + 1];
            int options = 0;
            for (int length = minLength; length <= Math.Min(WordPool.MAX_LENGTH, remaining); length++)
            {
                weights[length] = 0;
                int rest = remaining - length;
                if (available[length] == 0 || (rest > 0 && rest < minLength)
                    || aPath.Bends(aStart, aStart + length - 1) > aSpec.MaxBends)
                {
                    continue;
                }
                double d = length - ideal;
                // A length whose words the pack has all used already is taken only when little else fits.
                double weight = (fresh[length] > 0 ? Math.Min(fresh[length], 4) : 0.02) * Math.Exp(-d * d / 3.0);
                // Two-letter words only where nothing else fits.
                weights[length] = length == 2 ? weight * 0.05 : weight;
                options++;
            }
            while (options > 0)
            {
                int length = Draw(weights, aRandom);
                weights[length] = 0;
                options--;
                available[length]--;
                fresh[length]--;
                lengths.Add(length);
                if (Search(aStart + length))
                {
                    return true;
                }
                lengths.RemoveAt(lengths.Count - 1);
                available[length]++;
                fresh[length]++;
                if (budget < 0)
                {
                    return false;
                }
            }
            return false;
        }
    }

    private static int Draw(Span<double> aWeights, SeededRandom aRandom)
    {
        double total = 0;
        int last = 0;
        for (int i = 0; i < aWeights.Length; i++)
        {
            if (aWeights[i] > 0)
            {
                total += aWeights[i];
                last = i;
            }
        }
        double pick = aRandom.NextDouble() * total;
        for (int i = 0; i < aWeights.Length; i++)
        {
            if (aWeights[i] > 0)
            {
                pick -= aWeights[i];
                if (pick < 0)
                {
                    return i;
                }
            }
        }
        return last;
    }

    /// <summary>
    /// Lays a word on every piece, the pieces with the fewest words of their length first. Each piece takes, of the
    /// words of its length that the pack has used least (and then the language), the first that keeps every word laid
    /// so far readable on its own tiles only, lies inside no other and means nothing another already means. Null when
    /// some piece finds no such word.
    /// </summary>
    private List<PlacedWord>? PickWords(Candidate aCandidate, WordPool aPool, SeededRandom aRandom)
    {
        int width = aCandidate.Width;
        int height = aCandidate.Height;
        List<(int X, int Y)[]> pieces = aCandidate.Pieces;
        int[] order = Enumerable.Range(0, pieces.Count).ToArray();
        double[] tie = order.Select(_ => aRandom.NextDouble()).ToArray();
        Array.Sort(order, (a, b) =>
        {
            int byCount = aPool.Count(pieces[a].Length).CompareTo(aPool.Count(pieces[b].Length));
            return byCount != 0 ? byCount : tie[a].CompareTo(tie[b]);
        });

        char[] grid = new char[width * height];
        string?[] chosen = new string?[pieces.Count];
        UInt128[] masks = new UInt128[pieces.Count];
        List<int> laid = [];
        foreach (int p in order)
        {
            (int X, int Y)[] piece = pieces[p];
            masks[p] = WordPaths.Mask(piece, width);
            List<(string Word, int Pack, int Language, double Tie)> options = [];
            foreach (string word in aPool.OfLength(piece.Length))
            {
                if (Fits(word, chosen))
                {
                    options.Add((word, packUsage.GetValueOrDefault(word), usage.GetValueOrDefault(word), aRandom.NextDouble()));
                }
            }
            options.Sort((a, b) => a.Pack != b.Pack ? a.Pack.CompareTo(b.Pack)
                : a.Language != b.Language ? a.Language.CompareTo(b.Language) : a.Tie.CompareTo(b.Tie));
            string? found = null;
            for (int i = 0; i < options.Count && i < WORD_TRIES && found == null; i++)
            {
                string word = options[i].Word;
                for (int k = 0; k < piece.Length; k++)
                {
                    grid[piece[k].Y * width + piece[k].X] = word[k];
                }
                bool clean = !WordPaths.HasDecoy(grid, width, height, word, masks[p]);
                for (int j = 0; j < laid.Count && clean; j++)
                {
                    clean = !WordPaths.HasDecoy(grid, width, height, chosen[laid[j]]!, masks[laid[j]]);
                }
                if (clean)
                {
                    found = word;
                }
            }
            if (found == null)
            {
                return null;
            }
            for (int k = 0; k < piece.Length; k++)
            {
                grid[piece[k].Y * width + piece[k].X] = found[k];
            }
            chosen[p] = found;
            laid.Add(p);
        }

        List<PlacedWord> words = [];
        for (int p = 0; p < pieces.Count; p++)
        {
            string word = chosen[p]!;
            usage[word] = usage.GetValueOrDefault(word) + 1;
            packUsage[word] = packUsage.GetValueOrDefault(word) + 1;
            words.Add(new PlacedWord(word, pieces[p]));
        }
        return words;
    }

    /// <summary>True when aWord can join the words already chosen: not one of them, inside none, holding none, meaning none.</summary>
    private bool Fits(string aWord, string?[] aChosen)
    {
        foreach (string? other in aChosen)
        {
            if (other != null && (other == aWord || WordPaths.Contains(other, aWord) || WordPaths.Contains(aWord, other)
                || synonyms.AreSynonyms(aWord, other)))
            {
                return false;
            }
        }
        return true;
    }
}
