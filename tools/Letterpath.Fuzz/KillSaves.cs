using System.Diagnostics;
using System.Globalization;
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;

namespace Letterpath.Fuzz;

/// <summary>
/// Kills a game that saves without pause, again and again, and checks after each kill that both files still
/// load and hold everything whose save had returned. The driver is this tool started as a process of its own;
/// it writes a line to its log, flushed, after each save returns, so the log is what the files must hold.
/// </summary>
public static class KillSaves
{
    /// <summary>The command that runs the driver: <c>kill-driver DATA LOG</c>.</summary>
    public const string DRIVER_COMMAND = "kill-driver";

    internal const string READY = "ready";

    /// <summary>The driver's exit code once the whole campaign is completed: the run starts a new player.</summary>
    public const int CAMPAIGN_DONE_EXIT_CODE = 4;

    // The driver may take this long to start and load before the trial counts as failed.
    private static readonly TimeSpan START_LIMIT = TimeSpan.FromSeconds(60);

    /// <summary>The figures of a run.</summary>
    public sealed class Report
    {
        public int Trials;
        public int Kills;
        public int UnreadableFiles;
        public int LostLevels;
        public int LostCoins;
        public int Saves;

        /// <summary>The most half-written temporary files found in the data folder after a kill.</summary>
        public int MostTempFiles;
        public readonly List<string> Faults = new();

