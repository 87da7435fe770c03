using Letterpath.Desktop.Audio;
using Letterpath.Desktop.Host;
using Letterpath.Desktop.Input;
using Letterpath.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Letterpath.Desktop;

/// <summary>
/// The MonoGame side of the desktop game: the window, a 60 fps loop that steps the runtime, drawing of
/// each frame straight into the window (offscreen only for a frame a screenshot or the blur reads back), audio and input.
/// </summary>
public sealed class LetterpathGame : Microsoft.Xna.Framework.Game
{
    public const float FRAME_TIME = 1f / 60f;

    // The bench: frames of each warm-up and of each measured pass.
    private const int BENCH_WARM_UP_FRAMES = 180;
    private const int BENCH_FRAMES = 600;

    /// <summary>The widest shape the layout is made for (a tablet, 3:4); a wider window shows bars beside it.</summary>
    public const float WIDEST_ASPECT = 3f / 4f;

    // Beside the game in a wide window: the dark end of the backdrop, so the bars read as a frame.
    internal static readonly Color BAR_COLOR = new(0x1C, 0x2B, 0x3D);

    private readonly DesktopOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly GameRuntime runtime;
    private readonly string firstScene;
    private readonly FrameTimer frameTimer;
    private SpriteBatch? spriteBatch;
    private RenderTarget2D? frameTarget;
    // Frames drawn since the offscreen frame was last drawn into or read.
    private int framesWithoutFrameTarget;
    private Rectangle gameArea;
    private TextureLibrary? textures;
    private FontSystems? fonts;
    private DrawListRenderer? renderer;
    private GpuBlur? blur;
    private BlurRefresh? blurRefresh;
    // The blur whose copy is to be made from the frame last drawn offscreen, at the start of the next frame's drawing.
    private ScreenBlur? blurPending;
    private DesktopAudio? audio;
    private FrameBench? bench;
    private FrameTrace? trace;
    private string? tracePath;
    private bool benchReported;
    private bool wasEscapeDown;
    private static readonly Keys[] playKeys = [Keys.Left, Keys.Right, Keys.Up, Keys.Down, Keys.Space, Keys.Enter, Keys.Back];
    private readonly bool[] playKeysDown = new bool[playKeys.Length];
    private WindowEvents? windowEvents;
    private readonly PauseSignal pauseSignal = new();
    private readonly StartupClock startupClock = new();
    private bool startupReported;
    private bool loadingGarbageReleased;
    private bool wasMouseDown;
    private Point lastMouse = new(int.MinValue, int.MinValue);
    private bool resizePending;

    /// <param name="aRuntime">The runtime to drive, with its scenes registered; the caller disposes it after the run.</param>
    /// <param name="aFirstScene">The scene loaded at start.</param>
    public LetterpathGame(DesktopOptions aOptions, GameRuntime aRuntime, string aFirstScene)
    {
        options = aOptions;
        runtime = aRuntime;
        firstScene = aFirstScene;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = aOptions.WindowWidth,
            PreferredBackBufferHeight = aOptions.WindowHeight,
            // Screenshots and the bench run as fast as the machine allows; the game itself waits for the display.
            SynchronizeWithVerticalRetrace = !IsUnpaced(aOptions),
            // The icon sheets may be larger than the 2048 pixels the Reach profile allows.
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // A fixed step would make the first frame wait out a whole frame's time after the start's update, with the
        // loading window ready to show: the pace is set once that frame is on the screen (see EndDraw).
        IsFixedTimeStep = false;
        frameTimer = new FrameTimer(IsUnpaced(aOptions) ? FRAME_TIME : null, FRAME_TIME);
        TargetElapsedTime = TimeSpan.FromSeconds(FRAME_TIME);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Letterpath";
        Window.ClientSizeChanged += OnClientSizeChanged;
        if (aOptions.Bench)
        {
            // With --autoplay the game pass lasts until the levels are played; else a fixed number of frames.
            bench = new FrameBench(BENCH_WARM_UP_FRAMES, BENCH_FRAMES, BENCH_WARM_UP_FRAMES,
                aOptions.AutoplayLevels != null ? null : BENCH_FRAMES);
            trace = FrameTrace.FromEnvironment(Environment.GetEnvironmentVariable, out tracePath);
        }
    }

