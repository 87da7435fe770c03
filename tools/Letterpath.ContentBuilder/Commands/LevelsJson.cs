/*
 * Turns parsed level data into indented JSON through a writer that the caller owns. WriteTable
 * handles a raw table of cells, while WriteSet walks worlds, packs and levels, then the special
 * levels and the log. Both kinds of level go through WriteLevel, so they share one shape. The
 * methods neither flush nor dispose the writer; the caller must do so before reading the output.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Letterpath.Game.Content;

namespace Letterpath.ContentBuilder.Commands;

/// <summary>A level set as JSON for people reading content and players' progress files.</summary>
internal static class LevelsJson
{
    public static readonly JsonWriterOptions OPTIONS = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Writes an array of arrays of strings. Rows may differ in length, since each is written as it
    /// is with no padding, and an empty table gives [].
    /// </summary>
    public static void WriteTable(Utf8JsonWriter aWriter, List<List<string>> aTable)
    {
        aWriter.WriteStartArray();
        foreach (List<string> row in aTable)
        {
            aWriter.WriteStartArray();
            foreach (string cell in row)
            {
                aWriter.WriteStringValue(cell);
            }

            aWriter.WriteEndArray();
        }

        aWriter.WriteEndArray();
    }

    /// <summary>
    /// Writes one object with the keys worlds, specialLevels and log, in that order. The log is
    /// enumerated last, after the whole set has been written.
    /// </summary>
    public static void WriteSet(Utf8JsonWriter aWriter, LevelSet aSet, IEnumerable<string> aLog)
    {
        aWriter.WriteStartObject();
        aWriter.WriteStartArray("worlds");
        foreach (World world in aSet.worlds)
        {
            aWriter.WriteStartObject();
            aWriter.WriteString("name", world.name);
            aWriter.WriteBoolean("isCompleted", world.isCompleted);
            aWriter.WriteStartArray("packs");
            foreach (Pack pack in world.packs)
            {
                aWriter.WriteStartObject();
                aWriter.WriteString("name", pack.name);
                aWriter.WriteNumber("index", pack.index);
                aWriter.WriteBoolean("isCompleted", pack.isCompleted);
                aWriter.WriteNumber("progressIndex", pack.progressIndex);
                aWriter.WriteStartArray("levels");
                foreach (Level level in pack.levels)
                {
                    WriteLevel(aWriter, level);
                }

                aWriter.WriteEndArray();
                aWriter.WriteEndObject();
            }

            aWriter.WriteEndArray();
            aWriter.WriteEndObject();
        }

        aWriter.WriteEndArray();
        // An object keyed by bin number, not an array, so that empty bins can be left out without
        // shifting the others. With bin sizes 0, 2, 0, 1 the keys are "1" and "3".
        aWriter.WriteStartObject("specialLevels");
        for (int bin = 0; bin < aSet.specialLevels.Length; bin++)
        {
            if (aSet.specialLevels[bin].Count == 0)
            {
                continue;
            }

            aWriter.WriteStartArray(bin.ToString(System.Globalization.CultureInfo.InvariantCulture));
            foreach (Level level in aSet.specialLevels[bin])
            {
                WriteLevel(aWriter, level);
            }

            aWriter.WriteEndArray();
        }

        aWriter.WriteEndObject();
        aWriter.WriteStartArray("log");
        foreach (string line in aLog)
        {
            aWriter.WriteStringValue(line);
        }

        aWriter.WriteEndArray();
        aWriter.WriteEndObject();
    }

    /// <summary>
    /// Writes the level's fixed data and the player's state side by side, so isCompleted and stats
    /// reflect a progress file if one was applied to the set beforehand.
    /// </summary>
    private static void WriteLevel(Utf8JsonWriter aWriter, Level aLevel)
    {
        aWriter.WriteStartObject();
        aWriter.WriteNumber("index", aLevel.index);
        aWriter.WriteString("name", aLevel.name);
        aWriter.WriteString("sname", aLevel.sname);
        aWriter.WriteNumber("number", aLevel.number);
        aWriter.WriteString("type", aLevel.type.ToString());
        aWriter.WriteNumber("width", aLevel.width);
        aWriter.WriteNumber("height", aLevel.height);
        aWriter.WriteBoolean("isCompleted", aLevel.isCompleted);
        // Four bare numbers in the order x, y, width, height; a reader must rely on the position.
        aWriter.WriteStartArray("iconRect");
        aWriter.WriteNumberValue(aLevel.iconRect.X);
        aWriter.WriteNumberValue(aLevel.iconRect.Y);
        aWriter.WriteNumberValue(aLevel.iconRect.Width);
        aWriter.WriteNumberValue(aLevel.iconRect.Height);
        aWriter.WriteEndArray();
        aWriter.WriteNumber("hintTipIndex", aLevel.hintTipIndex);
        aWriter.WriteStartArray("extraWords");
        foreach (string extraWord in aLevel.extraWords)
        {
            aWriter.WriteStringValue(extraWord);
        }

        aWriter.WriteEndArray();
        aWriter.WriteStartObject("stats");
        aWriter.WriteNumber("coins", aLevel.stats.coins);
        aWriter.WriteNumber("pointsNormal", aLevel.stats.pointsNormal);
        aWriter.WriteNumber("pointsExtra", aLevel.stats.pointsExtra);
        aWriter.WriteBoolean("isPerfect", aLevel.stats.isPerfect);
        aWriter.WriteNumber("valid", aLevel.stats.valid);
        aWriter.WriteEndObject();
        aWriter.WriteStartArray("words");
        foreach (LevelWord word in aLevel.words)
        {
            aWriter.WriteStartObject();
            aWriter.WriteString("word", word.word);
            aWriter.WriteBoolean("isCompleted", word.isCompleted);
            aWriter.WriteString("hint", word.hint.ToString());
            aWriter.WriteStartArray("letters");
            // Each letter is only its [x, y] cell, without the character. A three-letter word
            // lying along the top row could read [[0,0],[1,0],[2,0]].
            foreach (LevelLetter letter in word.letters)
            {
                aWriter.WriteStartArray();
                aWriter.WriteNumberValue(letter.x);
                aWriter.WriteNumberValue(letter.y);
                aWriter.WriteEndArray();
            }

            aWriter.WriteEndArray();
            aWriter.WriteEndObject();
        }

        aWriter.WriteEndArray();
        aWriter.WriteEndObject();
    }
}
