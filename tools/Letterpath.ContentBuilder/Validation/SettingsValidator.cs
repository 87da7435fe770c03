/*
 * Checks the settings file in stages, collecting faults in the caller's ProblemList rather than
 * throwing for malformed XML. Check first applies the size, text and limit checks of the game's
 * own content classes, then loads the document a second time with line positions. A file that is
 * too large, over the limits, not well-formed or under the wrong root ends the run early.
 * Otherwise the tables of element and attribute names drive CheckAttributes and CheckType, and
 * faults accumulate across the whole document. The tutorial records are walked last, both to find
 * missing types and to build the shapes that Check returns.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Letterpath.ContentBuilder.Levels;
using Letterpath.Game.Config;
using Letterpath.Game.Content;

namespace Letterpath.ContentBuilder.Validation;

/// <summary>
/// Checks the settings document: every single element present once with all its attributes, every repeated element
/// with all of its own, numbers that parse, known hint and tutorial types. It also hands out the word-shape tutorial
/// records, which the levels tables must fit.
/// </summary>
internal static class SettingsValidator
{
    public const string FILE = "XmlSettings.xml";

    /// <summary>
    /// Each attribute is written as name or name:kind, which CheckAttributes splits at the colon.
    /// The kinds int and float demand a value that parses; a bare name such as ios_app_id only has
    /// to be present.
    /// </summary>
    private static readonly (string Element, string[] Attributes)[] SINGLE =
    [
        ("rate_it", ["ios_app_id", "android_app_id", "coins:int", "first_trigger:int", "next_trigger:int"]),
        ("share", ["coins:int", "coins_num:int", "first_trigger:int", "next_trigger:int"]),
        ("coins", ["initial:int", "pack:int", "perfect:int", "ladybug:int"]),
        ("rewarded_video_ad", ["time_span:float", "coins:int"]),
        ("notifications", ["pack:int", "level:int"]),
        ("daily_puzzle", ["time_span:float"]),
    ];

    /// <summary>
    /// Required decides only whether having no such element is a problem. Elements that do occur
    /// are checked in full either way, so an optional one still needs all its attributes.
    /// </summary>
    private static readonly (string Element, bool Required, string[] Attributes)[] REPEATED =
    [
        ("coins_in_levels", true, ["packs:int", "b_tier_each_level:int", "min_coins_a:int", "max_coins_a:int", "min_coins_b:int", "max_coins_b:int"]),
        ("extra_words", true, ["words:int", "coins:int"]),
        ("hint", false, ["type", "coins:int", "initial:int", "level:int"]),
        ("interstitial_ad", false, ["pack:int", "level:int"]),
        ("tutorial", false, ["type", "level:int", "delay:float", "hand_x:float", "hand_y:float", "message_x:float", "message_y:float",
            "perfect", "dictionary", "shop", "extra_word"]),
    ];

    private static readonly HashSet<string> HINT_TYPES = ["good_start", "start_and_finish", "expose", "tip"];

    /// <summary>
    /// This set serves twice: a type outside it is rejected, and each type in it must have a
    /// tutorial record. Adding a name therefore makes a settings file without that record fail.
    /// </summary>
    private static readonly HashSet<string> TUTORIAL_TYPES =
    [
        "good_start", "start_and_finish", "expose", "tip", "perfect", "dictionary", "shop", "extra_word",
        "word_vertically", "word_horizontally", "word_more", "word_backwards", "word_bend", "word_complex",
    ];

    /// <summary>
    /// Checks aResources/XmlSettings.xml when it is there and returns its word-shape tutorials, or null when there is no
    /// settings file (the levels are then checked against the default tutorial levels).
    /// </summary>
    public static List<TutorialShape>? Check(string aResources, ProblemList aProblems)
    {
        string path = Path.Combine(aResources, FILE);
        if (!File.Exists(path))
        {
            return null;
        }
        byte[] bytes = File.ReadAllBytes(path);
        string? tooLarge = ContentLimits.CheckSize(bytes.Length, ContentLimits.XML_BYTES_MAX);
        if (tooLarge != null)
        {
            aProblems.Add(FILE, 0, 0, "the game does not read it: " + tooLarge);
            // Empty rather than null, because null tells the caller that no settings file exists.
            // The later early exits do the same.
            return [];
        }
        string text = ContentText.Decode(bytes, out string? invalid);
        if (invalid != null)
        {
            // Only the line is reported, with column 0, and checking goes on with the decoded
            // text.
            ContentText.FindInvalid(bytes, out int line, out _, out _);
            aProblems.Add(FILE, line, 0, "the file holds " + invalid);
        }
        // Past the game's limits the game refuses the document; checking it further (a tree nested 100,000 deep
        // took 26 s) would say nothing the game cares about.
        string? limits = XmlConfigDocument.CheckLimits(text);
        if (limits != null)
        {
            aProblems.Add(FILE, 0, 0, "the game's reader: " + limits);
            return [];
        }
        // The parsed result is not kept, only whether there is one. A failure does not return, so
        // the load below can still add a fault with its exact position.
        if (XmlConfigDocument.Parse(FILE, text, out string? error) == null)
        {
            aProblems.Add(FILE, 0, 0, "the game's reader: " + error);
        }
        XDocument document;
        try
        {
            // Without SetLineInfo, Line and Column would give 0 for the elements and attributes
            // reported below.
            document = XDocument.Load(new MemoryStream(bytes), LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            aProblems.Add(FILE, e.LineNumber, e.LinePosition, "not well-formed XML: " + e.Message);
            return [];
        }
        XElement? root = document.Root;
        if (root == null || root.Name.LocalName != "application")
        {
            aProblems.Add(FILE, Line(root), Column(root), "the root element must be application");
            return [];
        }

        foreach ((string element, string[] attributes) in SINGLE)
        {
            List<XElement> found = root.Elements(element).ToList();
            if (found.Count == 0)
            {
                aProblems.Add(FILE, 0, 0, $"missing element {element}");
                continue;
            }
            CheckAttributes(found[0], attributes, aProblems);
        }
        foreach (string type in new[] { "privacy", "about" })
        {
            // The cast yields null for a url without a type, so such an element is passed over
            // instead of throwing.
            XElement? url = root.Elements("url").FirstOrDefault(e => (string?)e.Attribute("type") == type);
            if (url == null)
            {
                aProblems.Add(FILE, 0, 0, $"missing element url with type \"{type}\"");
            }
            else
            {
                CheckAttributes(url, ["value"], aProblems);
            }
        }
        foreach ((string element, bool required, string[] attributes) in REPEATED)
        {
            List<XElement> found = root.Elements(element).ToList();
            if (required && found.Count == 0)
            {
                aProblems.Add(FILE, 0, 0, $"at least one {element} element is needed");
            }
            foreach (XElement e in found)
            {
                CheckAttributes(e, attributes, aProblems);
            }
        }
        foreach (XElement hint in root.Elements("hint"))
        {
            CheckType(hint, HINT_TYPES, aProblems);
        }

        List<TutorialShape> shapes = [];
        // Types seen so far, whether or not their record yields a shape.
        HashSet<string> present = new(StringComparer.Ordinal);
        foreach (XElement tutorial in root.Elements("tutorial"))
        {
            CheckType(tutorial, TUTORIAL_TYPES, aProblems);
            // A missing type becomes an empty string, which matches no known type; CheckAttributes
            // has already reported the missing attribute.
            string type = (string?)tutorial.Attribute("type") ?? "";
            // Recorded before the level is parsed, so a bad level is not also reported as a
            // missing record.
            present.Add(type);
            // TryParse returns false for a missing or malformed level, both reported above, and
            // the pattern drops records for which Create gives null.
            if (int.TryParse((string?)tutorial.Attribute("level"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)
                && TutorialShapes.Create(type, level) is TutorialShape shape)
            {
                shapes.Add(shape);
            }
        }
        // A HashSet promises no enumeration order, so sorting keeps the report the same from run
        // to run.
        foreach (string type in TUTORIAL_TYPES.Order(StringComparer.Ordinal))
        {
            if (!present.Contains(type))
            {
                aProblems.Add(FILE, 0, 0, $"no tutorial record of type {type}");
            }
        }
        return shapes;
    }

    private static void CheckAttributes(XElement aElement, string[] aAttributes, ProblemList aProblems)
    {
        foreach (string spec in aAttributes)
        {
            // "coins:int" gives the name coins and the kind int; "type" gives a single part, and
            // its kind falls back to string.
            string[] parts = spec.Split(':');
            XAttribute? attribute = aElement.Attribute(parts[0]);
            if (attribute == null)
            {
                aProblems.Add(FILE, Line(aElement), Column(aElement), $"{aElement.Name.LocalName} lacks the attribute {parts[0]}");
                continue;
            }
            string kind = parts.Length > 1 ? parts[1] : "string";
            // The invariant culture keeps the result independent of the build machine: "1.5" is a
            // float and "1,5" is not. An int must also fit 32 bits, so "2147483648" is refused.
            bool good = kind switch
            {
                "int" => int.TryParse(attribute.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _),
                "float" => float.TryParse(attribute.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
                _ => true,
            };
            if (!good)
            {
                // The article is completed by the kind, as in: share coins="ten" is not an
                // integer.
                aProblems.Add(FILE, Line(attribute), Column(attribute), $"{aElement.Name.LocalName} {parts[0]}=\"{attribute.Value}\" is not a{(kind == "int" ? "n integer" : " decimal number")}");
            }
        }
    }

    private static void CheckType(XElement aElement, HashSet<string> aTypes, ProblemList aProblems)
    {
        // A missing type is let through here because the attribute lists of hint and tutorial
        // include it, so CheckAttributes reports it once.
        XAttribute? type = aElement.Attribute("type");
        if (type != null && !aTypes.Contains(type.Value))
        {
            aProblems.Add(FILE, Line(type), Column(type), $"{aElement.Name.LocalName} type \"{type.Value}\" is not one the game knows");
        }
    }

    /// <summary>
    /// Accepts elements and attributes alike, and falls back to 0, the value a Problem uses when it
    /// is tied to no row.
    /// </summary>
    private static int Line(IXmlLineInfo? aInfo) => aInfo != null && aInfo.HasLineInfo() ? aInfo.LineNumber : 0;

    private static int Column(IXmlLineInfo? aInfo) => aInfo != null && aInfo.HasLineInfo() ? aInfo.LinePosition : 0;
}
