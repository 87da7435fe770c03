/*
 * Checks what the engine puts in its draw list: order, placement, colour, clipping, slicing, text
 * runs and particles, plus the blur's refresh timing and the memory that drawing costs. Each test
 * makes its own TestHost, builds a small node tree, steps frames where time matters, then reads
 * the commands from BuildDrawList or from the runtime's DrawList. The number given to TestHost is
 * the length of a frame in seconds, so lifetimes and intervals are chosen against it.
 * BatchParticles is set on the runtime's list and holds for later builds in the same host. The
 * allocation tests need their warm-up done before the first byte count is read.
 */
using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Tests.Drawing;

public class DrawListTests
{
    /// <summary>
    /// Makes a named child whose LocalPosition is its centre, not its corner, and gives it an
    /// Image. Without a sprite the image still yields a command, which is why the ordering tests
    /// can leave it out.
    /// </summary>
    private static Image Picture(Node aParent, string aName, Vector2 aCentre, Vector2 aSize, Sprite? aSprite = null)
    {
        Node node = aParent.CreateChild(aName);
        node.LocalPosition = aCentre;
        node.Size = aSize;
        Image image = node.AddComponent<Image>();
        image.Sprite = aSprite;
        return image;
    }

    /// <summary>
    /// Rebuilds the list on each call, so changes made to the tree just before are seen without
    /// stepping a frame. An image cut into several commands would repeat its node's name here.
    /// </summary>
    private static string[] Names(GameRuntime aRuntime)
    {
        DrawList list = aRuntime.BuildDrawList();
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            names[i] = list[i].Node.Name;
        }
        return names;
    }

    [Fact]
    public void CommandsFollowTreeOrderWithSortingLayersLiftedOut()
    {
        using var t = new TestHost();
        Image a = Picture(t.Root, "A", new(10, 10), new(10, 10));
        // A1 sets no order of its own, so it stays directly after its parent A and ahead of B.
        Picture(a.Node, "A1", Vector2.Zero, new(5, 5));
        Image b = Picture(t.Root, "B", new(30, 30), new(10, 10));
        Image top = Picture(t.Root, "Top", new(50, 50), new(10, 10));
        Image under = Picture(t.Root, "Under", new(50, 50), new(10, 10));
        // Top and Under are the last siblings. Order 10 keeps Top at the end, while -1 moves Under
        // ahead of everything that has no order set.
        top.Node.SortingOrder = 10;
        under.Node.SortingOrder = -1;
        Assert.Equal(["Under", "A", "A1", "B", "Top"], Names(t.Runtime));

        // Alpha passes down the tree, so zero on A drops A1 too, while B goes by being inactive.
        // Neither leaves an empty command behind.
        a.Node.Alpha = 0f;
        b.Node.SetActive(false);
        Assert.Equal(["Under", "Top"], Names(t.Runtime));
    }

    [Fact]
    public void AnOrderSortsOnlyAmongTheLayersOfTheNearestAncestorThatSetsOne()
    {
        using var t = new TestHost();
        // The board is a nested canvas: its tiles are ordered among themselves, and the popup opened after it
        // covers all of them, as does a second root.
        Image board = Picture(t.Root, "Board", new(100, 100), new(200, 200));
        // Setting zero is not the same as leaving the order unset: it makes Board the scope for
        // the orders below it, so FarTile's 50 cannot lift it above Popup.
        board.Node.SortingOrder = 0;
        Picture(board.Node, "FarTile", Vector2.Zero, new(10, 10)).Node.SortingOrder = 50;
        Picture(board.Node, "NearTile", Vector2.Zero, new(10, 10)).Node.SortingOrder = 1;
        // A negative order puts Shadow before Board itself, though Board is its parent, yet still
        // inside Board's scope.
        Picture(board.Node, "Shadow", Vector2.Zero, new(10, 10)).Node.SortingOrder = -1;
        Image popup = Picture(t.Root, "Popup", new(100, 100), new(200, 200));
        // Popup sets no order, so Close is sorted in the root's scope, on a level with Coin. Both
        // have 1, and the tie falls back to tree order: Close, then Coin.
        Picture(popup.Node, "Close", Vector2.Zero, new(10, 10)).Node.SortingOrder = 1;
        Picture(t.Root, "Coin", Vector2.Zero, new(10, 10)).Node.SortingOrder = 1;
        var overlay = new Node(t.Runtime, "OverlayRoot");
        // A node made directly from the runtime has no parent, so it has to be added as a root
        // before it is drawn. Roots without an order are drawn in the order they were added.
        t.Runtime.Scenes.AddRoot(overlay);
        Picture(overlay, "Overlay", new(100, 100), new(200, 200));

        Assert.Equal(["Shadow", "Board", "NearTile", "FarTile", "Popup", "Close", "Coin", "Overlay"], Names(t.Runtime));

        // A root's order places the whole root among the roots.
        t.Root.SortingOrder = 1;
        // The first root now has 1 against the overlay root's unset order, so it moves behind
        // Overlay as a block and its inner order stays as it was.
        Assert.Equal(["Overlay", "Shadow", "Board", "NearTile", "FarTile", "Popup", "Close", "Coin"], Names(t.Runtime));
    }

    [Fact]
    public void AQuadCarriesScreenPlacementPremultipliedColourAndTheClipOfItsViewport()
    {
        using var t = new TestHost();
        Node viewport = t.Root.CreateChild("View");
        viewport.LocalPosition = new(200, 200);
        viewport.Size = new(100, 100);
        viewport.ClipsChildren = true;
        viewport.Alpha = 0.5f;
        // The image's centre lands at (200 + 10, 200) on the screen, because the child's position
        // is counted from the viewport's centre.
        Image image = Picture(viewport, "I", new(10, 0), new(40, 20), new Sprite("Icons/Sheet", new Rectangle(0, 0, 8, 4)));
        image.Color = new Color(255, 0, 0, 255);
        image.Node.LocalScale = new(2f, 1f);

        DrawCommand c = t.Runtime.BuildDrawList()[0];
        Assert.Equal(DrawKind.Quad, c.Kind);
        Assert.Equal("Icons/Sheet", c.Texture);
        // Position is the top left corner after scaling: the 40 by 20 image becomes 80 by 20
        // around (210, 200), so the corner is (210 - 40, 200 - 10).
        Assert.Equal(new Vector2(170, 190), c.Position);
        Assert.Equal(new Vector2(80, 20), c.Size);
        // The viewport's alpha of 0.5 is multiplied into the colour channels as well as the alpha:
        // 255 * 0.5 is 127.5, rounded to 128.
        Assert.Equal(new Color(128, 0, 0, 128), c.Color);
        Assert.True(c.HasClip);
        // The clip is the viewport's own rectangle, centre (200, 200) less half of 100 each way,
        // and not that of the image, which ends at x 250 just as the clip does.
        Assert.Equal(new Rectangle(150, 150, 100, 100), c.Clip);
    }

    [Fact]
    public void NineSliceKeepsTheCornersAndFillCutsTheSource()
    {
        using var t = new TestHost();
        // The Vector4 holds the borders, 10 on each side, which leaves a 10 by 10 middle in the 30
        // by 30 source.
        var sprite = new Sprite("Ui/Panel", new Rectangle(0, 0, 30, 30), new Vector4(10, 10, 10, 10));
        Picture(t.Root, "Panel", new(100, 100), new(200, 100), sprite);
        DrawList list = t.Runtime.BuildDrawList();
        Assert.Equal(9, list.Count);
        Assert.Equal(new Vector2(10, 10), list[0].Size);
        // The slices come row by row, so index 4 is the middle one. It alone stretches both ways:
        // 200 - 2 * 10 by 100 - 2 * 10.
        Assert.Equal(new Vector2(180, 80), list[4].Size);
        Assert.Equal(new Rectangle(10, 10, 10, 10), list[4].Source);

        // The panel must be gone before the next build, or its nine commands would be counted with
        // the bar's. Destroy takes effect without a frame being stepped.
        t.Root.Children[0].Destroy();
        Image bar = Picture(t.Root, "Bar", new(100, 100), new(200, 20), new Sprite("Ui/Bar", new Rectangle(0, 0, 100, 10)));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        list = t.Runtime.BuildDrawList();
        Assert.Equal(1, list.Count);
        // The fill cuts the target and the source by the same share, so the picture is cropped and
        // not squeezed: 0.25 * 200 is 50 on the screen and 0.25 * 100 is 25 in the texture.
        Assert.Equal(new Vector2(50, 20), list[0].Size);
        Assert.Equal(new Rectangle(0, 0, 25, 10), list[0].Source);
        bar.FillAmount = 0f;
        // An empty fill gives no command at all, not one of zero width.
        Assert.Equal(0, t.Runtime.BuildDrawList().Count);
    }

    [Fact]
    public void RichTextBecomesOneCommandPerRun()
    {
        using var t = new TestHost();
        Node node = t.Root.CreateChild("Label");
        node.LocalPosition = new(500, 500);
        node.Size = new(1000, 200);
        Text text = node.AddComponent<Text>();
        text.Font = "Fonts/None";
        text.FontSize = 40f;
        text.Color = Color.Black;
        text.Value = "ab <color=#FF0000>cd</color> <size=80>ef</size><b>!</b>";

        Assert.Equal("ab cd ef!", text.PlainText);
        // A new run starts wherever the style changes, so the space between the two tags is a run
        // of its own in the base style.
        Assert.Equal(["ab ", "cd", " ", "ef", "!"], text.Runs.Select(r => r.Value));
        Assert.Equal(Color.Red, text.Runs[1].Color);
        Assert.Equal(80f, text.Runs[3].Size);
        // The big run sets the line's baseline; smaller runs sit on it.
        Assert.Equal(text.Runs[0].Y + text.Runs[0].Baseline, text.Runs[3].Y + text.Runs[3].Baseline, 3);

        DrawList list = t.Runtime.BuildDrawList();
        // Five runs give four commands, because the run that holds only a space draws nothing.
        // Indexes into Runs and into the list therefore part after the second run.
        Assert.Equal(4, list.Count);
        Assert.All(list.Commands.ToArray(), c => Assert.Equal(DrawKind.Text, c.Kind));
        Assert.Equal("cd", list[1].Text);
    }

    [Fact]
    public void TheCanvasScalesItsTreeToTheScreenAndFillParentCoversTheCanvas()
    {
        using var t = new TestHost();
        // The screen size is set before the canvas exists and before the frame that lays it out.
        t.Runtime.Platform.ScreenSize = new Point(540, 1200);
        var canvas = new Node(t.Runtime, "Canvas");
        Canvas fit = canvas.AddComponent<Canvas>();
        t.Runtime.Scenes.AddRoot(canvas);
        Node window = canvas.CreateChild("Window");
        window.FillParent = true;
        window.AddComponent<Image>();
        // The canvas takes its scale during a frame, and the same frame fills the runtime's
        // DrawList, so no separate build is asked for below.
        t.Frames(1);
        Assert.Equal(0.5f, fit.Scale);
        // Canvas units are screen pixels divided by the scale: 540 / 0.5 and 1200 / 0.5. Commands
        // are in screen pixels again, so the window comes out at 540 by 1200.
        Assert.Equal(new Vector2(1080, 2400), fit.CanvasSize);
        DrawCommand c = t.Runtime.DrawList[0];
        Assert.Equal(Vector2.Zero, c.Position);
        Assert.Equal(new Vector2(540, 1200), c.Size);
    }

    [Fact]
    public void TheBlurRefreshesOnlyWhenAskedAndNotMoreOftenThanItsInterval()
    {
        using var t = new TestHost(0.1f);
        ScreenBlur blur = t.Root.CreateChild("Camera").AddComponent<ScreenBlur>();
        // The component becomes the runtime's active blur as soon as it is added, before any frame
        // runs.
        Assert.Same(blur, t.Runtime.ActiveBlur);
        t.Frames(3);
        Assert.False(blur.ConsumeRefresh());

        blur.UpdateBlur = true;
        t.Frames(1);
        Assert.True(blur.ConsumeRefresh());
        // Reading the refresh uses it up, so one refresh answers true once only.
        Assert.False(blur.ConsumeRefresh());
        t.Frames(3);
        // The first refresh came with the first frame after the request. Three more frames, 0.3
        // seconds, are too few for another, and by 0.5 seconds the second has happened.
        Assert.Equal(1, blur.RefreshCount);
        t.Frames(2);
        Assert.Equal(2, blur.RefreshCount);

        blur.Node.SetActive(false);
        Assert.Null(t.Runtime.ActiveBlur);
    }

    [Fact]
    public void ParticlesBurstLiveOutTheirLivesAndClear()
    {
        using var t = new TestHost(0.1f);
        ParticleEmitter emitter = t.Root.CreateChild("Sparks").AddComponent<ParticleEmitter>();
        emitter.Burst = 5;
        // Equal ends of the range give each particle the same life, so the frame in which they die
        // is certain.
        emitter.Lifetime = new Vector2(0.25f, 0.25f);
        emitter.Duration = 0.1f;
        emitter.Play();
        Assert.Equal(5, emitter.ParticleCount);
        t.Frames(1);
        // The duration of 0.1 is over after one frame, which ends the emitting but not the
        // particles: at 0.1 of 0.25 seconds all five still draw, one command each.
        Assert.False(emitter.IsPlaying);
        Assert.Equal(5, t.Runtime.BuildDrawList().Count);
        t.Frames(2);
        // Three frames make 0.3 seconds, past the life of 0.25, so nothing is left alive.
        Assert.False(emitter.IsAlive);
        // Emit works on an emitter that has stopped, which gives Clear something to remove.
        emitter.Emit(3);
        emitter.Clear();
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void ParticlesComeOutTheSameForTheSameSeedAndDifferPerEmitter()
    {
        // Plays the whole scene in a fresh host and returns the positions per emitter, so two
        // calls share no state and can differ only if the seeding does.
        static Vector2[][] Run()
        {
            using var t = new TestHost(0.1f);
            var emitters = new List<ParticleEmitter>();
            for (int i = 0; i < 2; i++)
            {
                ParticleEmitter emitter = t.Root.CreateChild($"Sparks{i}").AddComponent<ParticleEmitter>();
                emitter.Burst = 4;
                emitter.Lifetime = new Vector2(1f, 1f);
                emitter.Play();
                emitters.Add(emitter);
            }
            // The particles start from equal settings, so they need time to spread. At 0.2 of 1
            // second none has died, and all four per emitter are still there to compare.
            t.Frames(2);
            DrawList list = t.Runtime.BuildDrawList();
            return [.. emitters.Select(e => list.Commands.ToArray().Where(c => c.Node == e.Node).Select(c => c.Position).ToArray())];
        }

        Vector2[][] first = Run();
        Assert.Equal(4, first[0].Length);
        Assert.NotEqual(first[0], first[1]);
        Vector2[][] again = Run();
        Assert.Equal(first[0], again[0]);
        Assert.Equal(first[1], again[1]);
    }

    [Fact]
    public void TheSceneCapsLiveParticlesAcrossEmittersAndFreesWhatDies()
    {
        using var t = new TestHost(0.1f);
        // This limit spans the scene, while MaxParticles below limits one emitter. A burst gets
        // the smaller of what the two leave free.
        t.Runtime.Particles.MaxLive = 100;
        ParticleEmitter Emitter(string aName)
        {
            ParticleEmitter emitter = t.Root.CreateChild(aName).AddComponent<ParticleEmitter>();
            emitter.MaxParticles = 80;
            emitter.Lifetime = new Vector2(0.15f, 0.15f);
            return emitter;
        }
        ParticleEmitter a = Emitter("A");
        ParticleEmitter b = Emitter("B");
        a.Emit(1000);
        b.Emit(1000);
        // A takes its own limit of 80 out of the 100, and B gets the 20 that remain. The surplus
        // of each request is dropped, not kept for later.
        Assert.Equal((80, 20), (a.ParticleCount, b.ParticleCount));
        Assert.Equal(100, t.Runtime.Particles.LiveCount);

        // Two frames, 0.2 seconds, outlast the life of 0.15, so the whole allowance comes back.
        // The bursts then run in the other order to show that the share goes to whoever asks
        // first.
        t.Frames(2);
        Assert.Equal(0, t.Runtime.Particles.LiveCount);
        b.Emit(1000);
        a.Emit(1000);
        Assert.Equal((20, 80), (a.ParticleCount, b.ParticleCount));
        // Destroying B has to hand back its 80 at once. A holds 20, and without the return it
        // would find no room for the 60 it still lacks.
        b.Node.Destroy();
        a.Emit(1000);
        Assert.Equal(80, a.ParticleCount);
    }

    /// <summary>
    /// Its methods are called by name from the clip's event, so it must sit on the node that has
    /// the Animator and have Target set before the first frame.
    /// </summary>
    private sealed class BurstOnCue : Component
    {
        public ParticleEmitter? Target { get; set; }

        public void Burst() => Target!.Emit(10);

        public void Sweep() => Target!.Clear();
    }

    [Theory]
    [InlineData(nameof(BurstOnCue.Burst), 15)]
    [InlineData(nameof(BurstOnCue.Sweep), 0)]
    public void ParticlesChangedByAnAnimationEventAfterTheirEmitterMovedAreCounted(string aCue, int aLive)
    {
        using var t = new TestHost(0.1f);
        // The emitter is created before the cue, so its own update comes first in the frame and
        // the event changes the particles afterwards.
        ParticleEmitter emitter = t.Root.CreateChild("Sparks").AddComponent<ParticleEmitter>();
        emitter.Lifetime = new Vector2(5f, 5f);
        emitter.Emit(5);
        Node cue = t.Root.CreateChild("Cue");
        cue.AddComponent<BurstOnCue>().Target = emitter;
        var clip = new AnimationClip("Cue", 1f);
        // The event lies at time zero, so the first frame fires it. Burst makes 5 + 10 particles
        // and Sweep leaves none.
        clip.Event(0f, aCue);
        cue.AddComponent<Animator>().AddState("Cue", clip);
        t.Frames(1);
        Assert.Equal(aLive, emitter.ParticleCount);
        // The scene's count must follow the change within the same frame, not only when the
        // emitter next moves.
        Assert.Equal(aLive, t.Runtime.Particles.LiveCount);
    }

    [Fact]
    public void AnEmitterCanBeDrawnAsOneBatchInItsPlaceInTheOrder()
    {
        using var t = new TestHost(0.1f);
        t.Root.CreateChild("Before").AddComponent<Image>().Node.Size = new Vector2(10, 10);
        Node sparks = t.Root.CreateChild("Sparks");
        sparks.LocalPosition = new Vector2(300, 200);
        // Rotation, scale and alpha on the node make sure that the batch applies the whole
        // transform and fade, as the single quads do.
        sparks.LocalRotation = 30f;
        sparks.LocalScale = new Vector2(1.5f, 1.5f);
        sparks.Alpha = 0.7f;
        ParticleEmitter emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Sprite = new Sprite("Fx/Spark", new Rectangle(2, 4, 16, 16));
        emitter.Burst = 30;
        // The shortest life is 0.5 seconds and the four frames take 0.4, so all thirty particles
        // are still alive when drawn.
        emitter.Lifetime = new Vector2(0.5f, 2f);
        emitter.MaxSpin = 90f;
        emitter.StartColor = new Color(255, 216, 107);
        emitter.EndColor = new Color(40, 90, 200, 0);
        t.Root.CreateChild("After").AddComponent<Image>().Node.Size = new Vector2(10, 10);
        emitter.Play();
        t.Frames(4);

        // Copied to an array so that the second build cannot alter the commands held for
        // comparison. No frame runs between the two builds, so both show the same particles.
        DrawCommand[] single = t.Runtime.BuildDrawList().Commands.ToArray();
        t.Runtime.DrawList.BatchParticles = true;
        DrawCommand[] batched = t.Runtime.BuildDrawList().Commands.ToArray();

        // Before, thirty particles and After. The batch has to stand between the same two
        // neighbours, which is why the quad of particle i is at index i + 1.
        Assert.Equal(32, single.Length);
        Assert.Equal(["Before", "Sparks", "After"], batched.Select(c => c.Node.Name));
        DrawCommand batch = batched[1];
        Assert.Equal(DrawKind.Particles, batch.Kind);
        Assert.Equal(("Fx/Spark", new Rectangle(2, 4, 16, 16)), (batch.Texture, batch.Source));
        ParticleQuad[] quads = batch.Particles!.Quads.ToArray();
        Assert.Equal(single.Length - 2, quads.Length);
        for (int i = 0; i < quads.Length; i++)
        {
            // Each particle's corners are where its own turned quad command's would be.
            DrawCommand quad = single[i + 1];
            (float sin, float cos) = MathF.SinCos(quad.Rotation);
            // The edges leaving the quad's position, turned by its rotation. A 20 by 10 quad at 90
            // degrees has across (0, 20) and down (-10, 0).
            Vector2 across = new Vector2(cos, sin) * quad.Size.X;
            Vector2 down = new Vector2(-sin, cos) * quad.Size.Y;
            Vector2[] expected = [quad.Position, quad.Position + across, quad.Position + down, quad.Position + across + down];
            ParticleQuad particle = quads[i];
            Vector2[] corners = [particle.Position, particle.Position + particle.Across, particle.Position + particle.Down,
                particle.Position + particle.Across + particle.Down];
            for (int corner = 0; corner < 4; corner++)
            {
                Assert.True(Vector2.Distance(expected[corner], corners[corner]) < 1e-3f, $"particle {i}, corner {corner}: {corners[corner]} for {expected[corner]}");
                // The command's rectangle bounds every particle, for hosts that reorder by overlap.
                Assert.InRange(corners[corner].X, batch.Position.X - 1e-3f, batch.Position.X + batch.Size.X + 1e-3f);
                Assert.InRange(corners[corner].Y, batch.Position.Y - 1e-3f, batch.Position.Y + batch.Size.Y + 1e-3f);
            }
            Assert.Equal(quad.Color, particle.Color);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void ABatchedParticleTurnsAtItsSpinFrameByFrameAndOnlyWhenItSpins(float aMaxSpin)
    {
        using var t = new TestHost(0.1f);
        t.Runtime.DrawList.BatchParticles = true;
        ParticleEmitter emitter = t.Root.CreateChild("Sparks").AddComponent<ParticleEmitter>();
        emitter.Burst = 8;
        // With no speed and a constant size, spin is the one thing that can change a particle's
        // edges from frame to frame.
        emitter.Speed = Vector2.Zero;
        emitter.Lifetime = new Vector2(5f, 5f);
        emitter.SizeOverLife = new Vector2(20f, 20f);
        emitter.MaxSpin = aMaxSpin;
        emitter.Play();

        // Three samples give two steps, the least that can show whether the rate is steady.
        float[][] turns = new float[3][];
        for (int frame = 0; frame < turns.Length; frame++)
        {
            t.Frames(1);
            DrawCommand batch = t.Runtime.BuildDrawList().Commands.ToArray().Single(c => c.Kind == DrawKind.Particles);
            // The turn is read back from the direction of the across edge, so it lies between -180
            // and 180 degrees and may jump at the ends.
            turns[frame] = batch.Particles!.Quads.ToArray().Select(q => MathHelper.ToDegrees(MathF.Atan2(q.Across.Y, q.Across.X))).ToArray();
        }

        for (int i = 0; i < emitter.ParticleCount; i++)
        {
            float first = Turned(turns[0][i], turns[1][i]);
            float second = Turned(turns[1][i], turns[2][i]);
            // Each spins at its own steady rate within the emitter's limit, a tenth of it a frame at most.
            Assert.Equal(first, second, 0.01f);
            // At 90 degrees a second and 0.1 seconds a frame the step is at most 9 degrees either
            // way.
            Assert.InRange(MathF.Abs(first), 0f, (aMaxSpin * 0.1f) + 0.01f);
            if (aMaxSpin == 0f)
            {
                Assert.Equal(0f, first, 0.001f);
            }
        }
        if (aMaxSpin > 0f)
        {
            // A spin that stayed at zero would pass the checks above, so at least one of the eight
            // particles must visibly turn.
            Assert.Contains(turns[0].Zip(turns[1]), pair => MathF.Abs(Turned(pair.First, pair.Second)) > 0.5f);
        }
    }

    /// <summary>
    /// Gives the shortest signed turn in degrees, from -180 up to but not including 180. From 175
    /// to -176 the difference is -351; adding 540 gives 189, and taking off 180 leaves 9. Inputs
    /// within 180 of zero keep the sum positive, so the remainder is never negative.
    /// </summary>
    private static float Turned(float aFrom, float aTo) => ((aTo - aFrom + 540f) % 360f) - 180f;

    [Theory]
    [InlineData(8)]
    // More than the batch has room for at first: its room grows as the emitter's particles do, not as they draw.
    [InlineData(150)]
    public void AnEmittersFirstBatchIsDrawnWithoutAllocating(int aBurst)
    {
        // A tile's sparks burst for the first time when its word is found, in the middle of play.
        using var t = new TestHost(0.1f);
        t.Runtime.DrawList.BatchParticles = true;
        ParticleEmitter warm = t.Root.CreateChild("Warm").AddComponent<ParticleEmitter>();
        warm.Lifetime = new Vector2(5f, 5f);
        warm.Emit(8);
        // The warm emitter takes the batch path once before measuring, so that first-use costs
        // shared by emitters are not charged to the second one.
        t.Runtime.BuildDrawList();
        ParticleEmitter emitter = t.Root.CreateChild("Sparks").AddComponent<ParticleEmitter>();
        emitter.Lifetime = new Vector2(5f, 5f);
        // Emitting stays outside the measured part here, so any room the batch needs must be ready
        // before the build.
        emitter.Emit(aBurst);

        // The counter covers this thread only, so tests running on other threads do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        DrawList list = t.Runtime.BuildDrawList();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Warm was created first and holds command 0, so the new emitter's batch is command 1.
        Assert.Equal(aBurst, list.Commands[1].Particles!.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void FirstBurstsLargerThanTheDefaultRoomArePlayedAndDrawnWithoutAllocating()
    {
        // A tile's sparks are set up as the level is laid out and burst, fourteen at once, when its word is found;
        // a Bonus Round tile found again bursts once more while the first burst still flies.
        using var t = new TestHost(0.1f);
        t.Runtime.DrawList.BatchParticles = true;
        ParticleEmitter warm = t.Root.CreateChild("Warm").AddComponent<ParticleEmitter>();
        warm.Burst = 14;
        warm.Lifetime = new Vector2(5f, 5f);
        warm.Play();
        // Playing again adds a second burst to the first, so the warm emitter also reaches 28
        // particles before measuring.
        warm.Play();
        t.Host.StepFrames(1);
        ParticleEmitter emitter = t.Root.CreateChild("Sparks").AddComponent<ParticleEmitter>();
        emitter.Burst = 14;
        // The limit is set before the count starts and just fits two bursts of fourteen. Unlike
        // the test above, Play itself is measured here.
        emitter.MaxParticles = 28;
        emitter.Lifetime = new Vector2(5f, 5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        emitter.Play();
        t.Runtime.BuildDrawList();
        emitter.Play();
        DrawList list = t.Runtime.BuildDrawList();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(28, emitter.ParticleCount);
        Assert.Equal(28, list.Commands[1].Particles!.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Keeps the icon changing every frame, so that its placement and fill cannot simply be reused.
    /// The fill runs through tenths, 0.3 in frame 23 for instance, and needs an Image on the same
    /// node.
    /// </summary>
    private sealed class Wobble : Component
    {
        protected override void Update()
        {
            Node.LocalRotation += 1f;
            Node.GetComponent<Image>()!.FillAmount = (Runtime.Clock.FrameCount % 10) / 10f;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWarmFrameAllocatesNothing(bool aBatchParticles)
    {
        using var t = new TestHost(1f / 60f);
        t.Runtime.DrawList.BatchParticles = aBatchParticles;
        Node canvas = new(t.Runtime, "Canvas");
        canvas.AddComponent<Canvas>();
        t.Runtime.Scenes.AddRoot(canvas);
        var showClip = new AnimationClip("Pulse", 0.5f, aLoop: true);
        showClip.Scale().Key(0f, 1f).Key(0.25f, 1.2f, Ease.OutBack).Key(0.5f, 1f);
        // The track is addressed to a child by name, so each tile must have a child called Icon.
        // The one clip is shared by all thirty animators.
        showClip.Color("Icon").Key(0f, Color.White).Key(0.5f, Color.Gold);
        showClip.Event(0.25f, nameof(Pulser.Beat));
        for (int i = 0; i < 30; i++)
        {
            Node tile = canvas.CreateChild($"Tile{i}");
            // Six columns and five rows, 150 apart: tile 13 is in column 1 and row 2, at (250,
            // 600), with sorting order 4.
            tile.LocalPosition = new(100 + (i % 6 * 150), 300 + (i / 6 * 150));
            tile.Size = new(120, 120);
            tile.HitArea = true;
            tile.SortingOrder = (i % 6) + (i / 6) + 1;
            tile.AddComponent<Image>().Sprite = new Sprite("Tiles", new Rectangle(0, 0, 60, 60), new Vector4(8, 8, 8, 8));
            tile.AddComponent<Pulser>();
            Animator animator = tile.AddComponent<Animator>();
            animator.AddState("Pulse", showClip);
            Node icon = tile.CreateChild("Icon");
            icon.Size = new(60, 60);
            icon.AddComponent<Image>().Type = ImageType.Filled;
            icon.AddComponent<Wobble>();
            Text letter = tile.CreateChild("Letter").AddComponent<Text>();
            letter.Node.Size = new(120, 120);
            letter.Value = "<color=#203040>Ż</color>";
        }
        ParticleEmitter particles = canvas.CreateChild("Sparks").AddComponent<ParticleEmitter>();
        particles.Loop = true;
        // Sixty a second at 1/60 second a frame is about one new particle each frame, so births
        // and deaths go on during the measurement.
        particles.Rate = 60f;
        particles.Play();
        Node view = canvas.CreateChild("View");
        view.Size = new(600, 400);
        Node content = view.CreateChild("Content");
        // The content is 800 taller than the view, which gives the scroll view a range to move
        // through.
        content.Size = new(600, 1200);
        view.AddComponent<ScrollView>().Content = content;

        // One round mixes plain frames with a tap and a drag, so input handling is measured along
        // with animation and drawing.
        void Play()
        {
            for (int i = 0; i < 100; i++)
            {
                t.Frames(3);
                t.Host.Tap(new Vector2(100, 300));
                t.Host.Drag(new Vector2(300, 300), new Vector2(300, 200), new Vector2(300, 100));
            }
        }

        // The first pass brings pools and buffers up to their working size. Only the second,
        // identical pass is counted.
        Play();
        int frames = t.Runtime.Clock.FrameCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        frames = t.Runtime.Clock.FrameCount - frames;
        // Whole-number division, so a total of less than one byte per frame counts as zero.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        // Guards against passing with a scene that draws nothing. The bar is lower when batching,
        // since the emitter's particles then share one command.
        Assert.True(t.Runtime.DrawList.Count > (aBatchParticles ? 90 : 300));
        Assert.Equal(0L, perFrame);
    }

    /// <summary>
    /// Beat is called by name from the looping clip's event and schedules Later, also by name, so
    /// the measured frames include both kinds of call.
    /// </summary>
    private sealed class Pulser : Component
    {
        public int Beats { get; private set; }

        public void Beat()
        {
            Beats++;
            Invoke(nameof(Later), 0.05f);
        }

        private void Later()
        {
            // Game code that starts routines allocates their iterators; the engine's own work must not.
            Beats += 0;
        }

    }
}
