using System.Collections;
using Tarnival.Engine;
using Tarnival.Engine.Effects;
using Tarnival.Engine.Physics;
using Tarnival.Engine.UI;

namespace Quenwick;

/// <summary>
/// The bandage target. The tissue ("Tissue") touching it places the bandage: the bandage picture shows and
/// the parent's bandage animation plays while the tissue is hidden; 1.9 seconds later the tissue is back, the
/// picture hides and the completion event sends every tool home.
/// </summary>
[NeedsComponent(typeof(Image))]
[NeedsComponent(typeof(BoxCollider))]
public class PlaceBandage : Component, IPlaceable
{
    private const float PlacingSeconds = 1.9f;

    /// <summary>Raised once the bandage placement has finished.</summary>
    public event Action? OnCompleteBandageAction;

    /// <summary>The burst on the finished bandage; none in a scene without one.</summary>
    public ParticleEffect? spotBurst;

    protected override void OnTriggerBegin(BoxCollider other)
    {
        if (other.Owner.Name != "Tissue") return;
        SoundManager.instance!.Play(Effect.Place);
        GameManager2.instance!.OnplaceBandage(this);
        other.Owner.GetComponent<Image>()!.Enabled = false;
        GetComponent<Image>()!.Enabled = true;
        StartRoutine(Wait(other.Owner));
    }

    public void AddTexture() => StartRoutine(WaitForBandage());

    private IEnumerator WaitForBandage()
    {
        Owner.Parent!.GetComponent<BandageAnimation>()!.Enabled = true;
        // disabled inside the report, so the bandage cannot be counted twice
        GetComponent<BoxCollider>()!.Enabled = false;
        yield return null;
    }

    private IEnumerator Wait(SceneObject other)
    {
        yield return Tarnival.Engine.Routines.Wait.Seconds(PlacingSeconds);
        other.GetComponent<Image>()!.Enabled = true;
        GetComponent<Image>()!.Enabled = false;
        if (spotBurst != null) Sparkle.At(spotBurst, Owner.Position);
        OnCompleteBandageAction?.Invoke();
    }
}
