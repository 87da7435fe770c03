using Letterpath.Game.Content;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Board;

/// <summary>
/// The play surface: one level's letter tiles, the player's selection over them, the word text above them, the
/// grid picture and the faint level icon behind them.
/// <para>How the game window uses it (inside <c>Letterpath.Game.*</c> namespaces write <c>Board.Board</c>, since
/// the namespace <c>Letterpath.Game.Board</c> is found first):</para>
/// <list type="bullet">
/// <item>Build: <see cref="BoardTemplates.CreateBoard"/> makes the board's node tree under a parent; set
/// <see cref="Host"/> (an <see cref="IBoardHost"/>: tutorial hold, tip text, coins, points).</item>
/// <item>A level: <see cref="Reset"/>, then <see cref="Set"/>(pack, level) (tiles, grid picture, icon, saved
/// hints drawn at once, the saved Tip 2.5 s later), <see cref="SetSpecialLevelRound"/> for a Bonus Round;
/// reveal with <see cref="ShowFill"/>, <see cref="ShowIcon"/>, <see cref="ShowWords"/> (and their Hide
/// twins); <see cref="Enable"/>(delay) lets input in, <see cref="Disable"/> stops it.</item>
/// <item>Play: when a selection ends, <see cref="IsWordValid"/> turns true and <see cref="SelectionEnded"/> is
/// raised; judge it with <see cref="CheckWordNormal"/> (stores <see cref="Result"/>) or
/// <see cref="CheckWordSpecial"/>, react, then set <see cref="IsWordValid"/> = false. <see cref="IsComplete"/>
/// tells when every word is found; <see cref="HasCoins"/> whether coins are left.</item>
/// <item>Hints: <see cref="Hint"/>(hint, -1) for Good Start, Start &amp; Finish, Expose or Tip (false: nothing
/// changed, charge nothing); <see cref="Tip"/>.</item>
/// <item>Popups: <see cref="Disable"/> and <see cref="SetFrozen"/>(true) when one opens; <see cref="Enable"/>(0)
/// and <see cref="SetFrozen"/>(false) when it closes.</item>
/// <item>Keys: <see cref="KeyMove"/>(direction), <see cref="KeyActivate"/> (Space, Enter), <see cref="KeyBack"/>
/// (Backspace) play through the same selection rules as the pointer.</item>
/// </list>
/// </summary>
public sealed partial class Board : Component
{
    /// <summary>Most characters a selection may hold.</summary>
    public const int WORD_LENGTH_MAX = 8;

    /// <summary>Width, in the board's units, into which the grid is fitted.</summary>
    public const float PLAY_AREA_WIDTH = 900f;

    /// <summary>Height, in the board's units, into which the grid is fitted.</summary>
    public const float PLAY_AREA_HEIGHT = 900f;

    /// <summary>Side of one grid cell in word-pod units.</summary>
    public const int WORD_LETTER_OFFSET = 120;

    public const int FILL_A_WIDTH = 160;
    public const int FILL_A_HEIGHT = 180;
    public const int FILL_B_WIDTH = 180;
    public const int FILL_B_HEIGHT = 202;

    /// <summary>The grid position of an empty selection.</summary>
    public const int SELECTED_NONE = int.MinValue;

    /// <summary>Seconds after <see cref="Set"/> at which the saved Tip comes back.</summary>
    public const float TIP_DELAY = 2.5f;

    /// <summary>The outcome of a finished selection.</summary>
    public enum WordCheckResult
    {
        Valid = 0,
        Invalid = 1,
        ExtraWord = 2,
        Repeat = 3,
        None = 4,
    }

    /// <summary>The grid's background picture.</summary>
    public RawImage? fill;

    /// <summary>The level's faint icon behind the grid.</summary>
    public Image? icon;

    /// <summary>The inner fill stamp.</summary>
    public PixelPicture? fillTextureA;