    /// <summary>Seconds of game time stepped so far (a screenshot run steps a fixed frame each time).</summary>
    public double SteppedSeconds => runtime.Clock.UnscaledTime;

    /// <summary>What the run ended with: 0, or 1 when the screenshot could not be written.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The bench's figures once a <c>--bench</c> run has ended, for the caller to print; else null.</summary>
    public string? BenchReport { get; private set; }

    protected override void LoadContent()
    {
        spriteBatch = new SpriteBatch(GraphicsDevice);
        ResourceStore resources = runtime.Resources;
        textures = new TextureLibrary(GraphicsDevice, aName => resources.LoadBytes(aName, ".png"), runtime.Log.Error,
            aName => GeneratedPictures.Find(runtime, aName));
        // The game names the pictures it will draw soon (a level's icon sheet): they are decoded on a worker.
        resources.PictureWanted += textures.Prepare;
        fonts = new FontSystems(aName => resources.LoadBytes(aName, ".ttf"), runtime.Log.Error);
        renderer = new DrawListRenderer(GraphicsDevice, textures, fonts);
        blur = new GpuBlur(GraphicsDevice, textures, FrameTarget);
        blurRefresh = new BlurRefresh(blur);
        // The renderer draws an emitter's particles in one go.
        runtime.DrawList.BatchParticles = true;
        windowEvents = WindowEvents.TryStart();
        WindowMinimum.Apply(Window.Handle, new Point(Window.ClientBounds.Width, Window.ClientBounds.Height));
        FitFrameToWindow();
        runtime.Platform.ScreenSize = gameArea.Size;
        runtime.Scenes.Load(firstScene);
    }

    protected override void OnActivated(object aSender, EventArgs aArgs)
    {
        base.OnActivated(aSender, aArgs);
        runtime.NotifyFocus(true);
        NotifyPause(pauseSignal.Focus(true));
    }

    protected override void OnDeactivated(object aSender, EventArgs aArgs)
    {
        base.OnDeactivated(aSender, aArgs);
        runtime.NotifyFocus(false);
        // Losing the focus is the desktop's pause: the game writes its save at once.
        NotifyPause(pauseSignal.Focus(false));
    }

    private void NotifyPause(bool? aPaused)
    {
        if (aPaused is bool paused)
        {
            runtime.NotifyPause(paused);
        }
    }

    protected override void OnExiting(object aSender, ExitingEventArgs aArgs)
    {
        // MonoGame calls this from its own loop, where an exception aborts the process: the game's save on quit
        // and everything after it must get their turn whatever happens.
        ShutdownSteps.Run("telling the game it quits", runtime.NotifyQuitting, runtime.ReportException);
        ShutdownSteps.Run("quitting", () => base.OnExiting(aSender, aArgs), runtime.ReportException);
    }

    protected override void UnloadContent()
    {
        Action<Exception, string> report = runtime.ReportException;
        ShutdownSteps.Run("closing the window events", () => windowEvents?.Dispose(), report);
        ShutdownSteps.Run("closing audio", () => audio?.Dispose(), report);
        ShutdownSteps.Run("releasing the renderer", () => renderer?.Dispose(), report);
        ShutdownSteps.Run("releasing the blur", () => blur?.Dispose(), report);
        ShutdownSteps.Run("releasing fonts", () => fonts?.Dispose(), report);
        ShutdownSteps.Run("releasing textures", () =>
        {
            if (textures != null)
            {
                runtime.Resources.PictureWanted -= textures.Prepare;
                textures.Dispose();
            }
        }, report);
        ShutdownSteps.Run("releasing the frame", () => frameTarget?.Dispose(), report);
        ShutdownSteps.Run("releasing the sprite batch", () => spriteBatch?.Dispose(), report);
    }

