namespace Letterpath.ContentBuilder.Levels;

/// <summary>The shapes the tutorials explain, by how a word's letters run over the grid.</summary>
public enum WordShape
{
    /// <summary>Not a path of orthogonal steps (a gap, a repeated cell or a diagonal).</summary>
    Broken,
    /// <summary>One letter, or a word of one cell: no direction at all.</summary>
    Point,
    /// <summary>One row, read left to right.</summary>
    Across,
    /// <summary>One column, read top to bottom.</summary>
    Down,
    /// <summary>Straight, read right to left or bottom to top.</summary>
    Backwards,
    /// <summary>Exactly one change of direction.</summary>
    OneBend,
    /// <summary>Two or more changes of direction.</summary>
    Complex,
}

internal static class WordShapes
{
    /// <summary>The shape of a word whose i-th letter lies on aCells[i].</summary>
    public static WordShape Classify(IReadOnlyList<(int X, int Y)> aCells)
    {
        if (aCells.Count < 2)
        {
            return WordShape.Point;
        }
        HashSet<(int, int)> seen = [];
        int bends = 0;
        (int dx, int dy) previous = (0, 0);
        for (int i = 0; i < aCells.Count; i++)
        {
            if (!seen.Add(aCells[i]))
            {
                return WordShape.Broken;
            }
            if (i == 0)
            {
                continue;
            }
            (int dx, int dy) step = (aCells[i].X - aCells[i - 1].X, aCells[i].Y - aCells[i - 1].Y);
            if (Math.Abs(step.dx) + Math.Abs(step.dy) != 1)
            {
                return WordShape.Broken;
            }
            if (i > 1 && step != previous)
            {
                bends++;
            }
            previous = step;
        }
        if (bends == 1)
        {
            return WordShape.OneBend;
        }
        if (bends >= 2)
        {
            return WordShape.Complex;
        }
        return previous switch
        {
            (1, 0) => WordShape.Across,
            (0, 1) => WordShape.Down,
            _ => WordShape.Backwards,
        };
    }

    public static bool IsStraight(WordShape aShape) =>
        aShape is WordShape.Across or WordShape.Down or WordShape.Backwards;

    /// <summary>The settings file's name of the tutorial that explains a shape, or null for shapes without one.</summary>
    public static string? TutorialType(WordShape aShape) => aShape switch
    {
        WordShape.Across => "word_horizontally",
        WordShape.Down => "word_vertically",
        WordShape.Backwards => "word_backwards",
        WordShape.OneBend => "word_bend",
        WordShape.Complex => "word_complex",
        _ => null,
    };
}
