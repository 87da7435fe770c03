/*
 * Runs the game from the loading scene on, as a real launch does, and checks what the player sees
 * until the first screen opens. StartFromLoading registers the main scene and the loading scene on
 * a headless host, loads the latter and returns before the first frame, so each test steps the
 * frames itself. The loading window then requests the main scene and stays in front until the
 * content is loaded. Tests that damage content work on a copy inside their data folder, and that
 * folder also links the launches of one test.
 */
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;
using Point = Microsoft.Xna.Framework.Point;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Letterpath.Game.Tests.App;

/// <summary>The whole start-up, from the loading scene to the first screen, over a data folder of its own.</summary>
public sealed class StartUpFlowTests : IDisposable
{
    private const int MAX_FRAMES = MainSceneRun.MAX_FRAMES;

    private readonly string data = Directory.CreateTempSubdirectory("startup-flow-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    /// <summary>
    /// Set by the AutoplayFinished callback and null until then, so a test can wait for it.
    /// </summary>
    private AutoplayResult? autoplay;

    /// <summary>
    /// Screen size, resources and autoplay are optional. With aPrepared, the layout's data is made
    /// beforehand and handed over; otherwise the layout gets null and has to make it itself.
    /// </summary>
    private HeadlessHost StartFromLoading(string aLanguage = "English", Point? aScreen = null, int? aAutoplayLevels = null, string? aResources = null, bool aPrepared = false)
    {
        HeadlessHost host = new(new RuntimeOptions
        {
            DataDirectory = data,
            ResourcesDirectory = aResources ?? new RuntimeOptions().ResourcesDirectory,
            SystemLanguage = aLanguage,
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 7,
            RethrowExceptions = true,
            ScreenSize = aScreen ?? new Point(1080, 1920),
        });
        // Registered before anything is loaded, because the loading window asks for this scene by
        // itself later on.
        MainScene.Register(host.Runtime.Scenes, new MainSceneOptions
        {
            AutoplayLevels = aAutoplayLevels,
            AutoplayFinished = aResult => autoplay = aResult,
        });
        // As the desktop does: what the first frame needs made on a worker while the window opens.
        LoadingWindowLayout.Register(host.Runtime.Scenes, aPrepared: aPrepared ? LoadingWindowLayout.Prepare(host.Runtime.Resources, host.Runtime.Platform.SystemLanguage) : null);
        host.Runtime.Scenes.Load(LoadingWindowLayout.SCENE_NAME);
        return host;
    }

    [Fact]
    public void TheLoadingWindowWaitsASecondOfRealTimeThenCoversTheMainSceneUntilTheFirstLaunchOpensTheGame()
    {
        using HeadlessHost host = StartFromLoading();
        host.StepFrames(2);
        LoadingWindow loading = LoadingWindow.Instance!;
        Assert.True(loading.Node.ActiveInHierarchy);

        // The wait is in real time: a stopped game clock does not hold the start-up back.
        host.Runtime.Clock.TimeScale = 0f;
        // With the two frames before, this stays just under one second, so the main scene must not
        // be there yet. The 12 frames allowed next, about 0.2 seconds, carry the clock past it.
        host.Step(0.9f);
        Assert.Null(ApplicationManager.Instance);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.FindObjectOfType<ApplicationManager>(true) != null, 12), "the main scene never came");
        host.Runtime.Clock.TimeScale = 1f;

        // The same window, carried over the change of scene, stays in front while the content loads.
        Assert.False(ApplicationSettings.Instance!.IsLoadCompleted);
        Assert.Same(loading, LoadingWindow.Instance);
        Assert.True(loading.Node.ActiveInHierarchy);
        Assert.True(loading.Node.Root.GetComponent<Canvas>() != null, "the kept window lost its canvas");

