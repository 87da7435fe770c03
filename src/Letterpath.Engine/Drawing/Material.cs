namespace Letterpath.Engine.Drawing;

/// <summary>
/// A named effect on an image with float parameters the host's renderer reads ("_TimeController", "_Width" of the
/// tile shine). Each image that changes its parameters holds its own copy (<see cref="Clone"/>). A renderer that
/// does not know the effect draws the image plainly.
/// </summary>
public sealed class Material
{
    // Sized for the shine's two parameters, so that the first shine in play allocates nothing.
    private readonly Dictionary<string, float> floats = new(2, StringComparer.Ordinal);

    /// <summary>Makes a material for the effect <paramref name="aName"/>.</summary>
    public Material(string aName)
    {
        Name = aName;
    }

    /// <summary>The effect's name, as the renderer knows it.</summary>
    public string Name { get; }

    /// <summary>Sets a float parameter (no allocation once the name is known).</summary>
    public void SetFloat(string aName, float aValue) => floats[aName] = aValue;

    /// <summary>A float parameter; 0 when never set.</summary>
    public float GetFloat(string aName) => floats.TryGetValue(aName, out float value) ? value : 0f;

    /// <summary>Whether the parameter has been set.</summary>
    public bool HasFloat(string aName) => floats.ContainsKey(aName);

    /// <summary>A copy with the same effect and parameters.</summary>
    public Material Clone()
    {
        var copy = new Material(Name);
        foreach ((string name, float value) in floats)
        {
            copy.floats[name] = value;
        }
        return copy;
    }
}
