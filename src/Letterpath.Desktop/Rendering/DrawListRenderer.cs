using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// Executes the engine's draw list with one SpriteBatch. Draws are reordered where that changes nothing on screen
/// so that draws from one texture run together (<see cref="BatchOrder"/>); the batch restarts only where the clip
/// rectangle changes, and SpriteBatch merges each run of one texture into one draw call.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private static readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly TextureLibrary textures;
    private readonly FontSystems fonts;
    private readonly RawTextureCache rawTextures;
    private readonly ParticleDrawer particles;
    private readonly BaseCopy baseCopy;
    private readonly BatchOrder batchOrder = new();
    private readonly HiddenParts hiddenParts = new();
    private readonly TextInk textInk = new();
    private readonly QuadPiece[] pieces = new QuadPiece[HiddenParts.MAX_PIECES];
    // With room for the textures and clips of a busy frame, so that a frame with more of them than any before does
    // not grow them.
    private readonly Dictionary<object, int> textureKeys = new(64, ReferenceEqualityComparer.Instance);
    // With the rectangles' comparer asked for here: made on its first use, it allocated in the first frame that
    // clipped a draw in part (a tile's first shine).
    private readonly Dictionary<Rectangle, int> clipKeys = new(64, EqualityComparer<Rectangle>.Default);
    private BatchItem[] items = new BatchItem[256];
    private object?[] sources = new object?[256];
    // Where each quad of the frame is drawn from: its texture and the picture's rectangle in it.
    private TextureRegion[] regions = new TextureRegion[256];
    // Whether each command was found to draw a quad from its region, before any was left out (hidden, or held in a
    // copy): what the copy of the base holds is told from it, the same before and after.
    private bool[] quads = new bool[256];
    // The pictures straight over the opaque base as the last frame drew them, which a copy may hold while they stay so.
    private readonly LayerLook[] lastLayers = new LayerLook[BaseCopy.MAX_HELD];
    private readonly LayerLook[] nowLayers = new LayerLook[BaseCopy.MAX_HELD];
    private int lastLayerCount;
    private readonly HeldLayer[] heldLayers = new HeldLayer[BaseCopy.MAX_HELD];
    private bool batchOpen;
    private bool batchClipped;
    private bool batchOpaque;
    // The command that covers the whole screen opaquely and is drawn first, or -1.
    private int opaqueBase = -1;
    // The screen-sized copy the opaque base is drawn from this frame, or null to draw the base itself, and how the
    // base looks this frame.
    private Texture2D? baseCopyTexture;
    private BaseLook baseLook;
    // The screen under a fade over the whole screen, drawn once while it holds still (see StillLayers): what it
    // holds, what the last frame drew under its fade, the frame it was made in, the last frame that made or drew it
    // and whether this frame draws from it.
    private RenderTarget2D? stillCopy;
    private readonly StillLayers stillHeld = new();
    private readonly StillLayers stillLast = new();
    private long stillMadeIn = -1;
    private long stillUsedIn = -1;
    private long framesDrawn;
    private int stillUntil = -1;
    // The screen the commands were last described for.
    private Point describedScreen;
    private Rectangle batchClip;
    // The list and screen the last Prepare described, so that Draw does not describe them again.
    private PreparedFrame preparedFor;
    // The clip of the particles waiting for their call.
    private bool particlesClipped;
    private Rectangle particlesClip;

    public DrawListRenderer(GraphicsDevice aDevice, TextureLibrary aTextures, FontSystems aFonts)
    {
        device = aDevice;
        batch = new SpriteBatch(aDevice);
        textures = aTextures;
        fonts = aFonts;
        rawTextures = new RawTextureCache(aDevice, aTextures.Atlas);
        particles = new ParticleDrawer(aDevice);
        baseCopy = new BaseCopy(aDevice);
        DrawClippedOnce();
    }

    // One clipped draw of nothing as the renderer is made: the game's first scissored batch (the shine of a tile,
    // which sweeps inside the tile's clip, first in play) allocated in the device. The same for the first particle
    // call, whose vertex layout the device otherwise sets up as the first burst of play is drawn.
    private void DrawClippedOnce()
    {
        SetScissor(new Rectangle(0, 0, 1, 1));
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clipped);
        batch.Draw(textures.White.Texture, Vector2.Zero, textures.White.Bounds, Color.Transparent);
        batch.End();
        ParticleQuad[] nothing = [new ParticleQuad(Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Color.Transparent)];
        particles.Add(nothing, textures.White.Texture, textures.White.Bounds);
        particles.DrawPending(true, clipped);
        particles.Add(nothing, textures.White.Texture, textures.White.Bounds);
        particles.DrawPending(false, clipped);
    }

    /// <summary>How many copies of an opaque full-screen picture were made so far (for the bench).</summary>
    public int BaseCopiesMade => baseCopy.Made;

    /// <summary>How often the last frame switched textures or restarted the batch: each is a draw call.</summary>
    public int LastBatchBreaks { get; private set; }

    /// <summary>How many times pixels were put on the GPU so far: glyphs rasterised, raw images and picture files
    /// uploaded (for the bench, which tags the frames that did).</summary>
    public long Uploads => fonts.GlyphsRasterised + rawTextures.Uploads + textures.Loads;

    /// <summary>What the frames drawn so far asked of the renderer, summed (for the bench).</summary>
    public RenderFigures Totals => totals;

    private RenderFigures totals;

    /// <summary>
    /// Puts on the GPU everything <paramref name="aList"/> draws from that is not there yet (a raw image new or
    /// changed, a picture file drawn for the first time, the glyphs of its texts) and works out its order, for a
    /// frame of <paramref name="aScreen"/> pixels. Call before the frame's first clear: MonoGame waits for the GPU to
    /// finish all queued work after each upload, which after the clear is a pass over the whole window, and between
    /// the frame's draws a stall until the rasteriser has caught up. <see cref="Draw"/> then finds it all in place
    /// (it does the same itself when this was not done for that list and size). It also re-makes the copy of the
    /// list's opaque full-screen picture for the frames after this one when that is due, which switches render
    /// targets; a Draw without it draws the picture itself once the copies are out of date.
    /// </summary>
    public void Prepare(DrawList aList, Point aScreen)
    {
        // The glyphs the game asked for ahead go in first, like this frame's own.
        aList.DropGlyphRequests(fonts.LoadRequested(aList.GlyphRequests, device));
        ReadOnlySpan<DrawCommand> commands = aList.Commands;
        Describe(commands, aScreen);
        if (opaqueBase >= 0 && regions[opaqueBase] != textures.White)
        {
            TextureRegion region = regions[opaqueBase];
            // The look taken as the list was described, before the fill and the pictures the copy shows were left
            // out of it.
            int held = 0;
            for (int i = 0; i < baseLook.Held; i++)
            {
                int index = FirstOver(commands) + i;
                if (Place(commands[index], regions[index], out Vector2 position, out Rectangle source, out Vector2 scale))
                {
                    heldLayers[held++] = new HeldLayer(regions[index].Texture, source, position, scale, commands[index].Rotation, commands[index].Color);
                }
            }
            baseCopy.MakeIfDue(baseLook, region.Texture, region.Map(commands[opaqueBase].Source), textures.White, heldLayers.AsSpan(0, held));
        }
        if (MakeStillCopyIfDue(commands, aScreen))
        {
            // Drawing the copy described only the layers under the fade.
            Describe(commands, aScreen);
        }
        preparedFor = new PreparedFrame(aList, aList.Count, aScreen);
    }

    /// <summary>Draws every command of <paramref name="aList"/> into the current render target.</summary>
    public void Draw(DrawList aList)
    {
        LastBatchBreaks = 0;
        ReadOnlySpan<DrawCommand> commands = aList.Commands;
        Point screen = new(device.Viewport.Width, device.Viewport.Height);
        if (!preparedFor.Matches(aList, screen))
        {
            Describe(commands, screen);
        }
        preparedFor = default;
        UseStillCopy(commands, screen);
        totals.Frames++;
        DrawDescribed(commands, screen);
        rawTextures.EndFrame();
        baseCopy.EndFrame();
        lastLayerCount = opaqueBase >= 0 ? LayersOver(commands, lastLayers) : 0;
        framesDrawn++;
    }

    /// <summary>
    /// Lets go of the screen-sized copies that no frame has made or drawn for <see cref="BaseCopySchedule.IDLE_FRAMES"/>
    /// frames: a popup that has faded in shows its own still picture, and the copy of the screen under its fade and
    /// the second copy of the backdrop would each hold a screen's worth of memory (on the software renderer, the
    /// process's own) for nothing. A copy wanted again is made anew, a frame ahead as always. True when one went.
    /// Letting go of a render target allocates inside MonoGame: the host calls this only outside play.
    /// </summary>
    public bool LetGoOfIdleCopies()
    {
        bool letGo = baseCopy.LetGoOfIdle();
        if (stillCopy != null && framesDrawn - stillUsedIn >= BaseCopySchedule.IDLE_FRAMES)
        {
            stillCopy.Dispose();
            stillCopy = null;
            stillHeld.Clear();
            letGo = true;
        }
        return letGo;
    }

    /// <summary>
    /// Draws the screen under a fade into its copy when it drew the same in the last frame and the copy does not hold
    /// it yet, for the frames after this one. True when it did: the commands are then described anew. Switches
    /// render targets; leaves the back buffer set.
    /// </summary>
    private bool MakeStillCopyIfDue(ReadOnlySpan<DrawCommand> aCommands, Point aScreen)
    {
        int fade = StillLayers.FadeOver(aCommands, opaqueBase, aScreen);
        if (fade < 0)
        {
            stillLast.Clear();
            return false;
        }
        ReadOnlySpan<DrawCommand> under = aCommands[..fade];
        if (stillHeld.Holds(under, textures.Publishes) || !stillLast.Holds(under, textures.Publishes))
        {
            stillLast.Hold(under, textures.Publishes);
            return false;
        }
        if (stillCopy == null || stillCopy.Width != aScreen.X || stillCopy.Height != aScreen.Y)
        {
            stillCopy?.Dispose();
            // An opaque picture over the whole screen starts what is drawn into it: nothing needs clearing.
            stillCopy = new RenderTarget2D(device, aScreen.X, aScreen.Y, false, SurfaceFormat.Color, DepthFormat.None, 0,
                RenderTargetUsage.PreserveContents);
        }
        device.SetRenderTarget(stillCopy);
        Describe(under, aScreen);
        DrawDescribed(under, aScreen);
        device.SetRenderTarget(null);
        stillHeld.Hold(under, textures.Publishes);
        stillMadeIn = framesDrawn;
        stillUsedIn = framesDrawn;
        return true;
    }

    /// <summary>Leaves out the layers under a fade when their copy, made in an earlier frame, shows them as they are
    /// now: the opaque base then draws the copy.</summary>
    private void UseStillCopy(ReadOnlySpan<DrawCommand> aCommands, Point aScreen)
    {
        stillUntil = -1;
        int fade = stillCopy == null || stillMadeIn >= framesDrawn || stillCopy.Width != aScreen.X || stillCopy.Height != aScreen.Y
            ? -1 : StillLayers.FadeOver(aCommands, opaqueBase, aScreen);
        if (fade < 0 || !stillHeld.Holds(aCommands[..fade], textures.Publishes))
        {
            return;
        }
        stillUntil = fade;
        stillUsedIn = framesDrawn;
        for (int i = opaqueBase + 1; i < fade; i++)
        {
            sources[i] = null;
            items[i] = default;
        }
    }

    /// <summary>Draws the described commands into the current render target.</summary>
    private void DrawDescribed(ReadOnlySpan<DrawCommand> commands, Point screen)
    {
        hiddenParts.Find(commands, regions, sources);
        totals.HiddenQuads += hiddenParts.HiddenLastFrame;
        long glyphsBefore = fonts.GlyphsRasterised;
        totals.Commands += commands.Length;
        object? lastSource = null;
        foreach (int index in batchOrder.Sort(items.AsSpan(0, commands.Length)))
        {
            object? source = sources[index];
            if (source == null)
            {
                continue;
            }
            ref readonly DrawCommand command = ref commands[index];
            if (index == opaqueBase && (stillUntil >= 0 || baseCopyTexture != null))
            {
                // Likewise first: the picture as it was copied, one to one (with what lies on it, under a fade).
                Texture2D copy = stillUntil >= 0 ? stillCopy! : baseCopyTexture!;
                DrawBaseCopy(copy, hiddenParts.HolesOf(index), screen);
                lastSource = copy;
                LastBatchBreaks++;
                totals.TextureSwitches++;
                continue;
            }
            if (index == opaqueBase && regions[index] == textures.White)
            {
                // A solid colour over the whole screen is a clear, the cheapest fill there is: no texture is
                // sampled. It comes first in the order, before any batch has begun.
                device.Clear(command.Color);
                continue;
            }
            Count(command, screen);
            if (command.Kind == DrawKind.Particles)
            {
                AddParticles(command, regions[index]);
            }
            else
            {
                DrawPendingParticles();
                // Only a draw that reaches past its clip has a clip key (see Describe).
                EnsureBatch(items[index].Clip != 0, command.Clip, index == opaqueBase);
                if (source is Texture2D)
                {
                    DrawQuad(command, regions[index], hiddenParts.HolesOf(index), screen);
                }
                else
                {
                    DrawText(command);
                }
            }
            if (source != lastSource)
            {
                LastBatchBreaks++;
                totals.TextureSwitches++;
                lastSource = source;
            }
        }
        Array.Clear(sources, 0, commands.Length);
        DrawPendingParticles();
        if (batchOpen)
        {
            batch.End();
            batchOpen = false;
        }
        totals.GlyphsRasterisedWhileDrawing += fonts.GlyphsRasterised - glyphsBefore;
        totals.GlyphsRasterised = fonts.GlyphsRasterised;
        stillUntil = -1;
    }

    public void Dispose()
    {
        rawTextures.Dispose();
        particles.Dispose();
        baseCopy.Dispose();
        stillCopy?.Dispose();
        batch.Dispose();
    }

    /// <summary>
    /// Finds what each command draws from (uploading raw images and rasterising glyphs on the way) and the screen
    /// box it may paint, for the batch order. A command that draws nothing gets no source and an empty box.
    /// </summary>
    private void Describe(ReadOnlySpan<DrawCommand> aCommands, Point aScreen)
    {
        if (items.Length < aCommands.Length)
        {
            items = new BatchItem[Math.Max(aCommands.Length, items.Length * 2)];
            sources = new object?[items.Length];
            regions = new TextureRegion[items.Length];
            quads = new bool[items.Length];
        }
        textureKeys.Clear();
        clipKeys.Clear();
        describedScreen = aScreen;
        int hiddenBelow = 0;
        opaqueBase = -1;
        baseCopyTexture = null;
        for (int i = 0; i < aCommands.Length; i++)
        {
            ref readonly DrawCommand command = ref aCommands[i];
            object? source;
            quads[i] = false;
            DynamicSpriteFont? font = null;
            float fontScale = 1f;
            if (command.Kind == DrawKind.Text)
            {
                font = TextSource(command, out fontScale);
                source = font?.FontSystem;
            }
            else if (QuadRegion(command) is { } region)
            {
                regions[i] = region;
                source = region.Texture;
                quads[i] = command.Kind == DrawKind.Quad;
                if (command.Kind == DrawKind.Quad && region.Opaque && CoversScreen(command, aScreen))
                {
                    hiddenBelow = i;
                    opaqueBase = i;
                }
            }
            else
            {
                source = null;
            }
            sources[i] = source;
            if (source == null)
            {
                items[i] = default;
                continue;
            }
            if (!textureKeys.TryGetValue(source, out int textureKey))
            {
                textureKey = textureKeys.Count;
                textureKeys[source] = textureKey;
            }
            BatchItem item = font != null ? TextBounds(command, font, fontScale, textureKey, 0)
                : Bounds(command, 0f, BatchKey(command.Kind, textureKey), 0);
            // A scroll view's rows below its fold and the parts of a page slid off the screen paint nothing, and a
            // draw wholly inside its clip needs no scissor: it then batches with the unclipped draws around it
            // instead of ending the batch on each side. An emitter keeps its clip (its calls are its own anyway).
            ClipReach reach = command.Kind == DrawKind.Particles ? ClipReach.Part : ReachOf(item, command.HasClip, command.Clip, aScreen);
            if (reach == ClipReach.None)
            {
                sources[i] = null;
                items[i] = default;
                continue;
            }
            int clipKey = 0;
            if (command.HasClip && reach == ClipReach.Part && !clipKeys.TryGetValue(command.Clip, out clipKey))
            {
                clipKey = clipKeys.Count + 1;
                clipKeys[command.Clip] = clipKey;
            }
            items[i] = item with { Clip = clipKey };
        }
        // Under a picture that fills the screen opaquely nothing shows: on a software renderer each full-screen
        // layer costs as much as the rest of the frame, so what it hides is not drawn at all.
        for (int i = 0; i < hiddenBelow; i++)
        {
            sources[i] = null;
            items[i] = default;
        }
        HiddenLastFrame = hiddenBelow;
        if (opaqueBase >= 0)
        {
            // That picture is drawn without blending, in a batch of its own: the rasteriser then neither reads what
            // lies under it nor keeps any earlier work for the tiles it covers. A key no other draw has keeps it
            // out of the batch of its texture.
            items[opaqueBase] = items[opaqueBase] with { Texture = -1 };
            if (regions[opaqueBase] != textures.White)
            {
                UseBaseCopy(aCommands);
            }
        }
    }

    /// <summary>Draws the opaque base from its copy when the copy shows it as it is now, and then leaves out the
    /// fill over it and the pictures over that which the copy holds: they are no longer covers either.</summary>
    private void UseBaseCopy(ReadOnlySpan<DrawCommand> aCommands)
    {
        // Taken before the fill and the pictures over it are left out: a look read from the list once they are
        // would be another, that no copy shows.
        baseLook = BaseLookOf(aCommands);
        baseCopyTexture = baseCopy.Get(baseLook);
        if (baseCopyTexture == null)
        {
            return;
        }
        int first = FirstOver(aCommands);
        for (int i = opaqueBase + 1; i < first + baseLook.Held; i++)
        {
            sources[i] = null;
            items[i] = default;
        }
    }

    /// <summary>Whether the command straight over the opaque base is a translucent fill of the whole screen.</summary>
    private bool HasFillOver(ReadOnlySpan<DrawCommand> aCommands)
    {
        int over = opaqueBase + 1;
        return over < aCommands.Length && IsFillOver(aCommands[over], quads[over] && regions[over] == textures.White, describedScreen);
    }

    /// <summary>The first command over the opaque base and its fill, if any.</summary>
    private int FirstOver(ReadOnlySpan<DrawCommand> aCommands) => opaqueBase + (HasFillOver(aCommands) ? 2 : 1);

    /// <summary>
    /// The looks of the pictures drawn straight over the opaque base and its fill, up to as many as
    /// <paramref name="aLooks"/> holds, into it: unclipped quads (a text, an emitter or a clipped quad ends them).
    /// </summary>
    private int LayersOver(ReadOnlySpan<DrawCommand> aCommands, Span<LayerLook> aLooks)
    {
        int first = FirstOver(aCommands);
        int count = 0;
        while (count < aLooks.Length && first + count < aCommands.Length && quads[first + count] && !aCommands[first + count].HasClip)
        {
            aLooks[count] = LayerLook.Of(aCommands[first + count], textures.Publishes);
            count++;
        }
        return count;
    }

    /// <summary>How the opaque base looks this frame, with the translucent full-screen fill straight over it and the
    /// pictures over that which look as they did in the last frame (one that changes in every frame, fading or
    /// moving, would leave no copy to show).</summary>
    private BaseLook BaseLookOf(ReadOnlySpan<DrawCommand> aCommands)
    {
        ref readonly DrawCommand command = ref aCommands[opaqueBase];
        TextureRegion region = regions[opaqueBase];
        // A raw image keeps its texture when its pixels change; a published picture (the blurred copy) likewise.
        long version = command.RawImage != null ? command.RawImage.Version : textures.Publishes;
        Color fill = HasFillOver(aCommands) ? aCommands[opaqueBase + 1].Color : Color.Transparent;
        Span<LayerLook> now = nowLayers;
        int count = LayersOver(aCommands, now);
        int held = 0;
        while (held < count && held < lastLayerCount && now[held].Same(lastLayers[held]))
        {
            held++;
        }
        return new BaseLook(region.Texture, region.Map(command.Source), version, command.Color, command.Position,
            command.Size, describedScreen, fill)
        {
            Held = held,
            First = held > 0 ? now[0] : default,
            Second = held > 1 ? now[1] : default,
        };
    }

    /// <summary>
    /// The key the batch order groups a draw by. Particles are drawn in calls of their own, outside the sprite batch,
    /// so an emitter among quads of its texture ends the batch before it and starts another after it: with a key
    /// of their own, the emitters of a layer that nothing of it overlaps go together, after its quads, and
    /// consecutive emitters share one call. Above every texture's key, so that the opaque base (-1) stays the least
    /// key of the first layer, which it leads.
    /// </summary>
    internal static int BatchKey(DrawKind aKind, int aTexture) => aKind == DrawKind.Particles ? PARTICLE_KEYS + aTexture : aTexture;

    // Where the keys of emitters start: no frame draws from this many textures.
    private const int PARTICLE_KEYS = 1 << 24;

    /// <summary>Whether the list last prepared or drawn starts with an opaque picture or colour over the whole
    /// screen, so that clearing the screen before it is wasted work.</summary>
    public bool CoversScreenOpaquely => opaqueBase >= 0;

    /// <summary>How many commands of the last frame were left out, hidden under an opaque full-screen picture.</summary>
    public int HiddenLastFrame { get; private set; }

    /// <summary>Whether a quad drawn at full opacity, unturned and unclipped, covers the whole of a screen of
    /// <paramref name="aScreen"/> pixels (an opaque texture drawn so hides everything drawn before it).</summary>
    internal static bool CoversScreen(in DrawCommand aCommand, Point aScreen) =>
        aCommand.Color.A == 255 && SpansScreen(aCommand, aScreen);

    /// <summary>Whether a command is a translucent fill of one colour (<paramref name="aSolid"/>: it draws the white
    /// pixel) over the whole screen, like a popup's dimming, which the copy of the opaque picture beneath can hold.</summary>
    internal static bool IsFillOver(in DrawCommand aCommand, bool aSolid, Point aScreen) =>
        aSolid && aCommand.Kind == DrawKind.Quad && aCommand.Color.A < 255 && SpansScreen(aCommand, aScreen);

    internal static bool SpansScreen(in DrawCommand aCommand, Point aScreen) =>
        aCommand.Rotation == 0f && !aCommand.HasClip
        && aCommand.Position.X <= 0f && aCommand.Position.Y <= 0f
        && aCommand.Position.X + aCommand.Size.X >= aScreen.X && aCommand.Position.Y + aCommand.Size.Y >= aScreen.Y;

    /// <summary>
    /// How much of a draw that may paint <paramref name="aBox"/> shows within its clip (when <paramref name="aHasClip"/>)
    /// and a screen of <paramref name="aScreen"/> pixels: nothing, all of it (a scissor would cut nothing), or a part.
    /// </summary>
    internal static ClipReach ReachOf(in BatchItem aBox, bool aHasClip, Rectangle aClip, Point aScreen)
    {
        if (!aBox.CanOverlap)
        {
            return ClipReach.None;
        }
        float left = 0f;
        float top = 0f;
        float right = aScreen.X;
        float bottom = aScreen.Y;
        if (aHasClip)
        {
            left = MathF.Max(left, aClip.Left);
            top = MathF.Max(top, aClip.Top);
            right = MathF.Min(right, aClip.Right);
            bottom = MathF.Min(bottom, aClip.Bottom);
        }
        if (!(aBox.Left < right && aBox.Right > left && aBox.Top < bottom && aBox.Bottom > top))
        {
            return ClipReach.None;
        }
        bool inside = aBox.Left >= left && aBox.Top >= top && aBox.Right <= right && aBox.Bottom <= bottom;
        return inside || !aHasClip ? ClipReach.Whole : ClipReach.Part;
    }

    /// <summary>Adds what a command costs to draw to the totals: sprites, glyphs and the screen pixels they cover.</summary>
    private void Count(in DrawCommand aCommand, Point aScreen)
    {
        if (aCommand.Kind == DrawKind.Particles)
        {
            if (aCommand.Particles == null)
            {
                return;
            }
            // Counted in every frame, over thousands of sparks: each one's area is the product of its edges, with no
            // lengths taken; a spark is small, so one partly off the screen counts whole.
            totals.Sprites += aCommand.Particles.Count;
            foreach (ref readonly ParticleQuad quad in aCommand.Particles.Quads)
            {
                totals.CoveredPixels += (long)MathF.Abs((quad.Across.X * quad.Down.Y) - (quad.Across.Y * quad.Down.X));
            }
            return;
        }
        if (aCommand.Kind == DrawKind.Quad)
        {
            // Counted where it is drawn, trimmed to the pixels that show.
            return;
        }
        int glyphs = 0;
        foreach (char letter in aCommand.Text.AsSpan())
        {
            glyphs += char.IsWhiteSpace(letter) ? 0 : 1;
        }
        // An outlined run draws its outline glyphs, then its fill.
        int passes = IsOutlined(aCommand) ? 2 : 1;
        totals.Glyphs += glyphs * passes;
        totals.Sprites += glyphs * passes;
        // A glyph's quad is about as wide as half its size and as tall as the line.
        float glyphArea = 0.5f * aCommand.FontSize * aCommand.FontSize;
        totals.CoveredPixels += (long)(glyphs * passes * glyphArea);
    }

    /// <summary>The screen pixels an unturned box covers, clipped to the screen.</summary>
    private static long CoveredPixels(Vector2 aPosition, Vector2 aSize, Point aScreen)
    {
        float width = MathF.Min(aPosition.X + aSize.X, aScreen.X) - MathF.Max(aPosition.X, 0f);
        float height = MathF.Min(aPosition.Y + aSize.Y, aScreen.Y) - MathF.Max(aPosition.Y, 0f);
        return width > 0f && height > 0f ? (long)(width * height) : 0;
    }

    private static BatchItem Bounds(in DrawCommand aCommand, float aMargin, int aTexture, int aClip)
    {
        (float sin, float cos) = MathF.SinCos(aCommand.Rotation);
        Vector2 across = new(cos * aCommand.Size.X, sin * aCommand.Size.X);
        Vector2 down = new(-sin * aCommand.Size.Y, cos * aCommand.Size.Y);
        Vector2 a = aCommand.Position;
        Vector2 b = a + across;
        Vector2 c = a + down;
        Vector2 d = b + down;
        return new BatchItem(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) - aMargin,
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) - aMargin,
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) + aMargin,
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) + aMargin,
            aTexture, aClip);
    }

    /// <summary>Where a quad or particle command draws from; null when it draws nothing (no picture, or a source
    /// rectangle with no pixels of it).</summary>
    private TextureRegion? QuadRegion(in DrawCommand aCommand)
    {
        TextureRegion? region = aCommand.RawImage != null ? rawTextures.Get(aCommand.RawImage)
            : aCommand.Texture != null ? textures.Get(aCommand.Texture)
            : textures.White;
        if (region is not { } found)
        {
            return null;
        }
        Rectangle source = found.Map(aCommand.Source);
        Vector2 position = aCommand.Position;
        Vector2 size = aCommand.Size;
        return found.Trim(source, ref position, ref size, aCommand.Rotation, out _) ? found : null;
    }

    /// <summary>The font a text is drawn with, at the scale it is drawn at; text draws from its font's glyph atlas,
    /// so the font system stands for that texture. The glyphs it needs are put into the atlas on the way.</summary>
    private DynamicSpriteFont? TextSource(in DrawCommand aCommand, out float aScale)
    {
        aScale = 1f;
        if (string.IsNullOrEmpty(aCommand.Text) || aCommand.FontSize <= 0f)
        {
            return null;
        }
        DynamicSpriteFont? font = fonts.Get(aCommand.Font, aCommand.FontSize, out aScale);
        if (font == null)
        {
            return null;
        }
        fonts.LoadGlyphs(font, aCommand.Text, device);
        if (IsOutlined(aCommand))
        {
            fonts.LoadGlyphs(font, aCommand.Text, device, FontSystems.OutlineRoom(aCommand.OutlineWidth, aScale));
        }
        return font;
    }

    /// <summary>
    /// The screen box a text paints: where its glyphs lie as drawn (spread as <see cref="DrawText"/> spreads them,
    /// with its outline), so that it is ordered against only the draws its glyphs may cover. A run with no glyph to
    /// draw gets a box that overlaps nothing.
    /// </summary>
    private BatchItem TextBounds(in DrawCommand aCommand, DynamicSpriteFont aFont, float aFontScale, int aTexture, int aClip)
    {
        string text = aCommand.Text!;
        InkBox ink = textInk.Of(aFont, text, device);
        if (ink.IsEmpty)
        {
            return new BatchItem(1f, 1f, 0f, 0f, aTexture, aClip);
        }
        // The spread the drawing gives the run; a difference close to the largest it spreads is taken either way.
        float difference = aCommand.Size.X - ink.Advance * aFontScale;
        float spread = text.Length >= 2 && MathF.Abs(difference) <= aCommand.Size.X * (MAX_SPACING_SHARE + 0.01f) ? difference : 0f;
        // The outline glyphs are the fill's grown by the room they are baked with.
        float outline = IsOutlined(aCommand) ? FontSystems.OutlineRoom(aCommand.OutlineWidth, aFontScale) * aFontScale : 0f;
        (float left, float top, float right, float bottom) = TextInk.ScreenBox(ink, aCommand.Position, aCommand.Rotation,
            aFontScale, spread, outline);
        return new BatchItem(left, top, right, bottom, aTexture, aClip);
    }

    /// <summary>Draws a quad, left without the transparent margin of its picture and without the parts of it that
    /// later opaque quads cover (<paramref name="aHoles"/>): on the software renderer every pixel a quad covers costs,
    /// whether it shows or not.</summary>
    /// <summary>Draws the copy of the opaque base over the screen, in pieces around what later opaque pictures cover.</summary>
    private void DrawBaseCopy(Texture2D aCopy, ReadOnlySpan<ScreenBox> aHoles, Point aScreen)
    {
        Rectangle whole = new(0, 0, aScreen.X, aScreen.Y);
        int count = aHoles.IsEmpty ? -1 : HiddenParts.Cut(whole, Vector2.Zero, Vector2.One, false, aHoles, pieces);
        if (count < 0)
        {
            pieces[0] = new QuadPiece(whole, Vector2.Zero, new Vector2(aScreen.X, aScreen.Y));
            count = 1;
        }
        else
        {
            totals.CutQuads++;
        }
        for (int i = 0; i < count; i++)
        {
            totals.Sprites++;
            totals.CoveredPixels += CoveredPixels(pieces[i].Position, pieces[i].Size, aScreen);
        }
        baseCopy.Draw(aCopy, pieces.AsSpan(0, count));
    }

    /// <summary>Where a quad lands and what of its region it draws, at what scale, left without the transparent
    /// margin of its picture; false when nothing of it is left.</summary>
    private static bool Place(in DrawCommand aCommand, in TextureRegion aRegion, out Vector2 aPosition, out Rectangle aSource,
        out Vector2 aScale) => Place(aCommand, aRegion, out aPosition, out _, out aSource, out aScale);

    private static bool Place(in DrawCommand aCommand, in TextureRegion aRegion, out Vector2 aPosition, out Vector2 aSize,
        out Rectangle aSource, out Vector2 aScale)
    {
        Rectangle mapped = aRegion.Map(aCommand.Source);
        aScale = new(aCommand.Size.X / mapped.Width, aCommand.Size.Y / mapped.Height);
        aPosition = aCommand.Position;
        aSize = aCommand.Size;
        return aRegion.Trim(mapped, ref aPosition, ref aSize, aCommand.Rotation, out aSource);
    }

    private void DrawQuad(in DrawCommand aCommand, in TextureRegion aRegion, ReadOnlySpan<ScreenBox> aHoles, Point aScreen)
    {
        if (!Place(aCommand, aRegion, out Vector2 position, out Vector2 size, out Rectangle source, out Vector2 scale))
        {
            return;
        }
        bool onePixel = aRegion.Bounds.Width == 1 && aRegion.Bounds.Height == 1;
        int count = aHoles.IsEmpty ? -1 : HiddenParts.Cut(source, position, scale, onePixel, aHoles, pieces);
        if (count < 0)
        {
            totals.Sprites++;
            totals.CoveredPixels += CoveredPixels(position, size, aScreen);
            batch.Draw(aRegion.Texture, position, source, aCommand.Color, aCommand.Rotation, Vector2.Zero, scale,
                SpriteEffects.None, 0f);
            return;
        }
        totals.CutQuads++;
        for (int i = 0; i < count; i++)
        {
            ref readonly QuadPiece piece = ref pieces[i];
            totals.Sprites++;
            totals.CoveredPixels += CoveredPixels(piece.Position, piece.Size, aScreen);
            // The pieces of a picture keep its scale exactly, so that their shared edges fall where the sprite batch
            // puts them from either side.
            batch.Draw(aRegion.Texture, piece.Position, piece.Source, aCommand.Color, 0f, Vector2.Zero,
                onePixel ? piece.Size : scale, SpriteEffects.None, 0f);
        }
    }

    /// <summary>
    /// All of an emitter's particles: one command in the order, each particle placed as a quad would be. They are
    /// drawn in calls of their own (the batch is ended first, so that what it holds is drawn beneath them), and
    /// emitters that follow one another in the order with the same texture and clip share one call.
    /// </summary>
    private void AddParticles(in DrawCommand aCommand, in TextureRegion aRegion)
    {
        if (aCommand.Particles == null || aCommand.Particles.Count == 0)
        {
            return;
        }
        if (batchOpen)
        {
            batch.End();
            batchOpen = false;
        }
        bool sameCall = particles.PendingTexture == aRegion.Texture && particlesClipped == aCommand.HasClip
            && (!aCommand.HasClip || particlesClip == aCommand.Clip);
        if (!sameCall)
        {
            DrawPendingParticles();
            particlesClipped = aCommand.HasClip;
            particlesClip = aCommand.Clip;
        }
        particles.Add(aCommand.Particles.Quads, aRegion.Texture, aRegion.Map(aCommand.Source));
    }

    /// <summary>Draws the particles waiting for their call, under their clip.</summary>
    private void DrawPendingParticles()
    {
        if (!particles.HasPending)
        {
            return;
        }
        if (particlesClipped)
        {
            SetScissor(particlesClip);
        }
        particles.DrawPending(particlesClipped, clipped);
    }

    private void DrawText(in DrawCommand aCommand)
    {
        DynamicSpriteFont? font = fonts.Get(aCommand.Font, aCommand.FontSize, out float fontScale);
        if (font == null)
        {
            return;
        }
        Vector2 scale = new(fontScale, fontScale);
        Vector2 position = aCommand.Position;
        // The layout places a run by the typeface's exact advances, the font library draws with the advances of its
        // rasterised size: spread the difference over the run, so that the next run of a sentence starts where the
        // layout put it instead of a few pixels off.
        float spacing = GlyphSpacing(aCommand.Size.X, font.MeasureString(aCommand.Text, scale).X, aCommand.Text!.Length, fontScale);
        if (IsOutlined(aCommand))
        {
            // The outline glyphs are the fill's grown by the outline's width, baked into the same atlas: one pass
            // under the fill, from the same texture.
            int room = FontSystems.OutlineRoom(aCommand.OutlineWidth, fontScale);
            float offset = FontSystems.OutlineGlyphOffset(room) * fontScale;
            (float sin, float cos) = MathF.SinCos(aCommand.Rotation);
            Vector2 turned = new(offset * cos - offset * sin, offset * sin + offset * cos);
            font.DrawText(batch, aCommand.Text, position + turned, GlyphOutline.Tint(aCommand.OutlineColor), aCommand.Rotation,
                Vector2.Zero, scale, 0f, spacing, effect: FontSystemEffect.Stroked, effectAmount: room);
        }
        font.DrawText(batch, aCommand.Text, position, aCommand.Color, aCommand.Rotation, Vector2.Zero, scale, 0f, spacing);
    }

    private static bool IsOutlined(in DrawCommand aCommand) => aCommand.OutlineWidth > 0f && aCommand.OutlineColor.A > 0;

    /// <summary>
    /// The spacing, in the font's unscaled pixels, to add between the glyphs of a run that the font library would
    /// draw <paramref name="aDrawnWidth"/> wide so that it spans the <paramref name="aLaidWidth"/> the layout gave it;
    /// 0 for a single glyph, and for a difference too large to be rounding (a width that is not the run's).
    /// </summary>
    internal static float GlyphSpacing(float aLaidWidth, float aDrawnWidth, int aLength, float aFontScale)
    {
        float difference = aLaidWidth - aDrawnWidth;
        if (aLength < 2 || aFontScale <= 0f || !(aLaidWidth > 0f) || MathF.Abs(difference) > aLaidWidth * MAX_SPACING_SHARE)
        {
            return 0f;
        }
        return difference / ((aLength - 1) * aFontScale);
    }

    // How much of a run's width the spacing may make up: rounding of the advances is a few per cent at most.
    private const float MAX_SPACING_SHARE = 0.15f;

    /// <summary>Sets the scissor to a clip in the game's pixels.</summary>
    private void SetScissor(Rectangle aClip)
    {
        // Clips are in the game's pixels; the scissor is in the target's, where the game may sit off the corner.
        Viewport viewport = device.Viewport;
        Rectangle clip = new(aClip.X + viewport.X, aClip.Y + viewport.Y, aClip.Width, aClip.Height);
        device.ScissorRectangle = Rectangle.Intersect(clip, viewport.Bounds);
    }

    /// <summary>Starts the batch, or restarts it when the clip rectangle or the blending changes.</summary>
    private void EnsureBatch(bool aClipped, Rectangle aClip, bool aOpaque)
    {
        if (batchOpen && batchClipped == aClipped && (!aClipped || batchClip == aClip) && batchOpaque == aOpaque)
        {
            return;
        }
        if (batchOpen)
        {
            batch.End();
            LastBatchBreaks++;
            totals.BatchRestarts++;
        }
        batchClipped = aClipped;
        batchClip = aClip;
        batchOpaque = aOpaque;
        if (aClipped)
        {
            SetScissor(aClip);
        }
        batch.Begin(SpriteSortMode.Deferred, aOpaque ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None,
            aClipped ? clipped : RasterizerState.CullNone);
        batchOpen = true;
    }
}

