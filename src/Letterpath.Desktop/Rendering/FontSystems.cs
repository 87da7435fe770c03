using FontStashSharp;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// The game's typefaces by resource name ("Fonts/Mulish-Regular"), one FontStashSharp font system per TTF, each
/// keeping its rasterised glyphs in an atlas for the whole run.
/// </summary>
public sealed class FontSystems : IDisposable
{
    /// <summary>The UI face, used for any text whose font is not named or not found.</summary>
    public const string DEFAULT_FONT = "Fonts/Mulish-Regular";

    private readonly Func<string, byte[]?> loadBytes;
    private readonly Action<string> logError;
    private readonly Dictionary<string, FontSystem?> systems = new(StringComparer.Ordinal);

    public FontSystems(Func<string, byte[]?> aLoadBytes, Action<string> aLogError)
    {
        loadBytes = aLoadBytes;
        logError = aLogError;
    }

    /// <summary>
    /// The font <paramref name="aName"/> at a size in pixels, and the scale to draw it with to reach that exact
    /// size. Sizes are rasterised at whole pixels so that an animated size does not fill the atlas with
    /// near-copies of each glyph.
    /// </summary>
    public DynamicSpriteFont? Get(string? aName, float aPixelSize, out float aScale)
    {
        FontSystem? system = GetSystem(string.IsNullOrEmpty(aName) ? DEFAULT_FONT : aName) ?? GetSystem(DEFAULT_FONT);
        float rasterSize = MathF.Max(1f, MathF.Round(aPixelSize));
        aScale = aPixelSize / rasterSize;
        return system?.GetFont(rasterSize);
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
        byte[]? bytes = loadBytes(aName);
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
