
namespace Letterpath.Game.Content;

/// <summary>
/// One puzzle: a small grid described entirely by its words. Shared by reference between its pack, the board and
/// the game window.
/// </summary>
public sealed partial class Level
{
    /// <summary>Position in its pack; 0 for a special level until the game window renumbers it for play.</summary>
    public int index;

    /// <summary>The level's category, shown on the game screen.</summary>
    public string name;

    /// <summary>The level's key in the progress file: the name followed by its index (campaign) or number (special).</summary>
    public string sname;

    /// <summary>Campaign: running number in the whole set from 0. Special: running number among special levels from 1.</summary>
    public int number;

    public LevelType type;

    public bool isCompleted;

    public int width = 10;

    /// <summary>Grid height; for a special level also the index of its bin.</summary>
    public int height = 10;

    public readonly List<LevelWord> words = new();

    /// <summary>Dictionary words that are not level words, found in this level, in the order found.</summary>
    public readonly List<string> extraWords = new();

    /// <summary>Pixel rectangle of the level's picture in its pack's icon sheet, from the sheet's top-left corner.</summary>
    public RectangleF iconRect;

    public LevelStats stats = new();

    /// <summary>Index into <see cref="words"/> of the word the tip hint shows; −1 when none.</summary>
    public int hintTipIndex = -1;

    public Level(string aName, string aSname)
    {
        name = aName;
        sname = aSname;
    }

    public void ResetWords()
    {
        foreach (LevelWord word in words)
        {
            word.Reset();
        }
    }

    /// <summary>Words that are found or carry a hint.</summary>
    public int GetWordsModified()
    {
        int count = 0;
        foreach (LevelWord word in words)
        {
            if (word.isCompleted || word.hint != LevelHint.None)
            {
                count++;
            }
        }

        return count;
    }

    public void ResetStats() => stats.Reset();

    public bool IsStatsModified() =>
        stats.coins != 0 || stats.pointsNormal != 0 || stats.pointsExtra != 0 || stats.valid != 0 || !stats.isPerfect;

    /// <summary>True when the progress file must keep this level's detailed state.</summary>
    public bool IsInProgress() =>
        GetWordsModified() > 0 || (!isCompleted && extraWords.Count > 0) || IsStatsModified() || hintTipIndex != -1;

    /// <summary>The first word whose text is exactly <paramref name="aWord"/>, or null.</summary>
    public LevelWord? FindWord(string aWord)
    {
        foreach (LevelWord word in words)
        {
            if (word.word == aWord)
            {
                return word;
            }
        }

        return null;
    }

    /// <summary>Writes the level record of the progress file. The counters are stored in 16 bits.</summary>
    public void Save(BinaryWriter aWriter)
    {
        aWriter.Write(isCompleted);
        aWriter.Write((short)words.Count);
        foreach (LevelWord word in words)
        {
            aWriter.Write(word.word);
            word.Save(aWriter);
        }

        aWriter.Write((short)extraWords.Count);
        foreach (string extraWord in extraWords)
        {
            aWriter.Write(extraWord);
        }

        aWriter.Write((short)stats.coins);
        aWriter.Write((short)stats.pointsNormal);
        aWriter.Write((short)stats.pointsExtra);
        aWriter.Write(stats.isPerfect);
        aWriter.Write((short)stats.valid);
        aWriter.Write((short)hintTipIndex);
    }

    /// <summary>
    /// Reads a level record into this level. The stored flag overrides what the high-water mark set; extra words
    /// are appended; a stored word the level no longer has is skipped.
    /// </summary>
    public void Load(BinaryReader aReader, int aVersion) => Read(aReader, aVersion, this);

    public static void Skip(BinaryReader aReader, int aVersion) => Read(aReader, aVersion, null);

    /// <summary>
    /// The fewest bytes a level record of <paramref name="aVersion"/> takes: the flag, two empty counts and the
    /// statistics, and the tip index from version 101.
    /// </summary>
    public static int RecordBytesMin(int aVersion) => 1 + 2 + 2 + 2 + 2 + 2 + 1 + 2 + (aVersion > ProgressFile.VERSION_MIN ? 2 : 0);

    private static void Read(BinaryReader aReader, int aVersion, Level? aLevel)
    {
        if (aVersion < ProgressFile.VERSION_MIN)
        {
            return;
        }

        bool completed = aReader.ReadBoolean();
        int wordCount = ProgressFile.ReadCount(aReader, ProgressFile.STRING_BYTES_MIN + LevelWord.RECORD_BYTES);
        for (int i = 0; i < wordCount; i++)
        {
            string text = ProgressFile.ReadString(aReader);
            LevelWord? word = aLevel?.FindWord(text);
            if (word != null)
            {
                word.Load(aReader, aVersion);
            }
            else
            {
                LevelWord.Skip(aReader, aVersion);
            }
        }

        int extraCount = ProgressFile.ReadCount(aReader, ProgressFile.STRING_BYTES_MIN);
        for (int i = 0; i < extraCount; i++)
        {
            string extraWord = ProgressFile.ReadString(aReader);
            aLevel?.extraWords.Add(extraWord);
        }

        int coins = aReader.ReadInt16();
        int pointsNormal = aReader.ReadInt16();
        int pointsExtra = aReader.ReadInt16();
        bool perfect = aReader.ReadBoolean();
        int valid = aReader.ReadInt16();
        int tip = aVersion > ProgressFile.VERSION_MIN ? aReader.ReadInt16() : -1;

        if (aLevel == null)
        {
            return;
        }

        aLevel.isCompleted = completed;
        aLevel.stats.coins = coins;
        aLevel.stats.pointsNormal = pointsNormal;
        aLevel.stats.pointsExtra = pointsExtra;
        aLevel.stats.isPerfect = perfect;
        aLevel.stats.valid = valid;
        if (aVersion > ProgressFile.VERSION_MIN)
        {
            // A tip that points past the level's words (the content lost a word since) would index out of range
            // on the board; the player simply sees no tip.
            aLevel.hintTipIndex = tip >= -1 && tip < aLevel.words.Count ? tip : -1;
        }
    }
}
