/*
 * Tests the two pieces of geometry that the levels rest on. The first test drives a GridPath
 * through shuffles and removals and then checks the finished path cell by cell. The second gives
 * WordShapes.Classify short lists of cells and compares the shape it names.
 */
using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Tests.Levels;

public sealed class GridPathTests
{
    [Theory]
    [InlineData(2, 2, 0)]
    [InlineData(1, 5, 0)]
    [InlineData(5, 5, 3)]
    [InlineData(7, 8, 6)]
    [InlineData(9, 9, 10)]
    public void BackbiteMovesAndHolesKeepTheSimplePathOverEveryOpenCell(int aWidth, int aHeight, int aHoles)
    {
        // Even seeds pass true to Serpentine and odd seeds false, so both starts are covered for
        // each size.
        for (ulong seed = 0; seed < 20; seed++)
        {
            SeededRandom random = new(seed);
            GridPath path = GridPath.Serpentine(aWidth, aHeight, seed % 2 == 0, random);
            path.Shuffle(200, random);
            for (int i = 0; i < aHoles; i++)
            {
                path.RemoveLast();
                path.Shuffle(50, random);
            }

            HashSet<int> visited = [];
            for (int i = 0; i < path.Length; i++)
            {
                Assert.True(path.IsOpen(path[i]));
                Assert.True(visited.Add(path[i]));
                if (i > 0)
                {
                    int a = path[i - 1];
                    int b = path[i];
                    // Cells are numbered row by row, so x is cell % width and y is cell / width.
                    // At width 5, cells 7 (2,1) and 12 (2,2) differ by 0 + 1: one orthogonal step.
                    Assert.Equal(1, Math.Abs(a % aWidth - b % aWidth) + Math.Abs(a / aWidth - b / aWidth));
                }
            }
            int open = Enumerable.Range(0, aWidth * aHeight).Count(path.IsOpen);
            // The loop has shown the path's cells to be open and distinct, so equal counts mean
            // that no open cell is missed.
            Assert.Equal(open, path.Length);
            // Holes never take the last cell of an edge row or column, so the grid keeps its size.
            Assert.Contains(visited, c => c % aWidth == 0);
            Assert.Contains(visited, c => c % aWidth == aWidth - 1);
            Assert.Contains(visited, c => c / aWidth == 0);
            Assert.Contains(visited, c => c / aWidth == aHeight - 1);
        }
    }

    /// <summary>
    /// The numbers are x,y pairs. The Broken cases are a jump of two tiles, a diagonal step and a
    /// return to the word's own first tile.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 1, 0, 2, 0 }, WordShape.Across)]
    [InlineData(new[] { 3, 0, 3, 1, 3, 2 }, WordShape.Down)]
    [InlineData(new[] { 2, 0, 1, 0, 0, 0 }, WordShape.Backwards)]
    [InlineData(new[] { 0, 2, 0, 1, 0, 0 }, WordShape.Backwards)]
    [InlineData(new[] { 0, 0, 1, 0, 1, 1 }, WordShape.OneBend)]
    [InlineData(new[] { 0, 0, 1, 0, 1, 1, 2, 1 }, WordShape.Complex)]
    [InlineData(new[] { 0, 0, 2, 0 }, WordShape.Broken)]
    [InlineData(new[] { 0, 0, 1, 1 }, WordShape.Broken)]
    [InlineData(new[] { 0, 0, 1, 0, 0, 0 }, WordShape.Broken)]
    public void ShapesFollowTheStepsOfTheWord(int[] aXy, WordShape aShape)
    {
        List<(int X, int Y)> cells = [];
        for (int i = 0; i < aXy.Length; i += 2)
        {
            cells.Add((aXy[i], aXy[i + 1]));
        }

        Assert.Equal(aShape, WordShapes.Classify(cells));
    }
}
