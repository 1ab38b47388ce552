using System.Numerics;
using Tarnival.Engine.Tweening;

namespace Tarnival.Engine.Effects;

/// <summary>Starts one tween on its object at its first frame: a scene-data way to make something move or breathe.</summary>
public sealed class TweenOnStart : Component
{
    public TweenProperty property = TweenProperty.LocalScale;
    /// <summary>A world position, a scale, or (with <see cref="byFactor"/>) a factor on the starting scale.</summary>
    public Vector3 target = Vector3.One;
    public bool byFactor;
    public float duration = TweenSystem.DefaultDuration;
    public float delay;
    public Ease ease = TweenSystem.DefaultEase;
    public LoopKind loop = LoopKind.None;
    public int loops = 1;

    protected internal override void OnStart()
    {
        if (property == TweenProperty.WorldPosition) World.Tweens.MoveTo(Owner, target, duration, delay, ease, loop, loops);
        else if (byFactor) World.Tweens.ScaleBy(Owner, target, duration, delay, ease, loop, loops);
        else World.Tweens.ScaleTo(Owner, target, duration, delay, ease, loop, loops);
    }
}
