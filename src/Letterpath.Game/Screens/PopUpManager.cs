using Letterpath.Game.App;

namespace Letterpath.Game.Screens;

/// <summary>Knows every popup of the game, to tell whether any of them is open.</summary>
public sealed class PopUpManager : KvSingleton<PopUpManager>
{
    /// <summary>Every popup of the game; popups add themselves when they wake, the layout may list more.</summary>
    public readonly List<Component> popUps = [];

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
}
