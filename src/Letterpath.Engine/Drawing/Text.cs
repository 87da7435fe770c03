using System.Globalization;
using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Drawing;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>One laid-out piece of text in one size and colour. X and Y are the top left of its box relative to
/// the top left of the node's rectangle, in canvas units; <see cref="Baseline"/> is the distance from Y down to the
/// baseline.</summary>
public readonly record struct TextRun(string Value, float X, float Y, float Width, float Size, Color Color, float Baseline);

/// <summary>
/// A text label: font (a TTF resource name), size, colour, alignment, wrapping, an outline, and the rich-text tags
/// <c>&lt;color=#RRGGBB&gt;</c> (also #RRGGBBAA and a few colour names), <c>&lt;size=N&gt;</c> and their closing tags
/// (<c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> are accepted and ignored; anything else is shown as written). The layout is
/// measured from the font's metrics, without a GPU, and redone only when something that affects it changes.
/// </summary>
public sealed class Text : Component, IVisual, IColored
{
    // Room for one run from the start: most labels have one, and a label first drawn in play then lays out in place.
    private readonly List<TextRun> runs = new(1);
    private string text = string.Empty;
    private string? font;
    private float fontSize = 40f;
    private Color color = Color.Black;
    private TextAnchor alignment = TextAnchor.MiddleCenter;
    private bool wrap = true;
    private bool richText = true;
    private float lineSpacing = 1f;
    private bool dirty = true;
    private Vector2 layoutSize;
    private float preferredWidth;
    private float preferredHeight;
    private string plainText = string.Empty;
    // The strings of the lines and pieces of the values laid out ahead, by their characters (see LayOutAhead).
    private Dictionary<string, string>? keptStrings;
    // The characters on show when the label was given characters rather than a string (see SetChars), with the
    // range of each run in them; the count is −1 while it shows its string.
    private char[]? chars;
    private int charCount = -1;
    private string? charsValue;
    private List<(int Start, int End)>? runRanges;
    private const int CHARS_ROOM = 32;

    /// <summary>The text, with rich-text tags when <see cref="RichText"/> is on.</summary>
    public string Value
    {
        get => charCount >= 0 ? charsValue ??= new string(chars!, 0, charCount) : text;
        set
        {
            string next = value ?? string.Empty;
            if (charCount >= 0)
            {
                charCount = -1;
                charsValue = null;
                text = next;
                dirty = true;
                return;
            }
            Set(ref text, next);
        }
    }

    /// <summary>
    /// Shows <paramref name="aChars"/>, copied into the label's own room: a label whose text changes letter by letter
    /// in play (the selection being traced) shows any text without making a string. Tags are not read in it, and each
    /// character is drawn on its own, with a one-letter string made once for the game; <see cref="Value"/> makes the
    /// string when it is asked for.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> aChars)
    {
        if (charCount == aChars.Length && aChars.SequenceEqual(chars.AsSpan(0, charCount)))
        {
            return;
        }
        if (chars == null || chars.Length < aChars.Length)
        {
            chars = new char[Math.Max(aChars.Length, CHARS_ROOM)];
        }
        runRanges ??= new List<(int Start, int End)>(4);
        aChars.CopyTo(chars);
        charCount = aChars.Length;
        charsValue = null;
        text = string.Empty;
        dirty = true;
    }

    /// <summary>The font's resource name; a label whose font is not set takes its runtime's
    /// <see cref="FontLibrary.DefaultFont"/> when it is added to a node.</summary>
    public string Font
    {
        get => font ?? GameRuntime.CurrentOrNull?.Fonts.DefaultFont ?? FontLibrary.STANDARD_FONT;
        set => Set(ref font, value);
    }

