using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Scene;

/// <summary>A rectangle with float coordinates (MonoGame's own is whole pixels only).</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Left => X;

    public float Top => Y;

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>Whether the point lies inside (edges included).</summary>
    public bool Contains(Vector2 aPoint) => aPoint.X >= X && aPoint.X <= X + Width && aPoint.Y >= Y && aPoint.Y <= Y + Height;

    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public RectangleF Intersect(RectangleF aOther)
    {
        float left = MathF.Max(X, aOther.X);
        float top = MathF.Max(Y, aOther.Y);
        float right = MathF.Min(Right, aOther.Right);
        float bottom = MathF.Min(Bottom, aOther.Bottom);
        return new RectangleF(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    /// <summary>The whole-pixel rectangle that covers this one.</summary>
    public Rectangle ToRectangle()
    {
        int left = (int)MathF.Floor(X);
        int top = (int)MathF.Floor(Y);
        return new Rectangle(left, top, (int)MathF.Ceiling(Right) - left, (int)MathF.Ceiling(Bottom) - top);
    }
}
