namespace Letterpath.Game.Content;

/// <summary>A group of packs; its name keys it in the progress file.</summary>
public sealed class World
{
    public string name;

    public readonly List<Pack> packs = new();

    public bool isCompleted;

    public World(string aName)
    {
        name = aName;
    }
}
