using System.Numerics;

namespace Tarnival.Engine.Input;

/// <summary>What a pointer handler is told: where the pointer is (screen pixels, origin bottom left) and whether a drag is in progress.</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 Delta, bool Dragging, SceneObject? PressedObject);

public enum PointerEventKind { Press, Release, Click, DragBegin, Drag, DragEnd }

public interface IPointerPressHandler { void OnPointerPress(PointerEvent e); }
public interface IPointerReleaseHandler { void OnPointerRelease(PointerEvent e); }
public interface IClickHandler { void OnClick(PointerEvent e); }
public interface IDragBeginHandler { void OnDragBegin(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IDragEndHandler { void OnDragEnd(PointerEvent e); }

/// <summary>Something the pointer can hit: images and other drawn rectangles.</summary>
public interface IHitTarget
{
    bool HitTest(Vector2 worldPoint);
}
