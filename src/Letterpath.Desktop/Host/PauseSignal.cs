namespace Letterpath.Desktop.Host;

/// <summary>
/// The desktop's counterpart of a phone app going to the background: the game is paused while its window is
/// minimised or has lost the focus, and resumes when it is back in front with the focus. Turns the two window
/// signals into one pause flag and tells only its changes, so that a window minimised while it lacks the focus
/// is paused (and saved) once.
/// </summary>
public sealed class PauseSignal
{
    private bool focused = true;
    private bool minimized;
    private bool paused;

    /// <summary>The window gained or lost the focus; the new pause flag when it changed.</summary>
    public bool? Focus(bool aFocused)
    {
        focused = aFocused;
        return Update();
    }

    /// <summary>The window was minimised or restored; the new pause flag when it changed.</summary>
    public bool? Minimize(bool aMinimized)
    {
        minimized = aMinimized;
        return Update();
    }

    private bool? Update()
    {
        bool now = minimized || !focused;
        if (now == paused)
        {
            return null;
        }
        paused = now;
        return now;
    }
}
