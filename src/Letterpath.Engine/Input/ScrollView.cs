using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Input;

/// <summary>
/// A vertical scroll view on its viewport node: the viewport clips its children and takes drags; the content node
/// (a child) moves up and down inside it. <see cref="NormalizedPosition"/> is 1 with the content's top at the
/// viewport's top and 0 with its bottom at the viewport's bottom. A released drag glides on and slows down.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IPointerDownHandler
{
    private float offset;
    private float velocity;
    private bool dragging;

    /// <summary>The moving child.</summary>
    public Node? Content { get; set; }

    /// <summary>How much of the glide speed is left after one second (0: stops at once).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Whether a released drag glides on.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>How far the content can move, in canvas units.</summary>
    public float Range => Content == null ? 0f : MathF.Max(0f, Content.Size.Y - Node.Size.Y);

    /// <summary>The offset of the content's top below the viewport's top, 0 to <see cref="Range"/>.</summary>
    public float Offset
    {
        get => offset;
        set => SetOffset(value);
    }

    /// <summary>1 at the top, 0 at the bottom (1 when the content fits).</summary>
    public float NormalizedPosition
    {
        get => Range <= 0f ? 1f : 1f - (offset / Range);
        set => SetOffset((1f - Math.Clamp(value, 0f, 1f)) * Range);
    }

    /// <summary>The glide speed, canvas units per second (positive moves the content up).</summary>
    public float Velocity => velocity;

    protected override void Awake()
    {
        Node.ClipsChildren = true;
        Node.HitArea = true;
    }

    /// <summary>Stops a glide.</summary>
    public void StopMovement() => velocity = 0f;

    private void SetOffset(float aOffset)
    {
        float clamped = Math.Clamp(aOffset, 0f, Range);
        bool changed = clamped != offset;
        offset = clamped;
        Place();
        if (changed)
        {
            ValueChanged?.Invoke(NormalizedPosition);
        }
    }

    private void Place()
    {
        if (Content == null)
        {
            return;
        }
        RectangleF view = Node.LocalRect;
        Content.Pivot = new Vector2(Content.Pivot.X, 0f);
        Content.LocalPosition = new Vector2(Content.LocalPosition.X, view.Top - offset);
    }

    protected override void LateUpdate()
    {
        if (!dragging && velocity != 0f && Inertia)
        {
            float dt = Runtime.Clock.UnscaledDeltaTime;
            velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            if (MathF.Abs(velocity) < 1f)
            {
                velocity = 0f;
            }
            float before = offset;
            SetOffset(offset + (velocity * dt));
            if (offset == before)
            {
                velocity = 0f;
            }
        }
        else
        {
            // The content may have changed size; keep it in range.
            SetOffset(offset);
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData aData) => velocity = 0f;

    void IDragHandler.OnBeginDrag(PointerEventData aData)
    {
        dragging = true;
        velocity = 0f;
    }

    void IDragHandler.OnDrag(PointerEventData aData)
    {
        float scale = Node.WorldTransform.Scale.Y;
        float delta = -aData.Delta.Y / MathF.Max(scale, 1e-6f);
        SetOffset(offset + delta);
        float dt = MathF.Max(Runtime.Clock.UnscaledDeltaTime, 1e-4f);
        velocity = MathHelper.Lerp(velocity, delta / dt, 0.5f);
    }

    void IDragHandler.OnEndDrag(PointerEventData aData)
    {
        dragging = false;
        if (!Inertia)
        {
            velocity = 0f;
        }
    }
}
