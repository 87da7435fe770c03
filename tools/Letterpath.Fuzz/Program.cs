using System.Globalization;

namespace Letterpath.Fuzz;

/// <summary>
/// Stress tools for the game's readers and saves. Without a command it fuzzes every reader:
/// <c>--per-kind N --seed S [--chain-every K] [--resources DIR] [--faults DIR]</c>. The command
/// <c>kill-saves --trials N [--seed S]</c> kills a saving game again and again and checks what it left. The long
/// soak is the game's own <c>--headless --autoplay 2000</c>, whose summary carries the memory figures.
/// </summary>
public static class Program
{
    public static int Main(string[] aArgs)
    {
        if (aArgs.Length > 0 && aArgs[0] == KillSaves.DRIVER_COMMAND)
        {
            return KillSaves.Drive(aArgs[1], aArgs[2]);
        }
        if (aArgs.Length > 0 && aArgs[0] == "kill-saves")
        {
            int trials = IntOption(aArgs, "--trials", 200);
            KillSaves.Report report = KillSaves.Run(trials, IntOption(aArgs, "--seed", 1), Console.Out);
            Console.WriteLine(report);
            return report.IsClean ? 0 : 1;
        }

        FuzzRun run = new()
        {
            Resources = StringOption(aArgs, "--resources") ?? Path.Combine(AppContext.BaseDirectory, "resources"),
            PerKind = IntOption(aArgs, "--per-kind", 1000),
            Seed = IntOption(aArgs, "--seed", 1),
            ChainEvery = IntOption(aArgs, "--chain-every", 100),
            FaultFolder = StringOption(aArgs, "--faults") ?? Path.Combine(Path.GetTempPath(), "letterpath-fuzz-faults"),
            Progress = Console.Out,
        };
        List<KindReport> reports = run.RunAll();
        bool clean = true;
        Console.WriteLine();
        foreach (KindReport report in reports)
        {
            Console.WriteLine(report);
            foreach (string fault in report.Faults)
            {
                Console.WriteLine("    " + fault);
            }
            foreach (string reason in report.StopReasons)
            {
                Console.WriteLine("    stopped on: " + reason);
            }
            clean &= report.IsClean;
        }
        return clean ? 0 : 1;
    }

    private static string? StringOption(string[] aArgs, string aName)
    {
        int at = Array.IndexOf(aArgs, aName);
        return at >= 0 && at + 1 < aArgs.Length ? aArgs[at + 1] : null;
    }

    private static int IntOption(string[] aArgs, string aName, int aDefault) =>
        StringOption(aArgs, aName) is string value ? int.Parse(value, CultureInfo.InvariantCulture) : aDefault;
}
