namespace Letterpath.ContentBuilder.Validation;

/// <summary>One fault in a content file: where it is (rows and columns counted from 1; 0 when not tied to one) and what.</summary>
internal readonly record struct Problem(string File, int Row, int Column, string Message)
{
    public override string ToString() => $"{File}:{Row}:{Column}: {Message}";
}

/// <summary>The problems found so far, in the order they were found.</summary>
internal sealed class ProblemList
{
    private readonly List<Problem> problems = [];

    public IReadOnlyList<Problem> Items => problems;

    public int Count => problems.Count;

    public void Add(string aFile, int aRow, int aColumn, string aMessage) => problems.Add(new Problem(aFile, aRow, aColumn, aMessage));

    public void WriteTo(TextWriter aWriter)
    {
        foreach (Problem problem in problems)
        {
            aWriter.WriteLine(problem.ToString());
        }
    }
}
