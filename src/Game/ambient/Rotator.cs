using Tarnival.Engine;

namespace Quenwick;

/// <summary>Spins its object about its own z axis; a negative speed turns it the other way.</summary>
public class Rotator : Component
{
    [SceneField] private float speed = 50f;

    protected override void OnUpdate()
    {
        if (!World.LessMotion) Owner.LocalRotation += speed * Time.DeltaTime;
    }
}
