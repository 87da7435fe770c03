/*
 * Checks how Text turns a string into wrapped, aligned runs and draw commands, and how the default
 * font, the font metrics and the glyph preloading behave. The tests built on Label use a font
 * without a file, so widths can be worked out by hand: at size 20 a character is 10 wide and a
 * space 5. Reading Runs or PlainText gives the layout for the current value and node size. The
 * kerning test needs a real font and finds it by walking up to the repository's resources. The
 * allocation tests read the thread's counter around the measured calls and keep the asserts
 * outside, since those allocate too.
 */
using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Tests.Drawing;

public class TextTests
{
    // Without the font file the metrics are estimated: half the size per character, a quarter for a space.
    private static Text Label(TestHost aHost, string aValue, float aWidth, TextAnchor aAlignment = TextAnchor.UpperLeft)
    {
        Node node = aHost.Root.CreateChild("Label");
        node.Size = new Vector2(aWidth, 100);
        Text text = node.AddComponent<Text>();
        text.Font = "Fonts/Estimated";
        text.FontSize = 20f;
        text.Alignment = aAlignment;
        text.Value = aValue;
        return text;
    }

    [Fact]
    public void LinesWrapAtSpacesAndAWordLongerThanTheWidthIsCut()
    {
        using var t = new TestHost();
        Text text = Label(t, "aaaa bbbb cccccccccccc", 50f);
        // The box is 50 wide: "aaaa" takes 40 and a space with "bbbb" would make it 85, so "bbbb"
        // moves down. Twelve letters need 120 and are cut into 50, 50 and 20.
        Assert.Equal(["aaaa", "bbbb", "ccccc", "ccccc", "cc"], text.Runs.Select(r => r.Value));
        // The preferred width is that of the whole text on one line, 210, even while it is
        // wrapped.
        Assert.Equal(40f + 5f + 40f + 5f + 120f, text.PreferredWidth);
        text.Wrap = false;
        Assert.Single(text.Runs);
    }

    [Fact]
    public void ValuesLaidOutAheadShowLaterWithTheSameLinesAndNoNewString()
    {
        using var t = new TestHost();
        Text text = Label(t, "shown", 50f);
        string[] messages = ["aaaa bbbb cc", "<color=#FF0000>dd</color> eeee"];
        text.LayOutAhead(messages);
        Assert.Equal("shown", text.Value);
        // "shown" is exactly 50 wide and stays on one line, so the width limit is inclusive.
        // Laying out ahead must leave both the value and its runs alone.
        Assert.Equal(["shown"], text.Runs.Select(r => r.Value));

        // Runs is read inside the measured stretch, so a layout put off until the first read would
        // be counted as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        text.Value = messages[0];
        int first = text.Runs.Count;
        text.Value = messages[1];
        int second = text.Runs.Count;
        text.Value = "shown";
        int shown = text.Runs.Count;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // At width 50 the first message gives "aaaa", "bbbb" and "cc", because "bbbb cc" would
        // need 65. The second gives "dd" and "eeee", again 65 together.
        Assert.Equal((3, 2, 1), (first, second, shown));
        Assert.Equal(0, allocated);
        text.Value = messages[1];
        Assert.Equal(["dd", "eeee"], text.Runs.Select(r => r.Value));
        Assert.Equal("dd eeee", text.PlainText);
    }

    // The game's own fonts, in the repository's resources.
    private static string RepositoryResources()
    {
        DirectoryInfo? directory = new(AppContext.BaseDirectory);
        while (directory != null && !File.Exists(Path.Combine(directory.FullName, "resources", "Fonts", "Mulish-Black.ttf")))
        {
            directory = directory.Parent;
        }
        // If no parent folder holds the font, directory is null here and the test stops with an
        // exception.
        return Path.Combine(directory!.FullName, "resources");
    }

