/*
 * Reads a levels table row by row, gathers its levels and words, and adds what it finds to a
 * ProblemList shared with the caller. Check is the entry point: CheckRows fills Campaign and
 * Special and closes each level and pack as the next one begins, and the decoy, tutorial and
 * loader checks then work on those lists. The lists are never cleared, so an instance serves one
 * table and one call of Check. Rows and columns in problems count from 1, and 0 stands where no
 * single row or column applies; the fields and loops count from 0. A fault seldom stops the
 * reading, so later steps guard against values that earlier ones have already reported.
 */
using System.Globalization;
using Letterpath.ContentBuilder.Icons;
using Letterpath.ContentBuilder.Levels;
using Letterpath.Game.Config;
using Letterpath.Game.Content;

namespace Letterpath.ContentBuilder.Validation;

/// <summary>A level of the table as the validator read it, with the rows it came from.</summary>
internal sealed class CheckedLevel
{
    /// <summary>
    /// Counts from 1 with the title row as row 1, as the problems print it.
    /// </summary>
    public required int Row { get; init; }
    public required bool IsSpecial { get; init; }
    public required string Name { get; init; }
    /// <summary>
    /// Empty for a special level, which belongs to no pack.
    /// </summary>
    public required string Pack { get; init; }
    /// <summary>
    /// Stays 0 when the size cell cannot be read, and EndLevel takes 0 as the sign that there is no
    /// grid to check.
    /// </summary>
    public int Width { get; set; }
    public int Height { get; set; }
    /// <summary>
    /// In table order, which the tutorial check relies on when it picks a word by index. A word
    /// that is empty or has unreadable coordinates is not added.
    /// </summary>
    public List<CheckedWord> Words { get; } = [];
    /// <summary>How the level's words read off its grid; null until the level is complete and sound enough to read.</summary>
    public LevelReading? Reading { get; set; }
}

/// <summary>
/// Cells[i] is the tile of Word[i]. A short coordinate cell gives fewer cells than letters, but
/// there are never more, so any index into Cells also fits Word.
/// </summary>
internal sealed record CheckedWord(int Row, string Word, IReadOnlyList<(int X, int Y)> Cells);

/// <summary>
/// Checks one levels table: its rows and cells one by one (so that every fault names its row and column), each level's
/// grid (every tile of one word only, words along orthogonal steps, no empty grid row or column, special levels full),
/// the words against the word list, the icon rectangles against their sheets, the word-shape tutorial levels, and
/// then the level set that the game's own loader makes of it.
/// </summary>
internal sealed class LevelsTableValidator
{
    /// <summary>
    /// Sets the exact size of a pack and, together with CLEAN_PACKS, the stretch of early levels
    /// held to the stricter decoy rule.
    /// </summary>
    public const int LEVELS_PER_PACK = 25;
    /// <summary>
    /// The size limits are inclusive. MAX_SIZE bounds the width of both kinds of level and the
    /// height of campaign levels; special levels have their own limit for the height.
    /// </summary>
    public const int MIN_SIZE = 2;
    public const int MAX_SIZE = 9;
    public const int MAX_SPECIAL_HEIGHT = 10;
    /// <summary>The first packs teach the game: no word of theirs may read anywhere but on its own tiles.</summary>
    public const int CLEAN_PACKS = 2;
    /// <summary>Share of the level words that may read on other tiles too (never as a whole separate copy).</summary>
    public const double MAX_DECOY_SHARE = 0.02;
    /// <summary>Share of a pack's word slots that may repeat a word used earlier in the pack.</summary>
    public const double MAX_PACK_REPEATS = 0.10;
    /// <summary>
    /// Counts from 0: the rectangle fills indices 3 to 6, printed as columns 4 to 7, which is why a
    /// level row needs 7 cells.
    /// </summary>
    private const int ICON_COLUMN = 3;
    private const int LEVEL_CELLS = 7;

    private readonly string resources;
    private readonly string file;
    private readonly string language;
    /// <summary>
    /// Null when there is no usable word list; the words are then not looked up at all.
    /// </summary>
    private readonly HashSet<string>? words;
    private readonly ProblemList problems;
    /// <summary>
    /// Holds a null for a picture whose size could not be read, so that a failed read is remembered
    /// too.
    /// </summary>
    private readonly Dictionary<string, (int Width, int Height)?> sheetSizes = new(StringComparer.Ordinal);
    /// <summary>
    /// Sheets already reported, so that a picture shared by many levels gives one problem and not
    /// one per level.
    /// </summary>
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Synonyms synonyms;
    private readonly double maxPackRepeats;

    /// <summary>
    /// Both columns count from 0 and are -1 until ReadTitles finds them; problems print them plus
    /// one.
    /// </summary>
    private int nameColumn = -1;
    private int valueColumn = -1;

