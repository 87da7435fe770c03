using Letterpath.Game.App;

namespace Letterpath.Game.Screens;

/// <summary>
/// Knows every popup of the game, to tell whether any of them is open, and which open popup is on top: the one
/// opened last and not yet closing. Only that one answers the Back key, once per press.
/// </summary>
public sealed class PopUpManager : KvSingleton<PopUpManager>
{
    /// <summary>Every popup of the game; popups add themselves when they wake, the layout may list more.</summary>
    public readonly List<Component> popUps = [];

    // Open popups, the one opened last at the end; a popup leaves when it starts to close.
    private readonly List<Component> open = [];
    private int backTakenFrame = -1;

    /// <summary>Adds a popup to the list once.</summary>
    public void Register(Component aPopUp)
    {
        if (!popUps.Contains(aPopUp))
        {
            popUps.Add(aPopUp);
        }
    }

    /// <summary>Whether at least one popup is active (open, or still playing its hide clip). It hides the
    /// component's own flag of the same name, which says nothing here.</summary>
    public new bool IsActiveAndEnabled()
    {
        for (int i = 0; i < popUps.Count; i++)
        {
            Component popUp = popUps[i];
            if (!popUp.IsDestroyed && popUp.Node.ActiveInHierarchy && popUp.Node.IsInScene)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The open popup on top, or null.</summary>
    public Component? Top
    {
        get
        {
            for (int i = open.Count - 1; i >= 0; i--)
            {
                Component popUp = open[i];
                if (!popUp.IsDestroyed && popUp.Node.ActiveInHierarchy)
                {
                    return popUp;
                }
                open.RemoveAt(i);
            }
            return null;
        }
    }

    /// <summary>A popup has opened: it goes on top (again, if it was open already).</summary>
    public void Opened(Component aPopUp)
    {
        Runtime.Marks.Tag(FrameTag.PopUpOpen);
        Register(aPopUp);
        open.Remove(aPopUp);
        open.Add(aPopUp);
    }

    /// <summary>Whether <paramref name="aPopUp"/> is open and not yet closing (so that closing it twice is avoided).</summary>
    public bool IsOpen(Component aPopUp) => open.Contains(aPopUp) && aPopUp.Node.ActiveInHierarchy;

    /// <summary>A popup has started to close: the one beneath it is on top again.</summary>
    public void Closing(Component aPopUp) => open.Remove(aPopUp);

    /// <summary>Whether <paramref name="aPopUp"/> may answer this frame's Back press: it is on top and no popup
    /// answered it yet. Answering takes the press, so a popup that closes the top one does not pass it on to the
    /// popup beneath in the same frame.</summary>
    public bool TakeBack(Component aPopUp)
    {
        int frame = Runtime.Clock.FrameCount;
        if (backTakenFrame == frame || Top != aPopUp)
        {
            return false;
        }
        backTakenFrame = frame;
        return true;
    }
}
