using System.Runtime.CompilerServices;

namespace Letterpath.Engine.Drawing;

/// <summary>
/// Pictures the game paints in code at start-up, registered under a name that sprites use like a picture
/// resource's ("Board/Tile"). The host's texture library looks here before it looks for a file. One registry per
/// runtime, so parallel tests keep theirs apart.
/// </summary>
public static class GeneratedPictures
{
    private static readonly ConditionalWeakTable<GameRuntime, Dictionary<string, PixelPicture>> registries = new();

    /// <summary>Registers (or replaces) the picture <paramref name="aName"/> for this runtime.</summary>
    public static void Register(GameRuntime aRuntime, string aName, PixelPicture aPicture) =>
        registries.GetValue(aRuntime, static _ => new Dictionary<string, PixelPicture>(StringComparer.OrdinalIgnoreCase))[aName] = aPicture;

    /// <summary>The picture registered under <paramref name="aName"/>, or null.</summary>
    public static PixelPicture? Find(GameRuntime aRuntime, string aName) =>
        registries.TryGetValue(aRuntime, out Dictionary<string, PixelPicture>? registry) && registry.TryGetValue(aName, out PixelPicture? picture)
            ? picture
            : null;
}
