/*
 * Pins down the command line as DesktopOptions.Parse reads it: defaults, accepted values, and the
 * message for each kind of mistake. Parse does not throw on bad input; it returns null and sets
 * the error text, and on success it returns options and a null error. Some checks concern one
 * value, others a combination, such as an option that is pointless without another. Messages are
 * mostly matched by a fragment, so their wording may change around it.
 */
using Letterpath.Desktop;

namespace Letterpath.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void NoArgumentsGiveThePortraitDefaults()
    {
        DesktopOptions? options = DesktopOptions.Parse([], out string? error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal((540, 960), (options.WindowWidth, options.WindowHeight));
        Assert.Equal(DeploymentChoice.Live, options.Deployment);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.Language);
        Assert.False(options.Bench || options.Headless);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Each value differs from its default where the defaults are checked above, so an option
        // that was parsed but not stored would show. The -7 after --seed must be taken as a value
        // although it starts with a dash.
        DesktopOptions? options = DesktopOptions.Parse(
            ["--data-dir", "/tmp/lp", "--lang", "pl", "--window", "720x1280", "--deployment", "staging",
             "--screenshot", "shot.png", "--after", "2.5", "--level", "2.4.24", "--autoplay", "3", "--autoplay-pace", "1.5", "--seed", "-7", "--bench", "--headless"], out string? error);

        Assert.Null(error);
        // Parse builds its own instance, so this equality relies on DesktopOptions comparing by
        // value.
        Assert.Equal(new DesktopOptions
        {
            DataDirectory = "/tmp/lp",
            Language = "pl",
            WindowWidth = 720,
            WindowHeight = 1280,
            Deployment = DeploymentChoice.Staging,
            ScreenshotPath = "shot.png",
            ScreenshotAfterSeconds = 2.5f,
            StartLevel = (2, 4, 24),
            AutoplayLevels = 3,
            AutoplayPace = 1.5f,
            Seed = -7,
            Bench = true,
            Headless = true,
        }, options);
    }

    /// <summary>
    /// The fragment tells apart mistakes in the same option: 0x960 is refused as malformed, while
    /// 100x960 is well formed but below the smallest window. 99999999999 is whole but too large for
    /// 32 bits and gets the same message as 1.5. For --screenshot, a following --after counts as
    /// the next option, not as a file name.
    /// </summary>
    [Theory]
    [InlineData("--lang", "de", "en or pl")]
    [InlineData("--window", "540", "WIDTHxHEIGHT")]
    [InlineData("--window", "0x960", "WIDTHxHEIGHT")]
    [InlineData("--window", "100x960", "from 120x120")]
    [InlineData("--window", "-540x960", "WIDTHxHEIGHT")]
    [InlineData("--window", "540x960x2", "WIDTHxHEIGHT")]
    [InlineData("--deployment", "prod", "live or staging")]
    [InlineData("--level", "1.2", "WORLD.PACK.LEVEL")]
    [InlineData("--level", "0.-1.3", "WORLD.PACK.LEVEL")]
    [InlineData("--level", "a.b.c", "WORLD.PACK.LEVEL")]
    [InlineData("--autoplay", "0", "number of levels")]
    [InlineData("--autoplay", "two", "number of levels")]
    [InlineData("--autoplay-pace", "-1", "0 to 60")]
    [InlineData("--autoplay-pace", "nan", "0 to 60")]
    [InlineData("--autoplay-pace", "1e9", "0 to 60")]
    [InlineData("--seed", "1.5", "whole number")]
    [InlineData("--seed", "99999999999", "whole number")]
    [InlineData("--screenshot", "--after", "needs a value")]
    [InlineData("--frobnicate", "1", "unknown option")]
    public void BadValuesAreRefusedWithAMessage(string aOption, string aValue, string aMessagePart)
    {
        DesktopOptions? options = DesktopOptions.Parse([aOption, aValue], out string? error);

        Assert.Null(options);
        Assert.Contains(aMessagePart, error);
    }

    [Theory]
    [InlineData("nan")]
    [InlineData("-1")]
    [InlineData("infinity")]
    public void AfterTakesOnlyAFiniteNonNegativeTime(string aSeconds)
    {
        // A screenshot path is given so that the refusal can come only from the time; "nan" and
        // "infinity" matter because float parsing can accept such words.
        Assert.Null(DesktopOptions.Parse(["--screenshot", "a.png", "--after", aSeconds], out string? error));
        Assert.Contains("--after", error);
    }

    [Fact]
    public void AfterWithoutAScreenshotIsAMistake()
    {
        Assert.Null(DesktopOptions.Parse(["--after", "3"], out string? error));
        Assert.Contains("--screenshot", error);
    }

    /// <summary>
    /// The name has to be checked before its value is looked for: --benchh as the last argument
    /// would otherwise be reported as needing a value, hiding the typing mistake.
    /// </summary>
    [Theory]
    [InlineData("--benchh")]
    [InlineData("--benchh", "--headless")]
    [InlineData("--bench", "--screenshots", "a.png")]
    public void AMisspeltOptionIsUnknownNotShortOfAValue(params string[] aArgs)
    {
        Assert.Null(DesktopOptions.Parse(aArgs, out string? error));
        Assert.StartsWith("unknown option '--", error);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--autoplay-pace", "1")]
    public void HeadlessOrAPaceWithoutAutoplayIsAMistake(params string[] aArgs)
    {
        // The pace of 1 is within 0 to 60, so what is refused here is the missing --autoplay, and
        // the message must name it.
        Assert.Null(DesktopOptions.Parse(aArgs, out string? error));
        Assert.Contains("--autoplay N", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingValueAtTheEndIsReported()
    {
        // With nothing after the option, Parse must report it without reading past the end of the
        // arguments.
        Assert.Null(DesktopOptions.Parse(["--data-dir"], out string? error));
        Assert.Equal("--data-dir needs a value", error);
    }
}
