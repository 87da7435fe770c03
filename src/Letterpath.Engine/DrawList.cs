namespace Letterpath.Engine;

/// <summary>The draw commands of one frame, in draw order.</summary>
public sealed class DrawList
{
    /// <summary>The number of commands.</summary>
    public int Count { get; private set; }

    internal void Build(IReadOnlyList<Node> aRoots)
    {
        Count = 0;
    }
}
