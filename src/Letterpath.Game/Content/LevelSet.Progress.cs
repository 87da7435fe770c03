namespace Letterpath.Game.Content;

/// <summary>
/// The progress file (w.dat, wpl.dat): the last completed level, the detailed state of the five last levels in
/// progress and every pack's animation progress, keyed by names so the content may change between versions.
/// </summary>
public sealed partial class LevelSet
{
    /// <summary>At most this many in-progress levels are written; the last ones in campaign order win.</summary>
    public const int PROGRESS_LEVELS_MAX = 5;

    /// <summary>Folder of the progress file; null means the game's data folder.</summary>
    public string? dataDirectory;

    /// <summary>Full path of the progress file when a tool writes it elsewhere; null means the data folder's.</summary>
    public string? saveFilePath;

    /// <summary>Where this set reports problems with its file.</summary>
    public IContentLog log = DefaultLog();

    private readonly WriteFailures saveFailures = new();

    public string GetSaveFilePath()
    {
        if (saveFilePath != null)
        {
            return saveFilePath;
        }
        // Made once per folder: every word found saves, and the path would otherwise be built anew each time.
        if (folderSavePath == null || !ReferenceEquals(folderSavePathMadeFor, dataDirectory))
        {
            folderSavePath = Path.Combine(dataDirectory ?? DefaultDataDirectory(), saveFileName + ".dat");
            folderSavePathMadeFor = dataDirectory;
        }
        return folderSavePath;
    }

    private string? folderSavePath;
    private string? folderSavePathMadeFor;

    // The file is laid out in the same stream and writer each time (on the game's thread), so that a save allocates
    // nothing: the writer copies the bytes into its own buffer.
    private MemoryStream? progressStream;
    private BinaryWriter? progressWriter;
    private readonly Queue<LevelInfo> progressLevels = new(PROGRESS_LEVELS_MAX + 1);

    /// <summary>What writes the progress file: at once unless the game gives its own writer (which, in a window,
    /// writes on a worker so that completing a level never waits for the disk).</summary>
    public SaveWriter writer = SaveWriter.IMMEDIATE;

    /// <summary>Writes the whole progress file through <see cref="writer"/>, replacing the old one atomically: the
    /// bytes are taken now, the file may be written after the call. A failed write keeps the old file and is logged
    /// once per spell of failures.</summary>
    public void Save() => writer.Write(GetSaveFilePath(), LayOutProgress(), saveFailed, log, saveFailures);

    // Made with the set, not by its first save in play.
    private readonly SaveWriter.FailureText saveFailed = static (aPath, aProblem) =>
        $"Progress file {aPath} could not be written: {aProblem.TrimEnd('.')}. The previous file stays.";

    /// <summary>
    /// Applies the progress file if there is one, after removing the temporary files of writes that a kill cut short. A file that cannot be read to its end changes nothing: the set
    /// keeps its freshly parsed state, the file is moved aside for recovery, and start-up goes on.
    /// </summary>
    public void Load()
    {
        string path = GetSaveFilePath();
        SafeFile.DeleteLeftovers(path);
        switch (SafeFile.TryReadAllBytes(path, ProgressFile.MAX_BYTES, out byte[] bytes, out string refused))
        {
            case SafeFile.ReadStatus.Missing:
                return;
            case SafeFile.ReadStatus.Refused:
                ReportDamaged(path, refused);
                return;
        }

        if (!TryApplyProgress(bytes, out string? problem))
        {
            ReportDamaged(path, problem!);
        }
    }

    /// <summary>Room the progress file is laid out in, and the save writer keeps for it: a few times what five levels
    /// in progress and every pack's progress take, so that the file's growth in play does not make it grow.</summary>
    public const int PROGRESS_ROOM = 4096;

    /// <summary>Makes what saving the progress takes (the stream it is laid out in, and the writer's buffers and names
    /// for its file) as the set loads: the first save of play, after the first word found, then allocates nothing.</summary>
    public void PrepareSave()
    {
        int length = LayOutProgress().Length;
        writer.Prepare(GetSaveFilePath(), Math.Max(PROGRESS_ROOM, 2 * length));
    }

    /// <summary>The progress file as it would be written now.</summary>
    public byte[] GetProgressBytes() => LayOutProgress().ToArray();

    // The file laid out in the set's own stream: valid until the next call.
    private ReadOnlySpan<byte> LayOutProgress()
    {
        progressStream ??= new MemoryStream(PROGRESS_ROOM);
        progressWriter ??= ProgressFile.CreateWriter(progressStream);
        progressStream.SetLength(0);
        WriteProgress(progressWriter);
        progressWriter.Flush();
        return progressStream.GetBuffer().AsSpan(0, (int)progressStream.Length);
    }

    /// <summary>
    /// Reads a whole progress file first and applies it only when it reads to its end, so a damaged file never
    /// leaves the set half updated. Returns false with the reason when the file is damaged.
    /// </summary>
    public bool TryApplyProgress(byte[] aBytes, out string? aProblem)
    {
        try
        {
            using (MemoryStream check = new(aBytes, false))
            using (BinaryReader reader = ProgressFile.CreateReader(check))
            {
                ReadProgress(reader, false);
            }
        }
        catch (Exception exception) when (exception is EndOfStreamException or IOException or InvalidDataException or FormatException)
        {
            aProblem = exception is EndOfStreamException ? "it ends too early" : exception.Message;
            return false;
        }

        using (MemoryStream stream = new(aBytes, false))
        using (BinaryReader reader = ProgressFile.CreateReader(stream))
        {
            ReadProgress(reader, true);
        }

        aProblem = null;
        return true;
    }