    public LevelsTableValidator(string aResources, string aLanguage, HashSet<string>? aWords, ProblemList aProblems, Synonyms? aSynonyms = null,
        double aMaxPackRepeats = MAX_PACK_REPEATS)
    {
        maxPackRepeats = aMaxPackRepeats;
        synonyms = aSynonyms ?? Synonyms.Empty;
        resources = aResources;
        language = aLanguage;
        file = LevelsTableWriter.FileName(aLanguage);
        words = aWords;
        problems = aProblems;
    }

    /// <summary>Campaign levels in table order (for the tutorial checks and the figures).</summary>
    public List<CheckedLevel> Campaign { get; } = [];

    /// <summary>
    /// In table order, like the campaign levels. CheckRows also searches it for the heights that
    /// other parts of the game draw from.
    /// </summary>
    public List<CheckedLevel> Special { get; } = [];

    /// <summary>The level set the game's loader made, or null when it stopped.</summary>
    public LevelSet? LevelSet { get; private set; }

    /// <summary>Checks the table; false when the file is missing.</summary>
    public bool Check(IReadOnlyList<TutorialShape> aTutorials, string aTutorialSource)
    {
        // The result tells whether the file was there, not whether it is sound: a table that is
        // too large or full of faults still returns true, and its faults are in the problem list.
        string path = Path.Combine(resources, file);
        if (!File.Exists(path))
        {
            problems.Add(file, 0, 0, "missing");
            return false;
        }
        // The same limits as the game's loader, so that the two cannot disagree.
        byte[] bytes = File.ReadAllBytes(path);
        // Measured on the raw bytes, before the work of decoding and parsing is done.
        string? tooLarge = ContentLimits.CheckSize(bytes.Length, ContentLimits.LEVELS_TABLE_BYTES_MAX);
        if (tooLarge != null)
        {
            problems.Add(file, 0, 0, "the game does not read it: " + tooLarge);
            return true;
        }
        // Invalid bytes are reported with their line, and the checks go on with the decoded text
        // so that one run shows the other faults as well.
        string text = ContentText.Decode(bytes, out string? invalid);
        if (invalid != null)
        {
            ContentText.FindInvalid(bytes, out int line, out _, out _);
            problems.Add(file, line, 0, "the file holds " + invalid);
        }
        List<List<string>> table = LevelsSettings.ParseCSV(text, ContentLimits.LEVELS_TABLE_ROWS_MAX, ContentLimits.LEVELS_TABLE_COLUMNS_MAX, out int overflowRow);
        if (overflowRow >= 0)
        {
            // The game refuses such a table; the loader's error says which limit it is past.
            CheckWithLoader(text);
            return true;
        }
        // CheckRows has to come first. The decoy share needs the readings it stores, the tutorials
        // need the campaign order, and the loader's levels are counted against its lists.
        CheckRows(table);
        CheckDecoyShare();
        CheckTutorials(aTutorials, aTutorialSource);
        CheckWithLoader(text);
        return true;
    }

