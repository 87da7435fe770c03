/*
 * Checks how coins are spread over the letters of campaign levels from a list of tiers and a
 * random generator. Tier builds one configuration, Build supplies small levels of two three-letter
 * words, and the tests count coins or compare whole layouts. Two of them replay the draws on a
 * second generator with the same seed, so the number and order of draws is part of what is fixed
 * here.
 */
using Letterpath.Game.Content;
using static Letterpath.Game.Config.XmlSettings;
using static Letterpath.Game.Tests.Content.TestLevels;

namespace Letterpath.Game.Tests.Content;

public class CoinPlacementTests
{
    private static CoinsInLevelsConfig Tier(int aPacks, int aEach, int aMinA, int aMaxA, int aMinB = 0, int aMaxB = 0) =>
        new() { packs = aPacks, bTierEachLevel = aEach, minCoinsA = aMinA, maxCoinsA = aMaxA, minCoinsB = aMinB, maxCoinsB = aMaxB };

    /// <summary>
    /// Gives a level as one character per letter, o for a coin, and separates levels with
    /// semicolons, so two sets compare as plain strings.
    /// </summary>
    private static string Layout(LevelSet aSet) => string.Join(";", aSet.EnumerateLevels().Select(aEntry =>
        string.Concat(aEntry.Level.words.SelectMany(aWord => aWord.letters).Select(aLetter => aLetter.isCoin ? "o" : "."))));

    [Fact]
    public void TiersCoverTheirPacksAcrossWorldsAndTheLastCoversTheRest()
    {
        // A tier's coin count tells which tier a pack used: 1 coin in tier 0, 2 in tier 1.
        LevelSet set = Build(3, 3, 2);
        // Tier 0 takes the first two packs and tier 1 the next three, which crosses from world 0
        // into world 1; the remaining four packs stay on tier 1.
        set.GenerateCoins([Tier(2, 0, 1, 1), Tier(3, 0, 2, 2)], new SharedRandom(5));
        int[] perPack = set.worlds.SelectMany(aWorld => aWorld.packs).Select(aPack => aPack.levels[0].GetCoinsCount()).ToArray();
        Assert.Equal([1, 1, 2, 2, 2, 2, 2, 2, 2], perPack);
    }

