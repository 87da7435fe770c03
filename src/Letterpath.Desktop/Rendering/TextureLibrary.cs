using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// The PNG textures of the game, loaded from the resources by name on first use and kept for the run.
/// A missing or broken picture is logged once and drawn as nothing.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Func<string, byte[]?> loadBytes;
    private readonly Action<string> logError;
    private readonly Func<string, PixelPicture?>? findGenerated;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    // Pictures the host makes itself (the blurred screen): looked up like the others, owned by their maker.
    private readonly HashSet<string> published = new(StringComparer.Ordinal);
    private readonly HashSet<Texture2D> opaque = new(ReferenceEqualityComparer.Instance);

    /// <param name="aFindGenerated">Pictures the game paints in code, looked up before the files.</param>
    public TextureLibrary(GraphicsDevice aDevice, Func<string, byte[]?> aLoadBytes, Action<string> aLogError, Func<string, PixelPicture?>? aFindGenerated = null)
    {
        device = aDevice;
        loadBytes = aLoadBytes;
        logError = aLogError;
        findGenerated = aFindGenerated;
        White = new Texture2D(aDevice, 1, 1);
        White.SetData([Color.White]);
        opaque.Add(White);
    }

    /// <summary>Whether every pixel of <paramref name="aTexture"/> is opaque (a loaded picture with no
    /// transparency, or the white pixel): drawn untinted it hides all beneath it.</summary>
    public bool IsOpaque(Texture2D aTexture) => opaque.Contains(aTexture);

    /// <summary>One opaque white pixel: solid fills and gradients tint it.</summary>
    public Texture2D White { get; }

    /// <summary>The texture of the resource <paramref name="aName"/> ("Icons/Animals"), or null.</summary>
    public Texture2D? Get(string aName)
    {
        if (textures.TryGetValue(aName, out Texture2D? texture))
        {
            return texture;
        }
        texture = Load(aName);
        textures[aName] = texture;
        return texture;
    }

    /// <summary>Claims a name for a picture the host makes, so that it draws nothing (and is not looked for among
    /// the resources) until <see cref="Publish"/> gives it one.</summary>
    public void Reserve(string aName)
    {
        published.Add(aName);
        textures.TryAdd(aName, null);
    }

    /// <summary>Shows <paramref name="aTexture"/> under <paramref name="aName"/>; the caller keeps owning it.</summary>
    public void Publish(string aName, Texture2D aTexture)
    {
        published.Add(aName);
        textures[aName] = aTexture;
    }

    public void Dispose()
    {
        foreach ((string name, Texture2D? texture) in textures)
        {
            if (!published.Contains(name))
            {
                texture?.Dispose();
            }
        }
        textures.Clear();
        White.Dispose();
    }

    private Texture2D? Load(string aName)
    {
        PixelPicture? generated = findGenerated?.Invoke(aName);
        if (generated != null && generated.Width > 0 && generated.Height > 0)
        {
            return FromPicture(generated);
        }
        byte[]? bytes = loadBytes(aName);
        if (bytes == null)
        {
            logError($"Textures: no picture named '{aName}'.");
            return null;
        }
        ImageResult? image = Decode(bytes, out string? error);
        if (image == null)
        {
            logError($"Textures: '{aName}' is not a readable picture ({error}).");
            return null;
        }
        Texture2D texture = new(device, image.Width, image.Height);
        texture.SetData(image.Data);
        if (IsAllOpaque(image.Data))
        {
            opaque.Add(texture);
        }
        return texture;
    }

    /// <summary>A texture of a painted picture: turned top row first and premultiplied, like a decoded file.</summary>
    private Texture2D FromPicture(PixelPicture aPicture)
    {
        var rgba = new byte[aPicture.Width * aPicture.Height * 4];
        Span<Color> topDown = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color>(rgba.AsSpan());
        for (int row = 0; row < aPicture.Height; row++)
        {
            aPicture.Pixels.AsSpan((aPicture.Height - 1 - row) * aPicture.Width, aPicture.Width).CopyTo(topDown.Slice(row * aPicture.Width, aPicture.Width));
        }
        PremultiplyAlpha(rgba);
        Texture2D texture = new(device, aPicture.Width, aPicture.Height);
        texture.SetData(rgba);
        if (IsAllOpaque(rgba))
        {
            opaque.Add(texture);
        }
        return texture;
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

    internal static bool IsAllOpaque(byte[] aRgba)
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
    internal static void PremultiplyAlpha(byte[] aRgba)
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
