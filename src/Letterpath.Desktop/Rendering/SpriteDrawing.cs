using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// Where a rectangle of the scene lands on the screen: its size in pixels, the pivot (0 to 1 across the rectangle)
/// that sits at <see cref="PivotOnScreen"/>, and the rotation about it.
/// </summary>
public readonly record struct ScreenQuad(Vector2 PivotOnScreen, Vector2 Size, Vector2 Pivot, float Rotation)
{
    /// <summary>The screen position of a point given in pixels from the rectangle's top-left corner.</summary>
    public Vector2 ToScreen(Vector2 aLocal)
    {
        Vector2 fromPivot = aLocal - Pivot * Size;
        if (Rotation == 0f)
        {
            return PivotOnScreen + fromPivot;
        }
        float cos = MathF.Cos(Rotation);
        float sin = MathF.Sin(Rotation);
        return PivotOnScreen + new Vector2(cos * fromPivot.X - sin * fromPivot.Y, sin * fromPivot.X + cos * fromPivot.Y);
    }
}

/// <summary>The sprite drawing the renderer needs beyond plain SpriteBatch calls: pivots, fills and nine-slices.</summary>
public static class SpriteDrawing
{
    /// <summary>The colour SpriteBatch expects: premultiplied by its alpha times <paramref name="aAlpha"/>.</summary>
    public static Color Premultiply(Color aColor, float aAlpha)
    {
        float alpha = Math.Clamp(aColor.A / 255f * aAlpha, 0f, 1f);
        return new Color(aColor.R, aColor.G, aColor.B, (byte)255) * alpha;
    }

    /// <summary>Draws <paramref name="aSource"/> of a texture stretched over the quad.</summary>
    public static void Draw(SpriteBatch aBatch, Texture2D aTexture, Rectangle aSource, in ScreenQuad aQuad, Color aColor)
    {
        if (aSource.Width <= 0 || aSource.Height <= 0 || aQuad.Size.X == 0f || aQuad.Size.Y == 0f)
        {
            return;
        }
        Vector2 scale = new(aQuad.Size.X / aSource.Width, aQuad.Size.Y / aSource.Height);
        SpriteEffects effects = SpriteEffects.None;
        // SpriteBatch takes no negative scale; a mirrored node flips the sprite instead.
        if (scale.X < 0f)
        {
            scale.X = -scale.X;
            effects |= SpriteEffects.FlipHorizontally;
        }
        if (scale.Y < 0f)
        {
            scale.Y = -scale.Y;
            effects |= SpriteEffects.FlipVertically;
        }
        Vector2 origin = new(aQuad.Pivot.X * aSource.Width, aQuad.Pivot.Y * aSource.Height);
        if ((effects & SpriteEffects.FlipHorizontally) != 0)
        {
            origin.X = aSource.Width - origin.X;
        }
        if ((effects & SpriteEffects.FlipVertically) != 0)
        {
            origin.Y = aSource.Height - origin.Y;
        }
        aBatch.Draw(aTexture, aQuad.PivotOnScreen, aSource, aColor, aQuad.Rotation, origin, scale, effects, 0f);
    }

    /// <summary>
    /// Draws a horizontally filled part of the sprite: the left <paramref name="aFill"/> of it (0 to 1), cut from
    /// both the source and the quad so that the picture is cropped, not squeezed.
    /// </summary>
    public static void DrawFilled(SpriteBatch aBatch, Texture2D aTexture, Rectangle aSource, in ScreenQuad aQuad, Color aColor, float aFill)
    {
        float fill = Math.Clamp(aFill, 0f, 1f);
        if (fill >= 1f)
        {
            Draw(aBatch, aTexture, aSource, aQuad, aColor);
            return;
        }
        int sourceWidth = (int)MathF.Round(aSource.Width * fill);
        if (sourceWidth <= 0)
        {
            return;
        }
        Vector2 size = new(aQuad.Size.X * fill, aQuad.Size.Y);
        DrawPiece(aBatch, aTexture, new Rectangle(aSource.X, aSource.Y, sourceWidth, aSource.Height), aQuad, Vector2.Zero, size, aColor);
    }

    /// <summary>
    /// Draws a nine-slice: the corners at their own size (scaled down together when the quad is smaller than
    /// two corners), the edges stretched along one axis and the middle along both.
    /// </summary>
    /// <param name="aBorder">Left, top, right and bottom borders in source pixels.</param>
    /// <param name="aBorderScale">Screen pixels per source pixel of the borders.</param>
    public static void DrawNineSlice(SpriteBatch aBatch, Texture2D aTexture, Rectangle aSource, in ScreenQuad aQuad,
        Color aColor, Vector4 aBorder, float aBorderScale)
    {
        Vector2 size = new(MathF.Abs(aQuad.Size.X), MathF.Abs(aQuad.Size.Y));
        float left = aBorder.X * aBorderScale, top = aBorder.Y * aBorderScale;
        float right = aBorder.Z * aBorderScale, bottom = aBorder.W * aBorderScale;
        float shrinkX = left + right > size.X && left + right > 0f ? size.X / (left + right) : 1f;
        float shrinkY = top + bottom > size.Y && top + bottom > 0f ? size.Y / (top + bottom) : 1f;
        left *= shrinkX;
        right *= shrinkX;
        top *= shrinkY;
        bottom *= shrinkY;

        int sl = (int)aBorder.X, st = (int)aBorder.Y, sr = (int)aBorder.Z, sb = (int)aBorder.W;
        int sourceMiddleWidth = aSource.Width - sl - sr;
        int sourceMiddleHeight = aSource.Height - st - sb;
        float middleWidth = size.X - left - right;
        float middleHeight = size.Y - top - bottom;

        // Columns and rows of the source and of the quad, left to right and top to bottom.
        Span<int> sourceX = [aSource.X, aSource.X + sl, aSource.X + sl + sourceMiddleWidth];
        Span<int> sourceWidths = [sl, sourceMiddleWidth, sr];
        Span<int> sourceY = [aSource.Y, aSource.Y + st, aSource.Y + st + sourceMiddleHeight];
        Span<int> sourceHeights = [st, sourceMiddleHeight, sb];
        Span<float> quadX = [0f, left, left + middleWidth];
        Span<float> quadWidths = [left, middleWidth, right];
        Span<float> quadY = [0f, top, top + middleHeight];
        Span<float> quadHeights = [top, middleHeight, bottom];
        ScreenQuad quad = aQuad with { Size = size };
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                if (sourceWidths[column] <= 0 || sourceHeights[row] <= 0 || quadWidths[column] <= 0f || quadHeights[row] <= 0f)
                {
                    continue;
                }
                Rectangle source = new(sourceX[column], sourceY[row], sourceWidths[column], sourceHeights[row]);
                DrawPiece(aBatch, aTexture, source, quad, new Vector2(quadX[column], quadY[row]),
                    new Vector2(quadWidths[column], quadHeights[row]), aColor);
            }
        }
    }

    /// <summary>Draws a source rectangle over the part of the quad at <paramref name="aOffset"/> with <paramref name="aSize"/>.</summary>
    private static void DrawPiece(SpriteBatch aBatch, Texture2D aTexture, Rectangle aSource, in ScreenQuad aQuad,
        Vector2 aOffset, Vector2 aSize, Color aColor)
    {
        Vector2 topLeft = aQuad.ToScreen(aOffset);
        Vector2 scale = new(aSize.X / aSource.Width, aSize.Y / aSource.Height);
        aBatch.Draw(aTexture, topLeft, aSource, aColor, aQuad.Rotation, Vector2.Zero, scale, SpriteEffects.None, 0f);
    }
}