    protected override void Update(GameTime aGameTime)
    {
        if (resizePending)
        {
            ApplyWindowSize();
        }
        // The sound device waits for the first frame (see OpenAudio); a bench opens it at once, as its figures have
        // always been taken with the sounds made before the game pass.
        if (audio == null && (bench != null || runtime.FramesDrawn > 0 || runtime.Clock.RealtimeSinceStartup > Game.Screens.LoadingWindow.LOAD_DELAY / 2f))
        {
            OpenAudio();
        }
        if (bench != null)
        {
            bench.BeginFrame();
            trace?.BeginFrame(bench.Phase == BenchPhase.Game, bench.LastFrameEnd, bench.FrameStart);
            if (bench.Phase == BenchPhase.Done)
            {
                EndBench();
                return;
            }
            if (bench.ClearOnly)
            {
                // The empty window of the baseline: no game frame at all (the scene loads after it).
                base.Update(aGameTime);
                return;
            }
        }
        ReadInput();
        trace?.StartStep();
        runtime.RunFrame(frameTimer.Next());
        ReleaseLoadingGarbage();
        trace?.EndUpdate();
        if (runtime.QuitRequested)
        {
            if (bench != null)
            {
                bench.Finish();
                EndBench();
                return;
            }
            Exit();
        }
        base.Update(aGameTime);
    }

    protected override void Draw(GameTime aGameTime)
    {
        if (spriteBatch == null || renderer == null)
        {
            return;
        }
        if (bench is { ClearOnly: true })
        {
            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Clear(Color.Black);
            // Both passes wait for the GPU each frame, so that a driver that defers work (SDL's offscreen one
            // never makes Mesa draw a lone clear) cannot make the empty window look free.
            GpuFinish.Wait();
            base.Draw(aGameTime);
            return;
        }
        trace?.StartStep();
        DrawList list = runtime.BuildDrawList();
        trace?.EndBuild(list.Count);
        trace?.StartStep();
        long uploadsBefore = renderer.Uploads;
        // A picture decoded ahead goes to the GPU before anything draws it, and so does every picture and glyph this
        // frame draws that is not there yet: before the first clear, which an upload would otherwise wait for. Also
        // before any target is set: re-making the copy of a moving full-screen picture switches targets.
        textures!.Atlas.PrepareSpace();
        textures.UploadPrepared();
        // First, as this frame may draw the copy and the renderer looks its picture up as it prepares.
        bool blurMade = MakePendingBlur();
        renderer.Prepare(list, gameArea.Size);
        // Only when a popup asks: an open popup shows the copy made as it opened.
        ScreenBlur? activeBlur = runtime.ActiveBlur;
        bool blurDue = BlurRefresh.TakeDue(activeBlur);
        bool screenshotDue = options.ScreenshotPath != null && SteppedSeconds >= options.ScreenshotAfterSeconds;
        if (blurDue || screenshotDue)
        {
            // A frame that is read back is drawn offscreen and copied to the window: the back buffer cannot be read
            // under every driver, and the blur samples what was drawn.
            GraphicsDevice.SetRenderTarget(FrameTarget());
            GraphicsDevice.Clear(Color.Black);
            renderer.Draw(list);
            if (blurDue)
            {
                // Made from this frame as the next one starts drawing, before anything draws the copy: the popup
                // shows it from the frame after the one it is taken from. Each step of the blur waits for the one
                // before it to be drawn: the shrinking is done here, waiting for this frame as the copy to the
                // window does anyway, and the passes then, when the shrunk frame is long done.
                blurPending = activeBlur;
                blur!.ShrinkAhead(activeBlur!);
            }
            ComposeWindow(null);
        }
        else
        {
            DrawToWindow(list);
        }
        LetGoOfIdleTargets();
        NativeHeap.EndFrame();
        trace?.EndRender(renderer.Totals);
        base.Draw(aGameTime);
        startupClock.AfterFrame(runtime);
        if (options.StartupReport && startupClock.Json != null && !startupReported)
        {
            startupReported = true;
            Console.WriteLine(startupClock.Json);
            Exit();
        }

        if (screenshotDue)
        {
            WriteScreenshot(options.ScreenshotPath!);
            Exit();
        }
        if (bench != null)
        {
            trace?.StartStep();
            GpuFinish.Wait();
            trace?.EndGpu();
            FrameTag tags = runtime.Marks.TakeTags() | (blurMade ? FrameTag.BlurMade : FrameTag.None)
                | (renderer.Uploads != uploadsBefore ? FrameTag.Uploaded : FrameTag.None);
            bool inLevelChange = runtime.Marks.TakeLevelChangeSeen();
            bool outOfPlay = runtime.Marks.TakeOutOfPlaySeen();
            long driverBytes = runtime.Marks.TakeDriverBytes();
            trace?.Note(tags, !inLevelChange && !outOfPlay, driverBytes);
            bench.EndFrame(inLevelChange, outOfPlay, driverBytes);
        }
    }

