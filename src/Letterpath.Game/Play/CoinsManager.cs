using Letterpath.Game.App;
using Letterpath.Game.Config;

namespace Letterpath.Game.Play;

/// <summary>The player's coin balance, spent on hints and earned on tiles and rewards.</summary>
public sealed class CoinsManager : KvSingleton<CoinsManager>
{
    private int coins;

    /// <summary>The balance, never below 0.</summary>
    public int Coins => coins;

    /// <summary>Starts the balance at the configured amount; the save file replaces it when there is one.</summary>
    public void Setup()
    {
        coins = Math.Max(0, XmlSettings.Instance?.coinsConfig.initial ?? 0);
    }

    /// <summary>Sets the balance as saved.</summary>
    public void Load(int aCoins) => coins = Math.Max(0, aCoins);

    /// <summary>Adds coins (a negative value pays) without going below 0, and asks for the save file to be written.</summary>
    public void AddCoins(int aCoins)
    {
        coins = Math.Max(0, coins + aCoins);
        ApplicationSettings? settings = ApplicationSettings.Instance;
        if (settings != null)
        {
            settings.isSaveRequest = true;
        }
    }
}
