using Microsoft.Xna.Framework;

namespace Letterpath.Game.Board;

public sealed partial class Board
{
    /// <summary>The ring that shows the tile under the keyboard highlight.</summary>
    public Node? keyCursor;

    private int keyX = SELECTED_NONE;
    private int keyY = SELECTED_NONE;
    private bool isKeyVisible;

    /// <summary>Whether the keyboard highlight is on show (only after a key has been used).</summary>
    public bool IsKeyHighlightVisible => isKeyVisible;

    /// <summary>The grid cell under the keyboard highlight; <see cref="SELECTED_NONE"/> before the first key.</summary>
    public Point KeyCell => new(keyX, keyY);

    /// <summary>
    /// An arrow key: the first one only brings the highlight up (on the last selected tile, or the top-left tile);
    /// later ones move it to the next open tile in that direction, jumping over holes and found tiles.
    /// </summary>
    public void KeyMove(int aDeltaX, int aDeltaY)
    {
        if (!isEnabled || letters.Count == 0)
        {
            return;
        }
        BoardLetter? current = GetLetterAt(keyX, keyY);
        if (!isKeyVisible || current == null || current.IsDestroyed)
        {
            BoardLetter? start = selectedLetter != null && !isReset ? selectedLetter : FirstOpenLetter();
            if (start != null)
            {
                SetKeyCell(start.X, start.Y);
            }
            return;
        }
        BoardLetter? next = NextOpenLetter(keyX, keyY, Math.Sign(aDeltaX), Math.Sign(aDeltaY));
        if (next != null)
        {
            SetKeyCell(next.X, next.Y);
        }
    }

    /// <summary>
    /// Space or Enter on the highlighted tile, played as a press on it: it starts a selection, extends the selection
    /// to a neighbour, steps back onto the tile before the last; on the last tile of the selection it ends it.
    /// </summary>
    public void KeyActivate()
    {
        if (!IsInputOpen)
        {
            return;
        }
        if (!isKeyVisible)
        {
            KeyMove(0, 0);
            return;
        }
        BoardLetter? letter = GetLetterAt(keyX, keyY);
        if (letter == null)
        {
            return;
        }
        if (!isReset && letter == selectedLetter)
        {
            EndSelection();
            return;
        }
        HandleHit(letter);
    }

    /// <summary>Backspace: the selection steps back one tile (never below its first), and the highlight goes with it.</summary>
    public void KeyBack()
    {
        if (!IsInputOpen || isReset || selectedIndex < 2)
        {
            return;
        }
        foreach (BoardLetter letter in letters)
        {
            if (letter.IsSelected && letter.SelectedIndex == selectedIndex - 2 && TryStepBack(letter))
            {
                SetKeyCell(letter.X, letter.Y);
                return;
            }
        }
    }

    private void SetKeyCell(int aX, int aY)
    {
        keyX = aX;
        keyY = aY;
        isKeyVisible = true;
        PlaceKeyCursor();
    }

    private void ResetKeyCursor()
    {
        keyX = SELECTED_NONE;
        keyY = SELECTED_NONE;
        isKeyVisible = false;
        keyCursor?.SetActive(false);
    }

    /// <summary>The pointer took over: the highlight goes until the next key.</summary>
    private void HideKeyCursor()
    {
        isKeyVisible = false;
        keyCursor?.SetActive(false);
    }

    private void PlaceKeyCursor()
    {
        if (keyCursor == null)
        {
            return;
        }
        keyCursor.SetActive(isKeyVisible);
        if (!isKeyVisible)
        {
            return;
        }
        Node pod = WordPod;
        float scale = pod.LocalScale.X;
        keyCursor.LocalPosition = pod.LocalPosition + (scale * new Vector2((keyX + 0.5f) * WORD_LETTER_OFFSET, (keyY + 0.5f) * WORD_LETTER_OFFSET));
        keyCursor.LocalScale = new Vector2(scale, scale);
    }

    private static bool IsOpen(BoardLetter aLetter) => !aLetter.IsDestroyed && aLetter.IsAvailable && !aLetter.IsMarked;

    private BoardLetter? FirstOpenLetter()
    {
        BoardLetter? best = null;
        foreach (BoardLetter letter in letters)
        {
            if (IsOpen(letter) && (best == null || letter.Y < best.Y || (letter.Y == best.Y && letter.X < best.X)))
            {
                best = letter;
            }
        }
        return best;
    }

    /// <summary>
    /// The open tile the highlight goes to from (x, y) in direction (dx, dy): the nearest one straight ahead, else
    /// the nearest one ahead in a neighbouring line (fewest steps ahead first, then least sideways).
    /// </summary>
    private BoardLetter? NextOpenLetter(int aX, int aY, int aDeltaX, int aDeltaY)
    {
        if (aDeltaX == 0 && aDeltaY == 0)
        {
            return GetLetterAt(aX, aY);
        }
        BoardLetter? best = null;
        int bestAhead = int.MaxValue;
        int bestSide = int.MaxValue;
        foreach (BoardLetter letter in letters)
        {
            if (!IsOpen(letter))
            {
                continue;
            }
            int ahead = aDeltaX != 0 ? (letter.X - aX) * aDeltaX : (letter.Y - aY) * aDeltaY;
            int side = Math.Abs(aDeltaX != 0 ? letter.Y - aY : letter.X - aX);
            if (ahead <= 0)
            {
                continue;
            }
            // Straight ahead always wins over a sideways tile, however far.
            bool better = best == null
                || (side == 0 && bestSide != 0)
                || ((side == 0) == (bestSide == 0) && (ahead < bestAhead || (ahead == bestAhead && side < bestSide)));
            if (better)
            {
                best = letter;
                bestAhead = ahead;
                bestSide = side;
            }
        }
        return best;
    }
}
