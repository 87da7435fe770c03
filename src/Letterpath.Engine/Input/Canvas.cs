using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Input;

/// <summary>
/// The UI canvas on a root node: it scales its tree so that the reference width (1080 canvas units) fills the
/// screen's width, and sizes its node to the whole screen in canvas units. Its node's pivot is the top left.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The width the layout is made for.</summary>
    public const float REFERENCE_WIDTH = 1080f;

    /// <summary>The width the layout is made for.</summary>
    public float ReferenceWidth { get; set; } = REFERENCE_WIDTH;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 CanvasSize => Node.Size;

    /// <summary>Maps a screen point to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 aScreen) => aScreen / Scale;

    /// <summary>Maps canvas units to a screen point.</summary>
    public Vector2 CanvasToScreen(Vector2 aCanvas) => aCanvas * Scale;

    protected override void Awake() => Fit(Runtime.Platform.ScreenSize);

    internal void Fit(Point aScreen)
    {
        float width = Math.Max(aScreen.X, 1);
        float height = Math.Max(aScreen.Y, 1);
        Scale = width / MathF.Max(ReferenceWidth, 1f);
        Node node = Node;
        node.Pivot = Vector2.Zero;
        node.LocalPosition = Vector2.Zero;
        node.LocalRotation = 0f;
        node.LocalScale = new Vector2(Scale, Scale);
        node.Size = new Vector2(ReferenceWidth, height / Scale);
    }
}
