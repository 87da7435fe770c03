/*
 * Checks the parser and the typed XPath readers that the settings are built on. Parsing returns
 * either a document or an error that names the source and, for malformed text, the place. The
 * readers do not throw on a bad value: they return zero, false or an empty string and record the
 * problem in the document's Error, which keeps the first one. A caller therefore reads all its
 * values and looks at Error afterwards.
 */
using Letterpath.Game.Config;

namespace Letterpath.Game.Tests.Config;

public class XmlConfigDocumentTests
{
    /// <summary>
    /// The values sit on the edges of the readers: big does not fit in 32 bits, ratio is not a
    /// whole number, and the flags mix spellings of true with other text.
    /// </summary>
    private const string DOCUMENT = """
        <application>
          <coins initial="100" pack="-5" ratio="0.25" big="9000000000" />
          <flag a="True" b="TRUE" c="true" d="1" e="yes" f="" />
          <hint type="tip" /><hint type="expose" /><hint type="good_start" />
          <name>plain text</name>
        </application>
        """;

    private static XmlConfigDocument Parse(string aText = DOCUMENT)
    {
        XmlConfigDocument? document = XmlConfigDocument.Parse("XmlSettings", aText, out string? error);
        Assert.Null(error);
        return Assert.IsType<XmlConfigDocument>(document);
    }

    [Fact]
    public void TypedAccessorsReadAttributesAndText()
    {
        XmlConfigDocument document = Parse();
        Assert.Equal(100, document.IntXPathed("/application/coins/@initial"));
        Assert.Equal(-5, document.IntXPathed("/application/coins/@pack"));
        Assert.Equal(0.25f, document.FloatXPathed("/application/coins/@ratio"));
        Assert.Equal(9000000000L, document.Int64XPathed("/application/coins/@big"));
        Assert.Equal("plain text", document.StringXPathed("/application/name"));
        Assert.Equal(3, document.ElementCount("/application/hint"));
        // XPath positions start at 1, so hint[2] is the second hint.
        Assert.Equal("expose", document.StringXPathed("/application/hint[2]/@type"));
        Assert.Equal(0, document.ElementCount("/application/interstitial_ad"));
        Assert.NotNull(document.ElementXPathed("/application/coins"));
        Assert.Null(document.ElementXPathed("/application/daily_puzzle"));
        // Counting absent elements and looking up an absent element are not errors, which lets
        // callers treat an element as optional.
        Assert.Null(document.Error);
    }

    [Theory]
    [InlineData("a", true)]
    [InlineData("b", true)]
    [InlineData("c", true)]
    [InlineData("d", false)]
    [InlineData("e", false)]
    [InlineData("f", false)]
    public void BoolIsTrueOnlyForTrueInAnyCase(string aAttribute, bool aExpected)
    {
        XmlConfigDocument document = Parse();
        // Text such as 1, yes or an empty value reads as false and leaves Error null, so a
        // misspelt flag passes unnoticed. A missing attribute is different and does set Error.
        Assert.Equal(aExpected, document.BoolXPathed("/application/flag/@" + aAttribute));
        Assert.Null(document.Error);
    }

    [Theory]
    [InlineData("\uFEFF<application><coins initial=\"7\"/></application>")]
    [InlineData("\n<application><coins initial=\"7\"/></application>")]
    [InlineData("x<application><coins initial=\"7\"/></application>")]
    [InlineData("\n<?xml version=\"1.0\" encoding=\"utf-8\"?><application><coins initial=\"7\"/></application>")]
    public void OneLeadingCharacterOtherThanATagIsDropped(string aText)
    {
        Assert.Equal(7, Parse(aText).IntXPathed("/application/coins/@initial"));
    }

    [Theory]
    [InlineData("\n\n<?xml version=\"1.0\"?><application/>")]
    [InlineData("")]
    [InlineData("<application><coins></application>")]
    [InlineData("<!DOCTYPE application [<!ENTITY e \"x\">]><application/>")]
    public void MalformedTextNamesTheSourceAndPlace(string aText)
    {
        Assert.Null(XmlConfigDocument.Parse("XmlSettings", aText, out string? error));
        Assert.NotNull(error);
        Assert.StartsWith("XmlSettings: ", error);
    }

