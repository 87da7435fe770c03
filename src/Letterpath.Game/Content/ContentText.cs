using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Unicode;

namespace Letterpath.Game.Content;

/// <summary>
/// Turns the bytes of a content file into text the way every content reader needs it: a UTF-8 byte-order mark is
/// dropped, and bytes that are not UTF-8 become U+FFFD as before, but are reported with their place, since a text
/// that passes silently with a replacement character in it ("Tell Yo�ur Friends") is only found by a player.
/// </summary>
public static class ContentText
{
    private static readonly byte[] BYTE_ORDER_MARK = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Decodes <paramref name="aBytes"/> as UTF-8. <paramref name="aInvalid"/> is null for valid UTF-8, else it
    /// names the first bad sequence by line (from 1) and byte offset in the file (from 0, the byte-order mark
    /// counted) and how many there are in all.
    /// </summary>
    public static string Decode(ReadOnlySpan<byte> aBytes, out string? aInvalid)
    {
        aInvalid = DescribeInvalid(aBytes);
        return Encoding.UTF8.GetString(aBytes.StartsWith(BYTE_ORDER_MARK) ? aBytes[BYTE_ORDER_MARK.Length..] : aBytes);
    }

    /// <summary>
    /// Reads a whole content file through <see cref="SafeFile.TryReadAllBytes"/> (a regular file of at most
    /// <paramref name="aMaxBytes"/>; a link or a device is refused) and decodes it. <paramref name="aInvalid"/>
    /// reports bytes that are not UTF-8, as <see cref="Decode"/> does; the text is still given.
    /// </summary>
    public static SafeFile.ReadStatus TryReadFile(string aPath, long aMaxBytes, out string aText, out string aProblem, out string? aInvalid)
    {
        aText = string.Empty;
        aInvalid = null;
        SafeFile.ReadStatus status = SafeFile.TryReadAllBytes(aPath, aMaxBytes, out byte[] bytes, out aProblem);
        if (status == SafeFile.ReadStatus.Read)
        {
            aText = Decode(bytes, out aInvalid);
        }

        return status;
    }

    /// <summary>
    /// Reads a resource built into the app as text, preferring the file with <paramref name="aExtension"/>: null
    /// when there is none, or when it is larger than <paramref name="aMaxBytes"/> (<paramref name="aProblem"/> then
    /// says so). <paramref name="aInvalid"/> reports bytes that are not UTF-8, as <see cref="Decode"/> does.
    /// </summary>
    public static string? LoadResource(ResourceStore aResources, string aName, string aExtension, long aMaxBytes, out string? aProblem, out string? aInvalid)
    {
        aInvalid = null;
        byte[]? bytes = aResources.LoadBytes(aName, aExtension);
        aProblem = bytes == null ? null : ContentLimits.CheckSize(bytes.Length, aMaxBytes);
        return bytes == null || aProblem != null ? null : Decode(bytes, out aInvalid);
    }

    /// <summary>
    /// The place of the first U+FFFD in a text that arrived already decoded (a download), where bytes that were not
    /// UTF-8 have become that character; null when there is none. Places are "line L, column C" from 1.
    /// </summary>
    public static string? DescribeReplacement(string aText)
    {
        int first = aText.IndexOf('\uFFFD');
        if (first < 0)
        {
            return null;
        }

        ReadOnlySpan<char> before = aText.AsSpan(0, first);
        int line = before.Count('\n') + 1;
        int column = first - (before.LastIndexOf('\n') + 1) + 1;
        return string.Create(CultureInfo.InvariantCulture, $"a character that was not valid UTF-8 (U+FFFD) at line {line}, column {column}");
    }

    /// <summary>
    /// Finds the bytes of <paramref name="aBytes"/> that are not UTF-8: false when there are none, else the first
    /// one's line (from 1) and byte offset (from 0) and how many bad sequences there are in all.
    /// </summary>
    public static bool FindInvalid(ReadOnlySpan<byte> aBytes, out int aLine, out int aOffset, out int aCount)
    {
        aLine = 0;
        aOffset = -1;
        aCount = 0;
        int start = aBytes.StartsWith(BYTE_ORDER_MARK) ? BYTE_ORDER_MARK.Length : 0;
        if (Utf8.IsValid(aBytes[start..]))
        {
            return false;
        }

        for (int position = start; position < aBytes.Length;)
        {
            OperationStatus status = Rune.DecodeFromUtf8(aBytes[position..], out _, out int consumed);
            if (status != OperationStatus.Done)
            {
                aOffset = aOffset < 0 ? position : aOffset;
                aCount++;
            }

            position += consumed;
        }

        aLine = aBytes[..aOffset].Count((byte)'\n') + 1;
        return true;
    }

    private static string? DescribeInvalid(ReadOnlySpan<byte> aBytes) => FindInvalid(aBytes, out int line, out int offset, out int count)
        ? string.Create(CultureInfo.InvariantCulture,
            $"bytes that are not valid UTF-8 at line {line}, byte offset {offset}{(count > 1 ? $" ({count} such places in all)" : string.Empty)}")
        : null;
}
