using Letterpath.Desktop.Host;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.EmptyWindow;

/// <summary>
/// An empty MonoGame window of the game's size that clears to black: it prints, as one line of JSON, how long after
/// its process started its first frame was presented and how much memory it held then, and exits. The game's
/// <c>--startup-report</c> prints the same figures, taken by the same code.
/// </summary>
public static class Program
{
    public static int Main()
    {
        DateTime processStart = LaunchFigures.ProcessStart(Environment.GetEnvironmentVariable);
        using EmptyGame game = new(processStart);
        game.Run();
        Console.WriteLine("{" + game.Report + "}");
        return game.Report.Length > 0 ? 0 : 1;
    }
}

/// <summary>The window: the game's size and settings, a clear each frame, nothing else.</summary>
public sealed class EmptyGame : Game
{
    private readonly DateTime processStart;

    public EmptyGame(DateTime aProcessStart)
    {
        processStart = aProcessStart;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Empty window";
    }

    /// <summary>The first frame's figures once it has been presented; empty before.</summary>
    public string Report { get; private set; } = "";

    protected override void Draw(GameTime aGameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(aGameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (Report.Length == 0)
        {
            Report = LaunchFigures.FirstFrameJson(processStart);
            Exit();
        }
    }
}
