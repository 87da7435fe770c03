using Letterpath.Game.App;

namespace Letterpath.Game.Tests.App;

/// <summary>A run of the real main scene and content on a headless host over a given data folder.</summary>
internal static class MainSceneRun
{
    /// <summary>Frames that any wait may take before it counts as a failure (a minute of game time).</summary>
    public const int MAX_FRAMES = 3600;

    /// <summary>A host over <paramref name="aData"/>, in English, with a fixed seed; nothing is loaded yet.</summary>
    public static HeadlessHost NewHost(string aData) => new(new RuntimeOptions
    {
        DataDirectory = aData,
        SystemLanguage = "English",
        LogToConsole = false,
        LogToFile = false,
        RandomSeed = 7,
        RethrowExceptions = true,
    });

    /// <summary>Loads the main scene with <paramref name="aOptions"/>.</summary>
    public static void Load(HeadlessHost aHost, MainSceneOptions aOptions)
    {
        MainScene.Register(aHost.Runtime.Scenes, aOptions);
        aHost.Runtime.Scenes.Load(MainScene.NAME);
    }

    /// <summary>
    /// Whether the game is in front of the player: the board in play, or, for a new player, the walkthrough that
    /// comes before the very first level.
    /// </summary>
    public static bool GameIsUp() => Letterpath.Game.Play.GameWindow.Instance is { state: Letterpath.Game.Play.GameWindow.State.Play }
        || (Letterpath.Game.Screens.HowToPlayPopUp.Instance?.Node.ActiveInHierarchy ?? false)
        || (Letterpath.Game.Services.GDPRPopUp.Instance?.Node.ActiveInHierarchy ?? false);
}
