using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Drawing;

/// <summary>
/// A sprite: a rectangle cut from a picture resource, with optional nine-slice borders (pixels kept unscaled at
/// each edge: left, top, right, bottom).
/// </summary>
public sealed record Sprite(string Texture, Rectangle Source, Vector4 Border = default)
{
    /// <summary>The sprite's width in pixels.</summary>
    public int Width => Source.Width;

    /// <summary>The sprite's height in pixels.</summary>
    public int Height => Source.Height;

    /// <summary>Whether the sprite has nine-slice borders.</summary>
    public bool HasBorder => Border != Vector4.Zero;
}

/// <summary>A visual component with a tint.</summary>
public interface IColored
{
    /// <summary>The tint (straight alpha).</summary>
    Color Color { get; set; }
}

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners kept, edges and centre stretched.</summary>
    Sliced,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> is shown.</summary>
    Filled,
}

/// <summary>The direction a filled image fills in.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right, with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top, with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,
}

/// <summary>An image: a sprite (or a solid colour without one) drawn over its node's rectangle.</summary>
public sealed class Image : Component, IVisual, IColored
{
    /// <summary>The sprite; null draws a solid rectangle of <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The tint.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How the image fills its rectangle; <see cref="ImageType.Sliced"/> is taken when the sprite has
    /// borders and the type is simple.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>The shown fraction of a filled image, 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>The fill direction.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Fill from the right or top instead of the left or bottom.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Keep the sprite's shape, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Canvas units per sprite pixel for nine-slice borders.</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>An effect the renderer applies with its parameters; null draws the image plainly.</summary>
    public Material? Material { get; set; }

    /// <summary>Sizes the node to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null)
        {
            Node.Size = new Vector2(Sprite.Width, Sprite.Height);
        }
    }

    void IVisual.Emit(DrawList aList, in VisualContext aContext)
    {
        Color color = aContext.Premultiply(Color);
        if (color.A == 0)
        {
            return;
        }
        RectangleF rect = Node.LocalRect;
        Sprite? sprite = Sprite;
        string? texture = sprite?.Texture;
        Rectangle source = sprite?.Source ?? Rectangle.Empty;
        if (PreserveAspect && sprite != null && sprite.Width > 0 && sprite.Height > 0 && rect.Width > 0f && rect.Height > 0f)
        {
            float aspect = sprite.Width / (float)sprite.Height;
            float width = MathF.Min(rect.Width, rect.Height * aspect);
            float height = width / aspect;
            rect = new RectangleF(rect.X + ((rect.Width - width) * 0.5f), rect.Y + ((rect.Height - height) * 0.5f), width, height);
        }
        if (Type == ImageType.Filled)
        {
            EmitFilled(aList, aContext, rect, texture, source, color);
        }
        else if (sprite != null && sprite.HasBorder && source.Width > 0 && source.Height > 0)
        {
            EmitSliced(aList, aContext, rect, sprite, color);
        }
        else
        {
            aList.AddQuad(aContext, rect, texture, null, source, color);
        }
    }

    private void EmitFilled(DrawList aList, in VisualContext aContext, RectangleF aRect, string? aTexture, Rectangle aSource, Color aColor)
    {
        float amount = Math.Clamp(FillAmount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }
        bool hasSource = aSource.Width > 0 && aSource.Height > 0;
        RectangleF rect = aRect;
        Rectangle source = aSource;
        if (FillMethod == FillMethod.Horizontal)
        {
            float width = aRect.Width * amount;
            int sourceWidth = hasSource ? (int)MathF.Round(aSource.Width * amount) : 0;
            if (FillFromEnd)
            {
                rect = new RectangleF(aRect.Right - width, aRect.Y, width, aRect.Height);
                source = hasSource ? new Rectangle(aSource.Right - sourceWidth, aSource.Y, sourceWidth, aSource.Height) : aSource;
            }
            else
            {
                rect = new RectangleF(aRect.X, aRect.Y, width, aRect.Height);
                source = hasSource ? new Rectangle(aSource.X, aSource.Y, sourceWidth, aSource.Height) : aSource;
            }
        }
        else
        {
            float height = aRect.Height * amount;
            int sourceHeight = hasSource ? (int)MathF.Round(aSource.Height * amount) : 0;
            if (FillFromEnd)
            {
                rect = new RectangleF(aRect.X, aRect.Y, aRect.Width, height);
                source = hasSource ? new Rectangle(aSource.X, aSource.Y, aSource.Width, sourceHeight) : aSource;
            }
            else
            {
                rect = new RectangleF(aRect.X, aRect.Bottom - height, aRect.Width, height);
                source = hasSource ? new Rectangle(aSource.X, aSource.Bottom - sourceHeight, aSource.Width, sourceHeight) : aSource;
            }
        }
        if (hasSource && (source.Width <= 0 || source.Height <= 0))
        {
            return;
        }
        aList.AddQuad(aContext, rect, aTexture, null, source, aColor);
    }

    private void EmitSliced(DrawList aList, in VisualContext aContext, RectangleF aRect, Sprite aSprite, Color aColor)
    {
        Rectangle s = aSprite.Source;
        int bl = (int)aSprite.Border.X;
        int bt = (int)aSprite.Border.Y;
        int br = (int)aSprite.Border.Z;
        int bb = (int)aSprite.Border.W;
        float left = bl * BorderScale;
        float top = bt * BorderScale;
        float right = br * BorderScale;
        float bottom = bb * BorderScale;
        // A rectangle smaller than its borders shrinks the borders in proportion rather than overlapping them.
        if (left + right > aRect.Width && left + right > 0f)
        {
            float k = aRect.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (top + bottom > aRect.Height && top + bottom > 0f)
        {
            float k = aRect.Height / (top + bottom);
            top *= k;
            bottom *= k;
        }
        Span<float> xs = [aRect.X, aRect.X + left, aRect.Right - right, aRect.Right];
        Span<float> ys = [aRect.Y, aRect.Y + top, aRect.Bottom - bottom, aRect.Bottom];
        Span<int> sx = [s.X, s.X + bl, s.Right - br, s.Right];
        Span<int> sy = [s.Y, s.Y + bt, s.Bottom - bb, s.Bottom];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var cell = new RectangleF(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                var source = new Rectangle(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                if (source.Width > 0 && source.Height > 0)
                {
                    aList.AddQuad(aContext, cell, aSprite.Texture, null, source, aColor);
                }
            }
        }
    }
}

