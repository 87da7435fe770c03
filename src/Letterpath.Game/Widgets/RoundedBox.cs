using Microsoft.Xna.Framework;

namespace Letterpath.Game.Widgets;

/// <summary>
/// A flat rounded rectangle over its node's rectangle, made of four painted corners and three solid bands, so it
/// stays crisp at any size without a picture file. It follows its node's size and its <see cref="Color"/>.
/// </summary>
public sealed class RoundedBox : Component, IColored
{
    private readonly Node[] parts = new Node[7];
    private readonly IColored[] visuals = new IColored[7];
    private Vector2 laidOutSize = new(-1f, -1f);
    private Vector2 laidOutPivot;
    private float laidOutRadius = -1f;
    private Color color = Color.White;
    private bool built;

    /// <summary>The corner radius in canvas units (limited to half the shorter side).</summary>
    public float Radius { get; set; } = 32f;

    /// <summary>The fill colour.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            if (built)
            {
                for (int i = 0; i < visuals.Length; i++)
                {
                    visuals[i].Color = value;
                }
            }
        }
    }

    /// <summary>Adds a rounded box to a new child of <paramref name="aParent"/>.</summary>
    public static RoundedBox Create(Node aParent, string aName, Vector2 aSize, float aRadius, Color aColor)
    {
        Node node = aParent.CreateChild(aName);
        node.Size = aSize;
        RoundedBox box = node.AddComponent<RoundedBox>();
        box.Radius = aRadius;
        box.Color = aColor;
        box.Build();
        return box;
    }

    protected override void Awake() => Build();

    protected override void LateUpdate() => Layout();

    /// <summary>Makes the parts now (they are made on waking otherwise).</summary>
    public void Build()
    {
        if (built)
        {
            return;
        }
        built = true;
        int r = CornerPixels();
        for (int i = 0; i < 4; i++)
        {
            Node corner = new(Node.Runtime, "Corner" + i) { Pivot = Vector2.Zero };
            Node.AddChild(corner, i);
            Image image = corner.AddComponent<Image>();
            image.Sprite = UiArt.CornerSprite(Node.Runtime, r, (UiArt.Corner)i);
            parts[i] = corner;
            visuals[i] = image;
        }
        for (int i = 4; i < 7; i++)
        {
            Node band = new(Node.Runtime, "Band" + i) { Pivot = Vector2.Zero };
            Node.AddChild(band, i);
            parts[i] = band;
            visuals[i] = band.AddComponent<Image>();
        }
        Color = color;
        Layout();
    }

    private int CornerPixels() => Math.Max(1, (int)MathF.Ceiling(Radius * UiArt.PIXELS_PER_UNIT));

    /// <summary>Places the parts for the node's current size; does nothing while size and radius are unchanged.</summary>
    public void Layout()
    {
        if (!built)
        {
            return;
        }
        Vector2 size = Node.Size;
        if (size == laidOutSize && Node.Pivot == laidOutPivot && Radius == laidOutRadius)
        {
            return;
        }
        if (Radius != laidOutRadius && laidOutRadius >= 0f)
        {
            for (int i = 0; i < 4; i++)
            {
                ((Image)visuals[i]).Sprite = UiArt.CornerSprite(Node.Runtime, CornerPixels(), (UiArt.Corner)i);
            }
        }
        laidOutSize = size;
        laidOutPivot = Node.Pivot;
        laidOutRadius = Radius;
        float r = MathF.Max(0f, MathF.Min(Radius, MathF.Min(size.X, size.Y) * 0.5f));
        RectangleF rect = Node.LocalRect;
        float left = rect.X;
        float top = rect.Y;
        Place(0, left, top, r, r);
        Place(1, rect.Right - r, top, r, r);
        Place(2, left, rect.Bottom - r, r, r);
        Place(3, rect.Right - r, rect.Bottom - r, r, r);
        Place(4, left + r, top, size.X - (2f * r), r);
        Place(5, left, top + r, size.X, size.Y - (2f * r));
        Place(6, left + r, rect.Bottom - r, size.X - (2f * r), r);
    }

    private void Place(int aIndex, float aX, float aY, float aWidth, float aHeight)
    {
        Node part = parts[aIndex];
        part.LocalPosition = new Vector2(aX, aY);
        part.Size = new Vector2(MathF.Max(0f, aWidth), MathF.Max(0f, aHeight));
    }
}
