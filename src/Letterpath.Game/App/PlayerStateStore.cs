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

/// <summary>The save file <c>data.dat</c> as the start-up chain's store (see <see cref="SaveFile"/>).</summary>
public sealed class SaveFileStore : IPlayerStateStore
{
    /// <inheritdoc />
    public bool Load(GameRuntime aRuntime) => ApplicationSettings.Instance?.LoadSaveFile().Status == SaveFileStatus.Read;

    /// <inheritdoc />
    public void Save(GameRuntime aRuntime) => ApplicationSettings.Instance?.WriteSaveFile();
}
