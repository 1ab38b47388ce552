using System.Numerics;
using Tarnival.Engine.Input;

namespace Tarnival.Engine.UI;

/// <summary>
/// A horizontal scroll view: dragging moves <see cref="content"/>'s anchored x; after release the content
/// glides on with inertia. Whenever the content's position changes, the value-changed bindings run.
/// Velocity is in the content's units per second.
/// </summary>
public sealed class ScrollView : Component, IPointerPressHandler, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    public SceneObject? content;
    public bool inertia = true;
    /// <summary>Share of the velocity kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    public BindingList onValueChanged = new();
    /// <summary>Keeps the content's x within [<see cref="minX"/>, <see cref="maxX"/>]: a fling stops at the end of the row.</summary>
    public bool clamp;
    public float minX;
    public float maxX;

    private bool dragging;
    private float lastX;
    private bool hasLast;
    private float dragDelta;

    public Vector2 Velocity { get; set; }
    public bool IsDragging => dragging;

    public void OnPointerPress(PointerEvent e) => Velocity = Vector2.Zero;

    public void OnDragBegin(PointerEvent e)
    {
        dragging = true;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        if (content == null) return;
        var dx = ScreenToContent(e.Delta.X);
        var p = content.LocalPosition;
        content.LocalPosition = new Vector3(Clamped(p.X + dx), p.Y, p.Z);
        dragDelta += dx;
    }

    public void OnDragEnd(PointerEvent e) => dragging = false;

    /// <summary>Moves the content so that <paramref name="child"/> (one of its descendants) stands in the view's middle: the keys' focus reached it.</summary>
    public void ShowChild(SceneObject child)
    {
        if (content == null) return;
        var parentScale = content.Parent?.LossyScale.X ?? 1f;
        if (parentScale == 0f) return;
        var p = content.LocalPosition;
        Velocity = Vector2.Zero;
        content.LocalPosition = new Vector3(Clamped(p.X + (Owner.Position.X - child.Position.X) / parentScale), p.Y, p.Z);
    }

    /// <summary>The scroll view whose content holds <paramref name="o"/>, or null.</summary>
    public static ScrollView? Around(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            var view = p.GetComponent<ScrollView>();
            if (view?.content != null && IsUnder(o, view.content)) return view;
        }
        return null;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private float Clamped(float x) => clamp ? Math.Clamp(x, minX, maxX) : x;

    private float ScreenToContent(float pixels)
    {
        var worldPerPixel = World.MainCamera.UnitsPerPixel;
        var parentScale = content!.Parent?.LossyScale.X ?? 1f;
        return parentScale == 0f ? 0f : pixels * worldPerPixel / parentScale;
    }

    protected internal override void OnUpdate()
    {
        if (content == null) return;
        var dt = Time.DeltaTime;
        if (dragging)
        {
            if (dt > 0f)
            {
                var instant = dragDelta / dt;
                Velocity = new Vector2(EngineMath.LerpUnclamped(Velocity.X, instant, EngineMath.Clamp01(dt * 10f)), 0f);
            }
        }
        else if (inertia && Velocity != Vector2.Zero)
        {
            var v = Velocity.X * MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(v) < 1f) v = 0f;
            Velocity = new Vector2(v, 0f);
            var p = content.LocalPosition;
            var glided = Clamped(p.X + v * dt);
            // the row's end stops the glide; the value change below then reports the stop
            if (glided != p.X + v * dt) Velocity = Vector2.Zero;
            content.LocalPosition = new Vector3(glided, p.Y, p.Z);
        }
        else if (!inertia) Velocity = Vector2.Zero;
        dragDelta = 0f;

        var x = content.LocalPosition.X;
        if (hasLast && x != lastX) onValueChanged.Invoke(this);
        lastX = x;
        hasLast = true;
    }
}
