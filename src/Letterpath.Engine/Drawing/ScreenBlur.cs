namespace Letterpath.Engine.Drawing;

/// <summary>
/// The backdrop blur: while <see cref="UpdateBlur"/> is on and <see cref="UpdateInterval"/> has passed since the
/// last refresh, it asks the host for a fresh blurred copy of the screen, which the host publishes as the picture
/// <see cref="TEXTURE_NAME"/> (an <see cref="Image"/> with that sprite texture shows it). Otherwise the last copy
/// stays. The host calls <see cref="ConsumeRefresh"/> after drawing a frame: when it gives true, the host
/// downscales that frame by <see cref="Downsample"/>, blurs it <see cref="Iterations"/> times and stores it.
/// </summary>
public sealed class ScreenBlur : Component
{
    /// <summary>The picture name under which the blurred copy is published.</summary>
    public const string TEXTURE_NAME = "_MobileBlur";

    private float sinceRefresh = float.MaxValue;
    private bool refreshDue;

    /// <summary>The refresh flag that popups set in the frames their animations start.</summary>
    public bool UpdateBlur { get; set; }

    /// <summary>The least time between two refreshes, in real seconds.</summary>
    public float UpdateInterval { get; set; } = 0.5f;

    /// <summary>The factor by which the screen is shrunk before blurring.</summary>
    public int Downsample { get; set; } = 4;

    /// <summary>How many blur passes are made.</summary>
    public int Iterations { get; set; } = 3;

    /// <summary>The blur's spread in pixels of the shrunk copy.</summary>
    public float Spread { get; set; } = 1.5f;

    /// <summary>How many refreshes have been asked for (for tests).</summary>
    public int RefreshCount { get; private set; }

    protected override void OnEnable() => Runtime.ActiveBlur = this;

    protected override void OnDisable()
    {
        if (Runtime.ActiveBlur == this)
        {
            Runtime.ActiveBlur = null;
        }
    }

    protected override void LateUpdate()
    {
        sinceRefresh = sinceRefresh >= float.MaxValue ? sinceRefresh : sinceRefresh + Runtime.Clock.UnscaledDeltaTime;
        if (UpdateBlur && sinceRefresh >= UpdateInterval)
        {
            sinceRefresh = 0f;
            refreshDue = true;
            RefreshCount++;
        }
    }

    /// <summary>Whether a host has taken a copy: the picture <see cref="TEXTURE_NAME"/> exists from then on. Until
    /// then an image that shows it would draw nothing but a missing-picture error.</summary>
    public bool HasCopy { get; private set; }

    /// <summary>Whether the frame just drawn should become the new blurred copy; asking clears the request. A host
    /// that is told yes publishes the copy before the next frame.</summary>
    public bool ConsumeRefresh()
    {
        bool due = refreshDue;
        refreshDue = false;
        HasCopy |= due;
        return due;
    }
}
