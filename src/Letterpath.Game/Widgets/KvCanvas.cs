using Letterpath.Game.App;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Widgets;

/// <summary>
/// Sorts the screen into one of four shape classes by its aspect ratio and sets the interface's scale: the layout is
/// drawn for <see cref="referenceWidth"/>, and each class adds a factor so that the canvas stays about 1920 units
/// tall or more in every shape of its class. It sits beside the root <see cref="Canvas"/> and follows the window
/// live: a resize that crosses a class boundary moves the canvas into the new class in the next frame. The host
/// hands the game a centred 3:4 column of a wider window, so the widest class is <see cref="Ratio.iPad"/>.
/// </summary>
public sealed class KvCanvas : KvSingleton<KvCanvas>
{
    /// <summary>The screen shape classes.</summary>
    public enum Ratio
    {
        iPhoneX = 0,
        iPhone5 = 1,
        iPhone = 2,
        iPad = 3,
    }

    /// <summary>The aspect ratios (width over height) at which the next class begins.</summary>
    public const float RATIO_IPHONE5 = 0.5f;

    public const float RATIO_IPHONE = 0.6f;

    public const float RATIO_IPAD = 0.69f;

    /// <summary>The width the interface is drawn for.</summary>
    public float referenceWidth = Canvas.REFERENCE_WIDTH;

    /// <summary>Extra scale factor per class.</summary>
    public float iphone = 0.84f;

    public float iphone5 = 1f;

    public float iphoneX = 1f;

    public float ipad = 0.75f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scale = 1f;

    /// <summary>The shape class.</summary>
    public Ratio canvasRatio;

    private Point fittedScreen = new(-1, -1);

    /// <summary>The shape class.</summary>
    public Ratio CanvasRatio => canvasRatio;

    /// <summary>Grows by one whenever the class changes, so that elements laid out by class can follow.</summary>
    public int RatioVersion { get; private set; }

    /// <summary>The class of a screen of this width and height.</summary>
    public static Ratio Classify(float aWidth, float aHeight)
    {
        float a = aWidth / MathF.Max(aHeight, 1f);
        if (a < RATIO_IPHONE5)
        {
            return Ratio.iPhoneX;
        }
        if (a < RATIO_IPHONE)
        {
            return Ratio.iPhone5;
        }
        return a < RATIO_IPAD ? Ratio.iPhone : Ratio.iPad;
    }

    /// <summary>The extra factor of a class.</summary>
    public float FactorOf(Ratio aRatio) => aRatio switch
    {
        Ratio.iPhoneX => iphoneX,
        Ratio.iPhone5 => iphone5,
        Ratio.iPhone => iphone,
        _ => ipad,
    };

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => Node.Size;

    protected override void Awake() => Resize();

    protected override void Start() => Resize();

    protected override void Update() => Resize();

    /// <summary>Classifies the screen and sets the scale; does nothing while the screen keeps its size.</summary>
    public void Resize()
    {
        Point screen = Runtime.Platform.ScreenSize;
        if (screen == fittedScreen)
        {
            return;
        }
        fittedScreen = screen;
        Ratio ratio = Classify(screen.X, screen.Y);
        float factor = MathF.Max(FactorOf(ratio), 0.01f);
        scale = Math.Max(screen.X, 1) / MathF.Max(referenceWidth, 1f) * factor;
        if (ratio != canvasRatio)
        {
            RatioVersion++;
        }
        canvasRatio = ratio;
        Canvas? canvas = Node.GetComponent<Canvas>();
        if (canvas != null)
        {
            // The canvas scales the reference width to the screen; a wider reference gives the class's smaller scale.
            canvas.ReferenceWidth = referenceWidth / factor;
        }
    }
}

/// <summary>
/// Nudges and rescales an element by the screen's shape class: one offset and one scale factor per class, added to
/// and multiplied with the element's own position and scale as it was when it started. It follows live changes of
/// the class.
/// </summary>
public sealed class KvLayout : Component
{
    public Vector2 iphoneTansform;
    public Vector2 iphoneScale = Vector2.One;
    public Vector2 iphone5Tansform;
    public Vector2 iphone5Scale = Vector2.One;
    public Vector2 iphoneXTansform;
    public Vector2 iphoneXScale = Vector2.One;
    public Vector2 ipadTansform;
    public Vector2 ipadScale = Vector2.One;

    /// <summary>Not applied: no desktop screen has a notch.</summary>
    public Vector2 notchTansform;

    private Vector2 basePosition;
    private Vector2 baseScale;
    private int appliedVersion = -1;

    protected override void Start()
    {
        basePosition = Node.LocalPosition;
        baseScale = Node.LocalScale;
        Apply();
    }

    protected override void Update()
    {
        KvCanvas? canvas = KvCanvas.Instance;
        if (canvas != null && canvas.RatioVersion != appliedVersion)
        {
            Apply();
        }
    }

    private void Apply()
    {
        KvCanvas? canvas = KvCanvas.Instance;
        if (canvas == null)
        {
            return;
        }
        appliedVersion = canvas.RatioVersion;
        (Vector2 offset, Vector2 factor) = canvas.CanvasRatio switch
        {
            KvCanvas.Ratio.iPhone => (iphoneTansform, iphoneScale),
            KvCanvas.Ratio.iPhone5 => (iphone5Tansform, iphone5Scale),
            KvCanvas.Ratio.iPhoneX => (iphoneXTansform, iphoneXScale),
            _ => (ipadTansform, ipadScale),
        };
        Node.LocalPosition = basePosition + offset;
        Node.LocalScale = baseScale * factor;
    }
}

/// <summary>What the game asks about the device.</summary>
public static class KvDevice
{
    /// <summary>How far screens move their top elements down on a screen with a notch.</summary>
    public static readonly float notchOffsetY = 60f;

    /// <summary>The stored answer of <see cref="IsLow"/>.</summary>
    public static bool isLow;

    /// <summary>Whether <see cref="isLow"/> has been worked out.</summary>
    public static bool isSet;

    /// <summary>Whether this is a weak machine (two processor cores or fewer); worked out once.</summary>
    public static bool IsLow()
    {
        if (!isSet)
        {
            isLow = Environment.ProcessorCount <= 2;
            isSet = true;
        }
        return isLow;
    }

    /// <summary>Desktop screens have no notch.</summary>
    public static bool HasNotch() => false;
}
