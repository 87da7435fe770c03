using Letterpath.Game.Board;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Tests.Config;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;
using GameBoard = Letterpath.Game.Board.Board;

namespace Letterpath.Game.Tests.Board;

/// <summary>What the board asked of the screen around it.</summary>
public sealed class RecordingBoardHost : IBoardHost
{
    public readonly List<string> calls = [];

    public bool IsTutorialPointerDown { get; set; }

    public void ShowTip(string aWord) => calls.Add("tip " + aWord);

    public void HideTip() => calls.Add("hide tip");

    public void RewardCoin(BoardLetter aLetter) => calls.Add($"reward {aLetter.X},{aLetter.Y}");

    public void ReleaseCoin(BoardLetter aLetter) => calls.Add($"release {aLetter.X},{aLetter.Y}");

    public void AddPoints(int aPoints) => calls.Add("points " + aPoints);

    public int Count(string aPrefix) => calls.Count(aCall => aCall.StartsWith(aPrefix, StringComparison.Ordinal));
}

/// <summary>
/// A board on the headless host with an English dictionary, a one-level level set to hold extra words, and
/// helpers that press, drag and key over grid cells.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public readonly ConfigHost config = new();
    public readonly RecordingBoardHost boardHost = new();
    public readonly GameBoard board;
    public readonly LanguageSettings language;
    public readonly LevelsSettings levels;
    public readonly LevelSet levelSet = new("w");
    public Level level = new("L", "L0");
    public Pack pack = new(0, "Test Pack");

    public BoardFixture(string aDictionary = "cat\ncar\ncart\ntac\nact\narc\ndog\ngod\ntar\nrat\nart\nat\nta")
    {
        config.Resource("DictionarySettings.txt", aDictionary);
        config.Resource("DictionarySettingsPL.txt", "kot\nżółw");
        language = config.Add<LanguageSettings>();
        language.currentLanguage = 0;
        DictionarySettings dictionary = config.Add<DictionarySettings>();
        dictionary.LoadSettings(null, null, DictionarySettings.FILE_NAME);
        levels = config.Add<LevelsSettings>();
        config.Add<IconsManager>();
        levelSet.dataDirectory = config.data;
        levels.levelSet = levelSet;
        config.host.StepFrames(1);

        Node place = config.root.CreateChild("Play");
        place.LocalPosition = new Vector2(540f, 900f);
        board = BoardTemplates.CreateBoard(place);
        board.Host = boardHost;
        config.host.StepFrames(1);
    }

    public HeadlessHost Host => config.host;

    public GameRuntime Runtime => config.Runtime;

    public RecordingAudioOutput Audio => (RecordingAudioOutput)Runtime.Audio;

    /// <summary>A word laid along cells given as "x,y x,y …".</summary>
    public static LevelWord Word(string aText, string aCells, bool aIsCoin = false)
    {
        LevelWord word = new(aText);
        string[] cells = aCells.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < aText.Length; i++)
        {
            string[] xy = cells[i].Split(',');
            word.letters.Add(new LevelLetter(aText[i].ToString(), int.Parse(xy[0]), int.Parse(xy[1])) { isCoin = aIsCoin });
        }
        return word;
    }

    /// <summary>Builds a level of the given size from words, makes it the level set's current level and puts it on
    /// the board, revealed and open for input.</summary>
    public Level Load(int aWidth, int aHeight, params LevelWord[] aWords) => Load(aWidth, aHeight, LevelType.Normal, aWords);

    public Level Load(int aWidth, int aHeight, LevelType aType, params LevelWord[] aWords)
    {
        level = new Level("L", "L0") { width = aWidth, height = aHeight, type = aType };
        level.words.AddRange(aWords);
        return Load(level);
    }

    public Level Load(Level aLevel)
    {
        level = aLevel;
        if (levelSet.worlds.Count == 0)
        {
            World world = new("W");
            world.packs.Add(pack);
            levelSet.worlds.Add(world);
        }
        pack.levels.Clear();
        pack.levels.Add(aLevel);
        levelSet.currentLevelInfo = new LevelInfo(0, 0, 0);
        board.Reset();
        board.Set(pack, aLevel);
        board.ShowFill(0f);
        board.ShowIcon(0f);
        board.ShowWords(0f);
        board.Enable(0f);
        Host.Step(0.6f);
        Audio.Clear();
        return aLevel;
    }

    /// <summary>The screen point of the centre of a cell.</summary>
    public Vector2 Cell(int aX, int aY) => board.CellScreenCentre(aX, aY);

    /// <summary>Presses on the first cell, moves over the others a frame each and releases on the last.</summary>
    public void Drag(params (int X, int Y)[] aCells)
    {
        Vector2[] points = aCells.Select(aCell => Cell(aCell.X, aCell.Y)).ToArray();
        Host.Drag(points);
    }

    /// <summary>Plays the same cells with the keys: the highlight walks to each cell (one arrow per step) and
    /// Space presses it; the selection is ended with Enter on its last tile.</summary>
    public void Keys(params (int X, int Y)[] aCells)
    {
        board.KeyMove(0, 0);
        foreach ((int x, int y) in aCells)
        {
            WalkTo(x, y);
            board.KeyActivate();
            Host.StepFrames(1);
        }
        if (board.selectedLetter != null && !board.isReset)
        {
            WalkTo(board.selectedLetter.X, board.selectedLetter.Y);
            board.KeyActivate();
        }
        Host.StepFrames(1);
    }

    /// <summary>Moves the highlight a cell at a time, columns first (never diagonally).</summary>
    public void WalkTo(int aX, int aY)
    {
        for (int guard = 0; guard < 64 && board.KeyCell != new Point(aX, aY); guard++)
        {
            Point at = board.KeyCell;
            if (at.X != aX)
            {
                board.KeyMove(Math.Sign(aX - at.X), 0);
            }
            else
            {
                board.KeyMove(0, Math.Sign(aY - at.Y));
            }
        }
    }

    /// <summary>Judges the selection as the game window does, lets the board read input again and runs the frame
    /// in which the found word's marking starts.</summary>
    public GameBoard.WordCheckResult Judge()
    {
        GameBoard.WordCheckResult result = board.CheckWordNormal(level.isCompleted);
        board.IsWordValid = false;
        Host.StepFrames(1);
        return result;
    }

    public BoardLetter Tile(int aX, int aY) => board.GetLetterAt(aX, aY) ?? throw new InvalidOperationException($"No tile at {aX},{aY}.");

    public int Effects(string aName) => Audio.Calls.Count(aCall => aCall.Kind == AudioCallKind.Effect && aCall.SoundName != null && aCall.SoundName.StartsWith(aName, StringComparison.Ordinal));

    public List<string> Errors() => config.Log(LogLevel.Error);

    public void Dispose() => config.Dispose();
}
