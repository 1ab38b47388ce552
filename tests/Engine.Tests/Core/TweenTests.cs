/*
 * Runs tweens on a single object "O" and checks its position or scale after a counted number of
 * frames. Each test calls Setup for its own world, starts a tween through World.Tweens, and moves
 * time only with Step. The frame counts rest on 50 frames to a second, so a different step length
 * would break them.
 */
using System.Numerics;
using Tarnival.Engine.Tweening;

namespace Tarnival.Engine.Tests.Core;

public class TweenTests
{
    private static (TestWorld, SceneObject) Setup()
    {
        var t = new TestWorld();
        t.Define("S", (w, roots) => roots.Add(w.CreateDetached("O")));
        t.World.InstallScene("S");
        return (t, t.World.Find("O")!);
    }

    [Fact]
    public void A_request_with_nothing_named_takes_one_second_with_ease_out_expo()
    {
        var (t, o) = Setup();
        var tween = t.World.Tweens.MoveTo(o, new Vector3(10, 0, 0));
        Assert.Equal(1f, tween.TweenDuration);
        Assert.Equal(0f, tween.TweenDelay);
        Assert.Equal(Ease.OutExpo, tween.TweenEase);
        Assert.Equal(LoopKind.None, tween.LoopType);
        // 25 frames are half of the default second, so the eased fraction is read at 0.5.
        t.Step(25);
        Assert.Equal(10f * Easing.Evaluate(Ease.OutExpo, 0.5f), o.Position.X, 3);
        t.Step(25);
        Assert.Equal(10f, o.Position.X);
        Assert.Equal(0, t.World.Tweens.Count);
    }

    [Fact]
    public void A_delayed_tween_starts_from_the_value_at_the_end_of_its_delay()
    {
        var (t, o) = Setup();
        t.World.Tweens.MoveTo(o, new Vector3(0, -2, 0), duration: 0.5f, delay: 0.1f, ease: Ease.InOutSine);
        t.Step(4);
        o.Position = new Vector3(0, 1, 0);
        // The fifth frame completes the 0.1 second delay, and the next 25 cover the 0.5 second
        // move. The target is absolute, so shifting the object to y 1 does not shift the end.
        t.Step(1);
        t.Step(25);
        Assert.Equal(-2f, o.Position.Y, 4);
    }

    [Fact]
    public void Scale_by_factor_ping_pong_forever_pulses_between_full_and_factor()
    {
        var (t, o) = Setup();
        o.LocalScale = new Vector3(2, 2, 1);
        t.World.Tweens.ScaleBy(o, new Vector3(0.8f, 0.8f, 1f), duration: 1f, ease: Ease.Linear, loop: LoopKind.PingPong, loops: -1);
        t.Step(50);
        Assert.Equal(1.6f, o.LocalScale.X, 3);
        t.Step(50);
        Assert.Equal(2f, o.LocalScale.X, 3);
        Assert.Equal(1f, o.LocalScale.Z);
        // 625 frames in all are 12.5 passes: twelve whole ones end at full scale 2, and half a
        // pass towards 1.6 gives 1.8.
        t.Step(525);
        Assert.Equal(1.8f, o.LocalScale.X, 2);
        Assert.Equal(1, t.World.Tweens.Count);
    }

    [Fact]
    public void A_tween_dies_with_its_object()
    {
        var (t, o) = Setup();
        t.World.Tweens.ScaleTo(o, Vector3.Zero);
        t.World.Destroy(o);
        t.Step(3);
        Assert.Equal(0, t.World.Tweens.Count);
    }
}
