namespace Letterpath.Game.App;

/// <summary>
/// Every value the save file keeps, in one place: what the player has set and earned outside the level progress.
/// Each field starts at the value its owner has when it is created, so a fresh object is a first launch (the
/// coins are the exception: the loader puts the configured initial coins in before it reads the file). The hint
/// and tutorial lists have the game's lengths; a file with other lengths fills what fits.
/// </summary>
public sealed class SaveData
{
    /// <summary>One hint's stock as the file keeps it.</summary>
    public struct HintStock
    {
        /// <summary>Owned hints of this type.</summary>
        public int amount;

        /// <summary>The hint has been unlocked.</summary>
        public bool isAvailable;

        public HintStock(int aAmount, bool aIsAvailable)
        {
            amount = aAmount;
            isAvailable = aIsAvailable;
        }
    }

    /// <summary>The sound effects are switched off.</summary>
    public bool sfxMute;

    /// <summary>The music is switched off.</summary>
    public bool musicMute;

    /// <summary>The player has followed the rate-us prompt; it is offered no more.</summary>
    public bool rateUsConsumed;

    /// <summary>The rate-us prompt has been offered on its own at least once.</summary>
    public bool rateUsFirstShowed;

    /// <summary>A 32-bit counter that the file keeps in 16 bits.</summary>
    public int rateUsTrigerCount;

    /// <summary>A rate-us offer is due.</summary>
    public bool rateUsReadyToDisplay;

    /// <summary>A 32-bit counter that the file keeps in 16 bits.</summary>
    public int shareConsumedCount;

    /// <summary>The share prompt has been offered on its own at least once.</summary>
    public bool shareFirstShowed;

    /// <summary>A 32-bit counter that the file keeps in 16 bits.</summary>
    public int shareTrigerCount;

    /// <summary>A share offer is due.</summary>
    public bool shareReadyToDisplay;

    /// <summary>The consent prompt has been answered.</summary>
    public bool gdprIsDisplayed;

    /// <summary>The coin balance.</summary>
    public int coins;

    /// <summary>The score.</summary>
    public int points;

    /// <summary>The extra-words jar's tier.</summary>
    public int extraWordsIndex;

    /// <summary>The extra words in the jar.</summary>
    public int extraWordsCurrent;

    /// <summary>Per hint of the settings, in their order.</summary>
    public readonly List<HintStock> hints = new();

    /// <summary>Interstitial adverts are allowed.</summary>
    public bool adsIsTurnedOn = true;

    /// <summary>When the last free-coins video was started, in seconds since 1970 (UTC).</summary>
    public long rewardedVideoAdDateLast;

    /// <summary>A flag nothing reads: kept as it was read and written back unchanged.</summary>
    public bool reservedFlag;

    /// <summary>When the daily puzzle was last started, in seconds since 1970 (UTC); the largest value means never.</summary>
    public long dailyPuzzleDateLast = long.MaxValue;

    /// <summary>The how-to-play popup is still to come.</summary>
    public bool isHowToPlayPopUp = true;

    /// <summary>0 on the first launch; on every later launch one more than the value in the file.</summary>
    public int session;

    /// <summary>Per tutorial of the settings, in their order: whether it has been shown.</summary>
    public readonly List<bool> tutorialsConsumed = new();

    /// <summary>The interface language (0 English, 1 Polish).</summary>
    public int currentLanguage;
}
