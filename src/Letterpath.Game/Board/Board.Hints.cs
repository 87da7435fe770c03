using Letterpath.Game.Content;

namespace Letterpath.Game.Board;

public sealed partial class Board
{
    /// <summary>
    /// Gives a hint to one word: a random word without a hint first, else (for any word, -1) a word whose hint is
    /// weaker. <see cref="LevelHint.Tip"/> shows a Tip instead. False when no word took it (nothing to charge).
    /// </summary>
    public bool Hint(LevelHint aLevelHint, int aWordIndex)
    {
        if (aLevelHint == LevelHint.Tip)
        {
            return Tip();
        }
        if (aLevelHint > LevelHint.Tip)
        {
            return false;
        }
        int n = words.Count;
        if (n == 0)
        {
            return false;
        }
        int a = Runtime.Random.Range(0, n);
        for (int i = 0; i < n; i++)
        {
            BoardWord candidate = words[aWordIndex == -1 ? (a + i) % n : PositiveModulo(aWordIndex, n)];
            if (candidate.Hint(aLevelHint, true, false, true))
            {
                RequestSave();
                return true;
            }
        }
        if (aWordIndex == -1)
        {
            for (int j = 0; j < n; j++)
            {
                if (words[(a + j) % n].Hint(aLevelHint, false, false, true))
                {
                    RequestSave();
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Names an open word on the tip text, never the one already named and never an exposed one.</summary>
    public bool Tip()
    {
        int n = words.Count;
        if (n == 0 || level == null)
        {
            return false;
        }
        int a = Runtime.Random.Range(0, n);
        for (int i = 0; i < n; i++)
        {
            int k = (a + i) % n;
            BoardWord word = words[k];
            if (word.IsCompleted || word.HintType == LevelHint.Expose || k == level.hintTipIndex)
            {
                continue;
            }
            ShowTip(word);
            level.hintTipIndex = k;
            RequestSave();
            return true;
        }
        return false;
    }

    /// <summary>Shows the Tip saved with the level again.</summary>
    public void TipInvoke()
    {
        if (level != null && level.hintTipIndex >= 0 && level.hintTipIndex < words.Count)
        {
            ShowTip(words[level.hintTipIndex]);
        }
    }

    // Writes the word in upper case on the game window's tip text, made as the board was built: a Tip is bought in
    // the middle of play.
    private void ShowTip(BoardWord aWord)
    {
        if (aWord.TipText.Length > 0)
        {
            Host?.ShowTip(aWord.TipText);
        }
    }

    // A negative index from a caller must not throw; it names a word counted from the end.
    private static int PositiveModulo(int aValue, int aModulus) => ((aValue % aModulus) + aModulus) % aModulus;
}
