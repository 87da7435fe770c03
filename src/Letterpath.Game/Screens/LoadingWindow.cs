using System.Globalization;
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// The screen the player sees while the main scene is made and the content is read: the game's name and a loading
/// line over the menu's background, with three dots that pulse in turn. It starts in the first scene, waits one
/// second of real time, has the main scene loaded in place of its own and survives the change, so it still covers
/// the screen until the start-up opens the first window and hides it.
/// </summary>
public sealed class LoadingWindow : KvWindow<LoadingWindow>
{
    /// <summary>Real seconds the first scene stands before the main scene is loaded.</summary>
    public const float LOAD_DELAY = 1.0f;

    /// <summary>The scale of the content on the screen-shape classes that shrink it.</summary>
    public const float SCALE_IPAD = 0.8f;
    public const float SCALE_IPHONE = 0.9f;

    /// <summary>The rectangle that holds the loading screen's content.</summary>
    public Node? inside;

    /// <summary>The loading line, which gives way to the message of a start-up that cannot go on.</summary>
    public Text? line;

    /// <summary>The dots that pulse while the content loads.</summary>
    public Node[] dots = [];

    /// <summary>The scene loaded after the wait.</summary>
    public string sceneToLoad = MainScene.NAME;

    /// <summary>Whether this window has asked for the main scene.</summary>
    public bool IsMainSceneRequested { get; private set; }

    /// <summary>
    /// Hides the loading window if the game has one; a start straight in the main scene (tests, tools) has none,
    /// and that is not worth a warning.
    /// </summary>
    public static void HideLoading(GameRuntime aRuntime) => aRuntime.Scenes.FindObjectOfType<LoadingWindow>(true)?.HideWindow();

    protected override void Start()
    {
        ShowWindow();
        base.Start();
        KvCanvas.Ratio ratio = KvCanvas.Instance?.CanvasRatio ?? KvCanvas.Ratio.iPhoneX;
        if (inside != null && ratio is KvCanvas.Ratio.iPad or KvCanvas.Ratio.iPhone)
        {
            float scale = ratio == KvCanvas.Ratio.iPad ? SCALE_IPAD : SCALE_IPHONE;
            inside.LocalScale = new Vector2(scale, scale);
        }
        // With a menu in the scene the main scene is already there (a start straight in it): nothing to load.
        if (Runtime.Scenes.FindObjectOfType<MenuWindow>(true) == null)
        {
            StartRoutine(LoadMainScene());
        }
    }

    /// <summary>Finds the methods the window calls by name (its buttons' pop), so that the first frame does not
    /// pay for the reflection; safe on a worker.</summary>
    internal static void ResolveCallsAhead() => ResolveCallByName(typeof(LoadingWindow), nameof(ButtonPop));

    /// <summary>Whether the word lists and the readers' warm-up have been started on their workers.</summary>
    public bool IsReadAheadStarted { get; private set; }

    private IEnumerator<Wait?> LoadMainScene()
    {
        float shown = Runtime.Clock.RealtimeSinceStartup;
        // The first frame goes to the screen before anything else starts: the reads below cost the main thread a
        // few milliseconds and the workers' memory, and the player waits for neither.
        yield return Wait.Until(() => Runtime.FramesDrawn > 0);
        // The rest of the second is idle time: the word lists, the largest part of the content, are read meanwhile.
        WordListPreload.Start(Runtime, DictionarySettings.FILE_NAME, DictionarySettings.FILE_NAME + DictionarySettings.POLISH_SUFFIX);
        ContentWarmUp.Start(Runtime);
        IsReadAheadStarted = true;
        yield return Wait.RealSeconds(LOAD_DELAY - (Runtime.Clock.RealtimeSinceStartup - shown));
        IsMainSceneRequested = true;
        Runtime.Scenes.Load(sceneToLoad);
    }

    /// <summary>
    /// The start-up stopped on a built-in file it cannot use: the loading line says plainly that the game's files
    /// are damaged and the dots stop. The texts file may be the damaged one, so the message is fixed here, in
    /// Polish on a Polish device; the log holds the detail.
    /// </summary>
    public void ShowContentError()
    {
        bool isPolish = string.Equals(Runtime.Platform.SystemLanguage, "Polish", StringComparison.OrdinalIgnoreCase);
        if (line != null)
        {
            line.Value = isPolish ? CONTENT_ERROR_PL : CONTENT_ERROR_EN;
        }
        foreach (Node dot in dots)
        {
            dot.SetActive(false);
        }
    }

    /// <summary>The message of a start-up stopped by a damaged file.</summary>
    public const string CONTENT_ERROR_EN = "The game's files are damaged.\nPlease reinstall the game.";
    public const string CONTENT_ERROR_PL = "Pliki gry są uszkodzone.\nZainstaluj grę ponownie.";

