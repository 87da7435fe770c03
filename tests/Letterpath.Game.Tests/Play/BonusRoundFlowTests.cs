/*
 * Plays a campaign level to its end and goes on through the success popup and the welcome panel
 * into a Bonus Round, on a PlayHost that each test creates and disposes. Both tests share that
 * path: pass the tutorials, find the words, tap the bonus button, start the round and let its
 * clock run down. They part at the popup, one leaving for the pack screen and the other replaying
 * the round first. Managers and popups are static instances, so they are read only once the host
 * exists.
 */
using Letterpath.Game.App;
using Letterpath.Game.Board;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;

namespace Letterpath.Game.Tests.Play;

/// <summary>The Bonus Round on the real content, from the level that leads into it to the clock running out.</summary>
public class BonusRoundFlowTests
{
    /// <summary>
    /// Index 24 closes its pack, so the way out of the round is the continue button and the pack
    /// screen, not a next-level button.
    /// </summary>
    [Fact]
    public void APacksLastLevelLeadsToABonusRoundThatPaysPerLetterUntilTheClockEndsAndThenTheCampaignGoesOn()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 24));
        play.ConsumeTutorials();
        play.WaitForPlay();
        play.FindAllWords();
        LevelSuccessPopUp popUp = LevelSuccessPopUp.Instance!;
        play.TapWhenReady(popUp.bonusRoundButton!);

        SpecialWelcome welcome = play.Game.specialWelcome!;
        play.TapWhenReady(welcome.playButton!);
        play.WaitForPlay();
        Assert.Equal(LevelType.BonusRound, play.Level.type);
        // Passes when the button's node is inactive or the button is not shown; either one is
        // enough.
        Assert.False(play.Game.extraWordsButton!.Node.ActiveInHierarchy && play.Game.extraWordsButton.IsShown);
        Assert.True(play.Game.timeMeter!.TimeCurrent > 50f);

        // Any dictionary word counts: one coin and one point per letter.
        int coins = CoinsManager.Instance!.Coins;
        List<BoardLetter> path = Autoplayer.FindDictionaryPath(play.Board)!;
        play.Drag(path);
        // Waits for the exact total: a path of four letters must add four coins, and any other sum
        // times out.
        Assert.True(play.host.RunUntil(() => CoinsManager.Instance.Coins == coins + path.Count, PlayHost.MAX_FRAMES));

        // The clock runs out behind no popup; the popup offers the way on and a replay.
        Assert.True(play.host.RunUntil(() => play.IsOpen(popUp), PlayHost.MAX_FRAMES * 2));
        // Read once the popup is open, which ties its opening to a clock with no time left.
        Assert.True(play.Game.timeMeter.TimeCurrent <= 0f);
        Assert.True(popUp.replayButton!.Node.ActiveSelf);

        // The round is reported as a level of its own: its start, and its end with the extra words.
        string[] reports = AnalyticsLines(play);
        // Single fails on a repeated report as well as on a missing one.
        Assert.Single(reports, aLine => aLine.Contains("\"kind\":\"progression_start\",\"name\":\"bonus_round\"", StringComparison.Ordinal));
        Assert.Single(reports, aLine => aLine.Contains("\"kind\":\"level_complete\",\"name\":\"bonus_round\",\"params\":{\"extra_words\":", StringComparison.Ordinal));

        play.TapWhenReady(popUp.continueButton!);
        Assert.True(play.host.RunUntil(() => PackWindow.Instance!.Node.ActiveInHierarchy, PlayHost.MAX_FRAMES));

        // The next pack's first level plays as a campaign level again.
        play.TapPackPlay();
        play.WaitForPlay();
        Assert.Equal(LevelType.Normal, play.Level.type);
        BoardWord first = play.Board.Words[0];
        play.Drag(first.Letters);
        Assert.Equal(Letterpath.Game.Board.Board.WordCheckResult.Valid, play.Board.Result);
    }

    /// <summary>
    /// Index 14 lies inside its pack, so the next-level button leads straight to index 15. The same
    /// popup is awaited twice: its second showing must come without the replay button.
    /// </summary>
    [Fact]
    public void AFifteenthLevelsBonusRoundIsReplayedOnceThroughTheVideoAndThenGoesBackToTheCampaign()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 14));
        play.ConsumeTutorials();
        var video = new CountingVideo();
        // Stands in before the replay is tapped, so the reward is granted without an ad being
        // played.
        play.Game.rewardedVideo = video;
        play.WaitForPlay();
        play.FindAllWords();
        LevelSuccessPopUp popUp = LevelSuccessPopUp.Instance!;
        play.TapWhenReady(popUp.bonusRoundButton!);
        play.TapWhenReady(play.Game.specialWelcome!.playButton!);
        play.WaitForPlay();
        Assert.True(play.host.RunUntil(() => play.IsOpen(popUp), PlayHost.MAX_FRAMES * 2));

        play.TapWhenReady(popUp.replayButton!);
        // Compares the whole list, so a second request or another ad type fails.
        Assert.Equal([Letterpath.Game.Services.RewardedVideoAdType.BonusRoundReplay], video.shown);
        play.TapWhenReady(play.Game.specialWelcome!.playButton!);
        play.WaitForPlay();
        Assert.Equal(LevelType.BonusRound, play.Level.type);
        Assert.True(play.host.RunUntil(() => play.IsOpen(popUp) && popUp.nextLevelButton!.IsShown, PlayHost.MAX_FRAMES * 2));
        Assert.False(popUp.replayButton!.Node.ActiveSelf, "one replay per showing of the screen");

        play.TapWhenReady(popUp.nextLevelButton!);
        play.WaitForPlay();
        Assert.Equal((LevelType.Normal, 15), (play.Level.type, play.Level.index));
    }

    private sealed class CountingVideo : Letterpath.Game.Services.IRewardedVideo
    {
        public readonly List<Letterpath.Game.Services.RewardedVideoAdType> shown = [];

        public void Show(Letterpath.Game.Services.RewardedVideoAdType aType, Action aRewarded)
        {
            shown.Add(aType);
            // Runs inside Show, so the replay is already granted when the call returns.
            aRewarded();
        }
    }

    /// <summary>
    /// Flushes first, so that pending lines are in the file when it is read. The file is opened
    /// with ReadWrite sharing because the log may still hold it open for writing.
    /// </summary>
    private static string[] AnalyticsLines(PlayHost aPlay)
    {
        Letterpath.Game.Services.AnalyticsManager.Instance!.Flush();
        using FileStream file = new(Path.Combine(aPlay.data, Letterpath.Game.Services.AnalyticsLog.FILE_NAME), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using StreamReader reader = new(file);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
