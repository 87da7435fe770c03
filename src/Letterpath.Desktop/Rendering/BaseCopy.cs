using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// What a frame's opaque full-screen picture looks like: where it is drawn from (the texture, the rectangle in it and
/// a version of its pixels), where it lies on a screen of what size, its tint, and the colour of the translucent
/// full-screen fill drawn straight over it, if any (a popup's dimming).
/// </summary>
public readonly record struct BaseLook(
    object? Texture, Rectangle Source, long Version, Color Color, Vector2 Position, Vector2 Size, Point Screen, Color Over)
{
    /// <summary>How many pictures drawn straight over it (after the fill) the copy holds too, up to
    /// <see cref="BaseCopy.MAX_HELD"/>: the board's backing and the faint icon on it, which lie still while the level
    /// plays.</summary>
    public int Held { get; init; }

    /// <summary>The first picture held over it, when <see cref="Held"/> is 1 or more.</summary>
    public LayerLook First { get; init; }

    /// <summary>The second picture held over it, when <see cref="Held"/> is 2.</summary>
    public LayerLook Second { get; init; }

    /// <summary>
    /// Whether a copy made of <paramref name="aMade"/> still shows <paramref name="aWanted"/>: the same pixels, tint
    /// and fill on a screen of the same size, with no edge of the picture moved by <paramref name="aTolerance"/>
    /// pixels or more. A picture that moves more slowly than that a frame (a slow breath of the backdrop) is then
    /// re-made only every few frames, in steps too small to see.
    /// </summary>
    public static bool Shows(in BaseLook aMade, in BaseLook aWanted, float aTolerance) => Moved(aMade, aWanted) < aTolerance;

    /// <summary>How far, in screen pixels, the edge of the picture that moved most lies from where it was in
    /// <paramref name="aFrom"/>; infinity when the two show other pixels, tint, fill or screen.</summary>
    public static float Moved(in BaseLook aFrom, in BaseLook aTo)
    {
        if (!ReferenceEquals(aFrom.Texture, aTo.Texture) || aFrom.Source != aTo.Source || aFrom.Version != aTo.Version
            || aFrom.Color != aTo.Color || aFrom.Screen != aTo.Screen || aFrom.Over != aTo.Over
            || aFrom.Held != aTo.Held || (aFrom.Held > 0 && !aFrom.First.Same(aTo.First)) || (aFrom.Held > 1 && !aFrom.Second.Same(aTo.Second)))
        {
            return float.PositiveInfinity;
        }
        Vector2 nearStart = aFrom.Position - aTo.Position;
        Vector2 farEnd = aFrom.Position + aFrom.Size - (aTo.Position + aTo.Size);
        float moved = MathF.Max(MathF.Max(MathF.Abs(nearStart.X), MathF.Abs(nearStart.Y)),
            MathF.Max(MathF.Abs(farEnd.X), MathF.Abs(farEnd.Y)));
        // A NaN edge shows nothing the copy could stand for.
        return float.IsNaN(moved) ? float.PositiveInfinity : moved;
    }
}

/// <summary>
/// How a picture drawn over the opaque base looks: what it is drawn from (a raw image or a named picture, and a
/// version of its pixels), the rectangle of it, its tint, where it lies and how it is turned. The copy of the base
/// holds it only exactly as it is: unlike the base, it does not move.
/// </summary>
public readonly record struct LayerLook(object? Picture, Rectangle Source, long Version, Color Color, Vector2 Position, Vector2 Size, float Rotation)
{
    /// <summary>The look of <paramref name="aCommand"/>, after <paramref name="aPublished"/> pictures were published
    /// (a published picture changes its pixels under the same name).</summary>
    public static LayerLook Of(in DrawCommand aCommand, long aPublished) => new(
        aCommand.RawImage ?? (object?)aCommand.Texture, aCommand.Source, aCommand.RawImage?.Version ?? aPublished,
        aCommand.Color, aCommand.Position, aCommand.Size, aCommand.Rotation);

    /// <summary>Field by field, with the picture by reference: the generated equality would compare names by value
    /// and go through the default comparers.</summary>
    public bool Same(in LayerLook aOther) =>
        ReferenceEquals(Picture, aOther.Picture) && Source == aOther.Source && Version == aOther.Version && Color == aOther.Color
        && Position == aOther.Position && Size == aOther.Size && Rotation == aOther.Rotation;
}

