/*
 * Checks RecordingAudioOutput, which plays nothing audible and keeps a record of the calls made to
 * it: the music state it reports, and the bounded list of recent calls beside the full count.
 */
namespace Letterpath.Engine.Tests.Platform;

public class AudioOutputTests
{
    [Fact]
    public void TheHeadlessOutputFollowsTheMusicChannelThroughPauseStopAndResume()
    {
        var audio = new RecordingAudioOutput();
        Assert.False(audio.IsMusicPlaying);

        audio.PlayMusic("menu", 1f, true);
        audio.PauseMusic();
        Assert.False(audio.IsMusicPlaying);
        audio.ResumeMusic();
        Assert.True(audio.IsMusicPlaying);

        // A stopped channel starts its last clip again when resumed, as after an advert.
        audio.StopMusic();
        audio.ResumeMusic();
        Assert.Equal("menu", audio.CurrentMusic);
        Assert.True(audio.IsMusicPlaying);
    }

    [Fact]
    public void ALongRunKeepsOnlyTheRecentCallsButCountsThemAll()
    {
        var audio = new RecordingAudioOutput();
        int total = RecordingAudioOutput.KEPT_CALLS * 3 + 7;
        for (int i = 0; i < total; i++)
        {
            audio.PlayEffect("tap" + (i % 10).ToString(System.Globalization.CultureInfo.InvariantCulture), 1f);
        }

        // The bounds allow for old calls being thrown away in blocks, so the exact number kept is
        // left open.
        Assert.InRange(audio.Calls.Count, RecordingAudioOutput.KEPT_CALLS / 2, RecordingAudioOutput.KEPT_CALLS);
        Assert.Equal(total, audio.CallCount);
        Assert.Equal(new AudioCall(AudioCallKind.Effect, "tap" + ((total - 1) % 10), 1f, false), audio.Calls[^1]);
        // Call i plays "tap" plus i % 10. With n calls kept, the oldest is call total - n, so its
        // name proves that the list has no gap at its start.
        Assert.Equal("tap" + ((total - audio.Calls.Count) % 10), audio.Calls[0].SoundName);
    }
}
