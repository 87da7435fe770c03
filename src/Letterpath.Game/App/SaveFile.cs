using Letterpath.Game.Content;

namespace Letterpath.Game.App;

/// <summary>What reading a save file came to.</summary>
public enum SaveFileStatus
{
    /// <summary>No file: a first launch.</summary>
    Missing,

    /// <summary>A version too old to read; it is left in place and replaced by the next save.</summary>
    Ignored,

    /// <summary>Read to its end.</summary>
    Read,

    /// <summary>It ends early, claims more than it holds or is not a file; the values read before the damage are kept.</summary>
    Damaged,
}

/// <summary>The outcome of reading a save file.</summary>
/// <param name="Status">What the reading came to.</param>
/// <param name="Version">The version in the file, or 0 when there was none to read.</param>
/// <param name="IsLanguageRead">The file stored the interface language (version 103 and later).</param>
/// <param name="Problem">Why a damaged file could not be read to its end; empty otherwise.</param>
public readonly record struct SaveFileResult(SaveFileStatus Status, int Version, bool IsLanguageRead, string Problem);

/// <summary>
/// The save file <c>data.dat</c>: a little-endian binary record of <see cref="SaveData"/>, written in version 103
/// and read back from version 100 on. Version 100 has one more flag after the consent flag and no language;
/// 101 has that flag and another after the tutorial flags, and no language; 102 lacks only the language. Files of
/// later versions are read as 103. A file that cannot be read to its end keeps what was read before the damage,
/// and the rest stays as on a first launch.
/// </summary>
public static class SaveFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FILE_NAME = "data.dat";

    /// <summary>The version written.</summary>
    public const int VERSION = 103;

    /// <summary>The oldest version read; an older file is ignored.</summary>
    public const int VERSION_MIN = 100;

    /// <summary>The bytes a file has besides its hint and tutorial entries.</summary>
    public const int FIXED_BYTES = 69;

    /// <summary>The bytes of one hint entry: an int32 amount and a bool.</summary>
    public const int HINT_BYTES = 5;

    /// <summary>The largest file read (see <see cref="ContentLimits.SAVE_FILE_BYTES_MAX"/>).</summary>
    public const int MAX_BYTES = ContentLimits.SAVE_FILE_BYTES_MAX;

    /// <summary>The length of a version-103 file with <paramref name="aHints"/> hints and <paramref name="aTutorials"/> tutorials.</summary>
    public static int GetLength(int aHints, int aTutorials) => FIXED_BYTES + HINT_BYTES * aHints + aTutorials;

    /// <summary>The file as it would be written for <paramref name="aData"/>.</summary>
    public static byte[] ToBytes(SaveData aData) => LayOut(aData).ToArray();

    // The file is laid out in one stream and writer per thread, so that a save (one after every word found)
    // allocates nothing: the save writer copies the bytes.
    [ThreadStatic]
    private static MemoryStream? layoutStream;
    [ThreadStatic]
    private static BinaryWriter? layoutWriter;

    // The file laid out for aData, valid until the thread's next call.
    private static ReadOnlySpan<byte> LayOut(SaveData aData)
    {
        MemoryStream stream = layoutStream ??= new MemoryStream(GetLength(aData.hints.Count, aData.tutorialsConsumed.Count));
        BinaryWriter writer = layoutWriter ??= ProgressFile.CreateWriter(stream);
        stream.SetLength(0);
        writer.Write(VERSION);
        writer.Write(aData.sfxMute);
        writer.Write(aData.musicMute);
        writer.Write(aData.rateUsConsumed);
        writer.Write(aData.rateUsFirstShowed);
        writer.Write(ToInt16(aData.rateUsTrigerCount));
        writer.Write(aData.rateUsReadyToDisplay);
        writer.Write(ToInt16(aData.shareConsumedCount));
        writer.Write(aData.shareFirstShowed);
        writer.Write(ToInt16(aData.shareTrigerCount));
        writer.Write(aData.shareReadyToDisplay);
        writer.Write(aData.gdprIsDisplayed);
        writer.Write(aData.coins);
        writer.Write(aData.points);
        writer.Write(aData.extraWordsIndex);
        writer.Write(aData.extraWordsCurrent);
        writer.Write(aData.hints.Count);
        foreach (SaveData.HintStock hint in aData.hints)
        {
            writer.Write(hint.amount);
            writer.Write(hint.isAvailable);
        }
        writer.Write(aData.adsIsTurnedOn);
        writer.Write(aData.rewardedVideoAdDateLast);
        writer.Write(aData.reservedFlag);
        writer.Write(aData.dailyPuzzleDateLast);
        writer.Write(aData.isHowToPlayPopUp);
        writer.Write(aData.session);
        writer.Write(aData.tutorialsConsumed.Count);
        foreach (bool consumed in aData.tutorialsConsumed)
        {
            writer.Write(consumed);
        }
        writer.Write(aData.currentLanguage);
        writer.Flush();
        return stream.GetBuffer().AsSpan(0, (int)stream.Length);
    }

    /// <summary>
    /// Reads a save file into <paramref name="aData"/>, each value as soon as it has been read whole. Hint and
    /// tutorial entries beyond the lengths of <paramref name="aData"/>'s lists are read and dropped; lists longer
    /// than the file's keep their values. <see cref="SaveData.session"/> becomes one more than the stored value.
    /// Never throws.
    /// </summary>
    public static SaveFileResult Read(byte[] aBytes, SaveData aData)
    {
        int version = 0;
        bool isLanguageRead = false;
        using MemoryStream stream = new(aBytes, false);
        using BinaryReader reader = ProgressFile.CreateReader(stream);
        try
        {
            version = reader.ReadInt32();
            if (version < VERSION_MIN)
            {
                return new SaveFileResult(SaveFileStatus.Ignored, version, false, string.Empty);
            }

            aData.sfxMute = reader.ReadBoolean();
            aData.musicMute = reader.ReadBoolean();
            aData.rateUsConsumed = reader.ReadBoolean();
            aData.rateUsFirstShowed = reader.ReadBoolean();
            aData.rateUsTrigerCount = reader.ReadInt16();
            aData.rateUsReadyToDisplay = reader.ReadBoolean();
            aData.shareConsumedCount = reader.ReadInt16();
            aData.shareFirstShowed = reader.ReadBoolean();
            aData.shareTrigerCount = reader.ReadInt16();
            aData.shareReadyToDisplay = reader.ReadBoolean();
            aData.gdprIsDisplayed = reader.ReadBoolean();
            if (version <= 101)
            {
                reader.ReadBoolean();
            }

            aData.coins = reader.ReadInt32();
            aData.points = reader.ReadInt32();
            aData.extraWordsIndex = reader.ReadInt32();
            aData.extraWordsCurrent = reader.ReadInt32();

            int hintCount = ReadCount(reader, HINT_BYTES, "hint");
            for (int i = 0; i < hintCount; i++)
            {
                int amount = reader.ReadInt32();
                bool isAvailable = reader.ReadBoolean();
                if (i < aData.hints.Count)
                {
                    aData.hints[i] = new SaveData.HintStock(amount, isAvailable);
                }
            }

            aData.adsIsTurnedOn = reader.ReadBoolean();
            aData.rewardedVideoAdDateLast = reader.ReadInt64();
            aData.reservedFlag = reader.ReadBoolean();
            aData.dailyPuzzleDateLast = reader.ReadInt64();
            aData.isHowToPlayPopUp = reader.ReadBoolean();
            aData.session = unchecked(reader.ReadInt32() + 1);

            int tutorialCount = ReadCount(reader, 1, "tutorial");
            for (int i = 0; i < tutorialCount; i++)
            {
                bool consumed = reader.ReadBoolean();
                if (i < aData.tutorialsConsumed.Count)
                {
                    aData.tutorialsConsumed[i] = consumed;
                }
            }

            if (version == 101)
            {
                reader.ReadBoolean();
            }
            else if (version >= 103)
            {
                aData.currentLanguage = reader.ReadInt32();
                isLanguageRead = true;
            }

            return new SaveFileResult(SaveFileStatus.Read, version, isLanguageRead, string.Empty);
        }
        catch (EndOfStreamException)
        {
            return new SaveFileResult(SaveFileStatus.Damaged, version, isLanguageRead,
                $"it ends early, after {stream.Position} of its bytes could be read");
        }
        catch (InvalidDataException exception)
        {
            return new SaveFileResult(SaveFileStatus.Damaged, version, isLanguageRead, exception.Message);
        }
    }

    /// <summary>
    /// Reads the file at <paramref name="aPath"/> into <paramref name="aData"/> (see <see cref="Read"/>). A damaged
    /// file, or anything at that path that is not a regular file, is logged and moved aside as
    /// NAME.corrupt-EPOCHSECONDS so that the next save cannot destroy it.
    /// </summary>
    public static SaveFileResult Load(string aPath, SaveData aData, IContentLog aLog)
    {
        SaveFileResult result;
        SafeFile.DeleteLeftovers(aPath);
        switch (SafeFile.TryReadAllBytes(aPath, MAX_BYTES, out byte[] bytes, out string problem))
        {
            case SafeFile.ReadStatus.Missing:
                return new SaveFileResult(SaveFileStatus.Missing, 0, false, string.Empty);
            case SafeFile.ReadStatus.Refused:
                result = new SaveFileResult(SaveFileStatus.Damaged, 0, false, problem);
                break;
            default:
                result = Read(bytes, aData);
                break;
        }

        if (result.Status == SaveFileStatus.Ignored)
        {
            aLog.Info($"Save file {aPath} has the old version {result.Version}; it is not read and the next save replaces it.");
        }
        else if (result.Status == SaveFileStatus.Damaged)
        {
            string? aside = ProgressFile.MoveAside(aPath);
            string where = aside != null ? $"moved to {aside}" : "left in place (it could not be moved)";
            aLog.Error($"Save file {aPath} is damaged: {result.Problem}. What was read before the damage is kept, "
                + $"the rest starts as on a first launch; the file was {where}.");
        }
        return result;
    }

    /// <summary>
    /// Writes <paramref name="aData"/> to <paramref name="aPath"/>, replacing the old file whole and atomically.
    /// A failed write is logged (once per spell of failures when <paramref name="aFailures"/> is given) and keeps the
    /// old file. The bytes are taken in the call; through <paramref name="aWriter"/> the file may be written after it
    /// and its result reported later. Returns false for a write done in the call that failed.
    /// </summary>
    public static bool Save(string aPath, SaveData aData, IContentLog aLog, WriteFailures? aFailures = null, SaveWriter? aWriter = null) =>
        (aWriter ?? SaveWriter.IMMEDIATE).Write(aPath, LayOut(aData), static (aFile, aProblem) =>
            $"Save file {aFile} could not be written: {aProblem.TrimEnd('.')}. The previous file stays.", aLog, aFailures);

    /// <summary>
    /// A count of entries of <paramref name="aEntryBytes"/> bytes each. It cannot be negative or claim more entries
    /// than the bytes left could hold: such a count would make the reader spin through entries that are not there.
    /// </summary>
    private static int ReadCount(BinaryReader aReader, int aEntryBytes, string aWhat)
    {
        long at = aReader.BaseStream.Position;
        int count = aReader.ReadInt32();
        long left = aReader.BaseStream.Length - aReader.BaseStream.Position;
        if (count < 0 || count > left / aEntryBytes)
        {
            throw new InvalidDataException($"its {aWhat} count at byte {at} is {count}, but only {left} bytes follow");
        }
        return count;
    }

    // The counters are 32-bit in the game and 16-bit in the file. One past the 16-bit range is kept at its edge
    // rather than wrapped into a negative number that would read back as a very different counter.
    private static short ToInt16(int aValue) => (short)Math.Clamp(aValue, short.MinValue, short.MaxValue);
}
