using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public class GameAreaTests
{
    [Theory]
    [InlineData(540, 960, 0, 540)]      // portrait: the whole window
    [InlineData(720, 960, 0, 720)]      // exactly the widest shape
    [InlineData(1280, 720, 370, 540)]   // landscape: a centred 3:4 column
    [InlineData(1000, 960, 140, 720)]
    [InlineData(1, 1, 0, 1)]            // never an empty target
    public void TheGameKeepsAShapeItsLayoutIsMadeFor(int aWidth, int aHeight, int aLeft, int aAreaWidth)
    {
        Rectangle area = LetterpathGame.FitGameArea(new Point(aWidth, aHeight));

        Assert.Equal(new Rectangle(aLeft, 0, aAreaWidth, aHeight), area);
    }
}