    /// <summary>
    /// Walks the rows as a small state machine: the current world, pack and level are what the next
    /// row belongs to. EndLevel and EndPack do the checks that need the whole level or pack.
    /// </summary>
    private void CheckRows(List<List<string>> aTable)
    {
        // Without the Name and Value columns no cell could be placed, so the rows are not read at
        // all.
        if (aTable.Count == 0 || !ReadTitles(aTable[0]))
        {
            return;
        }
        HashSet<string> worldNames = new(StringComparer.Ordinal);
        HashSet<string> packNames = new(StringComparer.Ordinal);
        string? world = null;
        string? pack = null;
        int packRow = 0;
        // Levels added to Campaign since the last pack row. They are the tail of that list, which
        // is how EndPack finds them.
        int packLevels = 0;
        // The grids seen in the current pack, for finding repeats; emptied at each pack row.
        HashSet<string> packGrids = new(StringComparer.Ordinal);
        CheckedLevel? level = null;

        // Runs when the next pack starts and once after the last row. At the first pack row pack
        // is still null, and nothing is checked.
        void EndPack()
        {
            if (pack != null && packLevels != LEVELS_PER_PACK)
            {
                problems.Add(file, packRow, 1, $"pack {pack} has {packLevels} levels, a pack has {LEVELS_PER_PACK}");
            }
            if (pack != null)
            {
                (int repeats, int slots, string? most) = PackRepeats(Campaign.Skip(Campaign.Count - packLevels));
                // The limit itself is allowed: at a share of 0.10 a pack with 200 word slots may
                // have 20 repeats, and the 21st is reported.
                if (slots > 0 && repeats > maxPackRepeats * slots)
                {
                    problems.Add(file, packRow, nameColumn + 1, Invariant(
                        $"pack {pack} repeats a word in {repeats} of its {slots} word slots ({100.0 * repeats / slots:0.0} %, at most {100 * maxPackRepeats:0} %); most often {most}"));
                }
            }
        }

        // Starts behind the title row; index r is row r + 1 in the file.
        for (int r = 1; r < aTable.Count; r++)
        {
            List<string> cells = aTable[r];
            int row = r + 1;
            string kind = cells[0];
            // A row with an empty first cell is passed over without closing the level, so words
            // below it still belong to that level.
            if (kind.Length == 0)
            {
                continue;
            }
            // The kinds are case-sensitive: "W" is a world and "w" a word. A capital kind ends the
            // open level, and this must happen before the switch, while packGrids still holds the
            // old pack's grids and Campaign does not yet hold the next level.
            if (kind is "L" or "S" or "W" or "P")
            {
                EndLevel(level, packGrids);
                level = null;
            }
            switch (kind)
            {
                case "W":
                    world = Cell(cells, nameColumn);
                    // A nameless world is an empty string and not null, so the packs below it are
                    // not reported as standing before any world.
                    if (world.Length == 0)
                    {
                        problems.Add(file, row, nameColumn + 1, "world without a name");
                    }
                    else if (!worldNames.Add(world))
                    {
                        problems.Add(file, row, nameColumn + 1, $"world {world} appears twice");
                    }
                    break;
                case "P":
                    // Must come before the assignments below, since EndPack reads the old pack's
                    // name, row and level count.
                    EndPack();
                    pack = Cell(cells, nameColumn);
                    packRow = row;
                    packLevels = 0;
                    packGrids.Clear();
                    if (world == null)
                    {
                        problems.Add(file, row, 1, "pack before any world");
                    }
                    if (pack.Length == 0)
                    {
                        problems.Add(file, row, nameColumn + 1, "pack without a name");
                    }
                    else if (!packNames.Add(pack))
                    {
                        problems.Add(file, row, nameColumn + 1, $"pack {pack} appears twice");
                    }
                    else
                    {
                        // The sheet's path is made from the pack name, so it is looked up only for
                        // a name that is present and new.
                        CheckSheet(row, IconNames.SheetPath(language, pack));
                    }
                    break;
                case "L":
                    if (world == null || pack == null)
                    {
                        problems.Add(file, row, 1, "level before any world and pack");
                    }
                    // Read even when it stands outside a pack, so that faults in its own cells and
                    // words show up in the same run.
                    level = ReadLevel(cells, row, false, pack ?? "");
                    if (level != null)
                    {
                        // Added before its words are read; the word rows that follow fill this
                        // same object. ReadLevelWords counts on the level being in the list by
                        // then.
                        Campaign.Add(level);
                        packLevels++;
                    }
                    break;
                case "S":
                    level = ReadLevel(cells, row, true, "");
                    if (level != null)
                    {
                        Special.Add(level);
                    }
                    break;
                case "w":
                    if (level == null)
                    {
                        problems.Add(file, row, 1, "word before any level");
                    }
                    else
                    {
                        ReadWord(cells, row, level);
                    }
                    break;
                default:
                    problems.Add(file, row, 1, $"unknown row kind \"{kind}\"");
                    break;
            }
        }
        // No row follows to close the last level and the last pack, so they are closed here.
        EndLevel(level, packGrids);
        EndPack();
        if (Campaign.Count == 0)
        {
            problems.Add(file, 0, 0, "no campaign levels");
        }
        // One level of each height is enough to pass; the count beyond that is not judged.
        foreach (int height in new[] { 4, 5, 6 })
        {
            if (!Special.Any(s => s.Height == height))
            {
                problems.Add(file, 0, 0, $"no special level of height {height}: the Bonus Round and the Daily Puzzle draw from it");
            }
        }
    }

    /// <summary>
    /// Finds the two columns by their titles, so they may move. The row kind and the icon rectangle
    /// are read from fixed columns instead.
    /// </summary>
    private bool ReadTitles(List<string> aTitles)
    {
        Dictionary<string, int> seen = new(StringComparer.Ordinal);
        for (int c = 0; c < aTitles.Count; c++)
        {
            // Empty titles may repeat. For a title that appears twice, the first column is the one
            // used.
            if (aTitles[c].Length > 0 && !seen.TryAdd(aTitles[c], c))
            {
                problems.Add(file, 1, c + 1, $"title \"{aTitles[c]}\" appears twice");
            }
        }
        nameColumn = seen.GetValueOrDefault(LevelsSettings.TITLE_NAME, -1);
        valueColumn = seen.GetValueOrDefault(LevelsSettings.TITLE_VALUE, -1);
        if (nameColumn < 0 || valueColumn < 0)
        {
            problems.Add(file, 1, 0, "the title row needs the titles \"Name\" and \"Value\"");
            return false;
        }
        return true;
    }

