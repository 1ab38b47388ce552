using Tarnival.Engine.Input;

namespace Tarnival.Engine.UI;

/// <summary>
/// What the back key does, set in the scene data: while its object is shown, the key runs <see cref="onBack"/>,
/// bound like a button's click (a panel binds what its close button does). <see cref="closes"/> says which of the
/// two it is: something open that the key closes (taken first, topmost first), or the scene's own step back
/// (taken only when nothing is open).
/// </summary>
public sealed class BackKeyAction : Component, IBackKeyHandler
{
    public BindingList onBack = new();
    public bool closes = true;

    public bool IsOpen => closes;

    public void OnBackKey() => onBack.Invoke(this);
}
