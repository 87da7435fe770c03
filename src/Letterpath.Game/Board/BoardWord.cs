using Letterpath.Game.Content;

namespace Letterpath.Game.Board;

/// <summary>One hidden word on the board: it owns one tile per letter and marks, hints and reveals them together.</summary>
public sealed class BoardWord : Component
{
    /// <summary>Template name of a tile.</summary>
    public string boardLetterPrefab = BoardTemplates.BOARD_LETTER;

    /// <summary>The level word this board word shows.</summary>
    public LevelWord? levelWord;

    internal Board? board;

    private readonly List<BoardLetter> letters = [];

    /// <summary>The tiles in letter order.</summary>
    public IReadOnlyList<BoardLetter> Letters => letters;

    /// <summary>The word has been found (writes through to the level word).</summary>
    public bool IsCompleted
    {
        get => levelWord?.isCompleted ?? false;
        set
        {
            if (levelWord != null)
            {
                levelWord.isCompleted = value;
            }
        }
    }

    /// <summary>The word's text as the content writes it.</summary>
    public string Word => levelWord?.word ?? string.Empty;

    /// <summary>The word in upper case, as a Tip names it; made as the word is set.</summary>
    public string TipText { get; private set; } = string.Empty;

    /// <summary>The strongest drawn hint the word has had.</summary>
    public LevelHint HintType => levelWord?.hint ?? LevelHint.None;

    /// <summary>Creates the word's tiles, marks them if the word is found and draws its saved hint, all without animation.</summary>
    public void Set(LevelWord aWord, float aWordLetterOffset, bool aIsLevelCompleted, LevelType aLevelType)
    {
        levelWord = aWord;
        TipText = string.IsNullOrEmpty(aWord.word) ? string.Empty : aWord.word.ToUpper(System.Globalization.CultureInfo.InvariantCulture);
        int n = aWord.letters.Count;
        for (int i = 0; i < n; i++)
        {
            LevelLetter levelLetter = aWord.letters[i];
            Node? node = Runtime.Scenes.Instantiate(boardLetterPrefab, Node);
            BoardLetter? letter = node?.GetComponent<BoardLetter>();
            if (letter == null)
            {
                Runtime.Log.Error("Board: the template '" + boardLetterPrefab + "' has no tile.");
                node?.Destroy();
                continue;
            }
            BoardLetter.Order order = i == 0 ? BoardLetter.Order.First : i == n - 1 ? BoardLetter.Order.Last : BoardLetter.Order.Middle;
            BoardLetter.HintDirection direction = BoardLetter.HintDirection.None;
            if (i > 0)
            {
                LevelLetter previous = aWord.letters[i - 1];
                direction = DirectionTowards(levelLetter.x, levelLetter.y, previous.x, previous.y);
            }
            letter.board = board;
            letters.Add(letter);
            letter.Set(levelLetter, aWordLetterOffset, order, direction, aIsLevelCompleted, aLevelType);
        }
        if (aWord.isCompleted)
        {
            MarkLetters(false, 0f);
        }
        Hint(aWord.hint, false, true, false);
    }

    /// <summary>Whether every tile of the word is selected.</summary>
    public bool IsSelected()
    {
        foreach (BoardLetter letter in letters)
        {
            if (!letter.IsSelected)
            {
                return false;
            }
        }
        return letters.Count > 0;
    }

    /// <summary>Marks every tile: animated after <paramref name="aDelay"/>, or at once without animation.</summary>
    public void MarkLetters(bool aIsWithAnimation, float aDelay)
    {
        if (aIsWithAnimation)
        {
            Invoke(nameof(MarkLettersInvoke), aDelay);
        }
        else
        {
            MarkLettersExecute(false);
        }
    }

    /// <summary>Marks every tile with or without animation.</summary>
    public void MarkLettersExecute(bool aIsWithAnimation)
    {
        foreach (BoardLetter letter in letters)
        {
            letter.Mark(aIsWithAnimation);
        }
    }