    private CheckedLevel? ReadLevel(List<string> aCells, int aRow, bool aIsSpecial, string aPack)
    {
        string name = Cell(aCells, nameColumn);
        if (name.Length == 0)
        {
            problems.Add(file, aRow, nameColumn + 1, "level without a name");
        }
        // Made even without a name, so that the word rows below have a level to belong to.
        CheckedLevel level = new() { Row = aRow, IsSpecial = aIsSpecial, Name = name, Pack = aPack };
        string value = Cell(aCells, valueColumn);
        // One hexadecimal digit for the width, then one for the height: "5A" is 5 wide and 10
        // high. On any other text the level goes back with both sizes 0.
        if (value.Length != 2 || !IsHex(value[0]) || !IsHex(value[1]))
        {
            problems.Add(file, aRow, valueColumn + 1, $"grid size \"{value}\" is not two hexadecimal digits");
            return level;
        }
        level.Width = HexValue(value[0]);
        level.Height = HexValue(value[1]);
        int maxHeight = aIsSpecial ? MAX_SPECIAL_HEIGHT : MAX_SIZE;
        // A size out of range is reported but kept, and the rest of the row is still checked.
        if (level.Width < MIN_SIZE || level.Width > MAX_SIZE || level.Height < MIN_SIZE || level.Height > maxHeight)
        {
            problems.Add(file, aRow, valueColumn + 1, $"grid {level.Width} × {level.Height} is outside {MIN_SIZE}..{MAX_SIZE} × {MIN_SIZE}..{maxHeight}");
        }
        if (aCells.Count < LEVEL_CELLS)
        {
            problems.Add(file, aRow, aCells.Count + 1, $"a level row needs {LEVEL_CELLS} cells (the icon rectangle in columns 4 to 7)");
            return level;
        }
        // The values are x, y, width and height in the picture. On a sheet 512 wide, x 256 with
        // width 128 ends at 384 and fits, while x 448 would end at 576 and is reported.
        int[] rect = new int[4];
        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(aCells[ICON_COLUMN + i], NumberStyles.Integer, CultureInfo.InvariantCulture, out rect[i]))
            {
                problems.Add(file, aRow, ICON_COLUMN + i + 1, $"icon rectangle value \"{aCells[ICON_COLUMN + i]}\" is not an integer");
                return level;
            }
        }
        // A campaign level is cut from its pack's sheet; a special level's one rectangle has to
        // fit every special sheet.
        IEnumerable<string> sheets = aIsSpecial ? IconNames.SpecialPaths : [IconNames.SheetPath(language, aPack)];
        foreach (string sheet in sheets)
        {
            // A null size does not match the pattern, so an unreadable sheet gives no rectangle
            // problem on top of the one from CheckSheet.
            if (SheetSize(sheet) is (int sheetWidth, int sheetHeight)
                && (rect[0] < 0 || rect[1] < 0 || rect[2] <= 0 || rect[3] <= 0 || rect[0] + rect[2] > sheetWidth || rect[1] + rect[3] > sheetHeight))
            {
                problems.Add(file, aRow, ICON_COLUMN + 1,
                    $"icon rectangle ({rect[0]}, {rect[1]}, {rect[2]}, {rect[3]}) lies outside {sheet} ({sheetWidth} × {sheetHeight})");
            }
        }
        // Campaign sheets are checked at the pack row. Special levels have no such row, so their
        // sheets are checked here.
        if (aIsSpecial)
        {
            foreach (string sheet in sheets)
            {
                CheckSheet(aRow, sheet);
            }
        }
        return level;
    }

    /// <summary>
    /// Reports the faults of one word row and adds the word to aLevel. Most faults leave the word
    /// in, so that the level's grid is judged with as much as could be read.
    /// </summary>
    private void ReadWord(List<string> aCells, int aRow, CheckedLevel aLevel)
    {
        string word = Cell(aCells, nameColumn);
        string value = Cell(aCells, valueColumn);
        int column = nameColumn + 1;
        if (word.Length == 0)
        {
            problems.Add(file, aRow, column, "empty word");
            return;
        }
        if (word.Length > WordPool.MAX_LENGTH)
        {
            problems.Add(file, aRow, column, $"{word} has {word.Length} letters, at most {WordPool.MAX_LENGTH} can be selected");
        }
        // The lookup uses the word exactly as the cell has it.
        if (words != null && !words.Contains(word))
        {
            problems.Add(file, aRow, column, $"{word} is not in {GameWordList.FileName(language)}");
        }
        if (aLevel.Words.Any(w => w.Word == word))
        {
            problems.Add(file, aRow, column, $"{word} appears twice in level {aLevel.Name} (row {aLevel.Row})");
        }
        column = valueColumn + 1;
        // Two hexadecimal digits per letter, x before y: "0010" places a word of two letters on
        // (0, 0) and (1, 0).
        if (value.Length != 2 * word.Length)
        {
            problems.Add(file, aRow, column, $"{word} needs {2 * word.Length} coordinate digits, the cell has {value.Length}");
        }
        List<(int X, int Y)> cells = [];
        // The bounds cope with a wrong length: a lone last digit is left out, and so are pairs
        // beyond the word's letters. Nine digits for a word of five letters give four cells.
        for (int i = 0; i + 1 < value.Length && i / 2 < word.Length; i += 2)
        {
            if (!IsHex(value[i]) || !IsHex(value[i + 1]))
            {
                // The word is given up here and not added, since the cells after a gap would no
                // longer match their letters.
                problems.Add(file, aRow, column, $"coordinates \"{value.Substring(i, 2)}\" of letter {i / 2 + 1} of {word} are not hexadecimal digits");
                return;
            }
            cells.Add((HexValue(value[i]), HexValue(value[i + 1])));
        }
        for (int i = 0; i < cells.Count; i++)
        {
            (int x, int y) = cells[i];
            if (x >= aLevel.Width || y >= aLevel.Height)
            {
                problems.Add(file, aRow, column, $"letter {i + 1} of {word} at ({x}, {y}) lies outside the {aLevel.Width} × {aLevel.Height} grid");
            }
            // The word itself is added after the loop, so this compares with earlier words only; a
            // tile it uses twice is found further down.
            foreach (CheckedWord other in aLevel.Words)
            {
                if (other.Cells.Contains((x, y)))
                {
                    problems.Add(file, aRow, column, $"letter {i + 1} of {word} at ({x}, {y}) lies on a tile of {other.Word} (row {other.Row})");
                }
            }
            // The two distances must add up to 1: (2, 3) to (2, 4) is a step, a diagonal gives 2
            // and staying on the tile gives 0.
            if (i > 0 && Math.Abs(x - cells[i - 1].X) + Math.Abs(y - cells[i - 1].Y) != 1)
            {
                problems.Add(file, aRow, column, $"letters {i} and {i + 1} of {word} at ({cells[i - 1].X}, {cells[i - 1].Y}) and ({x}, {y}) are not neighbours");
            }
            // IndexOf gives the first place of the tile in the path, so an index below i means the
            // word has been there before.
            if (cells.IndexOf((x, y)) < i)
            {
                problems.Add(file, aRow, column, $"{word} passes ({x}, {y}) twice");
            }
        }
        aLevel.Words.Add(new CheckedWord(aRow, word, cells));
    }

    /// <summary>
    /// Runs when all words of the level are in, because empty rows, a full grid and repeated grids
    /// can be judged only then.
    /// </summary>
    private void EndLevel(CheckedLevel? aLevel, HashSet<string> aPackGrids)
    {
        // Called with null when no level is open. A width of 0 leaves no grid to lay out.
        if (aLevel == null || aLevel.Width == 0)
        {
            return;
        }
        if (aLevel.Words.Count == 0)
        {
            problems.Add(file, aLevel.Row, 1, $"level {aLevel.Name} has no words");
            return;
        }
        // Stored row by row, so on a grid 5 wide the tile (3, 2) is at 2 * 5 + 3 = 13. A tile no
        // word covers keeps '\0', which marks a hole below.
        char[] grid = new char[aLevel.Width * aLevel.Height];
        foreach (CheckedWord word in aLevel.Words)
        {
            for (int i = 0; i < word.Cells.Count; i++)
            {
                (int x, int y) = word.Cells[i];
                // Letters outside the grid were reported by ReadWord and stay in the word, so they
                // have to be passed over here.
                if (x < aLevel.Width && y < aLevel.Height)
                {
                    grid[y * aLevel.Width + x] = word.Word[i];
                }
            }
        }
        for (int y = 0; y < aLevel.Height; y++)
        {
            // An empty row means that the stated size is larger than the shape the words make;
            // single holes are allowed in campaign levels.
            if (Enumerable.Range(0, aLevel.Width).All(x => grid[y * aLevel.Width + x] == '\0'))
            {
                problems.Add(file, aLevel.Row, valueColumn + 1, $"row {y} of the {aLevel.Width} × {aLevel.Height} grid of {aLevel.Name} has no tile");
            }
        }
        for (int x = 0; x < aLevel.Width; x++)
        {
            if (Enumerable.Range(0, aLevel.Height).All(y => grid[y * aLevel.Width + x] == '\0'))
            {
                problems.Add(file, aLevel.Row, valueColumn + 1, $"column {x} of the {aLevel.Width} × {aLevel.Height} grid of {aLevel.Name} has no tile");
            }
        }
        if (aLevel.IsSpecial && Array.IndexOf(grid, '\0') >= 0)
        {
            problems.Add(file, aLevel.Row, valueColumn + 1, $"special level {aLevel.Name} does not fill its {aLevel.Width} × {aLevel.Height} grid");
        }
        ReadLevelWords(aLevel);
        if (!aLevel.IsSpecial)
        {
            // The size is part of the key because 2x6 and 3x4 grids both flatten to 12 characters.
            // Holes are in it too, so two grids match only when letters and holes stand in the
            // same places.
            string key = $"{aLevel.Width}x{aLevel.Height}:" + new string(grid);
            if (!aPackGrids.Add(key))
            {
                problems.Add(file, aLevel.Row, 1, $"level {aLevel.Name} repeats the grid of an earlier level of pack {aLevel.Pack}");
            }
        }
    }

    /// <summary>
    /// How the level reads: a second way to cover the grid, a word that also reads on tiles wholly apart from its own,
    /// a word inside another, two synonyms, and in the first packs any word that reads elsewhere at all.
    /// </summary>
    private void ReadLevelWords(CheckedLevel aLevel)
    {
        // Reading needs every letter on a tile of the grid. Otherwise Reading stays null, and the
        // counts that use it take the level as having no decoys.
        bool sound = aLevel.Words.All(w => w.Cells.Count == w.Word.Length && w.Cells.All(c => c.X < aLevel.Width && c.Y < aLevel.Height));
        if (!sound)
        {
            return;
        }
        LevelReading reading = WordPaths.Read(aLevel.Width, aLevel.Height, aLevel.Words.Select(w => (w.Word, w.Cells)).ToList());
        aLevel.Reading = reading;
        int column = nameColumn + 1;
        if (reading.Solutions > 1)
        {
            // Reported on the level's row, since a second solution is a matter of the whole grid
            // and not of one word.
            problems.Add(file, aLevel.Row, 1, $"level {aLevel.Name} can be solved in more than one way (decoys: {string.Join(", ", reading.DecoyWords)})");
        }
        foreach (string word in reading.SeparateCopies)
        {
            problems.Add(file, RowOf(aLevel, word), column, $"{word} also reads on tiles apart from its own in level {aLevel.Name}");
        }
        foreach ((string inner, string outer) in reading.Contained)
        {
            problems.Add(file, RowOf(aLevel, inner), column, $"{inner} lies inside {outer} in level {aLevel.Name}");
        }
        // The level is already in Campaign and the next one is not, so the count is this level's
        // own number. With 2 packs of 25, level 50 still falls under the rule and level 51 does
        // not.
        bool early = !aLevel.IsSpecial && Campaign.Count <= CLEAN_PACKS * LEVELS_PER_PACK;
        if (early)
        {
            // Separate copies were reported above; leaving them out avoids a second problem for
            // the same word.
            foreach (string word in reading.DecoyWords.Except(reading.SeparateCopies))
            {
                problems.Add(file, RowOf(aLevel, word), column, $"{word} also reads on other tiles in level {aLevel.Name}, one of the first {CLEAN_PACKS} packs");
            }
        }
        // Filed under the second word of the pair, with the first one named in the message.
        foreach ((string a, string b) in synonyms.PairsIn(aLevel.Words.Select(w => w.Word)))
        {
            problems.Add(file, RowOf(aLevel, b), column, $"{a} and {b} mean the same in level {aLevel.Name}");
        }
    }

    /// <summary>
    /// For a word that appears twice in the level this is its first row; a word not found falls
    /// back to the level's row.
    /// </summary>
    private static int RowOf(CheckedLevel aLevel, string aWord) => aLevel.Words.FirstOrDefault(w => w.Word == aWord)?.Row ?? aLevel.Row;

    /// <summary>
    /// Judges campaign and special levels apart, so that many clean levels of one kind cannot hide
    /// decoys in the other.
    /// </summary>
    private void CheckDecoyShare()
    {
        foreach ((string kind, List<CheckedLevel> levels) in new[] { ("campaign", Campaign), ("special", Special) })
        {
            (int decoys, int total) = DecoyCount(levels);
            // Exactly the limit passes: at 0.02, 20 decoys in 1000 words are accepted and 21 are
            // reported. Without words there is nothing to measure.
            if (total > 0 && decoys > MAX_DECOY_SHARE * total)
            {
                problems.Add(file, 0, 0, Invariant(
                    $"{decoys} of the {total} {kind} level words ({100.0 * decoys / total:0.0} %) also read on other tiles, at most {100 * MAX_DECOY_SHARE:0} % may"));
            }
        }
    }

    /// <summary>Level words that also read on tiles other than their own, and all level words.</summary>
    public static (int Decoys, int Words) DecoyCount(IEnumerable<CheckedLevel> aLevels)
    {
        int decoys = 0;
        int words = 0;
        foreach (CheckedLevel level in aLevels)
        {
            // A level without a reading adds no decoys, but its words still count towards the
            // total.
            decoys += level.Reading?.DecoyWords.Count ?? 0;
            words += level.Words.Count;
        }
        return (decoys, words);
    }

    /// <summary>Word slots of a pack that repeat a word used earlier in it, all its slots, and the most repeated word.</summary>
    public static (int Repeats, int Slots, string? Most) PackRepeats(IEnumerable<CheckedLevel> aPack)
    {
        Dictionary<string, int> uses = new(StringComparer.Ordinal);
        int slots = 0;
        int repeats = 0;
        foreach (CheckedWord word in aPack.SelectMany(l => l.Words))
        {
            slots++;
            // The first use is not a repeat, and each later one is: CAT, DOG, CAT, CAT makes 4
            // slots and 2 repeats, with CAT as the most used word.
            int used = uses.GetValueOrDefault(word.Word);
            repeats += used > 0 ? 1 : 0;
            uses[word.Word] = used + 1;
        }
        // Null only when the levels hold no words; without any repeats it still names a word, one
        // used once.
        string? most = uses.Count == 0 ? null : uses.MaxBy(u => u.Value).Key;
        return (repeats, slots, most);
    }

    /// <summary>
    /// Keeps the decimal point in the percentages the same on every machine, whatever its culture.
    /// </summary>
    private static string Invariant(FormattableString aText) => aText.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Looks both ways: first from each word to the tutorial for its shape, then from each tutorial
    /// to the word it shows. Level numbers count from 1 in campaign order, across packs and worlds.
    /// </summary>
    private void CheckTutorials(IReadOnlyList<TutorialShape> aTutorials, string aSource)
    {
        // No level shows a shape before the tutorial that explains it.
        for (int number = 1; number <= Campaign.Count; number++)
        {
            foreach (CheckedWord word in Campaign[number - 1].Words)
            {
                WordShape shape = WordShapes.Classify(word.Cells);
                // When several tutorials share a shape, the earliest counts. If it comes on level
                // 10, such a word is reported on level 7 but not on level 10 itself, and a shape
                // without a tutorial is free everywhere.
                TutorialShape? first = aTutorials.Where(t => t.Shape == shape).MinBy(t => t.Level);
                if (first != null && number < first.Level)
                {
                    problems.Add(file, word.Row, nameColumn + 1,
                        $"level {number} holds {word.Word}, {Describe(shape)}, before {first.Type} brings that in at level {first.Level}");
                }
            }
        }
        foreach (TutorialShape tutorial in aTutorials)
        {
            if (tutorial.Level < 1 || tutorial.Level > Campaign.Count)
            {
                // Filed under the source of the tutorials and not under the table, because the
                // level number comes from there.
                problems.Add(aSource, 0, 0, $"{tutorial.Type} fires on level {tutorial.Level}, which {file} does not have");
                continue;
            }
            CheckedLevel level = Campaign[tutorial.Level - 1];
            // Without words there is none for the tutorial to point at.
            if (level.Words.Count == 0)
            {
                continue;
            }
            // The tutorial picks its word from the number of words in the level, so adding,
            // removing or reordering words can change which one it shows.
            int index = tutorial.IndexIn(level.Words.Count);
            CheckedWord word = level.Words[index];
            WordShape shape = WordShapes.Classify(word.Cells);
            if (shape != tutorial.Shape)
            {
                problems.Add(file, word.Row, nameColumn + 1,
                    $"level {tutorial.Level} ({tutorial.Type}) demonstrates word {index}, {word.Word}, which is {Describe(shape)}, not {Describe(tutorial.Shape)}");
            }
        }
    }

    /// <summary>Runs the game's own loader over the table and checks the model it builds.</summary>
    private void CheckWithLoader(string aText)
    {
        LevelsParseResult result = LevelsSettings.ParseLevels(aText, false, Path.GetFileNameWithoutExtension(file), language == "pl" ? "wpl" : "w");
        foreach (ContentLogLine line in result.log.lines)
        {
            // Log lines of other levels are left out; they do not make a problem.
            if (line.Level == ContentLogLevel.Error)
            {
                problems.Add(file, 0, 0, "the game's loader: " + line.Message);
            }
        }
        // There is no model to walk through, and LevelSet stays null.
        if (!result.isParsed)
        {
            return;
        }
        LevelSet = result.levelSet;
        // Runs on through all worlds and packs, pairing the n-th loaded level with the n-th
        // campaign level of the table to find a row to report. Past the end of the list the row is
        // 0.
        int campaignIndex = 0;
        HashSet<string> worldNames = new(StringComparer.Ordinal);
        foreach (World world in result.levelSet.worlds)
        {
            if (!worldNames.Add(world.name))
            {
                problems.Add(file, 0, 0, $"the loaded set holds world {world.name} twice");
            }
            // Starts anew for each world, while CheckRows wants pack names to be unique across the
            // whole table.
            HashSet<string> packNames = new(StringComparer.Ordinal);
            foreach (Pack pack in world.packs)
            {
                if (!packNames.Add(pack.name))
                {
                    problems.Add(file, 0, 0, $"world {world.name} holds pack {pack.name} twice");
                }
                // Level keys have to be unique within their pack; the same key in two packs is
                // accepted.
                HashSet<string> keys = new(StringComparer.Ordinal);
                for (int i = 0; i < pack.levels.Count; i++)
                {
                    Level level = pack.levels[i];
                    int row = campaignIndex < Campaign.Count ? Campaign[campaignIndex].Row : 0;
                    campaignIndex++;
                    if (level.index != i || level.type != LevelType.Normal)
                    {
                        problems.Add(file, row, 1, $"loaded level {level.name} has index {level.index} and type {level.type} at position {i}");
                    }
                    if (!keys.Add(level.sname))
                    {
                        problems.Add(file, row, 1, $"level key {level.sname} is not unique in pack {pack.name}");
                    }
                    CheckLetters(level, row);
                }
            }
        }
        // A difference means that the loader and this class do not agree on which rows make a
        // level.
        if (campaignIndex != Campaign.Count)
        {
            problems.Add(file, 0, 0, $"the game loads {campaignIndex} campaign levels of the table's {Campaign.Count}");
        }
        int specials = 0;
        // The index of a bin is the height of the levels in it, so a level 5 high belongs in bin
        // 5.
        for (int bin = 0; bin < result.levelSet.specialLevels.Length; bin++)
        {
            foreach (Level level in result.levelSet.specialLevels[bin])
            {
                int row = specials < Special.Count ? Special[specials].Row : 0;
                specials++;
                if (level.height != bin || level.type != LevelType.BonusRound)
                {
                    problems.Add(file, row, 1, $"loaded special level {level.sname} of height {level.height} lies in bin {bin} as {level.type}");
                }
                CheckLetters(level, row);
            }
        }
        if (specials != Special.Count)
        {
            problems.Add(file, 0, 0, $"the game loads {specials} special levels of the table's {Special.Count}");
        }
    }

    private void CheckLetters(Level aLevel, int aRow)
    {
        foreach (LevelWord word in aLevel.words)
        {
            // Every letter needs a position, and a negative coordinate counts as having none.
            if (word.letters.Count != word.word.Length || word.letters.Any(l => l.x < 0 || l.y < 0))
            {
                problems.Add(file, aRow, 1, $"loaded word {word.word} of level {aLevel.name} lacks coordinates");
            }
        }
    }

    private void CheckSheet(int aRow, string aSheet)
    {
        // The order matters: the sheet is noted as reported only when its size cannot be read, and
        // Add is false the second time.
        if (SheetSize(aSheet) == null && reported.Add(aSheet))
        {
            problems.Add(file, aRow, nameColumn + 1, $"picture {aSheet.Replace('\\', '/')} is missing or not a PNG");
        }
    }

    /// <summary>
    /// Reads a picture's size once and keeps it, because every level row asks for its sheet.
    /// TryGetValue tells a stored null, a failed read, from a sheet not looked at yet.
    /// </summary>
    private (int Width, int Height)? SheetSize(string aSheet)
    {
        if (!sheetSizes.TryGetValue(aSheet, out (int Width, int Height)? size))
        {
            size = PngHeader.ReadSize(Path.Combine(resources, aSheet));
            sheetSizes[aSheet] = size;
        }
        return size;
    }

    /// <summary>
    /// Gives phrases that fit into the middle of the tutorial messages, as in "holds CAT, straight
    /// down, before".
    /// </summary>
    private static string Describe(WordShape aShape) => aShape switch
    {
        WordShape.Across => "straight across",
        WordShape.Down => "straight down",
        WordShape.Backwards => "straight backwards",
        WordShape.OneBend => "bent once",
        WordShape.Complex => "bent twice or more",
        WordShape.Point => "a single tile",
        _ => "not a path",
    };

    /// <summary>
    /// A row shorter than the title row reads as if its last cells were empty, so callers report a
    /// missing cell as an empty value.
    /// </summary>
    private static string Cell(List<string> aCells, int aColumn) => aColumn >= 0 && aColumn < aCells.Count ? aCells[aColumn] : "";

    private static bool IsHex(char aChar) => char.IsAsciiHexDigit(aChar);

    /// <summary>
    /// Takes one digit in either case, so 'a' and 'A' are both 10. Callers test with IsHex first,
    /// because the conversion throws on any other character.
    /// </summary>
    private static int HexValue(char aChar) => Convert.ToInt32(aChar.ToString(), 16);
}
