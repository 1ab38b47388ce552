using System.Numerics;

namespace Tarnival.Engine.Input;

/// <summary>Raw pointer input as a host feeds it, in screen pixels (origin bottom left, y up).</summary>
public interface IPointerInput
{
    void Press(Vector2 screen);
    void Move(Vector2 screen);
    void Release(Vector2 screen);
}
