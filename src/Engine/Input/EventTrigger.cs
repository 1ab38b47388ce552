namespace Tarnival.Engine.Input;

/// <summary>
/// A per-object list of pointer entries, each an event kind with its listeners. Components add entries
/// at run time (a draggable tool hooks its drag listener here); the pointer system calls them.
/// </summary>
public sealed class EventTrigger : Component, IPointerPressHandler, IPointerReleaseHandler, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    public sealed class Entry
    {
        public Entry(PointerEventKind kind) => Kind = kind;
        public PointerEventKind Kind { get; }
        public event Action<PointerEvent>? Callback;
        internal void Raise(PointerEvent e) => Callback?.Invoke(e);
    }

    public List<Entry> Triggers { get; } = new();

    private void Raise(PointerEventKind kind, PointerEvent e)
    {
        for (var i = 0; i < Triggers.Count; i++)
        {
            var entry = Triggers[i];
            if (entry.Kind != kind) continue;
            try { entry.Raise(e); }
            catch (Exception ex) { World.ReportFailure(this, kind.ToString(), ex); }
        }
    }

    public void OnPointerPress(PointerEvent e) => Raise(PointerEventKind.Press, e);
    public void OnPointerRelease(PointerEvent e) => Raise(PointerEventKind.Release, e);
    public void OnDragBegin(PointerEvent e) => Raise(PointerEventKind.DragBegin, e);
    public void OnDrag(PointerEvent e) => Raise(PointerEventKind.Drag, e);
    public void OnDragEnd(PointerEvent e) => Raise(PointerEventKind.DragEnd, e);
}
