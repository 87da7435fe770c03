using System.Globalization;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Config;

/// <summary>
/// The game's tuning from the XML settings: rewards, coin tiers, the extra-words jar, hint prices and unlock
/// levels, the advert schedule, the daily puzzle period and the tutorial triggers. Everything is copied into
/// plain records when the document is read; nothing reads the XML later.
/// </summary>
public partial class XmlSettings : KvXmlConfig<XmlSettings>
{
    /// <summary>The name of the built-in resource, of the cache file and of the default download.</summary>
    public const string FILE_NAME = "XmlSettings";

    public sealed class RateItSettings
    {
        public string iosAppId = string.Empty;
        public string androidAppId = string.Empty;
        public int coins;
        public int firstTrigger;
        public int nextTrigger;
    }

    public sealed class ShareSettings
    {
        public int coins;
        public int coinsNumber;
        public int firstTrigger;
        public int nextTrigger;
    }

    public sealed class UrlSettings
    {
        public string privacy = string.Empty;
        public string about = string.Empty;
    }

    public sealed class CoinsConfig
    {
        public int initial;
        public int pack;
        public int perfect;
        public int ladybug;
    }

    /// <summary>One step of the extra-words jar: words needed and coins paid.</summary>
    public sealed class ExtraWordsConfig
    {
        public int words;
        public int coins;
    }

    public sealed class HintConfig
    {
        public LevelHint type;
        public int coins;
        public int initial;

        /// <summary>The 1-based level number from which the hint is offered.</summary>
        public int level;
    }

    /// <summary>Where an interstitial may show: 1-based pack and level numbers, −1 for any.</summary>
    public sealed class InterstitialAdConfig
    {
        public int pack;
        public int level;
    }

    public sealed class RewardedVideoAdConfig
    {
        public float timeSpan;
        public int coins;
    }

    public sealed class NotificationsConfig
    {
        public int pack;
        public int level;
    }

    public sealed class DailyPuzzleConfig
    {
        public float timeSpan;
    }

    public sealed class TutorialConfig
    {
        public TutorialType type;
        public int level;
        public float delay;
        public Vector2 hand;
        public Vector2 message;
        public bool isPerfect;
        public bool isDictionary;
        public bool isShop;
        public bool isExtraWord;
    }

    public RateItSettings rateItConfig = new();
    public ShareSettings shareConfig = new();
    public UrlSettings urlConfig = new();
    public CoinsConfig coinsConfig = new();
    public List<ExtraWordsConfig> extraWordsConfigs = new();
    public List<HintConfig> hintsConfig = new();
    public List<InterstitialAdConfig> interstitialAdsConfig = new();
    public RewardedVideoAdConfig rewardedVideoAdConfig = new();
    public NotificationsConfig notificationsConfig = new();
    public DailyPuzzleConfig dailyPuzzleConfig = new();
    public List<TutorialConfig> tutorialsConfig = new();

