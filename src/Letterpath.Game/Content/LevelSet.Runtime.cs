using Letterpath.Game.App;

namespace Letterpath.Game.Content;

public sealed partial class LevelSet
{
    private static bool IsCheatsEnabled() => ApplicationSettings.Instance?.DeploymentSettings.isCheatsEnabled ?? false;

    private static string DefaultDataDirectory() => GameRuntime.Current.Platform.PersistentDataPath;

    private static IContentLog DefaultLog() => RuntimeContentLog.INSTANCE;
}

/// <summary>The game's log of the runtime in force at the moment of each line; silent without one.</summary>
public sealed class RuntimeContentLog : IContentLog
{
    public static readonly RuntimeContentLog INSTANCE = new();

    public void Info(string aMessage) => GameRuntime.CurrentOrNull?.Log.Info(aMessage);

    public void Warning(string aMessage) => GameRuntime.CurrentOrNull?.Log.Warning(aMessage);

    public void Error(string aMessage) => GameRuntime.CurrentOrNull?.Log.Error(aMessage);
}
