using Letterpath.Game.App;
using Letterpath.Game.Content;

namespace Letterpath.Game.Tests.Content;

/// <summary>Saves into a folder that cannot take them: every one fails, the log hears of it once per spell.</summary>
public sealed class WriteFailuresTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("write-failures-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [Theory]
    [InlineData("w.dat")]
    [InlineData("data.dat")]
    public void ASpellOfFailedSavesIsOneErrorAndTheSaveThatWorksAgainSaysHowManyWereLost(string aFile)
    {
        // A folder whose place is taken by a plain file fails every write, even for root.
        string folder = Path.Combine(root, "data");
        File.WriteAllText(folder, "not a folder");
        ContentLogBuffer log = new();
        Action save = SaveOf(aFile, folder, log);

        save();
        save();
        save();
        Assert.Equal([ContentLogLevel.Error], log.lines.Select(aLine => aLine.Level));
        Assert.Contains(Path.Combine(folder, aFile), log.lines[0].Message);

        File.Delete(folder);
        Directory.CreateDirectory(folder);
        save();
        save();
        Assert.True(File.Exists(Path.Combine(folder, aFile)));
        Assert.Equal([ContentLogLevel.Error, ContentLogLevel.Info], log.lines.Select(aLine => aLine.Level));
        Assert.Contains("after 3 failed writes", log.lines[1].Message);

        // A new spell is told again.
        Directory.Delete(folder, true);
        File.WriteAllText(folder, "not a folder");
        save();
        Assert.Equal([ContentLogLevel.Error, ContentLogLevel.Info, ContentLogLevel.Error], log.lines.Select(aLine => aLine.Level));
    }

    private static Action SaveOf(string aFile, string aFolder, ContentLogBuffer aLog)
    {
        if (aFile == "w.dat")
        {
            LevelSet set = TestLevels.Build(1, 1, 3, aFolder);
            set.log = aLog;
            return set.Save;
        }
        WriteFailures failures = new();
        SaveData data = new();
        return () => SaveFile.Save(Path.Combine(aFolder, aFile), data, aLog, failures);
    }
}
