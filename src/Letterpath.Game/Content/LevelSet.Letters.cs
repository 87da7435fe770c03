using System.Globalization;

namespace Letterpath.Game.Content;

public sealed partial class LevelSet
{
    /// <summary>Entries of the refill table built from the set's own words, before rare letters are rounded away.</summary>
    private const int LETTER_TABLE_SIZE = 200;

    private string[]? letterTable;

    /// <summary>
    /// The upper-case letters of this set's hidden words, each repeated about as often as it occurs among them, so
    /// that a draw of one entry gives a letter of the set's own language at its own frequency. A letter too rare to
    /// earn one entry (a loanword's letter) is left out. Null while the set has no letters at all. Built on the
    /// first call; the loader drops it when content arrives.
    /// </summary>
    public string[]? GetLetterTable()
    {
        if (letterTable != null)
        {
            return letterTable;
        }
        Dictionary<string, int> counts = new();
        List<string> order = new();
        int total = 0;
        foreach (World world in worlds)
        {
            foreach (Pack pack in world.packs)
            {
                foreach (Level level in pack.levels)
                {
                    total += CountLetters(level, counts, order);
                }
            }
        }
        foreach (List<Level> bin in specialLevels)
        {
            foreach (Level level in bin)
            {
                total += CountLetters(level, counts, order);
            }
        }
        if (total == 0)
        {
            return null;
        }
        List<string> table = new(LETTER_TABLE_SIZE + order.Count);
        foreach (string letter in order)
        {
            int entries = (int)Math.Round(counts[letter] * (double)LETTER_TABLE_SIZE / total);
            for (int i = 0; i < entries; i++)
            {
                table.Add(letter);
            }
        }
        letterTable = table.Count > 0 ? [.. table] : [.. order];
        return letterTable;
    }

    private static int CountLetters(Level aLevel, Dictionary<string, int> aCounts, List<string> aOrder)
    {
        int total = 0;
        foreach (LevelWord word in aLevel.words)
        {
            foreach (LevelLetter letter in word.letters)
            {
                if (string.IsNullOrEmpty(letter.letter))
                {
                    continue;
                }
                string upper = letter.letter.ToUpper(CultureInfo.InvariantCulture);
                if (aCounts.TryGetValue(upper, out int count))
                {
                    aCounts[upper] = count + 1;
                }
                else
                {
                    aCounts[upper] = 1;
                    aOrder.Add(upper);
                }
                total++;
            }
        }
        return total;
    }
}