    /// <summary>The outer fill stamp.</summary>
    public PixelPicture? fillTextureB;

    /// <summary>Container of every <see cref="BoardWord"/>; scaled and moved to fit the grid.</summary>
    public Node? wordPod;

    /// <summary>The text that shows the selection's letters.</summary>
    public WordText? wordText;

    /// <summary>Template name of a board word.</summary>
    public string boardWordPrefab = BoardTemplates.BOARD_WORD;

    /// <summary>The level on the board.</summary>
    public Level? level;

    public int levelWidth;
    public int levelHeight;
    public float levelScale;
    public bool isWordPodScaleUpdate;
    public float wordPodScaleCurrent;
    public float wordPodScaleTarget;
    public bool isEnabled;
    public bool isReset = true;
    public int selectedX = SELECTED_NONE;
    public int selectedY = SELECTED_NONE;
    public BoardLetter? selectedLetter;
    public int selectedIndex;
    public float shineDelay;

    private readonly List<BoardWord> words = [];
    private readonly List<BoardLetter> letters = [];
    // Room for every node a press can be over: the first drag of play found the list without any.
    private readonly List<Node> hits = new(16);
    private bool isFrozen;

    /// <summary>A selection has ended and waits to be judged; the game window clears it after judging.</summary>
    public bool IsWordValid { get; set; }

    /// <summary>The outcome of the last <see cref="CheckWordNormal"/>.</summary>
    public WordCheckResult Result { get; set; } = WordCheckResult.None;

    /// <summary>The screen around the board; null answers "no tutorial" and drops coins, tips and points.</summary>
    public IBoardHost? Host { get; set; }

    /// <summary>Raised in the frame a selection ends (when <see cref="IsWordValid"/> turns true).</summary>
    public event Action<Board>? SelectionEnded;

    /// <summary>The board words in creation order (the level's word order).</summary>
    public IReadOnlyList<BoardWord> Words => words;

    /// <summary>Every tile of the board, words in order and letters in word order.</summary>
    public IReadOnlyList<BoardLetter> Letters => letters;

    /// <summary>The letters of the selection so far.</summary>
    public string SelectedText => wordText?.Value ?? string.Empty;

    /// <summary>Input and animations are held while a popup is open.</summary>
    public bool IsFrozen => isFrozen;

    /// <summary>Builds the board for a level: sizes, grid picture, icon, tiles; the saved Tip follows after 2.5 s.</summary>
    public void Set(Pack? aPack, Level aLevel)
    {
        Runtime.Marks.Tag(FrameTag.BoardBuilt);
        level = aLevel;
        CalculateLevel(aLevel);
        AddFill(aLevel);
        AddIcon(aPack, aLevel);
        AddWords(aLevel);
        Invoke(nameof(TipInvoke), TIP_DELAY);
    }

    /// <summary>Sizes the grid picture and the scale that fits it into the play area.</summary>
    public void CalculateLevel(Level aLevel)
    {
        levelWidth = (aLevel.width * WORD_LETTER_OFFSET) + 60;
        levelHeight = (aLevel.height * WORD_LETTER_OFFSET) + 82;
        isWordPodScaleUpdate = false;
        levelScale = MathF.Min(PLAY_AREA_WIDTH / levelWidth, PLAY_AREA_HEIGHT / levelHeight);
        wordPodScaleCurrent = levelScale;
        wordPodScaleTarget = levelScale;
    }

