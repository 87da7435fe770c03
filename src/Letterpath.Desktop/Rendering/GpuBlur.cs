using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// Blurs a drawn frame on the GPU without shaders: the frame is halved with linear filtering until it is the
/// blur's size (each halving averages 2 × 2 pixels exactly), then each pass adds three linearly filtered copies of
/// the picture, shifted by multiples of the spread, that together weigh the pixels as the binomial (1 4 6 4 1) / 16
/// does, across and then down. Three copies rather than five matter on a software renderer, where each copy is a
/// full pass over the picture. The result stays in one render target, published to the textures under
/// <see cref="ScreenBlur.TEXTURE_NAME"/>; nothing is allocated unless the frame's size changes.
/// </summary>
public sealed class GpuBlur : IBlurMaker, IDisposable
{
    // The binomial weights (1 4 6 4 1) / 16 with each outer pair folded into one linearly filtered tap: 4 + 1 at
    // 1.2 pixels out. In bytes they sum to 255, so that repeated passes neither darken nor brighten the picture.
    private const float OUTER_TAP = 1.2f;
    private static readonly byte[] weights = [80, 95, 80];

    // Adds premultiplied colours as they are: the tint carries the tap's weight.
    private static readonly BlendState sum = new()
    {
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
        ColorBlendFunction = BlendFunction.Add,
        AlphaBlendFunction = BlendFunction.Add,
    };

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly TextureLibrary textures;
    private readonly Func<RenderTarget2D?> frame;
    private readonly List<RenderTarget2D> halves = [];
    private RenderTarget2D? result;
    private RenderTarget2D? across;

    /// <param name="aFrame">Gives the render target the frame was drawn into.</param>
    public GpuBlur(GraphicsDevice aDevice, TextureLibrary aTextures, Func<RenderTarget2D?> aFrame)
    {
        device = aDevice;
        batch = new SpriteBatch(aDevice);
        textures = aTextures;
        frame = aFrame;
        textures.Reserve(ScreenBlur.TEXTURE_NAME);
    }

    /// <summary>How many copies were made (for the bench and tests).</summary>
    public int RefreshCount { get; private set; }

    /// <inheritdoc/>
    public void Refresh(ScreenBlur aBlur)
    {
        RenderTarget2D? source = frame();
        if (source == null)
        {
            return;
        }
        int downsample = Math.Clamp(aBlur.Downsample, 1, 64);
        int width = Math.Max(1, (source.Width + downsample - 1) / downsample);
        int height = Math.Max(1, (source.Height + downsample - 1) / downsample);
        Texture2D shrunk = Shrink(source, width, height);

        result = Ensure(result, width, height);
        across = Ensure(across, width, height);
        Copy(shrunk, result);
        int iterations = Math.Clamp(aBlur.Iterations, 0, 16);
        float spread = Math.Clamp(aBlur.Spread, 0.5f, 8f);
        for (int i = 0; i < iterations; i++)
        {
            Pass(result, across, spread, true);
            Pass(across, result, spread, false);
        }
        device.SetRenderTarget(null);
        // The frame is drawn over an opaque clear and every pass keeps alpha at one (the taps' weights sum to
        // 255), so the copy is opaque: under a popup that shows it over the whole screen nothing else is drawn.
        textures.Publish(ScreenBlur.TEXTURE_NAME, result, true);
        RefreshCount++;
    }

    public void Dispose()
    {
        foreach (RenderTarget2D half in halves)
        {
            half.Dispose();
        }
        result?.Dispose();
        across?.Dispose();
        batch.Dispose();
    }

    /// <summary>Halves the frame while it is at least twice the wanted size, then scales it to that size.</summary>
    private Texture2D Shrink(RenderTarget2D aSource, int aWidth, int aHeight)
    {
        Texture2D current = aSource;
        for (int step = 0; current.Width >= 2 * aWidth && current.Height >= 2 * aHeight; step++)
        {
            RenderTarget2D half = Half(step, current.Width / 2, current.Height / 2);
            Copy(current, half);
            current = half;
        }
        return current;
    }

    private RenderTarget2D Half(int aStep, int aWidth, int aHeight)
    {
        if (aStep < halves.Count)
        {
            RenderTarget2D kept = halves[aStep];
            if (kept.Width == aWidth && kept.Height == aHeight)
            {
                return kept;
            }
            kept.Dispose();
            halves[aStep] = new RenderTarget2D(device, aWidth, aHeight);
            return halves[aStep];
        }
        halves.Add(new RenderTarget2D(device, aWidth, aHeight));
        return halves[aStep];
    }

    private RenderTarget2D Ensure(RenderTarget2D? aTarget, int aWidth, int aHeight)
    {
        if (aTarget != null && aTarget.Width == aWidth && aTarget.Height == aHeight)
        {
            return aTarget;
        }
        aTarget?.Dispose();
        // Kept between refreshes: the popup draws the published copy in every frame after.
        return new RenderTarget2D(device, aWidth, aHeight, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
    }

    /// <summary>Draws <paramref name="aSource"/> over the whole of <paramref name="aTarget"/>, linearly filtered.</summary>
    private void Copy(Texture2D aSource, RenderTarget2D aTarget)
    {
        device.SetRenderTarget(aTarget);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None,
            RasterizerState.CullNone);
        batch.Draw(aSource, aTarget.Bounds, Color.White);
        batch.End();
    }

    /// <summary>One blur pass, across or down: the weighted sum of three copies shifted by multiples of the spread.
    /// Each copy reaches past the picture by a margin (the clamped edge repeats there), so that no shift leaves an
    /// edge uncovered, and a shift between pixels is filtered linearly.</summary>
    private void Pass(RenderTarget2D aSource, RenderTarget2D aTarget, float aSpread, bool aAcross)
    {
        device.SetRenderTarget(aTarget);
        device.Clear(Color.Transparent);
        batch.Begin(SpriteSortMode.Deferred, sum, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        int margin = (int)MathF.Ceiling(OUTER_TAP * aSpread) + 1;
        Rectangle from = aAcross
            ? new Rectangle(-margin, 0, aSource.Width + 2 * margin, aSource.Height)
            : new Rectangle(0, -margin, aSource.Width, aSource.Height + 2 * margin);
        for (int tap = -1; tap <= 1; tap++)
        {
            float shift = tap * OUTER_TAP * aSpread;
            Vector2 at = aAcross ? new Vector2(shift - margin, 0f) : new Vector2(0f, shift - margin);
            byte w = weights[tap + 1];
            batch.Draw(aSource, at, from, new Color(w, w, w, w), 0f, Vector2.Zero, Vector2.One, SpriteEffects.None, 0f);
        }
        batch.End();
    }
}
