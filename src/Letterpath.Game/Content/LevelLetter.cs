namespace Letterpath.Game.Content;

/// <summary>One character of a word and the cell it occupies.</summary>
public sealed class LevelLetter
{
    /// <summary>The character as spelled in the word, exactly one UTF-16 unit.</summary>
    public string letter;

    /// <summary>Column of the cell, 0..15, or −1 when the content gave none.</summary>
    public int x;

    /// <summary>Row of the cell, 0..15, or −1 when the content gave none.</summary>
    public int y;

    /// <summary>A coin lies on this cell. Placed again at every start, never saved.</summary>
    public bool isCoin;

    public LevelLetter(string aLetter, int aX, int aY)
    {
        letter = aLetter;
        x = aX;
        y = aY;
    }
}
