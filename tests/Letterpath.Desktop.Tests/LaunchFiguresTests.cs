using System.Globalization;
using Letterpath.Desktop.Host;
using Xunit;

namespace Letterpath.Desktop.Tests;

public sealed class LaunchFiguresTests
{
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("-5")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1e400")]
    [InlineData("99999999999999999999")]
    // A day ago: a variable left over in the shell from another launch.
    [InlineData("DAY_AGO")]
    public void ALaunchTimeThatCannotBeThisLaunchIsIgnored(string aValue)
    {
        string value = aValue == "DAY_AGO" ? Seconds(DateTime.UtcNow.AddDays(-1)) : aValue;

        Assert.Null(LaunchFigures.ParseLaunchTime(value));
        // The kernel's start time stands in, and it is this process's: before now, and not long before.
        DateTime start = LaunchFigures.ProcessStart(_ => value);
        Assert.InRange(start, DateTime.UtcNow.AddHours(-1), DateTime.UtcNow);
    }

    [Theory]
    [InlineData('.')]
    [InlineData(',')]
    public void ALauncherTimeIsReadToTheMicrosecondWithEitherDecimalMark(char aMark)
    {
        DateTime launched = DateTime.UtcNow.AddMilliseconds(-250);
        string value = Seconds(launched).Replace('.', aMark);

        DateTime? read = LaunchFigures.ParseLaunchTime(value);

        Assert.NotNull(read);
        Assert.InRange((read.Value - launched).TotalMilliseconds, -0.01, 0.01);
        Assert.Equal(read, LaunchFigures.ProcessStart(_ => value));
    }

    // As bash's $EPOCHREALTIME writes it: seconds, a point, six digits.
    private static string Seconds(DateTime aTime) =>
        ((aTime - DateTime.UnixEpoch).Ticks / 10).ToString(CultureInfo.InvariantCulture).Insert(10, ".");
}