    /// <summary>Pays the coins lying on the word's tiles.</summary>
    public void RewardCoins()
    {
        foreach (BoardLetter letter in letters)
        {
            letter.RewardCoin();
        }
    }

    /// <summary>
    /// Releases the word's selected tiles that are not marked, silently: at once without a delay, else after
    /// <paramref name="aDelay"/>.
    /// </summary>
    public void UnSelectLetters(float aDelay)
    {
        // The judgement lets go of the tiles it did not take in the same frame: a step scheduled for the next frame
        // would also release the first tile of a selection pressed in that frame.
        if (aDelay <= 0f)
        {
            UnSelectLettersInvoke();
            return;
        }
        Invoke(nameof(UnSelectLettersInvoke), aDelay);
    }

    /// <summary>
    /// Gives the word a drawn hint; false when it is found, already has this hint or a stronger one (unless
    /// forced), or has any hint when only words without one may take it.
    /// </summary>
    public bool Hint(LevelHint aLevelHint, bool aIsNoneOnly, bool aIsForce, bool aIsWithAnimation)
    {
        if (levelWord == null || levelWord.isCompleted)
        {
            return false;
        }
        if ((levelWord.hint >= aLevelHint && !aIsForce) || (levelWord.hint != LevelHint.None && aIsNoneOnly))
        {
            return false;
        }
        levelWord.hint = aLevelHint;
        if (letters.Count == 0)
        {
            return true;
        }
        switch (aLevelHint)
        {
            case LevelHint.GoodStart:
                letters[0].Hint(aLevelHint, aIsWithAnimation, 0f);
                break;
            case LevelHint.StartAndFinish:
                letters[0].Hint(aLevelHint, aIsWithAnimation, 0f);
                letters[^1].Hint(aLevelHint, aIsWithAnimation, 0.2f);
                break;
            case LevelHint.Expose:
                for (int i = 0; i < letters.Count; i++)
                {
                    letters[i].Hint(aLevelHint, aIsWithAnimation, i * 0.2f);
                }
                break;
        }
        return true;
    }

    /// <summary>After <paramref name="aDelay"/>, shows every tile, each after its own random 0 … 0.2 s.</summary>
    public void ShowLetters(float aDelay) => Invoke(nameof(ShowLettersInvoke), aDelay);

    /// <summary>After <paramref name="aDelay"/>, hides every tile, each after its own random 0 … 0.1 s.</summary>
    public void HideLetters(float aDelay) => Invoke(nameof(HideLettersInvoke), aDelay);

    /// <summary>The side of (x, y) on which (px, py) lies, <c>None</c> when they are not neighbours.</summary>
    internal static BoardLetter.HintDirection DirectionTowards(int aX, int aY, int aPreviousX, int aPreviousY)
    {
        if (aX == aPreviousX + 1)
        {
            return BoardLetter.HintDirection.Left;
        }
        if (aPreviousX == aX + 1)
        {
            return BoardLetter.HintDirection.Right;
        }
        if (aY == aPreviousY + 1)
        {
            return BoardLetter.HintDirection.Up;
        }
        if (aPreviousY == aY + 1)
        {
            return BoardLetter.HintDirection.Down;
        }
        return BoardLetter.HintDirection.None;
    }

    private void MarkLettersInvoke()
    {
        if (IsActiveAndEnabled)
        {
            MarkLettersExecute(true);
        }
    }

    private void UnSelectLettersInvoke()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        foreach (BoardLetter letter in letters)
        {
            if (letter.IsSelected && !letter.IsMarked)
            {
                letter.UnSelect(false);
            }
        }
    }

    private void ShowLettersInvoke()
    {
        if (IsActiveAndEnabled)
        {
            foreach (BoardLetter letter in letters)
            {
                letter.Show(Runtime.Random.Range(0f, 0.2f));
            }
        }
    }

    private void HideLettersInvoke()
    {
        if (IsActiveAndEnabled)
        {
            foreach (BoardLetter letter in letters)
            {
                letter.Hide(Runtime.Random.Range(0f, 0.1f));
            }
        }
    }
}
