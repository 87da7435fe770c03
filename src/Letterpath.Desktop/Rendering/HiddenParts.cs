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
/// Finds the parts of a frame's quads that later opaque pictures cover: on the software renderer every pixel a quad
/// covers costs, and the shadow under a tile, the board under its tiles, the backdrop under the board, the shadow
/// under a popup's panel are all shaded and then painted over. A quad wholly under one is left out; one partly under
/// some is drawn in pieces around the covered parts (<see cref="Cut"/>). Only unturned quads take part.
/// </summary>
public sealed class HiddenParts
{
    /// <summary>The most covers a quad is cut around (the largest are kept).</summary>
    public const int MAX_HOLES = 64;

    /// <summary>The most pieces a quad is cut into; one that would need more is drawn whole.</summary>
    public const int MAX_PIECES = 512;

    // Covered parts smaller than this are not worth more quads: each piece costs the rasteriser a setup of its
    // own, about what shading a few thousand pixels does.
    private const float MIN_HOLE_AREA = 4096f;
    // Covers smaller than this hide too little to look for.
    private const float MIN_COVER_SIDE = 8f;
    // How many covers a frame keeps: a board's tiles and a few panels (a cover hides at least MIN_HOLE_AREA).
    private const int MAX_COVERS = 256;

    private readonly ScreenBox[] covers = new ScreenBox[MAX_COVERS];
    private ScreenBox[] holes = new ScreenBox[256];
    private int holeCount;
    private (int Start, int Count)[] holesOf = new (int, int)[256];

    /// <summary>How many quads the last frame left out, wholly covered.</summary>
    public int HiddenLastFrame { get; private set; }

    /// <summary>The screen boxes of command <paramref name="aIndex"/> that later opaque quads cover (none for most).</summary>
    public ReadOnlySpan<ScreenBox> HolesOf(int aIndex) => holes.AsSpan(holesOf[aIndex].Start, holesOf[aIndex].Count);

    /// <summary>
    /// Looks, from the last command back, for the quads that later ones cover. <paramref name="aSources"/> (what
    /// each command draws from; null for nothing) is cleared for the quads wholly covered; <paramref name="aRegions"/>
    /// holds the region of each quad that draws.
    /// </summary>
    public void Find(ReadOnlySpan<DrawCommand> aCommands, ReadOnlySpan<TextureRegion> aRegions, Span<object?> aSources)
    {
        if (holesOf.Length < aCommands.Length)
        {
            holesOf = new (int, int)[Math.Max(aCommands.Length, holesOf.Length * 2)];
        }
        int count = 0;
        holeCount = 0;
        HiddenLastFrame = 0;
        for (int i = aCommands.Length - 1; i >= 0; i--)
        {
            holesOf[i] = (0, 0);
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
            if (box.Area < MIN_HOLE_AREA)
            {
                // Too small to be worth cutting, and to cover anything worth it.
                continue;
            }
            int start = holeCount;
            if (CollectHoles(box, count))
            {
                aSources[i] = null;
                HiddenLastFrame++;
                continue;
            }
            holesOf[i] = (start, holeCount - start);
            if (command.Color.A == 255 && Cover(region, drawn, position, size) is { } found)
            {
                ScreenBox cover = command.HasClip ? found.Intersect(box) : found;
                if (count < MAX_COVERS)
                {
                    covers[count++] = cover;
                }
                else
                {
                    // Full: the new cover replaces the smallest kept, if it is larger.
                    int smallest = Smallest(covers.AsSpan(0, count));
                    covers[smallest] = covers[smallest].Area < cover.Area ? cover : covers[smallest];
                }
            }
        }
    }

    // Adds the parts of a box that the covers found so far hide, the largest first up to MAX_HOLES; true when one
    // of them hides all of it (nothing is added then).
    private bool CollectHoles(in ScreenBox aBox, int aCovers)
    {
        int start = holeCount;
        for (int c = 0; c < aCovers; c++)
        {
            ScreenBox covered = covers[c].Intersect(aBox);
            if (covered.IsEmpty)
            {
                continue;
            }
            if (covers[c].Contains(aBox))
            {
                holeCount = start;
                return true;
            }
            if (covered.Area < MIN_HOLE_AREA)
            {
                continue;
            }
            if (holeCount - start == MAX_HOLES)
            {
                // Full: the new part replaces the smallest kept, if it is larger.
                int smallest = start + Smallest(holes.AsSpan(start, holeCount - start));
                if (holes[smallest].Area < covered.Area)
                {
                    holes[smallest] = covered;
                }
                continue;
            }
            if (holeCount == holes.Length)
            {
                Array.Resize(ref holes, holes.Length * 2);
            }
            holes[holeCount++] = covered;
        }
        return false;
    }

    private static int Smallest(ReadOnlySpan<ScreenBox> aBoxes)
    {
        int smallest = 0;
        for (int i = 1; i < aBoxes.Length; i++)
        {
            smallest = aBoxes[i].Area < aBoxes[smallest].Area ? i : smallest;
        }
        return smallest;
    }