/// <summary>One picture the copy of the base draws over it: from where in which texture, to where, how.</summary>
public readonly record struct HeldLayer(Texture2D Texture, Rectangle Source, Vector2 Position, Vector2 Scale, float Rotation, Color Color);

/// <summary>
/// When the copies of the opaque full-screen picture are made and which one a frame draws. Sampling a render target
/// in the frame that drew it makes the driver wait until the rasteriser has finished it (on the software renderer
/// over a millisecond for a full-screen picture); a copy is therefore made the frame before it is needed, into
/// the one of two copies not drawn in that frame, and shown from the next frame on, when it is long finished.
/// </summary>
/// <remarks>
/// A copy is due once the picture's motion, at the speed of the last frame, would take it out of the copy shown by
/// the next frame; a frame with no copy that shows it draws the picture itself, and makes a copy for the frames
/// after it when the picture held still enough since the last frame for that copy to last (not through a fade,
/// where every frame shows other pixels). A copy neither drawn nor made for <see cref="IDLE_FRAMES"/> frames may be
/// let go (<see cref="LetGo"/>): with a popup open over a still picture one copy is drawn and the other only
/// holds memory, and with no full-screen picture at all both do.
/// </remarks>
internal sealed class BaseCopySchedule
{
    /// <summary>Which copy, 0 or 1, a frame draws from, or <see cref="NONE"/>.</summary>
    public const int NONE = -1;

    /// <summary>Frames a copy is kept unused: two seconds at 60 fps, far longer than a breath's slowest turn holds
    /// one copy, so that the copies of a moving picture are never let go and made anew in play.</summary>
    public const int IDLE_FRAMES = 120;

    private const long NEVER = long.MinValue;

    private readonly BaseLook[] looks = new BaseLook[2];
    // The frame each copy was made in, or NEVER while it holds nothing.
    private readonly long[] madeIn = [NEVER, NEVER];
    // The last frame each copy was drawn from or made in.
    private readonly long[] usedIn = [NEVER, NEVER];
    private long frame;
    private BaseLook last;
    private bool hasLast;

    /// <summary>How many copies were made so far.</summary>
    public int Made { get; private set; }

    /// <summary>The copy that shows <paramref name="aLook"/> and was made before this frame, the newer of two;
    /// <see cref="NONE"/> when neither does. The copy found counts as drawn in this frame.</summary>
    public int Shown(in BaseLook aLook)
    {
        int shown = NONE;
        for (int i = 0; i < 2; i++)
        {
            if (madeIn[i] != NEVER && madeIn[i] < frame && BaseLook.Shows(looks[i], aLook, BaseCopy.TOLERANCE)
                && (shown == NONE || madeIn[i] > madeIn[shown]))
            {
                shown = i;
            }
        }
        if (shown != NONE)
        {
            usedIn[shown] = frame;
        }
        return shown;
    }

    /// <summary>Whether copy <paramref name="aCopy"/> holds a picture (it was made and not let go since).</summary>
    public bool Holds(int aCopy) => madeIn[aCopy] != NEVER;

