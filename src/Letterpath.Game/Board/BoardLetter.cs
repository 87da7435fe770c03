using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Board;

/// <summary>
/// One letter tile: its place in the grid and in its word, its selection and marking state, its hint mark, and
/// the looks and clip events that show them. The node tree it drives comes from <see cref="BoardTemplates"/>.
/// </summary>
public sealed partial class BoardLetter : Component
{
    /// <summary>Whether the tile carries a coin.</summary>
    public enum Type
    {
        Normal = 0,
        Coin = 1,
    }

    /// <summary>The tile's place in its word.</summary>
    public enum Order
    {
        First = 0,
        Middle = 1,
        Last = 2,
    }

    /// <summary>The side of a newly selected tile on which the previous tile of the selection lies.</summary>
    public enum SelectorDirection
    {
        None = 0,
        Left = 1,
        Right = 2,
        Up = 3,
        Down = 4,
    }

    /// <summary>The side of a tile on which the previous letter of its word lies.</summary>
    public enum HintDirection
    {
        None = 0,
        Left = 1,
        Right = 2,
        Up = 3,
        Down = 4,
    }

    /// <summary>The letters an English Bonus Round tile is refilled from, each as often as it is common (98 in all).</summary>
    public static readonly string[] alphabet = BuildAlphabet();

    public LevelType levelType;
    public Type type;
    public Order order;
    public LevelHint hintType;
    public HintDirection hintDirection;

    internal Board? board;

    /// <summary>The tile may be added to a selection.</summary>
    public bool IsAvailable { get; set; }

    /// <summary>The tile's letter in upper case.</summary>
    public string Letter { get; private set; } = string.Empty;

    /// <summary>Grid column.</summary>
    public int X { get; private set; }

    /// <summary>Grid row, row 0 at the top.</summary>
    public int Y { get; private set; }

    /// <summary>The tile is part of the current selection.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>The tile's index in the selection, −1 when not selected.</summary>
    public int SelectedIndex { get; private set; } = -1;

    /// <summary>The tile belongs to a found word.</summary>
    public bool IsMarked { get; private set; }

    /// <summary>Sets up the tile for one letter of a word: place, state, drawing order and looks.</summary>
    public void Set(LevelLetter aLevelLetter, float aWordLetterOffset, Order aOrder, HintDirection aHintDirection, bool aIsLevelCompleted, LevelType aLevelType)
    {
        Node.Size = new Vector2(aWordLetterOffset, aWordLetterOffset);
        Node.HitArea = true;
        IsAvailable = true;
        levelType = aLevelType;
        Letter = aLevelLetter.letter.ToUpper(CultureInfo.InvariantCulture);
        type = aLevelType is LevelType.BonusRound or LevelType.DailyPuzzle || (!aIsLevelCompleted && aLevelLetter.isCoin) ? Type.Coin : Type.Normal;
        order = aOrder;
        X = aLevelLetter.x;
        Y = aLevelLetter.y;
        IsSelected = false;
        SelectedIndex = -1;
        IsMarked = false;
        hintDirection = aHintDirection;
        Node.LocalPosition = new Vector2((X + 0.5f) * aWordLetterOffset, (Y + 0.5f) * aWordLetterOffset);
        SetUpLooks();
    }

    /// <summary>Adds the tile to the selection at <paramref name="aIndex"/>, with its arm towards the previous tile.</summary>
    public void Select(int aIndex, SelectorDirection aSelectorDirection)
    {
        if (IsMarked)
        {
            return;
        }
        IsSelected = true;
        SelectedIndex = aIndex;
        ShowSelected(aSelectorDirection);
    }

    /// <summary>Takes the tile out of the selection, with the step-back sound when asked.</summary>
    public void UnSelect(bool aIsSound)
    {
        IsSelected = false;
        SelectedIndex = -1;
        ShowUnselected(aIsSound);
    }

    /// <summary>Marks the tile as part of a found word; without animation its end comes at once.</summary>
    public void Mark(bool aIsWithAnimation)
    {
        IsMarked = true;
        if (aIsWithAnimation)
        {
            PlayMark();
        }
        else
        {
            MarkEnded();
        }
    }

    /// <summary>Pays the tile's coin to the balance; the coin itself stays until it is released.</summary>
    public void RewardCoin()
    {
        if (type == Type.Coin)
        {
            board?.Host?.RewardCoin(this);
        }
    }

    /// <summary>Clip event: the coin flies off the tile and the tile carries none any more.</summary>
    public void MarkReleaseCoin()
    {
        if (type == Type.Coin)
        {
            board?.Host?.ReleaseCoin(this);
            coin?.SetActive(false);
        }
        type = Type.Normal;
    }

    /// <summary>Clip event (or direct without animation): the found tile vanishes, is refilled or stays, by level type.</summary>
    public void MarkEnded()
    {
        switch (levelType)
        {
            case LevelType.Normal:
                HideElements();
                break;
            case LevelType.BonusRound:
                string[] letters = RefillLetters();
                string next = letters[Runtime.Random.Range(0, letters.Length)];
                IsMarked = false;
                Letter = next;
                type = Type.Coin;
                ShowLetterTexts();
                coin?.SetActive(true);
                Show(SelectedIndex * 0.1f);
                UnSelect(false);
                break;
        }
    }

    /// <summary>Puts a hint mark on the tile after <paramref name="aDelay"/>; at once, without its clip, when restoring.</summary>
    public void Hint(LevelHint aLevelHint, bool aIsWithAnimation, float aDelay)
    {
        if (aLevelHint == LevelHint.None || IsMarked)
        {
            return;
        }
        hintType = aLevelHint;
        isHintAnimated = aIsWithAnimation;
        if (!aIsWithAnimation)
        {
            // A mark restored with the level stands complete at once, so that it is never seen half drawn.
            HintEnded();
            DrawHintMark();
        }
        Invoke(nameof(HintInvoke), aDelay);
    }

    /// <summary>Clip event (or direct): the hint mark is visible.</summary>
    public void HintEnded() => hint?.SetActive(true);

    /// <summary>
    /// English refills come from the fixed table; any other language draws from the letters of its own level set,
    /// since the English table would put letters on the grid that the language never uses (V, Q, X in Polish).
    /// </summary>
    /// <summary>The letters a found tile of a Bonus Round may come back as.</summary>
    internal static string[] RefillLetters()
    {
        if ((LanguageSettings.Instance?.currentLanguage ?? 0) == 0)
        {
            return alphabet;
        }
        return LevelsSettings.Instance?.levelSet?.GetLetterTable() ?? alphabet;
    }

    private static string[] BuildAlphabet()
    {
        (char Letter, int Count)[] table =
        [
            ('E', 12), ('A', 9), ('I', 9), ('O', 8), ('N', 6), ('R', 6), ('T', 6), ('L', 4), ('S', 4), ('U', 4), ('D', 4),
            ('G', 3), ('B', 2), ('C', 2), ('M', 2), ('P', 2), ('F', 2), ('H', 2), ('V', 2), ('W', 2), ('Y', 2), ('K', 1),
            ('J', 1), ('X', 1), ('Q', 1), ('Z', 1),
        ];
        var letters = new List<string>(98);
        foreach ((char letter, int count) in table)
        {
            for (int i = 0; i < count; i++)
            {
                letters.Add(letter.ToString());
            }
        }
        return [.. letters];
    }
}
