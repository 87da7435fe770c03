using System.Globalization;
using System.Text;
using Letterpath.Game.Content;
using Letterpath.Game.Play;

namespace Letterpath.Game.App;

/// <summary>
/// Where the player's own state (coins, score, hint stocks, the how-to-play flag) is kept between runs. The
/// start-up chain loads it once the content is read; save requests write it at most once a frame.
/// </summary>
public interface IPlayerStateStore
{
    /// <summary>Puts the saved state into the managers; false when there was nothing saved (the managers keep the
    /// values the settings gave them).</summary>
    bool Load(GameRuntime aRuntime);

    /// <summary>Writes the managers' state so that a crash mid-write keeps the previous copy.</summary>
    void Save(GameRuntime aRuntime);
}

/// <summary>
/// A small text store of the player's state, one "key=value" a line, in <see cref="FILE_NAME"/> in the data folder.
/// It keeps coins and hints across runs until the binary save file takes over. An unreadable file is moved aside
/// with a log line and the game starts from the settings.
/// </summary>
public sealed class TextPlayerStateStore : IPlayerStateStore
{
    /// <summary>The file in the persistent data folder.</summary>
    public const string FILE_NAME = "player.txt";

    private const string COINS = "coins";
    private const string POINTS = "points";
    private const string HOW_TO_PLAY = "howToPlay";
    private const string HINT_AMOUNT = "hint{0}.amount";
    private const string HINT_AVAILABLE = "hint{0}.available";

    /// <inheritdoc />
    public bool Load(GameRuntime aRuntime)
    {
        string path = PathOf(aRuntime);
        if (!File.Exists(path))
        {
            return false;
        }
        Dictionary<string, int> values = new(StringComparer.Ordinal);
        try
        {
            foreach (string line in File.ReadAllLines(path, Encoding.UTF8))
            {
                int equals = line.IndexOf('=', StringComparison.Ordinal);
                if (equals <= 0 || !int.TryParse(line.AsSpan(equals + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
                {
                    throw new InvalidDataException("bad line '" + line + "'");
                }
                values[line[..equals]] = value;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            string? aside = exception is InvalidDataException ? ProgressFile.MoveAside(path) : null;
            aRuntime.Log.Error("PlayerState: " + path + " could not be read (" + exception.Message + "); coins and hints start from the settings"
                + (aside != null ? ", the file is kept as " + aside : string.Empty));
            return false;
        }

        if (values.TryGetValue(COINS, out int coins))
        {
            CoinsManager.Instance?.Load(coins);
        }
        if (values.TryGetValue(POINTS, out int points))
        {
            PointsManager.Instance?.Load(points);
        }
        if (values.TryGetValue(HOW_TO_PLAY, out int howToPlay) && GameWindow.Instance is { } game)
        {
            game.IsHowToPlayPopUp = howToPlay != 0;
        }
        if (HintManager.Instance is { } hints)
        {
            for (int i = 0; i < hints.Hints.Count; i++)
            {
                HintManager.Hint hint = hints.Hints[i];
                if (values.TryGetValue(Key(HINT_AMOUNT, i), out int amount))
                {
                    hint.amount = Math.Max(0, amount);
                }
                if (values.TryGetValue(Key(HINT_AVAILABLE, i), out int available))
                {
                    hint.isAvailable = available != 0;
                }
            }
        }
        return true;
    }

    /// <inheritdoc />
    public void Save(GameRuntime aRuntime)
    {
        StringBuilder text = new();
        Line(text, COINS, CoinsManager.Instance?.Coins ?? 0);
        Line(text, POINTS, PointsManager.Instance?.Points ?? 0);
        Line(text, HOW_TO_PLAY, GameWindow.Instance?.IsHowToPlayPopUp ?? true ? 1 : 0);
        if (HintManager.Instance is { } hints)
        {
            for (int i = 0; i < hints.Hints.Count; i++)
            {
                Line(text, Key(HINT_AMOUNT, i), hints.Hints[i].amount);
                Line(text, Key(HINT_AVAILABLE, i), hints.Hints[i].isAvailable ? 1 : 0);
            }
        }
        string path = PathOf(aRuntime);
        try
        {
            ProgressFile.WriteAtomically(path, Encoding.UTF8.GetBytes(text.ToString()));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            aRuntime.Log.Error("PlayerState: " + path + " could not be written (" + exception.Message + "); the previous copy stays");
        }
    }

    private static string PathOf(GameRuntime aRuntime) => Path.Combine(aRuntime.Platform.PersistentDataPath, FILE_NAME);

    private static string Key(string aFormat, int aIndex) => string.Format(CultureInfo.InvariantCulture, aFormat, aIndex);

    private static void Line(StringBuilder aText, string aKey, int aValue) =>
        aText.Append(aKey).Append('=').Append(aValue.ToString(CultureInfo.InvariantCulture)).Append('\n');
}
