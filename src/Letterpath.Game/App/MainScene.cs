using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Letterpath.Game.Services;
using Letterpath.Game.Tools;
using Letterpath.Game.Widgets;

namespace Letterpath.Game.App;

/// <summary>What the host asks of the main scene: a campaign level to open first, an autoplay run, the deployment.</summary>
public sealed record MainSceneOptions
{
    /// <summary>The campaign level to open instead of the first one not completed.</summary>
    public LevelInfo? StartLevel { get; init; }

    /// <summary>How many campaign levels the autoplayer plays; null for none.</summary>
    public int? AutoplayLevels { get; init; }

    /// <summary>Game seconds the autoplay waits before each word; null plays at once.</summary>
    public float? AutoplayPace { get; init; }

    /// <summary>Called once the autoplayer has finished, with its summary.</summary>
    public Action<AutoplayResult>? AutoplayFinished { get; init; }

    /// <summary>The deployment whose record is in force: staging downloads its settings and its English levels.</summary>
    public DeploymentEnvironment Deployment { get; init; } = DeploymentEnvironment.Live;

    /// <summary>Every advert request fails (trying the game without adverts).</summary>
    public bool AdsLoadFail { get; init; }

    /// <summary>The debug overlays are shown whatever the deployment says.</summary>
    public bool Debug { get; init; }

    /// <summary>A service screen to open once the game is up (a developer's look); null for none.</summary>
    public string? Show { get; init; }
}

/// <summary>
/// The scene "Main": every manager of the game, the screens (the game screen and the pack list stand-in) and the
/// popups, under one canvas. Managers come first so that they wake before the screens that reach them.
/// </summary>
public static class MainScene
{
    public const string NAME = "Main";

    /// <summary>Registers the scene with <paramref name="aOptions"/>.</summary>
    public static void Register(SceneManager aScenes, MainSceneOptions? aOptions = null)
    {
        MainSceneOptions options = aOptions ?? new MainSceneOptions();
        aScenes.Register(NAME, () => Build(options));
    }

    private static Node Build(MainSceneOptions aOptions)
    {
        Node root = new(NAME);
        root.AddComponent<Canvas>();
        root.AddComponent<KvCanvas>();

        Node managers = root.CreateChild("Managers");
        managers.AddComponent<ApplicationSettings>().deploymentEnvironment = aOptions.Deployment;
        managers.AddComponent<XmlSettings>();
        managers.AddComponent<LevelsSettings>();
        managers.AddComponent<LanguageSettings>();
        managers.AddComponent<DictionarySettings>();
        managers.AddComponent<CoinsManager>();
        managers.AddComponent<PointsManager>();
        managers.AddComponent<HintManager>();
        managers.AddComponent<TutorialManager>();
        managers.AddComponent<ExtraWordsManager>();
        managers.AddComponent<DailyPuzzleManager>();
        managers.AddComponent<PopUpManager>();
        managers.AddComponent<IconsManager>();
        managers.AddComponent<AudioManager>();
        managers.AddComponent<MusicManager>();
        LocalAdProvider adProvider = managers.AddComponent<LocalAdProvider>();
        adProvider.isLoadFailing = aOptions.AdsLoadFail;
        managers.AddComponent<AdsManager>();
        managers.AddComponent<FreeCoinsManager>();
        managers.AddComponent<RateUsManager>();
        managers.AddComponent<ShareManager>();
        managers.AddComponent<GDPRManager>();
        managers.AddComponent<AnalyticsManager>();
        managers.AddComponent<FacebookManager>();
        managers.AddComponent<NotificationsManager>();
        managers.AddComponent<UrlOpener>();
        ApplicationManager application = managers.AddComponent<ApplicationManager>();
        application.startLevel = aOptions.StartLevel;

        ScreenBlur blur = root.CreateChild("Camera").AddComponent<ScreenBlur>();

        ShellScreens.CreateWindows(root, static () => CoinsManager.Instance?.Coins ?? 0, static () => PointsManager.Instance?.Points ?? 0);
        GameWindowTemplate.Create(root);
        TutorialWindow.Build(root);
        root.AddChild(LevelSuccessTemplate.Build(blur));
        ShellScreens.CreatePopUps(root, blur);
        ExtraWordsPopUp.Build(root, blur);
        DictPopUp.Build(root, blur);
        ShopPopUp.Create(root, blur);
        RateUsPopUp.Create(root, blur);
        SharePopUp.Create(root, blur);
        GDPRPopUp.Create(root, blur);
        adProvider.card = AdCard.Create(root);

        KvDebug.Create(root, aOptions.Debug);
        if (aOptions.Show != null)
        {
            root.CreateChild("Showcase").AddComponent<ServiceShowcase>().screen = aOptions.Show;
        }

        if (aOptions.AutoplayLevels is int levels)
        {
            Autoplayer autoplayer = root.CreateChild("Autoplayer").AddComponent<Autoplayer>();
            autoplayer.levelsToPlay = levels;
            autoplayer.wordPause = aOptions.AutoplayPace ?? 0f;
            autoplayer.finished = aOptions.AutoplayFinished;
        }
        return root;
    }
}
