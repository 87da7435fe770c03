using Letterpath.Desktop.Host;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Tests;

public class WindowMinimumTests
{
    [Theory]
    [InlineData(540, 960, 270, 360)]
    [InlineData(3840, 2160, 270, 360)]
    // A window opened smaller on purpose is not grown to the minimum.
    [InlineData(120, 120, 120, 120)]
    [InlineData(200, 900, 200, 360)]
    public void TheMinimumNeverExceedsTheWindowItOpenedAs(int aWidth, int aHeight, int aMinWidth, int aMinHeight)
    {
        Assert.Equal(new Point(aMinWidth, aMinHeight), WindowMinimum.For(new Point(aWidth, aHeight)));
    }
}
