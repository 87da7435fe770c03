using BenchmarkDotNet.Attributes;
using Letterpath.Game.Board;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Widgets;
using GameBoard = Letterpath.Game.Board.Board;

namespace Letterpath.Benchmarks;

/// <summary>
/// Putting the largest level of the shipped English content on the board: <see cref="GameBoard.Set"/> as a level
/// change does it (the old board emptied, tiles made from their templates, the grid picture stamped, the icon cut),
/// and the grid picture alone (<see cref="GameBoard.AddFill"/>).
/// </summary>
[MemoryDiagnoser]
public class BoardSetBenchmarks
{
    private HeadlessHost host = null!;
    private GameBoard board = null!;
    private Pack pack = null!;
    private Level level = null!;
    private Level tenByTen = null!;

    [GlobalSetup]
    public void Setup()
    {
        string resources = FindResources();
        host = new HeadlessHost(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "letterpath-bench"),
            ResourcesDirectory = resources,
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 1,
        });
        var root = new Node(host.Runtime, "Canvas");
        root.AddComponent<Canvas>();
        host.Runtime.Scenes.AddRoot(root);
        root.CreateChild("Icons").AddComponent<IconsManager>();

        LevelSet set = LevelsSettings.ParseLevels(File.ReadAllText(Path.Combine(resources, "LevelsSettings.csv"))).levelSet;
        int most = -1;
        foreach ((LevelInfo info, Level candidate) in set.EnumerateLevels())
        {
            int size = (candidate.width * candidate.height * 1000) + candidate.words.Sum(aWord => aWord.letters.Count);
            if (size > most)
            {
                most = size;
                level = candidate;
                pack = set.GetPack(info);
            }
        }
        Console.WriteLine($"// Largest level: {level.name}, {level.width} x {level.height}, {level.words.Count} words, {level.words.Sum(aWord => aWord.letters.Count)} tiles");

        // The largest grid the levels table allows, every cell a tile: ten words of ten letters, one a row.
        tenByTen = new Level("Full", "Full") { width = 10, height = 10 };
        for (int y = 0; y < 10; y++)
        {
            var word = new LevelWord("abcdefghij");
            for (int x = 0; x < 10; x++)
            {
                word.letters.Add(new LevelLetter(word.word[x].ToString(), x, y));
            }
            tenByTen.words.Add(word);
        }

        Node place = root.CreateChild("Play");
        board = BoardTemplates.CreateBoard(place);
        host.StepFrames(1);
    }

    /// <summary>Sets the largest level up for <see cref="IdleFrame"/>: revealed, enabled, shining now and then.</summary>
    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle()
    {
        Setup();
        board.Reset();
        board.Set(pack, level);
        board.ShowFill(0f);
        board.ShowIcon(0f);
        board.ShowWords(0f);
        board.Enable(0f);
        host.Step(3f);
    }

    /// <summary>One frame of play with the board waiting for the player (tile updates, clips, shine, draw list).</summary>
    [Benchmark]
    public void IdleFrame() => host.StepFrames(1);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A level change: the previous level's tiles destroyed, the next level's built.</summary>
    [Benchmark]
    public int ResetAndSet()
    {
        board.Reset();
        board.Set(pack, level);
        return board.Letters.Count;
    }

    /// <summary>The grid picture of the level: a new transparent picture and two stamps per tile, in place.</summary>
    [Benchmark]
    public int AddFill()
    {
        board.AddFill(level);
        return board.fill!.Version;
    }

    /// <summary>The grid picture of a full 10 x 10 grid: 1260 x 1282 pixels, 200 stamps.</summary>
    [Benchmark]
    public int AddFillTenByTen()
    {
        board.AddFill(tenByTen);
        return board.fill!.Version;
    }

    private static string FindResources()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "resources");
            if (File.Exists(Path.Combine(candidate, "LevelsSettings.csv")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("No resources folder with LevelsSettings.csv above " + AppContext.BaseDirectory);
    }
}
