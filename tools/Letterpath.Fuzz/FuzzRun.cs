/*
 * Drives the fuzzing of each file kind and collects the figures in a KindReport. RunAll takes the
 * kinds one after another and shares one StartupChain among them. For each kind, RunKind starts a
 * worker that mutates, reads and sometimes sends inputs through the chain, while the calling
 * thread polls for slow reads. The two threads communicate through volatile values (inputs,
 * startedAt, current, finished), and both change the report under a lock on it while the worker
 * runs. Keep, which records a fault and saves its input, is called with that lock held.
 */
using System.Diagnostics;
using System.Globalization;

namespace Letterpath.Fuzz;

/// <summary>The figures of one kind.</summary>
public sealed class KindReport
{
    public required string Name;
    /// <summary>
    /// Inputs the worker has finished, set when the run ends; it stays below PerKind if the kind
    /// was given up.
    /// </summary>
    public int Inputs;
    public int Escaped;
    public int Hangs;
    public int ChainRuns;
    public int ChainCompleted;
    /// <summary>
    /// Stopping on a logged error is an accepted answer to damaged content, so IsClean ignores this
    /// count.
    /// </summary>
    public int ChainStoppedWithError;
    public int ChainStuck;
    public int ChainThrew;

    /// <summary>The first faults, each with the file its input was kept in.</summary>
    public readonly List<string> Faults = new();

    /// <summary>The first errors that the chain stopped on, to show that they say what is wrong.</summary>
    public readonly List<string> StopReasons = new();

    /// <summary>No exception escaped, nothing hung, and the chain never got stuck or threw.</summary>
    public bool IsClean => Escaped == 0 && Hangs == 0 && ChainStuck == 0 && ChainThrew == 0;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0,-17} inputs {1,6}  escaped {2,4}  hangs {3,3}  chain {4}/{5} completed, {6} stopped on a logged content error, {7} stuck, {8} threw",
        Name, Inputs, Escaped, Hangs, ChainCompleted, ChainRuns, ChainStoppedWithError, ChainStuck, ChainThrew);
}

/// <summary>
/// Runs the damaged inputs of each kind through its reader on a worker thread while a watchdog on the calling
/// thread marks every input that takes longer than <see cref="HANG"/>; every <c>chainEvery</c>-th input also
/// goes through the whole start-up chain.
/// </summary>
public sealed class FuzzRun
{
    /// <summary>An input read for longer than this counts as a hang.</summary>
    public static readonly TimeSpan HANG = TimeSpan.FromSeconds(1);

    // A reader still busy this long after a hang is left behind and its kind ends there.
    private static readonly TimeSpan GIVE_UP = TimeSpan.FromSeconds(30);

    private const int FAULTS_KEPT = 10;

    public required string Resources;
    public required int PerKind;
    public required int Seed;
    /// <summary>
    /// With 100, inputs 50, 150, 250 and so on go through the chain; zero or less turns it off.
    /// </summary>
    public int ChainEvery = 100;

    /// <summary>Where inputs that broke something are written; null keeps none.</summary>
    public string? FaultFolder;

    public TextWriter? Progress;

    public List<KindReport> RunAll()
    {
        List<KindReport> reports = new();
        List<FuzzKind> kinds = FuzzKind.All(Resources);
        using StartupChain chain = new(Resources);
        for (int k = 0; k < kinds.Count; k++)
        {
            // Gives each kind its own seed: with Seed 2, kind 3 gets 15841. Neighbouring run seeds
            // lie 7919 apart, so their kinds do not share seeds.
            reports.Add(RunKind(kinds[k], Seed * 7919 + k, chain));
            Progress?.WriteLine(reports[^1]);
            kinds[k].Dispose();
        }
        return reports;
    }

    /// <summary>Runs one kind's inputs without the start-up chain.</summary>
    internal KindReport RunKind(FuzzKind aKind, int aSeed) => RunKind(aKind, aSeed, null);

