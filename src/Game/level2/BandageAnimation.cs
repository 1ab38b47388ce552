using System.Collections;
using System.Numerics;
using Tarnival.Engine;

namespace Quenwick;

/// <summary>
/// The bandage animation on the bandage target's parent. Switched off in the scene, it plays once when the
/// target switches it on: the finished bandage grows onto the wound from nothing.
/// </summary>
public class BandageAnimation : Component
{
    private const float PopStart = 0f;

    public SceneObject bandage = null!;
    public float duration = 0.5f;

    protected override void OnStart() => StartRoutine(Grow());

    private IEnumerator Grow() => Glide.PopIn(bandage, Vector3.One, PopStart, 1f / duration);
}
