using Letterpath.Game.Content;
using Microsoft.Xna.Framework;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Letterpath.Game.Tests.Play;

/// <summary>The game screen laid out in each screen shape, on the largest level of the real content.</summary>
public sealed class GameLayoutTests
{
    private static readonly Point REFERENCE = new(540, 960);

    [Fact]
    public void TheBoardFillsItsRoomBetweenTheBarsInEveryScreenShape()
    {
        using PlayHost play = new(new LevelInfo(2, 4, 24), aScreen: REFERENCE);
        play.WaitForPlay();
        float referencePitch = TilePitch(play);

        // One window resized live through the shape classes: a phone, a shorter phone, two tablets, a tall phone.
        foreach (Point screen in new[] { new Point(600, 960), new Point(768, 1024), new Point(900, 1200), new Point(450, 1000), REFERENCE })
        {
            play.Runtime.Platform.ScreenSize = screen;
            play.host.StepFrames(2);
            string at = $"{screen.X}x{screen.Y}";

            // The tiles grow with the screen: at least as much as the screen's smaller growth over the reference.
            float growth = MathF.Min(screen.X / (float)REFERENCE.X, screen.Y / (float)REFERENCE.Y);
            Assert.True(TilePitch(play) >= referencePitch * growth * 0.98f, $"{at}: tiles of {TilePitch(play):0.0} px, {referencePitch:0.0} px at the reference");

            // The word text and the grid stand between the top bar and the hint bar with the jar, inside the screen.
            float topBarBottom = MathF.Max(Bottom(play.Game.categoryText!.Node), MathF.Max(Bottom(play.Game.perfectMeter!.Node), Bottom(play.Game.backButton!.Node)));
            float hintBarTop = MathF.Min(Top(play.Game.goodStartButton!.Node), MathF.Min(Top(play.Game.tipText!.Node), Top(play.Game.extraWordsButton!.Node)));
            RectangleF word = ScreenRect(play.Board.wordText!.Node);
            RectangleF grid = ScreenRect(play.Board.fill!.Node);
            Assert.True(word.Top >= topBarBottom, $"{at}: the word text reaches {word.Top:0} over the top bar ending at {topBarBottom:0}");
            Assert.True(word.Bottom <= grid.Top + 1f, $"{at}: the word text overlaps the grid");
            Assert.True(grid.Bottom <= hintBarTop, $"{at}: the grid reaches {grid.Bottom:0} under the hint bar and the jar starting at {hintBarTop:0}");
            Assert.True(grid.Left >= 0f && grid.Right <= screen.X && word.Left >= 0f && word.Right <= screen.X, $"{at}: the board leaves the screen");
        }
    }

    private static float TilePitch(PlayHost aPlay) => aPlay.Board.CellScreenCentre(1, 0).X - aPlay.Board.CellScreenCentre(0, 0).X;

    private static float Top(Node aNode) => ScreenRect(aNode).Top;

    private static float Bottom(Node aNode) => ScreenRect(aNode).Bottom;

    /// <summary>The node's rectangle on the screen, in pixels.</summary>
    private static RectangleF ScreenRect(Node aNode)
    {
        RectangleF local = aNode.LocalRect;
        Vector2 a = aNode.TransformPoint(new Vector2(local.Left, local.Top));
        Vector2 b = aNode.TransformPoint(new Vector2(local.Right, local.Bottom));
        float left = MathF.Min(a.X, b.X);
        float top = MathF.Min(a.Y, b.Y);
        return new RectangleF(left, top, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
