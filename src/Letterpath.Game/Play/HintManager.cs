using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;

namespace Letterpath.Game.Play;

/// <summary>
/// The hints a player can use: per configured hint its price, the owned amount and whether it has been unlocked,
/// and a short lock after each use against double taps. Whether a tap uses a hint is the game window's decision.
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

    /// <summary>Seconds left of the lock after a used hint; 0 or less means hints can be used.</summary>
    public float Timeout { get; set; }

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

    /// <summary>The price in coins of the first record of that type; 0 when there is none.</summary>
    public int GetCoins(LevelHint aHintType) => Find(aHintType, out _)?.coins ?? 0;

    /// <summary>The owned amount of the first record of that type; 0 when there is none.</summary>
    public int GetAmount(LevelHint aHintType) => Find(aHintType, out _)?.amount ?? 0;

    /// <summary>Adds to the owned amount of every record of that type, never below 0, and asks for a save.</summary>
    public void ChangeAmount(LevelHint aHintType, int aAmount)
    {
        foreach (Hint hint in hints)
        {
            if (hint.type == aHintType)
            {
                hint.amount = Math.Max(0, hint.amount + aAmount);
                ApplicationSettings.Instance?.Save(false);
            }
        }
    }

    /// <summary>
    /// Whether the hint may be offered on the level of 0-based number <paramref name="aLevelNumber"/>; a hint
    /// configured for level L unlocks, for good, on the level whose title shows L.
    /// </summary>
    public bool IsHintAvailable(LevelHint aHintType, int aLevelNumber)
    {
        Hint? hint = Find(aHintType, out int index);
        if (hint == null)
        {
            return false;
        }
        List<XmlSettings.HintConfig>? configs = XmlSettings.Instance?.hintsConfig;
        if (!hint.isAvailable && configs != null && index < configs.Count && aLevelNumber >= configs[index].level - 1)
        {
            hint.isAvailable = true;
            ApplicationSettings.Instance?.Save(false);
        }
        return hint.isAvailable;
    }

    /// <summary>
    /// Whether the player can use some hint now: always while none is unlocked; else when an unlocked hint is
    /// owned or affordable.
    /// </summary>
    public bool CanUseHint()
    {
        int balance = CoinsManager.Instance?.Coins ?? 0;
        bool anyUnlocked = false;
        foreach (Hint hint in hints)
        {
            if (!hint.isAvailable)
            {
                continue;
            }
            anyUnlocked = true;
            if (hint.amount > 0 || (hint.coins >= 1 && hint.coins <= balance))
            {
                return true;
            }
        }
        return !anyUnlocked;
    }

    protected override void Update()
    {
        if (Timeout > 0f)
        {
            Timeout -= Runtime.Clock.DeltaTime;
        }
    }

    private Hint? Find(LevelHint aHintType, out int aIndex)
    {
        for (int i = 0; i < hints.Count; i++)
        {
            if (hints[i].type == aHintType)
            {
                aIndex = i;
                return hints[i];
            }
        }
        aIndex = -1;
        return null;
    }
}
