namespace Letterpath.Game.Config;

/// <summary>
/// Runs the settings and levels readers once, on a worker, over a slice of the built-in files while the loading
/// screen stands its second, and throws the result away: the first real reading in the content chain then finds
/// its code compiled instead of paying for that on the main thread. It also finds the methods the chain's links
/// call each other back by, which the calls by name keep for the run; nothing else is kept and nothing is logged.
/// </summary>
public static class ContentWarmUp
{
    private static readonly string[] CHAIN_CALLBACKS =
    [
        nameof(App.ApplicationSettings.XmlSettingsCompleted), nameof(App.ApplicationSettings.LevelsSettingsCompleted),
        nameof(App.ApplicationSettings.LanguageSettingsCompleted), nameof(App.ApplicationSettings.LoadSettingCompleted),
    ];

    // Enough of the levels table for every reader path: the titles and a few packs.
    private const int LEVEL_ROWS = 40;

    /// <summary>Starts the warm-up over <paramref name="aRuntime"/>'s resources; the texts are read here.</summary>
    public static Task Start(GameRuntime aRuntime)
    {
        string? xml = aRuntime.Resources.LoadText(XmlSettings.FILE_NAME);
        string? levels = aRuntime.Resources.LoadText(LevelsSettings.LEVEL_DATA_NAME_EN);
        return Task.Run(() =>
        {
            try
            {
                // Each link of the chain calls the next back by name: found here, the first calls cost no reflection.
                foreach (string link in CHAIN_CALLBACKS)
                {
                    Component.ResolveCallByName(typeof(App.ApplicationSettings), link);
                }
                Component.ResolveCallByName(typeof(App.ApplicationManager), nameof(App.ApplicationManager.LoadSettingsCompleted));
                if (xml != null)
                {
                    _ = XmlConfigDocument.Parse(XmlSettings.FILE_NAME, xml, out _);
                }
                if (levels != null)
                {
                    _ = LevelsSettings.ParseLevels(Head(levels, LEVEL_ROWS));
                }
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                // The chain reads the same files for real and reports what is wrong with them.
                _ = exception;
            }
        });
    }

    private static string Head(string aText, int aRows)
    {
        int end = 0;
        for (int i = 0; i < aRows && end >= 0; i++)
        {
            end = aText.IndexOf('\n', end + 1);
        }
        return end < 0 ? aText : aText[..(end + 1)];
    }
}