    protected override void Update()
    {
        // The canvas may change shape under the window (the player resizes the game window).
        InitWindow();
        float time = (float)Runtime.Clock.UnscaledTime;
        for (int i = 0; i < dots.Length; i++)
        {
            // Each dot swells in turn, a third of a period after the one before it.
            float phase = (time * LoadingWindowLayout.DOT_PULSE_RATE - i / 3f) % 1f;
            float swell = phase < 0.5f ? MathF.Sin(phase * 2f * MathF.PI) : 0f;
            float scale = 1f + LoadingWindowLayout.DOT_SWELL * Math.Max(0f, swell);
            dots[i].LocalScale = new Vector2(scale, scale);
            dots[i].Alpha = 0.55f + 0.45f * Math.Max(0f, swell);
        }
    }
}

/// <summary>
/// The first scene and the loading window in it. The window's texts are the game's name and the loading line in the
/// device's language, read straight from the built-in texts file, since the content chain has not run yet.
/// </summary>
public static class LoadingWindowLayout
{
    /// <summary>The first scene's name.</summary>
    public const string SCENE_NAME = "Loading";

    public static readonly Vector2 TITLE_POSITION = new(0f, -160f);
    public static readonly Vector2 LINE_POSITION = new(0f, 90f);
    public static readonly Vector2 LINE_SIZE = new(800f, 80f);
    public const float LINE_FONT = 56f;
    public const float DOTS_Y = 220f;
    public const float DOT_SIZE = 34f;
    public const float DOT_GAP = 70f;

    /// <summary>Pulses of the dots per second, and how much a dot grows at the top of its pulse.</summary>
    public const float DOT_PULSE_RATE = 1.2f;
    public const float DOT_SWELL = 0.45f;

    private static readonly Color[] DOT_COLORS = [UiArt.ACCENT, UiArt.GOLD, UiArt.SECONDARY];

    /// <summary>What the loading window's first frame needs and a worker can make: the title and the loading line
    /// in the device's language (null when the worker did not get that far, and the window reads them itself) and
    /// the metrics of their typefaces (null for one the worker could not read, which the runtime then reads and
    /// reports itself). The painted background goes into its shared cache.</summary>
    public sealed record Preparation(string? Title, string? Line, FontMetrics? TitleFont, FontMetrics? LineFont);

    /// <summary>
    /// Starts making, on a worker, what the loading window's first frame needs and no state of the main thread
    /// holds: a host starts it before it opens its window, which keeps the main thread busy for a good part of the
    /// start-up, and hands it to <see cref="Register"/>. Never fails: a file the worker cannot read is left to the
    /// main thread, which reads and reports it as it always has.
    /// </summary>
    public static Task<Preparation> Prepare(ResourceStore aResources, string? aSystemLanguage)
    {
        return Task.Run(() =>
        {
            try
            {
                // The worker walks the resource folder for the store's index too: the main thread, busy opening the
                // window, asks the store for nothing before the scene waits for this task, and should it ask
                // earlier it builds an index of its own and the last one made is kept, the same either way.
                _ = aResources.ResolvePath(LanguageSettings.FILE_NAME);
                LoadingWindow.ResolveCallsAhead();
                _ = Play.BackgroundPalette.Paint(MenuWindowLayout.BACKGROUND, ScreenParts.BACKGROUND_PIXELS.X, ScreenParts.BACKGROUND_PIXELS.Y);
                string? texts = aResources.LoadText(LanguageSettings.FILE_NAME);
                return new Preparation(ReadText(aSystemLanguage, texts, TextIndex.GAME_NAME), ReadText(aSystemLanguage, texts, TextIndex.LOADING),
                    ReadMetrics(aResources, UiArt.FONT_TITLE), ReadMetrics(aResources, UiArt.FONT_TEXT));
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                _ = exception;
                return new Preparation(null, null, null, null);
            }
        });
    }

    private static FontMetrics? ReadMetrics(ResourceStore aResources, string aFont) =>
        aResources.LoadBytes(aFont, ".ttf") is byte[] data ? FontMetrics.FromTtf(data) : null;

    /// <summary>Registers the first scene; when shown it loads <paramref name="aNextScene"/>. With
    /// <paramref name="aPrepared"/> (see <see cref="Prepare"/>) the scene takes what the worker made.</summary>
    public static void Register(SceneManager aScenes, string aNextScene = MainScene.NAME, Task<Preparation>? aPrepared = null) =>
        aScenes.Register(SCENE_NAME, () => BuildScene(aNextScene, aPrepared));

