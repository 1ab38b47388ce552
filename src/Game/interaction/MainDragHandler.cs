using System.Numerics;
using Tarnival.Engine;
using Tarnival.Engine.Input;

namespace Quenwick;

/// <summary>
/// Base of every draggable tool: on its first frame it hooks a drag entry into its object's
/// <see cref="EventTrigger"/>, and on every drag event the object jumps to the world point under the pointer.
/// The object needs an <see cref="EventTrigger"/> and the scene a camera.
/// </summary>
[NeedsComponent(typeof(EventTrigger))]
public class MainDragHandler : Component
{
    protected bool isDrag;
    protected Vector3 rayPoint;

    protected override void OnStart()
    {
        var trigger = GetComponent<EventTrigger>()!;
        var entry = new EventTrigger.Entry(PointerEventKind.Drag);
        entry.Callback += OnDragHook;
        trigger.Triggers.Add(entry);
    }

    /// <summary>Moves the tool to the point on the camera ray through the pointer, as far from the camera as the tool is now.</summary>
    protected virtual void OnDragDelegate(PointerEvent data)
    {
        var camera = World.MainCamera;
        var ray = camera.ScreenPointToRay(data.ScreenPosition);
        var distance = Vector3.Distance(Owner.Position, camera.Owner.Position);
        rayPoint = ray.GetPoint(distance);
        Owner.Position = rayPoint;
    }

    // the hook forwards to the virtual so the most derived tool runs
    private void OnDragHook(PointerEvent data) => OnDragDelegate(data);
}
