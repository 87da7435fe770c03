
namespace Letterpath.Game.Config;

/// <summary>The content loaders' downloads: an HTTP GET whose result reaches the loader through one of its routines.</summary>
public static class ConfigDownload
{
    /// <summary>
    /// Sends a GET for <paramref name="aUrl"/> and hands the result to <paramref name="aOnDone"/> on the main
    /// thread. The wait is a routine of <paramref name="aOwner"/>, so a loader that is destroyed meanwhile is
    /// never called back.
    /// </summary>
    public static void Start(Component aOwner, string aUrl, Action<HttpResult> aOnDone) => aOwner.StartRoutine(Wait(aOwner, aUrl, aOnDone));

    private static IEnumerator<Wait?> Wait(Component aOwner, string aUrl, Action<HttpResult> aOnDone)
    {
        bool done = false;
        HttpResult result = default;
        aOwner.Runtime.Http.Get(aUrl, aResult =>
        {
            result = aResult;
            done = true;
        });
        while (!done)
        {
            yield return null;
        }
        aOnDone(result);
    }
}
