using Letterpath.Game.Config;

namespace Letterpath.Game.Content;

public sealed partial class Level
{
    /// <summary>Attempts at finding a word with a free letter before a level gives up on its remaining coins.</summary>
    public const int COIN_ATTEMPTS_MAX = 100;

    /// <summary>Places this level's coins with the game's shared generator (see the overload).</summary>
    public void GenerateCoins(XmlSettings.CoinsInLevelsConfig aConfig, int aIndex) =>
        GenerateCoins(aConfig, aIndex, GameRuntime.Current.Random);

    /// <summary>
    /// Places this level's coins: one draw for the count, then per attempt one for the word and one for its start
    /// letter. That order fixes the layout for a seed. A level ends with fewer coins than drawn when its words fill
    /// up or the attempts run out, never with more coins than letters.
    /// </summary>
    public void GenerateCoins(XmlSettings.CoinsInLevelsConfig aConfig, int aIndex, SharedRandom aRandom)
    {
        bool isB = aConfig.bTierEachLevel > 0 && aIndex % aConfig.bTierEachLevel == aConfig.bTierEachLevel - 1;
        int min = isB ? aConfig.minCoinsB : aConfig.minCoinsA;
        int max = isB ? aConfig.maxCoinsB : aConfig.maxCoinsA;
        int count = aRandom.Range(min, max + 1);
        if (count < 1 || words.Count == 0)
        {
            return;
        }

        for (int attempt = 1; attempt <= COIN_ATTEMPTS_MAX; attempt++)
        {
            LevelWord word = words[aRandom.Range(0, words.Count)];
            bool placed = word.GenerateCoin(aRandom);
            if (attempt == COIN_ATTEMPTS_MAX)
            {
                return;
            }

            if (placed && --count == 0)
            {
                return;
            }
        }
    }

    /// <summary>Number of letters of this level that carry a coin.</summary>
    public int GetCoinsCount()
    {
        int count = 0;
        foreach (LevelWord word in words)
        {
            foreach (LevelLetter letter in word.letters)
            {
                if (letter.isCoin)
                {
                    count++;
                }
            }
        }

        return count;
    }
}

public sealed partial class LevelWord
{
    public bool GenerateCoin() => GenerateCoin(GameRuntime.Current.Random);

    /// <summary>Puts a coin on the first free letter from a random start, wrapping round; false when every letter has one.</summary>
    public bool GenerateCoin(SharedRandom aRandom)
    {
        int count = letters.Count;
        int start = aRandom.Range(0, count);
        for (int k = 0; k < count; k++)
        {
            LevelLetter letter = letters[(start + k) % count];
            if (!letter.isCoin)
            {
                letter.isCoin = true;
                return true;
            }
        }

        return false;
    }
}
