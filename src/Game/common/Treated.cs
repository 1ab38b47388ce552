using Tarnival.Engine;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// When a target of a room is finished, the one rule the room's count, the help hand, the sparkle, the next
/// button and hands that cannot drag all go by: it is gone (destroyed, hidden, shrunk away), on its way out
/// (falling, its trigger switched off while it waits to go) or faded below what a child can see.
/// </summary>
public static class Treated
{
    /// <summary>Below this opacity a patch on the patient cannot be seen any more: it is finished.</summary>
    public const float UnseenAlpha = 0.05f;

    /// <summary>Below this scale a target has shrunk away.</summary>
    public const float GoneScale = 0.05f;

    public static bool IsDone(SceneObject target) => IsDone(target, out _);

    /// <summary>How much of the target is left to see, 0 once it is done: what the help hand watches for progress.</summary>
    public static float Left(SceneObject target) => IsDone(target, out var image) ? 0f : image?.Color.A ?? 1f;

    // the picture comes out too: the help hand asks every frame for every target
    private static bool IsDone(SceneObject target, out Image? image)
    {
        image = null;
        if (target.IsDestroyed || !target.ActiveInHierarchy || MathF.Abs(target.LocalScale.X) < GoneScale) return true;
        if (target.GetComponent<BoxCollider>() is { Enabled: false }) return true;
        if (target.GetComponent<Body2D>() is { IsDynamic: true }) return true;
        image = target.GetComponent<Image>();
        return image != null && image.Color.A < UnseenAlpha;
    }

    /// <summary>
    /// One step of rubbing a patch: <paramref name="step"/> comes off what is <paramref name="left"/>, a patch that
    /// drops below sight is finished at 0, and its picture shows what is left. True on the step that finishes it.
    /// </summary>
    public static bool Fade(ref float left, float step, Image image)
    {
        if (left <= 0f) return false;
        left -= step;
        if (left < UnseenAlpha) left = 0f;
        image.Color = new Color(1f, 1f, 1f, left);
        return left <= 0f;
    }

    /// <summary>The button a target waits to be tapped on (a thorn's ring, a boil's button), or null.</summary>
    public static SceneObject? WaitingButton(SceneObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return null;
        if (target.ChildCount > 0)
        {
            var child = target.GetChild(0);
            if (child.ActiveSelf && child.GetComponent<Button>() is { Enabled: true }) return child;
        }
        var parent = target.Parent;
        return parent?.GetComponent<Button>() is { Enabled: true } ? parent : null;
    }
}
