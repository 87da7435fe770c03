namespace Letterpath.Game.Board;

/// <summary>
/// What the board needs from the screen around it: the tutorial's hold on the pointer, the tip text, the coin
/// balance and its flights, and the points of a Bonus Round. The game window implements it and hands itself to
/// <see cref="Board.Host"/>; without a host these answers are "no tutorial" and the calls do nothing.
/// </summary>
public interface IBoardHost
{
    /// <summary>The tutorial overlay is active and holds a press; the board then ignores the pointer.</summary>
    bool IsTutorialPointerDown { get; }

    /// <summary>Shows <paramref name="aWord"/> (already upper case) on the tip text at once.</summary>
    void ShowTip(string aWord);

    /// <summary>Hides the tip text at once: its word has been found.</summary>
    void HideTip();

    /// <summary>A coin on a found tile is paid: one coin to the balance and to the level's statistics.</summary>
    void RewardCoin(BoardLetter aLetter);

    /// <summary>The coin of a found tile leaves it: one coin flies from the tile to the shop button.</summary>
    void ReleaseCoin(BoardLetter aLetter);

    /// <summary>Points earned on the board itself (a Bonus Round tile is one point).</summary>
    void AddPoints(int aPoints);
}
