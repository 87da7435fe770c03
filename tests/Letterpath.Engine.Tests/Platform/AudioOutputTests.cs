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
}
