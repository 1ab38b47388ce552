using System.Collections;
using System.Numerics;
using Tarnival.Engine;

namespace Quenwick;

/// <summary>
/// The glide and grow routines the rooms share: a progress t grows every frame by frame time / duration
/// (times a rate), the value becomes lerp(current, target, smooth step(0, 1, t)), one frame is waited, and
/// it repeats while t ≤ 1, so the last step lands exactly on the target. Lerping from the current value
/// eases the motion out.
/// </summary>
public static class Glide
{
    /// <summary>Glides <paramref name="obj"/>'s world position to <paramref name="target"/> over about <paramref name="duration"/> seconds.</summary>
    public static IEnumerator MoveTo(SceneObject obj, Vector3 target, float duration)
    {
        var clock = obj.World.Time;
        var t = 0f;
        while (t <= 1f)
        {
            t += clock.DeltaTime / duration;
            obj.Position = EngineMath.Lerp(obj.Position, target, EngineMath.SmoothStep(0f, 1f, t));
            yield return null;
        }
    }

    /// <summary>
    /// Pops a panel in: its local scale is set to zero, then grows to <paramref name="target"/> with t starting
    /// at <paramref name="start"/> and growing by frame time × <paramref name="rate"/>.
    /// </summary>
    public static IEnumerator PopIn(SceneObject panel, Vector3 target, float start, float rate)
    {
        var clock = panel.World.Time;
        panel.LocalScale = Vector3.Zero;
        var t = start;
        while (t <= 1f)
        {
            t += clock.DeltaTime * rate;
            panel.LocalScale = EngineMath.Lerp(panel.LocalScale, target, EngineMath.SmoothStep(0f, 1f, t));
            yield return null;
        }
    }

    /// <summary>Shrinks <paramref name="obj"/> to nothing over about one second (t grows by frame time).</summary>
    public static IEnumerator ShrinkAway(SceneObject obj)
    {
        var clock = obj.World.Time;
        var t = 0f;
        while (t <= 1f)
        {
            t += clock.DeltaTime;
            obj.LocalScale = EngineMath.Lerp(obj.LocalScale, Vector3.Zero, EngineMath.SmoothStep(0f, 1f, t));
            yield return null;
        }
    }
}
