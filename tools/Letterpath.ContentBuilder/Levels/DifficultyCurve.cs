namespace Letterpath.ContentBuilder.Levels;

/// <summary>
/// How hard each level is. The first seven levels each bring in one thing the tutorials explain (a word across, a word
/// down, more words, a word backwards, one bend, many bends); after that a level's size and winding follow its place
/// in the campaign (three quarters) and in its pack (a quarter), so every pack starts a little easier than the last
/// one ended and the last packs reach 7 × 8 grids of 8 to 12 words.
/// </summary>
internal static class DifficultyCurve
{
    private const int FIRST_FREE_LEVEL = 7;
    private const int MAX_WIDTH = 7;
    private const int MAX_HEIGHT = 9;

    public static LevelSpec Campaign(int aNumber, int aWorld, int aPackIndex, int aPackCount, int aLevelInPack, WordPool aPool, SeededRandom aRandom)
    {
        if (aNumber < FIRST_FREE_LEVEL)
        {
            return Tutorial(aNumber, aPool, aRandom);
        }
        double campaign = aPackCount > 1 ? aPackIndex / (double)(aPackCount - 1) : 0;
        double f = Math.Pow(0.75 * campaign + 0.25 * aLevelInPack / (LevelsGenerator.LEVELS_PER_PACK - 1.0), 0.8);

        int cells = (int)Math.Round(12 + 44 * f);
        int width = Math.Clamp((int)Math.Round(Math.Sqrt(cells * 7.0 / 8.0)), 3, MAX_WIDTH);
        if (aRandom.Chance(0.3))
        {
            width = Math.Clamp(width + (aRandom.Chance(0.5) ? 1 : -1), 3, MAX_WIDTH);
        }
        int height = Math.Clamp((int)Math.Round(cells / (double)width), 3, MAX_HEIGHT);
        // Tall, narrow boards read badly on a phone-shaped screen: widen them instead.
        while (height > 2 * width - 2 && width < MAX_WIDTH)
        {
            width++;
            height = Math.Clamp((int)Math.Round(cells / (double)width), 3, MAX_HEIGHT);
        }
        int holes = 0;
        if (aWorld >= 1 && aRandom.Chance(0.85))
        {
            holes = aRandom.Range(1, Math.Max(1, width * height / 10));
        }
        int open = width * height - holes;
        double averageLength = Math.Min(Lerp(4.0, 5.6, f), MeanLength(aPool));
        int target = Math.Max(1, (int)Math.Round(open / averageLength));
        int minWords = (open + WordPool.MAX_LENGTH - 1) / WordPool.MAX_LENGTH;
        int maxWords = open / 3;
        if (open >= 44)
        {
            minWords = Math.Max(minWords, 8);
            maxWords = Math.Min(maxWords, 12);
        }
        return new LevelSpec
        {
            Width = width,
            Height = height,
            Holes = holes,
            MinWords = minWords,
            MaxWords = maxWords,
            TargetWords = Math.Clamp(target, minWords, maxWords),
            MaxBends = Math.Min(WordPool.MAX_LENGTH - 2, 2 + (int)Math.Round(4 * f)),
            ShuffleMoves = (int)(open * Lerp(1.5, 12, f)),
            BackwardsChance = Lerp(0.3, 0.5, f),
            TargetStraight = Lerp(0.55, 0.15, f),
            TargetComplex = Lerp(0.15, 0.55, f),
        };
    }

    /// <summary>A full square for the Bonus Round or the Daily Puzzle, as winding as a late campaign level.</summary>
    public static LevelSpec Special(int aSize)
    {
        int cells = aSize * aSize;
        int target = Math.Max(1, (int)Math.Round(cells / 5.5));
        int minWords = (cells + WordPool.MAX_LENGTH - 1) / WordPool.MAX_LENGTH;
        return new LevelSpec
        {
            Width = aSize,
            Height = aSize,
            MinWords = minWords,
            MaxWords = cells / 3,
            TargetWords = Math.Max(target, minWords),
            MaxBends = WordPool.MAX_LENGTH - 2,
            ShuffleMoves = cells * 12,
            BackwardsChance = 0.5,
            TargetStraight = 0.25,
            TargetComplex = 0.45,
            Candidates = 4,
        };
    }

    private static LevelSpec Tutorial(int aNumber, WordPool aPool, SeededRandom aRandom)
    {
        switch (aNumber)
        {
            case 0:
                {
                    // Two short words read across, one above the other: the smallest grid that still has two rows.
                    int length = FirstLength(aPool, 2, 3, 4, 5);
                    return Straight(length, 2, 2, true) with { AlongRows = true, RequiredShape = WordShape.Across, RequiredIndexKey = 4 };
                }
            case 1:
                {
                    // Two words read down, side by side.
                    int length = FirstLength(aPool, 2, 4, 3, 5);
                    return Straight(2, length, 2, true) with { AlongRows = false, RequiredShape = WordShape.Down, RequiredIndexKey = 0 };
                }
            case 2:
                {
                    (int w, int h) = aRandom.Chance(0.5) ? (4, 3) : (3, 4);
                    if (aPool.Count(4) < 3)
                    {
                        (w, h) = aRandom.Chance(0.5) ? (3, 3) : (5, 3);
                    }
                    return Straight(w, h, 3, true);
                }
            case 3:
                {
                    (int w, int h) = aRandom.Chance(0.5) ? (4, 3) : (3, 4);
                    return Straight(w, h, 3, true) with { RequiredShape = WordShape.Backwards, RequiredIndexKey = 6 };
                }
            case 4:
                return Small(4, 3, 3, 4, 1) with { RequiredShape = WordShape.OneBend, RequiredIndexKey = 2 };
            case 5:
                return Small(4, 4, 3, 5, 1);
            default:
                return Small(4, 4, 4, 5, 3) with { RequiredShape = WordShape.Complex, RequiredIndexKey = 3 };
        }
    }

    private static LevelSpec Straight(int aWidth, int aHeight, int aWords, bool aForward) => new()
    {
        Width = aWidth,
        Height = aHeight,
        MinWords = aWords,
        MaxWords = aWords,
        TargetWords = aWords,
        MaxBends = 0,
        ShuffleMoves = 0,
        StraightForward = aForward,
        TargetStraight = 1,
        TargetComplex = 0,
    };

    private static LevelSpec Small(int aWidth, int aHeight, int aMinWords, int aMaxWords, int aMaxBends) => new()
    {
        Width = aWidth,
        Height = aHeight,
        MinWords = aMinWords,
        MaxWords = aMaxWords,
        TargetWords = aMaxWords,
        MaxBends = aMaxBends,
        ShuffleMoves = aWidth * aHeight * 2,
        BackwardsChance = 0.3,
        TargetStraight = 0.5,
        TargetComplex = aMaxBends > 1 ? 0.25 : 0,
    };

    private static int FirstLength(WordPool aPool, int aNeeded, params int[] aLengths)
    {
        foreach (int length in aLengths)
        {
            if (aPool.Count(length) >= aNeeded)
            {
                return length;
            }
        }
        throw new InvalidDataException("the first category needs more short words");
    }

    private static double MeanLength(WordPool aPool)
    {
        int count = 0;
        int letters = 0;
        for (int length = 3; length <= WordPool.MAX_LENGTH; length++)
        {
            count += aPool.Count(length);
            letters += aPool.Count(length) * length;
        }
        return count == 0 ? 4 : letters / (double)count;
    }

    private static double Lerp(double aFrom, double aTo, double aT) => aFrom + (aTo - aFrom) * aT;
}
