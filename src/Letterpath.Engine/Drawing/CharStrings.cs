namespace Letterpath.Engine.Drawing;

/// <summary>
/// One string per character, shared by the whole game: a board's letters read from the levels table and the letters
/// of a selection drawn one by one are the same few strings, made once, never one per use.
/// </summary>
public static class CharStrings
{
    // Every Latin letter with its accents, Polish included, is made with the table: a selection's letters are drawn
    // in play, where nothing may allocate.
    private const int MADE_AHEAD = 0x250;
    // Characters below this are kept once asked for; past it each use makes its own.
    private const int KEPT = 0x800;

    private static readonly string?[] strings = MakeTable();

    /// <summary>The one-character string of <paramref name="aChar"/>.</summary>
    public static string Of(char aChar) => aChar < KEPT ? strings[aChar] ??= aChar.ToString() : aChar.ToString();

    private static string?[] MakeTable()
    {
        string?[] table = new string?[KEPT];
        for (int i = 0; i < MADE_AHEAD; i++)
        {
            table[i] = ((char)i).ToString();
        }
        return table;
    }
}