    /// <summary>Creates one board word per level word, in list order, and places the word pod.</summary>
    public void AddWords(Level aLevel)
    {
        Node pod = WordPod;
        foreach (LevelWord levelWord in aLevel.words)
        {
            Node? node = Runtime.Scenes.Instantiate(boardWordPrefab, pod);
            BoardWord? boardWord = node?.GetComponent<BoardWord>();
            if (boardWord == null)
            {
                Runtime.Log.Error("Board: the template '" + boardWordPrefab + "' has no board word.");
                node?.Destroy();
                continue;
            }
            boardWord.board = this;
            words.Add(boardWord);
            boardWord.Set(levelWord, WORD_LETTER_OFFSET, aLevel.isCompleted, aLevel.type);
            foreach (BoardLetter letter in boardWord.Letters)
            {
                letters.Add(letter);
            }
            KeepSelectionTexts(boardWord.Letters);
        }
        PlaceWordPod(levelScale);
        PreloadLetterGlyphs(aLevel);
    }

    // A tile's letter grows from nothing past its size as it shows, pops when marked, shrinks away as it hides,
    // and a special level's rounds scale the whole grid up: every size on the way is asked for now, while the level
    // is laid out, so that no glyph is rasterised in play.
    private const float TILE_POP_SCALE_MAX = 1.35f;

    private void PreloadLetterGlyphs(Level aLevel)
    {
        Text? sample = letters.Count > 0 && letters[0].letterTexts.Length > 0 ? letters[0].letterTexts[0] : null;
        if (sample == null)
        {
            return;
        }
        float screenScale = (WordPod.Parent?.WorldTransform.Scale.Y ?? 1f) * LargestPodScale(aLevel);
        // One request a letter, each the tile's own text: the host loads a few sizes of one letter at a time.
        preloaded.Clear();
        foreach (BoardLetter letter in letters)
        {
            PreloadLetter(sample, letter.Letter, screenScale);
        }
        if (aLevel.type == LevelType.BonusRound)
        {
            // A found tile comes back as another letter.
            foreach (string refill in BoardLetter.RefillLetters())
            {
                PreloadLetter(sample, refill, screenScale);
            }
        }
    }

    // The letters asked for in this level.
    private readonly HashSet<string> preloaded = new(StringComparer.Ordinal);

    private void PreloadLetter(Text aSample, string aLetter, float aScreenScale)
    {
        if (aLetter.Length > 0 && preloaded.Add(aLetter))
        {
            aSample.PreloadGlyphs(aLetter, aScreenScale, 0f, TILE_POP_SCALE_MAX);
        }
    }

    // The largest scale the word pod takes in a level: a Bonus Round's rounds fit an ever smaller inner grid.
    private float LargestPodScale(Level aLevel)
    {
        if (aLevel.type != LevelType.BonusRound)
        {
            return levelScale;
        }
        float largest = levelScale;
        for (int r = 0; aLevel.width - (2 * r) >= 1 && aLevel.height - (2 * r) >= 1; r++)
        {
            largest = MathF.Max(largest, MathF.Min(PLAY_AREA_WIDTH / (((aLevel.width - (2 * r)) * WORD_LETTER_OFFSET) + 60),
                PLAY_AREA_HEIGHT / (((aLevel.height - (2 * r)) * WORD_LETTER_OFFSET) + 82)));
        }
        return largest;
    }

    // The selection's text is made as the word is traced, from either end: made here, while the level is laid out,
    // tracing a word of the level in play makes no string.
    private void KeepSelectionTexts(IReadOnlyList<BoardLetter> aLetters)
    {
        if (wordText == null)
        {
            return;
        }
        Span<char> forward = stackalloc char[WORD_LENGTH_MAX];
        Span<char> backward = stackalloc char[WORD_LENGTH_MAX];
        int count = Math.Min(aLetters.Count, WORD_LENGTH_MAX);
        for (int i = 0; i < count; i++)
        {
            string letter = aLetters[i].Letter;
            forward[i] = letter.Length > 0 ? letter[0] : ' ';
            string last = aLetters[aLetters.Count - 1 - i].Letter;
            backward[i] = last.Length > 0 ? last[0] : ' ';
        }
        wordText.KeepStartsOf(forward[..count]);
        wordText.KeepStartsOf(backward[..count]);
    }

