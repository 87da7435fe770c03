using System.Diagnostics;
using System.Globalization;
using System.Text;
using Letterpath.Game.Content;

namespace Letterpath.Game.Config;

/// <summary>The outcome of parsing a levels table without the runtime: the set, every logged line, and whether it parsed.</summary>
public sealed class LevelsParseResult
{
    public required LevelSet levelSet;

    public required ContentLogBuffer log;

    /// <summary>False when the table broke its structure; the set then holds what was read before the fault.</summary>
    public bool isParsed;

    /// <summary>The content error that stopped parsing, also in <see cref="log"/>.</summary>
    public string? error;
}

/// <summary>
/// The levels table: a comma-separated spreadsheet export whose rows are worlds (W), packs (P), levels (L),
/// special levels (S) and words (w). The parsing here is pure and needs no runtime: tools call
/// <see cref="ParseLevels(string, bool, string, string)"/> with the table's text and get the level set and the log.
/// </summary>
public sealed partial class LevelsSettings
{
    public const string LOG_PREFIX = "LevelSettings: ";

    /// <summary>Grid size of a level whose "Value" cell gives none.</summary>
    public const int DEFAULT_GRID_SIZE = 10;

    public const string TITLE_NAME = "Name";

    public const string TITLE_VALUE = "Value";

    /// <summary>Cells 3..6 of level rows hold the icon rectangle, so such rows have at least seven cells.</summary>
    private const int ICON_COLUMN = 3;
    private const int LEVEL_ROW_CELLS = 7;

    /// <summary>The room each new row reserves: level rows, the widest of a real table, have seven cells.</summary>
    private const int ROW_RESERVE = LEVEL_ROW_CELLS;

    /// <summary>
    /// Parses a levels table into a fresh level set (progress not applied, no coins placed). This is the entry point
    /// for tools: <c>LevelsSettings.ParseLevels(File.ReadAllText(path))</c>, then read <c>levelSet</c>,
    /// <c>log.lines</c> and <c>isParsed</c>. <paramref name="aIsStaging"/> selects the strict staging reading of
    /// column 0; <paramref name="aSourceName"/> names the table in error messages.
    /// </summary>
    public static LevelsParseResult ParseLevels(string aText, bool aIsStaging = false, string aSourceName = LEVEL_DATA_NAME_EN, string aSaveFileName = "w")
    {
        LevelSet levelSet = new(aSaveFileName);
        ContentLogBuffer log = new();
        string? error = ParseLevels(levelSet, aText, aIsStaging, aSourceName, log);
        return new LevelsParseResult { levelSet = levelSet, log = log, isParsed = error == null, error = error };
    }

    /// <summary>
    /// Tokenizes and parses <paramref name="aText"/> into <paramref name="aLevelSet"/>, logging the timings and the
    /// recoverable errors to <paramref name="aLog"/>. Returns null, or the content error that stopped it (logged too).
    /// </summary>
    public static string? ParseLevels(LevelSet aLevelSet, string aText, bool aIsStaging, string aSourceName, IContentLog aLog)
    {
        long start = Stopwatch.GetTimestamp();
        string? tooLarge = ContentLimits.CheckSize(aText.Length, ContentLimits.LEVELS_TABLE_BYTES_MAX);
        if (tooLarge != null)
        {
            return Stop(aLog, $"{LOG_PREFIX}{aSourceName}: the table is not read: {tooLarge}");
        }

        List<List<string>> table = ParseCSV(aText, ContentLimits.LEVELS_TABLE_ROWS_MAX, ContentLimits.LEVELS_TABLE_COLUMNS_MAX, out int overflowRow);
        aLog.Info("Time CSV parse: " + FormatSeconds(Stopwatch.GetElapsedTime(start)));
        if (overflowRow >= 0)
        {
            return Stop(aLog, overflowRow >= ContentLimits.LEVELS_TABLE_ROWS_MAX
                ? $"{LOG_PREFIX}{aSourceName}: the table is not read: it has more than {ContentLimits.LEVELS_TABLE_ROWS_MAX} rows"
                : Where(aSourceName, overflowRow, ContentLimits.LEVELS_TABLE_COLUMNS_MAX) + $"a row may have at most {ContentLimits.LEVELS_TABLE_COLUMNS_MAX} cells");
        }

        try
        {
            new TableReader(aLevelSet, table, aIsStaging, aSourceName, aLog).Read();
        }
        catch (LevelsContentException exception)
        {
            aLog.Error(exception.Message);
            return exception.Message;
        }

        aLog.Info("Time Levels Parse: " + FormatSeconds(Stopwatch.GetElapsedTime(start)));
        aLog.Info(aLevelSet.GetType().Name);
        return null;
    }

