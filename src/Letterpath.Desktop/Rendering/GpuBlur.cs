using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// Blurs a drawn frame on the GPU without shaders: the frame is halved with linear filtering until it is the
/// blur's size (each halving averages 2 × 2 pixels exactly), then blurred across and then down. The blur is that of
/// repeating a pass of three linearly filtered copies of the picture, shifted by multiples of the spread, that
/// together weigh the pixels as the binomial (1 4 6 4 1) / 16 does; the repeats are folded into one wider pass each
/// way (<see cref="Taps"/>), as on a software renderer every change of render target waits for the one before it
/// to be drawn. The result stays in one render target, published to the textures under
/// <see cref="ScreenBlur.TEXTURE_NAME"/>; nothing is allocated unless the frame's size or the settings change.
/// </summary>
public sealed class GpuBlur : IBlurMaker, IDisposable
{
    // The binomial weights (1 4 6 4 1) / 16 with each outer pair folded into one linearly filtered tap: 4 + 1 at
    // 1.2 pixels out. In bytes they sum to 255, so that repeated passes neither darken nor brighten the picture.
    private const float OUTER_TAP = 1.2f;
    private static readonly byte[] weights = [80, 95, 80];
    // A quarter each, in bytes that sum to 255.
    private static readonly byte[] quarterWeights = [64, 64, 64, 63];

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
    private BlurTap[] taps = [];
    // The frame shrunk ahead by ShrinkAhead, the frame target it came from and the blur's size it was shrunk for.
    private Texture2D? shrunkAhead;
    private RenderTarget2D? shrunkFrom;
    private Point shrunkFor;
    private float tapsSpread = float.NaN;
    private int tapsIterations = -1;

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

    /// <summary>
    /// Shrinks the frame just drawn for the copy <see cref="Refresh"/> makes of it later: in the frame that drew it,
    /// where shrinking only waits for what copying the frame to the window waits for anyway. The passes that follow
    /// are left to <see cref="Refresh"/>, which then finds their source drawn long ago.
    /// </summary>
    public void ShrinkAhead(ScreenBlur aBlur)
    {
        RenderTarget2D? source = frame();
        if (source == null)
        {
            return;
        }
        (int width, int height) = ShrunkSize(source, aBlur);
        shrunkAhead = Shrink(source, width, height);
        shrunkFrom = source;
        shrunkFor = new Point(width, height);
        device.SetRenderTarget(null);
    }