    /// <summary>Makes the blurred copy asked for by the last frame from it (still in the frame target); true when one
    /// was made.</summary>
    private bool MakePendingBlur()
    {
        if (blurPending == null)
        {
            return false;
        }
        ScreenBlur pending = blurPending;
        blurPending = null;
        blurRefresh?.Make(pending);
        return true;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        startupClock.AfterPresent();
        IsFixedTimeStep = !IsUnpaced(options);
    }

    // Loading leaves a great deal of garbage behind, above all the synthesis of the music (well over a hundred
    // megabytes of note renders and mixes), and the collector keeps freed memory committed for a long while. Once
    // the content is loaded, in the frame the loading window still covers the screen, one full collection hands
    // it back: a pause of a few tens of milliseconds at the change of screens, where nobody sees it.
    private void ReleaseLoadingGarbage()
    {
        // The stress scene loads no content and has no settings to ask after.
        if (loadingGarbageReleased || options.Stress || Game.App.ApplicationSettings.Existing is not { IsLoadCompleted: true })
        {
            return;
        }
        loadingGarbageReleased = true;
        if (Game.Screens.LoadingWindow.Instance is { Node.ActiveInHierarchy: true })
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            long before = Environment.WorkingSet;
            GC.Collect(2, GCCollectionMode.Aggressive, true, true);
            runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Start-up: one full collection after loading took {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms and gave back {(before - Environment.WorkingSet) / (1024.0 * 1024.0):0} MB"));
        }
    }

    // The sound device opens once the first frame is on the screen (or, should no frame be drawn, halfway through
    // the loading window's wait): the loading window plays nothing, and opening the device and starting the sounds'
    // production is time the player would otherwise wait for a picture.
    private void OpenAudio()
    {
        ResourceStore resources = runtime.Resources;
        audio = NativeStderr.Capture(
            () => DesktopAudio.Open(aName => resources.LoadBytes(aName, ".wav"), runtime.Log.Info, runtime.Log.Error),
            out string audioChatter);
        // Without a device the one-line notice says it all; with one, what the sound system said may matter.
        if (audio.IsAvailable && audioChatter.Length > 0)
        {
            Console.Error.Write(audioChatter);
        }
        runtime.Audio = audio;
    }

    /// <summary>
    /// Hands the mouse and the Back key to the runtime as events, in the order they happened (the runtime shows a
    /// press and its release in separate frames even when both came between two frames), and tells the game when
    /// the window is minimised or restored, as a phone tells an app that goes to the background and comes back.
    /// </summary>
    private void ReadInput()
    {
        if (windowEvents != null && windowEvents.TryTakeMinimized(out bool minimized))
        {
            NotifyPause(pauseSignal.Minimize(minimized));
        }

        KeyboardState keyboard = IsActive ? Keyboard.GetState() : default;
        bool escapeDown = keyboard.IsKeyDown(Keys.Escape);
        if (escapeDown && !wasEscapeDown)
        {
            runtime.Input.QueueBack();
        }
        wasEscapeDown = escapeDown;
        ReadPlayKeys(keyboard);

        if (windowEvents != null)
        {
            while (windowEvents.TryTakeMouse(out MouseEvent next))
            {
                Vector2 at = (next.Position - gameArea.Location).ToVector2();
                switch (next.Kind)
                {
                    case MouseEventKind.Move:
                        runtime.Input.QueueMove(at);
                        break;
                    case MouseEventKind.Down:
                        runtime.Input.QueueDown(at);
                        break;
                    case MouseEventKind.Up:
                        runtime.Input.QueueUp(at);
                        break;
                }
            }
            return;
        }

        // Without the event watch the mouse is polled, and a click shorter than a frame is lost.
        MouseState mouse = Mouse.GetState();
        // Outside the game's area the mouse only matters while a drag holds it. Focus is not asked for: the
        // click that focuses the window is already meant for the game.
        bool inside = gameArea.Contains(mouse.Position);
        Point position = mouse.Position - gameArea.Location;
        bool down = mouse.LeftButton == ButtonState.Pressed && (inside || wasMouseDown);
        if (position != lastMouse && (inside || wasMouseDown))
        {
            runtime.Input.QueueMove(position.ToVector2());
        }
        if (down && !wasMouseDown)
        {
            runtime.Input.QueueDown(position.ToVector2());
        }
        else if (!down && wasMouseDown)
        {
            runtime.Input.QueueUp(position.ToVector2());
        }
        lastMouse = position;
        wasMouseDown = down;
    }