    /// <summary>The size in canvas units (the font's ascent minus descent).</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value);
    }

    /// <summary>The colour of text outside colour tags.</summary>
    public Color Color
    {
        get => color;
        set => Set(ref color, value);
    }

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Whether lines wrap at the rectangle's width (at spaces; a word longer than the width is cut).</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    /// <summary>Whether the tags are read.</summary>
    public bool RichText
    {
        get => richText;
        set => Set(ref richText, value);
    }

    /// <summary>A factor on the line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>Whether the text has an outline.</summary>
    public bool Outline { get; set; }

    /// <summary>The outline's colour.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The outline's width in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>The laid-out runs.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLayout();
            return runs;
        }
    }

    /// <summary>The text without its tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureLayout();
            return charCount >= 0 ? Value : plainText;
        }
    }

    /// <summary>The width of the widest line without wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            return preferredWidth;
        }
    }

    /// <summary>The height of the text as laid out at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return preferredHeight;
        }
    }

    internal override void OnAttached()
    {
        // The default is the runtime's, taken once, so that two runtimes in one process (parallel tests, a tool
        // beside the game) never see each other's choice.
        font ??= Runtime.Fonts.DefaultFont;
    }

    private void Set<T>(ref T aField, T aValue)
    {
        if (!EqualityComparer<T>.Default.Equals(aField, aValue))
        {
            aField = aValue;
            dirty = true;
        }
    }

    private void EnsureLayout()
    {
        Vector2 size = Node.Size;
        if (!dirty && size == layoutSize)
        {
            return;
        }
        dirty = false;
        layoutSize = size;
        Layout(size);
    }

    private readonly record struct Style(float Size, Color Color);

    /// <summary>
    /// Working space of a layout, shared by the labels of one thread: a label whose value or size changes every
    /// frame (a counter, a text popping in) lays out again without allocating once the space has grown.
    /// </summary>
    private sealed class LayoutSpace
    {
        public char[] Plain = new char[64];
        public Style[] Styles = new Style[64];
        public float[] Advance = new float[64];
        public readonly List<(int Start, int End)> Lines = [];
        public readonly List<(float Height, float Baseline, float Width)> LineBoxes = [];
        public readonly List<Color> Colors = [];
        public readonly List<float> Sizes = [];
        public readonly List<TextRun> PreviousRuns = [];

        public void Reserve(int aLength)
        {
            if (Plain.Length < aLength)
            {
                int length = Math.Max(aLength, Plain.Length * 2);
                Plain = new char[length];
                Styles = new Style[length];
                Advance = new float[length];
            }
        }
    }

    [ThreadStatic]
    private static LayoutSpace? layoutSpace;

    private void Layout(Vector2 aSize)
    {
        LayoutSpace space = layoutSpace ??= new LayoutSpace();
        // The runs before this layout keep their strings for runs that come out the same.
        List<TextRun> previous = space.PreviousRuns;
        previous.Clear();
        previous.AddRange(runs);
        runs.Clear();
        FontMetrics metrics = Runtime.Fonts.Get(Font);
        ReadOnlySpan<char> source = Source;
        space.Reserve(source.Length);
        int length = Parse(space, source);
        ReadOnlySpan<char> chars = space.Plain.AsSpan(0, length);
        Style[] styles = space.Styles;
        runRanges?.Clear();
        // Without tags the plain text is the text itself; characters given as such have no string.
        plainText = charCount >= 0 ? string.Empty
            : length == text.Length ? text
            : chars.SequenceEqual(plainText) ? plainText
            : KeptString(chars) ?? new string(chars);

        // Widths of every character with the kerning to its neighbour in the same style.
        float[] advance = space.Advance;
        for (int i = 0; i < chars.Length; i++)
        {
            float a = chars[i] == '\n' ? 0f : metrics.Advance(chars[i], styles[i].Size);
            if (i > 0 && styles[i - 1] == styles[i] && chars[i - 1] != '\n')
            {
                a += metrics.Kerning(chars[i - 1], chars[i], styles[i].Size);
            }
            advance[i] = a;
        }

        // Lines as (start, end) ranges; the unwrapped widest line gives the preferred width.
        List<(int Start, int End)> lines = space.Lines;
        lines.Clear();
        float widest = 0f;
        int lineStart = 0;
        float lineWidth = 0f;
        for (int i = 0; i <= chars.Length; i++)
        {
            if (i == chars.Length || chars[i] == '\n')
            {
                widest = MathF.Max(widest, lineWidth);
                lineWidth = 0f;
                lineStart = i + 1;
                continue;
            }
            lineWidth += advance[i];
        }
        preferredWidth = widest;

        lineStart = 0;
        while (lineStart <= chars.Length)
        {
            int end = lineStart;
            float width = 0f;
            int lastSpace = -1;
            while (end < chars.Length && chars[end] != '\n')
            {
                if (wrap && aSize.X > 0f && width + advance[end] > aSize.X + 0.01f && end > lineStart)
                {
                    break;
                }
                if (chars[end] == ' ')
                {
                    lastSpace = end;
                }
                width += advance[end];
                end++;
            }
            if (end < chars.Length && chars[end] != '\n')
            {
                // Wrapped: break after the last space if there is one, dropping the space.
                if (lastSpace > lineStart)
                {
                    lines.Add((lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                }
                else
                {
                    lines.Add((lineStart, end));
                    lineStart = end;
                }
                continue;
            }
            lines.Add((lineStart, end));
            lineStart = end + 1;
        }

        // Heights and baselines per line.
        float total = 0f;
        List<(float Height, float Baseline, float Width)> lineBoxes = space.LineBoxes;
        lineBoxes.Clear();
        for (int l = 0; l < lines.Count; l++)
        {
            (int start, int end) = lines[l];
            float maxSize = start < end ? 0f : fontSize;
            float width = 0f;
            for (int i = start; i < end; i++)
            {
                maxSize = MathF.Max(maxSize, styles[i].Size);
                width += advance[i];
            }
            // Trailing spaces do not count for alignment.
            for (int i = end - 1; i >= start && chars[i] == ' '; i--)
            {
                width -= advance[i];
            }
            float height = metrics.LineHeight(maxSize) * lineSpacing;
            lineBoxes.Add((height, metrics.Ascent(maxSize), width));
            total += height;
        }
        preferredHeight = total;

        int vertical = (int)alignment / 3;
        int horizontal = (int)alignment % 3;
        float y = vertical switch
        {
            0 => 0f,
            1 => (aSize.Y - total) * 0.5f,
            _ => aSize.Y - total,
        };
        for (int l = 0; l < lines.Count; l++)
        {
            (int start, int end) = lines[l];
            (float height, float baseline, float width) = lineBoxes[l];
            float x = horizontal switch
            {
                0 => 0f,
                1 => (aSize.X - width) * 0.5f,
                _ => aSize.X - width,
            };
            int runStart = start;
            float runX = x;
            for (int i = start; i <= end; i++)
            {
                if (i == end || styles[i] != styles[runStart])
                {
                    if (i > runStart)
                    {
                        float runWidth = 0f;
                        for (int k = runStart; k < i; k++)
                        {
                            runWidth += advance[k];
                        }
                        Style style = styles[runStart];
                        float ascent = metrics.Ascent(style.Size);
                        string value = charCount >= 0 ? string.Empty : RunValue(chars, runStart, i, previous);
                        runs.Add(new TextRun(value, runX, y + baseline - ascent, runWidth, style.Size, style.Color, ascent));
                        if (charCount >= 0)
                        {
                            runRanges!.Add((runStart, i));
                        }
                        runX += runWidth;
                    }
                    runStart = i;
                }
            }
            y += height;
        }
        previous.Clear();
    }

    // A run's characters as a string: the whole plain text, or the string of an earlier run with the same
    // characters, made anew only when neither fits.
    private string RunValue(ReadOnlySpan<char> aChars, int aStart, int aEnd, List<TextRun> aPrevious)
    {
        ReadOnlySpan<char> value = aChars[aStart..aEnd];
        if (value.Length == plainText.Length)
        {
            return plainText;
        }
        for (int i = 0; i < aPrevious.Count; i++)
        {
            if (value.SequenceEqual(aPrevious[i].Value))
            {
                return aPrevious[i].Value;
            }
        }
        return KeptString(value) ?? new string(value);
    }

    private string? KeptString(ReadOnlySpan<char> aChars) =>
        keptStrings != null && keptStrings.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(aChars, out string? kept) ? kept : null;

    /// <summary>Lays the text out now, at the label's present size, rather than as it is next drawn or measured: a label
    /// set as a level is laid out and first drawn once it is in play makes the strings of its lines then.</summary>
    public void LayOut() => EnsureLayout();

    /// <summary>
    /// Lays out each of <paramref name="aValues"/> now, at the label's present size, and keeps the strings of its
    /// lines, so that a label that shows one of a few fixed messages in turn makes no string when it later shows any
    /// of them at that size. The value on show stays as it was.
    /// </summary>
    public void LayOutAhead(ReadOnlySpan<string> aValues)
    {
        keptStrings ??= new Dictionary<string, string>(StringComparer.Ordinal);
        string shown = text;
        KeepLaidOut();
        foreach (string value in aValues)
        {
            text = value ?? string.Empty;
            dirty = true;
            EnsureLayout();
            KeepLaidOut();
        }
        text = shown;
        dirty = true;
        EnsureLayout();
    }

    // Keeps the strings of the layout on hand, the plain text's included.
    private void KeepLaidOut()
    {
        EnsureLayout();
        keptStrings!.TryAdd(plainText, plainText);
        for (int i = 0; i < runs.Count; i++)
        {
            keptStrings.TryAdd(runs[i].Value, runs[i].Value);
        }
    }

    // The characters laid out: the string, or the characters given as such.
    private ReadOnlySpan<char> Source => charCount >= 0 ? chars.AsSpan(0, charCount) : text.AsSpan();

    // Writes the text without its tags into the working space, with each character's style; returns its length.
    private int Parse(LayoutSpace aSpace, ReadOnlySpan<char> aSource)
    {
        List<Color> colors = aSpace.Colors;
        List<float> sizes = aSpace.Sizes;
        colors.Clear();
        sizes.Clear();
        bool tags = richText && charCount < 0;
        int length = 0;
        int i = 0;
        while (i < aSource.Length)
        {
            if (tags && aSource[i] == '<')
            {
                int close = aSource[(i + 1)..].IndexOf('>') + i + 1;
                if (close > i && TryTag(aSource.Slice(i + 1, close - i - 1), colors, sizes))
                {
                    i = close + 1;
                    continue;
                }
            }
            aSpace.Plain[length] = aSource[i];
            aSpace.Styles[length] = new Style(sizes.Count > 0 ? sizes[^1] : fontSize, colors.Count > 0 ? colors[^1] : color);
            length++;
            i++;
        }
        return length;
    }

    private static bool TryTag(ReadOnlySpan<char> aTag, List<Color> aColors, List<float> aSizes)
    {
        if (aTag.SequenceEqual("/color"))
        {
            if (aColors.Count > 0)
            {
                aColors.RemoveAt(aColors.Count - 1);
            }
            return true;
        }
        if (aTag.SequenceEqual("/size"))
        {
            if (aSizes.Count > 0)
            {
                aSizes.RemoveAt(aSizes.Count - 1);
            }
            return true;
        }
        if (aTag.SequenceEqual("b") || aTag.SequenceEqual("/b") || aTag.SequenceEqual("i") || aTag.SequenceEqual("/i"))
        {
            return true;
        }
        if (aTag.StartsWith("color="))
        {
            ReadOnlySpan<char> value = aTag[6..].Trim('"');
            if (TryParseColor(value, out Color parsed))
            {
                aColors.Add(parsed);
                return true;
            }
            return false;
        }
        if (aTag.StartsWith("size="))
        {
            if (float.TryParse(aTag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0f)
            {
                aSizes.Add(size);
                return true;
            }
            return false;
        }
        return false;
    }

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" or a basic colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> aValue, out Color aColor)
    {
        aColor = Color.White;
        if (aValue.Length > 0 && aValue[0] == '#')
        {
            ReadOnlySpan<char> hex = aValue[1..];
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgba))
            {
                if (hex.Length == 6)
                {
                    rgba = (rgba << 8) | 0xFF;
                }
                aColor = new Color((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
                return true;
            }
            return false;
        }
        Color? named = aValue switch
        {
            "black" => Color.Black,
            "white" => Color.White,
            "red" => Color.Red,
            "green" => new Color(0, 128, 0),
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "orange" => Color.Orange,
            "grey" or "gray" => Color.Gray,
            _ => null,
        };
        if (named is Color c)
        {
            aColor = c;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Asks the host to have the glyphs of <paramref name="aValue"/> in this text's font ready before they are drawn,
    /// at this text's size times <paramref name="aScreenScale"/> (screen pixels per unit of the text at rest) times
    /// every scale from <paramref name="aSmallestScale"/> to <paramref name="aLargestScale"/> that its animations take
    /// it through (see <see cref="FontLibrary.Preload"/>).
    /// </summary>
    public void PreloadGlyphs(string aValue, float aScreenScale, float aSmallestScale, float aLargestScale)
    {
        float size = fontSize * aScreenScale;
        Runtime.Fonts.Preload(Font, aValue, size * aSmallestScale, size * aLargestScale);
    }

    void IVisual.Emit(DrawList aList, in VisualContext aContext)
    {
        EnsureLayout();
        if (runs.Count == 0)
        {
            return;
        }
        float rotation = MathF.Atan2(aContext.World.B, aContext.World.A);
        Color outline = aContext.Premultiply(OutlineColor);
        for (int i = 0; i < runs.Count; i++)
        {
            TextRun run = runs[i];
            Color runColor = aContext.Premultiply(run.Color);
            if (runColor.A == 0)
            {
                continue;
            }
            if (charCount >= 0)
            {
                EmitLetters(aList, aContext, run, runRanges![i], runColor, rotation, outline);
                continue;
            }
            if (string.IsNullOrWhiteSpace(run.Value))
            {
                continue;
            }
            AddRun(aList, aContext, run, run.Value, run.X, run.Width, runColor, rotation, outline);
        }
    }

    // A run of characters given as such, letter by letter, each where the font's advances and kerning put it.
    private void EmitLetters(DrawList aList, in VisualContext aContext, in TextRun aRun, (int Start, int End) aRange,
        Color aColor, float aRotation, Color aOutline)
    {
        FontMetrics metrics = Runtime.Fonts.Get(Font);
        float x = aRun.X;
        for (int i = aRange.Start; i < aRange.End; i++)
        {
            char letter = chars![i];
            if (i > aRange.Start)
            {
                x += metrics.Kerning(chars[i - 1], letter, aRun.Size);
            }
            float advance = metrics.Advance(letter, aRun.Size);
            if (!char.IsWhiteSpace(letter))
            {
                AddRun(aList, aContext, aRun, CharStrings.Of(letter), x, advance, aColor, aRotation, aOutline);
            }
            x += advance;
        }
    }

    private void AddRun(DrawList aList, in VisualContext aContext, in TextRun aRun, string aText, float aX, float aWidth,
        Color aColor, float aRotation, Color aOutline)
    {
        RectangleF rect = Node.LocalRect;
        Vector2 scale = aContext.World.Scale;
        ref DrawCommand command = ref aList.Add();
        command.Kind = DrawKind.Text;
        command.Text = aText;
        command.Font = Font;
        command.FontSize = aRun.Size * scale.Y;
        command.Baseline = aRun.Baseline * scale.Y;
        command.Position = aContext.World.Apply(new Vector2(rect.X + aX, rect.Y + aRun.Y));
        command.Size = new Vector2(aWidth * scale.X, MetricsHeight(aRun) * scale.Y);
        command.Rotation = aRotation;
        command.Color = aColor;
        command.OutlineWidth = Outline ? OutlineWidth * scale.Y : 0f;
        command.OutlineColor = aOutline;
        command.HasClip = aContext.HasClip;
        command.Clip = aContext.ClipRectangle;
        command.Node = aContext.Node;
    }

    private float MetricsHeight(TextRun aRun) => Runtime.Fonts.Get(Font).LineHeight(aRun.Size);
}
