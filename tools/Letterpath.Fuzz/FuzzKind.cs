using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Screens;

namespace Letterpath.Fuzz;

/// <summary>Where a kind of file sits when the real start-up chain reads it.</summary>
public enum ChainPlace
{
    /// <summary>In the resources folder, under <see cref="FuzzKind.FileName"/>.</summary>
    Resources,

    /// <summary>In the data folder, under <see cref="FuzzKind.FileName"/>.</summary>
    Data,
}

/// <summary>One kind of file the game reads: its real contents, its reader run in process, and where the chain finds it.</summary>
public sealed class FuzzKind : IDisposable
{
    private readonly Action<byte[]> read;
    private readonly Action? dispose;

    private FuzzKind(string aName, string aFileName, ChainPlace aPlace, byte[] aOriginal, int aWindowBytes, Action<byte[]> aRead, Action? aDispose = null)
    {
        Name = aName;
        FileName = aFileName;
        Place = aPlace;
        Original = aOriginal;
        WindowBytes = aWindowBytes;
        read = aRead;
        dispose = aDispose;
    }

    /// <summary>A kind with a reader of the caller's, for checking the run itself.</summary>
    internal static FuzzKind Custom(string aName, byte[] aOriginal, Action<byte[]> aRead) =>
        new(aName, aName, ChainPlace.Data, aOriginal, 1 << 20, aRead);

    /// <summary>The name in the report.</summary>
    public string Name { get; }

    /// <summary>The file's path relative to its folder.</summary>
    public string FileName { get; }

    public ChainPlace Place { get; }

    /// <summary>The real file that the inputs are made from.</summary>
    public byte[] Original { get; }

    /// <summary>Large files are fuzzed a window of at most this many bytes at a time (now and then whole).</summary>
    public int WindowBytes { get; }

    /// <summary>Runs the game's own reader over one input; anything it throws escaped the reader.</summary>
    public void Read(byte[] aInput) => read(aInput);

    public void Dispose() => dispose?.Invoke();

    /// <summary>Every kind, made from the files in <paramref name="aResources"/>.</summary>
    public static List<FuzzKind> All(string aResources)
    {
        byte[] Bytes(string aName) => File.ReadAllBytes(Path.Combine(aResources, aName));
        string levelsText = ContentText.Decode(Bytes("LevelsSettings.csv"), out _);
        return
        [
            new FuzzKind("levels table", "LevelsSettings.csv", ChainPlace.Resources, Bytes("LevelsSettings.csv"), 1 << 20, ReadLevels),
            XmlKind(Bytes("XmlSettings.xml")),
            new FuzzKind("texts file", "LanguageSettings.txt", ChainPlace.Resources, Bytes("LanguageSettings.txt"), 1 << 20, ReadTexts),
            new FuzzKind("word list", "DictionarySettings.txt", ChainPlace.Resources, Bytes("DictionarySettings.txt"), 64 << 10, ReadWordList),
            DefinitionsKind(Bytes("Dict/dict_A.txt")),
            new FuzzKind("w.dat", "w.dat", ChainPlace.Data, ProgressBytes(levelsText), 1 << 20, aInput => ReadProgress(levelsText, aInput)),
            new FuzzKind("data.dat", SaveFile.FILE_NAME, ChainPlace.Data, SaveBytes(), 1 << 20, ReadSave),
        ];
    }

    private static void ReadLevels(byte[] aInput)
    {
        string text = ContentText.Decode(aInput, out _);
        LevelsParseResult result = LevelsSettings.ParseLevels(text);
        // What a parsed set is asked first: its save written back, and every level's grid.
        result.levelSet.GetProgressBytes();
    }

    private static void ReadTexts(byte[] aInput)
    {
        string text = ContentText.Decode(aInput, out _);
        LanguageText.Parse("LanguageSettings", text, out _, out _);
        LanguageText.GetProperty(text, "English");
    }

    private static void ReadWordList(byte[] aInput)
    {
        WordList? list = WordList.Build("DictionarySettings", aInput, out _);
        if (list != null)
        {
            list.Contains("aardvark");
            list.Contains("");
            list.Contains("zzzz");
        }
    }

    private static void ReadSave(byte[] aInput)
    {
        SaveData data = new();
        for (int i = 0; i < 5; i++)
        {
            data.hints.Add(new SaveData.HintStock(1, true));
        }
        for (int i = 0; i < 8; i++)
        {
            data.tutorialsConsumed.Add(false);
        }
        SaveFile.Read(aInput, data);
        SaveFile.ToBytes(data);
    }

    private static void ReadProgress(string aLevelsText, byte[] aInput)
    {
        LevelSet set = LevelsSettings.ParseLevels(aLevelsText).levelSet;
        set.TryApplyProgress(aInput, out _);
        set.GetProgressBytes();
    }

    // The settings are read by the game's own component on a runtime of their own, as at start-up.
    private static FuzzKind XmlKind(byte[] aOriginal)
    {
        HeadlessHost host = new(new RuntimeOptions { LogToConsole = false, LogToFile = false, RandomSeed = 1, RethrowExceptions = true });
        Node root = new(host.Runtime, "Main");
        host.Runtime.Scenes.AddRoot(root);
        XmlSettings settings = root.AddComponent<XmlSettings>();
        return new FuzzKind("XML settings", "XmlSettings.xml", ChainPlace.Resources, aOriginal, 1 << 20, aInput =>
        {
            settings.ParseSettings(ContentText.Decode(aInput, out _));
        }, host.Dispose);
    }

    // The popup reads its file through the resource store; a scratch folder holds each input in turn.
    private static FuzzKind DefinitionsKind(byte[] aOriginal)
    {
        string folder = Directory.CreateTempSubdirectory("letterpath-fuzz-dict-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "Dict"));
        string path = Path.Combine(folder, "Dict", "dict_A.txt");
        ResourceStore store = new(folder);
        string[] words = ["aah", "abacus", "a", "A", "aardvark ", "ab|c", ""];
        return new FuzzKind("definitions file", "Dict/dict_A.txt", ChainPlace.Resources, aOriginal, 64 << 10, aInput =>
        {
            File.WriteAllBytes(path, aInput);
            store.Refresh();
            string? text = store.LoadText("Dict/dict_A");
            foreach (string word in words)
            {
                DictionaryDefinitions.Format(word, text);
            }
        }, () => Directory.Delete(folder, true));
    }

    // A progress file as a player leaves it: the first levels done, one half played with a tip shown.
    private static byte[] ProgressBytes(string aLevelsText)
    {
        LevelSet set = LevelsSettings.ParseLevels(aLevelsText).levelSet;
        int done = 0;
        foreach (World world in set.worlds)
        {
            foreach (Pack pack in world.packs)
            {
                foreach (Level level in pack.levels)
                {
                    if (done < 12)
                    {
                        level.isCompleted = true;
                    }
                    else if (done < 15 && level.words.Count > 1)
                    {
                        level.words[0].isCompleted = true;
                        level.hintTipIndex = 1;
                    }
                    done++;
                }
            }
        }
        return set.GetProgressBytes();
    }

    private static byte[] SaveBytes()
    {
        SaveData data = new() { coins = 1234, points = 567, session = 9, extraWordsIndex = 2, extraWordsCurrent = 3, dailyPuzzleDateLast = 638_000_000_000_000_000 };
        for (int i = 0; i < 5; i++)
        {
            data.hints.Add(new SaveData.HintStock(i + 1, i % 2 == 0));
        }
        for (int i = 0; i < 8; i++)
        {
            data.tutorialsConsumed.Add(i % 3 == 0);
        }
        return SaveFile.ToBytes(data);
    }
}