    // Arrows move the board's highlight, Space and Enter press the highlighted tile, Backspace steps back; each on
    // the frame its key goes down.
    private void ReadPlayKeys(KeyboardState aKeyboard)
    {
        for (int i = 0; i < playKeys.Length; i++)
        {
            bool down = aKeyboard.IsKeyDown(playKeys[i]);
            // The game screen is asked for only when a key goes down: the loading scene has none to find.
            if (down && !playKeysDown[i] && runtime.Scenes.FindObjectOfType<Letterpath.Game.Play.GameWindow>(true) is { } game)
            {
                switch (playKeys[i])
                {
                    case Keys.Left:
                        game.KeyMove(-1, 0);
                        break;
                    case Keys.Right:
                        game.KeyMove(1, 0);
                        break;
                    case Keys.Up:
                        game.KeyMove(0, -1);
                        break;
                    case Keys.Down:
                        game.KeyMove(0, 1);
                        break;
                    case Keys.Back:
                        game.KeyBack();
                        break;
                    default:
                        game.KeyActivate();
                        break;
                }
            }
            playKeysDown[i] = down;
        }
    }

    /// <summary>Draws the window: the frame target in the game's area, copied unscaled, and the bars beside it.
    /// Into the back buffer, or into <paramref name="aTarget"/> of the window's size for a screenshot.</summary>
    private void ComposeWindow(RenderTarget2D? aTarget)
    {
        GraphicsDevice.SetRenderTarget(aTarget);
        GraphicsDevice.Clear(BAR_COLOR);
        spriteBatch!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
        spriteBatch.Draw(FrameTarget(), gameArea.Location.ToVector2(), Color.White);
        spriteBatch.End();
        GraphicsDevice.SetRenderTarget(null);
    }

    /// <summary>Draws the frame straight into the back buffer: the bars, then the game in its area.</summary>
    private void DrawToWindow(DrawList aList)
    {
        GraphicsDevice.SetRenderTarget(null);
        PresentationParameters window = GraphicsDevice.PresentationParameters;
        bool barred = gameArea.Width != window.BackBufferWidth || gameArea.Height != window.BackBufferHeight;
        // A frame that starts with an opaque picture over the game's area paints every pixel: on the software
        // renderer a clear is a pass over the whole window of its own.
        if (barred || !renderer!.CoversScreenOpaquely)
        {
            GraphicsDevice.Clear(barred ? BAR_COLOR : Color.Black);
        }
        GraphicsDevice.Viewport = new Viewport(gameArea);
        // Between the bars, the game's area is black under whatever does not paint it whole.
        if (barred && !renderer!.CoversScreenOpaquely)
        {
            spriteBatch!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
            spriteBatch.Draw(textures!.White.Texture, new Rectangle(0, 0, gameArea.Width, gameArea.Height), textures.White.Bounds, Color.Black);
            spriteBatch.End();
        }
        renderer!.Draw(aList);
        GraphicsDevice.Viewport = new Viewport(0, 0, window.BackBufferWidth, window.BackBufferHeight);
    }

    private void WriteScreenshot(string aPath)
    {
        PresentationParameters window = GraphicsDevice.PresentationParameters;
        // The whole window, bars and all, as the player sees it; a portrait window is the frame itself.
        RenderTarget2D frame = FrameTarget();
        bool composed = window.BackBufferWidth != frame.Width || window.BackBufferHeight != frame.Height;
        RenderTarget2D shot = frame;
        try
        {
            if (composed)
            {
                shot = new RenderTarget2D(GraphicsDevice, window.BackBufferWidth, window.BackBufferHeight, false,
                    SurfaceFormat.Color, DepthFormat.None);
                ComposeWindow(shot);
            }
            ScreenCapture.SavePng(shot, aPath);
            Console.WriteLine($"Screenshot written to {Path.GetFullPath(aPath)} after {SteppedSeconds:0.00} s of game time.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the screenshot {aPath}: {exception.Message}");
            ExitCode = 1;
        }
        finally
        {
            if (composed)
            {
                shot.Dispose();
            }
        }
    }

