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
            // The second of waiting is idle time: the word lists, the largest part of the content, are read meanwhile.
            WordListPreload.Start(Runtime, DictionarySettings.FILE_NAME, DictionarySettings.FILE_NAME + DictionarySettings.POLISH_SUFFIX);
            ContentWarmUp.Start(Runtime);
            StartRoutine(LoadMainScene());
        }
    }

    private IEnumerator<Wait?> LoadMainScene()
    {
        yield return Wait.RealSeconds(LOAD_DELAY);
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

    /// <summary>Registers the first scene; when shown it loads <paramref name="aNextScene"/>.</summary>
    public static void Register(SceneManager aScenes, string aNextScene = MainScene.NAME) =>
        aScenes.Register(SCENE_NAME, () => BuildScene(aNextScene));

    private static Node BuildScene(string aNextScene)
    {
        Node root = new(SCENE_NAME);
        root.AddComponent<Canvas>();
        root.AddComponent<KvCanvas>();
        Create(root).sceneToLoad = aNextScene;
        return root;
    }

    /// <summary>Builds the loading window under <paramref name="aCanvas"/>; it shows itself when it starts and
    /// outlives the scene it was made in.</summary>
    public static LoadingWindow Create(Node aCanvas)
    {
        GameRuntime runtime = GameRuntime.Current;
        Node root = aCanvas.CreateChild("LoadingWindow");
        root.FillParent = true;
        root.AddComponent<KvDontDestroyOnLoad>();
        ScreenParts.AddBackground(root, MenuWindowLayout.BACKGROUND);
        Node inside = root.CreateChild("Inside");
        inside.FillParent = true;
        LoadingWindow window = root.AddComponent<LoadingWindow>();
        window.inside = inside;

        Text title = ScreenParts.AddLabel(inside, "Title", TITLE_POSITION, MenuWindowLayout.TITLE_SIZE, UiArt.FONT_TITLE, MenuWindowLayout.TITLE_FONT, UiArt.TEXT_LIGHT);
        title.Value = ReadText(runtime, TextIndex.GAME_NAME);
        title.Outline = true;
        title.OutlineColor = new Color(0x2A, 0x22, 0x3A, 0x60);
        title.OutlineWidth = 4f;
        Text line = ScreenParts.AddLabel(inside, "Line", LINE_POSITION, LINE_SIZE, UiArt.FONT_TEXT, LINE_FONT, UiArt.TEXT_LIGHT);
        line.Value = ReadText(runtime, TextIndex.LOADING);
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
    /// Interface text <paramref name="aIndex"/> of the built-in texts file in the device's language (the first
    /// language when the device's is not there); empty when the file or the text is missing, since the chain that
    /// follows reports a broken texts file itself.
    /// </summary>
    public static string ReadText(GameRuntime aRuntime, int aIndex)
    {
        string? file = aRuntime.Resources.LoadText(LanguageSettings.FILE_NAME);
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
            if (string.Equals(name, aRuntime.Platform.SystemLanguage, StringComparison.OrdinalIgnoreCase))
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
