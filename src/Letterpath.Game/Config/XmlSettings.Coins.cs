namespace Letterpath.Game.Config;

public partial class XmlSettings
{
    /// <summary>
    /// One tier of coin placement: how many consecutive packs (counted across worlds) use it, which levels of a
    /// pack take the richer B range, and the two inclusive ranges of coins per level.
    /// </summary>
    public sealed class CoinsInLevelsConfig
    {
        public int packs;

        /// <summary>Every this-many-th level of a pack (counting from 1) uses the B range; 0 or less: none does.</summary>
        public int bTierEachLevel;

        public int minCoinsA;
        public int maxCoinsA;
        public int minCoinsB;
        public int maxCoinsB;
    }

    /// <summary>The coin placement tiers in document order; the last one covers every remaining pack.</summary>
    public List<CoinsInLevelsConfig> coinsInLevelsConfig = new();
}
