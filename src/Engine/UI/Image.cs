using System.Numerics;
using Tarnival.Engine.Input;

namespace Tarnival.Engine.UI;

/// <summary>
/// A picture filling its object's rectangle, tinted by <see cref="color"/> (white = as drawn).
/// With <see cref="fillAmount"/> below 1 only the left part of it shows. No sprite: a plain rectangle in the colour.
/// </summary>
public sealed class Image : Component, IHitTarget
{
    public Sprite? sprite;
    public Color color = Color.White;
    public float fillAmount = 1f;
    public bool raycastTarget = true;
    public bool preserveAspect;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public Color Color { get => color; set => color = value; }

    /// <summary>Horizontal fill from the left, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = EngineMath.Clamp01(value);
    }

    public bool HitTest(Vector2 worldPoint)
    {
        if (!raycastTarget || !Owner.ActiveInHierarchy) return false;
        var local = Owner.InverseTransformPoint(new Vector3(worldPoint, 0f));
        var half = Owner.Size / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }
}
