using System.Numerics;

namespace Tarnival.Engine.Hosting;

/// <summary>
/// Plays an <see cref="InputScript"/> into a world, one frame at a time: call <see cref="BeforeFrame"/>
/// before each <see cref="World.Step"/>. Objects are looked up when their step runs; a missing one ends
/// the script with an error naming the step and the path.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly InputScript script;
    private int index;
    private float stepTime;
    private bool stepStarted;
    private Vector2 from;
    private Vector2 pointer;

    public ScriptPlayer(InputScript script) => this.script = script;

    public bool Finished => index >= script.Steps.Count || Error != null;
    public string? Error { get; private set; }

    /// <summary>Screenshot files the script asks for this frame, taken after it is drawn.</summary>
    public List<string> ScreenshotsDue { get; } = new();

    /// <summary>Runs the script's steps for the frame about to be played.</summary>
    public void BeforeFrame(World world, float frameTime)
    {
        ScreenshotsDue.Clear();
        // instant steps run back to back; a step that takes time ends the frame
        for (var guard = 0; guard < 64 && !Finished; guard++)
        {
            var step = script.Steps[index];
            if (!RunStep(world, step, frameTime)) return;
            index++;
            stepStarted = false;
            stepTime = 0f;
            // a screenshot shows this frame: later steps wait for the next one
            if (step is InputScript.ScreenshotStep) return;
        }
    }

    private bool RunStep(World world, InputScript.Step step, float dt)
    {
        switch (step)
        {
            case InputScript.WaitStep w:
                stepTime += dt;
                return stepTime >= w.Seconds - 1e-5f;
            case InputScript.WaitForStep w:
                if (world.Find(w.Path) is { ActiveInHierarchy: true }) return true;
                stepTime += dt;
                if (stepTime > w.Timeout) Fail(step, $"'{w.Path}' did not become active within {w.Timeout} s");
                return false;
            case InputScript.PressStep p:
                if (!Resolve(world, step, p.At, out var at)) return false;
                pointer = at;
                world.Pointer.Press(ToScreen(world, at));
                return true;
            case InputScript.ReleaseStep:
                world.Pointer.Release(ToScreen(world, pointer));
                return true;
            case InputScript.ClickStep c:
                if (!Resolve(world, step, c.At, out var cp)) return false;
                pointer = cp;
                world.Pointer.Press(ToScreen(world, cp));
                world.Pointer.Release(ToScreen(world, cp));
                return true;
            case InputScript.KeyStep k:
                world.Input.Press(k.Key);
                return true;
            case InputScript.ScreenshotStep s:
                ScreenshotsDue.Add(s.File);
                return true;
            case InputScript.DragStep d:
                if (!Resolve(world, step, d.To, out var to)) return false;
                if (d.To.Path != null) to = Aim.For(world, new Vector3(to, 0f));
                if (!stepStarted) { from = pointer; stepStarted = true; }
                stepTime += dt;
                var f = d.Seconds <= 0f ? 1f : EngineMath.Clamp01(stepTime / d.Seconds);
                MoveTo(world, Vector2.Lerp(from, to, f));
                return f >= 1f;
            case InputScript.PathStep p:
                stepTime += dt;
                var pf = p.Seconds <= 0f ? 1f : EngineMath.Clamp01(stepTime / p.Seconds);
                MoveTo(world, AlongPath(p.Points, pf));
                return pf >= 1f;
            case InputScript.RubStep r:
                if (!Resolve(world, step, r.Over, out var center)) return false;
                if (r.Over.Path != null) center = Aim.For(world, new Vector3(center, 0f));
                stepTime += dt;
                // small circles: every frame moves, so every frame is a drag event
                var angle = stepTime * 12f;
                MoveTo(world, center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.12f);
                return stepTime >= r.Seconds - 1e-5f;
        }
        return true;
    }

    private void MoveTo(World world, Vector2 p)
    {
        pointer = p;
        world.Pointer.Move(ToScreen(world, p));
    }

    private static Vector2 AlongPath(Vector2[] points, float f)
    {
        var segments = points.Length - 1;
        var s = f * segments;
        var i = Math.Min((int)s, segments - 1);
        return Vector2.Lerp(points[i], points[i + 1], s - i);
    }

    private bool Resolve(World world, InputScript.Step step, InputScript.Target target, out Vector2 point)
    {
        point = target.Point;
        if (target.Path == null) return true;
        var o = world.Find(target.Path);
        if (o == null)
        {
            Fail(step, $"no object at '{target.Path}'");
            return false;
        }
        var p = o.Position;
        point = new Vector2(p.X, p.Y);
        return true;
    }

    private void Fail(InputScript.Step step, string message) => Error = $"script step {step.Text}: {message}";

    private static Vector2 ToScreen(World world, Vector2 worldPoint) => world.MainCamera.WorldToScreen(new Vector3(worldPoint, 0f));
}
