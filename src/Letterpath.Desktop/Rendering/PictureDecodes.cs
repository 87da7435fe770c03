using StbImageSharp;

namespace Letterpath.Desktop.Rendering;

/// <summary>A picture file decoded to premultiplied RGBA, top row first, or the log line that says why it could not
/// be (then <see cref="Rgba"/> is null).</summary>
public sealed record DecodedPicture(byte[]? Rgba, int Width, int Height, bool Opaque, string? Error);

/// <summary>
/// Picture files decoded on a worker ahead of their first draw: decoding a pack's icon sheet takes milliseconds and
/// allocates more than a megabyte, which in the frame that first drew it made steady play stall. Only the main thread
/// calls this class; the worker reads and decodes the file and never touches the GPU or the log, so a broken picture
/// is reported by whoever takes its result, once, as if it had been decoded there.
/// </summary>
public sealed class PictureDecodes
{
    private readonly Func<string, byte[]?> loadBytes;
    private readonly Dictionary<string, Task<DecodedPicture>> pending = new(StringComparer.Ordinal);

    /// <param name="aLoadBytes">The file of a picture by resource name, null when there is none; called on a worker.</param>
    public PictureDecodes(Func<string, byte[]?> aLoadBytes) => loadBytes = aLoadBytes;

    /// <summary>How many decodes were started and not yet taken.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Whether a decode of <paramref name="aName"/> was started and not yet taken.</summary>
    public bool IsPending(string aName) => pending.ContainsKey(aName);

    /// <summary>Starts decoding <paramref name="aName"/> on a worker, unless that is already under way.</summary>
    public void Start(string aName)
    {
        if (!pending.ContainsKey(aName))
        {
            pending[aName] = Task.Run(() => Decode(aName));
        }
    }

    /// <summary>The result of the decode started for <paramref name="aName"/>, waiting for it when it is still running
    /// (the picture is wanted now); null when none was started.</summary>
    public DecodedPicture? Take(string aName)
    {
        if (!pending.Remove(aName, out Task<DecodedPicture>? decode))
        {
            return null;
        }
        return decode.GetAwaiter().GetResult();
    }

    /// <summary>Takes one decode that has finished, if any has; allocates nothing when none has.</summary>
    public bool TryTakeFinished(out string aName, out DecodedPicture? aPicture)
    {
        if (pending.Count > 0)
        {
            foreach (KeyValuePair<string, Task<DecodedPicture>> entry in pending)
            {
                if (entry.Value.IsCompleted)
                {
                    aName = entry.Key;
                    aPicture = entry.Value.GetAwaiter().GetResult();
                    pending.Remove(aName);
                    return true;
                }
            }
        }
        aName = string.Empty;
        aPicture = null;
        return false;
    }

    /// <summary>Reads and decodes <paramref name="aName"/> here and now; never throws.</summary>
    public DecodedPicture Decode(string aName)
    {
        try
        {
            byte[]? bytes = loadBytes(aName);
            if (bytes == null)
            {
                return Failed($"Textures: no picture named '{aName}'.");
            }
            ImageResult? image = TextureLibrary.Decode(bytes, out string? error);
            if (image == null)
            {
                return Failed(NotReadable(aName, error));
            }
            return new DecodedPicture(image.Data, image.Width, image.Height, TextureLibrary.IsAllOpaque(image.Data), null);
        }
        catch (Exception exception)
        {
            // On a worker nobody else would see it: it becomes the picture's log line like any other fault.
            return Failed(NotReadable(aName, exception.Message));
        }
    }

    private static string NotReadable(string aName, string? aReason) => $"Textures: '{aName}' is not a readable picture ({aReason}).";

    private static DecodedPicture Failed(string aError) => new(null, 0, 0, false, aError);
}
