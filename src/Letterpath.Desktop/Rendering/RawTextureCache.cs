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
    // Room made ahead for the images a game holds at once, and entries kept for reuse, so that an image first drawn
    // in play (a coin flying up, a popup's box) and one let go find their place without allocating.
    private readonly Dictionary<RawImage, Entry> entries = new(ROOM, ReferenceEqualityComparer.Instance);
    private readonly List<RawImage> stale = new(ROOM);
    private readonly Stack<Entry> spare = new(ROOM);
    private Color[] upload = [];
    private long frame;

    /// <summary>Frames an undrawn image keeps its texture: ten seconds at 60 fps.</summary>
    private const int KEEP_FRAMES = 600;

    /// <summary>The images room is made for ahead.</summary>
    private const int ROOM = 256;

    public RawTextureCache(GraphicsDevice aDevice, TextureAtlas aAtlas)
    {
        device = aDevice;
        atlas = aAtlas;
        for (int i = 0; i < ROOM; i++)
        {
            spare.Push(new Entry());
        }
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
            entry = spare.TryPop(out Entry? kept) ? kept : new Entry();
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
        else if (entry.Own is { } larger && larger.Width >= width + 2 && larger.Height >= height + 2)
        {
            // Repainted smaller (the next level's backdrop), it goes into the texture it has, inside a gutter of its
            // own edge pixels as in the atlas: a texture made in play allocates, and the larger one is in memory anyway.
            Rectangle bounds = new(1, 1, width, height);
            entry.Region = TextureAtlas.Describe(larger, bounds, pixels, opaque);
            int padded = (width + 2) * (height + 2);
            // The upload copy held the larger picture once, so it has room for this one with its gutter.
            PadInPlace(upload.AsSpan(0, padded), width, height);
            larger.SetData(0, new Rectangle(0, 0, width + 2, height + 2), upload, 0, padded);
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
        if (frame <= 2)
        {
            MakeDisposeRoom();
        }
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
            Entry entry = entries[image];
            Release(entry);
            entries.Remove(image);
            entry.Version = -1;
            spare.Push(entry);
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

    /// <summary>
    /// Spreads the <paramref name="aWidth"/> × <paramref name="aHeight"/> pixels at the start of
    /// <paramref name="aBuffer"/> (top row first) out into the same picture with a one-pixel gutter that repeats its
    /// edge, in place: as <see cref="TextureAtlas.WithGutter"/> makes it, without a second buffer of its size.
    /// </summary>
    internal static void PadInPlace(Span<Color> aBuffer, int aWidth, int aHeight)
    {
        int stride = aWidth + 2;
        // From the last row up: each row moves down and right, never over a row not moved yet.
        for (int row = aHeight - 1; row >= 0; row--)
        {
            Span<Color> to = aBuffer.Slice((row + 1) * stride, stride);
            aBuffer.Slice(row * aWidth, aWidth).CopyTo(to[1..]);
            to[0] = to[1];
            to[stride - 1] = to[stride - 2];
        }
        aBuffer.Slice(stride, stride).CopyTo(aBuffer[..stride]);
        aBuffer.Slice(aHeight * stride, stride).CopyTo(aBuffer.Slice((aHeight + 1) * stride, stride));
    }

    // The device frees a disposed texture once the next frame is presented, from one of two lists that it swaps
    // frame by frame, and a list makes its room as it is first used: a large picture let go in play (the painted
    // backdrop of the level before) allocated there. The first two frames dispose a few textures made for it.
    private const int DISPOSE_ROOM = 8;

    private void MakeDisposeRoom()
    {
        for (int i = 0; i < DISPOSE_ROOM; i++)
        {
            new Texture2D(device, 1, 1, false, SurfaceFormat.Color).Dispose();
        }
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
