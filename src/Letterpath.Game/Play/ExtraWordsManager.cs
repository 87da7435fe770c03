using Letterpath.Game.App;
using Letterpath.Game.Config;

namespace Letterpath.Game.Play;

/// <summary>
/// The extra-words jar: every extra word found on a new level fills it by one; when it holds the words its tier
/// asks for it is full and waits to be collected, and collecting pays the tier's coins and moves on to the next tier.
/// After the last tier the jar keeps repeating it.
/// </summary>
public sealed class ExtraWordsManager : KvSingleton<ExtraWordsManager>
{
    /// <summary>The tier in use, an index into the configured tiers.</summary>
    public int index;

    /// <summary>Extra words in the jar.</summary>
    public int wordsCurrent;

    /// <summary>Words the current tier needs.</summary>
    public int wordsMax;

    /// <summary>The jar is full and waits to be collected.</summary>
    public bool isFull;

    /// <summary>The tier in use, an index into the configured tiers.</summary>
    public int Index { get => index; set => index = value; }

    /// <summary>Extra words in the jar.</summary>
    public int WordsCurrent { get => wordsCurrent; set => wordsCurrent = value; }

    /// <summary>Words the current tier needs.</summary>
    public int WordsMax => wordsMax;

    /// <summary>The jar is full and waits to be collected.</summary>
    public bool IsFull { get => isFull; set => isFull = value; }

    /// <summary>Coins the current tier pays.</summary>
    public int Coins
    {
        get
        {
            List<XmlSettings.ExtraWordsConfig>? tiers = XmlSettings.Instance?.extraWordsConfigs;
            return tiers != null && index >= 0 && index < tiers.Count ? tiers[index].coins : 0;
        }
    }

    /// <summary>
    /// Pulls the tier into the configured range and loads its need; a count that reaches the need fills the jar.
    /// It never empties a full jar.
    /// </summary>
    public void Check()
    {
        List<XmlSettings.ExtraWordsConfig>? tiers = XmlSettings.Instance?.extraWordsConfigs;
        int count = tiers?.Count ?? 0;
        if (index < 0)
        {
            index = 0;
        }
        if (index >= count)
        {
            index = Math.Max(0, count - 1);
        }
        wordsMax = count > 0 ? tiers![index].words : 0;
        if (wordsCurrent < 0)
        {
            wordsCurrent = 0;
        }
        if (wordsCurrent >= wordsMax)
        {
            wordsCurrent = wordsMax;
            isFull = true;
        }
    }

    /// <summary>Puts <paramref name="aWords"/> words in the jar and asks for the save file to be written.</summary>
    public void AddWords(int aWords)
    {
        wordsCurrent += aWords;
        Check();
        ApplicationSettings.Instance?.Save(false);
    }

    /// <summary>
    /// Empties a full jar: pays its tier's coins (they fly from the jar to the coin counter), moves on to the next
    /// tier and saves. A jar that is not full is left alone.
    /// </summary>
    public void Collect()
    {
        if (!isFull)
        {
            return;
        }
        int coins = Coins;
        GameWindow? game = GameWindow.Instance;
        if (coins > 0)
        {
            CoinsManager.Instance?.AddCoins(coins);
            if (game?.coinPod != null && game.extraWordsButton != null && game.shopButton != null)
            {
                game.coinPod.ReleaseCoinsRadial(coins, game.extraWordsButton.Node.WorldPosition, game.shopButton.CoinTargetPosition,
                    1f, 0.8f, 0.8f, 0.5f, false, true);
            }
        }
        index++;
        isFull = false;
        wordsCurrent = 0;
        wordsMax = 0;
        Check();
        game?.extraWordsButton?.CheckFull(0f);
        ApplicationSettings.Instance?.Save(false);
    }
}
