using System.Numerics;

namespace Tarnival.Engine.Physics;

/// <summary>A 2D body: kinematic (it stays where it is put) until made dynamic, then it falls under gravity.</summary>
public sealed class Body2D : Component
{
    public const float Gravity = -9.81f;

    public bool isDynamic;
    public float gravityScale = 1f;
    public Vector2 velocity;

    internal int PhysicsSlot = -1;

    public bool IsDynamic
    {
        get => isDynamic;
        set => isDynamic = value;
    }

    protected internal override void OnCreate() => World.Physics.Register(this);

    internal void Integrate(float dt)
    {
        if (!isDynamic || !Enabled || !Owner.ActiveInHierarchy) return;
        velocity.Y += Gravity * gravityScale * dt;
        var p = Owner.Position;
        Owner.Position = new Vector3(p.X + velocity.X * dt, p.Y + velocity.Y * dt, p.Z);
    }
}
