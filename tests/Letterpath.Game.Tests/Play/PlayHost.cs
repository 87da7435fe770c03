using Letterpath.Game.App;
using Letterpath.Game.Board;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Letterpath.Game.Tests.Play;

/// <summary>
/// The real "Main" scene with the real content on a headless host, in a fresh data folder, driven by injected
/// pointer events only.
/// </summary>
public sealed class PlayHost : IDisposable
{
    /// <summary>Frames that any wait in these tests may take before it counts as a failure (a minute of game time).</summary>
    public const int MAX_FRAMES = 3600;

    public readonly string data = NewDataFolder();

    /// <summary>A fresh data folder; a test that plays twice in one folder passes it to both hosts.</summary>
    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "letterpath-tests", Guid.NewGuid().ToString("N"));

    public readonly HeadlessHost host;

    public PlayHost(LevelInfo? aStart = null, string aLanguage = "English", Microsoft.Xna.Framework.Point? aScreen = null, string? aData = null)
    {
        data = aData ?? data;
        Directory.CreateDirectory(data);
        host = new HeadlessHost(new RuntimeOptions
        {
            DataDirectory = data,
            SystemLanguage = aLanguage,
            LogToConsole = false,
            LogToFile = false,
            RandomSeed = 7,
            ScreenSize = aScreen ?? new Microsoft.Xna.Framework.Point(1080, 1920),
            RethrowExceptions = true,
        });
        MainScene.Register(Runtime.Scenes, new MainSceneOptions { StartLevel = aStart });
        Runtime.Scenes.Load(MainScene.NAME);
        Assert.True(host.RunUntil(() => IsPlaying || IsHowToPlayOpen || IsMenuOpen, MAX_FRAMES), "the game screen never came up");
        if (IsMenuOpen)
        {
            // A later launch on the same data folder opens the menu; its play button leads to the level.
            TapWhenReady(Letterpath.Game.Screens.MenuWindow.Instance!.playButton!);
            Assert.True(host.RunUntil(() => IsPlaying, MAX_FRAMES), "the level never came up from the menu");
        }
        if (IsHowToPlayOpen)
        {
            SawHowToPlay = true;
            Assert.Equal(GameWindow.State.Idle, Game.state);
            // A fresh data folder opens the walkthrough before the first level; a player closes it.
            TapWhenReady(HowToPlayPopUp.Instance!.exitButton!);
            Assert.True(host.RunUntil(() => IsPlaying, MAX_FRAMES), "the level never came up after the walkthrough");
        }
    }

    public GameRuntime Runtime => host.Runtime;

    private static bool IsMenuOpen => Letterpath.Game.Screens.MenuWindow.Instance is { Node.ActiveInHierarchy: true };

    /// <summary>Whether the walkthrough opened before the level and was closed.</summary>
    public bool SawHowToPlay { get; private set; }

    private bool IsPlaying => Game is { state: GameWindow.State.Play } && Game.Node.ActiveInHierarchy;

    private static bool IsHowToPlayOpen => HowToPlayPopUp.Instance is { } popUp && popUp.Node.ActiveInHierarchy;

    public GameWindow Game => GameWindow.Instance!;

    public Letterpath.Game.Board.Board Board => Game.board!;

    public Level Level => Game.level!;

    public LevelSet LevelSet => LevelsSettings.Instance!.levelSet!;

    /// <summary>Runs frames until the board takes input (the reveal is over).</summary>
    public void WaitForPlay() =>
        Assert.True(host.RunUntil(() => Board.isEnabled && Game.state == GameWindow.State.Play && Game.delay <= 0f, MAX_FRAMES), "the board never opened");

    /// <summary>Drags over the tile centres of the given cells and runs a frame for the judgement.</summary>
    public void Drag(IReadOnlyList<BoardLetter> aLetters)
    {
        Vector2[] path = new Vector2[aLetters.Count];
        for (int i = 0; i < path.Length; i++)
        {
            path[i] = Board.CellScreenCentre(aLetters[i].X, aLetters[i].Y);
        }
        host.Drag(path);
        host.StepFrames(1);
    }

    /// <summary>Finds every word of the level not found yet, in board order.</summary>
    public void FindAllWords()
    {
        foreach (BoardWord word in Board.Words)
        {
            if (!word.IsCompleted)
            {
                Drag(word.Letters);
                // The last word completes the level, which clears its words for a later replay: the judgement tells.
                Assert.True(Board.Result == Letterpath.Game.Board.Board.WordCheckResult.Valid, $"'{word.Word}' was judged {Board.Result}");
            }
        }
    }

    /// <summary>Taps a button where it is drawn (its face, which takes the hits).</summary>
    public void Tap(CommonButton aButton) => host.Tap(aButton.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition);

    /// <summary>Runs frames until the pack list's current level has become a play button (after any finished-pack
    /// sequence), brings it into view and taps it.</summary>
    public void TapPackPlay()
    {
        Letterpath.Game.Screens.PackWindow packs = Letterpath.Game.Screens.PackWindow.Instance!;
        Letterpath.Game.Screens.PackLevelItem? cell = null;
        Assert.True(host.RunUntil(() => packs.Node.ActiveInHierarchy && !packs.actionTurnOff
            && (cell = packs.packItemList.FirstOrDefault(aItem => aItem.IsCurrent)?.Cells.FirstOrDefault(aCell => aCell.isCurrent)) != null
            && cell.animator!.IsInState(Letterpath.Game.Screens.PackLevelItem.PLAY_IDLE), MAX_FRAMES), "the pack list never offered a level to play");
        ScrollView scroll = packs.scrollRect!;
        scroll.Offset = scroll.Content!.InverseTransformPoint(cell!.Node.WorldPosition).Y - (scroll.Node.Size.Y / 2f);
        host.StepFrames(1);
        host.Tap(cell.Node.FindDeep(ButtonTemplate.VISUAL)!.WorldPosition);
    }

    /// <summary>Runs frames until the button is shown and takes taps, then taps it.</summary>
    public void TapWhenReady(CommonButton aButton)
    {
        Assert.True(host.RunUntil(() => aButton.IsShown && aButton.IsEnabled && aButton.Node.ActiveInHierarchy, MAX_FRAMES), $"{aButton.Node.Name} never came up");
        Tap(aButton);
    }

    /// <summary>A path of <paramref name="aLength"/> neighbouring free tiles that spells neither a level word nor a
    /// dictionary word.</summary>
    public List<BoardLetter> FindNonsensePath(int aLength)
    {
        foreach (BoardLetter start in Board.Letters)
        {
            if (start.IsMarked)
            {
                continue;
            }
            List<BoardLetter> path = [start];
            if (Extend(path, aLength))
            {
                return path;
            }
        }
        throw new InvalidOperationException($"no nonsense path of {aLength} tiles on this board");
    }

    private bool Extend(List<BoardLetter> aPath, int aLength)
    {
        if (aPath.Count == aLength)
        {
            string text = string.Concat(aPath.Select(aLetter => aLetter.Letter)).ToLowerInvariant();
            bool isLevelWord = Level.words.Any(aWord => aWord.word.Equals(text, StringComparison.OrdinalIgnoreCase));
            bool isExtraWord = Level.extraWords.Contains(text);
            return !isLevelWord && !isExtraWord && !DictionarySettings.Instance!.CheckWord(text);
        }
        BoardLetter last = aPath[^1];
        foreach (BoardLetter next in Board.Letters)
        {
            if (!aPath.Contains(next) && !next.IsMarked && Math.Abs(next.X - last.X) + Math.Abs(next.Y - last.Y) == 1)
            {
                aPath.Add(next);
                if (Extend(aPath, aLength))
                {
                    return true;
                }
                aPath.RemoveAt(aPath.Count - 1);
            }
        }
        return false;
    }

    /// <summary>Marks every tutorial as seen, for tests of what a tutorial's highlight would cover.</summary>
    public void ConsumeTutorials()
    {
        foreach (Tutorial tutorial in TutorialManager.Instance!.tutorials)
        {
            tutorial.isConsumed = true;
        }
    }

    public bool IsOpen(Component aPopUp) => aPopUp.Node.ActiveInHierarchy;

    public bool AnyPopUpOpen => PopUpManager.Instance!.IsActiveAndEnabled();

    /// <summary>Ends the run as the app does on quit (the player's state is written), keeping the data folder.</summary>
    public void Quit()
    {
        Runtime.NotifyQuitting();
        host.Dispose();
    }

    public void Dispose()
    {
        host.Dispose();
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }
}
