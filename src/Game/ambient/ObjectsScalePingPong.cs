using System.Numerics;
using Tarnival.Engine;

namespace Quenwick;

/// <summary>Lets its object breathe: the local scale ping-pongs between its starting scale and that plus an offset.</summary>
public class ObjectsScalePingPong : Component
{
    [SceneField] private float pingPongTime = 0.3f;
    [SceneField] private Vector3 requiredExtraScale = new(0.5f, 0.5f, 0f);
    private Vector3 pointA;
    private Vector3 pointB;

    protected override void OnStart()
    {
        pointA = Owner.LocalScale;
        pointB = pointA + requiredExtraScale;
        // already animated in the first drawn frame
        Apply();
    }

    protected override void OnUpdate() => Apply();

    // with less motion asked for, it rests at its starting scale
    private void Apply() => Owner.LocalScale = World.LessMotion ? pointA : EngineMath.Lerp(pointA, pointB, EngineMath.PingPong(Time.Time, pingPongTime));
}