/// <summary>
/// A picture made pixel by pixel (RGBA32). Pixel (x, y) counts y from the BOTTOM row, and <see cref="Pixels"/> is
/// row-major from the bottom row, as the game's picture code expects; <see cref="CopyTopDown"/> gives the rows in
/// upload order. Changes show after <see cref="Apply"/>, which bumps <see cref="Version"/>.
/// </summary>
public sealed class RawImage : Component, IVisual, IColored
{
    private Color[] pixels = [];

    /// <summary>The tint.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The picture's width in pixels.</summary>
    public int TextureWidth { get; private set; }

    /// <summary>The picture's height in pixels.</summary>
    public int TextureHeight { get; private set; }

    /// <summary>Changes with every <see cref="Apply"/>; the host uploads the picture again when it does.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, row-major from the bottom row.</summary>
    public Color[] Pixels => pixels;

    /// <summary>Whether there is a picture to show.</summary>
    public bool HasTexture => TextureWidth > 0 && TextureHeight > 0;

    /// <summary>Makes a new picture of the given size, all pixels transparent. A picture of the same number of
    /// pixels keeps its memory (cleared): a board that changes level does not allocate megabytes each time.</summary>
    public void CreateTexture(int aWidth, int aHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(aWidth);
        ArgumentOutOfRangeException.ThrowIfNegative(aHeight);
        TextureWidth = aWidth;
        TextureHeight = aHeight;
        if (pixels.Length == aWidth * aHeight)
        {
            Array.Clear(pixels);
        }
        else
        {
            pixels = new Color[aWidth * aHeight];
        }
        Version++;
    }

    /// <summary>The pixel at (x, y), y from the bottom; transparent outside the picture.</summary>
    public Color GetPixel(int aX, int aY)
    {
        if (aX < 0 || aY < 0 || aX >= TextureWidth || aY >= TextureHeight)
        {
            return Color.Transparent;
        }
        return pixels[(aY * TextureWidth) + aX];
    }

    /// <summary>Sets the pixel at (x, y), y from the bottom; outside the picture nothing happens.</summary>
    public void SetPixel(int aX, int aY, Color aColor)
    {
        if (aX < 0 || aY < 0 || aX >= TextureWidth || aY >= TextureHeight)
        {
            return;
        }
        pixels[(aY * TextureWidth) + aX] = aColor;
    }

    /// <summary>A copy of all pixels, row-major from the bottom row.</summary>
    public Color[] GetPixels() => (Color[])pixels.Clone();

    /// <summary>Replaces all pixels (row-major from the bottom row); the length must match.</summary>
    public void SetPixels(Color[] aPixels)
    {
        if (aPixels.Length != pixels.Length)
        {
            throw new ArgumentException($"Expected {pixels.Length} pixels, got {aPixels.Length}.", nameof(aPixels));
        }
        Array.Copy(aPixels, pixels, pixels.Length);
    }

    /// <summary>Makes the changes visible.</summary>
    public void Apply()
    {
        Version++;
        if (HasNode)
        {
            Runtime.Marks.Tag(FrameTag.PictureChanged);
        }
    }

    /// <summary>Copies the pixels into <paramref name="aDestination"/> top row first (for uploading).</summary>
    public void CopyTopDown(Span<Color> aDestination)
    {
        int width = TextureWidth;
        for (int row = 0; row < TextureHeight; row++)
        {
            pixels.AsSpan((TextureHeight - 1 - row) * width, width).CopyTo(aDestination.Slice(row * width, width));
        }
    }

    void IVisual.Emit(DrawList aList, in VisualContext aContext)
    {
        if (!HasTexture)
        {
            return;
        }
        aList.AddQuad(aContext, Node.LocalRect, null, this, new Rectangle(0, 0, TextureWidth, TextureHeight), aContext.Premultiply(Color));
    }
}
