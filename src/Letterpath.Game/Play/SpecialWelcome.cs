using Letterpath.Game.Content;

namespace Letterpath.Game.Play;

/// <summary>
/// The welcome panel of the special modes, in its smallest form: it remembers which mode it welcomes and whether
/// it is on screen. Until the special modes come, the campaign goes on past a pack's end without a Bonus Round, so
/// the panel is never opened and has no look of its own yet.
/// </summary>
public sealed class SpecialWelcome : Component
{
    /// <summary>The mode the panel welcomes; Normal when it is not shown.</summary>
    public LevelType LevelType { get; private set; } = LevelType.Normal;

    /// <summary>Whether the panel is on screen (or about to be).</summary>
    public bool IsShown { get; private set; }

    /// <summary>Shows the panel for <paramref name="aLevelType"/> after <paramref name="aDelay"/> seconds.</summary>
    public void Show(LevelType aLevelType, float aDelay)
    {
        LevelType = aLevelType;
        IsShown = true;
        Invoke(nameof(ShowInvoke), aDelay);
    }

    /// <summary>Hides the panel after <paramref name="aDelay"/> seconds.</summary>
    public void Hide(float aDelay)
    {
        IsShown = false;
        Invoke(nameof(HideInvoke), aDelay);
    }

    /// <summary>Back to hidden with nothing pending.</summary>
    public void Reset()
    {
        CancelInvoke(nameof(ShowInvoke));
        CancelInvoke(nameof(HideInvoke));
        IsShown = false;
        LevelType = LevelType.Normal;
    }

    private void ShowInvoke()
    {
        // The panel's own look comes with the special modes.
    }

    private void HideInvoke()
    {
    }
}
