/*
 * Checks that NumberText.Of gives the plain decimal text of an int on both sides of KEPT, and that
 * asking again for 417 hands back the same string object.
 */
using Letterpath.Game.Tools;

namespace Letterpath.Game.Tests.Tools;

public sealed class NumberTextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234, "1234")]
    [InlineData(NumberText.KEPT - 1, "65535")]
    [InlineData(NumberText.KEPT, "65536")]
    [InlineData(-5, "-5")]
    [InlineData(int.MinValue, "-2147483648")]
    public void ANumberReadsAsItsInvariantText(int aValue, string aExpected)
    {
        Assert.Equal(aExpected, NumberText.Of(aValue));
    }

    [Fact]
    public void ACounterShowingANumberAgainGetsTheSameStringWithoutAllocating()
    {
        string first = NumberText.Of(417);
        // Read after the first call, so whatever making the text costs is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        string again = NumberText.Of(417);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(0, allocated);
    }
}
