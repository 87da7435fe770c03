/*
 * Starts the real main scene over a faked network and checks which addresses are asked for and
 * which level table ends up in play. The constructor builds the host and puts the fake client into
 * its runtime. A test may then set the client's Handler, calls Run, and only afterwards reads the
 * settings singletons, which are there once the scene is loaded.
 */
using Letterpath.Game.App;
using Letterpath.Game.Config;
using Letterpath.Game.Play;

namespace Letterpath.Game.Tests.App;

/// <summary>The staging deployment through the real main scene and content, with the network faked.</summary>
public sealed class DeploymentFlowTests : IDisposable
{
    private const int MAX_FRAMES = MainSceneRun.MAX_FRAMES;

    private readonly string data = Directory.CreateTempSubdirectory("deployment-flow-").FullName;
    private readonly HeadlessHost host;
    private readonly FakeHttpClient http;

    public DeploymentFlowTests()
    {
        // The folder exists by now, since field initialisers run before this body. The fake must
        // be in place before a scene loads, because the start-up sends its requests straight away.
        host = MainSceneRun.NewHost(data);
        http = new FakeHttpClient(host.Runtime);
        host.Runtime.Http = http;
    }

    public void Dispose()
    {
        // The host goes first, so that it is no longer using the folder when that is deleted.
        host.Dispose();
        Directory.Delete(data, true);
    }

    private void Run(DeploymentEnvironment aDeployment)
    {
        MainSceneRun.Load(host, new MainSceneOptions { Deployment = aDeployment });
        Assert.True(host.RunUntil(MainSceneRun.GameIsUp, MAX_FRAMES), "the game screen never came up");
    }

    private string LevelsUrl()
    {
        ApplicationSettings settings = ApplicationSettings.Instance!;
        return LevelsSettings.Instance!.URLTemplate.Replace("{0}", settings.deploymentSettingsStaging.levelConfigDocId, StringComparison.Ordinal);
    }

    [Fact]
    public void StagingWithoutANetworkAsksForEveryDownloadAndStartsOnTheLocalContent()
    {
        Run(DeploymentEnvironment.Staging);

        ApplicationSettings settings = ApplicationSettings.Instance!;
        Assert.Same(settings.deploymentSettingsStaging, settings.DeploymentSettings);
        Assert.Contains(LevelsUrl(), http.Requests);
        // Only the beginning is compared, which leaves open what follows configURL in the address.
        Assert.Contains(http.Requests, aUrl => aUrl.StartsWith(settings.deploymentSettingsStaging.configURL, StringComparison.Ordinal));
        Assert.Equal("Green Meadow", LevelsSettings.Instance!.levelSetEN.worlds[0].name);
        Assert.True(settings.IsLoadCompleted);
    }

    [Fact]
    public void StagingPlaysTheDownloadedEnglishTable()
    {
        string table = host.Runtime.Resources.LoadText(LevelsSettings.LEVEL_DATA_NAME_EN)!;
        // An address with the export path gets the built-in table with its first world renamed,
        // and other addresses fail. The new name can come only from the download, so finding it
        // shows that the table was used.
        http.Handler = aUrl => aUrl.Contains("/spreadsheets/export", StringComparison.Ordinal)
            ? new HttpResult(false, null, table.Replace("W,Green Meadow", "W,Staging Meadow", StringComparison.Ordinal))
            : new HttpResult(true, "no network", string.Empty);

        Run(DeploymentEnvironment.Staging);

        Assert.Equal("Staging Meadow", LevelsSettings.Instance!.levelSetEN.worlds[0].name);
    }

    [Fact]
    public void LiveDownloadsNothing()
    {
        Run(DeploymentEnvironment.Live);

        Assert.Empty(http.Requests);
        Assert.Same(ApplicationSettings.Instance!.deploymentSettingsLive, ApplicationSettings.Instance.DeploymentSettings);
    }
}
