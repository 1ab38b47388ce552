using System.Numerics;

namespace Tarnival.Engine.Tweening;

public enum LoopKind { None, Loop, PingPong }

public enum TweenProperty { WorldPosition, LocalScale }

/// <summary>
/// A running tween. Objects are pooled: a handle is valid while <see cref="IsAlive"/> is true for the
/// generation it was returned with.
/// </summary>
public sealed class Tween
{
    internal SceneObject Target = null!;
    internal TweenProperty Property;
    internal Vector3 From;
    internal Vector3 To;
    internal Vector3 Factor;
    internal bool ByFactor;
    internal float Duration;
    internal float Delay;
    internal Ease EaseCurve;
    internal LoopKind Loop;
    internal int Loops;
    internal float Elapsed;
    internal bool Started;
    internal bool Alive;
    internal int Generation;

    public bool IsAlive => Alive;
    public SceneObject TargetObject => Target;
    public TweenProperty AnimatedProperty => Property;
    public Vector3 EndValue => To;
    public float TweenDuration => Duration;
    public float TweenDelay => Delay;
    public Ease TweenEase => EaseCurve;
    public LoopKind LoopType => Loop;
    /// <summary>Legs to play; -1 plays forever.</summary>
    public int LoopCount => Loops;
}