    /// <summary>
    /// Reads the whole document, then takes the values over, sets up the hints and the tutorials and reports
    /// completion. A document with a missing or malformed value changes nothing: its values are read into new
    /// records first and taken over only when all of them were good.
    /// </summary>
    public override void LoadSettingsCompleted()
    {
        var rateIt = new RateItSettings
        {
            iosAppId = StringXPathed("/application/rate_it/@ios_app_id"),
            androidAppId = StringXPathed("/application/rate_it/@android_app_id"),
            coins = IntXPathed("/application/rate_it/@coins"),
            firstTrigger = IntXPathed("/application/rate_it/@first_trigger"),
            nextTrigger = IntXPathed("/application/rate_it/@next_trigger"),
        };
        var share = new ShareSettings
        {
            coins = IntXPathed("/application/share/@coins"),
            coinsNumber = IntXPathed("/application/share/@coins_num"),
            firstTrigger = IntXPathed("/application/share/@first_trigger"),
            nextTrigger = IntXPathed("/application/share/@next_trigger"),
        };
        var url = new UrlSettings
        {
            privacy = StringXPathed("/application/url[@type='privacy']/@value"),
            about = StringXPathed("/application/url[@type='about']/@value"),
        };
        var coins = new CoinsConfig
        {
            initial = IntXPathed("/application/coins/@initial"),
            pack = IntXPathed("/application/coins/@pack"),
            perfect = IntXPathed("/application/coins/@perfect"),
            ladybug = IntXPathed("/application/coins/@ladybug"),
        };
        List<CoinsInLevelsConfig> coinsInLevels = ReadAll("coins_in_levels", true, aPath => new CoinsInLevelsConfig
        {
            packs = IntXPathed(aPath + "/@packs"),
            bTierEachLevel = IntXPathed(aPath + "/@b_tier_each_level"),
            minCoinsA = IntXPathed(aPath + "/@min_coins_a"),
            maxCoinsA = IntXPathed(aPath + "/@max_coins_a"),
            minCoinsB = IntXPathed(aPath + "/@min_coins_b"),
            maxCoinsB = IntXPathed(aPath + "/@max_coins_b"),
        });
        List<ExtraWordsConfig> extraWords = ReadAll("extra_words", true, aPath => new ExtraWordsConfig
        {
            words = IntXPathed(aPath + "/@words"),
            coins = IntXPathed(aPath + "/@coins"),
        });
        List<HintConfig> hints = ReadAll("hint", false, aPath => new HintConfig
        {
            type = ToLevelHint(StringXPathed(aPath + "/@type")),
            coins = IntXPathed(aPath + "/@coins"),
            initial = IntXPathed(aPath + "/@initial"),
            level = IntXPathed(aPath + "/@level"),
        });
        List<InterstitialAdConfig> interstitialAds = ReadAll("interstitial_ad", false, aPath => new InterstitialAdConfig
        {
            pack = IntXPathed(aPath + "/@pack"),
            level = IntXPathed(aPath + "/@level"),
        });
        var rewardedVideoAd = new RewardedVideoAdConfig
        {
            timeSpan = FloatXPathed("/application/rewarded_video_ad/@time_span"),
            coins = IntXPathed("/application/rewarded_video_ad/@coins"),
        };
        var notifications = new NotificationsConfig
        {
            pack = IntXPathed("/application/notifications/@pack"),
            level = IntXPathed("/application/notifications/@level"),
        };
        var dailyPuzzle = new DailyPuzzleConfig { timeSpan = FloatXPathed("/application/daily_puzzle/@time_span") };
        List<TutorialConfig> tutorials = ReadAll("tutorial", false, aPath => new TutorialConfig
        {
            type = ToTutorialType(StringXPathed(aPath + "/@type")),
            level = IntXPathed(aPath + "/@level"),
            delay = FloatXPathed(aPath + "/@delay"),
            hand = new Vector2(FloatXPathed(aPath + "/@hand_x"), FloatXPathed(aPath + "/@hand_y")),
            message = new Vector2(FloatXPathed(aPath + "/@message_x"), FloatXPathed(aPath + "/@message_y")),
            isPerfect = BoolXPathed(aPath + "/@perfect"),
            isDictionary = BoolXPathed(aPath + "/@dictionary"),
            isShop = BoolXPathed(aPath + "/@shop"),
            isExtraWord = BoolXPathed(aPath + "/@extra_word"),
        });
        if (Document.Error != null)
        {
            return;
        }

        rateItConfig = rateIt;
        shareConfig = share;
        urlConfig = url;
        coinsConfig = coins;
        coinsInLevelsConfig.AddRange(coinsInLevels);
        extraWordsConfigs.AddRange(extraWords);
        hintsConfig.AddRange(hints);
        HintManager.Instance?.Setup();
        interstitialAdsConfig.AddRange(interstitialAds);
        rewardedVideoAdConfig = rewardedVideoAd;
        notificationsConfig = notifications;
        dailyPuzzleConfig = dailyPuzzle;
        tutorialsConfig.AddRange(tutorials);
        TutorialManager.Instance?.Setup();
        base.LoadSettingsCompleted();
    }

    /// <summary>
    /// Every occurrence of a repeated element in document order, addressed by its 1-based position. Coin placement
    /// and the jar cannot work without a first entry, so for them an empty list is a settings error.
    /// </summary>
    private List<TConfig> ReadAll<TConfig>(string aElement, bool aIsRequired, Func<string, TConfig> aRead)
    {
        int count = ElementCount("/application/" + aElement);
        if (count == 0 && aIsRequired)
        {
            Document.Fail("/application/" + aElement, "at least one element");
        }
        var list = new List<TConfig>(count);
        for (int n = 1; n <= count; n++)
        {
            list.Add(aRead("/application/" + aElement + "[" + n.ToString(CultureInfo.InvariantCulture) + "]"));
        }
        return list;
    }

    /// <summary>The hint a settings name stands for, compared exactly; any other name is none.</summary>
    public static LevelHint ToLevelHint(string aName) => aName switch
    {
        "good_start" => LevelHint.GoodStart,
        "start_and_finish" => LevelHint.StartAndFinish,
        "expose" => LevelHint.Expose,
        "tip" => LevelHint.Tip,
        _ => LevelHint.None,
    };

    /// <summary>The tutorial a settings name stands for, compared exactly; any other name is none.</summary>
    public static TutorialType ToTutorialType(string aName) => aName switch
    {
        "good_start" => TutorialType.GoodStart,
        "start_and_finish" => TutorialType.StartAndFinish,
        "expose" => TutorialType.Expose,
        "tip" => TutorialType.Tip,
        "perfect" => TutorialType.Perfect,
        "dictionary" => TutorialType.Dictionary,
        "shop" => TutorialType.Shop,
        "extra_word" => TutorialType.ExtraWord,
        "word_vertically" => TutorialType.WordVertically,
        "word_horizontally" => TutorialType.WordHorizontally,
        "word_more" => TutorialType.WordMore,
        "word_backwards" => TutorialType.WordBackwards,
        "word_bend" => TutorialType.WordBend,
        "word_complex" => TutorialType.WordComplex,
        _ => TutorialType.None,
    };
}