    [Fact]
    public void CharactersGivenAsSuchAreDrawnLetterByLetterOverTheRunsWidthAndMakeNoString()
    {
        using var t = new TestHost(aResources: RepositoryResources());
        Node node = t.Root.CreateChild("Label");
        node.Size = new Vector2(1000f, 100f);
        Text text = node.AddComponent<Text>();
        text.Font = "Fonts/Mulish-Black";
        text.FontSize = 84f;
        text.RichText = false;
        text.Value = "WAVE";
        // The reference for the letters below: one command that draws the whole word.
        DrawCommand run = t.Runtime.BuildDrawList().Commands[0];

        // Another text goes first, so the measured call has a real change to lay out and the
        // one-time allocations of this path are already done.
        text.SetChars("AVE");
        t.Frames(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        text.SetChars("WAVE");
        DrawList list = t.Runtime.BuildDrawList();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The copy allocates, so it is made after the counter has been read.
        DrawCommand[] letters = list.Commands.ToArray();

        Assert.Equal(0, allocated);
        Assert.Equal(["W", "A", "V", "E"], letters.Select(aCommand => aCommand.Text));
        Assert.Equal("WAVE", text.Value);
        // The letters start where the run did and end where it ended; the pair A V closes up by its kerning.
        Assert.Equal(run.Position, letters[0].Position);
        Assert.Equal(run.Position.X + run.Size.X, letters[3].Position.X + letters[3].Size.X, 3);
        FontMetrics metrics = t.Runtime.Fonts.Get("Fonts/Mulish-Black");
        Assert.True(metrics.Kerning('A', 'V', 84f) < 0f);
        // V starts at A's position plus A's advance plus the negative kerning of the pair.
        Assert.Equal(letters[1].Position.X + metrics.Advance('A', 84f) + metrics.Kerning('A', 'V', 84f), letters[2].Position.X, 3);

        // A string again: one run.
        text.Value = "WAVE";
        Assert.Single(t.Runtime.BuildDrawList().Commands.ToArray());
    }

    [Fact]
    public void TheDefaultFontBelongsToOneRuntime()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        a.Runtime.Fonts.DefaultFont = "Fonts/Galada-Regular";
        // The default is taken when the component is added, so it has to be set before; the second
        // runtime keeps its own.
        Assert.Equal("Fonts/Galada-Regular", a.Root.CreateChild("Title").AddComponent<Text>().Font);
        Assert.Equal("Fonts/Mulish-Regular", b.Root.CreateChild("Label").AddComponent<Text>().Font);
        // A font given before the component joins the node is not overwritten by the default.
        Assert.Equal("Fonts/Own", a.Root.CreateChild("Own").AddComponent(new Text { Font = "Fonts/Own" }).Font);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 40f)]
    [InlineData(TextAnchor.LowerRight, 80f)]
    public void AlignmentPlacesTheLineInTheRectangle(TextAnchor aAlignment, float aX)
    {
        using var t = new TestHost();
        Text text = Label(t, "abcd", 120f, aAlignment);
        // "abcd" is 40 wide in a box of 120: left gives 0, centre (120 - 40) / 2 = 40, right 120 -
        // 40 = 80.
        Assert.Equal(aX, text.Runs[0].X, 3);
    }

    /// <summary>
    /// An unclosed tag still works and is hidden. A known tag with a bad value stays visible, and
    /// since it opened nothing, its closing tag counts as stray and vanishes. An unknown tag keeps
    /// both of its halves.
    /// </summary>
    [Theory]
    [InlineData("<color=#00FF00>x", "x")]
    [InlineData("<color=nope>x</color>", "<color=nope>x")]
    [InlineData("a<size=0>b", "a<size=0>b")]
    [InlineData("<u>x</u>", "<u>x</u>")]
    [InlineData("x</color></size>", "x")]
    public void BadOrUnknownTagsShowAsWrittenAndStrayClosingTagsAreDropped(string aValue, string aPlain)
    {
        using var t = new TestHost();
        Text text = Label(t, aValue, 1000f);
        Assert.Equal(aPlain, text.PlainText);
    }

    [Fact]
    public void LayoutFollowsAChangeOfWidth()
    {
        using var t = new TestHost();
        Text text = Label(t, "aaaa bbbb", 1000f);
        // This read makes a layout for the wide box, so the next one has to notice that it is out
        // of date: 85 does not fit in 50.
        Assert.Single(text.Runs);
        text.Node.Size = new Vector2(50, 100);
        Assert.Equal(2, text.Runs.Count);
    }

    [Fact]
    public void RealMetricsComeFromTheFontFile()
    {
        string? ttf = new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" }.FirstOrDefault(File.Exists);
        if (ttf == null)
        {
            // No font on this machine: the estimate is covered above.
            return;
        }
        FontMetrics metrics = FontMetrics.FromTtf(File.ReadAllBytes(ttf))!;
        Assert.True(metrics.IsReal);
        Assert.True(metrics.Measure("WWW", 40f) > metrics.Measure("iii", 40f));
        // Widths grow in step with the font size; the tolerance of 2 leaves room for rounding.
        Assert.InRange(metrics.Measure("ab", 60f) - (2f * metrics.Measure("ab", 30f)), -2f, 2f);
        // Bytes that are no font give null, not an exception.
        Assert.Null(FontMetrics.FromTtf([1, 2, 3, 4]));
    }

    [Fact]
    public void GlyphsAskedForAheadWaitInOrderUntilTheHostHasLoadedThemAndNonsenseIsNotAsked()
    {
        using var t = new TestHost();
        FontLibrary fonts = t.Runtime.Fonts;
        DrawList list = t.Runtime.DrawList;
        fonts.Preload("Fonts/A", "ABC", 0f, 40f);
        // Nothing to load, or a size the host would never reach the end of.
        fonts.Preload("Fonts/A", "", 0f, 40f);
        fonts.Preload("Fonts/A", "D", 0f, 0f);
        fonts.Preload("Fonts/A", "D", 0f, float.PositiveInfinity);
        fonts.Preload("Fonts/A", "D", 0f, float.NaN);
        fonts.Preload("Fonts/B", "12", -5f, 30f);
        // Only the two usable requests remain, in the order they were made, and the negative third
        // argument of the second, -5, has become 0.
        Assert.Equal([new GlyphRequest("Fonts/A", "ABC", 0f, 40f), new GlyphRequest("Fonts/B", "12", 0f, 30f)], list.GlyphRequests.ToArray());

        // Running frames does not empty the list; requests go only when the host drops them.
        t.Host.StepFrames(2);
        // A host that loaded the first one this frame leaves the other for the next.
        list.DropGlyphRequests(1);
        Assert.Equal([new GlyphRequest("Fonts/B", "12", 0f, 30f)], list.GlyphRequests.ToArray());

        // A host that loads none cannot make the list grow without end.
        for (int i = 0; i < DrawList.GLYPH_REQUESTS_MAX + 10; i++)
        {
            // The same request is repeated on purpose: repeats are not merged, so only the limit
            // stops the list.
            fonts.Preload("Fonts/A", "E", 0f, 20f);
        }
        Assert.Equal(DrawList.GLYPH_REQUESTS_MAX, list.GlyphRequests.Length);
        // Dropping more than the list holds empties it and does not throw.
        list.DropGlyphRequests(DrawList.GLYPH_REQUESTS_MAX + 5);
        Assert.Equal(0, list.GlyphRequests.Length);
    }
}
