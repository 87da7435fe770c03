using System.Globalization;
using System.Xml;
using System.Xml.XPath;
using Letterpath.Game.Content;

namespace Letterpath.Game.Config;

/// <summary>
/// One parsed settings document with typed XPath accessors. A value that is missing or does not parse is recorded
/// as the document's first settings error and read as the type's default, so a reader can take every value in
/// order and ask <see cref="Error"/> once at the end instead of checking each call.
/// </summary>
public sealed class XmlConfigDocument
{
    private readonly XPathNavigator root;

    private XmlConfigDocument(string aSource, XPathNavigator aRoot)
    {
        Source = aSource;
        root = aRoot;
    }

    /// <summary>Where the text came from ("XmlSettings", a cache path, an address), for error lines.</summary>
    public string Source { get; }

    /// <summary>The document's root element.</summary>
    public XPathNavigator Root => root;

    /// <summary>The first settings error met by an accessor, or null while every value read was present and valid.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Parses <paramref name="aText"/>. A text that does not start with "&lt;" loses its first character (a
    /// byte-order mark or a stray leading character). Gives null and a message naming the source, line and
    /// column when the text is not a well-formed document with a root element, or is past the limits of
    /// <see cref="CheckLimits(string)"/>.
    /// </summary>
    public static XmlConfigDocument? Parse(string aSource, string aText, out string? aError)
    {
        string? limits = CheckLimits(aText, out string text, out XmlReaderSettings settings);
        if (limits != null)
        {
            aError = aSource + ": " + limits;
            return null;
        }
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            XPathNavigator navigator = new XPathDocument(reader).CreateNavigator();
            if (!navigator.MoveToFirstChild() || !MoveToElement(navigator))
            {
                aError = aSource + ": the document has no root element";
                return null;
            }
            aError = null;
            return new XmlConfigDocument(aSource, navigator);
        }
        catch (XmlException exception)
        {
            aError = aSource + ": not well-formed XML at line " + exception.LineNumber.ToString(CultureInfo.InvariantCulture)
                + ", column " + exception.LinePosition.ToString(CultureInfo.InvariantCulture) + ": " + exception.Message;
            return null;
        }
    }

    /// <summary>
    /// Why <paramref name="aText"/> is no settings document the game reads: larger than a settings document can be
    /// or with elements nested deeper (one quick pass that stops at the first such element, where walking the whole
    /// tree would cost time for every level of it); null when it is within the limits. A text that is not well
    /// formed passes here; <see cref="Parse"/> names its fault.
    /// </summary>
    public static string? CheckLimits(string aText) => CheckLimits(aText, out _, out _);

    private static string? CheckLimits(string aText, out string aBody, out XmlReaderSettings aSettings)
    {
        aBody = PrepareReading(aText, out aSettings);
        string? tooLarge = ContentLimits.CheckSize(aText.Length, ContentLimits.XML_BYTES_MAX);
        if (tooLarge != null)
        {
            return "the document is not read: " + tooLarge;
        }
        try
        {
            using var reader = XmlReader.Create(new StringReader(aBody), aSettings);
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.Element && reader.Depth >= ContentLimits.XML_DEPTH_MAX)
                {
                    var place = (IXmlLineInfo)reader;
                    return string.Create(CultureInfo.InvariantCulture,
                        $"the document is not read: its elements are nested more than {ContentLimits.XML_DEPTH_MAX} deep at line {place.LineNumber}, column {place.LinePosition}");
                }
            }
        }
        catch (XmlException)
        {
            // Not well formed: the parse itself names the fault.
        }
        return null;
    }

    /// <summary>
    /// The text the XML reader is given and its settings. A text that does not start with "&lt;" loses its first
    /// character, and the settings count it back into the places of errors.
    /// </summary>
    private static string PrepareReading(string aText, out XmlReaderSettings aSettings)
    {
        ReadOnlySpan<char> text = aText;
        int lineOffset = 0;
        int columnOffset = 0;
        if (text.Length > 0 && text[0] != '<')
        {
            // Errors must point at the file as its author sees it, so the dropped character still counts: a line
            // break as a line (a CR before an LF is the one break the LF still makes), anything visible as a column.
            char dropped = text[0];
            if (dropped == '\n' || (dropped == '\r' && (text.Length < 2 || text[1] != '\n')))
            {
                lineOffset = 1;
            }
            else if (dropped is not '\r' and not '\uFEFF')
            {
                columnOffset = 1;
            }
            text = text[1..];
        }
        aSettings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            LineNumberOffset = lineOffset,
            LinePositionOffset = columnOffset,
        };
        return text.ToString();
    }

    private static bool MoveToElement(XPathNavigator aNavigator)
    {
        do
        {
            if (aNavigator.NodeType == XPathNodeType.Element)
            {
                return true;
            }
        }
        while (aNavigator.MoveToNext());
        return false;
    }

    /// <summary>The number of nodes <paramref name="aXPath"/> selects (0 when none).</summary>
    public int ElementCount(string aXPath)
    {
        XPathNodeIterator? nodes = Select(aXPath);
        return nodes?.Count ?? 0;
    }

    /// <summary>The first node <paramref name="aXPath"/> selects, or null; asking for an optional node is no error.</summary>
    public XPathNavigator? ElementXPathed(string aXPath)
    {
        XPathNodeIterator? nodes = Select(aXPath);
        return nodes != null && nodes.MoveNext() ? nodes.Current?.Clone() : null;
    }

    /// <summary>The text of the node selected (an attribute's value); a missing node is a settings error.</summary>
    public string StringXPathed(string aXPath) => Value(aXPath, "a value") ?? "";

    /// <summary>The value as a 32-bit decimal integer.</summary>
    public int IntXPathed(string aXPath)
    {
        string? value = Value(aXPath, "a 32-bit integer");
        if (value == null)
        {
            return 0;
        }
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int result))
        {
            Fail(aXPath, "a 32-bit integer", value);
        }
        return result;
    }

    /// <summary>The value as a 64-bit decimal integer.</summary>
    public long Int64XPathed(string aXPath)
    {
        string? value = Value(aXPath, "a 64-bit integer");
        if (value == null)
        {
            return 0;
        }
        if (!long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long result))
        {
            Fail(aXPath, "a 64-bit integer", value);
        }
        return result;
    }

    /// <summary>The value as a 32-bit floating-point number written as a plain decimal number.</summary>
    public float FloatXPathed(string aXPath)
    {
        string? value = Value(aXPath, "a decimal number");
        if (value == null)
        {
            return 0f;
        }
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float result) || !float.IsFinite(result))
        {
            Fail(aXPath, "a decimal number", value);
            return 0f;
        }
        return result;
    }

    /// <summary>True when the value is "true" in any letter case; any other value is false.</summary>
    public bool BoolXPathed(string aXPath)
    {
        string? value = Value(aXPath, "a boolean");
        return value != null && string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);
    }

    private string? Value(string aXPath, string aExpected)
    {
        XPathNodeIterator? nodes = Select(aXPath);
        if (nodes == null)
        {
            return null;
        }
        if (!nodes.MoveNext() || nodes.Current == null)
        {
            Fail(aXPath, aExpected, null);
            return null;
        }
        return nodes.Current.Value;
    }

    private XPathNodeIterator? Select(string aXPath)
    {
        try
        {
            return root.Select(aXPath);
        }
        catch (XPathException exception)
        {
            Record(Source + ": " + aXPath + " is not a valid XPath expression: " + exception.Message);
            return null;
        }
    }

    /// <summary>Records a settings error about <paramref name="aXPath"/> found by the reader itself.</summary>
    public void Fail(string aXPath, string aExpected) => Fail(aXPath, aExpected, null);

    private void Fail(string aXPath, string aExpected, string? aFound)
    {
        Record(aFound == null
            ? Source + ": " + aXPath + " is missing; expected " + aExpected
            : Source + ": " + aXPath + " is \"" + aFound + "\"; expected " + aExpected);
    }

    private void Record(string aMessage) => Error ??= aMessage;
}
