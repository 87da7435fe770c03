using System.Runtime.CompilerServices;

namespace Letterpath.Game.Screens;

/// <summary>
/// The floating stickers of the menu. They move only while no popup is open: <see cref="paused"/> counts the open
/// popups (one up per show, one down per hide, never clamped).
/// </summary>
public sealed class StickerMainMenu : Component
{
    // One counter per runtime, as the single instances keep theirs: a game has one runtime, so this is the
    // process-wide counter there, while parallel tests each count their own popups.
    private static readonly ConditionalWeakTable<GameRuntime, StrongBox<int>> counters = new();
    private static readonly StrongBox<int> withoutRuntime = new();

    /// <summary>Open popups; the stickers move only while it is exactly 0. (The design's name for it.)</summary>
    public static int paused
    {
        get => Counter.Value;
        set => Counter.Value = value;
    }

    private static StrongBox<int> Counter
    {
        get
        {
            GameRuntime? runtime = GameRuntime.CurrentOrNull;
            return runtime == null ? withoutRuntime : counters.GetValue(runtime, static _ => new StrongBox<int>());
        }
    }
}
