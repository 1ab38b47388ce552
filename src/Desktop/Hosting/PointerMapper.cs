using Tarnival.Engine.Input;
using ScreenPoint = System.Numerics.Vector2;

namespace Tarnival.Desktop.Hosting;

/// <summary>
/// Turns what the mouse or a touch screen shows once a frame into the engine's press, move and release.
/// The mouse is polled, and its moves are reported held or not (a tool carried by taps follows them). A release and
/// a move made within one frame are read together: the release belongs where the button was last seen held, or a
/// quick click would land beside its button.
/// </summary>
public sealed class PointerMapper
{
    private static readonly ScreenPoint Unknown = new(float.NaN, float.NaN);

    private bool mouseDown;
    private int touchId = -1;
    private ScreenPoint last = Unknown;

    /// <summary>A touch is being followed; the mouse is not read meanwhile.</summary>
    public bool Touching => touchId >= 0;

    /// <summary>The mouse as polled this frame.</summary>
    public void Mouse(IPointerInput pointer, ScreenPoint position, bool down)
    {
        if (down && !mouseDown) pointer.Press(position);
        else if (!down && mouseDown) pointer.Release(last);
        // with no button held too: a tool carried by taps follows the mouse
        else if (position != last) pointer.Move(position);
        mouseDown = down;
        last = position;
    }

    /// <summary>One touch of this frame; only the first finger down is followed until it lifts.</summary>
    public void Touch(IPointerInput pointer, int id, TouchPhase phase, ScreenPoint position)
    {
        if (touchId >= 0 && id != touchId) return;
        if (phase == TouchPhase.Pressed && touchId < 0)
        {
            touchId = id;
            pointer.Press(position);
        }
        else if (phase == TouchPhase.Moved && touchId >= 0 && position != last) pointer.Move(position);
        else if (phase == TouchPhase.Released && touchId >= 0)
        {
            pointer.Release(position);
            touchId = -1;
        }
        last = position;
    }

    /// <summary>The followed finger is no longer reported (the platform lost it): let go where it was.</summary>
    public void TouchLost(IPointerInput pointer)
    {
        if (touchId < 0) return;
        pointer.Release(last);
        touchId = -1;
    }
}
