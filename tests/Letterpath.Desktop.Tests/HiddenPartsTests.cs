using Letterpath.Desktop.Rendering;
using Letterpath.Engine.Drawing;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public class HiddenPartsTests
{
    [Theory]
    // A 40 × 30 slice of a page at (100, 50), drawn at half scale, enlarged unevenly or by an odd factor, with holes
    // (left, top, right, bottom on screen) inside it, over an edge, two that overlap, over all of it, and one too thin
    // to hold a texel.
    [InlineData(0.5f, 0.5f, new[] { 205f, 110f, 215f, 112f }, 4)]
    [InlineData(1.5f, 2f, new[] { 230f, 120f, 300f, 150f }, 3)]
    [InlineData(1f, 1f, new[] { 210f, 110f, 220f, 120f, 215f, 115f, 230f, 125f }, 8)]
    [InlineData(0.37f, 1.13f, new[] { 202.3f, 104.1f, 207.9f, 118.2f, 209f, 100f, 213.5f, 111f }, 8)]
    [InlineData(0.5f, 0.5f, new[] { 199f, 99f, 221f, 116f }, 0)]
    [InlineData(3f, 3f, new[] { 210f, 130f, 212.5f, 160f }, -1)]
    public void APictureCutAroundHolesKeepsEveryTexelOutsideThemOnceAndInPlace(float aScaleX, float aScaleY, float[] aHoles, int aPieces)
    {
        Rectangle source = new(100, 50, 40, 30);
        Vector2 position = new(200f, 100f);
        Vector2 scale = new(aScaleX, aScaleY);
        ScreenBox[] holes = new ScreenBox[aHoles.Length / 4];
        for (int i = 0; i < holes.Length; i++)
        {
            holes[i] = new ScreenBox(aHoles[4 * i], aHoles[4 * i + 1], aHoles[4 * i + 2], aHoles[4 * i + 3]);
        }
        QuadPiece[] pieces = new QuadPiece[HiddenParts.MAX_PIECES];

        int count = HiddenParts.Cut(source, position, scale, false, holes, pieces);

        Assert.Equal(aPieces, count);
        if (count < 0)
        {
            return;
        }
        int[,] drawn = new int[source.Width, source.Height];
        foreach (QuadPiece piece in pieces.AsSpan(0, count))
        {
            Assert.True(source.Contains(piece.Source), $"{piece.Source} leaves the picture");
            // Each piece is where the whole quad put its first texel, at the whole quad's scale.
            Vector2 expected = position + new Vector2((piece.Source.X - source.X) * scale.X, (piece.Source.Y - source.Y) * scale.Y);
            Assert.True(Vector2.Distance(expected, piece.Position) < 1e-3f, $"{piece.Position} for {expected}");
            Assert.Equal(piece.Source.Width * scale.X, piece.Size.X);
            // A piece starting on the texel row where another ends starts exactly where the sprite batch ends that
            // one (its top plus its rows times the scale): the same pixel centre cannot fall on both sides of it.
            foreach (QuadPiece above in pieces.AsSpan(0, count))
            {
                if (above.Source.Bottom == piece.Source.Top)
                {
                    Assert.Equal(above.Position.Y + above.Source.Height * scale.Y, piece.Position.Y);
                }
            }
            for (int x = piece.Source.Left; x < piece.Source.Right; x++)
            {
                for (int y = piece.Source.Top; y < piece.Source.Bottom; y++)
                {
                    drawn[x - source.X, y - source.Y]++;
                }
            }
        }
        for (int x = 0; x < source.Width; x++)
        {
            for (int y = 0; y < source.Height; y++)
            {
                // A texel left out lies wholly inside a hole; no texel is drawn twice.
                Assert.True(drawn[x, y] <= 1, $"texel {x}, {y} drawn twice");
                ScreenBox texel = new(position.X + x * scale.X, position.Y + y * scale.Y,
                    position.X + (x + 1) * scale.X, position.Y + (y + 1) * scale.Y);
                Assert.True(drawn[x, y] == 1 || Array.Exists(holes, hole => hole.Contains(texel)),
                    $"texel {x}, {y} at {texel} is left out but not under a hole");
            }
        }
    }

    [Fact]
    public void ASolidFillIsCutOnWholePixelsInsideTheHole()
    {
        // A one-pixel picture stretched over (10.25, 20.5)-(110.25, 80.5), with a hole that does not fall on pixels.
        QuadPiece[] pieces = new QuadPiece[4];

        int count = HiddenParts.Cut(new Rectangle(0, 0, 1, 1), new Vector2(10.25f, 20.5f), new Vector2(100f, 60f), true,
            [new ScreenBox(30.6f, 40.2f, 70.7f, 200f)], pieces);

        Assert.Equal(3, count);
        Assert.Equal(
            [
                new QuadPiece(new Rectangle(0, 0, 1, 1), new Vector2(10.25f, 20.5f), new Vector2(100f, 20.5f)),
                new QuadPiece(new Rectangle(0, 0, 1, 1), new Vector2(10.25f, 41f), new Vector2(20.75f, 39.5f)),
                new QuadPiece(new Rectangle(0, 0, 1, 1), new Vector2(70f, 41f), new Vector2(40.25f, 39.5f)),
            ],
            pieces.AsSpan(0, count).ToArray());
    }

    private static readonly object page = new();

    private static DrawCommand Quad(float aX, float aY, float aWidth, float aHeight, byte aAlpha = 255, float aRotation = 0f) => new()
    {
        Kind = DrawKind.Quad,
        Position = new Vector2(aX, aY),
        Size = new Vector2(aWidth, aHeight),
        Color = new Color(aAlpha, aAlpha, aAlpha, aAlpha),
        Rotation = aRotation,
    };

    // A 40 × 40 tile whose rounded corners leave a solid middle of 30 × 30, and its soft shadow, nothing of it solid.
    private static readonly TextureRegion tile = new(null!, new Rectangle(0, 0, 40, 40), false) { Solid = new Rectangle(5, 5, 30, 30) };
    private static readonly TextureRegion shadow = new(null!, new Rectangle(40, 0, 40, 40), false);
    private static readonly TextureRegion white = new(null!, new Rectangle(80, 0, 1, 1), true);

    private static (object?[] Sources, HiddenParts Parts) Find(DrawCommand[] aCommands, TextureRegion[] aRegions)
    {
        object?[] sources = new object?[aCommands.Length];
        Array.Fill(sources, page);
        HiddenParts parts = new();
        parts.Find(aCommands, aRegions, sources);
        return (sources, parts);
    }

    [Fact]
    public void WhatALaterOpaquePictureCoversIsLeftOutOrCutAroundAndNothingElse()
    {
        DrawCommand[] commands =
        [
            Quad(0f, 0f, 540f, 960f),              // 0: the backdrop, under the panel's solid middle
            Quad(100f, 100f, 100f, 100f, 80),      // 1: the panel's shadow, wholly under the panel
            Quad(96f, 96f, 208f, 208f),            // 2: the panel, a solid fill, partly under the tile
            Quad(110f, 110f, 160f, 160f),          // 3: the tile's shadow (enlarged four times), partly under the tile
            Quad(115f, 115f, 160f, 160f),          // 4: the tile (four times), solid over (135, 135)-(255, 255)
            Quad(400f, 400f, 100f, 100f),          // 5: drawn before its cover is hidden...
            Quad(390f, 390f, 130f, 130f, 200),     // 6: ...but a tinted cover hides nothing
            Quad(0f, 600f, 100f, 100f),            // 7: under a turned cover
            Quad(0f, 600f, 100f, 100f, 255, 0.1f), // 8
        ];
        TextureRegion[] regions = [white, white, white, shadow, tile, white, white, white, white];

        (object?[] sources, HiddenParts parts) = Find(commands, regions);

        Assert.Null(sources[1]);
        Assert.All(new[] { 0, 2, 3, 4, 5, 6, 7, 8 }, i => Assert.NotNull(sources[i]));
        // The backdrop loses what every cover drawn after it hides (a pixel inside their edges), the panel and the
        // tile's shadow what the tile's middle does; a tinted or turned quad hides nothing.
        ScreenBox panel = new(97f, 97f, 303f, 303f);
        ScreenBox tileMiddle = new(136f, 136f, 254f, 254f);
        Assert.Equal(new HashSet<ScreenBox> { new(1f, 601f, 99f, 699f), new(401f, 401f, 499f, 499f), tileMiddle, panel },
            parts.HolesOf(0).ToArray().ToHashSet());
        Assert.Equal([tileMiddle], parts.HolesOf(2).ToArray());
        Assert.Equal([tileMiddle], parts.HolesOf(3).ToArray());
        Assert.All(new[] { 4, 5, 6, 7, 8 }, i => Assert.True(parts.HolesOf(i).IsEmpty, $"command {i}"));
        Assert.Equal(1, parts.HiddenLastFrame);
    }

    [Fact]
    public void ACoverClippedByAScrollViewHidesOnlyWhatShowsInsideTheClip()
    {
        DrawCommand under = Quad(0f, 0f, 200f, 200f, 100);
        DrawCommand cover = Quad(0f, 0f, 200f, 200f);
        cover.HasClip = true;
        cover.Clip = new Rectangle(0, 50, 200, 100);

        (object?[] sources, HiddenParts parts) = Find([under, cover], [white, white]);

        Assert.NotNull(sources[0]);
        Assert.Equal([new ScreenBox(1f, 50f, 199f, 150f)], parts.HolesOf(0).ToArray());
    }
}
