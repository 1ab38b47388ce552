/*
 * Counts trigger begins against ends, so the image regains the colour saved at start only when the
 * last contact ends.
 */
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Effects;

/// <summary>Shows a trigger contact: the object's image takes another colour while anything touches it.</summary>
public sealed class TintOnContact : Component
{
    public Color touched = new(1f, 0.85f, 0.3f, 1f);
    private Color normal;
    private int contacts;

    /// <summary>
    /// Read once: a colour set on the image later is lost when contacts end.
    /// </summary>
    protected internal override void OnStart() => normal = GetComponent<Image>()?.color ?? Color.White;

    protected internal override void OnTriggerBegin(BoxCollider other)
    {
        contacts++;
        if (GetComponent<Image>() is { } image) image.color = touched;
    }

    protected internal override void OnTriggerEnd(BoxCollider other)
    {
        contacts--;
        // Two overlapping colliders count 1, 2, 1, 0; only the final end restores.
        if (contacts <= 0 && GetComponent<Image>() is { } image) image.color = normal;
    }
}
