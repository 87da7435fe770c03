
namespace Letterpath.Game.App;

/// <summary>Keeps its node alive when the scene is replaced (the loading screen outlives the first scene).</summary>
public sealed class KvDontDestroyOnLoad : Component
{
    protected override void Awake() => Node.DontDestroyOnLoad();
}
