namespace Letterpath.Engine.Platform;

/// <summary>
/// The resources built into the app, found by name: the path below <c>resources/</c> with <c>/</c> separators and
/// without the extension ("LevelsSettings", "Dict/dict_A"). Names are matched without regard to case.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] textExtensions = [".txt", ".csv", ".xml", ".json", ".bytes", ""];

    private readonly string root;
    private Dictionary<string, List<string>>? index;
    // The sizes read from the pictures' headers, missing ones too: the pack list asks for each of its level cells
    // every time it shows, and the files do not change while the game runs. Workers read resources as well.
    private readonly Dictionary<string, Microsoft.Xna.Framework.Point?> pictureSizes = new(StringComparer.OrdinalIgnoreCase);
    private readonly Lock pictureSizesLock = new();

    /// <summary>Creates a store over a folder; a missing folder is an empty store.</summary>
    public ResourceStore(string aRootDirectory)
    {
        root = aRootDirectory;
    }

    /// <summary>The folder the resources are read from.</summary>
    public string RootDirectory => root;

    /// <summary>Raised by <see cref="WantPicture"/> with the picture's name.</summary>
    public event Action<string>? PictureWanted;

    /// <summary>Says that the picture resource <paramref name="aName"/> will be drawn soon (a level's icon sheet as
    /// its board is built), so that a host which decodes pictures can get it ready away from the frame that first
    /// draws it. Without a host that listens nothing happens.</summary>
    public void WantPicture(string aName) => PictureWanted?.Invoke(aName);

    /// <summary>Whether a resource of this name exists.</summary>
    public bool Exists(string aName) => Lookup(aName) != null;

    /// <summary>The full path of the resource, preferring <paramref name="aExtension"/> (with its dot) when several
    /// files share the name; null when there is none.</summary>
    public string? ResolvePath(string aName, string? aExtension = null)
    {
        List<string>? paths = Lookup(aName);
        if (paths == null)
        {
            return null;
        }
        if (aExtension != null)
        {
            foreach (string path in paths)
            {
                if (string.Equals(Path.GetExtension(path), aExtension, StringComparison.OrdinalIgnoreCase))
                {
                    return path;
                }
            }
        }
        return paths[0];
    }

    /// <summary>The resource as UTF-8 text (a byte-order mark is dropped); null when missing or unreadable.</summary>
    public string? LoadText(string aName)
    {
        List<string>? paths = Lookup(aName);
        if (paths == null)
        {
            return null;
        }
        string path = paths[0];
        foreach (string extension in textExtensions)
        {
            string? match = paths.Find(p => string.Equals(Path.GetExtension(p), extension, StringComparison.OrdinalIgnoreCase));
            if (match != null)
            {
                path = match;
                break;
            }
        }
        try
        {
            return File.ReadAllText(path, System.Text.Encoding.UTF8);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The resource's bytes; null when missing or unreadable.</summary>
    public byte[]? LoadBytes(string aName, string? aExtension = null)
    {
        string? path = ResolvePath(aName, aExtension);
        if (path == null)
        {
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The pixel size of a PNG picture resource, read from its header once (no decoding, no GPU); null when
    /// the picture is missing or not a PNG.</summary>
    public Microsoft.Xna.Framework.Point? GetPictureSize(string aName)
    {
        lock (pictureSizesLock)
        {
            if (pictureSizes.TryGetValue(aName, out Microsoft.Xna.Framework.Point? known))
            {
                return known;
            }
        }
        Microsoft.Xna.Framework.Point? size = ReadPictureSize(aName);
        lock (pictureSizesLock)
        {
            pictureSizes[aName] = size;
        }
        return size;
    }

    private Microsoft.Xna.Framework.Point? ReadPictureSize(string aName)
    {
        string? path = ResolvePath(aName, ".png");
        if (path == null)
        {
            return null;
        }
        Span<byte> header = stackalloc byte[24];
        try
        {
            using FileStream stream = File.OpenRead(path);
            if (stream.ReadAtLeast(header, header.Length, false) < header.Length)
            {
                return null;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return null;
        }
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        return width > 0 && height > 0 ? new Microsoft.Xna.Framework.Point(width, height) : null;
    }

    /// <summary>Every resource name below a folder ("Icons" or "Icons/"; "" for all), sorted. Folder names match
    /// whole: "Icons" does not take in "IconsPL/...".</summary>
    public IReadOnlyList<string> NamesUnder(string aFolder)
    {
        string folder = aFolder.Replace('\\', '/').Trim('/');
        string prefix = folder.Length == 0 ? string.Empty : folder + "/";
        var names = new List<string>();
        foreach (string name in Index().Keys)
        {
            if (name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            {
                names.Add(name);
            }
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Reads the folder again (for tools that write resources while running).</summary>
    public void Refresh() => index = null;

    private List<string>? Lookup(string aName)
    {
        if (string.IsNullOrEmpty(aName))
        {
            return null;
        }
        string key = aName.Replace('\\', '/').Trim('/');
        return Index().TryGetValue(key, out List<string>? paths) ? paths : null;
    }

    private Dictionary<string, List<string>> Index()
    {
        if (index != null)
        {
            return index;
        }
        var built = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        if (Directory.Exists(root))
        {
            foreach (string path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(root, path).Replace('\\', '/');
                string extension = Path.GetExtension(relative);
                string name = relative[..^extension.Length];
                if (!built.TryGetValue(name, out List<string>? list))
                {
                    list = [];
                    built[name] = list;
                }
                list.Add(path);
            }
            foreach (List<string> list in built.Values)
            {
                list.Sort(StringComparer.Ordinal);
            }
        }
        index = built;
        return built;
    }
}
