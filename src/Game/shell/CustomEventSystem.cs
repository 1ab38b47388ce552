using Tarnival.Engine;
using Tarnival.Engine.Input;
using Tarnival.Engine.UI;

/// <summary>Turns a pointer press and its release on this object into two events that scene data can bind to.</summary>
public class CustomEventSystem : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public BindingList onPressedDown = new();
    public BindingList onPressedUp = new();

    public void OnPointerPress(PointerEvent e) => onPressedDown.Invoke(this);

    public void OnPointerRelease(PointerEvent e) => onPressedUp.Invoke(this);
}
