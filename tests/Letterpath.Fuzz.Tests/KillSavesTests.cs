using Letterpath.Game.App;

namespace Letterpath.Fuzz.Tests;

/// <summary>The game killed while it saves, and the checker that judges what it left.</summary>
public sealed class KillSavesTests
{
    [Fact]
    public void TwentyKillsDuringSavesLeaveFilesThatLoadWithEverySavedLevelAndCoin()
    {
        KillSaves.Report report = KillSaves.Run(20, 3, null);

        Assert.True(report.IsClean, report.ToString());
        Assert.Equal(20, report.Kills);
        Assert.True(report.Saves > 20, report.ToString());
    }

    [Theory]
    [InlineData("cut w.dat")]
    [InlineData("fewer levels")]
    [InlineData("fewer coins")]
    public void TheCheckerSeesADamagedFileAndALostSave(string aCase)
    {
        string data = Directory.CreateTempSubdirectory("letterpath-kill-check-").FullName;
        try
        {
            // A real save of a short run: the driver's own log, then the files shortened or rolled back.
            string log = Path.Combine(data, "driver.log");
            RunDriverBriefly(data, log);
            string progress = Path.Combine(data, "w.dat");
            string lines = File.ReadAllText(log);
            switch (aCase)
            {
                case "cut w.dat":
                    byte[] bytes = File.ReadAllBytes(progress);
                    File.WriteAllBytes(progress, bytes[..(bytes.Length / 2)]);
                    break;
                case "fewer levels":
                    File.AppendAllText(log, "levels 100000\n");
                    break;
                default:
                    File.AppendAllText(log, "coins 100000\n");
                    break;
            }
            KillSaves.Report report = new() { Trials = 1, Kills = 1 };

            KillSaves.Check(data, log, 0, report);

            Assert.False(report.IsClean);
            Assert.Equal(aCase == "cut w.dat" ? 1 : 0, report.UnreadableFiles);
            Assert.Equal(aCase == "fewer coins" ? 1 : 0, report.LostCoins);
            Assert.Equal(aCase == "fewer levels", report.LostLevels > 0);
            Assert.Contains("levels", lines, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void ATrialTriedAgainDoesNotReadTheLogOfTheTryBefore()
    {
        string data = Directory.CreateTempSubdirectory("letterpath-kill-again-").FullName;
        try
        {
            // What a trial's log holds when the campaign ran out before the kill: the folder is then emptied for a
            // new player and the trial run again with the same log.
            string log = Path.Combine(data, "trial.log");
            File.WriteAllText(log, KillSaves.READY + "\nlevels 600\ncoins 600\n");
            KillSaves.Report report = new() { Trials = 1 };

            Assert.True(KillSaves.RunTrial(data, log, 5, report, out string? fault), fault);
            KillSaves.Check(data, log, 0, report);

            Assert.True(report.IsClean, report.ToString());
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static void RunDriverBriefly(string aData, string aLog)
    {
        KillSaves.Report report = new() { Trials = 1 };
        Assert.True(KillSaves.RunTrial(aData, aLog, 150, report, out string? fault), fault);
        Assert.True(File.Exists(Path.Combine(aData, SaveFile.FILE_NAME)));
    }
}
