using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// The GPU copies of the raw images (pictures made pixel by pixel): uploaded on first draw and again only when
/// the image's version changes; released when the image is destroyed or has not been drawn for a while (a closed
/// popup that opens again soon keeps its texture).
/// </summary>
public sealed class RawTextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D? Texture;
        public int Version = -1;
        public long LastUsedFrame;
    }

    private readonly GraphicsDevice device;
    private readonly Dictionary<RawImage, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<RawImage> stale = new();
    private Color[] upload = [];
    private long frame;

    /// <summary>Frames an undrawn image keeps its texture: ten seconds at 60 fps.</summary>
    private const int KEEP_FRAMES = 600;

    public RawTextureCache(GraphicsDevice aDevice)
    {
        device = aDevice;
    }

    /// <summary>The texture of <paramref name="aImage"/> as of its current version; null while it has no pixels.</summary>
    public Texture2D? Get(RawImage aImage)
    {
        if (!aImage.HasTexture)
        {
            return null;
        }
        if (!entries.TryGetValue(aImage, out Entry? entry))
        {
            entry = new Entry();
            entries[aImage] = entry;
        }
        entry.LastUsedFrame = frame;
        if (entry.Version == aImage.Version && entry.Texture != null)
        {
            return entry.Texture;
        }

        int width = aImage.TextureWidth;
        int height = aImage.TextureHeight;
        if (entry.Texture == null || entry.Texture.Width != width || entry.Texture.Height != height)
        {
            entry.Texture?.Dispose();
            entry.Texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        }
        int count = width * height;
        if (upload.Length < count)
        {
            upload = new Color[count];
        }
        Span<Color> pixels = upload.AsSpan(0, count);
        aImage.CopyTopDown(pixels);
        // SpriteBatch blends premultiplied colours; the game paints straight ones.
        for (int i = 0; i < pixels.Length; i++)
        {
            Color pixel = pixels[i];
            if (pixel.A != 255)
            {
                pixels[i] = Color.FromNonPremultiplied(pixel.R, pixel.G, pixel.B, pixel.A);
            }
        }
        entry.Texture.SetData(upload, 0, count);
        entry.Version = aImage.Version;
        return entry.Texture;
    }

    /// <summary>Ends a frame: releases the textures of destroyed images and of images long undrawn.</summary>
    public void EndFrame()
    {
        frame++;
        foreach ((RawImage image, Entry entry) in entries)
        {
            if (image.IsDestroyed || frame - entry.LastUsedFrame > KEEP_FRAMES)
            {
                stale.Add(image);
            }
        }
        if (stale.Count == 0)
        {
            return;
        }
        foreach (RawImage image in stale)
        {
            entries[image].Texture?.Dispose();
            entries.Remove(image);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values)
        {
            entry.Texture?.Dispose();
        }
        entries.Clear();
    }
}
