/*
 * Loads the settings document and the interface texts from the resources folder beside the test
 * assembly, so a mistake in that content fails here. Each test copies its file into the host's
 * resource folder, adds the components, starts the loader and then reads the host's error log and
 * the probe's completion count. The copy has to come before the load, which looks for the file in
 * that folder.
 */
using Letterpath.Engine;
using Letterpath.Game.Config;
using Letterpath.Game.Game;
using Letterpath.Game.Screens;

namespace Letterpath.Game.Tests.Config;

/// <summary>The settings and texts built into the game load through their loaders without a content error.</summary>
public sealed class ShippedContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so no test sees the files or log lines of
    /// another.
    /// </summary>
    private readonly ConfigHost host = new("Polish");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// File.Copy throws when the source is missing or the target exists, so a test can ship a given
    /// file once.
    /// </summary>
    private void Ship(string aFileName) =>
        File.Copy(Path.Combine(AppContext.BaseDirectory, "resources", aFileName), Path.Combine(host.resources, aFileName));

    [Fact]
    public void TheXmlSettingsLoad()
    {
        Ship("XmlSettings.xml");
        XmlSettings settings = host.Add<XmlSettings>();
        HintManager hints = host.Add<HintManager>();
        host.Add<TutorialManager>();
        settings.LoadSettings(host.probe, nameof(ChainProbe.XmlSettingsCompleted), XmlSettings.FILE_NAME, "https://config.test/1_0_0/");

        Assert.Empty(host.Log(LogLevel.Error));
        Assert.Equal(1, host.probe.xmlCompleted);
        Assert.NotEmpty(settings.coinsInLevelsConfig);
        Assert.NotEmpty(settings.extraWordsConfigs);
        // An unknown type name becomes None without a logged error, so the empty log above would
        // not reveal a misspelt name.
        Assert.DoesNotContain(settings.hintsConfig, aHint => aHint.type == Letterpath.Game.Content.LevelHint.None);
        Assert.DoesNotContain(settings.tutorialsConfig, aTutorial => aTutorial.type == TutorialType.None);
        Assert.Equal(settings.hintsConfig.Count, hints.Hints.Count);
    }

    [Fact]
    public void TheInterfaceTextsLoad()
    {
        Ship("LanguageSettings.txt");
        LanguageSettings language = host.Add<LanguageSettings>();
        language.LoadSettings(host.probe, nameof(ChainProbe.LanguageSettingsCompleted), LanguageSettings.FILE_NAME, "https://config.test/");
        host.host.StepFrames(1);

        Assert.Empty(host.Log(LogLevel.Error));
        Assert.Equal(1, host.probe.languageCompleted);
        Assert.Equal(2, language.GetLanguageCount());
        Assert.Equal(1, language.currentLanguage);
        // Covers the indexes 10 to 21, since the second argument of Range is a count.
        Assert.All(Enumerable.Range(10, 12), aIndex =>
            Assert.DoesNotContain("<Unicode surrogate pair error>", LanguageSettings.DecodeEncodedNonAsciiCharacters(language.GetString(aIndex)), StringComparison.Ordinal));
    }
}
