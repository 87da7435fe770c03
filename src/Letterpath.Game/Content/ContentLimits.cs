using System.Globalization;

namespace Letterpath.Game.Content;

/// <summary>
/// The largest content the game reads, one figure per kind of file, shared by the game's readers and the content
/// builder's validator so that the two can never disagree about what is acceptable. Every bound leaves a wide
/// margin over the real content (figures in each comment) and stops a damaged, planted or hostile file long before
/// it could cost the start-up noticeable time or memory: without them a link to an endless device, a row of a
/// million cells or a document nested a hundred thousand deep each ran out of memory or took seconds.
/// </summary>
public static class ContentLimits
{
    /// <summary>
    /// Largest levels table, cached or built in: the real tables are about 120 KB for 760 levels, so this holds
    /// thirty times the campaign. Every character may become a cell, so the file size also bounds the tokenizer.
    /// </summary>
    public const int LEVELS_TABLE_BYTES_MAX = 4 << 20;

    /// <summary>Most rows of a levels table: the real tables have about 5,900 (one per world, pack, level and word).</summary>
    public const int LEVELS_TABLE_ROWS_MAX = 250_000;

    /// <summary>
    /// Most cells in one row of a levels table: the loader reads seven (kind, name, value and the icon rectangle);
    /// a spreadsheet export pads rows to its widest one, which for a real sheet is a few dozen at most.
    /// </summary>
    public const int LEVELS_TABLE_COLUMNS_MAX = 256;

    /// <summary>Largest XML settings document, cached or built in: the real one is about 9 KB.</summary>
    public const int XML_BYTES_MAX = 1 << 20;

    /// <summary>
    /// Deepest element nesting of an XML settings document: the real one is two deep (the root and its elements).
    /// A reader that walks a deeper tree (a recursive checker, XPath over it) costs time for every level.
    /// </summary>
    public const int XML_DEPTH_MAX = 32;

    /// <summary>
    /// Largest interface texts file: the real one is about 12 KB; 100 languages of 1,000 texts of a line each
    /// would be about 10 MB, which no screen needs.
    /// </summary>
    public const int TEXTS_BYTES_MAX = 4 << 20;

    /// <summary>Most languages of an interface texts file: the keys write a language's number with two digits.</summary>
    public const int TEXTS_LANGUAGES_MAX = 100;

    /// <summary>Most texts per language of an interface texts file: the keys write a text's number with three digits.</summary>
    public const int TEXTS_PER_LANGUAGE_MAX = 1000;

    /// <summary>Largest word list: the real Polish one is about 4 MB for 460,000 words.</summary>
    public const int WORD_LIST_BYTES_MAX = 64 << 20;

    /// <summary>
    /// Largest progress file (w.dat, wpl.dat): a real one holds five level records and a name per world and pack,
    /// a few kilobytes even for a large campaign.
    /// </summary>
    public const int PROGRESS_BYTES_MAX = 4 << 20;

    /// <summary>
    /// Largest save file (data.dat): a real one is about a hundred bytes; anything near this bound was not written
    /// by the game, and reading it whole would only cost memory.
    /// </summary>
    public const int SAVE_FILE_BYTES_MAX = 1 << 20;

    /// <summary>The reason a text of <paramref name="aLength"/> bytes (or characters) is too large, or null when it fits.</summary>
    public static string? CheckSize(long aLength, long aMax) => aLength <= aMax
        ? null
        : string.Create(CultureInfo.InvariantCulture, $"it is {aLength} bytes long, more than the {aMax} such a file can have");
}