        // A kill mid-write may leave one temporary file; more means they pile up from run to run.
        public bool IsClean => Kills == Trials && UnreadableFiles == 0 && LostLevels == 0 && LostCoins == 0 && MostTempFiles <= 1 && Faults.Count == 0;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "kill-saves: trials {0}, killed {1}, saves returned before the kills {2}, unreadable files {3}, lost completed levels {4}, lost coins {5}, most temporary files left {7}{6}",
            Trials, Kills, Saves, UnreadableFiles, LostLevels, LostCoins, Faults.Count == 0 ? string.Empty : "\n    " + string.Join("\n    ", Faults), MostTempFiles);
    }

    /// <summary>Runs the trials over one data folder, which each driver picks up where the last was killed.</summary>
    public static Report Run(int aTrials, int aSeed, TextWriter? aProgress)
    {
        Report report = new() { Trials = aTrials };
        Random random = new(aSeed);
        string root = Directory.CreateTempSubdirectory("letterpath-kill-saves-").FullName;
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        try
        {
            for (int trial = 0; trial < aTrials; trial++)
            {
                string log = Path.Combine(root, $"trial-{trial}.log");
                if (!RunTrial(data, log, random.Next(5, 400), report, out string? fault))
                {
                    if (fault == null)
                    {
                        // The campaign ran out before the kill: this trial starts again with a new player.
                        Directory.Delete(data, true);
                        Directory.CreateDirectory(data);
                        trial--;
                        continue;
                    }
                    report.Faults.Add($"trial {trial}: {fault}");
                    continue;
                }
                Check(data, log, trial, report);
                if (trial % 20 == 19)
                {
                    aProgress?.WriteLine(report.ToString());
                }
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
        return report;
    }

    internal static bool RunTrial(string aData, string aLog, int aKillAfterMs, Report aReport, out string? aFault)
    {
        string driver = typeof(KillSaves).Assembly.Location;
        // A trial tried again after the campaign ran out has the same log: its old lines (ready, then every level
        // of the campaign saved) must not be read as the new driver's before that driver has made the log anew.
        File.Delete(aLog);
        ProcessStartInfo start = new(DotnetHost(), [driver, DRIVER_COMMAND, aData, aLog])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Stopwatch waited = Stopwatch.StartNew();
        while (!IsReady(aLog))
        {
            if (process.HasExited && process.ExitCode == CAMPAIGN_DONE_EXIT_CODE)
            {
                aFault = null;
                return false;
            }
            if (process.HasExited)
            {
                aFault = $"the driver ended before it was ready (exit code {process.ExitCode})";
                return false;
            }
            if (waited.Elapsed > START_LIMIT)
            {
                process.Kill();
                aFault = "the driver did not get ready";
                return false;
            }
            Thread.Sleep(5);
        }
        Thread.Sleep(aKillAfterMs);
        if (process.HasExited && process.ExitCode == CAMPAIGN_DONE_EXIT_CODE)
        {
            aFault = null;
            return false;
        }
        if (process.HasExited)
        {
            aFault = $"the driver ended by itself (exit code {process.ExitCode})";
            return false;
        }
        // SIGKILL on Linux: no finally blocks, no flushing, no quitting save.
        process.Kill();
        process.WaitForExit();
        aReport.Kills++;
        aFault = null;
        return true;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    private static bool IsReady(string aLog)
    {
        try
        {
            using FileStream stream = new(aLog, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using StreamReader reader = new(stream);
            return reader.ReadLine() == READY;
        }
        catch (IOException)
        {
            return false;
        }
    }

    // What the log says had been saved: the last completed level count and the last coin balance.
    internal static void Check(string aData, string aLog, int aTrial, Report aReport)
    {
        int levels = 0;
        int coins = 0;
        foreach (string line in File.ReadAllLines(aLog))
        {
            string[] parts = line.Split(' ');
            if (parts.Length == 2 && parts[0] == "levels")
            {
                levels = int.Parse(parts[1], CultureInfo.InvariantCulture);
                aReport.Saves++;
            }
            else if (parts.Length == 2 && parts[0] == "coins")
            {
                coins = int.Parse(parts[1], CultureInfo.InvariantCulture);
                aReport.Saves++;
            }
        }

        foreach (string aside in Directory.GetFiles(aData, "*.corrupt-*"))
        {
            aReport.UnreadableFiles++;
            aReport.Faults.Add($"trial {aTrial}: the game moved a damaged file aside: {Path.GetFileName(aside)}");
            File.Delete(aside);
        }

        aReport.MostTempFiles = Math.Max(aReport.MostTempFiles, Directory.GetFiles(aData, "*.tmp").Length);

        string progressPath = Path.Combine(aData, "w.dat");
        if (File.Exists(progressPath))
        {
            LevelSet set = ParsedSet();
            if (!set.TryApplyProgress(File.ReadAllBytes(progressPath), out string? problem))
            {
                aReport.UnreadableFiles++;
                aReport.Faults.Add($"trial {aTrial}: w.dat does not load: {problem}");
            }
            else if (CountCompleted(set) < levels)
            {
                aReport.LostLevels += levels - CountCompleted(set);
                aReport.Faults.Add($"trial {aTrial}: w.dat holds {CountCompleted(set)} completed levels, the driver had saved {levels}");
            }
        }
        else if (levels > 0)
        {
            aReport.LostLevels += levels;
            aReport.Faults.Add($"trial {aTrial}: w.dat is gone");
        }

        string savePath = Path.Combine(aData, SaveFile.FILE_NAME);
        if (File.Exists(savePath))
        {
            SaveData saved = new();
            SaveFileResult result = SaveFile.Read(File.ReadAllBytes(savePath), saved);
            if (result.Status != SaveFileStatus.Read)
            {
                aReport.UnreadableFiles++;
                aReport.Faults.Add($"trial {aTrial}: data.dat does not load: {result.Status} {result.Problem}");
            }
            else if (saved.coins < coins)
            {
                aReport.LostCoins++;
                aReport.Faults.Add($"trial {aTrial}: data.dat holds {saved.coins} coins, the driver had saved {coins}");
            }
        }
        else if (coins > 0)
        {
            aReport.LostCoins++;
            aReport.Faults.Add($"trial {aTrial}: data.dat is gone");
        }
    }

    private static string? levelsText;

    private static LevelSet ParsedSet()
    {
        levelsText ??= File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "LevelsSettings.csv"));
        return LevelsSettings.ParseLevels(levelsText).levelSet;
    }

    /// <summary>The completed levels of the set.</summary>
    internal static int CountCompleted(LevelSet aSet)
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

    /// <summary>
    /// The driver: starts the real game headless over <paramref name="aData"/>, then completes the campaign's next
    /// level and earns coins in turn, saving each at once, and logs each save after it returns. It ends by itself
    /// only when the campaign is completed (<see cref="CAMPAIGN_DONE_EXIT_CODE"/>); otherwise the run kills it.
    /// </summary>
    public static int Drive(string aData, string aLog)
    {
        using FileStream stream = new(aLog, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        using StreamWriter log = new(stream) { AutoFlush = true };
        using HeadlessHost host = new(new RuntimeOptions
        {
            DataDirectory = aData,
            SystemLanguage = "English",
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = Environment.ProcessId,
            RethrowExceptions = true,
        });
        MainScene.Register(host.Runtime.Scenes, new MainSceneOptions());
        host.Runtime.Scenes.Load(MainScene.NAME);
        if (!host.RunUntil(() => ApplicationSettings.Instance is { IsLoadCompleted: true }, 3600))
        {
            Console.Error.WriteLine("the start-up chain did not end");
            return 1;
        }
        LevelSet set = LevelsSettings.Instance!.levelSet!;
        ApplicationSettings settings = ApplicationSettings.Instance!;
        CoinsManager coins = CoinsManager.Instance!;
        log.WriteLine(READY);
        while (true)
        {
            LevelInfo? next = NextLevel(set);
            if (next is not LevelInfo info)
            {
                // The whole campaign is done: the run starts a new player.
                return CAMPAIGN_DONE_EXIT_CODE;
            }
            set.CompleteLevel(info, true);
            log.WriteLine("levels " + CountCompleted(set).ToString(CultureInfo.InvariantCulture));
            coins.AddCoins(1);
            settings.Save(true);
            log.WriteLine("coins " + coins.Coins.ToString(CultureInfo.InvariantCulture));
            host.StepFrames(1);
        }
    }

    private static LevelInfo? NextLevel(LevelSet aSet)
    {
        for (int w = 0; w < aSet.worlds.Count; w++)
        {
            List<Pack> packs = aSet.worlds[w].packs;
            for (int p = 0; p < packs.Count; p++)
            {
                for (int l = 0; l < packs[p].levels.Count; l++)
                {
                    if (!packs[p].levels[l].isCompleted)
                    {
                        return new LevelInfo(w, p, l);
                    }
                }
            }
        }
        return null;
    }
}
