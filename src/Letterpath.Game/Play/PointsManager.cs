using Letterpath.Game.App;

namespace Letterpath.Game.Play;

/// <summary>The player's score, which only grows in play.</summary>
public sealed class PointsManager : KvSingleton<PointsManager>
{
    private int points;

    /// <summary>The score, never below 0.</summary>
    public int Points => points;

    /// <summary>Sets the score as saved.</summary>
    public void Load(int aPoints) => points = Math.Max(0, aPoints);

    /// <summary>Adds points without going below 0 and asks for the save file to be written.</summary>
    public void AddPoints(int aPoints)
    {
        points = Math.Max(0, points + aPoints);
        ApplicationSettings.Instance?.Save(false);
    }
}
