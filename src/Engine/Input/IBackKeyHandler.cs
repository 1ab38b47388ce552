namespace Tarnival.Engine.Input;

/// <summary>
/// Something shown that answers the device's back key (Escape on the desktop). One rule decides who gets it
/// (<see cref="BackKey"/>): the topmost shown handler that is open takes it and closes; when nothing is open,
/// the topmost of the others takes it as the scene's own step back.
/// </summary>
public interface IBackKeyHandler
{
    /// <summary>True while it shows something the back key closes: a panel, an open menu, a close-up.</summary>
    bool IsOpen { get; }

    /// <summary>Closes what is open, or, when nothing anywhere is, takes the scene's step back.</summary>
    void OnBackKey();
}
