namespace Letterpath.ContentBuilder.Levels;

/// <summary>How a level's words can be read off its grid, beyond the tiles they were laid on.</summary>
internal sealed record LevelReading(
    IReadOnlyList<string> DecoyWords,
    IReadOnlyList<string> SeparateCopies,
    int Solutions,
    IReadOnlyList<(string Inner, string Outer)> Contained)
{
    /// <summary>Nothing to complain about: every word reads only on its own tiles and none holds another.</summary>
    public bool IsClean => DecoyWords.Count == 0 && Contained.Count == 0;
}

/// <summary>
/// Finds the paths a word can be traced along on a letter grid. The board accepts a level word only on its own tiles,
/// so a word that also reads elsewhere (a decoy) looks found to the player but is taken as an extra word, and a set of
/// decoys that covers the grid is a second solution. Grids are at most 9 × 9 and words at most 8 letters, so a plain
/// depth-first search over simple orthogonal paths is quick.
/// </summary>
internal static class WordPaths
{
    /// <summary>Solutions are counted up to this; more than one is already a fault.</summary>
    public const int SOLUTION_LIMIT = 2;

    /// <summary>A set of grid cells (y × width + x) as bits; 128 bits hold a 9 × 9 grid and more.</summary>
    public static UInt128 Mask(IEnumerable<(int X, int Y)> aCells, int aWidth)
    {
        UInt128 mask = UInt128.Zero;
        foreach ((int x, int y) in aCells)
        {
            mask |= UInt128.One << (y * aWidth + x);
        }
        return mask;
    }

    /// <summary>The letter grid of aWords: '\0' where no word lies.</summary>
    public static char[] Grid(int aWidth, int aHeight, IEnumerable<(string Word, IReadOnlyList<(int X, int Y)> Cells)> aWords)
    {
        char[] grid = new char[aWidth * aHeight];
        foreach ((string word, IReadOnlyList<(int X, int Y)> cells) in aWords)
        {
            for (int i = 0; i < cells.Count && i < word.Length; i++)
            {
                grid[cells[i].Y * aWidth + cells[i].X] = word[i];
            }
        }
        return grid;
    }

    /// <summary>
    /// The distinct tile sets on which aWord can be traced (each set once, however many orders spell the word on it),
    /// up to aLimit of them.
    /// </summary>
    public static List<UInt128> TileSets(char[] aGrid, int aWidth, int aHeight, string aWord, int aLimit = int.MaxValue)
    {
        List<UInt128> sets = [];
        if (aWord.Length == 0 || aWord.Length > aGrid.Length)
        {
            return sets;
        }
        for (int start = 0; start < aGrid.Length && sets.Count < aLimit; start++)
        {
            if (aGrid[start] == aWord[0])
            {
                Walk(start, 1, UInt128.One << start);
            }
        }
        return sets;

        void Walk(int aCell, int aNext, UInt128 aUsed)
        {
            if (aNext == aWord.Length)
            {
                if (!sets.Contains(aUsed))
                {
                    sets.Add(aUsed);
                }
                return;
            }
            int x = aCell % aWidth;
            char letter = aWord[aNext];
            if (x > 0)
            {
                Step(aCell - 1);
            }
            if (x < aWidth - 1)
            {
                Step(aCell + 1);
            }
            if (aCell >= aWidth)
            {
                Step(aCell - aWidth);
            }
            if (aCell + aWidth < aGrid.Length)
            {
                Step(aCell + aWidth);
            }

            void Step(int aTo)
            {
                UInt128 bit = UInt128.One << aTo;
                if (sets.Count < aLimit && aGrid[aTo] == letter && (aUsed & bit) == UInt128.Zero)
                {
                    Walk(aTo, aNext + 1, aUsed | bit);
                }
            }
        }
    }

    /// <summary>True when aWord reads on some tiles of aGrid other than aOwn.</summary>
    public static bool HasDecoy(char[] aGrid, int aWidth, int aHeight, string aWord, UInt128 aOwn)
    {
        List<UInt128> sets = TileSets(aGrid, aWidth, aHeight, aWord, 2);
        return sets.Count > 1 || (sets.Count == 1 && sets[0] != aOwn);
    }

    /// <summary>True when one of the two words is part of the other, read either way.</summary>
    public static bool Contains(string aOuter, string aInner) =>
        aOuter.Length > aInner.Length && (aOuter.Contains(aInner, StringComparison.Ordinal)
            || aOuter.Contains(new string(aInner.Reverse().ToArray()), StringComparison.Ordinal));

    /// <summary>Reads a whole level: its decoys, decoys on tiles wholly apart from the word, solutions and nested words.</summary>
    public static LevelReading Read(int aWidth, int aHeight, IReadOnlyList<(string Word, IReadOnlyList<(int X, int Y)> Cells)> aWords)
    {
        char[] grid = Grid(aWidth, aHeight, aWords);
        List<string> decoys = [];
        List<string> copies = [];
        List<List<UInt128>> placements = [];
        foreach ((string word, IReadOnlyList<(int X, int Y)> cells) in aWords)
        {
            UInt128 own = Mask(cells, aWidth);
            List<UInt128> sets = TileSets(grid, aWidth, aHeight, word);
            if (!sets.Contains(own))
            {
                sets.Add(own);
            }
            if (sets.Count > 1)
            {
                decoys.Add(word);
                if (sets.Any(s => (s & own) == UInt128.Zero))
                {
                    copies.Add(word);
                }
            }
            placements.Add(sets);
        }

        List<(string, string)> contained = [];
        foreach ((string outer, _) in aWords)
        {
            foreach ((string inner, _) in aWords)
            {
                if (Contains(outer, inner))
                {
                    contained.Add((inner, outer));
                }
            }
        }
        return new LevelReading(decoys, copies, CountSolutions(placements), contained);
    }

    /// <summary>Ways to lay every word on tiles of its own reading with no tile shared, up to SOLUTION_LIMIT.</summary>
    private static int CountSolutions(List<List<UInt128>> aPlacements)
    {
        // Words with fewest readings first keeps the search narrow.
        List<List<UInt128>> order = aPlacements.OrderBy(p => p.Count).ToList();
        int count = 0;
        Cover(0, UInt128.Zero);
        return count;

        void Cover(int aIndex, UInt128 aUsed)
        {
            if (aIndex == order.Count)
            {
                count++;
                return;
            }
            foreach (UInt128 set in order[aIndex])
            {
                if ((set & aUsed) == UInt128.Zero)
                {
                    Cover(aIndex + 1, aUsed | set);
                    if (count >= SOLUTION_LIMIT)
                    {
                        return;
                    }
                }
            }
        }
    }
}
