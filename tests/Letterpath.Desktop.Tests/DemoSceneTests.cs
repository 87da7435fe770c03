/*
 * Plays the demo scene on a headless host and checks its tile entrance and its button by stepping
 * time by hand. StartDemo registers and loads the scene, and each test then moves the clock to a
 * chosen moment and looks at nodes found by name. Sounds are read from the recording audio output
 * that the headless runtime uses.
 */
using Letterpath.Desktop.Demo;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public class DemoSceneTests
{
    private static HeadlessHost StartDemo()
    {
        HeadlessHost host = new(new RuntimeOptions
        {
            LogToConsole = false,
            LogToFile = false,
            ScreenSize = new Point(540, 960),
            RethrowExceptions = true,
        });
        DemoScene.Register(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(DemoScene.NAME);
        // The scene gets one frame after loading, so the tests start from a scene that has already
        // run.
        host.StepFrames(1);
        return host;
    }

    [Fact]
    public void TilesWaitHiddenAndLandInTurn()
    {
        using HeadlessHost host = StartDemo();
        Node Tile(int aIndex) => host.Runtime.Scenes.Roots[0].Find($"Tile{aIndex}")!;

        Assert.All(Enumerable.Range(0, DemoScene.TILE_LETTERS.Length), aIndex => Assert.Equal(0f, Tile(aIndex).Alpha));

        // Half-way through the row: the first tile is in, the last has not begun.
        host.Step(DemoScene.TILE_FIRST_DELAY + 0.25f);
        Assert.Equal(1f, Tile(0).Alpha);
        Assert.Equal(0f, Tile(DemoScene.TILE_LETTERS.Length - 1).Alpha);

        host.Step(2f);
        RecordingAudioOutput audio = (RecordingAudioOutput)host.Runtime.Audio;
        Assert.Equal(DemoScene.TILE_LETTERS.Length, audio.Calls.Count(aCall => aCall.SoundName == DemoScene.TICK_SOUND));
        for (int i = 0; i < DemoScene.TILE_LETTERS.Length; i++)
        {
            // These comparisons are exact, so the entrance has to finish on its target values and
            // not merely close to them.
            Assert.Equal(1f, Tile(i).Alpha);
            Assert.Equal(Vector2.One, Tile(i).LocalScale);
            Assert.Equal(DemoScene.TileCentre(i), Tile(i).LocalPosition);
        }
    }

    [Fact]
    public void AClickOnTheButtonPopsItAndPlaysThePop()
    {
        using HeadlessHost host = StartDemo();
        host.Step(2f);
        RecordingAudioOutput audio = (RecordingAudioOutput)host.Runtime.Audio;
        Assert.True(audio.RegisteredPcm[DemoScene.POP_SOUND] > 0);
        Node button = host.Runtime.Scenes.Roots[0].Find("PopButton")!;
        // Scene coordinates are twice the screen's: x 540 becomes 270, the middle of the
        // 540-pixel-wide screen that taps are given in.
        Vector2 centre = new Vector2(540f, DemoScene.BUTTON_Y) * 0.5f;

        // A click beside the button does nothing.
        host.Tap(centre + new Vector2(0f, 120f));
        host.StepFrames(2);
        Assert.DoesNotContain(audio.Calls, aCall => aCall.SoundName == DemoScene.POP_SOUND);

        host.Tap(centre);
        // A short step on purpose: the swelling is over by the later check, so a longer one could
        // miss the scale above 1.1.
        host.Step(0.08f);
        Assert.Single(audio.Calls, aCall => aCall.Kind == AudioCallKind.Effect && aCall.SoundName == DemoScene.POP_SOUND);
        Assert.True(button.LocalScale.X > 1.1f, $"scale {button.LocalScale} during the pop");

        host.Step(0.5f);
        Assert.InRange(button.LocalScale.X, 0.99f, 1.04f);
    }
}
