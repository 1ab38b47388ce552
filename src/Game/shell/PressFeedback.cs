using Tarnival.Engine;

namespace Quenwick;

/// <summary>Makes a button look pushed in while a finger holds it: bind Press and Release to its press events.</summary>
public class PressFeedback : Component
{
    public float pressedScale = 0.9f;

    private System.Numerics.Vector3 restScale;

    protected override void OnStart() => restScale = Owner.LocalScale;

    public void Press() => Owner.LocalScale = restScale * pressedScale;

    public void Release() => Owner.LocalScale = restScale;
}
