using Tarnival.Engine;
using Tarnival.Engine.Input;

namespace Quenwick;

/// <summary>
/// A finger's close-up as the child can leave it: its close button and the back key put it away, and what was
/// done in it stays done (the scene driver keeps each finger's progress); the magnifier opens it again. Sits on the
/// close-up's root, so it takes the back key exactly while the close-up shows.
/// </summary>
public class CloseUp : Component, IBackKeyHandler
{
    public bool IsOpen => true;

    public void OnBackKey() => Close();

    /// <summary>Bound to the close-up's close button.</summary>
    public void Close()
    {
        if (!Owner.ActiveSelf) return;
        SoundManager.instance?.Play(Effect.Press);
        Owner.SetActive(false);
    }
}
