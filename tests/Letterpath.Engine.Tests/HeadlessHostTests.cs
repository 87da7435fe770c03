
/*
 * Checks that HeadlessHost drives the runtime frame by frame and that waits in real time ignore
 * the game's time scale. A Loader component in the first scene waits one real second and then
 * loads the second scene, which is recognised by its MainMarker.
 */
namespace Letterpath.Engine.Tests;

public class HeadlessHostTests
{
    private sealed class Loader : Component
    {
        protected override void Start() => StartRoutine(Load());

        private IEnumerator<Wait?> Load()
        {
            yield return Wait.RealSeconds(1f);
            Runtime.Scenes.Load("Main");
        }
    }

    private sealed class MainMarker : Component
    {
    }

    [Fact]
    public void ALoadingSceneHandsOverToMainAfterOneSecondOfRealTimeEvenWhenGameTimeIsFast()
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N")),
            LogToConsole = false,
            LogToFile = false,
            RethrowExceptions = true,
        });
        GameRuntime runtime = host.Runtime;
        runtime.Scenes.Register("Loading", () =>
        {
            var root = new Node(runtime, "Loading");
            root.AddComponent<Loader>();
            return root;
        });
        runtime.Scenes.Register("Main", () =>
        {
            var root = new Node(runtime, "Main");
            root.AddComponent<MainMarker>();
            return root;
        });
        runtime.Clock.TimeScale = 8f;
        runtime.Scenes.Load("Loading");

        // Half a real second is four seconds of game time at scale 8, so a wait on game time would
        // already have ended here.
        host.Step(0.5f);
        Assert.Equal("Loading", runtime.Scenes.ActiveSceneName);
        // The limit of 60 is in frames and turns a scene that never arrives into a failure instead
        // of an endless loop.
        Assert.True(host.RunUntil(() => runtime.Scenes.FindObjectOfType<MainMarker>() != null, 60));
        Assert.InRange(runtime.Clock.RealtimeSinceStartup, 1f, 1.1f);
        Assert.Equal(["Main"], runtime.Scenes.Roots.Select(r => r.Name));
    }

    [Fact]
    public void StepRunsAtLeastOneFrameAndEnoughFramesToCoverTheTime()
    {
        using var t = new TestHost(0.1f);
        t.Host.Step(0f);
        Assert.Equal(1, t.Runtime.Clock.FrameCount);
        // At 0.1 per frame, 0.25 needs three frames: 1 + 3 = 4.
        t.Host.Step(0.25f);
        Assert.Equal(4, t.Runtime.Clock.FrameCount);
        // A condition that never holds uses up its three frames, 4 + 3 = 7, and gives false.
        Assert.False(t.Host.RunUntil(() => false, 3));
        Assert.Equal(7, t.Runtime.Clock.FrameCount);
    }
}
