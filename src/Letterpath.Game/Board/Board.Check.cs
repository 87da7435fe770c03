using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Content;

namespace Letterpath.Game.Board;

public sealed partial class Board
{
    /// <summary>
    /// Judges the finished selection of a normal level or a Daily Puzzle: a level word retraced over its own tiles
    /// is found; otherwise a dictionary word is an extra word (or a repeat), anything else invalid. A level played
    /// again after completion (<paramref name="aIsLevelCompleted"/>) collects no extra words.
    /// </summary>
    public WordCheckResult CheckWordNormal(bool aIsLevelCompleted)
    {
        string text = SelectedText;
        Result = WordCheckResult.None;
        for (int i = 0; i < words.Count; i++)
        {
            BoardWord word = words[i];
            if (word.IsSelected() && string.Equals(text, word.Word, StringComparison.OrdinalIgnoreCase))
            {
                word.IsCompleted = true;
                word.MarkLetters(true, 0f);
                word.RewardCoins();
                if (level != null && i == level.hintTipIndex)
                {
                    Host?.HideTip();
                    level.hintTipIndex = -1;
                }
                RequestSave();
                Result = WordCheckResult.Valid;
            }
            else
            {
                word.UnSelectLetters(0f);
            }
        }
        if (Result == WordCheckResult.Valid)
        {
            wordText?.Valid();
            return Result;
        }
        if (text.Length == 0)
        {
            return Result;
        }
        string lower = LowerOf(text);
        LevelSet? levelSet = LevelsSettings.Instance?.levelSet;
        if (aIsLevelCompleted || !(DictionarySettings.Instance?.CheckWord(lower) ?? false))
        {
            Result = WordCheckResult.Invalid;
            wordText?.Invalid();
        }
        else if (levelSet != null && levelSet.IsExtraWord(lower))
        {
            Result = WordCheckResult.Repeat;
            wordText?.Repeat();
        }
        else
        {
            levelSet?.AddExtraWord(lower);
            Result = WordCheckResult.ExtraWord;
            wordText?.ExtraWord();
        }
        return Result;
    }

    /// <summary>
    /// Judges a Bonus Round selection: any dictionary word is valid, its tiles pay a coin and a point each and come
    /// back with new letters; anything else (an empty selection too) is invalid. <see cref="Result"/> is left alone.
    /// </summary>
    public WordCheckResult CheckWordSpecial()
    {
        // Any word of the dictionary may be traced here, on letters that keep changing: it is read from the selection's
        // letters and its lower case is made on the stack, with no string.
        ReadOnlySpan<char> text = wordText != null ? wordText.Letters : default;
        Span<char> buffer = stackalloc char[WORD_LENGTH_MAX];
        int written = text.Length <= buffer.Length ? text.ToLowerInvariant(buffer) : -1;
        ReadOnlySpan<char> lower = written >= 0 ? buffer[..written] : LowerOf(SelectedText);
        if (DictionarySettings.Instance?.CheckWord(lower) ?? false)
        {
            foreach (BoardLetter letter in letters)
            {
                if (letter.IsSelected)
                {
                    letter.Mark(true);
                    letter.RewardCoin();
                    Host?.AddPoints(1);
                }
                else
                {
                    letter.UnSelect(false);
                }
            }
            wordText?.Valid();
            return WordCheckResult.Valid;
        }
        foreach (BoardLetter letter in letters)
        {
            letter.UnSelect(false);
        }
        wordText?.Invalid();
        return WordCheckResult.Invalid;
    }

    /// <summary>Lower case as the word lists and the saved extra words keep it (Polish letters included).</summary>
    internal static string ToLower(string aText) => aText.ToLower(CultureInfo.InvariantCulture);

    // The lower-case forms of selections checked before, by the selection's text: checking the same selection again
    // makes no new string. Emptied when full.
    private const int KEPT_LOWER_TEXTS = 512;
    private readonly Dictionary<string, string> lowerTexts = new(KEPT_LOWER_TEXTS, StringComparer.Ordinal);

    private string LowerOf(string aText)
    {
        if (lowerTexts.TryGetValue(aText, out string? lower))
        {
            return lower;
        }
        if (lowerTexts.Count >= KEPT_LOWER_TEXTS)
        {
            lowerTexts.Clear();
        }
        lower = ToLower(aText);
        lowerTexts[aText] = lower;
        return lower;
    }

    private static void RequestSave() => LevelsSettings.Instance?.Save(false);
}
