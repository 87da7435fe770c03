using Letterpath.Game.Services;
using System.Globalization;
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// The title screen: the total score, the coin counter, the daily puzzle button with its countdown, and the ways
/// on (play the campaign, browse the packs, the shop, settings, rate, share and, on Polish devices, the language
/// switch), with stickers drifting behind. Two Back presses without a touch in between quit the game.
/// </summary>
public sealed class MenuWindow : KvWindow<MenuWindow>
{
    /// <summary>The language index of Polish: only a Polish device offers the language switch.</summary>
    public const int LANGUAGE_POLISH = 1;

    public CommonButton? dailyBonusButton;
    public Node? dailyBonusOn;
    public Node? dailyBonusOff;
    public Text? dailyBonusTimeText;
    public ParticleEmitter? dailyBonusParticle;
    public Text? versionText;
    public ShopButton? shopButton;
    public CommonCoinPod? coinPod;
    public Node? coinTarget;
    public Node? shareCoins;
    public Text? shareCoinsText;
    public Node? rateUsCoins;
    public Text? rateUsCoinsText;

    /// <summary>The Back key has been pressed once since the last touch.</summary>
    public bool isDoubleClick;

    /// <summary>The total score.</summary>
    public Text? wordsText;

    /// <summary>The holder of the score, moved on screens with a notch.</summary>
    public Node? wordsHolder;

    public Node? centerSection;
    public Node? settingsButton;
    public Node? rateButton;
    public Node? shareButton;
    public Node? languageButton;
    public CommonButton? playButton;
    public CommonButton? packsButton;

    /// <summary>The total score shown; 0 without one.</summary>
    public Func<int>? pointsSource;

    /// <summary>Whether the share and the rate-us prompts still pay coins.</summary>
    public Func<bool>? shareHasCoinsReward;

    public Func<bool>? rateHasCoinsReward;

    private readonly List<CommonButton> buttons = [];
    private readonly List<LocalisedElement> localised = [];
    private bool wasAvailable;
    private IDailyPuzzleSource? daily;
    private string shownTime = string.Empty;
    private int shownLanguageCounter = -1;

    protected override void Start()
    {
        base.Start();
        if (KvDevice.HasNotch())
        {
            Move(shopButton?.Node, KvDevice.notchOffsetY);
            Move(wordsHolder, KvDevice.notchOffsetY);
            Move(languageButton, KvDevice.notchOffsetY);
            Move(settingsButton, -KvDevice.notchOffsetY);
            Move(rateButton, -KvDevice.notchOffsetY);
            Move(shareButton, -KvDevice.notchOffsetY);
        }
    }

    private static void Move(Node? aNode, float aDown)
    {
        if (aNode != null)
        {
            aNode.LocalPosition += new Vector2(0f, aDown);
        }
    }