    public static TheoryData<string, string?> LimitCases() => new()
    {
        { Nested(Letterpath.Game.Content.ContentLimits.XML_DEPTH_MAX - 1), null },
        { Nested(Letterpath.Game.Content.ContentLimits.XML_DEPTH_MAX), "XmlSettings: the document is not read: its elements are nested more than 32 deep at line 1, column 108" },
        { Nested(100_000), "XmlSettings: the document is not read: its elements are nested more than 32 deep at line 1, column 108" },
        { "<application>" + new string(' ', Letterpath.Game.Content.ContentLimits.XML_BYTES_MAX) + "</application>", "XmlSettings: the document is not read: it is 1048603 bytes long" },
    };

    private static string Nested(int aDepth) =>
        "<application>" + string.Concat(Enumerable.Repeat("<a>", aDepth)) + string.Concat(Enumerable.Repeat("</a>", aDepth)) + "</application>";

    [Theory]
    [MemberData(nameof(LimitCases))]
    public void ADocumentLargerOrDeeperThanASettingsDocumentCanBeIsNotRead(string aText, string? aError)
    {
        XmlConfigDocument? document = XmlConfigDocument.Parse("XmlSettings", aText, out string? error);
        // Exactly one of document and error is expected: a null aError in the case means that the
        // text must parse.
        Assert.Equal(aError == null, document != null);
        if (aError != null)
        {
            Assert.StartsWith(aError, error);
        }
    }

    // The place is that of the file as written, also when its first character was dropped before parsing.
    [Theory]
    [InlineData("<application>\n  <coins initial=\"1\">\n</application>", "line 3, column 3")]
    [InlineData("\n<application>\n  <coins initial=\"1\">\n</application>", "line 4, column 3")]
    [InlineData("\r<application>\r  <coins initial=\"1\">\r</application>", "line 4, column 3")]
    [InlineData("\r\n<application>\r\n  <coins initial=\"1\">\r\n</application>", "line 4, column 3")]
    [InlineData("x<application><coins initial=\"1\"></application>", "line 1, column 36")]
    [InlineData("x<application>\n<coins initial=\"1\"></application>", "line 2, column 22")]
    public void ParseErrorGivesLineAndColumn(string aText, string aPlace)
    {
        XmlConfigDocument.Parse("cache.xml", aText, out string? error);
        Assert.StartsWith("cache.xml: not well-formed XML at " + aPlace + ": ", error);
        Assert.EndsWith(aPlace.Replace("line", "Line", StringComparison.Ordinal).Replace("column", "position", StringComparison.Ordinal) + ".", error);
    }

    [Theory]
    [InlineData("/application/coins/@ladybug", "/application/coins/@ladybug is missing; expected a 32-bit integer")]
    [InlineData("/application/coins/@ratio", "/application/coins/@ratio is \"0.25\"; expected a 32-bit integer")]
    [InlineData("/application/coins/@big", "/application/coins/@big is \"9000000000\"; expected a 32-bit integer")]
    [InlineData("/application/coins[", "/application/coins[ is not a valid XPath expression")]
    public void IntErrorsNameTheXPathAndWhatWasExpected(string aXPath, string aMessage)
    {
        XmlConfigDocument document = Parse();
        // A failed read yields 0, which is also a valid value, so Error alone tells the two apart.
        Assert.Equal(0, document.IntXPathed(aXPath));
        Assert.StartsWith("XmlSettings: " + aMessage, document.Error);
    }

    [Fact]
    public void EveryRequiredAccessorReportsAMissingNodeAndTheFirstErrorIsKept()
    {
        XmlConfigDocument document = Parse();
        Assert.False(document.BoolXPathed("/application/missing/@a"));
        Assert.Equal("", document.StringXPathed("/application/missing/@b"));
        Assert.Equal(0f, document.FloatXPathed("/application/missing/@c"));
        Assert.Equal(0L, document.Int64XPathed("/application/missing/@d"));
        // Four reads failed, yet the error is that of the first. Later failures do not replace it,
        // so the message points to the earliest problem.
        Assert.Equal("XmlSettings: /application/missing/@a is missing; expected a boolean", document.Error);
    }

    /// <summary>
    /// The .NET float parser accepts NaN and Infinity, and by default takes the comma as a group
    /// separator, which would read 1,5 as 15. The reader has to refuse all three.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1,5")]
    public void FloatMustBeAPlainDecimalNumber(string aValue)
    {
        XmlConfigDocument document = Parse("<application><a v=\"" + aValue + "\"/></application>");
        Assert.Equal(0f, document.FloatXPathed("/application/a/@v"));
        Assert.Contains("expected a decimal number", document.Error);
    }
}
