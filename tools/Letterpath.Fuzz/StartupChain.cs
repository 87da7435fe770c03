using Letterpath.Game.App;

namespace Letterpath.Fuzz;

/// <summary>How one run of the real start-up chain ended.</summary>
public enum ChainOutcome
{
    /// <summary>The whole chain and the saved state were read.</summary>
    Completed,

    /// <summary>The chain stopped on a content error it logged, as it does for a table or list it cannot use.</summary>
    StoppedWithError,

    /// <summary>The chain neither ended nor said why: the fault this check is for.</summary>
    Stuck,

    /// <summary>An exception reached the runtime or the host.</summary>
    Threw,
}

/// <summary>
/// The game's start-up, run on the headless host over a scratch copy of the resources and a scratch data folder,
/// with one file replaced by a damaged input.
/// </summary>
public sealed class StartupChain : IDisposable
{
    // A minute of game time: the chain's own waits are far shorter.
    private const int MAX_FRAMES = 3600;

    private readonly string root = Directory.CreateTempSubdirectory("letterpath-fuzz-chain-").FullName;
    private readonly string resources;

    public StartupChain(string aResources)
    {
        resources = Path.Combine(root, "resources");
        CopyFolder(aResources, resources);
    }

    /// <summary>Runs the chain with <paramref name="aInput"/> in place of the kind's file; the file is put back after.</summary>
    public ChainOutcome Run(FuzzKind aKind, byte[] aInput, out string aDetail)
    {
        string data = Path.Combine(root, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string target = Path.Combine(aKind.Place == ChainPlace.Resources ? resources : data, aKind.FileName);
        byte[]? saved = aKind.Place == ChainPlace.Resources ? File.ReadAllBytes(target) : null;
        File.WriteAllBytes(target, aInput);
        try
        {
            return RunOnce(resources, data, out aDetail);
        }
        finally
        {
            if (saved != null)
            {
                File.WriteAllBytes(target, saved);
            }
            Directory.Delete(data, true);
        }
    }

    /// <summary>Runs the chain over the given folders until it ends, stops on an error, or runs out of frames.</summary>
    public static ChainOutcome RunOnce(string aResources, string aData, out string aDetail)
    {
        try
        {
            using HeadlessHost host = new(new RuntimeOptions
            {
                ResourcesDirectory = aResources,
                DataDirectory = aData,
                SystemLanguage = "English",
                LogToConsole = false,
                LogToFile = false,
                RandomSeed = 3,
                RethrowExceptions = true,
            });
            MainScene.Register(host.Runtime.Scenes, new MainSceneOptions());
            host.Runtime.Scenes.Load(MainScene.NAME);
            bool completed = host.RunUntil(() => ApplicationSettings.Instance is { IsLoadCompleted: true }, MAX_FRAMES);
            host.StepFrames(2);
            LogEntry? error = null;
            foreach (LogEntry entry in host.Runtime.Log.Entries)
            {
                if (entry.Level == LogLevel.Error)
                {
                    error ??= entry;
                }
            }
            aDetail = error?.Message ?? string.Empty;
            if (host.Runtime.ExceptionCount > 0)
            {
                return ChainOutcome.Threw;
            }
            return completed ? ChainOutcome.Completed : error != null ? ChainOutcome.StoppedWithError : ChainOutcome.Stuck;
        }
        catch (Exception exception)
        {
            aDetail = exception.ToString();
            return ChainOutcome.Threw;
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyFolder(string aFrom, string aTo)
    {
        Directory.CreateDirectory(aTo);
        foreach (string file in Directory.GetFiles(aFrom))
        {
            File.Copy(file, Path.Combine(aTo, Path.GetFileName(file)));
        }
        foreach (string folder in Directory.GetDirectories(aFrom))
        {
            CopyFolder(folder, Path.Combine(aTo, Path.GetFileName(folder)));
        }
    }
}
