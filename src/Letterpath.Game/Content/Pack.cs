namespace Letterpath.Game.Content;

/// <summary>A run of levels played in order; its name also names its icon sheet.</summary>
public sealed class Pack
{
    /// <summary>Running number of the pack in the whole level set, from 0 (not reset per world).</summary>
    public int index;

    public string name;

    public readonly List<Level> levels = new();

    public bool isCompleted;

    /// <summary>How many leading levels the pack window has already shown completed; −1 until it first records it.</summary>
    public int progressIndex = -1;

    public Pack(int aIndex, string aName)
    {
        index = aIndex;
        name = aName;
    }

    /// <summary>
    /// The levels still to play after the one being solved: the pack's size less one less the completed levels.
    /// The success popup asks while the solved level is not yet marked, so a fully completed pack gives −1.
    /// </summary>
    public int GetLevelsToCompleteCount()
    {
        int completed = 0;
        foreach (Level level in levels)
        {
            if (level.isCompleted)
            {
                completed++;
            }
        }

        return levels.Count - 1 - completed;
    }
}
