using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Letterpath.Game.Services;

namespace Letterpath.Game.App;

/// <summary>
/// The save file's side of the settings holder: where <c>data.dat</c> lives, reading it into the managers at the
/// end of the start-up chain and writing their values back. <see cref="saveData"/> carries every value between
/// the file and the managers; the values of managers the scene does not hold stay in it as they were read, so a
/// save never loses them.
/// </summary>
public sealed partial class ApplicationSettings
{
    /// <summary>The launch counter.</summary>
    public readonly ApplicationData applicationData = new();

    /// <summary>
    /// The values last read from or written to the save file. Managers that are not built yet (the jar, the
    /// prompts, the ads, the free coins, the daily puzzle) keep theirs here until they copy them in and out below.
    /// </summary>
    public readonly SaveData saveData = new();

    // A full disk fails every save the same way: the log hears of it once, and again when saving works.
    private readonly WriteFailures saveFailures = new();

    /// <summary>The version of the save file that is written.</summary>
    public static int ApplicationSettingsVersion => SaveFile.VERSION;

    /// <summary>The save file's full path in the data folder.</summary>
    public string ApplicationSettingsFileName
    {
        get
        {
            // Made again only when the data folder changes: the file is saved after every word found.
            string folder = Runtime.Platform.PersistentDataPath;
            if (saveFilePath == null || !ReferenceEquals(saveFilePathFolder, folder))
            {
                saveFilePath = Path.Combine(folder, SaveFile.FILE_NAME);
                saveFilePathFolder = folder;
            }
            return saveFilePath;
        }
    }

    private string? saveFilePath;
    private string? saveFilePathFolder;

    /// <summary>
    /// Reads the save file into the managers. The coins start at the configured initial coins whether or not there
    /// is a file; without a file (or with one too old to read) every other value keeps what its manager had. A
    /// damaged file is logged and moved aside, and what was read before the damage is kept.
    /// </summary>
    public SaveFileResult LoadSaveFile()
    {
        CaptureSaveData();
        saveData.coins = XmlSettings.Instance?.coinsConfig.initial ?? 0;
        SaveFileResult result = SaveFile.Load(ApplicationSettingsFileName, saveData, RuntimeContentLog.INSTANCE);
        ApplySaveData(result.IsLanguageRead);
        return result;
    }

    /// <summary>Writes the managers' values to the save file now; a failed write is logged and keeps the old file.</summary>
    public bool WriteSaveFile()
    {
        CaptureSaveData();
        return SaveFile.Save(ApplicationSettingsFileName, saveData, RuntimeContentLog.INSTANCE, saveFailures, Writer);
    }

    // Takes every value whose manager is in the scene; the others stay as they were read.
    private void CaptureSaveData()
    {
        saveData.session = applicationData.session;
        if (CoinsManager.Instance is { } coins)
        {
            saveData.coins = coins.Coins;
        }
        if (PointsManager.Instance is { } points)
        {
            saveData.points = points.Points;
        }
        if (GameWindow.Instance is { } game)
        {
            saveData.isHowToPlayPopUp = game.IsHowToPlayPopUp;
        }
        if (AudioManager.Instance is { } audio)
        {
            saveData.sfxMute = audio.SfxMute;
            saveData.musicMute = audio.MusicMute;
        }
        if (HintManager.Instance is { } hintManager)
        {
            saveData.hints.Clear();
            // By index: a save follows every word found, and a foreach over the read-only list allocates.
            IReadOnlyList<HintManager.Hint> hints = hintManager.Hints;
            for (int i = 0; i < hints.Count; i++)
            {
                saveData.hints.Add(new SaveData.HintStock(hints[i].amount, hints[i].isAvailable));
            }
        }
        if (TutorialManager.Instance is { } tutorialManager)
        {
            saveData.tutorialsConsumed.Clear();
            foreach (Tutorial tutorial in tutorialManager.tutorials)
            {
                saveData.tutorialsConsumed.Add(tutorial.isConsumed);
            }
        }
        if (LanguageSettings.Instance is { } language)
        {
            saveData.currentLanguage = language.currentLanguage;
        }
        if (ExtraWordsManager.Instance is { } jar)
        {
            saveData.extraWordsIndex = jar.index;
            saveData.extraWordsCurrent = jar.wordsCurrent;
        }
        if (DailyPuzzleManager.Instance is { } daily)
        {
            saveData.dailyPuzzleDateLast = daily.DateLast;
        }
        CaptureServices();
    }

