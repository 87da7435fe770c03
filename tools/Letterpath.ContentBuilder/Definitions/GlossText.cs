namespace Letterpath.ContentBuilder.Definitions;

/// <summary>Turns a WordNet gloss into the text of one sense in the definitions files.</summary>
internal static class GlossText
{
    /// <summary>
    /// The definition and at most its first example: a gloss lists its examples in double quotes after the
    /// definition, and on a phone-sized popup one example says enough. The file format ends an entry at the next
    /// vertical bar and the line break before it, so neither may stand inside a text.
    /// </summary>
    public static string Clean(string aGloss)
    {
        string text = aGloss.Replace('|', '/').Replace('\r', ' ').Replace('\n', ' ').Trim();
        int open = text.IndexOf('"');
        if (open < 0)
        {
            return TrimSeparators(text);
        }

        string definition = TrimSeparators(text[..open]);
        int close = text.IndexOf('"', open + 1);
        string example = close > open + 1 ? text[open..(close + 1)] : "";
        return definition.Length == 0 ? example : example.Length == 0 ? definition : definition + "; " + example;
    }

    /// <summary>The definition alone, without examples, for quoting a base word inside another word's sense.</summary>
    public static string Definition(string aGloss)
    {
        string text = aGloss.Replace('|', '/').Replace('\r', ' ').Replace('\n', ' ').Trim();
        int open = text.IndexOf('"');
        return TrimSeparators(open >= 0 ? text[..open] : text);
    }

    private static string TrimSeparators(string aText) => aText.Trim().TrimEnd(';', ':', ',').TrimEnd();
}
