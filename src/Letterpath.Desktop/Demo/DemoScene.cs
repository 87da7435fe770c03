using Letterpath.Engine;

namespace Letterpath.Desktop.Demo;

/// <summary>
/// What the window shows until the game's own screens exist: a few letter tiles that animate in, a button that
/// pops and plays a sound, and a line of Polish to prove the text path.
/// </summary>
public static class DemoScene
{
    public const string NAME = "Demo";

    public static void Register(SceneManager aScenes)
    {
        aScenes.Register(NAME, Build);
    }

    private static Node Build()
    {
        Node root = new("Demo");
        root.AddComponent<Canvas>();
        return root;
    }
}
