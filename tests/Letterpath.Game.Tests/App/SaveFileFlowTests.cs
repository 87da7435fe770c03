/*
 * Runs the whole game several times over one data folder and checks what the save file carries
 * from run to run. Start builds a host on that folder, loads the main scene and normally waits
 * until the start-up chain has ended. Each host must be disposed before the next one starts and
 * before the folder is deleted, which the using statements ensure. The singletons read after a
 * Start belong to the newest host, so values needed later are copied out first.
 */
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Letterpath.Game.Services;

namespace Letterpath.Game.Tests.App;

/// <summary>The save file through the real main scene and content, over runs that share one data folder.</summary>
public sealed class SaveFileFlowTests : IDisposable
{
    private const int MAX_FRAMES = MainSceneRun.MAX_FRAMES;

    private readonly string data = Directory.CreateTempSubdirectory("savefile-flow-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    private string SavePath => Path.Combine(data, SaveFile.FILE_NAME);

    /// <summary>
    /// Pass false to get the host back before its first frame, for a test that needs to act while
    /// the chain is still running.
    /// </summary>
    private HeadlessHost Start(bool aWaitForLoad = true)
    {
        HeadlessHost host = MainSceneRun.NewHost(data);
        MainSceneRun.Load(host, new MainSceneOptions());
        if (aWaitForLoad)
        {
            Assert.True(host.RunUntil(() => ApplicationSettings.Instance is { IsLoadCompleted: true }, MAX_FRAMES), "the start-up chain never ended");
        }
        return host;
    }

    [Fact]
    public void ASecondRunGetsBackWhatTheFirstSavedAndSeveralRequestsInAFrameWriteOnce()
    {
        int coins;
        int points;
        using (HeadlessHost first = Start())
        {
            ApplicationSettings settings = ApplicationSettings.Instance!;
            Assert.Equal(0, settings.applicationData.session);
            Assert.Equal(XmlSettings.Instance!.coinsConfig.initial, CoinsManager.Instance!.Coins);
            // Lets a save left over from the start-up be written first, so that it is not counted
            // below.
            first.StepFrames(2);

            int writes = settings.SaveCount;
            CoinsManager.Instance.AddCoins(25);
            PointsManager.Instance!.AddPoints(40);
            // The amount is a plain field, so setting it asks for no save; the explicit Save below
            // covers it.
            HintManager.Instance!.Hints[0].amount = 6;
            settings.Save(false);
            first.StepFrames(1);
            // Several changes and requests fell into one frame, yet the count rises by one. The
            // three further frames show that the request was cleared by the write.
            Assert.Equal(writes + 1, settings.SaveCount);
            first.StepFrames(3);
            Assert.Equal(writes + 1, settings.SaveCount);

            int hints = HintManager.Instance.Hints.Count;
            int tutorials = TutorialManager.Instance!.tutorials.Count;
            // 69 bytes are fixed, each hint takes five (a four-byte amount and a flag) and each
            // tutorial one. With 4 hints and 15 tutorials that is 69 + 20 + 15 = 104.
            Assert.Equal(69 + 5 * hints + tutorials, new FileInfo(SavePath).Length);

            // A pause writes at once, without waiting for the next frame.
            AudioManager.Instance!.SfxMute = true;
            first.Runtime.NotifyPause(true);
            // Byte 4, right after the four-byte version, is the flag for muted effects.
            Assert.Equal(1, File.ReadAllBytes(SavePath)[4]);
            coins = CoinsManager.Instance.Coins;
            points = PointsManager.Instance.Points;
        }

        using HeadlessHost second = Start();
        // The first run stored session 0, and reading a save counts it up by one.
        Assert.Equal(1, ApplicationSettings.Instance!.applicationData.session);
        Assert.Equal(coins, CoinsManager.Instance!.Coins);
        Assert.Equal(points, PointsManager.Instance!.Points);
        Assert.Equal(6, HintManager.Instance!.Hints[0].amount);
        Assert.True(AudioManager.Instance!.SfxMute);
    }

    [Fact]
    public void APauseDuringTheStartUpWritesNothingUntilTheChainHasEnded()
    {
        using HeadlessHost host = Start(aWaitForLoad: false);
        host.StepFrames(1);
        ApplicationSettings settings = ApplicationSettings.Instance!;
        Assert.False(settings.IsLoadCompleted);
        host.Runtime.NotifyPause(true);
        host.Runtime.NotifyQuitting();
        Assert.False(File.Exists(SavePath));
        // Pause and quit are not lost: they leave a request standing, which is served in the first
        // frame after the chain has ended.
        Assert.True(settings.isSaveRequest);

        Assert.True(host.RunUntil(() => settings.IsLoadCompleted, MAX_FRAMES));
        Assert.False(File.Exists(SavePath));
        host.StepFrames(1);
        Assert.True(File.Exists(SavePath));
        // Both notifications together lead to a single write.
        Assert.Equal(1, settings.SaveCount);
    }

    [Fact]
    public void ADamagedSaveFileNeverStopsTheStartUp()
    {
        using (HeadlessHost first = Start())
        {
            ApplicationSettings.Instance!.WriteSaveFile();
        }
        byte[] real = File.ReadAllBytes(SavePath);

        // The cuts give an empty file, one that ends inside the version, one that ends before the
        // consent flag, one inside the list of hints, and one that lacks only its last byte.
        foreach (int cut in new[] { 0, 3, 17, 40, real.Length - 1 })
        {
            // Clears the save and the corrupt copies of the round before, so that the check for a
            // single copy counts this round alone.
            foreach (string file in Directory.GetFiles(data, "data.dat*"))
            {
                File.Delete(file);
            }
            File.WriteAllBytes(SavePath, real[..cut]);

            using HeadlessHost host = Start();
            // With no usable save the player is new: the walkthrough may come before the level. A file read far
            // enough to hold the launch counter opens the menu, as a later launch does.
            Assert.True(host.RunUntil(() => GameWindow.Instance is { state: GameWindow.State.Play }
                || (HowToPlayPopUp.Instance?.Node.ActiveInHierarchy ?? false)
                || (MenuWindow.Instance?.Node.ActiveInHierarchy ?? false), MAX_FRAMES), $"cut at {cut}: no first screen came up");
            Assert.Single(Directory.GetFiles(data, "data.dat.corrupt-*"));
            Assert.Contains(host.Runtime.Log.Entries, aEntry => aEntry.Level == LogLevel.Error && aEntry.Message.StartsWith("Save file", StringComparison.Ordinal));
        }
    }
}
