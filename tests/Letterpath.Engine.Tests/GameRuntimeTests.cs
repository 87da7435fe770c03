
/*
 * Checks that one failing event handler does not keep the next from running. Each case subscribes
 * a handler that throws and then one that counts, raises the event through notify, and looks at
 * the counter, the recorded exception and the log.
 */
namespace Letterpath.Engine.Tests;

public class GameRuntimeTests
{
    public enum Notification
    {
        Quit,
        Pause,
        Focus,
        SceneLoaded,
    }

    [Theory]
    [InlineData(Notification.Quit)]
    [InlineData(Notification.Pause)]
    [InlineData(Notification.Focus)]
    [InlineData(Notification.SceneLoaded)]
    public void AThrowingHandlerIsLoggedAndTheHandlersAfterItStillRun(Notification aKind)
    {
        // With rethrowing on, the exception would leave the runtime and end the test.
        using var t = new TestHost(aRethrow: false);
        GameRuntime runtime = t.Runtime;
        int saved = 0;
        Action notify;
        switch (aKind)
        {
            case Notification.Quit:
                runtime.Quitting += () => throw new InvalidOperationException("boom");
                runtime.Quitting += () => saved++;
                notify = runtime.NotifyQuitting;
                break;
            case Notification.Pause:
                runtime.PauseChanged += _ => throw new InvalidOperationException("boom");
                runtime.PauseChanged += _ => saved++;
                notify = () => runtime.NotifyPause(true);
                break;
            case Notification.Focus:
                runtime.FocusChanged += _ => throw new InvalidOperationException("boom");
                runtime.FocusChanged += _ => saved++;
                notify = () => runtime.NotifyFocus(false);
                break;
            // Load alone does not raise SceneLoaded within the call, so notify also runs a frame.
            // The scene must be registered under its name first.
            default:
                runtime.Scenes.Register("Next", () => new Node(runtime, "Next"));
                runtime.Scenes.SceneLoaded += _ => throw new InvalidOperationException("boom");
                runtime.Scenes.SceneLoaded += _ => saved++;
                notify = () =>
                {
                    runtime.Scenes.Load("Next");
                    t.Frames(1);
                };
                break;
        }

        notify();

        // The save handler behind the faulty one still ran, and the host goes on.
        Assert.Equal(1, saved);
        // One exception for one faulty handler: it is neither lost nor recorded twice.
        Assert.Equal(1, runtime.ExceptionCount);
        Assert.IsType<InvalidOperationException>(runtime.LastException);
        Assert.True(runtime.Log.Contains(LogLevel.Error, "boom"));
        // One more frame shows that the runtime still works after the failure.
        t.Frames(1);
    }
}
