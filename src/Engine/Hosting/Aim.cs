using System.Numerics;
using Tarnival.Engine.Physics;

namespace Tarnival.Engine.Hosting;

/// <summary>
/// Where a scripted finger must go so that the tool it holds covers a target with its working part: a tool
/// whose collider sits off its centre (a spray's water lands beside the bottle) is aimed by that collider.
/// With nothing held, or a collider on the centre, that is the target itself.
/// </summary>
public static class Aim
{
    public static Vector2 For(World world, Vector3 target)
    {
        var point = new Vector2(target.X, target.Y);
        var held = world.Pointer.IsDown ? world.Pointer.Selected : null;
        var box = held?.GetComponent<BoxCollider>();
        if (held == null || box == null) return point;
        var (centre, _) = box.WorldBox();
        var position = held.Position;
        return point - (centre - new Vector2(position.X, position.Y));
    }
}
