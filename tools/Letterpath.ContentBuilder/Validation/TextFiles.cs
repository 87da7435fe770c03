namespace Letterpath.ContentBuilder.Validation;

/// <summary>Line and column (from 1) of a position in a text.</summary>
internal sealed class LineIndex
{
    private readonly List<int> starts = [0];

    public LineIndex(string aText)
    {
        for (int i = 0; i < aText.Length; i++)
        {
            if (aText[i] == '\n')
            {
                starts.Add(i + 1);
            }
        }
    }

    public (int Line, int Column) At(int aOffset)
    {
        int index = starts.BinarySearch(aOffset);
        int line = index >= 0 ? index : ~index - 1;
        return (line + 1, aOffset - starts[line] + 1);
    }
}

/// <summary>Keeps a flood of faults in one file (an unsorted word list) to a readable number of lines.</summary>
internal sealed class CappedProblems
{
    private const int LIMIT = 50;

    private readonly ProblemList problems;
    private readonly string file;
    private int count;

    public CappedProblems(ProblemList aProblems, string aFile)
    {
        problems = aProblems;
        file = aFile;
    }

    public void Add(int aRow, int aColumn, string aMessage)
    {
        if (++count <= LIMIT)
        {
            problems.Add(file, aRow, aColumn, aMessage);
        }
    }

    public void End()
    {
        if (count > LIMIT)
        {
            problems.Add(file, 0, 0, $"{count - LIMIT} more problems of this file not shown");
        }
    }
}
