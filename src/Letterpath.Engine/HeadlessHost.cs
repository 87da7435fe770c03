using Microsoft.Xna.Framework;

namespace Letterpath.Engine;

/// <summary>
/// The runtime stepped with a fixed frame time and no window: the host of the flow tests and of the game's
/// headless mode. Each injected pointer event or key runs one frame of its own.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsRuntime;

    /// <summary>Creates a headless runtime with the given options (and makes it current).</summary>
    public HeadlessHost(RuntimeOptions aOptions, float aFrameTime = 1f / 60f)
        : this(GameRuntime.CreateHeadless(aOptions), aFrameTime)
    {
        ownsRuntime = true;
    }

    /// <summary>Drives an existing runtime.</summary>
    public HeadlessHost(GameRuntime aRuntime, float aFrameTime = 1f / 60f)
    {
        Runtime = aRuntime;
        FrameTime = aFrameTime;
    }

    /// <summary>The runtime.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The time of one frame in seconds.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs frames until at least <paramref name="aSeconds"/> of time have passed (at least one frame).</summary>
    public void Step(float aSeconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling((aSeconds / FrameTime) - 1e-3f));
        StepFrames(frames);
    }

    /// <summary>Runs a number of frames.</summary>
    public void StepFrames(int aCount)
    {
        for (int i = 0; i < aCount; i++)
        {
            Runtime.RunFrame(FrameTime);
            Runtime.BuildDrawList();
        }
    }

    /// <summary>Runs frames until the condition holds (tested before each frame); false when it still does not
    /// after <paramref name="aMaxFrames"/> frames.</summary>
    public bool RunUntil(Func<bool> aCondition, int aMaxFrames)
    {
        for (int i = 0; i < aMaxFrames; i++)
        {
            if (aCondition())
            {
                return true;
            }
            StepFrames(1);
        }
        return aCondition();
    }

    /// <summary>Presses the pointer at a screen point and runs a frame.</summary>
    public void PointerDown(Vector2 aPosition)
    {
        Runtime.Input.QueueDown(aPosition);
        StepFrames(1);
    }

    /// <summary>Moves the pointer to a screen point and runs a frame.</summary>
    public void PointerMove(Vector2 aPosition)
    {
        Runtime.Input.QueueMove(aPosition);
        StepFrames(1);
    }

    /// <summary>Releases the pointer at a screen point and runs a frame.</summary>
    public void PointerUp(Vector2 aPosition)
    {
        Runtime.Input.QueueUp(aPosition);
        StepFrames(1);
    }

    /// <summary>Presses and releases the pointer at a screen point (two frames).</summary>
    public void Tap(Vector2 aPosition)
    {
        PointerDown(aPosition);
        PointerUp(aPosition);
    }

    /// <summary>Presses at the first point, moves through the others one frame each, and releases at the last.</summary>
    public void Drag(params ReadOnlySpan<Vector2> aPath)
    {
        if (aPath.Length == 0)
        {
            return;
        }
        PointerDown(aPath[0]);
        for (int i = 1; i < aPath.Length; i++)
        {
            PointerMove(aPath[i]);
        }
        PointerUp(aPath[^1]);
    }

    /// <summary>Presses the Back key and runs a frame.</summary>
    public void KeyBack()
    {
        Runtime.Input.QueueBack();
        StepFrames(1);
    }

    /// <summary>Disposes the runtime if this host made it.</summary>
    public void Dispose()
    {
        if (ownsRuntime)
        {
            Runtime.Dispose();
        }
    }
}