    /// <inheritdoc />
    public override void ShowWindow()
    {
        base.ShowWindow();
        ScreenParts.RefreshLanguage(Node, localised);
        shopButton?.Reset();
        dailyBonusButton?.Reset();
        ShareUpdate();
        RateUsUpdate();
        ApplyRatioScale();
        if (wordsText != null)
        {
            wordsText.Value = (pointsSource?.Invoke() ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        ScreenParts.ShowButtons(Node, buttons, MenuWindowLayout.BUTTON_SHOW_STEP);
        ShowVersion();
        LanguageSettings? language = LanguageSettings.Instance;
        languageButton?.SetActive(language != null && language.DetectLanguage() == LANGUAGE_POLISH);
        isDoubleClick = false;
        wasAvailable = !IsDailyAvailable();
        UpdateDailyLook();
    }

    /// <summary>Called by the start-up flow after the first showing; it has nothing to add.</summary>
    public void PopUps()
    {
    }

    private void ApplyRatioScale()
    {
        KvCanvas.Ratio ratio = KvCanvas.Instance?.CanvasRatio ?? KvCanvas.Ratio.iPhoneX;
        float factor = ratio switch
        {
            KvCanvas.Ratio.iPad => MenuWindowLayout.SCALE_IPAD,
            KvCanvas.Ratio.iPhone => MenuWindowLayout.SCALE_IPHONE,
            _ => 1f,
        };
        var scale = new Vector2(factor);
        foreach (Node? node in (ReadOnlySpan<Node?>)[centerSection, settingsButton, rateButton, shareButton, languageButton])
        {
            if (node != null)
            {
                node.LocalScale = scale;
            }
        }
    }

    private void ShowVersion()
    {
        if (versionText == null)
        {
            return;
        }
        bool isDebug = ApplicationSettings.Instance?.DeploymentSettings.isDebug == true;
        versionText.Node.SetActive(isDebug);
        if (isDebug)
        {
            KvCanvas.Ratio ratio = KvCanvas.Instance?.CanvasRatio ?? KvCanvas.Ratio.iPhoneX;
            versionText.Value = string.Format(CultureInfo.InvariantCulture, "v{0} {1}", Runtime.Platform.AppVersion, ratio);
        }
    }

    /// <summary>Refreshes the reward badge of the share button (only while the menu is shown).</summary>
    public void ShareUpdate() => UpdateBadge(shareCoins, shareCoinsText, shareHasCoinsReward ?? ShareHasCoinsReward, XmlSettings.Instance?.shareConfig.coins ?? 0);

    /// <summary>Refreshes the reward badge of the rate button (only while the menu is shown).</summary>
    public void RateUsUpdate() => UpdateBadge(rateUsCoins, rateUsCoinsText, rateHasCoinsReward ?? RateHasCoinsReward, XmlSettings.Instance?.rateItConfig.coins ?? 0);

    private static bool ShareHasCoinsReward() => ShareManager.Instance?.HasCoinsReward() ?? false;

    private static bool RateHasCoinsReward() => RateUsManager.Instance?.HasCoinsReward() ?? false;

    private void UpdateBadge(Node? aBadge, Text? aText, Func<bool>? aHasReward, int aCoins)
    {
        if (!Node.ActiveInHierarchy || aBadge == null)
        {
            return;
        }
        Services.PromptTemplate.ShowBadge(aBadge, aText, aHasReward?.Invoke() == true, aCoins);
    }

    /// <summary>Plays on: the first level not completed, or the pack list once every level is done.</summary>
    public void PlayButton()
    {
        LevelSet? levelSet = LevelsSettings.Instance?.levelSet;
        IScreenFlow? flow = ScreenServices.Flow(Runtime);
        if (levelSet == null || flow == null)
        {
            return;
        }
        LevelInfo r = levelSet.GetFirstNotCompleateLevel();
        if (levelSet.IsGameCompleted(r))
        {
            flow.ShowPackAfterMenu();
            return;
        }
        levelSet.SetCurrentLevel(r, false);
        flow.SetGameLoad(LevelType.Normal, levelSet.GetCurrentLevel().index, levelSet.GetCurrentPack().index);
        flow.ShowGameAfterMenu();
    }

    /// <summary>Opens the pack list.</summary>
    public void StickersButton() => ScreenServices.Flow(Runtime)?.ShowPackAfterMenu();

    /// <summary>Starts the Daily Puzzle when one is ready.</summary>
    public void DailyBonusButton()
    {
        IDailyPuzzleSource? daily = Daily;
        IScreenFlow? flow = ScreenServices.Flow(Runtime);
        if (daily == null || flow == null || !daily.IsAvailable)
        {
            return;
        }
        flow.SetGameLoad(LevelType.DailyPuzzle, -1, -1);
        flow.ShowGameAfterMenu();
        daily.Consume();
    }

    /// <summary>Opens the shop.</summary>
    public void ShopButton() => ScreenServices.Flow(Runtime)?.ShowShop();

    /// <summary>Opens the settings.</summary>
    public void SettingsButton() => SettingsPopUp.Instance?.ShowPopUp(0f);

    /// <summary>Opens the rate-us prompt.</summary>
    public void RateUsButton() => RateUsPopUp.Instance?.ShowPopUp(0f);

    /// <summary>Opens the share prompt.</summary>
    public void ShareButton() => SharePopUp.Instance?.ShowPopUp(0f);

    /// <summary>Switches between English and Polish: the interface texts, the level set, and the saved choice.</summary>
    public void LanguageButton() => SwitchLanguage(Runtime);

    /// <summary>Makes the other language current: its texts (every localised element follows by itself), its
    /// level set, and a save request so that the choice survives a restart.</summary>
    public static void SwitchLanguage(GameRuntime aRuntime)
    {
        LanguageSettings? language = LanguageSettings.Instance;
        if (language == null)
        {
            return;
        }
        int next = language.currentLanguage == 0 ? 1 : 0;
        language.SetLanguage(next);
        LevelsSettings.Instance?.SetLanguage(next);
        ScreenServices.Flow(aRuntime)?.RequestSave();
    }

    protected override void Update()
    {
        PointerInput input = Runtime.Input;
        if (input.IsDown || input.Phase == PointerPhase.Began)
        {
            isDoubleClick = false;
        }
        if (input.BackPressed && PopUpManager.Instance?.IsActiveAndEnabled() != true)
        {
            if (isDoubleClick)
            {
                Runtime.Quit();
            }
            isDoubleClick = true;
        }
        UpdateDailyLook();
    }

    private bool IsDailyAvailable() => Daily?.IsAvailable == true;

    // Found once: the menu asks every frame, and a search of the scene each frame would cost more than the answer.
    private IDailyPuzzleSource? Daily => daily ??= ScreenServices.DailyPuzzle(Runtime);

    private void UpdateDailyLook()
    {
        IDailyPuzzleSource? daily = Daily;
        bool available = daily?.IsAvailable == true;
        if (available != wasAvailable)
        {
            wasAvailable = available;
            dailyBonusOn?.SetActive(available);
            dailyBonusOff?.SetActive(!available);
        }
        if (available)
        {
            SetTimeText(string.Empty);
            bool sparkle = dailyBonusButton?.IsShown == true;
            if (dailyBonusParticle != null && dailyBonusParticle.IsPlaying != sparkle)
            {
                if (sparkle)
                {
                    dailyBonusParticle.Play();
                }
                else
                {
                    dailyBonusParticle.Stop();
                }
            }
            return;
        }
        dailyBonusParticle?.Stop();
        SetTimeText(daily?.GetTimeSpanString() ?? string.Empty);
    }

    // The caption before the countdown follows the language; the text is rebuilt only when either changes.
    private void SetTimeText(string aTime)
    {
        if (dailyBonusTimeText == null || (aTime == shownTime && shownLanguageCounter == LanguageSettings.languageUpdateCounter))
        {
            return;
        }
        shownTime = aTime;
        shownLanguageCounter = LanguageSettings.languageUpdateCounter;
        LanguageSettings? language = LanguageSettings.Instance;
        dailyBonusTimeText.Value = aTime.Length == 0 || language == null || language.languageCount == 0
            ? aTime
            : language.GetString(TextIndex.MENU_DAILY_NEXT) + " " + aTime;
    }
}