    private static string Stop(IContentLog aLog, string aError)
    {
        aLog.Error(aError);
        return aError;
    }

    public static string FormatSeconds(TimeSpan aElapsed) => aElapsed.TotalSeconds.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>
    /// Splits the text into rows of cells. CR is dropped everywhere; LF and comma end a cell outside quotes; a
    /// double quote outside quotes starts quoting wherever it stands in a cell; inside quotes a doubled quote is
    /// one quote and any other quote ends quoting. A text ending in LF yields a last row of one empty cell.
    /// </summary>
    public static List<List<string>> ParseCSV(string aSrcCSV) => ParseCSV(aSrcCSV, int.MaxValue, int.MaxValue, out _);

    /// <summary>
    /// <see cref="ParseCSV(string)"/> that stops at the first row past <paramref name="aRowsMax"/> rows or with more
    /// than <paramref name="aColumnsMax"/> cells, so that no text can make the table larger than the loader will
    /// read. <paramref name="aOverflowRow"/> is that row's index (from 0), or −1 when the whole text was read.
    /// </summary>
    public static List<List<string>> ParseCSV(string aSrcCSV, int aRowsMax, int aColumnsMax, out int aOverflowRow)
    {
        aOverflowRow = -1;
        List<List<string>> table = new();
        List<string> row = new(ROW_RESERVE);
        StringBuilder? builder = null;
        int length = aSrcCSV.Length;
        int i = 0;
        while (true)
        {
            // Most cells hold neither quotes nor CR: take them as one substring.
            int start = i;
            while (i < length)
            {
                char c = aSrcCSV[i];
                if (c == ',' || c == '\n' || c == '"' || c == '\r')
                {
                    break;
                }

                i++;
            }

            string cell;
            if (i < length && (aSrcCSV[i] == '"' || aSrcCSV[i] == '\r'))
            {
                builder ??= new StringBuilder();
                builder.Clear();
                builder.Append(aSrcCSV, start, i - start);
                i = ReadSpecialCell(aSrcCSV, i, builder);
                cell = builder.ToString();
            }
            else
            {
                cell = i == start ? string.Empty : aSrcCSV.Substring(start, i - start);
            }

            if (row.Count == aColumnsMax)
            {
                aOverflowRow = table.Count;
                return table;
            }

            row.Add(cell);
            if (i >= length)
            {
                table.Add(row);
                return table;
            }

            if (aSrcCSV[i] == '\n')
            {
                table.Add(row);
                if (table.Count == aRowsMax)
                {
                    aOverflowRow = table.Count;
                    return table;
                }

                // Each row reserves what a real row needs, never the widest row so far: one row of a million
                // cells must not make every later row hold room for a million.
                row = new List<string>(ROW_RESERVE);
            }

            i++;
        }
    }

    /// <summary>Reads the rest of a cell that has quotes or CR in it; returns the index of its ending comma, LF or the text's end.</summary>
    private static int ReadSpecialCell(string aText, int aIndex, StringBuilder aCell)
    {
        bool inQuotes = false;
        int length = aText.Length;
        int i = aIndex;
        for (; i < length; i++)
        {
            char c = aText[i];
            if (c == '\r')
            {
                continue;
            }

            if (inQuotes)
            {
                if (c == '"')
                {
                    if (i + 1 < length && aText[i + 1] == '"')
                    {
                        aCell.Append('"');
                        i++;
                    }
                    else
                    {
                        inQuotes = false;
                    }
                }
                else
                {
                    aCell.Append(c);
                }
            }
            else if (c == ',' || c == '\n')
            {
                return i;
            }
            else if (c == '"')
            {
                inQuotes = true;
            }
            else
            {
                aCell.Append(c);
            }
        }

        return i;
    }

    /// <summary>The title row as a map of each non-empty title to its column. Two equal titles are a content error.</summary>
    public static Dictionary<string, int> ParseCSVTitles(List<List<string>> aCsvArray) => ParseCSVTitles(aCsvArray, LEVEL_DATA_NAME_EN);

    private static Dictionary<string, int> ParseCSVTitles(List<List<string>> aCsvArray, string aSourceName)
    {
        Dictionary<string, int> titles = new(StringComparer.Ordinal);
        if (aCsvArray.Count == 0)
        {
            return titles;
        }

        List<string> row = aCsvArray[0];
        for (int column = 0; column < row.Count; column++)
        {
            string title = row[column];
            if (title.Length == 0)
            {
                continue;
            }

            if (!titles.TryAdd(title, column))
            {
                throw new LevelsContentException(Where(aSourceName, 0, column) + $"the title \"{title}\" appears twice (first in column {titles[title] + 1})");
            }
        }

        return titles;
    }