/// <summary>How much of a draw shows within its clip and the screen.</summary>
public enum ClipReach
{
    /// <summary>None of it: it is not drawn.</summary>
    None,

    /// <summary>All of it: it is drawn without a scissor.</summary>
    Whole,

    /// <summary>A part: it is drawn under its clip.</summary>
    Part,
}

/// <summary>Which list, of how many commands, for which screen size a frame was prepared.</summary>
internal readonly record struct PreparedFrame(DrawList? List, int Count, Point Screen)
{
    public bool Matches(DrawList aList, Point aScreen) => ReferenceEquals(List, aList) && Count == aList.Count && Screen == aScreen;
}

/// <summary>What frames asked of the renderer, summed over the frames drawn.</summary>
public struct RenderFigures
{
    public long Frames;
    public long Commands;
    public long Sprites;
    public long Glyphs;
    public long TextureSwitches;
    public long BatchRestarts;
    public long CoveredPixels;
    // Quads left out, wholly under a later opaque picture, and quads drawn in pieces around such pictures.
    public long HiddenQuads;
    public long CutQuads;
    // Glyphs rasterised into the font atlases, in all and between a frame's draws (each such one stalls the frame).
    public long GlyphsRasterised;
    public long GlyphsRasterisedWhileDrawing;

    /// <summary>The figures per frame, as one line for the bench.</summary>
    public readonly string Describe()
    {
        double frames = Math.Max(1, Frames);
        return FormattableString.Invariant(
            $"{Commands / frames:0} commands, {Sprites / frames:0} sprites, {Glyphs / frames:0} glyphs, {TextureSwitches / frames:0.0} texture switches, {BatchRestarts / frames:0.0} batch restarts, {CoveredPixels / frames / 1e6:0.00} Mpx covered per frame, {HiddenQuads / frames:0.0} quads hidden under opaque ones and {CutQuads / frames:0.0} cut around them; {GlyphsRasterised} glyphs rasterised in the run, {GlyphsRasterisedWhileDrawing} of them between draws");
    }
}
