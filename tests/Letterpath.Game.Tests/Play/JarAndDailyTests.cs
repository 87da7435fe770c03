/*
 * Tests the extra-words jar and the Daily Puzzle's wait without loading a scene: the managers sit
 * on one root node beside settings that the constructor fills in. xUnit builds a new instance for
 * each test case, so tiers, coins and clock start afresh every time. The jar tests add words,
 * collect and compare tier, count and coins, while the daily tests swap in a clock they move by
 * hand.
 */
using Letterpath.Game.Config;
using Letterpath.Game.Play;

namespace Letterpath.Game.Tests.Play;

/// <summary>The jar's tiers and the Daily Puzzle's clock, on their managers alone with settings made here.</summary>
public sealed class JarAndDailyTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly XmlSettings settings;
    private readonly ExtraWordsManager jar;
    private readonly CoinsManager coins;
    private readonly DailyPuzzleManager daily;

    public JarAndDailyTests()
    {
        host = new HeadlessHost(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N")),
            LogToConsole = false,
            LogToFile = false,
        });
        Node root = new(host.Runtime, "Root");
        settings = root.AddComponent<XmlSettings>();
        settings.extraWordsConfigs.Add(new XmlSettings.ExtraWordsConfig { words = 10, coins = 25 });
        settings.extraWordsConfigs.Add(new XmlSettings.ExtraWordsConfig { words = 20, coins = 0 });
        // Counted in days: 1 gives a countdown of 24 hours, 0.5 one of 12.
        settings.dailyPuzzleConfig.timeSpan = 1f;
        jar = root.AddComponent<ExtraWordsManager>();
        coins = root.AddComponent<CoinsManager>();
        daily = root.AddComponent<DailyPuzzleManager>();
        host.Runtime.Scenes.AddRoot(root);
        host.StepFrames(1);
        // Check measures the jar against the tiers, so both must be in the settings before it
        // runs.
        jar.Check();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheTenthWordFillsTheJarTheEleventhIsNotCountedAndTheLastTierRepeatsWithoutPay()
    {
        jar.AddWords(9);
        Assert.False(jar.isFull);
        jar.AddWords(1);
        Assert.True(jar.isFull);
        jar.AddWords(1);
        Assert.Equal(10, jar.wordsCurrent);

        jar.Collect();
        Assert.Equal(25, coins.Coins);
        Assert.Equal((1, 0, 20, false), (jar.index, jar.wordsCurrent, jar.WordsMax, jar.isFull));

        // The last tier pays nothing here and still moves on, to itself.
        jar.AddWords(20);
        jar.Collect();
        Assert.Equal(25, coins.Coins);
        Assert.Equal((1, 0, 20, false), (jar.index, jar.wordsCurrent, jar.WordsMax, jar.isFull));

        // Collecting a jar that is not full does nothing.
        jar.AddWords(3);
        jar.Collect();
        Assert.Equal(3, jar.wordsCurrent);
    }

    /// <summary>
    /// Index 7 drops to the last tier, 1, and -3 rises to 0, both keeping their 4 words. A count of
    /// 40 in the 10-word tier is cut to 10, which leaves the jar full.
    /// </summary>
    [Theory]
    [InlineData(7, 4, 1, 4, false)]
    [InlineData(-3, 4, 0, 4, false)]
    [InlineData(0, 40, 0, 10, true)]
    public void ASavedJarFromOtherSettingsIsPulledIntoRange(int aIndex, int aWords, int aTier, int aCount, bool aIsFull)
    {
        jar.index = aIndex;
        jar.wordsCurrent = aWords;
        jar.Check();
        Assert.Equal((aTier, aCount, aIsFull), (jar.index, jar.wordsCurrent, jar.isFull));
    }

    [Theory]
    [InlineData(1f, "24:00:01")]
    [InlineData(0.5f, "12:00:01")]
    public void TheCountdownReadsTheSpanAndASecondAtTheStart(float aDays, string aText)
    {
        settings.dailyPuzzleConfig.timeSpan = aDays;
        long now = 1_700_000_000;
        // The lambda captures the variable itself, so later changes to now move the manager's
        // clock.
        daily.clock = () => now;
        daily.Consume();
        Assert.Equal(aText, daily.GetTimeSpanString());
        now += 1;
        Assert.Equal(aText[..^1] + "0", daily.GetTimeSpanString());
    }

    [Fact]
    public void APuzzleStartedAtNoonIsBackOneSecondAfterNoonTheNextDayAndAClockSetBackOnlyWaitsLonger()
    {
        long noon = 1_700_049_600;
        long now = noon;
        daily.clock = () => now;
        daily.Consume();
        now = noon + DailyPuzzleManager.DAY;
        // Exactly one day on, the puzzle is still waiting; it takes one second more.
        Assert.False(daily.IsAvailable);
        now += 1;
        Assert.True(daily.IsAvailable);

        daily.Consume();
        now -= 3600;
        Assert.False(daily.IsAvailable);
        // The hour taken back is added to the full day. The extra second shown in the countdown
        // text is not part of this number.
        Assert.Equal(DailyPuzzleManager.DAY + 3600, daily.GetTimeSpan());
    }
}