    /// <summary>Consecutive pieces of <paramref name="aLength"/> UTF-16 units, the last one shorter; none for an empty string.</summary>
    public static List<string> Chop(string aString, int aLength)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(aLength, 1);
        List<string> pieces = new((aString.Length + aLength - 1) / aLength);
        for (int i = 0; i < aString.Length; i += aLength)
        {
            pieces.Add(aString.Substring(i, Math.Min(aLength, aString.Length - i)));
        }

        return pieces;
    }

    private static int HexDigit(char aChar) => aChar switch
    {
        >= '0' and <= '9' => aChar - '0',
        >= 'a' and <= 'f' => aChar - 'a' + 10,
        >= 'A' and <= 'F' => aChar - 'A' + 10,
        _ => -1,
    };

    private static string ColumnName(int aColumn)
    {
        string letters = string.Empty;
        for (int n = aColumn + 1; n > 0; n = (n - 1) / 26)
        {
            letters = (char)('A' + ((n - 1) % 26)) + letters;
        }

        return letters;
    }

    /// <summary>Rows and columns as a spreadsheet shows them: rows from 1, the title row being row 1.</summary>
    private static string Where(string aSourceName, int aRow, int aColumn) =>
        $"{LOG_PREFIX}{aSourceName}, row {aRow + 1}, column {aColumn + 1} ({ColumnName(aColumn)}): ";

    /// <summary>A levels table that breaks its structure; parsing stops at the first one.</summary>
    private sealed class LevelsContentException(string aMessage) : Exception(aMessage);

    /// <summary>One pass over the table's rows, keeping the current world, pack and level and the counters.</summary>
    private sealed class TableReader
    {
        private readonly LevelSet levelSet;
        private readonly List<List<string>> table;
        private readonly bool isStaging;
        private readonly string sourceName;
        private readonly IContentLog log;

        private int nameColumn = -1;
        private int valueColumn = -1;
        private World? currentWorld;
        private Pack? currentPack;
        private Level? currentLevel;
        private int packCounter;
        private int levelInPackCounter;
        private int levelCounter;
        private int specialCounter;
        private int rowIndex;
        private List<string> row = new();

        public TableReader(LevelSet aLevelSet, List<List<string>> aTable, bool aIsStaging, string aSourceName, IContentLog aLog)
        {
            levelSet = aLevelSet;
            table = aTable;
            isStaging = aIsStaging;
            sourceName = aSourceName;
            log = aLog;
        }

        public void Read()
        {
            Dictionary<string, int> titles = ParseCSVTitles(table, sourceName);
            if (table.Count <= 1)
            {
                throw NoLevels();
            }

            nameColumn = titles.GetValueOrDefault(TITLE_NAME, -1);
            valueColumn = titles.GetValueOrDefault(TITLE_VALUE, -1);
            if (nameColumn < 0 || valueColumn < 0)
            {
                string missing = nameColumn < 0 ? TITLE_NAME : TITLE_VALUE;
                throw new LevelsContentException($"{LOG_PREFIX}{sourceName}, row 1: expected a column titled \"{missing}\"");
            }

            for (rowIndex = 1; rowIndex < table.Count; rowIndex++)
            {
                row = table[rowIndex];
                string kind = row[0];
                if (kind.Length == 0 || (isStaging && kind.Length != 1))
                {
                    continue;
                }

                switch (kind[0])
                {
                    case 'W':
                        currentWorld = new World(Cell(nameColumn, TITLE_NAME));
                        break;
                    case 'P':
                        currentPack = new Pack(packCounter, Cell(nameColumn, TITLE_NAME));
                        levelInPackCounter = 0;
                        packCounter++;
                        break;
                    case 'L':
                        ReadLevel();
                        break;
                    case 'S':
                        ReadSpecialLevel();
                        break;
                    case 'w':
                        ReadWord();
                        break;
                }
            }

            if (levelSet.worlds.Count == 0)
            {
                throw NoLevels();
            }
        }

        /// <summary>
        /// A table without a single campaign level (an empty file, a cut one, only titles) would leave the game
        /// with no level to open, so it is as broken as one that breaks its structure.
        /// </summary>
        private LevelsContentException NoLevels() =>
            new($"{LOG_PREFIX}{sourceName}: the table has no campaign level (it has {table.Count} {(table.Count == 1 ? "row" : "rows")}); expected a title row and world, pack and level rows");

        private void ReadLevel()
        {
            if (currentWorld == null || currentPack == null)
            {
                throw Fault(0, "a level row needs a world row and a pack row before it");
            }

            string name = Cell(nameColumn, TITLE_NAME);
            int index = levelInPackCounter;
            Level level = new(name, name + index.ToString(CultureInfo.InvariantCulture))
            {
                index = index,
                number = levelCounter,
                type = LevelType.Normal,
            };
            ReadLevelCells(level);

            currentPack.levels.Add(level);
            if (!levelSet.worlds.Contains(currentWorld))
            {
                levelSet.worlds.Add(currentWorld);
            }

            if (!currentWorld.packs.Contains(currentPack))
            {
                currentWorld.packs.Add(currentPack);
            }

            currentLevel = level;
            levelCounter++;
            levelInPackCounter++;
        }

        private void ReadSpecialLevel()
        {
            string name = Cell(nameColumn, TITLE_NAME);
            specialCounter++;
            Level level = new(name, name + specialCounter.ToString(CultureInfo.InvariantCulture))
            {
                index = 0,
                number = specialCounter,
                type = LevelType.BonusRound,
            };
            ReadLevelCells(level);
            if (level.height >= LevelSet.SPECIAL_BIN_COUNT)
            {
                throw Fault(valueColumn, $"a special level's height must be at most {LevelSet.SPECIAL_BIN_COUNT - 1}, found {level.height}");
            }

            levelSet.specialLevels[level.height].Add(level);
            currentLevel = level;
        }

        /// <summary>The grid size from the "Value" cell and the icon rectangle from columns 3..6.</summary>
        private void ReadLevelCells(Level aLevel)
        {
            if (row.Count < LEVEL_ROW_CELLS)
            {
                throw Fault(row.Count, $"a level row needs {LEVEL_ROW_CELLS} cells (the icon rectangle in columns {ICON_COLUMN + 1} to {ICON_COLUMN + 4}), found {row.Count}");
            }

            string value = Cell(valueColumn, TITLE_VALUE);
            if (value.Length < 2)
            {
                aLevel.width = DEFAULT_GRID_SIZE;
                aLevel.height = DEFAULT_GRID_SIZE;
                log.Error(LOG_PREFIX + "wrong level width or height at level: " + (aLevel.number + 1).ToString(CultureInfo.InvariantCulture) + " " + aLevel.name);
            }
            else
            {
                aLevel.width = Hex(value, 0);
                aLevel.height = Hex(value, 1);
            }

            aLevel.iconRect = new RectangleF(Integer(ICON_COLUMN), Integer(ICON_COLUMN + 1), Integer(ICON_COLUMN + 2), Integer(ICON_COLUMN + 3));
        }

        private void ReadWord()
        {
            if (currentLevel == null)
            {
                throw Fault(0, "a word row needs a level row before it");
            }

            string text = Cell(nameColumn, TITLE_NAME);
            string value = Cell(valueColumn, TITLE_VALUE);
            LevelWord word = new(text);
            word.letters.Capacity = text.Length;
            for (int i = 0; i < text.Length; i++)
            {
                string letter = CharStrings.Of(text[i]);
                int x = -1;
                int y = -1;
                if (2 * i + 1 < value.Length)
                {
                    x = Hex(value, 2 * i);
                    y = Hex(value, 2 * i + 1);
                }
                else
                {
                    log.Error(LOG_PREFIX + "wrong letter x or y at level: " + (currentLevel.number + 1).ToString(CultureInfo.InvariantCulture) + " " + currentLevel.name + " word: " + text + " letter: " + letter);
                }

                word.letters.Add(new LevelLetter(letter, x, y));
            }

            currentLevel.words.Add(word);
        }

        private string Cell(int aColumn, string aTitle)
        {
            if (aColumn >= row.Count)
            {
                throw Fault(aColumn, $"expected a \"{aTitle}\" cell, the row has {row.Count} cells");
            }

            return row[aColumn];
        }

        private int Hex(string aValue, int aPosition)
        {
            int digit = HexDigit(aValue[aPosition]);
            if (digit < 0)
            {
                throw Fault(valueColumn, $"expected a hexadecimal digit at position {aPosition + 1} of \"{aValue}\", found '{aValue[aPosition]}'");
            }

            return digit;
        }

        private int Integer(int aColumn)
        {
            string cell = row[aColumn];
            if (!int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                throw Fault(aColumn, $"expected a decimal integer of the icon rectangle, found \"{cell}\"");
            }

            return value;
        }

        private LevelsContentException Fault(int aColumn, string aExpected) => new(Where(sourceName, rowIndex, aColumn) + aExpected);
    }
}