    private void CaptureServices()
    {
        if (AdsManager.Instance is { } ads)
        {
            saveData.adsIsTurnedOn = ads.IsTurnedOn;
        }
        if (FreeCoinsManager.Instance is { } freeCoins)
        {
            saveData.rewardedVideoAdDateLast = freeCoins.rewardedVideoAdDateLast;
        }
        if (RateUsManager.Instance is { } rate)
        {
            saveData.rateUsConsumed = rate.consumed;
            saveData.rateUsFirstShowed = rate.firstShowed;
            saveData.rateUsTrigerCount = rate.trigerCount;
            saveData.rateUsReadyToDisplay = rate.readyToDisplay;
        }
        if (ShareManager.Instance is { } share)
        {
            saveData.shareConsumedCount = share.consumedCount;
            saveData.shareFirstShowed = share.firstShowed;
            saveData.shareTrigerCount = share.trigerCount;
            saveData.shareReadyToDisplay = share.readyToDisplay;
        }
        if (GDPRManager.Instance is { } gdpr)
        {
            saveData.gdprIsDisplayed = gdpr.isDisplayed;
        }
    }

    private void ApplyServices()
    {
        if (AdsManager.Instance is { } ads)
        {
            ads.IsTurnedOn = saveData.adsIsTurnedOn;
        }
        if (FreeCoinsManager.Instance is { } freeCoins)
        {
            freeCoins.rewardedVideoAdDateLast = saveData.rewardedVideoAdDateLast;
        }
        if (RateUsManager.Instance is { } rate)
        {
            rate.consumed = saveData.rateUsConsumed;
            rate.firstShowed = saveData.rateUsFirstShowed;
            rate.trigerCount = saveData.rateUsTrigerCount;
            rate.readyToDisplay = saveData.rateUsReadyToDisplay;
        }
        if (ShareManager.Instance is { } share)
        {
            share.consumedCount = saveData.shareConsumedCount;
            share.firstShowed = saveData.shareFirstShowed;
            share.trigerCount = saveData.shareTrigerCount;
            share.readyToDisplay = saveData.shareReadyToDisplay;
        }
        if (GDPRManager.Instance is { } gdpr)
        {
            gdpr.isDisplayed = saveData.gdprIsDisplayed;
        }
    }

    private void ApplySaveData(bool aIsLanguageRead)
    {
        applicationData.session = saveData.session;
        ApplyServices();
        CoinsManager.Instance?.Load(saveData.coins);
        PointsManager.Instance?.Load(saveData.points);
        if (GameWindow.Instance is { } game)
        {
            game.IsHowToPlayPopUp = saveData.isHowToPlayPopUp;
        }
        if (AudioManager.Instance is { } audio)
        {
            // Through the setters, which also silence a channel that the player had switched off.
            audio.SfxMute = saveData.sfxMute;
            audio.MusicMute = saveData.musicMute;
        }
        if (HintManager.Instance is { } hintManager)
        {
            for (int i = 0; i < hintManager.Hints.Count && i < saveData.hints.Count; i++)
            {
                hintManager.Hints[i].amount = Math.Max(0, saveData.hints[i].amount);
                hintManager.Hints[i].isAvailable = saveData.hints[i].isAvailable;
            }
        }
        if (TutorialManager.Instance is { } tutorialManager)
        {
            for (int i = 0; i < tutorialManager.tutorials.Count && i < saveData.tutorialsConsumed.Count; i++)
            {
                tutorialManager.tutorials[i].isConsumed = saveData.tutorialsConsumed[i];
            }
        }
        if (ExtraWordsManager.Instance is { } jar)
        {
            jar.index = saveData.extraWordsIndex;
            jar.wordsCurrent = saveData.extraWordsCurrent;
            jar.Check();
        }
        if (DailyPuzzleManager.Instance is { } daily)
        {
            daily.DateLast = saveData.dailyPuzzleDateLast;
        }
        if (aIsLanguageRead && LanguageSettings.Instance is { } language)
        {
            int stored = saveData.currentLanguage;
            if (stored >= 0 && stored < language.GetLanguageCount())
            {
                language.SetLanguage(stored);
            }
            else
            {
                // A language the texts do not have would leave every caption empty; the device's stays.
                Runtime.Log.Warning($"Save file: the stored language {stored} is not one of the {language.GetLanguageCount()} languages; "
                    + $"language {language.currentLanguage} stays");
                saveData.currentLanguage = language.currentLanguage;
            }
        }
    }
}
