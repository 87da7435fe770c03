using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Rendering;

/// <summary>A box on screen by its edges, in the game's pixels.</summary>
public readonly record struct ScreenBox(float Left, float Top, float Right, float Bottom)
{
    /// <summary>No box: empty, overlapping nothing.</summary>
    public static readonly ScreenBox None = new(0f, 0f, 0f, 0f);

    public float Width => Right - Left;

    public float Height => Bottom - Top;

    public bool IsEmpty => !(Right > Left && Bottom > Top);

    /// <summary>The pixels it covers (0 when empty).</summary>
    public float Area => IsEmpty ? 0f : Width * Height;

    public ScreenBox Intersect(in ScreenBox aOther) =>
        new(MathF.Max(Left, aOther.Left), MathF.Max(Top, aOther.Top), MathF.Min(Right, aOther.Right), MathF.Min(Bottom, aOther.Bottom));

    public bool Contains(in ScreenBox aOther) =>
        aOther.Left >= Left && aOther.Top >= Top && aOther.Right <= Right && aOther.Bottom <= Bottom;
}

/// <summary>One piece of a quad: the source rectangle in its texture and where that lands (unturned).</summary>
public readonly record struct QuadPiece(Rectangle Source, Vector2 Position, Vector2 Size);

/// <summary>
/// Finds the parts of a frame's quads that a later opaque picture covers: on the software renderer every pixel a
/// quad covers costs, and the shadow under a tile, the board under its tiles, the shadow under a popup's panel are
/// all shaded and then painted over. A quad wholly under one is left out; one partly under one is drawn in up to
/// four pieces around the covered part (<see cref="Cut"/>). Only unturned quads take part, and a quad is cut around
/// one cover only, the one that hides most of it.
/// </summary>
public sealed class HiddenParts
{
    // Covered parts smaller than this are not worth three more quads.
    private const float MIN_HOLE_AREA = 512f;
    // Covers smaller than this hide too little to look for.
    private const float MIN_COVER_SIDE = 8f;
    // How many covers a frame keeps: a board's tiles and a few panels.
    private const int MAX_COVERS = 128;

    private readonly ScreenBox[] covers = new ScreenBox[MAX_COVERS];
    private ScreenBox[] holes = new ScreenBox[256];

    /// <summary>How many quads the last frame left out, wholly covered.</summary>
    public int HiddenLastFrame { get; private set; }

    /// <summary>The screen box of command <paramref name="aIndex"/> that a later opaque quad covers, or an empty one.</summary>
    public ScreenBox HoleOf(int aIndex) => holes[aIndex];

    /// <summary>
    /// Looks, from the last command back, for the quads that later ones cover. <paramref name="aSources"/> (what
    /// each command draws from; null for nothing) is cleared for the quads wholly covered; <paramref name="aRegions"/>
    /// holds the region of each quad that draws.
    /// </summary>
    public void Find(ReadOnlySpan<DrawCommand> aCommands, ReadOnlySpan<TextureRegion> aRegions, Span<object?> aSources)
    {
        if (holes.Length < aCommands.Length)
        {
            holes = new ScreenBox[Math.Max(aCommands.Length, holes.Length * 2)];
        }
        int count = 0;
        HiddenLastFrame = 0;
        for (int i = aCommands.Length - 1; i >= 0; i--)
        {
            holes[i] = ScreenBox.None;
            ref readonly DrawCommand command = ref aCommands[i];
            if (aSources[i] == null || command.Kind != DrawKind.Quad || command.Rotation != 0f)
            {
                continue;
            }
            TextureRegion region = aRegions[i];
            Rectangle mapped = region.Map(command.Source);
            Vector2 position = command.Position;
            Vector2 size = command.Size;
            if (!region.Trim(mapped, ref position, ref size, 0f, out Rectangle drawn) || !(size.X > 0f && size.Y > 0f))
            {
                continue;
            }
            ScreenBox box = new(position.X, position.Y, position.X + size.X, position.Y + size.Y);
            if (command.HasClip)
            {
                box = box.Intersect(new ScreenBox(command.Clip.Left, command.Clip.Top, command.Clip.Right, command.Clip.Bottom));
            }
            ScreenBox hole = ScreenBox.None;
            for (int c = 0; c < count; c++)
            {
                ScreenBox covered = covers[c].Intersect(box);
                if (covered.Area > hole.Area)
                {
                    hole = covered;
                }
            }
            if (!box.IsEmpty && hole.Contains(box))
            {
                aSources[i] = null;
                HiddenLastFrame++;
                continue;
            }
            if (hole.Area >= MIN_HOLE_AREA)
            {
                holes[i] = hole;
            }
            if (count < MAX_COVERS && command.Color.A == 255 && Cover(region, mapped, drawn, position, size) is { } cover)
            {
                covers[count++] = command.HasClip ? cover.Intersect(box) : cover;
            }
        }
    }

