/*
 * Checks the engine's platform services: random numbers, the clock, resource lookup, language
 * names, the log, HTTP answers, the data folder and the current runtime. Most services are built
 * directly, but the HTTP and current-runtime tests need a TestHost, because an answer is delivered
 * only while frames are stepped. Tests that write files use a folder with a fresh GUID in its name
 * and delete it in a finally block. The test that changes an environment variable puts the old
 * value back, because the variable belongs to the whole process.
 */
using System.Net;
using System.Net.Sockets;

namespace Letterpath.Engine.Tests.Platform;

public class ServiceTests
{
    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndASavedStateContinuesIt()
    {
        var a = new SharedRandom(42);
        var b = new SharedRandom(42);
        int[] first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray());

        // The state has to be taken before the next draws. Setting it replaces whatever seed 7 set
        // up, so the restored generator goes on with draw 21 of the sequence from seed 42.
        RandomState saved = a.State;
        int[] next = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        var restored = new SharedRandom(7) { State = saved };
        Assert.Equal(next, Enumerable.Range(0, 20).Select(_ => restored.Range(0, 1000)).ToArray());
        Assert.NotEqual(first, next);
    }

    [Fact]
    public void RangesKeepTheirBounds()
    {
        var random = new SharedRandom(3);
        // Equal bounds return that bound, although the upper bound is otherwise exclusive.
        Assert.Equal(5, random.Range(5, 5));
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int value = random.Range(-2, 3);
            Assert.InRange(value, -2, 2);
            seen.Add(value);
            // With swapped bounds the first argument stays the inclusive one: Range(3, 0) may give
            // 3, 2 or 1, but not 0.
            int swapped = random.Range(3, 0);
            Assert.InRange(swapped, 1, 3);
            float f = random.Range(1.5f, 2.5f);
            Assert.InRange(f, 1.5f, 2.5f);
            Assert.InRange(random.Value, 0f, 1f);
        }
        // The values -2, -1, 0, 1 and 2 must all turn up, so a range that misses one of its ends
        // fails here even though every value was in bounds.
        Assert.Equal(5, seen.Count);
        // The width of this range is 4294967295, which does not fit an int, so a plain int
        // subtraction inside Range would overflow.
        Assert.InRange(random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void TheClockClampsALongFrameAndScalesOnlyScaledTime()
    {
        var clock = new GameClock { TimeScale = 8f };
        clock.Advance(0.1f);
        // Game time takes at most a third of a second from this frame, while real time takes all 5
        // seconds. Unscaled time is then 0.1 + 0.3333 = 0.4333, scaled time is 8 times that, about
        // 3.4667, and real time is 5.1.
        clock.Advance(5f);
        Assert.Equal(2, clock.FrameCount);
        Assert.Equal(0.1f + (1f / 3f), clock.UnscaledTime, 4);
        Assert.Equal(8f * (0.1f + (1f / 3f)), clock.Time, 4);
        Assert.Equal(5.1f, clock.RealtimeSinceStartup, 4);
        // A NaN frame time has to become a delta of zero, because a NaN added to a running total
        // would stay in it for good.
        clock.Advance(float.NaN);
        Assert.Equal(0f, clock.DeltaTime);
    }

    [Fact]
    public void ResourcesAreFoundByNameWithoutExtension()
    {
        string root = Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Dict"));
        File.WriteAllText(Path.Combine(root, "LevelsSettings.csv"), "a,b");
        // The text begins with a byte order mark, which LoadText must drop, or the first word
        // would not compare equal.
        File.WriteAllText(Path.Combine(root, "Dict", "dict_A.txt"), "\uFEFFżółw");
        File.WriteAllBytes(Path.Combine(root, "Dict", "dict_A.png"), [1, 2, 3]);
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 44, 0, 0, 0, 200, 8, 6, 0, 0, 0];
        File.WriteAllBytes(Path.Combine(root, "Sheet.png"), png);
        try
        {
            var store = new ResourceStore(root);
            Assert.True(store.Exists("LevelsSettings"));
            Assert.Equal("a,b", store.LoadText("LevelsSettings"));
            Assert.Equal("żółw", store.LoadText("Dict/dict_A"));
            // The lookup ignores case even where the file system does not, and the extension
            // chooses between the two files named dict_A.
            Assert.Equal([1, 2, 3], store.LoadBytes("dict/DICT_a", ".png"));
            Assert.Null(store.LoadText("Missing"));
            Assert.Equal(new Microsoft.Xna.Framework.Point(300, 200), store.GetPictureSize("Sheet"));
            // The picture dict_A.png has only three bytes, too few for a header, so the size is
            // null and nothing is thrown.
            Assert.Null(store.GetPictureSize("Dict/dict_A"));
            // The header is read once: a list that asks for its pictures each time it shows opens no file again.
            File.Delete(Path.Combine(root, "Sheet.png"));
            Assert.Equal(new Microsoft.Xna.Framework.Point(300, 200), store.GetPictureSize("sheet"));
            // A folder is not a resource, and a store whose root folder is missing counts as
            // empty.
            Assert.False(store.Exists("Dict"));
            Assert.False(new ResourceStore(Path.Combine(root, "none")).Exists("LevelsSettings"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The prefix is compared by whole folder names, with or without a closing slash and in any
    /// case. "Icons" therefore leaves out IconsPL/Animals and also Icons.txt, which lies beside the
    /// folder, and "Icons/Ani" finds nothing because it is only part of a file name. An empty
    /// prefix lists everything, without extensions.
    /// </summary>
    [Theory]
    [InlineData("Icons", "Icons/Animals Icons/Sub/Deep")]
    [InlineData("Icons/", "Icons/Animals Icons/Sub/Deep")]
    [InlineData("icons", "Icons/Animals Icons/Sub/Deep")]
    [InlineData("Icons/Sub", "Icons/Sub/Deep")]
    [InlineData("Icons/Ani", "")]
    [InlineData("IconsPL", "IconsPL/Animals")]
    [InlineData("", "Icons Icons/Animals Icons/Sub/Deep IconsPL/Animals")]
    public void NamesUnderAFolderMatchWholeFolderNames(string aPrefix, string aExpected)
    {
        string root = Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N"));
        foreach (string file in (string[])["Icons/Animals.png", "Icons/Sub/Deep.png", "IconsPL/Animals.png", "Icons.txt"])
        {
            string path = Path.Combine(root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "x");
        }
        try
        {
            // Without RemoveEmptyEntries an empty expected text would split into one empty name
            // instead of no names.
            Assert.Equal(aExpected.Split(' ', StringSplitOptions.RemoveEmptyEntries), new ResourceStore(root).NamesUnder(aPrefix));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Only the part before the country and the encoding decides, so "pl_PL.UTF-8" is read as "pl".
    /// The locales C and POSIX name no language and count as English, while an empty locale gives
    /// "Unknown".
    /// </summary>
    [Theory]
    [InlineData("pl_PL.UTF-8", "Polish")]
    [InlineData("en_GB.utf8", "English")]
    [InlineData("de", "German")]
    [InlineData("C", "English")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("", "Unknown")]
    public void TheSystemLanguageIsAnEnglishLanguageName(string aLocale, string aExpected)
    {
        Assert.Equal(aExpected, PlatformInfo.LanguageFromLocale(aLocale));
    }

    [Fact]
    public void TheLogKeepsItsLinesAndWritesThemToTheDataFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The log is disposed before its file is read, so that the lines are written out and
            // the file is closed. The folder does not exist yet and is handed over as a function.
            using (var log = new GameLog(false, () => folder))
            {
                log.Info("hello");
                log.Error("LevelSettings: broken");
                Assert.Equal([new LogEntry(LogLevel.Info, "hello"), new LogEntry(LogLevel.Error, "LevelSettings: broken")], log.Entries);
            }
            string text = File.ReadAllText(Path.Combine(folder, GameLog.FILE_NAME));
            Assert.Contains("[I] hello", text, StringComparison.Ordinal);
            Assert.Contains("[E] LevelSettings: broken", text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AFakeAnswerArrivesOnTheMainThreadAtTheNextFrame()
    {
        using var t = new TestHost();
        var http = new FakeHttpClient(t.Runtime);
        t.Runtime.Http = http;
        http.Respond("https://example.test/a", "body");
        var results = new List<HttpResult>();
        http.Get("https://example.test/a", results.Add);
        http.Get("https://example.test/b", results.Add);
        // Get only queues the answer. A callback run inside Get would already have filled the list
        // here.
        Assert.Empty(results);
        t.Frames(1);
        // An address without a prepared response is answered as an error with an empty body, in
        // the order of the requests.
        Assert.Equal([new HttpResult(false, null, "body"), new HttpResult(true, "not found", string.Empty)], results);
        Assert.Equal(["https://example.test/a", "https://example.test/b"], http.Requests);
    }

    /// <summary>
    /// Step 1 is asked before the first frame and answered in frame 1, and its callback asks step
    /// 2, which must wait for frame 2. If answers added during delivery were handled in the same
    /// pass, all four steps would land in frame 1. The fifth frame shows that step 4 asks nothing
    /// more.
    /// </summary>
    [Fact]
    public void ARequestMadeByAnAnswerIsAnsweredInALaterFrame()
    {
        using var t = new TestHost();
        var http = new FakeHttpClient(t.Runtime) { Handler = aUrl => new HttpResult(false, null, aUrl) };
        var frames = new List<int>();
        void Ask(int aStep) => http.Get($"step{aStep}", _ =>
        {
            frames.Add(t.Runtime.Clock.FrameCount);
            if (aStep < 4)
            {
                Ask(aStep + 1);
            }
        });
        Ask(1);
        t.Frames(5);
        Assert.Equal([1, 2, 3, 4], frames);
    }

    [Fact]
    public void TheRealClientReportsARefusedConnectionAsAnErrorOnTheMainThread()
    {
        using var t = new TestHost();
        // Port 0 lets the system pick a free port. Once the listener stops, nothing listens there,
        // so a connection to it is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        HttpResult? result = null;
        int thread = -1;
        t.Runtime.Http.Get($"http://127.0.0.1:{port}/", r =>
        {
            result = r;
            thread = Environment.CurrentManagedThreadId;
        });
        // The connection fails in real time, but the callback runs only during a frame, so the
        // loop both steps frames and sleeps. It gives up after 1000 rounds, at least 10 seconds.
        for (int i = 0; i < 1000 && result == null; i++)
        {
            t.Frames(1);
            Thread.Sleep(10);
        }
        Assert.NotNull(result);
        Assert.True(result!.Value.IsError);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void TheDefaultDataFolderFollowsXdgDataHome()
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/Letterpath", PlatformInfo.DefaultDataDirectory());
            // Setting null removes the variable, which leads to the fallback folder below the home
            // directory.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith(Path.Combine(".local", "share", "Letterpath"), PlatformInfo.DefaultDataDirectory(), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    /// <summary>
    /// The newer host takes over as the current runtime, and the end of the inner using block hands
    /// that place back to the outer one.
    /// </summary>
    [Fact]
    public void EachRuntimeIsCurrentInItsOwnFlowAndDisposeRestoresThePrevious()
    {
        using var outer = new TestHost();
        using (var inner = new TestHost())
        {
            Assert.Same(inner.Runtime, GameRuntime.Current);
        }
        Assert.Same(outer.Runtime, GameRuntime.Current);
    }
}
