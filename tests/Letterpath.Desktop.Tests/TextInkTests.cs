using Letterpath.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

/// <summary>The screen box a text claims for the batch order: where its glyphs are drawn, not its line box with a
/// margin.</summary>
public class TextInkTests
{
    // A capital as the board's letters have it at the font's raster size of 40 px: its quad (the glyph bitmap with
    // its padding) from the run's origin, and its advance.
    private static readonly InkBox capital = new(1f, 7f, 27f, 37f, 28f);

    [Fact]
    public void TheLettersOfABoardDrawAfterAllItsTilesInOneRun()
    {
        // Five rows of five tiles as the board lays them: 46 px faces 48.5 px apart, each under a shadow 3.4 px
        // wider on every side, and its letter (40 px glyphs drawn at 32 px) centred on it. A letter's line box
        // with a margin reached the tile below and the tile beside it, so each letter stood between two tiles.
        List<BatchItem> items = [];
        const float SCALE = 0.8f;
        for (int row = 0; row < 5; row++)
        {
            for (int column = 0; column < 5; column++)
            {
                float x = 100f + 48.5f * column;
                float y = 300f + 48.5f * row;
                items.Add(new BatchItem(x - 3.4f, y - 3.4f, x + 49.7f, y + 49.7f, 0, 0));
                items.Add(new BatchItem(x, y, x + 46f, y + 46f, 0, 0));
                Vector2 letter = new(x + 23f - 0.5f * capital.Advance * SCALE, y + 23f - 20f * SCALE);
                (float left, float top, float right, float bottom) = TextInk.ScreenBox(capital, letter, 0f, SCALE, 0f, 0f);
                items.Add(new BatchItem(left, top, right, bottom, 1, 0));
            }
        }
        BatchItem[] array = [.. items];

        ReadOnlySpan<int> order = new BatchOrder().Sort(array);

        int switches = 0;
        for (int i = 1; i < order.Length; i++)
        {
            switches += array[order[i]].Texture != array[order[i - 1]].Texture ? 1 : 0;
        }
        Assert.Equal(1, switches);
    }

    public static TheoryData<string, float, float, float, Vector2> Runs => new()
    {
        // Rotation, spread and outline, and where the glyph corner furthest out is drawn from the run's origin.
        { "plain", 0f, 0f, 0f, new Vector2(27f, 37f) },
        { "spread apart by 3 px", 0f, 3f, 0f, new Vector2(30f, 37f) },
        { "drawn closer by 3 px", 0f, -3f, 0f, new Vector2(-2f, 7f) },
        { "outlined by 4 px", 0f, 0f, 4f, new Vector2(-3f, 3f) },
        { "turned a quarter", MathF.PI / 2f, 0f, 0f, new Vector2(-37f, 27f) },
        { "turned a little", 0.3f, 0f, 0f, new Vector2(1f * MathF.Cos(0.3f) - 37f * MathF.Sin(0.3f), 1f * MathF.Sin(0.3f) + 37f * MathF.Cos(0.3f)) },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheBoxHoldsEveryGlyphAsDrawn(string aCase, float aRotation, float aSpread, float aOutline, Vector2 aDrawn)
    {
        Vector2 origin = new(200f, 100f);

        (float left, float top, float right, float bottom) = TextInk.ScreenBox(capital, origin, aRotation, 1f, aSpread, aOutline);

        Vector2 at = origin + aDrawn;
        Assert.True(at.X >= left && at.X <= right && at.Y >= top && at.Y <= bottom, $"{aCase}: {at} outside ({left}, {top}, {right}, {bottom})");
        // Tight: no more than the pixel of rounding beyond the glyphs, the spread and the outline.
        Assert.True(right - left <= MathF.Max(capital.Right - capital.Left, capital.Bottom - capital.Top) * 1.5f + MathF.Abs(aSpread) + 2f * aOutline + 2f, aCase);
    }
}
