/*
 * Moves and scales scene objects over time. The public requests all go through Add, which fills a
 * pooled or new Tween, appends it to the running list and raises Started. Tick then advances the
 * list, reads the start value once the delay has passed, and writes the eased value back to the
 * target. Kill and KillDetached only clear the Alive flag; the end of Tick takes dead tweens out
 * of the list and returns them to the pool.
 */
using System.Numerics;

namespace Tarnival.Engine.Tweening;

/// <summary>
/// Tweens of a world position or a local scale, advanced once per frame after the delayed calls.
/// A request leaves unnamed: duration 1.0 s, no delay, ease-out expo, no loop. A tween dies with its object.
/// </summary>
public sealed class TweenSystem
{
    public const float DefaultDuration = 1f;
    public const Ease DefaultEase = Ease.OutExpo;

    private readonly World world;
    private readonly List<Tween> running = new();
    private readonly Stack<Tween> pool = new();

    internal TweenSystem(World world) => this.world = world;

    /// <summary>
    /// Counts killed tweens too, until the next Tick removes them.
    /// </summary>
    public int Count => running.Count;

    /// <summary>Raised when a tween is requested (for traces).</summary>
    public event Action<Tween>? Started;

    public Tween MoveTo(SceneObject target, Vector3 worldPosition, float duration = DefaultDuration, float delay = 0f,
        Ease ease = DefaultEase, LoopKind loop = LoopKind.None, int loops = 1)
        => Add(target, TweenProperty.WorldPosition, worldPosition, Vector3.One, false, duration, delay, ease, loop, loops);

    public Tween ScaleTo(SceneObject target, Vector3 scale, float duration = DefaultDuration, float delay = 0f,
        Ease ease = DefaultEase, LoopKind loop = LoopKind.None, int loops = 1)
        => Add(target, TweenProperty.LocalScale, scale, Vector3.One, false, duration, delay, ease, loop, loops);

    /// <summary>Scales by a factor on the scale the object has when the tween starts (after its delay).</summary>
    public Tween ScaleBy(SceneObject target, Vector3 factor, float duration = DefaultDuration, float delay = 0f,
        Ease ease = DefaultEase, LoopKind loop = LoopKind.None, int loops = 1)
        => Add(target, TweenProperty.LocalScale, Vector3.Zero, factor, true, duration, delay, ease, loop, loops);

    /// <summary>Ends every tween of an object where it is.</summary>
    public void Kill(SceneObject target)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].Target == target) running[i].Alive = false;
    }

    public IEnumerable<Tween> Of(SceneObject target)
    {
        // Runs lazily over the live list: a Kill between steps is fine, but starting a tween makes
        // the next step throw.
        foreach (var t in running)
            if (t.Alive && t.Target == target) yield return t;
    }

    private Tween Add(SceneObject target, TweenProperty property, Vector3 to, Vector3 factor, bool byFactor,
        float duration, float delay, Ease ease, LoopKind loop, int loops)
    {
        var t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.Target = target;
        t.Property = property;
        t.To = to;
        t.Factor = factor;
        t.ByFactor = byFactor;
        t.Duration = duration;
        t.Delay = delay;
        t.EaseCurve = ease;
        t.Loop = loop;
        // Without a loop kind the count is forced to 1, so a passed -1 cannot make a plain tween
        // endless.
        t.Loops = loop == LoopKind.None ? 1 : loops;
        t.Elapsed = 0f;
        t.Started = false;
        t.Alive = true;
        t.Generation++;
        running.Add(t);
        Started?.Invoke(t);
        return t;
    }

    internal void Tick(float dt)
    {
        // The count is taken before the pass, so a tween added during it first advances on the
        // next tick.
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var t = running[i];
            if (!t.Alive) continue;
            if (t.Target.IsDestroyed) { t.Alive = false; continue; }
            // with less motion asked for, what would pulse or bob for ever stays still
            if (t.Loops < 0 && world.LessMotion) continue;
            t.Elapsed += dt;
            if (t.Elapsed + (float)Clock.Epsilon < t.Delay) continue;
            if (!t.Started)
            {
                // From is read only now, so changes made to the object during the delay count. A
                // scale of 2 with factor 1.5 gives To = 3; until then EndValue is zero for
                // ScaleBy.
                t.Started = true;
                t.From = Read(t);
                if (t.ByFactor) t.To = t.From * t.Factor;
            }
            var active = t.Elapsed - t.Delay + (float)Clock.Epsilon;
            // Leaves before the divisions below; loop settings play no part here.
            if (t.Duration <= 0f)
            {
                Write(t, t.To);
                t.Alive = false;
                continue;
            }
            // Epsilon lets a sum that rounding left just short of a leg's end count as complete.
            // With duration 1, active time 2.25 is leg 2, progress 0.25.
            var leg = (int)(active / t.Duration);
            var finished = t.Loops >= 0 && leg >= t.Loops;
            float progress;
            bool backwards;
            if (finished)
            {
                progress = 1f;
                // An even number of ping-pong legs ends back at From: two legs go out and return.
                backwards = t.Loop == LoopKind.PingPong && t.Loops % 2 == 0;
            }
            else
            {
                progress = EngineMath.Clamp01((active - (float)Clock.Epsilon - leg * t.Duration) / t.Duration);
                backwards = t.Loop == LoopKind.PingPong && leg % 2 == 1;
            }
            var eased = Easing.Evaluate(t.EaseCurve, progress);
            if (backwards) eased = 1f - eased;
            Write(t, t.From + (t.To - t.From) * eased);
            if (finished) t.Alive = false;
        }
        // Compacts in place, keeping the order; w never passes i, so no unread entry is
        // overwritten.
        var w = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.Alive) running[w++] = t;
            else
            {
                // Dropping the target keeps the pool from holding on to a scene object.
                t.Target = null!;
                pool.Push(t);
            }
        }
        running.RemoveRange(w, running.Count - w);
    }

    internal void KillDetached()
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].Target.IsDestroyed) running[i].Alive = false;
    }

    private static Vector3 Read(Tween t) => t.Property == TweenProperty.WorldPosition ? t.Target.Position : t.Target.LocalScale;

    private static void Write(Tween t, Vector3 v)
    {
        if (t.Property == TweenProperty.WorldPosition) t.Target.Position = v;
        else t.Target.LocalScale = v;
    }

}