    private static Node BuildScene(string aNextScene, Task<Preparation>? aPrepared)
    {
        GameRuntime runtime = GameRuntime.Current;
        // The worker has long finished when the host gets here; should it not have, waiting costs no more than
        // doing its work here.
        Preparation? prepared = aPrepared?.GetAwaiter().GetResult();
        if (prepared?.TitleFont is FontMetrics title && !runtime.Fonts.IsLoaded(UiArt.FONT_TITLE))
        {
            runtime.Fonts.Add(UiArt.FONT_TITLE, title);
        }
        if (prepared?.LineFont is FontMetrics line && !runtime.Fonts.IsLoaded(UiArt.FONT_TEXT))
        {
            runtime.Fonts.Add(UiArt.FONT_TEXT, line);
        }
        Node root = new(SCENE_NAME);
        root.AddComponent<Canvas>();
        root.AddComponent<KvCanvas>();
        Create(root, prepared).sceneToLoad = aNextScene;
        return root;
    }

    /// <summary>Builds the loading window under <paramref name="aCanvas"/>; it shows itself when it starts and
    /// outlives the scene it was made in. Its texts come from <paramref name="aPrepared"/> when a worker made
    /// them, else from the texts file.</summary>
    public static LoadingWindow Create(Node aCanvas, Preparation? aPrepared = null)
    {
        GameRuntime runtime = GameRuntime.Current;
        string language = runtime.Platform.SystemLanguage;
        string? texts = aPrepared is { Title: not null, Line: not null } ? null : runtime.Resources.LoadText(LanguageSettings.FILE_NAME);
        Node root = aCanvas.CreateChild("LoadingWindow");
        root.FillParent = true;
        root.AddComponent<KvDontDestroyOnLoad>();
        ScreenParts.AddBackground(root, MenuWindowLayout.BACKGROUND);
        Node inside = root.CreateChild("Inside");
        inside.FillParent = true;
        LoadingWindow window = root.AddComponent<LoadingWindow>();
        window.inside = inside;

        Text title = ScreenParts.AddLabel(inside, "Title", TITLE_POSITION, MenuWindowLayout.TITLE_SIZE, UiArt.FONT_TITLE, MenuWindowLayout.TITLE_FONT, UiArt.TEXT_LIGHT);
        title.Value = aPrepared?.Title ?? ReadText(language, texts, TextIndex.GAME_NAME);
        title.Outline = true;
        title.OutlineColor = new Color(0x2A, 0x22, 0x3A, 0x60);
        title.OutlineWidth = 4f;
        Text line = ScreenParts.AddLabel(inside, "Line", LINE_POSITION, LINE_SIZE, UiArt.FONT_TEXT, LINE_FONT, UiArt.TEXT_LIGHT);
        line.Value = aPrepared?.Line ?? ReadText(language, texts, TextIndex.LOADING);
        window.line = line;

        window.dots = new Node[DOT_COLORS.Length];
        for (int i = 0; i < DOT_COLORS.Length; i++)
        {
            Node dot = inside.CreateChild("Dot" + i.ToString(CultureInfo.InvariantCulture));
            dot.LocalPosition = new Vector2((i - (DOT_COLORS.Length - 1) * 0.5f) * DOT_GAP, DOTS_Y);
            dot.Size = new Vector2(DOT_SIZE, DOT_SIZE);
            RawImage disc = dot.AddComponent<RawImage>();
            UiArt.PaintDisc(disc, 64);
            disc.Color = DOT_COLORS[i];
            window.dots[i] = dot;
        }
        return window;
    }

    /// <summary>
    /// Interface text <paramref name="aIndex"/> of the built-in texts file <paramref name="aTexts"/> (null when
    /// missing) in the device's language (the first language when the device's is not there); empty when the file
    /// or the text is missing, since the chain that follows reports a broken texts file itself.
    /// </summary>
    public static string ReadText(string? aSystemLanguage, string? aTexts, int aIndex)
    {
        string? file = aTexts;
        if (file == null || file.Length > Content.ContentLimits.TEXTS_BYTES_MAX)
        {
            return string.Empty;
        }
        int language = 0;
        for (int i = 0; i < LanguageText.LANGUAGE_COUNT_MAX; i++)
        {
            string name = LanguageText.GetProperty(file, LanguageKey(i) + "_lang");
            if (name.Length == 0)
            {
                break;
            }
            if (string.Equals(name, aSystemLanguage, StringComparison.OrdinalIgnoreCase))
            {
                language = i;
                break;
            }
        }
        string value = LanguageText.GetProperty(file, LanguageKey(language) + "_text" + aIndex.ToString("000", CultureInfo.InvariantCulture));
        return LanguageText.DecodeEncodedNonAsciiCharacters(value);
    }

    private static string LanguageKey(int aLanguage) => "lang" + aLanguage.ToString("00", CultureInfo.InvariantCulture);
}
