using Tarnival.Engine;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// Runs its bound operations once the menu's privacy note is accepted: at its first frame if it already was,
/// else right after the accept press. Until then a parent has agreed to nothing, so the menu's banner waits here.
/// </summary>
public class AcceptedCalls : Component
{
    [Required] public MainMenuScript menu = null!;
    public BindingList onAccepted = new();

    private Action accepted = null!;

    protected override void OnCreate() => accepted = Accepted;

    protected override void OnStart()
    {
        if (menu.IsPolicyAccepted) onAccepted.Invoke(this);
        else menu.PolicyAccepted += accepted;
    }

    private void Accepted()
    {
        menu.PolicyAccepted -= accepted;
        onAccepted.Invoke(this);
    }
}
