using System.Numerics;

namespace Tarnival.Engine.Input;

/// <summary>
/// Turns raw pointer input into press, release, click, drag-begin, drag and drag-end events on the topmost
/// object under the pointer. Each event goes to the nearest object up the parent chain that handles it.
/// The release goes to the object that got the press; a drag that starts on another handler (a scroll view
/// behind a button) releases the pressed object at once and cancels its click. A drag gives a drag event every
/// frame: mice report unevenly, so for <see cref="DragGraceSeconds"/> after its last move a held pointer still
/// drags where it is, and rubbing does not stall on a frame that happened to get no move.
/// </summary>
public sealed class PointerSystem : IPointerInput
{
    private enum RawKind { Down, Move, Up }
    private readonly record struct Raw(RawKind Kind, Vector2 Position);

    /// <summary>Movement in reference pixels (at 1080 screen height) before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    /// <summary>How long after its last move a dragging pointer still sends a drag event each frame.</summary>
    public const float DragGraceSeconds = 0.1f;

    private readonly World world;
    private readonly Queue<Raw> queue = new();
    private readonly List<IHitTarget> hitTargets = new();
    private SceneObject? pressed;
    private SceneObject? dragTarget;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private bool isDown;
    private bool dragging;
    private bool clickEligible;
    private bool draggedThisFrame;
    private double lastDragTime;

    internal PointerSystem(World world) => this.world = world;

    /// <summary>The object the event system holds as selected: the last object that took a press.</summary>
    public SceneObject? Selected { get; set; }

    public bool IsDown => isDown;
    public bool IsDragging => dragging;
    public Vector2 Position => lastPosition;

    /// <summary>Sees every press, move and release before the scene does (real input and scripts alike).</summary>
    public IPointerInterceptor? Interceptor { get; set; }

    /// <summary>Sees the player's pointer after the overlays and before the scene: the hands that carry tools by taps.</summary>
    internal IPointerInterceptor? Hand { get; set; }

    public void Press(Vector2 screen)
    {
        if (Interceptor?.Press(screen) != true && Hand?.Press(screen) != true) queue.Enqueue(new Raw(RawKind.Down, screen));
    }

    public void Move(Vector2 screen)
    {
        if (Interceptor?.Move(screen) != true && Hand?.Move(screen) != true) queue.Enqueue(new Raw(RawKind.Move, screen));
    }

    public void Release(Vector2 screen)
    {
        if (Interceptor?.Release(screen) != true && Hand?.Release(screen) != true) queue.Enqueue(new Raw(RawKind.Up, screen));
    }

    // the hands' own finger: past the overlays like any finger, but not back through the hands
    internal void FingerPress(Vector2 screen)
    {
        if (Interceptor?.Press(screen) != true) queue.Enqueue(new Raw(RawKind.Down, screen));
    }

    internal void FingerMove(Vector2 screen)
    {
        if (Interceptor?.Move(screen) != true) queue.Enqueue(new Raw(RawKind.Move, screen));
    }

    internal void FingerRelease(Vector2 screen)
    {
        if (Interceptor?.Release(screen) != true) queue.Enqueue(new Raw(RawKind.Up, screen));
    }

    /// <summary>The object a press at a screen point would go to (a button), or the one it would drag (a tool); null for none.</summary>
    internal SceneObject? PressTargetAt(Vector2 screen) => PressHandlerOf(HitTest(screen));

    private static SceneObject? PressHandlerOf(SceneObject? hit) =>
        FindHandler<IPointerPressHandler>(hit) ?? FindHandler<IPointerReleaseHandler>(hit) ?? FindHandler<IClickHandler>(hit);

    /// <summary>Events wait for this frame's input step.</summary>
    internal bool HasQueued => queue.Count > 0;


    internal void ProcessQueued()
    {
        draggedThisFrame = false;
        while (queue.Count > 0)
        {
            var raw = queue.Dequeue();
            switch (raw.Kind)
            {
                case RawKind.Down: Down(raw.Position); break;
                case RawKind.Move: Moved(raw.Position); break;
                case RawKind.Up: Up(raw.Position); break;
            }
        }
        if (isDown && dragging && !draggedThisFrame && world.Time.TimeExact - lastDragTime <= DragGraceSeconds + Clock.Epsilon
            && dragTarget != null && !dragTarget.IsDestroyed)
            Send<IDragHandler>(dragTarget, PointerEventKind.Drag, Event(lastPosition, Vector2.Zero));
    }

