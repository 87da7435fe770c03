using System.Globalization;
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;

namespace Letterpath.Game.Services;

/// <summary>
/// Counts finished packs towards an offer of a prompt: the first offer falls due after the first trigger's count,
/// each later one after the next trigger's count; while an offer is due and not yet shown, counting pauses.
/// </summary>
public abstract class PromptManager<T> : KvSingleton<T>
    where T : PromptManager<T>
{
    public bool firstShowed;
    public int trigerCount;
    public bool readyToDisplay;

    /// <summary>Packs before the first offer.</summary>
    protected abstract int FirstTrigger { get; }

    /// <summary>Packs between two later offers.</summary>
    protected abstract int NextTrigger { get; }

    /// <summary>Counts one finished pack.</summary>
    public void Trigger()
    {
        if (!readyToDisplay)
        {
            trigerCount++;
        }
        if (trigerCount >= (firstShowed ? NextTrigger : FirstTrigger))
        {
            readyToDisplay = true;
            trigerCount = 0;
        }
        RequestSave();
    }

    /// <summary>The offer has been shown.</summary>
    public void Show()
    {
        readyToDisplay = false;
        firstShowed = true;
        RequestSave();
    }

    protected static void RequestSave()
    {
        if (ApplicationSettings.Instance is { } settings)
        {
            settings.isSaveRequest = true;
        }
    }

    protected static XmlSettings? Settings => XmlSettings.Instance;
}

/// <summary>The rate-us offer: a one-time reward for opening the store page.</summary>
public sealed class RateUsManager : PromptManager<RateUsManager>
{
    /// <summary>The store page of the game; {0} is the app id.</summary>
    public const string STORE_PAGE = "https://play.google.com/store/apps/details?id={0}";

    public bool consumed;

    protected override int FirstTrigger => Settings?.rateItConfig.firstTrigger ?? 0;

    protected override int NextTrigger => Settings?.rateItConfig.nextTrigger ?? 0;

    public bool ShouldShow() => !consumed && readyToDisplay;

    public bool HasCoinsReward() => !consumed && (Settings?.rateItConfig.coins ?? 0) > 0;

    public void Consume()
    {
        consumed = true;
        RequestSave();
    }

    /// <summary>Opens the store page, pays the reward once, closes the prompt and consumes it.</summary>
    public static void RateAction()
    {
        RateUsManager? manager = Instance;
        XmlSettings.RateItSettings? config = Settings?.rateItConfig;
        if (config != null)
        {
            UrlOpener.Instance?.Open(string.Format(CultureInfo.InvariantCulture, STORE_PAGE, Uri.EscapeDataString(config.androidAppId)));
        }
        if (manager != null && !manager.consumed && config != null && config.coins > 0)
        {
            Play.CoinsManager.Instance?.AddCoins(config.coins);
            CoinRewardEffect.Play(config.coins);
        }
        if (RateUsPopUp.Instance is { } popUp && PopUps.IsOpen(popUp))
        {
            popUp.HidePopUp(0f);
        }
        manager?.Consume();
        MenuWindow.Instance?.RateUsUpdate();
    }
}

/// <summary>The share offer: a reward for each of the first configured number of shares.</summary>
public sealed class ShareManager : PromptManager<ShareManager>
{
    public int consumedCount;

    /// <summary>Where a shared message goes; a fake in tests.</summary>
    public IClipboard clipboard = new DesktopClipboard();

    protected override int FirstTrigger => Settings?.shareConfig.firstTrigger ?? 0;

    protected override int NextTrigger => Settings?.shareConfig.nextTrigger ?? 0;

    public bool ShouldShow() => consumedCount < (Settings?.shareConfig.coinsNumber ?? 0) && readyToDisplay;

    public bool HasCoinsReward() => consumedCount < (Settings?.shareConfig.coinsNumber ?? 0) && (Settings?.shareConfig.coins ?? 0) > 0;

    public void Consume()
    {
        consumedCount++;
        RequestSave();
    }

    /// <summary>Puts the share message on the clipboard and says so, pays while shares are rewarded, closes the
    /// prompt and counts the share.</summary>
    public static void ShareAction()
    {
        ShareManager? manager = Instance;
        LanguageSettings? language = LanguageSettings.Instance;
        if (language != null && language.languageCount > 0)
        {
            string message = language.GetString(LanguageSettings.CONST_TEXT_SHARE_TITLE) + "\n" + language.GetString(LanguageSettings.CONST_TEXT_SHARE_MASSAGE);
            bool copied = (manager?.clipboard ?? new DesktopClipboard()).SetText(message);
            language.Runtime.Log.Info(copied ? "ShareManager: the message is on the clipboard" : "ShareManager: no clipboard tool took the message; it is shown instead");
            MessagePopUp.Instance?.ShowPopUp(language.GetString(TextIndex.SHARE),
                copied ? language.GetString(TextIndex.MESSAGE_SHARE_COPIED) : message, 0.3f);
        }
        XmlSettings.ShareSettings? config = Settings?.shareConfig;
        if (manager != null && config != null && manager.HasCoinsReward())
        {
            Play.CoinsManager.Instance?.AddCoins(config.coins);
            CoinRewardEffect.Play(config.coins);
        }
        if (SharePopUp.Instance is { } popUp && PopUps.IsOpen(popUp))
        {
            popUp.HidePopUp(0f);
        }
        manager?.Consume();
        MenuWindow.Instance?.ShareUpdate();
    }
}