    private void OnClientSizeChanged(object? aSender, EventArgs aArgs)
    {
        // Changing the back buffer inside the event re-enters it on some window managers; apply it next frame.
        resizePending = true;
    }

    private void ApplyWindowSize()
    {
        resizePending = false;
        Rectangle bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        if (bounds.Width != graphics.PreferredBackBufferWidth || bounds.Height != graphics.PreferredBackBufferHeight)
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        }
        // A new frame target starts empty: the copy asked for is made from the old one first.
        MakePendingBlur();
        FitFrameToWindow();
        runtime.Platform.ScreenSize = gameArea.Size;
    }

    /// <summary>
    /// The part of a window the game draws in: all of a portrait window, a centred column of the widest shape
    /// the layout allows in a wider one.
    /// </summary>
    public static Rectangle FitGameArea(Point aWindow)
    {
        int width = Math.Max(1, Math.Min(aWindow.X, (int)(aWindow.Y * WIDEST_ASPECT)));
        int height = Math.Max(1, aWindow.Y);
        return new Rectangle((aWindow.X - width) / 2, 0, width, height);
    }

    private void FitFrameToWindow()
    {
        gameArea = FitGameArea(new Point(GraphicsDevice.PresentationParameters.BackBufferWidth,
            GraphicsDevice.PresentationParameters.BackBufferHeight));
        if (frameTarget != null && (frameTarget.Width != gameArea.Width || frameTarget.Height != gameArea.Height))
        {
            frameTarget.Dispose();
            frameTarget = null;
        }
    }

    // The offscreen frame, made when a frame is first read back: most frames, the loading window's first among
    // them, are drawn straight into the window, and a render target is a few milliseconds of the driver's time.
    private RenderTarget2D FrameTarget()
    {
        framesWithoutFrameTarget = 0;
        return frameTarget ??= new RenderTarget2D(GraphicsDevice, gameArea.Width, gameArea.Height,
            false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    /// <summary>
    /// Lets go of the screen-sized render targets left unused for a while, and has the memory the driver frees given
    /// back: a frame is read back only as a popup opens, and in between the offscreen frame would hold a screen's
    /// worth of memory for nothing (on the software renderer, the process's own), as would the renderer's idle
    /// copies. Only while no level is played (a popup over the board, a level change, the pauses between levels):
    /// letting go of a target allocates inside MonoGame and the trim takes about a millisecond, and play's frames
    /// should do neither.
    /// </summary>
    private void LetGoOfIdleTargets()
    {
        framesWithoutFrameTarget++;
        if (!runtime.Marks.OutOfPlay && !runtime.Marks.InLevelChange)
        {
            return;
        }
        bool letGo = renderer!.LetGoOfIdleCopies();
        if (frameTarget != null && framesWithoutFrameTarget >= BaseCopySchedule.IDLE_FRAMES)
        {
            frameTarget.Dispose();
            frameTarget = null;
            letGo = true;
        }
        if (letGo)
        {
            NativeHeap.TrimSoon();
        }
    }


    private void EndBench()
    {
        // MonoGame may run one more frame after Exit; the figures are printed once.
        if (!benchReported)
        {
            benchReported = true;
            if (trace != null)
            {
                WriteTrace(trace, tracePath!);
            }
            // Kept for the caller to print last, after an autoplay run's summary: scripts read the bench's JSON
            // object from the last line. Before the figures: how often the backdrop blur was made in the run and
            // what the renderer did per frame.
            BenchReport = $"bench: {blur?.RefreshCount ?? 0} blurred backdrops and {renderer?.BaseCopiesMade ?? 0} copies of a full-screen picture made in the whole run\n"
                + $"bench: renderer, per frame over the run: {renderer?.Totals.Describe()}\n{bench!.Result().Report()}";
        }
        Exit();
    }

    private static void WriteTrace(FrameTrace aTrace, string aPath)
    {
        try
        {
            using (StreamWriter writer = new(aPath))
            {
                aTrace.Write(writer);
            }
            Console.WriteLine(aTrace.WorstReport());
            Console.WriteLine($"trace: every frame written to {Path.GetFullPath(aPath)}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the frame trace {aPath}: {exception.Message}");
        }
    }

    private static bool IsUnpaced(DesktopOptions aOptions) => aOptions.ScreenshotPath != null || aOptions.Bench;
}
