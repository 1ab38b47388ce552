namespace Tarnival.Engine.Input;

/// <summary>Marks the button the focus starts on when its screen opens (the menu's play button, a panel's accept).</summary>
public sealed class FocusStart : Component
{
}
