using System.Numerics;

namespace Tarnival.Engine.Physics;

/// <summary>
/// An axis-aligned box that follows its object's world position and scale. Its size is the object's
/// rectangle unless <see cref="size"/> is set. Two overlapping colliders of which at least one is a trigger
/// are in contact; a disabled or inactive collider has no contacts.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector2 size;
    public Vector2 offset;
    public bool isTrigger = true;

    // names the collider in contact keys, never reused; the slot is its place in the physics world's list
    internal int PhysicsId = -1;
    internal int PhysicsSlot = -1;

    protected internal override void OnCreate() => World.Physics.Register(this);

    /// <summary>The box in world space: centre and half extents.</summary>
    public (Vector2 Center, Vector2 HalfExtents) WorldBox()
    {
        var o = Owner;
        // position and scale from one walk up the tree: this runs for every collider on every physics step
        Vector3 p, scale;
        if (o.Parent == null)
        {
            p = o.LocalPosition;
            scale = o.LocalScale;
        }
        else
        {
            p = o.Parent.TransformPoint(o.LocalPosition, out var parentScale);
            scale = parentScale * o.LocalScale;
        }
        var baseSize = size == Vector2.Zero ? o.Size : size;
        var center = new Vector2(p.X + offset.X * scale.X, p.Y + offset.Y * scale.Y);
        var half = new Vector2(MathF.Abs(baseSize.X * scale.X) / 2f, MathF.Abs(baseSize.Y * scale.Y) / 2f);
        return (center, half);
    }

    internal bool IsLive => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;
}
