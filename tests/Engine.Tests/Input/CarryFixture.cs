using System.Numerics;
using Tarnival.Engine.Input;

namespace Tarnival.Engine.Tests.Input;

// A small room for the hands: tools that follow a dragging finger and jump home when let go, spots that a tool
// rubs away (drag events over them for some time) or treats once on arrival, and a next button at the end.

/// <summary>A tool: follows the finger's drag, goes home when the finger lets go.</summary>
public sealed class FixtureTool : Component, IPointerPressHandler, IPointerReleaseHandler, IDragHandler
{
    private Vector3 home;
    public long LastDragFrame { get; private set; } = -1;
    public int Presses { get; private set; }
    public bool Held { get; private set; }

    protected internal override void OnStart() => home = Owner.Position;

    public void OnPointerPress(PointerEvent e)
    {
        Presses++;
        Held = true;
    }

    public void OnDrag(PointerEvent e)
    {
        var p = World.MainCamera.ScreenToWorld2D(e.ScreenPosition);
        Owner.Position = new Vector3(p, Owner.Position.Z);
        LastDragFrame = World.Time.Frame;
    }

    public void OnPointerRelease(PointerEvent e)
    {
        Held = false;
        Owner.Position = home;
    }

    public bool AtHome => Vector3.Distance(Owner.Position, home) < 1e-3f;
}

/// <summary>A spot its tool treats: rubbed for <see cref="needs"/> seconds, or at once when that is 0.</summary>
public sealed class FixtureSpot : Component
{
    public SceneObject? tool;
    public float needs;
    public float Rubbed { get; private set; }
    public bool Done { get; private set; }

    protected internal override void OnUpdate()
    {
        if (Done || tool == null) return;
        var t = tool.GetComponent<FixtureTool>()!;
        var d = tool.Position - Owner.Position;
        var over = t.Held && MathF.Abs(d.X) <= Owner.Size.X * Owner.LossyScale.X / 2f && MathF.Abs(d.Y) <= Owner.Size.Y * Owner.LossyScale.Y / 2f;
        if (!over) return;
        if (needs <= 0f) Done = true;
        else if (t.LastDragFrame == World.Time.Frame)
        {
            Rubbed += World.Time.DeltaTime;
            if (Rubbed >= needs) Done = true;
        }
        if (Done) Owner.SetActive(false);
    }
}

/// <summary>The room: which tools can be taken, which spots each treats; the next button once all are done.</summary>
public sealed class FixtureRoom : Component, ICarryTargets
{
    public List<SceneObject> tools = new();
    public List<SceneObject> spots = new();
    public SceneObject? next;
    public bool Finished { get; private set; }

    public void Tools(List<SceneObject> into)
    {
        into.Clear();
        if (next is { ActiveSelf: true }) return;
        foreach (var t in tools)
            if (t.ActiveInHierarchy) into.Add(t);
    }

    public void TargetsFor(SceneObject tool, List<SceneObject> into)
    {
        into.Clear();
        foreach (var s in spots)
            if (s.ActiveInHierarchy && s.GetComponent<FixtureSpot>()!.tool == tool) into.Add(s);
    }

    public bool Rubs(SceneObject tool) => tool.Name == "Rubber";

    protected internal override void OnUpdate()
    {
        if (next == null || next.ActiveSelf) return;
        foreach (var s in spots)
            if (s.ActiveInHierarchy) return;
        next.SetActive(true);
    }

    public void Finish() => Finished = true;
}
