/*
 * Gives LevelSet its defaults: cheats off, the current directory, and a new log buffer per call.
 */
namespace Letterpath.Game.Content;

public sealed partial class LevelSet
{
    private static bool IsCheatsEnabled() => false;

    private static string DefaultDataDirectory() => Environment.CurrentDirectory;

    private static IContentLog DefaultLog() => new ContentLogBuffer();
}
