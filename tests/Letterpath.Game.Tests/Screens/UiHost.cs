using Letterpath.Game.Screens;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Screens;

/// <summary>A headless screen with the interface canvas, the popup registry, a screen blur and the audio manager:
/// what popups and widgets find in the real scene.</summary>
public sealed class UiHost : IDisposable
{
    public readonly HeadlessHost host;
    public readonly Node canvas;
    public readonly KvCanvas kvCanvas;
    public readonly PopUpManager manager;
    public readonly ScreenBlur blur;
    public readonly RecordingAudioOutput audio;

    public UiHost(int aWidth = 1080, int aHeight = 1920, string? aResources = null)
    {
        host = new HeadlessHost(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N")),
            ResourcesDirectory = aResources ?? Path.Combine(AppContext.BaseDirectory, "resources"),
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 7,
            RethrowExceptions = true,
            ScreenSize = new Point(aWidth, aHeight),
        });
        audio = (RecordingAudioOutput)host.Runtime.Audio;
        canvas = new Node(host.Runtime, "Canvas");
        canvas.AddComponent<Canvas>();
        kvCanvas = canvas.AddComponent<KvCanvas>();
        manager = canvas.CreateChild("PopUpManager").AddComponent<PopUpManager>();
        blur = canvas.CreateChild("Camera").AddComponent<ScreenBlur>();
        canvas.CreateChild("Audio").AddComponent<AudioManager>();
        host.Runtime.Scenes.AddRoot(canvas);
        host.StepFrames(1);
    }

    public GameRuntime Runtime => host.Runtime;

    /// <summary>How often an effect was played.</summary>
    public int Played(string aSound) => audio.Calls.Count(c => c.Kind == AudioCallKind.Effect && c.SoundName == aSound);

    /// <summary>Runs frames until the condition holds; fails after <paramref name="aSeconds"/>.</summary>
    public void Until(Func<bool> aCondition, float aSeconds = 5f) =>
        Assert.True(host.RunUntil(aCondition, (int)(aSeconds * 60f)), "the condition did not come true in time");

    public void Dispose() => host.Dispose();
}
