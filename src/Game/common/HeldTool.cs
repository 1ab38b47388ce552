using System.Collections;
using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Input;
using Tarnival.Engine.Tweening;

namespace Quenwick;

/// <summary>
/// How every tool of every room is held: a press picks it up, drag events move it under the finger, and let go it
/// glides home (about a second, easing out). A press takes over at once from any glide or tween under way, so a
/// tool caught on its way home stays under the finger. While it is on its way the room's handler may make it treat
/// nothing (<see cref="OnTheWay"/>). A room's handler says only what differs: what a press, a release and a drop
/// do, where home is.
/// </summary>
public abstract class HeldTool : MainDragHandler, IPointerPressHandler, IPointerReleaseHandler, IDragEndHandler
{
    /// <summary>Seconds of the glide home.</summary>
    public const float GlideSeconds = 1f;

    private SceneObject? homeSpace;
    private Vector3 home;
    // the number of the glide or tween under way, 0 while the tool is held or resting
    private int glides;
    private int moving;
    // the press took the tool over on its way somewhere
    private bool caught;

    /// <summary>True while the tool glides or is tweened somewhere, not held.</summary>
    public bool IsGoingHome => moving != 0;

    /// <summary>True from a press on the tool to its release.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Where the tool rests, in world space now.</summary>
    public Vector3 Home => homeSpace == null ? home : homeSpace.TransformPoint(home);

    protected override void OnStart()
    {
        base.OnStart();
        RememberHome();
    }

    /// <summary>Home is where the tool stands at its first frame; with <paramref name="inParent"/> it moves with its parent.</summary>
    protected void RememberHome(bool inParent = false)
    {
        homeSpace = inParent ? Owner.Parent : null;
        home = inParent ? Owner.LocalPosition : Owner.Position;
    }

    public void OnPointerPress(PointerEvent e)
    {
        caught = TakeOver();
        IsHeld = true;
        Picked(e);
    }

    public void OnPointerRelease(PointerEvent e)
    {
        IsHeld = false;
        LetGo(e);
        // caught on its way and let go without a drag: it goes on home rather than stay where it was caught
        if (caught && !IsGoingHome && !World.Pointer.IsDragging && Owner.ActiveInHierarchy) GlideHome();
        caught = false;
    }

    /// <summary>True when a press there would take the tool: it is shown and nothing covers its middle.</summary>
    public static bool WithinReach(SceneObject tool) => !tool.IsDestroyed && tool.ActiveInHierarchy && Covers(tool, tool);

    /// <summary>True when a press on the middle of <paramref name="what"/> would reach <paramref name="tool"/> (or something in it).</summary>
    public static bool Covers(SceneObject tool, SceneObject what)
    {
        var world = tool.World;
        var hit = world.Pointer.HitTest(world.MainCamera.WorldToScreen(what.Position));
        for (var o = hit; o != null; o = o.Parent)
            if (o == tool) return true;
        return false;
    }

    public void OnDragEnd(PointerEvent e) => Dropped(e);

    /// <summary>A press on the tool, after it has been taken over from any glide.</summary>
    protected virtual void Picked(PointerEvent e)
    {
    }

    /// <summary>The finger lifts from the tool (after a drag or not).</summary>
    protected virtual void LetGo(PointerEvent e)
    {
    }

    /// <summary>A drag of the tool ends, right after its release.</summary>
    protected virtual void Dropped(PointerEvent e)
    {
    }

    /// <summary>A glide or tween begins (true) or ends, arrived or taken over (false).</summary>
    protected virtual void OnTheWay(bool begins)
    {
    }

    /// <summary>The tool has arrived where it glided to.</summary>
    protected virtual void Arrived()
    {
    }

    protected void GlideHome() => GlideTo(Home);

    /// <summary>Glides the tool to <paramref name="target"/>; a newer glide, tween or press takes over.</summary>
    protected void GlideTo(Vector3 target) => StartRoutine(Gliding(target));

    /// <summary>Sends the tool home by a tween; a tool held now stays in the hand and goes home when let go.</summary>
    protected void TweenHome(float seconds, Ease ease)
    {
        if (IsHeld) return;
        World.Tweens.MoveTo(Owner, Home, seconds, 0f, ease);
        StartRoutine(Tweening(seconds));
    }

    /// <summary>Puts the tool back home at once, in the space it rests in, ending any glide (a close-up closed with the tool out).</summary>
    protected void PutHome()
    {
        TakeOver();
        IsHeld = false;
        caught = false;
        if (homeSpace != null)
        {
            if (Owner.Parent != homeSpace) homeSpace.AddChild(Owner);
            Owner.LocalPosition = home;
        }
        else
        {
            Owner.Position = home;
        }
    }

    private bool TakeOver()
    {
        World.Tweens.Kill(Owner);
        if (moving == 0) return false;
        moving = 0;
        OnTheWay(false);
        return true;
    }

    private int Begin()
    {
        if (moving != 0) OnTheWay(false);
        moving = ++glides;
        OnTheWay(true);
        return moving;
    }

    private void End()
    {
        moving = 0;
        OnTheWay(false);
        Arrived();
    }

    private IEnumerator Gliding(Vector3 target)
    {
        var id = Begin();
        var glide = Glide.MoveTo(Owner, target, GlideSeconds);
        while (moving == id && glide.MoveNext()) yield return glide.Current;
        if (moving == id) End();
    }

    private IEnumerator Tweening(float seconds)
    {
        var id = Begin();
        for (var left = seconds; moving == id && left > 0f; left -= Time.DeltaTime) yield return null;
        if (moving == id) End();
    }
}
