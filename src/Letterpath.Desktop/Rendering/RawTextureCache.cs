using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// The GPU copies of the raw images (pictures made pixel by pixel): uploaded on first draw and again only when
/// the image's version changes; released when the image is destroyed or has not been drawn for a while (a closed
/// popup that opens again soon keeps its copy). Small images go into the shared atlas, so that the corners of
/// rounded boxes and the coins draw from the same texture as the pictures around them.
/// </summary>
public sealed class RawTextureCache : IDisposable
{
    private sealed class Entry
    {
        public TextureRegion? Region;
        public AtlasSlot? Slot;
        public Texture2D? Own;
        public int Version = -1;
        public long LastUsedFrame;
    }

    private readonly GraphicsDevice device;
    private readonly TextureAtlas atlas;
    private readonly Dictionary<RawImage, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<RawImage> stale = new();
    private Color[] upload = [];
    private long frame;

    /// <summary>Frames an undrawn image keeps its texture: ten seconds at 60 fps.</summary>
    private const int KEEP_FRAMES = 600;

    public RawTextureCache(GraphicsDevice aDevice, TextureAtlas aAtlas)
    {
        device = aDevice;
        atlas = aAtlas;
    }

    /// <summary>How many images have been uploaded so far (for the bench and tests).</summary>
    public int Uploads { get; private set; }

    /// <summary>Where <paramref name="aImage"/> is drawn from as of its current version; null while it has no
    /// pixels.</summary>
    public TextureRegion? Get(RawImage aImage)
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
        if (entry.Version == aImage.Version && entry.Region != null)
        {
            return entry.Region;
        }

        int width = aImage.TextureWidth;
        int height = aImage.TextureHeight;
        int count = width * height;
        if (upload.Length < count)
        {
            upload = new Color[count];
        }
        Span<Color> pixels = upload.AsSpan(0, count);
        aImage.CopyTopDown(pixels);
        bool opaque = Premultiply(pixels);
        if (entry.Slot is { } slot && slot.Bounds.Width == width && slot.Bounds.Height == height)
        {
            entry.Region = atlas.Update(slot, pixels, opaque);
        }
        else if (entry.Own is { } own && own.Width == width && own.Height == height)
        {
            // A large picture repainted at its size (a level's painted backdrop) keeps its texture: making one
            // anew and letting the old one go took three times as long as the upload itself.
            own.SetData(upload, 0, count);
            entry.Region = TextureAtlas.Describe(own, own.Bounds, pixels, opaque);
        }
        else
        {
            Release(entry);
            if (atlas.Add(pixels, width, height, opaque, out AtlasSlot placed) is { } packed)
            {
                entry.Slot = placed;
                entry.Region = packed;
            }
            else
            {
                entry.Own = new Texture2D(device, width, height, false, SurfaceFormat.Color);
                entry.Own.SetData(upload, 0, count);
                entry.Region = TextureAtlas.Describe(entry.Own, entry.Own.Bounds, pixels, opaque);
            }
        }
        entry.Version = aImage.Version;
        Uploads++;
        return entry.Region;
    }

    /// <summary>Ends a frame: releases the copies of destroyed images and of images long undrawn.</summary>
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
            Release(entries[image]);
            entries.Remove(image);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values)
        {
            entry.Own?.Dispose();
        }
        entries.Clear();
    }

    /// <summary>
    /// SpriteBatch blends premultiplied colours and the game paints straight ones, so the upload copy is
    /// premultiplied in place (an opaque pixel, most of them, is left as it is). True when every pixel is opaque.
    /// </summary>
    internal static bool Premultiply(Span<Color> aPixels)
    {
        // On the packed pixels, with the same arithmetic as Color.FromNonPremultiplied: a board's painted fill is
        // over half a million pixels, and a colour built channel by channel took several milliseconds of its frame.
        Span<uint> packed = MemoryMarshal.Cast<Color, uint>(aPixels);
        bool opaque = true;
        for (int i = 0; i < packed.Length; i++)
        {
            uint pixel = packed[i];
            uint alpha = pixel >> 24;
            if (alpha != 255)
            {
                opaque = false;
                uint red = (pixel & 0xFF) * alpha / 255;
                uint green = ((pixel >> 8) & 0xFF) * alpha / 255;
                uint blue = ((pixel >> 16) & 0xFF) * alpha / 255;
                packed[i] = red | (green << 8) | (blue << 16) | (alpha << 24);
            }
        }
        return opaque && aPixels.Length > 0;
    }

    private void Release(Entry aEntry)
    {
        if (aEntry.Slot is { } slot)
        {
            atlas.Remove(slot);
        }
        aEntry.Own?.Dispose();
        aEntry.Slot = null;
        aEntry.Own = null;
        aEntry.Region = null;
    }
}