    private KindReport RunKind(FuzzKind aKind, int aSeed, StartupChain? aChain)
    {
        KindReport report = new() { Name = aKind.Name };
        Mutator mutator = new(aSeed);
        // Holds the input being worked on, so that the watchdog can save the one that hangs.
        byte[]?[] inputs = new byte[PerKind][];
        long startedAt = 0;
        int current = -1;
        int finished = 0;
        Thread worker = new(() =>
        {
            for (int i = 0; i < PerKind; i++)
            {
                byte[] input = mutator.Mutate(mutator.Window(aKind.Original, aKind.WindowBytes));
                // The input and its start time are published before the index. A watchdog that
                // sees index i therefore never pairs it with the start time of an earlier input,
                // which could look like a hang.
                Volatile.Write(ref inputs[i], input);
                Volatile.Write(ref startedAt, Stopwatch.GetTimestamp());
                Volatile.Write(ref current, i);
                try
                {
                    aKind.Read(input);
                }
                catch (Exception exception)
                {
                    lock (report)
                    {
                        report.Escaped++;
                        Keep(report, aKind, i, input, "escaped", exception.GetType().Name + ": " + exception.Message + FirstFrame(exception));
                    }
                }
                // With -1 the watchdog skips its time check, so neither the chain run nor the
                // making of the next input counts as reading time.
                Volatile.Write(ref current, -1);
                if (aChain != null && ChainEvery > 0 && i % ChainEvery == ChainEvery / 2)
                {
                    RecordChain(report, aKind, i, input, aChain);
                }
                // Drops the reference so that finished inputs can be collected during a long run.
                Volatile.Write(ref inputs[i], null);
                Volatile.Write(ref finished, i + 1);
            }
        })
        {
            // A background thread does not keep the process alive if its reader never returns.
            IsBackground = true,
            Name = "fuzz " + aKind.Name,
        };
        worker.Start();
        int flagged = -1;
        // Join is both the polling interval and the exit test: it returns true as soon as the
        // worker ends.
        while (!worker.Join(50))
        {
            int index = Volatile.Read(ref current);
            if (index < 0)
            {
                continue;
            }
            TimeSpan elapsed = Stopwatch.GetElapsedTime(Volatile.Read(ref startedAt));
            // flagged remembers the last index reported, so a read that lasts 5 seconds and is
            // polled many times adds one hang.
            if (elapsed > HANG && flagged != index)
            {
                flagged = index;
                lock (report)
                {
                    report.Hangs++;
                    // The worker may finish and clear the slot between the two reads; an empty
                    // input then stands in for it.
                    Keep(report, aKind, index, Volatile.Read(ref inputs[index]) ?? [], "hang", $"read for more than {HANG.TotalSeconds:0} s");
                }
            }
            if (elapsed > GIVE_UP && flagged == index)
            {
                lock (report)
                {
                    // Added directly, not through Keep, so the note about giving up appears even
                    // when the fault list is full.
                    report.Faults.Add($"the reader was still busy after {GIVE_UP.TotalSeconds:0} s; the kind stops at input {index}");
                }
                break;
            }
        }
        // If input 41 never returns, finished is still 41, for inputs 0 to 40.
        report.Inputs = Volatile.Read(ref finished);
        return report;
    }

    private void RecordChain(KindReport aReport, FuzzKind aKind, int aIndex, byte[] aInput, StartupChain aChain)
    {
        ChainOutcome outcome = aChain.Run(aKind, aInput, out string detail);
        lock (aReport)
        {
            aReport.ChainRuns++;
            switch (outcome)
            {
                case ChainOutcome.Completed:
                    aReport.ChainCompleted++;
                    break;
                case ChainOutcome.StoppedWithError:
                    aReport.ChainStoppedWithError++;
                    // Three reasons are enough to judge the messages; the counter above goes on
                    // past them.
                    if (aReport.StopReasons.Count < 3)
                    {
                        aReport.StopReasons.Add(detail);
                    }
                    break;
                case ChainOutcome.Stuck:
                    aReport.ChainStuck++;
                    Keep(aReport, aKind, aIndex, aInput, "chain stuck", "no error logged");
                    break;
                default:
                    aReport.ChainThrew++;
                    Keep(aReport, aKind, aIndex, aInput, "chain threw", detail);
                    break;
            }
        }
    }

    private void Keep(KindReport aReport, FuzzKind aKind, int aIndex, byte[] aInput, string aWhat, string aDetail)
    {
        // Beyond the limit neither a line nor a file is added, while the callers' counters keep
        // rising.
        if (aReport.Faults.Count >= FAULTS_KEPT)
        {
            return;
        }
        string where = string.Empty;
        if (FaultFolder != null)
        {
            Directory.CreateDirectory(FaultFolder);
            // The slash in a name such as Dict/dict_A.txt would point into a subfolder. With seed
            // 1, input 50 and "chain stuck" the file becomes Dict_dict_A.txt.1.50.chain-stuck.
            string file = Path.Combine(FaultFolder, $"{aKind.FileName.Replace('/', '_')}.{Seed}.{aIndex}.{aWhat.Replace(' ', '-')}");
            File.WriteAllBytes(file, aInput);
            where = " (input kept in " + file + ")";
        }
        aReport.Faults.Add($"{aWhat} at input {aIndex}: {aDetail}{where}");
    }

    private static string FirstFrame(Exception aException)
    {
        // StackTrace is null for an exception that was never thrown. Otherwise its first line is
        // the innermost frame, the place nearest the failure.
        string? trace = aException.StackTrace;
        if (trace == null)
        {
            return string.Empty;
        }
        int end = trace.IndexOf('\n', StringComparison.Ordinal);
        return " @" + (end < 0 ? trace : trace[..end]).Trim();
    }
}
