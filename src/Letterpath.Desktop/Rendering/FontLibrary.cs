using FontStashSharp;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// The game's typefaces, one FontStashSharp font system per TTF in the resources' "Fonts" folder, each keeping
/// its rasterised glyphs in a shared atlas for the whole run.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The UI face, used for any text whose font is not named or not found.</summary>
    public const string DEFAULT_FONT = "Mulish-Regular";

    private readonly Func<string, byte[]?> loadBytes;
    private readonly Action<string> logError;
    private readonly Dictionary<string, FontSystem?> systems = new(StringComparer.Ordinal);

    public FontLibrary(Func<string, byte[]?> aLoadBytes, Action<string> aLogError)
    {
        loadBytes = aLoadBytes;
        logError = aLogError;
    }

    /// <summary>
    /// The font <paramref name="aName"/> at a size in pixels. Sizes are rounded to whole pixels so that an
    /// animated size does not fill the atlas with near-copies of each glyph.
    /// </summary>
    public DynamicSpriteFont? Get(string? aName, float aPixelSize)
    {
        FontSystem? system = GetSystem(string.IsNullOrEmpty(aName) ? DEFAULT_FONT : aName) ?? GetSystem(DEFAULT_FONT);
        return system?.GetFont(MathF.Max(1f, MathF.Round(aPixelSize)));
    }

    public void Dispose()
    {
        foreach (FontSystem? system in systems.Values)
        {
            system?.Dispose();
        }
        systems.Clear();
    }

    private FontSystem? GetSystem(string aName)
    {
        if (systems.TryGetValue(aName, out FontSystem? system))
        {
            return system;
        }
        byte[]? bytes = loadBytes("Fonts/" + aName);
        if (bytes == null)
        {
            logError($"Fonts: no font named '{aName}'.");
        }
        else
        {
            system = new FontSystem(new FontSystemSettings
            {
                // A 1024 atlas holds the Latin and Polish letters of every size the game shows.
                TextureWidth = 1024,
                TextureHeight = 1024,
            });
            system.AddFont(bytes);
        }
        systems[aName] = system;
        return system;
    }
}
