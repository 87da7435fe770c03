using System.Globalization;
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;

namespace Letterpath.Fuzz;

/// <summary>
/// A long autoplay run on the headless host, in process, that samples the managed heap, the live scene nodes and
/// the running routines after the hundredth level and after the last, so that growth over the run shows.
/// </summary>
public static class Soak
{
    /// <summary>The heap, nodes and routines at one moment, after a full collection.</summary>
    public readonly record struct Sample(int Levels, long HeapBytes, int Nodes, int Routines)
    {
        public string ToJson() => string.Create(CultureInfo.InvariantCulture,
            $"{{\"levels\": {Levels}, \"heapBytes\": {HeapBytes}, \"nodes\": {Nodes}, \"routines\": {Routines}}}");
    }

    /// <summary>Plays <paramref name="aLevels"/> levels and prints the autoplay line with the two samples; 0 when clean and flat.</summary>
    public static int Run(int aLevels, TextWriter aOut)
    {
        string data = Directory.CreateTempSubdirectory("letterpath-soak-").FullName;
        try
        {
            AutoplayResult? result = null;
            using HeadlessHost host = new(new RuntimeOptions
            {
                DataDirectory = data,
                SystemLanguage = "English",
                LogToConsole = false,
                LogToFile = false,
                RandomSeed = 11,
            });
            MainScene.Register(host.Runtime.Scenes, new MainSceneOptions { AutoplayLevels = aLevels, AutoplayFinished = aResult => result = aResult });
            host.Runtime.Scenes.Load(MainScene.NAME);
            Sample? early = null;
            int completed = 0;
            int lastCount = -1;
            long maxFrames = (long)(aLevels + 1) * 600 * 60;
            for (long frame = 0; frame < maxFrames && result == null; frame++)
            {
                host.StepFrames(1);
                // A completed level shows as one more completed level in the set in use.
                int count = LevelsSettings.Instance?.levelSet is LevelSet set ? CountCompleted(set) : 0;
                if (lastCount >= 0 && count > lastCount)
                {
                    completed += count - lastCount;
                }
                lastCount = count;
                if (early == null && completed >= Math.Min(100, aLevels))
                {
                    early = Take(host.Runtime, completed);
                }
            }
            Sample last = Take(host.Runtime, completed);
            AutoplayResult final = result ?? new AutoplayResult(string.Empty, 0, 0, host.Runtime.Log.ErrorCount, host.Runtime.ExceptionCount, 0);
            Sample first = early ?? last;
            double growth = first.HeapBytes == 0 ? 0 : (double)(last.HeapBytes - first.HeapBytes) / first.HeapBytes;
            aOut.WriteLine(final.ToJson());
            aOut.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"afterLevel100\": {first.ToJson()}, \"afterLast\": {last.ToJson()}, \"heapGrowth\": {growth:0.000}, \"textures\": \"none made headless\"}}"));
            // The screen on show at each sample differs a little (a popup, a pack list), so a few nodes either way are noise.
            bool flat = growth <= 0.10 && last.Nodes <= first.Nodes * 1.05 && last.Routines <= first.Routines + 2;
            return final.IsSuccess(aLevels) && flat ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static Sample Take(GameRuntime aRuntime, int aLevels)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int nodes = 0;
        foreach (Node root in aRuntime.Scenes.Roots)
        {
            nodes += CountNodes(root);
        }
        return new Sample(aLevels, GC.GetTotalMemory(false), nodes, aRuntime.RunningRoutineCount);
    }

    private static int CountNodes(Node aNode)
    {
        int count = 1;
        foreach (Node child in aNode.Children)
        {
            count += CountNodes(child);
        }
        return count;
    }

    private static int CountCompleted(LevelSet aSet)
    {
        int count = 0;
        foreach (World world in aSet.worlds)
        {
            foreach (Pack pack in world.packs)
            {
                foreach (Level level in pack.levels)
                {
                    count += level.isCompleted ? 1 : 0;
                }
            }
        }
        return count;
    }
}
