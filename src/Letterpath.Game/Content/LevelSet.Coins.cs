using Letterpath.Game.Config;

namespace Letterpath.Game.Content;

public sealed partial class LevelSet
{
    /// <summary>Coin placement always starts from this seed, so every start lays the same coins.</summary>
    public const int COINS_SEED = 0;

    /// <summary>
    /// Places the coins of every campaign level by the tiers of the running XML settings. Without XML settings
    /// (tools, tests of the loaders alone) no coins are placed.
    /// </summary>
    public void GenerateCoins()
    {
        IReadOnlyList<XmlSettings.CoinsInLevelsConfig>? tiers = RunningCoinTiers();
        if (tiers != null)
        {
            GenerateCoins(tiers, GameRuntime.Current.Random);
        }
    }

    /// <summary>The tiers of the running XML settings; null when the settings are not there.</summary>
    private static IReadOnlyList<XmlSettings.CoinsInLevelsConfig>? RunningCoinTiers() => XmlSettings.Instance?.coinsInLevelsConfig;

    public void GenerateCoins(IReadOnlyList<XmlSettings.CoinsInLevelsConfig> aTiers) => GenerateCoins(aTiers, GameRuntime.Current.Random);

    /// <summary>
    /// Places the coins of every campaign level, completed or not, tier by tier over the packs in campaign order.
    /// The generator is seeded with <see cref="COINS_SEED"/> and its state put back afterwards, so placement leaves
    /// the rest of the game's draws as they would have been.
    /// </summary>
    public void GenerateCoins(IReadOnlyList<XmlSettings.CoinsInLevelsConfig> aTiers, SharedRandom aRandom)
    {
        if (aTiers.Count == 0)
        {
            log.Error("LevelSettings: no coins_in_levels tiers in the settings; the levels get no coins");
            return;
        }

        RandomState saved = aRandom.State;
        aRandom.InitState(COINS_SEED);
        int tier = 0;
        int packsInTier = 0;
        foreach (World world in worlds)
        {
            foreach (Pack pack in world.packs)
            {
                XmlSettings.CoinsInLevelsConfig config = aTiers[tier];
                for (int i = 0; i < pack.levels.Count; i++)
                {
                    pack.levels[i].GenerateCoins(config, i, aRandom);
                }

                packsInTier++;
                if (packsInTier >= config.packs)
                {
                    tier = Math.Min(tier + 1, aTiers.Count - 1);
                    packsInTier = 0;
                }
            }
        }

        aRandom.State = saved;
    }

    /// <summary>What the loader does right after parsing: apply the progress file, then place the coins, and make
    /// ready for the saves of play.</summary>
    public void AfterParseAction()
    {
        Load();
        GenerateCoins();
        PrepareSave();
    }
}