/// <summary>Whether a popup is open and not closing already: a popup closed twice would count its close twice.</summary>
public static class PopUps
{
    /// <summary>True when <paramref name="aPopUp"/> is open; without a popup manager, when its node is active.</summary>
    public static bool IsOpen(Component aPopUp) => PopUpManager.Instance?.IsOpen(aPopUp) ?? aPopUp.Node.ActiveInHierarchy;
}

/// <summary>Offers the due prompt after a finished pack: rate-us before share, at most one.</summary>
public static class PromptOffers
{
    /// <summary>Counts a finished pack for both prompts.</summary>
    public static void PackFinished()
    {
        RateUsManager.Instance?.Trigger();
        ShareManager.Instance?.Trigger();
    }

    /// <summary>Opens the prompt that is due, if any; true when one opened.</summary>
    public static bool Offer()
    {
        if (RateUsManager.Instance is { } rate && rate.ShouldShow())
        {
            rate.Show();
            RateUsPopUp.Instance?.ShowPopUp(0f);
            return true;
        }
        if (ShareManager.Instance is { } share && share.ShouldShow())
        {
            share.Show();
            SharePopUp.Instance?.ShowPopUp(0f);
            return true;
        }
        return false;
    }
}

/// <summary>
/// The consent prompt for players in privacy-regulated regions, shown once before the first game. The region comes
/// from the locale's country, failing that from the time zone.
/// </summary>
public sealed class GDPRManager : KvSingleton<GDPRManager>
{
    public static readonly string[] eu =
    [
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "GB", "IS", "LI", "NO", "CH",
    ];

    public bool isDisplayed;

    /// <summary>The device's region; the desktop's by default, a fixed one in tests.</summary>
    public Func<string?> region = DeviceRegion.Get;

    /// <summary>Whether the device is in a consent region (every region counts in staging).</summary>
    public bool IsGDPR()
    {
        string? code = region();
        if (code != null)
        {
            for (int i = 0; i < eu.Length; i++)
            {
                if (string.Equals(code, eu[i], StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
            }
        }
        return ApplicationSettings.Instance?.deploymentEnvironment == DeploymentEnvironment.Staging;
    }

    /// <summary>Shows the consent prompt when it is still needed; whether it did.</summary>
    public bool isGDPRAction()
    {
        if (isDisplayed || !IsGDPR())
        {
            return false;
        }
        GDPRPopUp.Instance?.ShowPopUp(0f);
        return true;
    }

    public void GDPRConsume()
    {
        isDisplayed = true;
        if (ApplicationSettings.Instance is { } settings)
        {
            settings.isSaveRequest = true;
        }
    }
}

/// <summary>The desktop's region: the country of the locale (LC_ALL, LC_MESSAGES, LANG), else the time zone's.</summary>
public static class DeviceRegion
{
    /// <summary>Time zones of the consent regions, by their country code.</summary>
    private static readonly (string Zone, string Code)[] ZONES =
    [
        ("Europe/Vienna", "AT"), ("Europe/Brussels", "BE"), ("Europe/Sofia", "BG"), ("Europe/Zagreb", "HR"),
        ("Asia/Nicosia", "CY"), ("Europe/Nicosia", "CY"), ("Europe/Prague", "CZ"), ("Europe/Copenhagen", "DK"),
        ("Europe/Tallinn", "EE"), ("Europe/Helsinki", "FI"), ("Europe/Paris", "FR"), ("Europe/Berlin", "DE"),
        ("Europe/Athens", "GR"), ("Europe/Budapest", "HU"), ("Europe/Dublin", "IE"), ("Europe/Rome", "IT"),
        ("Europe/Riga", "LV"), ("Europe/Vilnius", "LT"), ("Europe/Luxembourg", "LU"), ("Europe/Malta", "MT"),
        ("Europe/Amsterdam", "NL"), ("Europe/Warsaw", "PL"), ("Europe/Lisbon", "PT"), ("Europe/Bucharest", "RO"),
        ("Europe/Bratislava", "SK"), ("Europe/Ljubljana", "SI"), ("Europe/Madrid", "ES"), ("Europe/Stockholm", "SE"),
        ("Europe/London", "GB"), ("Atlantic/Reykjavik", "IS"), ("Europe/Vaduz", "LI"), ("Europe/Oslo", "NO"),
        ("Europe/Zurich", "CH"),
    ];

    /// <summary>The region code, or null when neither the locale nor the time zone tells.</summary>
    public static string? Get() =>
        FromLocale(Environment.GetEnvironmentVariable("LC_ALL"))
        ?? FromLocale(Environment.GetEnvironmentVariable("LC_MESSAGES"))
        ?? FromLocale(Environment.GetEnvironmentVariable("LANG"))
        ?? FromTimeZone(TimeZoneInfo.Local.Id);

    /// <summary>The country of a locale name such as "pl_PL.UTF-8" or "de-AT"; null for "C", "POSIX" and the like.</summary>
    public static string? FromLocale(string? aLocale)
    {
        if (string.IsNullOrEmpty(aLocale))
        {
            return null;
        }
        string name = aLocale;
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }
        int separator = name.IndexOfAny(['_', '-']);
        if (separator < 0 || name.Length - separator - 1 != 2)
        {
            return null;
        }
        string code = name[(separator + 1)..];
        return char.IsAsciiLetter(code[0]) && char.IsAsciiLetter(code[1]) ? code.ToUpperInvariant() : null;
    }

    /// <summary>The country of a consent region's time zone; null for other zones.</summary>
    public static string? FromTimeZone(string? aZone)
    {
        for (int i = 0; i < ZONES.Length; i++)
        {
            if (string.Equals(ZONES[i].Zone, aZone, StringComparison.Ordinal))
            {
                return ZONES[i].Code;
            }
        }
        return null;
    }
}
