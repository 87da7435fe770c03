using System.Globalization;
using Letterpath.Game.App;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tools;

/// <summary>
/// The developers' overlay: the frame rate and whether an interstitial and a rewarded video are loaded, in the top
/// left corner. It removes itself in its first frame unless the deployment record says debug (or the command line
/// forces it).
/// </summary>
public sealed class KvDebug : Component
{
    public const int SORTING_ORDER = 5000;

    public Text? fpsText;
    public Text? adsText;
    public float fpsDeltaTime;

    /// <summary>Shown whatever the deployment says.</summary>
    public bool isForced;

    private int shownFps = -1;
    private int shownAds = -1;

    /// <summary>Builds both overlays under <paramref name="aCanvas"/>.</summary>
    public static KvDebug Create(Node aCanvas, bool aIsForced)
    {
        Node root = aCanvas.CreateChild("KvDebug");
        root.FillParent = true;
        root.SortingOrder = SORTING_ORDER;
        root.ReceivesHits = false;
        KvDebug debug = root.AddComponent<KvDebug>();
        debug.isForced = aIsForced;
        debug.fpsText = AddCornerText(root, "Fps", TextAnchor.UpperLeft, new Vector2(24f, 24f));
        debug.adsText = AddCornerText(root, "Ads", TextAnchor.UpperLeft, new Vector2(24f, 84f));
        root.AddComponent<FPSDisplay>().text = AddCornerText(root, "FrameTime", TextAnchor.LowerRight, new Vector2(-24f, -24f));
        return debug;
    }

    private static Text AddCornerText(Node aParent, string aName, TextAnchor aAnchor, Vector2 aOffset)
    {
        Node node = aParent.CreateChild(aName);
        node.FillParent = true;
        node.LocalPosition = aOffset;
        Text text = node.AddComponent<Text>();
        text.Font = UiArt.FONT_STRONG;
        text.FontSize = 44f;
        text.Color = Color.White;
        text.Outline = true;
        text.OutlineColor = Color.Black;
        text.OutlineWidth = 3f;
        text.Alignment = aAnchor;
        text.Wrap = false;
        return text;
    }

    protected override void Start()
    {
        if (!isForced && ApplicationSettings.Instance?.DeploymentSettings.isDebug != true)
        {
            Node.Destroy();
        }
    }

    protected override void Update()
    {
        fpsDeltaTime += (Runtime.Clock.UnscaledDeltaTime - fpsDeltaTime) * 0.1f;
        int fps = fpsDeltaTime > 0f ? (int)MathF.Ceiling(1f / fpsDeltaTime) : 0;
        if (fps != shownFps && fpsText != null)
        {
            shownFps = fps;
            fpsText.Value = fps.ToString(CultureInfo.InvariantCulture);
        }
        AdsManager? ads = AdsManager.Instance;
        bool interstitial = ads?.IsInterstitialAdLoaded() ?? false;
        bool video = ads?.IsRewardedVideoAdLoaded() ?? false;
        int state = (interstitial ? 1 : 0) + (video ? 2 : 0);
        if (state != shownAds && adsText != null)
        {
            shownAds = state;
            adsText.Value = string.Format(CultureInfo.InvariantCulture, "i: {0}\nr: {1}", interstitial, video);
        }
    }
}

/// <summary>The frame time and rate in the lower right corner, smoothed over about ten frames.</summary>
public sealed class FPSDisplay : Component
{
    public Text? text;
    public float deltaTime;

    private int shown = -1;

    /// <summary>The display's text for a smoothed frame time in seconds.</summary>
    public static string Format(float aDeltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", aDeltaTime * 1000f, 1f / aDeltaTime);

    protected override void Update()
    {
        deltaTime += (Runtime.Clock.UnscaledDeltaTime - deltaTime) * 0.1f;
        // Rebuilt when the tenth of a millisecond changes, not every frame.
        int key = (int)MathF.Round(deltaTime * 10000f);
        if (key != shown && text != null && deltaTime > 0f)
        {
            shown = key;
            text.Value = Format(deltaTime);
        }
    }
}
