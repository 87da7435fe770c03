using Letterpath.Game.Board;
using Letterpath.Game.Content;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Letterpath.Game.Tests.Play;

/// <summary>
/// A glyph first drawn in play is rasterised in the middle of a frame and allocates, and so does a kerning pair
/// first met. The board asks for the glyphs of its tiles and of its selection texts, at every size their animations
/// reach, while a level is laid out: every text the board then draws in play must be within one of those.
/// </summary>
public sealed class GlyphPreloadTests
{
    private static bool IsCovered(GlyphRequest[] aAsked, in DrawCommand aText)
    {
        foreach (GlyphRequest request in aAsked)
        {
            if (request.Font == aText.Font && aText.FontSize >= request.SmallestPixelSize && aText.FontSize <= request.LargestPixelSize
                // Within one text: its letters' kerning is laid out with it.
                && request.Text.Contains(aText.Text!, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsUnder(Node aNode, Node aAncestor)
    {
        for (Node? node = aNode; node != null; node = node.Parent)
        {
            if (node == aAncestor)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void Every_text_the_board_draws_in_play_was_asked_for_as_the_level_was_laid_out()
    {
        using PlayHost play = new(new LevelInfo(0, 0, 5));
        play.ConsumeTutorials();
        play.WaitForPlay();
        // Nothing serves the requests without a window: all the level's are still there.
        GlyphRequest[] asked = play.Runtime.DrawList.GlyphRequests.ToArray();
        Node board = play.Board.Node;
        List<string> missed = [];
        int seen = 0;

        void StepAndLook(int aFrames)
        {
            for (int i = 0; i < aFrames; i++)
            {
                play.host.StepFrames(1);
                foreach (ref readonly DrawCommand command in play.Runtime.DrawList.Commands)
                {
                    if (command.Kind == DrawKind.Text && IsUnder(command.Node, board))
                    {
                        seen++;
                        if (!IsCovered(asked, command))
                        {
                            missed.Add($"'{command.Text}' at {command.FontSize:0.0} px in {command.Font}");
                        }
                    }
                }
            }
        }

        // The tiles come in, two words are traced (the selection text grows, pops as the word is judged) and their
        // tiles are marked and shrink away; a wrong word shakes the text.
        StepAndLook(60);
        List<BoardLetter>[] traces = [.. play.Board.Words.Take(2).Select(aWord => aWord.Letters.ToList()), play.FindNonsensePath(3)];
        foreach (List<BoardLetter> trace in traces)
        {
            Vector2[] path = [.. trace.Select(aLetter => play.Board.CellScreenCentre(aLetter.X, aLetter.Y))];
            play.Runtime.Input.QueueDown(path[0]);
            StepAndLook(1);
            foreach (Vector2 point in path.Skip(1))
            {
                play.Runtime.Input.QueueMove(point);
                StepAndLook(1);
            }
            play.Runtime.Input.QueueUp(path[^1]);
            StepAndLook(90);
        }

        Assert.True(seen > 100, $"only {seen} texts of the board were drawn");
        Assert.Empty(missed.Distinct());
    }
}
