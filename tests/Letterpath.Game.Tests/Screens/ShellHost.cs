/*
 * Builds the menu, pack list and popups on a headless runtime for the screen tests. The
 * constructor assembles the node tree with its managers, adds it to the scene, runs a frame and
 * then starts a loader whose steps call one another by method name: XML settings, levels, texts,
 * language. It returns only once that chain has finished, so tests can use the content at once.
 * Fakes stand in for the screen flow and the program launcher and record what the screens ask for.
 */
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Screens;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Screens;

/// <summary>Records what the screens ask of the screen flow and moves between the menu and the pack list.</summary>
public sealed class FakeFlow : Component, IScreenFlow
{
    /// <summary>
    /// Method names in call order, for the navigation calls only. Game loads and save requests have
    /// their own fields and do not appear here.
    /// </summary>
    public readonly List<string> calls = [];
    /// <summary>
    /// Null until a screen chooses a level; a later choice replaces the earlier one.
    /// </summary>
    public (LevelType Type, int Level, int Pack)? gameLoad;
    public int saveRequests;

    public void SetGameLoad(LevelType aLevelType, int aLevelIndex, int aPackIndex) => gameLoad = (aLevelType, aLevelIndex, aPackIndex);

    public void ShowGameAfterMenu() => calls.Add(nameof(ShowGameAfterMenu));

    public void ShowGameAfterPack() => calls.Add(nameof(ShowGameAfterPack));

    public void ShowPackAfterMenu()
    {
        calls.Add(nameof(ShowPackAfterMenu));
        // This fake really switches windows, so a test can go on in the pack list. A window that
        // does not exist is skipped, and the call is recorded either way.
        MenuWindow.Instance?.HideWindow();
        PackWindow.Instance?.ShowWindow(default, PackWindow.AnimationState.ANIMATION_STATE_NONE);
    }

    public void ShowMenuAfterPack()
    {
        calls.Add(nameof(ShowMenuAfterPack));
        PackWindow.Instance?.HideWindow();
        MenuWindow.Instance?.ShowWindow();
    }

    public void ShowShop() => calls.Add(nameof(ShowShop));

    public void RequestSave() => saveRequests++;
}

/// <summary>Takes note of the programs the URL opener starts.</summary>
public sealed class FakeLauncher : IProcessLauncher
{
    public readonly List<(string Program, IReadOnlyList<string> Arguments)> started = [];

    public bool Start(string aProgram, IReadOnlyList<string> aArguments)
    {
        // The arguments are copied, so the record stays as it was at the call even if the caller
        // reuses its list.
        started.Add((aProgram, aArguments.ToArray()));
        // Reports success without starting anything, so the opener behaves as if the program had
        // run.
        return true;
    }
}

/// <summary>Loads the XML settings, both level sets and the texts, then the set of the current language.</summary>
public sealed class ShellLoader : Component
{
    public bool loaded;

    /// <summary>
    /// Needs the settings managers to be registered already, as their instances are dereferenced
    /// directly. Each load is given the name of the next method, so the steps run strictly one
    /// after another.
    /// </summary>
    public void Begin() => XmlSettings.Instance!.LoadSettings(this, nameof(XmlDone), "XmlSettings", string.Empty);

    public void XmlDone() => LevelsSettings.Instance!.LoadSettings(this, nameof(LevelsDone));

    public void LevelsDone() => LanguageSettings.Instance!.LoadSettings(this, nameof(LanguageDone), LanguageSettings.FILE_NAME, string.Empty);

    public void LanguageDone()
    {
        // Has to come last: the language is known only after the texts are loaded, and the level
        // sets it selects from were loaded in the step before.
        LevelsSettings.Instance!.SetLanguage(LanguageSettings.Instance!.currentLanguage);
        loaded = true;
    }
}

/// <summary>
/// The menu, the pack list and their popups over the real content, headless: the managers they reach, a fake
/// screen flow and a fake program launcher.
/// </summary>
public sealed class ShellHost : IDisposable
{
    public readonly HeadlessHost host;
    public readonly Node canvas;
    public readonly FakeFlow flow;
    public readonly FakeLauncher launcher = new();
    public readonly RecordingAudioOutput audio;
    public readonly MenuWindow menu;
    public readonly PackWindow packs;
    public readonly Letterpath.Game.Play.DailyPuzzleManager daily;

