/*
 * Checks when BlurRefresh asks its IBlurMaker for a new blur, with a maker that merely counts the
 * requests. A test puts a ScreenBlur on a camera node, then Frames steps the headless host and
 * hands the runtime's active blur to BlurRefresh after each step. Host, maker and refresh are
 * shared through fields, and xUnit builds a new instance for each test, so counts start at zero.
 */
using Letterpath.Desktop.Rendering;

namespace Letterpath.Desktop.Tests;

public sealed class BlurRefreshTests : IDisposable
{
    private readonly HeadlessHost host = new(new RuntimeOptions { LogToConsole = false, LogToFile = false });
    private readonly CountingMaker maker = new();
    private readonly BlurRefresh refresh;

    public BlurRefreshTests() => refresh = new BlurRefresh(maker);

    public void Dispose() => host.Dispose();

    [Fact]
    public void ABlurIsMadeOnlyWhenAPopupAsksAndAnOpenPopupCostsNothing()
    {
        ScreenBlur blur = AddBlur();

        Frames(120);
        Assert.Equal(0, maker.Count);

        // A popup opens: it sets the flag in the frame its show starts and clears it when the show ends.
        blur.UpdateBlur = true;
        Frames(1);
        blur.UpdateBlur = false;
        Assert.Equal(1, maker.Count);
        Assert.Same(blur, maker.Last);

        // Ten seconds with the popup open.
        Frames(600);
        Assert.Equal(1, maker.Count);
    }

    [Fact]
    public void AFlagLeftOnRefreshesAtTheIntervalNotEveryFrame()
    {
        ScreenBlur blur = AddBlur();
        blur.UpdateInterval = 0.5f;
        blur.UpdateBlur = true;

        // With an interval of 0.5 s the refreshes fall near 0, 0.5, 1 and 1.5 s, which makes four;
        // a fifth may land on the last frame.
        Frames(120);

        // Two seconds at 60 fps: the first frame, then about every half second.
        Assert.InRange(maker.Count, 4, 5);
    }

    [Fact]
    public void WithoutABlurInTheSceneNothingIsAsked()
    {
        Node camera = AddBlur().Node;
        // With its node inactive the blur is no longer the runtime's ActiveBlur, so AfterFrame is
        // handed null ten times and has to take it quietly.
        camera.SetActive(false);

        Frames(10);

        Assert.Null(host.Runtime.ActiveBlur);
        Assert.Equal(0, maker.Count);
    }

    private ScreenBlur AddBlur()
    {
        Node camera = new(host.Runtime, "Camera");
        ScreenBlur blur = camera.AddComponent<ScreenBlur>();
        host.Runtime.Scenes.AddRoot(camera);
        return blur;
    }

    private void Frames(int aCount)
    {
        for (int i = 0; i < aCount; i++)
        {
            // Steps singly because AfterFrame has to run once per frame; one StepFrames(aCount)
            // would give it a single look at the flag.
            host.StepFrames(1);
            refresh.AfterFrame(host.Runtime.ActiveBlur);
        }
    }

    private sealed class CountingMaker : IBlurMaker
    {
        public int Count { get; private set; }

        public ScreenBlur? Last { get; private set; }

        public void Refresh(ScreenBlur aBlur)
        {
            Count++;
            Last = aBlur;
        }
    }
}
