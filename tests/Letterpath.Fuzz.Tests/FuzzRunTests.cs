/*
 * Checks the fuzz harness from both sides: a short seeded run over the real readers must come out
 * clean, and a reader made to stall and throw must be counted as such. The start-up chain is also
 * run once over undamaged resources, and the mutator is held to giving the same damage for the
 * same seed.
 */
namespace Letterpath.Fuzz.Tests;

/// <summary>A short fuzz run over every reader, and the run's own watchdog and fault counting.</summary>
public sealed class FuzzRunTests
{
    private static readonly string RESOURCES = Path.Combine(AppContext.BaseDirectory, "resources");

    [Fact]
    public void AShortRunOverEveryReaderLetsNothingEscapeHangsNowhereAndNeverLeavesTheChainStuck()
    {
        // With 300 inputs per kind and a chain run every 150, each report must show two chain
        // runs.
        FuzzRun run = new() { Resources = RESOURCES, PerKind = 300, Seed = 12, ChainEvery = 150 };
        List<KindReport> reports = run.RunAll();

        Assert.Equal(7, reports.Count);
        Assert.All(reports, aReport =>
        {
            Assert.True(aReport.IsClean, aReport + "\n" + string.Join("\n", aReport.Faults));
            Assert.Equal(300, aReport.Inputs);
            Assert.Equal(2, aReport.ChainRuns);
        });
    }

    [Fact]
    public void TheChainCompletesOverTheRealFiles()
    {
        string data = Directory.CreateTempSubdirectory("letterpath-fuzz-test-").FullName;
        try
        {
            Assert.Equal(ChainOutcome.Completed, StartupChain.RunOnce(RESOURCES, data, out string detail));
            Assert.Equal(string.Empty, detail);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void AReaderThatThrowsOrStallsIsCountedOncePerInput()
    {
        FuzzRun run = new() { Resources = RESOURCES, PerKind = 4, Seed = 1 };
        int calls = 0;
        // Four inputs, four calls: the first returns, the second sleeps 400 ms past the hang
        // limit, the third and fourth throw. That gives one hang and two escapes.
        FuzzKind kind = FuzzKind.Custom("stalls", "some,bytes\n"u8.ToArray(), aInput =>
        {
            calls++;
            if (calls == 2)
            {
                Thread.Sleep(FuzzRun.HANG + TimeSpan.FromMilliseconds(400));
            }
            if (calls >= 3)
            {
                throw new InvalidOperationException("damaged");
            }
        });

        KindReport report = run.RunKind(kind, 5);

        Assert.Equal(4, report.Inputs);
        Assert.Equal(1, report.Hangs);
        Assert.Equal(2, report.Escaped);
        Assert.False(report.IsClean);
        // Inputs are numbered from zero, so the first throw, on the third call, is input 2.
        Assert.Contains(report.Faults, aFault => aFault.StartsWith("escaped at input 2: InvalidOperationException: damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSameSeedDamagesTheSameWay()
    {
        byte[] original = File.ReadAllBytes(Path.Combine(RESOURCES, "XmlSettings.xml"));
        Mutator first = new(42);
        Mutator second = new(42);
        // Both mutators advance in step, so the whole sequence has to agree and not just its first
        // result.
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(first.Mutate(original), second.Mutate(original));
        }
    }
}