    /// <summary>
    /// The system language and the screen size can be varied by a test; with no size given, the
    /// screen is 1080 by 1920.
    /// </summary>
    public ShellHost(string aSystemLanguage = "English", Point? aScreen = null)
    {
        // A new GUID in the data path gives each host an empty directory, so nothing saved by one
        // test reaches another. The fixed seed keeps random choices repeatable, and rethrowing
        // makes an exception inside the runtime fail the test.
        host = new HeadlessHost(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N")),
            ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "resources"),
            SystemLanguage = aSystemLanguage,
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 3,
            RethrowExceptions = true,
            ScreenSize = aScreen ?? new Point(1080, 1920),
        });
        // The cast throws if the headless runtime uses another audio output; Played depends on the
        // calls this one records.
        audio = (RecordingAudioOutput)host.Runtime.Audio;
        canvas = new Node(host.Runtime, "Main");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<KvCanvas>();
        Node managers = canvas.CreateChild("Managers");
        managers.AddComponent<ApplicationSettings>();
        managers.AddComponent<XmlSettings>();
        managers.AddComponent<LevelsSettings>();
        managers.AddComponent<LanguageSettings>();
        managers.AddComponent<IconsManager>();
        managers.AddComponent<PopUpManager>();
        managers.AddComponent<AudioManager>();
        managers.AddComponent<MusicManager>();
        // The fake is set before the tree enters the scene, so no address can be opened through
        // another launcher.
        managers.AddComponent<UrlOpener>().launcher = launcher;
        flow = managers.AddComponent<FakeFlow>();
        daily = managers.AddComponent<Letterpath.Game.Play.DailyPuzzleManager>();
        ShellLoader loader = managers.AddComponent<ShellLoader>();
        ScreenBlur blur = canvas.CreateChild("Camera").AddComponent<ScreenBlur>();
        ShellScreens.Windows windows = ShellScreens.CreateWindows(canvas, () => 250, () => 1234);
        menu = windows.Menu;
        packs = windows.Packs;
        ShellScreens.CreatePopUps(canvas, blur);
        // The tree joins the scene only when managers, windows and popups are all in it. The frame
        // after that lets the components come up before the loader uses them.
        host.Runtime.Scenes.AddRoot(canvas);
        host.StepFrames(1);
        loader.Begin();
        // RunUntil returns false if loading does not end within the limit, and this turns it into
        // a clear failure here instead of a null content error inside a test.
        Assert.True(host.RunUntil(() => loader.loaded, 120), "the content did not load");
    }

    public GameRuntime Runtime => host.Runtime;

    public LevelSet LevelSet => LevelsSettings.Instance!.levelSet!;

    public LanguageSettings Language => LanguageSettings.Instance!;

    /// <summary>Marks every campaign level before <paramref name="aInfo"/> completed.</summary>
    public void CompleteBefore(LevelInfo aInfo)
    {
        foreach ((LevelInfo info, Level level) in LevelSet.EnumerateLevels())
        {
            // Assigned for every level, not only for earlier ones, so aInfo itself and the levels
            // after it are cleared. Repeated calls can therefore move progress backwards as well.
            level.isCompleted = info.Compare(aInfo) > 0;
        }
        foreach (World world in LevelSet.worlds)
        {
            foreach (Pack pack in world.packs)
            {
                // Pack flags are derived from the level flags and so must be set after them. A
                // pack without levels would count as completed, since TrueForAll is true for an
                // empty list.
                pack.isCompleted = pack.levels.TrueForAll(l => l.isCompleted);
            }
        }
    }

    public void Step(float aSeconds) => host.Step(aSeconds);

    /// <summary>
    /// Counts from the creation of the host and looks at effects only, not music. Tests compare it
    /// with an earlier value to isolate one action.
    /// </summary>
    public int Played(string aSound) => audio.Calls.Count(c => c.Kind == AudioCallKind.Effect && c.SoundName == aSound);

    public void Dispose() => host.Dispose();
}