    [Theory]
    [InlineData(5, new[] { 4, 9, 14 })]
    [InlineData(1, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 })]
    [InlineData(0, new int[0])]
    [InlineData(-2, new int[0])]
    public void BLevelsAreEveryNthOfAPack(int aEach, int[] aBPositions)
    {
        // The A range is zero, so a level with coins must be a B level. With 5 these are the
        // indexes 4, 9 and 14, where index + 1 divides by 5; zero or a negative number gives no B
        // levels.
        LevelSet set = Build(1, 1, 15);
        set.GenerateCoins([Tier(1, aEach, 0, 0, 3, 3)], new SharedRandom(5));
        int[] withCoins = set.worlds[0].packs[0].levels.Select((aLevel, aIndex) => (aLevel, aIndex))
            .Where(aPair => aPair.aLevel.GetCoinsCount() > 0).Select(aPair => aPair.aIndex).ToArray();
        Assert.Equal(aBPositions, withCoins);
        Assert.All(withCoins, aIndex => Assert.Equal(3, set.worlds[0].packs[0].levels[aIndex].GetCoinsCount()));
    }

    [Fact]
    public void ALevelWithFewerLettersThanCoinsEndsWithACoinOnEveryLetter()
    {
        LevelSet set = Build(1, 1, 3);
        // Fifty coins are asked for but a level has two words of three letters, so placement must
        // stop at six instead of looping on.
        set.GenerateCoins([Tier(1, 0, 50, 50)], new SharedRandom(5));
        Assert.All(set.EnumerateLevels(), aEntry => Assert.Equal(6, aEntry.Level.GetCoinsCount()));
    }

    [Fact]
    public void ACountOfZeroDrawsNothingFurther()
    {
        SharedRandom random = new(9);
        Level level = Build(1, 1, 1).worlds[0].packs[0].levels[0];
        level.GenerateCoins(Tier(1, 0, 0, 0), 0, random);
        SharedRandom reference = new(9);
        // The count itself is still drawn, from a range whose upper end is exclusive, so 0 to 0
        // coins costs exactly this one call.
        reference.Range(0, 1);
        Assert.Equal(reference.State, random.State);
        Assert.Equal(0, level.GetCoinsCount());
    }

    [Fact]
    public void TheDrawOrderIsCountThenWordAndStartLetterPerAttempt()
    {
        Level level = Build(1, 1, 1).worlds[0].packs[0].levels[0];
        level.GenerateCoins(Tier(1, 0, 2, 4), 0, new SharedRandom(3));

        // Repeats the placement by hand on a generator with the same seed. Any added, dropped or
        // reordered draw in the level's code shifts the later values and moves the coins.
        SharedRandom replay = new(3);
        bool[,] expected = new bool[2, 3];
        // The tier allows 2 to 4 coins, and the upper end of Range is exclusive, hence 5.
        int count = replay.Range(2, 5);
        for (int attempt = 1; attempt <= 100 && count > 0; attempt++)
        {
            int word = replay.Range(0, 2);
            int start = replay.Range(0, 3);
            // Takes the first free letter from start onwards, wrapping round: start 2 tries 2, 0,
            // 1. A full word places nothing, yet the attempt has used its two draws.
            for (int k = 0; k < 3; k++)
            {
                if (!expected[word, (start + k) % 3])
                {
                    expected[word, (start + k) % 3] = true;
                    count--;
                    break;
                }
            }
        }

        for (int w = 0; w < 2; w++)
        {
            for (int l = 0; l < 3; l++)
            {
                Assert.Equal(expected[w, l], level.words[w].letters[l].isCoin);
            }
        }
    }

    [Fact]
    public void TheLayoutIsFixedWhateverTheProgressAndTheGeneratorIsPutBack()
    {
        CoinsInLevelsConfig[] tiers = [Tier(1, 3, 1, 2, 3, 4)];
        LevelSet first = Build(2, 2, 4);
        SharedRandom random = new(77);
        // Moves the generator off its seed state, so the check below shows that the state from
        // before the call is put back, not a fresh one.
        random.Range(0, 10);
        RandomState before = random.State;
        first.GenerateCoins(tiers, random);
        Assert.Equal(before, random.State);

        LevelSet second = Build(2, 2, 4);
        // The second set differs in progress and in the seed passed in, and neither may alter the
        // layout.
        second.GetLevel(Li(0, 0, 0)).isCompleted = true;
        second.GetLevel(Li(1, 1, 3)).words[0].isCompleted = true;
        second.GenerateCoins(tiers, new SharedRandom(12345));

        Assert.Equal(Layout(first), Layout(second));
        // Two layouts without coins would also be equal, so this makes sure that some were placed.
        Assert.Contains('o', Layout(first));
    }

    [Fact]
    public void SpecialLevelsGetNoCoinsAndNoTiersMeansNoCoinsAndAnError()
    {
        LevelSet set = Build(1, 1, 1);
        Level special = new("Mix", "Mix1") { height = 5 };
        special.words.Add(Word("apple", 0));
        set.specialLevels[5].Add(special);
        set.GenerateCoins([Tier(1, 0, 3, 3)], new SharedRandom(1));
        Assert.Equal(0, special.GetCoinsCount());

        LevelSet bare = Build(1, 1, 1);
        ContentLogBuffer log = new();
        bare.log = log;
        bare.GenerateCoins([], new SharedRandom(1));
        Assert.Equal(ContentLogLevel.Error, Assert.Single(log.lines).Level);
        Assert.Equal(0, bare.GetLevel(Li(0, 0, 0)).GetCoinsCount());
    }
}