        Assert.True(host.RunUntil(MainSceneRun.GameIsUp, MAX_FRAMES), "the game screen never came up");
        Assert.Equal(0, ApplicationSettings.Instance.applicationData.session);
        Assert.True(GameWindow.Instance!.Node.ActiveInHierarchy);
        Assert.False(loading.Node.ActiveInHierarchy);
        Assert.True(ApplicationSettings.Instance.ChainMilliseconds > 0);
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }

    // Both lists are read and checked at the start; the game keeps only its own language's and gets the other back
    // with a switch of language.
    [Theory]
    [InlineData("English", "water", "żółw")]
    [InlineData("Polish", "żółw", "water")]
    public void TheWordsOfTheOtherLanguageAreLetGoAfterTheStartAndComeBackWithTheSwitch(string aLanguage, string aOwnWord, string aOtherWord)
    {
        using HeadlessHost host = StartFromLoading(aLanguage);
        Assert.True(host.RunUntil(() => ApplicationSettings.Instance is { IsLoadCompleted: true }, MAX_FRAMES));
        DictionarySettings words = DictionarySettings.Instance!;
        // Exactly the list of the device's language may remain: for English dictionaryEN is set
        // and dictionaryPL is null, for Polish the reverse.
        Assert.Equal(aLanguage == "English", words.dictionaryEN != null);
        Assert.Equal(aLanguage == "Polish", words.dictionaryPL != null);
        Assert.True(words.CheckWord(aOwnWord));
        Assert.False(words.CheckWord(aOtherWord));

        MenuWindow.SwitchLanguage(host.Runtime);
        // One frame is enough for the other list to be back and the former one to be gone.
        host.StepFrames(1);
        Assert.True(words.CheckWord(aOtherWord));
        Assert.False(words.CheckWord(aOwnWord));
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }

    // The loading line comes before the texts are loaded; it must still be the device's language, as the texts
    // of the loaded game are.
    [Theory]
    [InlineData("English", false)]
    [InlineData("Polish", false)]
    [InlineData("Klingon", false)]
    [InlineData("English", true)]
    [InlineData("Polish", true)]
    [InlineData("Klingon", true)]
    public void TheLoadingWindowSpeaksTheDevicesLanguageAsTheLoadedTextsDo(string aLanguage, bool aPrepared)
    {
        using HeadlessHost host = StartFromLoading(aLanguage, aPrepared: aPrepared);
        host.StepFrames(1);
        Node inside = LoadingWindow.Instance!.inside!;
        // Both strings are taken now, before the content is loaded, and compared with the loaded
        // texts further down. For "Klingon", which the game does not have, both sides must fall
        // back to the same language.
        string title = inside.Find("Title")!.GetComponent<Text>()!.Value;
        string line = inside.Find("Line")!.GetComponent<Text>()!.Value;
        Assert.True(host.RunUntil(() => ApplicationSettings.Instance is { IsLoadCompleted: true }, MAX_FRAMES));
        LanguageSettings texts = LanguageSettings.Instance!;
        Assert.Equal(texts.GetString(TextIndex.GAME_NAME), title);
        Assert.Equal(texts.GetString(TextIndex.LOADING), line);
        // Two empty strings would be equal too, so the line must also hold some text.
        Assert.NotEqual(string.Empty, line);
    }

    /// <summary>
    /// The scale follows the shape of the screen, not its size: 1080 by 1920 and 540 by 960 share
    /// the ratio 0.5625 and stay at full size, while 640 by 960 (0.67) and 768 by 1024 (0.75) are
    /// wider and shrink.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 1f)]
    [InlineData(640, 960, LoadingWindow.SCALE_IPHONE)]
    [InlineData(768, 1024, LoadingWindow.SCALE_IPAD)]
    public void TheContentShrinksOnTheWiderScreens(int aWidth, int aHeight, float aScale)
    {
        using HeadlessHost host = StartFromLoading(aScreen: new Point(aWidth, aHeight));
        host.StepFrames(2);
        Assert.Equal(new Vector2(aScale, aScale), LoadingWindow.Instance!.inside!.LocalScale);
    }

    [Fact]
    public void TheWordListsAreReadAheadOnlyOnceTheFirstFrameIsDrawn()
    {
        using HeadlessHost host = StartFromLoading(aPrepared: true);
        // RunFrame is called directly, so that frames pass without a draw list being built. Frames
        // alone must not start the reading.
        host.Runtime.RunFrame(host.FrameTime);
        host.Runtime.RunFrame(host.FrameTime);
        LoadingWindow loading = LoadingWindow.Instance!;
        Assert.False(loading.IsReadAheadStarted);
        // Stands for the first drawing; the window notices it in the frame that follows.
        host.Runtime.BuildDrawList();
        host.StepFrames(1);
        Assert.True(loading.IsReadAheadStarted);
    }

    // The loading window's typefaces may be read on a worker; one that is damaged must still be reported, once,
    // and sized by estimate, as when the main thread reads it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADamagedTypefaceOfTheLoadingWindowIsReportedOnceWithOrWithoutTheWorker(bool aPrepared)
    {
        // The game's own resources stay untouched: the file is damaged in a copy, which goes with
        // the data folder at the end.
        string resources = Path.Combine(data, "resources");
        CopyFolder(new RuntimeOptions().ResourcesDirectory, resources);
        File.WriteAllText(Path.Combine(resources, UiArt.FONT_TITLE + ".ttf"), "not a typeface");
        using HeadlessHost host = StartFromLoading(aResources: resources, aPrepared: aPrepared);
        host.StepFrames(2);

        Text title = LoadingWindow.Instance!.inside!.Find("Title")!.GetComponent<Text>()!;
        Assert.NotEqual(string.Empty, title.Value);
        // Exactly one warning may name the typeface. None would hide the damage, and two would
        // mean that both the preparation and the main thread had reported it.
        Assert.Single(host.Runtime.Log.Entries, aEntry => aEntry.Level == LogLevel.Warning && aEntry.Message.Contains(UiArt.FONT_TITLE, StringComparison.Ordinal));
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }

    // A built-in file that cannot be read ends the start-up; the player must be told, not left with the dots.
    [Theory]
    [InlineData("XmlSettings.xml", "<settings><unclosed>", "English", "The game's files are damaged")]
    [InlineData("LevelsSettingsPL.csv", "\u0000\u0001 not a table", "English", "The game's files are damaged")]
    [InlineData("DictionarySettings.txt", "cat\ncat\n", "Polish", "Pliki gry są uszkodzone")]
    public void ADamagedBuiltInFileStopsTheStartUpWithAPlainMessageOnTheLoadingWindow(string aFile, string aContent, string aLanguage, string aMessage)
    {
        string resources = Path.Combine(data, "resources");
        CopyFolder(new RuntimeOptions().ResourcesDirectory, resources);
        File.WriteAllText(Path.Combine(resources, aFile), aContent);
        using HeadlessHost host = StartFromLoading(aLanguage, aResources: resources);
        // 200 frames are a little over three seconds, well past the one-second wait of the loading
        // window.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.FindObjectOfType<ApplicationManager>(true) != null, 200), "the main scene never came");
        // Gives the start-up chain time to reach the damaged file and to stop there.
        host.Step(5f);

        Assert.False(ApplicationSettings.Instance!.IsLoadCompleted);
        Assert.True(host.Runtime.Log.ErrorCount > 0);
        LoadingWindow loading = LoadingWindow.Instance!;
        Assert.True(loading.Node.ActiveInHierarchy);
        // The message has to be in the device's language, although the damage keeps the game's
        // content from being loaded completely.
        Assert.Contains(aMessage, loading.inside!.Find("Line")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        Assert.All(loading.dots, aDot => Assert.False(aDot.ActiveSelf));
    }

    /// <summary>
    /// Copies a folder with all its subfolders by calling itself for each. File.Copy does not
    /// overwrite, so the target must not hold the same files yet; each test has a new data folder
    /// for this.
    /// </summary>
    private static void CopyFolder(string aFrom, string aTo)
    {
        Directory.CreateDirectory(aTo);
        foreach (string file in Directory.GetFiles(aFrom))
        {
            File.Copy(file, Path.Combine(aTo, Path.GetFileName(file)));
        }
        foreach (string folder in Directory.GetDirectories(aFrom))
        {
            CopyFolder(folder, Path.Combine(aTo, Path.GetFileName(folder)));
        }
    }

    [Fact]
    public void ASaveFileOfNoiseStillLeadsFromTheLoadingWindowToTheGame()
    {
        byte[] noise = new byte[300];
        // The fixed seed makes the same noise in each run.
        new Random(3).NextBytes(noise);
        File.WriteAllBytes(Path.Combine(data, SaveFile.FILE_NAME), noise);
        using HeadlessHost host = StartFromLoading();
        // A save that cannot be used leaves a new player, and GameIsUp also accepts the
        // walkthrough shown before the first level.
        Assert.True(host.RunUntil(MainSceneRun.GameIsUp, MAX_FRAMES), "the game screen never came up");
        Assert.False(LoadingWindow.Instance!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void AfterTheFirstLevelASecondLaunchOpensTheMenuWithTheCoinsAndTheLevelRemembered()
    {
        int coins;
        // Autoplay is asked for one level in this run only; the second launch starts without it.
        using (HeadlessHost first = StartFromLoading(aAutoplayLevels: 1))
        {
            Assert.True(first.RunUntil(() => autoplay != null, MAX_FRAMES), "the first level was never played");
            Assert.Equal(1, autoplay!.Solved);
            // Copied while the first host is alive, since the singleton of the second launch
            // replaces this one.
            coins = CoinsManager.Instance!.Coins;
            first.Runtime.NotifyQuitting();
        }

        using HeadlessHost second = StartFromLoading();
        Assert.True(second.RunUntil(() => MenuWindow.Instance is { Node.ActiveInHierarchy: true }, MAX_FRAMES), "the menu never came up");
        // The menu is shown under the loading window, which goes one frame later.
        LoadingWindow loading = LoadingWindow.Instance!;
        Assert.True(loading.Node.ActiveInHierarchy);
        second.StepFrames(1);
        Assert.False(loading.Node.ActiveInHierarchy);
        Assert.False(GameWindow.Instance!.Node.ActiveInHierarchy);
        Assert.Equal(1, ApplicationSettings.Instance!.applicationData.session);
        Assert.Equal(coins, CoinsManager.Instance!.Coins);
        // Level 0 was solved by the autoplay, so index 1 is the first one left open.
        Assert.Equal(new LevelInfo(0, 0, 1), LevelsSettings.Instance!.levelSet!.GetFirstNotCompleateLevel());
    }

    [Fact]
    public void ALoadingWindowInAMainSceneThatIsAlreadyThereLoadsNothing()
    {
        using HeadlessHost host = MainSceneRun.NewHost(data);
        MainSceneRun.Load(host, new MainSceneOptions());
        host.StepFrames(2);
        ApplicationManager application = ApplicationManager.Instance!;
        // Placed beside the menu, inside the running main scene, instead of in a loading scene of
        // its own.
        LoadingWindow loading = LoadingWindowLayout.Create(MenuWindow.Instance!.Node.Parent!);
        // Twice the window's usual wait, so a request for the main scene would have been made by
        // now.
        host.Step(2f);
        Assert.False(loading.IsMainSceneRequested);
        // Loading the scene again would have built a new manager, so the same object shows that it
        // was not replaced.
        Assert.Same(application, ApplicationManager.Instance);
    }
}