    /// <summary>
    /// The copy to make of <paramref name="aLook"/> this frame (never the one <see cref="Shown"/> draws), or
    /// <see cref="NONE"/> when none is due. Call once a frame, after the frame's look is known; a copy made is
    /// reported with <see cref="MadeCopy"/>.
    /// </summary>
    public int Due(in BaseLook aLook)
    {
        bool madeThisFrame = madeIn[0] == frame || madeIn[1] == frame;
        float step = hasLast ? BaseLook.Moved(last, aLook) : float.PositiveInfinity;
        last = aLook;
        hasLast = true;
        if (madeThisFrame)
        {
            return NONE;
        }
        int shown = Shown(aLook);
        if (shown != NONE)
        {
            // Still good for the next frame at this speed: nothing to do yet.
            if (BaseLook.Moved(looks[shown], aLook) + step < BaseCopy.TOLERANCE)
            {
                return NONE;
            }
            return 1 - shown;
        }
        if (!(step < BaseCopy.TOLERANCE))
        {
            return NONE;
        }
        // The older copy (or one never made or let go) is written over.
        return madeIn[0] <= madeIn[1] ? 0 : 1;
    }

    /// <summary>Records that copy <paramref name="aCopy"/> now holds <paramref name="aLook"/>, made this frame.</summary>
    public void MadeCopy(int aCopy, in BaseLook aLook)
    {
        looks[aCopy] = aLook;
        madeIn[aCopy] = frame;
        usedIn[aCopy] = frame;
        Made++;
    }

    /// <summary>
    /// The copy that has been neither drawn nor made for <see cref="IDLE_FRAMES"/> frames, now holding nothing (its
    /// memory may go: <see cref="Due"/> asks for it again when it is wanted); <see cref="NONE"/> when there is none.
    /// Call once a frame, before <see cref="EndFrame"/>.
    /// </summary>
    public int LetGo()
    {
        for (int i = 0; i < 2; i++)
        {
            if (madeIn[i] != NEVER && frame - usedIn[i] >= IDLE_FRAMES)
            {
                madeIn[i] = NEVER;
                usedIn[i] = NEVER;
                looks[i] = default;
                return i;
            }
        }
        return NONE;
    }

    /// <summary>The frame is drawn: copies made in it may be drawn from the next one on.</summary>
    public void EndFrame() => frame++;
}

/// <summary>
/// A screen-sized copy of the frame's opaque full-screen picture (with the dimming drawn over it, if any), drawn
/// one to one with point sampling. On the software renderer every full-screen layer is a pass over the whole window:
/// a picture scaled with linear filtering costs about a third more than a one-to-one point-sampled copy, and a
/// translucent fill over it (blended, so the rasteriser reads what lies beneath) about as much again as the picture
/// itself. The copy is re-made only when the picture has moved by a visible fraction of a pixel or shows other pixels,
/// a frame ahead, into the second of two copies (<see cref="BaseCopySchedule"/>).
/// </summary>
public sealed class BaseCopy : IDisposable
{
    /// <summary>How far, in screen pixels, the picture may move before the copy is re-made. A smooth backdrop that
    /// steps by a quarter of a pixel shows no step.</summary>
    public const float TOLERANCE = 0.25f;

    /// <summary>The most pictures over the base a copy holds.</summary>
    public const int MAX_HELD = 2;

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly RenderTarget2D?[] targets = new RenderTarget2D?[2];
    private readonly BaseCopySchedule schedule = new();

    public BaseCopy(GraphicsDevice aDevice)
    {
        device = aDevice;
        batch = new SpriteBatch(aDevice);
    }

    /// <summary>How many copies were made (for the bench and tests).</summary>
    public int Made => schedule.Made;

    /// <summary>The copy to draw this frame, made in an earlier frame, when it shows <paramref name="aLook"/>; else
    /// null (the picture is then drawn itself).</summary>
    public Texture2D? Get(in BaseLook aLook)
    {
        int shown = schedule.Shown(aLook);
        return shown == BaseCopySchedule.NONE ? null : targets[shown];
    }

