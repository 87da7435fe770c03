using Microsoft.Xna.Framework;

namespace Letterpath.Game.Widgets;

/// <summary>
/// A shine that sweeps over coin pictures every few seconds. Each picture gets its own copy of the shine material;
/// "_Width" switches the light band on (its width as a share of the picture, 0 for none) and "_TimeController"
/// runs it across from 0 to 1. A <see cref="CoinShineSweep"/> on a picture draws the band.
/// </summary>
public sealed class CommonCoinShine : Component
{
    /// <summary>The material's name and parameters.</summary>
    public const string MATERIAL = "CoinShine";

    public const string WIDTH = "_Width";

    public const string TIME_CONTROLLER = "_TimeController";

    /// <summary>Bounds of the first wait and of every later one, in seconds.</summary>
    public static readonly Vector2 FIRST_DELAY = new(5f, 15f);

    public static readonly Vector2 NEXT_DELAY = new(5f, 10f);

    /// <summary>The coin pictures.</summary>
    public readonly List<Image> coins = [];

    /// <summary>How long one sweep takes, in seconds.</summary>
    public float shiningTime = 0.4f;

    /// <summary>The band's width while it sweeps.</summary>
    public float shiningWidth = 0.35f;

    public float shineDelay;
    public bool isShining;
    public float shiningCounter;

    protected override void Start()
    {
        for (int i = 0; i < coins.Count; i++)
        {
            Image image = coins[i];
            if (image.Enabled)
            {
                image.Material = (image.Material ?? new Material(MATERIAL)).Clone();
            }
        }
        shineDelay = Runtime.Random.Range(FIRST_DELAY.X, FIRST_DELAY.Y);
        isShining = false;
    }

    protected override void Update() => Step(Runtime.Clock.DeltaTime);

    /// <summary>One frame of the shine.</summary>
    public void Step(float aDeltaTime)
    {
        if (shineDelay <= 0f)
        {
            shineDelay = Runtime.Random.Range(NEXT_DELAY.X, NEXT_DELAY.Y);
            if (AnyEnabled())
            {
                isShining = true;
                shiningCounter = 0f;
                SetOnEnabled(WIDTH, shiningWidth);
            }
        }
        else
        {
            shineDelay -= aDeltaTime;
        }
        if (!isShining)
        {
            return;
        }
        if (shiningCounter <= shiningTime)
        {
            shiningCounter += aDeltaTime;
            SetOnEnabled(TIME_CONTROLLER, shiningTime > 0f ? shiningCounter / shiningTime : 1f);
        }
        else
        {
            SetOnEnabled(WIDTH, 0f);
            isShining = false;
        }
    }

    private bool AnyEnabled()
    {
        for (int i = 0; i < coins.Count; i++)
        {
            if (coins[i].Enabled)
            {
                return true;
            }
        }
        return false;
    }

    private void SetOnEnabled(string aParameter, float aValue)
    {
        for (int i = 0; i < coins.Count; i++)
        {
            if (coins[i].Enabled)
            {
                coins[i].Material?.SetFloat(aParameter, aValue);
            }
        }
    }
}

/// <summary>
/// Draws a coin's shine: a soft light band, a child of the picture, that crosses it while the material's width is
/// above 0. The band is narrow and faint at the coin's edges, so that it reads as light on a round coin.
/// </summary>
public sealed class CoinShineSweep : Component
{
    /// <summary>The picture whose material drives the band.</summary>
    public Image? source;

    /// <summary>The band's own image (white, its alpha follows the sweep).</summary>
    public RawImage? band;

    protected override void LateUpdate()
    {
        Material? material = source?.Material;
        if (material == null || band == null || source == null)
        {
            return;
        }
        float width = material.GetFloat(CommonCoinShine.WIDTH);
        float progress = Math.Clamp(material.GetFloat(CommonCoinShine.TIME_CONTROLLER), 0f, 1f);
        Vector2 size = source.Node.Size;
        float bandWidth = width * size.X;
        float travel = size.X + bandWidth;
        Node.Size = new Vector2(bandWidth, size.Y * 0.8f);
        Node.LocalPosition = new Vector2((-travel / 2f) + (progress * travel), 0f);
        // Brightest over the middle of the coin.
        float light = width > 0f ? MathF.Sin(MathF.PI * progress) : 0f;
        band.Color = new Color(1f, 1f, 1f, 0.55f * light);
    }

    /// <summary>Adds a band to a coin picture.</summary>
    public static CoinShineSweep AddTo(Image aCoin)
    {
        Node node = aCoin.Node.CreateChild("Shine");
        node.LocalRotation = 20f;
        RawImage band = node.AddComponent<RawImage>();
        UiArt.PaintSoftDisc(band, 32);
        band.Color = Color.Transparent;
        CoinShineSweep sweep = node.AddComponent<CoinShineSweep>();
        sweep.source = aCoin;
        sweep.band = band;
        return sweep;
    }
}

/// <summary>Rays behind a reward that turn slowly, neighbours in opposite directions.</summary>
public sealed class CommonRayPod : Component
{
    /// <summary>Degrees per second.</summary>
    public const float TURN_SPEED = 10f;

    /// <summary>The ray images, in order.</summary>
    public readonly List<Node> ray = [];

    protected override void Update()
    {
        float step = TURN_SPEED * Runtime.Clock.DeltaTime;
        for (int i = 0; i < ray.Count; i++)
        {
            // Anticlockwise for even rays; the scene's rotation is clockwise on screen.
            ray[i].LocalRotation += i % 2 == 0 ? -step : step;
        }
    }
}
