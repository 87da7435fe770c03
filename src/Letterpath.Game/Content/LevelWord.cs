namespace Letterpath.Game.Content;

/// <summary>One hidden word of a level: its text and one letter per UTF-16 unit, in reading order.</summary>
public sealed partial class LevelWord
{
    /// <summary>The text as written in the content; the board compares it case-insensitively.</summary>
    public string word;

    public readonly List<LevelLetter> letters = new();

    public bool isCompleted;

    /// <summary>The strongest hint applied so far (the tip is recorded on the level instead).</summary>
    public LevelHint hint;

    public LevelWord(string aWord)
    {
        word = aWord;
    }

    public void Reset()
    {
        isCompleted = false;
        hint = LevelHint.None;
    }

    /// <summary>The bytes of a stored word's state after its text: the flag and the hint.</summary>
    public const int RECORD_BYTES = 1 + 4;

    /// <summary>Writes the word's state; the caller has written its text, which is its key on loading.</summary>
    public void Save(BinaryWriter aWriter)
    {
        aWriter.Write(isCompleted);
        aWriter.Write((int)hint);
    }

    public void Load(BinaryReader aReader, int aVersion)
    {
        if (aVersion < ProgressFile.VERSION_MIN)
        {
            return;
        }

        isCompleted = aReader.ReadBoolean();
        hint = (LevelHint)aReader.ReadInt32();
    }

    public static void Skip(BinaryReader aReader, int aVersion)
    {
        if (aVersion < ProgressFile.VERSION_MIN)
        {
            return;
        }

        aReader.ReadBoolean();
        aReader.ReadInt32();
    }
}