    public void WriteProgress(BinaryWriter aWriter)
    {
        LevelInfo last = new(0, 0, -1);
        Queue<LevelInfo> inProgress = progressLevels;
        inProgress.Clear();
        for (int w = 0; w < worlds.Count; w++)
        {
            List<Pack> packs = worlds[w].packs;
            for (int p = 0; p < packs.Count; p++)
            {
                List<Level> levels = packs[p].levels;
                for (int l = 0; l < levels.Count; l++)
                {
                    Level level = levels[l];
                    if (level.isCompleted)
                    {
                        last = new LevelInfo(w, p, l);
                    }

                    if (level.IsInProgress())
                    {
                        if (inProgress.Count == PROGRESS_LEVELS_MAX)
                        {
                            inProgress.Dequeue();
                        }

                        inProgress.Enqueue(new LevelInfo(w, p, l));
                    }
                }
            }
        }

        aWriter.Write((short)ProgressFile.VERSION);
        aWriter.Write((short)last.currentWorld);
        aWriter.Write((short)last.currentPack);
        aWriter.Write((short)last.currentLevel);
        aWriter.Write((short)inProgress.Count);
        foreach (LevelInfo info in inProgress)
        {
            aWriter.Write(GetWorld(info).name);
            aWriter.Write(GetPack(info).name);
            Level level = GetLevel(info);
            aWriter.Write(level.sname);
            level.Save(aWriter);
        }

        aWriter.Write((short)worlds.Count);
        foreach (World world in worlds)
        {
            aWriter.Write(world.name);
            aWriter.Write((short)world.packs.Count);
            foreach (Pack pack in world.packs)
            {
                aWriter.Write(pack.name);
                aWriter.Write((short)pack.progressIndex);
            }
        }
    }

    /// <summary>Reads a progress file; with <paramref name="aApply"/> false it only walks it, changing nothing.</summary>
    private void ReadProgress(BinaryReader aReader, bool aApply)
    {
        int version = aReader.ReadInt16();
        if (version < ProgressFile.VERSION_MIN)
        {
            return;
        }

        int lastWorld = aReader.ReadInt16();
        int lastPack = aReader.ReadInt16();
        int lastLevel = aReader.ReadInt16();
        if (aApply)
        {
            ApplyHighWaterMark(new LevelInfo(lastWorld, lastPack, lastLevel));
        }

        int recordCount = ProgressFile.ReadCount(aReader, 3 * ProgressFile.STRING_BYTES_MIN + Level.RecordBytesMin(version));
        for (int i = 0; i < recordCount; i++)
        {
            string worldName = ProgressFile.ReadString(aReader);
            string packName = ProgressFile.ReadString(aReader);
            string levelName = ProgressFile.ReadString(aReader);
            Level? level = aApply ? FindLevel(worldName, packName, levelName) : null;
            if (level != null)
            {
                level.Load(aReader, version);
            }
            else
            {
                Level.Skip(aReader, version);
            }
        }

        // A world entry is at least its name and its pack count; a pack entry its name and its progress index.
        int worldCount = ProgressFile.ReadCount(aReader, ProgressFile.STRING_BYTES_MIN + 2);
        for (int i = 0; i < worldCount; i++)
        {
            string worldName = ProgressFile.ReadString(aReader);
            World? world = aApply ? FindWorld(worldName) : null;
            int packCount = ProgressFile.ReadCount(aReader, ProgressFile.STRING_BYTES_MIN + 2);
            for (int j = 0; j < packCount; j++)
            {
                string packName = ProgressFile.ReadString(aReader);
                int progressIndex = aReader.ReadInt16();
                Pack? pack = world != null ? FindPack(world, packName) : null;
                if (pack != null)
                {
                    pack.progressIndex = progressIndex;
                }
            }
        }
    }

    /// <summary>Marks every level at or before the stored mark, and packs and worlds wholly covered by it.</summary>
    private void ApplyHighWaterMark(LevelInfo aLast)
    {
        for (int w = 0; w < worlds.Count; w++)
        {
            World world = worlds[w];
            bool allPacks = true;
            for (int p = 0; p < world.packs.Count; p++)
            {
                Pack pack = world.packs[p];
                bool allLevels = true;
                for (int l = 0; l < pack.levels.Count; l++)
                {
                    if (new LevelInfo(w, p, l).Compare(aLast) >= 0)
                    {
                        pack.levels[l].isCompleted = true;
                    }
                    else
                    {
                        allLevels = false;
                    }
                }

                if (allLevels)
                {
                    pack.isCompleted = true;
                }
                else
                {
                    allPacks = false;
                }
            }

            if (allPacks)
            {
                world.isCompleted = true;
            }
        }
    }

    public World? FindWorld(string aName)
    {
        foreach (World world in worlds)
        {
            if (world.name == aName)
            {
                return world;
            }
        }

        return null;
    }

    public static Pack? FindPack(World aWorld, string aName)
    {
        foreach (Pack pack in aWorld.packs)
        {
            if (pack.name == aName)
            {
                return pack;
            }
        }

        return null;
    }

    /// <summary>The first level matching world name, pack name and level key, as the progress file maps them back.</summary>
    public Level? FindLevel(string aWorldName, string aPackName, string aSname)
    {
        World? world = FindWorld(aWorldName);
        Pack? pack = world != null ? FindPack(world, aPackName) : null;
        if (pack == null)
        {
            return null;
        }

        foreach (Level level in pack.levels)
        {
            if (level.sname == aSname)
            {
                return level;
            }
        }

        return null;
    }

    private void ReportDamaged(string aPath, string aProblem)
    {
        string? aside = ProgressFile.MoveAside(aPath);
        string where = aside != null ? $"moved to {aside}" : "left in place (it could not be moved)";
        log.Error($"Progress file {aPath} is damaged: {aProblem}. The progress in it is not applied; the file was {where}.");
    }
}
