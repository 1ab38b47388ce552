using System.Numerics;

namespace Tarnival.Engine.Input;

/// <summary>
/// Something the host draws over the scene (an ad, a grown-ups' question) that sees raw pointer input first.
/// Returning true keeps that press, move or release from the scene.
/// </summary>
public interface IPointerInterceptor
{
    bool Press(Vector2 screen);
    bool Move(Vector2 screen);
    bool Release(Vector2 screen);
}