    /// <inheritdoc/>
    public void Refresh(ScreenBlur aBlur)
    {
        RenderTarget2D? source = frame();
        if (source == null)
        {
            return;
        }
        (int width, int height) = ShrunkSize(source, aBlur);
        // What ShrinkAhead left, when it was shrunk from this frame target for this size.
        Texture2D shrunk = shrunkAhead != null && shrunkFrom == source && shrunkFor == new Point(width, height)
            ? shrunkAhead
            : Shrink(source, width, height);
        shrunkAhead = null;
        shrunkFrom = null;

        result = Ensure(result, width, height);
        across = Ensure(across, width, height);
        int iterations = Math.Clamp(aBlur.Iterations, 0, 16);
        float spread = Math.Clamp(aBlur.Spread, 0.5f, 8f);
        if (iterations != tapsIterations || spread != tapsSpread)
        {
            taps = Taps(spread, iterations);
            tapsSpread = spread;
            tapsIterations = iterations;
        }
        // Straight from the last halving when that is already the blur's size.
        Texture2D start = shrunk;
        if (iterations == 0 || shrunk.Width != width || shrunk.Height != height)
        {
            Copy(shrunk, result);
            start = result;
        }
        if (iterations > 0)
        {
            Pass(start, across, true);
            Pass(across, result, false);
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

    // The blur's size for a frame of the source's size: the frame divided by the downsampling, rounded up.
    private static (int Width, int Height) ShrunkSize(RenderTarget2D aSource, ScreenBlur aBlur)
    {
        int downsample = Math.Clamp(aBlur.Downsample, 1, 64);
        return (Math.Max(1, (aSource.Width + downsample - 1) / downsample), Math.Max(1, (aSource.Height + downsample - 1) / downsample));
    }

    /// <summary>Halves the frame while it is at least twice the wanted size, two halvings at once where it is four
    /// times that; the caller scales the result to the wanted size.</summary>
    private Texture2D Shrink(RenderTarget2D aSource, int aWidth, int aHeight)
    {
        Texture2D current = aSource;
        for (int step = 0; current.Width >= 2 * aWidth && current.Height >= 2 * aHeight; step++)
        {
            if (current.Width >= 4 * aWidth && current.Height >= 4 * aHeight)
            {
                RenderTarget2D quarter = Half(step, current.Width / 4, current.Height / 4);
                Quarter(current, quarter);
                current = quarter;
                continue;
            }
            RenderTarget2D half = Half(step, current.Width / 2, current.Height / 2);
            Copy(current, half);
            current = half;
        }
        return current;
    }

    /// <summary>
    /// Shrinks <paramref name="aSource"/> to a quarter of its size in one pass, each pixel the mean of its 4 × 4: four
    /// copies, each sampling one 2 × 2 of the block at the corner between its pixels (where linear filtering weighs
    /// the four alike), summed. Two halvings give the same, but each change of render target waits for the last.
    /// </summary>
    private void Quarter(Texture2D aSource, RenderTarget2D aTarget)
    {
        device.SetRenderTarget(aTarget);
        device.Clear(Color.Transparent);
        batch.Begin(SpriteSortMode.Deferred, sum, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        Vector2 scale = new(aTarget.Width / (float)aSource.Width, aTarget.Height / (float)aSource.Height);
        for (int i = 0; i < 4; i++)
        {
            // A quarter of a target pixel is one source pixel: the copy samples one pixel off the block's centre.
            Vector2 at = new(i % 2 == 0 ? 0.25f : -0.25f, i < 2 ? 0.25f : -0.25f);
            byte w = quarterWeights[i];
            batch.Draw(aSource, at, null, new Color(w, w, w, w), 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
        }
        batch.End();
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

    /// <summary>One blur pass, across or down: the weighted sum of copies shifted by the taps' offsets. Each copy
    /// reaches past the picture by a margin (the clamped edge repeats there), so that no shift leaves an edge
    /// uncovered, and a shift between pixels is filtered linearly.</summary>
    private void Pass(Texture2D aSource, RenderTarget2D aTarget, bool aAcross)
    {
        device.SetRenderTarget(aTarget);
        device.Clear(Color.Transparent);
        batch.Begin(SpriteSortMode.Deferred, sum, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        int margin = (int)MathF.Ceiling(taps[^1].Offset) + 1;
        Rectangle from = aAcross
            ? new Rectangle(-margin, 0, aSource.Width + 2 * margin, aSource.Height)
            : new Rectangle(0, -margin, aSource.Width, aSource.Height + 2 * margin);
        foreach (BlurTap tap in taps)
        {
            Vector2 at = aAcross ? new Vector2(tap.Offset - margin, 0f) : new Vector2(0f, tap.Offset - margin);
            batch.Draw(aSource, at, from, new Color(tap.Weight, tap.Weight, tap.Weight, tap.Weight), 0f, Vector2.Zero,
                Vector2.One, SpriteEffects.None, 0f);
        }
        batch.End();
    }

    /// <summary>
    /// The copies of one pass, left to right, that blur as <paramref name="aIterations"/> passes of the three-copy
    /// binomial at <paramref name="aSpread"/> do: the repeated pass, weighing whole pixels, is worked out once, and
    /// each two neighbouring pixels of it become one linearly filtered copy between them. The weights sum to 255, so
    /// that the pass neither darkens nor brightens the picture; no iterations is one copy, unshifted.
    /// </summary>
    internal static BlurTap[] Taps(float aSpread, int aIterations)
    {
        // One pass by whole pixels: each shifted copy falls between two pixels and weighs them linearly.
        int reach = (int)MathF.Ceiling(OUTER_TAP * aSpread);
        double[] pass = new double[2 * reach + 1];
        for (int tap = -1; tap <= 1; tap++)
        {
            float shift = tap * OUTER_TAP * aSpread;
            int low = (int)MathF.Floor(shift);
            double part = shift - low;
            pass[low + reach] += weights[tap + 1] / 255.0 * (1.0 - part);
            if (part > 0.0)
            {
                pass[low + 1 + reach] += weights[tap + 1] / 255.0 * part;
            }
        }
        double[] kernel = [1.0];
        for (int i = 0; i < aIterations; i++)
        {
            double[] next = new double[kernel.Length + pass.Length - 1];
            for (int a = 0; a < kernel.Length; a++)
            {
                for (int b = 0; b < pass.Length; b++)
                {
                    next[a + b] += kernel[a] * pass[b];
                }
            }
            kernel = next;
        }
        // The kernel is symmetric: the centre alone, then pairs outwards on each side.
        int centre = kernel.Length / 2;
        List<(float Offset, double Weight)> side = [];
        for (int o = 1; o <= centre; o += 2)
        {
            double near = kernel[centre + o];
            double far = o + 1 <= centre ? kernel[centre + o + 1] : 0.0;
            if (near + far > 0.0)
            {
                side.Add(((float)(o + (far / (near + far))), near + far));
            }
        }
        BlurTap[] result = new BlurTap[2 * side.Count + 1];
        int total = 0;
        for (int i = 0; i < side.Count; i++)
        {
            byte weight = (byte)Math.Round(side[i].Weight * 255.0);
            result[side.Count - 1 - i] = new BlurTap(-side[i].Offset, weight);
            result[side.Count + 1 + i] = new BlurTap(side[i].Offset, weight);
            total += 2 * weight;
        }
        result[side.Count] = new BlurTap(0f, (byte)(255 - total));
        return result;
    }
}

/// <summary>One shifted copy of a blur pass: its shift in pixels and its weight out of 255.</summary>
internal readonly record struct BlurTap(float Offset, byte Weight);
