using System.Numerics;
using Tarnival.Engine;

namespace Quenwick;

/// <summary>
/// Moves its object back and forth between where it started and that point plus an offset.
/// The ping-pong value is the lerp fraction itself, so a length below 1 covers only that share of the offset.
/// </summary>
public class HandBackAndForth : Component
{
    [SceneField] private float pingPongTime = 0.3f;
    [SceneField] private Vector3 requiredExtraPos = new(0.1f, 0.5f, 0f);
    private Vector3 pointA;
    private Vector3 pointB;

    protected override void OnStart()
    {
        pointA = Owner.Position;
        pointB = pointA + requiredExtraPos;
    }

    // Phase from the time since start: every hand with the same length moves in step.
    // with less motion asked for, it rests at its first point
    protected override void OnUpdate() => Owner.Position = World.LessMotion ? pointA : EngineMath.Lerp(pointA, pointB, EngineMath.PingPong(Time.Time, pingPongTime));
}
