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
    /// <summary>
    /// Whether a copy made of <paramref name="aMade"/> still shows <paramref name="aWanted"/>: the same pixels, tint
    /// and fill on a screen of the same size, with no edge of the picture moved by <paramref name="aTolerance"/>
    /// pixels or more. A picture that moves more slowly than that a frame (a slow breath of the backdrop) is then
    /// re-made only every few frames, in steps too small to see.
    /// </summary>
    public static bool Shows(in BaseLook aMade, in BaseLook aWanted, float aTolerance)
    {
        if (!ReferenceEquals(aMade.Texture, aWanted.Texture) || aMade.Source != aWanted.Source || aMade.Version != aWanted.Version
            || aMade.Color != aWanted.Color || aMade.Screen != aWanted.Screen || aMade.Over != aWanted.Over)
        {
            return false;
        }
        Vector2 nearStart = aMade.Position - aWanted.Position;
        Vector2 farEnd = aMade.Position + aMade.Size - (aWanted.Position + aWanted.Size);
        float moved = MathF.Max(MathF.Max(MathF.Abs(nearStart.X), MathF.Abs(nearStart.Y)),
            MathF.Max(MathF.Abs(farEnd.X), MathF.Abs(farEnd.Y)));
        return moved < aTolerance;
    }
}

/// <summary>
/// A screen-sized copy of the frame's opaque full-screen picture (with the dimming drawn over it, if any), drawn
/// one to one with point sampling. On the software renderer every full-screen layer is a pass over the whole window:
/// a picture scaled with linear filtering costs about a third more than a one-to-one point-sampled copy, and a
/// translucent fill over it (blended, so the rasteriser reads what lies beneath) about as much again as the picture
/// itself. The copy is re-made only when the picture has moved by a visible fraction of a pixel or shows other pixels.
/// </summary>
public sealed class BaseCopy : IDisposable
{
    /// <summary>How far, in screen pixels, the picture may move before the copy is re-made. A smooth backdrop that
    /// steps by a quarter of a pixel shows no step.</summary>
    public const float TOLERANCE = 0.25f;

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private RenderTarget2D? target;
    private BaseLook made;

    public BaseCopy(GraphicsDevice aDevice)
    {
        device = aDevice;
        batch = new SpriteBatch(aDevice);
    }

    /// <summary>How many copies were made (for the bench and tests).</summary>
    public int Made { get; private set; }

    /// <summary>The copy, when it shows <paramref name="aLook"/>; else null.</summary>
    public Texture2D? Get(in BaseLook aLook) =>
        target != null && BaseLook.Shows(made, aLook, TOLERANCE) ? target : null;

    /// <summary>
    /// Makes the copy of <paramref name="aLook"/> from <paramref name="aSource"/> (the rectangle of the picture in
    /// <paramref name="aTexture"/>) and <paramref name="aWhite"/> for the fill over it. This switches render targets,
    /// so it is done before the frame draws anything; it leaves the back buffer set.
    /// </summary>
    public void Make(in BaseLook aLook, Texture2D aTexture, Rectangle aSource, in TextureRegion aWhite)
    {
        if (target == null || target.Width != aLook.Screen.X || target.Height != aLook.Screen.Y)
        {
            target?.Dispose();
            // Every pixel is drawn over anew each time: nothing needs clearing.
            target = new RenderTarget2D(device, aLook.Screen.X, aLook.Screen.Y, false, SurfaceFormat.Color,
                DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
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
        device.SetRenderTarget(null);
        made = aLook;
        Made++;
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

    public void Dispose()
    {
        target?.Dispose();
        batch.Dispose();
    }
}
