/*
 * Measures a running scene rather than its construction. Setup builds one canvas of tiles on a
 * headless host, and Frame then steps that same host on every call, so animation time carries on
 * from call to call. Cleanup disposes the host at the end.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;

namespace Letterpath.Benchmarks;

/// <summary>
/// One engine frame (updates, steps, animators, particles) plus the draw list of a board-sized scene: 64 animated
/// tiles with a nine-sliced image, a rich-text letter and a pulsing clip each.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "letterpath-bench"),
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 1,
        });
        var canvas = new Node(host.Runtime, "Canvas");
        canvas.AddComponent<Canvas>();
        host.Runtime.Scenes.AddRoot(canvas);
        var pulse = new AnimationClip("Pulse", 0.8f, aLoop: true);
        // Both tracks end on the value they start with, so the loop restarts without a jump.
        pulse.Scale().Key(0f, 1f).Key(0.4f, 1.1f, Ease.InOutSine).Key(0.8f, 1f);
        pulse.Alpha("Letter").Key(0f, 1f).Key(0.4f, 0.6f).Key(0.8f, 1f);
        var tileSprite = new Sprite("Tiles", new Rectangle(0, 0, 64, 64), new Vector4(12, 12, 12, 12));
        for (int i = 0; i < 64; i++)
        {
            Node tile = canvas.CreateChild($"Tile{i}");
            // Eight tiles a row at a step of 115, which leaves 5 between tiles 110 wide: tile 63
            // is column 7, row 7, at (945, 1305).
            tile.LocalPosition = new Vector2(140 + (i % 8 * 115), 500 + (i / 8 * 115));
            tile.Size = new Vector2(110, 110);
            tile.HitArea = true;
            tile.AddComponent<Image>().Sprite = tileSprite;
            tile.AddComponent<Animator>().AddState("Pulse", pulse);
            // The name must match the one the clip's alpha track is given.
            Node letter = tile.CreateChild("Letter");
            letter.FillParent = true;
            letter.AddComponent<Text>().Value = "<color=#33302A>Ś</color>";
        }
        // Runs 60 frames first, so that first-frame work stays out of the measurement.
        host.StepFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Frame()
    {
        host.StepFrames(1);
        return host.Runtime.DrawList.Count;
    }
}
