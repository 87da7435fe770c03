namespace Letterpath.Game.Screens;

/// <summary>
/// The screen behind the blurred popups (the game window): told before such a popup shows, so that it freezes its
/// animations and its board, and after one has hidden, so that it resumes once no popup is open.
/// </summary>
public interface IPopUpObserver
{
    /// <summary>A popup with a blurred backdrop is about to show.</summary>
    void PopUpWillShow();

    /// <summary>A popup with a blurred backdrop has finished hiding.</summary>
    void PopUpHasHidden();
}