    /// <summary>Empties the board and makes it ready for the next <see cref="Set"/>.</summary>
    public void Reset()
    {
        foreach (BoardWord word in words)
        {
            if (!word.IsDestroyed)
            {
                word.Node.Destroy();
            }
        }
        words.Clear();
        letters.Clear();
        fillFade.Stop();
        iconFade.Stop();
        fillLevel = null;
        fill?.Node.SetActive(false);
        icon?.Node.SetActive(false);
        if (wordText != null)
        {
            wordText.Reset();
            wordText.ResetText();
            wordText.CalculateFill();
        }
        selectedX = SELECTED_NONE;
        selectedY = SELECTED_NONE;
        levelWidth = 0;
        levelHeight = 0;
        levelScale = 0f;
        isWordPodScaleUpdate = false;
        isEnabled = false;
        IsWordValid = false;
        wordPodScaleCurrent = 0f;
        wordPodScaleTarget = 0f;
        selectedLetter = null;
        Result = WordCheckResult.None;
        isReset = true;
        selectedIndex = 0;
        shineDelay = Runtime.Random.Range(5f, 15f);
        ResetKeyCursor();
        CancelInvoke(nameof(EnableInvoke));
        CancelInvoke(nameof(ShowFillInvoke));
        CancelInvoke(nameof(HideFillInvoke));
        CancelInvoke(nameof(ShowIconInvoke));
        CancelInvoke(nameof(HideIconInvoke));
        CancelInvoke(nameof(ShowWordsInvoke));
        CancelInvoke(nameof(HideWordsInvoke));
        CancelInvoke(nameof(TipInvoke));
    }

    /// <summary>Lets input in after <paramref name="aDelay"/> seconds.</summary>
    public void Enable(float aDelay) => Invoke(nameof(EnableInvoke), aDelay);

    /// <summary>Stops input at once (a pending <see cref="Enable"/> is cancelled).</summary>
    public void Disable()
    {
        CancelInvoke(nameof(EnableInvoke));
        isEnabled = false;
    }

    /// <summary>
    /// Holds (true) or releases the board's animations: tile and word-text clips, particles and shine stand still
    /// while a popup covers the board. Input is stopped separately with <see cref="Disable"/>.
    /// </summary>
    public void SetFrozen(bool aIsFrozen)
    {
        isFrozen = aIsFrozen;
        foreach (BoardLetter letter in letters)
        {
            letter.SetFrozen(aIsFrozen);
        }
        wordText?.SetFrozen(aIsFrozen);
    }

    /// <summary>Restricts play to the inner part of the grid, leaving out a ring <paramref name="aSpecialLevelRound"/>
    /// cells wide; the scale moves towards the inner part's fit (at once when forced).</summary>
    public void SetSpecialLevelRound(int aSpecialLevelRound, bool aIsScaleForce)
    {
        if (level == null)
        {
            return;
        }
        int r = aSpecialLevelRound;
        int w = level.width;
        int h = level.height;
        isWordPodScaleUpdate = true;
        wordPodScaleTarget = MathF.Min(PLAY_AREA_WIDTH / (((w - (2 * r)) * WORD_LETTER_OFFSET) + 60),
            PLAY_AREA_HEIGHT / (((h - (2 * r)) * WORD_LETTER_OFFSET) + 82));
        if (aIsScaleForce)
        {
            wordPodScaleCurrent = wordPodScaleTarget;
        }
        foreach (BoardLetter letter in letters)
        {
            if (letter.X < r || letter.X >= w - r || letter.Y < r || letter.Y >= h - r)
            {
                letter.IsAvailable = false;
            }
            else if (!aIsScaleForce)
            {
                letter.IsAvailable = true;
                letter.Show(Runtime.Random.Range(0f, 0.2f));
            }
        }
    }

