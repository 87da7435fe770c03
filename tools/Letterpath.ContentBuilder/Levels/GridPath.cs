namespace Letterpath.ContentBuilder.Levels;

/// <summary>
/// A Hamiltonian path over the open cells of a small grid. It starts as a serpentine and is shuffled by backbite
/// moves: an end of the path is joined to one of its grid neighbours and the loop this closes is cut open again,
/// which keeps the path Hamiltonian on any cell set, holes included. Few moves leave long straight runs, many moves
/// give a winding path, and that is the knob the difficulty turns.
/// </summary>
internal sealed class GridPath
{
    private readonly bool[] open;
    private readonly int[] rowCount;
    private readonly int[] columnCount;
    private int[] cells;
    private int[] position;
    private int length;

    private GridPath(int aWidth, int aHeight)
    {
        Width = aWidth;
        Height = aHeight;
        open = new bool[aWidth * aHeight];
        rowCount = new int[aHeight];
        columnCount = new int[aWidth];
        cells = new int[aWidth * aHeight];
        position = new int[aWidth * aHeight];
    }

    public int Width { get; }

    public int Height { get; }

    public int Length => length;

    /// <summary>The cell (y × Width + x) at aIndex along the path.</summary>
    public int this[int aIndex] => cells[aIndex];

    public bool IsOpen(int aCell) => open[aCell];

    /// <summary>
    /// A serpentine over the full rectangle: along the rows (or the columns), turning at every edge, starting from a
    /// corner chosen by the caller's generator.
    /// </summary>
    public static GridPath Serpentine(int aWidth, int aHeight, bool aAlongRows, SeededRandom aRandom)
    {
        GridPath path = new(aWidth, aHeight);
        bool flipX = aRandom.Chance(0.5);
        bool flipY = aRandom.Chance(0.5);
        int n = 0;
        int outer = aAlongRows ? aHeight : aWidth;
        int inner = aAlongRows ? aWidth : aHeight;
        for (int a = 0; a < outer; a++)
        {
            for (int b = 0; b < inner; b++)
            {
                int along = a % 2 == 0 ? b : inner - 1 - b;
                int x = aAlongRows ? along : a;
                int y = aAlongRows ? a : along;
                if (flipX)
                {
                    x = aWidth - 1 - x;
                }
                if (flipY)
                {
                    y = aHeight - 1 - y;
                }
                int cell = y * aWidth + x;
                path.cells[n] = cell;
                path.position[cell] = n;
                path.open[cell] = true;
                path.rowCount[y]++;
                path.columnCount[x]++;
                n++;
            }
        }
        path.length = n;
        return path;
    }

    /// <summary>Runs aCount backbite moves.</summary>
    public void Shuffle(int aCount, SeededRandom aRandom)
    {
        Span<int> neighbours = stackalloc int[4];
        for (int i = 0; i < aCount; i++)
        {
            Backbite(aRandom, neighbours);
        }
    }

    /// <summary>
    /// Closes the last cell of the path, leaving a hole. Refused (false) when the cell is the only open one of an edge
    /// row or column, since that would shrink the grid instead of making a hole.
    /// </summary>
    public bool RemoveLast()
    {
        if (length <= 2)
        {
            return false;
        }
        int cell = cells[length - 1];
        int x = cell % Width;
        int y = cell / Width;
        if (((y == 0 || y == Height - 1) && rowCount[y] == 1) || ((x == 0 || x == Width - 1) && columnCount[x] == 1))
        {
            return false;
        }
        open[cell] = false;
        rowCount[y]--;
        columnCount[x]--;
        length--;
        return true;
    }

    /// <summary>Turns the path end for end, so that the other end becomes the last cell.</summary>
    public void Reverse() => ReverseRange(0, length - 1);

    /// <summary>Number of changes of direction strictly inside the stretch [aFirst, aLast] of the path.</summary>
    public int Bends(int aFirst, int aLast)
    {
        int bends = 0;
        for (int i = aFirst + 1; i < aLast; i++)
        {
            if (cells[i] - cells[i - 1] != cells[i + 1] - cells[i])
            {
                bends++;
            }
        }
        return bends;
    }

    private void Backbite(SeededRandom aRandom, Span<int> aNeighbours)
    {
        bool atHead = aRandom.Chance(0.5);
        int end = atHead ? cells[0] : cells[length - 1];
        int next = atHead ? cells[1] : cells[length - 2];
        int count = 0;
        int x = end % Width;
        int y = end / Width;
        if (x > 0)
        {
            AddNeighbour(end - 1, next, aNeighbours, ref count);
        }
        if (x < Width - 1)
        {
            AddNeighbour(end + 1, next, aNeighbours, ref count);
        }
        if (y > 0)
        {
            AddNeighbour(end - Width, next, aNeighbours, ref count);
        }
        if (y < Height - 1)
        {
            AddNeighbour(end + Width, next, aNeighbours, ref count);
        }
        if (count == 0)
        {
            return;
        }
        int j = position[aNeighbours[aRandom.Next(count)]];
        if (atHead)
        {
            // Joining the head to cell j drops the edge (j - 1, j): the stretch before j turns round.
            ReverseRange(0, j - 1);
        }
        else
        {
            ReverseRange(j + 1, length - 1);
        }
    }

    private void AddNeighbour(int aCell, int aNext, Span<int> aNeighbours, ref int aCount)
    {
        if (open[aCell] && aCell != aNext)
        {
            aNeighbours[aCount++] = aCell;
        }
    }

    private void ReverseRange(int aFirst, int aLast)
    {
        while (aFirst < aLast)
        {
            (cells[aFirst], cells[aLast]) = (cells[aLast], cells[aFirst]);
            position[cells[aFirst]] = aFirst;
            position[cells[aLast]] = aLast;
            aFirst++;
            aLast--;
        }
    }
}
