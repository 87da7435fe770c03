using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;

namespace Letterpath.Game.Play;

/// <summary>
/// The hints a player can use: per configured hint its price, the owned amount and whether it has been unlocked.
/// For now it holds the records built from the settings; their use on the board comes with the game screen.
/// </summary>
public sealed class HintManager : KvSingleton<HintManager>
{
    /// <summary>Lock time in seconds after a used hint, against double taps.</summary>
    public const float TIMEOUT = 0.5f;

    /// <summary>One configured hint and the player's stock of it.</summary>
    public sealed class Hint
    {
        public LevelHint type;
        public int coins;

        /// <summary>Owned hints of this type, never below 0.</summary>
        public int amount;

        /// <summary>Unlocked; once true it stays true.</summary>
        public bool isAvailable;
    }

    private readonly List<Hint> hints = new();

    /// <summary>The records, one per configured hint, in the order of the settings.</summary>
    public IReadOnlyList<Hint> Hints => hints;

    /// <summary>Appends one locked record per configured hint, with its price and its initial amount.</summary>
    public void Setup()
    {
        XmlSettings? settings = XmlSettings.Instance;
        if (settings == null)
        {
            return;
        }
        foreach (XmlSettings.HintConfig config in settings.hintsConfig)
        {
            hints.Add(new Hint { type = config.type, coins = config.coins, amount = config.initial, isAvailable = false });
        }
    }
}
