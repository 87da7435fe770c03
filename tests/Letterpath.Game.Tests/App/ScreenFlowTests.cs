/*
 * Follows a player from a first launch to a later one and through the windows by button and back
 * key. Start loads the main scene over the test's data folder and returns when the first screen
 * has had time to open. The first run makes progress and quits, and the second, on the same
 * folder, has to find that progress again. The first host is disposed before the second starts, so
 * the window singletons read afterwards belong to the second.
 */
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;

namespace Letterpath.Game.Tests.App;

/// <summary>The first screen and the moves between the windows, through the real main scene, over runs that share
/// one data folder.</summary>
public sealed class ScreenFlowTests : IDisposable
{
    private const int MAX_FRAMES = MainSceneRun.MAX_FRAMES;

    private readonly string data = Directory.CreateTempSubdirectory("screen-flow-").FullName;

    public void Dispose() => Directory.Delete(data, true);

    private HeadlessHost Start()
    {
        HeadlessHost host = MainSceneRun.NewHost(data);
        MainSceneRun.Load(host, new MainSceneOptions());
        Assert.True(host.RunUntil(() => ApplicationSettings.Instance is { IsLoadCompleted: true }, MAX_FRAMES), "the start-up chain never ended");
        // The end of the loading chain is not yet the first screen, which needs these frames to
        // open.
        host.StepFrames(2);
        return host;
    }

    [Fact]
    public void The_first_launch_plays_and_a_later_one_opens_the_menu_whose_play_goes_on_from_the_level_reached()
    {
        using (HeadlessHost first = Start())
        {
            Assert.True(GameWindow.Instance!.Node.ActiveInHierarchy);
            Assert.False(MenuWindow.Instance!.Node.ActiveInHierarchy);
            LevelSet levelSet = LevelsSettings.Instance!.levelSet!;
            for (int i = 0; i < 3; i++)
            {
                // Levels 0, 1 and 2 of the first pack are completed, so the second run must go on
                // at index 3.
                levelSet.CompleteLevel(new LevelInfo(0, 0, i), true);
            }
            // Quitting is the last notice the first run gets before its host is disposed, so the
            // progress must be on disk after it.
            first.Runtime.NotifyQuitting();
        }

        using HeadlessHost second = Start();
        MenuWindow menu = MenuWindow.Instance!;
        Assert.True(menu.Node.ActiveInHierarchy);
        Assert.False(GameWindow.Instance!.Node.ActiveInHierarchy);
        Assert.Equal(Letterpath.Game.Services.Sounds.MUSIC_MENU, ((RecordingAudioOutput)second.Runtime.Audio).CurrentMusic);

        menu.PlayButton();
        second.StepFrames(1);
        Assert.False(menu.Node.ActiveInHierarchy);
        // The menu closes within one frame, but the game may need more of them until it is in play
        // with a level set.
        Assert.True(second.RunUntil(() => GameWindow.Instance is { state: GameWindow.State.Play, level: not null }, MAX_FRAMES), "the game never came up");
        Assert.Equal(new LevelInfo(0, 0, 3), LevelsSettings.Instance!.levelSet!.GetCurrentLevelInfo());

        // The game's back button leads to the pack list, and its back button to the menu.
        second.KeyBack();
        second.StepFrames(1);
        PackWindow packs = PackWindow.Instance!;
        Assert.True(packs.Node.ActiveInHierarchy);
        // The first pack is the current one, since the level reached, index 3, lies in it.
        Assert.True(packs.packItemList[0].IsCurrent);
        second.KeyBack();
        second.StepFrames(1);
        Assert.True(menu.Node.ActiveInHierarchy);
        Assert.False(packs.Node.ActiveInHierarchy);
    }
}