    /// <summary>
    /// Makes a copy of <paramref name="aLook"/> from <paramref name="aSource"/> (the rectangle of the picture in
    /// <paramref name="aTexture"/>), <paramref name="aWhite"/> for the fill over it and <paramref name="aHeld"/> for
    /// the pictures it holds over that (one for each of <see cref="BaseLook.Held"/>) when one is due, for the frames
    /// after this one. Call once a frame before the frame draws anything: this switches render targets; it leaves the
    /// back buffer set.
    /// </summary>
    public void MakeIfDue(in BaseLook aLook, Texture2D aTexture, Rectangle aSource, in TextureRegion aWhite, ReadOnlySpan<HeldLayer> aHeld)
    {
        int copy = schedule.Due(aLook);
        if (copy == BaseCopySchedule.NONE)
        {
            return;
        }
        RenderTarget2D? target = targets[copy];
        if (target == null || target.Width != aLook.Screen.X || target.Height != aLook.Screen.Y)
        {
            target?.Dispose();
            // Every pixel is drawn over anew each time: nothing needs clearing.
            target = new RenderTarget2D(device, aLook.Screen.X, aLook.Screen.Y, false, SurfaceFormat.Color,
                DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            targets[copy] = target;
        }
        device.SetRenderTarget(target);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None,
            RasterizerState.CullNone);
        Vector2 scale = new(aLook.Size.X / aSource.Width, aLook.Size.Y / aSource.Height);
        batch.Draw(aTexture, aLook.Position, aSource, aLook.Color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
        batch.End();
        // Blending is premultiplied: a fill of alpha 0 may still add light, and only no fill at all adds nothing.
        if (aLook.Over != Color.Transparent)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None,
                RasterizerState.CullNone);
            batch.Draw(aWhite.Texture, new Rectangle(0, 0, aLook.Screen.X, aLook.Screen.Y), aWhite.Bounds, aLook.Over);
            batch.End();
        }
        if (!aHeld.IsEmpty)
        {
            // As the frame would draw them over the base.
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None,
                RasterizerState.CullNone);
            foreach (ref readonly HeldLayer layer in aHeld)
            {
                batch.Draw(layer.Texture, layer.Position, layer.Source, layer.Color, layer.Rotation, Vector2.Zero, layer.Scale,
                    SpriteEffects.None, 0f);
            }
            batch.End();
        }
        device.SetRenderTarget(null);
        schedule.MadeCopy(copy, aLook);
    }

    /// <summary>Draws <paramref name="aPieces"/> of the copy, one to one and without blending, where they lie on the
    /// screen; the caller has checked with <see cref="Get"/> that it is the one to show.</summary>
    public void Draw(Texture2D aCopy, ReadOnlySpan<QuadPiece> aPieces)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None,
            RasterizerState.CullNone);
        foreach (ref readonly QuadPiece piece in aPieces)
        {
            batch.Draw(aCopy, piece.Position, piece.Source, Color.White);
        }
        batch.End();
    }

    /// <summary>The frame is drawn: a copy made in it may be shown from the next frame on.</summary>
    public void EndFrame() => schedule.EndFrame();

    /// <summary>Lets go of the copies neither drawn nor made for <see cref="BaseCopySchedule.IDLE_FRAMES"/> frames;
    /// true when one went. A copy wanted again is made anew, a frame ahead as always.</summary>
    public bool LetGoOfIdle()
    {
        bool letGo = false;
        for (int idle = schedule.LetGo(); idle != BaseCopySchedule.NONE; idle = schedule.LetGo())
        {
            targets[idle]?.Dispose();
            targets[idle] = null;
            letGo = true;
        }
        return letGo;
    }

    public void Dispose()
    {
        foreach (RenderTarget2D? target in targets)
        {
            target?.Dispose();
        }
        batch.Dispose();
    }
}