    /// <summary>The topmost hit target's object under a screen point, or null; nothing outside the screen (a window's bars) is hit.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        var size = world.ScreenSize;
        if (!(screen.X >= 0f && screen.Y >= 0f && screen.X < size.X && screen.Y < size.Y)) return null;
        var p = world.MainCamera.ScreenToWorld2D(screen);
        hitTargets.Clear();
        for (var i = 0; i < world.SceneRoots.Count; i++) Collect(world.SceneRoots[i]);
        for (var i = 0; i < world.PersistentRoots.Count; i++) Collect(world.PersistentRoots[i]);
        for (var i = hitTargets.Count - 1; i >= 0; i--)
        {
            var t = hitTargets[i];
            if (t.HitTest(p)) return ((Component)t).Owner;
        }
        return null;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is IHitTarget t && list[i].Enabled) hitTargets.Add(t);
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i));
    }

    private static SceneObject? FindHandler<T>(SceneObject? o) where T : class
    {
        for (; o != null; o = o.Parent)
        {
            var list = o.Components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].Enabled) return o;
        }
        return null;
    }

    private void Down(Vector2 pos)
    {
        if (isDown) Up(lastPosition);
        isDown = true;
        dragging = false;
        pressPosition = pos;
        lastPosition = pos;
        var hit = HitTest(pos);
        pressed = PressHandlerOf(hit);
        dragTarget = FindHandler<IDragHandler>(hit);
        clickEligible = pressed != null;
        Selected = pressed;
        if (pressed != null) Send<IPointerPressHandler>(pressed, PointerEventKind.Press, Event(pos, Vector2.Zero));
    }

    private void Moved(Vector2 pos)
    {
        var delta = pos - lastPosition;
        lastPosition = pos;
        if (!isDown) return;
        if (!dragging)
        {
            var threshold = DragThreshold * world.ScreenSize.Y / 1080f;
            if (Vector2.Distance(pos, pressPosition) < threshold || dragTarget == null) return;
            dragging = true;
            if (pressed != null && pressed != dragTarget)
            {
                Send<IPointerReleaseHandler>(pressed, PointerEventKind.Release, Event(pos, delta));
                pressed = null;
                clickEligible = false;
            }
            Send<IDragBeginHandler>(dragTarget, PointerEventKind.DragBegin, Event(pos, delta));
        }
        if (dragTarget != null && !dragTarget.IsDestroyed)
        {
            draggedThisFrame = true;
            lastDragTime = world.Time.TimeExact;
            Send<IDragHandler>(dragTarget, PointerEventKind.Drag, Event(pos, delta));
        }
    }

    private void Up(Vector2 pos)
    {
        if (!isDown) return;
        if (pos != lastPosition) Moved(pos);
        isDown = false;
        var e = Event(pos, Vector2.Zero);
        if (pressed != null && !pressed.IsDestroyed)
        {
            Send<IPointerReleaseHandler>(pressed, PointerEventKind.Release, e);
            if (clickEligible && FindHandler<IClickHandler>(HitTest(pos)) == pressed)
                Send<IClickHandler>(pressed, PointerEventKind.Click, e);
        }
        if (dragging && dragTarget != null && !dragTarget.IsDestroyed)
            Send<IDragEndHandler>(dragTarget, PointerEventKind.DragEnd, e with { Dragging = false });
        dragging = false;
        pressed = null;
        dragTarget = null;
    }

    private PointerEvent Event(Vector2 pos, Vector2 delta) => new(pos, delta, dragging, pressed);

    private void Send<T>(SceneObject target, PointerEventKind kind, PointerEvent e) where T : class
    {
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not T handler || !list[i].Enabled) continue;
            try
            {
                switch (kind)
                {
                    case PointerEventKind.Press: ((IPointerPressHandler)handler).OnPointerPress(e); break;
                    case PointerEventKind.Release: ((IPointerReleaseHandler)handler).OnPointerRelease(e); break;
                    case PointerEventKind.Click: ((IClickHandler)handler).OnClick(e); break;
                    case PointerEventKind.DragBegin: ((IDragBeginHandler)handler).OnDragBegin(e); break;
                    case PointerEventKind.Drag: ((IDragHandler)handler).OnDrag(e); break;
                    case PointerEventKind.DragEnd: ((IDragEndHandler)handler).OnDragEnd(e); break;
                }
            }
            catch (Exception ex)
            {
                world.ReportFailure(list[i], "pointer " + kind, ex);
            }
        }
    }
}