    /// <summary>Whether every word of the board has been found.</summary>
    public bool IsComplete()
    {
        foreach (BoardWord word in words)
        {
            if (!word.IsCompleted)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether any tile still carries a coin.</summary>
    public bool HasCoins()
    {
        foreach (BoardLetter letter in letters)
        {
            if (letter.type == BoardLetter.Type.Coin)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The tile at grid cell (x, y), or null for a hole.</summary>
    public BoardLetter? GetLetterAt(int aX, int aY)
    {
        foreach (BoardLetter letter in letters)
        {
            if (letter.X == aX && letter.Y == aY)
            {
                return letter;
            }
        }
        return null;
    }

    /// <summary>The screen point of the centre of cell (x, y), where a pointer would press its tile.</summary>
    public Vector2 CellScreenCentre(int aX, int aY)
    {
        Vector2 local = new((aX + 0.5f) * WORD_LETTER_OFFSET, (aY + 0.5f) * WORD_LETTER_OFFSET);
        return WordPod.TransformPoint(local);
    }

    protected override void Awake()
    {
        BoardTemplates.Register(Runtime.Scenes);
        shineDelay = Runtime.Random.Range(5f, 15f);
    }

    protected override void Update()
    {
        float deltaTime = Runtime.Clock.DeltaTime;
        // The grid picture and the icon go on fading behind a popup: the success popup hides them while it is open.
        StepFillInFrame();
        fillFade.Step(deltaTime);
        iconFade.Step(deltaTime);
        if (isFrozen)
        {
            return;
        }
        if (IsInputOpen)
        {
            ReadPointer();
        }
        UpdateShine(deltaTime);
        UpdateWordPodScale(deltaTime);
        if (isKeyVisible && isWordPodScaleUpdate)
        {
            PlaceKeyCursor();
        }
    }

    private Node WordPod => wordPod ??= Node.CreateChild("WordPod");

    private bool IsInputOpen => isEnabled && !IsWordValid && !(Host?.IsTutorialPointerDown ?? false);

    private void EnableInvoke()
    {
        if (IsActiveAndEnabled)
        {
            isEnabled = true;
        }
    }

    private void ReadPointer()
    {
        PointerInput input = Runtime.Input;
        PointerPhase phase = input.Phase;
        bool released = phase == PointerPhase.Ended;
        if (phase is PointerPhase.Began or PointerPhase.Moved)
        {
            if (phase == PointerPhase.Began)
            {
                HideKeyCursor();
            }
            hits.Clear();
            Runtime.Events.HitTest(input.Position, hits);
            // Only this board's tiles count. The word text and the buttons around the board are hit areas too, but a
            // press on the word text (to open its definition) must not wipe it, and a drag that leaves the grid
            // over them has left the tiles all the same.
            // Hits come front first: whatever lies in front of the board and is not part of it (a popup) covers
            // the tiles behind it.
            int tileHits = 0;
            for (int i = 0; i < hits.Count; i++)
            {
                BoardLetter? letter = hits[i].GetComponent<BoardLetter>();
                if (letter != null && letter.board == this)
                {
                    tileHits++;
                    HandleHit(letter);
                }
                else if (!IsPartOfBoard(hits[i]))
                {
                    break;
                }
            }
            if (tileHits == 0)
            {
                released = true;
            }
        }
        if (released)
        {
            EndSelection();
        }
    }

    private bool IsPartOfBoard(Node aNode)
    {
        for (Node? node = aNode; node != null; node = node.Parent)
        {
            if (node == Node)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>One tile under the pointer (or the keys): the first one after a finished selection starts a new
    /// selection, then the tile extends it or steps back.</summary>
    private void HandleHit(BoardLetter? aLetter)
    {
        if (isReset)
        {
            StartSelection();
        }
        if (aLetter != null && !aLetter.IsDestroyed)
        {
            if (!TryExtend(aLetter))
            {
                TryStepBack(aLetter);
            }
        }
    }

    private void StartSelection()
    {
        if (wordText != null)
        {
            wordText.ResetText();
            wordText.CalculateFill();
            wordText.Idle();
        }
        isReset = false;
        selectedX = SELECTED_NONE;
        selectedY = SELECTED_NONE;
        selectedLetter = null;
        selectedIndex = 0;
    }

    private bool IsEmptySelection => selectedX == SELECTED_NONE && selectedY == SELECTED_NONE;

    private bool IsNextToLast(BoardLetter aLetter) =>
        (aLetter.X == selectedX && Math.Abs(aLetter.Y - selectedY) == 1) || (aLetter.Y == selectedY && Math.Abs(aLetter.X - selectedX) == 1);

    private bool TryExtend(BoardLetter aLetter)
    {
        if (!aLetter.IsAvailable || aLetter.IsSelected || aLetter.IsMarked || (!IsEmptySelection && !IsNextToLast(aLetter)))
        {
            return false;
        }
        if ((wordText?.Length ?? 0) > WORD_LENGTH_MAX - 1)
        {
            return false;
        }
        wordText?.AppendLetter(aLetter.Letter);
        wordText?.CalculateFill();
        // The first tile has no previous one; DirectionTowards gives None for a position that is no neighbour.
        var direction = (BoardLetter.SelectorDirection)BoardWord.DirectionTowards(aLetter.X, aLetter.Y, selectedX, selectedY);
        aLetter.Select(selectedIndex, direction);
        selectedX = aLetter.X;
        selectedY = aLetter.Y;
        selectedLetter = aLetter;
        selectedIndex++;
        return true;
    }

    private bool TryStepBack(BoardLetter aLetter)
    {
        if (!IsNextToLast(aLetter) || !aLetter.IsSelected || aLetter.IsMarked || aLetter.SelectedIndex != selectedIndex - 2 || selectedLetter == null)
        {
            return false;
        }
        wordText?.RemoveLastLetter();
        wordText?.CalculateFill();
        selectedLetter.UnSelect(true);
        selectedX = aLetter.X;
        selectedY = aLetter.Y;
        selectedLetter = aLetter;
        selectedIndex--;
        return true;
    }

    private void EndSelection()
    {
        if (isReset)
        {
            return;
        }
        IsWordValid = true;
        isReset = true;
        SelectionEnded?.Invoke(this);
    }

    private void UpdateShine(float aDeltaTime)
    {
        if (shineDelay > 0f)
        {
            shineDelay -= aDeltaTime;
            return;
        }
        shineDelay = Runtime.Random.Range(5f, 15f);
        int count = Runtime.Random.Range(1, 6);
        if (letters.Count == 0)
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            letters[Runtime.Random.Range(0, letters.Count)].Shine(i * 0.2f);
        }
    }

    private void UpdateWordPodScale(float aDeltaTime)
    {
        if (!isWordPodScaleUpdate)
        {
            return;
        }
        if (wordPodScaleCurrent <= wordPodScaleTarget)
        {
            wordPodScaleCurrent += aDeltaTime;
            if (wordPodScaleCurrent > wordPodScaleTarget)
            {
                wordPodScaleCurrent = wordPodScaleTarget;
                isWordPodScaleUpdate = false;
            }
        }
        else
        {
            wordPodScaleCurrent -= aDeltaTime;
            if (wordPodScaleCurrent < wordPodScaleTarget)
            {
                wordPodScaleCurrent = wordPodScaleTarget;
                isWordPodScaleUpdate = false;
            }
        }
        PlaceWordPod(wordPodScaleCurrent);
    }

    /// <summary>Scales the word pod and centres the tile grid on the board (y grows downwards on screen).</summary>
    private void PlaceWordPod(float aScale)
    {
        Node pod = WordPod;
        pod.LocalScale = new Vector2(aScale, aScale);
        pod.LocalPosition = new Vector2(aScale * (60 - levelWidth) * 0.5f, -aScale * (levelHeight - 60) * 0.5f);
    }
}