/// <summary>
/// The commands a frame draws under a translucent layer over the whole screen (a popup's blurred picture or dimming
/// fading in or out), kept to tell whether a later frame draws exactly the same beneath it. While the popup fades,
/// the screen under it mostly holds still: drawn once into a copy, it then costs one one-to-one pass a frame instead
/// of the backdrop, the board and everything on it.
/// </summary>
internal sealed class StillLayers
{
    private DrawCommand[] held = new DrawCommand[64];
    private long[] versions = new long[64];
    private int count = -1;
    private long published;

    /// <summary>
    /// Where the layers under a fade end in <paramref name="aCommands"/>: the first command after
    /// <paramref name="aOpaqueBase"/> (the opaque picture the frame starts with) that covers the whole of a screen of
    /// <paramref name="aScreen"/> pixels translucently, when something lies between the two; -1 otherwise, or when one
    /// of the commands beneath moves by itself (particles).
    /// </summary>
    public static int FadeOver(ReadOnlySpan<DrawCommand> aCommands, int aOpaqueBase, Point aScreen)
    {
        if (aOpaqueBase < 0)
        {
            return -1;
        }
        for (int i = aOpaqueBase + 1; i < aCommands.Length; i++)
        {
            ref readonly DrawCommand command = ref aCommands[i];
            if (command.Kind == DrawKind.Particles)
            {
                return -1;
            }
            if (command.Kind == DrawKind.Quad && command.Color.A < 255 && DrawListRenderer.SpansScreen(command, aScreen))
            {
                return i > aOpaqueBase + 1 ? i : -1;
            }
        }
        return -1;
    }

    /// <summary>Whether <paramref name="aCommands"/> draw what was held: the same commands, every raw image among
    /// them with the same pixels, and no picture published since (<paramref name="aPublished"/> counts them: a
    /// published picture, like the blurred screen, changes its pixels under the same name).</summary>
    public bool Holds(ReadOnlySpan<DrawCommand> aCommands, long aPublished)
    {
        if (aCommands.Length != count || aPublished != published)
        {
            return false;
        }
        for (int i = 0; i < count; i++)
        {
            if (!Same(held[i], aCommands[i]) || (aCommands[i].RawImage is { } raw && raw.Version != versions[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Keeps <paramref name="aCommands"/>, drawn after <paramref name="aPublished"/> pictures were published.</summary>
    public void Hold(ReadOnlySpan<DrawCommand> aCommands, long aPublished)
    {
        published = aPublished;
        if (held.Length < aCommands.Length)
        {
            held = new DrawCommand[Math.Max(aCommands.Length, held.Length * 2)];
            versions = new long[held.Length];
        }
        aCommands.CopyTo(held);
        for (int i = 0; i < aCommands.Length; i++)
        {
            versions[i] = aCommands[i].RawImage?.Version ?? 0;
        }
        count = aCommands.Length;
    }

    /// <summary>Holds nothing.</summary>
    public void Clear() => count = -1;

    // Field by field: the struct's own Equals would box and compare by reflection.
    private static bool Same(in DrawCommand aHeld, in DrawCommand aNow) =>
        aHeld.Kind == aNow.Kind && ReferenceEquals(aHeld.Texture, aNow.Texture) && ReferenceEquals(aHeld.RawImage, aNow.RawImage)
        && aHeld.Source == aNow.Source && aHeld.Position == aNow.Position && aHeld.Size == aNow.Size
        && aHeld.Rotation == aNow.Rotation && aHeld.Color == aNow.Color && aHeld.HasClip == aNow.HasClip
        && (!aHeld.HasClip || aHeld.Clip == aNow.Clip) && string.Equals(aHeld.Text, aNow.Text, StringComparison.Ordinal)
        && string.Equals(aHeld.Font, aNow.Font, StringComparison.Ordinal)
        && aHeld.FontSize == aNow.FontSize && aHeld.Baseline == aNow.Baseline && aHeld.OutlineWidth == aNow.OutlineWidth
        && aHeld.OutlineColor == aNow.OutlineColor && ReferenceEquals(aHeld.Particles, aNow.Particles);
}
