/*
 * Pins down the KvUtils helpers for hashing, epoch seconds, deep cloning and replacing one
 * character. Each is called directly, with no game host. The cloning tests use two private
 * classes, one marked serialisable and one not, because that mark decides whether Clone accepts a
 * type.
 */
using Letterpath.Game.Tools;

namespace Letterpath.Game.Tests.Tools;

public class KvUtilsTests
{
    [Theory]
    [InlineData("", "E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855")]
    [InlineData("abc", "BA7816BF8F01CFEA414140DE5DAE2223B00361A396177A9CB410FF61F20015AD")]
    public void Sha256IsTheUpperCaseDigestOfTheStandard(string aData, string aDigest) => Assert.Equal(aDigest, KvUtils.SHA256(aData));

    [Fact]
    public void Sha256HashesBothBytesOfEachPolishLetter()
    {
        // Written out by hand so that the expected digest does not depend on an encoder: z and a
        // take one byte each, the other four letters two, ten in all.
        byte[] utf8 = [0x7A, 0x61, 0xC5, 0xBC, 0xC3, 0xB3, 0xC5, 0x82, 0xC4, 0x87];
        Assert.Equal(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(utf8)), KvUtils.SHA256("zażółć"));
    }

    /// <summary>
    /// The 900 ms are dropped, not rounded up. The last case is one more than int.MaxValue, so the
    /// result has to be a long.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 59, 900, 59L)]
    [InlineData(1970, 1, 1, 0, 0, 0, 0, 0L)]
    [InlineData(2038, 1, 19, 3, 14, 8, 0, 2147483648L)]
    public void EpochTimeIsWholeSecondsSince1970(int aYear, int aMonth, int aDay, int aHour, int aMinute, int aSecond, int aMillisecond, long aExpected)
    {
        var instant = new DateTime(aYear, aMonth, aDay, aHour, aMinute, aSecond, aMillisecond, DateTimeKind.Utc);
        Assert.Equal(aExpected, KvUtils.GetEpochTime(instant));
    }

    /// <summary>
    /// The clock is read twice and a second may turn over in between, hence the tolerance of 1.
    /// </summary>
    [Fact]
    public void EpochTimeNowIsTheClock() =>
        Assert.InRange(KvUtils.GetEpochTime() - DateTimeOffset.UtcNow.ToUnixTimeSeconds(), -1L, 1L);

    [Serializable]
    private sealed class Record
    {
        public List<int> Numbers = [1, 2];
        public string Name = "a";
        private int hidden = 7;

        public int Hidden => hidden;

        public Record? Self;
    }

    private sealed class Plain
    {
        public int Value = 1;
    }

    [Fact]
    public void CloneIsADeepCopyAndNullStaysNull()
    {
        var source = new Record();
        source.Self = source;
        Record copy = KvUtils.Clone(source)!;
        Assert.NotSame(source, copy);
        Assert.NotSame(source.Numbers, copy.Numbers);
        Assert.Equal([1, 2], copy.Numbers);
        Assert.Equal(7, copy.Hidden);
        // The cycle is rebuilt inside the copy: its Self leads to the copy and not back to source.
        Assert.Same(copy, copy.Self);
        Assert.Null(KvUtils.Clone<Record>(null));
    }

    [Fact]
    public void CloneOfATypeThatCannotBeSerialisedIsAnErrorNamingTheArgument()
    {
        ArgumentException error = Assert.Throws<ArgumentException>(() => KvUtils.Clone(new Plain()));
        Assert.Equal("source", error.ParamName);
        // Only the start is compared, because ArgumentException appends the parameter name to
        // Message.
        Assert.StartsWith("The type must be serializable.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ReplaceAtIndexChangesOneCharacterAndRejectsAnIndexOutside()
    {
        Assert.Equal("kot", "kit".ReplaceAtIndex(1, 'o'));
        Assert.Equal("ł", "l".ReplaceAtIndex(0, 'ł'));
        // Index 3 equals the length of abc, so it is already outside; 2 is the last one allowed.
        Assert.Throws<ArgumentOutOfRangeException>(() => "abc".ReplaceAtIndex(3, 'x'));
        Assert.Throws<ArgumentOutOfRangeException>(() => "abc".ReplaceAtIndex(-1, 'x'));
    }
}