    /// <summary>The screen box where a quad drawn untinted hides what lies beneath, kept a pixel inside its solid part
    /// so that no pixel on its edge is counted on; null when it hides too little.</summary>
    private static ScreenBox? Cover(in TextureRegion aRegion, Rectangle aDrawn, Vector2 aPosition, Vector2 aSize)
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
        return cover.Width >= MIN_COVER_SIDE && cover.Height >= MIN_COVER_SIDE && cover.Area >= MIN_HOLE_AREA ? cover : null;
    }

    /// <summary>
    /// The pieces of an unturned quad that draws <paramref name="aSource"/> at <paramref name="aPosition"/> with
    /// <paramref name="aScale"/> screen pixels per texel, around the parts of it that lie in <paramref name="aHoles"/>.
    /// Each hole is taken in by whole texels (a picture of one pixel looks the same everywhere, so its holes are taken
    /// in by whole screen pixels instead, where no pixel centre lies); the rest is cut in bands between the holes' top
    /// and bottom edges, each band into the runs between the holes that cross it. Every texel lands where it did, and
    /// a band starts exactly where the sprite batch ends the one above, so that no pixel is drawn twice or missed.
    /// Returns how many pieces there are: 0 when the holes take all of it, -1 when they hold no whole texel or would
    /// need more than <paramref name="aPieces"/> holds (draw the quad as it is).
    /// </summary>
    public static int Cut(Rectangle aSource, Vector2 aPosition, Vector2 aScale, bool aOnePixel, ReadOnlySpan<ScreenBox> aHoles, Span<QuadPiece> aPieces)
    {
        // The quad and its holes in units: texels of the source, or screen pixels for a one-pixel picture.
        float left = aOnePixel ? aPosition.X : aSource.Left;
        float top = aOnePixel ? aPosition.Y : aSource.Top;
        float right = aOnePixel ? aPosition.X + aSource.Width * aScale.X : aSource.Right;
        float bottom = aOnePixel ? aPosition.Y + aSource.Height * aScale.Y : aSource.Bottom;
        Span<ScreenBox> units = stackalloc ScreenBox[Math.Min(aHoles.Length, MAX_HOLES)];
        int count = 0;
        foreach (ScreenBox hole in aHoles[..units.Length])
        {
            ScreenBox inside = aOnePixel
                ? new ScreenBox(MathF.Ceiling(hole.Left), MathF.Ceiling(hole.Top), MathF.Floor(hole.Right), MathF.Floor(hole.Bottom))
                : new ScreenBox(
                    aSource.Left + MathF.Ceiling((hole.Left - aPosition.X) / aScale.X),
                    aSource.Top + MathF.Ceiling((hole.Top - aPosition.Y) / aScale.Y),
                    aSource.Left + MathF.Floor((hole.Right - aPosition.X) / aScale.X),
                    aSource.Top + MathF.Floor((hole.Bottom - aPosition.Y) / aScale.Y));
            inside = inside.Intersect(new ScreenBox(left, top, right, bottom));
            if (!inside.IsEmpty)
            {
                units[count++] = inside;
            }
        }
        if (count == 0)
        {
            return -1;
        }
        units = units[..count];
        // The band edges: the quad's top and bottom and every hole's, in order.
        Span<float> edges = stackalloc float[2 * count + 2];
        int edgeCount = 0;
        AddEdge(edges, ref edgeCount, top);
        AddEdge(edges, ref edgeCount, bottom);
        foreach (ScreenBox unit in units)
        {
            AddEdge(edges, ref edgeCount, unit.Top);
            AddEdge(edges, ref edgeCount, unit.Bottom);
        }
        Span<(float Left, float Right)> runs = stackalloc (float, float)[count];
        int pieces = 0;
        float bandTop = aPosition.Y;
        for (int e = 0; e + 1 < edgeCount; e++)
        {
            float from = edges[e];
            float to = edges[e + 1];
            // The holes that cross the band, left to right.
            int crossing = 0;
            foreach (ScreenBox unit in units)
            {
                if (unit.Top <= from && unit.Bottom >= to)
                {
                    int at = crossing++;
                    while (at > 0 && runs[at - 1].Left > unit.Left)
                    {
                        runs[at] = runs[at - 1];
                        at--;
                    }
                    runs[at] = (unit.Left, unit.Right);
                }
            }
            float bandHeight = aOnePixel ? to - bandTop : (to - from) * aScale.Y;
            float x = left;
            for (int r = 0; r <= crossing; r++)
            {
                float end = r < crossing ? runs[r].Left : right;
                if (end > x)
                {
                    if (pieces == aPieces.Length)
                    {
                        return -1;
                    }
                    aPieces[pieces++] = aOnePixel
                        ? new QuadPiece(aSource, new Vector2(x, bandTop), new Vector2(end - x, bandHeight))
                        : new QuadPiece(new Rectangle((int)x, (int)from, (int)(end - x), (int)(to - from)),
                            new Vector2(aPosition.X + (x - aSource.Left) * aScale.X, bandTop),
                            new Vector2((end - x) * aScale.X, bandHeight));
                }
                if (r < crossing)
                {
                    x = MathF.Max(x, runs[r].Right);
                }
            }
            // Where the sprite batch ends this band (its top plus its height), the next one starts.
            bandTop += aOnePixel ? bandHeight : (to - from) * aScale.Y;
        }
        return pieces;
    }

    // Keeps the band edges sorted and distinct.
    private static void AddEdge(Span<float> aEdges, ref int aCount, float aEdge)
    {
        int at = aCount;
        while (at > 0 && aEdges[at - 1] > aEdge)
        {
            at--;
        }
        if (at > 0 && aEdges[at - 1] == aEdge)
        {
            return;
        }
        aEdges.Slice(at, aCount - at).CopyTo(aEdges[(at + 1)..]);
        aEdges[at] = aEdge;
        aCount++;
    }
}
