using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// The PNG textures of the game, loaded from the resources by name on first use and kept for the run; the small
/// ones share the pages of a <see cref="TextureAtlas"/>. A picture the game says it will draw soon
/// (<see cref="Prepare"/>) is decoded on a worker, or taken as painted, and uploaded at the start of a later frame,
/// so that its first draw costs nothing. A missing or broken picture is logged once and drawn as nothing.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly PictureDecodes decodes;
    private readonly Action<string> logError;
    private readonly Func<string, PixelPicture?>? findGenerated;
    private readonly Dictionary<string, TextureRegion?> textures = new(StringComparer.Ordinal);
    // Pictures the host makes itself (the blurred screen): looked up like the others, owned by their maker.
    private readonly HashSet<string> published = new(StringComparer.Ordinal);
    // The pictures too large for the atlas, each in a texture of its own.
    private readonly List<Texture2D> owned = [];
    // Pictures painted in code that the game will draw soon, uploaded a few a frame.
    private readonly Queue<string> paintedAhead = new();
    // Where a painted picture is turned and premultiplied on its way to the GPU; sized for the atlas's largest.
    private byte[] paintedScratch = new byte[TextureAtlas.MAX_SIDE * TextureAtlas.MAX_SIDE * 4];

    // How many pixels of painted pictures one frame uploads ahead: a few corners and discs, at least one picture.
    private const int PAINTED_PIXELS_PER_FRAME = 128 * 128;

    /// <param name="aFindGenerated">Pictures the game paints in code, looked up before the files.</param>
    public TextureLibrary(GraphicsDevice aDevice, Func<string, byte[]?> aLoadBytes, Action<string> aLogError, Func<string, PixelPicture?>? aFindGenerated = null)
    {
        device = aDevice;
        decodes = new PictureDecodes(aLoadBytes);
        logError = aLogError;
        findGenerated = aFindGenerated;
        Atlas = new TextureAtlas(aDevice);
        // In the atlas with the pictures, so that solid fills do not switch textures.
        White = Atlas.Add([Color.White], 1, 1, true, out _)!.Value;
    }

    /// <summary>The pages the small pictures share; raw images go there too.</summary>
    public TextureAtlas Atlas { get; }

    /// <summary>One opaque white pixel: solid fills and gradients tint it.</summary>
    public TextureRegion White { get; }

    /// <summary>Where the resource <paramref name="aName"/> ("Icons/Animals") is drawn from, or null.</summary>
    public TextureRegion? Get(string aName)
    {
        if (textures.TryGetValue(aName, out TextureRegion? texture))
        {
            return texture;
        }
        texture = Load(aName);
        textures[aName] = texture;
        return texture;
    }

    /// <summary>Gets the picture <paramref name="aName"/> ready before its first draw: a picture painted in code is
    /// queued for upload, a picture file starts decoding on a worker; nothing happens when it is loaded or under way
    /// already.</summary>
    public void Prepare(string aName)
    {
        if (textures.ContainsKey(aName) || decodes.IsPending(aName))
        {
            return;
        }
        if (Generated(aName) != null)
        {
            paintedAhead.Enqueue(aName);
            return;
        }
        decodes.Start(aName);
    }

    /// <summary>Uploads one picture whose decode has finished since the last call, or else a few of the painted
    /// pictures queued; call once a frame on the main thread before drawing. One file a frame, since uploading a
    /// sheet takes a while of its own.</summary>
    public void UploadPrepared()
    {
        if (decodes.TryTakeFinished(out string name, out DecodedPicture? decoded))
        {
            if (!textures.ContainsKey(name))
            {
                textures[name] = Load(name, decoded);
            }
            return;
        }
        int pixels = 0;
        while (pixels < PAINTED_PIXELS_PER_FRAME && paintedAhead.TryDequeue(out string? painted))
        {
            if (!textures.ContainsKey(painted))
            {
                TextureRegion? region = Load(painted, null);
                textures[painted] = region;
                pixels += region is { } placed ? placed.Bounds.Width * placed.Bounds.Height : 0;
            }
        }
    }

    /// <summary>Claims a name for a picture the host makes, so that it draws nothing (and is not looked for among
    /// the resources) until <see cref="Publish"/> gives it one.</summary>
    public void Reserve(string aName)
    {
        published.Add(aName);
        textures.TryAdd(aName, null);
    }

    /// <summary>How often a picture was published: a published texture may be drawn into again, so this stands for
    /// the version of its pixels.</summary>
    public long Publishes { get; private set; }

    /// <summary>How many pictures were loaded and put on the GPU so far (for the bench).</summary>
    public int Loads { get; private set; }

    /// <summary>Shows <paramref name="aTexture"/> under <paramref name="aName"/>; the caller keeps owning it.
    /// <paramref name="aOpaque"/> says that every pixel of it is opaque, so that drawn over the whole screen it
    /// hides what lies beneath.</summary>
    public void Publish(string aName, Texture2D aTexture, bool aOpaque = false)
    {
        Publishes++;
        published.Add(aName);
        textures[aName] = new TextureRegion(aTexture, aTexture.Bounds, aOpaque);
    }

    public void Dispose()
    {
        foreach (Texture2D texture in owned)
        {
            texture.Dispose();
        }
        owned.Clear();
        textures.Clear();
        Atlas.Dispose();
    }

    private TextureRegion? Load(string aName) => Load(aName, decodes.Take(aName));

    // A picture painted in code comes first; else the file, decoded ahead (aDecoded) or here.
    private TextureRegion? Load(string aName, DecodedPicture? aDecoded)
    {
        Loads++;
        if (Generated(aName) is { } generated)
        {
            return FromPicture(generated);
        }
        DecodedPicture decoded = aDecoded ?? decodes.Decode(aName);
        if (decoded.Rgba == null)
        {
            logError(decoded.Error ?? $"Textures: '{aName}' is not a readable picture.");
            return null;
        }
        return Place(decoded.Rgba, decoded.Width, decoded.Height, decoded.Opaque);
    }

    private PixelPicture? Generated(string aName) =>
        findGenerated?.Invoke(aName) is { Width: > 0, Height: > 0 } generated ? generated : null;

    /// <summary>Puts premultiplied pixels, top row first (the first width × height of <paramref name="aRgba"/>), into
    /// the atlas, or a texture of their own when large; the array is not kept.</summary>
    private TextureRegion Place(byte[] aRgba, int aWidth, int aHeight, bool aOpaque)
    {
        int length = aWidth * aHeight * 4;
        ReadOnlySpan<Color> pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color>(aRgba.AsSpan(0, length));
        if (Atlas.Add(pixels, aWidth, aHeight, aOpaque, out _) is { } packed)
        {
            return packed;
        }
        Texture2D texture = new(device, aWidth, aHeight);
        texture.SetData(aRgba, 0, length);
        owned.Add(texture);
        return TextureAtlas.Describe(texture, texture.Bounds, pixels, aOpaque);
    }

    /// <summary>A painted picture: turned top row first and premultiplied, like a decoded file.</summary>
    private TextureRegion FromPicture(PixelPicture aPicture)
    {
        // Turned in a buffer kept for the next one: the pixels are copied to the GPU at once, and a picture painted
        // in code is often first drawn in a frame of play (the coins of a burst), which then allocated its size.
        int length = aPicture.Width * aPicture.Height * 4;
        if (paintedScratch.Length < length)
        {
            paintedScratch = new byte[length];
        }
        byte[] rgba = paintedScratch;
        Span<Color> topDown = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color>(rgba.AsSpan(0, length));
        for (int row = 0; row < aPicture.Height; row++)
        {
            aPicture.Pixels.AsSpan((aPicture.Height - 1 - row) * aPicture.Width, aPicture.Width).CopyTo(topDown.Slice(row * aPicture.Width, aPicture.Width));
        }
        PremultiplyAlpha(rgba.AsSpan(0, length));
        return Place(rgba, aPicture.Width, aPicture.Height, IsAllOpaque(rgba.AsSpan(0, length)));
    }

    /// <summary>Decodes a picture to premultiplied RGBA; null with the reason when the bytes are not one.</summary>
    internal static ImageResult? Decode(byte[] aBytes, out string? aError)
    {
        ImageResult? image = PixelPicture.DecodeRgba(aBytes, out aError);
        if (image != null)
        {
            PremultiplyAlpha(image.Data);
        }
        return image;
    }

    internal static bool IsAllOpaque(ReadOnlySpan<byte> aRgba)
    {
        for (int i = 3; i < aRgba.Length; i += 4)
        {
            if (aRgba[i] != 255)
            {
                return false;
            }
        }
        return aRgba.Length > 0;
    }

    /// <summary>SpriteBatch blends premultiplied colours, so the pixels are premultiplied once when loaded.</summary>
    internal static void PremultiplyAlpha(Span<byte> aRgba)
    {
        for (int i = 0; i + 3 < aRgba.Length; i += 4)
        {
            int alpha = aRgba[i + 3];
            if (alpha == 255)
            {
                continue;
            }
            aRgba[i] = (byte)((aRgba[i] * alpha + 127) / 255);
            aRgba[i + 1] = (byte)((aRgba[i + 1] * alpha + 127) / 255);
            aRgba[i + 2] = (byte)((aRgba[i + 2] * alpha + 127) / 255);
        }
    }
}
