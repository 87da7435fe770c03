/*
 * Pins the version hash to known results, because its hexadecimal form is part of the cache file
 * name and a changed result would orphan existing cache files. For example, 1.0.0 gives the
 * 9E50EF4D found in the XmlSettings cache name.
 */
using Letterpath.Game.Config;

namespace Letterpath.Game.Tests.Config;

public class VersionHashTests
{
    [Theory]
    [InlineData("", "162A16FE")]
    [InlineData("1", "162CB78D")]
    [InlineData("1.0.0", "9E50EF4D")]
    [InlineData("1.0.1", "9E50EF4E")]
    [InlineData("0.14", "E2212FF")]     // below 0x10000000: no leading zero
    public void HexMatchesTheCacheNames(string aVersion, string aExpected)
    {
        Assert.Equal(aExpected, VersionHash.ToHex(aVersion));
    }

    [Fact]
    public void ZeroUnitEndsTheStringOnEitherAccumulator()
    {
        // The zero stands at index 3, 2 and 1 in turn, so it is met at odd and even positions, and
        // the abc after it must not count.
        Assert.Equal(VersionHash.Compute("1.0"), VersionHash.Compute("1.0\0abc"));
        Assert.Equal(VersionHash.Compute("1."), VersionHash.Compute("1.\0abc"));
        Assert.Equal(VersionHash.Compute("1"), VersionHash.Compute("1\0abc"));
    }
}
