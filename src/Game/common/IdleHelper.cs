using System.Numerics;
using Tarnival.Engine;

namespace Quenwick;

/// <summary>
/// The room's one help hand. A child who stops for a while is shown what is left: after <see cref="idleSeconds"/>
/// without progress the hand appears over the tool of the room's next unfinished target and glides from it to
/// that target, again and again, until the child picks something up or a target gets better. What is next and
/// what is finished come from the room's <see cref="RoomTasks"/>; while something waits for a tap (a plaster to
/// pick, a thorn's ring) the hand taps it instead.
/// </summary>
public class IdleHelper : Component
{
    private const float ProgressEpsilon = 1e-4f;
    private const float RestAtEnds = 0.35f;
    private static readonly Vector3 TapLift = new(0.3f, -0.4f, 0f);

    [Required] public SceneObject hand = null!;
    [Required] public RoomTasks tasks = null!;
    public float idleSeconds = 6f;
    public float travelSeconds = 1.2f;
    /// <summary>Where the fingertip is in the hand's picture, from its centre, world units.</summary>
    public Vector3 fingertip = new(-0.35f, 0.35f, 0f);

    private float idle;
    private float shown;
    private float lastRemaining = float.MaxValue;
    private SceneObject? target;
    private SceneObject? from;
    private bool tapping;

    /// <summary>What the hand points at (a target, or a button it taps), or null while it is hidden.</summary>
    public SceneObject? Target => target;

    protected override void OnStart() => Hide();

    protected override void OnUpdate()
    {
        var remaining = tasks.Remaining();
        if (World.Pointer.IsDown || remaining < lastRemaining - ProgressEpsilon)
        {
            idle = 0f;
            if (target != null) Hide();
        }
        lastRemaining = remaining;
        idle += Time.DeltaTime;
        if (idle < idleSeconds) return;

        if (tasks.WaitingTap() is { } button)
        {
            if (target != button || !tapping) Show(button, null, tap: true);
        }
        else if (target == null || tapping || Treated.IsDone(target))
        {
            if (!tasks.Next(out var tool, out var next)) { Hide(); return; }
            Show(next, tool, tap: false);
        }
        shown += Time.DeltaTime;
        var to = target!.Position;
        Glide(tapping ? to + TapLift : from!.Position, to);
    }

    private void Show(SceneObject what, SceneObject? tool, bool tap)
    {
        target = what;
        from = tool;
        tapping = tap;
        shown = 0f;
        hand.SetActive(true);
    }

    // rest at the start, glide to the end, rest there, start again
    private void Glide(Vector3 start, Vector3 end)
    {
        var cycle = travelSeconds + 2f * RestAtEnds;
        var phase = (shown % cycle - RestAtEnds) / travelSeconds;
        hand.Position = EngineMath.Lerp(start, end, EngineMath.SmoothStep(0f, 1f, phase)) - fingertip;
    }

    private void Hide()
    {
        target = null;
        from = null;
        tapping = false;
        hand.SetActive(false);
    }
}
