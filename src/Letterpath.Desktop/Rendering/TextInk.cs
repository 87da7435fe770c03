using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// Where the glyphs of a run lie relative to the point it is drawn from, at the font's own size: the union of the
/// glyph quads the font library draws, and the run's advance width. The batch order needs to know which draws a
/// text may cover; the run's line box with a margin for overhangs reached into the next tile of the board and kept
/// each tile's letter between it and the tile after it, a texture switch per tile.
/// </summary>
public readonly record struct InkBox(float Left, float Top, float Right, float Bottom, float Advance)
{
    /// <summary>No glyph to draw (spaces only).</summary>
    public bool IsEmpty => !(Left < Right && Top < Bottom);
}

/// <summary>
/// The <see cref="InkBox"/> of each run met, found once by laying the run out through a renderer that draws
/// nothing and kept for the run of the game; the set is emptied now and then so that a counting label cannot grow
/// it forever. Its room is made at once, so that texts met in play never make it grow.
/// </summary>
public sealed class TextInk
{
    // Past this many texts the boxes are forgotten (a text met again is then laid out once more).
    private const int MAX_TEXTS = 4096;

    private readonly Dictionary<(DynamicSpriteFont Font, string Text), InkBox> boxes = new(MAX_TEXTS);
    private InkRecorder? recorder;

    /// <summary>The ink of <paramref name="aText"/> in <paramref name="aFont"/>, drawn at scale 1 from the origin.
    /// Its glyphs must be in the atlas already (<see cref="FontSystems.LoadGlyphs"/>), or this rasterises them.</summary>
    public InkBox Of(DynamicSpriteFont aFont, string aText, GraphicsDevice aDevice)
    {
        if (boxes.TryGetValue((aFont, aText), out InkBox box))
        {
            return box;
        }
        if (boxes.Count >= MAX_TEXTS)
        {
            boxes.Clear();
        }
        recorder ??= new InkRecorder(aDevice);
        recorder.Reset();
        aFont.DrawText(recorder, aText, Vector2.Zero, Color.White);
        box = recorder.Box with { Advance = aFont.MeasureString(aText).X };
        boxes[(aFont, aText)] = box;
        return box;
    }

    /// <summary>
    /// The screen box a run of <paramref name="aInk"/> may paint, drawn from <paramref name="aPosition"/> turned by
    /// <paramref name="aRotation"/> at <paramref name="aScale"/>, its glyphs spread apart by <paramref name="aSpread"/>
    /// pixels in all (the last glyph's shift), with an outline of <paramref name="aOutline"/> pixels around it. A
    /// pixel is added all round for the rounding of glyph positions.
    /// </summary>
    public static (float Left, float Top, float Right, float Bottom) ScreenBox(in InkBox aInk, Vector2 aPosition,
        float aRotation, float aScale, float aSpread, float aOutline)
    {
        float grow = MathF.Max(aOutline, 0f) + 1f;
        float left = aInk.Left * aScale + MathF.Min(aSpread, 0f) - grow;
        float right = aInk.Right * aScale + MathF.Max(aSpread, 0f) + grow;
        float top = aInk.Top * aScale - grow;
        float bottom = aInk.Bottom * aScale + grow;
        if (aRotation == 0f)
        {
            return (aPosition.X + left, aPosition.Y + top, aPosition.X + right, aPosition.Y + bottom);
        }
        (float sin, float cos) = MathF.SinCos(aRotation);
        float minX = float.MaxValue;
        float minY = float.MaxValue;
        float maxX = float.MinValue;
        float maxY = float.MinValue;
        for (int corner = 0; corner < 4; corner++)
        {
            float x = (corner & 1) == 0 ? left : right;
            float y = (corner & 2) == 0 ? top : bottom;
            float turnedX = aPosition.X + x * cos - y * sin;
            float turnedY = aPosition.Y + x * sin + y * cos;
            minX = MathF.Min(minX, turnedX);
            minY = MathF.Min(minY, turnedY);
            maxX = MathF.Max(maxX, turnedX);
            maxY = MathF.Max(maxY, turnedY);
        }
        return (minX, minY, maxX, maxY);
    }
}

/// <summary>A text renderer that draws nothing and keeps the union of the glyph quads it was asked to draw.</summary>
internal sealed class InkRecorder : IFontStashRenderer
{
    private float left;
    private float top;
    private float right;
    private float bottom;

    public InkRecorder(GraphicsDevice aDevice) => GraphicsDevice = aDevice;

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>The union so far (empty when nothing was drawn).</summary>
    public InkBox Box => new(left, top, right, bottom, 0f);

    public void Reset()
    {
        left = top = float.MaxValue;
        right = bottom = float.MinValue;
    }

    public void Draw(Texture2D aTexture, Vector2 aPosition, Rectangle? aSource, Color aColor, float aRotation, Vector2 aScale, float aDepth)
    {
        Rectangle source = aSource ?? aTexture.Bounds;
        left = MathF.Min(left, aPosition.X);
        top = MathF.Min(top, aPosition.Y);
        right = MathF.Max(right, aPosition.X + source.Width * aScale.X);
        bottom = MathF.Max(bottom, aPosition.Y + source.Height * aScale.Y);
    }
}
