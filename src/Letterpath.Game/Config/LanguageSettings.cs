namespace Letterpath.Game.Config;

/// <summary>
/// The interface texts in English (language 0) and Polish (language 1). Localised widgets compare their own
/// counter with <see cref="languageUpdateCounter"/> to know when to refresh.
/// </summary>
public sealed class LanguageSettings : KvLanguageConfig<LanguageSettings>
{
    /// <summary>The name of the built-in resource and of the download.</summary>
    public const string FILE_NAME = "LanguageSettings";

    /// <summary>Text index of the share sheet's title.</summary>
    public const int CONST_TEXT_SHARE_TITLE = 0;

    /// <summary>Text index of the share message.</summary>
    public const int CONST_TEXT_SHARE_MASSAGE = 1;

    /// <summary>The first of the twelve notification texts, indices 10 to 21.</summary>
    public const int CONST_TEXT_EMOJI = 10;

    /// <summary>Grows by one on every language switch (not on the detection at start-up); it never goes down.</summary>
    /// <remarks>Each game runs on one thread, and runtimes on other threads (tests side by side) keep their own count,
    /// so one game's switch never refreshes another's widgets.</remarks>
    [ThreadStatic]
    public static int languageUpdateCounter;

    /// <summary>Makes <paramref name="aLanguage"/> current and tells the localised widgets to refresh.</summary>
    public override void SetLanguage(int aLanguage)
    {
        base.SetLanguage(aLanguage);
        languageUpdateCounter++;
    }
}
