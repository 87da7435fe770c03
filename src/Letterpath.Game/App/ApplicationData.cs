namespace Letterpath.Game.App;

/// <summary>The launch counter, made together with <see cref="ApplicationSettings"/>.</summary>
public sealed class ApplicationData
{
    /// <summary>0 on the first launch of the installed game; on every later launch one more than the saved value.</summary>
    public int session;
}