    /// <summary>The screen box where a quad drawn untinted hides what lies beneath, kept a pixel inside its solid part
    /// so that no pixel on its edge is counted on; null when it hides too little.</summary>
    private static ScreenBox? Cover(in TextureRegion aRegion, Rectangle aMapped, Rectangle aDrawn, Vector2 aPosition, Vector2 aSize)
    {
        Rectangle solid = Rectangle.Intersect(aRegion.Solid, aDrawn);
        if (solid.Width <= 0 || solid.Height <= 0)
        {
            return null;
        }
        float scaleX = aSize.X / aDrawn.Width;
        float scaleY = aSize.Y / aDrawn.Height;
        ScreenBox cover = new(
            aPosition.X + (solid.Left - aDrawn.Left) * scaleX + 1f,
            aPosition.Y + (solid.Top - aDrawn.Top) * scaleY + 1f,
            aPosition.X + (solid.Right - aDrawn.Left) * scaleX - 1f,
            aPosition.Y + (solid.Bottom - aDrawn.Top) * scaleY - 1f);
        return cover.Width >= MIN_COVER_SIDE && cover.Height >= MIN_COVER_SIDE ? cover : null;
    }

    /// <summary>
    /// The pieces of an unturned quad that draws <paramref name="aSource"/> at <paramref name="aPosition"/> with
    /// <paramref name="aScale"/> screen pixels per texel, around the part of it that lies in <paramref name="aHole"/>:
    /// the rows above and below in full, then the columns left and right of it. The pieces meet on texel lines
    /// (each edge computed the way the sprite batch computes it, so no pixel is drawn twice or missed) and every texel
    /// lands where it did. A picture of one pixel looks the same everywhere, so its pieces meet on whole screen
    /// pixels instead. Returns how many pieces there are: 0 when the hole takes all of it, -1 when the hole holds no
    /// whole texel (draw the quad as it is).
    /// </summary>
    public static int Cut(Rectangle aSource, Vector2 aPosition, Vector2 aScale, bool aOnePixel, in ScreenBox aHole, Span<QuadPiece> aPieces)
    {
        if (aOnePixel)
        {
            return CutUniform(aSource, aPosition, aScale, aHole, aPieces);
        }
        int left = aSource.Left + (int)MathF.Ceiling((aHole.Left - aPosition.X) / aScale.X);
        int right = aSource.Left + (int)MathF.Floor((aHole.Right - aPosition.X) / aScale.X);
        int top = aSource.Top + (int)MathF.Ceiling((aHole.Top - aPosition.Y) / aScale.Y);
        int bottom = aSource.Top + (int)MathF.Floor((aHole.Bottom - aPosition.Y) / aScale.Y);
        left = Math.Max(left, aSource.Left);
        top = Math.Max(top, aSource.Top);
        right = Math.Min(right, aSource.Right);
        bottom = Math.Min(bottom, aSource.Bottom);
        if (right <= left || bottom <= top)
        {
            return -1;
        }
        int count = 0;
        AddPiece(aPieces, ref count, new Rectangle(aSource.Left, aSource.Top, aSource.Width, top - aSource.Top), aSource, aPosition, aScale);
        AddPiece(aPieces, ref count, new Rectangle(aSource.Left, bottom, aSource.Width, aSource.Bottom - bottom), aSource, aPosition, aScale);
        AddPiece(aPieces, ref count, new Rectangle(aSource.Left, top, left - aSource.Left, bottom - top), aSource, aPosition, aScale);
        AddPiece(aPieces, ref count, new Rectangle(right, top, aSource.Right - right, bottom - top), aSource, aPosition, aScale);
        return count;
    }

    private static void AddPiece(Span<QuadPiece> aPieces, ref int aCount, Rectangle aPart, Rectangle aSource, Vector2 aPosition, Vector2 aScale)
    {
        if (aPart.Width <= 0 || aPart.Height <= 0)
        {
            return;
        }
        Vector2 position = new(aPosition.X + (aPart.Left - aSource.Left) * aScale.X, aPosition.Y + (aPart.Top - aSource.Top) * aScale.Y);
        aPieces[aCount++] = new QuadPiece(aPart, position, new Vector2(aPart.Width * aScale.X, aPart.Height * aScale.Y));
    }

    // A one-pixel picture (a solid fill) is cut on whole screen pixels, where no pixel centre lies: a rounding of
    // an edge there never moves a pixel from one piece to another.
    private static int CutUniform(Rectangle aSource, Vector2 aPosition, Vector2 aScale, in ScreenBox aHole, Span<QuadPiece> aPieces)
    {
        float x0 = aPosition.X;
        float y0 = aPosition.Y;
        float x1 = aPosition.X + aSource.Width * aScale.X;
        float y1 = aPosition.Y + aSource.Height * aScale.Y;
        float left = MathF.Max(MathF.Ceiling(aHole.Left), x0);
        float top = MathF.Max(MathF.Ceiling(aHole.Top), y0);
        float right = MathF.Min(MathF.Floor(aHole.Right), x1);
        float bottom = MathF.Min(MathF.Floor(aHole.Bottom), y1);
        if (right <= left || bottom <= top)
        {
            return -1;
        }
        int count = 0;
        AddUniform(aPieces, ref count, aSource, x0, y0, x1, top);
        AddUniform(aPieces, ref count, aSource, x0, bottom, x1, y1);
        AddUniform(aPieces, ref count, aSource, x0, top, left, bottom);
        AddUniform(aPieces, ref count, aSource, right, top, x1, bottom);
        return count;
    }

    private static void AddUniform(Span<QuadPiece> aPieces, ref int aCount, Rectangle aSource, float aLeft, float aTop, float aRight, float aBottom)
    {
        if (aRight > aLeft && aBottom > aTop)
        {
            aPieces[aCount++] = new QuadPiece(aSource, new Vector2(aLeft, aTop), new Vector2(aRight - aLeft, aBottom - aTop));
        }
    }
}
