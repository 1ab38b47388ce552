using Tarnival.Engine.Input;

namespace Tarnival.Engine.UI;

/// <summary>A button: a press selects it, a release over it runs its bindings in order.</summary>
public sealed class Button : Component, IPointerPressHandler, IPointerReleaseHandler, IClickHandler
{
    // a button that does nothing when pressed is a deleted line, not a design
    [Required] public BindingList onClick = new();
    public bool interactable = true;

    /// <summary>True while the pointer holds it down (the renderer shows it pressed).</summary>
    public bool IsPressed { get; private set; }

    public event Action<Button>? Clicked;

    public void OnPointerPress(PointerEvent e) => IsPressed = interactable;
    public void OnPointerRelease(PointerEvent e) => IsPressed = false;

    public void OnClick(PointerEvent e)
    {
        if (!interactable) return;
        Clicked?.Invoke(this);
        onClick.Invoke(this);
    }

    /// <summary>Runs the button's bindings as a click would (keyboard, scripts).</summary>
    public void Click()
    {
        World.Pointer.Selected = Owner;
        OnClick(default);
    }
}
