namespace Letterpath.Game.Screens;

/// <summary>
/// The floating stickers of the menu. They move only while no popup is open: <see cref="paused"/> counts the open
/// popups (one up per show, one down per hide, never clamped).
/// </summary>
public sealed class StickerMainMenu : Component
{
    /// <summary>Open popups; the stickers move only while it is exactly 0.</summary>
    public static int paused;
}
