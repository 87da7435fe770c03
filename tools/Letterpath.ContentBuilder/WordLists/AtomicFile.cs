/*
 * Replaces a text file in one step by writing a temporary file beside it and then moving that over
 * the target.
 */
using System.Text;

namespace Letterpath.ContentBuilder.WordLists;

/// <summary>Writes an output file so that an interrupted run never leaves half a file in resources/.</summary>
internal static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string aPath, string aText)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(aPath))!;
        Directory.CreateDirectory(directory);
        // The temporary file shares the target's directory, so the move stays on one file system
        // and is a rename, not a copy.
        string temp = Path.Combine(directory, "." + Path.GetFileName(aPath) + ".tmp");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            byte[] bytes = Utf8.GetBytes(aText);
            stream.Write(bytes);
            // The bytes must reach the disk before the rename, or a crash could leave the new name
            // on incomplete contents.
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, aPath, overwrite: true);
    }
}
