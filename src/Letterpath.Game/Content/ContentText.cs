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
        int start = aBytes.StartsWith(BYTE_ORDER_MARK) ? BYTE_ORDER_MARK.Length : 0;
        ReadOnlySpan<byte> body = aBytes[start..];
        aInvalid = Utf8.IsValid(body) ? null : DescribeInvalid(aBytes, start);
        return Encoding.UTF8.GetString(body);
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

    private static string DescribeInvalid(ReadOnlySpan<byte> aBytes, int aStart)
    {
        int first = -1;
        int count = 0;
        int position = aStart;
        while (position < aBytes.Length)
        {
            OperationStatus status = Rune.DecodeFromUtf8(aBytes[position..], out _, out int consumed);
            if (status != OperationStatus.Done)
            {
                if (first < 0)
                {
                    first = position;
                }

                count++;
            }

            position += consumed;
        }

        int line = aBytes[..first].Count((byte)'\n') + 1;
        return string.Create(CultureInfo.InvariantCulture,
            $"bytes that are not valid UTF-8 at line {line}, byte offset {first}{(count > 1 ? $" ({count} such places in all)" : string.Empty)}");
    }
}
