using Letterpath.Game.Config;
using Letterpath.Game.Content;

namespace Letterpath.ContentBuilder.Commands;

/// <summary>
/// <c>write-progress FILE OUT [--complete W.P.L]...</c>: a progress file for a levels table with the given campaign
/// positions (world, pack and level list indices from 0) completed in order, as the game completes them.
/// </summary>
internal static class WriteProgressCommand
{
    private const string USAGE = "usage: write-progress FILE OUT [--complete W.P.L]... [--staging]";

    public static int Run(string[] aArgs) => Run(aArgs, Console.Out, Console.Error);

    public static int Run(string[] aArgs, TextWriter aOut, TextWriter aError)
    {
        if (aArgs.Length < 2)
        {
            aError.WriteLine(USAGE);
            return 2;
        }

        List<LevelInfo> positions = new();
        bool staging = false;
        for (int i = 2; i < aArgs.Length; i++)
        {
            if (aArgs[i] == "--complete" && i + 1 < aArgs.Length && TryParsePosition(aArgs[++i], out LevelInfo position))
            {
                positions.Add(position);
            }
            else if (aArgs[i] == "--staging")
            {
                staging = true;
            }
            else
            {
                aError.WriteLine(USAGE);
                return 2;
            }
        }

        if (!ReadCommand.TryReadText(aArgs[0], aError, out string text))
        {
            return 2;
        }

        LevelsParseResult result = LevelsSettings.ParseLevels(text, staging, Path.GetFileNameWithoutExtension(aArgs[0]));
        if (!result.isParsed)
        {
            aError.WriteLine(result.error);
            return 1;
        }

        LevelSet set = result.levelSet;
        set.saveFilePath = aArgs[1];
        set.log = result.log;
        int parseLines = result.log.lines.Count;
        // Every position is checked before anything is written: completing a level saves at once in the game, and a
        // bad position after a good one must not leave OUT overwritten with half of what was asked.
        foreach (LevelInfo position in positions)
        {
            if (!Exists(set, position))
            {
                aError.WriteLine($"no campaign level at {position.currentWorld}.{position.currentPack}.{position.currentLevel}");
                return 2;
            }
        }

        foreach (LevelInfo position in positions)
        {
            set.MarkCompleted(position, true);
        }

        set.Save();
        foreach (ContentLogLine line in result.log.lines.Where(aLine => aLine.Level != ContentLogLevel.Info))
        {
            aError.WriteLine(line.Message);
        }

        // A save that failed has been logged above; whatever stands at OUT is not this table's progress.
        if (result.log.lines.Skip(parseLines).Any(aLine => aLine.Level == ContentLogLevel.Error))
        {
            return 1;
        }

        aOut.WriteLine($"wrote {aArgs[1]} ({new FileInfo(aArgs[1]).Length} bytes)");
        return 0;
    }

    private static bool TryParsePosition(string aText, out LevelInfo aPosition)
    {
        string[] parts = aText.Split('.');
        aPosition = default;
        if (parts.Length != 3 || !int.TryParse(parts[0], out int world) || !int.TryParse(parts[1], out int pack) || !int.TryParse(parts[2], out int level))
        {
            return false;
        }

        aPosition = new LevelInfo(world, pack, level);
        return true;
    }

    private static bool Exists(LevelSet aSet, LevelInfo aPosition) =>
        aPosition.currentWorld >= 0 && aPosition.currentWorld < aSet.worlds.Count
        && aPosition.currentPack >= 0 && aPosition.currentPack < aSet.worlds[aPosition.currentWorld].packs.Count
        && aPosition.currentLevel >= 0 && aPosition.currentLevel < aSet.GetPack(aPosition).levels.Count;
}
